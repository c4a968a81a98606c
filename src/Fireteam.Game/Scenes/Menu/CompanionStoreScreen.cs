/*
 * Builds the companion shop as a tree of UI objects and passes the parts to a CampanionStore
 * component. Build lays out a scrolling two-column grid, a panel with bars and three buttons, and
 * a clear drag pad, then calls Showcase, which makes a world figure and a Campanion record for
 * each table entry. Two switches decide whether a figure is seen: the showcase root follows the
 * screen's show and hide events, and the figure has its own active flag. The grid is left empty
 * here; TileTemplate, backed by Tile, is the recipe for what fills it.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Frontend;
using Fireteam.Game.Session;
using Fireteam.Game.Stores;
using Fireteam.Kit;
using static Fireteam.Game.Scenes.Menu.MenuWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The companion store: the squad's tiles down the left, the companion on show standing in the
/// middle (where the lobby's soldier stands, on the companion backdrop) turning slowly and turned
/// by dragging across him, and on the right his name, his four bars and what can be done with him.
/// </summary>
public static class CompanionStoreScreen
{
    /// <summary>
    /// Laid out for a canvas 1920 wide: the list covers 48 to 768 and the panel 1352 to 1872. The
    /// drag pad gets what is left between them, so widening either one narrows the pad.
    /// </summary>
    private const float Margin = 48f, ListWidth = 720f, PanelWidth = 520f, ContentTop = 160f, ContentHeight = 880f;
    /// <summary>
    /// Two cells, the gap and the side padding come to 2 × 330 + 20 + 2 × 10 = 700, exactly the
    /// scroll view's width of ListWidth - 20. A wider cell would run past the view, which does not
    /// scroll sideways.
    /// </summary>
    private static readonly Vector2 Cell = new(330f, 262f);
    private static readonly Color TileColor = new(0.1f, 0.14f, 0.19f, 0.94f);

    /// <summary>Degrees a frame the figure on show turns by itself.</summary>
    public const float SpinPerFrame = 0.3f;

    /// <summary>
    /// The widgets are made first because the CampanionStore initialiser near the end takes
    /// references to them. The three buttons are created with a null click action and handed to
    /// that component instead.
    /// </summary>
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = Screen(ctx, "CampanionSelection", UIScreenType.CampanionSelection);
        TopBar(ctx, screen, "伙伴", "SQUAD");
        var s = screen.Transform;

        var listCard = CardBox(s, "pnl_List", TopLeft, new Vector2(Margin, -ContentTop), new Vector2(ListWidth, ContentHeight));
        var view = UiFactory.Box(listCard.Transform, "scrlView", Centre, Vector2.Zero, new Vector2(ListWidth - 20f, ContentHeight - 20f), Color.Clear);
        var tiles = GameObject.CreateUI("pnl_CampanionShowCase", view.Transform);
        var rt = tiles.RectTransform!;
        // Stretched along the view's top edge with a top pivot: the width follows the view, and
        // when the fitter changes the height the grid grows downwards while its first row stays
        // put.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        tiles.AddComponent<Image>(i => i.Color = Color.Clear);
        tiles.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = Cell;
            g.Spacing = new Vector2(20f, 20f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.Padding = new RectOffset(10, 10, 10, 10);
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        // Takes the height from the grid. Three rows need 3 × 262 + 2 × 20 + 20 = 846 and fit the
        // view's 860; a fourth makes 1128 and has to scroll. Without the fitter the content would
        // keep a height of zero.
        tiles.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        view.GameObject.AddComponent<ScrollRect>(r =>
        {
            r.Content = rt;
            r.Horizontal = false;
            r.ScrollSensitivity = 94f;
        });

        var panel = CardBox(s, "pnl_Stats", TopRight, new Vector2(-Margin, -ContentTop), new Vector2(PanelWidth, ContentHeight));
        var p = panel.Transform;
        var name = Text(p, "txt_CampanionName", "", Top, new Vector2(0, -40), new Vector2(PanelWidth - 60, 70), 54f, Color.White, TextAnchor.MiddleCenter);
        name.Bold = true;
        Text(p, "Role", "伙伴 · SQUAD MATE", Top, new Vector2(0, -104), new Vector2(PanelWidth - 60, 34), 24f, Muted, TextAnchor.MiddleCenter);
        var health = StatRow(p, 0, "生命", "HEALTH", Cleared);
        var damage = StatRow(p, 1, "伤害", "DAMAGE", Color.FromHex("#E5484D"));
        var rate = StatRow(p, 2, "射速", "FIRE RATE", Gold);
        var accuracy = StatRow(p, 3, "精准", "ACCURACY", Accent);

        // This button and the video button below share one rectangle, 40 above the panel's bottom,
        // so only one of them can usefully be visible at a time. Buy starts at 40 + 120 + 20 =
        // 180, clear of both.
        var equip = Button(p, "btn_Equip", CampanionStore.EquipText, null, Bottom, new Vector2(0, 40), new Vector2(PanelWidth - 60, 120), Accent, null, fontSize: 48f);
        var buy = Button(p, "btn_Buy", "0", "金币购买 · BUY WITH GOLD", Bottom, new Vector2(0, 180), new Vector2(PanelWidth - 60, 120), Gold, null, fontSize: 46f);
        // The icon gives up raycasts so that a press on it still reaches the button underneath.
        UiFactory.Box(buy.Transform, "Coin", Left, new Vector2(36, 8), new Vector2(60, 60), Color.White, sprite: MenuArt.Icon("coin")).RaycastTarget = false;
        var video = Button(p, "btn_IAP", "观看视频解锁", "WATCH A VIDEO TO UNLOCK", Bottom, new Vector2(0, 40), new Vector2(PanelWidth - 60, 120), Video, null, fontSize: 40f);
        UiFactory.Box(video.Transform, "Icon", Left, new Vector2(30, 8), new Vector2(56, 56), Color.White, sprite: MenuArt.Icon("video")).RaycastTarget = false;

        // The middle is the figure's: a clear pad over him takes the drag that turns him.
        float padLeft = Margin + ListWidth + 20f, padWidth = 1920f - padLeft - PanelWidth - Margin - 20f;
        // Starts at 48 + 720 + 20 = 788 and is 1920 - 788 - 520 - 48 - 20 = 544 wide, so it ends
        // at 1332, 20 short of the panel. It is transparent but keeps its raycasts, unlike the
        // hint laid over it, because it has to catch the drag.
        var pad = UiFactory.Box(s, "pnl_DragPad", TopLeft, new Vector2(padLeft, -ContentTop), new Vector2(padWidth, ContentHeight), Color.Clear);
        var touchpad = pad.GameObject.AddComponent<MyRotationTouchpad>(t => t.RotationSpeed = 0.4f);
        var hint = Text(s, "DragHint", "拖动旋转 · DRAG TO TURN", TopLeft, new Vector2(padLeft, -(ContentTop + ContentHeight - 50f)), new Vector2(padWidth, 40), 26f, Muted, TextAnchor.MiddleCenter);
        hint.RaycastTarget = false;

        // One call both creates the figures and fills the records that point at them, so it has to
        // come before the store component is given the list.
        var showcase = Showcase(ctx.Content.Companions, ctx.Content.Weapons, out var records);
        screen.GameObject.AddComponent<CampanionStore>(c =>
        {
            c.campanions = records;
            // The store receives the recipe and the grid to fill, not finished tiles.
            c.itemCampanion = TileTemplate;
            c.pnl_CampanionShowCase = tiles.Transform;
            c.resetTransform = true;
            c.txt_CampanionName = name;
            c.img_CampanionHealth = health;
            c.img_CampanionDamage = damage;
            c.img_CampanionFireRate = rate;
            c.img_CampanionAccuracy = accuracy;
            c.btn_Equip = equip;
            c.btn_Buy = buy;
            c.btn_IAP = video;
            c.screen = screen;
            c.touchpad = touchpad;
        });
        // The figures stand in the world, not on the canvas: they come and go with the screen (and its popups).
        screen.OnShow.AddListener(() => showcase.SetActive(true));
        // The showcase root has no parent, so hiding the screen's own objects would not touch it;
        // without this listener the figure would stay standing in the world.
        screen.OnHide.AddListener(() => showcase.SetActive(false));
        screen.defaultFocus = equip;
        return screen;
    }

    /// <summary>The store's tile, as every companion store of the menu lays it out.</summary>
    public static Template TileTemplate { get; } = new("item_Campanion", Tile);

    /// <summary>A stat's caption and its bar, one under another.</summary>
    private static Image StatRow(Transform p, int row, string zh, string en, Color fill)
    {
        // Rows step down by 110: row 0 sits at -180 and row 3 at -510. The bar hangs 54 below its
        // captions, so the last one is at -564.
        float y = -180f - (row * 110f);
        Text(p, "Label" + row, zh, TopLeft, new Vector2(30, y), new Vector2(200, 44), 34f, Color.White).Bold = true;
        Text(p, "LabelEn" + row, en, TopRight, new Vector2(-30, y), new Vector2(240, 44), 24f, Muted, TextAnchor.MiddleRight);
        // Spaces are dropped to form the object's name: "FIRE RATE" gives img_CampanionFIRERATE.
        return Bar(p, "img_Campanion" + en.Replace(" ", "", StringComparison.Ordinal), TopLeft, new Vector2(30, y - 54), new Vector2(PanelWidth - 60, 26), fill);
    }

    /// <summary>Every companion's figure where the lobby's soldier stands, all hidden until one is put on show.</summary>
    private static GameObject Showcase(CompanionTable table, WeaponTable weapons, out List<Campanion> records)
    {
        var root = new GameObject("CampanionShowcase");
        // A little left of the lobby soldier's spot, so his turning arms stay clear of the stats panel.
        root.Transform.Position = MenuBackground.CharacterAt + new Vector3(0.35f, 0f, 0f);
        var shadow = Primitives.Create(PrimitiveShape.Cylinder, "Shadow", root.Transform, new Color(0f, 0f, 0f, 0.35f),
            new Vector3(0f, 0.005f, 0.05f), new Vector3(1.0f, 0.01f, 0.75f));
        // The dark disc only imitates a shadow: unlit, it keeps its colour whatever the scene's
        // lights do, and it must not cast a shadow of its own.
        var r = shadow.GetComponent<MeshRenderer>()!;
        r.Material.Unlit = true;
        r.CastShadows = false;
        records = new List<Campanion>(table.Entries.Count);
        foreach (var e in table.Entries)
        {
            // Records follow the table's order, each tied to its own figure through model. An
            // empty table gives an empty list and a root holding just the disc.
            var c = Campanion.From(e);
            var figure = CompanionLook.Figure(e, root.Transform);
            figure.Name = "Model_" + e.Name;
            CompanionLook.Arm(figure.Transform, CompanionLook.WeaponOf(e, weapons));
            // The step is per frame, so a full turn takes 360 / 0.3 = 1200 frames, which is 20
            // seconds at 60 frames a second and longer at a lower rate.
            figure.AddComponent<Rotate>(t => t.speed = SpinPerFrame);
            figure.SetActive(false);
            c.model = figure;
            records.Add(c);
        }
        // The root starts hidden as well. Showing the screen switches on the root alone, so a
        // figure appears only if its own flag has also been set.
        root.SetActive(false);
        return root;
    }

    /// <summary>One companion's tile: portrait, name, the lock while he is not the player's, the ring while he is on show.</summary>
    private static GameObject Tile()
    {
        // Makes a blank tile: no name, ring and lock both off. ItemCampanion, added last, holds
        // the parts that differ from one companion to the next, so whoever fills a tile need not
        // search its children.
        var go = GameObject.CreateUI("item_Campanion");
        go.RectTransform!.Place(Centre, Vector2.Zero, Cell);
        go.AddComponent<Image>(i =>
        {
            i.Color = TileColor;
            i.CornerRadius = 22f;
            i.OutlineColor = CardEdge;
            i.OutlineWidth = 2f;
        });
        var button = go.AddComponent<Button>();
        var t = go.Transform;
        var portrait = UiFactory.Box(t, "img_Campanion", Top, new Vector2(0, -18), new Vector2(170, 170), Color.White);
        portrait.RaycastTarget = false;
        var label = Text(t, "txt_Campanion", "", Bottom, new Vector2(0, 18), new Vector2(Cell.X - 24, 50), 32f, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RaycastTarget = false;

        // Same size and corner radius as the tile, so the outline runs along its edge. It covers
        // the whole button, hence raycasts off: otherwise it would take the presses.
        var ring = UiFactory.Box(t, "selected", Centre, Vector2.Zero, Cell, Accent.WithAlpha(0.14f), cornerRadius: 22f);
        ring.OutlineColor = Accent;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        ring.GameObject.SetActive(false);

        // A radius of 32 is half the side of 64, which rounds the square into a disc.
        var lockBadge = UiFactory.Box(t, "locked", TopRight, new Vector2(-14, -14), new Vector2(64, 64), new Color(0f, 0f, 0f, 0.65f), cornerRadius: 32f);
        lockBadge.RaycastTarget = false;
        UiFactory.Box(lockBadge.Transform, "Icon", Centre, Vector2.Zero, new Vector2(40, 40), Color.White, sprite: MenuArt.Icon("lock")).RaycastTarget = false;
        lockBadge.GameObject.SetActive(false);

        go.AddComponent<ItemCampanion>(i =>
        {
            i.img_Campanion = portrait;
            i.txt_Campanion = label;
            i.btn_Campanion = button;
            i.selected = ring.GameObject;
            i.locked = lockBadge.GameObject;
        });
        return go;
    }
}
