/*
 * Turns pointer presses, drags and assignments from code into one stored value, and mirrors it
 * into the anchors of two optional rectangles. Each change to the value, a bound or the
 * whole-number flag goes through Set, which cleans the number, stores it, moves the visuals and
 * only then raises the event. Pointer input becomes a 0..1 fraction of the track and enters
 * through NormalizedValue. OnPointerDown leaves a grab offset that later OnDrag calls subtract, so
 * the press must come before its drag.
 */
using System.Numerics;

namespace Fireteam.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>. Pressing on the track jumps the value
/// to the pointer and dragging follows it; grabbing the handle keeps the grab offset so the handle
/// does not jump. The fill rectangle's anchors span 0..value and the handle sits at the value, both
/// along <see cref="Direction"/>. The track is the handle's parent (or the fill's, or the slider).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private Vector2 _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public float Min
    {
        get => _min;
        // Re-clamps the current value to the new bound: with Max 10 and a value of 1, raising Min
        // to 2 moves the value to 2 and notifies.
        set { _min = value; Set(_value, notify: true); }
    }

    public float Max
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clean(float v)
    {
        // NaN never equals itself, so if stored it would defeat the equality test in Set.
        if (float.IsNaN(v)) v = _min;
        // Min may be larger than Max, so the bounds are ordered before clamping.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // Rounding can leave the range: with bounds 0 and 2.5, 2.5 rounds to 3 and is brought back
        // to 2.5.
        return Mathf.Clamp(v, lo, hi);
    }

    private void Set(float v, bool notify)
    {
        v = Clean(v);
        // An unchanged value raises no event but still redraws, since a bound may have moved: 5 of
        // 0..10 sits at 0.5, and at 0.25 once Max is 20.
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect != null && FillRect.IsAlive)
        {
            Vector2 amin = FillRect.AnchorMin, amax = FillRect.AnchorMax;
            // Reversed fills grow from the far end: n = 0.25 spans 0.75 to 1.
            float a0 = Reversed ? 1f - n : 0f, a1 = Reversed ? 1f : n;
            if (axis == 0) { amin.X = a0; amax.X = a1; } else { amin.Y = a0; amax.Y = a1; }
            FillRect.AnchorMin = amin;
            FillRect.AnchorMax = amax;
        }
        if (HandleRect != null && HandleRect.IsAlive)
        {
            Vector2 amin = HandleRect.AnchorMin, amax = HandleRect.AnchorMax;
            float a = Reversed ? 1f - n : n;
            if (axis == 0) { amin.X = a; amax.X = a; } else { amin.Y = a; amax.Y = a; }
            HandleRect.AnchorMin = amin;
            HandleRect.AnchorMax = amax;
        }
    }

    private RectTransform Track =>
        (HandleRect?.Parent as RectTransform) ?? (FillRect?.Parent as RectTransform) ?? (RectTransform)Transform;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button != MouseButton.Left || !IsInteractable()) return;
        // Clears the previous grab, so a press on the track puts the value exactly under the
        // pointer.
        _grabOffset = Vector2.Zero;
        var canvas = ((RectTransform)Transform).Canvas;
        var p = e.CanvasPosition(canvas);
        if (HandleRect != null && HandleRect.IsAlive && HandleRect.GameObject.ActiveInHierarchy)
        {
            var h = HandleRect.GetRect();
            if (h.Contains(p)) { _grabOffset = p - h.Center; return; }
        }
        SetFromPointer(p);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var track = Track.GetRect();
        var p = canvasPoint - _grabOffset;
        // A track at X 100 and 200 wide turns a pointer at 150 into 0.25; a track without size
        // gives 0 instead of dividing by zero.
        float n = Axis == 0
            ? (track.Width <= 0f ? 0f : (p.X - track.X) / track.Width)
            : (track.Height <= 0f ? 0f : (track.YMax - p.Y) / track.Height); // y down on screen, up for the slider
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1f - n;
        NormalizedValue = n;
    }

    bool IDragHandler.UseDragThreshold => false;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // Checked again here because the slider can stop being interactable during a drag.
        if (e.Button != MouseButton.Left || !IsInteractable()) return;
        SetFromPointer(e.CanvasPosition(((RectTransform)Transform).Canvas));
    }

    public void OnEndDrag(PointerEventData e) { }
}
