namespace Fireteam.Desktop.Tests.Window;

/// <summary>The real executable in a real window on a virtual display.</summary>
public class WindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public WindowTests(VirtualDisplay x) => _x = x;

    private Dictionary<string, string?> Env() => new() { ["DISPLAY"] = _x.Display };

    [WindowFact]
    public void Startup_title_then_the_menu_after_the_wait_and_a_clean_exit()
    {
        using var dir = new TempFolder();
        var startup = dir.File("startup.png");
        var menu = dir.File("menu.png");
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--size", "1280x720", "--seed", "1", "--profile", dir.File("p.db"),
            "--screenshot-at", "1.0", startup, "--screenshot-at", "4.5", menu, "--quit-after", "5",
        }, Env());
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);

        var a = Picture.Load(startup);
        Assert.Equal((1280, 720), (a.Width, a.Height));
        Assert.True(a.DistinctColours() > 3, "the start-up frame is blank");
        Assert.True(a.Fraction(0.3, 0.27, 0.7, 0.45, Picture.IsWhite) > 0.02, "no title text where the title belongs");
        Assert.True(a.Fraction(0.3, 0.455, 0.7, 0.47, c => Picture.Near(c, 0xE8, 0xA3, 0x3D)) > 0.3, "no accent stripe under the title");

        var b = Picture.Load(menu);
        Assert.True(b.DistinctColours() > 3, "the menu frame is blank");
        // The main screen's play button: the one accent-coloured block in its left column.
        Assert.True(b.Fraction(0.05, 0.34, 0.32, 0.46, c => Picture.Near(c, 0xE8, 0xA3, 0x3D, 30)) > 0.5, "no play button on the menu's main screen");
        Assert.True(a.Fraction(0.3, 0.84, 0.7, 0.855, c => Picture.Near(c, 55, 60, 67, 10)) < 0.1, "the start-up scene shows the menu's bar");

        var dump = FireteamProcess.Run(new[] { "profile", "dump", "--profile", dir.File("p.db") });
        Assert.Contains("coin\tint\t1500", dump.Stdout); // flushed on exit
    }

    [WindowFact]
    public void F12_saves_a_screenshot_beside_the_profile_and_Escape_does_not_close_the_window()
    {
        using var dir = new TempFolder();
        var late = dir.File("late.png");
        using var saved = new ManualResetEventSlim();
        // Only the F12 screenshot's line has this (the temporary folders' names start with "fireteam-" too).
        string ours = "screenshots" + Path.DirectorySeparatorChar + "fireteam-";
        using var task = FireteamProcess.Start(new[]
        {
            // Anchored to the F12 screenshot rather than the clock, however slowly a loaded machine starts.
            "--no-audio", "--profile", dir.File("p.db"), "--screenshot-after-log", ours, "2", late,
            "--quit-after-log", ours, "3", "--quit-after", "120",
        }, Env(), timeoutMs: 180_000, onErrorLine: line =>
        {
            if (line.Contains(ours, StringComparison.Ordinal)) saved.Set();
        });
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        // The window shows before its first frames are drawn; on a loaded machine give it a moment,
        // and press again when a slow frame missed the key.
        Thread.Sleep(2000);
        for (int tries = 0; tries < 10 && !saved.IsSet; tries++)
        {
            _x.HoldKey("F12");
            saved.Wait(3000);
        }
        _x.HoldKey("Escape");
        var run = task.Result;
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(File.Exists(late), "the window closed before its time");
        var shots = Directory.Exists(dir.File("screenshots")) ? Directory.GetFiles(dir.File("screenshots"), "fireteam-*.png") : Array.Empty<string>();
        Assert.Single(shots);
        Assert.True(Picture.Load(shots[0]).DistinctColours() > 3);
    }

    [WindowFact]
    public void A_click_reaches_the_button_under_the_pointer()
    {
        using var dir = new TempFolder();
        using var task = FireteamProcess.Start(new[]
        {
            "--no-audio", "--profile", dir.File("p.db"), "--scene", "Gallery", "--quit-after", "6",
        }, Env());
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        // The window shows before its first frames are drawn; on a loaded machine give it a moment,
        // and click twice in case the first lands before the scene is up.
        Thread.Sleep(2000);
        for (int i = 0; i < 2; i++)
        {
            _x.XDo("mousemove", "133", "406");
            Thread.Sleep(100);
            _x.XDo("mousedown", "1");
            Thread.Sleep(80);
            _x.XDo("mouseup", "1");
            Thread.Sleep(400);
        }
        var run = task.Result;
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Gallery: play pressed", run.Stderr);
    }

    [WindowFact]
    public void Services_test_panels_open_as_a_scene_of_their_own()
    {
        using var dir = new TempFolder();
        var shot = dir.File("services.png");
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--profile", dir.File("p.db"), "--scene", "services", "--screenshot-at", "1.5", shot, "--quit-after", "2",
        }, Env());
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);
        var p = Picture.Load(shot);
        Assert.True(p.DistinctColours() > 3, "the services scene is blank");
        // The menu column's orange buttons stand on the left.
        Assert.True(p.Fraction(0.05, 0.2, 0.22, 0.6, c => c.R > 180 && c.G is > 90 and < 160 && c.B < 80) > 0.2, "no menu buttons");
    }

    [Fact]
    public void Without_a_display_it_says_what_is_missing_and_exits_3()
    {
        var run = FireteamProcess.Run(new[] { "--no-audio", "--quit-after", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("xvfb-run", lines[0]);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_reported_not_crashed_on()
    {
        var run = FireteamProcess.Run(new[] { "--no-audio", "--quit-after", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = ":4999" });
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("cannot connect", run.Stderr);
    }
}
