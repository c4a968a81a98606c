using System.Collections;
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Teams;

/// <summary>
/// One screen's roster: its two columns of slots and its countdown line. The team deathmatch
/// roster shows on either of two screens (straight from the mode screen, or after the weapon
/// store); the roster itself is one, filled on whichever screen the player is on.
/// </summary>
public sealed class RosterView
{
    public UIScreenType screenType;
    public UIScreen? screen;
    public List<MemberItem> teamA = new();
    public List<MemberItem> teamB = new();
    public Text? txt_Dtails;
}

/// <summary>
/// The team rosters of the menu. For a team deathmatch it fills the roster screen slot by slot:
/// the player and named team-mates on one side, a generated opponent team on the other, each side
/// at its own random pace, then counts down and hands both lists to the match. For teams-up it
/// builds both rosters at once.
/// <para>
/// Every filling starts clean: a roster the player walked away from is dropped, both name pools are
/// renewed and the countdown starts again from its full length, so the match always gets one
/// record per slot with the player first, however often the screen is entered. Leaving the screen
/// stops the filling, so no match starts behind the player's back.
/// </para>
/// </summary>
public sealed class TDMTeams : Behaviour
{
    public const string CountdownPrefix = "Match Starts in ";
    public const string CountdownSuffix = " sec...";
    public const string WaitingText = "正在寻找玩家… · FINDING PLAYERS";

    /// <summary>Team A's first member joins after this many seconds, then one every <see cref="teamAGap"/>.</summary>
    public float teamAFirstWait = 1f;
    public (float Min, float Max) teamAGap = (0.5f, 2f);

    /// <summary>Team B's first member joins after a time drawn from <see cref="teamBFirstWait"/>, then one every <see cref="teamBGap"/>.</summary>
    public (float Min, float Max) teamBFirstWait = (0.8f, 3f);
    public (float Min, float Max) teamBGap = (1f, 2f);

    /// <summary>Team-mate names for team A's bots.</summary>
    public TeamAttributes playerTeam = new();

    /// <summary>The slots being filled: those of the screen the roster is on.</summary>
    public List<MemberItem> teamA = new();
    public List<MemberItem> teamB = new();
    public Text? txt_Dtails;

    /// <summary>Countdown length in seconds (scene data); every filling counts down from it.</summary>
    public int countdownSeconds = 5;

    /// <summary>The countdown's seconds to go, counted down in place while it runs.</summary>
    public int timer = 5;

    public TeamAttributes availableOpenentTeam = new();
    public List<int> checkForTeamA = new();
    public List<int> checkForTeamB = new();
    public List<TDMMemberStats> teamAData = new();
    public List<TDMMemberStats> teamBData = new();

    /// <summary>The screens the roster can be shown on.</summary>
    public List<RosterView> views = new();

    /// <summary>Where names and pictures come from; the menu's controller unless set.</summary>
    public IRosterLookups? lookups;

    /// <summary>The loading screen; found in the scene when not set.</summary>
    public UILoading? loading;

    private bool _prepared;
    private bool _filling;
    private bool _countdownStarted;
    private bool _handedOver;
    private RosterView? _view;

    /// <summary>True from <see cref="Init()"/> until the match starts or the player leaves the screen.</summary>
    public bool IsFilling => _filling;

    /// <summary>True once a filled roster went to the match; a later filling clears it.</summary>
    public bool HandedOver => _handedOver;

    /// <summary>The screen the roster is being filled on, or was last.</summary>
    public UIScreenType? FillingOn => _view?.screenType;

    protected override void Awake()
    {
        timer = countdownSeconds;
        foreach (var v in views)
        {
            if (v.screen == null) continue;
            var view = v;
            v.screen.OnHide.AddListener(() => Leave(view));
            v.screen.OnShow.AddListener(() => Arrive(view));
        }
    }

    protected override void Start() => Prepare();

