using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Teams;
using Fireteam.Kit;

namespace Fireteam.Game.Scenes;

/// <summary>
/// What the two team modes show over the play view, as built: the team deathmatch's scoreboard,
/// match clock, kill feed and start-delay line; teams-up's round wins, round clock, the member
/// panels of both teams, the start line and the between-rounds panel. Every piece starts hidden:
/// the modes switch their own display on (their objects to activate) and the controller the rest.
/// </summary>
public sealed class TeamHud
{
    public Canvas Canvas = null!;

    /// <summary>Everything of the team deathmatch that stays up for the whole match.</summary>
    public GameObject pnl_TeamDeathmatch = null!;
    public Text txt_TimerTDM = null!, txt_TeamAScoreTDM = null!, txt_TeamBScoreTDM = null!;
    public Transform pnl_KillInfoShowcase = null!;
    public Template itemKillInfo = null!;
    public GameObject scrnTDMStartDelay = null!;
    public Text txt_StartDelayTimer = null!;

    /// <summary>Everything of teams-up that stays up for the whole round.</summary>
    public GameObject pnl_TeamsUp = null!;

    /// <summary>The round clock's plate: off during the start delay, on once the round begins.</summary>
    public GameObject pnl_TeamsClock = null!;
    public Text txt_TimerTeams = null!, txt_TeamARoundScore = null!, txt_TeamBRoundScore = null!;
    public Transform pnl_TeamAMembersShowcase = null!, pnl_TeamBMembersShowcase = null!;
    public Template itemTeamMember = null!;
    public Text txt_StartTime = null!;
    public GameObject pnl_TeamsRoundEndInfo = null!;
    public Text txt_TeamsRoundEnd = null!, txt_TeamsRoundEndTitle = null!;

    /// <summary>The scoreboards grow with the HUD scale; the kill feed, the member panels and the start and round lines are reading matter and grow with the text size.</summary>
    public HudScaler Scaler = null!;

    /// <summary>Entries each column holds as built (lines of the feed, members of a team).</summary>
    public int FeedLines, ColumnMembers;

    /// <summary>
    /// Cuts the columns to the whole entries that fit above <paramref name="rightLimit"/> (the
    /// right-hand columns) and <paramref name="leftLimit"/> (team A's), canvas reference pixels
    /// from the top: a large HUD brings the controls below them up, and an entry past them is
    /// left out rather than drawn over a button. Call after the scales change.
    /// </summary>
    public void FitColumns(float rightLimit, float leftLimit)
    {
        Fit(pnl_KillInfoShowcase as RectTransform, TeamHudBuilder.KillLineSize.Y, FeedLines, rightLimit);
        Fit(pnl_TeamBMembersShowcase as RectTransform, TeamHudBuilder.MemberPanelSize.Y, ColumnMembers, rightLimit);
        Fit(pnl_TeamAMembersShowcase as RectTransform, TeamHudBuilder.MemberPanelSize.Y, ColumnMembers, leftLimit);
    }

    /// <summary>Entries a column shows now.</summary>
    public static int EntriesShown(Transform column, float entryHeight) =>
        column is RectTransform rt ? (int)MathF.Round(rt.SizeDelta.Y / (entryHeight + TeamHudBuilder.StackGap)) : 0;

    private static void Fit(RectTransform? column, float entryHeight, int most, float limit)
    {
        if (column == null || !column.IsAlive) return;
        float entry = entryHeight + TeamHudBuilder.StackGap;
        float scale = MathF.Max(column.LocalScale.Y, 0.01f);
        // The top of the column as placed, whatever its present height.
        float top = column.GetRect().Y;
        float room = (limit - TeamHudBuilder.ClearOfControls - top) / scale;
        int n = Math.Clamp((int)MathF.Floor((room + TeamHudBuilder.StackGap) / entry), 1, Math.Max(1, most));
        column.SizeDelta = new System.Numerics.Vector2(column.SizeDelta.X, n * entry);
    }
}

/// <summary>
/// Builds the team modes' display on a canvas of its own, just under the gameplay display's, so the
/// pause screen and the banners cover it. Laid out on the 1920×1080 reference: the scores and clocks
/// top centre where the level number sits in a campaign, the kill feed and team B's panels down the
/// right under the pause button, team A's panels down the left where the goal sits in a campaign,
/// the start and round-end lines above the crosshair; the controls along the bottom stay clear.
/// </summary>
public static class TeamHudBuilder
{
    public const int SortingOrder = GameplayHudBuilder.SortingOrder - 1;

