using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Session;

namespace Fireteam.Game.Scenes;

/// <summary>
/// Everything the level session shows on screen, as built: the heads-up display and the session's
/// screens. The scene builder hands these references to the level controller.
/// </summary>
public sealed class GameplayHud
{
    public Canvas Canvas = null!;
    public GameObject pnl_TextContainer = null!;
    public GameObject pnl_Message = null!;
    public Text txt_LevelMessage = null!;
    public GameObject headShot = null!;
    public GameObject scrnVictory = null!, scrnGameOver = null!, scrnPaused = null!, scrnStartBooster = null!;
    public Text txt_TotalEnemies = null!, txt_levelIndex = null!, txt_Grenades = null!, txt_MediKit = null!, txt_healthPercentage = null!;
    public Image img_EnemiesIcon = null!, img_HealthBar = null!, img_HealthIcon = null!;
    public Sprite spr_Skull = null!, spr_Box = null!;
    public Image img_superPowerFill = null!;
    public Button btnSuperPower = null!;
    public Button btn_MedicalKit = null!;
    public Session.UIPulse medicalKitHint = null!;
    public Button btn_AutoShoot = null!;
    public Sprite spr_AutoShootOn = null!, spr_AutoShootOFF = null!;
    public List<GameObject> btnsFire = new();
    public List<Button> weaponButtons = new();

    /// <summary>The health bar's plate (icon, bar and percentage).</summary>
    public GameObject pnl_Health = null!;

    /// <summary>The running control: while it shows, the player may sprint and jump.</summary>
    public GameObject pnl_Move = null!;

    /// <summary>Holds the weapon buttons; each shows only while the player carries a weapon for it.</summary>
    public GameObject pnl_WeaponButtons = null!;
    public Button btn_Pause = null!, btn_Resume = null!, btn_Home = null!, btn_Replay = null!;

    /// <summary>The pause screen's way to the settings and out of the game.</summary>
    public Button btn_Settings = null!, btn_QuitGame = null!;

    /// <summary>The settings over the pause screen (the menu's own pages), hidden until asked for.</summary>
    public GameObject scrnSettings = null!;
    public Button btn_SettingsBack = null!;
    public Menu.SettingsLayout.Built settings = null!;

    /// <summary>The level's popup for the settings' questions and the quit question.</summary>
    public Frontend.LevelAsk ask = null!;
    public Button btn_NoBooster = null!, btn_BoosterVideo = null!;
    public Button btn_Grenade = null!;
}

/// <summary>Builds the level session's heads-up display and screens on a 1920×1080 canvas.</summary>
public static class GameplayHudBuilder
{
    public const int SortingOrder = 20;

