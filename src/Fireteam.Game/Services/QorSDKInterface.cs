/*
 * Requests go out through the abstract methods, and most answers come back through the delegate
 * fields rather than as return values. A reply from the native side enters QorSDKCallback, whose
 * Dowork and Route look up the variant held by QorSDKManager at that moment and invoke the
 * matching slot. A variant may also invoke its own slots directly, even before the request
 * returns, as the default variant's Login does. Callers therefore need to fill a slot before they
 * start the operation that answers through it.
 */
namespace Fireteam.Game.Services;

/// <summary>
/// A services variant: the operations the services manager calls and the result slots through
/// which answers come back. Each slot holds one replaceable callback (null when empty); the
/// newest request of a kind owns its slot, and nothing ever clears one.
/// </summary>
public abstract class QorSDKInterface
{
    public Action? OnInitSDKSuccessful;
    public Action? OnInitSDKFail;
    public Action? OnLoginSuccess;
    public Action? OnLoginFail;
    public Action? OnLoginOut;
    public Action? OnSwitchAccount;
    public Action<string?>? OnResourceResult;
    public Action<string?>? OnGameArchiveResult;
    /// <summary>
    /// Receives the request's success first, then whether a blocked word was found: the reply
    /// "true_false" arrives as (true, false). A reply that does not parse is logged and leaves this
    /// slot uninvoked.
    /// </summary>
    public Action<bool, bool>? OnBlockedWordsResult;
    public Action<AdParams>? OnSplashResult;
    public Action<AdParams>? OnBannerResult;
    /// <summary>
    /// Route ends the interstitial's ad break before invoking this for a failed show or a close, so
    /// a handler runs with the break already over.
    /// </summary>
    public Action<AdParams>? OnIntersResult;
    public Action<string?>? OnIntersClose;
    /// <summary>
    /// An onResult reply invokes this slot first and OnIntersClose second with the same text, so a
    /// handler has to tell by the code, such as "106", whether the answer is its own.
    /// </summary>
    public Action<string?>? OnRewardVideo;
    public Action<AdParams>? OnVideoResult;
    public Action<AdParams>? OnNativeResult;
    public Action<AdParams>? OnFloatIconResult;
    public Action<AdParams>? OnNativeLucencyResult;

    public abstract void Login();
    public abstract void Logout();
    public abstract void switchAccount();
    public abstract void submitExtraData(QORUserExtraData extraData);
    public abstract void Exit();
    public abstract void ShowSplash();
    public abstract void ShowBanner(string msg);
    public abstract void HideBanner();
    public abstract bool getIntersFlag();
    public abstract void ShowInters();
    public abstract bool getVideoFlag();
    public abstract void ShowReward();
    public abstract bool getHiddenVideoFlag();
    public abstract void ShowHiddenVideo();
    public abstract bool getNativeIntersFlag();
    public abstract void showNativeInters();
    public abstract bool getBigNativeFlag();
    public abstract void showBigNative();
    public abstract void hideBigNative();
    public abstract void checkBigNative();
    public abstract void ShowFloatIcon(float posx, float posy);
    public abstract void HideFloatIcon();
    public abstract void ShowNativeLucency(float posx, float posy);
    public abstract void HideNativeLucency();
    public abstract void CentermutualPush(int valueType);
    public abstract void setGameArchive(string GameArchiveVersion, string data);
    public abstract void getGameArchive(string GameArchiveVersion);
    public abstract void ClearGameArchive(string gameArchiveVersion);
    public abstract void UmCustomEvent(string eventId, string? eventData);
    public abstract void UmRegisterEvent(string eventName);
    public abstract void OpenMoreGame();
    public abstract void getGameObbRes(string version);
    public abstract void getBlockedWords(string words);
    public abstract int requestChannelValue();
    public abstract void Openforum();
    public abstract bool isSupportExit();
    public abstract void setVibrator(int vibratorTime);
    public abstract bool isSingleGame();
    public abstract void ShowAchievementUI();
    public abstract void SetAchievementProgress(string achievementId, float progress);
    public abstract bool getCustomSwitch();
}
