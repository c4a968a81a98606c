using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Results;

/// <summary>One line of the results: what was earned, and what it would be with the premium pass.</summary>
public sealed class MissionCompleteReward
{
    /// <summary>A label for whoever lays the panel out; nothing reads it.</summary>
    public string name = "";
    public Text? txt_RewardWithPremimumPass;
    public Text? txt_RewardWithoutPremimumPass;
}

/// <summary>The treasure bank's widgets on the results panel.</summary>
public sealed class TreasureBank
{
    public Text? txt_TreasureBankValue;
    public Text? txt_TreasureBankFilled;
    public Button? btn_BreakTreasureBank;
    public Image? img_TreasureBankFillBar;
}

/// <summary>The player card on the results panel.</summary>
public sealed class PlayerProfileUIAttributes
{
    public Text? txt_PlayerLevel;
    public Text? txt_PlayerName;
    public Text? txt_PlayerPerkPoints;
    public Image? img_PlayerLevelBar;
    public Image? img_PlayerIcon;
}

/// <summary>
/// The results panel of a campaign level. The mission end sequence switches it on and hands it
/// the level's figures; it turns them into gold, shows every line as earned and as it would be
/// with the premium pass, pays the profile at once and, after a win, feeds the treasure bank and
/// the perk points. Doubling and the premium pass are paid for with a rewarded video; next, replay
/// and home first ask for a hidden video that doubles the reward if it is watched to the end.
/// </summary>
public sealed class MissionComplete : Behaviour
{
    /// <summary>The bank holds at most this much; the excess of a fill is lost.</summary>
    public const int TreasureBankCapacity = 1000;

    /// <summary>From this fill on the bank may be broken into gold.</summary>
    public const float TreasureBankBreakFill = 0.8f;

    /// <summary>Perk points that come with breaking the bank.</summary>
    public const int TreasureBankPerkPoints = 175;

    /// <summary>A win drops between these many coins (both included) into the bank.</summary>
    public const int TreasureBankFillMin = 30, TreasureBankFillMax = 49;

    /// <summary>Line positions in <see cref="missionCompleteRewards"/>.</summary>
    public const int KillsLine = 0, HeadShotsLine = 1, TimeLine = 2, TotalLine = 3;

    // ---- scene references ----

    public List<GameObject> pnl_PremimumPass = new();
    public Button? btnPremimumPass;
    public GameObject? btn_DoubleReward;
    public GameObject? btn_Next;
    public GameObject? btn_Restart;
    public GameObject? btn_MainMenu;
    public TreasureBank treasureBank = new();
    public PlayerProfileUIAttributes playerProfile = new();
    public MissionCompleteReward[] missionCompleteRewards = { new(), new(), new(), new() };

    // ---- tuning ----

    public int offSetPerKill = 20;
    public int offsetPerHeadShot = 30;
    public int offsetForTime = 2;
    public float offsetForPremimumPass = 0.5f;

    // ---- state ----

    /// <summary>Gold of the last win shown; 0 until a win is shown, so a doubling after a loss pays nothing.</summary>
    public int totalReward;
    public Button? btn_DR;

    /// <summary>Where ad requests go; the ad facade unless a test hands in its own.</summary>
    public IResultsAds? ads;

    /// <summary>Where next, replay and home lead; the scene's level controller unless a test hands in its own.</summary>
    public ILevelExits? exits;

    /// <summary>Set by the first of next, replay or home; the panel is on its way out and takes no second exit.</summary>
    public bool isLeaving;

    /// <summary>Set when the panel shows a lost level: a loss has no bank steps, so the bank cannot be broken from it.</summary>
    public bool showsLoss;

    private IResultsAds Ads => ads ?? FacadeAds.Shared;
    private ILevelExits Exits => exits ?? ControllerExits.Shared;
    private Action? _break;

    protected override void Awake()
    {
        if (btn_DoubleReward != null && btn_DoubleReward.Transform.ChildCount > 0)
            btn_DR = btn_DoubleReward.Transform.GetChild(0).GameObject.GetComponent<Button>();
        btnPremimumPass?.OnClick.AddListener(OnPremimumPass);
        btn_DR?.OnClick.AddListener(OnDoubleReward);
    }

    protected override void OnEnable() => Ads.ShowInters();

    // ---- arithmetic ----

    /// <summary>v plus the pass's share of v: the product in single precision, cut toward zero, the sum held at the 32-bit bounds.</summary>
    public static int PremiumValue(int v, float fraction)
    {
        float share = fraction * v;
        int cut = share >= 2147483648f ? int.MaxValue : share <= -2147483648f ? int.MinValue : (int)share;
        return Saturating.Add(v, cut);
    }

