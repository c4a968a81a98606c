/*
 * Drives the settings screen in the real menu and compares what is stored with what each control
 * draws. One theory walks the table in Cases: it uses a control, reads the value back, overwrites
 * it behind the screen and redraws. A later fact holds that table against the player settings and
 * the panel's controls, so a setting or control without a row fails. The other tests cover the
 * render scale steps, the look speed shared by several widgets, and the reset question. Panel and
 * display are looked up through the running host, so a MenuSceneRig must exist before any helper
 * is called.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Tests.Frontend;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The settings screen's pages in the real menu: every control writes its setting and draws what is stored.</summary>
public class ScreenControlsTests
{
    /// <summary>
    /// Looked up on each access and not held, so a test that opens the menu again reads the panel
    /// of that visit.
    /// </summary>
    private static SettingsPanel Panel => MenuSceneRig.Find<SettingsPanel>();
    /// <summary>
    /// Throws with the control's name when it is missing, so the failure names it and does not
    /// surface later as a null reference.
    /// </summary>
    private static SettingControl Control(string name) => Panel.controls.Find(c => c.Name == name) ?? throw new InvalidOperationException(name + " has no control");
    private static IDisplayService Display => EngineHost.Current.Display;

    /// <summary>Where each control's value lives, read as a number: the profile, or the window's settings.</summary>
    private static float Stored(string name) => name switch
    {
        "display.size" => Display.Current.Width,
        "display.fullscreen" => Display.Current.Fullscreen ? 1 : 0,
        "display.vsync" => Display.Current.VSync ? 1 : 0,
        "display.frameCap" => Display.Current.FrameCap,
        "display.renderScale" => Display.Current.RenderScale,
        _ => PlayerSettings.Find(name)!.Value,
    };

    /// <summary>Puts a value where the control reads it, behind the screen's back.</summary>
    private static void Store(string name, float v)
    {
        // Display values sit together in one settings object, so a single one is changed by
        // copying the current object and applying the copy; the other fields keep their values.
        switch (name)
        {
            // Only the width is passed in; the height follows at 16:9 in whole numbers. The cast
            // binds first, so 2560 gives 2560 * 9 / 16 = 1440, the size the row in Cases expects
            // to be drawn.
            case "display.size": Display.Apply(Display.Current with { Width = (int)v, Height = (int)v * 9 / 16 }); break;
            case "display.fullscreen": Display.Apply(Display.Current with { Fullscreen = v != 0 }); break;
            case "display.vsync": Display.Apply(Display.Current with { VSync = v != 0 }); break;
            case "display.frameCap": Display.Apply(Display.Current with { FrameCap = (int)v }); break;
            case "display.renderScale": Display.Apply(Display.Current with { RenderScale = (int)v }); break;
            default: PlayerSettings.Find(name)!.Set(v); break;
        }
    }

    // The control, the value it holds after one use (a flip, the slider to this value, one step on),
    // what it then shows, and another stored value and what the control shows for it.
    public static TheoryData<string, float, float, string, float, string> Cases => new()
    {
        { "settings.look.scopedMultiplier", 1.5f, 1.5f, "1.50", 0.25f, "0.25" },
        { "settings.look.invertY", 0f, 1f, "on", 0f, "off" },
        { "settings.look.padSpeed", 3f, 3f, "3.00", 0.5f, "0.50" },
        { "settings.look.padDeadZone", 0.3f, 0.3f, "0.30", 0f, "0.00" },
        { "settings.look.mouseSmoothing", 0f, 1f, "on", 0f, "off" },
        { "settings.look.mouseAcceleration", 0f, 1f, "on", 0f, "off" },
        { "settings.view.fov", 110f, 110f, "110°", 60f, "60°" },
        { "settings.view.fov", 500f, 110f, "110°", 74f, "74°" },
        { "settings.view.headBob", 0f, 0f, "off", 1f, "on" },
        { "settings.view.cameraShake", 0f, 0f, "off", 1f, "on" },
        { "settings.view.crosshairStyle", 0f, 1f, "圆点 Dot", 3f, "十字加点 Cross and dot" },
        { "settings.view.crosshairSize", 150f, 150f, "150%", 50f, "50%" },
        { "settings.view.crosshairColour", 0f, 1f, "绿 Green", 5f, "红 Red" },
        { "settings.audio.master", 40f, 40f, "40", 0f, "0" },
        { "settings.audio.effects", 75f, 75f, "75", 100f, "100" },
        { "settings.audio.music", 0f, 0f, "0", 55f, "55" },
        { "settings.audio.voice", 20f, 20f, "20", 90f, "90" },
        { "settings.display.fpsCounter", 0f, 1f, "on", 0f, "off" },
        { "settings.display.hudScale", 150f, 150f, "150%", 75f, "75%" },
        { "settings.access.colourBlind", 0f, 1f, "on", 0f, "off" },
        { "settings.access.subtitles", 0f, 1f, "on", 0f, "off" },
        { "settings.access.textSize", 0f, 125f, "125%", 75f, "75%" },
        { "display.size", 0f, 1600f, "1600 × 900", 2560f, "2560 × 1440" },
        { "display.fullscreen", 0f, 1f, "on", 0f, "off" },
        { "display.vsync", 0f, 0f, "off", 1f, "on" },
        { "display.frameCap", 0f, 0f, "不限 UNCAPPED", 60f, "60 FPS" },
        { "display.renderScale", 0f, 100f, "100%", 60f, "60%" },
    };

    /// <summary>
    /// Reads the widget and not the setting, so a control that stores correctly but draws a stale
    /// value is caught. A switch has no text of its own here, so its state becomes the words used
    /// in Cases. Another control type throws, which forces this helper to be extended along with
    /// the panel.
    /// </summary>
    private static string Shown(SettingControl c) => c switch
    {
        SwitchControl s => s.Button.GetComponent<UISwitch>()!.IsOn ? "on" : "off",
        SliderControl s => s.Value.Content,
        StepperControl s => s.Value.Content,
        _ => throw new InvalidOperationException(c.GetType().Name),
    };

    /// <summary>
    /// Only a slider looks at sliderTo. A switch is flipped and a stepper goes one step on, so
    /// their rows carry a 0 there that has no effect.
    /// </summary>
    private static void Use(SettingControl c, float sliderTo)
    {
        switch (c)
        {
            case SwitchControl s: MenuSceneRig.Click(s.Button); break;
            case SliderControl s: s.Slider.Value = sliderTo; break;
            case StepperControl s: MenuSceneRig.Click(s.Next); break;
        }
    }

    /// <summary>
    /// Each row starts from a fresh rig, so the result of a flip or step depends on the default:
    /// invertY ends at 1 because it starts off, headBob at 0 because it starts on. Changing a
    /// default therefore means changing its row. The row that sends 500 to the field of view
    /// expects 110, the slider holding at its top.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_control_writes_its_setting_and_draws_what_is_stored(string name, float sliderTo, float stored, string shown, float other, string otherShown)
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Settings);
        var c = Control(name);
        Use(c, sliderTo);
        // The 3 is a number of decimal places, as the values are floats that have passed through a
        // slider.
        Assert.Equal(stored, Stored(name), 3);
        Assert.Equal(shown, Shown(c));

        // In each row the second text differs from the first, so a control that ignored Redraw
        // would still show the old one and fail.
        Store(name, other);
        Panel.Redraw();
        Assert.Equal(otherShown, Shown(c));

        // Kept: the next visit of the menu draws it again from where it lives.
        rig.OpenMenu();
        Assert.Equal(otherShown, Shown(Control(name)));
    }

    [Fact]
    public void The_render_scale_steps_down_by_tens_to_half_and_each_step_is_applied_at_once()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Settings);
        var c = (StepperControl)Control("display.renderScale");
        // The expected list below counts from 100, so the starting value is checked first.
        Assert.Equal(100, Display.Current.RenderScale);
        var seen = new List<int>();
        // Five clicks lead from 100 to 50; the last two must leave it there, neither wrapping
        // round nor going lower.
        for (int i = 0; i < 7; i++)
        {
            MenuSceneRig.Click(c.Previous);
            seen.Add(Display.Current.RenderScale);
        }
        Assert.Equal(new[] { 90, 80, 70, 60, 50, 50, 50 }, seen);
        Assert.Equal("50%", c.Value.Content);
        // One step up from the bottom gives 60 at once, so the two clicks spent at the limit were
        // not counted.
        MenuSceneRig.Click(c.Next);
        Assert.Equal((60, "60%"), (Display.Current.RenderScale, c.Value.Content));
    }

    [Fact]
    public void Every_player_setting_has_a_control_and_a_case_above()
    {
        using var rig = new MenuSceneRig();
        var names = Panel.controls.ConvertAll(c => c.Name);
        var cases = new HashSet<string>();
        // The first element of a row is the control's name. The set folds repeated names, such as
        // the two rows for the field of view.
        foreach (var row in Cases) cases.Add((string)row[0]);
        foreach (var s in PlayerSettings.All)
        {
            Assert.Contains(s.Key, names);
            Assert.Contains(s.Key, cases);
        }
        // The check in the other direction also takes in the display controls, which are not among
        // PlayerSettings.All.
        foreach (var n in names) Assert.Contains(n, cases);
    }

    /// <summary>
    /// The slider runs from 0 to 1 and the speed from 0.50 to 2.00 along a curve, not a line: the
    /// rows fit 0.5 * 4^slider. So 0.5 gives 1.00, 0.25 gives 0.71 and 0.75 gives 1.41.
    /// </summary>
    [Theory]
    [InlineData("2", 1f, "2.00")]
    [InlineData("0.5", 0f, "0.50")]
    [InlineData("1", 0.5f, "1.00")]
    [InlineData("0.71", 0.25f, "0.71")]
    [InlineData("9", 1f, "2.00")] // out of range: held at the top
    [InlineData("0.01", 0f, "0.50")] // and at the bottom
    [InlineData(".", 0.75f, "1.41")] // not a number: the speed stays, the field shows it again
    [InlineData("-", 0.75f, "1.41")]
    [InlineData("", 0.75f, "1.41")]
    public void A_typed_look_speed_is_kept_or_corrected_and_the_sliders_follow(string typed, float slider, string shown)
    {
        // Starts at 0.75, shown as 1.41, a text no accepted number in the rows produces; a
        // rejected entry must bring exactly that back.
        using var rig = new MenuSceneRig(() => GameConfiguration.SetFloatGameValue(GameConfiguration.gameSensitivityKey, 0.75f));
        rig.GoTo(UIScreenType.Settings);
        Panel.ShowPage(Scenes.Menu.SettingsLayout.Look);
        rig.Host.Step();
        var field = Panel.input_Sensitivity!;
        Assert.Equal("1.41", field.Text);

        field.Focus();
        rig.Host.Step();
        // With the old text selected, typing replaces it; otherwise the new characters would join
        // "1.41".
        field.SelectAll();
        rig.Host.Input.TypeText(typed);
        rig.Host.Step();
        // Typing nothing would leave the selected text standing, so Backspace deletes it and the
        // empty row really submits an empty field.
        if (typed.Length == 0) rig.Host.Input.TapKey(Key.Backspace);
        rig.Host.Step();
        rig.Host.Input.TapKey(Key.Enter);
        rig.Host.RunFrames(2);

        Assert.False(field.IsFocused);
        // Two decimals, because a typed speed is turned back into a slider position: 0.71 lands
        // near 0.253, not on 0.25.
        Assert.Equal(slider, SensitivitySetting.Stored(), 2);
        Assert.Equal(shown, field.Text);
        var setting = MenuSceneRig.Find<UISetting>();
        Assert.Equal(slider, setting.sldr_Sensitivity!.Value, 2);
        Assert.Equal("×" + shown, setting.txt_Sensitivity!.Content);
        Assert.Equal(slider, Panel.sldr_LookSensitivity!.Value, 2);
    }

    [Fact]
    public void The_first_pages_slider_drives_the_typed_number()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Settings);
        // No frame is run between moving a slider and reading the texts, so the widgets must
        // follow within the change itself.
        MenuSceneRig.Find<UISetting>().sldr_Sensitivity!.Value = 1f;
        Assert.Equal("2.00", Panel.input_Sensitivity!.Text);
        Panel.sldr_LookSensitivity!.Value = 0f;
        Assert.Equal("0.50", Panel.input_Sensitivity!.Text);
        Assert.Equal("×0.50", MenuSceneRig.Find<UISetting>().txt_Sensitivity!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_to_defaults_asks_and_yes_puts_back_every_setting_the_keys_the_look_speed_and_the_window(bool yes)
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.Settings);
        // Everything is moved off its default first, or the checks after a yes would pass without
        // a reset.
        PlayerSettings.FieldOfView.Set(70f);
        PlayerSettings.Subtitles.Set(1f);
        PlayerSettings.MasterVolume.Set(10f);
        Display.Apply(new DisplaySettings(1920, 1080, true, false, 60));
        rig.Host.Input.Bindings.Bind(InputAction.Fire, 0, new Binding(Key.K), ClashPolicy.Ask);
        // Puts the bindings in the store, so that the later HasKey check shows they were removed
        // and not merely never written.
        PlayerSettings.SaveBindings();
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameAutoShootKey, 1);
        Panel.sldr_LookSensitivity!.Value = 1f;
        Panel.Redraw();

        MenuSceneRig.Click(Panel.btn_Reset!);
        rig.Settle();
        var popup = rig.Manager.popup!;
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Equal(SettingsPanel.ResetTitle, popup.title!.Content);
        MenuSceneRig.Click(yes ? popup.button1! : popup.button2!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);

        if (!yes)
        {
            // One sample from each place a reset touches: the profile, the key table and the
            // window.
            Assert.Equal(70f, PlayerSettings.FieldOfView.Value);
            Assert.Equal(new Binding(Key.K), rig.Host.Input.Bindings.Get(InputAction.Fire, 0));
            Assert.Equal(60, Display.Current.FrameCap);
            return;
        }
        // Goes through all settings, not just the three changed above.
        foreach (var s in PlayerSettings.All) Assert.Equal(s.Default, s.Value);
        Assert.True(rig.Host.Input.Bindings.IsDefault);
        Assert.False(rig.Host.Store.HasKey(PlayerSettings.BindingsKey));
        Assert.Equal(SensitivitySetting.Default, SensitivitySetting.Stored());
        Assert.Equal(DisplaySettings.Defaults, Display.Current);
        Assert.Equal(1, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameAutoShootKey)); // the switches keep theirs
        // And the pages show it.
        Assert.Equal("90°", Shown(Control("settings.view.fov")));
        Assert.Equal("1280 × 720", Shown(Control("display.size")));
        Assert.Equal("1.00", Panel.input_Sensitivity!.Text);
        Assert.Equal("Left mouse", Panel.keys!.slots.Find(s => s.Action == InputAction.Fire && s.Index == 0)!.Label.Content);
    }
}
