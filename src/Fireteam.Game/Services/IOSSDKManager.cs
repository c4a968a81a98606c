/*
 * Holds two objects that outlive scene loads: a services object with empty operations and constant
 * answers, and a receiver that turns string messages into game state and handler calls. The first
 * use of IOSSDKManager.Instance creates both. The receiver's login and logout callbacks write the
 * login state to the store and to QorSDKManager, while login results, video rewards and ad status
 * reports go to the handlers held by QorSDKManager._qorSDKInterface. Each class keeps its instance
 * in a slot of the current engine host, not in a static field.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The iOS native services layer as this game sees it. There is no iOS side here: every
/// operation does nothing and every answer is fixed. Kept across scene loads with its receiver.
/// </summary>
public sealed class IOSSDKManager : Behaviour
{
    public const string ObjectName = "IOSSDKManager";

    private sealed class State
    {
        public IOSSDKManager? _instance;
    }

    public static IOSSDKManager Instance
    {
        get
        {
            var s = EngineHost.Current.Slot<State>();
            // A destroyed object can still be referenced here, so being alive is checked as well
            // as null. In either case a new object replaces the old one.
            if (s._instance == null || !s._instance.IsAlive)
            {
                var go = new GameObject(ObjectName);
                s._instance = go.AddComponent<IOSSDKManager>();
                // Runs only when a manager is made. InitCallback reuses a receiver that is still
                // alive, so making the manager again does not make a second receiver.
                IosCallBack.InitCallback();
                Objects.DontDestroyOnLoad(go);
            }
            return s._instance;
        }
    }

    public void QorSDKLogin() { }
    public void QorSDKLogOut() { }
    public void QorSDKSwitchAccount() { }
    public void submitExtraData(string json) { }
    public void QorExitSDK() { }
    public void QorShowSplash() { }
    public void QorSdkShowBanner() { }
    public void QorSdkHiddenBanner() { }
    public void QorSdkShowInters() { }
    public void QorSdkShowVideo() { }
    public void ShowBigNative() { }
    public void HiddenBigNative() { }
    public void QorShowFloatIcon(float x, float y) { }
    public void QorSdkHideFloatIcon() { }
    public void QorShowNativeLucency(float x, float y) { }
    public void QorSdkHideNativeLucency() { }
    public void GameCenterMutualPush() { }
    public void GameOverMutualPush() { }
    public void HiddenMutualPush() { }
    public void SetUpKeyValueICloudStoreWithKey(string key, string value) { }
    /// <summary>
    /// Gives the same answer for every key and never null. The matching set call keeps nothing, so
    /// a value set earlier does not come back.
    /// </summary>
    public string GetKeyValueICloudStoreWithKey(string key) => "";
    public void reportCustomEvents(string eventId, string? data) { }
    public void getQorGameData(string version) { }
    public void QorGetBlockedWords(string words) { }
    public void openforum() { }
    public void ShowAchievementUI() { }
    public void SetAchievementProgress(string achievementId, float progress) { }
    public void ShowRating(string appId) { }
    public void CopyCommentContent() { }
    public void GameCenter() { }

    /// <summary>
    /// The answers from here on are constants. No operation of this class changes them, so the
    /// order of calls does not matter.
    /// </summary>
    public bool GetSplashFlag() => false;
    public bool GetIntersFlag() => false;
    public bool GetBannerFlag() => false;
    public bool GetRewradVideoFlag() => false;
    public bool GetNativeFlag() => false;
    public bool GetCustomSwitch() => false;
    public int QorRequestChannelValue() => 1;
    public bool isSingleGame() => true;
    public int GetResult() => 0;
}

/// <summary>The iOS side's receiver, the component on the object "OSEvent".</summary>
public sealed class IosCallBack : Behaviour
{
    public const string ObjectName = "OSEvent";
    public const string LogoKey = "Logo";

    private sealed class State
    {
        public IosCallBack? _instance;
    }

    /// <summary>
    /// Finds or makes the receiver. Calling it again while the receiver lives just returns the same
    /// one.
    /// </summary>
    public static IosCallBack InitCallback()
    {
        var s = EngineHost.Current.Slot<State>();
        if (s._instance == null || !s._instance.IsAlive)
        {
            var go = new GameObject(ObjectName);
            s._instance = go.AddComponent<IosCallBack>();
            Objects.DontDestroyOnLoad(go);
        }
        return s._instance;
    }

    /// <summary>
    /// Only the exact text "200" counts as a login. Anything else, null included, takes the failure
    /// branch, which leaves the stored value and IsLogin as they were.
    /// </summary>
    public void LogoInCallBack(string msg)
    {
        var sdk = QorSDKManager._qorSDKInterface;
        if (msg == "200")
        {
            Log.Info("回调登录成功");
            // The stored value and IsLogin are set before the handler runs, because the handler
            // acts as a logged-in player: FirstIn's sends the player report straight away.
            Host.Store.SetInt(LogoKey, 100);
            Host.Store.Flush();
            QorSDKManager.Instance.IsLogin = true;
            sdk.OnLoginSuccess?.Invoke();
        }
        else
        {
            Log.Info("回调登录失败");
            sdk.OnLoginFail?.Invoke();
        }
    }

    public void LogoOutCallBack(string msg)
    {
        // Undoes both marks a login leaves, the stored value and the flag in memory, so the two
        // keep agreeing.
        Host.Store.SetInt(LogoKey, 0);
        Host.Store.Flush();
        QorSDKManager.Instance.IsLogin = false;
        Log.Info("回调登出");
    }

    public void ShowVideoCallBack(string msg)
    {
        // With no handler installed the call is skipped and only the log line is written.
        QorSDKManager._qorSDKInterface.OnRewardVideo?.Invoke("1");
        Log.Info("播放激励视频回调");
    }

    /// <summary>
    /// Only logs. "0" is reported as a failure and every other text as a success.
    /// </summary>
    public void GameCenterCallBack(string msg) => Log.Info(msg == "0" ? "失败" : "成功");

    public bool IsLogin() => true;

    /// <summary>An ad status report; all five keys required and none null.</summary>
    public void OnAdStatusResult(string msg)
    {
        // A report that cannot be read is logged with its reason and a clipped copy of the text,
        // then dropped, so Route only gets parameters that passed the check.
        if (!QorSDKCallback.TryReadAdParams(msg, "ios", requireValues: true, out var p, out var error))
        {
            Log.Error($"QorSDK: iOS ad status report ignored ({error}): {QorSDKCallback.Clip(msg)}");
            return;
        }
        QorSDKCallback.Route(QorSDKManager._qorSDKInterface, p);
    }
}
