using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The front end's reusable pieces, built the way an editor prefab would hold them: the shared
/// popup (with the child names <see cref="UIPopup"/> looks for), the dimmer behind it, the toast
/// pill, plain screen panels, and the UI root that ties screens, dimmer and popup to a
/// <see cref="UIManager"/>.
/// </summary>
public static class FrontendPrefabs
{
    public static readonly Color PanelColor = Color.FromHex("#1F2834");
    public static readonly Color PanelEdge = Color.FromHex("#3E4C60");
    public static readonly Color TitleColor = Color.White;
    public static readonly Color BodyColor = Color.FromHex("#D3DAE3");
    public static readonly Color AccentText = Color.FromHex("#1B1408");
    public static readonly Color SecondaryButton = Color.FromHex("#34404F");
    public static readonly Color DimmerColor = new(0.02f, 0.03f, 0.05f, 0.68f);
    public static readonly Color ToastColor = new(0.06f, 0.08f, 0.11f, 0.94f);

    public static readonly Vector2 PopupSize = new(1040f, 600f);
    public static readonly Vector2 PopupButtonSize = new(290f, 104f);

    private static Color Accent => StartupSceneBuilder.Accent;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The shared popup, hidden (scale 0) until its first showing.</summary>
    public static readonly Template Popup = new("Popup", BuildPopup);

    /// <summary>The full-screen dimmer shown behind the popup, switched off.</summary>
    public static readonly Template Fader = new("Fader", BuildFader);

    /// <summary>The toast: a <see cref="ToastMgr"/> with its pill at the lower middle, hidden.</summary>
    public static readonly Template Toast = new("Toast", BuildToast);

    /// <summary>
    /// The menu's UI root under <paramref name="canvas"/>: the screens <paramref name="buildScreens"/>
    /// puts under it, then the dimmer and the popup over them, then the manager, which registers
    /// them all when it is created.
    /// </summary>
    public static UIManager UiRoot(Transform canvas, Action<Transform> buildScreens)
    {
        var root = GameObject.CreateUI("UIRoot", canvas);
        root.RectTransform!.Stretch();
        buildScreens(root.Transform);
        var fader = Fader.Instantiate(root.Transform);
        Popup.Instantiate(root.Transform);
        return root.AddComponent<UIManager>(m => m.fader = fader);
    }

    /// <summary>An empty full-screen screen panel (add its content under it).</summary>
    public static UIScreen Screen(Transform parent, string name, UIScreenType id, bool visible, Action<UIScreen>? init = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        return AsScreen(go, id, visible, init);
    }

    /// <summary>Makes an existing full-screen panel a screen.</summary>
    public static UIScreen AsScreen(GameObject panel, UIScreenType id, bool visible, Action<UIScreen>? init = null)
    {
        if (panel.GetComponent<CanvasGroup>() == null) panel.AddComponent<CanvasGroup>();
        return panel.AddComponent<UIScreen>(s =>
        {
            s.screenID = id;
            s.visibility = visible;
            init?.Invoke(s);
        });
    }

