using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

/// <summary>A fill: one colour, or a linear blend from <see cref="From"/> at point A to <see cref="To"/> at point B.</summary>
public readonly record struct Paint(Color From, Color To, Vector2 A, Vector2 B)
{
    public static implicit operator Paint(Color c) => new(c, c, Vector2.Zero, Vector2.Zero);

    public bool IsSolid => From == To;

    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => new(top, bottom, new Vector2(0f, y0), new Vector2(0f, y1));

    public static Paint Horizontal(Color left, Color right, float x0, float x1) => new(left, right, new Vector2(x0, 0f), new Vector2(x1, 0f));

    public Color At(Vector2 p)
    {
        if (IsSolid) return From;
        var ab = B - A;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Mathf.Clamp01(Vector2.Dot(p - A, ab) / len2);
        return Color.LerpUnclamped(From, To, t);
    }
}

/// <summary>
/// A small CPU painter for the pictures the game has no files for. Shapes are described in a
/// unit space of the caller's choosing (<see cref="Units"/> pixels per unit, y down) by signed
/// distance, so every edge is anti-aliased at any size without a GPU. Pixels are kept
/// premultiplied and turned into straight RGBA bytes at the end, with the colour of the nearest
/// painted pixel bled into transparent ones so filtering never darkens an edge.
/// </summary>
public sealed class ArtCanvas
{
    private readonly float[] _px; // premultiplied RGBA

    public ArtCanvas(int width, int height, float units)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Units = units;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per drawing unit.</summary>
    public float Units { get; }

    /// <summary>When true, shapes remove what is under them instead of covering it (holes, cut-outs).</summary>
    public bool Erasing { get; set; }

    private Func<Vector2, float>? _clip;

