using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Clips its descendants to its rectangle: they are drawn only inside it and the pointer hits them
/// only there. A scroll view's viewport gets one automatically.
/// </summary>
public sealed class RectMask : Behaviour
{
}

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which clips it) by the
/// mouse wheel over it and by dragging, clamped so the content never leaves a gap at either end
/// (content smaller than the viewport stays at the top / left). <see cref="NormalizedPosition"/> is
/// 0..1 per axis: x 0 = left, y 1 = top (the usual convention). The wheel and drags reach the view
/// through whatever raycast target is under the pointer inside it, so give the viewport a graphic
/// (a clear image will do) if the content has gaps.
/// </summary>
public sealed class ScrollRect : Behaviour, IScrollHandler, IDragHandler
{
    private RectTransform? _viewport;
    private Vector2 _dragStartPointer, _dragStartContent;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; this object's rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (IsActiveAndEnabled) EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    private RectTransform ViewRect => _viewport != null && _viewport.IsAlive ? _viewport : (RectTransform)Transform;

    /// <summary>The viewport in window pixels: where the renderer clips the content.</summary>
    public Rect ClipRect => ViewRect.GetScreenRect();

    protected internal override void OnEnable()
    {
        EnsureMask();
        Host.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Host.GetSystem<UiSystem>().Unregister(this);
    }

    private void EnsureMask()
    {
        var view = ViewRect;
        if (view.GameObject.GetComponent<RectMask>() == null) view.GameObject.AddComponent<RectMask>();
    }

    /// <summary>How far the content can move beyond the viewport, per axis, in canvas units (0 when it fits).</summary>
    public Vector2 ScrollableSize
    {
        get
        {
            if (Content == null || !Content.IsAlive) return Vector2.Zero;
            var c = Content.GetRect();
            var v = ViewRect.GetRect();
            return new Vector2(MathF.Max(0f, c.Width - v.Width), MathF.Max(0f, c.Height - v.Height));
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null || !Content.IsAlive) return new Vector2(0f, 1f);
            var c = Content.GetRect();
            var v = ViewRect.GetRect();
            float sx = c.Width - v.Width, sy = c.Height - v.Height;
            float nx = sx <= 0f ? 0f : Mathf.Clamp01((v.X - c.X) / sx);
            float ny = sy <= 0f ? 1f : Mathf.Clamp01(1f - (v.Y - c.Y) / sy);
            return new Vector2(nx, ny);
        }
        set
        {
            if (Content == null || !Content.IsAlive) return;
            var c = Content.GetRect();
            var v = ViewRect.GetRect();
            float sx = MathF.Max(0f, c.Width - v.Width), sy = MathF.Max(0f, c.Height - v.Height);
            float wantX = v.X - Mathf.Clamp01(value.X) * sx;
            float wantY = v.Y - (1f - Mathf.Clamp01(value.Y)) * sy;
            MoveContentBy(new Vector2(Horizontal ? wantX - c.X : 0f, Vertical ? wantY - c.Y : 0f));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Moves the content by a canvas-unit offset (y down), then clamps.</summary>
    public void MoveContentBy(Vector2 canvasDelta)
    {
        if (Content == null || !Content.IsAlive) return;
        if (!Horizontal) canvasDelta.X = 0f;
        if (!Vertical) canvasDelta.Y = 0f;
        var before = Content.AnchoredPosition;
        var k = ContentScale();
        Content.AnchoredPosition = before + new Vector2(canvasDelta.X / k.X, -canvasDelta.Y / k.Y);
        Clamp();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// Moves the content the least that shows all of <paramref name="target"/> (a descendant of the
    /// content) inside the viewport with <paramref name="margin"/> reference pixels to spare; a
    /// target larger than the viewport shows its top / left edge.
    /// </summary>
    public void ScrollIntoView(RectTransform target, float margin = 16f)
    {
        if (Content == null || !Content.IsAlive || target == null || !target.IsAlive) return;
        var t = target.GetRect();
        var v = ViewRect.GetRect();
        MoveContentBy(new Vector2(IntoView(t.X, t.XMax, v.X, v.XMax, margin), IntoView(t.Y, t.YMax, v.Y, v.YMax, margin)));
    }

    private static float IntoView(float t0, float t1, float v0, float v1, float margin)
    {
        float room = v1 - v0;
        margin = MathF.Max(0f, MathF.Min(margin, (room - (t1 - t0)) / 2f));
        if (t0 < v0 + margin || t1 - t0 > room) return v0 + margin - t0;
        if (t1 > v1 - margin) return v1 - margin - t1;
        return 0f;
    }

    /// <summary>Canvas units per anchored-position unit (scaled ancestors make them differ).</summary>
    private Vector2 ContentScale()
    {
        var size = Content!.Size;
        var r = Content.GetRect();
        return new Vector2(size.X > 0f && r.Width > 0f ? r.Width / size.X : 1f, size.Y > 0f && r.Height > 0f ? r.Height / size.Y : 1f);
    }

    /// <summary>Pulls the content back inside the allowed range; the UI system calls it after layout each frame.</summary>
    public void Clamp()
    {
        if (Content == null || !Content.IsAlive) return;
        var c = Content.GetRect();
        var v = ViewRect.GetRect();
        float dx = 0f, dy = 0f;
        if (c.Width <= v.Width) dx = v.X - c.X;
        else if (c.X > v.X) dx = v.X - c.X;
        else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        if (c.Height <= v.Height) dy = v.Y - c.Y;
        else if (c.Y > v.Y) dy = v.Y - c.Y;
        else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
        if (!Horizontal) dx = 0f;
        if (!Vertical) dy = 0f;
        if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return;
        var k = ContentScale();
        Content.AnchoredPosition += new Vector2(dx / k.X, -dy / k.Y);
    }

    private Canvas? Canvas => ((RectTransform)Transform).Canvas;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || e.ScrollDelta == 0f) return;
        // Wheel away from the user shows what is above: the content moves down the screen.
        float d = e.ScrollDelta * ScrollSensitivity;
        if (Vertical) MoveContentBy(new Vector2(0f, d));
        else if (Horizontal) MoveContentBy(new Vector2(d, 0f));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !Content.IsAlive) return;
        _dragging = true;
        // From the press, not from where the drag threshold was crossed, so the content stays under the pointer.
        var canvas = Canvas;
        _dragStartPointer = canvas == null ? e.PressPosition : canvas.ScreenToCanvas(e.PressPosition);
        _dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null || !Content.IsAlive) return;
        var p = e.CanvasPosition(Canvas);
        var k = ContentScale();
        var d = p - _dragStartPointer;
        var target = _dragStartContent + new Vector2(Horizontal ? d.X / k.X : 0f, Vertical ? -d.Y / k.Y : 0f);
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = target;
        Clamp();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;
}
