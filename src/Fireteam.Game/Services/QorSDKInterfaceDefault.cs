/*
 * Plays the part of the SDK inside the game, so that flows waiting for a login or an ad can run
 * without a native side. Login and Logout update the manager's flag and invoke their slots before
 * returning. Ad operations typically log, dispatch a client event and then show or hide an overlay
 * through the presenter of the current ServicesEnvironment. Interstitials and videos answer later,
 * when the presenter runs the callback passed to Show. None of these answers pass through
 * QorSDKCallback.
 */
using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The variant that needs no native SDK: it logs every call, logs the player in at once and
/// shows overlays of its own in place of ads. The interstitial's close answers "106", the video's
/// close answers "1" (closing always pays out), both on the active variant's slots.
/// </summary>
public sealed class QorSDKInterfaceDefault : QorSDKInterface
{
    /// <summary>
    /// Both properties look up their target on each use instead of caching it, so a replaced
    /// presenter takes effect with the next call.
    /// </summary>
    private static EventManager Bus => EventManager.Instance;
    private static IAdOverlayPresenter Overlays => ServicesEnvironment.Current.OverlayPresenter;

    /// <summary>
    /// The flag is set before the slot is invoked, so a handler that reads IsLogin already sees
    /// true; QorSDKCallback keeps the same order. The handler runs inside this call, so
    /// OnLoginSuccess must be filled beforehand.
    /// </summary>
    public override void Login()
    {
        Log.Info("登录");
        QorSDKManager.Instance.IsLogin = true;
        OnLoginSuccess?.Invoke();
    }

    public override void Logout()
    {
        Log.Info("登出");
        QorSDKManager.Instance.IsLogin = false;
        OnLoginOut?.Invoke();
    }

    public override void switchAccount() => Log.Info("切换账号");
    public override void submitExtraData(QORUserExtraData extraData) => Log.Info("提交游戏中角色数据：" + extraData.ToJson());
    public override void Exit() => Log.Info("退出");

    /// <summary>
    /// Shows no overlay but goes straight on to Login, so the visible result is OnLoginSuccess, and
    /// OnSplashResult is not invoked.
    /// </summary>
    public override void ShowSplash()
    {
        Log.Info("显示闪屏");
        Login();
    }

    public override void ShowBanner(string msg)
    {
        Log.Info("显示Banner:" + msg);
        Bus.DispatchClientEvent(ClientEventType.OpenBanner, EventManager.NoParams);
        // The null callback means that closing the banner reports nothing to a slot.
        Overlays.Show(AdOverlayKind.Banner, null);
    }

    public override void HideBanner()
    {
        Log.Info("隐藏 HideBanner");
        Bus.DispatchClientEvent(ClientEventType.HiddenBanner, EventManager.NoParams);
        Overlays.Hide(AdOverlayKind.Banner);
    }

    /// <summary>
    /// The availability queries of this variant answer true without checking anything, so callers
    /// always take the path that shows the ad.
    /// </summary>
    public override bool getIntersFlag() => true;

    public override void ShowInters()
    {
        Log.Info("显示插屏视频");
        Bus.DispatchClientEvent(ClientEventType.OpenInters, EventManager.NoParams);
        // The lambda captures nothing and finds the variant and its slot only when it runs. A
        // callback stored after the overlay opened is therefore the one that gets "106". Unlike an
        // Android onResult reply, this does not invoke OnRewardVideo as well.
        Overlays.Show(AdOverlayKind.Inters, static () => QorSDKManager._qorSDKInterface.OnIntersClose?.Invoke("106"));
    }

    public override bool getVideoFlag() => true;

    public override void ShowReward()
    {
        Log.Info("显示激励视频");
        ShowVideoOverlay();
    }

    public override bool getHiddenVideoFlag() => true;

    public override void ShowHiddenVideo()
    {
        Log.Info("显示隐藏激励视频");
        ShowVideoOverlay();
    }