    /// <summary>Limits painting to a rectangle (units) until <see cref="ClearClip"/>.</summary>
    public void ClipRect(float x, float y, float w, float h)
    {
        var c = new Vector2(x + (w / 2f), y + (h / 2f));
        var half = new Vector2(w / 2f, h / 2f);
        _clip = p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        };
    }

    /// <summary>Limits painting to a disc (units) until <see cref="ClearClip"/>.</summary>
    public void ClipCircle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        _clip = p => Vector2.Distance(p, c) - r;
    }

    public void ClearClip() => _clip = null;

    public float UnitWidth => Width / Units;
    public float UnitHeight => Height / Units;

    public void Clear(Color c)
    {
        for (int i = 0; i < Width * Height; i++) Put(i, c, 1f, replace: true);
    }

    /// <summary>Straight (not premultiplied) colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int o = ((y * Width) + x) * 4;
        float a = _px[o + 3];
        if (a <= 1e-6f) return Color.Clear;
        return new Color(_px[o] / a, _px[o + 1] / a, _px[o + 2] / a, a);
    }

    // ---- shapes (all coordinates in units) ----

    /// <summary>Rectangle with optional rounded corners, turned by <paramref name="degrees"/> about its centre.</summary>
    public void Rect(float x, float y, float w, float h, Paint paint, float radius = 0f, float degrees = 0f)
    {
        var c = new Vector2(x + (w / 2f), y + (h / 2f));
        var half = new Vector2(w / 2f, h / 2f);
        float r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        float rad = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float ext = half.Length();
        Fill(c.X - ext, c.Y - ext, c.X + ext, c.Y + ext, paint, p =>
        {
            var d = p - c;
            var q = new Vector2(MathF.Abs((d.X * cos) + (d.Y * sin)), MathF.Abs((-d.X * sin) + (d.Y * cos))) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    public void Circle(float cx, float cy, float r, Paint paint)
    {
        var c = new Vector2(cx, cy);
        Fill(cx - r, cy - r, cx + r, cy + r, paint, p => Vector2.Distance(p, c) - r);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Paint paint)
    {
        var c = new Vector2(cx, cy);
        float m = MathF.Min(rx, ry);
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, paint, p =>
        {
            var d = (p - c) / new Vector2(rx, ry);
            float len = d.Length();
            // Distance along the gradient of the implicit function: exact on circles, close enough on mild ellipses.
            var grad = new Vector2(d.X / rx, d.Y / ry);
            float g = grad.Length();
            return g < 1e-6f ? -m : (len - 1f) * len / g;
        });
    }

    /// <summary>Band between two radii; a part of it from <paramref name="startDegrees"/> sweeping clockwise (y down) when sweep &lt; 360.</summary>
    public void Ring(float cx, float cy, float outer, float inner, Paint paint, float startDegrees = 0f, float sweepDegrees = 360f)
    {
        if (sweepDegrees >= 360f)
        {
            var c = new Vector2(cx, cy);
            float mid = (outer + inner) / 2f, half = (outer - inner) / 2f;
            Fill(cx - outer, cy - outer, cx + outer, cy + outer, paint, p => MathF.Abs(Vector2.Distance(p, c) - mid) - half);
            return;
        }
        int steps = Math.Max(8, (int)(MathF.Abs(sweepDegrees) / 4f));
        var pts = new Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDegrees + (sweepDegrees * i / steps)) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts[i] = new Vector2(cx, cy) + (dir * outer);
            pts[pts.Length - 1 - i] = new Vector2(cx, cy) + (dir * inner);
        }
        Polygon(pts, paint);
    }

    /// <summary>Pie slice from the centre.</summary>
    public void Sector(float cx, float cy, float r, float startDegrees, float sweepDegrees, Paint paint)
    {
        int steps = Math.Max(6, (int)(MathF.Abs(sweepDegrees) / 4f));
        var pts = new Vector2[steps + 2];
        pts[0] = new Vector2(cx, cy);
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDegrees + (sweepDegrees * i / steps)) * Mathf.Deg2Rad;
            pts[i + 1] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }
        Polygon(pts, paint);
    }

    /// <summary>A thick line with round or flat ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Paint paint, bool roundCaps = true)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float hw = width / 2f;
        if (!roundCaps)
        {
            var dir = b - a;
            float len = dir.Length();
            if (len < 1e-6f) return;
            float deg = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;
            var mid = (a + b) / 2f;
            Rect(mid.X - (len / 2f), mid.Y - hw, len, width, paint, 0f, deg);
            return;
        }
        Fill(MathF.Min(x0, x1) - hw, MathF.Min(y0, y1) - hw, MathF.Max(x0, x1) + hw, MathF.Max(y0, y1) + hw, paint, p =>
        {
            var pa = p - a;
            var ba = b - a;
            float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, ba.LengthSquared()));
            return (pa - (ba * h)).Length() - hw;
        });
    }

    /// <summary>Any simple polygon (either winding); edges are exact, inside by the even-odd rule.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        Fill(x0, y0, x1, y1, paint, p => PolygonDistance(pts, p));
    }

    public void Star(float cx, float cy, float outer, float inner, int points, float degrees, Paint paint)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = ((degrees - 90f) * Mathf.Deg2Rad) + (i * MathF.PI / points);
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
        }
        Polygon(pts, paint);
    }

    /// <summary>Five-pointed star with the classic proportions (inner radius 0.382 of the outer).</summary>
    public void Star5(float cx, float cy, float r, Paint paint, float degrees = 0f) => Star(cx, cy, r, r * 0.382f, 5, degrees, paint);

    /// <summary>Paints every pixel from a function of its centre in units (surfaces, noise, gradients).</summary>
    public void Shade(Func<float, float, Color> color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = color((x + 0.5f) / Units, (y + 0.5f) / Units);
                float cover = _clip == null ? 1f : Math.Clamp(0.5f - (_clip(new Vector2((x + 0.5f) / Units, (y + 0.5f) / Units)) * Units), 0f, 1f);
                if (cover > 0f) Put((y * Width) + x, c, cover, replace: false);
            }
        }
    }

    // ---- core ----

    private void Fill(float ux0, float uy0, float ux1, float uy1, Paint paint, Func<Vector2, float> distance)
    {
        int px0 = Math.Max(0, (int)MathF.Floor((ux0 * Units) - 1f));
        int py0 = Math.Max(0, (int)MathF.Floor((uy0 * Units) - 1f));
        int px1 = Math.Min(Width - 1, (int)MathF.Ceiling((ux1 * Units) + 1f));
        int py1 = Math.Min(Height - 1, (int)MathF.Ceiling((uy1 * Units) + 1f));
        for (int y = py0; y <= py1; y++)
        {
            for (int x = px0; x <= px1; x++)
            {
                var p = new Vector2((x + 0.5f) / Units, (y + 0.5f) / Units);
                float d = distance(p) * Units; // in pixels
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                if (_clip != null) cover *= Math.Clamp(0.5f - (_clip(p) * Units), 0f, 1f);
                if (cover <= 0f) continue;
                Put((y * Width) + x, paint.At(p), cover, replace: false);
            }
        }
    }

    private void Put(int index, Color c, float cover, bool replace)
    {
        int o = index * 4;
        float a = Math.Clamp(c.A, 0f, 1f) * cover;
        if (replace)
        {
            _px[o] = c.R * a;
            _px[o + 1] = c.G * a;
            _px[o + 2] = c.B * a;
            _px[o + 3] = a;
            return;
        }
        if (Erasing)
        {
            float keep = 1f - a;
            _px[o] *= keep;
            _px[o + 1] *= keep;
            _px[o + 2] *= keep;
            _px[o + 3] *= keep;
            return;
        }
        float inv = 1f - a;
        _px[o] = (c.R * a) + (_px[o] * inv);
        _px[o + 1] = (c.G * a) + (_px[o + 1] * inv);
        _px[o + 2] = (c.B * a) + (_px[o + 2] * inv);
        _px[o + 3] = a + (_px[o + 3] * inv);
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-12f, e.LengthSquared())));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    /// <summary>
    /// Straight RGBA bytes, row 0 at the top. Transparent pixels take the colour of a painted
    /// neighbour (a few rings deep) so bilinear filtering and mipmaps never pull in black.
    /// </summary>
    public byte[] ToRgba()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        for (int i = 0; i < n; i++)
        {
            float a = _px[(i * 4) + 3];
            if (a > 1e-4f)
            {
                rgb[i * 3] = _px[i * 4] / a;
                rgb[(i * 3) + 1] = _px[(i * 4) + 1] / a;
                rgb[(i * 3) + 2] = _px[(i * 4) + 2] / a;
                known[i] = true;
            }
        }
        var next = new bool[n];
        for (int pass = 0; pass < 4; pass++)
        {
            Array.Copy(known, next, n);
            bool any = false;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (known[i]) continue;
                    float r = 0f, g = 0f, b = 0f;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if (yy < 0 || yy >= Height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if (xx < 0 || xx >= Width) continue;
                            int k = (yy * Width) + xx;
                            if (!known[k]) continue;
                            r += rgb[k * 3];
                            g += rgb[(k * 3) + 1];
                            b += rgb[(k * 3) + 2];
                            count++;
                        }
                    }
                    if (count == 0) continue;
                    rgb[i * 3] = r / count;
                    rgb[(i * 3) + 1] = g / count;
                    rgb[(i * 3) + 2] = b / count;
                    next[i] = true;
                    any = true;
                }
            }
            Array.Copy(next, known, n);
            if (!any) break;
        }
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            bytes[i * 4] = ToByte(rgb[i * 3]);
            bytes[(i * 4) + 1] = ToByte(rgb[(i * 3) + 1]);
            bytes[(i * 4) + 2] = ToByte(rgb[(i * 3) + 2]);
            bytes[(i * 4) + 3] = ToByte(_px[(i * 4) + 3]);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
