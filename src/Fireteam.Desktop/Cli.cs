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

    /// <summary><c>--size</c> was given: it wins over the display settings file for this run.</summary>
    public bool SizeGiven { get; set; }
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

    /// <summary>A shortened team deathmatch clock for automated runs (<c>--team-match-seconds</c>); null: the real length.</summary>
    public float? TeamMatchSeconds { get; set; }

    /// <summary>The folder of authored tables; the one beside the executable when not given.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>A campaign level or a team match to start after the start-up scene (<c>--play</c>).</summary>
    public Fireteam.Game.LevelLaunch? Launch { get; set; }

    /// <summary>The menu screen to open after the start-up scene (<c>--screen</c>); null with <c>--play</c> or <c>--scene</c>.</summary>
    public Fireteam.Game.Frontend.UIScreenType? FirstScreen { get; set; }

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
        FirstScreen = FirstScreen,
        TeamMatchSeconds = TeamMatchSeconds,
    };
}

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;
    public const int BadContent = 4;

    /// <summary>The run ended but the profile's last changes could not be written to disk.</summary>
    public const int NotSaved = 5;
}

public static class Cli
{
    /// <summary>Longest time any option accepts: about eleven days, far past any run, short of float precision trouble.</summary>
    public const double MaxSeconds = 1e6;

    /// <summary>Largest window side when no display can be asked (headless, or before the window opens).</summary>
    public const int MaxSide = 8192;

    public const int MinFps = 10;
    public const int MaxFps = 1000;

    // Numbers are taken as text and checked here: the parser's own conversion throws from inside
    // validation on a bad value (even under --help), and would read "1,5" by the machine's culture.
    private static readonly Option<string?> ProfileOption = new("--profile") { Description = "Profile file (default: the user data folder; FIRETEAM_PROFILE also sets it)", Recursive = true };
    private static readonly Option<string> ChannelOption = new("--channel") { Description = "Build channel: android, ios, weixin, tiktok, noad, or android-sim (the Android services over a simulated native SDK)", DefaultValueFactory = _ => "android" };
    private static readonly Option<string?> SeedOption = new("--seed") { Description = "Seed of the random source, for reproducible runs (a whole number, 0 or more)", HelpName = "N" };
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window, stepping 1/60 s of game time as fast as possible" };
    private static readonly Option<string?> QuitAfterOption = new("--quit-after") { Description = "End the run after this many seconds of running time (simulated when headless)", HelpName = "SECONDS" };
    private static readonly Option<string> SizeOption = new("--size") { Description = "Window size as WIDTHxHEIGHT for this run (default: the display settings file's, else 1280x720)", DefaultValueFactory = _ => "1280x720" };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start in full screen for this run (F11 toggles)" };
    private static readonly Option<string?> FpsOption = new("--fps") { Description = $"Cap the frame rate: 0 (uncapped) or {MinFps} to {MaxFps}; default: the display settings file's cap, else the display's rate with vsync", HelpName = "N" };
    private static readonly Option<bool> AutoplayOption = new("--autoplay") { Description = "Let the autopilot play the player's side from the start (F9 toggles it in play)" };
    private static readonly Option<string[]> PlayOption = new("--play")
    {
        Description = "Start a campaign level or a team match as the menu would: MODE (sniper, assault, heavy, companion) and LEVEL (1-20), or a team mode alone (tdm, teamsup)",
        Arity = new ArgumentArity(1, 2),
        HelpName = "MODE [LEVEL]",
        AllowMultipleArgumentsPerToken = true,
    };
    private static readonly Option<string?> EpisodeOption = new("--episode") { Description = "Episode (map) of --play: 0, 1 or 2 (default 0)", HelpName = "E" };
    private static readonly Option<string?> TeamMatchSecondsOption = new("--team-match-seconds") { Description = "Shorten a team deathmatch's clock to this many seconds (automated runs)", HelpName = "SECONDS", Hidden = true };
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
    private static readonly Option<string?> AdSecondsOption = new("--ad-seconds") { Description = "Length of a simulated advert in seconds, 0 to 600 (default 3)", HelpName = "N" };
    private static readonly Option<string?> SceneOption = new("--scene") { Description = "Open this scene instead of the start-up scene (for example Gallery)" };
    private static readonly Option<string?> ScreenOption = new("--screen") { Description = "Open the menu on this screen after the start-up scene (MainMenu, Settings, Store, ...)", HelpName = "NAME" };
    private static readonly Option<string> LogLevelOption = new("--log-level") { Description = "debug, info, warning or error", DefaultValueFactory = _ => "info" };

