using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Teams;
using static Fireteam.Game.Scenes.Menu.SelectionWidgets;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The team deathmatch roster the mode screen's play opens: the player's side on the left, the
/// opponents on the right, a slot per member that lights up as the member joins, and the countdown
/// line under both. The weapon store's way into the match shows the same roster on the
/// opponent-selection screen, laid out by <see cref="Layout"/> too; the one <see cref="TDMTeams"/>
/// component fills whichever the player is on.
/// </summary>
public static class TDMTeamsScreen
{
    public static readonly Color TeamAColour = Color.FromHex("#4FA3E0");
    public static readonly Color TeamBColour = Color.FromHex("#D9534F");

    /// <summary>Countdown length of the roster, seconds.</summary>
    public const int CountdownSeconds = 5;

    public const string SearchingText = "搜索中… · SEARCHING";
    public const string LeaveHint = "离开此页面将取消本场比赛 · LEAVING THIS SCREEN CANCELS THE MATCH";

    // Two columns with the VS mark between them, the countdown card under both.
    private const float ColumnWidth = 780f, ColumnTop = 20f, HeaderHeight = 90f;
    private const float SlotHeight = 110f, SlotGap = 10f, SlotInset = 20f;
    private const float LeftColumnX = 90f, RightColumnX = ContentWidth - 90f - ColumnWidth;
    private const float CountdownY = 770f, CountdownHeight = 150f;

    private static float ColumnHeight => HeaderHeight + (TeamRosters.TdmSlotsPerTeam * (SlotHeight + SlotGap)) + SlotGap;

    /// <summary>
    /// Builds the roster screen and the roster component on it, which fills this screen's slots
    /// and those of <paramref name="others"/> (the opponent-selection screen's).
    /// </summary>
    public static TDMTeams Build(MenuContext ctx, params RosterView[] others)
    {
        var view = Layout(ctx, "TDMTeams", UIScreenType.TDMTeams, "团队死亡竞赛", "TEAM DEATHMATCH · ROSTER");
        var views = new List<RosterView> { view };
        views.AddRange(others);
        var mates = TeamRosters.TeamMates(ctx.Content);
        return view.screen!.GameObject.AddComponent<TDMTeams>(t =>
        {
            t.playerTeam = mates;
            t.views = views;
            t.teamA = view.teamA;
            t.teamB = view.teamB;
            t.txt_Dtails = view.txt_Dtails;
            t.countdownSeconds = CountdownSeconds;
            t.lookups = ctx.Controller;
            t.loading = ctx.Loading;
        });
    }

    /// <summary>A roster screen: top bar with back, the two columns of slots, the countdown card.</summary>
    public static RosterView Layout(MenuContext ctx, string name, UIScreenType type, string title, string subtitle)
    {
        var screen = MenuWidgets.Screen(ctx, name, type, visible: false);
        MenuWidgets.TopBar(ctx, screen, title, subtitle);
        // The only control here: back, which calls the match off.
        screen.defaultFocus = screen.backButton;
        var content = ContentArea(screen);
        var view = new RosterView { screenType = type, screen = screen };

        Column(content, "pnl_TeamA", LeftColumnX, "我方", "YOUR TEAM", TeamAColour, view.teamA, player: true);
        Column(content, "pnl_TeamB", RightColumnX, "敌方", "OPPONENTS", TeamBColour, view.teamB, player: false);

        // VS between the columns, level with the slots' middle.
        float vsY = ColumnTop + HeaderHeight + ((ColumnHeight - HeaderHeight) / 2f) - 70f;
        var vs = BoxAt(content, "VS", (ContentWidth / 2f) - 70f, vsY, 140f, 140f, MenuWidgets.Card, 70f);
        vs.OutlineColor = MenuWidgets.Accent;
        vs.OutlineWidth = 3f;
        TextAt(vs.Transform, "Text", "VS", 0f, 0f, 140f, 140f, 60f, MenuWidgets.Accent, TextAnchor.MiddleCenter, bold: true);

        var card = CardAt(content, "pnl_Countdown", LeftColumnX, CountdownY, ContentWidth - (2f * LeftColumnX), CountdownHeight);
        float w = ContentWidth - (2f * LeftColumnX);
        view.txt_Dtails = TextAt(card.Transform, "txt_Dtails", TDMTeams.WaitingText, 0f, 14f, w, 76f, 56f, Color.White, TextAnchor.MiddleCenter, bold: true);
        TextAt(card.Transform, "Hint", LeaveHint, 0f, 96f, w, 40f, 26f, MenuWidgets.Muted, TextAnchor.MiddleCenter);
        return view;
    }

