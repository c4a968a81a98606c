using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Desktop;

/// <summary>The game without a window: fixed 1/60 s steps as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(RunSettings settings)
    {
        var sink = new ConsoleLogSink();
        Log.Fallback.AddSink(sink);
        var store = Cli.OpenProfile(settings.ProfilePath, Log.Fallback);
        if (store == null) return ExitCodes.Failure;
        using var host = new HeadlessHost(settings.Seed, store);
        host.Logger.Level = settings.LogLevel;
        host.Logger.AddSink(sink);
        var cues = LogCues.From(settings, host.Logger);
        if (!cues.IsEmpty)
        {
            host.Logger.AddSink(cues);
            Log.Fallback.AddSink(cues);
        }
        if (store.RecoveryNotice != null) host.Logger.Warn(store.RecoveryNotice);
        GameBootstrap.Start(host, settings.ToGameOptions(store.RecoveryNotice));

        // Without a window there are no pictures: screenshot cues are only noted, quit cues end the run.
        // A run waiting on a log line has no default limit, only the one --quit-after gives.
        double limit = settings.QuitAfter ?? (cues.HasQuit ? double.PositiveInfinity : 10f);
        var noShots = new List<string>();
        while (host.Clock.UnscaledTimeSeconds < limit && !host.App.QuitRequested)
        {
            host.Step();
            if (!cues.IsEmpty && cues.Update(host.Clock.UnscaledTimeSeconds, noShots)) break;
            noShots.Clear();
        }
        host.Quit();
        Console.WriteLine("Scenes: " + string.Join(" -> ", host.Scenes.Trail));
        return Cli.SavedOrReport(store, ExitCodes.Ok);
    }
}
