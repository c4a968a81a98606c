using System.Text.Json;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Services;

/// <summary>
/// The one manager between the game and the publisher services, kept across scene loads together
/// with the reply receiver. It picks the services variant for the build's channel once, holds the
/// login flag and offers one operation per service. An operation that expects an answer first
/// stores its handler in the variant's slot for that answer, replacing the earlier one, then asks
/// the variant. Everything runs on the main thread.
/// </summary>
public sealed class QorSDKManager : Behaviour
{
    public const string ObjectName = "QorSDKManager";
    public const string MissingVariantClass = "TiTokInterfaceMini";

    public const string NoNetworkText = "请连接网络！";
    public const string NoAdText = "暂时没有广告！";

    /// <summary>What the native side (and the stand-in) answers when an interstitial closes.</summary>
    public const string IntersClosedCode = "106";

    private sealed class State
    {
        public QorSDKManager? _instance;
        public QorSDKInterface? _interface;
    }

    private static State S => EngineHost.Current.Slot<State>();

    /// <summary>Whether the player is logged in to the services.</summary>
    public bool IsLogin;

    public static QorSDKManager Instance
    {
        get
        {
            var s = S;
            if (s._instance == null || !s._instance.IsAlive)
            {
                var go = new GameObject(ObjectName);
                s._instance = go.AddComponent<QorSDKManager>();
                QorSDKCallback.InitCallback();
                Objects.DontDestroyOnLoad(go);
            }
            return s._instance;
        }
    }

    /// <summary>The active variant, chosen on first access by the channel and kept for the life of the game.</summary>
    public static QorSDKInterface _qorSDKInterface
    {
        get
        {
            var s = S;
            if (s._interface == null)
            {
                s._interface = CreateInterface();
                // Said once, when chosen: every advert request reads the variant, and a line built per read is garbage in play.
                Log.Debug("QorSDKInterface:" + Instance);
            }
            return s._interface;
        }
    }

    /// <summary>
    /// No-ads channel: the no-ads variant. TikTok: the variant created by name, which this game
    /// does not have. Android, iOS and WeiXin: the Android variant over the Java bridge, or the
    /// default variant (stand-in ads of our own) where there is no bridge, as on the desktop. A
    /// variant that cannot be made leaves the services switched off rather than the game broken.
    /// </summary>
    private static QorSDKInterface CreateInterface()
    {
        var setting = GameSetting.Instance;
        if (setting.IsNoAd()) return new QorSDKInterfaceNoAd();
        if (setting.IsTiKTok()) return CreateByName(MissingVariantClass);

        var bridge = ServicesEnvironment.Current.JavaBridge;
        if (!bridge.IsAvailable) return new QorSDKInterfaceDefault();
        try
        {
            return new QorSDKInterfaceAndroid(bridge);
        }
        catch (Exception e)
        {
            Log.Error($"QorSDKInterface: the Android variant could not be made: {e.Message}");
            return new QorSDKInterfaceUnavailable("QorSDKInterfaceAndroid");
        }
    }

    private static QorSDKInterface CreateByName(string className)
    {
        Type? type = null;
        foreach (var t in typeof(QorSDKInterface).Assembly.GetTypes())
            if (t.Name == className) { type = t; break; }
        if (type != null && typeof(QorSDKInterface).IsAssignableFrom(type) && !type.IsAbstract)
        {
            try
            {
                return (QorSDKInterface)Activator.CreateInstance(type)!;
            }
            catch (Exception e)
            {
                Log.Error($"QorSDKInterface: {className} could not be made: {e.Message}");
                return new QorSDKInterfaceUnavailable(className);
            }
        }
        Log.Error($"QorSDKInterface: no services variant class named {className}; the publisher services are off for this run.");
        return new QorSDKInterfaceUnavailable(className);
    }

    public int getWidth() => Host.Input.ScreenWidth;
    public int getHeight() => Host.Input.ScreenHeight;

    // ---- frame and lifecycle ----

    protected override void Update()
    {
        if (!ServicesEnvironment.Current.RunsOnAndroid) return;
        var input = Host.Input;
        // The back key that answers the save-fault popup is the popup's alone.
        if (input.IsKeyPressed(Key.Escape) && !SaveFaultNotice.TakesKeys(Host)) Exit();
        if (input.IsKeyPressed(Key.Home)) Exit();
    }

