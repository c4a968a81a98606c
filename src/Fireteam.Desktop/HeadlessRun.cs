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
        if (store.RecoveryNotice != null) host.Logger.Warn(store.RecoveryNotice);
        GameBootstrap.Start(host, settings.ToGameOptions(store.RecoveryNotice));

        float limit = settings.QuitAfter ?? 10f;
        while (host.Clock.UnscaledTimeSeconds < limit && !host.App.QuitRequested) host.Step();
        host.Quit();
        Console.WriteLine("Scenes: " + string.Join(" -> ", host.Scenes.Trail));
        return ExitCodes.Ok;
    }
}
