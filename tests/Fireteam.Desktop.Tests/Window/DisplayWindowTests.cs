/*
 * Runs the game as a separate process on a virtual display and judges it by its log, window
 * geometry, screenshots and settings file. Each test has its own temporary folder, where
 * p.display.json lies beside the profile p.db. The tests that press keys start the game, follow
 * its log through LogWatch and pass log positions on, so that a later wait does not match an
 * earlier line; the others let a run play out and look at what it left. Games quit on a log line,
 * with --quit-after as the limit if that line does not come.
 */
using System.Globalization;
using System.Text.Json;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// The display settings in a real window on a 1280×720 virtual screen: the file's size opens the
/// window, F11 switches full screen through the display service and the file keeps it, the command
/// line's size wins for a run without being written, and the frame counter shows when it is on.
/// </summary>
public class DisplayWindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public DisplayWindowTests(VirtualDisplay x) => _x = x;

    /// <summary>
    /// Points the game at the virtual screen; a new dictionary is made on each use, so runs do not
    /// share one.
    /// </summary>
    private Dictionary<string, string?> Env => new() { ["DISPLAY"] = _x.Display };

    [WindowFact]
    public void The_files_size_opens_the_window_and_F11_goes_full_screen_and_back_keeping_each_in_the_file()
    {
        using var dir = new TempFolder();
        string file = dir.File("p.display.json");
        File.WriteAllText(file, """{"width": 1024, "height": 576, "fullscreen": false, "vsync": true, "frameCap": 60}""");
        string full = dir.File("full.png");
        var log = new LogWatch();
        // The quit line says "Display applied:", while the opening one says "Display:", so opening
        // at 1024x576 windowed does not end the run; only the return from full screen does.
        using var game = FireteamProcess.Start(new[]
        {
            "--no-audio", "--channel", "noad", "--profile", dir.File("p.db"),
            "--screenshot-after-log", "Display applied: 1024x576 full screen", "1", full,
            "--quit-after-log", "Display applied: 1024x576 windowed", "1.5", "--quit-after", "150",
        }, Env, timeoutMs: 200_000, onErrorLine: log.Add);
        Assert.True(game.WaitForWindow(_x), "no window appeared" + game.HowItEnded());
        log.WaitFor("Display: 1024x576 windowed, vsync on, frame cap 60");
        // The window is expected centred: (1280 - 1024) / 2 = 128 across and (720 - 576) / 2 = 72
        // down.
        Assert.Equal((1024, 576, 128, 72), GeometryBecomes((1024, 576, 128, 72)));

        int at = _x.KeyUntil("F11", log, "Display applied: 1024x576 full screen", 0);
        // The picture must be written before F11 is pressed again, or it could show the window
        // instead of the full screen.
        log.WaitFor("Screenshot written: " + full, at);
        Assert.Equal((1280, 720, 0, 0), GeometryBecomes((1280, 720, 0, 0)));
        Assert.True(Stored(file).GetProperty("fullscreen").GetBoolean(), File.ReadAllText(file));
        var picture = Picture.Load(full);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The search starts one past the position of the full screen switch, so only what follows
        // it counts.
        _x.KeyUntil("F11", log, "Display applied: 1024x576 windowed", at + 1);
        Thread.Sleep(300);
        // The geometry has to be read while the window still exists: the game quits 1.5 seconds
        // after the windowed line.
        Assert.Equal((1024, 576, 128, 72), GeometryBecomes((1024, 576, 128, 72)));
        var run = game.Result;

        Assert.True(run.ExitCode == 0, run.Stderr);
        var stored = Stored(file);
        Assert.False(stored.GetProperty("fullscreen").GetBoolean());
        // Full screen covered 1280x720, yet the file must still hold the windowed size, and the
        // frame cap that F11 did not touch.
        Assert.Equal((1024, 576, 60), (stored.GetProperty("width").GetInt32(), stored.GetProperty("height").GetInt32(), stored.GetProperty("frameCap").GetInt32()));
        Assert.DoesNotContain("[warning]", run.Stderr);
    }

    [WindowFact]
    public void A_window_dragged_to_another_size_is_the_size_full_screen_returns_to_and_the_file_keeps()
    {
        using var dir = new TempFolder();
        string file = dir.File("p.display.json");
        // Only a size is given; the wait below expects such a file to open windowed.
        File.WriteAllText(file, """{"width": 1024, "height": 576}""");
        var log = new LogWatch();
        using var game = FireteamProcess.Start(new[]
        {
            "--no-audio", "--channel", "noad", "--profile", dir.File("p.db"),
            "--quit-after-log", "Display applied: 900x500 windowed", "1", "--quit-after", "150",
        }, Env, timeoutMs: 200_000, onErrorLine: log.Add);
        Assert.True(game.WaitForWindow(_x), "no window appeared" + game.HowItEnded());
        log.WaitFor("Display: 1024x576 windowed");
        // The menu up first: a resize sent while the window is still settling can be undone by it.
        int at = log.WaitFor("Scene loaded: MainMenu", 0, 90_000);
        // The search prints one window id per line and the first is used; an empty answer fails at
        // the index.
        var id = _x.XDo("search", "--name", "Fireteam").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        at = WindowDriving.DoUntil(() => _x.XDo("windowsize", id, "900", "500"), log, "Window resized: 900x500", at);
        // Leaves time for a late write to reach the file before its text is compared.
        Thread.Sleep(1000);
        // Dragging alone writes nothing: no setting was changed on purpose.
        Assert.Equal("""{"width": 1024, "height": 576}""", File.ReadAllText(file));

        // F11 is the deliberate change that saves the dragged size. The log names 900x500 even in
        // full screen, because it reports the size to return to.
        at = _x.KeyUntil("F11", log, "Display applied: 900x500 full screen", at);
        _x.KeyUntil("F11", log, "Display applied: 900x500 windowed", at + 1);
        var run = game.Result;

        Assert.True(run.ExitCode == 0, run.Stderr);
        var stored = Stored(file);
        Assert.Equal((900, 500, false), (stored.GetProperty("width").GetInt32(), stored.GetProperty("height").GetInt32(), stored.GetProperty("fullscreen").GetBoolean()));
    }

    [WindowFact]
    public void The_command_lines_size_wins_for_the_run_and_is_not_written()
    {
        using var dir = new TempFolder();
        string file = dir.File("p.display.json");
        // Compared later as raw text, so a rewrite with the same values but other spacing or added
        // fields would also fail.
        const string Kept = """{"width": 1024, "height": 576, "frameCap": 30}""";
        File.WriteAllText(file, Kept);
        string shot = dir.File("shot.png");
        // The steps are chained: the size line triggers the picture, and the written picture
        // triggers the quit, so the game does not leave before the file exists.
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--channel", "noad", "--profile", dir.File("p.db"), "--size", "800x600",
            "--screenshot-after-log", "Display: 800x600", "1", shot, "--quit-after-log", "Screenshot written", "0.5", "--quit-after", "150",
        }, Env, timeoutMs: 200_000);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var picture = Picture.Load(shot);
        Assert.Equal((800, 600), (picture.Width, picture.Height));
        Assert.Equal(Kept, File.ReadAllText(file));
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_counter_shows_in_the_bottom_right_corner_when_on(bool on)
    {
        using var dir = new TempFolder();
        // The counter's switch is a profile entry, not part of the display file, so it is imported
        // before the game starts. Default is set to make this a returning player's profile.
        File.WriteAllText(dir.File("counter.json"), "{\"version\":1,\"entries\":[{\"key\":\"Default\",\"type\":\"int\",\"value\":1},"
            + "{\"key\":\"settings.display.fpsCounter\",\"type\":\"int\",\"value\":" + (on ? "1" : "0") + "}]}");
        var import = FireteamProcess.Run(new[] { "profile", "import", dir.File("counter.json"), "--profile", dir.File("p.db") });
        Assert.True(import.ExitCode == 0, import.Stderr);
        string shot = dir.File("menu.png");
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--seed", "3", "--channel", "noad", "--profile", dir.File("p.db"),
            "--screenshot-after-log", "Scene loaded: MainMenu", "3", shot, "--quit-after-log", "Screenshot written", "0.5", "--quit-after", "150",
        }, Env, timeoutMs: 200_000);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var picture = Picture.Load(shot);
        // The counter's pale yellow on its dark plate; nothing of the menu's is that colour in the corner.
        double yellow = picture.Fraction(0.93, 0.97, 1, 1, c => c.R > 230 && c.G > 230 && c.B is > 70 and < 170);
        // When on, more than 1% of the corner must be yellow, leaving room for the plate and gaps
        // between digits; when off, a single matching pixel fails.
        if (on) Assert.True(yellow > 0.01, $"no counter text in the corner ({yellow:P1} yellow)");
        else Assert.True(yellow == 0, $"a counter shows while it is off ({yellow:P1} yellow)");
    }

    // The window manager of a loaded machine can take a moment over a move or a resize the game asked for.
    private (int W, int H, int X, int Y) GeometryBecomes((int W, int H, int X, int Y) expected)
    {
        // Asks every 250 ms for up to 10 seconds. When time runs out the last geometry is returned
        // rather than an exception thrown, so the caller's Assert.Equal shows both expected and
        // actual values.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var now = Geometry();
            if (now == expected || DateTime.UtcNow > until) return now;
            Thread.Sleep(250);
        }
    }

    private (int W, int H, int X, int Y) Geometry()
    {
        var id = _x.XDo("search", "--name", "Fireteam").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var values = new Dictionary<string, int>();
        // The answer comes as lines such as WIDTH=1024. Lines without a whole number are skipped,
        // and a missing key fails at the lookup below.
        foreach (var line in _x.XDo("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) values[parts[0]] = v;
        }
        return (values["WIDTH"], values["HEIGHT"], values["X"], values["Y"]);
    }

    private static JsonElement Stored(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The clone outlives the document, which is disposed on return; reading a property of the
        // plain root element after that would throw.
        return doc.RootElement.Clone();
    }
}
