using System.Collections;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Results;

/// <summary>One row of a ranking.</summary>
public sealed class LBData
{
    public string name = "";
    public int rank;
    public int points;
    public Sprite? flag;
    public Sprite? avatar;
}

/// <summary>
/// The leaderboard screen: three rankings (talent points, kills, head shots) of bots made up on the
/// device each time the menu opens, sorted by points, and the player's own row with the real
/// lifetime figures and a made-up rank. Nothing is shown until a test address has been fetched:
/// without a connection the screen shows its no-connection panel until a retry gets through.
/// Nothing is ever sent.
/// </summary>
public sealed class LeaderBoardController : Behaviour
{
    public const int BotRows = 50;
    public const int Boards = 3;

    // Every range includes its lower end and excludes its upper end.
    public const int TalentRankMin = 45358, TalentRankMax = 987654;
    public const int KillsRankMin = 54358, KillsRankMax = 754236;
    public const int HeadShotRankMin = 35497, HeadShotRankMax = 978462;
    public const int TalentPointsMin = 999, TalentPointsMax = 4999;
    public const int KillsPointsMin = 10000, KillsPointsMax = 1000000;
    public const int HeadShotPointsMin = 4999, HeadShotPointsMax = 59999;

    /// <summary>Whole seconds the loading indicator stays after the test got through, drawn from these (both included).</summary>
    public const int LoadingMinSeconds = 4, LoadingMaxSeconds = 6;

    /// <summary>A test address that has not answered in this many seconds counts as no connection.</summary>
    public const float ConnectionTimeoutSeconds = 5f;

    /// <summary>Row containers: 0 talents, 1 kills, 2 head shots.</summary>
    public List<RectTransform> pnl_ItemShowCase = new();
    public ScrollRect? scrlView;

    /// <summary>Builds a bot row (a <see cref="UILeaderBoardItem"/>).</summary>
    public Template? item_LeaderBoard;

    /// <summary>The player's row, fixed under the list.</summary>
    public UILeaderBoardItem? item_Player;

    /// <summary>Row backgrounds of ranks 1, 2 and 3; our rows are drawn panels, so a background is a colour.</summary>
    public List<Color> spr_BG = new();

    public GameObject? loading;
    public GameObject? internetMessage;

    /// <summary>The address fetched to test the connection; a setting of the menu's table.</summary>
    public string test_Link = "";

    public List<LBData> ref_TalentList = new();
    public List<LBData> ref_KillsList = new();
    public List<LBData> ref_HeadShotList = new();
    public bool isDataLoaded;

    /// <summary>The three tab buttons, in ranking order; the shown ranking's tab is marked.</summary>
    public List<Button> tabs = new();
    public Color tabColor = Color.White;
    public Color chosenTabColor = Color.White;

    /// <summary>The menu's controller (names, flags, avatars); the scene's one when not set.</summary>
    public MainMenuController? controller;

    /// <summary>The row widgets made, per ranking, in rank order.</summary>
    public readonly List<UILeaderBoardItem>[] rowItems = { new(), new(), new() };

    // Each check gets a number; an answer or a time-out of an older check is ignored.
    private int _check;
    private bool _awaitingAnswer;
    private bool _loadingWait;
    private int _tab;

    /// <summary>The ranking on show, or -1 while none is.</summary>
    public int ShownBoard { get; private set; } = -1;

    /// <summary>True from a check's start until its answer (or its time-out) has been handled.</summary>
    public bool IsChecking => _awaitingAnswer;

    private MainMenuController? Controller => controller != null && controller.IsAlive ? controller : MainMenuController.Instance;

    protected override void Awake()
    {
        GC.SetintegerGameValue(GC.gamePlayerTalentRank, GetRandomNumber(TalentRankMin, TalentRankMax));
        GC.SetintegerGameValue(GC.gamePlayerKillsRank, GetRandomNumber(KillsRankMin, KillsRankMax));
        GC.SetintegerGameValue(GC.gamePlayerHSRank, GetRandomNumber(HeadShotRankMin, HeadShotRankMax));
    }

    protected override void Start()
    {
        // A name or picture changed on the profile screen shows in the player's row when the board is next opened.
        GetComponent<UIScreen>()?.OnShow.AddListener(OnScreenShown);
        GenerateLeaderBoard();
        PopulateData();
        InitScreen();
    }

    public List<LBData> List(int i) => i switch
    {
        0 => ref_TalentList,
        1 => ref_KillsList,
        _ => ref_HeadShotList,
    };

    // ---- the rows ----

    public void GenerateLeaderBoard()
    {
        for (int n = 0; n < BotRows; n++)
        {
            ref_TalentList.Add(Bot(TalentPointsMin, TalentPointsMax));
            ref_KillsList.Add(Bot(KillsPointsMin, KillsPointsMax));
            ref_HeadShotList.Add(Bot(HeadShotPointsMin, HeadShotPointsMax));
        }
        SortList(ref_TalentList);
        SortList(ref_KillsList);
        SortList(ref_HeadShotList);
    }

    private LBData Bot(int pointsMin, int pointsMax) => new()
    {
        flag = GetRandomFlag(),
        avatar = GetRandomAvatar(),
        name = Controller?.GetBotsName() ?? "",
        points = GetRandomNumber(pointsMin, pointsMax),
    };

    /// <summary>Highest points first; ties in any order.</summary>
    public static void SortList(List<LBData> list) => list.Sort(static (a, b) => b.points.CompareTo(a.points));

