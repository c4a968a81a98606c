namespace Fireteam.Engine;

/// <summary>How a control looks right now; the renderer reads it through the target graphic's tint.</summary>
public enum VisualState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the controls (button, toggle, slider, input field): hover and press tracking, the
/// interactable flag (and-ed with the canvas groups above) and a colour tint on
/// <see cref="TargetGraphic"/> per <see cref="VisualState"/>. While a <see cref="UiNavigator"/> is on, the
/// focused control is the highlighted one. The tint eases towards the state's
/// colour over <see cref="FadeDuration"/> of unscaled time (so menus fade while the game is paused).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color _tint = Color.White;
    private Color _tintVelocity = Color.Clear;
    private bool _tintSnapped;
    private UiSystem? _system;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; defaults to the Image (or else any graphic) on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds for the tint to settle on a new state's colour; 0 = at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Transform);

    public VisualState VisualState
    {
        get
        {
            if (!IsInteractable()) return VisualState.Disabled;
            if (IsPointerDown && IsPointerInside) return VisualState.Pressed;
            if (IsHeldHighlighted) return VisualState.Highlighted;
            // With a keyboard focus the highlight is the focus (the pointer moves it when it moves),
            // so a pointer left resting on one control cannot light it beside the focused one.
            var nav = _system?.Navigator;
            if (nav != null && nav.Enabled) return nav.Focused == this && nav.IsFocusable(this) ? VisualState.Highlighted : VisualState.Normal;
            return IsPointerInside ? VisualState.Highlighted : VisualState.Normal;
        }
    }

    /// <summary>A focused input field keeps its highlight while the pointer is elsewhere.</summary>
    protected virtual bool IsHeldHighlighted => false;

    public Color TargetTint => VisualState switch
    {
        VisualState.Highlighted => HighlightedColor,
        VisualState.Pressed => PressedColor,
        VisualState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>The tint on the target graphic now (on its way to <see cref="TargetTint"/>).</summary>
    public Color CurrentTint => _tint;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>() ?? GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _system = Host.GetSystem<UiSystem>();
        _system.Register(this);
        _tintSnapped = false;
        UpdateTint(0f);
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        _system?.Unregister(this);
        // A disabled control draws in its disabled colour if its graphic is still shown.
        _tint = DisabledColor;
        if (TargetGraphic != null && TargetGraphic.IsAlive) TargetGraphic.Tint = _tint;
    }

    /// <summary>Moves the tint on; called by the UI system once a frame with unscaled time.</summary>
    internal void UpdateTint(float dt)
    {
        var target = TargetTint;
        if (!_tintSnapped || FadeDuration <= 0f)
        {
            _tint = target;
            _tintVelocity = Color.Clear;
            _tintSnapped = true;
        }
        else if (_tint != target)
        {
            float vr = _tintVelocity.R, vg = _tintVelocity.G, vb = _tintVelocity.B, va = _tintVelocity.A;
            float smooth = FadeDuration / 4f; // SmoothDamp settles in about four smooth times
            var next = new Color(
                Mathf.SmoothDamp(_tint.R, target.R, ref vr, smooth, dt),
                Mathf.SmoothDamp(_tint.G, target.G, ref vg, smooth, dt),
                Mathf.SmoothDamp(_tint.B, target.B, ref vb, smooth, dt),
                Mathf.SmoothDamp(_tint.A, target.A, ref va, smooth, dt));
            _tintVelocity = new Color(vr, vg, vb, va);
            if (MathF.Abs(next.R - target.R) + MathF.Abs(next.G - target.G) + MathF.Abs(next.B - target.B) + MathF.Abs(next.A - target.A) < 1e-3f)
            {
                next = target;
                _tintVelocity = Color.Clear;
            }
            _tint = next;
        }
        var g = TargetGraphic;
        if (g != null && g.IsAlive) g.Tint = _tint;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button == MouseButton.Left) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button == MouseButton.Left) IsPointerDown = false;
    }
}

/// <summary>A push button: <see cref="OnClick"/> fires when a press and release both land on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
