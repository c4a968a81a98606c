/*
 * Builds the weapon screen in two halves that must line up: flat widgets on a 1920 by 1080 layout,
 * and 3D models standing in the world behind them. ShowcasePoint joins the two by turning the
 * showcase area's middle into a world position, where Turntable puts the disc and the models. The
 * models hang under one "Spin" transform, which the idle rotation, the drag pad and the turn
 * slider all rotate. Build creates every widget first, then gives them to WeaponStore, along with
 * WeaponTile as the list's template, and lastly connects the next button to that store.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Session;
using Fireteam.Game.Stores;
using Fireteam.Kit;
using static Fireteam.Game.Scenes.Menu.MenuWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The weapon store: the weapon list down the left, and on the right the weapon on show turning
/// in the menu's world in front of the camera (drag across it, or use the turn slider's keys),
/// its name and type over it, its four stat bars, and equip, buy, video and next under it.
/// </summary>
public static class WeaponStoreScreen
{
    /// <summary>
    /// The right column starts 42 units after the list ends (48 + 600 = 648) and is 1182 wide,
    /// which leaves the same 48 margin at the right edge. RightX is written out again inside
    /// RightWidth, so change both together.
    /// </summary>
    private const float Margin = 48f, ListWidth = 600f, RightX = 690f, RightWidth = 1920f - 690f - 48f;
    public const float TileWidth = 556f, TileHeight = 132f;

    /// <summary>The showcase area on the reference layout (left, top, width, height, from the screen's top-left).</summary>
    public static readonly Vector4 ShowcaseArea = new(RightX, 160f, RightWidth, 470f);

    /// <summary>How far in front of the camera the weapon turns, in world units.</summary>
    public const float ShowcaseDistance = 2.4f;

    /// <summary>Degrees the weapon turns each frame while nobody drags it.</summary>
    public const float SpinPerFrame = 0.5f;

    /// <summary>
    /// One chip is made per label, and its highlight keeps the label's index in the list given to
    /// WeaponStore. Reordering the labels therefore changes which highlight an index lights.
    /// </summary>
    private static readonly string[] TypeLabels = { "手枪 PISTOL", "步枪 ASSAULT", "阻击枪 SNIPER", "重机枪 HEAVY" };

    public static UIScreen Build(MenuContext ctx)
    {
        var screen = Screen(ctx, "WeaponSelection", UIScreenType.WeaponSelection);
        TopBar(ctx, screen, "武器", "WEAPONS");
        var s = screen.Transform;

        // ---- the list ----
        var card = CardBox(s, "ListCard", TopLeft, new Vector2(Margin, -160f), new Vector2(ListWidth, 870f));
        // Twelve units smaller than the card on each side: 576 wide, which leaves 10 beside each
        // 556 wide tile.
        var view = UiFactory.Box(card.Transform, "scrlWeapons", Centre, Vector2.Zero, new Vector2(ListWidth - 24f, 846f), Color.Clear);
        view.GameObject.AddComponent<ScrollRect>(r =>
        {
            r.Horizontal = false;
            // One tile plus the layout group's spacing, 144 units; keep the 12 equal to Spacing
            // below.
            r.ScrollSensitivity = TileHeight + 12f;
        });
        var list = GameObject.CreateUI("pnl_WeaponShowCase", view.Transform);
        var lr = list.RectTransform!;
        // Stretched across the view's top edge with its pivot there too, so the list takes the
        // view's width and grows downwards as tiles are added.
        lr.AnchorMin = new Vector2(0f, 1f);
        lr.AnchorMax = Vector2.One;
        lr.Pivot = new Vector2(0.5f, 1f);
        lr.SizeDelta = Vector2.Zero;
        lr.AnchoredPosition = Vector2.Zero;
        list.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 12f;
            l.Padding = new RectOffset(0, 0, 10, 10);
            l.ChildAlignment = TextAnchor.UpperCenter;
        });
        // Sets the height from what the layout group reports, so the list's length follows the
        // number of tiles.
        list.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);

        // ---- the showcase: a drag pad over the model, the name, the type chips ----
        var area = ShowcaseArea;
        // The area counts down from the top while anchored positions count up, hence the minus
        // sign.
        var pad = UiFactory.Box(s, "pnl_Showcase", TopLeft, new Vector2(area.X, -area.Y), new Vector2(area.Z, area.W), Color.Clear);
        var name = Text(pad.Transform, "txt_WeaponName", "", TopLeft, new Vector2(24, -10), new Vector2(700, 76), 60f, Color.White);
        name.Bold = true;
        name.RaycastTarget = false;
        var type = Text(pad.Transform, "txt_Weapontype", "", TopLeft, new Vector2(26, -84), new Vector2(400, 44), 34f, Gold);
        type.RaycastTarget = false;
        var highlighters = new List<GameObject>(TypeLabels.Length);
        for (int i = 0; i < TypeLabels.Length; i++)
        {
            // Chips are placed from the right edge, 170 wide with 12 between them. For i = 3 down
            // to 0, x is -24, -206, -388 and -570, so the labels still read left to right.
            float x = -24f - (TypeLabels.Length - 1 - i) * 182f;
            var chip = UiFactory.Box(pad.Transform, "Type" + i, TopRight, new Vector2(x, -22), new Vector2(170, 56), BarTrack, cornerRadius: 18f);
            chip.RaycastTarget = false;
            var on = UiFactory.Box(chip.Transform, "Highlight", Centre, Vector2.Zero, new Vector2(170, 56), Accent, cornerRadius: 18f);
            on.RaycastTarget = false;
            on.GameObject.SetActive(false);
            Text(chip.Transform, "Text", TypeLabels[i], Centre, Vector2.Zero, new Vector2(164, 56), 24f, Color.White, TextAnchor.MiddleCenter).RaycastTarget = false;
            highlighters.Add(on.GameObject);
        }
        var hint = Text(pad.Transform, "Hint", "拖动旋转 · DRAG TO TURN", Bottom, new Vector2(0, 6), new Vector2(600, 34), 24f, Muted, TextAnchor.MiddleCenter);
        hint.RaycastTarget = false;

        var turntable = Turntable(ctx);
        // Looked up by name, so it must match the child Turntable creates; the pad and the slider
        // both need this transform.
        var spin = turntable.Transform.Find("Spin")!;
        pad.GameObject.AddComponent<MyRotationTouchpad>(t =>
        {
            t.RotatableH = spin;
            t.RotationSpeed = 0.4f;
        });
        // The point is the slider's middle, (1281, -664): centred under the showcase area and 34
        // units below it.
        var turn = TurnSlider(s, spin, new Vector2(area.X + area.Z / 2f, -(area.Y + area.W + 34f)));

        // ---- stats ----
        var stats = CardBox(s, "pnl_Stats", TopLeft, new Vector2(RightX, -710f), new Vector2(700f, 320f));
        stats.RaycastTarget = false;
        var damage = StatRow(stats.Transform, 0, "伤害 DAMAGE", "img_WeaponDamage");
        var clip = StatRow(stats.Transform, 1, "弹夹 CLIP SIZE", "img_WeaponClip");
        var range = StatRow(stats.Transform, 2, "射程 RANGE", "img_WeaponRange");
        var accuracy = StatRow(stats.Transform, 3, "精准 ACCURACY", "img_WeaponAccuracy");

        // ---- actions: equip, or buy and video; next ----
        float bx = RightX + 730f, bw = RightWidth - 730f;
        var equip = Button(s, "btn_SelectWeapon", WeaponStore.Equip, null, TopLeft, new Vector2(bx, -710f), new Vector2(bw, 96f), Accent, null, fontSize: 44f);
        // Buy takes the same rectangle as equip, so the two must not be shown together. The three
        // button rows step by 112, and the last one ends at 1030, level with the stats card and
        // the list card.
        var buy = Button(s, "btn_Buy", "0", "金币购买 · BUY WITH GOLD", TopLeft, new Vector2(bx, -710f), new Vector2(bw, 96f), Gold, null, fontSize: 44f);
        UiFactory.Box(buy.Transform, "Coin", Left, new Vector2(22, 10), new Vector2(50, 50), Color.White, sprite: MenuArt.Icon("coin")).RaycastTarget = false;
        var video = Button(s, "btn_IAP", "观看视频解锁", "UNLOCK · WATCH A VIDEO", TopLeft, new Vector2(bx, -822f), new Vector2(bw, 96f), MenuWidgets.Video, null, fontSize: 40f);
        UiFactory.Box(video.Transform, "Icon", Left, new Vector2(22, 10), new Vector2(48, 48), Color.White, sprite: MenuArt.Icon("video")).RaycastTarget = false;
        var next = Button(s, "btn_WeaponsNext", "开始游戏", "NEXT · PLAY", TopLeft, new Vector2(bx, -934f), new Vector2(bw, 96f), Secondary, null, fontSize: 44f);
        screen.defaultFocus = next;

        var store = screen.GameObject.AddComponent<WeaponStore>(w =>
        {
            // Passes the method rather than a finished tile, so the template can make tiles
            // itself.
            w.itemWeapon = new Template("itemWeapon", WeaponTile);
            w.pnl_WeaponShowCase = list.Transform;
            w.weaponTypeHighlighters = highlighters;
            w.txt_WeaponName = name;
            w.txt_Weapontype = type;
            w.img_WeaponDamage = damage;
            w.img_WeaponClip = clip;
            w.img_WeaponRange = range;
            w.img_WeaponAccuracy = accuracy;
            w.btn_SelectWeapon = equip;
            w.btn_Buy = buy;
            w.btn_IAP = video;
            w.showcase = turntable;
        });
        // The button was created without a handler because the store it calls did not exist yet.
        next.OnClick.AddListener(store.OnNext);
        _ = turn;
        return screen;
    }

    /// <summary>
    /// The weapons' showcase models on a dark disc in front of the menu camera, where the showcase
    /// area is on screen, each hidden until it is on show. The lobby's light lights them.
    /// </summary>
    /// <summary>The showcase models' size, a unit long at 1: a little under the disc's width.</summary>
    public const float ShowcaseModelScale = 0.5f;

    /// <summary>
    /// The disc and "Spin" are siblings under the root, so the weapons turn while the disc stays
    /// still. Each model is stored on its controller weapon as weaponObj, and the root is returned
    /// inactive.
    /// </summary>
    private static GameObject Turntable(MenuContext ctx)
    {
        var root = new GameObject("WeaponShowcase");
        var cam = GameObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        // Without a main camera the showcase falls back to a fixed point and keeps its default
        // rotation.
        root.Transform.Position = cam == null ? new Vector3(0f, 1.1f, 3f) : ShowcasePoint(cam);
        // Takes only the camera's yaw and adds a fixed 12 degree tilt, so the camera's pitch does
        // not carry over to the disc.
        if (cam != null) root.Transform.Rotation = Mathf.Euler(12f, Mathf.YawOf(cam.Transform.Forward), 0f);
        var disc = Primitives.Create(PrimitiveShape.Cylinder, "Disc", root.Transform, new Color(0.12f, 0.14f, 0.17f), new Vector3(0f, -0.2f, 0f), new Vector3(0.62f, 0.03f, 0.62f));
        disc.GetComponent<MeshRenderer>()!.CastShadows = false;
        var spin = new GameObject("Spin", root.Transform);
        spin.AddComponent<Rotate>(r =>
        {
            r._axis = RotationAxis.y;
            r.speed = SpinPerFrame;
        });
        foreach (var w in ctx.Controller.gameWeapons)
        {
            // Fills in the picture only where the weapon has none, so one set earlier is kept.
            w.spr_Weapon ??= WeaponItem.PictureOf(w);
            var model = WeaponModels.BuildShowcase(ClassOf(w.type), w.weaponKey.ToString(), spin.Transform);
            // A unit long would run past the showcase area for the short, tall guns: the disc is 0.62 across.
            model.Transform.LocalScale = new Vector3(ShowcaseModelScale);
            model.SetActive(false);
            w.weaponObj = model;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The world point that shows at the middle of the showcase area, <see cref="ShowcaseDistance"/> in front of the camera.</summary>
    public static Vector3 ShowcasePoint(Camera cam)
    {
        var t = cam.Transform;
        // Half the height the camera sees at that distance. With a 60 degree field of view it is
        // 2.4 × tan 30° ≈ 1.39, and the half width below is about 2.46.
        float halfHeight = ShowcaseDistance * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * 1920f / 1080f;
        var area = ShowcaseArea;
        // Rescales the area's middle to -1..1 across the screen: 1281 of 1920 gives about 0.33.
        // The next line does the same for height but flips it, as the layout counts down: 395 of
        // 1080 gives about 0.27.
        float cx = (area.X + area.Z / 2f) / 1920f * 2f - 1f;
        float cy = 1f - (area.Y + area.W / 2f) / 1080f * 2f;
        return t.Position + (t.Forward * ShowcaseDistance) + (t.Right * (cx * halfWidth)) + (t.Up * (cy * halfHeight));
    }

    /// <summary>A slider under the showcase: drag it or, focused, press left and right to turn the weapon.</summary>
    private static Slider TurnSlider(Transform s, Transform spin, Vector2 at)
    {
        var area = UiFactory.Box(s, "sldr_Turn", TopLeft, at, new Vector2(520, 56), Color.Clear);
        // Moves the pivot from the top-left corner to the middle, which is the point the caller
        // passes in.
        area.RectTransform().Pivot = Centre;
        var track = UiFactory.Box(area.Transform, "Track", Centre, Vector2.Zero, new Vector2(480, 10), BarTrack, cornerRadius: 5f);
        track.RaycastTarget = false;
        var handle = UiFactory.Box(track.Transform, "Handle", Centre, Vector2.Zero, new Vector2(44, 44), Color.White, cornerRadius: 22f);
        handle.RaycastTarget = false;
        handle.OutlineColor = Accent;
        handle.OutlineWidth = 4f;
        var slider = area.GameObject.AddComponent<Slider>(k =>
        {
            k.HandleRect = handle.GameObject.RectTransform;
            k.TargetGraphic = handle;
        });
        slider.Min = 0f;
        slider.Max = 360f;
        // Starting halfway leaves 180 degrees of turn in either direction. The range is set first
        // so that 180 lies inside it.
        slider.SetValueWithoutNotify(180f);
        float last = 180f;
        slider.OnValueChanged.AddListener(v =>
        {
            // Turns by the change since the last value, not to an absolute angle, so it adds to
            // whatever the idle spin and the pad have done. Going from 180 to 190 turns 10
            // degrees, and then back to 185 turns -5.
            spin.Rotate(new Vector3(0f, v - last, 0f));
            last = v;
        });
        return slider;
    }

    private static Image StatRow(Transform card, int row, string label, string name)
    {
        // Rows sit at -34, -106, -178 and -250. The bar starts 10 lower than its label, which
        // centres its 24 units on the label's 44.
        float y = -34f - row * 72f;
        Text(card, name + "Label", label, TopLeft, new Vector2(30, y), new Vector2(250, 44), 28f, Body).RaycastTarget = false;
        return Bar(card, name, TopLeft, new Vector2(290, y - 10f), new Vector2(380, 24), Accent);
    }

    /// <summary>A store tile: picture, name and price line on a button, the frame when on show, the lock when not owned.</summary>
    public static GameObject WeaponTile()
    {
        var root = GameObject.CreateUI("itemWeapon");
        root.RectTransform!.Place(Centre, Vector2.Zero, new Vector2(TileWidth, TileHeight));
        root.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.13f, 0.17f, 0.22f, 0.96f);
            i.CornerRadius = 20f;
        });
        // States the tile's size to the list's layout group, which the content fitter in turn
        // relies on for the scroll height.
        root.AddComponent<LayoutElement>(l =>
        {
            l.PreferredWidth = TileWidth;
            l.PreferredHeight = TileHeight;
        });
        var button = root.AddComponent<Button>();
        var frame = UiFactory.Box(root.Transform, "selected", Centre, Vector2.Zero, new Vector2(TileWidth, TileHeight), Color.Clear, cornerRadius: 20f);
        frame.OutlineColor = Accent;
        frame.OutlineWidth = 5f;
        frame.RaycastTarget = false;
        var picture = UiFactory.Box(root.Transform, "img_Weapon", Left, new Vector2(14, 0), new Vector2(216, 108), Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var nameText = Text(root.Transform, "txt_Name", "", TopLeft, new Vector2(246, -16), new Vector2(TileWidth - 260, 52), 36f, Color.White);
        nameText.Bold = true;
        nameText.RaycastTarget = false;
        nameText.Wrap = false;
        // Ends at 482, just short of the lock icon, which starts at 486; the name above may run
        // further because the lock sits lower.
        var price = Text(root.Transform, "txt_Price", "", BottomLeft, new Vector2(246, 14), new Vector2(TileWidth - 320, 44), 30f, Gold);
        price.RaycastTarget = false;
        var lockIcon = UiFactory.Box(root.Transform, "locked", Right, new Vector2(-22, -26), new Vector2(48, 48), Muted, sprite: MenuArt.Icon("lock"));
        lockIcon.RaycastTarget = false;
        // Added last, since it needs the finished pieces. The frame and the lock are passed as
        // whole objects, so each can be switched on or off by itself.
        root.AddComponent<WeaponItem>(i =>
        {
            i.img_Weapon = picture;
            i.btn_weapon = button;
            i.selected = frame.GameObject;
            i.locked = lockIcon.GameObject;
            i.txt_Name = nameText;
            i.txt_Price = price;
        });
        return root;
    }

    private static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>
    /// Any type without its own arm, including one added to the enum later, gets the assault class
    /// and so an assault model.
    /// </summary>
    private static string ClassOf(WeaponType type) => type switch
    {
        WeaponType.pistol => WeaponClasses.Pistol,
        WeaponType.sniper => WeaponClasses.Sniper,
        WeaponType.heavy => WeaponClasses.Heavy,
        _ => WeaponClasses.Assault,
    };
}
