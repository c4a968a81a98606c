using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The settings screen's layout: one card of rows, each a label (Chinese with an English line) and
/// its control on the right: four switches, the look-speed slider with its value, and the privacy
/// policy.
/// </summary>
public static class SettingsScreen
{
    private const float RowWidth = 1160f, RowHeight = 116f, RowGap = 12f;

    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "Settings", UIScreenType.Settings);
        MenuWidgets.TopBar(ctx, screen, "设置", "SETTINGS");
        var card = MenuWidgets.CardBox(screen.Transform, "Card", MenuWidgets.Centre, new Vector2(0, -65), new Vector2(RowWidth + 80f, 6 * RowHeight + 5 * RowGap + 80f));

        var onSprite = MenuArt.Icon("check");
        var offSprite = MenuArt.Icon("close");
        var sound = Switch(Row(card.Transform, 0, "sound", "音效", "SOUND"), "btn_Sound");
        var music = Switch(Row(card.Transform, 1, "sound", "音乐", "MUSIC"), "btn_Music");
        var autoShoot = Switch(Row(card.Transform, 2, "autofire", "自动射击", "AUTO-SHOOT"), "btn_AutoShoot");
        var aimAssist = Switch(Row(card.Transform, 3, "crosshair", "辅助瞄准", "AIM ASSIST"), "btn_AimAsist");
        var (slider, value) = SensitivitySlider(Row(card.Transform, 4, "target", "视角灵敏度", "LOOK SENSITIVITY"));
        var privacyRow = Row(card.Transform, 5, "info", "隐私政策", "PRIVACY POLICY");
        var privacy = MenuWidgets.Button(privacyRow, "btn_privacy", "查看", "VIEW", MenuWidgets.Right, new Vector2(-30, 0), new Vector2(220, 88), MenuWidgets.Secondary, null, fontSize: 36f);

        var setting = screen.GameObject.AddComponent<UISetting>(s =>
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
            s.privacyLink = ctx.Menu.Links.PrivacyPolicy;
        });
        privacy.OnClick.AddListener(setting.OnPrivacy);
        screen.defaultFocus = sound;
        return screen;
    }

    /// <summary>One row of the card: a darker strip with the icon and the two-line label; returns the strip.</summary>
    private static Transform Row(Transform card, int index, string icon, string label, string english)
    {
        float y = -40f - index * (RowHeight + RowGap);
        var row = UiFactory.Box(card, "Row" + index, MenuWidgets.Top, new Vector2(0, y), new Vector2(RowWidth, RowHeight), new Color(1f, 1f, 1f, 0.05f), cornerRadius: 20f);
        row.RaycastTarget = false;
        // The interface symbols are white and take the accent; the pictures keep their own colours.
        var tint = icon is "autofire" or "target" ? Color.White : MenuWidgets.Accent;
        var pic = UiFactory.Box(row.Transform, "Icon", MenuWidgets.Left, new Vector2(40, 0), new Vector2(60, 60), tint, sprite: MenuArt.Icon(icon));
        pic.RaycastTarget = false;
        var main = MenuWidgets.Text(row.Transform, "Label", label, MenuWidgets.Left, new Vector2(130, 16), new Vector2(520, 56), 42f, Color.White);
        main.Bold = true;
        MenuWidgets.Text(row.Transform, "English", english, MenuWidgets.Left, new Vector2(130, -30), new Vector2(520, 32), 24f, MenuWidgets.Muted);
        return row.Transform;
    }

    /// <summary>An on/off switch at the right of a row: the track is the button, the knob slides and carries the state's picture.</summary>
    private static Button Switch(Transform row, string name, float width = 200f, float height = 84f)
    {
        var track = UiFactory.Box(row, name, MenuWidgets.Right, new Vector2(-40, 0), new Vector2(width, height), MenuWidgets.Locked, cornerRadius: height / 2f);
        var button = track.GameObject.AddComponent<Button>();
        var knob = UiFactory.Box(track.Transform, "Knob", MenuWidgets.Centre, Vector2.Zero, new Vector2(height - 14f, height - 14f), Color.White, cornerRadius: (height - 14f) / 2f);
        knob.RaycastTarget = false;
        var picture = UiFactory.Box(knob.Transform, "Picture", MenuWidgets.Centre, Vector2.Zero, new Vector2(40, 40), new Color(0.16f, 0.2f, 0.25f, 1f));
        picture.RaycastTarget = false;
        var word = UiFactory.Label(track.Transform, "State", UISwitch.OffWord, MenuWidgets.Centre, Vector2.Zero, new Vector2(width / 2f, height), 36f, Color.White);
        word.Bold = true;
        track.GameObject.AddComponent<UISwitch>(s =>
        {
            s.track = track;
            s.knob = knob.GameObject.RectTransform;
            s.picture = picture;
            s.label = word;
            s.knobOffset = (width - height) / 2f;
        });
        return button;
    }

    /// <summary>The look-speed slider and its value label at the right of a row.</summary>
    private static (Slider Slider, Text Value) SensitivitySlider(Transform row)
    {
        var value = MenuWidgets.Text(row, "txt_Sensitivity", "", MenuWidgets.Right, new Vector2(-40, 0), new Vector2(140, 60), 40f, MenuWidgets.Gold, TextAnchor.MiddleRight);
        value.Bold = true;

        var area = UiFactory.Box(row, "sldr_Sensitivity", MenuWidgets.Right, new Vector2(-200, 0), new Vector2(480, 84), Color.Clear);
        var track = UiFactory.Box(area.Transform, "Track", MenuWidgets.Centre, Vector2.Zero, new Vector2(430, 14), MenuWidgets.BarTrack, cornerRadius: 7f);
        track.RaycastTarget = false;
        var fill = UiFactory.Box(track.Transform, "Fill", MenuWidgets.Left, Vector2.Zero, Vector2.Zero, MenuWidgets.Accent, cornerRadius: 7f);
        fill.RaycastTarget = false;
        var fillRect = fill.GameObject.RectTransform!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0.5f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        var handle = UiFactory.Box(track.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), Color.White, cornerRadius: 25f);
        handle.RaycastTarget = false;
        handle.OutlineColor = MenuWidgets.Accent;
        handle.OutlineWidth = 4f;

        var slider = area.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handle.GameObject.RectTransform;
            s.TargetGraphic = handle;
        });
        slider.Min = SensitivitySetting.Min;
        slider.Max = SensitivitySetting.Max;
        slider.SetValueWithoutNotify(SensitivitySetting.Default);
        return (slider, value);
    }
}
