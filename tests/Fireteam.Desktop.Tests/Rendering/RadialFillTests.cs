/*
 * Checks the fan outline UiPass.RadialOutline makes for a radial fill: the start point on the
 * rectangle's edge, each corner the sweep passes, then the end point. Angles are in degrees with 0
 * at the right and 90 at the bottom, and a negative sweep runs anticlockwise.
 */
using System.Numerics;
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Rendering;

public class RadialFillTests
{
    private static Vector2[] Outline(Rect r, float start, float sweep)
    {
        var pts = new Vector2[8];
        // The method fills the caller's buffer and returns how many points it used; the slice
        // drops the rest.
        int n = UiPass.RadialOutline(r, start, sweep, pts, new float[8]);
        return pts[..n];
    }

    [Fact]
    public void A_full_turn_from_the_bottom_visits_every_corner_clockwise_and_closes()
    {
        var r = new Rect(0f, 0f, 100f, 50f);
        var p = Outline(r, 90f, 360f);
        Assert.Equal(6, p.Length);
        Assert.Equal(new Vector2(50f, 50f), Round(p[0]));
        // Clockwise on screen (y down) from the bottom: bottom-left, top-left, top-right, bottom-right.
        Assert.Equal(new Vector2(0f, 50f), Round(p[1]));
        Assert.Equal(new Vector2(0f, 0f), Round(p[2]));
        Assert.Equal(new Vector2(100f, 0f), Round(p[3]));
        Assert.Equal(new Vector2(100f, 50f), Round(p[4]));
        Assert.Equal(p[0], Round(p[5]));
    }

    /// <summary>
    /// The last case starts at the left, passes top-left, top-right and bottom-right, and ends at
    /// the bottom: three corners plus two ends make 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 3)]    // right edge to bottom: one corner between
    [InlineData(0f, -90f, 3)]   // anticlockwise, right edge to top
    [InlineData(270f, 10f, 2)]  // a sliver from the top: no corner
    [InlineData(180f, 270f, 5)]
    public void Fans_include_exactly_the_corners_they_pass(float start, float sweep, int points)
    {
        var r = new Rect(10f, 20f, 60f, 60f);
        var p = Outline(r, start, sweep);
        Assert.Equal(points, p.Length);
        foreach (var q in p)
        {
            bool onEdge = MathF.Abs(q.X - r.X) < 0.01f || MathF.Abs(q.X - r.XMax) < 0.01f || MathF.Abs(q.Y - r.Y) < 0.01f || MathF.Abs(q.Y - r.YMax) < 0.01f;
            Assert.True(onEdge, $"{q} is not on the rectangle's edge");
        }
    }

    /// <summary>
    /// Removes floating-point noise so points can be compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
