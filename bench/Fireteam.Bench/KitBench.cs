using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Fireteam.Kit;

namespace Fireteam.Bench;

/// <summary>
/// Twenty soldiers fighting on a full map, headless: what the kit costs per frame once the fight
/// is on (seeing, moving on the grid, shooting, taking hits), and what it allocates.
/// </summary>
public static class KitBench
{
    public static void Run(Figures f)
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
}
