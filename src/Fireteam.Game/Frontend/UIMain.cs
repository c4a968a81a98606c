using System.Collections;
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The main screen's buttons: play, settings, store, rate us, more games, the quit answers, and
/// the treasure bank the results screens fill. Breaking the bank here costs no video: the player
/// has already waited for it level by level.
/// </summary>
public sealed class UIMain : Behaviour
{
    public const string RateTitle = "反馈";
    public const string MoreGamesTitle = "确认书";
    public const string MoreGamesText = "Do you want to play more games from our store?";

    /// <summary>Gold the free gift adds.</summary>
    public const int FreeGiftGold = 500;

    /// <summary>Seconds the bank's result panel waits before its close button takes a click, so a double tap cannot skip it unseen.</summary>
    public const float ResultCloseDelay = 1f;

    public Button? btn_Play;
    public Button? btn_Rateus;
    public Button? btn_MoreGames;
    public Button? btn_Setting;
    public Button? btn_Store;
    public TreasureBank treasureBank = new();

    /// <summary>The text of the break result panel.</summary>
    public Text? txtTreasureBankValue;

    /// <summary>The break result panel; the button on its first child closes it.</summary>
    public GameObject? scrnTreasurBank;

    /// <summary>The more-games page (a setting).</summary>
    public string lnk_MoreGames = "";

    /// <summary>The app store's details page; the application identifier is appended (a setting).</summary>
    public string lnk_StorePage = "";

    private Action? _break;
    private Button? _closeResult;

    protected override void Awake()
    {
        btn_Play?.OnClick.AddListener(OnPlay);
        btn_Setting?.OnClick.AddListener(OnSetting);
        btn_Store?.OnClick.AddListener(OnStore);
        if (scrnTreasurBank != null && scrnTreasurBank.Transform.ChildCount > 0)
            _closeResult = scrnTreasurBank.Transform.GetChild(0).GameObject.GetComponentInChildren<Button>(true);
    }

    protected override void Start()
    {
        // A level paused or slowed when it was left must not leave the menu's timers standing still.
        Time.TimeScale = 1f;
        InitTreasureBankStats();
    }

    // ---- navigation ----

    public void OnPlay()
    {
        MenuAds.Current.ShowInters();
        UIManager.Instance?.GoToScreen(UIScreenType.EnvironmentSelection);
        GC.PlayButtonSound();
    }

    public void OnSetting()
    {
        MenuAds.Current.ShowInters();
        UIManager.Instance?.GoToScreen(UIScreenType.Settings);
        GC.PlayButtonSound();
    }

    public void OnStore()
    {
        MenuAds.Current.ShowInters();
        GC.PlayButtonSound();
        UIManager.Instance?.GoToScreen(UIScreenType.Store);
    }

    public void OnRateUs()
    {
        var app = Host.App;
        string page = lnk_StorePage + app.Identifier;
        UIManager.Instance?.ShowPopup(UIPopupType.TwoButtonPopup, RateTitle, RateText(app.ProductName),
            ("Yes", () =>
            {
                Open(page);
                OnNo();
            }),
            ("No", OnNo));
        GC.PlayButtonSound();
    }

    public static string RateText(string productName) => "Please take a moment to rate " + productName + " game?";

    public void OnMoreGames()
    {
        string page = lnk_MoreGames;
        UIManager.Instance?.ShowPopup(UIPopupType.TwoButtonPopup, MoreGamesTitle, MoreGamesText,
            ("Yes", () =>
            {
                Open(page);
                OnNo();
            }),
            ("No", OnNo));
        GC.PlayButtonSound();
    }

    private void Open(string url)
    {
        // The services refuse anything but http and https; say so rather than do nothing in silence.
        if (!Host.App.OpenUrl(url)) Log.Warn("Not opened: '" + url + "' is not a web address");
    }

    public void OnYes()
    {
        GC.PlayButtonSound();
        Host.App.Quit();
    }

    public void OnNo()
    {
        GC.PlayButtonSound();
        UIManager.Instance?.DismissPopup();
    }

    public void CallBackFreeGift()
    {
        GC.SetVariableIntegerGameValue(GC.gameGoldKey, FreeGiftGold);
        MainMenuController.Instance?.InitCashAndCoins();
    }

    // ---- treasure bank ----

    public void InitTreasureBankStats()
    {
        int contents = GC.GetGameIntegerGameValue(GC.gameTreasureBankKey);
        float fill = contents / (float)MissionComplete.TreasureBankCapacity;
        var t = treasureBank;
        if (t.txt_TreasureBankValue != null) t.txt_TreasureBankValue.Content = Decimal(contents) + "/" + Decimal(MissionComplete.TreasureBankCapacity);
        if (t.txt_TreasureBankFilled != null) t.txt_TreasureBankFilled.Content = MissionComplete.FillText(contents);
        if (t.img_TreasureBankFillBar != null) t.img_TreasureBankFillBar.FillAmount = fill;

        var button = t.btn_BreakTreasureBank;
        if (button == null) return;
        _break ??= BreakTreasureBank;
        // Bound once however often the bank is redrawn: two bindings would pay the bank out twice.
        button.OnClick.RemoveListener(_break);
        bool full = CanBreak(fill);
        button.GameObject.SetActive(full);
        if (full) button.OnClick.AddListener(_break);
    }

    /// <summary>The fill is compared widened to double: 800 coins (0.8f, a hair above 0.8) may be broken, 799 may not.</summary>
    public static bool CanBreak(float fill) => (double)fill >= 0.8;

    public void BreakTreasureBank()
    {
        int contents = GC.GetGameIntegerGameValue(GC.gameTreasureBankKey);
        if (txtTreasureBankValue != null) txtTreasureBankValue.Content = "You got " + Decimal(contents) + " gold from your treasure box.";
        if (scrnTreasurBank != null)
        {
            scrnTreasurBank.SetActive(true);
            if (_closeResult != null)
            {
                _closeResult.Interactable = false;
                StartCoroutine(EnableCloseLater(_closeResult));
            }
        }
        GC.SetVariableIntegerGameValue(GC.gameGoldKey, contents);
        GC.SetintegerGameValue(GC.gameTreasureBankKey, 0);
        GiveRewardPerkPoints(MissionComplete.TreasureBankPerkPoints);
        InitTreasureBankStats();
    }

    // Real time: the panel opens over the menu, whose clock an advert may be holding.
    private static IEnumerator EnableCloseLater(Button close)
    {
        yield return Wait.Realtime(ResultCloseDelay);
        if (close.IsAlive) close.Interactable = true;
    }

    /// <summary>Closes the break result panel.</summary>
    public void CloseTreasureBankResult()
    {
        scrnTreasurBank?.SetActive(false);
        GC.PlayButtonSound();
    }

    /// <summary>Adds perk points; reaching the total gains one level (never more per call) and keeps the remainder.</summary>
    public void GiveRewardPerkPoints(int val)
    {
        PerkPoints.Grant(val);
        MainMenuController.Instance?.InitStats();
    }

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
