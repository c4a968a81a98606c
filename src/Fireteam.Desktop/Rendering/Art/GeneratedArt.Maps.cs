using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    public const int MapPictureSize = 512;

    /// <summary>Metres of ground the picture spans, edge to edge: the walled square and a strip beyond it.</summary>
    public const float MapPictureSpan = 160f;

    public static string Map(int index) => "gen:map:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly Color MapBeyond = Color.FromHex("#1E252E");
    private static readonly Color MapShadow = new(0f, 0f, 0f, 0.26f);

    /// <summary>
    /// Map <paramref name="index"/> from straight above, north (+z) up: every part the map is built
    /// from, lowest first, each over a soft shadow cast towards the bottom right in proportion to
    /// its height, and a little lighter the higher it stands, with a dark rim on anything above head
    /// height, so roofs lift off the streets.
    /// </summary>
    private static ArtCanvas? PaintMap(int index)
    {
        if (index < 0 || index >= MapBuilder.MapCount) return null;
        var plan = MapPlan.Of(index);
        const float half = MapPictureSpan / 2f;
        var c = new ArtCanvas(MapPictureSize, MapPictureSize, MapPictureSize / MapPictureSpan);
        c.Clear(MapBeyond);
        var pts = new Vector2[32];
        foreach (var part in plan.Parts)
        {
            var outline = part.Outline;
            if (!Overlaps(outline, half)) continue;
            if (pts.Length < outline.Length) pts = new Vector2[outline.Length];
            var span = pts.AsSpan(0, outline.Length);
            float lift = MathF.Max(0f, part.Top);
            if (lift > 0.4f)
            {
                // Low sun from the top left: a long shadow for a crane, a short one for sandbags.
                float off = MathF.Min(lift * 0.3f, 4f);
                for (int i = 0; i < outline.Length; i++) span[i] = new Vector2(outline[i].X + half + off, half - outline[i].Y + off);
                c.Polygon(span, MapShadow);
            }
            for (int i = 0; i < outline.Length; i++) span[i] = new Vector2(outline[i].X + half, half - outline[i].Y);
            var colour = Color.Lerp(part.Color, Color.White, MathF.Min(lift / 40f, 0.2f));
            c.Polygon(span, colour.WithAlpha(1f));
            if (lift > 1.5f)
            {
                // A darker rim: a snow-capped roof on snow, or a grey one on concrete, still reads as a building.
                var rim = Color.Lerp(colour, Color.Black, 0.35f).WithAlpha(0.8f);
                for (int i = 0; i < outline.Length; i++)
                {
                    var a = span[i];
                    var b = span[(i + 1) % outline.Length];
                    c.Line(a.X, a.Y, b.X, b.Y, 0.35f, rim);
                }
            }
        }
        return c;
    }

    private static bool Overlaps(Vector2[] outline, float half)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var p in outline)
        {
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            z0 = MathF.Min(z0, p.Y);
            z1 = MathF.Max(z1, p.Y);
        }
        return x1 > -half && x0 < half && z1 > -half && z0 < half;
    }
}
