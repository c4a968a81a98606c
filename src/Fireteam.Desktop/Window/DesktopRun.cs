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
    /// <summary>Longest single step the game sees; longer steps let fast things pass through walls.</summary>
    private const float MaxStepSeconds = 0.1f;

    /// <summary>
    /// Most game time one displayed frame may carry, in steps of at most <see cref="MaxStepSeconds"/>:
    /// a machine that runs slow for a moment keeps real-time pace, while a stall (window dragged,
    /// debugger) still does not teleport everything.
    /// </summary>
    private const float MaxFrameSeconds = 0.25f;

    /// <summary>The log line told once the window is open, followed by the milliseconds opening it took.</summary>
    public const string WindowOpenedLine = "Window opened in ";

    /// <summary>The log line the first drawn frame writes, followed by the scene it showed.</summary>
    public const string FirstFrameLine = "First frame drawn: ";

    public static int Run(RunSettings settings)
    {
        var why = DisplayProbe.WhyNoWindow(out int screenWidth, out int screenHeight);
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return ExitCodes.NoDisplay;
        }
        // Only a size the player typed is refused; the file's or the default one is fitted to the screen.
        if (settings.SizeGiven && screenWidth > 0 && screenHeight > 0 && (settings.Width > screenWidth || settings.Height > screenHeight))
        {
            Console.Error.WriteLine($"fireteam: --size {settings.Width}x{settings.Height} is larger than the screen; the largest is {screenWidth}x{screenHeight}.");
            return ExitCodes.BadArguments;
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

        var displayFile = DisplaySettingsFile.ForProfile(store.ProfilePath);
        var display = DisplaySettingsFile.WithCommandLine(displayFile.Load(screenWidth, screenHeight, host.Logger.Warn), settings);

        Raylib.SetTraceLogLevel(settings.LogLevel == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (display.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        using var capture = new RaylibCaptureFolder(host.Logger);
        long opening = System.Diagnostics.Stopwatch.GetTimestamp();
        capture.OpenWindow(() => Raylib.InitWindow(display.Width, display.Height, "Fireteam"));
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL 3.3 context). Run with --headless instead.");
            return ExitCodes.NoDisplay;
        }
        // Most of it is the graphics driver making its context: start-up is measured with and without it.
        host.Logger.Info(WindowOpenedLine + System.Diagnostics.Stopwatch.GetElapsedTime(opening).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(640, 360);
        var window = new WindowDisplayService(displayFile, display, host.Logger);
        window.ApplyAtStart();
        host.Display = window;
        host.Logger.Info("Display: " + WindowDisplayService.Describe(display));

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
            bool drewFirstFrame = false;
            while (!Raylib.WindowShouldClose() && !host.App.QuitRequested)
            {
                float now = host.Clock.UnscaledTime;
                if (settings.QuitAfter is { } limit && now >= limit) break;

                input.Feed(host.Input);
                bool screenshotKey = Raylib.IsKeyPressed(KeyboardKey.F12);
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
                else if (Raylib.IsWindowResized()) window.WindowResized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    host.Pause(minimized);
                }

                StepFrame(host, Raylib.GetFrameTime());
                renderer.Draw(host);
                window.FrameDrawn(Raylib.GetTime());
                if (!drewFirstFrame)
                {
                    // Start-up time is measured from outside up to this line.
                    drewFirstFrame = true;
                    host.Logger.Info(FirstFrameLine + host.Scenes.ActiveSceneName);
                }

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
        int code = Cli.SavedOrReport(store, ExitCodes.Ok);
        host.Logger.Info(code == ExitCodes.Ok ? "Window closed; profile saved." : "Window closed; the profile could not be saved.");
        return code;
    }

    /// <summary>
    /// Advances the game by one displayed frame's time, capped at <see cref="MaxFrameSeconds"/> and
    /// cut into equal steps of at most <see cref="MaxStepSeconds"/>. The frame's key presses reach the
    /// first step only (the engine clears them after a step); held keys count in every step.
    /// </summary>
    internal static void StepFrame(EngineHost host, float frameSeconds)
    {
        float total = Math.Clamp(frameSeconds, 0f, MaxFrameSeconds);
        int steps = Math.Max(1, (int)MathF.Ceiling(total / MaxStepSeconds - 1e-4f));
        float dt = total / steps;
        for (int i = 0; i < steps; i++)
        {
            host.Step(dt);
            if (host.App.QuitRequested) break;
        }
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
