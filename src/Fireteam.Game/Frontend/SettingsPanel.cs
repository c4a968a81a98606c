using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The settings' pages around the four switches and the look slider of <see cref="UISetting"/>:
/// a row of tabs, one page shown at a time, every control of every page drawn from where its
/// setting lives after each change (the player's in the profile, the window's through the
/// display service), the look speed also as a number to type, and the reset to defaults.
/// The same panel serves the menu's settings screen and a level's pause screen.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const string ResetTitle = "恢复默认 RESET TO DEFAULTS";
    public const string ResetText = "所有设置和按键都将恢复默认值（音效、音乐、自动射击和辅助瞄准开关除外）。\nEvery setting and key goes back to its default (the four switches stay as they are).";
    public const string Yes = "确定 YES", No = "取消 NO";

    /// <summary>The typed look speed's range: the multipliers the slider's ends give.</summary>
    public static readonly float SpeedMin = FirstPersonController.SensitivityScaleOf(SensitivitySetting.Min);
    public static readonly float SpeedMax = FirstPersonController.SensitivityScaleOf(SensitivitySetting.Max);

    public readonly List<Button> tabs = new();
    public readonly List<GameObject> pages = new();

    /// <summary>Every control of the pages but the first page's (which <see cref="UISetting"/> draws) and the keys.</summary>
    public readonly List<SettingControl> controls = new();

    public UISetting? setting;
    public SettingsKeyBinder? keys;
    public InputField? input_Sensitivity;

    /// <summary>The look page's own slider over the same value as the first page's.</summary>
    public Slider? sldr_LookSensitivity;
    public Button? btn_Reset;
    public ISettingsAsk ask = MenuAsk.Instance;

    /// <summary>Colours of a tab shown and not shown.</summary>
    public Color tabOn = Color.White, tabOff = Color.White;

    public int Page { get; private set; }

    private int _shownSpeed = int.MinValue;

    protected override void Awake()
    {
        for (int i = 0; i < tabs.Count; i++)
        {
            int index = i;
            tabs[i].OnClick.AddListener(() =>
            {
                GameConfiguration.PlayButtonSound();
                ShowPage(index);
            });
        }
        foreach (var c in controls) c.Changed = Redraw;
        if (keys != null) keys.changed = Redraw;
        input_Sensitivity?.OnEndEdit.AddListener(OnTypedSensitivity);
        sldr_LookSensitivity?.OnValueChanged.AddListener(OnLookSlider);
        btn_Reset?.OnClick.AddListener(OnReset);
        ShowPage(0);
    }

    protected override void Start()
    {
        // The first page's slider drives the typed number too.
        setting?.sldr_Sensitivity?.OnValueChanged.AddListener(_ => Redraw());
        Redraw();
    }

    protected override void OnEnable() => Redraw();

    public void ShowPage(int index)
    {
        if (pages.Count == 0) return;
        Page = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == Page);
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i].TargetGraphic is Graphic g) g.Color = i == Page ? tabOn : tabOff;
        // Tools and tests that drive a real window follow the pages by this line.
        if (Page < tabs.Count) Log.Debug("Settings page: " + tabs[Page].GameObject.Name);
    }

    /// <summary>Draws every control from the store (after any change, and when shown).</summary>
    public void Redraw()
    {
        foreach (var c in controls) c.Redraw();
        keys?.Redraw();
        float v = SensitivitySetting.Stored();
        sldr_LookSensitivity?.SetValueWithoutNotify(v);
        if (input_Sensitivity != null && !input_Sensitivity.IsFocused)
        {
            // Rebuilt only when the figure changes: a drag of either slider redraws every frame.
            int hundredths = (int)MathF.Round(FirstPersonController.SensitivityScaleOf(v) * 100f);
            if (hundredths != _shownSpeed)
            {
                _shownSpeed = hundredths;
                input_Sensitivity.SetTextWithoutNotify(SliderControl.Hundredths(hundredths));
            }
        }
    }

    /// <summary>The slider value that gives multiplier <paramref name="speed"/> (the inverse of the look speed curve).</summary>
    public static float SliderValueOf(float speed) =>
        Math.Clamp(MathF.Log(Math.Clamp(speed, SpeedMin, SpeedMax) / SpeedMin) / MathF.Log(4f), SensitivitySetting.Min, SensitivitySetting.Max);

    /// <summary>
    /// A typed look speed: a number within range is kept; one outside is brought to the nearest
    /// end; anything that is not a number leaves the speed as it was. The field then shows what
    /// is stored.
    /// </summary>
    public void OnTypedSensitivity(string text)
    {
        string t = (text ?? "").Trim().Replace(',', '.').TrimStart('×', 'x', 'X');
        if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) && float.IsFinite(speed))
            StoreSensitivity(SliderValueOf(speed));
        _shownSpeed = int.MinValue;
        Redraw();
    }

    private void OnLookSlider(float v) => StoreSensitivity(v);

    private void StoreSensitivity(float v)
    {
        SensitivitySetting.Store(v);
        // The first page's slider and its label follow through the screen's own drawing.
        setting?.InitSensitivity();
        PlayerSettings.Touch();
        Redraw();
    }

    public void OnReset()
    {
        GameConfiguration.PlayButtonSound();
        ask.Ask(ResetTitle, ResetText, (Yes, ResetToDefaults), (No, () =>
        {
            GameConfiguration.PlayButtonSound();
            ask.Dismiss();
        }));
    }

    /// <summary>The player's settings, the keys and the look speed back to their defaults, and the window's too.</summary>
    public void ResetToDefaults()
    {
        GameConfiguration.PlayButtonSound();
        PlayerSettings.ResetToDefaults();
        Host.Display.Apply(DisplaySettings.Defaults);
        ask.Dismiss();
        setting?.InitSensitivity();
        _shownSpeed = int.MinValue;
        foreach (var c in controls) if (c is StepperControl s) s.Forget();
        Redraw();
        Log.Info("Settings reset to defaults");
    }
}
