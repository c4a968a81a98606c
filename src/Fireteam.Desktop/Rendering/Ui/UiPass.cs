using System.Numerics;
using Fireteam.Engine;
using Raylib_cs;
using EngineColor = Fireteam.Engine.Color;
using EngineImage = Fireteam.Engine.Image;
using EngineText = Fireteam.Engine.Text;
using Rectangle = Raylib_cs.Rectangle;
using Transform = Fireteam.Engine.Transform;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Draws the canvases' draw lists after the 3D scene, in the order the UI system gives them; the
/// canvases drawn behind the world are kept apart and drawn before it (<see cref="DrawBehind"/>).
/// Anything on the overlay layer (a canvas or a graphic whose object, or an ancestor up to its
/// canvas, is on layer 14: the full-screen fade) is held back and drawn after every other canvas.
/// Rounded panels are nine-sliced from an anti-aliased disc; radial fills are fans cut exactly to
/// the rectangle; masks become scissor rectangles.
/// </summary>
internal sealed unsafe class UiPass : IDisposable
{
    private const int RlTriangles = 4;

    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly List<UiDrawItem> _behind = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiDrawItem> _overlay = new();
    private readonly List<UiDrawItem> _scratch = new();
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly float[] _fanAngles = new float[8];
    private Texture2D _disc;
    private bool _scissor;
    private Rect _scissorRect;

    public UiPass(FontLibrary fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>
    /// Makes the rounded corners' disc if it is not made yet. Its first mipmaps cost the software
    /// GL a good part of the window's start, so it waits for the first frame that has a rounded
    /// box, or for the renderer to call this after its first frame; between frames only.
    /// </summary>
    public void EnsureDisc()
    {
        if (_disc.Id != 0) return;
        var disc = new ArtCanvas(128, 128, 128f);
        disc.Circle(0.5f, 0.5f, 0.5f, EngineColor.White);
        _disc = TextureCache.Upload(disc, tile: false);
    }

    public int ItemCount { get; private set; }
    public int Glyphs;

    /// <summary>Gathers every canvas's draw list (before the frame starts drawing).</summary>
    public void Collect(UiSystem ui)
    {
        _behind.Clear();
        _items.Clear();
        _overlay.Clear();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            _scratch.Clear();
            if (canvas.DrawBehindWorld)
            {
                ui.CollectDrawList(canvas, _behind);
                continue;
            }
            ui.CollectDrawList(canvas, _scratch);
            bool canvasOnTop = OnOverlay(canvas.Transform, null);
            bool lastOnTop = canvasOnTop;
            for (int i = 0; i < _scratch.Count; i++)
            {
                var item = _scratch[i];
                // Carets and selections belong with the text of their field.
                bool top = item.Graphic == null ? lastOnTop : canvasOnTop || OnOverlay(item.Graphic.Transform, canvas.Transform);
                (top ? _overlay : _items).Add(item);
                lastOnTop = top;
            }
        }
        _scratch.Clear();
        ItemCount = _behind.Count + _items.Count + _overlay.Count;
    }

    /// <summary>True when this frame has something to draw behind the world (then the 3D pass must keep the colour).</summary>
    public bool HasBehind => _behind.Count > 0;

