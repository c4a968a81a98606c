/*
 * Draws small country flags from plain shapes, chosen by a two-letter code. PaintFlag makes a
 * canvas scaled so that the flag is 3 units wide and 2 high, with y growing downwards, lets one
 * switch case paint it, then lays a thin edge over the result. Simple flags are drawn in the case
 * itself or through the stripe and Nordic cross helpers; the intricate ones have a painter of
 * their own. Later shapes cover earlier ones, so the order of calls is part of each design. A
 * painter that sets a clip clears it before it returns.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    /// <summary>
    /// The 3:2 ratio matters: PaintFlag scales by the width alone, 240 / 3 = 80 pixels to the unit,
    /// and the height then comes out as 160 / 80 = 2 units. Changing one size without the other
    /// would crop the flags or leave a bare strip.
    /// </summary>
    public const int FlagWidth = 240, FlagHeight = 160;

    /// <summary>
    /// Keep this list in step with the switch in PaintFlag: a code listed here without a case
    /// paints as null, and a case without an entry here is missing from FlagCountries.
    /// </summary>
    private static readonly string[] FlagCodes =
    {
        "cn", "us", "gb", "fr", "de", "jp", "kr", "ru", "br", "in", "it", "es", "ca", "au", "mx", "tr",
        "nl", "be", "ie", "pl", "ua", "se", "no", "fi", "dk", "ch", "at", "id", "vn", "th", "ng",
    };

    public static IReadOnlyList<string> FlagCountries => FlagCodes;

    private static Color Hex(string hex) => Color.FromHex(hex);

    // Flags are drawn on a 3 × 2 unit field.
    private static ArtCanvas? PaintFlag(string code)
    {
        var c = new ArtCanvas(FlagWidth, FlagHeight, FlagWidth / 3f);
        // Codes are compared exactly, so "CN" does not match "cn". An unknown code falls to the
        // default case and gives null, with the canvas dropped.
        switch (code)
        {
            case "cn": China(c); break;
            case "us": UnitedStates(c); break;
            case "gb": Union(c, 0f, 0f, 3f, 2f); break;
            case "fr": Vertical3(c, Hex("#0055A4"), Color.White, Hex("#EF4135")); break;
            case "de": Horizontal3(c, Color.Black, Hex("#DD0000"), Hex("#FFCE00")); break;
            case "jp":
                c.Clear(Color.White);
                c.Circle(1.5f, 1f, 0.6f, Hex("#BC002D"));
                break;
            case "kr": Korea(c); break;
            case "ru": Horizontal3(c, Color.White, Hex("#0039A6"), Hex("#D52B1E")); break;
            case "br": Brazil(c); break;
            case "in": India(c); break;
            case "it": Vertical3(c, Hex("#009246"), Color.White, Hex("#CE2B37")); break;
            case "es":
                c.Clear(Hex("#AA151B"));
                // Stripes of 1:2:1. The yellow covers 0.5 to 1.5 and the cleared red shows for
                // half a unit above and below it.
                c.Rect(0f, 0.5f, 3f, 1f, Hex("#F1BF00"));
                // A plain crowned shield stands in for the arms at this size.
                c.Rect(0.78f, 0.72f, 0.36f, 0.44f, Hex("#AD1519"), 0.08f);
                c.Rect(0.74f, 0.62f, 0.44f, 0.1f, Hex("#C8A000"), 0.03f);
                break;
            case "ca": Canada(c); break;
            case "au": Australia(c); break;
            case "mx": Mexico(c); break;
            case "tr":
                c.Clear(Hex("#E30A17"));
                c.Circle(1.0f, 1f, 0.5f, Color.White);
                // The crescent is what this red disc leaves of the white one. White ends at 1.0 +
                // 0.5 = 1.5 and red at 1.125 + 0.4 = 1.525, so the horns stay open on the right.
                c.Circle(1.125f, 1f, 0.4f, Hex("#E30A17"));
                c.Star5(1.68f, 1f, 0.25f, Color.White, -90f + 18f);
                break;
            case "nl": Horizontal3(c, Hex("#AE1C28"), Color.White, Hex("#21468B")); break;
            case "be": Vertical3(c, Color.Black, Hex("#FDDA24"), Hex("#EF3340")); break;
            case "ie": Vertical3(c, Hex("#169B62"), Color.White, Hex("#FF883E")); break;
            case "pl":
                c.Clear(Color.White);
                // The cleared colour serves as one half of the flag, so a single rectangle
                // finishes it.
                c.Rect(0f, 1f, 3f, 1f, Hex("#DC143C"));
                break;
            case "ua":
                c.Clear(Hex("#FFD700"));
                c.Rect(0f, 0f, 3f, 1f, Hex("#0057B7"));
                break;
            case "se": Nordic(c, Hex("#006AA7"), Hex("#FECC02"), null); break;
            case "no": Nordic(c, Hex("#BA0C2F"), Hex("#00205B"), Color.White); break;
            case "fi": Nordic(c, Color.White, Hex("#002F6C"), null); break;
            case "dk": Nordic(c, Hex("#C8102E"), Color.White, null); break;
            case "ch":
                c.Clear(Hex("#DA291C"));
                c.Rect(1.3f, 0.4f, 0.4f, 1.2f, Color.White);
                c.Rect(0.9f, 0.8f, 1.2f, 0.4f, Color.White);
                break;
            case "at": Horizontal3(c, Hex("#ED2939"), Color.White, Hex("#ED2939")); break;
            case "id":
                c.Clear(Color.White);
                c.Rect(0f, 0f, 3f, 1f, Hex("#FF0000"));
                break;
            case "vn":
                c.Clear(Hex("#DA251D"));
                c.Star5(1.5f, 1.04f, 0.62f, Hex("#FFFF00"));
                break;
            case "th":
                c.Clear(Hex("#A51931"));
                // The height works out as 8/6, so white runs from 1/3 to 5/3 and leaves a red
                // stripe of 1/3 at the top and bottom. The blue then covers 2/3 to 4/3, which
                // gives bands of 1:1:2:1:1.
                c.Rect(0f, 2f / 6f, 3f, 8f / 6f - 2f / 6f + 2f / 6f, Color.White);
                c.Rect(0f, 2f / 3f, 3f, 2f / 3f, Hex("#2D2A4A"));
                break;
            case "ng": Vertical3(c, Hex("#008751"), Color.White, Hex("#008751")); break;
            default: return null;
        }
        // A hairline edge keeps white flags visible on white panels.
        c.ClearClip();
        var edge = Color.Black.WithAlpha(0.18f);
        // One pixel in flag units: 1 / 80 = 0.0125. The four strips go on last, or the painter's
        // own shapes would cover them.
        float px = 1f / c.Units;
        c.Rect(0f, 0f, 3f, px, edge);
        c.Rect(0f, 2f - px, 3f, px, edge);
        c.Rect(0f, 0f, px, 2f, edge);
        c.Rect(3f - px, 0f, px, 2f, edge);
        return c;
    }

    /// <summary>
    /// The three bands are 1 unit wide and cover the whole field, so no Clear is needed. For the
    /// same reason a painter that builds on the bands must draw them first, as Mexico does.
    /// </summary>
    private static void Vertical3(ArtCanvas c, Color a, Color b, Color d)
    {
        c.Rect(0f, 0f, 1f, 2f, a);
        c.Rect(1f, 0f, 1f, 2f, b);
        c.Rect(2f, 0f, 1f, 2f, d);
    }

    private static void Horizontal3(ArtCanvas c, Color a, Color b, Color d)
    {
        c.Rect(0f, 0f, 3f, 2f / 3f, a);
        c.Rect(0f, 2f / 3f, 3f, 2f / 3f, b);
        c.Rect(0f, 4f / 3f, 3f, 2f / 3f, d);
    }

    private static void China(ArtCanvas c)
    {
        var yellow = Hex("#FFDE00");
        c.Clear(Hex("#DE2910"));
        c.Star5(0.5f, 0.5f, 0.3f, yellow);
        Span<Vector2> small = stackalloc Vector2[] { new(1.0f, 0.2f), new(1.2f, 0.4f), new(1.2f, 0.7f), new(1.0f, 0.9f) };
        foreach (var s in small)
        {
            // Each small star points one tip at the large one.
            float deg = (MathF.Atan2(0.5f - s.Y, 0.5f - s.X) * Mathf.Rad2Deg) + 90f;
            // Atan2 measures from the +x axis, while a star's rotation starts with a tip straight
            // up, hence the added 90. For the star at (1.0, 0.2) this is Atan2(0.3, -0.5) = 149
            // degrees, plus 90 = 239.
            c.Star5(s.X, s.Y, 0.1f, yellow, deg);
        }
    }

    private static void UnitedStates(ArtCanvas c)
    {
        var red = Hex("#B22234");
        c.Clear(Color.White);
        float stripe = 2f / 13f;
        // Steps of two paint stripes 0, 2, up to 12: seven red ones, with the cleared white left
        // as the six between them.
        for (int i = 0; i < 13; i += 2) c.Rect(0f, i * stripe, 3f, stripe, red);
        // The canton is as tall as the top seven stripes, 14/13 or about 1.08 units, so its lower
        // edge meets a stripe's edge. It must follow the stripes to cover them.
        float cw = 1.2f, ch = stripe * 7f;
        c.Rect(0f, 0f, cw, ch, Hex("#3C3B6E"));
        for (int row = 0; row < 9; row++)
        {
            // Nine rows alternate between six and five stars: 5 × 6 + 4 × 5 = 50.
            int count = (row & 1) == 0 ? 6 : 5;
            float y = ch * (row + 1) / 10f;
            for (int k = 0; k < count; k++)
            {
                // Columns lie on a grid of twelfths of the canton. Even rows take the odd marks 1,
                // 3, up to 11 and odd rows the even marks 2, 4, up to 10, so each short row sits
                // between the stars of its neighbours.
                float x = cw * (((row & 1) == 0 ? (2 * k) + 1 : (2 * k) + 2) / 12f);
                c.Star5(x, y, 0.045f, Color.White);
            }
        }
    }

    /// <summary>The Union Flag in any rectangle (the Australian canton uses it too).</summary>
    private static void Union(ArtCanvas c, float x, float y, float w, float h)
    {
        var blue = Hex("#012169");
        var red = Hex("#C8102E");
        // The diagonals below overshoot the rectangle on purpose, and this clip trims them flush
        // with its edges. In the Australian flag they would otherwise run out over the blue field.
        c.ClipRect(x, y, w, h);
        c.Rect(x, y, w, h, blue);
        float unit = h / 30f; // the flag's own grid: 30 units tall
        var center = new Vector2(x + (w / 2f), y + (h / 2f));
        Span<Vector2> corners = stackalloc Vector2[] { new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h) };
        foreach (var k in corners)
        {
            var dir = k - center;
            var far = center + (dir * 1.2f);
            // The arm runs 20% past the corner, so its square end falls outside the clip and the
            // corner is filled.
            c.Line(center.X, center.Y, far.X, far.Y, 6f * unit, Color.White, roundCaps: false);
        }
        // Red saltire, counterchanged: each arm sits off the white arm's centre line, turning the same way round.
        foreach (var k in corners)
        {
            var dir = Vector2.Normalize(k - center);
            // The offset is one unit at right angles to the arm, and the red is two units wide, so
            // it fills one side of the centre line only. Of the white's six units, three stay
            // visible on one side and one on the other. Opposite arms have opposite directions,
            // which swaps the side.
            var side = new Vector2(dir.Y, -dir.X) * unit;
            var from = center + side;
            var far = k + (dir * 2f * unit) + side;
            c.Line(from.X, from.Y, far.X, far.Y, 2f * unit, red, roundCaps: false);
        }
        // The upright cross comes after both saltires, since it hides where their arms meet. White
        // is 10 units wide and red 6, which leaves a white border of 2 on each side.
        c.Rect(center.X - (5f * unit), y, 10f * unit, h, Color.White);
        c.Rect(x, center.Y - (5f * unit), w, 10f * unit, Color.White);
        c.Rect(center.X - (3f * unit), y, 6f * unit, h, red);
        c.Rect(x, center.Y - (3f * unit), w, 6f * unit, red);
        c.ClearClip();
    }

    private static void Korea(ArtCanvas c)
    {
        var red = Hex("#CD2E3A");
        var blue = Hex("#0047A0");
        c.Clear(Color.White);
        var center = new Vector2(1.5f, 1f);
        float r = 0.5f;
        float tilt = MathF.Atan2(2f, 3f);
        var axis = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt));
        c.Circle(center.X, center.Y, r, blue);
        // The disc starts out all blue; this half turn, tilted by about 33.7 degrees along the
        // flag's diagonal, makes the upper half red.
        c.Sector(center.X, center.Y, r, (tilt * Mathf.Rad2Deg) + 180f, 180f, red);
        var a = center - (axis * r / 2f);
        var b = center + (axis * r / 2f);
        // Two half-size discs bend the straight dividing line into an S. They are centred halfway
        // out on either side, at about (1.29, 0.86) and (1.71, 1.14), and must follow the sector
        // to cut into both halves.
        c.Circle(a.X, a.Y, r / 2f, red);
        c.Circle(b.X, b.Y, r / 2f, blue);

        // Trigrams on the diagonals: true = whole bar, false = broken bar (innermost first).
        Trigram(c, center, new Vector2(-3f, -2f), true, true, true);
        Trigram(c, center, new Vector2(3f, 2f), false, false, false);
        Trigram(c, center, new Vector2(3f, -2f), false, true, false);
        Trigram(c, center, new Vector2(-3f, 2f), true, false, true);
    }

    /// <summary>
    /// Draws three bars across the line from the centre towards a corner. The direction is
    /// normalised, so only its angle counts, but it must not be zero.
    /// </summary>
    private static void Trigram(ArtCanvas c, Vector2 center, Vector2 toward, bool b0, bool b1, bool b2)
    {
        var u = Vector2.Normalize(toward);
        var perp = new Vector2(-u.Y, u.X);
        float deg = MathF.Atan2(perp.Y, perp.X) * Mathf.Rad2Deg;
        const float thick = 0.085f, gap = 0.045f, length = 0.5f;
        Span<bool> bars = stackalloc bool[] { b0, b1, b2 };
        for (int i = 0; i < 3; i++)
        {
            // Bar centres lie 0.72, 0.85 and 0.98 from the flag's centre, a step of thickness plus
            // gap.
            var mid = center + (u * (0.72f + (i * (thick + gap))));
            if (bars[i])
            {
                c.Rect(mid.X - (length / 2f), mid.Y - (thick / 2f), length, thick, Color.Black, 0f, deg);
            }
            else
            {
                float half = (length - gap) / 2f;
                for (int s = -1; s <= 1; s += 2)
                {
                    // Each half is (0.5 - 0.045) / 2 = 0.2275 long and centred 0.13625 from the
                    // middle, so its outer end lands at 0.25, level with the end of a whole bar.
                    var m = mid + (perp * s * ((gap / 2f) + (half / 2f)));
                    c.Rect(m.X - (half / 2f), m.Y - (thick / 2f), half, thick, Color.Black, 0f, deg);
                }
            }
        }
    }

    private static void Brazil(ArtCanvas c)
    {
        c.Clear(Hex("#009C3B"));
        c.Polygon(stackalloc Vector2[] { new(0.17f, 1f), new(1.5f, 0.17f), new(2.83f, 1f), new(1.5f, 1.83f) }, Hex("#FFDF00"));
        c.Circle(1.5f, 1f, 0.5f, Hex("#002776"));
        c.ClipCircle(1.5f, 1f, 0.5f);
        // The band is a slice of a large ring centred below the flag. At x = 1.5 it spans about y
        // 0.88 to 0.98; without the circular clip it would sweep on across the green.
        c.Ring(1.1f, 2.9f, 2.06f, 1.96f, Color.White);
        c.ClearClip();
        // A scatter of stars under the band.
        Span<Vector2> stars = stackalloc Vector2[] { new(1.3f, 1.2f), new(1.55f, 1.3f), new(1.75f, 1.15f), new(1.45f, 1.4f), new(1.65f, 1.38f), new(1.5f, 1.12f), new(1.85f, 1.28f) };
        foreach (var s in stars) c.Star5(s.X, s.Y, 0.03f, Color.White);
    }

    private static void India(ArtCanvas c)
    {
        Horizontal3(c, Hex("#FF9933"), Color.White, Hex("#138808"));
        var navy = Hex("#000080");
        float r = 0.29f;
        c.Ring(1.5f, 1f, r, r - 0.035f, navy);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI * 2f / 24f;
            // Spokes stop at 0.27, inside the rim's 0.255 to 0.29, so their round ends vanish in
            // it.
            c.Line(1.5f, 1f, 1.5f + (MathF.Cos(a) * (r - 0.02f)), 1f + (MathF.Sin(a) * (r - 0.02f)), 0.016f, navy);
        }
        c.Circle(1.5f, 1f, 0.055f, navy);
    }

    /// <summary>
    /// Outline around the origin with y downwards: the top tip, twelve points down the right side,
    /// then the same twelve mirrored back up the left. A point moved on one side needs its twin
    /// moved too.
    /// </summary>
    private static readonly Vector2[] MapleLeaf =
    {
        new(0f, -1f), new(0.17f, -0.68f), new(0.35f, -0.78f), new(0.28f, -0.35f), new(0.55f, -0.55f), new(0.58f, -0.42f),
        new(0.85f, -0.48f), new(0.75f, -0.2f), new(0.9f, -0.12f), new(0.5f, 0.25f), new(0.56f, 0.42f), new(0.06f, 0.36f),
        new(0.06f, 0.85f), new(-0.06f, 0.85f), new(-0.06f, 0.36f), new(-0.56f, 0.42f), new(-0.5f, 0.25f), new(-0.9f, -0.12f),
        new(-0.75f, -0.2f), new(-0.85f, -0.48f), new(-0.58f, -0.42f), new(-0.55f, -0.55f), new(-0.28f, -0.35f),
        new(-0.35f, -0.78f), new(-0.17f, -0.68f),
    };

    private static void Canada(ArtCanvas c)
    {
        var red = Hex("#D80621");
        c.Clear(Color.White);
        c.Rect(0f, 0f, 0.75f, 2f, red);
        c.Rect(2.25f, 0f, 0.75f, 2f, red);
        Span<Vector2> leaf = stackalloc Vector2[MapleLeaf.Length];
        // Scaled by 0.62, the leaf runs from y 0.36 to about 1.51 and stays within the white
        // panel.
        for (int i = 0; i < leaf.Length; i++) leaf[i] = new Vector2(1.5f, 0.98f) + (MapleLeaf[i] * 0.62f);
        c.Polygon(leaf, red);
    }

    private static void Australia(ArtCanvas c)
    {
        c.Clear(Hex("#012169"));
        Union(c, 0f, 0f, 1.5f, 1f);
        c.Star(0.75f, 1.5f, 0.3f, 0.3f * 0.44f, 7, 0f, Color.White);
        c.Star(2.25f, 1.7f, 0.15f, 0.066f, 7, 0f, Color.White);
        c.Star(1.83f, 0.95f, 0.15f, 0.066f, 7, 0f, Color.White);
        c.Star(2.25f, 0.33f, 0.15f, 0.066f, 7, 0f, Color.White);
        c.Star(2.64f, 0.82f, 0.15f, 0.066f, 7, 0f, Color.White);
        c.Star5(2.45f, 1.12f, 0.08f, Color.White);
    }

    private static void Mexico(ArtCanvas c)
    {
        Vertical3(c, Hex("#006847"), Color.White, Hex("#CE1126"));
        // The eagle on its cactus, reduced to what reads at flag size: wreath, bird, perch.
        var green = Hex("#2E7D32");
        var brown = Hex("#7B4A1E");
        // The arc starts at 20 degrees and sweeps 140, so with y downwards it is centred on 90,
        // straight below the bird.
        c.Ring(1.5f, 1.02f, 0.3f, 0.25f, green, 20f, 140f);
        c.Ellipse(1.5f, 0.95f, 0.16f, 0.2f, brown);
        c.Circle(1.42f, 0.76f, 0.07f, brown);
        c.Polygon(stackalloc Vector2[] { new(1.5f, 0.85f), new(1.78f, 0.7f), new(1.66f, 0.98f) }, brown);
        c.Rect(1.36f, 1.14f, 0.28f, 0.06f, Hex("#4E8B3A"), 0.03f);
        c.Line(1.36f, 0.8f, 1.64f, 1.02f, 0.03f, Hex("#3E8E41"));
    }

    /// <summary>A Nordic cross flag; <paramref name="border"/> set = a cross with a border of that colour (Norway).</summary>
    private static void Nordic(ArtCanvas c, Color field, Color cross, Color? border)
    {
        c.Clear(field);
        // The upright sits left of the middle at 1.05. With a border the cross is 0.25 wide on a
        // 0.45 backing, which shows 0.1 of border on each side.
        float cx = 1.05f, w = border.HasValue ? 0.25f : 0.3f;
        if (border.HasValue)
        {
            float bw = w + 0.2f;
            c.Rect(cx - (bw / 2f), 0f, bw, 2f, border.Value);
            c.Rect(0f, 1f - (bw / 2f), 3f, bw, border.Value);
        }
        // Both border bars come before both cross bars; drawn in pairs, the second border bar
        // would cut through the cross.
        c.Rect(cx - (w / 2f), 0f, w, 2f, cross);
        c.Rect(0f, 1f - (w / 2f), 3f, w, cross);
    }
}