    public int PremiumValue(int v) => PremiumValue(v, offsetForPremimumPass);

    private static bool HasPass => GC.GetGameIntegerGameValue(GC.gamePremiumPassKey) == 1;

    // ---- the two ways a level ends ----

    /// <summary>A won level: pays kills, head shots and the time figure, fills the bank and the perk points.</summary>
    public void InitStatsMissionComplete(int kills, int headShot, int time)
    {
        SetActive(btn_Next, true);
        SetActive(btn_DoubleReward, true);

        int killGold = Saturating.Multiply(kills, offSetPerKill);
        int headShotGold = Saturating.Multiply(headShot, offsetPerHeadShot);
        int timeGold = Saturating.Multiply(time, offsetForTime);
        totalReward = Saturating.Add(Saturating.Add(killGold, headShotGold), timeGold);

        GiveRewardTreasurebank(Rng.IntInclusive(TreasureBankFillMin, TreasureBankFillMax));
        GiveRewardPerkPoints(GC.GetGameIntegerGameValue(GC.gameLevelPP));

        FillLines(killGold, headShotGold, timeGold, totalReward);
        Credit(totalReward);
    }

    /// <summary>A lost level: consolation gold including the level's minimum reward; bank and perk points stay.</summary>
    public void InitStatsMissionFailed(int kills, int headShot, int time)
    {
        showsLoss = true;
        SetActive(btn_MainMenu, true);
        SetActive(btn_Restart, true);

        int killGold = Saturating.Multiply(kills, offSetPerKill);
        int headShotGold = Saturating.Multiply(headShot, offsetPerHeadShot);
        int timeGold = Saturating.Multiply(time, offsetForTime);
        int total = Saturating.Add(Saturating.Add(Saturating.Add(killGold, headShotGold), timeGold), GC.GetGameIntegerGameValue(GC.gameLevelMinimumReward));

        FillLines(killGold, headShotGold, timeGold, total);
        Credit(total);

        // Nothing changes, but the widgets still show the player's real bank and card rather than
        // whatever the layout left in them.
        InitTreasureBankStats();
        InitPlayerProfile();
    }

    private void FillLines(int kills, int headShots, int time, int total)
    {
        FillLine(KillsLine, kills, PremiumValue(kills));
        FillLine(HeadShotsLine, headShots, PremiumValue(headShots));
        FillLine(TimeLine, time, PremiumValue(time));
        FillLine(TotalLine, total, PremiumValue(total));
    }

    private void FillLine(int index, int without, int with)
    {
        if (index >= missionCompleteRewards.Length) return;
        var line = missionCompleteRewards[index];
        if (line == null) return;
        SetText(line.txt_RewardWithoutPremimumPass, without);
        SetText(line.txt_RewardWithPremimumPass, with);
    }

    /// <summary>Pays a total to the profile, as the premium value for pass owners (who no longer need the pass panels).</summary>
    private void Credit(int total)
    {
        if (HasPass)
        {
            HidePremiumPanels();
            GC.SetVariableIntegerGameValue(GC.gameGoldKey, PremiumValue(total));
        }
        else
        {
            GC.SetVariableIntegerGameValue(GC.gameGoldKey, total);
        }
    }

    // ---- treasure bank ----

    public void GiveRewardTreasurebank(int val)
    {
        GC.SetVariableIntegerGameValue(GC.gameTreasureBankKey, val);
        if (GC.GetGameIntegerGameValue(GC.gameTreasureBankKey) >= TreasureBankCapacity)
            GC.SetintegerGameValue(GC.gameTreasureBankKey, TreasureBankCapacity);
        InitTreasureBankStats();
    }

