using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Session;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Stores;

/// <summary>
/// The companion store: the list of companions on offer, the one on show standing on the showcase
/// with his name and four stat bars, and the buttons to equip him, buy him with gold or unlock him
/// with a rewarded video. Ownership and the equipped companion live only in the profile and are
/// read again at every redraw; the tiles are built once per visit of the menu.
/// </summary>
public sealed class CampanionStore : Behaviour
{
    public const string EquippedText = "已装备";
    public const string EquipText = "装备";
    public const string GoldWord = "金币";
    public const string ShortageTitle = "很抱歉!";
    public const string ShortageBefore = "你没有足够的";
    public const string ShortageAfter = "购买此角色。";
    public const string ShortageButton = "关闭";
    public const string CongratsTitle = "祝贺!";
    public const string CongratsButton = "确定";
    public const string PurchasedBefore = "您已成功购买 ";
    public const string PurchasedAfter = " .";

    public List<Campanion> campanions = new();

    /// <summary>The tile template, instantiated once per listed companion.</summary>
    public Template? itemCampanion;
    public Transform? pnl_CampanionShowCase;

    /// <summary>Put a model back to where it stood, unturned, each time it comes on show.</summary>
    public bool resetTransform = true;

    public Text? txt_CampanionName;
    public Image? img_CampanionHealth, img_CampanionDamage, img_CampanionFireRate, img_CampanionAccuracy;
    public Button? btn_Equip, btn_Buy, btn_IAP;
    public ItemCampanion? currentCampanionItem;
    public Campanion? currentCampanionAttributes;
    public List<ItemCampanion> ref_Campanions = new();

    /// <summary>Bar easing factor, per frame.</summary>
    public float time = 0.1f;

    /// <summary>The screen this store is; its show and hide events are raised around the popups.</summary>
    public UIScreen? screen;

    /// <summary>The drag pad that turns the model on show.</summary>
    public MyRotationTouchpad? touchpad;

    private Action? _rewarded, _closePopup;

    protected override void Awake()
    {
        btn_Equip?.OnClick.AddListener(OnEquipCampanion);
        btn_Buy?.OnClick.AddListener(PurchaseByGold);
        btn_IAP?.OnClick.AddListener(DoInApp);
        time = 0.1f;
        _rewarded = PurchaseWeaponByIAP;
        _closePopup = ClosePopup;
    }

    protected override void Start()
    {
        foreach (var c in campanions)
        {
            if (!c.isAvailable || itemCampanion == null) continue;
            var tile = itemCampanion.Instantiate(pnl_CampanionShowCase).GetComponent<ItemCampanion>();
            if (tile == null) continue;
            ref_Campanions.Add(tile);
            tile.InitCampanion(c, this);
        }
        if (ref_Campanions.Count == 0)
        {
            Log.Error("CampanionStore: no companion is listed; the store has nothing to show");
            return;
        }
        InitCampanion(ref_Campanions[0]);
    }

    /// <summary>Puts a tile's companion on show.</summary>
    public void InitCampanion(ItemCampanion item)
    {
        var c = item.campanionAttributes;
        if (c == null) return;
        if (currentCampanionAttributes != c) Log.Info("Companion store: showing " + c.name);
        currentCampanionItem = item;
        currentCampanionAttributes = c;
        InitCampanionStats();
        if (c.model != null && !c.model.ActiveSelf)
        {
            foreach (var other in campanions) other.model?.SetActive(false);
            if (resetTransform)
            {
                c.model.Transform.LocalPosition = c.startpoint;
                c.model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            }
            c.model.SetActive(true);
        }
        if (c.model != null) touchpad?.SetRotateableObject(c.model);
        foreach (var tile in ref_Campanions) tile.SetSelectedPanel(false);
        item.SetSelectedPanel(true);
        foreach (var tile in ref_Campanions) tile.SetLockedPanel(GC.GetGameIntegerGameValue(tile.GameObject.Name) != 1);
    }

