using Fireteam.Desktop.Rendering;
using Fireteam.Desktop.Tests.Window;

namespace Fireteam.Desktop.Tests.Rendering;

/// <summary>The render scale: how big the 3D view's texture is, and that a real window draws the world through it.</summary>
public class RenderScaleTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _x;

    public RenderScaleTests(VirtualDisplay x) => _x = x;

    [Theory]
    [InlineData(1920, 1080, 50, 960, 540)]
    [InlineData(1920, 1080, 70, 1344, 756)]
    [InlineData(1920, 1080, 90, 1728, 972)]
    [InlineData(1366, 768, 75, 1025, 576)] // half pixels round up
    [InlineData(1280, 720, 10, 640, 360)] // below the least: held at half
    [InlineData(1, 1, 50, 1, 1)] // never an empty texture
    public void Below_full_scale_the_view_is_that_fraction_of_the_window(int w, int h, int percent, int tw, int th)
    {
        Assert.Equal((tw, th), SceneTarget.SizeFor(w, h, percent));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)] // above the most: full scale, straight to the screen
    public void At_full_scale_there_is_no_texture(int percent)
    {
        Assert.Null(SceneTarget.SizeFor(1920, 1080, percent));
    }

    [WindowFact]
    public void At_half_scale_the_world_is_drawn_at_half_size_and_fills_the_window()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.display.json"), """{"width": 1280, "height": 720, "renderScale": 50}""");
        string shot = dir.File("half.png");
        var run = FireteamProcess.Run(new[]
        {
            "--no-audio", "--channel", "noad", "--profile", dir.File("p.db"), "--scene", "firefight",
            "--screenshot-after-log", "3D view drawn at 640x360 in a 1280x720 window.", "2", shot,
            "--quit-after-log", "3D view drawn at 640x360 in a 1280x720 window.", "3", "--quit-after", "120",
        }, new Dictionary<string, string?> { ["DISPLAY"] = _x.Display }, timeoutMs: 180_000);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("render scale 50%", run.Stderr);
        Assert.DoesNotContain("[warning]", run.Stderr);
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The stretched view reaches every corner: no quarter of the window is left black.
        foreach (var (x0, y0) in new[] { (0.0, 0.0), (0.5, 0.0), (0.0, 0.5), (0.5, 0.5) })
            Assert.True(picture.Fraction(x0, y0, x0 + 0.5, y0 + 0.5, c => c.R + c.G + c.B < 30) < 0.5, $"the quarter at {x0},{y0} is mostly black");
    }
}
