/*
 * Lays out the daily gift screen and gives its parts to a DailyRewards component, which receives
 * the reward list, the tiles, the texts, the buttons and three tile colours in one initialiser.
 * Build centres a row of tiles made by DayTile, adds the claim button, and gets from RewardPanel a
 * hidden overlay together with its text and OK button. The pictures are fixed here by day, while
 * the reward strings come from the menu's configuration, so a change to one calls for a look at
 * the other.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using static Fireteam.Game.Scenes.Menu.MenuWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The daily gifts: the line that says whether a gift waits (or how long until the next), the
/// seven days of the cycle in a row, the claim button, and the panel that shows what was given.
/// </summary>
public static class DailyRewardsScreen
{
    private const float TileWidth = 236f, TileHeight = 370f, TileGap = 18f;
    /// <summary>
    /// A tile is built in this colour; the component gets all three along with the frames, so it
    /// can recolour a tile without knowing the layout.
    /// </summary>
    private static readonly Color TileColor = new(0.12f, 0.16f, 0.21f, 0.92f);
    private static readonly Color TodayColor = new(0.36f, 0.27f, 0.08f, 0.96f);
    private static readonly Color ClaimedColor = new(0.1f, 0.2f, 0.13f, 0.92f);

    /// <summary>The picture of each day's gift, day 1 first.</summary>
    private static readonly Sprite[] DayPictures =
    {
        Weapon("sniper_MacMillan_TAC50"), MenuArt.Icon("coin"), MenuArt.Icon("grenade"), MenuArt.Icon("box"),
        MenuArt.Icon("coin"), MenuArt.Icon("medkit"), Weapon("heavy_M134_GAU_17"),
    };

    /// <summary>
    /// The size stated here steers the layout: DayTile compares width with height, and 512 by 192
    /// selects the wide picture box.
    /// </summary>
    private static Sprite Weapon(string name) => new(name, "gen:weapon:" + name, 512, 192);

    /// <summary>
    /// Neither the claim button nor the OK button has a click action here; both are passed to the
    /// DailyRewards component.
    /// </summary>
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = Screen(ctx, "DailyRewards", UIScreenType.DailyRewards);
        TopBar(ctx, screen, "每日奖励", "DAILY GIFTS");
        var s = screen.Transform;

        var status = Text(s, "txt_Status", DailyRewards.ClaimableText, Top, new Vector2(0, -195), new Vector2(1400, 70), 50f, Gold, TextAnchor.MiddleCenter);
        status.Bold = true;

        int days = DailyRewards.Days;
        var tiles = new DailyRewardTile[days];
        // There is one gap fewer than there are tiles. Seven days give 7 × 236 + 6 × 18 = 1760.
        float row = days * TileWidth + (days - 1) * TileGap;
        for (int i = 0; i < days; i++)
        {
            // The offset is from the screen's middle to the tile's middle, hence the half tile
            // added to the row's left edge. With seven days, day 1 is at -880 + 118 = -762, each
            // next one 254 further right, day 4 at 0 and day 7 at 762.
            float x = -row / 2f + TileWidth / 2f + i * (TileWidth + TileGap);
            tiles[i] = DayTile(s, i, new Vector2(x, -295));
        }

        var claim = Button(s, "btn_Claim", "领取", "CLAIM", Top, new Vector2(0, -720), new Vector2(440, 120), Accent, null, fontSize: 52f);
        screen.defaultFocus = claim;
        Text(s, "Hint", "每天领取一次 · 错过一天不会重置  ONE GIFT A DAY · A MISSED DAY KEEPS YOUR PLACE", Top, new Vector2(0, -885), new Vector2(1700, 44), 28f, Muted, TextAnchor.MiddleCenter);

        var panel = RewardPanel(s, out var rewardText, out var ok);
        screen.GameObject.AddComponent<DailyRewards>(d =>
        {
            // A copy, so changes the component makes to its list do not reach the menu's
            // configuration.
            d.rewards = new List<string>(ctx.Menu.DailyRewards);
            d.tiles = tiles;
            d.txt_Status = status;
            d.btn_Claim = claim;
            d.rewardPanel = panel;
            d.txt_Reward = rewardText;
            d.btn_RewardOk = ok;
            d.tileColor = TileColor;
            d.todayColor = TodayColor;
            d.claimedColor = ClaimedColor;
        });
        return screen;
    }

    /// <summary>
    /// Index counts from 0 while the label and the object's name count from 1. The description
    /// stays empty here and is reached later through the returned DailyRewardTile.
    /// </summary>
    private static DailyRewardTile DayTile(Transform s, int index, Vector2 at)
    {
        var frame = UiFactory.Box(s, "Day" + (index + 1), Top, at, new Vector2(TileWidth, TileHeight), TileColor, cornerRadius: 24f);
        frame.OutlineColor = CardEdge;
        frame.OutlineWidth = 2f;
        frame.RaycastTarget = false;
        var f = frame.Transform;
        var day = Text(f, "txt_Day", DailyRewards.DayLabel(index + 1), Top, new Vector2(0, -20), new Vector2(TileWidth - 20, 50), 38f, Color.White, TextAnchor.MiddleCenter);
        day.Bold = true;
        // Looked up by position, so DayPictures needs at least DailyRewards.Days entries. It holds
        // seven; an eighth day would throw an IndexOutOfRangeException here.
        var picture = DayPictures[index];
        bool wide = picture.Width > picture.Height;
        // The wide box keeps the weapon sprite's proportions, 210 × 192 / 512 being about 79. It
        // starts 30 lower than the square one because it is shorter, which keeps both roughly
        // centred on the same height.
        var pic = UiFactory.Box(f, "Picture", Top, new Vector2(0, wide ? -120 : -90), wide ? new Vector2(210, 79) : new Vector2(120, 120), Color.White, sprite: picture);
        pic.RaycastTarget = false;
        var description = Text(f, "txt_Description", "", Top, new Vector2(0, -222), new Vector2(TileWidth - 24, 84), 26f, Body, TextAnchor.UpperCenter);
        // Gift texts vary in length: a long one shrinks from 26 down to 18 at the least to fit its
        // box.
        description.BestFit = true;
        description.BestFitMinSize = 18f;
        description.BestFitMaxSize = 26f;

        // The bottom of the tile: clear of the day label, and where the eye lands after reading the gift.
        var tick = UiFactory.Box(f, "Tick", Bottom, new Vector2(0, 14), new Vector2(56, 56), Cleared, cornerRadius: 28f);
        tick.RaycastTarget = false;
        UiFactory.Box(tick.Transform, "Icon", Centre, Vector2.Zero, new Vector2(40, 40), Color.White, sprite: MenuArt.Icon("check")).RaycastTarget = false;
        tick.GameObject.SetActive(false);
        return new DailyRewardTile { frame = frame, txt_Day = day, txt_Description = description, tick = tick.GameObject };
    }

    /// <summary>
    /// Returns the dimmer, not the card: the card is its child, so one SetActive shows or hides the
    /// whole overlay. It starts hidden.
    /// </summary>
    private static GameObject RewardPanel(Transform s, out Text text, out Button ok)
    {
        var dim = UiFactory.Panel(s, "pnl_Reward", FrontendPrefabs.DimmerColor);
        var card = CardBox(dim.Transform, "Card", Centre, Vector2.Zero, new Vector2(960, 520));
        // Opaque over the dimmer: what is behind must not show through the message.
        card.Color = FrontendPrefabs.PanelColor;
        var c = card.Transform;
        UiFactory.Box(c, "Icon", Top, new Vector2(0, -40), new Vector2(120, 120), Color.White, sprite: MenuArt.Icon("gift")).RaycastTarget = false;
        var title = Text(c, "Title", "恭喜 · REWARD", Top, new Vector2(0, -180), new Vector2(880, 56), 44f, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        text = Text(c, "txt_Reward", "", Top, new Vector2(0, -250), new Vector2(860, 110), 40f, Gold, TextAnchor.MiddleCenter);
        ok = Button(c, "btn_RewardOk", "好的", "OK", Bottom, new Vector2(0, 40), new Vector2(300, 96), Accent, null, fontSize: 38f);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
