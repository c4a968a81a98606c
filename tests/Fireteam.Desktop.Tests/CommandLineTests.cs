/*
 * Runs the game as a process and checks what a caller outside can see: exit code, stdout, stderr
 * and the files it leaves. The route through the scenes is read from stdout and the log from
 * stderr. Runs that play use headless mode and a profile in a temporary folder, so they share no
 * state, and what they stored is read back by a second process with "profile dump". Exit code 0
 * means success, 1 a profile command that failed, 2 a refused command line and 4 broken content
 * tables.
 */
namespace Fireteam.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_run_goes_from_startup_to_the_menu_and_writes_the_first_run_profile()
    {
        using var dir = new TempFolder();
        var profile = dir.File("profile.db");
        var run = FireteamProcess.Run(new[] { "--headless", "--quit-after", "4", "--profile", profile, "--seed", "5" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Scenes: Startup -> MainMenu", run.Stdout);
        Assert.DoesNotContain("[error]", run.Stderr);

        // A separate process does the reading, so only what the first run really put on disk can
        // appear.
        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", profile });
        Assert.Equal(0, dump.ExitCode);
        var lines = dump.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A dump line is key, type and value with tabs between them. Sorting by the key alone in
        // ordinal order must leave the lines as they are, which keeps two dumps comparable as
        // plain text.
        Assert.Equal(lines.OrderBy(l => l.Split('\t')[0], StringComparer.Ordinal), lines);
        Assert.Contains("coin\tint\t1500", lines);
        Assert.Contains("playerName\tstring\tPlayer", lines);
    }

    [Fact]
    public void Export_import_round_trips_and_a_bad_import_changes_nothing()
    {
        using var dir = new TempFolder();
        var a = dir.File("a.db");
        var b = dir.File("b.db");
        var json = dir.File("a.json");
        // One second is too short to reach the menu, but the profile is already written by then.
        Assert.Equal(0, FireteamProcess.Run(new[] { "--headless", "--quit-after", "1", "--profile", a }).ExitCode);
        Assert.Equal(0, FireteamProcess.Run(new[] { "profile", "export", json, "--profile", a }).ExitCode);
        // b.db does not exist yet, so what its dump shows can only have come from the JSON.
        Assert.Equal(0, FireteamProcess.Run(new[] { "profile", "import", json, "--profile", b }).ExitCode);
        var dumpA = FireteamProcess.Run(new[] { "profile", "dump", "--profile", a }).Stdout;
        Assert.Equal(dumpA, FireteamProcess.Run(new[] { "profile", "dump", "--profile", b }).Stdout);

        // The parent folders are missing and are not created for the export; the command fails
        // with 1.
        var unwritable = FireteamProcess.Run(new[] { "profile", "export", dir.File("no/such/folder/x.json"), "--profile", a });
        Assert.Equal(1, unwritable.ExitCode);
        Assert.Contains("Cannot write", unwritable.Stderr);

        var bad = dir.File("bad.json");
        // The first entry is valid and would set coin to 7, the second has an empty key. Entries
        // are counted from 0, so the message names "Entry 1". The import has to be all or nothing:
        // coin must not change although its entry comes first.
        File.WriteAllText(bad, "{\"version\":1,\"entries\":[{\"key\":\"coin\",\"type\":\"int\",\"value\":7},{\"key\":\"\",\"type\":\"int\",\"value\":1}]}");
        var refused = FireteamProcess.Run(new[] { "profile", "import", bad, "--profile", b });
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("Entry 1", refused.Stderr);
        Assert.Equal(dumpA, FireteamProcess.Run(new[] { "profile", "dump", "--profile", b }).Stdout);
    }

    [Fact]
    public void Reset_keeps_a_backup_and_empties_the_profile()
    {
        using var dir = new TempFolder();
        var p = dir.File("p.db");
        FireteamProcess.Run(new[] { "--headless", "--quit-after", "1", "--profile", p });
        var reset = FireteamProcess.Run(new[] { "profile", "reset", "--profile", p });
        Assert.Equal(0, reset.ExitCode);
        // An empty profile dumps as no output at all, without a heading or notice.
        Assert.Equal("", FireteamProcess.Run(new[] { "profile", "dump", "--profile", p }).Stdout);
        Assert.NotEmpty(Directory.GetFiles(dir.Path, "p.db.backup-*"));
    }

    [Fact]
    public void Environment_variable_chooses_the_profile_and_the_option_wins()
    {
        using var dir = new TempFolder();
        var fromEnv = dir.File("env.db");
        var env = new Dictionary<string, string?> { ["FIRETEAM_PROFILE"] = fromEnv };
        // No --profile here, so the path can only come from the variable.
        FireteamProcess.Run(new[] { "--headless", "--quit-after", "1" }, env);
        Assert.True(File.Exists(fromEnv));
        var fromOption = dir.File("opt.db");
        // The variable is still set, so the option's file appears only if the option takes
        // precedence.
        FireteamProcess.Run(new[] { "--headless", "--quit-after", "1", "--profile", fromOption }, env);
        Assert.True(File.Exists(fromOption));
    }

    [Theory]
    [InlineData("noad")]
    [InlineData("android-sim")]
    [InlineData("tiktok")]
    public void Every_channel_starts_and_reaches_the_menu(string channel)
    {
        using var dir = new TempFolder();
        // The menu comes up about 3 s in, so 4 s is enough to reach it.
        var run = FireteamProcess.Run(new[] { "--headless", "--channel", channel, "--quit-after", "4", "--profile", dir.File("p.db") });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Startup -> MainMenu", run.Stdout);
    }

    /// <summary>
    /// The values fail for different reasons: an unknown name, text that is no number, a negative
    /// amount, and a size that is well formed but refused. The third column is a fragment that must
    /// appear on stderr, so the player learns which option or value was at fault.
    /// </summary>
    [Theory]
    [InlineData("--channel", "bogus", "Unknown channel")]
    [InlineData("--log-level", "loud", "Unknown log level")]
    [InlineData("--seed", "abc", "abc")]
    [InlineData("--ad-seconds", "-1", "--ad-seconds")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--fps", "-5", "--fps")]
    [InlineData("--scene", "Nowhere", "Unknown scene")]
    public void Bad_values_say_what_is_wrong_and_exit_2(string option, string value, string message)
    {
        // Neither a profile nor a time limit is passed: the run should end on its arguments alone.
        var run = FireteamProcess.Run(new[] { option, value, "--headless" });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>
    /// Gives --quit-after-log twice to show that the cues are independent: the one whose text is
    /// never logged must neither end the run nor hold back the other. A screenshot cue goes along
    /// and must not make a headless run fail.
    /// </summary>
    [Fact]
    public void Quit_after_log_ends_a_headless_run_that_long_after_the_first_line_instead_of_the_default_limit()
    {
        using var dir = new TempFolder();
        // 9 s after the menu (about 3 s in) is past the 10 s a headless run stops at by default.
        var run = FireteamProcess.Run(new[]
        {
            "--headless", "--profile", dir.File("p.db"), "--seed", "5",
            "--quit-after-log", "Scene loaded: MainMenu", "9", "--quit-after-log", "never logged", "0",
            "--screenshot-after-log", "Scene loaded: Startup", "0", dir.File("x.png"),
        });
        // Passing stderr as the message puts the game's log into the test report when the exit
        // code is wrong.
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Scenes: Startup -> MainMenu", run.Stdout);
        double seen = SecondsIn(run.Stderr, "Log cue seen at ", " s: Scene loaded: MainMenu");
        double end = SecondsIn(run.Stderr, "Log cue ends the run at ", " s, 9 s after: Scene loaded: MainMenu");
        // Due on the first 1/60 s frame at least 9 s on; the log rounds both times to hundredths.
        Assert.InRange(end - seen, 9.0 - 0.01, 9.0 + 1.0 / 60 + 0.01);
        // The menu at about 3 s plus 9 s is about 12 s, so passing 10 shows that the default limit
        // did not cut the run short.
        Assert.True(end > 10, $"the run ended at {end} s");

        // --quit-after still caps a run whose line never comes.
        var capped = FireteamProcess.Run(new[] { "--headless", "--profile", dir.File("p.db"), "--quit-after-log", "never logged", "0", "--quit-after", "2" });
        Assert.True(capped.ExitCode == 0, capped.Stderr);
        // Two seconds end before the menu, so Startup is the whole route. The exact match also
        // shows that nothing else went to stdout.
        Assert.Equal("Scenes: Startup", capped.Stdout.Trim());
    }

    /// <summary>The number between the two fragments on the first log line that has both.</summary>
    private static double SecondsIn(string log, string before, string after)
    {
        foreach (var line in log.Split('\n'))
        {
            int a = line.IndexOf(before, StringComparison.Ordinal), b = line.IndexOf(after, StringComparison.Ordinal);
            // The number lies between the end of the first fragment and the start of the second:
            // in "Log cue seen at 3.02 s: Scene loaded: MainMenu" that is 3.02. Requiring b > a
            // skips lines with the fragments in the wrong order. Parsing is culture-free, so a
            // machine with decimal commas reads the point correctly.
            if (a >= 0 && b > a) return double.Parse(line.AsSpan(a + before.Length, b - a - before.Length), System.Globalization.CultureInfo.InvariantCulture);
        }
        // Carries the whole log, since a missing line can only be explained by what was logged
        // instead.
        throw new Xunit.Sdk.XunitException($"no line with '{before}' and '{after}' in:\n{log}");
    }

    /// <summary>
    /// The values of repeated options arrive as one list, so the count must be a multiple of 2 for
    /// --quit-after-log and of 3 for --screenshot-after-log. "A", "1", "B" makes three and is
    /// refused, as are the five values of the last row. The other rows lack a value on the only
    /// use, or have a bad time or an empty text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--quit-after-log", "Mission failed" }, "argument missing for option: '--quit-after-log'")]
    [InlineData(new[] { "--quit-after-log", "Mission failed", "-1" }, "Bad --quit-after-log time '-1'")]
    [InlineData(new[] { "--quit-after-log", "", "2" }, "--quit-after-log needs a TEXT that is not empty")]
    [InlineData(new[] { "--quit-after-log", "A", "1", "--quit-after-log", "B" }, "--quit-after-log needs TEXT SECONDS each time")]
    [InlineData(new[] { "--screenshot-after-log", "Mission failed", "2" }, "argument missing for option: '--screenshot-after-log'")]
    [InlineData(new[] { "--screenshot-after-log", "Mission failed", "-2", "a.png" }, "Bad --screenshot-after-log time '-2'")]
    [InlineData(new[] { "--screenshot-after-log", "Mission failed", "soon", "a.png" }, "Bad --screenshot-after-log time 'soon'")]
    [InlineData(new[] { "--screenshot-after-log", "A", "1", "a.png", "--screenshot-after-log", "B", "2" }, "--screenshot-after-log needs TEXT SECONDS PATH each time")]
    public void Log_cue_options_refuse_a_missing_or_bad_part_and_exit_2(string[] args, string message)
    {
        // With --headless at the end, a missing value is followed directly by another option,
        // which must not be swallowed as that value.
        var run = FireteamProcess.Run(args.Append("--headless"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    [Fact]
    public void A_broken_table_stops_the_game_before_it_opens_naming_file_entry_and_fault()
    {
        using var dir = new TempFolder();
        var content = dir.File("content");
        // Works on a copy of the content folder, because the table is damaged below and the other
        // tests use the one beside the program.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json", SearchOption.AllDirectories))
        {
            // The path relative to the content folder keeps the subfolders, such as campaign, in
            // place.
            var to = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var assault = Path.Combine(content, "campaign", "assault.json");
        var text = File.ReadAllText(assault);
        // IndexOf gives the first match, which has to belong to level 2 for the check on "level 2"
        // to hold. If the tables change, the next assertion stops the test with a clear reason.
        int second = text.IndexOf("\"enemiesCount\": 5", StringComparison.Ordinal);
        Assert.True(second > 0, "the fixture expects assault level 2 to have 5 enemies");
        // Cuts and inserts at that one position; a plain Replace would change every level with the
        // same count and the error might name another one.
        File.WriteAllText(assault, text.Remove(second, "\"enemiesCount\": 5".Length).Insert(second, "\"enemiesCount\": -5"));

        var run = FireteamProcess.Run(new[] { "--headless", "--quit-after", "1", "--profile", dir.File("p.db"), "--content", content });

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("assault.json", run.Stderr);
        Assert.Contains("level 2", run.Stderr);
        Assert.Contains("enemiesCount", run.Stderr);
        Assert.False(File.Exists(dir.File("p.db")), "the profile was opened before the data was checked");
    }

    [Fact]
    public void Play_starts_a_campaign_level_the_way_the_menu_does()
    {
        using var dir = new TempFolder();
        var profile = dir.File("p.db");
        var run = FireteamProcess.Run(new[] { "--headless", "--play", "assault", "3", "--episode", "1", "--quit-after", "5", "--profile", profile });
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The episode number picks the gameplay scene, and the menu is skipped.
        Assert.Contains("Scenes: Startup -> Gameplay1", run.Stdout);

        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", profile }).Stdout;
        // The mode's index, the level, the episode, and that level's perk points and minimum reward from the tables.
        Assert.Contains("gameMode\tint\t1", dump);
        Assert.Contains("selectedLevel\tint\t3", dump);
        Assert.Contains("selectedEnv\tint\t1", dump);
        // The expected rewards are loaded from the same tables the game reads, so changing their
        // numbers does not break this test.
        var level3 = Fireteam.Game.Content.ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), null)
            .Campaign(Fireteam.Game.Core.GameModes.Assault)!.Level(3)!;
        Assert.Contains($"levelPP\tint\t{level3.PerkPoints}", dump);
        Assert.Contains($"levelMinimumReward\tint\t{level3.MinimumReward}", dump);
    }

    /// <summary>
    /// Covers a level given to a mode without levels, an unknown mode, a level out of range and one
    /// that is no number. In the last row mode and level are fine and episode 3 is refused.
    /// </summary>
    [Theory]
    [InlineData("tdm", "3", "0", "A team match has no level")]
    [InlineData("duel", "3", "0", "Unknown mode 'duel'")]
    [InlineData("sniper", "21", "0", "Bad level")]
    [InlineData("heavy", "x", "0", "Bad level")]
    [InlineData("sniper", "2", "3", "--episode")]
    public void Play_refuses_what_is_not_a_campaign_level(string mode, string level, string episode, string message)
    {
        var run = FireteamProcess.Run(new[] { "--headless", "--play", mode, level, "--episode", episode });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>
    /// The third value is the mode's index as stored in the profile: 2 for tdm and 5 for teamsup.
    /// With no level on the command line, the mode and the episode decide the match.
    /// </summary>
    [Theory]
    [InlineData("tdm", "1", "2")]
    [InlineData("teamsup", "2", "5")]
    public void Play_starts_a_team_match_with_no_level_the_way_the_menu_does(string mode, string episode, string modeIndex)
    {
        using var dir = new TempFolder();
        var profile = dir.File("p.db");
        var run = FireteamProcess.Run(new[] { "--headless", "--play", mode, "--episode", episode, "--quit-after", "5", "--profile", profile });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains($"Scenes: Startup -> Gameplay{episode}", run.Stdout);
        Assert.Contains($"match in episode {episode}: 5 against 5", run.Stderr);

        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", profile }).Stdout;
        Assert.Contains($"gameMode\tint\t{modeIndex}", dump);
        Assert.Contains($"selectedEnv\tint\t{episode}", dump);
    }

    /// <summary>
    /// The message comes first because params must come last and takes the remaining values as
    /// arguments. teamsup is a valid mode, so the fault in that row is the episode.
    /// </summary>
    [Theory]
    [InlineData("needs a level", "--play", "assault")]
    [InlineData("Unknown mode 'duel'", "--play", "duel")]
    [InlineData("--episode", "--play", "teamsup", "--episode", "3")]
    public void Play_refuses_a_lone_mode_value_that_names_no_team_match_in_one_line(string message, params string[] args)
    {
        var run = FireteamProcess.Run(new[] { "--headless" }.Concat(args));
        Assert.Equal(2, run.ExitCode);
        // Exactly one line on stderr: the player gets the reason without a stack trace or further
        // log output.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
    }

    /// <summary>
    /// The run ends on the first "Match over: " line. The limit of 300 s only stops a match that
    /// does not finish, and then the cue line looked up below would be missing and the test fails
    /// there.
    /// </summary>
    [Fact]
    public void A_shortened_team_deathmatch_clock_ends_the_match_that_much_sooner()
    {
        using var dir = new TempFolder();
        var run = FireteamProcess.Run(new[]
        {
            "--headless", "--play", "tdm", "--autoplay", "--team-match-seconds", "20", "--profile", dir.File("p.db"),
            "--quit-after-log", "Match over: ", "0", "--quit-after", "300",
        });
        Assert.True(run.ExitCode == 0, run.Stderr);
        var cue = run.Stderr.Split('\n').Single(l => l.Contains("Log cue seen at", StringComparison.Ordinal));
        // Takes the text after "Log cue seen at " up to the next space, the time in seconds of the
        // run. It cannot be under 20, as the match clock alone takes that long.
        double at = double.Parse(cue.Split("Log cue seen at ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // Start-up, the start delay and the 20 s clock: far short of the real three minutes.
        Assert.InRange(at, 20, 60);
    }

    /// <summary>
    /// Zero, a negative number and a word are refused alike, in one line that names the option.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("soon")]
    public void A_team_match_clock_that_is_no_length_is_refused_in_one_line(string seconds)
    {
        var run = FireteamProcess.Run(new[] { "--headless", "--play", "tdm", "--team-match-seconds", seconds });
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--team-match-seconds", line);
    }
}
