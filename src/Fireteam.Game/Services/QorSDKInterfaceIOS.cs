/*
 * Translates the common operations into calls on the IOSSDKManager singleton, which is looked up
 * on each use. Queries return the manager's answer directly, apart from a few fixed to true. Two
 * operations answer through this instance's own slots before they return: ShowHiddenVideo and
 * getGameArchive, so those slots must be set first. Operations without an iOS counterpart have an
 * empty body or only write a log line.
 */
using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>The variant that forwards to the iOS manager. No build channel picks it; it is kept for an iOS build.</summary>
public sealed class QorSDKInterfaceIOS : QorSDKInterface
{
    private static IOSSDKManager Ios => IOSSDKManager.Instance;

    public override void Login() => Ios.QorSDKLogin();
    public override void Logout() => Ios.QorSDKLogOut();
    public override void switchAccount() => Ios.QorSDKSwitchAccount();
    public override void submitExtraData(QORUserExtraData extraData) => Ios.submitExtraData(extraData.ToJson());
    public override void Exit() => Ios.QorExitSDK();
    public override void ShowSplash() => Ios.QorShowSplash();
    /// <summary>
    /// The banner text is dropped, because the manager's call takes no argument.
    /// </summary>
    public override void ShowBanner(string msg) => Ios.QorSdkShowBanner();
    public override void HideBanner() => Ios.QorSdkHiddenBanner();
    public override bool getIntersFlag() => Ios.GetIntersFlag();
    public override void ShowInters() => Ios.QorSdkShowInters();
    public override bool getVideoFlag() => Ios.GetRewradVideoFlag();
    public override void ShowReward() => Ios.QorSdkShowVideo();
    public override bool getHiddenVideoFlag() => true;

    // The iOS side has no hidden video, yet the query says there is one and the manager has
    // stopped the game clock for it: answer "not watched" at once so the clock runs again.
    public override void ShowHiddenVideo() => OnRewardVideo?.Invoke("0");

    /// <summary>
    /// The native interstitial and the big native ad are one and the same here: both use
    /// GetNativeFlag and ShowBigNative. Changing either call for one of them makes the two pairs
    /// differ, and hideBigNative is the only hide operation for both.
    /// </summary>
    public override bool getNativeIntersFlag() => Ios.GetNativeFlag();
    public override void showNativeInters() => Ios.ShowBigNative();
    public override bool getBigNativeFlag() => Ios.GetNativeFlag();
    public override void showBigNative() => Ios.ShowBigNative();
    public override void hideBigNative() => Ios.HiddenBigNative();
    public override void checkBigNative() { }
    public override void ShowFloatIcon(float posx, float posy) => Ios.QorShowFloatIcon(posx, posy);

    public override void HideFloatIcon()
    {
        Log.Info("关闭图标/Hide Float Icon");
        Ios.QorSdkHideFloatIcon();
    }

    public override void ShowNativeLucency(float posx, float posy) => Ios.QorShowNativeLucency(posx, posy);

    public override void HideNativeLucency()
    {
        Log.Info("关闭透明原生/Hide Native Lucency");
        Ios.QorSdkHideNativeLucency();
    }

    /// <summary>
    /// Maps 1 to the game center push, 2 to the game over push and 3 to hiding it. Other numbers,
    /// such as 0 or 4, do nothing and are not logged, whereas the Android variant forwards any
    /// number as text.
    /// </summary>
    public override void CentermutualPush(int valueType)
    {
        switch (valueType)
        {
            case 1: Ios.GameCenterMutualPush(); break;
            case 2: Ios.GameOverMutualPush(); break;
            case 3: Ios.HiddenMutualPush(); break;
        }
    }

    /// <summary>
    /// The version serves as the key and the data as its value, so they stay separate and need no
    /// joining character as on Android.
    /// </summary>
    public override void setGameArchive(string GameArchiveVersion, string data) => Ios.SetUpKeyValueICloudStoreWithKey(GameArchiveVersion, data);
    /// <summary>
    /// Reads the store and delivers the text within the call. If the slot is null, the conditional
    /// call skips its argument too, so the store is not even read.
    /// </summary>
    public override void getGameArchive(string GameArchiveVersion) => OnGameArchiveResult?.Invoke(Ios.GetKeyValueICloudStoreWithKey(GameArchiveVersion));
    /// <summary>
    /// Clearing is a write of empty text under the same key, through the same call that saves; no
    /// separate delete is involved.
    /// </summary>
    public override void ClearGameArchive(string gameArchiveVersion) => Ios.SetUpKeyValueICloudStoreWithKey(gameArchiveVersion, "");
    /// <summary>
    /// The event data is handed on as it is, null included, without the JSON check that the Android
    /// variant makes.
    /// </summary>
    public override void UmCustomEvent(string eventId, string? eventData) => Ios.reportCustomEvents(eventId, eventData);
    public override void UmRegisterEvent(string eventName) { }
    public override void OpenMoreGame() => Log.Info("ios端SDK未实现更多游戏接口");
    public override void getGameObbRes(string version) => Ios.getQorGameData(version);
    public override void getBlockedWords(string words) => Ios.QorGetBlockedWords(words);
    public override int requestChannelValue() => Ios.QorRequestChannelValue();
    public override void Openforum() => Ios.openforum();
    /// <summary>
    /// Fixed to true like in the default variant, while Android asks the native side.
    /// </summary>
    public override bool isSupportExit() => true;
    public override void setVibrator(int vibratorTime) => Log.Info("ios端SDK未实现振动功能：vibratorTime" + vibratorTime.ToString(CultureInfo.InvariantCulture));
    public override bool isSingleGame() => Ios.isSingleGame();
    public override void ShowAchievementUI() => Ios.ShowAchievementUI();
    public override void SetAchievementProgress(string achievementId, float progress) => Ios.SetAchievementProgress(achievementId, progress);
    public override bool getCustomSwitch() => Ios.GetCustomSwitch();
}