    private static GameObject BuildPopup()
    {
        var host = EngineHost.Current;
        var popup = GameObject.CreateUI("Popup");
        popup.RectTransform!.Place(Middle, Vector2.Zero, PopupSize);
        popup.Transform.LocalScale = Vector3.Zero;
        popup.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        popup.AddComponent<UIElementAnimationController>(a =>
        {
            a.moveToPos = Vector3.Zero;
            a.speed = 0.35f;
            a.Enabled = false; // it slides when a showing switches it on, not at scene start
        });
        popup.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.Get(host).Popup;
            s.PlayOnAwake = false;
        });

        // First child → its first child → "Title": the path the popup finds its title by.
        var window = UiFactory.Panel(popup.Transform, "Window", PanelColor, cornerRadius: 30f);
        window.OutlineColor = PanelEdge;
        window.OutlineWidth = 2f;
        var header = GameObject.CreateUI("Header", window.Transform);
        header.RectTransform!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PopupSize.X, 150f));
        var title = UiFactory.Label(header.Transform, UIPopup.TitleName, "", Middle, new Vector2(0, 8), new Vector2(PopupSize.X - 80f, 90f), 58f, TitleColor);
        title.Bold = true;
        UiFactory.Box(header.Transform, "Accent", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(120f, 6f), Accent, cornerRadius: 3f);

        var description = UiFactory.Label(popup.Transform, UIPopup.DescriptionName, "", Middle, new Vector2(0, 25), new Vector2(PopupSize.X - 140f, 240f), 40f, BodyColor);
        description.Wrap = true;
        description.LineSpacing = 1.15f;

        var buttons = GameObject.CreateUI(UIPopup.ButtonsName, popup.Transform);
        buttons.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(PopupSize.X - 80f, PopupButtonSize.Y), new Vector2(0.5f, 0f));
        buttons.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Spacing = 32f;
            l.ChildAlignment = TextAnchor.MiddleCenter;
        });
        PopupButton(buttons.Transform, "Button1", Accent, AccentText);
        PopupButton(buttons.Transform, "Button2", SecondaryButton, Color.White);
        PopupButton(buttons.Transform, "Button3", SecondaryButton, Color.White);

        popup.AddComponent<UIPopup>(p => p.visibility = false);
        return popup;
    }

    private static void PopupButton(Transform parent, string name, Color fill, Color label)
    {
        var b = UiFactory.Button(parent, name, "", Middle, Vector2.Zero, PopupButtonSize, fill, () => { }, fontSize: 40f);
        b.OnClick.RemoveAllListeners();
        // The label is the button's first child: the popup finds it there.
        var text = b.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.Color = label;
        text.Bold = true;
    }

    private static GameObject BuildFader()
    {
        var fader = GameObject.CreateUI("Fader");
        fader.RectTransform!.Stretch();
        // It takes the pointer too: nothing behind the popup can be pressed while it is up.
        fader.AddComponent<Image>(i => i.Color = DimmerColor);
        var edges = UiFactory.Panel(fader.Transform, "Vignette", new Color(0f, 0f, 0f, 0.55f));
        edges.Sprite = new Sprite("vignette", "gen:vignette", 256, 256);
        edges.RaycastTarget = false;
        fader.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        fader.AddComponent<UIFader>();
        fader.SetActive(false);
        return fader;
    }

    private static GameObject BuildToast()
    {
        var root = GameObject.CreateUI("Toast");
        root.RectTransform!.Stretch();
        var panel = UiFactory.Box(root.Transform, "Panel", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(400f, 88f), ToastColor, cornerRadius: 44f);
        panel.OutlineColor = Accent.WithAlpha(0.55f);
        panel.OutlineWidth = 2f;
        panel.RaycastTarget = false;
        var go = panel.GameObject;
        go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        go.AddComponent<HidePanel>();
        go.AddComponent<HorizontalLayoutGroup>(l =>
        {
            l.Padding = new RectOffset(40f, 52f, 0f, 0f);
            l.Spacing = 18f;
            l.ChildAlignment = TextAnchor.MiddleCenter;
            l.ChildControlWidth = true;
        });
        go.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var icon = UiFactory.Box(go.Transform, "Icon", Middle, Vector2.Zero, new Vector2(40f, 40f), Accent, sprite: new Sprite("info", "gen:icon:info", 128, 128));
        icon.RaycastTarget = false;
        icon.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 40f);
        var text = UiFactory.Label(go.Transform, "Text", "", Middle, Vector2.Zero, new Vector2(10f, 60f), 36f, Color.White);
        text.Wrap = false;
        go.SetActive(false);
        root.AddComponent<ToastMgr>(t =>
        {
            t.panel = go;
            t.toastText = text;
        });
        return root;
    }
}