    public void PopulateData()
    {
        if (item_LeaderBoard == null) return;
        for (int k = 0; k < Boards && k < pnl_ItemShowCase.Count; k++)
        {
            var list = List(k);
            for (int n = 1; n <= list.Count; n++)
            {
                var item = item_LeaderBoard.Instantiate(pnl_ItemShowCase[k]).GetComponent<UILeaderBoardItem>();
                if (item == null) continue;
                list[n - 1].rank = n;
                item.InitItem(list[n - 1]);
                if (n <= spr_BG.Count) item.SetBackground(spr_BG[n - 1]);
                rowItems[k].Add(item);
            }
        }
    }

    public int GetRandomNumber(int a, int b) => Host.Random.IntExclusive(a, b);

    public Sprite? GetRandomFlag() => Controller?.GetCountryFlag();

    public Sprite? GetRandomAvatar() => Controller?.GetRandomAvatar();

    // ---- the connection test ----

    /// <summary>Fetches the test address; the answer is handled on the main thread on a later frame, or the time-out comes first.</summary>
    public void InitScreen()
    {
        int check = ++_check;
        _awaitingAnswer = true;
        _loadingWait = false;
        SetActive(loading, true);
        SetActive(internetMessage, false);
        StartCoroutine(TimeOut(check));
        Host.App.WebGet(test_Link, result => OnFetched(check, result));
    }

    private IEnumerator TimeOut(int check)
    {
        yield return Wait.Realtime(ConnectionTimeoutSeconds);
        if (check == _check && _awaitingAnswer) OnFetched(check, new WebResult(false, 0, "", "timed out"));
    }

    private void OnFetched(int check, WebResult result)
    {
        // The menu may have closed, or a newer check started, while the answer was on its way.
        if (!IsAlive || check != _check || !_awaitingAnswer) return;
        _awaitingAnswer = false;
        if (!result.Success)
        {
            Log.Info("Leaderboard: no connection (" + (result.Error ?? "no answer") + ").");
            isDataLoaded = false;
            SetActive(loading, false);
            SetActive(internetMessage, true);
            return;
        }
        isDataLoaded = true;
        SetActive(loading, true);
        _loadingWait = true;
        StartCoroutine(ShowAfterLoading(check, Host.Random.IntInclusive(LoadingMinSeconds, LoadingMaxSeconds)));
    }

    private IEnumerator ShowAfterLoading(int check, int seconds)
    {
        yield return Wait.Realtime(seconds);
        if (check != _check) yield break;
        _loadingWait = false;
        SetActive(loading, false);
        SetActive(internetMessage, false);
        ShowLeaderBoard(_tab);
    }

    /// <summary>The retry of the no-connection panel: the rows stay as they were made.</summary>
    public void Refresh()
    {
        HideBoards();
        InitScreen();
    }

    // ---- showing ----

    /// <summary>
    /// Shows ranking i (0 talents, 1 kills, 2 head shots) with the player's row. Before the test has
    /// passed it shows the no-connection panel instead; while the loading indicator still stands
    /// after a passed test, it only chooses the ranking the board opens on.
    /// </summary>
    public void ShowLeaderBoard(int i)
    {
        _tab = i;
        if (!isDataLoaded)
        {
            SetActive(loading, false);
            SetActive(internetMessage, true);
            return;
        }
        if (_loadingWait) return;
        InitPlayerStats(i);
        HideBoards();
        if (i >= 0 && i < pnl_ItemShowCase.Count)
        {
            var container = pnl_ItemShowCase[i];
            container.AnchoredPosition = System.Numerics.Vector2.Zero; // a ranking opens at its top
            container.GameObject.SetActive(true);
            if (scrlView != null) scrlView.Content = container;
        }
        if (item_Player != null) item_Player.GameObject.SetActive(true);
        ShownBoard = i;
        for (int k = 0; k < tabs.Count; k++)
            if (tabs[k].GetComponent<Image>() is { } image) image.Color = k == i ? chosenTabColor : tabColor;
    }

    /// <summary>Fills the player's row for ranking i from the profile.</summary>
    public void InitPlayerStats(int i)
    {
        if (item_Player == null) return;
        var c = Controller;
        var data = new LBData
        {
            name = GC.GetStringGameKeyValue(GC.gamePlayerNameKey),
            flag = c?.GetPlayerFlag(),
            avatar = c?.GetPlayerAvatar(),
        };
        switch (i)
        {
            case 0:
                data.rank = GC.GetGameIntegerGameValue(GC.gamePlayerTalentRank);
                data.points = GC.GetGameIntegerGameValue(GC.gamePlayerTalentsKey);
                break;
            case 1:
                data.rank = GC.GetGameIntegerGameValue(GC.gamePlayerKillsRank);
                data.points = GC.GetGameIntegerGameValue(GC.gameKillsKey);
                break;
            case 2:
                data.rank = GC.GetGameIntegerGameValue(GC.gamePlayerHSRank);
                data.points = GC.GetGameIntegerGameValue(GC.gameHeadShotsKey);
                break;
        }
        item_Player.InitItem(data);
    }

    private void OnScreenShown()
    {
        if (ShownBoard >= 0) InitPlayerStats(ShownBoard);
    }

    private void HideBoards()
    {
        foreach (var container in pnl_ItemShowCase) container.GameObject.SetActive(false);
        if (item_Player != null) item_Player.GameObject.SetActive(false);
        ShownBoard = -1;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.IsAlive) go.SetActive(on);
    }
}
