using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>The maps and the kit sandbox as a player sees them in the window.</summary>
public class KitSceneTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public KitSceneTests(VirtualDisplay x) => _x = x;

    private Dictionary<string, string?> Env() => new() { ["DISPLAY"] = _x.Display };

    private static (int R, int G, int B) Sky(int map)
    {
        using var host = new HeadlessHost(1);
        var c = MapBuilder.Build(map).SkyColor;
        return ((int)(c.R * 255f + 0.5f), (int)(c.G * 255f + 0.5f), (int)(c.B * 255f + 0.5f));
    }

    [WindowFact]
    public void Each_map_is_played_with_its_own_sky_a_gun_in_hand_and_a_crosshair()
    {
        using var dir = new TempFolder();
        var grounds = new List<(double R, double G, double B)>();
        for (int map = 0; map < MapBuilder.MapCount; map++)
        {
            var shot = dir.File($"map{map}.png");
            var run = FireteamProcess.Run(new[]
            {
                // A level of the episode, the booster answered by the autopilot, a few seconds into the fight.
                "--no-audio", "--seed", "3", "--profile", dir.File($"p{map}.db"), "--play", "assault", "1", "--episode", map.ToString(System.Globalization.CultureInfo.InvariantCulture),
                // Anchored to the answer: the level first comes up out of black, and the booster is answered only once it has.
                "--autoplay", "--screenshot-after-log", "Autopilot answers scrnStartBooster", "1.5", shot,
                "--quit-after-log", "Autopilot answers scrnStartBooster", "2", "--quit-after", "30",
            }, Env());
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.DoesNotContain("[error]", run.Stderr);

            var p = Picture.Load(shot);
            Assert.True(p.DistinctColours() > 40, $"map {map} looks flat: {p.DistinctColours()} colours");
            var (r, g, b) = Sky(map);
            Assert.True(p.Fraction(0.0, 0.0, 1.0, 0.03, c => Picture.Near(c, r, g, b, 12)) > 0.3, $"map {map}: no sky of its own colour overhead");
            // The first-run rifle in the lower right, dark against the ground; the crosshair's dark-edged bars in the middle, where the view looks down a pale street.
            Assert.True(p.Fraction(0.66, 0.75, 0.86, 1.0, c => c.R + c.G + c.B < 300) > 0.15, $"map {map}: no gun in hand");
            Assert.True(p.Fraction(0.48, 0.46, 0.52, 0.54, c => c.R + c.G + c.B < 330) > 0.03, $"map {map}: no crosshair");
            grounds.Add(p.Mean(0.0, 0.6, 0.5, 1.0));
        }
        // Three places, not one map in three tints of nothing: the ground near the feet differs.
        for (int i = 0; i < grounds.Count; i++)
            for (int j = i + 1; j < grounds.Count; j++)
            {
                var (a, b) = (grounds[i], grounds[j]);
                double d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                Assert.True(d > 40, $"maps {i} and {j} look alike on the ground ({d:0})");
            }
    }

    [WindowFact]
    public void F9_hands_the_sandbox_to_the_autopilot_which_starts_taking_soldiers_down()
    {
        using var dir = new TempFolder();
        var shot = dir.File("sandbox.png");
        var first = dir.File("first.png");
        using var task = FireteamProcess.Start(new[]
        {
            "--no-audio", "--seed", "5", "--profile", dir.File("p.db"), "--scene", "sandbox",
            "--screenshot-at", "0.8", first, "--screenshot-at", "4", shot, "--quit-after", "35",
        }, Env());
        Assert.True(task.WaitForWindow(_x), "no window appeared" + task.HowItEnded());
        Thread.Sleep(2000);
        _x.HoldKey("F9");
        var run = task.Result;
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);
        Assert.Contains("Autopilot on", run.Stderr);
        Assert.Contains(run.Stderr.Split('\n'), l => l.Contains("Sandbox:", StringComparison.Ordinal) && l.Contains("by Player", StringComparison.Ordinal));

        // Before F9: up the street stand the sentries round the red crate.
        var ahead = Picture.Load(first);
        Assert.True(ahead.Fraction(0.4, 0.4, 0.6, 0.65, c => c.R > 140 && c.G < 70 && c.B < 60) > 0.002, "no red crate up the street");
        var p = Picture.Load(shot);
        Assert.True(p.DistinctColours() > 40, "the sandbox looks flat");
        Assert.True(p.Fraction(0.66, 0.75, 0.86, 1.0, c => c.R + c.G + c.B < 300) > 0.15, "no gun in hand");
    }
}
