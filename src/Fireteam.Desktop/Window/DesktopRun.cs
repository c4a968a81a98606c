using System.Globalization;
using Fireteam.Desktop.Audio;
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game;
using Raylib_cs;

namespace Fireteam.Desktop.Window;

/// <summary>The game in a window: input, one engine step and one drawn frame per displayed frame.</summary>
public static class DesktopRun
{
    /// <summary>Longest step the game sees; a stall (window dragged, debugger) must not teleport everything.</summary>
    private const float MaxFrameSeconds = 0.1f;

    public static int Run(RunSettings settings)
    {
        var why = DisplayProbe.WhyNoWindow();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return ExitCodes.NoDisplay;
        }

        var sink = new ConsoleLogSink();
        Log.Fallback.Level = settings.LogLevel;
        Log.Fallback.AddSink(sink);
        var store = Cli.OpenProfile(settings.ProfilePath, Log.Fallback);
        if (store == null) return ExitCodes.Failure;

        using var host = new WindowHost(settings.Seed, store);
        host.Logger.Level = settings.LogLevel;
        host.Logger.AddSink(sink);
        var cues = LogCues.From(settings, host.Logger);
        if (!cues.IsEmpty)
        {
            host.Logger.AddSink(cues);
            Log.Fallback.AddSink(cues);
        }
        host.App = new DesktopAppServices(host.Dispatcher);
        if (store.RecoveryNotice != null) host.Logger.Warn(store.RecoveryNotice);

        Raylib.SetTraceLogLevel(settings.LogLevel == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Fps == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        using var capture = new RaylibCaptureFolder(host.Logger);
        capture.OpenWindow(() => Raylib.InitWindow(settings.Width, settings.Height, "Fireteam"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL 3.3 context). Run with --headless instead.");
            return ExitCodes.NoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(640, 360);
        if (settings.Fullscreen) ToggleFullscreen();
        Raylib.SetTargetFPS(settings.Fps ?? DisplayRate());

        var renderer = new Renderer(new RendererOptions());
        var audio = RaylibAudioBackend.TryCreate(!settings.NoAudio, host.Logger);
        try
        {
            host.GetSystem<UiSystem>().TextMeasurer = renderer.TextMeasurer;
            if (audio != null) host.GetSystem<AudioSystem>().Backend = audio;
            using var input = new InputFeeder();
            input.Feed(host.Input);
            GameBootstrap.Start(host, settings.ToGameOptions(store.RecoveryNotice));

            var shots = new List<(float At, string Path)>(settings.ScreenshotsAt);
            shots.Sort(static (a, b) => a.At.CompareTo(b.At));
            var cueShots = new List<string>();
            bool minimized = false;
            while (!Raylib.WindowShouldClose() && !host.App.QuitRequested)
            {
                float now = host.Clock.UnscaledTime;
                if (settings.QuitAfter is { } limit && now >= limit) break;

                input.Feed(host.Input);
                bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    host.Pause(minimized);
                }

                host.Step(Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
                renderer.Draw(host);

                if (screenshotKey)
                {
                    SaveScreenshot(host, UserScreenshotPath(settings));
                    capture.Clear();
                }
                while (shots.Count > 0 && host.Clock.UnscaledTime >= shots[0].At)
                {
                    SaveScreenshot(host, shots[0].Path);
                    shots.RemoveAt(0);
                }
                if (!cues.IsEmpty)
                {
                    bool quit = cues.Update(host.Clock.UnscaledTimeSeconds, cueShots);
                    foreach (var path in cueShots) SaveScreenshot(host, path);
                    cueShots.Clear();
                    if (quit) break;
                }
            }
            host.Quit();
        }
        finally
        {
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        host.Logger.Info("Window closed; profile saved.");
        return ExitCodes.Ok;
    }

    private static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 500 ? rate : 60;
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        Raylib.ToggleFullscreen();
    }

    private static void SaveScreenshot(EngineHost host, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Screenshots.WriteScreenshot(path);
            host.Logger.Info("Screenshot written: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Logger.Warn($"Screenshot not written to {path}: {e.Message}");
        }
    }

    private static string UserScreenshotPath(RunSettings settings)
    {
        var folder = ProfilePaths.UserDataFolder(settings.ProfilePath, Environment.GetEnvironmentVariable);
#pragma warning disable RS0030 // a file name for the player, not game time
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        return Path.Combine(folder, "screenshots", $"fireteam-{stamp}.png");
    }
}
