/*
 * Lays out the rankings and wires them to a LeaderBoardController, which is attached early because
 * the tabs and the retry button call into it. Build then adds the tabs, one hidden container for
 * each ranking inside a shared scroll view, the player's row, the loading dots and the
 * no-connection card, storing each on the controller as it goes. BuildRow makes both the template
 * row and the taller player row, which is what keeps their columns aligned.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Results;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The leaderboard screen's layout: the three ranking tabs on top, the column captions, the rows in
/// a scroll view, and the player's own row fixed under the list; the loading dots and the
/// no-connection panel sit over the list's middle.
/// </summary>
public static class LeaderBoardScreen
{
    /// <summary>
    /// The row is 60 narrower than the card, and the scroll view 30 narrower, so a row of 1420 fits
    /// inside the view's 1450 with 15 to spare on each side.
    /// </summary>
    private const float ListWidth = 1480f, RowWidth = 1420f, RowHeight = 84f, RankColumn = 180f;

    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color GoldRow = Color.FromHex("#A8821E");
    public static readonly Color SilverRow = Color.FromHex("#7D8791");
    public static readonly Color BronzeRow = Color.FromHex("#8E5A32");

    /// <summary>A bot's row of a ranking.</summary>
    public static readonly Template Row = new("LeaderBoardRow", () => BuildRow(RowWidth, RowHeight, RowColor).GameObject);

    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "LeaderBoard", UIScreenType.LeaderBoard);
        MenuWidgets.TopBar(ctx, screen, "排行榜", "LEADERBOARD");
        // Just the settings known in advance go in here; the widgets are assigned further down.
        // The controller has to exist first because click actions below capture it.
        var board = screen.GameObject.AddComponent<LeaderBoardController>(c =>
        {
            c.controller = ctx.Controller;
            c.test_Link = ctx.Menu.Links.ConnectionTest;
            c.item_LeaderBoard = Row;
            // Order matters to anything that picks a colour by position: gold, silver, bronze.
            c.spr_BG = new List<Color> { GoldRow, SilverRow, BronzeRow };
            c.tabColor = MenuWidgets.Secondary;
            c.chosenTabColor = MenuWidgets.Accent;
        });

        var tabs = new[] { ("天赋", "TALENTS"), ("击杀", "KILLS"), ("爆头", "HEAD SHOTS") };
        for (int i = 0; i < tabs.Length; i++)
        {
            // A copy made for each pass. A lambda capturing i itself would see its final value,
            // and all three tabs would call ShowLeaderBoard(3).
            int index = i;
            // Offsets are -420, 0 and 420; at 380 wide the tabs stand 40 apart.
            var tab = MenuWidgets.Button(screen.Transform, "btn_Tab" + i, tabs[i].Item1, tabs[i].Item2, MenuWidgets.Top, new Vector2((i - 1) * 420f, -160f), new Vector2(380, 96), MenuWidgets.Secondary,
                MenuWidgets.Clicking(() => board.ShowLeaderBoard(index)), fontSize: 38f);
            // Added to, not assigned, here and for the containers below, so the controller must
            // already own both lists.
            board.tabs.Add(tab);
            if (i == 0) screen.defaultFocus = tab;
        }

        // Column captions over the list, lined up with the row's own columns.
        var captions = GameObject.CreateUI("Captions", screen.Transform);
        // As wide as a row and centred on the same line, so offsets from its left and right edges
        // match those in BuildRow: "Player" starts at RankColumn + 10, where the avatar starts,
        // and "Points" ends 30 from the right.
        captions.RectTransform!.Place(MenuWidgets.Top, new Vector2(0, -272), new Vector2(RowWidth, 40));
        MenuWidgets.Text(captions.Transform, "Rank", "排名 RANK", MenuWidgets.Left, new Vector2(0, 0), new Vector2(RankColumn, 40), 24f, MenuWidgets.Muted, TextAnchor.MiddleCenter);
        MenuWidgets.Text(captions.Transform, "Player", "玩家 PLAYER", MenuWidgets.Left, new Vector2(RankColumn + 10f, 0), new Vector2(600, 40), 24f, MenuWidgets.Muted);
        MenuWidgets.Text(captions.Transform, "Points", "分数 POINTS", MenuWidgets.Right, new Vector2(-30, 0), new Vector2(360, 40), 24f, MenuWidgets.Muted, TextAnchor.MiddleRight);

        var list = MenuWidgets.CardBox(screen.Transform, "ListCard", MenuWidgets.Top, new Vector2(0, -318), new Vector2(ListWidth, 590));
        var view = UiFactory.Box(list.Transform, "scrlView", MenuWidgets.Centre, Vector2.Zero, new Vector2(ListWidth - 30f, 560), Color.Clear);
        // No Content is assigned while building, because the view holds several containers and not
        // a single one; the controller gets both the view and the containers.
        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = false;
            s.ScrollSensitivity = 94f;
        });
        board.scrlView = scroll;
        // Added in index order, so a container's place in the list matches the number in its name.
        for (int k = 0; k < LeaderBoardController.Boards; k++) board.pnl_ItemShowCase.Add(Container(view.Transform, "pnl_ItemShowCase" + k));

        // As wide as a bot's row, so its columns line up with the list's.
        var player = BuildRow(RowWidth, 110f, MenuWidgets.Card, screen.Transform);
        var playerRect = player.GameObject.RectTransform!;
        playerRect.Place(MenuWidgets.Top, new Vector2(0, -922), new Vector2(RowWidth, 110));
        player.txt_Rank!.FontSize = 34f; // a made-up rank runs to six figures
        player.img_BG!.OutlineColor = MenuWidgets.Accent;
        player.img_BG.OutlineWidth = 3f;
        player.GameObject.Name = "item_Player";
        // Hidden until there is something to show; until then its texts are empty.
        player.GameObject.SetActive(false);
        board.item_Player = player;

        board.loading = Loading(list.Transform);
        board.internetMessage = NoConnection(list.Transform, board);
        return screen;
    }

    /// <summary>A ranking's rows: a column that grows with them, the top of the scroll view.</summary>
    private static RectTransform Container(Transform view, string name)
    {
        var go = GameObject.CreateUI(name, view);
        var rt = go.RectTransform!;
        // Anchored across the view's top with a top pivot: the width follows the view, and rows
        // added later push the bottom edge down, not the top edge up.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        go.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 10f;
            l.Padding = new RectOffset(0, 0, 10, 10);
            l.ChildAlignment = TextAnchor.UpperCenter;
        });
        // Takes the height from the rows, their spacing and the padding; with a fixed height of
        // zero there would be nothing to scroll.
        go.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        go.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Without a parent this makes a free-standing row, as the template needs. Texts start empty,
    /// and the returned UILeaderBoardItem is the handle through which they are filled.
    /// </summary>
    private static UILeaderBoardItem BuildRow(float width, float height, Color color, Transform? parent = null)
    {
        var bg = GameObject.CreateUI("Row", parent);
        bg.RectTransform!.SizeDelta = new Vector2(width, height);
        var image = bg.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = 18f;
        });
        // Based on RowHeight, not on the height passed in: 84 - 16 = 68 for both kinds of row.
        // Using the parameter would give the 110 tall player row larger icons and shift its
        // columns.
        float icon = RowHeight - 16f; // the same columns in every row, the taller player row included
        var rank = MenuWidgets.Text(bg.Transform, "txt_Rank", "", MenuWidgets.Left, new Vector2(0, 0), new Vector2(RankColumn, height), 40f, Color.White, TextAnchor.MiddleCenter);
        rank.Bold = true;
        var avatar = UiFactory.Box(bg.Transform, "img_Avatar", MenuWidgets.Left, new Vector2(RankColumn + 10f, 0), new Vector2(icon, icon), Color.White);
        avatar.RaycastTarget = false;
        avatar.PreserveAspect = true;
        // A 3 to 2 box, about 73 by 49, starting at 180 + 26 + 68 = 274, which leaves 16 after the
        // avatar's end at 258.
        var flag = UiFactory.Box(bg.Transform, "img_Flag", MenuWidgets.Left, new Vector2(RankColumn + 26f + icon, 0), new Vector2(icon * 1.5f * 0.72f, icon * 0.72f), Color.White);
        flag.RaycastTarget = false;
        // Starts at about 373, past the flag's end at 347, and ends at about 1013. The points
        // begin at 1420 - 30 - 360 = 1030, so a name cut at its column cannot run into them.
        var name = MenuWidgets.Text(bg.Transform, "txt_Name", "", MenuWidgets.Left, new Vector2(RankColumn + 50f + icon * 2.1f, 0), new Vector2(640, height), 36f, Color.White);
        // A name is whatever the player typed: one line, cut at its column.
        name.Wrap = false;
        // Turning wrapping off keeps a long name on one line but lets it spill over; the mask is
        // what cuts it at 640.
        name.GameObject.AddComponent<RectMask>();
        var points = MenuWidgets.Text(bg.Transform, "txt_Points", "", MenuWidgets.Right, new Vector2(-30, 0), new Vector2(360, height), 40f, MenuWidgets.Gold, TextAnchor.MiddleRight);
        points.Bold = true;
        return bg.AddComponent<UILeaderBoardItem>(r =>
        {
            r.img_BG = image;
            r.txt_Rank = rank;
            r.img_Avatar = avatar;
            r.img_Flag = flag;
            r.txt_Name = name;
            r.txt_Points = points;
        });
    }

    /// <summary>
    /// Parented to the list card, not to the scroll view, so it stays in the middle whatever the
    /// list does. It is not hidden here, unlike the no-connection card.
    /// </summary>
    private static GameObject Loading(Transform list)
    {
        var go = GameObject.CreateUI("loading", list);
        go.RectTransform!.Place(MenuWidgets.Centre, Vector2.Zero, new Vector2(600, 220));
        var dots = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            // Dots sit at -70, 0 and 70, and a radius of half the side makes them round.
            // UILoadingDots gets them in that order, left to right.
            var dot = UiFactory.Box(go.Transform, "Dot" + i, MenuWidgets.Centre, new Vector2((i - 1) * 70f, 40f), new Vector2(40, 40), MenuWidgets.Accent, cornerRadius: 20f);
            dot.RaycastTarget = false;
            dots.Add(dot);
        }
        go.AddComponent<UILoadingDots>(d => d.dots = dots);
        MenuWidgets.Text(go.Transform, "Text", "正在连接…", MenuWidgets.Centre, new Vector2(0, -30), new Vector2(600, 56), 38f, Color.White, TextAnchor.MiddleCenter);
        MenuWidgets.Text(go.Transform, "English", "CONNECTING", MenuWidgets.Centre, new Vector2(0, -76), new Vector2(600, 34), 24f, MenuWidgets.Muted, TextAnchor.MiddleCenter);
        return go;
    }

    /// <summary>
    /// Takes the controller because the retry button is bound to its Refresh method. The card is
    /// returned hidden and stored as internetMessage, so showing it takes a single SetActive.
    /// </summary>
    private static GameObject NoConnection(Transform list, LeaderBoardController board)
    {
        var card = MenuWidgets.CardBox(list, "internetMessage", MenuWidgets.Centre, Vector2.Zero, new Vector2(760, 420));
        var icon = UiFactory.Box(card.Transform, "Icon", MenuWidgets.Top, new Vector2(0, -36), new Vector2(84, 84), MenuWidgets.Accent, sprite: MenuArt.Icon("info"));
        icon.RaycastTarget = false;
        var title = MenuWidgets.Text(card.Transform, "Title", "无法连接", MenuWidgets.Top, new Vector2(0, -130), new Vector2(700, 60), 46f, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        MenuWidgets.Text(card.Transform, "Text", "请连接网络！", MenuWidgets.Top, new Vector2(0, -192), new Vector2(700, 46), 34f, MenuWidgets.Body, TextAnchor.MiddleCenter);
        MenuWidgets.Text(card.Transform, "English", "NO CONNECTION · Check your network and try again.", MenuWidgets.Top, new Vector2(0, -238), new Vector2(700, 34), 24f, MenuWidgets.Muted, TextAnchor.MiddleCenter);
        MenuWidgets.Button(card.Transform, "btn_Retry", "重试", "RETRY", MenuWidgets.Bottom, new Vector2(0, 40), new Vector2(300, 96), MenuWidgets.Accent, MenuWidgets.Clicking(board.Refresh), fontSize: 38f);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
