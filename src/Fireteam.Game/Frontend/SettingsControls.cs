using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// One control of the settings pages: it writes its setting when the player uses it and draws
/// itself from where the setting lives (the profile, or the window's settings) on
/// <see cref="Redraw"/>. Labels are rebuilt only when the value they show changes, since a drag
/// moves a slider every frame.
/// </summary>
public abstract class SettingControl
{
    protected SettingControl(string name) => Name = name;

    /// <summary>The name of the row, as tests and logs call it (a setting's key, or "display.width" and the like).</summary>
    public string Name { get; }

    /// <summary>What the keyboard focus lands on in this row.</summary>
    public abstract Selectable Main { get; }

    /// <summary>Every control of the row a player can reach.</summary>
    public abstract IEnumerable<Selectable> Parts { get; }

    public abstract void Redraw();

    /// <summary>Called after this control wrote its setting, so the whole page redraws from the store.</summary>
    public Action? Changed;

    protected void Tell() => Changed?.Invoke();
}

/// <summary>An on/off switch drawn by its <see cref="UISwitch"/>.</summary>
public sealed class SwitchControl : SettingControl
{
    private readonly Button _button;
    private readonly Func<bool> _get;
    private readonly Action<bool> _set;
    private readonly Sprite? _on, _off;

    public SwitchControl(string name, Button button, Func<bool> get, Action<bool> set, Sprite? on, Sprite? off) : base(name)
    {
        _button = button;
        _get = get;
        _set = set;
        _on = on;
        _off = off;
        button.OnClick.AddListener(Flip);
    }

    public static SwitchControl Of(Setting s, Button button, Sprite? on, Sprite? off) =>
        new(s.Key, button, () => s.On, v => s.Set(v ? 1f : 0f), on, off);

    public Button Button => _button;
    public override Selectable Main => _button;
    public override IEnumerable<Selectable> Parts { get { yield return _button; } }
    public bool IsOn => _button.GetComponent<UISwitch>()?.IsOn ?? _get();

    public void Flip()
    {
        GameConfiguration.PlayButtonSound();
        _set(!_get());
        Tell();
    }

    public override void Redraw()
    {
        bool on = _get();
        _button.GetComponent<UISwitch>()?.Show(on, on ? _on : _off);
    }
}

/// <summary>A slider with its value beside it; the value shown is whole (a per cent, degrees) or in hundredths.</summary>
public sealed class SliderControl : SettingControl
{
    private readonly Slider _slider;
    private readonly Text _value;
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly Func<float, int> _shown;
    private readonly Func<int, string> _format;
    private int _shownValue = int.MinValue;

    public SliderControl(string name, Slider slider, Text value, Func<float> get, Action<float> set, Func<float, int> shown, Func<int, string> format) : base(name)
    {
        _slider = slider;
        _value = value;
        _get = get;
        _set = set;
        _shown = shown;
        _format = format;
        slider.OnValueChanged.AddListener(Moved);
    }

    /// <summary>A setting's slider over its whole range; <paramref name="unit"/> follows the whole number shown ("%", "°", "").</summary>
    public static SliderControl Of(Setting s, Slider slider, Text value, string unit)
    {
        slider.Min = s.Min;
        slider.Max = s.Max;
        slider.WholeNumbers = s.Type == Engine.Storage.StoredType.Int;
        if (slider.WholeNumbers)
            return new SliderControl(s.Key, slider, value, () => s.Value, s.Set, v => (int)MathF.Round(v), n => n.ToString(CultureInfo.InvariantCulture) + unit);
        return new SliderControl(s.Key, slider, value, () => s.Value, s.Set, v => (int)MathF.Round(v * 100f), Hundredths);
    }

    public static string Hundredths(int n) => (n / 100f).ToString("0.00", CultureInfo.InvariantCulture);

    public Slider Slider => _slider;
    public Text Value => _value;
    public override Selectable Main => _slider;
    public override IEnumerable<Selectable> Parts { get { yield return _slider; } }

    private void Moved(float v)
    {
        _set(v);
        Tell();
    }

    public override void Redraw()
    {
        float v = _get();
        _slider.SetValueWithoutNotify(v);
        int shown = _shown(v);
        if (shown == _shownValue) return;
        _shownValue = shown;
        _value.Content = _format(shown);
    }
}

/// <summary>
/// A list to step through: ◀ value ▶, stopping at either end. The value in the middle takes the
/// keyboard focus; left and right step it there, and Enter steps it on.
/// </summary>
public sealed class StepperControl : SettingControl
{
    private readonly Button _previous, _next, _box;
    private readonly Text _value;
    private readonly Func<int> _count;
    private readonly Func<int> _get;
    private readonly Action<int> _set;
    private readonly Func<int, string> _label;
    private int _shown = int.MinValue;

    public StepperControl(string name, Button previous, Button box, Button next, Text value, Func<int> count, Func<int> get, Action<int> set, Func<int, string> label) : base(name)
    {
        _previous = previous;
        _box = box;
        _next = next;
        _value = value;
        _count = count;
        _get = get;
        _set = set;
        _label = label;
        previous.OnClick.AddListener(() => Step(-1));
        next.OnClick.AddListener(() => Step(1));
        box.OnClick.AddListener(() => Step(1));
        box.GameObject.AddComponent<StepperKeys>(k => k.stepper = this);
    }

    /// <summary>A setting holding an index into a list of names.</summary>
    public static StepperControl Of(Setting s, Button previous, Button box, Button next, Text value, Func<int, string> label) =>
        new(s.Key, previous, box, next, value, () => (int)s.Max + 1, () => s.IntValue - (int)s.Min, i => s.Set(i + s.Min), label);

    public Button Previous => _previous;
    public Button Next => _next;
    public Button Box => _box;
    public Text Value => _value;
    public override Selectable Main => _box;
    public override IEnumerable<Selectable> Parts
    {
        get
        {
            yield return _previous;
            yield return _box;
            yield return _next;
        }
    }

    public void Step(int by)
    {
        GameConfiguration.PlayButtonSound();
        int n = _count();
        if (n <= 0) return;
        int now = _get();
        int i = Math.Clamp(now + by, 0, n - 1);
        if (i == now) return;
        _set(i);
        Tell();
    }

    public override void Redraw()
    {
        int n = _count();
        int i = Math.Clamp(_get(), 0, Math.Max(0, n - 1));
        if (i == _shown) return;
        _shown = i;
        _value.Content = n > 0 ? _label(i) : "—";
    }

    /// <summary>Forgets the label drawn (a list whose entries changed, the window's sizes say).</summary>
    public void Forget() => _shown = int.MinValue;
}

/// <summary>Left and right on a focused stepper step it rather than move the focus off it.</summary>
public sealed class StepperKeys : Behaviour, IUiAdjustable
{
    public StepperControl? stepper;

    public bool Adjust(NavDirection dir)
    {
        if (stepper == null || dir is not (NavDirection.Left or NavDirection.Right)) return false;
        stepper.Step(dir == NavDirection.Left ? -1 : 1);
        return true;
    }
}
