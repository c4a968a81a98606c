using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A rectangle in screen space (pixels of the reference layout), origin at the top left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public bool Overlaps(Rect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public Rect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}

/// <summary>
/// Layout of a user-interface element relative to its parent's rectangle, in the usual anchor
/// model: anchors are fractions of the parent (0,0 bottom left, 1,1 top right), the pivot is a
/// fraction of the element itself, <see cref="AnchoredPosition"/> moves the pivot from the anchor
/// reference point (y up) and <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// <see cref="Transform.LocalScale"/> (x, y) scales the element and everything under it about its
/// pivot, which is how popups scale in; <see cref="Transform.LocalPosition"/> and rotation are not
/// used by the UI. Rects are worked out on demand from the chain of parents up to the canvas, so a
/// change is visible at once.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Set while a root canvas sits on this object: the rectangle is then the window in reference units.</summary>
    internal Canvas? RootCanvas { get; set; }

    // Per-pass layout values (one axis at a time), filled by the layout engine.
    internal int LayoutStamp;
    internal float LayoutMin, LayoutPreferred, LayoutFlexible;

    /// <summary>Stretches to fill the parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Fixed size, anchored at one point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The element's size in reference pixels, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas != null) return RootCanvas.RootRect.Size;
            var p = ParentLayoutRect();
            return new Vector2((AnchorMax.X - AnchorMin.X) * p.Width + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * p.Height + SizeDelta.Y);
        }
    }

    /// <summary>The root canvas this element is drawn by, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t is RectTransform { RootCanvas: { } c }) return c;
            return null;
        }
    }

    /// <summary>The element's rectangle in canvas reference pixels (y down), including the scale of itself and its ancestors.</summary>
    public Rect GetRect()
    {
        Resolve(out var r, out var mul, out var add);
        float x0 = mul.X * r.X + add.X, y0 = mul.Y * r.Y + add.Y;
        float x1 = mul.X * r.XMax + add.X, y1 = mul.Y * r.YMax + add.Y;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>The element's rectangle in window pixels: what the renderer draws and the pointer hits.</summary>
    public Rect GetScreenRect()
    {
        var c = Canvas;
        var r = GetRect();
        return c == null ? r : c.ToScreen(r);
    }

    /// <summary>The rectangle's size along one axis (0 = x, 1 = y) becomes <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var p = ParentLayoutRect();
        var sd = SizeDelta;
        if (axis == 0) sd.X = size - p.Width * (AnchorMax.X - AnchorMin.X);
        else sd.Y = size - p.Height * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>
    /// Pins the element to the parent's left (axis 0) or top (axis 1) edge, <paramref name="inset"/>
    /// in from it, with <paramref name="size"/> along that axis. Layout groups place children this way.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(int axis, float inset, float size)
    {
        var amin = AnchorMin;
        var amax = AnchorMax;
        var sd = SizeDelta;
        var ap = AnchoredPosition;
        if (axis == 0)
        {
            amin.X = 0f; amax.X = 0f;
            sd.X = size;
            ap.X = inset + size * Pivot.X;
        }
        else
        {
            amin.Y = 1f; amax.Y = 1f;
            sd.Y = size;
            ap.Y = -inset - size * (1f - Pivot.Y);
        }
        AnchorMin = amin;
        AnchorMax = amax;
        SizeDelta = sd;
        AnchoredPosition = ap;
    }

    private Rect ParentLayoutRect()
    {
        if (Parent is RectTransform prt)
        {
            prt.Resolve(out var r, out _, out _);
            return r;
        }
        return new Rect(0, 0, 1920, 1080);
    }

    /// <summary>
    /// The unscaled layout rectangle in the parent's frame, and the affine map (per-axis multiply,
    /// then add) from that frame to canvas units. A scaled element scales its children with it.
    /// </summary>
    internal void Resolve(out Rect rect, out Vector2 mul, out Vector2 add)
    {
        if (RootCanvas != null)
        {
            rect = RootCanvas.RootRect;
            mul = Vector2.One;
            add = Vector2.Zero;
            return;
        }
        Rect p;
        Vector2 pmul, padd;
        if (Parent is RectTransform prt) prt.Resolve(out p, out pmul, out padd);
        else { p = new Rect(0, 0, 1920, 1080); pmul = Vector2.One; padd = Vector2.Zero; }

        float w = (AnchorMax.X - AnchorMin.X) * p.Width + SizeDelta.X;
        float h = (AnchorMax.Y - AnchorMin.Y) * p.Height + SizeDelta.Y;
        // The anchor reference point is the pivot's place inside the anchors' span (y up, from the parent's bottom left).
        float ax = p.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
        float ay = p.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        float left = ax + AnchoredPosition.X - Pivot.X * w;
        float bottom = ay + AnchoredPosition.Y - Pivot.Y * h;
        rect = new Rect(p.X + left, p.Y + (p.Height - (bottom + h)), w, h);

        var s = LocalScale;
        if (s.X == 1f && s.Y == 1f)
        {
            mul = pmul;
            add = padd;
            return;
        }
        // Scale about the pivot: q -> P + s (q - P), then the parent's map.
        float px = rect.X + Pivot.X * w, py = rect.Y + (1f - Pivot.Y) * h;
        mul = new Vector2(pmul.X * s.X, pmul.Y * s.Y);
        add = new Vector2(pmul.X * (1f - s.X) * px + padd.X, pmul.Y * (1f - s.Y) * py + padd.Y);
    }
}