    /// <summary>
    /// Serves both the reward video and the hidden video, which share the event, the overlay kind
    /// and the OnRewardVideo slot. A caller cannot tell from the answer "1" which of the two was
    /// shown.
    /// </summary>
    private static void ShowVideoOverlay()
    {
        Bus.DispatchClientEvent(ClientEventType.OpenRewardVideo, EventManager.NoParams);
        Overlays.Show(AdOverlayKind.RewardVideo, static () => QorSDKManager._qorSDKInterface.OnRewardVideo?.Invoke("1"));
    }

    public override bool getNativeIntersFlag() => true;
    public override void showNativeInters() => Log.Info("显示原生大图 showNativeInters");
    public override bool getBigNativeFlag() => true;

    public override void showBigNative()
    {
        Log.Info("显示原生大图 showBigNative");
        Bus.DispatchClientEvent(ClientEventType.OpenBigNative, EventManager.NoParams);
        Overlays.Show(AdOverlayKind.BigNative, null);
    }

    public override void hideBigNative()
    {
        Log.Info("关闭原生大图");
        Bus.DispatchClientEvent(ClientEventType.HidenBigNative, EventManager.NoParams);
        Overlays.Hide(AdOverlayKind.BigNative);
    }

    public override void checkBigNative() => Log.Info("checkBigNative");

    public override void ShowFloatIcon(float posx, float posy)
    {
        Log.Info("显示悬浮窗");
        // Listeners receive two boxed floats, x at index 0 and y at index 1, and must unbox them
        // as float. The overlay itself is not given the position.
        Bus.DispatchClientEvent(ClientEventType.OpenIcon, new object[] { posx, posy });
        Overlays.Show(AdOverlayKind.Icon, null);
    }

    public override void HideFloatIcon()
    {
        Bus.DispatchClientEvent(ClientEventType.HiddenIcon, EventManager.NoParams);
        Overlays.Hide(AdOverlayKind.Icon);
        Log.Info("隐藏悬浮窗");
    }

    public override void ShowNativeLucency(float posx, float posy)
    {
        Log.Info("显示透明原生广告");
        // Only the event is raised, with the same x, y order as for the floating icon; no overlay
        // is shown, so anything visible depends on a listener.
        Bus.DispatchClientEvent(ClientEventType.ShowNativeLucency, new object[] { posx, posy });
    }

    public override void HideNativeLucency()
    {
        Bus.DispatchClientEvent(ClientEventType.HideNativeLucency, EventManager.NoParams);
        Log.Info("隐藏透明广告");
    }

    public override void CentermutualPush(int valueType) => Log.Info("CentermutualPush");
    public override void setGameArchive(string GameArchiveVersion, string data) => Log.Info("设置游戏数据：" + GameArchiveVersion + "  " + data);
    /// <summary>
    /// Logs the request and leaves OnGameArchiveResult uninvoked, so a caller must not block its
    /// flow on an archive answer under this variant.
    /// </summary>
    public override void getGameArchive(string GameArchiveVersion) => Log.Info("获取游戏存档：" + GameArchiveVersion);
    public override void ClearGameArchive(string gameArchiveVersion) => Log.Info("ClearGameArchive");
    public override void UmCustomEvent(string eventId, string? eventData) => Log.Info("打点事件：" + eventId + " " + eventData);
    public override void UmRegisterEvent(string eventName) => Log.Info("注册事件：" + eventName);
    public override void OpenMoreGame() => Log.Info("打开更多游戏");
    public override void getGameObbRes(string version) => Log.Info("查询游戏数据：" + version);
    public override void getBlockedWords(string words) => Log.Info("getBlockedWords:" + words);
    /// <summary>
    /// The same value the Android variant returns when its channel query fails.
    /// </summary>
    public override int requestChannelValue() => 0;
    public override void Openforum() => Log.Info("打开论坛");
    public override bool isSupportExit() => true;
    public override void setVibrator(int vibratorTime) => Log.Info("震动：" + vibratorTime.ToString(CultureInfo.InvariantCulture));
    public override bool isSingleGame() => true;
    public override void ShowAchievementUI() { }
    public override void SetAchievementProgress(string achievementId, float progress) { }
    public override bool getCustomSwitch() => false;
}
