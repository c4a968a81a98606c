using System.CommandLine;
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Content;
using Fireteam.Game.Core;

namespace Fireteam.Desktop;

/// <summary>Everything the command line can ask for, after parsing.</summary>
public sealed class RunSettings
{
    public string? ProfilePath { get; set; }
    public ChannelType Channel { get; set; } = ChannelType.Android;
    public ulong Seed { get; set; }
    public bool Headless { get; set; }
    public float? QuitAfter { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public int? Fps { get; set; }
    public bool NoAudio { get; set; }
    public List<(float At, string Path)> ScreenshotsAt { get; } = new();

    /// <summary>Screenshots taken a number of seconds after the first log line containing a text (<c>--screenshot-after-log</c>).</summary>
    public List<(string Text, float After, string Path)> ScreenshotsAfterLog { get; } = new();

    /// <summary>Ends of the run a number of seconds after the first log line containing a text (<c>--quit-after-log</c>); the first due wins.</summary>
    public List<(string Text, float After)> QuitsAfterLog { get; } = new();
    public string? FirstScene { get; set; }
    public bool SimulatedSdk { get; set; }
    public float AdSeconds { get; set; } = 3f;
    public bool Autoplay { get; set; }

    /// <summary>The folder of authored tables; the one beside the executable when not given.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>A campaign level to start after the start-up scene (<c>--play</c>).</summary>
    public Fireteam.Game.LevelLaunch? Launch { get; set; }

    /// <summary>The tables as loaded and checked at start.</summary>
    public Fireteam.Game.Content.GameContent? Content { get; set; }

    public Fireteam.Game.GameOptions ToGameOptions(string? profileNotice) => new()
    {
        Content = Content,
        Launch = Launch,
        Channel = Channel,
        SimulatedSdk = SimulatedSdk,
        AdSeconds = AdSeconds,
        ProfileNotice = profileNotice,
        FirstScene = FirstScene,
        Autoplay = Autoplay,
    };
}

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;
    public const int BadContent = 4;
}

