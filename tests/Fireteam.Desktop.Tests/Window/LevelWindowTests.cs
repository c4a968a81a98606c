using System.Globalization;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>Campaign levels started with --play and played in the window to their results.</summary>
public class LevelWindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public LevelWindowTests(VirtualDisplay x) => _x = x;

    private Dictionary<string, string?> Env() => new() { ["DISPLAY"] = _x.Display };

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 130 and < 190 && c.B < 90;

    [WindowTheory]
    [InlineData("sniper", 120)] // the early sniper stalks rather than runs to his targets
    [InlineData("assault", 60)]
    [InlineData("heavy", 90)]
    [InlineData("companion", 60)]
    public void The_autopilot_wins_a_level_of_each_mode_from_the_booster_to_the_results(string mode, int seconds)
    {
        using var dir = new TempFolder();
        string booster = dir.File("booster.png"), play = dir.File("play.png"), end = dir.File("end.png");
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--seed", "4", "--ad-seconds", "0", "--profile", dir.File("p.db"), "--play", mode, "1", "--autoplay",
            // The level comes up out of black over its first 2.3 s; the booster is answered a second after that.
            "--screenshot-after-log", "Scene loaded: Gameplay", "2.8", booster, "--screenshot-after-log", "Autopilot answers scrnStartBooster", "4", play,
            // Keyed to the results themselves: a loaded machine stretches the level past any fixed time.
            // The interstitial that comes up with them lasts no time here, so the picture is the results'.
            "--screenshot-after-log", "Results shown", "2", end, "--quit-after-log", "Results shown", "3",
            "--quit-after", (seconds + 60).ToString(CultureInfo.InvariantCulture),
        }, Env(), timeoutMs: (seconds + 120) * 1000);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);
        Assert.Contains("Autopilot answers scrnStartBooster", run.Stderr);
        Assert.Contains("Mission complete", run.Stderr);

        // The booster's two buttons: the orange video offer on the left of the card.
        Assert.True(Picture.Load(booster).Fraction(0.32, 0.6, 0.48, 0.7, Orange) > 0.3, "no booster screen");
        var p = Picture.Load(play);
        Assert.True(p.DistinctColours() > 40, "the level looks flat");
        // The health bar's green in the lower left.
        Assert.True(p.Fraction(0.07, 0.9, 0.2, 0.94, c => c.G > 150 && c.R < 130 && c.B < 130) > 0.3, "no health bar");
        // The results: the orange next-level button at the bottom right of the panel.
        Assert.True(Picture.Load(end).Fraction(0.72, 0.82, 0.86, 0.88, Orange) > 0.3, "no results panel with a next button");
    }
}
