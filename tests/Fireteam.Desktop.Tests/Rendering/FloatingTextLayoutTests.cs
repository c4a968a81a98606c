/*
 * Runs FloatingTextLayout.Separate on arrays of label rectangles and compares the result with the
 * starting positions. Order in the array is age: the first label must not move, and later ones may
 * only go down until no pair overlaps.
 */
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Rendering;

public class FloatingTextLayoutTests
{
    public static TheoryData<Rect[]> Crowds => new()
    {
        // "17" and "16" shown a frame apart over one soldier: they read as "176".
        new[] { new Rect(100, 100, 60, 50), new Rect(104, 102, 60, 50) },
        // A burst on one soldier.
        new[] { new Rect(100, 100, 60, 50), new Rect(102, 101, 60, 50), new Rect(98, 103, 60, 50), new Rect(101, 99, 60, 50), new Rect(100, 100, 60, 50) },
        // A second one's label pushed onto a third's.
        new[] { new Rect(0, 0, 60, 50), new Rect(40, 200, 60, 50), new Rect(20, 10, 60, 50) },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Labels_that_would_overlap_are_moved_apart_the_oldest_staying(Rect[] rects)
    {
        var first = rects[0];
        // Separate works in place, so it gets a clone and rects keeps the starting positions.
        var laid = (Rect[])rects.Clone();
        FloatingTextLayout.Separate(laid);
        Assert.Equal(first, laid[0]);
        for (int i = 0; i < laid.Length; i++)
        {
            Assert.Equal((rects[i].X, rects[i].Width, rects[i].Height), (laid[i].X, laid[i].Width, laid[i].Height));
            Assert.True(laid[i].Y >= rects[i].Y, "labels only ever move down");
            for (int j = 0; j < i; j++) Assert.False(laid[i].Overlaps(laid[j]), $"{i} still overlaps {j}");
        }
    }

    [Fact]
    public void Labels_already_apart_stay_where_they_are()
    {
        // Both gaps are 10: the first label ends at x 60 and y 50, the others start at x 70 and y
        // 60.
        var rects = new[] { new Rect(0, 0, 60, 50), new Rect(70, 0, 60, 50), new Rect(0, 60, 60, 50) };
        var laid = (Rect[])rects.Clone();
        FloatingTextLayout.Separate(laid);
        Assert.Equal(rects, laid);
    }
}
