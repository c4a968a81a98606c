using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Bench;

public static class StartupBench
{
    /// <summary>
    /// Wall time from creating the host to the menu scene being loaded. Headless frames step game
    /// time without sleeping, so the 3-second start-up wait costs only the frames' own work: what
    /// is left is start-up overhead.
    /// </summary>
    public static void Run(Figures f)
    {
        Warm();
        var samples = new List<double>();
        for (int i = 0; i < 5; i++) samples.Add(Once());
        samples.Sort();
        f.Print("startup.to_menu_ms", Figures.Percentile(samples, 0.5), "ms");
    }

    private static void Warm() => Once();

    private static double Once()
    {
        long t0 = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost(seed: 1);
        GameBootstrap.Start(host, new GameOptions());
        if (!host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f))
            throw new InvalidOperationException("The menu never loaded.");
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
