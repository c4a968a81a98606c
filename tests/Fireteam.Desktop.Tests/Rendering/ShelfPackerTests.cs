/*
 * Tests the rectangle packer through its placing and growing calls: places must stay in bounds and
 * keep their padding, and a full packer must refuse until it is enlarged.
 */
using Fireteam.Desktop.Rendering;

namespace Fireteam.Desktop.Tests.Rendering;

public class ShelfPackerTests
{
    [Fact]
    public void Placed_rectangles_stay_inside_and_never_overlap_padding_included()
    {
        var p = new ShelfPacker(128, 128, padding: 1);
        var placed = new List<(int X, int Y, int W, int H)>();
        int[] heights = { 12, 14, 9, 14, 20, 7, 12 };
        for (int i = 0; i < 60; i++)
        {
            // Widths run from 5 to 17 and heights cycle through seven values, so neighbours differ
            // in both directions.
            int w = 5 + (i * 7 % 13), h = heights[i % heights.Length];
            if (!p.TryPlace(w, h, out int x, out int y)) break;
            Assert.InRange(x + w, 0, 128);
            Assert.InRange(y + h, 0, 128);
            foreach (var q in placed)
            {
                // Two rectangles are apart if one axis leaves a full padding unit between them:
                // after x = 0 and width 5, the next may start at 6.
                bool apart = x >= q.X + q.W + 1 || q.X >= x + w + 1 || y >= q.Y + q.H + 1 || q.Y >= y + h + 1;
                Assert.True(apart, $"({x},{y},{w},{h}) overlaps ({q.X},{q.Y},{q.W},{q.H})");
            }
            placed.Add((x, y, w, h));
        }
        // Without this, a packer that refused at once would pass.
        Assert.True(placed.Count > 30);
    }

    [Fact]
    public void A_full_packer_refuses_until_it_grows_and_then_keeps_earlier_places()
    {
        var p = new ShelfPacker(32, 32, padding: 1);
        // 31 plus one unit of padding uses up the whole 32.
        Assert.True(p.TryPlace(31, 31, out int x0, out int y0));
        Assert.False(p.TryPlace(10, 10, out _, out _));
        Assert.False(p.TryPlace(40, 4, out _, out _));
        p.Grow(64, 64);
        Assert.True(p.TryPlace(10, 10, out int x1, out int y1));
        Assert.True(x1 >= 32 || y1 >= 32);
        Assert.Equal((0, 0), (x0, y0));
        Assert.Throws<ArgumentException>(() => p.Grow(32, 64));
    }
}
