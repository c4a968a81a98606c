namespace Fireteam.Desktop.Tests.Window;

/// <summary>The menu's backdrop and its soldier as the window draws them.</summary>
public class LobbyWindowTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public LobbyWindowTests(VirtualDisplay x) => _x = x;

    // The soldier's uniform, lit or in shade: a blue no dusk sky of the backdrops reaches.
    private static bool Uniform((byte R, byte G, byte B) c) => c.B > 60 && c.B > 2.5 * c.R && c.B > 1.4 * c.G;

    private static int DistinctColours(Picture p, double x0, double y0, double x1, double y1)
    {
        var seen = new HashSet<int>();
        for (int y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y += 3)
            for (int x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x += 3)
            {
                var c = p.At(x, y);
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        return seen.Count;
    }

    [WindowTheory]
    [InlineData("1")]
    [InlineData("4")]
    public void The_soldier_stands_in_front_of_the_lobby_picture_and_both_show(string seed)
    {
        using var dir = new TempFolder();
        var shot = dir.File("lobby.png");
        const string menu = "Scene loaded: MainMenu";
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--seed", seed, "--profile", dir.File("p.db"),
            "--screenshot-after-log", menu, "1.5", shot, "--quit-after-log", menu, "2", "--quit-after", "60",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display });
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("[error]", run.Stderr);

        var p = Picture.Load(shot);
        // Right of him, above where the treasure bank goes: the picture's sky and skyline, not a camera's flat fill.
        Assert.True(DistinctColours(p, 0.8, 0.14, 0.98, 0.7) > 12, "no lobby picture behind the main screen");
        Assert.True(p.Fraction(0.8, 0.14, 0.98, 0.7, Uniform) < 0.05, "the backdrop has the soldier's colours");
        // His chest and legs, in the middle right, drawn over the picture.
        Assert.True(p.Fraction(0.57, 0.32, 0.67, 0.75, Uniform) > 0.4, "no soldier in front of the backdrop");
        // The main screen's buttons stay in front of everything.
        Assert.True(p.Fraction(0.05, 0.34, 0.32, 0.46, c => Picture.Near(c, 0xE8, 0xA3, 0x3D, 30)) > 0.5, "no play button over the backdrop");
    }
}
