using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The variant of the no-ads build: the player is logged in at once and every video pays out at
/// once, inside the request. Nothing is ever shown.
/// </summary>
public sealed class QorSDKInterfaceNoAd : QorSDKInterface
{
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

    public override void switchAccount() { }
    public override void submitExtraData(QORUserExtraData extraData) => Log.Info("提交游戏中角色数据：" + extraData.ToJson());
    public override void Exit() { }
    public override void ShowSplash() { }
    public override void ShowBanner(string msg) { }
    public override void HideBanner() { }
    public override bool getIntersFlag() => true;
    public override void ShowInters() { }
    public override bool getVideoFlag() => true;
    public override void ShowReward() => OnRewardVideo?.Invoke("1");
    public override bool getHiddenVideoFlag() => true;

    // The hidden video reports itself watched at once, as the rewarded one does: the manager has
    // already stopped the game clock for it, and only a result sets the clock running again.
    public override void ShowHiddenVideo() => OnRewardVideo?.Invoke("1");

    public override bool getNativeIntersFlag() => true;
    public override void showNativeInters() { }
    public override bool getBigNativeFlag() => true;
    public override void showBigNative() { }
    public override void hideBigNative() { }
    public override void checkBigNative() { }
    public override void ShowFloatIcon(float posx, float posy) { }
    public override void HideFloatIcon() { }
    public override void ShowNativeLucency(float posx, float posy) { }
    public override void HideNativeLucency() { }
    public override void CentermutualPush(int valueType) { }
    public override void setGameArchive(string GameArchiveVersion, string data) { }
    public override void getGameArchive(string GameArchiveVersion) { }
    public override void ClearGameArchive(string gameArchiveVersion) { }
    public override void UmCustomEvent(string eventId, string? eventData) { }
    public override void UmRegisterEvent(string eventName) { }
    public override void OpenMoreGame() { }
    public override void getGameObbRes(string version) { }
    public override void getBlockedWords(string words) { }
    public override int requestChannelValue() => 0;
    public override void Openforum() { }
    public override bool isSupportExit() => true;
    public override void setVibrator(int vibratorTime) { }
    public override bool isSingleGame() => true;
    public override void ShowAchievementUI() { }
    public override void SetAchievementProgress(string achievementId, float progress) { }
    public override bool getCustomSwitch() => false;
}