    private static void Column(Transform content, string name, float x, string title, string english, Color colour, List<MemberItem> slots, bool player)
    {
        var card = CardAt(content, name, x, ColumnTop, ColumnWidth, ColumnHeight);
        BoxAt(card.Transform, "Band", 0f, 0f, ColumnWidth, 8f, colour, 4f);
        TextAt(card.Transform, "Title", title, SlotInset + 4f, 14f, 300f, 70f, 48f, colour, bold: true);
        TextAt(card.Transform, "English", english, ColumnWidth - SlotInset - 400f, 14f, 400f, 70f, 28f, MenuWidgets.Muted, TextAnchor.MiddleRight);
        for (int k = 0; k < TeamRosters.TdmSlotsPerTeam; k++)
        {
            float y = HeaderHeight + SlotGap + (k * (SlotHeight + SlotGap));
            slots.Add(Slot(card.Transform, "slot" + k, SlotInset, y, ColumnWidth - (2f * SlotInset), colour, you: player && k == 0));
        }
    }

    private static Color Tint(Color colour, float amount)
    {
        var c = MenuWidgets.Card;
        return new Color(c.R + ((colour.R - c.R) * amount), c.G + ((colour.G - c.G) * amount), c.B + ((colour.B - c.B) * amount), 1f);
    }

    /// <summary>
    /// A roster slot: an empty place saying it is searching, and over it the member (portrait, flag,
    /// name) that the roster shows once someone has joined.
    /// </summary>
    private static MemberItem Slot(Transform parent, string name, float x, float y, float w, Color colour, bool you)
    {
        var place = BoxAt(parent, name, x, y, w, SlotHeight, new Color(1f, 1f, 1f, 0.05f), 18f);
        TextAt(place.Transform, "Searching", SearchingText, 0f, 0f, w, SlotHeight, 32f, MenuWidgets.Muted, TextAnchor.MiddleCenter);

        // Solid, so the empty place's line does not show through a filled slot.
        var member = BoxAt(place.Transform, "Member", 0f, 0f, w, SlotHeight, Tint(colour, you ? 0.34f : 0.22f), 18f);
        if (you)
        {
            member.OutlineColor = MenuWidgets.Accent;
            member.OutlineWidth = 3f;
        }
        BoxAt(member.Transform, "Stripe", 0f, 14f, 8f, SlotHeight - 28f, colour, 4f);
        float icon = SlotHeight - 20f;
        var avatar = BoxAt(member.Transform, "avatar", 22f, 10f, icon, icon, Color.White, 12f);
        avatar.PreserveAspect = true;
        var flag = BoxAt(member.Transform, "flag", 34f + icon, (SlotHeight - 60f) / 2f, 90f, 60f, Color.White, 6f);
        flag.PreserveAspect = true;
        float nameX = 148f + icon;
        float nameW = w - nameX - (you ? 150f : 24f);
        var text = TextAt(member.Transform, "name", "", nameX, 0f, nameW, SlotHeight, 44f, Color.White, bold: true);
        // A name is what a player typed: one line, cut at its column.
        text.Wrap = false;
        text.GameObject.AddComponent<RectMask>();
        if (you)
        {
            var tag = BoxAt(member.Transform, "You", w - 140f, (SlotHeight - 56f) / 2f, 120f, 56f, MenuWidgets.Accent, 28f);
            TextAt(tag.Transform, "Text", "你 · YOU", 0f, 0f, 120f, 56f, 26f, MenuWidgets.AccentInk, TextAnchor.MiddleCenter, bold: true);
        }
        var item = member.GameObject.AddComponent<MemberItem>(m =>
        {
            m.flag = flag;
            m.avatar = avatar;
            m.name = text;
        });
        member.GameObject.SetActive(false);
        return item;
    }
}
