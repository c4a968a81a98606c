namespace Fireteam.Desktop.Tests.Window;

/// <summary>A level lost in the window: its own class (and virtual display) so it runs beside the wins.</summary>
public class LevelDefeatWindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public LevelDefeatWindowTests(VirtualDisplay x) => _x = x;

    private Dictionary<string, string?> Env() => new() { ["DISPLAY"] = _x.Display };

    private static bool Danger((byte R, byte G, byte B) c) => Picture.Near(c, 0xD9, 0x48, 0x3B, 45);
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 130 and < 190 && c.B < 90;
    private static bool PanelDark((byte R, byte G, byte B) c) => c.R < 60 && c.G < 70 && c.B < 90;
    private static bool SecondaryButton((byte R, byte G, byte B) c) => Picture.Near(c, 0x34, 0x40, 0x4F, 12);

    /// <summary>Far beyond the minute or two an idle player lasts at any frame rate a test display gives.</summary>
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(15);

    [WindowFact]
    public void A_player_who_does_nothing_loses_and_gets_the_game_over_then_the_results()
    {
        using var dir = new TempFolder();
        string over = dir.File("game-over.png"), results = dir.File("results.png");
        using var boosterAnswered = new ManualResetEventSlim();
        using var pilotOff = new ManualResetEventSlim();
        using var task = FireteamProcess.Start(new[]
        {
            // No adverts: the results panel opens with one, and the 45 s interstitial could land on the game-over screen.
            // Heavy gunners bring an idle player down in about half the time the riflemen need.
            "--no-audio", "--seed", "4", "--channel", "noad", "--profile", dir.File("p.db"), "--play", "heavy", "20", "--autoplay",
            // Anchored to the failure rather than the clock, however long the soldiers take to walk over:
            // the game-over screen shows 1 s after it, the results 4 s after that.
            "--screenshot-after-log", "Mission failed", "2.5", over,
            "--screenshot-after-log", "Mission failed", "7", results,
            "--quit-after-log", "Mission failed", "8",
            // How long the soldiers take depends on how fast this display draws frames; the bound is
            // only there so a player who is never killed still ends the run, and the asserts say so.
            "--quit-after", Generous.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, Env(), timeoutMs: (int)(Generous + TimeSpan.FromMinutes(1)).TotalMilliseconds, onErrorLine: line =>
        {
            if (line.Contains("Autopilot answers scrnStartBooster", StringComparison.Ordinal)) boosterAnswered.Set();
            if (line.Contains("Autopilot off", StringComparison.Ordinal)) pilotOff.Set();
        });
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        // The window shows before its first frames are drawn; on a loaded machine give it a moment.
        Thread.Sleep(2000);
        Assert.True(boosterAnswered.Wait(Generous), "the autopilot did not answer the booster");
        // F9 hands the player back to nobody; a press that a slow frame missed is made again.
        for (int tries = 0; tries < 5 && !pilotOff.IsSet; tries++)
        {
            _x.HoldKey("F9");
            pilotOff.Wait(3000);
        }

        var run = task.Result;
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Autopilot off", run.Stderr);
        Assert.Contains("Mission failed", run.Stderr);
        Assert.True(File.Exists(over) && File.Exists(results), "the run ended before both pictures were taken:\n" + run.Stderr);

        // The game-over banner: the red skull over the red title.
        var gameOver = Picture.Load(over);
        Assert.True(gameOver.Fraction(0.47, 0.38, 0.53, 0.48, Danger) > 0.15, "no skull of the game-over screen");
        Assert.True(gameOver.Fraction(0.41, 0.49, 0.59, 0.58, Danger) > 0.1, "no title of the game-over screen");
        Assert.True(gameOver.Fraction(0.33, 0.82, 0.48, 0.9, SecondaryButton) < 0.1, "the results came with the game-over screen");

        // A lost level's panel offers replay and home but no next level.
        var panel = Picture.Load(results);
        Assert.True(panel.Fraction(0.35, 0.2, 0.65, 0.3, PanelDark) > 0.3, "no results panel");
        Assert.True(panel.Fraction(0.33, 0.82, 0.48, 0.9, SecondaryButton) > 0.5, "no replay button on the results panel");
        Assert.True(panel.Fraction(0.72, 0.82, 0.86, 0.88, Orange) < 0.05, "a next-level button after a loss");
    }
}
