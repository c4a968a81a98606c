/*
 * Builds the main menu's widget tree once and returns it as a hidden-or-shown screen like the
 * others. Build lays out the fixed pieces top to bottom, while helpers make the player card, the
 * treasure bank card and the bank's result panel. Widgets that change later are handed over in two
 * ways: the card helpers and the gold label write into the scene controller or a TreasureBank
 * object, and the rest go to a UIMain component. UIMain is added only after those widgets exist,
 * and its methods are then attached to buttons.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Results;
using static Fireteam.Game.Scenes.Menu.MenuWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The main screen: the player card, the big play button and the screens a player visits most down
/// the left, the treasure bank under them, the small settings-and-more column on the right edge,
/// and the middle-right left open for the lobby's character.
/// </summary>
public static class MainScreen
{
    /// <summary>
    /// Layout units measured from the screen's edges; the left column runs from x = 48 to 48 + 640
    /// = 688.
    /// </summary>
    private const float Margin = 48f, ColumnWidth = 640f, Gap = 20f;
    private static readonly Color QuitColor = Color.FromHex("#8C3B3B");
    private static readonly Color BadgeColor = Color.FromHex("#E5484D");
    private static readonly Color Inset = new(1f, 1f, 1f, 0.05f);

    /// <summary>
    /// The left column is stacked by hand, so changing one height means moving everything below it.
    /// Tops and bottoms are: card 150 to 330, play 350 to 520, tiles 540 to 650 and 670 to 780,
    /// bank 800 to 1032. On a 1080-high layout that leaves 48, the same as Margin.
    /// </summary>
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = Screen(ctx, "MainMenu", UIScreenType.MainMenu, visible: true);
        var bar = TopBar(ctx, screen, "FIRETEAM", "MAIN MENU", back: false);
        // The path must match the names GoldPill gives its box and label; if the pill is not
        // found, the controller's field becomes null.
        ctx.Controller.txt_gold = bar.Find("Gold/txt_gold")?.GameObject.GetComponent<Text>();
        var s = screen.Transform;

        PlayerCard(ctx, s, 150f);

        // No click is passed here; the button reaches its behaviour through UIMain's btn_Play
        // below.
        var play = Button(s, "btn_Play", "开始游戏", "PLAY", TopLeft, new Vector2(Margin, -350f), new Vector2(ColumnWidth, 170f), Accent, null, fontSize: 64f);
        screen.defaultFocus = play;

        // Three to a row: the stores and gifts first, the player's own pages and his squad under them.
        float third = (ColumnWidth - (2 * Gap)) / 3f;
        // A tile is (640 - 40) / 3 = 200 wide, so the columns start at 48, 268 and 488 and the
        // last ends at 688, flush with the play button.
        var weapons = Tile(s, "btn_Weapons", "武器", "WEAPONS", 0, 540f, third);
        // The only tile without a NavigationPair: it goes to UIMain, together with the store page
        // link.
        var store = Tile(s, "btn_Store", "商店", "STORE", 1, 540f, third);
        var gifts = Tile(s, "btn_DailyRewards", "每日奖励", "DAILY GIFTS", 2, 540f, third);
        var profile = Tile(s, "btn_Profile", "个人资料", "PROFILE", 0, 670f, third);
        var board = Tile(s, "btn_LeaderBoard", "排行榜", "LEADERBOARD", 1, 670f, third);
        screen.ButtonToScreenList.Add(new NavigationPair(weapons, UIScreenType.WeaponSelection));
        var squad = Tile(s, "btn_Campanions", "伙伴", "SQUAD", 2, 670f, third);
        screen.ButtonToScreenList.Add(new NavigationPair(squad, UIScreenType.CampanionSelection));
        screen.ButtonToScreenList.Add(new NavigationPair(gifts, UIScreenType.DailyRewards));
        screen.ButtonToScreenList.Add(new NavigationPair(profile, UIScreenType.Profile));
        screen.ButtonToScreenList.Add(new NavigationPair(board, UIScreenType.LeaderBoard));
        GiftBadge(gifts);

        // The right edge: what a player looks for now and then, away from the character.
        float size = 130f, x = -Margin, y = -160f, step = size + 24f;
        // Offsets are negative because they run left and down from the top right corner. Each
        // button is 130 high and the step is 154, so the tops are 160, 314, 468 and 622 down.
        var settings = IconButton(s, "btn_Setting", "gear", "设置 SETTINGS", TopRight, new Vector2(x, y), size, Secondary, null);
        var rate = IconButton(s, "btn_Rateus", "star", "评分 RATE US", TopRight, new Vector2(x, y - step), size, Secondary, null);
        var more = IconButton(s, "btn_MoreGames", "plus", "更多 MORE", TopRight, new Vector2(x, y - 2 * step), size, Secondary, null);
        // Quit carries its own handler, so its button is not kept; without a UIManager instance
        // the press does nothing.
        IconButton(s, "btn_Quit", "close", "退出 QUIT", TopRight, new Vector2(x, y - 3 * step), size, QuitColor,
            () => UIManager.Instance?.GoBack());

        var bank = TreasureBankCard(ctx, s, 800f);
        // Made after the screen's other children, since its dimmer is meant to cover them.
        var result = BankResult(s);

        // UIMain's fields are filled in the callback; the listeners below need the component it
        // returns, because they are its methods.
        var ui = screen.GameObject.AddComponent<UIMain>(m =>
        {
            m.btn_Play = play;
            m.btn_Store = store;
            m.btn_Setting = settings;
            m.btn_Rateus = rate;
            m.btn_MoreGames = more;
            m.treasureBank = bank;
            m.scrnTreasurBank = result.Panel;
            m.txtTreasureBankValue = result.Text;
            m.lnk_MoreGames = ctx.Menu.Links.MoreGames;
            m.lnk_StorePage = ctx.Menu.Links.StorePage;
        });
        rate.OnClick.AddListener(ui.OnRateUs);
        more.OnClick.AddListener(ui.OnMoreGames);
        result.Close.OnClick.AddListener(ui.CloseTreasureBankResult);
        return screen;
    }

    /// <summary>
    /// Column counts from 0 and top is a positive distance down, negated here because y grows
    /// upwards.
    /// </summary>
    private static Button Tile(Transform s, string name, string zh, string en, int column, float top, float width)
    {
        var b = Button(s, name, zh, en, TopLeft, new Vector2(Margin + column * (width + Gap), -top), new Vector2(width, 110f), Secondary, null, fontSize: 40f);
        return b;
    }

    /// <summary>A red dot on the gifts button while today's gift waits.</summary>
    private static void GiftBadge(Button gifts)
    {
        // The positive offset pushes the dot 10 units out past the button's corner, and a radius
        // of 22 on a 44 square makes it round.
        var dot = UiFactory.Box(gifts.Transform, "Badge", TopRight, new Vector2(10, 10), new Vector2(44, 44), BadgeColor, cornerRadius: 22f);
        // Lets a press on the dot reach the button beneath.
        dot.RaycastTarget = false;
        dot.OutlineColor = Color.White;
        dot.OutlineWidth = 3f;
        UiFactory.Label(dot.Transform, "Text", "!", Centre, Vector2.Zero, new Vector2(44, 44), 30f, Color.White).Bold = true;
        dot.GameObject.SetActive(false);
        // The component sits on the button, which stays active, rather than on the dot, which
        // starts switched off.
        gifts.GameObject.AddComponent<DailyRewardsBadge>(b => b.dot = dot.GameObject);
    }

    /// <summary>
    /// Fills the controller's playerStats, which must already exist. The texts set here are only
    /// starting values.
    /// </summary>
    private static void PlayerCard(MenuContext ctx, Transform s, float top)
    {
        var card = CardBox(s, "pnl_Player", TopLeft, new Vector2(Margin, -top), new Vector2(ColumnWidth, 180f));
        card.RaycastTarget = false;
        var c = card.Transform;
        var p = ctx.Controller.playerStats;

        // Ring and picture share a centre: 22 + 72 and 30 + 64 are both 94, leaving an 8-unit rim
        // around the picture.
        UiFactory.Box(c, "AvatarRing", Left, new Vector2(22, 0), new Vector2(144, 144), Accent, sprite: new Sprite("ring", "gen:ring", 128, 128)).RaycastTarget = false;
        p.img_PlayerIcon = UiFactory.Box(c, "img_PlayerIcon", Left, new Vector2(30, 0), new Vector2(128, 128), Color.White, sprite: MenuArt.Avatar(0));
        p.img_PlayerIcon.RaycastTarget = false;
        var badge = UiFactory.Box(c, "LevelBadge", Left, new Vector2(122, -48), new Vector2(60, 60), Accent, cornerRadius: 30f);
        // Outlined in the card's own colour, so the badge looks cut out of the ring it overlaps.
        badge.OutlineColor = Card;
        badge.OutlineWidth = 3f;
        badge.RaycastTarget = false;
        p.txt_PlayerLevel = UiFactory.Label(badge.Transform, "txt_PlayerLevel", "1", Centre, Vector2.Zero, new Vector2(60, 60), 30f, AccentInk);
        p.txt_PlayerLevel.Bold = true;

        // Text starts clear of the badge, which ends at 182, and keeps 28 free on the right: 640 -
        // 200 - 28 = 412.
        float x = 200f, w = ColumnWidth - x - 28f;
        p.txt_PlayerName = Text(c, "txt_PlayerName", "Player", TopLeft, new Vector2(x, -18), new Vector2(w, 56), 42f, Color.White);
        p.txt_PlayerName.Bold = true;
        p.txt_PlayerName.Wrap = false;
        // A name is whatever the player typed: cut at the panel's edge, not run over the lobby.
        p.txt_PlayerName.GameObject.AddComponent<RectMask>();
        // Gives up 150 of the width to the points count, which is anchored to the card's right
        // edge on the same line.
        var perks = Text(c, "PerkLabel", "技能点 · PERK POINTS", TopLeft, new Vector2(x, -84), new Vector2(w - 150, 34), 24f, Muted);
        p.txt_PlayerPerkPoints = Text(c, "txt_PlayerPerkPoints", "0/100", TopRight, new Vector2(-28, -84), new Vector2(150, 34), 28f, Color.White, TextAnchor.MiddleRight);
        p.img_PlayerLevelBar = Bar(c, "img_PlayerLevelBar", TopLeft, new Vector2(x, -132), new Vector2(w, 24), Accent);
    }

    /// <summary>
    /// Returns the widgets the bank redraws; Build passes them on as UIMain's treasureBank.
    /// </summary>
    private static TreasureBank TreasureBankCard(MenuContext ctx, Transform s, float top)
    {
        var t = new TreasureBank();
        var card = CardBox(s, "pnl_TreasureBank", TopLeft, new Vector2(Margin, -top), new Vector2(ColumnWidth, 232f));
        card.RaycastTarget = false;
        var c = card.Transform;
        UiFactory.Box(c, "Icon", TopLeft, new Vector2(26, -22), new Vector2(76, 76), Color.White, sprite: MenuArt.Icon("coin"));
        var title = Text(c, "Title", "宝藏银行", TopLeft, new Vector2(118, -18), new Vector2(260, 48), 38f, Color.White);
        title.Bold = true;
        Text(c, "Subtitle", "TREASURE BANK", TopLeft, new Vector2(118, -66), new Vector2(260, 30), 22f, Muted);

        // With no second line, Button centres the question mark over its full size.
        var info = Button(c, "btn_TreasureInfo", "?", null, TopLeft, new Vector2(292, -30), new Vector2(60, 60), Secondary, () => ctx.Controller.OnTreasureMessage(), fontSize: 36f);

        t.btn_BreakTreasureBank = Button(c, "btn_BreakTreasureBank", "打破", "BREAK", TopRight, new Vector2(-26, -22), new Vector2(170, 80), Gold, null, fontSize: 34f);
        // Shown (and bound) by the bank's own drawing once it is full enough.
        t.btn_BreakTreasureBank.GameObject.SetActive(false);

        t.txt_TreasureBankValue = Text(c, "txt_TreasureBankValue", "0/1000", TopLeft, new Vector2(26, -118), new Vector2(300, 50), 44f, Gold);
        t.txt_TreasureBankValue.Bold = true;
        t.txt_TreasureBankFilled = Text(c, "txt_TreasureBankFilled", "0% Filled", TopRight, new Vector2(-26, -124), new Vector2(260, 40), 28f, Body, TextAnchor.MiddleRight);
        // Inset by 26 on both sides, 588 wide; Bar starts it empty, matching the 0% text.
        t.img_TreasureBankFillBar = Bar(c, "img_TreasureBankFillBar", TopLeft, new Vector2(26, -184), new Vector2(ColumnWidth - 52, 28), Gold);
        return t;
    }

    /// <summary>
    /// What Build needs from the panel: the object to show or hide, the text to fill and the button
    /// to wire.
    /// </summary>
    private readonly record struct Result(GameObject Panel, Text Text, Button Close);

    /// <summary>The panel a broken bank shows: a dimmer over the screen, and on it the card (its first child) with the close button.</summary>
    private static Result BankResult(Transform s)
    {
        var dim = UiFactory.Panel(s, "scrnTreasurBank", FrontendPrefabs.DimmerColor);
        var card = CardBox(dim.Transform, "Card", Centre, Vector2.Zero, new Vector2(960, 520));
        // Opaque over the dimmer: what is behind must not show through the message.
        card.Color = FrontendPrefabs.PanelColor;
        var c = card.Transform;
        UiFactory.Box(c, "Icon", Top, new Vector2(0, -40), new Vector2(120, 120), Color.White, sprite: MenuArt.Icon("coin")).RaycastTarget = false;
        var title = Text(c, "Title", "宝藏银行 · TREASURE BANK", Top, new Vector2(0, -180), new Vector2(880, 56), 44f, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        // Left empty until UIMain, which receives it as txtTreasureBankValue, has an amount to
        // show.
        var text = Text(c, "txtTreasureBankValue", "", Top, new Vector2(0, -250), new Vector2(860, 100), 36f, Gold, TextAnchor.MiddleCenter);
        // The points are read once, while the screen is built, and the line is not handed to
        // UIMain.
        Text(c, "Perks", "+" + MissionComplete.TreasureBankPerkPoints + " 技能点 · PERK POINTS", Top, new Vector2(0, -322), new Vector2(860, 40), 28f, Body, TextAnchor.MiddleCenter);
        var close = Button(c, "btn_Close", "关闭", "CLOSE", Bottom, new Vector2(0, 40), new Vector2(300, 96), Accent, null, fontSize: 38f);
        // Switching off the dimmer hides the card too, as its child, so the returned panel is the
        // dimmer.
        dim.GameObject.SetActive(false);
        return new Result(dim.GameObject, text, close);
    }
}
