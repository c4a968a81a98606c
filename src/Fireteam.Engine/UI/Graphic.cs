using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Something a canvas draws. <see cref="Color"/> is the authored colour; <see cref="Tint"/> is set
/// by a button or other control that uses this graphic as its target; the renderer draws
/// <see cref="FinalColor"/>, which also carries the canvas-group alphas above it. Only graphics with
/// <see cref="RaycastTarget"/> take the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by the control whose target this is (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    // Not named RectTransform: game code reaches it through GameObject.RectTransform or its own helpers.
    internal RectTransform OwnRect => (RectTransform)Transform;
    public Canvas? Canvas => (Transform as RectTransform)?.Canvas;

    /// <summary>Colour alpha × tint alpha × every canvas group's alpha up the tree.</summary>
    public float EffectiveAlpha => Color.A * Tint.A * CanvasGroup.EffectiveAlphaOf(Transform);

    /// <summary>What to draw: colour × tint, with <see cref="EffectiveAlpha"/>.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(EffectiveAlpha);
        }
    }

    /// <summary>Window-pixel rectangle.</summary>
    public Rect ScreenRect => OwnRect.GetScreenRect();

    /// <summary>Whether a point (canvas units) hits this graphic, given that it lies inside the rectangle.</summary>
    public virtual bool HitInside(Vector2 canvasPoint, Rect rect) => true;

    /// <summary>Preferred size along an axis for layout groups (0 when it has no natural size).</summary>
    internal virtual void GetLayoutValues(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = -1f;
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite or a plain (optionally rounded, optionally outlined) panel. Filled images show the
/// fraction <see cref="FillAmount"/>: horizontal from the left (<see cref="FillOrigin"/> 0) or right
/// (1), vertical from the bottom (0) or top (1), radial from the bottom (0), right (1), top (2) or
/// left (3), clockwise unless <see cref="FillClockwise"/> is false.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Fit the sprite inside the rectangle keeping its aspect ratio (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners in reference pixels (0 = square).</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline width in reference pixels (0 = none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Reference pixels per sprite pixel for the nine-slice border (2 = borders drawn twice as big).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>
    /// Where the picture goes, in window pixels: the rectangle, or the largest centred rectangle of
    /// the sprite's aspect ratio inside it when <see cref="PreserveAspect"/> is on.
    /// </summary>
    public Rect GetDrawRect()
    {
        var r = ScreenRect;
        if (!PreserveAspect || Sprite == null || Sprite.Height == 0 || r.Height <= 0f) return r;
        float aspect = Sprite.Aspect;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>
    /// For horizontal and vertical fills: the visible part of <see cref="GetDrawRect"/> (window
    /// pixels) and the matching part of the sprite as fractions of it (u0, v0, u1, v1; v down).
    /// Other types return the whole rectangle and (0,0,1,1).
    /// </summary>
    public Rect GetFilledRect(out Vector4 uv)
    {
        var r = GetDrawRect();
        uv = new Vector4(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return r;
        float f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            if (FillOrigin == 1) { uv = new Vector4(1f - f, 0f, 1f, 1f); return new Rect(r.XMax - w, r.Y, w, r.Height); }
            uv = new Vector4(0f, 0f, f, 1f);
            return new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * f;
        if (FillOrigin == 1) { uv = new Vector4(0f, 0f, 1f, f); return new Rect(r.X, r.Y, r.Width, h); }
        uv = new Vector4(0f, 1f - f, 1f, 1f);
        return new Rect(r.X, r.YMax - h, r.Width, h);
    }

    /// <summary>
    /// For radial fills: the sector to draw, as a start angle and a signed sweep in degrees
    /// (0 = pointing right, angles grow clockwise on screen because y points down).
    /// </summary>
    public void GetRadialSector(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        sweepDegrees = 360f * _fillAmount * (FillClockwise ? 1f : -1f);
    }

    internal override void GetLayoutValues(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = -1f;
        preferred = Sprite == null ? 0f : (axis == 0 ? Sprite.Width : Sprite.Height) * BorderScale;
    }
}
