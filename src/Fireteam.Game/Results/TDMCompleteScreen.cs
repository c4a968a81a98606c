using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Teams;

namespace Fireteam.Game.Results;

/// <summary>
/// The results of a team deathmatch or of a whole teams-up match: every member of both teams with
/// their figures, the result and the scores, and one way on, back to the menu.
/// </summary>
public sealed class TDMCompleteScreen : Behaviour
{
    /// <summary>Seconds between one row's slide-in and the next.</summary>
    public const float RowDelay = 0.2f;

    public Template? item_MemberStats;
    public Text? txt_TeamAScore;
    public Text? txt_TeamBScore;
    public Text? txt_Result;
    public Transform? pnlStatsTeamA;
    public Transform? pnlStatsTeamB;
    public GameObject? pnl_Screen;
    public Button? btn_Next;
    public List<TDMMemberStats> stats_TeamA = new();
    public List<TDMMemberStats> stats_TeamB = new();

    /// <summary>Advert requests; the ad facade unless a test hands in a recorder.</summary>
    public IResultsAds? ads;

    /// <summary>Where next leads; the level controller unless a test hands in its own.</summary>
    public ILevelExits? exits;

    /// <summary>The rows built, team A's first.</summary>
    public List<UITDMMemberStats> Rows { get; } = new();

    /// <summary>True once next was pressed: the first press leaves, a second (a key and a click in one frame) does nothing.</summary>
    public bool IsLeaving { get; private set; }

    private bool _toldShown;

    protected override void Awake() => btn_Next?.OnClick.AddListener(OnNext);

    // The match end may fill the screen while it is hidden and show it a moment later, or show it
    // and then fill it; either way the line comes before the first frame it is drawn in.
    protected override void Update()
    {
        if (!_toldShown) TellShown();
    }

    public void InitScreen(List<TDMMemberStats> a, List<TDMMemberStats> b, string result, int aScore, int bScore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (txt_TeamAScore != null) txt_TeamAScore.Content = aScore.ToString(CultureInfo.InvariantCulture);
        if (txt_TeamBScore != null) txt_TeamBScore.Content = bScore.ToString(CultureInfo.InvariantCulture);
        stats_TeamA = a;
        stats_TeamB = b;
        if (txt_Result != null) txt_Result.Content = result ?? "";

        float wait = 0f;
        int number = 0;
        foreach (var member in a)
        {
            wait += RowDelay;
            AddRow(pnlStatsTeamA, member, wait, number);
            number++;
        }
        // Team B's rows all take the number team A ended on, which is never 0: the player's row alone pays.
        foreach (var member in b)
        {
            wait += RowDelay;
            AddRow(pnlStatsTeamB, member, wait, number);
        }
        if (pnl_Screen != null) pnl_Screen.SetActive(true);
        TellShown();
    }

    private void TellShown()
    {
        if (_toldShown || pnl_Screen == null || !pnl_Screen.ActiveInHierarchy) return;
        _toldShown = true;
        Log.Info("Results shown");
    }

    private void AddRow(Transform? column, TDMMemberStats member, float wait, int number)
    {
        if (item_MemberStats == null)
        {
            Log.Error("TDMCompleteScreen: no row template; the results show no rows.");
            return;
        }
        var row = item_MemberStats.Instantiate<UITDMMemberStats>(column);
        row.Init(member, wait, number);
        Rows.Add(row);
    }

    /// <summary>A hidden video with nothing to pay, then home; the controller's home plays the click.</summary>
    public void OnNext()
    {
        if (IsLeaving) return;
        IsLeaving = true;
        // The screen stays up while the menu loads (or a video plays first): nothing left to press.
        if (btn_Next != null) btn_Next.Interactable = false;
        (ads ?? FacadeAds.Shared).ShowHiddenVideo(null);
        (exits ?? ControllerExits.Shared).OnHome();
    }
}