public static class Cli
{
    private static readonly Option<string?> ProfileOption = new("--profile") { Description = "Profile file (default: the user data folder; FIRETEAM_PROFILE also sets it)", Recursive = true };
    private static readonly Option<string> ChannelOption = new("--channel") { Description = "Build channel: android, ios, weixin, tiktok, noad, or android-sim (the Android services over a simulated native SDK)", DefaultValueFactory = _ => "android" };
    private static readonly Option<ulong?> SeedOption = new("--seed") { Description = "Seed of the random source, for reproducible runs" };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window, stepping 1/60 s of game time as fast as possible" };
    private static readonly Option<float?> QuitAfterOption = new("--quit-after") { Description = "End the run after this many seconds of running time (simulated when headless)" };
    private static readonly Option<string> SizeOption = new("--size") { Description = "Window size as WIDTHxHEIGHT", DefaultValueFactory = _ => "1280x720" };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
    private static readonly Option<int?> FpsOption = new("--fps") { Description = "Cap the frame rate (0 = uncapped); default: the display's rate with vsync" };
    private static readonly Option<bool> AutoplayOption = new("--autoplay") { Description = "Let the autopilot play the player's side from the start (F9 toggles it in play)" };
    private static readonly Option<string[]> PlayOption = new("--play")
    {
        Description = "Start a campaign level as the menu would: MODE (sniper, assault, heavy, companion) and LEVEL (1-20)",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    private static readonly Option<int> EpisodeOption = new("--episode") { Description = "Episode (map) of --play: 0, 1 or 2", DefaultValueFactory = _ => 0 };
    private static readonly Option<string?> ContentOption = new("--content") { Description = "Folder of the game's data tables (default: the one beside the executable)", Hidden = true };
    private static readonly Option<bool> NoAudioOption = new("--no-audio") { Description = "Do not open the audio device (automated runs)" };
    private static readonly Option<string[]> ScreenshotOption = new("--screenshot-at")
    {
        Description = "Write a PNG of the frame at SECONDS to PATH (repeatable)",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
        HelpName = "SECONDS PATH",
    };
    private static readonly Option<string[]> ScreenshotAfterLogOption = new("--screenshot-after-log")
    {
        Description = "Write a PNG to PATH SECONDS of running time after the first log line containing TEXT (repeatable)",
        Arity = new ArgumentArity(3, 3),
        AllowMultipleArgumentsPerToken = true,
        HelpName = "TEXT SECONDS PATH",
    };
    private static readonly Option<string[]> QuitAfterLogOption = new("--quit-after-log")
    {
        Description = "End the run SECONDS of running time after the first log line containing TEXT (repeatable: the first due ends it)",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
        HelpName = "TEXT SECONDS",
    };
    private static readonly Option<float> AdSecondsOption = new("--ad-seconds") { Description = "Length of a simulated advert in seconds", DefaultValueFactory = _ => 3f };
    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Open this scene instead of the start-up scene (for example Gallery)" };
    private static readonly Option<string> LogLevelOption = new("--log-level") { Description = "debug, info, warning or error", DefaultValueFactory = _ => "info" };

    public static int Run(string[] args)
    {
        var root = new RootCommand("Fireteam: a first-person shooter.");
        foreach (var o in new Option[] { ProfileOption, ChannelOption, SeedOption, SizeOption, FullscreenOption, FpsOption, ScreenshotOption, ScreenshotAfterLogOption, QuitAfterOption, QuitAfterLogOption, HeadlessOption, NoAudioOption, AutoplayOption, PlayOption, EpisodeOption, ContentOption, SceneOption, AdSecondsOption, LogLevelOption }) root.Options.Add(o);
        ChannelOption.Validators.Add(r =>
        {
            if (!TryParseChannel(r.GetValueOrDefault<string>(), out _, out _)) r.AddError($"Unknown channel '{r.GetValueOrDefault<string>()}': use android, ios, weixin, tiktok, noad or android-sim.");
        });
        AdSecondsOption.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<float>();
            if (!(v >= 0f && v <= 600f)) r.AddError("--ad-seconds needs a number of seconds from 0 to 600.");
        });
        LogLevelOption.Validators.Add(r =>
        {
            if (!TryParseLevel(r.GetValueOrDefault<string>(), out _)) r.AddError($"Unknown log level '{r.GetValueOrDefault<string>()}': use debug, info, warning or error.");
        });
        QuitAfterOption.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<float?>();
            if (v is < 0f or float.NaN) r.AddError("--quit-after needs a number of seconds of 0 or more.");
        });
        SizeOption.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _, out _)) r.AddError($"Bad --size '{r.GetValueOrDefault<string>()}': use WIDTHxHEIGHT, for example 1280x720 (at least 320x200).");
        });
        FpsOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--fps needs 0 (uncapped) or a positive number.");
        });
        ScreenshotOption.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string[]>() ?? Array.Empty<string>();
            for (int i = 0; i + 1 < v.Length; i += 2)
                if (!float.TryParse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0)
                    r.AddError($"Bad --screenshot-at time '{v[i]}': give SECONDS (0 or more) then PATH.");
        });
        ScreenshotAfterLogOption.Validators.Add(r => ValidateLogCues(r, "--screenshot-after-log", "TEXT SECONDS PATH", 3));
        QuitAfterLogOption.Validators.Add(r => ValidateLogCues(r, "--quit-after-log", "TEXT SECONDS", 2));
        PlayOption.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string[]>() ?? Array.Empty<string>();
            if (v.Length == 2 && Fireteam.Game.LevelLaunch.Parse(v[0], v[1], 0, out var error) == null) r.AddError(error!);
        });
        EpisodeOption.Validators.Add(r =>
        {
            int e = r.GetValueOrDefault<int>();
            if (e < 0 || e >= Fireteam.Game.GameBootstrap.EpisodeCount) r.AddError($"Bad --episode {e}: give 0 to {Fireteam.Game.GameBootstrap.EpisodeCount - 1}.");
        });
        SceneOption.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name != null && !Fireteam.Game.GameBootstrap.SceneNames.Contains(name))
                r.AddError($"Unknown scene '{name}': use one of {string.Join(", ", Fireteam.Game.GameBootstrap.SceneNames)}.");
        });
        root.SetAction(parse => RunGame(Settings(parse)));
        root.Subcommands.Add(ProfileCommands.Build(ProfileOption));
        var benchRender = new Command("bench-render", "Print render figures (frames per second) for the benchmark scenes.") { Hidden = true };
        var benchShot = new Option<string?>("--screenshot") { Description = "Also write a PNG of the benchmark scene" };
        benchRender.Options.Add(SizeOption);
        benchRender.Options.Add(benchShot);
        benchRender.SetAction(p =>
        {
            TryParseSize(p.GetValue(SizeOption), out var w, out var h);
            return Bench.RenderBench.Run(w, h, p.GetValue(benchShot));
        });
        root.Subcommands.Add(benchRender);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run 'fireteam --help' for the options.");
            return ExitCodes.BadArguments;
        }
        return result.Invoke();
    }

    private static RunSettings Settings(ParseResult p)
    {
        TryParseChannel(p.GetValue(ChannelOption), out var channel, out var simulated);
        TryParseLevel(p.GetValue(LogLevelOption), out var level);
        TryParseSize(p.GetValue(SizeOption), out var w, out var h);
        int? fps = p.GetValue(FpsOption);
        var settings = new RunSettings
        {
            Width = w,
            Height = h,
            Fullscreen = p.GetValue(FullscreenOption),
            Fps = fps,
            NoAudio = p.GetValue(NoAudioOption),
            Autoplay = p.GetValue(AutoplayOption),
            ContentRoot = p.GetValue(ContentOption),
            FirstScene = p.GetValue(SceneOption),
            SimulatedSdk = simulated,
            AdSeconds = p.GetValue(AdSecondsOption),
            ProfilePath = p.GetValue(ProfileOption),
            Channel = channel,
            Seed = p.GetValue(SeedOption) ?? (ulong)Environment.TickCount64,
            Headless = p.GetValue(HeadlessOption),
            QuitAfter = p.GetValue(QuitAfterOption),
            LogLevel = level,
        };
        var play = p.GetValue(PlayOption);
        if (play is { Length: 2 }) settings.Launch = Fireteam.Game.LevelLaunch.Parse(play[0], play[1], p.GetValue(EpisodeOption), out _);
        var shots = p.GetValue(ScreenshotOption) ?? Array.Empty<string>();
        for (int i = 0; i + 1 < shots.Length; i += 2)
            settings.ScreenshotsAt.Add((float.Parse(shots[i], NumberStyles.Float, CultureInfo.InvariantCulture), shots[i + 1]));
        var logShots = p.GetValue(ScreenshotAfterLogOption) ?? Array.Empty<string>();
        for (int i = 0; i + 2 < logShots.Length; i += 3)
            settings.ScreenshotsAfterLog.Add((logShots[i], float.Parse(logShots[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture), logShots[i + 2]));
        var logQuits = p.GetValue(QuitAfterLogOption) ?? Array.Empty<string>();
        for (int i = 0; i + 1 < logQuits.Length; i += 2)
            settings.QuitsAfterLog.Add((logQuits[i], float.Parse(logQuits[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture)));
        return settings;
    }

    /// <summary>
    /// Each use of a log-cue option is a TEXT, a SECONDS and, for a screenshot, a PATH: an empty text
    /// would match the first line of all, and a time must be a finite number of 0 or more.
    /// </summary>
    private static void ValidateLogCues(System.CommandLine.Parsing.OptionResult r, string name, string shape, int per)
    {
        var v = r.GetValueOrDefault<string[]>() ?? Array.Empty<string>();
        if (v.Length % per != 0)
        {
            r.AddError($"{name} needs {shape} each time it is given.");
            return;
        }
        for (int i = 0; i < v.Length; i += per)
        {
            if (v[i].Length == 0) r.AddError($"{name} needs a TEXT that is not empty.");
            if (!float.TryParse(v[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !(t >= 0f) || float.IsInfinity(t))
                r.AddError($"Bad {name} time '{v[i + 1]}': give {shape} with SECONDS 0 or more.");
            if (per == 3 && v[i + 2].Length == 0) r.AddError($"{name} needs a PATH that is not empty.");
        }
    }

    public static bool TryParseSize(string? s, out int width, out int height)
    {
        width = 1280;
        height = 720;
        var parts = (s ?? "").Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 320 || h < 200 || w > 16384 || h > 16384) return false;
        width = w;
        height = h;
        return true;
    }

    public static bool TryParseChannel(string? s, out ChannelType channel, out bool simulatedSdk)
    {
        simulatedSdk = false;
        switch ((s ?? "").Trim().ToLowerInvariant())
        {
            case "android": channel = ChannelType.Android; return true;
            case "ios": channel = ChannelType.Ios; return true;
            case "weixin": channel = ChannelType.WeiXin; return true;
            case "tiktok": channel = ChannelType.TiKTok; return true;
            case "noad": channel = ChannelType.NoAd; return true;
            case "android-sim": channel = ChannelType.Android; simulatedSdk = true; return true;
            default: channel = ChannelType.Android; return false;
        }
    }

    public static bool TryParseLevel(string? s, out LogLevel level)
    {
        switch ((s ?? "").Trim().ToLowerInvariant())
        {
            case "debug": level = LogLevel.Debug; return true;
            case "info": level = LogLevel.Info; return true;
            case "warning": case "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            default: level = LogLevel.Info; return false;
        }
    }

    private static int RunGame(RunSettings settings)
    {
        // A bad table stops the game before anything opens, naming the file, the entry and the fault.
        try
        {
            settings.Content = ContentLoader.Load(settings.ContentRoot ?? ContentLoader.DefaultRoot, MapPoints.FromKit());
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("The game's data is broken: " + e.Message);
            return ExitCodes.BadContent;
        }
        return settings.Headless ? HeadlessRun.Run(settings) : Window.DesktopRun.Run(settings);
    }

    /// <summary>Opens the profile the settings name; a locked profile is reported and null returned.</summary>
    public static SqliteProfileStore? OpenProfile(string? cliPath, Logger log)
    {
        var path = ProfilePaths.Resolve(cliPath, Environment.GetEnvironmentVariable);
        try
        {
            return SqliteProfileStore.Open(path, log);
        }
        catch (ProfileLockedException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Log lines to standard error, one per call.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (Gate) Console.Error.WriteLine($"[{tag}] {message}");
    }
}
