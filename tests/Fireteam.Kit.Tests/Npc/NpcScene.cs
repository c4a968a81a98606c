/*
 * Builds the scene that the soldier tests share. Yard creates the host, floor and walls and bakes
 * the walkable grid; Enemy, Target and Point then place things in it, and Flat measures distances
 * over the ground. Tests call Yard first, since soldiers need the host and grid to live and walk
 * in. The builders keep no state of their own, so each test gets a fresh scene.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Npc;

/// <summary>A small flat yard with the walkable grid baked, and builders for soldiers and targets in it.</summary>
internal static class NpcScene
{
    public static HeadlessHost Yard(params (Vector3 Center, Vector3 Size)[] walls) => Yard(40f, walls);

    /// <summary>A square yard <paramref name="side"/> metres across, centred on the origin.</summary>
    public static HeadlessHost Yard(float side, params (Vector3 Center, Vector3 Size)[] walls)
    {
        var host = new HeadlessHost(7);
        var floor = new GameObject("floor") { Layer = GameMap.GroundLayer };
        // The box is 1 m thick, so a centre at -0.5 puts its top at Y 0, the height at which
        // soldiers and points are placed.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(side, 1f, side));
        foreach (var (center, size) in walls)
        {
            var wall = new GameObject("wall") { Layer = GameMap.ObstacleLayer };
            wall.Transform.Position = center;
            wall.AddComponent<BoxCollider>(b => b.Size = size);
        }
        // The bake comes after the floor and walls are in place and one step has run. It picks
        // them out by layer, so an object on any other layer matches neither mask.
        host.Step();
        host.GetSystem<NavigationSystem>().Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-side / 2f, -2f, -side / 2f),
            BoundsMax = new Vector3(side / 2f, 6f, side / 2f),
            CellSize = 0.5f,
            GroundMask = 1 << GameMap.GroundLayer,
            ObstacleMask = 1 << GameMap.ObstacleLayer,
            AgentRadius = 0.4f,
            AgentHeight = 1.8f,
        });
        return host;
    }

    public static NpcAI Enemy(Vector3 at, NpcBehaviour behaviour, float yawDegrees = 0f, Action<NpcAI>? setup = null)
    {
        var go = NpcTemplates.Enemy(0).Instantiate(at, Mathf.Euler(0f, yawDegrees, 0f));
        var ai = go.GetComponent<NpcAI>()!;
        ai.myBehaviour = behaviour;
        // Runs last, so it can override the behaviour just set, and before the host steps again,
        // so the soldier's next frame already sees the changes.
        setup?.Invoke(ai);
        return ai;
    }

    /// <summary>Something to shoot at on the player's side: a 1.8 m box with health.</summary>
    public static DamageReceiver Target(Vector3 at, float hp = 100f)
    {
        var go = new GameObject("target") { Layer = NpcTemplates.PlayerSideLayer };
        go.Transform.Position = at;
        var body = new GameObject("body", go.Transform) { Layer = NpcTemplates.PlayerSideLayer };
        // Half the box height, so the body reaches from the ground to 1.8 m. The collider sits on
        // this child, while the health is on the parent.
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1.8f, 0.6f));
        body.AddComponent<HitLocation>();
        return go.AddComponent<DamageReceiver>(r => r.hitPoints = hp);
    }

    public static Transform Point(Vector3 at)
    {
        var go = new GameObject("point");
        go.Transform.Position = at;
        return go.Transform;
    }

    /// <summary>
    /// Leaves height out, so (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
