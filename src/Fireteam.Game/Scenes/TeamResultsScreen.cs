using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Results;

namespace Fireteam.Game.Scenes;

/// <summary>
/// The results of a team match on a 1920×1080 layout, hidden: the result large between the two
/// scores, a column of rows per team under labelled headers, and the next button (Enter or the
/// pad's confirm presses it: it is the screen's one way on). The rows slide in from the left edge
/// of their column, one after the other.
/// </summary>
public static class TeamResultsScreenBuilder
{
    public const float CardWidth = 1800f, CardHeight = 1000f;
    public const float ColumnWidth = 840f, ColumnGap = 40f;
    public const float RowHeight = 56f, RowSpacing = 8f;

    /// <summary>Height of a column's list; nine rows fit before it scrolls.</summary>
    public const float ListHeight = 578f;

    /// <summary>Where a row waits for its turn, beside its place (out of its column's clip), and how long its slide takes.</summary>
    public const float SlideFrom = -ColumnWidth - 20f;
    public const float SlideSeconds = 0.3f;

    /// <summary>How long the autopilot leaves the screen up before it presses next: two full rosters' rows are in by then.</summary>
    public const float WatchSeconds = 4f;

    public static readonly Color TeamAColor = Color.FromHex("#4A9BE8");
    public static readonly Color TeamBColor = Color.FromHex("#E0584A");
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color Muted = new(0.62f, 0.67f, 0.74f, 1f);
    private static readonly Color Gold = Color.FromHex("#F2C14E");
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The columns of a row and of the headers over it: x of the centre and width, within a row centred on 0.</summary>
    private static readonly (string Field, string Zh, string En, float X, float Width)[] Columns =
    {
        ("txt_Gold", "金币", "GOLD", -35f, 90f),
        ("txt_Kills", "击杀", "KILLS", 50f, 80f),
        ("txt_Assist", "助攻", "ASSISTS", 130f, 80f),
        ("txt_Deaths", "死亡", "DEATHS", 210f, 80f),
        ("txt_Ratio", "比率", "RATIO", 335f, 150f),
    };

    private const float FlagX = -383f, NameLeft = -350f, NameWidth = 260f;

    /// <summary>One member's row; its panel is switched on by the row's fill, which starts the slide.</summary>
    public static readonly Template Row = new("item_MemberStats", BuildRow);

    /// <summary>The screen under <paramref name="parent"/>: its root is hidden until the match end shows it.</summary>
    public static TeamResults Build(Transform parent)
    {
        var root = GameObject.CreateUI(nameof(TDMCompleteScreen), parent);
        root.RectTransform!.Stretch();
        // The panel that shows; named as the other screens are, since the log names it when the autopilot answers it.
        var screen = UiFactory.Panel(root.Transform, "scrnTDMCompleted", FrontendPrefabs.DimmerColor);
        var card = UiFactory.Box(screen.Transform, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, CardHeight), FrontendPrefabs.PanelColor, cornerRadius: 32f);
        card.OutlineColor = FrontendPrefabs.PanelEdge;
        card.OutlineWidth = 2f;
        var c = card.Transform;

        UiFactory.Label(c, "Caption", "比赛结果 · MATCH RESULT", Centre, new Vector2(0, 455), new Vector2(900, 34), 24f, Muted);
        var result = UiFactory.Label(c, "txt_Result", "", Centre, new Vector2(0, 385), new Vector2(900, 110), 92f, StartupSceneBuilder.Accent);
        result.Bold = true;
        var scoreA = Score(c, "txt_TeamAScore", -480f, TeamAColor);
        var scoreB = Score(c, "txt_TeamBScore", 480f, TeamBColor);
        TeamLabel(c, "TeamA", "我方", "TEAM A", -790f, TeamAColor, TextAnchor.MiddleLeft);
        TeamLabel(c, "TeamB", "敌方", "TEAM B", 790f, TeamBColor, TextAnchor.MiddleRight);
        UiFactory.Box(c, "Stripe", Centre, new Vector2(0, 318), new Vector2(CardWidth - 100f, 4), StartupSceneBuilder.Accent);

        float columnX = (ColumnWidth + ColumnGap) / 2f;
        var listA = Column(c, "TeamA", -columnX, TeamAColor);
        var listB = Column(c, "TeamB", columnX, TeamBColor);

        var next = ResultsScreensBuilder.TwoLineButton(c, "btn_Next", "继续", "NEXT · ENTER", new Vector2(0, -425), new Vector2(380, 104), StartupSceneBuilder.Accent,
            null, null, null, InputAction.Confirm);