    public void InitTreasureBankStats()
    {
        int contents = GC.GetGameIntegerGameValue(GC.gameTreasureBankKey);
        float fill = contents / (float)TreasureBankCapacity;
        SetText(treasureBank.txt_TreasureBankValue, contents.ToString(CultureInfo.InvariantCulture) + "/1000");
        SetText(treasureBank.txt_TreasureBankFilled, FillText(contents));
        if (treasureBank.img_TreasureBankFillBar != null) treasureBank.img_TreasureBankFillBar.FillAmount = fill;

        var button = treasureBank.btn_BreakTreasureBank;
        if (button == null) return;
        _break ??= BreakTreasureBank;
        // One binding however often the bank is redrawn: a second would ask for two videos per click.
        button.OnClick.RemoveListener(_break);
        if (fill >= TreasureBankBreakFill && !showsLoss)
        {
            button.GameObject.SetActive(true);
            button.OnClick.AddListener(_break);
        }
        else
        {
            button.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// "64.6% Filled": the bank's contents in percent of its capacity, to the tenth it is exact to.
    /// Worked out in decimal from the coin count: the single-precision fill times 100 prints
    /// 64.60001 for 646 coins.
    /// </summary>
    public static string FillText(int contents) =>
        (contents * 100m / TreasureBankCapacity).ToString("0.#", CultureInfo.InvariantCulture) + "% Filled";

    public void BreakTreasureBank()
    {
        if (showsLoss) return;
        Ads.ShowReward(() =>
        {
            GC.SetVariableIntegerGameValue(GC.gameGoldKey, GC.GetGameIntegerGameValue(GC.gameTreasureBankKey));
            GC.SetintegerGameValue(GC.gameTreasureBankKey, 0);
            GiveRewardPerkPoints(TreasureBankPerkPoints);
            InitTreasureBankStats();
        });
    }

    // ---- perk points and player level ----

    /// <summary>Adds perk points; reaching the total gains one level (never more per call) and keeps the remainder.</summary>
    public void GiveRewardPerkPoints(int val)
    {
        PerkPoints.Grant(val);
        InitPlayerProfile();
    }

    public void InitPlayerProfile()
    {
        int points = GC.GetGameIntegerGameValue(GC.gamePlayerPerksPoints);
        int total = GC.GetGameIntegerGameValue(GC.gamePlayerTotalPerkPoints);
        var p = playerProfile;
        if (p.img_PlayerIcon != null && p.img_PlayerIcon.IsAlive) p.img_PlayerIcon.Sprite = GC.sprPlayerAvatar;
        SetText(p.txt_PlayerLevel, GC.GetGameIntegerGameValue(GC.gamePlayerLevel));
        SetText(p.txt_PlayerName, GC.GetStringGameKeyValue(GC.gamePlayerNameKey));
        SetText(p.txt_PlayerPerkPoints, points.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
        // A profile without a total (never given its defaults) shows an empty bar rather than a broken one.
        if (p.img_PlayerLevelBar != null) p.img_PlayerLevelBar.FillAmount = total != 0 ? points / (float)total : 0f;
    }

    // ---- doubling and the premium pass ----

    public void OnDoubleReward()
    {
        GC.PlayButtonSound();
        SetActive(btn_DoubleReward, false);
        Ads.ShowReward(X2Reward);
    }

    /// <summary>
    /// Pays the level's gold once more. The profile first: the video may end after the scene has
    /// changed, and the gold must reach the player even when the panel is gone.
    /// </summary>
    public void X2Reward()
    {
        int total = totalReward;
        GC.SetVariableIntegerGameValue(GC.gameGoldKey, HasPass ? PremiumValue(total) : total);
        if (!IsAlive || missionCompleteRewards.Length <= TotalLine) return;
        var line = missionCompleteRewards[TotalLine];
        if (line == null) return;
        SetText(line.txt_RewardWithoutPremimumPass, Saturating.Multiply(total, 2));
        SetText(line.txt_RewardWithPremimumPass, Saturating.Multiply(PremiumValue(total), 2));
    }

    public void OnPremimumPass()
    {
        Ads.ShowReward(PurchasedPass);
        GC.PlayButtonSound();
    }

    /// <summary>The pass counts from the next payout on; the level already shown keeps its gold.</summary>
    public void PurchasedPass()
    {
        GC.SetintegerGameValue(GC.gamePremiumPassKey, 1);
        HidePremiumPanels();
    }

    private void HidePremiumPanels()
    {
        foreach (var panel in pnl_PremimumPass) SetActive(panel, false);
    }

    // ---- ways out ----

    public void OnNext()
    {
        if (!BeginLeaving()) return;
        Ads.ShowHiddenVideo(X2Reward);
        Exits.PlayNextLevel();
        GC.PlayButtonSound();
    }

    public void OnReplay()
    {
        if (!BeginLeaving()) return;
        Ads.ShowHiddenVideo(X2Reward);
        Exits.OnReplay();
    }

    public void OnHome()
    {
        if (!BeginLeaving()) return;
        Ads.ShowHiddenVideo(X2Reward);
        Exits.OnHome();
    }

    /// <summary>
    /// The first exit wins. A second press while the scene change is under way would start another
    /// load (next, then home) and ask for another hidden video.
    /// </summary>
    private bool BeginLeaving()
    {
        if (isLeaving) return false;
        isLeaving = true;
        return true;
    }

    // ---- helpers ----

    private static void SetActive(GameObject? o, bool on)
    {
        if (o != null && o.IsAlive) o.SetActive(on);
    }

    private static void SetText(Text? text, int value) => SetText(text, value.ToString(CultureInfo.InvariantCulture));

    private static void SetText(Text? text, string value)
    {
        if (text != null && text.IsAlive) text.Content = value;
    }
}
