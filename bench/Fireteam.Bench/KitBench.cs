using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Fireteam.Kit;

namespace Fireteam.Bench;

/// <summary>
/// Twenty soldiers fighting on a full map, headless: what the kit costs per frame once the fight
/// is on (seeing, moving on the grid, shooting, taking hits), and what it allocates. Then one
/// soldier's life on its own: the bytes to switch on a soldier built hidden and let it fight, and
/// the bytes of its death (the fall, the dropped gun, the removal of both).
/// </summary>
public static class KitBench
{
    public static void Run(Figures f)
    {
        Firefight(f);
        SoldierLife(f);
    }

    private static void Firefight(Figures f)
    {
        using var host = new HeadlessHost(seed: 11);
        host.Scenes.Register("Firefight", 0, _ => FirefightSceneBuilder.Build(endless: true));
        host.Boot(0);
        var director = Objects.FindObjectOfType<FirefightDirector>()!;

        // Let the sides meet (game time), then warm up for a wall-clock second so the runtime's
        // re-compiled hot paths are in place before anything is measured.
        host.RunFor(25f);
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmUntil) host.Step();

        const int frames = 2000;
        var samples = new List<double>(frames);
        int shotsBefore = ShotsFired(director);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int shots = ShotsFired(director) - shotsBefore;
        samples.Sort();
        f.Print("kit.firefight_ms.median", Figures.Percentile(samples, 0.5), "ms");
        f.Print("kit.firefight_ms.p99", Figures.Percentile(samples, 0.99), "ms");
        f.Print("kit.firefight_alloc_bytes_per_frame", allocated / (double)frames, "bytes");
        // Shows the measured frames were a fight, not twenty men walking.
        f.Print("kit.firefight_shots_per_second", shots / (frames / 60.0), "shots/s");
    }

    private static int ShotsFired(FirefightDirector d)
    {
        int n = 0;
        foreach (var ai in d.TeamA) n += ai.GetComponent<NpcAttack>()!.ShotsFired;
        foreach (var ai in d.TeamB) n += ai.GetComponent<NpcAttack>()!.ShotsFired;
        return n;
    }

    /// <summary>Frames a switched-on soldier is given to walk up and shoot before the bytes are read.</summary>
    private const int EnterFrames = 180;

    private static void SoldierLife(Figures f)
    {
        using var host = new HeadlessHost(seed: 5);
        var floor = new GameObject("floor") { Layer = GameMap.GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 1.7f, -12f);
        cam.AddComponent<Camera>();
        host.Step();
        host.GetSystem<NavigationSystem>().Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-30f, -2f, -30f),
            BoundsMax = new Vector3(30f, 6f, 30f),
            CellSize = GameMap.NavCellSize,
            GroundMask = GameMap.GroundMask,
            ObstacleMask = GameMap.ObstacleMask,
            AgentRadius = GameMap.NavAgentRadius,
            AgentHeight = 1.8f,
        });

        // Whom the soldiers hunt: a body on the player's side that does not die.
        var player = new GameObject("player") { Layer = NpcTemplates.PlayerSideLayer };
        var body = new GameObject("body", player.Transform) { Layer = NpcTemplates.PlayerSideLayer };
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1.8f, 0.6f));
        body.AddComponent<HitLocation>();
        player.AddComponent<DamageReceiver>(r => r.hitPoints = 1e9f);
        NpcRegistry.Of(host).Player = player.Transform;

        // Built while loading, each under its own switched-off holder, as a level's waves will be.
        var waiting = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            var holder = new GameObject("wave " + i);
            holder.SetActive(false);
            NpcTemplates.Enemy(i, ready: false).Instantiate(new Vector3(4f * i, 0f, 20f), Quaternion.Identity, holder.Transform);
            waiting.Add(holder);
        }
        host.RunFrames(10);

        // The first life warms every path up; the second is measured.
        long enter = 0, death = 0;
        int shots = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var holder = waiting[i];
            var ai = holder.GetComponentInChildren<NpcAI>(includeInactive: true)!;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            holder.SetActive(true);
            ai.SetMyReady(null, walkPatrol: false, stand: false, hunt: true, patrol: false, hitP: 100f, dam: 10f, null, 0, NpcBehaviour.Hunt);
            host.RunFrames(EnterFrames);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            shots = ai.ShotsFired;
            var gun = ai.gun;
            ai.Receiver!.ApplyDamage(new DamageInfo(1000f, default, default, player));
            host.RunFor(ai.removeAfterSeconds + 0.5f);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            if (ai.GameObject.IsAlive || (gun != null && gun.IsAlive)) throw new InvalidOperationException("the dead soldier or his gun was not removed");
            enter = a1 - a0;
            death = a2 - a1;
        }
        f.Print("kit.soldier_enter_bytes", enter, "bytes");
        // Shows the measured soldier fought rather than stood.
        f.Print("kit.soldier_enter_shots", shots, "shots");
        f.Print("kit.death_bytes", death, "bytes");
    }
}
