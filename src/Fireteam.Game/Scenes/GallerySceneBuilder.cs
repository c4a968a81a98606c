/*
 * Lays out one fixed canvas of sample text, widgets and generated pictures, and lets a few keys
 * raise the shared popup and toast over it. Build places everything once, at hand-set offsets from
 * the top left corner. It then instantiates the fader, popup and toast templates of
 * FrontendPrefabs and passes the instances to a GalleryPopupDemo. That behaviour polls the keys
 * each frame and drives the fader and popup directly, with no UIManager between them, so it must
 * switch both on and off together.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes;

/// <summary>
/// A scene to look at by eye (<c>--scene Gallery</c>): text in both scripts at several sizes, the
/// widgets, and the generated pictures, so a change to the renderer can be judged at a glance.
/// </summary>
public static class GallerySceneBuilder
{
    public const string SceneName = "Gallery";

    /// <summary>
    /// Each entry is also the tail of a picture's path, so "cn" becomes "gen:flag:cn"; the icon and
    /// weapon names below are used the same way.
    /// </summary>
    private static readonly string[] Flags = { "cn", "us", "gb", "fr", "de", "jp", "kr", "ru", "br", "in" };
    private static readonly string[] Icons = { "skull", "box", "medkit", "grenade", "coin", "lock", "video", "star", "trophy", "gift" };
    private static readonly string[] Weapons = { "pistol_M1911", "assault_AK47", "sniper_Barrett_M82", "heavy_M134_GAU_17" };

    public static void Build()
    {
        CommonObjects.Camera(StartupSceneBuilder.Background);
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;
        UiFactory.Panel(root, "Background", StartupSceneBuilder.Background);

        // Offsets run right and up from this corner, so a more negative y is lower on the screen.
        var topLeft = new Vector2(0f, 1f);
        float y = -40;
        foreach (var size in new[] { 24f, 32f, 48f, 72f })
        {
            UiFactory.Label(root, "Text" + size, size < 72f ? $"开始游戏 设置 商店 金币 Start Game · Settings {size}px" : "开始游戏 商店 Start 72px", topLeft, new Vector2(40, y), new Vector2(1100, size * 1.4f), size, Color.White, TextAnchor.UpperLeft);
            // The step of 1.5 sizes exceeds the label's height of 1.4, so lines never touch. From
            // -40 the four sizes bring y to -76, -124, -196 and finally -304.
            y -= size * 1.5f;
        }
        // Placed from the y the loop left, here -314, so another text size pushes it down towards
        // the button row at -560.
        var outlined = UiFactory.Label(root, "Outlined", "任务完成 MISSION COMPLETE", topLeft, new Vector2(40, y - 10), new Vector2(1100, 80), 56f, StartupSceneBuilder.Accent, TextAnchor.UpperLeft);
        outlined.OutlineColor = Color.Black;
        outlined.OutlineWidth = 2f;
        outlined.ShadowColor = new Color(0, 0, 0, 0.6f);
        outlined.ShadowOffset = new Vector2(3, -3);

        UiFactory.Button(root, "btn_Play", "开始 PLAY", topLeft, new Vector2(40, -560), new Vector2(320, 100), StartupSceneBuilder.Accent, () => Log.Info("Gallery: play pressed"));
        var disabled = UiFactory.Button(root, "btn_Disabled", "锁定 LOCKED", topLeft, new Vector2(400, -560), new Vector2(320, 100), Color.FromHex("#3D6FB6"), () => { });
        disabled.Interactable = false;
        // Ends short of the weapon column, which starts at x 1180.
        UiFactory.Input(root, "input_Name", "输入名字 Enter name", topLeft, new Vector2(760, -560), new Vector2(380, 100)).Text = "玩家一号";

        var barBack = UiFactory.Box(root, "BarBack", topLeft, new Vector2(40, -700), new Vector2(700, 36), new Color(1, 1, 1, 0.15f), cornerRadius: 18f);
        // Shares its place and size with the back bar and is created after it, so it lies on top
        // and the back shows only where the fill stops.
        var bar = UiFactory.Box(root, "BarFill", topLeft, new Vector2(40, -700), new Vector2(700, 36), Color.FromHex("#4CAF50"), cornerRadius: 18f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Covers 455 of the 700 units.
        bar.FillAmount = 0.65f;
        var radial = UiFactory.Box(root, "Radial", topLeft, new Vector2(800, -680), new Vector2(120, 120), StartupSceneBuilder.Accent, sprite: new Sprite("circle", "gen:circle", 128, 128));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        _ = barBack;

        float x = 40;
        foreach (var f in Flags)
        {
            UiFactory.Box(root, "flag_" + f, topLeft, new Vector2(x, -850), new Vector2(96, 64), Color.White, sprite: new Sprite("flag_" + f, "gen:flag:" + f, 192, 128));
            // Ten flags at this step end at x 1126, short of the right-hand column at 1180.
            x += 110;
        }
        x = 40;
        for (int i = 0; i < 8; i++)
        {
            UiFactory.Box(root, "avatar_" + i, topLeft, new Vector2(x, -940), new Vector2(110, 110), Color.White, sprite: new Sprite("avatar_" + i, "gen:avatar:" + i, 256, 256));
            x += 125;
        }
        x = 1180;
        float iy = -40;
        for (int i = 0; i < Icons.Length; i++)
        {
            // Five to a row: index 7 is column 2 of row 1, at x 1460 and y -180. A third row would
            // run into the weapons, which start at y -340.
            UiFactory.Box(root, "icon_" + Icons[i], topLeft, new Vector2(x + (i % 5) * 140, iy - (i / 5) * 140), new Vector2(120, 120), Color.White, sprite: new Sprite(Icons[i], "gen:icon:" + Icons[i], 128, 128));
        }
        iy = -340;
        foreach (var w in Weapons)
        {
            UiFactory.Box(root, "weapon_" + w, topLeft, new Vector2(1180, iy), new Vector2(480, 180), Color.White, sprite: new Sprite(w, "gen:weapon:" + w, 512, 192));
            iy -= 190;
        }

        // The front end's popup and toast, hidden until a key asks for them (F1-F4 popups, F5 a toast).
        var fader = FrontendPrefabs.Fader.Instantiate(root);
        // Must come after the fader: later siblings draw over earlier ones, and the dimmer takes
        // the pointer, so it would otherwise cover the popup's buttons.
        var popup = FrontendPrefabs.Popup.Instantiate<UIPopup>(root);
        var toast = FrontendPrefabs.Toast.Instantiate<ToastMgr>(root);
        toast.DisplaySeconds = 8f; // long enough to be caught by a screenshot taken a while after the key
        new GameObject("PopupDemo").AddComponent<GalleryPopupDemo>(d =>
        {
            d.Fader = fader;
            d.Popup = popup;
            d.Toast = toast;
        });
    }
}

/// <summary>Raises sample popups and a toast in the gallery on F1-F5, to judge them by eye.</summary>
public sealed class GalleryPopupDemo : Behaviour
{
    /// <summary>
    /// Build sets all three; a null one is skipped when a key is pressed.
    /// </summary>
    public GameObject? Fader;
    public UIPopup? Popup;
    public ToastMgr? Toast;

    protected override void Update()
    {
        var input = Host.Input;
        if (input.IsKeyPressed(Key.F1)) Raise(UIPopupType.OneButtonPopup, "恭喜", "你获得了M-134武器的奖励。", ("OK", Close));
        // Borrows the real quit question's wording, but both answers only close the popup.
        if (input.IsKeyPressed(Key.F2)) Raise(UIPopupType.TwoButtonPopup, UIManager.QuitTitle, UIManager.QuitText, ("Yes", Close), ("No", Close));
        if (input.IsKeyPressed(Key.F3)) Raise(UIPopupType.ThreeButtonPopup, "消息", "Choose how to open the reward chest.", ("Open", Close), ("Double", Close), ("Later", Close));
        // Passes no buttons, so nothing on it leads to Close; the dimmer stays until a button of
        // another sample is pressed.
        if (input.IsKeyPressed(Key.F4)) Raise(UIPopupType.LoadingPopup, "Loading", "Please wait...");
        // Bypasses Raise, so no dimmer comes up with the toast.
        if (input.IsKeyPressed(Key.F5)) Toast?.Show("暂时没有广告！");
    }

    private void Raise(UIPopupType type, string title, string text, params PopupButton[] buttons)
    {
        Fader?.SetActive(true);
        Popup?.Show(type, title, text, buttons);
    }

    /// <summary>
    /// Undoes both halves of Raise; leaving the fader on would keep blocking the pointer from the
    /// gallery behind it.
    /// </summary>
    private void Close()
    {
        Fader?.SetActive(false);
        Popup?.Dismiss();
    }
}