    // Once per life of the menu scene: team A's name pool and the opponent team.
    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        lookups ??= MainMenuController.Instance;
        if (lookups == null) throw new InvalidOperationException("TDMTeams: no roster lookups (the menu's controller is missing).");
        checkForTeamA = TeamRosters.FreshFlags(playerTeam);
        availableOpenentTeam = TeamRosters.OpponentTeam(lookups, Host.Random);
        checkForTeamB = TeamRosters.FreshFlags(availableOpenentTeam);
        foreach (var v in views) ClearSlots(v);
    }

    /// <summary>Starts filling the team deathmatch roster on the roster screen.</summary>
    public void Init() => Init(UIScreenType.TDMTeams);

    /// <summary>Starts filling the roster on the screen <paramref name="on"/> (one of <see cref="views"/>).</summary>
    public void Init(UIScreenType on)
    {
        Prepare();
        StopFilling();
        _view = ViewOf(on);
        if (_view != null)
        {
            teamA = _view.teamA;
            teamB = _view.teamB;
            txt_Dtails = _view.txt_Dtails;
        }
        foreach (var v in views) ClearSlots(v);
        // A fresh start: new lists (any handed over before stay the match's), both name pools
        // renewed, the countdown back to its full length.
        teamAData = new List<TDMMemberStats>(teamA.Count);
        teamBData = new List<TDMMemberStats>(teamB.Count);
        checkForTeamA = TeamRosters.FreshFlags(playerTeam);
        checkForTeamB = TeamRosters.FreshFlags(availableOpenentTeam);
        timer = countdownSeconds;
        _countdownStarted = false;
        _handedOver = false;
        if (txt_Dtails != null) txt_Dtails.Content = WaitingText;
        _filling = true;
        Log.Info("Team roster filling on " + on);
        StartCoroutine(FillTeamA());
        StartCoroutine(FillTeamB());
    }

    /// <summary>Both teams-up rosters at once, five a side, the player first.</summary>
    public (List<TDMMemberStats> A, List<TDMMemberStats> B) GetTeams()
    {
        lookups ??= MainMenuController.Instance;
        if (lookups == null) throw new InvalidOperationException("TDMTeams: no roster lookups (the menu's controller is missing).");
        return TeamRosters.TeamsUp(lookups);
    }

    public Sprite? GetRandomCountrySprite() => lookups?.GetCountryFlag();

    public string GetUniquePlayerTeamMemberName() => TeamRosters.UniqueName(playerTeam, checkForTeamA, Host.Random);

    public string GetUniqueOpenentTeamMemberName() => TeamRosters.UniqueName(availableOpenentTeam, checkForTeamB, Host.Random);

    private IEnumerator FillTeamA()
    {
        yield return Wait.Seconds(teamAFirstWait);
        for (int k = 0; k < teamA.Count; k++)
        {
            var record = k == 0 ? TeamRosters.Player(lookups!) : TeamRosters.Bot(lookups!, GetUniquePlayerTeamMemberName());
            teamAData.Add(record);
            Fill(teamA[k], record);
            if (k + 1 >= TeamRosters.CountdownFromSlot && !_countdownStarted)
            {
                _countdownStarted = true;
                StartCoroutine(StartTimer());
            }
            yield return Wait.Seconds(Host.Random.Range(teamAGap.Min, teamAGap.Max));
        }
    }

    private IEnumerator FillTeamB()
    {
        yield return Wait.Seconds(Host.Random.Range(teamBFirstWait.Min, teamBFirstWait.Max));
        for (int k = 0; k < teamB.Count; k++)
        {
            var record = TeamRosters.Bot(lookups!, GetUniqueOpenentTeamMemberName());
            teamBData.Add(record);
            Fill(teamB[k], record);
            yield return Wait.Seconds(Host.Random.Range(teamBGap.Min, teamBGap.Max));
        }
    }

    private IEnumerator StartTimer()
    {
        ShowCountdown();
        yield return Wait.Seconds(1f);
        while (true)
        {
            if (timer <= 0)
            {
                OnStart();
                yield break;
            }
            timer--;
            ShowCountdown();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The line the countdown shows for <paramref name="seconds"/>.</summary>
    public static string CountdownLine(int seconds) =>
        CountdownPrefix + seconds.ToString(CultureInfo.InvariantCulture) + CountdownSuffix;

    private void ShowCountdown()
    {
        string line = CountdownLine(timer);
        if (txt_Dtails != null) txt_Dtails.Content = line;
        Log.Info(line);
    }

    /// <summary>
    /// The countdown is over: the rosters as they stand (an opponent slot not filled yet stays
    /// empty) go to the match, and the gameplay scene of the chosen episode loads.
    /// </summary>
    public void OnStart()
    {
        StopFilling();
        _handedOver = true;
        GC.teamAData = teamAData;
        GC.teamBData = teamBData;
        // Whichever screen led here, the match to load is a team deathmatch with the menu's weapons.
        GC.isTDM = true;
        GC.SetintegerGameValue(GC.gameModeKey, ModeIndex.TDM);
        var controller = MainMenuController.Instance;
        if (controller != null)
        {
            GC.gameWeapons = controller.GetGameWeapons();
            GC.sprPlayerAvatar = controller.GetPlayerAvatar();
        }
        // After the match the menu opens where the player left it, on the mode screen.
        GC.SetintegerGameValue(GC.fromGameplayKey, 1);
        int episode = GC.GetGameIntegerGameValue(GC.gameSelectedEnvironment);
        Log.Info($"Team roster handed over: {teamAData.Count} against {teamBData.Count}");
        UIManager.Instance?.GoToScreen(UIScreenType.Loading);
        loading ??= FindObjectOfType<UILoading>();
        loading?.Init(GameBootstrap.GameplayScene(episode));
    }

    // Leaving the screen the roster fills on drops the filling; the next entry starts afresh.
    private void Leave(RosterView view)
    {
        if (!_filling || view != _view) return;
        StopFilling();
        Log.Info("Team roster filling stopped: the player left the screen");
    }

    // A roster screen shown with nothing filling on it (opened directly, not through play or the
    // weapon store) starts its own filling rather than stand empty for ever.
    private void Arrive(RosterView view)
    {
        if (_filling || _handedOver) return;
        Init(view.screenType);
    }

    private void StopFilling()
    {
        StopAllCoroutines();
        _filling = false;
    }

    private RosterView? ViewOf(UIScreenType type)
    {
        foreach (var v in views)
            if (v.screenType == type) return v;
        return null;
    }

    private static void Fill(MemberItem slot, TDMMemberStats record)
    {
        slot.Init(record);
        slot.GameObject.SetActive(true);
    }

    private static void ClearSlots(RosterView v)
    {
        foreach (var s in v.teamA) s.GameObject.SetActive(false);
        foreach (var s in v.teamB) s.GameObject.SetActive(false);
        if (v.txt_Dtails != null) v.txt_Dtails.Content = WaitingText;
    }
}
