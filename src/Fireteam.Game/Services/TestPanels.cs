/*
 * Lets a developer trigger login, ad, archive, event and achievement calls by hand from on-screen
 * buttons. The shared base class wires the back button when a panel starts, then hands over to the
 * subclass to wire its own. The menu panel hides the four others on waking and shows one per
 * click; the rest pass fixed sample arguments to the services manager. Answers that come back
 * through callbacks mostly just go to the log.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The developers' services test panels: one button per services operation, every call going to
/// the services manager. Buttons are wired when a panel starts; each back button hides its panel.
/// Their look is scene content.
/// </summary>
public abstract class ServicesTestPanel : Behaviour
{
    public Button? Btn_Back;

    /// <summary>
    /// Read anew at each use, so a button's action finds the manager at the click, not when the
    /// button was wired.
    /// </summary>
    protected static QorSDKManager Sdk => QorSDKManager.Instance;

    /// <summary>
    /// An override must call this first, or neither the back button nor the panel's own buttons get
    /// their actions. Going back only deactivates the object, so the listeners stay in place for
    /// the next showing.
    /// </summary>
    protected override void Start()
    {
        Bind(Btn_Back, () => GameObject.SetActive(false));
        BindButtons();
    }

    protected abstract void BindButtons();

    /// <summary>
    /// A button left unassigned in the scene is skipped, so a panel may carry only some of its
    /// buttons.
    /// </summary>
    protected static void Bind(Button? button, Action action) => button?.OnClick.AddListener(action);
}

public sealed class MenuPanel : ServicesTestPanel
{
    public Button? Btn_Login, Btn_Ads, Btn_Ios, Btn_Others;
    public GameObject? ObjLoginPanel, ObjAdsPanel, ObjIosPanel, ObjOthersPanel;

    protected override void Awake()
    {
        ObjLoginPanel?.SetActive(false);
        ObjAdsPanel?.SetActive(false);
        ObjIosPanel?.SetActive(false);
        ObjOthersPanel?.SetActive(false);
    }

    /// <summary>
    /// Opening one panel leaves the others and the menu itself as they are, so several can be
    /// active together.
    /// </summary>
    protected override void BindButtons()
    {
        Bind(Btn_Login, () => ObjLoginPanel?.SetActive(true));
        Bind(Btn_Ads, () => ObjAdsPanel?.SetActive(true));
        Bind(Btn_Ios, () => ObjIosPanel?.SetActive(true));
        Bind(Btn_Others, () => ObjOthersPanel?.SetActive(true));
    }
}

public sealed class LoginPanel : ServicesTestPanel
{
    public Button? Btn_Login, Btn_Logout, Btn_SwitchAccount;

    protected override void BindButtons()
    {
        Bind(Btn_Login, () => Sdk.Login());
        Bind(Btn_Logout, () => Sdk.LogOut());
        Bind(Btn_SwitchAccount, () => Sdk.SwitchAccount());
    }
}

public sealed class AdsPanel : ServicesTestPanel
{
    public Button? Btn_ShowSplash, Btn_ShowInters, Btn_ShowBanner, Btn_HiddenBanner, Btn_ShowBigNative, Btn_HiddenBigNative;
    public Button? Btn_ShowRewardVideo, Btn_ShowHiddenRewardVideo, Btn_ShowIcon, Btn_HiddenIcon;

    protected override void BindButtons()
    {
        Bind(Btn_ShowSplash, () => Sdk.ShowSplash());
        // The banner request is the callback given to the interstitial, so it is made only when
        // the manager runs that callback.
        Bind(Btn_ShowInters, () => Sdk.ShowInters(() => Sdk.ShowBanner("0")));
        Bind(Btn_ShowBanner, () => Sdk.ShowBanner("0"));
        Bind(Btn_HiddenBanner, () => Sdk.HidenBanner());
        Bind(Btn_ShowBigNative, () => Sdk.ShowBigNative());
        Bind(Btn_HiddenBigNative, () => Sdk.HidenBigNative());
        Bind(Btn_ShowRewardVideo, () => Sdk.ShowReward(() => Log.Info("激励视频播放成功")));
        // Logs the same text as the rewarded video above, so the log line alone doesn't tell which
        // of the two finished.
        Bind(Btn_ShowHiddenRewardVideo, () => Sdk.ShowHidenVideo(() => Log.Info("激励视频播放成功")));
        Bind(Btn_ShowIcon, () => Sdk.ShowFloatIcon(0.7f, 0.3f));
        Bind(Btn_HiddenIcon, () => Sdk.HidenFloatIcon());
    }
}

public sealed class OtherPanel : ServicesTestPanel
{
    public Button? Btn_GetObbDownloadUrl, Btn_BlockdWords, Btn_SaveGame, Btn_LoadGame, Btn_ClearGameData;
    public Button? Btn_UmcustomEvent, Btn_UmcustomEvents, Btn_GetChannelvalue, Btn_SelectmutualPush, Btn_CentermutualPush, Btn_HiddenMutualPush;

    protected override void Start()
    {
        // Wires the buttons before the page event goes out, so its handlers meet a panel that is
        // already bound.
        base.Start();
        EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, new object[] { 1 });
    }

    protected override void BindButtons()
    {
        Bind(Btn_GetObbDownloadUrl, () => Sdk.getGameObbRes("1.0.1", url => Log.Info("url地址：" + url)));
        // With the simulated SDK's default word list, checking "sb" is answered "true_true": the
        // query worked and a blocked word was found.
        Bind(Btn_BlockdWords, () => Sdk.GetBlockedWords("sb", (ok, contains) => Log.Info("查询是否成功：" + ok + "      是否包括敏感词：" + contains)));
        // Saving, loading and clearing all use version "1", so they act on the same archive;
        // change the three together.
        Bind(Btn_SaveGame, () => Sdk.SetGameArchive("1", "存档的游戏数据/Game data to be archived", data => Log.Info("存档数据" + data)));
        Bind(Btn_LoadGame, () => Sdk.GetGameArchive("1", data => Log.Info("读档数据" + data)));
        Bind(Btn_ClearGameData, () => Sdk.ClearGameArchive("1", data => Log.Info("删除存档数据" + data)));
        Bind(Btn_UmcustomEvent, () => Sdk.UmCustomeEvent("eventname"));
        Bind(Btn_UmcustomEvents, () => Sdk.UmCustomeEventDictionary("shop", new List<KeyValuePair<string, string>> { new("coin", "3"), new("level", "54") }));
        Bind(Btn_GetChannelvalue, () => Sdk.RequestChannelValue());
        Bind(Btn_SelectmutualPush, () => Sdk.SelectmutualPush());
        Bind(Btn_CentermutualPush, () => Sdk.CentermutualPush());
        Bind(Btn_HiddenMutualPush, () => Sdk.HiddenMutualPush());
    }
}

public sealed class IOSPanel : ServicesTestPanel
{
    public Button? Btn_ShowAchievementUI, Btn_SetAchievementProgress;

    /// <summary>
    /// Neither call passes a callback, so these buttons log nothing themselves.
    /// </summary>
    protected override void BindButtons()
    {
        Bind(Btn_ShowAchievementUI, () => Sdk.ShowAchievementUI());
        Bind(Btn_SetAchievementProgress, () => Sdk.SetAchievementProgress("achievementId", 1.0f));
    }
}