    /// <summary>Size of one kill feed line and of one member panel, and the gap between two of them.</summary>
    public static readonly Vector2 KillLineSize = new(600f, 50f);
    public static readonly Vector2 MemberPanelSize = new(330f, 58f);
    public const float StackGap = Session.GamePlayController.StackGap;

    /// <summary>
    /// Where the right-hand columns start: below the pause button. Five lines of either column end
    /// above the weapon buttons down the right edge.
    /// </summary>
    public const float RightColumnTop = -150f;

    /// <summary>Room kept between a column's last entry and the controls under it, reference pixels.</summary>
    public const float ClearOfControls = 12f;

    public static readonly Color TeamAColor = Color.FromHex("#4F9BFF");
    public static readonly Color TeamBColor = Color.FromHex("#FF5C4D");
    private static readonly Color Plate = new(0.05f, 0.07f, 0.1f, 0.7f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.9f);

    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    public static TeamHud Build()
    {
        var hud = new TeamHud { Canvas = UiFactory.Canvas("TeamHud", SortingOrder) };
        var root = hud.Canvas.Transform;
        BuildDeathmatch(hud, root);
        BuildTeamsUp(hud, root);
        var scaler = hud.Canvas.GameObject.AddComponent<HudScaler>();
        hud.Scaler = scaler;
        scaler.Add(hud.pnl_TeamDeathmatch.Transform.Find("pnl_Scoreboard") as RectTransform);
        scaler.Add(hud.pnl_TeamsUp.Transform.Find("pnl_RoundScore") as RectTransform);
        // The member panels are names to read, like the feed; grown with the HUD they would run into the scoreboard.
        scaler.Add(hud.pnl_TeamAMembersShowcase as RectTransform, HudPieceKind.Text);
        scaler.Add(hud.pnl_TeamBMembersShowcase as RectTransform, HudPieceKind.Text);
        scaler.Add(hud.pnl_KillInfoShowcase as RectTransform, HudPieceKind.Text);
        scaler.Add(hud.scrnTDMStartDelay.RectTransform, HudPieceKind.Text);
        scaler.Add(hud.txt_StartTime.GameObject.RectTransform, HudPieceKind.Text);
        scaler.Add(hud.pnl_TeamsRoundEndInfo.RectTransform, HudPieceKind.Text);
        return hud;
    }

    private static void BuildDeathmatch(TeamHud hud, Transform root)
    {
        var tdm = GameObject.CreateUI("pnl_TeamDeathmatch", root);
        tdm.RectTransform!.Stretch();
        hud.pnl_TeamDeathmatch = tdm;

        var board = Scoreboard(tdm.Transform, "pnl_Scoreboard", "击杀 KILLS", out hud.txt_TeamAScoreTDM, out hud.txt_TeamBScoreTDM, out hud.txt_TimerTDM, out _);
        board.RaycastTarget = false;

        var feed = GameObject.CreateUI("pnl_KillInfoShowcase", tdm.Transform);
        feed.RectTransform!.Place(TopRight, new Vector2(-40f, RightColumnTop), new Vector2(KillLineSize.X, (KillLineSize.Y + StackGap) * Session.GamePlayController.KillFeedLines), TopRight);
        hud.pnl_KillInfoShowcase = feed.Transform;
        // Lines past the room left to the feed (see FitColumns) are cut, not drawn over the controls.
        feed.AddComponent<RectMask>();
        hud.FeedLines = Session.GamePlayController.KillFeedLines;
        hud.itemKillInfo = new Template("KillInfoItem", BuildKillLine);
        tdm.SetActive(false);

        var delay = UiFactory.Box(root, "scrnTDMStartDelay", Centre, new Vector2(0f, 250f), new Vector2(640f, 120f), Plate, cornerRadius: 24f);
        delay.RaycastTarget = false;
        hud.txt_StartDelayTimer = UiFactory.Label(delay.Transform, "txt_StartDelayTimer", "", Centre, Vector2.Zero, new Vector2(610f, 110f), 54f, Color.White);
        hud.scrnTDMStartDelay = delay.GameObject;
        hud.scrnTDMStartDelay.SetActive(false);
    }