    protected override void OnDestroy()
    {
        // The manager lives as long as the game; losing it means the game is going away.
        Host.App.Quit();
    }

    // ---- account and reports ----

    public void Login()
    {
        if (IsLogin)
        {
            Log.Info("玩家已经登录");
            return;
        }
        _qorSDKInterface.Login();
    }

    public void LogOut()
    {
        if (IsLogin) _qorSDKInterface.Logout();
    }

    public void SwitchAccount()
    {
        if (IsLogin) _qorSDKInterface.switchAccount();
        else Log.Info("玩家未登录，请直接登录账号，无需切换账号");
    }

    public void submitExtraData(QORUserExtraData extraData) => _qorSDKInterface.submitExtraData(extraData);

    public void Exit() => _qorSDKInterface.Exit();

    public void UmCustomeEvent(string eventId) => _qorSDKInterface.UmCustomEvent(eventId, null);

    public void UmCustomeEvents(string eventId, string label)
    {
        var json = ServicesJson.Write(w =>
        {
            w.WriteStartObject();
            w.StringOrNull(eventId ?? "", label);
            w.WriteEndObject();
        });
        _qorSDKInterface.UmCustomEvent(eventId!, json);
    }

    public void UmCustomeEventDictionary(string eventId, IEnumerable<KeyValuePair<string, string>> map)
    {
        var json = ServicesJson.Write(w =>
        {
            w.WriteStartObject();
            foreach (var kv in map) w.StringOrNull(kv.Key ?? "", kv.Value);
            w.WriteEndObject();
        });
        _qorSDKInterface.UmCustomEvent(eventId, json);
    }

    // ---- stored data and lookups ----

    public void SetGameArchive(string id, string data, Action<string>? callback)
    {
        _qorSDKInterface.OnGameArchiveResult = ArchiveHandler(callback);
        _qorSDKInterface.setGameArchive(id, data);
    }

    public void GetGameArchive(string id, Action<string>? callback)
    {
        _qorSDKInterface.OnGameArchiveResult = ArchiveHandler(callback);
        _qorSDKInterface.getGameArchive(id);
    }

    public void ClearGameArchive(string id, Action<string>? callback)
    {
        _qorSDKInterface.OnGameArchiveResult = ArchiveHandler(callback);
        _qorSDKInterface.ClearGameArchive(id);
    }

    /// <summary>Set, get and clear share one slot: the latest archive request hears the next archive reply.</summary>
    private static Action<string?> ArchiveHandler(Action<string>? callback) => reply =>
    {
        if (!TryReadArchive(reply, out var archive, out var error))
        {
            Log.Error($"QorSDK: archive reply ignored ({error}): {QorSDKCallback.Clip(reply)}");
            return;
        }
        callback?.Invoke(archive);
    };

    internal static bool TryReadArchive(string? reply, out string archive, out string? error)
    {
        try
        {
            return TryReadArchiveCore(reply, out archive, out error);
        }
        catch (InvalidOperationException)
        {
            archive = "";
            error = "a string is not valid Unicode";
            return false;
        }
    }

    private static bool TryReadArchiveCore(string? reply, out string archive, out string? error)
    {
        archive = "";
        using var doc = ServicesJson.TryParse(reply, out error);
        if (doc == null) return false;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
        if (!doc.RootElement.TryGetProperty("gameArchive", out var v) || v.ValueKind == JsonValueKind.Null)
        {
            error = "no \"gameArchive\"";
            return false;
        }
        archive = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
        return true;
    }

    public void getGameObbRes(string version, Action<string?>? callback)
    {
        _qorSDKInterface.OnResourceResult = reply => callback?.Invoke(reply);
        _qorSDKInterface.getGameObbRes(version);
    }

    public void GetBlockedWords(string? text, Action<bool, bool>? callback)
    {
        _qorSDKInterface.OnBlockedWordsResult = (reqSuccess, isContain) => callback?.Invoke(reqSuccess, isContain);
        _qorSDKInterface.getBlockedWords(string.IsNullOrEmpty(text) ? "default" : text);
    }

    // ---- advertising ----

