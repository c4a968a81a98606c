/*
 * Builds the settings body in code: tabs, a card with one scrolling page per tab, a reset button
 * and a hidden key prompt. Build makes the controls first and then adds UISetting,
 * SettingsKeyBinder and SettingsPanel to the owner, in that order, because the panel takes
 * references to the other two. The General page's controls go to UISetting and the key buttons to
 * the binder; other rows become SettingControl objects in one list for the panel, apart from the
 * mouse sensitivity field and slider, which it holds directly. Player options go through
 * PlayerSettings, while window options are read from and applied to EngineHost.Current.Display.
 */
using System.Globalization;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The settings' body, shared by the menu's settings screen and a level's pause screen: a row of
/// tabs under the top bar and one page of rows under them, each row a two-line label (Chinese,
/// English) with its control on the right; the reset button at the bottom; and the prompt that
/// waits for a key. The first page holds the four switches, the look slider and the privacy policy.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Rows repeat every 96 + 12 = 108 units; Row, Fit and the scroll step all use this pitch, so a
    /// change here carries through.
    /// </summary>
    public const float RowWidth = 1340f, RowHeight = 96f, RowGap = 12f;
    /// <summary>
    /// The tabs end at 148 + 96 = 244 units down and the card starts at 258. It ends at 948, which
    /// on a 1080-unit screen leaves 16 above the reset button's top edge.
    /// </summary>
    private const float CardWidth = 1420f, CardTop = -258f, CardHeight = 690f;
    private const float TabWidth = 232f, TabHeight = 96f, TabGap = 12f, TabTop = -148f;

    /// <summary>The pages, in the order of their tabs.</summary>
    public static readonly (string Chinese, string English)[] Pages =
    {
        ("常规", "GENERAL"), ("视角", "LOOK"), ("画面", "VIEW"), ("按键", "KEYS"),
        ("声音", "AUDIO"), ("显示", "DISPLAY"), ("辅助", "ACCESSIBILITY"),
    };

    /// <summary>
    /// Positions in Pages, used to pick a page's content and to spot the keys page. Reordering or
    /// inserting an entry in Pages means renumbering these, or rows land under the wrong tab.
    /// </summary>
    public const int General = 0, Look = 1, View = 2, Keys = 3, Audio = 4, Display = 5, Access = 6;

    /// <summary>Text sizes a player steps through, per cent.</summary>
    public static readonly int[] TextSizes = { 75, 100, 125, 150 };

    /// <summary>
    /// The tabs are built in the off colour and both colours are handed to the panel, so a tab that
    /// is switched off again matches its first look.
    /// </summary>
    private static readonly Color TabOff = MenuWidgets.Secondary;
    private static readonly Color TabOn = MenuWidgets.Accent;

    /// <summary>What was built: the components and the controls a screen hooks up.</summary>
    public sealed class Built
    {
        /// <summary>
        /// These are null until the end of Build, which fills them just before returning; the null!
        /// only quiets the compiler.
        /// </summary>
        public UISetting Setting = null!;
        public SettingsPanel Panel = null!;
        public SettingsKeyBinder Keys = null!;
        public Button Sound = null!;
    }

    /// <summary>
    /// Builds the body under <paramref name="screen"/> (a full-screen panel whose top bar is already
    /// there) and puts the components on <paramref name="owner"/>.
    /// </summary>
    public static Built Build(Transform screen, GameObject owner, string privacyLink, ISettingsAsk ask)
    {
        var built = new Built();
        var tabs = new List<Button>();
        // Seven tabs take 7 × 232 + 6 × 12 = 1696 units.
        float tabsWidth = Pages.Length * TabWidth + (Pages.Length - 1) * TabGap;
        for (int i = 0; i < Pages.Length; i++)
        {
            // Centres the row of tabs on the screen: x is a tab's middle, so the first sits at
            // -848 + 116 = -732 and the last at -732 + 6 × 244 = 732.
            float x = -tabsWidth / 2f + TabWidth / 2f + i * (TabWidth + TabGap);
            // No click action is given here; the buttons go to the panel through its tabs list.
            var tab = MenuWidgets.Button(screen, "btn_Tab" + Pages[i].English, Pages[i].Chinese, Pages[i].English, MenuWidgets.Top, new Vector2(x, TabTop), new Vector2(TabWidth, TabHeight), TabOff, null, fontSize: 38f);
            tabs.Add(tab);
        }

        var card = MenuWidgets.CardBox(screen, "Card", MenuWidgets.Top, new Vector2(0, CardTop), new Vector2(CardWidth, CardHeight));
        var pages = new List<GameObject>();
        var contents = new Transform[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            // Only the keys page reserves space above its rows: 56 units for the column captions
            // that BuildKeys puts there.
            var (page, content) = Page(card.Transform, Pages[i].English, i == Keys ? 56f : 0f);
            pages.Add(page);
            contents[i] = content;
        }

        var onSprite = MenuArt.Icon("check");
        var offSprite = MenuArt.Icon("close");
        // Gathers the rows that work through a SettingControl, across pages, in the order they are
        // built. A row left out of it never reaches the panel.
        var controls = new List<SettingControl>();

        // ---- general: the four switches, the look slider and the privacy policy, as they always were ----
        var g = contents[General];
        // This page's switches, slider and value label are kept as plain controls and assigned to
        // UISetting's fields further down, so they are not added to the controls list.
        var sound = Switch(Row(g, 0, "音效", "SOUND", "sound"), "btn_Sound");
        var music = Switch(Row(g, 1, "音乐", "MUSIC", "sound"), "btn_Music");
        var autoShoot = Switch(Row(g, 2, "自动射击", "AUTO-SHOOT", "autofire"), "btn_AutoShoot");
        var aimAssist = Switch(Row(g, 3, "辅助瞄准", "AIM ASSIST", "crosshair"), "btn_AimAsist");
        var (slider, value) = SliderWithValue(Row(g, 4, "视角灵敏度", "LOOK SENSITIVITY", "target"), "sldr_Sensitivity", "txt_Sensitivity");
        slider.Min = SensitivitySetting.Min;
        slider.Max = SensitivitySetting.Max;
        // Set without raising the change event, so building the page does not count as the player
        // moving the slider.
        slider.SetValueWithoutNotify(SensitivitySetting.Default);
        var privacyRow = Row(g, 5, "隐私政策", "PRIVACY POLICY", "info");
        var privacy = MenuWidgets.Button(privacyRow, "btn_privacy", "查看", "VIEW", MenuWidgets.Right, new Vector2(-40, 0), new Vector2(220, 80), MenuWidgets.Secondary, null, fontSize: 34f);
        // The count has to match the rows added above. Six rows take 6 × 108 - 12 = 636 units and
        // fit the view's 650; seven take 744 and scroll. Too low a count would leave the last row
        // beyond the scroll range.
        Fit(g, 6);

        // ---- look ----
        var l = contents[Look];
        var speedRow = Row(l, 0, "鼠标灵敏度（倍率）", "MOUSE SENSITIVITY (×, TYPE OR SLIDE)");
        // The field and the slider beside it are two ways to enter one value, so neither becomes a
        // SettingControl; the panel gets both and has to keep them in step. The slider uses the
        // same limits as the one on the General page.
        var field = UiFactory.Input(speedRow, "input_Sensitivity", "1.00", MenuWidgets.Right, new Vector2(-40, 0), new Vector2(170, 76), 38f);
        field.ContentType = InputContentType.DecimalNumber;
        field.CharacterLimit = 5;
        var lookSlider = BareSlider(speedRow, "sldr_LookSensitivity", new Vector2(-240, 0), 440f);
        lookSlider.Min = SensitivitySetting.Min;
        lookSlider.Max = SensitivitySetting.Max;
        controls.Add(SliderOf(PlayerSettings.ScopedMultiplier, Row(l, 1, "开镜灵敏度倍率", "SCOPED MULTIPLIER"), ""));
        controls.Add(SwitchOf(PlayerSettings.InvertY, Row(l, 2, "反转 Y 轴", "INVERT Y"), onSprite, offSprite));
        controls.Add(SliderOf(PlayerSettings.PadLookSpeed, Row(l, 3, "手柄视角速度", "PAD LOOK SPEED"), ""));
        controls.Add(SliderOf(PlayerSettings.PadDeadZone, Row(l, 4, "手柄摇杆死区", "PAD DEAD ZONE"), ""));
        controls.Add(SwitchOf(PlayerSettings.MouseSmoothing, Row(l, 5, "鼠标平滑", "MOUSE SMOOTHING"), onSprite, offSprite));
        controls.Add(SwitchOf(PlayerSettings.MouseAcceleration, Row(l, 6, "鼠标加速", "MOUSE ACCELERATION"), onSprite, offSprite));
        Fit(l, 7);

        // ---- view ----
        var v = contents[View];
        controls.Add(SliderOf(PlayerSettings.FieldOfView, Row(v, 0, "视野", "FIELD OF VIEW (16:9)"), "°"));
        controls.Add(SwitchOf(PlayerSettings.HeadBob, Row(v, 1, "镜头晃动", "HEAD BOB"), onSprite, offSprite));
        controls.Add(SwitchOf(PlayerSettings.CameraShake, Row(v, 2, "画面震动", "CAMERA SHAKE"), onSprite, offSprite));
        // The label joins the Chinese text and the English name found at the same index, so the
        // two arrays must stay in the same order.
        controls.Add(StepperOf(PlayerSettings.CrosshairStyle, Row(v, 3, "准星样式", "CROSSHAIR STYLE"),
            i => PlayerSettings.CrosshairStyleTexts[i] + " " + PlayerSettings.CrosshairStyles[i]));
        controls.Add(SliderOf(PlayerSettings.CrosshairSize, Row(v, 4, "准星大小", "CROSSHAIR SIZE"), "%"));
        controls.Add(StepperOf(PlayerSettings.CrosshairColour, Row(v, 5, "准星颜色", "CROSSHAIR COLOUR"), i => ColourNames[i] + " " + PlayerSettings.CrosshairColourNames[i]));
        Fit(v, 6);

        // ---- keys ----
        var keys = BuildKeys(contents[Keys]);

        // ---- audio ----
        var a = contents[Audio];
        controls.Add(SliderOf(PlayerSettings.MasterVolume, Row(a, 0, "主音量", "MASTER VOLUME"), ""));
        controls.Add(SliderOf(PlayerSettings.EffectsVolume, Row(a, 1, "音效音量", "EFFECTS VOLUME"), ""));
        controls.Add(SliderOf(PlayerSettings.MusicVolume, Row(a, 2, "音乐音量", "MUSIC VOLUME"), ""));
        controls.Add(SliderOf(PlayerSettings.VoiceVolume, Row(a, 3, "语音音量", "VOICE VOLUME"), ""));
        Fit(a, 4);

        // ---- display: the window's five through the display service, the player's two in the profile ----
        var d = contents[Display];
        controls.Add(WindowSize(Row(d, 0, "窗口大小", "WINDOW SIZE")));
        // The first lambda reads the flag and the second returns a copy of the settings with only
        // that flag changed; DisplaySwitch does the applying.
        controls.Add(DisplaySwitch("display.fullscreen", Row(d, 1, "全屏（无边框）", "FULL SCREEN (BORDERLESS)"), s => s.Fullscreen, (s, on) => s with { Fullscreen = on }, onSprite, offSprite));
        controls.Add(DisplaySwitch("display.vsync", Row(d, 2, "垂直同步", "VSYNC"), s => s.VSync, (s, on) => s with { VSync = on }, onSprite, offSprite));
        controls.Add(FrameCap(Row(d, 3, "帧率上限", "FRAME-RATE CAP")));
        controls.Add(RenderScale(Row(d, 4, "分辨率缩放", "RENDER SCALE")));
        controls.Add(SwitchOf(PlayerSettings.FrameCounter, Row(d, 5, "显示帧率", "FRAME-RATE COUNTER"), onSprite, offSprite));
        controls.Add(SliderOf(PlayerSettings.HudScale, Row(d, 6, "界面缩放", "HUD SCALE"), "%"));
        Fit(d, 7);

        // ---- accessibility ----
        var acc = contents[Access];
        controls.Add(SwitchOf(PlayerSettings.ColourBlind, Row(acc, 0, "色盲友好配色", "COLOUR-BLIND PALETTE"), onSprite, offSprite));
        controls.Add(SwitchOf(PlayerSettings.Subtitles, Row(acc, 1, "字幕", "SUBTITLES"), onSprite, offSprite));
        controls.Add(TextSize(Row(acc, 2, "文字大小", "TEXT SIZE")));
        Fit(acc, 3);

        // Parented to the screen and not to a page, so it stays in view whichever page is showing.
        var reset = MenuWidgets.Button(screen, "btn_Reset", "恢复默认", "RESET TO DEFAULTS", MenuWidgets.Bottom, new Vector2(0, 24), new Vector2(420, 92), MenuWidgets.Secondary, null, fontSize: 36f);

        // Last, so it covers everything while it waits.
        var (prompt, promptLine) = Prompt(screen);

        var setting = owner.AddComponent<UISetting>(s =>
        {
            s.btn_Sound = sound;
            s.btn_Music = music;
            s.btn_AutoShoot = autoShoot;
            s.btn_AimAsist = aimAssist;
            s.sldr_Sensitivity = slider;
            s.txt_Sensitivity = value;
            s.spr_ON = onSprite;
            s.spr_OFF = offSprite;
            s.btn_privacy = privacy;
            s.privacyLink = privacyLink;
            // With a MenuAsk the component keeps the ask it starts with; any other kind, such as a
            // different screen's, replaces it. The binder and the panel are given ask in both
            // cases.
            if (ask is not MenuAsk) s.ask = ask;
        });
        // Hooked up here and not where the button is made, because the handler belongs to the
        // component that has only now been created.
        privacy.OnClick.AddListener(setting.OnPrivacy);
        var binder = owner.AddComponent<SettingsKeyBinder>(k =>
        {
            // Copied into the binder's own list, in the order BuildKeys made them.
            k.slots.AddRange(keys.Slots);
            k.btn_ResetKeys = keys.Reset;
            k.prompt = prompt;
            k.promptLine = promptLine;
            k.ask = ask;
        });
        // Added last, since it needs both setting and binder. Its tabs and pages lists were filled
        // by loops over the same array, so entry i of one belongs to entry i of the other.
        var panel = owner.AddComponent<SettingsPanel>(p =>
        {
            p.tabs.AddRange(tabs);
            p.pages.AddRange(pages);
            p.controls.AddRange(controls);
            p.setting = setting;
            p.keys = binder;
            p.input_Sensitivity = field;
            p.sldr_LookSensitivity = lookSlider;
            p.btn_Reset = reset;
            p.ask = ask;
            p.tabOn = TabOn;
            p.tabOff = TabOff;
        });
        built.Setting = setting;
        built.Panel = panel;
        built.Keys = binder;
        built.Sound = sound;
        return built;
    }

    /// <summary>
    /// Indexed by the crosshair colour's stepper position, alongside
    /// PlayerSettings.CrosshairColourNames. A colour added there needs its word here at the same
    /// index, or the label lookup runs out of range.
    /// </summary>
    private static readonly string[] ColourNames = { "白", "绿", "黄", "青", "品红", "红" };

    /// <summary>A page: a scroll view filling the card (below <paramref name="header"/> pixels of captions) and its content column.</summary>
    private static (GameObject Page, Transform Content) Page(Transform card, string name, float header)
    {
        var page = GameObject.CreateUI("page_" + name, card);
        page.RectTransform!.Stretch();
        // The view is inset 20 units at top and bottom and starts lower by the header: 650 units
        // high on an ordinary page, 594 on the keys page. Though invisible, it stays a raycast
        // target, unlike the rows, so the pointer has something to hit between them.
        var view = UiFactory.Box(page.Transform, "View", MenuWidgets.Top, new Vector2(0, -20f - header), new Vector2(RowWidth + 20f, CardHeight - 40f - header), Color.Clear);
        var content = GameObject.CreateUI("Content", view.Transform);
        var rt = content.RectTransform!;
        // The content hangs from the view's top edge and spans its width. With both vertical
        // anchors on that edge, SizeDelta.Y is its height, which stays zero until Fit sets it.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = false;
            // Tied to the row pitch, so scrolling keeps pace with the rows if their height
            // changes.
            s.ScrollSensitivity = RowHeight + RowGap;
            s.Content = rt;
        });
        return (page, content.Transform);
    }

    /// <summary>Makes the content column tall enough for <paramref name="count"/> rows.</summary>
    private static void Fit(Transform content, int count) =>
        content.GameObject.RectTransform!.SizeDelta = new Vector2(0f, count * (RowHeight + RowGap) - RowGap);

    /// <summary>One row: a darker strip with the two-line label (and the icon on the first page); returns the strip.</summary>
    private static Transform Row(Transform content, int index, string label, string english, string? icon = null)
    {
        // Rows go downwards from the content's top: index 0 at 0, index 2 at -216. Indexes must be
        // consecutive, as a repeated one would put two rows on top of each other.
        float y = -index * (RowHeight + RowGap);
        var row = UiFactory.Box(content, "Row_" + english, MenuWidgets.Top, new Vector2(0, y), new Vector2(RowWidth, RowHeight), new Color(1f, 1f, 1f, 0.05f), cornerRadius: 20f);
        row.RaycastTarget = false;
        // Without an icon the text starts at 40; with one it starts at 120, clear of the picture,
        // which spans 36 to 92.
        float textX = 40f;
        if (icon != null)
        {
            // The interface symbols are white and take the accent; the pictures keep their own colours.
            var tint = icon is "autofire" or "target" ? Color.White : MenuWidgets.Accent;
            var pic = UiFactory.Box(row.Transform, "Icon", MenuWidgets.Left, new Vector2(36, 0), new Vector2(56, 56), tint, sprite: MenuArt.Icon(icon));
            pic.RaycastTarget = false;
            textX = 120f;
        }
        // Offsets are from the row's middle: the 52-unit label covers -11 to 41 and the 30-unit
        // English line -42 to -12, so the two fit the 96-unit row without touching.
        var main = MenuWidgets.Text(row.Transform, "Label", label, MenuWidgets.Left, new Vector2(textX, 15), new Vector2(560, 52), 38f, Color.White);
        main.Bold = true;
        MenuWidgets.Text(row.Transform, "English", english, MenuWidgets.Left, new Vector2(textX, -27), new Vector2(600, 30), 22f, MenuWidgets.Muted);
        return row.Transform;
    }

    /// <summary>An on/off switch at the right of a row: the track is the button, the knob slides and carries the state's picture.</summary>
    private static Button Switch(Transform row, string name, float width = 200f, float height = 78f)
    {
        // A radius of half the height gives the track round ends, and the knob below is a circle
        // for the same reason.
        var track = UiFactory.Box(row, name, MenuWidgets.Right, new Vector2(-40, 0), new Vector2(width, height), MenuWidgets.Locked, cornerRadius: height / 2f);
        var button = track.GameObject.AddComponent<Button>();
        var knob = UiFactory.Box(track.Transform, "Knob", MenuWidgets.Centre, Vector2.Zero, new Vector2(height - 14f, height - 14f), Color.White, cornerRadius: (height - 14f) / 2f);
        knob.RaycastTarget = false;
        var picture = UiFactory.Box(knob.Transform, "Picture", MenuWidgets.Centre, Vector2.Zero, new Vector2(38, 38), new Color(0.16f, 0.2f, 0.25f, 1f));
        picture.RaycastTarget = false;
        // Starts with the off word on the locked colour, so the switch looks off until its state
        // is first applied.
        var word = UiFactory.Label(track.Transform, "State", UISwitch.OffWord, MenuWidgets.Centre, Vector2.Zero, new Vector2(width / 2f, height), 34f, Color.White);
        word.Bold = true;
        track.GameObject.AddComponent<UISwitch>(s =>
        {
            s.track = track;
            s.knob = knob.GameObject.RectTransform;
            s.picture = picture;
            s.label = word;
            // How far the knob moves from the middle to either side. For 200 × 78 that is 61; the
            // 64-unit knob then ends at 93 of 100, leaving the same 7-unit margin at the end as
            // above and below.
            s.knobOffset = (width - height) / 2f;
        });
        return button;
    }

    /// <summary>A slider and its value label at the right of a row.</summary>
    private static (Slider Slider, Text Value) SliderWithValue(Transform row, string name, string valueName)
    {
        // The value's box reaches from 40 to 190 units in from the right, so the slider, whose
        // right edge is at 210, stays 20 clear of it however long the number gets within the box.
        var value = MenuWidgets.Text(row, valueName, "", MenuWidgets.Right, new Vector2(-40, 0), new Vector2(150, 60), 38f, MenuWidgets.Gold, TextAnchor.MiddleRight);
        value.Bold = true;
        return (BareSlider(row, name, new Vector2(-210, 0), 480f), value);
    }

    private static Slider BareSlider(Transform row, string name, Vector2 at, float width)
    {
        // The transparent area is 80 units high and takes the pointer for the whole slider, which
        // makes the 14-unit track easy to grab; the track, fill and handle are all out of hit
        // testing.
        var area = UiFactory.Box(row, name, MenuWidgets.Right, at, new Vector2(width, 80), Color.Clear);
        // The track is 50 shorter than the area so the 48-unit handle, which overhangs by 24 at
        // either end, stays inside it.
        var track = UiFactory.Box(area.Transform, "Track", MenuWidgets.Centre, Vector2.Zero, new Vector2(width - 50f, 14), MenuWidgets.BarTrack, cornerRadius: 7f);
        track.RaycastTarget = false;
        var fill = UiFactory.Box(track.Transform, "Fill", MenuWidgets.Left, Vector2.Zero, Vector2.Zero, MenuWidgets.Accent, cornerRadius: 7f);
        fill.RaycastTarget = false;
        var fillRect = fill.GameObject.RectTransform!;
        // With a zero SizeDelta the fill's size comes from its anchors alone: the full track
        // height, and a width equal to AnchorMax.X as a share of the track. It starts at half and
        // the slider takes it over through FillRect.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0.5f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        var handle = UiFactory.Box(track.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), Color.White, cornerRadius: 24f);
        handle.RaycastTarget = false;
        handle.OutlineColor = MenuWidgets.Accent;
        handle.OutlineWidth = 4f;
        return area.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handle.GameObject.RectTransform;
            s.TargetGraphic = handle;
        });
    }

    /// <summary>
    /// Builds the row's slider with names taken from the setting's key and ties it to the setting;
    /// unit is the text for the value label, empty where the number stands alone.
    /// </summary>
    private static SettingControl SliderOf(Setting s, Transform row, string unit)
    {
        var (slider, value) = SliderWithValue(row, "sldr_" + s.Key, "txt_" + s.Key);
        return SliderControl.Of(s, slider, value, unit);
    }

    private static SettingControl SwitchOf(Setting s, Transform row, Sprite on, Sprite off) =>
        SwitchControl.Of(s, Switch(row, "btn_" + s.Key), on, off);

    /// <summary>‹ value ›: two arrow buttons around the value, which takes the focus.</summary>
    private static (Button Previous, Button Box, Button Next, Text Value) Stepper(Transform row, string name)
    {
        // Laid out from the right edge inwards: next covers 40 to 120, the box 132 to 512 and
        // previous 524 to 604, with gaps of 12.
        var next = MenuWidgets.Button(row, name + "_Next", "›", null, MenuWidgets.Right, new Vector2(-40, 0), new Vector2(80, 76), MenuWidgets.Secondary, null, fontSize: 52f);
        var box = MenuWidgets.Button(row, name, "", null, MenuWidgets.Right, new Vector2(-132, 0), new Vector2(380, 76), new Color(0f, 0f, 0f, 0.35f), null, fontSize: 34f);
        var prev = MenuWidgets.Button(row, name + "_Previous", "‹", null, MenuWidgets.Right, new Vector2(-524, 0), new Vector2(80, 76), MenuWidgets.Secondary, null, fontSize: 52f);
        // Takes the button's label to show the value in. This relies on MenuWidgets.Button making
        // its label the first child; if something else came first, the null-forgiving lookup would
        // yield null and fail on the next line.
        var text = box.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.Color = MenuWidgets.Gold;
        return (prev, box, next, text);
    }

    /// <summary>
    /// For settings whose stored value is itself the step index; TextSize below needs its own
    /// version because it stores a percentage.
    /// </summary>
    private static SettingControl StepperOf(Setting s, Transform row, Func<int, string> label)
    {
        var (prev, box, next, text) = Stepper(row, "step_" + s.Key);
        return StepperControl.Of(s, prev, box, next, text, label);
    }

    private static SettingControl TextSize(Transform row)
    {
        var s = PlayerSettings.TextSize;
        var (prev, box, next, text) = Stepper(row, "step_" + s.Key);
        // The setting holds per cent while the stepper counts positions, so reading goes through
        // Nearest and writing through the table. A stored 110 shows as index 1, 100%, because 100
        // is 10 away and 125 is 15; the stored value changes only on a step.
        return new StepperControl(s.Key, prev, box, next, text, () => TextSizes.Length, () => Nearest(TextSizes, s.IntValue), i => s.Set(TextSizes[i]),
            i => TextSizes[i].ToString(CultureInfo.InvariantCulture) + "%");
    }

    private static SettingControl WindowSize(Transform row)
    {
        var (prev, box, next, text) = Stepper(row, "step_display.size");
        // Every lambda asks the display service afresh, so the row follows the current list of
        // modes and a size changed elsewhere.
        return new StepperControl("display.size", prev, box, next, text,
            () => EngineHost.Current.Display.Modes.Count,
            () =>
            {
                var modes = EngineHost.Current.Display.Modes;
                var cur = EngineHost.Current.Display.Current;
                // A window size that matches no mode is shown as the first one; if several modes
                // share the size, the last of them wins.
                int best = 0;
                for (int i = 0; i < modes.Count; i++)
                    if (modes[i].Width == cur.Width && modes[i].Height == cur.Height) best = i;
                return best;
            },
            i =>
            {
                var display = EngineHost.Current.Display;
                var m = display.Modes[i];
                // Only width and height are replaced, so full screen, vsync, frame cap and render
                // scale carry over.
                display.Apply(display.Current with { Width = m.Width, Height = m.Height });
            },
            i =>
            {
                var m = EngineHost.Current.Display.Modes[i];
                return m.Width.ToString(CultureInfo.InvariantCulture) + " × " + m.Height.ToString(CultureInfo.InvariantCulture);
            });
    }

    private static SettingControl FrameCap(Transform row)
    {
        var (prev, box, next, text) = Stepper(row, "step_display.frameCap");
        // The cap is matched exactly. IndexOf gives -1 for a value outside the list, and Max turns
        // that into the first entry; a cap of 0 is worded as uncapped.
        return new StepperControl("display.frameCap", prev, box, next, text, () => FrameCaps.All.Length,
            () => Math.Max(0, Array.IndexOf(FrameCaps.All, EngineHost.Current.Display.Current.FrameCap)),
            i => EngineHost.Current.Display.Apply(EngineHost.Current.Display.Current with { FrameCap = FrameCaps.All[i] }),
            i => FrameCaps.All[i] == 0 ? "不限 UNCAPPED" : FrameCaps.All[i].ToString(CultureInfo.InvariantCulture) + " FPS");
    }

    private static SettingControl RenderScale(Transform row)
    {
        var (prev, box, next, text) = Stepper(row, "step_display.renderScale");
        // Unlike the frame cap, a scale between two steps is shown as the closest one.
        return new StepperControl("display.renderScale", prev, box, next, text, () => RenderScales.Steps.Length,
            () => Nearest(RenderScales.Steps, EngineHost.Current.Display.Current.RenderScale),
            i => EngineHost.Current.Display.Apply(EngineHost.Current.Display.Current with { RenderScale = RenderScales.Steps[i] }),
            i => RenderScales.Steps[i].ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>
    /// A switch over one flag of the display settings. The current settings are read again at each
    /// press before with changes the copy, so other options altered since the page was built are
    /// not put back.
    /// </summary>
    private static SettingControl DisplaySwitch(string name, Transform row, Func<DisplaySettings, bool> get, Func<DisplaySettings, bool, DisplaySettings> with, Sprite on, Sprite off) =>
        new SwitchControl(name, Switch(row, "btn_" + name),
            () => get(EngineHost.Current.Display.Current),
            v => EngineHost.Current.Display.Apply(with(EngineHost.Current.Display.Current, v)), on, off);

    /// <summary>
    /// Returns the index of the entry closest to v. The strict comparison keeps the earlier entry
    /// on a tie: for 10 and 20, a v of 15 gives index 0. It expects at least one entry, since an
    /// empty array also gives 0.
    /// </summary>
    private static int Nearest(int[] values, int v)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (Math.Abs(values[i] - v) < Math.Abs(values[best] - v)) best = i;
        return best;
    }

    /// <summary>What the keys page made: a button per place and the reset of the keys.</summary>
    private sealed class KeysBuilt
    {
        /// <summary>
        /// Grouped by action, with that action's places in order from 0 to BindingTable.SlotCount -
        /// 1.
        /// </summary>
        public readonly List<SettingsKeyBinder.Slot> Slots = new();
        public Button Reset = null!;
    }

    /// <summary>The keys page: captions over the three places, a row per action, and the reset of the keys.</summary>
    private static KeysBuilt BuildKeys(Transform content)
    {
        var built = new KeysBuilt();
        var page = content.Parent!.Parent!; // content → view → page
        // The captions hang on the page and not on the scrolling content, so they stay put while
        // the rows move. Both strips are RowWidth wide and centred, which lets SlotX line up
        // captions and buttons.
        var captions = GameObject.CreateUI("Captions", page);
        captions.RectTransform!.Place(MenuWidgets.Top, new Vector2(0, -20), new Vector2(RowWidth, 48));
        // One caption per place, in slot order; a greater SlotCount needs more entries here.
        string[] names = { "键位 1 KEY 1", "键位 2 KEY 2", "手柄 PAD" };
        for (int s = 0; s < BindingTable.SlotCount; s++)
            MenuWidgets.Text(captions.Transform, "Caption" + s, names[s], MenuWidgets.Right, new Vector2(SlotX(s), 0), new Vector2(SlotWidth, 44), 24f, MenuWidgets.Muted, TextAnchor.MiddleCenter);
        // Counts rows as they are added, the reset row included, so the number handed to Fit at
        // the end is right however many actions can be rebound.
        int index = 0;
        foreach (var action in BindingTable.Rebindable())
        {
            var row = Row(content, index++, ActionNames.Chinese(action), ActionNames.English(action));
            for (int s = 0; s < BindingTable.SlotCount; s++)
            {
                // The pad's column has its own bluish fill, to set it apart from the two key
                // columns.
                var fill = s == BindingTable.PadSlot ? new Color(0.2f, 0.26f, 0.34f, 1f) : MenuWidgets.Secondary;
                var b = MenuWidgets.Button(row, "key_" + action + "_" + s, "", null, MenuWidgets.Right, new Vector2(SlotX(s), 0), new Vector2(SlotWidth, 76), fill, null, fontSize: 32f);
                // Ties the button to its action and place, which is how the binder can tell what a
                // press is meant to rebind. The label is found as the button's first child, as in
                // Stepper.
                built.Slots.Add(new SettingsKeyBinder.Slot { Action = action, Index = s, Button = b, Label = b.Transform.GetChild(0).GameObject.GetComponent<Text>()! });
            }
        }
        var resetRow = Row(content, index++, "重置按键", "RESET KEYS TO DEFAULTS");
        built.Reset = MenuWidgets.Button(resetRow, "btn_ResetKeys", "重置", "RESET", MenuWidgets.Right, new Vector2(-40, 0), new Vector2(SlotWidth, 80), MenuWidgets.Secondary, null, fontSize: 34f);
        Fit(content, index);
        return built;
    }

    /// <summary>
    /// Shared by captions and buttons. With three places and gaps of 16, SlotX puts the right edges
    /// at -632, -336 and -40, so the first button begins 912 units in from the row's right and
    /// leaves 428 of 1340 for the action's name.
    /// </summary>
    private const float SlotWidth = 280f;

    /// <summary>Where place <paramref name="slot"/>'s right edge sits from the row's: the first key leftmost, the pad rightmost.</summary>
    private static float SlotX(int slot) => -40f - (BindingTable.SlotCount - 1 - slot) * (SlotWidth + 16f);

    /// <summary>The waiting prompt: covers the screen (so a click on it is the answer, not a press of what is under it).</summary>
    private static (GameObject Prompt, Text Line) Prompt(Transform screen)
    {
        var dim = UiFactory.Panel(screen, "pnl_KeyPrompt", new Color(0.02f, 0.03f, 0.05f, 0.8f));
        var box = MenuWidgets.CardBox(dim.Transform, "Card", MenuWidgets.Centre, Vector2.Zero, new Vector2(1200, 360));
        // Opaque: the rows under it would show through the words.
        box.Color = FrontendPrefabs.PanelColor;
        // The card lets clicks through to the dimmed panel behind it, so the prompt answers the
        // same way wherever it is clicked.
        box.RaycastTarget = false;
        // The text holds both languages around " / ". Without that separator the whole text
        // becomes the title and the English line stays empty.
        var parts = SettingsKeyBinder.PromptText.Split(" / ");
        var zh = MenuWidgets.Text(box.Transform, "Title", parts[0], MenuWidgets.Centre, new Vector2(0, 80), new Vector2(1100, 80), 56f, Color.White, TextAnchor.MiddleCenter);
        zh.Bold = true;
        MenuWidgets.Text(box.Transform, "English", parts.Length > 1 ? parts[1] : "", MenuWidgets.Centre, new Vector2(0, 0), new Vector2(1100, 50), 32f, MenuWidgets.Body, TextAnchor.MiddleCenter);
        // Starts empty and is returned so the binder can write a message here while the prompt is
        // up.
        var line = MenuWidgets.Text(box.Transform, "txt_Refused", "", MenuWidgets.Centre, new Vector2(0, -100), new Vector2(1100, 80), 28f, MenuWidgets.Gold, TextAnchor.MiddleCenter);
        // Hidden once its children are built; the binder holds the object and can show it when it
        // waits for a key.
        dim.GameObject.SetActive(false);
        return (dim.GameObject, line);
    }
}
