using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The menu's shared look, on the 1920×1080 reference layout: every screen is a see-through panel
/// over the menu background with the same top bar (back, title, gold), and its buttons, cards and
/// labels come from here so the screens look and navigate alike.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Accent = StartupSceneBuilder.Accent;
    public static readonly Color AccentInk = FrontendPrefabs.AccentText;
    public static readonly Color Card = new(0.09f, 0.12f, 0.16f, 0.88f);
    public static readonly Color CardEdge = FrontendPrefabs.PanelEdge;
    public static readonly Color Secondary = FrontendPrefabs.SecondaryButton;
    public static readonly Color Body = FrontendPrefabs.BodyColor;
    public static readonly Color Muted = new(0.62f, 0.67f, 0.74f, 1f);
    public static readonly Color Gold = Color.FromHex("#F2C14E");
    public static readonly Color Video = Color.FromHex("#3FA34D");
    public static readonly Color Cleared = Color.FromHex("#58C26A");
    public static readonly Color Locked = new(0.22f, 0.25f, 0.3f, 0.95f);
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.12f);

    /// <summary>Height of the top bar; a screen's content sits below it.</summary>
    public const float TopBarHeight = 130f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>A screen panel under the UI root, see-through so the menu background shows.</summary>
    public static UIScreen Screen(MenuContext ctx, string name, UIScreenType id, bool visible = false) =>
        FrontendPrefabs.Screen(ctx.Root, name, id, visible);

    /// <summary>
    /// The bar across the top: the back button (the screen's <see cref="UIScreen.backButton"/>), the
    /// title, and the gold pill (redrawn with the controller's gold). Returns the bar's transform.
    /// </summary>
    public static Transform TopBar(MenuContext ctx, UIScreen screen, string title, string subtitle, bool back = true, bool gold = true)
    {
        var bar = GameObject.CreateUI("TopBar", screen.Transform);
        bar.RectTransform!.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(0f, TopBarHeight);
        bar.AddComponent<Image>(i => i.Color = new Color(0.04f, 0.06f, 0.09f, 0.82f));
        UiFactory.Box(bar.Transform, "Edge", Bottom, new Vector2(0, 0), new Vector2(4000, 3), Accent.WithAlpha(0.65f));

        var t = UiFactory.Label(bar.Transform, "Title", title, Centre, new Vector2(0, 14), new Vector2(1000, 70), 56f, Color.White);
        t.Bold = true;
        UiFactory.Label(bar.Transform, "Subtitle", subtitle, Centre, new Vector2(0, -38), new Vector2(1000, 34), 24f, Muted);

        if (back)
        {
            var b = Button(bar.Transform, "btn_Back", "返回", "BACK · ESC", Left, new Vector2(48, 0), new Vector2(230, 92), Secondary, null, fontSize: 36f);
            screen.backButton = b;
        }
        if (gold) GoldPill(ctx, bar.Transform, Right, new Vector2(-48, 0));
        return bar.Transform;
    }

    /// <summary>A coin and the player's gold, kept up to date by the controller.</summary>
    public static Text GoldPill(MenuContext ctx, Transform parent, Vector2 anchor, Vector2 at)
    {
        var pill = UiFactory.Box(parent, "Gold", anchor, at, new Vector2(300, 80), new Color(0f, 0f, 0f, 0.45f), cornerRadius: 40f);
        pill.OutlineColor = Gold.WithAlpha(0.7f);
        pill.OutlineWidth = 2f;
        pill.RaycastTarget = false;
        var coin = UiFactory.Box(pill.Transform, "Coin", Left, new Vector2(44, 0), new Vector2(56, 56), Color.White, sprite: MenuArt.Icon("coin"));
        coin.RaycastTarget = false;
        var text = UiFactory.Label(pill.Transform, "txt_gold", "0", Centre, new Vector2(30, 0), new Vector2(200, 60), 40f, Gold, TextAnchor.MiddleRight);
        text.Bold = true;
        ctx.Controller.goldDisplays.Add(text);
        return text;
    }

    /// <summary>A rounded card with the panel colour and a thin edge.</summary>
    public static Image CardBox(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var card = UiFactory.Box(parent, name, anchor, at, size, Card, cornerRadius: 26f);
        card.OutlineColor = CardEdge;
        card.OutlineWidth = 2f;
        return card;
    }

    /// <summary>
    /// A button with a main label and a small second line under it (an English line or its key).
    /// The accent and gold colours take dark ink, the others white.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, string? subLabel, Vector2 anchor, Vector2 at, Vector2 size, Color color, Action? click, float fontSize = 40f)
    {
        var image = UiFactory.Box(parent, name, anchor, at, size, color, cornerRadius: Math.Min(22f, size.Y * 0.3f));
        var button = image.GameObject.AddComponent<Button>();
        if (click != null) button.OnClick.AddListener(click);
        bool dark = color == Accent || color == Gold;
        var ink = dark ? AccentInk : Color.White;
        if (string.IsNullOrEmpty(subLabel))
        {
            var only = UiFactory.Label(image.Transform, "Text", label, Centre, Vector2.Zero, size, fontSize, ink);
            only.Bold = true;
            return button;
        }
        var main = UiFactory.Label(image.Transform, "Text", label, Centre, new Vector2(0, size.Y * 0.13f), new Vector2(size.X - 16, size.Y * 0.56f), fontSize, ink);
        main.Bold = true;
        UiFactory.Label(image.Transform, "SubText", subLabel, Centre, new Vector2(0, -size.Y * 0.27f), new Vector2(size.X - 16, size.Y * 0.3f), fontSize * 0.5f,
            dark ? new Color(ink.R, ink.G, ink.B, 0.8f) : new Color(1f, 1f, 1f, 0.72f));
        return button;
    }

    /// <summary>A square button with a white icon tinted by the label colour, and a caption under the icon.</summary>
    public static Button IconButton(Transform parent, string name, string icon, string caption, Vector2 anchor, Vector2 at, float size, Color color, Action? click)
    {
        var image = UiFactory.Box(parent, name, anchor, at, new Vector2(size, size), color, cornerRadius: 24f);
        var button = image.GameObject.AddComponent<Button>();
        if (click != null) button.OnClick.AddListener(click);
        var pic = UiFactory.Box(image.Transform, "Icon", Centre, new Vector2(0, size * 0.1f), new Vector2(size * 0.46f, size * 0.46f), Color.White, sprite: MenuArt.Icon(icon));
        pic.RaycastTarget = false;
        UiFactory.Label(image.Transform, "Text", caption, Bottom, new Vector2(0, size * 0.14f), new Vector2(size, size * 0.24f), size * 0.15f, Color.White);
        return button;
    }

    /// <summary>A horizontal bar: the track and its fill image (fill amount 0 to 1).</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color fill)
    {
        UiFactory.Box(parent, name + "Track", anchor, at, size, BarTrack, cornerRadius: size.Y / 2f).RaycastTarget = false;
        var bar = UiFactory.Box(parent, name, anchor, at, size, fill, cornerRadius: size.Y / 2f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A label that never takes the pointer; left-aligned unless told.</summary>
    public static Text Text(Transform parent, string name, string content, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        UiFactory.Label(parent, name, content, anchor, at, size, fontSize, color ?? Body, alignment);

    /// <summary>A button press that also plays the click (for handlers that do not click themselves).</summary>
    public static Action Clicking(Action a) => () =>
    {
        a();
        GameConfiguration.PlayButtonSound();
    };
}