    public void ShowSplash(Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null, Action? onAdShow = null,
        Action? onAdShowSuccess = null, Action? onAdShowFailed = null, Action? onAdClicked = null, Action? OnAdClosed = null)
    {
        var callbacks = new AdStatusCallbacks(onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, null);
        _qorSDKInterface.OnSplashResult = StatusHandler(nameof(ShowSplash), AdParams.AD_TYPE_SPLASH, callbacks, AdStatusSet.Splash);
        _qorSDKInterface.ShowSplash();
    }

    public void ShowBanner(string id, Action? onAdClicked = null, Action? OnAdClosed = null)
    {
        var callbacks = new AdStatusCallbacks(null, null, null, null, null, null, onAdClicked, OnAdClosed, null);
        _qorSDKInterface.OnBannerResult = StatusHandler(nameof(ShowBanner), AdParams.AD_TYPE_BANNER, callbacks, AdStatusSet.Banner);
        _qorSDKInterface.ShowBanner(id);
    }

    public void HidenBanner() => _qorSDKInterface.HideBanner();

    public bool IsInterFlag() => _qorSDKInterface.getIntersFlag();
    public bool IsVideoFlag() => _qorSDKInterface.getVideoFlag();
    public bool IsHiddenVideoFlag() => _qorSDKInterface.getHiddenVideoFlag();
    public bool IsNativeIntersFlag() => _qorSDKInterface.getNativeIntersFlag();
    public bool IsBigNativeFlag() => _qorSDKInterface.getBigNativeFlag();

    /// <summary>
    /// The handlers of an interstitial asked for with no callbacks, as a level asks every 45 s:
    /// made with the manager, so that request allocates nothing in the middle of play.
    /// </summary>
    private readonly Action<AdParams> _plainIntersResult =
        StatusHandler(nameof(ShowInters), AdParams.AD_TYPE_INTERSTITIAL, new AdStatusCallbacks(null, null, null, null, null, null, null, null, null), AdStatusSet.All);

    private static readonly Action<string?> PlainIntersClose = static _ => { };

