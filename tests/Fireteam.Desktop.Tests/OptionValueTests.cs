/*
 * Runs the built game with good and bad command lines and checks its exit code, its log and its
 * output. Most tests start a process through FireteamProcess.Run with the profile inside a
 * TempFolder; the last one instead calls DesktopRun.StepFrame in the test's own process. Lines and
 * AssertNoTrace are also used by ProfileCommandTests, so a change to either alters what those
 * tests accept.
 */
using Fireteam.Desktop.Window;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests;

/// <summary>Every value the command line takes is checked before use: a bad one is one line and exit 2.</summary>
public class OptionValueTests
{
    /// <summary>The lines a run wrote to standard error, blank ones dropped.</summary>
    internal static string[] Lines(string stderr) => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Searches for the marks .NET leaves when an exception escapes: the word "Unhandled" and the
    /// indented "   at " that opens a stack frame. A fault must reach the player as a message, not
    /// as a trace.
    /// </summary>
    internal static void AssertNoTrace(ProcessResult run)
    {
        Assert.DoesNotContain("Unhandled", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stdout);
    }

    /// <summary>
    /// Each row holds the arguments and a piece of text the error line must contain. Several values
    /// sit just past a limit: 18446744073709551616 is 2^64, one more than a ulong can hold, and
    /// 1e39 is beyond the range of a float (about 3.4e38). "1,5" guards against a comma being read
    /// as a decimal point or a thousands sign.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { new[] { "--fps", "abc" }, "Bad --fps 'abc'" },
        { new[] { "--fps", "5" }, "Bad --fps '5'" },
        { new[] { "--fps", "9" }, "slow motion" },
        { new[] { "--fps", "1001" }, "Bad --fps '1001'" },
        { new[] { "--fps", "60.5" }, "Bad --fps '60.5'" },
        { new[] { "--quit-after", "Infinity" }, "Bad --quit-after 'Infinity'" },
        { new[] { "--quit-after", "1e39" }, "Bad --quit-after '1e39'" },
        { new[] { "--quit-after", "NaN" }, "Bad --quit-after 'NaN'" },
        { new[] { "--quit-after", "1,5" }, "Bad --quit-after '1,5'" },
        { new[] { "--quit-after", "2e6" }, "Bad --quit-after '2e6'" },
        { new[] { "--quit-after", "soon" }, "Bad --quit-after 'soon'" },
        { new[] { "--episode", "x" }, "Bad --episode 'x'" },
        { new[] { "--episode", "3" }, "Bad --episode '3'" },
        { new[] { "--episode", "-1" }, "Bad --episode '-1'" },
        { new[] { "--ad-seconds", "abc" }, "Bad --ad-seconds 'abc'" },
        { new[] { "--ad-seconds", "601" }, "Bad --ad-seconds '601'" },
        { new[] { "--ad-seconds", "NaN" }, "Bad --ad-seconds 'NaN'" },
        { new[] { "--seed", "-1" }, "Bad --seed '-1'" },
        { new[] { "--seed", "18446744073709551616" }, "Bad --seed" },
        { new[] { "--size", "16384x16384" }, "Bad --size '16384x16384'" },
        { new[] { "--size", "1280" }, "Bad --size '1280'" },
        { new[] { "--screenshot-at", "NaN", "a.png" }, "Bad --screenshot-at time 'NaN'" },
        { new[] { "--screenshot-at", "1", "" }, "--screenshot-at needs a PATH" },
        { new[] { "--screenshot-at", "1", "  " }, "--screenshot-at needs a PATH" },
        { new[] { "--quit-after-log", "A", "Infinity" }, "Bad --quit-after-log time 'Infinity'" },
        { new[] { "--profile", "" }, "--profile needs a file path" },
        { new[] { "--profile", "   " }, "--profile needs a file path" },
        { new[] { "--content", "" }, "--content needs a folder" },
        { new[] { "--screen", "nowhere" }, "Unknown screen 'nowhere': use one of MainMenu, DailyRewards, Store, EnvironmentSelection, ModeSelection, Settings, Profile, LeaderBoard, Loading, WeaponSelection, CampanionSelection, OpenentSelection, TDMTeams." },
        { new[] { "--screen", "3" }, "Unknown screen '3'" },           // a number is not a name
        { new[] { "--screen", "PlayerSelection" }, "Unknown screen 'PlayerSelection'" }, // not a screen this menu builds
        { new[] { "--screen", "" }, "Unknown screen ''" },
        { new[] { "--screen", "main", "--help" }, "Unknown screen 'main'" },
        { new[] { "@args.txt" }, "'@args.txt'" },
        // Help does not hide a bad value.
        { new[] { "--fps", "abc", "--help" }, "Bad --fps 'abc'" },
        { new[] { "--episode", "9", "-h" }, "Bad --episode '9'" },
        { new[] { "--quit-after", "1,5", "--help" }, "Bad --quit-after '1,5'" },
        { new[] { "--help", "--ad-seconds", "x" }, "Bad --ad-seconds 'x'" },
        { new[] { "profile", "export", "" }, "profile export needs a FILE" },
        { new[] { "profile", "import", " " }, "profile import needs a FILE" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_one_line_and_exit_2(string[] args, string message)
    {
        using var dir = new TempFolder();
        // A response file that would otherwise supply a good run.
        File.WriteAllText(dir.File("args.txt"), "--headless --quit-after 0");
        // The profile is named through the environment, so the arguments stay exactly those of the
        // row. Start drops an inherited FIRETEAM_PROFILE first and then applies this one.
        var env = new Dictionary<string, string?> { ["FIRETEAM_PROFILE"] = dir.File("p.db") };
        // With --headless added, a bad value that slipped through would run without a window. The
        // profile commands go as they are.
        var run = FireteamProcess.Run(args[0] == "profile" ? args : args.Append("--headless"), env);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stderr}");
        // Exactly one line that is not blank may appear, so even an extra log line fails the test.
        var line = Assert.Single(Lines(run.Stderr));
        Assert.Contains(message, line);
        // Matters for the rows with --help or -h, where the bad value must win over the usage
        // text.
        Assert.DoesNotContain("Usage:", run.Stdout);
        AssertNoTrace(run);
        Assert.False(File.Exists(dir.File("p.db")), "the profile was opened for a refused command line");
    }