    private static bool _debugErrors;

    public static int Run(string[] args)
    {
        try
        {
            return RunUnguarded(args);
        }
        catch (Exception e)
        {
            // Whatever slipped past the checks still ends as one line and a failure code; the
            // trace is for a developer who asked for it.
            Console.Error.WriteLine("fireteam: unexpected error: " + OneLine(e.Message));
            if (_debugErrors) Console.Error.WriteLine("[debug] " + e);
            return ExitCodes.Failure;
        }
    }

    private static int RunUnguarded(string[] args)
    {
        var root = new RootCommand("Fireteam: a first-person shooter.");
        foreach (var o in new Option[] { ProfileOption, ChannelOption, SeedOption, SizeOption, FullscreenOption, FpsOption, ScreenshotOption, ScreenshotAfterLogOption, QuitAfterOption, QuitAfterLogOption, HeadlessOption, NoAudioOption, AutoplayOption, PlayOption, EpisodeOption, TeamMatchSecondsOption, ContentOption, SceneOption, ScreenOption, AdSecondsOption, LogLevelOption }) root.Options.Add(o);
        ProfileOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && string.IsNullOrWhiteSpace(v)) r.AddError("--profile needs a file path, not an empty one.");
        });
        ContentOption.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && string.IsNullOrWhiteSpace(v)) r.AddError("--content needs a folder, not an empty path.");
        });
        ChannelOption.Validators.Add(r =>
        {
            if (!TryParseChannel(r.GetValueOrDefault<string>(), out _, out _)) r.AddError($"Unknown channel '{r.GetValueOrDefault<string>()}': use android, ios, weixin, tiktok, noad or android-sim.");
        });
        SeedOption.Validators.Add(r =>
        {
            if (!TryParseSeed(r.GetValueOrDefault<string?>(), out _)) r.AddError($"Bad --seed '{r.GetValueOrDefault<string?>()}': give a whole number from 0 to {ulong.MaxValue}.");
        });
        AdSecondsOption.Validators.Add(r =>
        {
            if (!TryParseSeconds(r.GetValueOrDefault<string?>(), 600, out _)) r.AddError($"Bad --ad-seconds '{r.GetValueOrDefault<string?>()}': give a number of seconds from 0 to 600.");
        });
        LogLevelOption.Validators.Add(r =>
        {
            if (!TryParseLevel(r.GetValueOrDefault<string>(), out _)) r.AddError($"Unknown log level '{r.GetValueOrDefault<string>()}': use debug, info, warning or error.");
        });
        QuitAfterOption.Validators.Add(r =>
        {
            if (!TryParseSeconds(r.GetValueOrDefault<string?>(), MaxSeconds, out _)) r.AddError(Invariant($"Bad --quit-after '{r.GetValueOrDefault<string?>()}': give a number of seconds from 0 to {MaxSeconds:0}."));
        });
        TeamMatchSecondsOption.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!TryParseSeconds(text, MaxSeconds, out var v) || (text != null && v < 1))
                r.AddError(Invariant($"Bad --team-match-seconds '{text}': give a number of seconds from 1 to {MaxSeconds:0}."));
        });
        SizeOption.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _, out _)) r.AddError($"Bad --size '{r.GetValueOrDefault<string>()}': use WIDTHxHEIGHT, for example 1280x720 (from 320x200 to {MaxSide}x{MaxSide}).");
        });
        FpsOption.Validators.Add(r =>
        {
            if (!TryParseFps(r.GetValueOrDefault<string?>(), out _))
                r.AddError($"Bad --fps '{r.GetValueOrDefault<string?>()}': give 0 (uncapped) or a whole number from {MinFps} to {MaxFps} (below {MinFps} the game would run in slow motion).");
        });
        ScreenshotOption.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string[]>() ?? Array.Empty<string>();
            for (int i = 0; i + 1 < v.Length; i += 2)
            {
                if (!TryParseSeconds(v[i], MaxSeconds, out _))
                    r.AddError(Invariant($"Bad --screenshot-at time '{v[i]}': give SECONDS (0 to {MaxSeconds:0}) then PATH."));
                if (string.IsNullOrWhiteSpace(v[i + 1])) r.AddError("--screenshot-at needs a PATH that is not empty.");
            }
        });
        ScreenshotAfterLogOption.Validators.Add(r => ValidateLogCues(r, "--screenshot-after-log", "TEXT SECONDS PATH", 3));
        QuitAfterLogOption.Validators.Add(r => ValidateLogCues(r, "--quit-after-log", "TEXT SECONDS", 2));
        PlayOption.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string[]>() ?? Array.Empty<string>();
            if (v.Length > 0 && Fireteam.Game.LevelLaunch.Parse(v, 0, out var error) == null) r.AddError(error!);
        });
        EpisodeOption.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!TryParseEpisode(text, out _)) r.AddError($"Bad --episode '{text}': give 0 to {Fireteam.Game.GameBootstrap.EpisodeCount - 1}.");
        });
        SceneOption.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name != null && !Fireteam.Game.GameBootstrap.SceneNames.Contains(name))
                r.AddError($"Unknown scene '{name}': use one of {string.Join(", ", Fireteam.Game.GameBootstrap.SceneNames)}.");
        });
        ScreenOption.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (name != null && !TryParseScreen(name, out _)) r.AddError($"Unknown screen '{name}': use one of {string.Join(", ", Fireteam.Game.Scenes.MenuSceneBuilder.ScreenTypes)}.");
        });
        root.SetAction(parse =>
        {
            var settings = Settings(parse);
            if (settings.LogLevel <= LogLevel.Warning)
                foreach (var warning in IdleOptionWarnings(parse)) Console.Error.WriteLine("[warning] " + warning);
            return RunGame(settings);
        });
        root.Subcommands.Add(ProfileCommands.Build(ProfileOption));
        var benchRender = new Command("bench-render", "Print render figures (frames per second) for the benchmark scenes.") { Hidden = true };
        var benchShot = new Option<string?>("--screenshot") { Description = "Also write a PNG of the benchmark scene" };
        var benchRss = new Option<string?>("--rss-seconds") { Description = "Only sample the window's memory through a firefight this many seconds long" };
        benchRender.Options.Add(SizeOption);
        benchRender.Options.Add(benchShot);
        benchRender.Options.Add(benchRss);
        benchRss.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!TryParseSeconds(text, MaxSeconds, out var v) || (text != null && v < 1))
                r.AddError(Invariant($"Bad --rss-seconds '{text}': give a number of seconds from 1 to {MaxSeconds:0}."));
        });
        benchRender.SetAction(p =>
        {
            TryParseSize(p.GetValue(SizeOption), out var w, out var h);
            double? rss = p.GetValue(benchRss) is { } text && TryParseSeconds(text, MaxSeconds, out var seconds) ? seconds : null;
            return Bench.RenderBench.Run(w, h, p.GetValue(benchShot), rss);
        });
        root.Subcommands.Add(benchRender);

        // "@file" would read arguments from any file the text names; nothing here needs it.
        var config = new ParserConfiguration { ResponseFileTokenReplacer = null };
        var result = root.Parse(args, config);
        // Help skips the checks of the other values; a bad one must still be told, not hidden behind the help text.
        var checkedResult = result.Errors.Count == 0 && Array.Exists(args, IsHelpToken)
            ? root.Parse(Array.FindAll(args, a => !IsHelpToken(a)), config)
            : result;
        var errors = new List<System.CommandLine.Parsing.ParseError>(result.Errors);
        if (checkedResult != result)
            foreach (var e in checkedResult.Errors)
                // Only the options' own values: without the help token a bare "profile export" lacks its FILE.
                if (e.SymbolResult is System.CommandLine.Parsing.OptionResult) errors.Add(e);
        if (errors.Count > 0)
        {
            // One line per fault, each saying where to look, so a script's log shows the cause at once.
            var said = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in errors)
            {
                var line = OneLine(e.Message);
                if (said.Add(line)) Console.Error.WriteLine($"fireteam: {line} (see 'fireteam --help')");
            }
            return ExitCodes.BadArguments;
        }
        _debugErrors = TryParseLevel(result.GetValue(LogLevelOption), out var level) && level == LogLevel.Debug;
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }

    private static bool IsHelpToken(string a) => a is "--help" or "-h" or "-?" or "/h" or "/?";

    private static RunSettings Settings(ParseResult p)
    {
        TryParseChannel(p.GetValue(ChannelOption), out var channel, out var simulated);
        TryParseLevel(p.GetValue(LogLevelOption), out var level);
        TryParseSize(p.GetValue(SizeOption), out var w, out var h);
        TryParseEpisode(p.GetValue(EpisodeOption), out int episode);
        TryParseSeconds(p.GetValue(AdSecondsOption), 600, out double adSeconds);
        var settings = new RunSettings
        {
            Width = w,
            Height = h,
            SizeGiven = p.GetResult(SizeOption) is { Implicit: false },
            Fullscreen = p.GetValue(FullscreenOption),
            Fps = TryParseFps(p.GetValue(FpsOption), out var fps) ? fps : null,
            NoAudio = p.GetValue(NoAudioOption),
            Autoplay = p.GetValue(AutoplayOption),
            ContentRoot = p.GetValue(ContentOption),
            FirstScene = p.GetValue(SceneOption),
            SimulatedSdk = simulated,
            AdSeconds = p.GetValue(AdSecondsOption) == null ? 3f : (float)adSeconds,
            ProfilePath = p.GetValue(ProfileOption),
            Channel = channel,
            Seed = TryParseSeed(p.GetValue(SeedOption), out var seed) && p.GetValue(SeedOption) != null ? seed : (ulong)Environment.TickCount64,
            Headless = p.GetValue(HeadlessOption),
            QuitAfter = p.GetValue(QuitAfterOption) != null && TryParseSeconds(p.GetValue(QuitAfterOption), MaxSeconds, out var quit) ? (float)quit : null,
            LogLevel = level,
            TeamMatchSeconds = p.GetValue(TeamMatchSecondsOption) != null && TryParseSeconds(p.GetValue(TeamMatchSecondsOption), MaxSeconds, out var match) ? (float)match : null,
        };
        var play = p.GetValue(PlayOption);
        if (play is { Length: > 0 }) settings.Launch = Fireteam.Game.LevelLaunch.Parse(play, episode, out _);
        // A level or a scene opened directly never shows the menu's first visit.
        if (settings.Launch == null && settings.FirstScene == null && TryParseScreen(p.GetValue(ScreenOption), out var screen)) settings.FirstScreen = screen;
        var shots = p.GetValue(ScreenshotOption) ?? Array.Empty<string>();
        for (int i = 0; i + 1 < shots.Length; i += 2)
        {
            TryParseSeconds(shots[i], MaxSeconds, out var at);
            settings.ScreenshotsAt.Add(((float)at, shots[i + 1]));
        }
        var logShots = p.GetValue(ScreenshotAfterLogOption) ?? Array.Empty<string>();
        for (int i = 0; i + 2 < logShots.Length; i += 3)
        {
            TryParseSeconds(logShots[i + 1], MaxSeconds, out var after);
            settings.ScreenshotsAfterLog.Add((logShots[i], (float)after, logShots[i + 2]));
        }
        var logQuits = p.GetValue(QuitAfterLogOption) ?? Array.Empty<string>();
        for (int i = 0; i + 1 < logQuits.Length; i += 2)
        {
            TryParseSeconds(logQuits[i + 1], MaxSeconds, out var after);
            settings.QuitsAfterLog.Add((logQuits[i], (float)after));
        }
        return settings;
    }

    /// <summary>
    /// Options given in a combination where they change nothing: silently ignoring them leaves the
    /// player wondering why the option did not work.
    /// </summary>
    private static List<string> IdleOptionWarnings(ParseResult p)
    {
        var warnings = new List<string>();
        bool Given(Option o) => p.GetResult(o) is { Implicit: false };
        if (Given(EpisodeOption) && !Given(PlayOption)) warnings.Add("--episode does nothing without --play.");
        if (Given(ScreenOption) && (Given(PlayOption) || Given(SceneOption)))
            warnings.Add($"--screen does nothing with {(Given(PlayOption) ? "--play" : "--scene")} (the menu is not opened first).");
        if (p.GetValue(HeadlessOption))
        {
            var idle = new List<string>();
            foreach (var o in new Option[] { SizeOption, FullscreenOption, FpsOption, NoAudioOption, ScreenshotOption, ScreenshotAfterLogOption })
                if (Given(o)) idle.Add(o.Name);
            if (idle.Count > 0) warnings.Add($"{string.Join(", ", idle)} {(idle.Count == 1 ? "does" : "do")} nothing with --headless (no window, no pictures, no sound).");
        }
        return warnings;
    }

    /// <summary>A finite number of seconds from 0 to <paramref name="max"/>, in the invariant culture ("1.5", never "1,5").</summary>
    public static bool TryParseSeconds(string? s, double max, out double seconds)
    {
        seconds = 0;
        if (s == null) return true;
        // Float without AllowThousands: a comma is a fault, not a digit group to drop.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0 || v > max) return false;
        seconds = v;
        return true;
    }

    /// <summary>0 (uncapped) or a rate from <see cref="MinFps"/> to <see cref="MaxFps"/>; null text is "not given".</summary>
    public static bool TryParseFps(string? s, out int fps)
    {
        fps = 0;
        if (s == null) return false;
        if (!int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return false;
        if (v != 0 && (v < MinFps || v > MaxFps)) return false;
        fps = v;
        return true;
    }

    public static bool TryParseSeed(string? s, out ulong seed)
    {
        seed = 0;
        return s == null || ulong.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out seed);
    }

    /// <summary>
    /// A screen the menu builds, by its name in any case ("settings", "LeaderBoard"); null text is
    /// "not given". Numbers are refused: the names are what the README lists.
    /// </summary>
    public static bool TryParseScreen(string? s, out Fireteam.Game.Frontend.UIScreenType? screen)
    {
        screen = null;
        if (s == null) return false;
        var name = s.Trim();
        foreach (var t in Fireteam.Game.Scenes.MenuSceneBuilder.ScreenTypes)
        {
            if (!string.Equals(t.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            screen = t;
            return true;
        }
        return false;
    }

    public static bool TryParseEpisode(string? s, out int episode)
    {
        episode = 0;
        if (s == null) return true;
        return int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out episode)
            && episode >= 0 && episode < Fireteam.Game.GameBootstrap.EpisodeCount;
    }

    /// <summary>Messages from the system and from libraries may carry line breaks; ours are one line each.</summary>
    internal static string OneLine(string message) =>
        message.ReplaceLineEndings(" ").Trim();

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
            if (!TryParseSeconds(v[i + 1], MaxSeconds, out _))
                r.AddError(Invariant($"Bad {name} time '{v[i + 1]}': give {shape} with SECONDS from 0 to {MaxSeconds:0}."));
            if (per == 3 && string.IsNullOrWhiteSpace(v[i + 2])) r.AddError($"{name} needs a PATH that is not empty.");
        }
    }

    public static bool TryParseSize(string? s, out int width, out int height)
    {
        width = 1280;
        height = 720;
        var parts = (s ?? "").Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 320 || h < 200 || w > MaxSide || h > MaxSide) return false;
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
        if (!settings.Headless) Window.StartupJitProfile.Start(settings.ProfilePath);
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

    /// <summary>
    /// Opens the profile the settings name. Anything that keeps it from opening (another game holds
    /// it, a folder in the way, no permission, a path the system cannot take) is one line on
    /// standard error naming the path and the cause, and null comes back: the caller exits with
    /// <see cref="ExitCodes.Failure"/>.
    /// </summary>
    public static SqliteProfileStore? OpenProfile(string? cliPath, Logger log)
    {
        string path = cliPath ?? "";
        try
        {
            path = ProfilePaths.Resolve(cliPath, Environment.GetEnvironmentVariable);
            return SqliteProfileStore.Open(path, log);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(ProfileFailureLine(path, e));
            if (log.Level <= LogLevel.Debug) log.Debug(e.ToString());
            return null;
        }
    }

    /// <summary>The one line a failure to open the profile at <paramref name="path"/> comes to.</summary>
    public static string ProfileFailureLine(string path, Exception e)
    {
        string cause = OneLine(e.Message);
        // The store's own messages name the file already; the system's often do not.
        return path.Length > 0 && cause.Contains("'" + path + "'", StringComparison.Ordinal)
            ? "fireteam: " + cause
            : $"fireteam: the profile '{path}' cannot be opened: {cause}";
    }

    /// <summary>
    /// Called at the end of a run: when changes made in it still cannot be committed, the player
    /// hears it in one line and the exit code says so, so a script never takes a lost session for a
    /// good one. Only changes count: a read-only profile that was only read has lost nothing, and a
    /// command that failed has already said why.
    /// </summary>
    public static int SavedOrReport(SqliteProfileStore store, int exitCode)
    {
        if (store.TryFlush() || exitCode != ExitCodes.Ok) return exitCode;
        Console.Error.WriteLine($"fireteam: your progress could not be saved to the profile '{store.ProfilePath}': {OneLine(store.SaveFault ?? "the profile is closed")}");
        return ExitCodes.NotSaved;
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
