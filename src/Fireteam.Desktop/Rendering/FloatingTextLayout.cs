using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Keeps floating numbers apart on screen. Two numbers over one soldier a few frames apart land
/// almost on top of each other, and "17" over "16" reads as "176"; so each label, oldest first,
/// that overlaps one already placed moves down until it clears every earlier one. The older
/// label rises above the newer, so once apart they stay apart.
/// </summary>
public static class FloatingTextLayout
{
    /// <summary>Pixels kept clear between two labels.</summary>
    public const float Gap = 2f;

    /// <summary>Moves <paramref name="rects"/>[1..] down, in order, until no two overlap; the first stays.</summary>
    public static void Separate(Span<Rect> rects)
    {
        for (int i = 1; i < rects.Length; i++)
        {
            var r = rects[i];
            // Each move clears one earlier label for good (it only ever goes down), so i moves settle it.
            for (int pass = 0; pass <= i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    var o = rects[j];
                    if (!r.Overlaps(o)) continue;
                    r = r with { Y = o.YMax + Gap };
                    moved = true;
                }
                if (!moved) break;
            }
            rects[i] = r;
        }
    }
}
