using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Services;

/// <summary>
/// The one door through which game code asks for ads. It holds no state: every request goes to
/// the services manager, which asks the active variant whether an ad is there and shows it; the
/// result comes back later (on the Android variant as a reply on a later frame). The facade adds
/// one thing: it counts rewarded videos that paid out under "AdsNum".
/// </summary>
public sealed class MineSDKManager
{
    /// <summary>Profile key of the paid-out rewarded video count, written under this literal name.</summary>
    public const string AdsNumKey = "AdsNum";

    public static MineSDKManager Instance => EngineHost.Current.Slot<MineSDKManager>();

    /// <summary>Rewarded video: <paramref name="callback"/> runs when the video pays out, then "AdsNum" grows by 1.</summary>
    public void ShowReward(Action? callback)
    {
        var store = EngineHost.Current.Store;
        void Payout()
        {
            callback?.Invoke();
            store.SetInt(AdsNumKey, Saturating.Add(store.GetInt(AdsNumKey), 1));
        }
        QorSDKManager.Instance.ShowReward(Payout);
    }

    /// <summary>
    /// Hidden rewarded video, requested by the game itself: the payout runs the callback. The
    /// video's end already gave the clock back as the game had it; a paused game stays paused.
    /// </summary>
    public void ShowHiddenVideo(Action? callback)
    {
        QorSDKManager.Instance.ShowHidenVideo(callback);
        Log.Info("特殊激励视频播放");
    }

    public void ShowInters() => QorSDKManager.Instance.ShowInters();

    public void ShowBanner(string id) => QorSDKManager.Instance.ShowBanner(id);

    public void HidenBanner() => QorSDKManager.Instance.HidenBanner();

    public void ShowBigNative() => QorSDKManager.Instance.ShowBigNative();

    public void ShowNativeLucency(float x, float y) => QorSDKManager.Instance.ShowNativeLucency(x, y);

    public void HidenNativeLucency() => QorSDKManager.Instance.HideNativeLucency();

    public void ShowSplash() => QorSDKManager.Instance.ShowSplash();

    /// <summary>This game shows no floating icon.</summary>
    public void ShowFloatIcon(float x, float y) { }

    public void HidenFloatIcon() { }
}
