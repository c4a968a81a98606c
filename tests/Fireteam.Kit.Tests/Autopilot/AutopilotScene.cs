using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Autopilots;

/// <summary>Input played by a test before the autopilot takes over (and after it lets go).</summary>
internal sealed class HeldInput : IPlayerInputSource
{
    public Vector2 Move;

    public void Fill(PlayerInput input, EngineHost host) => input.Move = Move;
}

/// <summary>Counts what the wrapped source allocates while it fills the input.</summary>
internal sealed class AllocationMeter(IPlayerInputSource inner) : IPlayerInputSource
{
    public long Bytes;
    public bool Measuring;

    public void Fill(PlayerInput input, EngineHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        inner.Fill(input, host);
        if (Measuring) Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

/// <summary>
/// A small walled yard (24 × 24 m inside, walls on the obstacle layer, the walkable grid baked), a
/// player with hit points and a loadout, and enemy soldiers. The player stands on the player's side
/// and is registered as the one the soldiers hunt.
/// </summary>
internal static class AutopilotScene
{
    public const float Half = 12f;
    public const string Mp5 = "assault_MP5";

    public static HeadlessHost Yard(ulong seed = 7, params (Vector3 Center, Vector3 Size)[] walls)
    {
        var host = new HeadlessHost(seed);
        var floor = new GameObject("floor") { Layer = GameMap.GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f * Half + 2f, 1f, 2f * Half + 2f));
        Wall(new Vector3(0f, 1.25f, Half + 0.25f), new Vector3(2f * Half + 1f, 2.5f, 0.5f));
        Wall(new Vector3(0f, 1.25f, -Half - 0.25f), new Vector3(2f * Half + 1f, 2.5f, 0.5f));
        Wall(new Vector3(Half + 0.25f, 1.25f, 0f), new Vector3(0.5f, 2.5f, 2f * Half + 1f));
        Wall(new Vector3(-Half - 0.25f, 1.25f, 0f), new Vector3(0.5f, 2.5f, 2f * Half + 1f));
        foreach (var (center, size) in walls) Wall(center, size);
        host.Step();
        host.GetSystem<NavigationSystem>().Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-Half - 1f, -2f, -Half - 1f),
            BoundsMax = new Vector3(Half + 1f, 6f, Half + 1f),
            CellSize = 0.5f,
            GroundMask = GameMap.GroundMask,
            ObstacleMask = GameMap.ObstacleMask,
            AgentRadius = 0.4f,
            AgentHeight = 1.8f,
        });
        return host;
    }

    private static void Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("wall") { Layer = GameMap.ObstacleLayer };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>The player at <paramref name="at"/> facing <paramref name="yaw"/>, played by <paramref name="input"/> until an autopilot takes over.</summary>
    public static WeaponHolder Player(HeadlessHost host, Vector3 at, float yaw = 0f, float hitPoints = 5000f,
        IPlayerInputSource? input = null, params string[] loadout)
    {
        var go = new GameObject("player") { Layer = NpcTemplates.PlayerSideLayer };
        go.Transform.Position = at + new Vector3(0f, 0.02f, 0f);
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        var fpc = go.AddComponent<FirstPersonController>(c => c.InputSource = input ?? new HeldInput());
        go.AddComponent<PlayerHealth>(h =>
        {
            h.hitPoints = hitPoints;
            h.initialHitPoints = hitPoints;
        });
        var holder = go.AddComponent<WeaponHolder>(w => w.controller = fpc);
        foreach (var name in loadout.Length > 0 ? loadout : [Mp5, WeaponHolder.GrenadeName]) holder.AddWeapon(name);
        NpcRegistry.Of(host).Player = go.Transform;
        host.RunFrames(3);
        return holder;
    }

    public static NpcAI Enemy(Vector3 at, NpcBehaviour behaviour, float yaw = 0f, params Vector3[] wayPoints)
    {
        var go = NpcTemplates.Enemy(0).Instantiate(at, Mathf.Euler(0f, yaw, 0f));
        var ai = go.GetComponent<NpcAI>()!;
        ai.myBehaviour = behaviour;
        foreach (var p in wayPoints)
        {
            var point = new GameObject("way point");
            point.Transform.Position = p;
            ai.wayPoints.Add(point.Transform);
        }
        return ai;
    }

    /// <summary>A damageable crate (a reward box) standing at <paramref name="at"/>.</summary>
    public static DamageReceiver Crate(Vector3 at, float hp = 60f)
    {
        var go = new GameObject("crate");
        go.Transform.Position = at;
        var body = new GameObject("body", go.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.8f, 0.8f, 0.8f));
        return go.AddComponent<DamageReceiver>(r => r.hitPoints = hp);
    }

    public static Transform Point(Vector3 at)
    {
        var go = new GameObject("point");
        go.Transform.Position = at;
        return go.Transform;
    }

    public static bool Dead(NpcAI ai) => !ai.IsAlive || ai.IsDead;

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