    /// <summary>The name, and which of equip, buy and video the companion on show offers.</summary>
    public void InitCampanionStats()
    {
        var c = currentCampanionAttributes;
        if (c == null) return;
        btn_Buy?.GameObject.SetActive(false);
        btn_IAP?.GameObject.SetActive(false);
        if (txt_CampanionName != null) txt_CampanionName.Content = c.name;
        if (c.IsUsable)
        {
            bool equipped = GC.GetGameIntegerGameValue(GC.gameSelectedCampanion) == c.index;
            SetLabel(btn_Equip, equipped ? EquippedText : EquipText);
            if (btn_Equip != null)
            {
                btn_Equip.Interactable = !equipped;
                btn_Equip.GameObject.SetActive(true);
            }
        }
        else
        {
            SetLabel(btn_Equip, "");
            if (btn_Equip != null)
            {
                btn_Equip.Interactable = true;
                btn_Equip.GameObject.SetActive(false);
            }
            btn_Buy?.GameObject.SetActive(true);
            btn_IAP?.GameObject.SetActive(true);
        }
        SetLabel(btn_Buy, c.purchasingAttributes.weaponPrice.ToString(CultureInfo.InvariantCulture));
        // The keyboard's first stop when the screen comes back from a popup: what the player can do next.
        if (screen != null) screen.defaultFocus = c.IsUsable ? btn_Equip : btn_Buy;
    }

    protected override void Update()
    {
        var c = currentCampanionAttributes;
        if (c == null) return;
        Ease(img_CampanionHealth, c.campanionHealth);
        Ease(img_CampanionDamage, c.campanionDamage);
        Ease(img_CampanionFireRate, c.campanionFireRate);
        Ease(img_CampanionAccuracy, c.campanionAccuracy);
    }

    private void Ease(Image? bar, float target)
    {
        if (bar != null) bar.FillAmount += (target - bar.FillAmount) * time;
    }

    public void OnEquipCampanion()
    {
        if (currentCampanionAttributes == null) return;
        GC.SetintegerGameValue(GC.gameSelectedCampanion, currentCampanionAttributes.index);
        Log.Info("Companion store: equipped " + currentCampanionAttributes.name);
        InitCampanionStats();
        GC.PlayButtonSound();
    }

    public void PurchaseByGold()
    {
        MenuAds.Current.ShowInters();
        var c = currentCampanionAttributes;
        if (c == null || currentCampanionItem == null) return;
        int price = c.purchasingAttributes.weaponPrice;
        if (GC.GetGameIntegerGameValue(GC.gameGoldKey) < price)
        {
            ShowPopup(GoldWord);
            return;
        }
        GC.SetVariableIntegerGameValue(GC.gameGoldKey, -price);
        GC.SetintegerGameValue(c.name, 1);
        Log.Info("Companion store: bought " + c.name + " for " + price.ToString(CultureInfo.InvariantCulture));
        InitCampanion(currentCampanionItem);
        MainMenuController.Instance?.InitCashAndCoins();
        ShowCongratsPopup(PurchasedBefore + c.name + PurchasedAfter);
    }

    public void DoInApp()
    {
        GC.PlayButtonSound();
        UIManager.Instance?.DismissPopup();
        screen?.OnShow.Invoke();
        MenuAds.Current.ShowReward(_rewarded!);
    }

    /// <summary>The unlock video was watched to the end.</summary>
    public void PurchaseWeaponByIAP()
    {
        var c = currentCampanionAttributes;
        if (c == null || currentCampanionItem == null) return;
        GC.SetintegerGameValue(c.name, 1);
        Log.Info("Companion store: " + c.name + " unlocked by video");
        InitCampanion(currentCampanionItem);
        ShowCongratsPopup(PurchasedBefore + c.name + PurchasedAfter);
    }

    public void ShowPopup(string word)
    {
        screen?.OnHide.Invoke();
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, ShortageTitle, ShortageBefore + word + ShortageAfter, new PopupButton(ShortageButton, _closePopup));
    }

    public void ShowCongratsPopup(string text)
    {
        screen?.OnHide.Invoke();
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, CongratsTitle, text, new PopupButton(CongratsButton, _closePopup));
    }

    private void ClosePopup()
    {
        GC.PlayButtonSound();
        UIManager.Instance?.DismissPopup();
        screen?.OnShow.Invoke();
    }

    private static void SetLabel(Button? button, string text)
    {
        var label = button?.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        if (label != null) label.Content = text;
    }
}
