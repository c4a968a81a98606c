using System.Numerics;
using Fireteam.Engine;
using Fireteam.Engine.Tests.Physics;

namespace Fireteam.Engine.Tests.Navigation;

/// <summary>
/// The bake looks colliders up a block of cells at a time; every cell must still come out as a
/// ray down and a capsule check asked of the world at that cell would have it.
/// </summary>
public class NavBakeTests
{
    private const int Ground = 3, Obstacles = 4;

    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0.35f, 0.3f)]
    [InlineData(1.3f, 0.6f)]
    public void Every_cell_reads_as_the_world_would_answer_for_it(float cell, float radius)
    {
        using var h = new HeadlessHost();
        var rng = new RandomSource(3);
        // Uneven ground (tiles at several heights, a slope, a dome) and obstacles of every shape,
        // some on the ground layer too (the bake must ask only its own layers), a trigger that blocks nothing.
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                Make.Box("tile", new Vector3(-15f + x * 10f, -0.5f + rng.Range(-0.3f, 0.3f), -15f + z * 10f), new Vector3(10f, 1f, 10f), Ground);
        var ramp = Make.Box("ramp", new Vector3(4f, 0.5f, -3f), new Vector3(6f, 0.3f, 4f), Ground);
        ramp.Transform.Rotation = Mathf.Euler(0f, 30f, 20f);
        Make.Sphere("dome", new Vector3(-6f, -2f, 6f), 3f, Ground);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(rng.Range(-18f, 18f), rng.Range(0f, 2f), rng.Range(-18f, 18f));
            switch (i % 4)
            {
                case 0: Make.Box("crate", at, new Vector3(rng.Range(0.3f, 3f), rng.Range(0.3f, 2f), rng.Range(0.3f, 3f)), Obstacles, rng.Range(0f, 90f)); break;
                case 1: Make.Sphere("rock", at, rng.Range(0.2f, 1.5f), Obstacles); break;
                case 2: Make.Capsule("post", at, rng.Range(0.1f, 0.5f), rng.Range(1f, 3f)).GameObject.Layer = Obstacles; break;
                default: Make.Box("step", at with { Y = rng.Range(0f, 0.3f) }, new Vector3(1f, 0.25f, 1f), Ground); break;
            }
        }
        Make.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), Obstacles, trigger: true);
        var settings = new NavBakeSettings
        {
            // Not a whole number of blocks either way, and off the broad phase's column lines.
            BoundsMin = new Vector3(-19.3f, -3f, -18.7f),
            BoundsMax = new Vector3(18.9f, 6f, 19.4f),
            CellSize = cell,
            GroundMask = LayerMask.Of(Ground),
            ObstacleMask = LayerMask.Of(Obstacles),
            AgentRadius = radius,
            AgentHeight = 1.8f,
        };
        var physics = h.GetSystem<PhysicsWorld>();
        var grid = h.GetSystem<NavigationSystem>().Bake(settings);

        int open = 0, closed = 0;
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                float cx = settings.BoundsMin.X + (x + 0.5f) * cell, cz = settings.BoundsMin.Z + (z + 0.5f) * cell;
                bool ground = physics.Raycast(new Vector3(cx, settings.BoundsMax.Y, cz), -Vector3.UnitY, out var hit,
                    settings.BoundsMax.Y - settings.BoundsMin.Y, settings.GroundMask);
                bool walkable = false;
                if (ground)
                {
                    Assert.True(hit.Point.Y == grid.HeightAt(x, z), $"cell {x},{z}: ground at {hit.Point.Y}, baked {grid.HeightAt(x, z)}");
                    float y0 = hit.Point.Y + 0.4f + radius, y1 = MathF.Max(y0, hit.Point.Y + 1.8f - radius);
                    walkable = hit.Normal.Y >= MathF.Cos(45f * Mathf.Deg2Rad) - 1e-4f &&
                        !physics.CheckCapsule(new Vector3(cx, y0, cz), new Vector3(cx, y1, cz), radius, settings.ObstacleMask);
                }
                Assert.True(walkable == grid.IsWalkable(x, z), $"cell {x},{z}: the world says {(walkable ? "open" : "closed")}");
                if (walkable) open++;
                else if (ground) closed++;
            }
        }
        Assert.True(open > 100 && closed > 50, $"{open} open and {closed} closed cells: too few of either to prove much");
    }
}
