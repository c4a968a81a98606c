namespace Fireteam.Engine;

/// <summary>
/// An on/off box. A click flips <see cref="IsOn"/> (when interactable) and fires
/// <see cref="OnValueChanged"/>; the checkmark graphic is enabled only while on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (its Enabled flag follows <see cref="IsOn"/>).</summary>
    public Graphic? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Add(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowCheckmark();
            return;
        }
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = value;
        ShowCheckmark();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void ForceOff(bool notify)
    {
        _isOn = false;
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(false);
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null && Checkmark.IsAlive) Checkmark.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Add(this);
        ShowCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Remove(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

/// <summary>At most one of its toggles is on; with <see cref="AllowSwitchOff"/> false, clicking the one that is on keeps it on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != t && _toggles[i].IsOn) return false;
        return t.IsOn;
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != on && t.IsOn) t.ForceOff(notify);
        }
    }
}
