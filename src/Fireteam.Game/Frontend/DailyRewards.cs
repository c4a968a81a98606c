using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Content;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>One day's tile of the daily gifts: its frame, its "第{0}天" label, what it gives, and the tick once taken.</summary>
public sealed class DailyRewardTile
{
    public Image? frame;
    public Text? txt_Day;
    public Text? txt_Description;
    public GameObject? tick;
}

/// <summary>
/// The daily gifts: seven days in a cycle, one gift per local calendar day. The claim state lives in
/// the profile (the next day of the cycle and the date of the last claim), and dates come from the
/// application's clock, so a test can move the date and the game never reads the wall clock. A
/// missed day does not reset the cycle: coming back after a week away still gives the next day's
/// gift. A clock turned back never gives a second gift: until its date passes the last claim's
/// again, the gift counts as taken.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    /// <summary>The day (1 to 7) the next claim gives; 0 in a new profile, which means day 1.</summary>
    public const string DayKey = "dailyRewardDay";

    /// <summary>Local date (yyyy-MM-dd) of the last claim; empty until the first.</summary>
    public const string LastClaimKey = "dailyRewardLastClaim";

    /// <summary>Local date (yyyy-MM-dd) the gifts screen last opened by itself, so it does so at most once a day.</summary>
    public const string OfferedKey = "dailyRewardOffered";

    public const string DateFormat = "yyyy-MM-dd";
    public const string DayFormat = "第{0}天";
    public const string CountdownFormat = "{0}后可领取";
    public const string ClaimableText = "您可以领取奖励！";

    /// <summary>The day-7 gift's ownership key: the heavy machine gun's name in the weapon table.</summary>
    public const string HmgKey = "HMG";

    public const int Days = MenuTable.DailyRewardDays;

    /// <summary>What each day gives, day 1 first (the reward list shown on the tiles and after a claim).</summary>
    public List<string> rewards = new();

    public DailyRewardTile[] tiles = Array.Empty<DailyRewardTile>();
    public Text? txt_Status;
    public Button? btn_Claim;

    /// <summary>Shown after a claim with that day's reward; its button closes it.</summary>
    public GameObject? rewardPanel;
    public Text? txt_Reward;
    public Button? btn_RewardOk;

    public Color tileColor = Color.Gray, todayColor = Color.White, claimedColor = Color.Gray;

    /// <summary>Whether the menu opens this screen by itself when a gift waits (at most once a day, never on the way back from a level).</summary>
    public bool openByItself = true;

    private bool _cameFromLevel;
    private bool _offerDecided;
    private float _sinceRefresh;
    private int _drawnTiles = -1;

    protected override void Awake()
    {
        // Read before the screen switcher's start clears it: a return from a level lands on mode selection, and we stay out of its way.
        _cameFromLevel = GC.GetGameIntegerGameValue(GC.fromGameplayKey) != 0;
        btn_Claim?.OnClick.AddListener(OnClaim);
        btn_RewardOk?.OnClick.AddListener(OnRewardOk);
        // Leaving with the message still up (Escape) must not bring it back on the next visit.
        GetComponent<UIScreen>()?.OnHide.AddListener(CloseRewardPanel);
    }

    private void CloseRewardPanel() => rewardPanel?.SetActive(false);

    protected override void Start()
    {
        rewardPanel?.SetActive(false);
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            if (t.txt_Day != null) t.txt_Day.Content = DayLabel(i + 1);
            if (t.txt_Description != null) t.txt_Description.Content = Description(i + 1);
        }
        Refresh();
    }

    protected override void Update()
    {
        if (!_offerDecided)
        {
            // After every start has run: the switcher and anyone else opening a screen have had their say.
            _offerDecided = true;
            OfferByItself();
        }
        // The countdown ticks on real time, once a second; the date itself always comes from the clock.
        _sinceRefresh += Host.Clock.UnscaledDeltaTime;
        if (_sinceRefresh < 1f) return;
        _sinceRefresh = 0f;
        Refresh();
    }

    private void OfferByItself()
    {
        if (!openByItself || _cameFromLevel) return;
        var now = Host.App.Clock.Now;
        // A player who has never claimed finds the gifts from the main screen's badge: the very first
        // visit shows the main screen, as a new player expects.
        if (!TryLastClaim(out _) || !CanClaim(now)) return;
        string today = Iso(now);
        if (GC.GetStringGameKeyValue(OfferedKey) == today) return;
        var ui = UIManager.Instance;
        if (ui == null || ui.activeScreen?.screenID != UIScreenType.MainMenu || ui.historyStack.Count > 0) return;
        GC.SetStringGameKeyValue(OfferedKey, today);
        ui.GoToScreen(UIScreenType.DailyRewards);
    }

    // ---- state ----

    /// <summary>The day (1 to 7) the next claim gives.</summary>
    public static int NextDay
    {
        get
        {
            int day = GC.GetGameIntegerGameValue(DayKey);
            return day >= 1 && day <= Days ? day : 1;
        }
    }

    private static bool TryLastClaim(out DateTime date) =>
        DateTime.TryParseExact(GC.GetStringGameKeyValue(LastClaimKey), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>True when no gift was taken on <paramref name="now"/>'s date or later.</summary>
    public static bool CanClaim(DateTime now) => !TryLastClaim(out var last) || now.Date > last.Date;

    /// <summary>When the next gift can be taken: the midnight after the last claim's date.</summary>
    public static DateTime NextClaimAt(DateTime now) => TryLastClaim(out var last) ? last.Date.AddDays(1) : now;

    /// <summary>Hours (as many as it takes, at least two digits), minutes and seconds, whole seconds rounded up so it never reads 00:00:00 while still waiting.</summary>
    public static string Countdown(TimeSpan left)
    {
        long seconds = Math.Max(0L, (long)Math.Ceiling(left.TotalSeconds));
        var c = CultureInfo.InvariantCulture;
        return (seconds / 3600).ToString("00", c) + ":" + (seconds / 60 % 60).ToString("00", c) + ":" + (seconds % 60).ToString("00", c);
    }

    public static string StatusText(DateTime now) =>
        CanClaim(now) ? ClaimableText : string.Format(CultureInfo.InvariantCulture, CountdownFormat, Countdown(NextClaimAt(now) - now));

    public static string DayLabel(int day) => string.Format(CultureInfo.InvariantCulture, DayFormat, day);

    public string Description(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : "";

    private static string Iso(DateTime d) => d.ToString(DateFormat, CultureInfo.InvariantCulture);

    // ---- claiming ----

    /// <summary>Takes today's gift if it is still there; false (and nothing given) otherwise.</summary>
    public bool Claim()
    {
        var now = Host.App.Clock.Now;
        if (!CanClaim(now)) return false;
        int day = NextDay;
        Grant(day);
        GC.SetStringGameKeyValue(LastClaimKey, Iso(now));
        GC.SetintegerGameValue(DayKey, day % Days + 1);
        if (txt_Reward != null) txt_Reward.Content = Description(day);
        rewardPanel?.SetActive(true);
        // The message covers the screen: a player at the keys answers it first.
        KeyFocus?.SetFocus(btn_RewardOk);
        MainMenuController.Instance?.InitStats();
        Refresh();
        Objects.FindObjectOfType<DailyRewardsBadge>()?.Redraw();
        return true;
    }

    /// <summary>The gift of each day of the cycle; any other day gives nothing.</summary>
    public static void Grant(int day)
    {
        switch (day)
        {
            case 1:
                GC.SetintegerGameValue(ContentRules.Tac50GiftName, 1);
                break;
            case 2:
                Add(GC.gameGoldKey, 1000);
                Add(GC.gameMedicalKit, 1);
                break;
            case 3:
                Add(GC.gameGoldKey, 1500);
                Add(GC.gameGrenade, 3);
                break;
            case 4:
                Add(GC.gameGoldKey, 2000);
                Add(GC.gameMedicalKit, 2);
                Add(GC.gameGrenade, 3);
                break;
            case 5:
                Add(GC.gameGoldKey, 5000);
                break;
            case 6:
                Add(GC.gameMedicalKit, 4);
                Add(GC.gameGrenade, 4);
                break;
            case 7:
                GC.SetintegerGameValue(HmgKey, 1);
                break;
        }
    }

    private static void Add(string key, int amount) => GC.SetVariableIntegerGameValue(key, amount);

    public void OnClaim()
    {
        Claim();
        GC.PlayButtonSound();
    }

    public void OnRewardOk()
    {
        rewardPanel?.SetActive(false);
        // Today's claim is spent, so the focus goes to whatever the screen still offers.
        if (KeyFocus is { } nav && ReferenceEquals(nav.Focused, btn_RewardOk)) nav.SetFocus(nav.FirstCandidate(Transform));
        GC.PlayButtonSound();
    }

    private UiNavigator? KeyFocus => Host.GetSystem<UiSystem>().Navigator is { Enabled: true } nav ? nav : null;

    // ---- drawing ----

    /// <summary>Status line, claim button and tiles for the clock's present moment.</summary>
    public void Refresh()
    {
        var now = Host.App.Clock.Now;
        bool can = CanClaim(now);
        string status = StatusText(now);
        if (txt_Status != null && txt_Status.Content != status) txt_Status.Content = status;
        if (btn_Claim != null) btn_Claim.Interactable = can;

        int next = NextDay;
        // Taken today: the tile just claimed is today's (day 7 claimed leaves the whole cycle ticked until tomorrow).
        int claimed = can ? next - 1 : next == 1 ? Days : next - 1;
        int today = can ? next : claimed;
        int state = claimed * 16 + today;
        if (state == _drawnTiles) return;
        _drawnTiles = state;
        for (int i = 0; i < tiles.Length; i++)
        {
            int day = i + 1;
            var t = tiles[i];
            bool ticked = day <= claimed;
            t.tick?.SetActive(ticked);
            if (t.frame != null) t.frame.Color = day == today ? todayColor : ticked ? claimedColor : tileColor;
        }
    }

    /// <summary>Whether today's gift waits (for the main screen's badge).</summary>
    public static bool GiftWaiting(EngineHost host) => CanClaim(host.App.Clock.Now);
}

/// <summary>The dot on the main screen's gifts button: on while today's gift waits, checked once a second.</summary>
public sealed class DailyRewardsBadge : Behaviour
{
    public GameObject? dot;
    private float _since = float.MaxValue;

    protected override void Update()
    {
        _since += Host.Clock.UnscaledDeltaTime;
        if (_since < 1f) return;
        _since = 0f;
        Redraw();
    }

    public void Redraw()
    {
        if (dot == null) return;
        bool on = DailyRewards.GiftWaiting(Host);
        if (dot.ActiveSelf != on) dot.SetActive(on);
    }
}
