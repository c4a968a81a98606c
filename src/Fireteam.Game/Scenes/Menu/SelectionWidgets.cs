using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// Pieces the episode and mode screens share: their content area below the top bar, laid out by
/// top-left corners as a layout editor would, round badges and icons, and the level button.
/// </summary>
public static class SelectionWidgets
{
    /// <summary>Width and height of the content area below the top bar, in reference units.</summary>
    public const float ContentWidth = 1920f, ContentHeight = 1080f - MenuWidgets.TopBarHeight;

    public static readonly Color Boss = Color.FromHex("#C8463C");
    public static readonly Color Shade = new(0.03f, 0.04f, 0.06f, 0.72f);

    public static Sprite Circle { get; } = new("circle", "gen:circle", 128, 128);
    public static Sprite Ring { get; } = new("ring", "gen:ring", 128, 128);

    /// <summary>The area below the top bar, where a screen's own layout goes.</summary>
    public static Transform ContentArea(UIScreen screen)
    {
        var go = GameObject.CreateUI("Content", screen.Transform);
        go.RectTransform!.Stretch(0f, 0f, 0f, MenuWidgets.TopBarHeight);
        return go.Transform;
    }

    /// <summary>An empty rectangle with its top-left corner <paramref name="x"/>, <paramref name="y"/> in from its parent's.</summary>
    public static RectTransform Area(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(MenuWidgets.TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return go.RectTransform;
    }

    public static Image BoxAt(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = 0f, Sprite? sprite = null)
    {
        var image = UiFactory.Box(parent, name, MenuWidgets.TopLeft, new Vector2(x, -y), new Vector2(w, h), color, radius, sprite);
        image.RaycastTarget = false;
        return image;
    }

    public static Image CardAt(Transform parent, string name, float x, float y, float w, float h) =>
        MenuWidgets.CardBox(parent, name, MenuWidgets.TopLeft, new Vector2(x, -y), new Vector2(w, h));

    public static Text TextAt(Transform parent, string name, string content, float x, float y, float w, float h, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = MenuWidgets.Text(parent, name, content, MenuWidgets.TopLeft, new Vector2(x, -y), new Vector2(w, h), size, color, alignment);
        t.Bold = bold;
        return t;
    }

    public static Button ButtonAt(Transform parent, string name, string label, string? sub, float x, float y, float w, float h, Color color, Action? click, float fontSize = 40f) =>
        MenuWidgets.Button(parent, name, label, sub, MenuWidgets.TopLeft, new Vector2(x, -y), new Vector2(w, h), color, click, fontSize);

    /// <summary>A white icon tinted <paramref name="tint"/>, centred at <paramref name="at"/> of its parent's middle.</summary>
    public static Image Icon(Transform parent, string name, string icon, Vector2 at, float size, Color tint) =>
        NoHit(UiFactory.Box(parent, name, MenuWidgets.Centre, at, new Vector2(size, size), tint, sprite: MenuArt.Icon(icon)));

    /// <summary>A filled disc with an icon on it, for badges on a button's corner.</summary>
    public static GameObject Badge(Transform parent, string name, string icon, Vector2 at, float size, Color disc, Color ink)
    {
        var d = NoHit(UiFactory.Box(parent, name, MenuWidgets.Centre, at, new Vector2(size, size), disc, sprite: Circle));
        Icon(d.Transform, "Icon", icon, Vector2.Zero, size * 0.62f, ink);
        return d.GameObject;
    }

    private static Image NoHit(Image i)
    {
        i.RaycastTarget = false;
        return i;
    }

    public const float LevelButtonSize = 150f;

    /// <summary>
    /// A level button on the path: the number on a disc, the ring of the level shown in the
    /// info panel behind it, a lock over it while it is out of reach, and a corner badge for a
    /// bonus round (a gift) or a boss fight (a skull). The root stays where the path puts it;
    /// the part inside moves to the button's height.
    /// </summary>
    public static readonly Template LevelItem = new("LevelItem", BuildLevelItem);

    private static GameObject BuildLevelItem()
    {
        const float s = LevelButtonSize;
        var root = GameObject.CreateUI("LevelItem");
        root.RectTransform!.Place(MenuWidgets.Left, Vector2.Zero, new Vector2(s + 60f, s + 60f), new Vector2(0.5f, 0.5f));
        var moving = GameObject.CreateUI("itemLevel", root.Transform);
        moving.RectTransform!.Place(MenuWidgets.Centre, Vector2.Zero, new Vector2(s + 60f, s + 60f));

        var ring = NoHit(UiFactory.Box(moving.Transform, "anim", MenuWidgets.Centre, Vector2.Zero, new Vector2(s + 44f, s + 44f), MenuWidgets.Accent, sprite: Ring));
        ring.GameObject.AddComponent<RingPulse>();
        ring.GameObject.SetActive(false);

        var disc = UiFactory.Box(moving.Transform, "btn_Level", MenuWidgets.Centre, Vector2.Zero, new Vector2(s, s), MenuWidgets.Secondary, sprite: Circle);
        var button = disc.GameObject.AddComponent<Button>();
        NoHit(UiFactory.Box(disc.Transform, "Rim", MenuWidgets.Centre, Vector2.Zero, new Vector2(s, s), new Color(1f, 1f, 1f, 0.22f), sprite: Ring));
        var number = UiFactory.Label(disc.Transform, "txt_LevelIndex", "1", MenuWidgets.Centre, Vector2.Zero, new Vector2(s, s), 64f, Color.White);
        number.Bold = true;

        var locked = NoHit(UiFactory.Box(moving.Transform, "pnl_Locked", MenuWidgets.Centre, Vector2.Zero, new Vector2(s, s), MenuWidgets.Locked, sprite: Circle));
        Icon(locked.Transform, "Lock", "lock", Vector2.Zero, s * 0.42f, MenuWidgets.Muted);

        var bonus = Badge(moving.Transform, "pnl_Bonus", "gift", new Vector2(s * 0.36f, s * 0.36f), 62f, MenuWidgets.Gold, MenuWidgets.AccentInk);
        var boss = Badge(moving.Transform, "pnl_Boss", "skull", new Vector2(s * 0.36f, s * 0.36f), 62f, Boss, Color.White);

        root.AddComponent<UILevelItem>(item =>
        {
            item.anim = ring.GameObject;
            item.btn_Level = button;
            item.txt_LevelIndex = number;
            item.pnl_Locked = locked.GameObject;
            item.pnl_Bonus = bonus;
            item.pnl_Boss = boss;
            item.itemLevel = moving.RectTransform;
        });
        return root;
    }
}

/// <summary>The selection ring breathes a little, so the level the panel shows is easy to find.</summary>
public sealed class RingPulse : Behaviour
{
    public float period = 1.4f;
    public float amount = 0.06f;
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Host.Clock.UnscaledDeltaTime;
        float k = 1f + (amount * MathF.Sin(_t * MathF.Tau / period));
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