    [Fact]
    public void Options_that_do_nothing_in_the_combination_say_so_and_good_values_run()
    {
        using var dir = new TempFolder();
        // The seed is 2^64 - 1, the largest ulong and the neighbour of the one refused above.
        // --episode, --size and --fps have valid values but no effect in this combination, so they
        // must give warnings and still leave exit code 0.
        var run = FireteamProcess.Run(new[]
        {
            "--headless", "--profile", dir.File("p.db"), "--quit-after", "0.5", "--episode", "1",
            "--size", "800x600", "--fps", "30", "--seed", "18446744073709551615", "--ad-seconds", "2.5",
        });

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("[warning] --episode does nothing without --play.", run.Stderr);
        Assert.Contains("[warning] --size, --fps do nothing with --headless", run.Stderr);
        // Half a second ends the run while it is still in Startup; the tests that need the menu
        // run for longer.
        Assert.Equal("Scenes: Startup", run.Stdout.Trim());
    }

    [Theory]
    [InlineData("settings", "Settings")]
    [InlineData("LEADERBOARD", "LeaderBoard")]
    [InlineData("modeSelection", "ModeSelection")]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData("loading", "Loading")]
    public void Screen_names_any_menu_screen_in_any_case_and_the_menu_opens_on_it(string given, string name)
    {
        using var dir = new TempFolder();
        var run = FireteamProcess.Run(new[] { "--headless", "--profile", dir.File("p.db"), "--quit-after", "5", "--screen", given });

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("Scenes: Startup -> MainMenu", run.Stdout.Trim());
        // Other log lines may appear, but this one must be there exactly once, with the screen's
        // own spelling and not the one given: "LEADERBOARD" is reported as "LeaderBoard".
        Assert.Single(Lines(run.Stderr), l => l == $"[info] The menu opens on the {name} screen, as asked at start");
        Assert.DoesNotContain("[warning]", run.Stderr);
    }

    [Theory]
    [InlineData("--play", "assault", "1")]
    [InlineData("--scene", "Gallery")]
    public void Screen_does_nothing_with_a_level_or_a_scene_opened_first_and_says_so(params string[] first)
    {
        using var dir = new TempFolder();
        // The row's arguments come last, and first[0] is the option that takes precedence,
        // "--play" or "--scene", which the warning must name.
        var run = FireteamProcess.Run(new[] { "--headless", "--profile", dir.File("p.db"), "--quit-after", "4", "--screen", "store" }.Concat(first));

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains($"[warning] --screen does nothing with {first[0]}", run.Stderr);
        Assert.DoesNotContain("The menu opens on", run.Stderr);
    }

    /// <summary>
    /// A frame is first cut to 0.25 s and then split into equal steps of at most 0.1 s. For
    /// example, 0.15 s needs two steps of 0.075 s, and 2 s becomes 0.25 s in three steps of about
    /// 0.083 s. A frame of zero length still makes one step, so the frame count moves on while the
    /// time does not.
    /// </summary>
    public static TheoryData<float, double, long, float> Frames => new()
    {
        // frame time, game time it carries, steps, longest step
        { 1f / 60, 1.0 / 60, 1, 1f / 60 },
        { 0.1f, 0.1, 1, 0.1f },
        { 0.15f, 0.15, 2, 0.075f },
        { 0.25f, 0.25, 3, 0.25f / 3 },
        { 2f, 0.25, 3, 0.25f / 3 },
        { 0f, 0.0, 1, 0f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_slow_frame_is_stepped_in_pieces_of_at_most_a_tenth_up_to_a_quarter_second(float frame, double carried, long steps, float step)
    {
        using var host = new HeadlessHost(1);
        DesktopRun.StepFrame(host, frame);

        // The host is new, so its clock totals are what this one call added. The delta time read
        // below is that of the last step, and five decimals leave room for float rounding.
        Assert.Equal(carried, host.Clock.UnscaledTimeSeconds, 5);
        Assert.Equal(steps, host.Clock.FrameCount);
        Assert.Equal(step, host.Clock.UnscaledDeltaTime, 5);
    }
}
