using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Stores;

/// <summary>
/// The weapon store: every weapon of the menu's list on a tile, owned ones first; the weapon on
/// show turns on the showcase with its type, name and four stat bars, and is equipped, bought with
/// gold or unlocked by a rewarded video. Ownership and the equipped weapon live only in the
/// profile, so every redraw reads them again. Next starts the level chosen on the mode screen (or
/// the team match being set up).
/// </summary>
public sealed class WeaponStore : Behaviour
{
    public const string Equipped = "已装备";
    public const string Equip = "装备";
    public const string ShortageTitle = "很抱歉!";
    public const string CongratsTitle = "祝贺!";
    public const string CloseLabel = "关闭";
    public const string OkLabel = "确定";
    public const string GoldWord = "金币";
    public const string TeamMatchMissing = "团队对战暂未开放 · TEAM MATCH NOT AVAILABLE YET";

    /// <summary>The type texts, in highlighter order: pistol, assault, sniper, heavy.</summary>
    public static readonly string[] TypeTexts = { "手枪", "步枪", "阻击枪", "重机枪" };

    public Template? itemWeapon;
    public Transform? pnl_WeaponShowCase;

    /// <summary>One per type: pistol, assault, sniper, heavy.</summary>
    public List<GameObject> weaponTypeHighlighters = new();

    public Text? txt_WeaponName, txt_Weapontype;
    public Image? img_WeaponDamage, img_WeaponClip, img_WeaponRange, img_WeaponAccuracy;
    public Button? btn_SelectWeapon, btn_Buy, btn_IAP;

    public List<Weapon> weapons = new();
    public WeaponItem? currentWeaponItem;
    public List<WeaponItem> ref_Weapons = new();
    public Weapon? currentWeaponAttributes;
    public List<Weapon> weaponsAccordingToAvailablity = new();

    /// <summary>Easing factor of the stat bars per frame.</summary>
    public float time = 0.1f;

    /// <summary>The turntable the weapons' showcase models stand on; shown only while the screen is.</summary>
    public GameObject? showcase;

    /// <summary>Starts filling the team roster once the opponent screen is up; set by the scene when the team screens exist.</summary>
    public Action? initTeams;

    private UIScreen? _screen;
    private bool _shown;
    private Text? _equipText, _buyText;

    protected override void Awake()
    {
        btn_SelectWeapon?.OnClick.AddListener(OnSelectWeapon);
        btn_Buy?.OnClick.AddListener(PurchaseByGold);
        btn_IAP?.OnClick.AddListener(DoInApp);
        _equipText = ChildText(btn_SelectWeapon);
        _buyText = ChildText(btn_Buy);
        time = 0.1f;
        _screen = GetComponent<UIScreen>();
        if (_screen != null)
        {
            _screen.OnShow.AddListener(StepIn);
            _screen.OnHide.AddListener(StepBack);
            _shown = _screen.visibility;
        }
        if (showcase != null) showcase.SetActive(_shown);
    }

    protected override void Start()
    {
        weapons = MainMenuController.Instance is { } c ? new List<Weapon>(c.gameWeapons) : new List<Weapon>();
        if (weapons.Count == 0) throw new InvalidOperationException("WeaponStore: the menu's weapon list is empty.");
        weaponsAccordingToAvailablity = ShowcaseOrder(weapons);
        foreach (var w in weaponsAccordingToAvailablity)
        {
            if (itemWeapon == null || pnl_WeaponShowCase == null) break;
            var go = itemWeapon.Instantiate(pnl_WeaponShowCase);
            var tile = go.GetComponent<WeaponItem>() ?? throw new InvalidOperationException("WeaponStore: the tile template has no WeaponItem.");
            ref_Weapons.Add(tile);
            tile.InitWeapon(w, this);
        }
        if (ref_Weapons.Count > 0) InitWeapon(ref_Weapons[0]);
    }

    /// <summary>Owned weapons first, then the others, each group in list order. Reads the ownership keys only.</summary>
    public static List<Weapon> ShowcaseOrder(IReadOnlyList<Weapon> list)
    {
        var order = new List<Weapon>(list.Count);
        foreach (var w in list)
            if (IsOwned(w)) order.Add(w);
        foreach (var w in list)
            if (!IsOwned(w)) order.Add(w);
        return order;
    }

    public static bool IsOwned(Weapon w) => GC.GetGameIntegerGameValue(w.WeaponName) == 1;