        screen.GameObject.SetActive(false);
        // On the hidden root, so the screen wakes (and binds next) when the match end shows it.
        root.SetActive(false);
        var component = root.AddComponent<TDMCompleteScreen>(s =>
        {
            s.item_MemberStats = Row;
            s.txt_TeamAScore = scoreA;
            s.txt_TeamBScore = scoreB;
            s.txt_Result = result;
            s.pnlStatsTeamA = listA;
            s.pnlStatsTeamB = listB;
            s.pnl_Screen = screen.GameObject;
            s.btn_Next = next;
        });
        return new TeamResults(screen.GameObject, component, next);
    }

    private static Text Score(Transform card, string name, float x, Color color)
    {
        var score = UiFactory.Label(card, name, "0", Centre, new Vector2(x, 390), new Vector2(260, 130), 110f, color);
        score.Bold = true;
        return score;
    }

    private static void TeamLabel(Transform card, string name, string zh, string en, float x, Color color, TextAnchor align)
    {
        // Anchored at the card's side, growing inwards.
        float inward = align == TextAnchor.MiddleLeft ? 130f : -130f;
        UiFactory.Label(card, name + "Label", zh, Centre, new Vector2(x + inward, 410), new Vector2(260, 50), 42f, color, align).Bold = true;
        UiFactory.Label(card, name + "Subtitle", en, Centre, new Vector2(x + inward, 370), new Vector2(260, 28), 22f, Muted, align);
    }

    /// <summary>The headers, the team's rule under them and the scrolling list the rows go in; returns the list's content.</summary>
    private static Transform Column(Transform card, string team, float x, Color color)
    {
        var header = GameObject.CreateUI(team + "Headers", card);
        header.RectTransform!.Place(Centre, new Vector2(x, 272), new Vector2(ColumnWidth, 56));
        var h = header.Transform;
        Header(h, "Name", "名字", "NAME", NameLeft + NameWidth / 2f, NameWidth, TextAnchor.MiddleLeft);
        foreach (var col in Columns) Header(h, col.Field, col.Zh, col.En, col.X, col.Width, TextAnchor.MiddleCenter);
        UiFactory.Box(card, team + "Rule", Centre, new Vector2(x, 238), new Vector2(ColumnWidth, 3), color);

        float top = 228f;
        var view = UiFactory.Box(card, "scrl" + team, Centre, new Vector2(x, top - ListHeight / 2f), new Vector2(ColumnWidth, ListHeight), Color.Clear);
        var content = GameObject.CreateUI("pnlStats" + team, view.Transform);
        var rt = content.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        content.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = RowSpacing;
            l.ChildAlignment = TextAnchor.UpperCenter;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = false;
            s.Content = rt;
            s.ScrollSensitivity = RowHeight + RowSpacing;
        });
        return content.Transform;
    }

    private static void Header(Transform parent, string name, string zh, string en, float x, float width, TextAnchor align)
    {
        UiFactory.Label(parent, name + "Header", zh, Centre, new Vector2(x, 12), new Vector2(width, 32), 26f, Color.White, align);
        UiFactory.Label(parent, name + "Subtitle", en, Centre, new Vector2(x, -15), new Vector2(width, 22), 18f, Muted, align);
    }

    private static GameObject BuildRow()
    {
        var row = GameObject.CreateUI("item_MemberStats");
        row.RectTransform!.SizeDelta = new Vector2(ColumnWidth, RowHeight);
        // The visible part: it waits beside its place and slides in once the row is filled.
        var panel = GameObject.CreateUI("pnlItem", row.Transform);
        panel.RectTransform!.Stretch();
        var p = panel.Transform;
        panel.AddComponent<Image>(i =>
        {
            i.Color = RowColor;
            i.CornerRadius = 14f;
            i.RaycastTarget = false;
        });
        var mark = UiFactory.Panel(p, "PlayerMark", StartupSceneBuilder.Accent.WithAlpha(0.16f), cornerRadius: 14f);
        mark.OutlineColor = StartupSceneBuilder.Accent;
        mark.OutlineWidth = 2f;
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        var flag = UiFactory.Box(p, "img_Flag", Centre, new Vector2(FlagX, 0), new Vector2(54, 36), Color.White);
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        var name = UiFactory.Label(p, "txt_name", "", Centre, new Vector2(NameLeft + NameWidth / 2f, 0), new Vector2(NameWidth, RowHeight), 30f, Color.White, TextAnchor.MiddleLeft);
        // A name is whatever its owner typed: one line, cut at its column.
        name.Wrap = false;
        name.GameObject.AddComponent<RectMask>();
        var texts = new Text[Columns.Length];
        for (int i = 0; i < Columns.Length; i++)
        {
            var col = Columns[i];
            texts[i] = UiFactory.Label(p, col.Field, "0", Centre, new Vector2(col.X, 0), new Vector2(col.Width, RowHeight), 28f, i == 0 ? Gold : Color.White);
            texts[i].Wrap = false;
        }
        texts[0].Bold = true;
        var slide = panel.AddComponent<UIElementAnimationController>(a =>
        {
            a.startPos = new Vector3(SlideFrom, 0f, 0f);
            a.moveToPos = Vector3.Zero;
            a.speed = SlideSeconds;
            a.type = Ease.OutCubic;
        });
        panel.SetActive(false);
        row.AddComponent<UITDMMemberStats>(r =>
        {
            r.img_Flag = flag;
            r.txt_name = name;
            r.txt_Gold = texts[0];
            r.txt_Kills = texts[1];
            r.txt_Assist = texts[2];
            r.txt_Deaths = texts[3];
            r.txt_Ratio = texts[4];
            r.pnlItem = panel;
            r.uiController = slide;
            r.playerMark = mark.GameObject;
        });
        return row;
    }
}

/// <summary>The team results as built: the panel that shows, the component on its hidden root, and its one button.</summary>
public sealed record TeamResults(GameObject Panel, TDMCompleteScreen Screen, Button Next);
