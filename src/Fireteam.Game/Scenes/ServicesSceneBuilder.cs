/*
 * Builds a developer screen for trying out the services: a menu card on the left, four overlapping
 * panel cards beside it and a log along the bottom. Build makes the stand-alone scene and calls
 * BuildPanels, which can also be asked for the overlay variant. The helpers create objects and
 * buttons only; what a click does is mostly left to the panel components, which receive the
 * buttons as fields. Cards and buttons must therefore exist before the component that refers to
 * them is added. Buttons are also recorded by path in the returned ServicesPanels.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;

namespace Fireteam.Game.Scenes;

/// <summary>The services test panels as built: the canvas, each panel's logic and every button by "Panel/Button".</summary>
public sealed class ServicesPanels
{
    /// <summary>
    /// The panel properties start out null and are filled in while BuildPanels runs, Menu last, so
    /// an instance is complete only once that method has returned it.
    /// </summary>
    internal ServicesPanels(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }
    public MenuPanel Menu { get; internal set; } = null!;
    public LoginPanel Login { get; internal set; } = null!;
    public AdsPanel Ads { get; internal set; } = null!;
    public OtherPanel Other { get; internal set; } = null!;
    public IOSPanel Ios { get; internal set; } = null!;
    public ServicesLogPanel Log { get; internal set; } = null!;

    /// <summary>Every button, keyed "MenuPanel/Btn_Ads", "AdsPanel/Btn_ShowBanner" and so on.</summary>
    public Dictionary<string, Button> Buttons { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Paths are matched exactly, including case; an unknown one throws KeyNotFoundException
    /// instead of returning null.
    /// </summary>
    public Button Button(string path) => Buttons[path];
}

/// <summary>
/// The developers' services test panels (<c>--scene services</c>, or F10 over the menu): a menu of
/// four panels (login, ads, iOS, others; the others panel has two tabs), one button per services
/// operation, and a log of what came back.
/// </summary>
public static class ServicesSceneBuilder
{
    public const string SceneName = "services";

    /// <summary>
    /// With y = 1 as the top edge, offsets from these two corners run downwards as negative y, and
    /// from the right-hand one leftwards as negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color CardColor = Color.FromHex("#1C2531");
    private static readonly Color ActionColor = Color.FromHex("#3D6FB6");
    private static readonly Color MenuColor = Color.FromHex("#E0782A");
    private static readonly Color BackColor = Color.FromHex("#4A5565");
    private static readonly Color Soft = new(0.75f, 0.79f, 0.85f, 1f);

    /// <summary>
    /// Three columns take 3 × 416 + 2 × 22 = 1292 units, which from a left margin of 40 end at
    /// 1332, inside the 1370-wide sub-panel card. A wider button or gap has to keep within that.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(416f, 92f);
    private const float Gap = 22f;

    /// <summary>
    /// The options supply the channel only when the scene has no GameSetting yet; an existing one
    /// keeps the channel it already holds.
    /// </summary>
    public static void Build(GameOptions options)
    {
        CommonObjects.Camera(StartupSceneBuilder.Background);
        // Opened straight from the command line there is no start-up scene to have said which channel this is.
        if (Objects.FindObjectOfType<GameSetting>() == null)
            new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = options.Channel);

        // The hint and the reopen button sit on their own canvas, separate from the panels, so
        // they stay available after the menu object has been switched off.
        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Panel(canvas.Transform, "Background", StartupSceneBuilder.Background);
        UiFactory.Label(canvas.Transform, "Hint", "测试面板已关闭 · The test panels are closed", Centre, new Vector2(0, 80), new Vector2(1400, 70), 44f, Soft);
        var panels = BuildPanels(10, overlay: false);
        var reopen = Action(canvas.Transform, "btn_Open", "打开面板 Open panels", Centre, new Vector2(0, -40), MenuColor);
        // Reopening switches the same menu object back on instead of building a new set, so
        // references and registered buttons stay valid.
        reopen.OnClick.AddListener(() => panels.Menu.GameObject.SetActive(true));
        // The services answer some requests with a toast ("no ad", "no network"): give them one to show.
        CommonObjects.Toasts();
    }

    /// <summary>Builds the panels on a canvas of their own in the current scene, the menu panel shown and its sub-panels hidden.</summary>
    public static ServicesPanels BuildPanels(int sortingOrder, bool overlay)
    {
        var canvas = UiFactory.Canvas("ServicesPanels", sortingOrder);
        var result = new ServicesPanels(canvas);

        // The menu panel's object holds everything, so its close button closes the lot.
        var menuRoot = UiFactory.Panel(canvas.Transform, "MenuPanel", overlay ? new Color(0.02f, 0.03f, 0.05f, 0.86f) : StartupSceneBuilder.Background);
        var root = menuRoot.Transform;
        var title = UiFactory.Label(root, "Title", "服务测试面板 · Services test panels", TopLeft, new Vector2(40, -28), new Vector2(1300, 70), 50f, Color.White, TextAnchor.MiddleLeft);
        title.Bold = true;
        // The name comes from the runtime type of the service object in use, read once here. That
        // object has to be in place before the panels are built, and replacing it later does not
        // change the label.
        string variant = QorSDKManager._qorSDKInterface.GetType().Name;
        UiFactory.Label(root, "Variant", "变体 Variant: " + variant + (overlay ? "   ·   F10 开关 toggles" : ""), TopRight, new Vector2(-40, -36), new Vector2(900, 56), 30f, Soft, TextAnchor.MiddleRight);

        var menuCard = Card(root, "Menu", new Vector2(40, -120), new Vector2(440, 670));
        Heading(menuCard, "菜单 Menu");
        // The four cards share one rectangle, so sibling order decides which is in front; Others,
        // built last, starts uppermost among them. They are created ahead of the menu component
        // because it needs their objects.
        var login = LoginPanel(root, result);
        var ads = AdsPanel(root, result);
        var ios = IosPanel(root, result);
        var others = OtherPanel(root, result);
        result.Log = LogPanel(root);

        // These three arrays and menuButtons run in parallel: index i has to mean the same panel
        // in each, and the field assignments further down rely on the same order.
        string[] names = { "Btn_Login", "Btn_Ads", "Btn_Ios", "Btn_Others" };
        string[] labels = { "登录 Login", "广告 Ads", "iOS", "其他 Others" };
        GameObject[] targets = { login, ads, ios, others };
        var menuButtons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            // Each button is 92 high with 14 between, so the offsets step by 106: -104, -210, -316
            // and -422.
            menuButtons[i] = Action(menuCard, names[i], labels[i], new Vector2(0.5f, 1f), new Vector2(0, -104 - i * (ButtonSize.Y + 14f)), MenuColor, new Vector2(376, 92));
            // A local per pass gives each click handler its own panel. Indexing with i inside the
            // handler would read 4 after the loop and run off the array.
            var target = targets[i];
            // The newest panel opened goes on top of any already open.
            menuButtons[i].OnClick.AddListener(() => target.Transform.SetAsLastSibling());
            result.Buttons["MenuPanel/" + names[i]] = menuButtons[i];
        }
        var close = Action(menuCard, "Btn_Back", "关闭 Close", new Vector2(0.5f, 0f), new Vector2(0, 26), BackColor, new Vector2(376, 92));
        result.Buttons["MenuPanel/Btn_Back"] = close;

        // Handed the finished buttons and cards. The tuples pair fields with values purely by
        // position, and as the types are alike the compiler will not catch a swap.
        result.Menu = menuRoot.GameObject.AddComponent<MenuPanel>(m =>
        {
            (m.Btn_Login, m.Btn_Ads, m.Btn_Ios, m.Btn_Others, m.Btn_Back) = (menuButtons[0], menuButtons[1], menuButtons[2], menuButtons[3], close);
            (m.ObjLoginPanel, m.ObjAdsPanel, m.ObjIosPanel, m.ObjOthersPanel) = (login, ads, ios, others);
        });
        return result;
    }

    /// <summary>
    /// The method and the component share a name; as a type argument it means the component. The
    /// card's object is returned so the menu can bring it forward.
    /// </summary>
    private static GameObject LoginPanel(Transform root, ServicesPanels result)
    {
        var (card, back) = SubPanel(root, "LoginPanel", "登录 Login", result);
        var b = Grid(card, "LoginPanel", result, new Vector2(40, -120),
            ("Btn_Login", "登录 Login"), ("Btn_Logout", "登出 Log out"), ("Btn_SwitchAccount", "切换账号 Switch"));
        result.Login = card.GameObject.AddComponent<LoginPanel>(p => (p.Btn_Login, p.Btn_Logout, p.Btn_SwitchAccount, p.Btn_Back) = (b[0], b[1], b[2], back));
        return card.GameObject;
    }

    private static GameObject AdsPanel(Transform root, ServicesPanels result)
    {
        var (card, back) = SubPanel(root, "AdsPanel", "广告 Ads", result);
        var b = Grid(card, "AdsPanel", result, new Vector2(40, -120),
            ("Btn_ShowSplash", "闪屏 Splash"), ("Btn_ShowInters", "插屏 Interstitial"), ("Btn_ShowRewardVideo", "激励视频 Reward video"),
            ("Btn_ShowBanner", "横幅 Banner"), ("Btn_HiddenBanner", "隐藏横幅 Hide banner"), ("Btn_ShowHiddenRewardVideo", "隐藏激励 Hidden video"),
            ("Btn_ShowBigNative", "原生大图 Big native"), ("Btn_HiddenBigNative", "隐藏大图 Hide native"), ("Btn_ShowIcon", "悬浮图标 Icon"),
            ("Btn_HiddenIcon", "隐藏图标 Hide icon"));
        // The indexes follow the order of the grid entries above, so inserting or moving an entry
        // means renumbering here. For instance b[5] is the hidden video, as it is the sixth entry,
        // at the end of the second row.
        result.Ads = card.GameObject.AddComponent<AdsPanel>(p =>
        {
            (p.Btn_ShowSplash, p.Btn_ShowInters, p.Btn_ShowRewardVideo, p.Btn_ShowBanner, p.Btn_HiddenBanner) = (b[0], b[1], b[2], b[3], b[4]);
            (p.Btn_ShowHiddenRewardVideo, p.Btn_ShowBigNative, p.Btn_HiddenBigNative, p.Btn_ShowIcon, p.Btn_HiddenIcon) = (b[5], b[6], b[7], b[8], b[9]);
            p.Btn_Back = back;
        });
        return card.GameObject;
    }

    private static GameObject IosPanel(Transform root, ServicesPanels result)
    {
        var (card, back) = SubPanel(root, "IOSPanel", "iOS", result);
        // The key prefix is spelled "IOSPanel", unlike the method and the "Btn_Ios" menu button;
        // lookups are case-sensitive, so the spelling matters.
        var b = Grid(card, "IOSPanel", result, new Vector2(40, -120), ("Btn_ShowAchievementUI", "成就 Achievements"), ("Btn_SetAchievementProgress", "成就进度 Progress"));
        result.Ios = card.GameObject.AddComponent<IOSPanel>(p => (p.Btn_ShowAchievementUI, p.Btn_SetAchievementProgress, p.Btn_Back) = (b[0], b[1], back));
        return card.GameObject;
    }

    private static GameObject OtherPanel(Transform root, ServicesPanels result)
    {
        var (card, back) = SubPanel(root, "OtherPanel", "其他 Others", result);
        result.Buttons["OtherPanel/Tab1"] = Tab(card, "Tab1", "存档与查询 Archive", 1, new Vector2(40, -110));
        // The x offset is the first tab's left edge plus its width of 360 and the gap: 40 + 360 +
        // 22 = 422.
        result.Buttons["OtherPanel/Tab2"] = Tab(card, "Tab2", "统计与互推 Events", 2, new Vector2(40 + 360 + Gap, -110));
        // A page belongs to the tab with the same index. Both pages cover the whole card, so their
        // grids use the same card coordinates and start at -210, below the tabs that end at -180.
        var page1 = Page(card, "Page1", 1);
        var page2 = Page(card, "Page2", 2);
        var a = Grid(page1, "OtherPanel", result, new Vector2(40, -210),
            ("Btn_GetObbDownloadUrl", "资源地址 OBB url"), ("Btn_BlockdWords", "敏感词 Blocked words"), ("Btn_SaveGame", "存档 Save"),
            ("Btn_LoadGame", "读档 Load"), ("Btn_ClearGameData", "删除存档 Clear"));
        // Both pages register under "OtherPanel/", without the page name, so a button name must be
        // unique across the two; a repeat would replace the earlier entry.
        var e = Grid(page2, "OtherPanel", result, new Vector2(40, -210),
            ("Btn_UmcustomEvent", "打点 Event"), ("Btn_UmcustomEvents", "打点字典 Events"), ("Btn_GetChannelvalue", "渠道值 Channel"),
            ("Btn_SelectmutualPush", "互推选择 Select push"), ("Btn_CentermutualPush", "互推中心 Center push"), ("Btn_HiddenMutualPush", "隐藏互推 Hide push"));
        result.Other = card.GameObject.AddComponent<OtherPanel>(p =>
        {
            (p.Btn_GetObbDownloadUrl, p.Btn_BlockdWords, p.Btn_SaveGame, p.Btn_LoadGame, p.Btn_ClearGameData) = (a[0], a[1], a[2], a[3], a[4]);
            (p.Btn_UmcustomEvent, p.Btn_UmcustomEvents, p.Btn_GetChannelvalue, p.Btn_SelectmutualPush, p.Btn_CentermutualPush, p.Btn_HiddenMutualPush) = (e[0], e[1], e[2], e[3], e[4], e[5]);
            p.Btn_Back = back;
        });
        return card.GameObject;
    }

    private static ServicesLogPanel LogPanel(Transform root)
    {
        // The upper cards end at 120 + 670 = 790, which leaves 22 units before this one. Its width
        // of 1840 brings the right edge to 1880, level with the sub-panels (510 + 1370).
        var card = Card(root, "LogPanel", new Vector2(40, -812), new Vector2(1840, 240));
        UiFactory.Label(card, "Heading", "日志 Log", TopLeft, new Vector2(24, -10), new Vector2(300, 40), 28f, MenuColor, TextAnchor.MiddleLeft).Bold = true;
        var view = GameObject.CreateUI("Scroll", card);
        view.RectTransform!.Stretch(24, 14, 24, 54);
        view.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.25f));
        var content = GameObject.CreateUI("Content", view.Transform);
        var rt = content.RectTransform!;
        // Anchored along the top edge with a top pivot, the content follows the view's width less
        // 24 units and grows downwards as text is added.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-24f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        var text = content.AddComponent<Text>(t =>
        {
            t.FontSize = 26f;
            t.Color = new Color(0.86f, 0.9f, 0.95f, 1f);
            t.Alignment = TextAnchor.UpperLeft;
            // Text does not take the pointer, which leaves it to the view's image behind, where
            // the scrolling is.
            t.RaycastTarget = false;
        });
        // Sets the height from the text, replacing the zero given above; without it the scroll
        // view would have no content height to scroll through.
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.Content = rt;
            s.Horizontal = false;
        });
        return card.GameObject.AddComponent<ServicesLogPanel>(l =>
        {
            l.LogText = text;
            l.Scroll = scroll;
        });
    }

    // ---- pieces ----

    private static Transform Card(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var card = UiFactory.Box(parent, name, TopLeft, position, size, CardColor, 24f);
        card.OutlineColor = new Color(1f, 1f, 1f, 0.08f);
        card.OutlineWidth = 2f;
        return card.Transform;
    }

    private static void Heading(Transform card, string text) =>
        UiFactory.Label(card, "Heading", text, TopLeft, new Vector2(36, -24), new Vector2(700, 60), 42f, Color.White, TextAnchor.MiddleLeft).Bold = true;

    /// <summary>
    /// The name serves as both object name and key prefix, so it must equal the panel name the
    /// caller gives to Grid. The back button is returned because the caller's component needs it.
    /// </summary>
    private static (Transform Card, Button Back) SubPanel(Transform root, string name, string heading, ServicesPanels result)
    {
        var card = Card(root, name, new Vector2(510, -120), new Vector2(1370, 670));
        Heading(card, heading);
        var back = Action(card, "Btn_Back", "返回 Back", TopRight, new Vector2(-30, -24), BackColor, new Vector2(220, 76));
        result.Buttons[name + "/Btn_Back"] = back;
        return (card, back);
    }

    private static Button[] Grid(Transform parent, string panel, ServicesPanels result, Vector2 origin, params (string Name, string Label)[] entries)
    {
        var buttons = new Button[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            // Fills rows of three from left to right. Entry 4 is in column 1, row 1, so it is
            // moved by (438, -114); from an origin of (40, -120) it lands at (478, -234).
            var at = origin + new Vector2((i % 3) * (ButtonSize.X + Gap), -(i / 3) * (ButtonSize.Y + Gap));
            buttons[i] = Action(parent, entries[i].Name, entries[i].Label, TopLeft, at, ActionColor);
            // The indexer overwrites silently, so two entries with the same panel and name would
            // leave only the later one reachable by path.
            result.Buttons[panel + "/" + entries[i].Name] = buttons[i];
        }
        return buttons;
    }

    private static Button Tab(Transform card, string name, string label, int index, Vector2 position)
    {
        var button = Action(card, name, label, TopLeft, position, new Color(1f, 1f, 1f, 0.08f), new Vector2(360, 70));
        // A thin bar under the tab, given to BtnPage as its selected mark. It ignores the pointer
        // so that it cannot take clicks meant for the button.
        var marker = UiFactory.Box(button.Transform, "Selected", new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(360, 6), MenuColor, 3f);
        marker.RaycastTarget = false;
        button.GameObject.AddComponent<BtnPage>(t =>
        {
            t.Index = index;
            t.ObjSelected = marker.GameObject;
        });
        return button;
    }

    private static Transform Page(Transform card, string name, int index)
    {
        var go = GameObject.CreateUI(name, card);
        go.RectTransform!.Stretch();
        go.AddComponent<Page>(p => p.Index = index);
        return go.Transform;
    }

    /// <summary>A labelled button with no action of its own: the panel that owns it wires it.</summary>
    private static Button Action(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Color color, Vector2? size = null)
    {
        var s = size ?? ButtonSize;
        var image = UiFactory.Box(parent, name, anchor, position, s, color, cornerRadius: 16f);
        var button = image.GameObject.AddComponent<Button>();
        var text = UiFactory.Label(image.Transform, "Text", label, Centre, Vector2.Zero, s, 30f, Color.White);
        // Stretching replaces the centre placement and size given to the label, so the text
        // follows the button's rectangle with 10 units kept free at the sides.
        text.RectTransform().Stretch(10, 0, 10, 0);
        text.Bold = true;
        return button;
    }
}