    public static bool IsAvailable(Weapon w) => IsOwned(w) || !w.isWeaponPurchaseable;

    /// <summary>Position of a weapon type's highlighter and text; any type that is not assault, sniper or heavy shows as a pistol.</summary>
    public static int TypeIndex(WeaponType type) => type switch
    {
        WeaponType.assault => 1,
        WeaponType.sniper => 2,
        WeaponType.heavy => 3,
        _ => 0,
    };

    protected override void Update()
    {
        var w = currentWeaponAttributes;
        if (w == null) return;
        Ease(img_WeaponDamage, w.weaponDamage);
        Ease(img_WeaponClip, w.weaponClipSize);
        Ease(img_WeaponRange, w.weaponRange);
        Ease(img_WeaponAccuracy, w.weaponAccuracy);
    }

    private void Ease(Image? bar, float target)
    {
        if (bar != null) bar.FillAmount += (target - bar.FillAmount) * time;
    }

    /// <summary>Puts the tile's weapon on show: stats, buttons, its model, and the frame on its tile.</summary>
    public void InitWeapon(WeaponItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        currentWeaponItem = item;
        currentWeaponAttributes = item.weaponAttributes;
        InitWeaponStats();
        foreach (var w in weapons) w.weaponObj?.SetActive(false);
        currentWeaponAttributes?.weaponObj?.SetActive(true);
        foreach (var t in ref_Weapons) t.SetSelectedPanel(false);
        item.SetSelectedPanel(true);
        item.RefreshLock();
        if (currentWeaponAttributes != null) Log.Info("Weapon shown: " + currentWeaponAttributes.WeaponName.Trim());
    }

    public void InitWeaponStats()
    {
        var w = currentWeaponAttributes;
        if (w == null) return;
        SetActive(btn_Buy, false);
        SetActive(btn_IAP, false);
        SetActive(btn_SelectWeapon, false);
        foreach (var h in weaponTypeHighlighters) h.SetActive(false);
        int type = TypeIndex(w.type);
        if (type >= weaponTypeHighlighters.Count) throw new InvalidOperationException("WeaponStore: no highlighter for weapon type " + w.type + ".");
        weaponTypeHighlighters[type].SetActive(true);
        if (txt_Weapontype != null) txt_Weapontype.Content = TypeTexts[type];
        if (txt_WeaponName != null) txt_WeaponName.Content = w.WeaponName;
        if (IsAvailable(w))
        {
            bool equipped = GC.GetGameIntegerGameValue(GC.gameSelectedWeapon) == w.weaponIndex;
            if (_equipText != null) _equipText.Content = equipped ? Equipped : Equip;
            if (btn_SelectWeapon != null) btn_SelectWeapon.Interactable = !equipped;
            SetActive(btn_SelectWeapon, true);
        }
        else
        {
            if (_equipText != null) _equipText.Content = "";
            if (btn_SelectWeapon != null) btn_SelectWeapon.Interactable = true;
            SetActive(btn_Buy, true);
            SetActive(btn_IAP, true);
        }
        if (_buyText != null) _buyText.Content = w.purchasingAttributes.weaponPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void OnSelectWeapon()
    {
        var w = currentWeaponAttributes;
        if (w == null) return;
        GC.SetintegerGameValue(GC.gameSelectedWeapon, w.weaponIndex);
        Log.Info("Weapon store: " + w.WeaponName.Trim() + " equipped");
        InitWeaponStats();
        // The equip button just turned itself off; a player on keys would be left on a dead control,
        // so the focus goes on to the next step, playing.
        var nav = Host.GetSystem<UiNavigator>();
        if (ReferenceEquals(nav.Focused, btn_SelectWeapon) && btn_SelectWeapon is { } b && !b.IsInteractable() && _screen?.defaultFocus is { } main)
            nav.SetFocus(main);
        GC.PlayButtonSound();
    }

    /// <summary>The buy button: pays in gold at the weapon's price, whatever its purchase type.</summary>
    public void PurchaseByGold()
    {
        MenuAds.Current.ShowInters();
        Pay(GC.gameGoldKey, redrawGold: true);
    }

    public void PurchaseByCash() => Pay(GC.gameCashKey, redrawGold: false);

    /// <summary>Buys by the weapon's own purchase type: cash for a cash weapon, gold otherwise.</summary>
    public void BuyWeapon()
    {
        GC.PlayButtonSound();
        if (currentWeaponAttributes?.purchasingAttributes.purchaseType == PurchaseType.Cash) PurchaseByCash();
        else PurchaseByGold();
    }

    private void Pay(string currencyKey, bool redrawGold)
    {
        var w = currentWeaponAttributes;
        if (w == null || currentWeaponItem == null) return;
        int price = w.purchasingAttributes.weaponPrice;
        if (GC.GetGameIntegerGameValue(currencyKey) < price)
        {
            ShowPopup(GoldWord);
            return;
        }
        GC.SetVariableIntegerGameValue(currencyKey, -price);
        GC.SetintegerGameValue(w.WeaponName, 1);
        Log.Info("Weapon store: " + w.WeaponName.Trim() + " bought for " + price.ToString(CultureInfo.InvariantCulture));
        InitWeapon(currentWeaponItem);
        if (redrawGold) MainMenuController.Instance?.InitCashAndCoins();
        ShowCongratsPopup(PurchasedText(w));
    }

    public static string PurchasedText(Weapon w) => "您已成功购买 " + w.WeaponName + " .";

    public static string ShortageText(string word) => "你没有足够的" + word + " 购买这件武器。";

    /// <summary>The video button: a watched video unlocks the weapon on show; one that does not pay out changes nothing.</summary>
    public void DoInApp()
    {
        GC.PlayButtonSound();
        UIManager.Instance?.DismissPopup();
        _screen?.OnShow.Invoke();
        MenuAds.Current.ShowReward(PurchaseWeaponByIAP);
    }

    public void PurchaseWeaponByIAP()
    {
        var w = currentWeaponAttributes;
        if (w == null || currentWeaponItem == null) return;
        GC.SetintegerGameValue(w.WeaponName, 1);
        Log.Info("Weapon store: " + w.WeaponName.Trim() + " unlocked by video");
        InitWeapon(currentWeaponItem);
        ShowCongratsPopup(PurchasedText(w));
    }

    public void ShowPopup(string word)
    {
        _screen?.OnHide.Invoke();
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, ShortageTitle, ShortageText(word), (CloseLabel, ClosePopup));
    }

