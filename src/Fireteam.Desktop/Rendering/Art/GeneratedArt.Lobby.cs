/*
 * Paints the wide backdrops behind the menu: four scenes with silhouettes, and two plain gradients
 * for other screens. PaintLobby picks one by the last part of its key. A scene is built from far
 * to near: sky, stars, ridges, haze, ground and buildings, and a dark veil over the finished
 * picture keeps labels readable. The scattered details come from Hash with fixed seeds and an
 * index, so a scene needs no random generator or stored state. Helpers draw straight onto the
 * canvas, so the order of calls decides what hides what.
 */
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    public const int LobbyWidth = 1280;
    public const int LobbyHeight = 720;

    /// <summary>How many lobby backdrops there are ("gen:lobby:0" and on).</summary>
    public const int LobbyScenes = 4;

    /// <summary>
    /// Builds the key without checking the range; PaintLobby gives null for a number from
    /// LobbyScenes upwards. The invariant culture keeps the key independent of the user's settings.
    /// </summary>
    public static string Lobby(int n) => "gen:lobby:" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The plain background of the menu's other screens.</summary>
    public const string LobbyPlain = "gen:lobby:ui";

    /// <summary>The background of the companion screens.</summary>
    public const string LobbyCompanion = "gen:lobby:companion";

    private static IEnumerable<string> LobbyKeys()
    {
        // Yields a key for each numbered scene and then the two plain ones, so raising LobbyScenes
        // extends the list by itself.
        for (int i = 0; i < LobbyScenes; i++) yield return Lobby(i);
        yield return LobbyPlain;
        yield return LobbyCompanion;
    }

    // Drawn in units of the picture's height (x runs to 16/9): the horizon, the silhouettes and the
    // haze keep their places at any size. The middle right stays calm, since the lobby's soldier
    // stands there, and the left is darkened under the main screen's buttons.
    private static ArtCanvas? PaintLobby(string arg)
    {
        // These words must match the ends of LobbyPlain and LobbyCompanion. Both plain pictures
        // return here and so skip the dark veil added to the scenes.
        if (arg == "ui") return PaintPlainBackground(Hex("#1B2431"), Hex("#0B0F15"), Hex("#E8A33D"));
        if (arg == "companion") return PaintPlainBackground(Hex("#0F2A30"), Hex("#071014"), Hex("#4DD0E1"));
        if (!TryIndex(arg, out int n) || n >= LobbyScenes) return null;
        // One unit is the full height, 720 pixels, so y runs from 0 to 1.
        var c = new ArtCanvas(LobbyWidth, LobbyHeight, LobbyHeight);
        switch (n)
        {
            case 0: Town(c); break;
            case 1: Harbour(c); break;
            case 2: SnowBase(c); break;
            // The last scene is the default case. A fifth needs its own case as well as a higher
            // LobbyScenes, or its key would paint the airfield again.
            default: Airfield(c); break;
        }
        ShadeLeftAndEdges(c);
        return c;
    }

    /// <summary>
    /// Must equal LobbyWidth / LobbyHeight, 1280 / 720. Scenes use it as the right edge, often with
    /// a margin of 0.02 beyond it.
    /// </summary>
    private const float Wide = 16f / 9f;

    /// <summary>A sky of three stops (top, middle at <paramref name="midY"/>, horizon at <paramref name="horizonY"/>) with a sun's glow.</summary>
    private static void Sky(ArtCanvas c, Color top, Color mid, float midY, Color horizon, float horizonY, Vector2 sun, float glow, Color sunColor)
    {
        // Covers the whole picture, so it has to be the first call of a scene. midY must lie above
        // horizonY, that is, be smaller, because the second blend divides by their difference.
        // Below the horizon the clamp holds the horizon's colour.
        c.Shade((x, y) =>
        {
            var col = y < midY
                ? Color.LerpUnclamped(top, mid, Smooth(y / midY))
                : Color.LerpUnclamped(mid, horizon, Smooth(Mathf.Clamp01((y - midY) / (horizonY - midY))));
            // Stretching y by 1.4 flattens the glow: Town's 0.45 reaches that far sideways but
            // only about 0.32 up and down.
            float d = Vector2.Distance(new Vector2(x, y * 1.4f), new Vector2(sun.X, sun.Y * 1.4f));
            float g = Mathf.Clamp01(1f - (d / glow));
            // Squaring makes the glow fall off quickly: 85% of the sun's colour at its centre, but
            // only about 21% halfway out.
            return Color.LerpUnclamped(col, sunColor, g * g * 0.85f);
        });
    }

    /// <summary>
    /// Eases between 0 and 1 with a slope of zero at both ends, so gradients meet without a visible
    /// crease: 0.25 gives 0.156, 0.5 stays 0.5. It does not clamp, so callers pass values already
    /// in that range.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static void Stars(ArtCanvas c, int seed, int count, float maxY, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            // Multiplying by two hashes rather than one crowds the stars towards the top and thins
            // them out near maxY. Five seeds in a row are used up here, from seed to seed + 4.
            float x = Hash(seed, i) * Wide, y = Hash(seed + 1, i) * maxY * Hash(seed + 2, i);
            float r = 0.0012f + (Hash(seed + 3, i) * 0.0014f);
            c.Circle(x, y, r, Color.White.WithAlpha(alpha * (0.4f + (0.6f * Hash(seed + 4, i)))));
        }
    }

    /// <summary>A ridge line across the picture: <paramref name="peaks"/> points between y0 and y1, closed at the bottom.</summary>
    private static void Ridge(ArtCanvas c, int seed, int peaks, float y0, float y1, float bottom, Paint paint)
    {
        // Holds peaks + 1 points along the ridge and two bottom corners. The space is on the
        // stack, so peaks should stay small.
        Span<Vector2> pts = stackalloc Vector2[peaks + 3];
        for (int i = 0; i <= peaks; i++)
        {
            float x = (Wide * i / peaks) + ((Hash(seed, i) - 0.5f) * 0.08f);
            // The first and last points are pinned just outside the picture, so no sky shows at
            // the sides. The others shift by up to 0.04 either way; spacing is Wide / peaks, so
            // beyond 22 peaks neighbours could swap places and fold the line.
            pts[i] = new Vector2(i == 0 ? -0.02f : i == peaks ? Wide + 0.02f : x, y0 + ((y1 - y0) * Hash(seed + 7, i)));
        }
        pts[peaks + 1] = new Vector2(Wide + 0.02f, bottom);
        pts[peaks + 2] = new Vector2(-0.02f, bottom);
        c.Polygon(pts, paint);
    }

    /// <summary>A soft band of light across the horizon, thickest at <paramref name="y"/>.</summary>
    private static void Haze(ArtCanvas c, float y, float spread, Color color)
    {
        // The strength follows a bell curve: full at y, about 37% at one spread away and 2% at
        // two. A spread of zero would divide by zero.
        c.Shade((_, py) =>
        {
            float t = (py - y) / spread;
            return color.WithAlpha(color.A * MathF.Exp(-t * t));
        });
    }

    // The buttons' side goes dark and the edges fall off, so white labels read over any backdrop.
    private static void ShadeLeftAndEdges(ArtCanvas c)
    {
        c.Shade((x, y) =>
        {
            // Full at the left edge and gone at x = 0.95, just past the middle.
            float left = Mathf.Clamp01(1f - (x / 0.95f));
            float dx = (x / Wide) - 0.6f, dy = y - 0.5f;
            // Measured from a point 60% across, so the right side stays brighter than the left.
            // Nothing darkens within 0.45 of it. At the middle of the left edge the two parts add
            // up to about 0.62 + 0.21 = 0.83 black.
            float edge = Mathf.Clamp01((MathF.Sqrt((dx * dx * 1.6f) + (dy * dy)) - 0.45f) / 0.5f);
            return Color.Black.WithAlpha(Mathf.Clamp01((left * left * 0.62f) + (edge * edge * 0.55f)));
        });
    }

    private static void Triangle(ArtCanvas c, Vector2 a, Vector2 b, Vector2 d, Paint paint) =>
        c.Polygon(stackalloc Vector2[] { a, b, d }, paint);

    private static void Windows(ArtCanvas c, int seed, float x, float top, float w, float bottom, Color lit, float chance)
    {
        const float size = 0.007f, gap = 0.017f;
        // As many windows as fit at a spacing of 0.017, rounded down, but at least one each way
        // for tiny walls. A wall 0.09 wide gets (0.09 - 0.01) / 0.017 = 4 columns.
        int cols = Math.Max(1, (int)((w - 0.01f) / gap)), rows = Math.Max(1, (int)((bottom - top - 0.015f) / gap));
        // Only lit windows are drawn. Their brightness uses Hash with the arguments swapped,
        // because reusing the first value, already known to be below chance, would make them all
        // dim.
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < cols; k++)
                if (Hash(seed + r, k) < chance)
                    c.Rect(x + 0.008f + (k * gap), top + 0.012f + (r * gap), size, size * 1.3f, lit.WithAlpha(0.55f + (0.4f * Hash(k, seed + r))));
    }

    private static void Town(ArtCanvas c)
    {
        Sky(c, Hex("#151A38"), Hex("#5A3466"), 0.42f, Hex("#F08A4B"), 0.7f, new Vector2(1.32f, 0.66f), 0.45f, Hex("#FFC27A"));
        Stars(c, 11, 90, 0.35f, 0.8f);
        // The sun's disc comes before the ridge, so the hills can cover its lower part.
        c.Circle(1.32f, 0.66f, 0.05f, Hex("#FFD9A0").WithAlpha(0.9f));
        Ridge(c, 3, 9, 0.56f, 0.66f, 0.8f, Hex("#4A2C52"));
        Haze(c, 0.68f, 0.06f, Hex("#F6A06A").WithAlpha(0.35f));
        var building = Hex("#1B1426");
        var lit = Hex("#FFC56B");
        float x = -0.02f;
        int i = 0;
        // Houses stand side by side from just left of the picture until one passes the right edge.
        // Widths are at least 0.05, so the loop ends after 36 houses at most.
        while (x < Wide)
        {
            float w = 0.05f + (Hash(21, i) * 0.09f);
            float h = 0.05f + (Hash(22, i) * Hash(23, i) * 0.2f);
            float top = 0.79f - h;
            // The extra 0.002 of width overlaps the next house so no sky shows between them. The
            // extra height runs below the street line at 0.79, where the ground painted later
            // covers it.
            c.Rect(x, top, w + 0.002f, h + 0.3f, building);
            if (Hash(24, i) < 0.35f) Triangle(c, new(x, top), new(x + (w / 2f), top - 0.04f), new(x + w, top), building);
            Windows(c, 40 + (i * 7), x, top, w, 0.79f, lit, 0.22f);
            x += w;
            i++;
        }
        // A church spire and a water tower break the roofline.
        c.Rect(0.62f, 0.5f, 0.05f, 0.3f, building);
        Triangle(c, new(0.615f, 0.5f), new(0.645f, 0.38f), new(0.675f, 0.5f), building);
        c.Line(1.58f, 0.79f, 1.6f, 0.6f, 0.006f, building);
        c.Line(1.68f, 0.79f, 1.66f, 0.6f, 0.006f, building);
        c.Ellipse(1.63f, 0.59f, 0.06f, 0.035f, building);
        c.Rect(-0.02f, 0.79f, Wide + 0.04f, 0.25f, Paint.Vertical(Hex("#1A1322"), Hex("#07060A"), 0.79f, 1f));
        Haze(c, 0.8f, 0.05f, Hex("#C87A60").WithAlpha(0.25f));
    }

    private static void Harbour(ArtCanvas c)
    {
        Sky(c, Hex("#0E2236"), Hex("#3C5878"), 0.38f, Hex("#E7A47F"), 0.64f, new Vector2(0.5f, 0.64f), 0.5f, Hex("#FFCFA0"));
        Stars(c, 31, 60, 0.3f, 0.6f);
        Ridge(c, 5, 12, 0.6f, 0.635f, 0.7f, Hex("#2E3F58"));
        var steel = Hex("#141C28");
        // Water, with the sky's light laid on it in broken streaks.
        c.Rect(-0.02f, 0.66f, Wide + 0.04f, 0.4f, Paint.Vertical(Hex("#2A3F56"), Hex("#081019"), 0.66f, 1f));
        for (int i = 0; i < 70; i++)
        {
            // The product of two hashes gathers the streaks near the horizon, and their opacity
            // falls from about 0.44 there to 0.18 at the lowest, as the reflection fades towards
            // the viewer.
            float y = 0.67f + (Hash(51, i) * Hash(52, i) * 0.3f);
            float w = 0.02f + (Hash(53, i) * 0.12f);
            c.Rect(0.2f + (Hash(54, i) * 0.7f) - (w / 2f), y, w, 0.003f, Hex("#F2B890").WithAlpha(0.15f + (0.3f * (1f - ((y - 0.66f) / 0.34f)))));
        }
        // The quay with its container stacks and cranes.
        c.Rect(0.9f, 0.63f, 0.9f, 0.05f, steel);
        string[] boxes = { "#3A2530", "#1F3340", "#3B3324", "#26303A" };
        for (int i = 0; i < 14; i++)
        {
            // Each column holds one to three containers. Columns are 0.06 apart and boxes 0.056
            // wide, which leaves a thin gap between the stacks.
            float bx = 0.92f + (i * 0.06f), rows = 1 + (int)(Hash(61, i) * 3f);
            // Adding row and column steps through the four colours, so boxes next to or above each
            // other differ.
            for (int r = 0; r < rows; r++) c.Rect(bx, 0.61f - (r * 0.026f), 0.056f, 0.024f, Darker(Hex(boxes[(i + r) % boxes.Length]), 0.7f));
        }
        foreach (float cx in new[] { 1.05f, 1.38f, 1.66f })
        {
            // Everything in a crane is placed from cx, so a new one needs only another number in
            // the list. The legs lean inwards, and the arm reaches further left, 0.15, than right,
            // 0.11.
            c.Line(cx - 0.04f, 0.64f, cx - 0.03f, 0.34f, 0.008f, steel);
            c.Line(cx + 0.04f, 0.64f, cx + 0.03f, 0.34f, 0.008f, steel);
            c.Line(cx - 0.03f, 0.48f, cx + 0.03f, 0.48f, 0.006f, steel);
            c.Rect(cx - 0.15f, 0.33f, 0.26f, 0.02f, steel);
            c.Line(cx - 0.03f, 0.34f, cx, 0.27f, 0.005f, steel);
            c.Line(cx + 0.03f, 0.34f, cx, 0.27f, 0.005f, steel);
            c.Line(cx, 0.27f, cx - 0.14f, 0.33f, 0.003f, steel);
            c.Line(cx, 0.27f, cx + 0.1f, 0.33f, 0.003f, steel);
            c.Circle(cx, 0.27f, 0.006f, Hex("#FF5A4A").WithAlpha(0.9f));
        }
        // A patrol ship at anchor on the left.
        c.Polygon(stackalloc Vector2[] { new(0.02f, 0.62f), new(0.62f, 0.62f), new(0.57f, 0.675f), new(0.07f, 0.675f) }, steel);
        // The ship comes after the water, so the hull can dip below the waterline at 0.66.
        c.Rect(0.22f, 0.56f, 0.18f, 0.065f, steel);
        c.Rect(0.27f, 0.52f, 0.08f, 0.045f, steel);
        c.Line(0.31f, 0.52f, 0.31f, 0.44f, 0.004f, steel);
        Windows(c, 70, 0.22f, 0.555f, 0.18f, 0.61f, Hex("#FFE0A0"), 0.4f);
        Haze(c, 0.655f, 0.04f, Hex("#F3B48E").WithAlpha(0.3f));
    }

    private static void SnowBase(ArtCanvas c)
    {
        Sky(c, Hex("#18244A"), Hex("#56679C"), 0.4f, Hex("#E9B5C7"), 0.62f, new Vector2(1.5f, 0.6f), 0.4f, Hex("#FFD6E0"));
        Stars(c, 41, 80, 0.33f, 0.7f);
        // The pale far range first, then the darker near one over it. Both reach down to 0.75,
        // below the snow line at 0.72, so the ground hides their lower edges.
        Ridge(c, 7, 6, 0.32f, 0.5f, 0.75f, Paint.Vertical(Hex("#C9D2EC"), Hex("#7884AE"), 0.32f, 0.6f));
        Ridge(c, 9, 8, 0.46f, 0.6f, 0.75f, Paint.Vertical(Hex("#8A97C0"), Hex("#4C5783"), 0.46f, 0.7f));
        Haze(c, 0.62f, 0.07f, Hex("#F2D6E6").WithAlpha(0.35f));
        c.Rect(-0.02f, 0.72f, Wide + 0.04f, 0.3f, Paint.Vertical(Hex("#B9C4DD"), Hex("#5D6A8A"), 0.72f, 1f));
        var wall = Hex("#1E2540");
        // Hangars, a radar dome and a mast beyond the fence.
        foreach (float hx in new[] { 0.15f, 0.48f })
        {
            c.Rect(hx, 0.64f, 0.26f, 0.085f, wall);
            c.Ellipse(hx + 0.13f, 0.645f, 0.13f, 0.05f, wall);
            c.Rect(hx + 0.09f, 0.67f, 0.08f, 0.055f, Hex("#FFCF7A").WithAlpha(0.5f));
        }
        c.Circle(1.5f, 0.665f, 0.055f, Hex("#D8E0F0"));
        // The wall covers the lower half of the ball, which leaves a dome.
        c.Rect(1.43f, 0.665f, 0.14f, 0.06f, wall);
        c.Line(1.22f, 0.72f, 1.24f, 0.36f, 0.006f, wall);
        c.Line(1.26f, 0.72f, 1.24f, 0.36f, 0.006f, wall);
        for (int i = 0; i < 6; i++) c.Line(1.215f + (i * 0.002f), 0.42f + (i * 0.05f), 1.265f - (i * 0.002f), 0.42f + (i * 0.05f), 0.003f, wall);
        c.Circle(1.24f, 0.355f, 0.006f, Hex("#FF5A4A"));
        // Forty posts at steps of 0.045 end at 1.755, just inside the right edge; the rail after
        // them ties them together.
        for (int i = 0; i < 40; i++) c.Rect(i * 0.045f, 0.7f, 0.004f, 0.03f, wall);
        c.Rect(-0.02f, 0.705f, Wide + 0.04f, 0.002f, wall);
        // Falling snow.
        for (int i = 0; i < 260; i++)
            c.Circle(Hash(81, i) * Wide, Hash(82, i), 0.0015f + (Hash(83, i) * 0.002f), Color.White.WithAlpha(0.35f + (0.4f * Hash(84, i))));
    }

    private static void Airfield(ArtCanvas c)
    {
        Sky(c, Hex("#0A0E1C"), Hex("#222E4E"), 0.4f, Hex("#D0733E"), 0.66f, new Vector2(0.35f, 0.68f), 0.55f, Hex("#FFB070"));
        Stars(c, 91, 140, 0.45f, 0.9f);
        Ridge(c, 13, 14, 0.61f, 0.65f, 0.72f, Hex("#1E1F30"));
        Haze(c, 0.66f, 0.05f, Hex("#E68A52").WithAlpha(0.3f));
        var dark = Hex("#0E1018");
        c.Rect(-0.02f, 0.7f, Wide + 0.04f, 0.32f, Paint.Vertical(Hex("#1B1C26"), Hex("#050508"), 0.7f, 1f));
        // The control tower and a hangar.
        c.Rect(1.58f, 0.45f, 0.05f, 0.26f, dark);
        c.Polygon(stackalloc Vector2[] { new(1.54f, 0.4f), new(1.67f, 0.4f), new(1.65f, 0.45f), new(1.56f, 0.45f) }, dark);
        c.Rect(1.555f, 0.41f, 0.1f, 0.025f, Hex("#8FDCFF").WithAlpha(0.8f));
        c.Rect(1.55f, 0.38f, 0.11f, 0.02f, dark);
        c.Ellipse(0.42f, 0.63f, 0.25f, 0.07f, dark);
        // The wall spans 0.17 to 0.67, exactly the width of the ellipse above it, which forms the
        // hangar's curved roof.
        c.Rect(0.17f, 0.63f, 0.5f, 0.075f, dark);
        c.Rect(0.33f, 0.645f, 0.18f, 0.06f, Hex("#FFC66E").WithAlpha(0.35f));
        // A transport on the apron.
        var plane = Hex("#151823");
        c.Ellipse(1.05f, 0.66f, 0.22f, 0.025f, plane);
        c.Polygon(stackalloc Vector2[] { new(0.98f, 0.655f), new(1.16f, 0.655f), new(1.28f, 0.675f), new(0.9f, 0.675f) }, plane);
        c.Polygon(stackalloc Vector2[] { new(1.22f, 0.66f), new(1.27f, 0.6f), new(1.29f, 0.6f), new(1.27f, 0.66f) }, plane);
        c.Rect(0.95f, 0.684f, 0.006f, 0.02f, plane);
        c.Rect(1.12f, 0.684f, 0.006f, 0.02f, plane);
        // Runway lights running away to the horizon.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 14; i++)
            {
                // Evenly spaced on the ground, so bunched towards the horizon.
                float t = 1f - MathF.Pow(0.82f, i);
                // Each step covers 18% of the distance still left to the vanishing point at (0.8,
                // 0.71). The nearest pair has t = 0, so y = 0.99 and x = 0.25 and 1.35; the last
                // has t = 0.92, so y = 0.73 and the two lights only about 0.08 apart.
                float y = 0.99f - (t * 0.28f);
                float x = 0.8f + (side * 0.55f * (1f - t));
                float r = 0.0015f + (0.0055f * (1f - t));
                // The faint halo goes under the bright core, and both shrink with distance.
                c.Circle(x, y, r * 2.6f, Hex("#FFD27A").WithAlpha(0.18f));
                c.Circle(x, y, r, Hex("#FFE6B0"));
            }
    }

    /// <summary>A dark, quiet gradient with a faint glow of the accent: behind text, nothing competes with it.</summary>
    private static ArtCanvas PaintPlainBackground(Color top, Color bottom, Color accent)
    {
        var c = new ArtCanvas(LobbyWidth, LobbyHeight, LobbyHeight);
        c.Shade((x, y) =>
        {
            var col = Color.LerpUnclamped(top, bottom, Smooth(y));
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(Wide * 0.72f, 0.2f));
            // The glow sits at the upper right and ends 1.1 units out. It adds 7% of the accent at
            // its strongest, so text keeps its contrast.
            float g = Mathf.Clamp01(1f - (d / 1.1f));
            // Fine diagonal lines, barely there: texture without pattern.
            float stripe = ((int)(((x + y) * 90f) + 1000f) & 1) == 0 ? 0.012f : 0f;
            // Stripes follow x + y and change every 1/90 unit, 8 pixels along a row. The 1000
            // keeps the number positive before the cast and, being even, does not change which
            // stripes are lit.
            return Color.LerpUnclamped(col, accent, (g * g * 0.07f) + stripe);
        });
        return c;
    }
}
