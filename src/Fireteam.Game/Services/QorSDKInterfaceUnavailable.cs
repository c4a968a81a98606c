/*
 * Keeps the game running when a services variant cannot be made, by answering each request itself
 * without raising a result event. QorSDKManager creates it with the name of the class that failed,
 * then holds it like any other variant. Overrides without a result end in Ignored, and yes/no
 * queries go through No, which logs the same way and returns false.
 */
using System.Runtime.CompilerServices;
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// Stands in when the channel's variant could not be made (the TikTok channel's class does not
/// exist in this game): every request is logged and does nothing, and every query answers no,
/// so ad requests end as "no ad" and the game clock is never stopped.
/// </summary>
internal sealed class QorSDKInterfaceUnavailable : QorSDKInterface
{
    /// <summary>
    /// Used only in the log text; set both when no such class is found and when its constructor
    /// threw.
    /// </summary>
    private readonly string _missing;

    public QorSDKInterfaceUnavailable(string missing) => _missing = missing;

    /// <summary>
    /// The compiler fills in operation with the calling member's name, so ShowBanner logs
    /// "ShowBanner ignored" without passing anything.
    /// </summary>
    private void Ignored([CallerMemberName] string operation = "") =>
        Log.Warn($"QorSDK: services are off ({_missing} is missing); {operation} ignored.");

    private bool No([CallerMemberName] string operation = "")
    {
        // Passed on explicitly; left out, the log would name No instead of the query that called
        // it.
        Ignored(operation);
        return false;
    }

    /// <summary>
    /// Raises no OnLoginSuccess and leaves the manager's IsLogin as it was, so a later login
    /// attempt arrives here again.
    /// </summary>
    public override void Login() => Ignored();
    public override void Logout() => Ignored();
    public override void switchAccount() => Ignored();
    public override void submitExtraData(QORUserExtraData extraData) => Ignored();
    public override void Exit() => Ignored();
    public override void ShowSplash() => Ignored();
    public override void ShowBanner(string msg) => Ignored();
    public override void HideBanner() => Ignored();
    public override bool getIntersFlag() => No();
    public override void ShowInters() => Ignored();
    /// <summary>
    /// False makes the manager's ShowReward return before it begins the ad break. True would start
    /// a break that nothing here ends, since no OnRewardVideo result follows.
    /// </summary>
    public override bool getVideoFlag() => No();
    public override void ShowReward() => Ignored();
    public override bool getHiddenVideoFlag() => No();
    public override void ShowHiddenVideo() => Ignored();
    public override bool getNativeIntersFlag() => No();
    public override void showNativeInters() => Ignored();
    public override bool getBigNativeFlag() => No();
    public override void showBigNative() => Ignored();
    public override void hideBigNative() => Ignored();
    public override void checkBigNative() => Ignored();
    public override void ShowFloatIcon(float posx, float posy) => Ignored();
    public override void HideFloatIcon() => Ignored();
    public override void ShowNativeLucency(float posx, float posy) => Ignored();
    public override void HideNativeLucency() => Ignored();
    public override void CentermutualPush(int valueType) => Ignored();
    public override void setGameArchive(string GameArchiveVersion, string data) => Ignored();
    /// <summary>
    /// The handler the manager stored just before this call gets no reply, so the caller's callback
    /// does not run.
    /// </summary>
    public override void getGameArchive(string GameArchiveVersion) => Ignored();
    public override void ClearGameArchive(string gameArchiveVersion) => Ignored();
    public override void UmCustomEvent(string eventId, string? eventData) => Ignored();
    public override void UmRegisterEvent(string eventName) => Ignored();
    public override void OpenMoreGame() => Ignored();
    public override void getGameObbRes(string version) => Ignored();
    public override void getBlockedWords(string words) => Ignored();
    /// <summary>
    /// Returns an int, so it cannot go through No; it logs first, then answers 0.
    /// </summary>
    public override int requestChannelValue() { Ignored(); return 0; }
    public override void Openforum() => Ignored();
    public override bool isSupportExit() => No();
    public override void setVibrator(int vibratorTime) => Ignored();
    public override bool isSingleGame() => No();
    public override void ShowAchievementUI() => Ignored();
    public override void SetAchievementProgress(string achievementId, float progress) => Ignored();
    public override bool getCustomSwitch() => No();
}