    private static readonly Color Plate = new(0.05f, 0.07f, 0.1f, 0.62f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Danger = Color.FromHex("#D9483B");
    private static readonly Color Health = Color.FromHex("#5BC35B");
    private static readonly Color Gold = Color.FromHex("#F2C14E");

    private static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    private static Sprite Icon(string name) => new(name, "gen:icon:" + name, 128, 128);

    /// <summary>
    /// Builds the display. The button actions are given by the caller (the controller's
    /// operations); each on-screen button also answers its key.
    /// </summary>
    public static GameplayHud Build(GameplayHudActions on)
    {
        ArgumentNullException.ThrowIfNull(on);
        var hud = new GameplayHud { Canvas = UiFactory.Canvas("GameplayHud", SortingOrder) };
        var root = hud.Canvas.Transform;
        hud.spr_Skull = Icon("skull");
        hud.spr_Box = Icon("box");
        hud.spr_AutoShootOn = Icon("autofire");
        hud.spr_AutoShootOFF = Icon("autofire-off");

        // Goal: icon and kills out of the goal, top left.
        var goal = UiFactory.Box(root, "pnl_Goal", TopLeft, new Vector2(40, -40), new Vector2(300, 96), Plate, cornerRadius: 22f);
        hud.img_EnemiesIcon = UiFactory.Box(goal.Transform, "img_EnemiesIcon", new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(72, 72), Color.White, sprite: hud.spr_Skull);
        hud.txt_TotalEnemies = UiFactory.Label(goal.Transform, "txt_TotalEnemies", "0/0", new Vector2(0f, 0.5f), new Vector2(104, 0), new Vector2(180, 80), 48f, Color.White, TextAnchor.MiddleLeft);

        // On a plate like the goal's rather than outlined: an outline fills the narrow gaps between
        // the strokes of the Chinese glyphs at this size and turns the label into a blob.
        UiFactory.Box(root, "pnl_Level", Top, new Vector2(0, -36), new Vector2(240, 64), Plate, cornerRadius: 20f).RaycastTarget = false;
        hud.txt_levelIndex = UiFactory.Label(root, "txt_levelIndex", "等级: 1", Top, new Vector2(0, -36), new Vector2(500, 64), 40f, Soft);

        // The typed mission text, under the level number.
        var message = UiFactory.Box(root, "pnl_Message", Top, new Vector2(0, -110), new Vector2(1100, 84), Plate, cornerRadius: 20f);
        hud.pnl_Message = message.GameObject;
        hud.txt_LevelMessage = UiFactory.Label(message.Transform, "txt_LevelMessage", "", Centre, Vector2.Zero, new Vector2(1060, 80), 34f, Color.White);
        hud.pnl_Message.SetActive(false);

        hud.headShot = UiFactory.Label(root, "headShot", "爆头！ HEAD SHOT", Centre, new Vector2(0, 170), new Vector2(800, 90), 64f, Danger).GameObject;
        Outline(hud.headShot.GetComponent<Text>()!);
        hud.headShot.SetActive(false);

        var numbers = GameObject.CreateUI("pnl_TextContainer", root);
        numbers.RectTransform!.Stretch();
        hud.pnl_TextContainer = numbers;

        hud.btn_Pause = IconButton(root, "btn_Pause", TopRight, new Vector2(-40, -40), 96, "II", on.Pause, InputAction.Pause);

        // Health: icon, bar and percentage, bottom left.
        var health = UiFactory.Box(root, "pnl_Health", BottomLeft, new Vector2(40, 40), new Vector2(520, 84), Plate, cornerRadius: 22f);
        hud.pnl_Health = health.GameObject;
        hud.img_HealthIcon = UiFactory.Box(health.Transform, "img_HealthIcon", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(60, 60), Health, sprite: Icon("medkit"));
        hud.img_HealthIcon.Type = ImageType.Filled;
        hud.img_HealthIcon.FillMethod = FillMethod.Vertical;
        UiFactory.Box(health.Transform, "HealthBack", new Vector2(0f, 0.5f), new Vector2(88, 0), new Vector2(290, 30), new Color(1f, 1f, 1f, 0.15f), cornerRadius: 15f);
        hud.img_HealthBar = UiFactory.Box(health.Transform, "img_HealthBar", new Vector2(0f, 0.5f), new Vector2(88, 0), new Vector2(290, 30), Health, cornerRadius: 15f);
        hud.img_HealthBar.Type = ImageType.Filled;
        hud.img_HealthBar.FillMethod = FillMethod.Horizontal;
        hud.txt_healthPercentage = UiFactory.Label(health.Transform, "txt_healthPercentage", "100 %", new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(130, 70), 36f, Color.White, TextAnchor.MiddleRight);

        // Grenades and medical kits above the health, each a button with its count.
        // G is the kit's own throw key; the button is for the pointer.
        hud.btn_Grenade = CountButton(root, "btn_Grenade", new Vector2(40, 150), "grenade", on.Grenade, null, out hud.txt_Grenades, "txt_Grenades");
        hud.btn_MedicalKit = CountButton(root, "btn_MedicalKit", new Vector2(210, 150), "medkit", on.MedicalKit, InputAction.Heal, out hud.txt_MediKit, "txt_MediKit");
        hud.medicalKitHint = hud.btn_MedicalKit.GameObject.AddComponent<Session.UIPulse>(p => p.Enabled = false);

        // The running control: shown while the player may sprint and jump (the keys are the kit's own).
        var move = UiFactory.Box(root, "pnl_Move", BottomLeft, new Vector2(40, 480), new Vector2(300, 60), Plate, cornerRadius: 20f);
        move.RaycastTarget = false;
        UiFactory.Label(move.Transform, "Label", "奔跑 Shift · 跳 Space", Centre, Vector2.Zero, new Vector2(290, 56), 28f, Soft);
        hud.pnl_Move = move.GameObject;

        // Right hand: fire buttons, auto-shoot, superpower with its gauge, weapon buttons.
        var fireBig = IconButton(root, "btn_Fire", BottomRight, new Vector2(-60, 170), 190, "开火", on.Fire, null);
        var fireSmall = IconButton(root, "btn_FireLeft", BottomLeft, new Vector2(40, 330), 130, "开火", on.Fire, null);
        hud.btnsFire.Add(fireBig.GameObject);
        hud.btnsFire.Add(fireSmall.GameObject);
        hud.btn_AutoShoot = IconButton(root, "btn_AutoShoot", BottomRight, new Vector2(-300, 110), 110, "", on.AutoShoot, InputAction.AutoShoot);
        var autoShoot = hud.btn_AutoShoot.GetComponent<Image>()!;
        autoShoot.Sprite = hud.spr_AutoShootOFF;
        // Untinted: the picture's own colours say on (green) or off (grey, struck through).
        autoShoot.Color = Color.White;
        UiFactory.Label(hud.btn_AutoShoot.Transform, "Label", "自动 T", new Vector2(0.5f, 0f), new Vector2(0, -26), new Vector2(160, 40), 26f, Soft);

        hud.btnSuperPower = IconButton(root, "btnSuperPower", BottomRight, new Vector2(-300, 300), 120, "", on.SuperPower, InputAction.SuperPower);
        hud.btnSuperPower.GetComponent<Image>()!.Sprite = Icon("star");
        hud.img_superPowerFill = UiFactory.Box(hud.btnSuperPower.Transform, "img_superPowerFill", Centre, Vector2.Zero, new Vector2(150, 150), Gold,
            sprite: new Sprite("ring", "gen:ring", 128, 128));
        hud.img_superPowerFill.Type = ImageType.Filled;
        hud.img_superPowerFill.FillMethod = FillMethod.Radial360;
        hud.img_superPowerFill.RaycastTarget = false;
        UiFactory.Label(hud.btnSuperPower.Transform, "Label", "超能力 F", new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(180, 40), 26f, Soft);

        var weaponPanel = GameObject.CreateUI("pnl_WeaponButtons", root);
        weaponPanel.RectTransform!.Stretch();
        hud.pnl_WeaponButtons = weaponPanel;
        for (int i = 0; i < 4; i++)
        {
            int slot = i;
            var b = UiFactory.Button(weaponPanel.Transform, "btn_Weapon" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                BottomRight, CarriedWeaponButtons.SlotPosition(i, 4), new Vector2(84, 84), Plate, () => on.Weapon(slot), 38f);
            hud.weaponButtons.Add(b);
        }

        BuildScreens(hud, root, on);
        // Escape pauses too, unless a screen of its own is up.
        hud.btn_Pause.GameObject.AddComponent<ButtonKey>(k =>
        {
            k.action = InputAction.Back;
            k.blockedBy.Add(hud.scrnPaused);
            k.blockedBy.Add(hud.scrnStartBooster);
            k.blockedBy.Add(hud.scrnVictory);
            k.blockedBy.Add(hud.scrnGameOver);
        });
        return hud;
    }

    private static void BuildScreens(GameplayHud hud, Transform root, GameplayHudActions on)
    {
        // Booster: a boost for a short video, or straight in.
        var booster = Screen(root, "scrnStartBooster", "出发前补给", "GEAR UP");
        var boosterCard = booster.Transform.Find("Card")!;
        UiFactory.Label(boosterCard, "Offer", "观看视频，获得 3 颗手雷和 3 个医疗包\nWatch a video for 3 grenades and 3 medical kits",
            Centre, new Vector2(0, -40), new Vector2(1000, 140), 36f, Soft);
        UiFactory.Box(boosterCard, "Grenades", Centre, new Vector2(-90, 80), new Vector2(110, 110), Color.White, sprite: Icon("grenade"));
        UiFactory.Box(boosterCard, "Kits", Centre, new Vector2(90, 80), new Vector2(110, 110), Color.White, sprite: Icon("medkit"));
        hud.btn_BoosterVideo = ScreenButton(booster.Transform, "btn_BoosterVideo", "观看视频 (Enter)", new Vector2(-190, -200), StartupSceneBuilder.Accent, on.BoosterVideo, InputAction.Confirm);
        // The line lets a test driving a real window know the level is in the player's hands.
        hud.btn_NoBooster = ScreenButton(booster.Transform, "btn_NoBooster", "不用了 (Esc)", new Vector2(190, -200), FrontendPrefabs.SecondaryButton, () =>
        {
            Log.Info("Booster declined");
            on.NoBooster();
        }, InputAction.Back);
        hud.scrnStartBooster = booster;

        var paused = Screen(root, "scrnPaused", "暂停", "PAUSED");
        hud.btn_Resume = ScreenButton(paused.Transform, "btn_Resume", "继续 (Esc)", new Vector2(0, 70), StartupSceneBuilder.Accent, on.Resume, InputAction.Back, paused: true);
        hud.btn_Replay = ScreenButton(paused.Transform, "btn_Replay", "重玩 (R)", new Vector2(-190, -60), FrontendPrefabs.SecondaryButton, on.Replay, null, Key.R, paused: true);
        hud.btn_Home = ScreenButton(paused.Transform, "btn_Home", "主菜单 (M)", new Vector2(190, -60), FrontendPrefabs.SecondaryButton, on.Home, null, Key.M, paused: true);
        hud.scrnPaused = paused;
        // A little taller than the other screens' cards for the second row of buttons, and still
        // clear of the mission text under the level number.
        paused.Transform.Find("Card")!.GameObject.RectTransform!.SizeDelta = new Vector2(1100, 680);
        hud.btn_Settings = ScreenButton(paused.Transform, "btn_Settings", "设置 SETTINGS", new Vector2(-190, -190), FrontendPrefabs.SecondaryButton, () => OpenSettings(hud), null, paused: true);
        hud.btn_QuitGame = ScreenButton(paused.Transform, "btn_QuitGame", "退出游戏 QUIT GAME", new Vector2(190, -190), FrontendPrefabs.SecondaryButton, () => AskQuit(hud), null, paused: true);

        BuildSettings(hud, root, on);

        hud.scrnVictory = Banner(root, "scrnVictory", "任务完成", "MISSION COMPLETE", Gold, "trophy");
        hud.scrnGameOver = Banner(root, "scrnGameOver", "任务失败", "MISSION FAILED", Danger, "skull");
    }

    /// <summary>
    /// The settings over the pause screen: the same pages as the menu's, under a bar with the way
    /// back, then the level's popup over everything. While either is up the pause screen's keys
    /// are theirs, not the pause screen's.
    /// </summary>
    private static void BuildSettings(GameplayHud hud, Transform root, GameplayHudActions on)
    {
        var panel = UiFactory.Panel(root, "scrnSettings", new Color(0.05f, 0.07f, 0.1f, 0.97f));
        var bar = UiFactory.Box(panel.Transform, "TopBar", Top, Vector2.Zero, new Vector2(1920, Menu.MenuWidgets.TopBarHeight), new Color(0.04f, 0.06f, 0.09f, 0.9f));
        bar.RaycastTarget = false;
        UiFactory.Label(bar.Transform, "Title", "设置", Centre, new Vector2(0, 14), new Vector2(1000, 70), 56f, Color.White).Bold = true;
        UiFactory.Label(bar.Transform, "Subtitle", "SETTINGS", Centre, new Vector2(0, -38), new Vector2(1000, 34), 24f, Menu.MenuWidgets.Muted);
        hud.btn_SettingsBack = Menu.MenuWidgets.Button(bar.Transform, "btn_Back", "返回", "BACK · ESC", new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(230, 92),
            Menu.MenuWidgets.Secondary, () => CloseSettings(hud), fontSize: 36f);

        var askRoot = GameObject.CreateUI("SettingsAsk", root);
        askRoot.RectTransform!.Stretch();
        var dimmer = UiFactory.Panel(askRoot.Transform, "Dimmer", FrontendPrefabs.DimmerColor);
        dimmer.GameObject.SetActive(false);
        var popup = FrontendPrefabs.Popup.Instantiate(askRoot.Transform).GetComponent<Frontend.UIPopup>();
        hud.ask = askRoot.AddComponent<Frontend.LevelAsk>(a =>
        {
            a.popup = popup;
            a.dimmer = dimmer.GameObject;
        });

        hud.settings = Menu.SettingsLayout.Build(panel.Transform, panel.GameObject, on.PrivacyLink, hud.ask);
        hud.scrnSettings = panel.GameObject;
        hud.btn_SettingsBack.GameObject.AddComponent<ButtonKey>(k =>
        {
            k.action = InputAction.Back;
            k.worksWhilePaused = true;
            k.blockedBy.Add(dimmer.GameObject);
        });
        // Nothing of the pause screen answers its keys under the settings or a question.
        var keys = new List<ButtonKey>();
        foreach (var b in new[] { hud.btn_Resume, hud.btn_Replay, hud.btn_Home })
        {
            b.GameObject.GetComponents(keys);
            foreach (var key in keys)
            {
                key.blockedBy.Add(panel.GameObject);
                key.blockedBy.Add(dimmer.GameObject);
            }
        }
        panel.GameObject.SetActive(false);
        root.GameObject.AddComponent<PauseNavigation>(n => n.hud = hud);
    }

    public static void OpenSettings(GameplayHud hud)
    {
        GameConfiguration.PlayButtonSound();
        hud.scrnSettings.SetActive(true);
        hud.settings.Panel.ShowPage(Menu.SettingsLayout.General);
        hud.settings.Panel.Redraw();
        var nav = EngineHost.Current.GetSystem<UiNavigator>();
        if (nav.Enabled) nav.SetFocus(hud.settings.Sound);
        Log.Info("Screen shown: Settings (paused)");
    }

    public static void CloseSettings(GameplayHud hud)
    {
        GameConfiguration.PlayButtonSound();
        hud.ask.Dismiss();
        hud.scrnSettings.SetActive(false);
        var nav = EngineHost.Current.GetSystem<UiNavigator>();
        if (nav.Enabled) nav.SetFocus(hud.btn_Settings);
    }

    /// <summary>The menu's quit question: yes quits the game, no (or the back key) returns to the pause screen.</summary>
    public static void AskQuit(GameplayHud hud)
    {
        GameConfiguration.PlayButtonSound();
        hud.ask.Ask(Frontend.UIManager.QuitTitle, Frontend.UIManager.QuitText,
            ("Yes", () =>
            {
                GameConfiguration.PlayButtonSound();
                EngineHost.Current.App.Quit();
            }),
            ("No", () =>
            {
                GameConfiguration.PlayButtonSound();
                hud.ask.Dismiss();
            }));
    }

    /// <summary>A dimmed full-screen panel with a framed card and a title; hidden until needed.</summary>
    private static GameObject Screen(Transform root, string name, string title, string subtitle)
    {
        var dim = UiFactory.Panel(root, name, FrontendPrefabs.DimmerColor);
        var card = UiFactory.Box(dim.Transform, "Card", Centre, Vector2.Zero, new Vector2(1100, 640), FrontendPrefabs.PanelColor, cornerRadius: 32f);
        UiFactory.Label(card.Transform, "Title", title, Top, new Vector2(0, -60), new Vector2(1000, 90), 64f, Color.White);
        UiFactory.Label(card.Transform, "Subtitle", subtitle, Top, new Vector2(0, -130), new Vector2(1000, 50), 30f, FrontendPrefabs.BodyColor);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>A big word across the middle of the play view, over a soft band.</summary>
    private static GameObject Banner(Transform root, string name, string title, string subtitle, Color color, string icon)
    {
        var band = UiFactory.Box(root, name, Centre, Vector2.Zero, new Vector2(1920, 300), new Color(0f, 0f, 0f, 0.55f));
        UiFactory.Box(band.Transform, "Icon", Centre, new Vector2(0, 70), new Vector2(120, 120), color, sprite: Icon(icon));
        var t = UiFactory.Label(band.Transform, "Title", title, Centre, new Vector2(0, -40), new Vector2(1600, 110), 96f, color);
        Outline(t);
        UiFactory.Label(band.Transform, "Subtitle", subtitle, Centre, new Vector2(0, -115), new Vector2(1600, 50), 36f, Soft);
        band.RaycastTarget = false;
        band.GameObject.SetActive(false);
        return band.GameObject;
    }

    private static Button ScreenButton(Transform screen, string name, string label, Vector2 at, Color color, Action click, InputAction? action,
        Key key = Key.None, bool paused = false)
    {
        var card = screen.Find("Card") ?? screen;
        var b = UiFactory.Button(card, name, label, Centre, at, new Vector2(340, 104), color, click, 38f);
        if (action != null || key != Key.None)
        {
            b.GameObject.AddComponent<ButtonKey>(x =>
            {
                x.action = action ?? default;
                x.key = key;
                x.worksWhilePaused = paused;
            });
        }
        return b;
    }

    private static Button IconButton(Transform root, string name, Vector2 anchor, Vector2 at, float size, string label, Action click, InputAction? key)
    {
        var img = UiFactory.Box(root, name, anchor, at, new Vector2(size, size), Plate, cornerRadius: size / 2f);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(click);
        if (label.Length > 0)
        {
            var t = UiFactory.Label(img.Transform, "Text", label, Centre, Vector2.Zero, new Vector2(size, size), size * 0.3f, Color.White);
            t.RectTransform().Stretch();
        }
        if (key is { } k) img.GameObject.AddComponent<ButtonKey>(x => x.action = k);
        return b;
    }

    private static Button CountButton(Transform root, string name, Vector2 at, string icon, Action click, InputAction? key, out Text count, string countName)
    {
        var b = IconButton(root, name, BottomLeft, at, 140, "", click, key);
        UiFactory.Box(b.Transform, "Icon", Centre, new Vector2(0, 8), new Vector2(84, 84), Color.White, sprite: Icon(icon));
        count = UiFactory.Label(b.Transform, countName, "0", new Vector2(1f, 0f), new Vector2(-10, 8), new Vector2(80, 50), 36f, Color.White, TextAnchor.LowerRight);
        Outline(count);
        return b;
    }

    private static void Outline(Text t)
    {
        t.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        t.OutlineWidth = 2f;
    }
}

/// <summary>What the display's buttons do: the level controller's operations, given by the scene builder.</summary>
public sealed class GameplayHudActions
{
    public Action Pause = static () => { };
    public Action Resume = static () => { };
    public Action Home = static () => { };
    public Action Replay = static () => { };
    public Action NoBooster = static () => { };
    public Action BoosterVideo = static () => { };
    public Action MedicalKit = static () => { };
    public Action Grenade = static () => { };
    public Action AutoShoot = static () => { };
    public Action SuperPower = static () => { };
    public Action Fire = static () => { };
    public Action<int> Weapon = static _ => { };

    /// <summary>The privacy-policy page the settings link to (a setting of the menu's table).</summary>
    public string PrivacyLink = "";
}

/// <summary>
/// The keyboard and pad focus of the pause screen and the settings over it: on while the game is
/// paused (elsewhere in a level the arrows and the pad are the game's), starting on resume.
/// </summary>
public sealed class PauseNavigation : Behaviour
{
    public GameplayHud? hud;
    private bool _up;
    private Action? _logFocus;

    // As in the menu: a player's report, or a test driving the pause screen by keys, tells where the focus went.
    private void LogFocus()
    {
        if (Host.GetSystem<UiNavigator>().Focused is { } f) Log.Debug("Focus: " + f.GameObject.Name);
    }

    protected override void LateUpdate()
    {
        if (hud == null) return;
        bool up = hud.scrnPaused.ActiveInHierarchy;
        if (up == _up) return;
        _up = up;
        var nav = Host.GetSystem<UiNavigator>();
        nav.Enabled = up;
        if (!up)
        {
            nav.FocusChanged.RemoveListener(_logFocus ??= LogFocus);
            return;
        }
        nav.FocusChanged.AddListener(_logFocus ??= LogFocus);
        nav.RingColor = Color.White;
        nav.SetFocus(hud.scrnSettings.ActiveInHierarchy ? hud.settings.Sound : hud.btn_Resume);
    }

    protected override void OnDisable()
    {
        if (_up)
        {
            var nav = Host.GetSystem<UiNavigator>();
            nav.Enabled = false;
            if (_logFocus != null) nav.FocusChanged.RemoveListener(_logFocus);
        }
        _up = false;
    }
}

/// <summary>
/// Presses its button when the bound action's key goes down, while the button can be clicked,
/// none of <see cref="blockedBy"/> is showing and no advert covers the game. One press works one button: the first to see it takes
/// it, so a key shared by two screens (Escape to pause, Escape to resume) cannot undo itself.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public InputAction action;

    /// <summary>A plain key instead of <see cref="action"/> (for screens whose keys are their own).</summary>
    public Key key = Key.None;

    /// <summary>Answers while the game is paused (the pause screen's own buttons); the play buttons do not.</summary>
    public bool worksWhilePaused;
    public List<GameObject> blockedBy = new();

    private Button? _button;

    protected override void Awake() => _button = GameObject.GetComponent<Button>();

    protected override void Update()
    {
        if (_button == null || !_button.IsInteractable()) return;
        if (Host.Clock.TimeScale <= 0f && !worksWhilePaused) return;
        // A screen under an advert is out of the player's reach, its keys included.
        if (AdBreak.Current.IsUp) return;
        // A key being rebound in the settings is the settings' alone.
        if (Host.GetSystem<UiSystem>().KeysClaimed) return;
        bool pressed = key != Key.None ? Host.Input.IsKeyPressed(key) : Host.Input.WasPressed(action);
        if (!pressed) return;
        if (Frontend.SaveFaultNotice.TakesKeys(Host)) return;
        foreach (var b in blockedBy)
        {
            if (b != null && b.IsAlive && b.ActiveInHierarchy) return;
        }
        if (!Frontend.KeyPress.Take(Host, key != Key.None ? Frontend.KeyPress.PlainKey : (int)action)) return;
        _button.OnClick.Invoke();
    }
}
