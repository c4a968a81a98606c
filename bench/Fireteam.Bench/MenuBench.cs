using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Game.Content;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;

namespace Fireteam.Bench;

/// <summary>
/// The menu scene headless: how long it takes to build, and what each screen costs a frame and
/// allocates while a player looks at it (the lobby soldier turning, the tips, the gift countdown,
/// the leaderboard's loading dots, the focus moving with the arrow keys).
/// </summary>
public static class MenuBench
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    private static readonly UIScreenType[] Screens =
    {
        UIScreenType.MainMenu, UIScreenType.DailyRewards, UIScreenType.Store, UIScreenType.EnvironmentSelection,
        UIScreenType.ModeSelection, UIScreenType.Settings, UIScreenType.Profile, UIScreenType.LeaderBoard,
    };

    public static void Run(Figures f)
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        using var host = new HeadlessHost(seed: 3);
        var options = new GameOptions { Content = content, Channel = Fireteam.Game.Core.ChannelType.NoAd };
        GameBootstrap.RegisterScenes(host, options);
        CommonObjects.Persistent(options);

        // Built once unmeasured, so the figure is the scene's own work and not the first JIT of it.
        host.Scenes.LoadScene(GameBootstrap.MenuScene);
        host.RunFrames(WarmFrames);
        long t0 = Stopwatch.GetTimestamp();
        host.Scenes.LoadScene(GameBootstrap.MenuScene);
        host.Step();
        f.Print("menu.open_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms");

        var samples = new List<double>(Screens.Length * MeasuredFrames);
        long bytes = 0;
        int frames = 0;
        foreach (var screen in Screens)
        {
            UIManager.Instance!.GoToScreen(screen);
            host.RunFrames(WarmFrames);
            for (int i = 0; i < MeasuredFrames; i++)
            {
                // The focus walks about, as a keyboard player's would.
                if (i % 30 == 0) host.Input.TapKey(i % 60 == 0 ? Key.Down : Key.Up);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long s0 = Stopwatch.GetTimestamp();
                host.Step();
                samples.Add(Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                frames++;
            }
        }
        samples.Sort();
        f.Print("menu.frame_ms.median", Figures.Percentile(samples, 0.5), "ms");
        f.Print("menu.frame_ms.p99", Figures.Percentile(samples, 0.99), "ms");
        f.Print("menu.alloc_bytes_per_frame", bytes / (double)frames, "bytes");
    }
}
