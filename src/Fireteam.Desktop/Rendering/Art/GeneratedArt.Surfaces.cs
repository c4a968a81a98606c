/*
 * Paints square material textures by computing a colour for each point from its position.
 * PaintSurface picks a shading function by name, and most of the variation comes from Fbm, which
 * sums four layers of Noise, which in turn blends values from Hash at whole-number grid points.
 * Nothing is stored between calls and no random source is used, so a name gives the same picture
 * each time.
 */
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    public const int SurfaceSize = 256;

    /// <summary>
    /// Each name here has a case in PaintSurface; one added without a case would be listed but
    /// paint as null.
    /// </summary>
    private static readonly string[] SurfaceNames = { "grid", "crate", "concrete", "metal", "camo", "grass", "sand", "brick" };

    public static IReadOnlyList<string> Surfaces => SurfaceNames;

    // Cheap value noise: stable, no random source, tiles at the period.
    private static float Hash(int x, int y)
    {
        // The products are meant to overflow and wrap. The low 16 bits of the mixed value are
        // divided by 65535, so the result runs from 0 to 1 with both ends included.
        unchecked
        {
            uint h = (uint)((x * 374761393) + (y * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    private static float Noise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smooths the fraction so the slope is zero at each grid point; plain linear blending
        // would show creases along the cell edges.
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        // Adding the period handles negative input, as % keeps the sign: with period 4, -1 becomes
        // 3 and 4 becomes 0. The period must not be zero.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0)), b = Hash(Wrap(x0 + 1), Wrap(y0));
        float c = Hash(Wrap(x0), Wrap(y0 + 1)), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1));
        return Mathf.Lerp(Mathf.Lerp(a, b, fx), Mathf.Lerp(c, d, fx), fy);
    }

    private static float Fbm(float u, float v, int baseCells)
    {
        float sum = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            // Passing the cell count as the period makes the noise at u = 1 meet that at u = 0. A
            // base of 4 gives layers of 4, 8, 16 and 32 cells.
            int cells = baseCells << o;
            sum += Noise(u * cells, v * cells, cells) * amp;
            amp *= 0.5f;
        }
        // The weights 0.5, 0.25, 0.125 and 0.0625 add up to 0.9375, so this brings the result back
        // to 0..1.
        return sum / 0.9375f;
    }

    // Surfaces are painted in unit coordinates 0..1 and tile seamlessly.
    private static ArtCanvas? PaintSurface(string name)
    {
        var c = new ArtCanvas(SurfaceSize, SurfaceSize, SurfaceSize);
        switch (name)
        {
            case "grid":
                c.Shade((u, v) =>
                {
                    float n = Fbm(u, v, 4) * 0.08f;
                    float g = 0.55f + n;
                    // Distance to the nearest edge of one of 8 cells, as a share of a cell. The
                    // limit of 0.03 is about one pixel on each side of the edge.
                    float lu = MathF.Min(u * 8f % 1f, 1f - (u * 8f % 1f)), lv = MathF.Min(v * 8f % 1f, 1f - (v * 8f % 1f));
                    float line = MathF.Min(lu, lv) < 0.03f ? 0.12f : 0f;
                    float major = MathF.Min(u % 0.5f, 0.5f - (u % 0.5f)) < 0.006f || MathF.Min(v % 0.5f, 0.5f - (v % 0.5f)) < 0.006f ? 0.15f : 0f;
                    // Where both line kinds meet, their brightness adds up: at most 0.63 + 0.12 +
                    // 0.15 = 0.90, or 0.92 in blue, so nothing saturates.
                    return new Color(g + line + major, g + line + major, g + line + major + 0.02f);
                });
                return c;
            case "crate":
                c.Shade((u, v) =>
                {
                    // Squeezing u and stretching v draws the noise out into streaks along the
                    // planks.
                    float grain = Fbm(u * 0.3f, v * 4f, 4);
                    float plank = MathF.Floor(v * 4f) * 0.05f;
                    var wood = Color.Lerp(Hex("#9C6630"), Hex("#D39A5B"), (grain * 0.7f) + plank);
                    bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
                    bool brace = MathF.Abs(u - v) < 0.07f;
                    bool seam = (v * 4f % 1f) < 0.02f;
                    var col = frame || brace ? Color.Lerp(wood, Hex("#6E4520"), 0.35f) : wood;
                    return seam ? Color.Lerp(col, Color.Black, 0.5f) : col;
                });
                return c;
            case "concrete":
                c.Shade((u, v) =>
                {
                    float n = Fbm(u, v, 8);
                    float g = 0.48f + (n * 0.22f);
                    bool joint = (u * 2f % 1f) < 0.008f || (v * 2f % 1f) < 0.008f;
                    return joint ? new Color(g * 0.6f, g * 0.6f, g * 0.6f) : new Color(g, g * 0.99f, g * 0.96f);
                });
                return c;
            case "metal":
                c.Shade((u, v) =>
                {
                    // With 2 cells across and 64 down, the noise becomes fine horizontal streaks.
                    float brushed = Noise(u * 2f, v * 64f, 64) * 0.06f;
                    float g = 0.5f + brushed + (Fbm(u, v, 4) * 0.06f);
                    // Folding both axes to the nearer of 0.06 and 0.94 lets one circle test of
                    // radius 0.03 place all four corner rivets.
                    float du = MathF.Min(MathF.Abs(u - 0.06f), MathF.Abs(u - 0.94f)), dv = MathF.Min(MathF.Abs(v - 0.06f), MathF.Abs(v - 0.94f));
                    bool rivet = (du * du) + (dv * dv) < 0.0009f;
                    bool panel = u < 0.012f || v < 0.012f;
                    if (panel) g *= 0.55f;
                    if (rivet) g += 0.2f;
                    return new Color(g * 0.95f, g, g * 1.05f);
                });
                return c;
            case "camo":
                c.Shade((u, v) =>
                {
                    float a = Fbm(u, v, 3), b = Fbm(u + 0.37f, v + 0.71f, 3);
                    // The order sets which patch wins: a = 0.3 with b = 0.6 gives the brown of the
                    // second test, not the dark tone of the third.
                    if (a > 0.58f) return Hex("#3B4A2A");
                    if (b > 0.56f) return Hex("#6B5A3A");
                    if (a < 0.36f) return Hex("#2A2F22");
                    return Hex("#5B6B3A");
                });
                return c;
            case "grass":
                c.Shade((u, v) =>
                {
                    // Cells are 2 pixels wide and 8 tall, which gives upright blades. The period
                    // 32 divides 128, so the pattern still meets at the sides.
                    float n = Fbm(u, v, 8), blade = Noise(u * 128f, v * 32f, 32);
                    return Color.Lerp(Hex("#3F6B2A"), Hex("#6E9A3E"), (n * 0.7f) + (blade * 0.3f));
                });
                return c;
            case "sand":
                c.Shade((u, v) =>
                {
                    // The noise shifts the sine's phase by up to 6 radians, which bends the
                    // ripples.
                    float n = Fbm(u, v, 6), ripple = 0.5f + (0.5f * MathF.Sin((v * 40f) + (Fbm(u, v, 2) * 6f)));
                    return Color.Lerp(Hex("#B89A66"), Hex("#E0C690"), (n * 0.6f) + (ripple * 0.25f));
                });
                return c;
            case "brick":
                c.Shade((u, v) =>
                {
                    int row = (int)(v * 8f);
                    // Odd rows move by half a brick. At u = 0.4, v = 0.2 the row is 1 and bu is
                    // 2.1, which is past the mortar, so Hash(2, 1) sets one tone for that whole
                    // brick.
                    float bu = (u * 4f) + ((row & 1) * 0.5f);
                    bool mortar = (v * 8f % 1f) < 0.08f || (bu % 1f) < 0.04f;
                    if (mortar) return Hex("#BDB5A6");
                    float tone = Hash((int)bu, row) * 0.25f;
                    return Color.Lerp(Hex("#8E3B26"), Hex("#B5563A"), tone + (Fbm(u, v, 8) * 0.5f));
                });
                return c;
            default:
                return null;
        }
    }
}