    private static void BuildTeamsUp(TeamHud hud, Transform root)
    {
        var teams = GameObject.CreateUI("pnl_TeamsUp", root);
        teams.RectTransform!.Stretch();
        hud.pnl_TeamsUp = teams;

        var board = Scoreboard(teams.Transform, "pnl_RoundScore", "胜局 ROUNDS", out hud.txt_TeamARoundScore, out hud.txt_TeamBRoundScore, out hud.txt_TimerTeams, out var clock);
        board.RaycastTarget = false;
        hud.pnl_TeamsClock = clock;

        var columnA = GameObject.CreateUI("pnl_TeamAMembersShowcase", teams.Transform);
        columnA.RectTransform!.Place(TopLeft, new Vector2(40f, -40f), new Vector2(MemberPanelSize.X, (MemberPanelSize.Y + StackGap) * 5f), TopLeft);
        hud.pnl_TeamAMembersShowcase = columnA.Transform;
        var columnB = GameObject.CreateUI("pnl_TeamBMembersShowcase", teams.Transform);
        columnB.RectTransform!.Place(TopRight, new Vector2(-40f, RightColumnTop), new Vector2(MemberPanelSize.X, (MemberPanelSize.Y + StackGap) * 5f), TopRight);
        hud.pnl_TeamBMembersShowcase = columnB.Transform;
        columnA.AddComponent<RectMask>();
        columnB.AddComponent<RectMask>();
        hud.ColumnMembers = 5;
        hud.itemTeamMember = new Template("MemberItem", BuildMemberPanel);

        // Over the play view without a plate: the line goes when the round begins, and a plate of its own would stay.
        hud.txt_StartTime = UiFactory.Label(teams.Transform, "txt_StartTime", "", Centre, new Vector2(0f, 250f), new Vector2(1100f, 150f), 54f, Color.White);
        Outline(hud.txt_StartTime);

        var end = UiFactory.Box(teams.Transform, "pnl_TeamsRoundEndInfo", Centre, new Vector2(0f, 250f), new Vector2(1100f, 190f), Plate, cornerRadius: 28f);
        end.RaycastTarget = false;
        hud.txt_TeamsRoundEndTitle = UiFactory.Label(end.Transform, "txt_TeamsRoundEndTitle", "", Centre, new Vector2(0f, 40f), new Vector2(1060f, 80f), 60f, Color.White);
        hud.txt_TeamsRoundEnd = UiFactory.Label(end.Transform, "txt_TeamsRoundEnd", "", Centre, new Vector2(0f, -45f), new Vector2(1060f, 64f), 44f, Soft);
        hud.pnl_TeamsRoundEndInfo = end.GameObject;
        hud.pnl_TeamsRoundEndInfo.SetActive(false);
        teams.SetActive(false);
    }

    /// <summary>Team A's figure on the left in blue, team B's on the right in red, the clock between them.</summary>
    private static Image Scoreboard(Transform parent, string name, string caption, out Text teamA, out Text teamB, out Text timer, out GameObject clock)
    {
        var board = UiFactory.Box(parent, name, Top, new Vector2(0f, -24f), new Vector2(620f, 112f), Plate, cornerRadius: 24f);
        var t = board.Transform;
        teamA = Side(t, "TeamA", "我方", TeamAColor, new Vector2(-225f, 0f));
        teamB = Side(t, "TeamB", "敌方", TeamBColor, new Vector2(225f, 0f));
        // The clock on its own plate in the upper part, the caption under it on the board.
        var clockPlate = UiFactory.Box(t, "pnl_Clock", Centre, new Vector2(0f, 14f), new Vector2(250f, 70f), new Color(0f, 0f, 0f, 0.35f), cornerRadius: 18f);
        clockPlate.RaycastTarget = false;
        timer = UiFactory.Label(clockPlate.Transform, "txt_Timer", "", Centre, Vector2.Zero, new Vector2(240f, 68f), 54f, Color.White);
        UiFactory.Label(t, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(300f, 24f), 19f, Soft);
        clock = clockPlate.GameObject;
        return board;
    }

    private static Text Side(Transform board, string name, string label, Color color, Vector2 at)
    {
        var box = UiFactory.Box(board, name, Centre, at, new Vector2(150f, 92f), color.WithAlpha(0.25f), cornerRadius: 18f);
        box.RaycastTarget = false;
        UiFactory.Label(box.Transform, "Label", label, Top, new Vector2(0f, -4f), new Vector2(140f, 30f), 24f, color);
        return UiFactory.Label(box.Transform, "Score", "0", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(140f, 60f), 52f, Color.White);
    }