    private static bool OnOverlay(Transform t, Transform? stop)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.Layer == ScenePass.OverlayLayer) return true;
            if (ReferenceEquals(p, stop)) break;
        }
        return false;
    }

    /// <summary>Bakes the glyphs the collected texts need (before BeginDrawing).</summary>
    public void Prepare()
    {
        PrepareList(_behind);
        PrepareList(_items);
        PrepareList(_overlay);
    }

    private void PrepareList(List<UiDrawItem> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (_disc.Id == 0 && item.Graphic is EngineImage { Sprite: null, CornerRadius: > 0f }) EnsureDisc();
            if (item.Kind != UiDrawKind.Text || item.Graphic is not EngineText t) continue;
            var layout = t.GetLayout();
            string s = t.DisplayedText;
            float facePx = FacePixels(item, t, layout);
            var lines = layout.Lines;
            for (int l = 0; l < lines.Count; l++) _fonts.Prepare(s, lines[l].Start, lines[l].Length, facePx);
        }
    }

    /// <summary>The backdrops, first thing in the frame: they fill the colour the 3D pass then draws over.</summary>
    public void DrawBehind()
    {
        Glyphs = 0;
        Begin2D();
        DrawList(_behind);
        End2D();
    }

    /// <summary>Everything else, after the 3D pass; the glyph count goes on from <see cref="DrawBehind"/>.</summary>
    public void Draw()
    {
        if (_behind.Count == 0) Glyphs = 0;
        Begin2D();
        DrawList(_items);
        DrawList(_overlay);
        End2D();
    }

    private static void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    private void End2D()
    {
        SetScissor(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawList(List<UiDrawItem> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            SetScissor(item.Clipped, item.ClipRect);
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    if (item.Graphic is EngineImage img) DrawImage(item, img);
                    break;
                case UiDrawKind.Text:
                    if (item.Graphic is EngineText t) DrawText(item, t);
                    break;
                case UiDrawKind.Focus:
                    DrawFocusRing(item);
                    break;
                default:
                    Raylib.DrawRectangleRec(ToRec(item.Rect), RayConvert.ToRaylib(item.Color));
                    break;
            }
        }
    }

    private void SetScissor(bool on, Rect r)
    {
        if (on)
        {
            var snapped = new Rect(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.XMax) - MathF.Floor(r.X), MathF.Ceiling(r.YMax) - MathF.Floor(r.Y));
            if (_scissor && snapped == _scissorRect) return;
            if (_scissor) Raylib.EndScissorMode();
            Raylib.BeginScissorMode((int)snapped.X, (int)snapped.Y, (int)snapped.Width, (int)snapped.Height);
            _scissor = true;
            _scissorRect = snapped;
        }
        else if (_scissor)
        {
            Raylib.EndScissorMode();
            _scissor = false;
        }
    }

    /// <summary>
    /// The size a text's glyphs are taken from: never less than its size on the canvas without
    /// the scale of its ancestors, so a popup scaling in draws the glyphs it will settle at
    /// (shrunk) instead of baking a face for every frame of the animation.
    /// </summary>
    private static float FacePixels(in UiDrawItem item, Graphic g, TextLayout layout) =>
        layout.FontSize * MathF.Max(item.ScaleFactor, ItemScale(item, g));

    /// <summary>Window pixels per reference pixel for this graphic, its scaled ancestors included.</summary>
    private static float ItemScale(in UiDrawItem item, Graphic g)
    {
        var rt = g.GameObject.RectTransform;
        if (rt == null) return item.ScaleFactor;
        var size = rt.Size;
        if (size.X > 0.01f) return item.Rect.Width / size.X;
        if (size.Y > 0.01f) return item.Rect.Height / size.Y;
        return item.ScaleFactor;
    }

    private static Rectangle ToRec(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    // ---- images ----

    private void DrawImage(in UiDrawItem item, EngineImage img)
    {
        var color = RayConvert.ToRaylib(item.Color);
        float k = ItemScale(item, img);
        var sprite = img.Sprite;
        bool filled = img.Type == ImageType.Filled;
        bool radial = filled && img.FillMethod == FillMethod.Radial360;
        Rect shape;
        if (sprite == null)
        {
            if (radial)
            {
                shape = img.GetDrawRect();
                DrawRadial(shape, img, _textures.White, new Rectangle(0, 0, 1, 1), color);
            }
            else
            {
                shape = filled ? img.GetFilledRect(out _) : item.Rect;
                if (shape.Width <= 0f || shape.Height <= 0f) return;
                float radius = img.CornerRadius * k;
                if (radius >= 0.5f) RoundedRect(shape, radius, color);
                else Raylib.DrawRectangleRec(ToRec(shape), color);
            }
        }
        else
        {
            var tex = _textures.Get(sprite.TextureKey);
            var src = sprite.SourceRect is { } sr ? new Rectangle(sr.X, sr.Y, sr.Width, sr.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
            if (radial)
            {
                shape = img.GetDrawRect();
                DrawRadial(shape, img, tex, src, color);
            }
            else if (filled)
            {
                shape = img.GetFilledRect(out var uv);
                if (shape.Width <= 0f || shape.Height <= 0f) return;
                var part = new Rectangle(src.X + (uv.X * src.Width), src.Y + (uv.Y * src.Height), (uv.Z - uv.X) * src.Width, (uv.W - uv.Y) * src.Height);
                Raylib.DrawTexturePro(tex, part, ToRec(shape), Vector2.Zero, 0f, color);
            }
            else if (img.Type == ImageType.Sliced && !sprite.Border.IsZero)
            {
                shape = item.Rect;
                NineSlice(tex, src, sprite, shape, img.BorderScale * k, color);
            }
            else
            {
                shape = img.GetDrawRect();
                Raylib.DrawTexturePro(tex, src, ToRec(shape), Vector2.Zero, 0f, color);
            }
        }

        if (img.OutlineWidth > 0f && img.OutlineColor.A > 0f && shape.Width > 0f && shape.Height > 0f)
        {
            // The fill's alpha came from colour × tint × groups; the outline shares the groups' part.
            float own = img.Color.A * img.Tint.A;
            float groups = own > 1e-4f ? item.Color.A / own : 1f;
            var oc = RayConvert.ToRaylib(img.OutlineColor, groups);
            float w = MathF.Max(1f, img.OutlineWidth * k);
            float radius = img.CornerRadius * k;
            var rec = ToRec(shape);
            if (radius >= 0.5f)
            {
                float roundness = Math.Clamp(2f * radius / MathF.Min(shape.Width, shape.Height), 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(rec, roundness, Segments(radius), w, oc);
            }
            else Raylib.DrawRectangleLinesEx(rec, w, oc);
        }
    }

    /// <summary>
    /// The keyboard focus ring: an outline along the item's outer edge, rounded to follow the
    /// control's own corners at the ring's distance from them.
    /// </summary>
    private static void DrawFocusRing(in UiDrawItem item)
    {
        var outer = item.Rect;
        float k = item.ScaleFactor;
        float w = MathF.Max(1f, UiNavigator.RingWidth * k);
        // raylib strokes rounded outlines outwards from the rectangle it is given: give it the inner edge.
        var inner = new Rect(outer.X + w, outer.Y + w, outer.Width - 2f * w, outer.Height - 2f * w);
        if (inner.Width <= 0f || inner.Height <= 0f || item.Color.A <= 0f) return;
        float corner = item.Graphic is EngineImage img ? img.CornerRadius * ItemScale(item, img) : 0f;
        float radius = corner + (UiNavigator.RingGap * k);
        float roundness = Math.Clamp(2f * radius / MathF.Min(inner.Width, inner.Height), 0f, 1f);
        var color = RayConvert.ToRaylib(item.Color);
        if (roundness <= 0f) Raylib.DrawRectangleLinesEx(ToRec(outer), w, color);
        else Raylib.DrawRectangleRoundedLinesEx(ToRec(inner), roundness, Segments(radius + w), w, color);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 24);

    /// <summary>A rounded rectangle with smooth corners: the disc texture cut in nine.</summary>
    private void RoundedRect(Rect r, float radius, Raylib_cs.Color color)
    {
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        float ix0 = x0 + rad, iy0 = y0 + rad, ix1 = x1 - rad, iy1 = y1 - rad;
        const float h = 64f, c = 63.5f; // half the disc texture; the centre column and row
        var t = _disc;
        // Corners.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, h, h), new Rectangle(x0, y0, rad, rad), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(t, new Rectangle(h, 0, h, h), new Rectangle(ix1, y0, rad, rad), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(t, new Rectangle(0, h, h, h), new Rectangle(x0, iy1, rad, rad), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(t, new Rectangle(h, h, h, h), new Rectangle(ix1, iy1, rad, rad), Vector2.Zero, 0f, color);
        // Edges and the middle.
        if (ix1 > ix0)
        {
            Raylib.DrawTexturePro(t, new Rectangle(c, 0, 1, h), new Rectangle(ix0, y0, ix1 - ix0, rad), Vector2.Zero, 0f, color);
            Raylib.DrawTexturePro(t, new Rectangle(c, h, 1, h), new Rectangle(ix0, iy1, ix1 - ix0, rad), Vector2.Zero, 0f, color);
        }
        if (iy1 > iy0)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, c, h, 1), new Rectangle(x0, iy0, rad, iy1 - iy0), Vector2.Zero, 0f, color);
            Raylib.DrawTexturePro(t, new Rectangle(h, c, h, 1), new Rectangle(ix1, iy0, rad, iy1 - iy0), Vector2.Zero, 0f, color);
            if (ix1 > ix0) Raylib.DrawRectangleRec(new Rectangle(ix0, iy0, ix1 - ix0, iy1 - iy0), color);
        }
    }

    private static void NineSlice(Texture2D tex, Rectangle src, Sprite sprite, Rect dst, float scale, Raylib_cs.Color color)
    {
        var b = sprite.Border;
        // Border in sprite pixels → texture pixels (source) and → window pixels (destination).
        float sx = sprite.Width > 0 ? src.Width / sprite.Width : 1f, sy = sprite.Height > 0 ? src.Height / sprite.Height : 1f;
        float sl = b.Left * sx, sr = b.Right * sx, st = b.Top * sy, sb = b.Bottom * sy;
        float dl = b.Left * scale, dr = b.Right * scale, dt = b.Top * scale, db = b.Bottom * scale;
        // Borders wider than the rectangle shrink together.
        float fx = dl + dr > dst.Width && dl + dr > 0f ? dst.Width / (dl + dr) : 1f;
        float fy = dt + db > dst.Height && dt + db > 0f ? dst.Height / (dt + db) : 1f;
        dl *= fx; dr *= fx; dt *= fy; db *= fy;
        Span<float> sxs = stackalloc float[] { src.X, src.X + sl, src.X + src.Width - sr, src.X + src.Width };
        Span<float> sys = stackalloc float[] { src.Y, src.Y + st, src.Y + src.Height - sb, src.Y + src.Height };
        Span<float> dxs = stackalloc float[] { dst.X, dst.X + dl, dst.XMax - dr, dst.XMax };
        Span<float> dys = stackalloc float[] { dst.Y, dst.Y + dt, dst.YMax - db, dst.YMax };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dxs[col + 1] - dxs[col], h = dys[row + 1] - dys[row];
                if (w <= 0f || h <= 0f) continue;
                var s = new Rectangle(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                Raylib.DrawTexturePro(tex, s, new Rectangle(dxs[col], dys[row], w, h), Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>The radial fill as a fan from the centre to the rectangle's edge, with a vertex on every corner it passes.</summary>
    private void DrawRadial(Rect r, EngineImage img, Texture2D tex, Rectangle src, Raylib_cs.Color color)
    {
        img.GetRadialSector(out float start, out float sweep);
        if (MathF.Abs(sweep) < 0.01f || r.Width <= 0f || r.Height <= 0f) return;
        int n = RadialOutline(r, start, sweep, _fan, _fanAngles);
        var center = r.Center;
        float tw = tex.Width, th = tex.Height;
        // Begin first: rlgl opens a new draw with its default texture when the mode changes.
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            FanVertex(center, r, src, tw, th);
            FanVertex(_fan[i], r, src, tw, th);
            FanVertex(_fan[i + 1], r, src, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 p, Rect r, Rectangle src, float tw, float th)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f((src.X + (u * src.Width)) / tw, (src.Y + (v * src.Height)) / th);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Points on the rectangle's edge from <paramref name="start"/> through <paramref name="sweep"/>
    /// degrees (clockwise on screen when positive), corners included; returns how many.
    /// </summary>
    public static int RadialOutline(Rect r, float start, float sweep, Vector2[] points, float[] scratch)
    {
        float total = Math.Clamp(MathF.Abs(sweep), 0f, 360f);
        float dir = sweep < 0f ? -1f : 1f;
        var c = r.Center;
        float hw = r.Width / 2f, hh = r.Height / 2f;
        int k = 0;
        scratch[k++] = 0f;
        float cornerA = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        Span<float> corners = stackalloc float[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA };
        for (int i = 0; i < 4; i++)
        {
            // Offset of the corner from the start, measured in the sweep's direction.
            float off = ((((corners[i] - start) * dir) % 360f) + 360f) % 360f;
            if (off > 0.001f && off < total - 0.001f) scratch[k++] = off;
        }
        scratch[k++] = total;
        Array.Sort(scratch, 0, k);
        for (int i = 0; i < k; i++)
        {
            float a = (start + (scratch[i] * dir)) * Mathf.Deg2Rad;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            float t = MathF.Min(MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.MaxValue, MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.MaxValue);
            points[i] = new Vector2(c.X + (cos * t), c.Y + (sin * t));
        }
        return k;
    }

    // ---- text ----

    private void DrawText(in UiDrawItem item, EngineText t)
    {
        var layout = t.GetLayout();
        string s = t.DisplayedText;
        if (s.Length == 0) return;
        float k = ItemScale(item, t);
        float px = layout.FontSize * k;
        float facePx = FacePixels(item, t, layout);
        float lh = layout.LineHeight * k;
        var color = RayConvert.ToRaylib(item.Color);
        float own = t.Color.A * t.Tint.A;
        float groups = own > 1e-4f ? item.Color.A / own : 1f;
        bool shadow = t.ShadowColor.A > 0f;
        bool outline = t.OutlineColor.A > 0f && t.OutlineWidth > 0f;
        var sc = shadow ? RayConvert.ToRaylib(t.ShadowColor, groups * own) : default;
        var oc = outline ? RayConvert.ToRaylib(t.OutlineColor, groups * own) : default;
        float ow = outline ? MathF.Max(1f, MathF.Round(t.OutlineWidth * k)) : 0f;
        var so = t.ShadowOffset * k;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float x = MathF.Round(item.Rect.X + (line.X * k));
            float y = item.Rect.Y + (line.Y * k);
            if (shadow) _fonts.DrawRun(s, line.Start, line.Length, x + MathF.Round(so.X), y + MathF.Round(so.Y), lh, px, facePx, sc, t.Bold, ref Glyphs);
            if (outline)
            {
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) _fonts.DrawRun(s, line.Start, line.Length, x + (dx * ow), y + (dy * ow), lh, px, facePx, oc, t.Bold, ref Glyphs);
            }
            _fonts.DrawRun(s, line.Start, line.Length, x, y, lh, px, facePx, color, t.Bold, ref Glyphs);
        }
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        _disc = default;
    }
}