    public void ShowInters(Action? closesuccess = null, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null, Action? onAdClicked = null,
        Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        if (closesuccess == null && onLoad == null && onLoadSucess == null && onLoadFailed == null && onAdShow == null && onAdShowSuccess == null
            && onAdShowFailed == null && onAdClicked == null && OnAdClosed == null && OnAdReward == null)
        {
            var plain = _qorSDKInterface;
            plain.OnIntersResult = _plainIntersResult;
            plain.OnIntersClose = PlainIntersClose;
            if (plain.getIntersFlag()) plain.ShowInters();
            return;
        }
        ShowIntersWith(closesuccess, onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
    }

    // Apart, because its close handler captures the callback: the capture is made on entry to the method that holds it, plain requests too.
    private void ShowIntersWith(Action? closesuccess, Action? onLoad, Action? onLoadSucess, Action? onLoadFailed,
        Action? onAdShow, Action? onAdShowSuccess, Action? onAdShowFailed, Action? onAdClicked, Action? OnAdClosed, Action? OnAdReward)
    {
        var callbacks = new AdStatusCallbacks(onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        var sdk = _qorSDKInterface;
        sdk.OnIntersResult = StatusHandler(nameof(ShowInters), AdParams.AD_TYPE_INTERSTITIAL, callbacks, AdStatusSet.All);
        sdk.OnIntersClose = code =>
        {
            if (code == IntersClosedCode) closesuccess?.Invoke();
        };
        if (IsInterFlag()) sdk.ShowInters();
    }

    /// <summary>
    /// Rewarded video. The handler stored for this request owns the video slot until the next
    /// video request, even when this one ends at once for want of a network or an ad. "1" pays
    /// out, "0" runs the failure action; any code but an interstitial's close ends the video's
    /// break, and the clock goes back to what the game last asked for.
    /// </summary>
    public void ShowReward(Action? success, Action? fail = null, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null,
        Action? onAdShow = null, Action? onAdShowSuccess = null, Action? onAdShowFailed = null, Action? onAdClicked = null,
        Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var callbacks = new AdStatusCallbacks(onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        var sdk = _qorSDKInterface;
        sdk.OnVideoResult = StatusHandler(nameof(ShowReward), AdParams.AD_TYPE_VIDEO, callbacks, AdStatusSet.All);
        var ads = AdBreak.Current;
        sdk.OnRewardVideo = code =>
        {
            // The native side answers an interstitial's close on the same channel: not this video's end.
            if (code == IntersClosedCode) return;
            // A reward callback that throws must not leave the game frozen.
            try
            {
                if (code == "1") success?.Invoke();
                else if (code == "0") fail?.Invoke();
            }
            finally
            {
                ads.End(AdOverlayKind.RewardVideo);
            }
        };

        if (!IsOnline())
        {
            Log.Info(NoNetworkText);
            ShowToast(NoNetworkText);
            return;
        }
        if (!IsVideoFlag())
        {
            Log.Info(NoAdText);
            ShowToast(NoAdText);
            return;
        }
        ads.Begin(AdOverlayKind.RewardVideo);
        sdk.ShowReward();
    }

    /// <summary>
    /// Hidden rewarded video: shares the video slot with <see cref="ShowReward"/>. "1" and "0"
    /// end the video's break before their action; any other code leaves the clock alone.
    /// No ad available is silent.
    /// </summary>
    public void ShowHidenVideo(Action? success, Action? fail = null)
    {
        var sdk = _qorSDKInterface;
        var ads = AdBreak.Current;
        sdk.OnRewardVideo = code =>
        {
            if (code == "1")
            {
                ads.End(AdOverlayKind.RewardVideo);
                success?.Invoke();
            }
            else if (code == "0")
            {
                ads.End(AdOverlayKind.RewardVideo);
                fail?.Invoke();
            }
        };

        if (!IsOnline())
        {
            Log.Info(NoNetworkText);
            ShowToast(NoNetworkText);
            return;
        }
        if (!IsHiddenVideoFlag()) return;
        ads.Begin(AdOverlayKind.RewardVideo);
        sdk.ShowHiddenVideo();
    }

    public void ShowNativeInters()
    {
        if (IsNativeIntersFlag()) _qorSDKInterface.showNativeInters();
    }

    public void ShowBigNative(Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null, Action? onAdShow = null,
        Action? onAdShowSuccess = null, Action? onAdShowFailed = null, Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var callbacks = new AdStatusCallbacks(onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        _qorSDKInterface.OnNativeResult = StatusHandler(nameof(ShowBigNative), AdParams.AD_TYPE_NATIVE, callbacks, AdStatusSet.All);
        if (IsBigNativeFlag()) _qorSDKInterface.showBigNative();
    }

    public void HidenBigNative() => _qorSDKInterface.hideBigNative();
    public void checkBigNative() => _qorSDKInterface.checkBigNative();

    public void ShowFloatIcon(float x, float y, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null, Action? onAdShow = null,
        Action? onAdShowSuccess = null, Action? onAdShowFailed = null, Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var callbacks = new AdStatusCallbacks(onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        _qorSDKInterface.OnFloatIconResult = StatusHandler(nameof(ShowFloatIcon), AdParams.AD_TYPE_FLOAT_ICON, callbacks, AdStatusSet.All);
        _qorSDKInterface.ShowFloatIcon(x, y);
    }

    public void HidenFloatIcon() => _qorSDKInterface.HideFloatIcon();

    public void ShowNativeLucency(float x, float y, Action? onLoad = null, Action? onLoadSucess = null, Action? onLoadFailed = null, Action? onAdShow = null,
        Action? onAdShowSuccess = null, Action? onAdShowFailed = null, Action? onAdClicked = null, Action? OnAdClosed = null, Action? OnAdReward = null)
    {
        var callbacks = new AdStatusCallbacks(onLoad, onLoadSucess, onLoadFailed, onAdShow, onAdShowSuccess, onAdShowFailed, onAdClicked, OnAdClosed, OnAdReward);
        _qorSDKInterface.OnNativeLucencyResult = StatusHandler(nameof(ShowNativeLucency), AdParams.AD_TYPE_NATIVE_LUCENCY, callbacks, AdStatusSet.All);
        _qorSDKInterface.ShowNativeLucency(x, y);
    }

    public void HideNativeLucency() => _qorSDKInterface.HideNativeLucency();

    // ---- other services ----

    public void CentermutualPush() => _qorSDKInterface.CentermutualPush(1);
    public void SelectmutualPush() => _qorSDKInterface.CentermutualPush(2);
    public void HiddenMutualPush() => _qorSDKInterface.CentermutualPush(3);
    public void OpenMoreGame() => _qorSDKInterface.OpenMoreGame();
    public int RequestChannelValue() => _qorSDKInterface.requestChannelValue();
    public bool isSingleGame() => _qorSDKInterface.isSingleGame();
    public bool getCustomSwitch() => _qorSDKInterface.getCustomSwitch();
    public void ShowAchievementUI() => _qorSDKInterface.ShowAchievementUI();
    public void SetAchievementProgress(string id, float progress) => _qorSDKInterface.SetAchievementProgress(id, progress);

    public void CloudUpload(string key, string value) => IOSSDKManager.Instance.SetUpKeyValueICloudStoreWithKey(key, value);
    public string Cloudload(string key) => IOSSDKManager.Instance.GetKeyValueICloudStoreWithKey(key);
    public void Rate(string appId) => IOSSDKManager.Instance.ShowRating(appId);
    public void CopyCommentContent() => IOSSDKManager.Instance.CopyCommentContent();
    public void UmCustomEventIOS(string eventName, string json) => IOSSDKManager.Instance.reportCustomEvents(eventName, json);
    public void GameCenter() => IOSSDKManager.Instance.GameCenter();

    // ---- helpers ----

    private bool IsOnline() => Host.App.Reachability != NetworkReachability.NotReachable;

    private static void ShowToast(string text) => ToastMgr.Instance.Show(text, null);

    /// <summary>
    /// The status handler of one advertising request: reports of its own ad type run the matching
    /// callback (when given) and log which one answered; other types and unmapped statuses do nothing.
    /// </summary>
    internal static Action<AdParams> StatusHandler(string operation, int adType, AdStatusCallbacks callbacks, AdStatusSet statuses) => p =>
    {
        if (p.adType != adType) return;
        if (!callbacks.TryMap(p.adStatus, statuses, out var callback, out var name)) return;
        callback?.Invoke();
        Log.Info("======" + operation + "==========" + name + "=======");
    };
}

/// <summary>Which statuses an operation's handler answers.</summary>
internal enum AdStatusSet
{
    /// <summary>500 to 507 and 509.</summary>
    All,

    /// <summary>500 to 507: the splash has no reward.</summary>
    Splash,

    /// <summary>506 and 507 only.</summary>
    Banner,
}

/// <summary>The optional status callbacks one advertising request was given, by the status they answer.</summary>
internal sealed record AdStatusCallbacks(Action? onLoad, Action? onLoadSucess, Action? onLoadFailed, Action? onAdShow, Action? onAdShowSuccess,
    Action? onAdShowFailed, Action? onAdClicked, Action? OnAdClosed, Action? OnAdReward)
{
    public bool TryMap(int status, AdStatusSet set, out Action? callback, out string name)
    {
        (callback, name) = status switch
        {
            AdParams.AD_LOAD => (onLoad, nameof(onLoad)),
            AdParams.AD_LOAD_S => (onLoadSucess, nameof(onLoadSucess)),
            AdParams.AD_LOAD_F => (onLoadFailed, nameof(onLoadFailed)),
            AdParams.AD_SHOW => (onAdShow, nameof(onAdShow)),
            AdParams.AD_SHOW_S => (onAdShowSuccess, nameof(onAdShowSuccess)),
            AdParams.AD_SHOW_F => (onAdShowFailed, nameof(onAdShowFailed)),
            AdParams.AD_CLICK => (onAdClicked, nameof(onAdClicked)),
            AdParams.AD_CLOSE => (OnAdClosed, nameof(OnAdClosed)),
            AdParams.AD_REWARD => (OnAdReward, nameof(OnAdReward)),
            _ => ((Action?)null, ""),
        };
        if (name.Length == 0) return false;
        return set switch
        {
            AdStatusSet.Banner => status == AdParams.AD_CLICK || status == AdParams.AD_CLOSE,
            AdStatusSet.Splash => status != AdParams.AD_REWARD,
            _ => true,
        };
    }
}