    /// <summary>
    /// One line of the kill feed: killer's flag, side mark and name, a crosshair, the victim's name,
    /// side mark and flag. The marks are the overhead bars' shapes in the same palette.
    /// </summary>
    private static GameObject BuildKillLine()
    {
        var root = GameObject.CreateUI("KillInfoItem");
        root.RectTransform!.Place(TopRight, Vector2.Zero, KillLineSize, TopRight);
        var item = UiFactory.Panel(root.Transform, "pnl_Item", Plate, cornerRadius: 12f);
        item.RaycastTarget = false;
        var t = item.Transform;
        var flagKiller = Flag(t, "img_FlagKiller", Left, new Vector2(10f, 0f));
        var sideKiller = SideShape(t, "img_SideKiller", Left, new Vector2(56f, 0f));
        var killer = UiFactory.Label(t, "txt_NameKiller", "", Left, new Vector2(84f, 0f), new Vector2(190f, 44f), 26f, Color.White, TextAnchor.MiddleLeft);
        killer.Wrap = false;
        var mark = UiFactory.Box(t, "Crosshair", Centre, Vector2.Zero, new Vector2(34f, 34f), Soft, sprite: new Sprite("crosshair", "gen:icon:crosshair", 128, 128));
        mark.RaycastTarget = false;
        var killed = UiFactory.Label(t, "txt_NameKilled", "", Right, new Vector2(-84f, 0f), new Vector2(190f, 44f), 26f, Soft, TextAnchor.MiddleRight);
        killed.Wrap = false;
        var sideKilled = SideShape(t, "img_SideKilled", Right, new Vector2(-56f, 0f));
        var flagKilled = Flag(t, "img_FlagKilled", Right, new Vector2(-10f, 0f));
        root.AddComponent<KillInfoItem>(k =>
        {
            k.img_FlagKiller = flagKiller;
            k.txt_NameKiller = killer;
            k.img_FlagKilled = flagKilled;
            k.txt_NameKilled = killed;
            k.side_Killer = sideKiller;
            k.side_Killed = sideKilled;
            k.pnl_Item = item.GameObject;
        });
        return root;
    }

    /// <summary>One member's panel: portrait, flag and name; a fallen member's portrait goes and a "阵亡" mark shows.</summary>
    private static GameObject BuildMemberPanel()
    {
        var root = GameObject.CreateUI("MemberItem");
        root.RectTransform!.Place(TopLeft, Vector2.Zero, MemberPanelSize, TopLeft);
        var plate = UiFactory.Panel(root.Transform, "Plate", Plate, cornerRadius: 14f);
        plate.RaycastTarget = false;
        var avatar = UiFactory.Box(root.Transform, "Avatar", Left, new Vector2(4f, 0f), new Vector2(50f, 50f), Color.White);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        var flag = Flag(root.Transform, "Flag", Left, new Vector2(62f, 0f));
        var name = UiFactory.Label(root.Transform, "Name", "", Left, new Vector2(112f, 0f), new Vector2(208f, 50f), 25f, Color.White, TextAnchor.MiddleLeft);
        name.Wrap = false;
        var dead = UiFactory.Panel(root.Transform, "Dead", new Color(0.25f, 0.02f, 0.02f, 0.6f), cornerRadius: 14f);
        dead.RaycastTarget = false;
        UiFactory.Label(dead.Transform, "Mark", "阵亡", Left, new Vector2(8f, 0f), new Vector2(60f, 50f), 24f, TeamBColor);
        dead.GameObject.SetActive(false);
        root.AddComponent<MemberItem>(m =>
        {
            m.avatar = avatar;
            m.flag = flag;
            m.name = name;
            m.dead = dead.GameObject;
        });
        return root;
    }

    /// <summary>A side's shape beside a name, painted by its <see cref="SideMark"/>.</summary>
    private static SideMark SideShape(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        var img = UiFactory.Box(parent, name, anchor, at, new Vector2(22f, 22f), Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img.GameObject.AddComponent<SideMark>(m => m.shape = img);
    }

    private static Image Flag(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        var flag = UiFactory.Box(parent, name, anchor, at, new Vector2(40f, 27f), Color.White);
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        return flag;
    }

    private static void Outline(Text t)
    {
        t.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        t.OutlineWidth = 2f;
    }
}
