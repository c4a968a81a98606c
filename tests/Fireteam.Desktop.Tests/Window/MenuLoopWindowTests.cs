/*
 * Runs the game as a separate process on a virtual display and steers it by its log lines. Args
 * has the game take five screenshots and quit on log messages, and Start launches it with a
 * LogWatch fed from its error output. MenuProbe works out beforehand where the controls lie, then
 * each test clicks or presses until the expected line is logged. The log position returned by one
 * wait goes into the next, so the steps have to stay in order. Finish waits for the exit and
 * checks the output and the pictures.
 */
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>
/// The whole loop a new player takes, in a real window: start-up, main screen, episode, mode and
/// level, the level itself (the autopilot plays it), the results, home, and back on mode selection
/// with the next level open, which is then started. Once with the pointer alone, once with keys alone.
/// </summary>
public class MenuLoopWindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public MenuLoopWindowTests(VirtualDisplay x) => _x = x;

    /// <summary>
    /// The mode is pasted into the log text that triggers the last picture and the exit, so it must
    /// be spelled as the game logs it. The quit comes 1 s after that line to leave room for the
    /// picture at 0.3 s. The noad channel matches the one MenuProbe builds its menu with.
    /// </summary>
    private static string[] Args(TempFolder dir, string shots, string mode) => new[]
    {
        "--no-audio", "--seed", "4", "--channel", "noad", "--profile", dir.File("p.db"), "--autoplay",
        "--screenshot-after-log", "Scene loaded: MainMenu", "1.5", Path.Combine(shots, "1-main.png"),
        "--screenshot-after-log", "Screen shown: EnvironmentSelection", "1", Path.Combine(shots, "2-episodes.png"),
        "--screenshot-after-log", "Screen shown: ModeSelection", "1", Path.Combine(shots, "3-modes.png"),
        "--screenshot-after-log", "Results shown", "1.5", Path.Combine(shots, "4-results.png"),
        "--screenshot-after-log", $"Starting {mode} level 2", "0.3", Path.Combine(shots, "5-loading.png"),
        "--quit-after-log", $"Starting {mode} level 2", "1", "--quit-after", "300",
    };

    private (RunningGame Run, LogWatch Log) Start(TempFolder dir, string shots, string mode)
    {
        var log = new LogWatch();
        // The 360 s limit lies above the game's own 300 s quit, so a stuck loop normally ends by
        // itself, with its log and exit code still to be had.
        var run = FireteamProcess.Start(Args(dir, shots, mode), new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 360_000, onErrorLine: log.Add);
        Assert.True(run.WaitForWindow(_x), "no window appeared" + run.HowItEnded());
        return (run, log);
    }

    /// <summary>
    /// Searches the level items of the whole scene and keeps the one under the given screen whose
    /// index equals the level number. It throws when there is none, so a missing button can't turn
    /// into a click somewhere else.
    /// </summary>
    private static Transform LevelButton(Transform screen, int number)
    {
        foreach (var item in Objects.FindObjectsOfType<UILevelItem>())
            if (item.index == number && item.Transform.IsChildOf(screen)) return item.btn_Level!.Transform;
        throw new InvalidOperationException("no button for level " + number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Puts the probe's headless profile where the real one stands after the first win, so that
    /// level 2 is laid out as the player will then see it.
    /// </summary>
    private static void AfterLevelOne() => GameConfiguration.SetintegerGameValue("Assault_0_clearedLevel", 1);

    private static void Finish(RunningGame run, string shots)
    {
        // Result waits for the process to end, so the log is complete and the pictures are written
        // before they are read.
        var result = run.Result;
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.DoesNotContain("[error]", result.Stderr);
        Assert.DoesNotContain("missing from the UI Root", result.Stderr);
        // These names must match those in Args. A picture passes with more than 20 of the coarse
        // colours DistinctColours counts.
        foreach (var shot in new[] { "1-main.png", "2-episodes.png", "3-modes.png", "4-results.png", "5-loading.png" })
            Assert.True(Picture.Load(Path.Combine(shots, shot)).DistinctColours() > 20, shot + " is blank");
    }

    [WindowFact]
    public void A_new_player_plays_the_first_level_and_goes_on_to_the_second_with_the_pointer_alone()
    {
        using var dir = new TempFolder();
        string shots = Directory.CreateDirectory(dir.File("shots")).FullName;
        // The points are worked out before the game starts, so building the headless scenes uses
        // none of its 300 s. They hold for the probe's default size of 1280x720. Two screens have
        // a btn_Play, hence a point for each.
        var play = MenuProbe.MenuControl(S.MainMenu, "btn_Play");
        var episode0 = MenuProbe.MenuControl(S.EnvironmentSelection, "Episode0");
        var next = MenuProbe.MenuControl(S.EnvironmentSelection, "btn_Next");
        var assault = MenuProbe.MenuControl(S.ModeSelection, "btn_Mode_assault");
        var modePlay = MenuProbe.MenuControl(S.ModeSelection, "btn_Play");
        var home = MenuProbe.ResultsControl("btn_MainMenu");
        // Picked by number through LevelButton instead of by name. MenuControl runs the second
        // callback before it loads the menu scene, so the values set there shape the layout.
        var level2 = MenuProbe.MenuControl(S.ModeSelection, t => LevelButton(t, 2), () =>
        {
            AfterLevelOne();
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, 1);
        });

        var (run, log) = Start(dir, shots, "Assault");
        using var game = run;
        int at = log.WaitFor("Scene loaded: MainMenu", 0, 90_000);
        Thread.Sleep(1500);
        at = _x.ClickUntil(play, log, "Screen shown: EnvironmentSelection", at);
        Thread.Sleep(600);
        // A single click with no log line to wait for; the next step is the one repeated until its
        // screen shows.
        _x.Click(episode0);
        at = _x.ClickUntil(next, log, "Screen shown: ModeSelection", at);
        Thread.Sleep(600);
        at = _x.ClickUntil(assault, log, "Mode shown: Assault", at);
        at = _x.ClickUntil(modePlay, log, "Starting Assault level 1", at);
        at = log.WaitFor("Scene loaded: Gameplay0", at);
        // The autopilot plays the level, so nothing is clicked until the results are logged.
        at = log.WaitFor("Results shown", at, 150_000);
        Thread.Sleep(1500);
        at = _x.ClickUntil(home, log, "Scene loaded: MainMenu", at);
        // No click leads here: after home the menu has to reach mode selection by itself.
        at = log.WaitFor("Screen shown: ModeSelection", at);
        Thread.Sleep(800);
        _x.Click(level2);
        _x.ClickUntil(modePlay, log, "Starting Assault level 2", at);
        Finish(run, shots);
    }

    [WindowFact]
    public void The_same_loop_by_keys_alone()
    {
        using var dir = new TempFolder();
        string shots = Directory.CreateDirectory(dir.File("shots")).FullName;
        // Sniper, because this loop never changes the mode and Return starts the one already
        // chosen.
        var (run, log) = Start(dir, shots, "Sniper");
        using var game = run;
        int at = log.WaitFor("Scene loaded: MainMenu", 0, 90_000);
        Thread.Sleep(1500);
        at = _x.KeyUntil("Return", log, "Screen shown: EnvironmentSelection", at); // play: the main screen's first focus
        Thread.Sleep(600);
        at = _x.KeyUntil("Return", log, "Screen shown: ModeSelection", at); // next, with the first map chosen
        Thread.Sleep(600);
        at = _x.KeyUntil("Return", log, "Starting Sniper level 1", at); // play the first mode's next level
        // Allows 50 s more than the pointer test does for its Assault level.
        at = log.WaitFor("Results shown", at, 200_000);
        Thread.Sleep(1500);
        at = _x.KeyUntil("m", log, "Scene loaded: MainMenu", at); // home
        at = log.WaitFor("Screen shown: ModeSelection", at);
        Thread.Sleep(800);
        _x.KeyUntil("Return", log, "Starting Sniper level 2", at);
        Finish(run, shots);
    }
}
