using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A rectangle in screen space (pixels of the reference layout), origin at the top left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>
/// Layout of a user-interface element relative to its parent's rectangle, in the usual anchor
/// model: anchors are fractions of the parent (0,0 bottom left, 1,1 top right), the pivot is a
/// fraction of the element itself, <see cref="AnchoredPosition"/> moves the pivot from the anchor
/// reference point (y up) and <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Set by a canvas for its own root rectangle (the reference layout scaled to the window).</summary>
    internal Rect? RootRect { get; set; }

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

    /// <summary>The element's size in reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect();
            return new Vector2((AnchorMax.X - AnchorMin.X) * p.Width + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * p.Height + SizeDelta.Y);
        }
    }

    private Rect ParentRect()
    {
        if (RootRect.HasValue) return RootRect.Value;
        if (Parent is RectTransform prt) return prt.GetRect();
        return new Rect(0, 0, 1920, 1080);
    }

    /// <summary>The element's rectangle in canvas pixels (y down), including the local scale and position offset of ancestors.</summary>
    public Rect GetRect()
    {
        if (RootRect.HasValue) return RootRect.Value;
        var p = ParentRect();
        float w = (AnchorMax.X - AnchorMin.X) * p.Width + SizeDelta.X;
        float h = (AnchorMax.Y - AnchorMin.Y) * p.Height + SizeDelta.Y;
        // The anchor reference point is the pivot's place inside the anchors' span (y up, from the parent's bottom left).
        float ax = p.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
        float ay = p.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        var s = LocalScale;
        float sw = w * s.X, sh = h * s.Y;
        float left = ax + AnchoredPosition.X - Pivot.X * sw;
        float bottom = ay + AnchoredPosition.Y - Pivot.Y * sh;
        return new Rect(p.X + left, p.Y + (p.Height - (bottom + sh)), sw, sh);
    }
}
