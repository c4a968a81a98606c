using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Bench;

/// <summary>
/// The physics queries and the walkable-grid bake on a full map (the desert village, a few
/// hundred box colliders on the ground and obstacle layers): what one ray costs, and what the
/// bake at the start of a level costs.
/// </summary>
public static class PhysicsBench
{
    private const int Rays = 100_000;

    /// <summary>Mean time per ray over a fixed mix: lines of sight at eye height, probes down onto the ground, and rays every which way with no end.</summary>
    public static void RunRays(Figures f)
    {
        using var host = MapHost(out _);
        var physics = host.GetSystem<PhysicsWorld>();
        var rng = new RandomSource(21);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        var lengths = new float[Rays];
        for (int i = 0; i < Rays; i++)
        {
            float kind = rng.Value01();
            var at = new Vector3(rng.Range(-GameMap.HalfExtent, GameMap.HalfExtent), 0f, rng.Range(-GameMap.HalfExtent, GameMap.HalfExtent));
            if (kind < 0.6f)
            {
                origins[i] = at with { Y = rng.Range(1.4f, 1.8f) };
                directions[i] = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(rng.Range(-10f, 10f), rng.Range(0f, 360f), 0f));
                lengths[i] = rng.Range(5f, 100f);
            }
            else if (kind < 0.8f)
            {
                origins[i] = at with { Y = rng.Range(2f, 12f) };
                directions[i] = Vector3.Normalize(new Vector3(rng.Range(-0.2f, 0.2f), -1f, rng.Range(-0.2f, 0.2f)));
                lengths[i] = 20f;
            }
            else
            {
                origins[i] = at with { Y = rng.Range(0.5f, 10f) };
                directions[i] = rng.OnUnitSphere();
                lengths[i] = float.PositiveInfinity;
            }
        }
        const int mask = GameMap.GroundMask | GameMap.ObstacleMask;

        int hits = 0;
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmUntil) hits += CastAll(physics, origins, directions, lengths, mask);

        const int passes = 5;
        var samples = new List<double>(passes);
        for (int pass = 0; pass < passes; pass++)
        {
            long t0 = Stopwatch.GetTimestamp();
            hits = CastAll(physics, origins, directions, lengths, mask);
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalNanoseconds / Rays);
        }
        samples.Sort();
        f.Print("physics.raycast_ns", Figures.Percentile(samples, 0.5), "ns");
        // Shows the rays met the map rather than open sky.
        f.Print("physics.raycast_hit_percent", 100.0 * hits / Rays, "%");
    }

    private static int CastAll(PhysicsWorld physics, Vector3[] origins, Vector3[] directions, float[] lengths, int mask)
    {
        int hits = 0;
        for (int i = 0; i < origins.Length; i++)
            if (physics.Raycast(origins[i], directions[i], out _, lengths[i], mask)) hits++;
        return hits;
    }

    /// <summary>The bake of map 0's walkable grid, once the runtime has compiled it (the map bakes once as it starts).</summary>
    public static void RunBake(Figures f)
    {
        using var host = MapHost(out var map);
        var nav = host.GetSystem<NavigationSystem>();
        for (int i = 0; i < 3; i++) nav.Bake(map.BakeSettings);
        var samples = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            nav.Bake(map.BakeSettings);
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        samples.Sort();
        f.Print("nav.bake_ms", Figures.Percentile(samples, 0.5), "ms");
    }

    private static HeadlessHost MapHost(out GameMap map)
    {
        var host = new HeadlessHost(seed: 3);
        GameMap? built = null;
        host.Scenes.Register("Map", 0, _ => built = MapBuilder.Build(0));
        host.Boot(0);
        host.Step();
        map = built ?? throw new InvalidOperationException("The map scene built no map.");
        if (!map.Baked) throw new InvalidOperationException("The map did not bake its walkable grid at start.");
        return host;
    }
}