    public void ShowCongratsPopup(string text)
    {
        _screen?.OnHide.Invoke();
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, CongratsTitle, text, (OkLabel, ClosePopup));
    }

    private void ClosePopup()
    {
        GC.PlayButtonSound();
        UIManager.Instance?.DismissPopup();
        Log.Info("Weapon store: popup closed");
        _screen?.OnShow.Invoke();
    }

    /// <summary>
    /// On to the team match being set up, or else into the level chosen on the mode screen. A team
    /// match with no opponent screen in this menu keeps the player here and says so, rather than
    /// fading out to nothing.
    /// </summary>
    public void OnNext()
    {
        var manager = UIManager.Instance;
        if (GC.isTDM)
        {
            if (manager != null && manager.screenRefs.TryGetValue(UIScreenType.OpenentSelection, out var s) && s != null)
            {
                manager.GoToScreen(UIScreenType.OpenentSelection);
                initTeams?.Invoke();
            }
            else
            {
                Log.Warn("Weapon store: no opponent screen for the team match; staying in the store");
                ToastMgr.Instance?.Show(TeamMatchMissing);
            }
            GC.PlayButtonSound();
            return;
        }
        var modes = MainMenuController.Instance?.modeSelection;
        if (modes != null && modes.IsAlive)
        {
            // The mode screen's play does the rest: the level's keys, the loading screen, the scene, the click.
            modes.OnPlay();
            return;
        }
        manager?.GoToScreen(UIScreenType.Loading);
        GC.PlayButtonSound();
    }

    /// <summary>Re-draws every tile from its weapon.</summary>
    public void InitWeaponsItems()
    {
        foreach (var t in ref_Weapons)
            if (t.weaponAttributes != null) t.InitWeapon(t.weaponAttributes, this);
    }

    private void StepIn() => SetShown(true);

    private void StepBack() => SetShown(false);

    private void SetShown(bool on)
    {
        _shown = on;
        if (showcase != null && showcase.IsAlive) showcase.SetActive(on);
    }

    /// <summary>True while the screen is up and no popup has it stepped back: the showcase turns meanwhile.</summary>
    public bool IsShown => _shown;

    private static Text? ChildText(Button? b) =>
        b == null || b.Transform.ChildCount == 0 ? null : b.Transform.GetChild(0).GameObject.GetComponent<Text>();

    private static void SetActive(Button? b, bool on) => b?.GameObject.SetActive(on);
}
