/*
 * Drives the ad requests through the manager and checks three results together: whether the
 * callback was paid, whether the game clock runs, and whether the stored ad count rose. The
 * Android tests use a rig with a simulated SDK whose ads end by themselves, are closed by the
 * test, or are answered with a raw result code. The channel tests swap in other variants, which
 * pay at once, pay when an overlay closes, or do nothing. Callbacks share one video slot, so a
 * later video request replaces the callback of an earlier one.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

/// <summary>The ad facade end to end: Android variant over the simulated SDK, and the no-ads, default and TikTok channels.</summary>
public class AdFacadeTests
{
    private static MineSDKManager Ads => MineSDKManager.Instance;

    /// <summary>
    /// Reads the count from the host's own store, so each test with a fresh rig starts from zero.
    /// </summary>
    private static int AdsNum(ServicesRig rig) => rig.Host.Store.GetInt(MineSDKManager.AdsNumKey);

    [Fact]
    public void Rewarded_video_stops_the_clock_while_it_plays_then_pays_once_and_counts()
    {
        using var rig = ServicesRig.Android(adSeconds: 1f);
        rig.Settle();
        int paid = 0;
        Ads.ShowReward(() => paid++);
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(SendAndroid.ShowRewardedVideo, rig.SentCodes()[^1]);
        Assert.Equal(0, paid); // never inside the request
        // Half of the one-second ad has passed: still unpaid and still stopped. Settle then lets
        // it finish.
        rig.Host.RunFor(0.5f);
        Assert.Equal((0, 0f), (paid, rig.TimeScale));
        rig.Settle();
        Assert.Equal((1, 1f, 1), (paid, rig.TimeScale, AdsNum(rig)));
        Assert.Contains("getVideoFlag", rig.Sdk!.Queries);
    }

    [Fact]
    public void Rewarded_video_closed_early_pays_nothing_and_restarts_the_clock()
    {
        using var rig = ServicesRig.Android(adSeconds: 5f);
        // With automatic closing off, the ad lasts until CloseAd. Closing after 1 s of 5 s counts
        // as not watched, so the clock restarts without a payout.
        rig.Sdk!.AutoClose = false;
        int paid = 0;
        Ads.ShowReward(() => paid++);
        rig.Host.RunFor(1f);
        rig.Sdk.CloseAd();
        rig.Settle();
        Assert.Equal((0, 1f, 0), (paid, rig.TimeScale, AdsNum(rig)));
    }

    [Theory]
    [InlineData(false, true, "请连接网络！")]
    [InlineData(true, false, "暂时没有广告！")]
    public void Offline_or_unavailable_request_toasts_yet_still_owns_the_video_slot(bool online, bool available, string toast)
    {
        using var rig = ServicesRig.Android();
        rig.Sdk!.AutoClose = false;
        string who = "";
        // This request is the only one that reaches the SDK. The second is refused with a toast,
        // yet its callback replaces this one, so the result must be "later" and not "earlier" or
        // both.
        Ads.ShowReward(() => who += "earlier");
        rig.Online = online;
        rig.Sdk.VideoAvailable = available;
        Ads.ShowReward(() => who += "later");
        Assert.Single(rig.SentCodes(), SendAndroid.ShowRewardedVideo);
        rig.Host.Step();
        Assert.Equal(new[] { toast }, rig.Toasted());
        Assert.Contains(rig.Log.Lines, l => l.Message == toast);
        // With the length set to zero, the close that follows counts as a full watch and pays.
        rig.Sdk.AdSeconds = 0f;
        rig.Sdk.CloseAd(); // the earlier video ends watched
        rig.Settle();
        Assert.Equal("later", who);
        Assert.Equal(1, AdsNum(rig));
    }

    [Fact]
    public void Two_requests_before_the_result_pay_only_the_second_once()
    {
        using var rig = ServicesRig.Android(adSeconds: 0.5f);
        var log = new List<string>();
        Ads.ShowReward(() => log.Add("first"));
        Ads.ShowReward(() => log.Add("second"));
        rig.Settle();
        Assert.Equal(new[] { "second" }, log);
        Assert.Equal(1, AdsNum(rig));
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Hidden_video_after_a_pending_rewarded_one_takes_the_slot_and_is_not_counted()
    {
        using var rig = ServicesRig.Android(adSeconds: 0.5f);
        var log = new List<string>();
        Ads.ShowReward(() => log.Add("reward"));
        // The hidden request takes over the slot along with its own rules, so the stored count
        // stays at 0 although a rewarded video was asked for first.
        Ads.ShowHiddenVideo(() => log.Add("hidden"));
        rig.Settle();
        Assert.Equal(new[] { "hidden" }, log);
        Assert.Equal(0, AdsNum(rig));
        Assert.Equal(1f, rig.TimeScale);
        Assert.Contains(rig.Log.Lines, l => l.Message == "特殊激励视频播放");
    }

    /// <summary>
    /// Rows give the kind of video, the result code, the clock afterwards and whether the callback
    /// ran. Only "1" pays. The kinds differ on an empty code: a rewarded video restarts the clock,
    /// while a hidden one leaves it stopped.
    /// </summary>
    [Theory]
    [InlineData(false, "1", 1f, true)]
    [InlineData(false, "0", 1f, false)]
    [InlineData(false, "106", 0f, false)] // an interstitial's close, not the video's end: the video still plays
    [InlineData(false, "", 1f, false)]
    [InlineData(true, "1", 1f, true)]
    [InlineData(true, "0", 1f, false)]
    [InlineData(true, "106", 0f, false)]
    [InlineData(true, "", 0f, false)]
    public void Game_clock_and_payout_on_every_result_code(bool hidden, string code, float clockAfter, bool paid)
    {
        using var rig = ServicesRig.Android();
        rig.Sdk!.AutoClose = false; // the test plays the native side's answer itself
        bool ran = false;
        if (hidden) Ads.ShowHiddenVideo(() => ran = true);
        else Ads.ShowReward(() => ran = true);
        rig.Settle();
        Assert.Equal(0f, rig.TimeScale);
        rig.Receive(7, code);
        Assert.Equal((clockAfter, paid), (rig.TimeScale, ran));
        // Only a paid rewarded video is counted; a paid hidden one runs its callback and leaves
        // the count at 0.
        Assert.Equal(!hidden && paid ? 1 : 0, AdsNum(rig));
    }

    [Fact]
    public void Hidden_video_without_a_callback_only_restarts_the_clock()
    {
        using var rig = ServicesRig.Android(adSeconds: 0.2f);
        Ads.ShowHiddenVideo(null);
        Assert.Equal(0f, rig.TimeScale);
        rig.Settle();
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(0, AdsNum(rig));
    }

    [Fact]
    public void Hidden_video_offline_toasts_and_unavailable_is_silent()
    {
        using var rig = ServicesRig.Android(online: false);
        // Two refusals with different outcomes: offline gives the network toast, while online
        // without a video gives none. Both still write the log line, hence the count of 2 below,
        // and neither sends a code or stops the clock.
        Ads.ShowHiddenVideo(() => { });
        rig.Online = true;
        rig.Sdk!.HiddenVideoAvailable = false;
        Ads.ShowHiddenVideo(() => { });
        rig.Settle();
        Assert.Equal(new[] { "请连接网络！" }, rig.Toasted());
        Assert.DoesNotContain(SendAndroid.showHiddenVideo, rig.SentCodes());
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(2, rig.Log.Lines.Count(l => l.Message == "特殊激励视频播放"));
    }

    [Fact]
    public void Reward_callback_of_a_left_screen_still_runs_and_a_throwing_one_does_not_freeze_the_game()
    {
        using var rig = ServicesRig.Android(adSeconds: 0.2f);
        rig.Host.Scenes.Register("Screen", 0, _ => new GameObject("screen"));
        rig.Host.Scenes.Register("Next", 1, _ => new GameObject("next"));
        rig.Host.Boot(0);
        Ads.ShowReward(() => throw new InvalidOperationException("reward failed"));
        // The scene changes while the ad is up, so the callback runs after its screen has gone.
        // Its exception must end in the error log, with the clock running again.
        rig.Host.Scenes.LoadScene("Next");
        rig.Settle();
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(0, AdsNum(rig)); // the payout stopped at the throwing callback
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("reward failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Interstitial_is_shown_only_when_available_and_stops_the_clock_until_it_closes()
    {
        // Being offline does not block an interstitial: the first request stops the clock and is
        // sent. Only the availability flag refuses the second, and that happens without a toast.
        using var rig = ServicesRig.Android(adSeconds: 0.2f, online: false);
        Ads.ShowInters();
        Assert.Equal(0f, rig.TimeScale);
        rig.Settle();
        Assert.Equal(1f, rig.TimeScale);
        rig.Sdk!.IntersAvailable = false;
        Ads.ShowInters();
        rig.Settle();
        Assert.Single(rig.SentCodes(), SendAndroid.ShowInterVideo);
        Assert.Empty(rig.Toasted());
        Assert.Contains(rig.Log.Lines, l => l.Message == "插屏关闭的回调：106");
    }

    [Fact]
    public void Banner_native_and_splash_pass_through_and_the_float_icon_never_reaches_the_services()
    {
        using var rig = ServicesRig.Android();
        rig.Settle();
        Ads.ShowFloatIcon(0.7f, 0.3f);
        Ads.HidenFloatIcon();
        // Nothing may have been sent up to here, neither by startup nor by the two float icon
        // calls. That lets the final check compare the whole list of sent messages, in order, as
        // pairs of code and payload.
        Assert.Empty(rig.Sdk!.Sent);
        Ads.ShowBanner("b7");
        Ads.HidenBanner();
        Ads.ShowBigNative();
        Ads.ShowNativeLucency(0.7f, 0.5f);
        Ads.HidenNativeLucency();
        Ads.ShowSplash();
        Assert.Equal(new[] { (4, "b7"), (14, ""), (19, ""), (42, "{\"PosX\":0.7,\"PosY\":0.5}"), (43, ""), (11, "") }, rig.Sdk.Sent);
    }

    [Fact]
    public void No_ads_variant_pays_inside_the_request_and_leaves_the_clock_running()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        Assert.IsType<QorSDKInterfaceNoAd>(rig.Variant);
        // The callback runs before ShowReward returns, so the totals are checked with no frame in
        // between. The hidden video pays as well but leaves the count at 1.
        int paid = 0;
        Ads.ShowReward(() => paid++);
        Assert.Equal((1, 1, 1f), (paid, AdsNum(rig), rig.TimeScale));
        Ads.ShowHiddenVideo(() => paid++);
        Assert.Equal((2, 1, 1f), (paid, AdsNum(rig), rig.TimeScale));
    }

    [Fact]
    public void Default_variant_pays_only_when_the_overlay_closes_and_both_videos_use_the_video_overlay()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        Assert.IsType<QorSDKInterfaceDefault>(rig.Variant);
        var heard = new List<ClientEventType>();
        var listener = new Listener((t, _) => heard.Add(t));
        EventManager.Instance.RegisterClientEventListener(ClientEventType.OpenRewardVideo, listener);
        // Held open, the overlay cannot close on a timer, so the payout can only come from the
        // explicit Close calls.
        rig.Overlays.HoldOpen = true;
        int paid = 0;
        Ads.ShowReward(() => paid++);
        Assert.Equal((0, 0f), (paid, rig.TimeScale));
        Assert.True(rig.Overlays.IsShowing(AdOverlayKind.RewardVideo));
        Assert.True(rig.Overlays.Close(AdOverlayKind.RewardVideo));
        Assert.Equal((1, 1, 1f), (paid, AdsNum(rig), rig.TimeScale));

        // Adding 10 tells the two payouts apart: 1 from the rewarded video plus 10 from the hidden
        // one gives 11, and a repeated callback would show as another sum.
        Ads.ShowHiddenVideo(() => paid += 10);
        Assert.Equal(0f, rig.TimeScale);
        rig.Overlays.Close(AdOverlayKind.RewardVideo);
        Assert.Equal((11, 1, 1f), (paid, AdsNum(rig), rig.TimeScale));
        Assert.Equal(new[] { ClientEventType.OpenRewardVideo, ClientEventType.OpenRewardVideo }, heard);
        Assert.Contains(rig.Log.Lines, l => l.Message == "显示激励视频");
        Assert.Contains(rig.Log.Lines, l => l.Message == "显示隐藏激励视频");
    }

    [Fact]
    public void Default_variant_overlay_closes_by_itself_after_the_set_delay_of_real_time()
    {
        using var rig = ServicesRig.Channel(ChannelType.WeiXin);
        // The delay has to run down although the request stops the game clock. At 0.5 s nothing is
        // paid; at 1.1 s the overlay has closed and the clock is back at 1.
        rig.Overlays.CloseAfterSeconds = 1f;
        int paid = 0;
        Ads.ShowReward(() => paid++);
        rig.Host.RunFor(0.5f);
        Assert.Equal(0, paid);
        rig.Host.RunFor(0.6f);
        Assert.Equal((1, 1f), (paid, rig.TimeScale));
        string? closed = null;
        rig.Manager.ShowInters(() => closed = "closed");
        rig.Host.RunFor(1.1f);
        Assert.Equal("closed", closed);
    }

    [Fact]
    public void TikTok_channel_logs_the_missing_variant_and_every_request_logs_and_does_nothing()
    {
        using var rig = ServicesRig.Channel(ChannelType.TiKTok);
        int paid = 0;
        Ads.ShowReward(() => paid++);
        Ads.ShowHiddenVideo(() => paid++);
        Ads.ShowInters();
        rig.Manager.Login();
        rig.Host.RunFrames(3);
        Assert.Equal((0, 1f, false), (paid, rig.TimeScale, rig.Manager.IsLogin));
        // Exactly one error may name the missing variant, however many requests follow it.
        Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("TiTokInterfaceMini", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Login ignored", StringComparison.Ordinal));
        Assert.Equal(new[] { "暂时没有广告！" }, rig.Toasted());
    }
}

/// <summary>
/// Passes each event to a delegate, so a test can record or react to it inline. It defines no
/// equality of its own, so two listeners with the same name are still different ones. The event bus
/// tests use it too.
/// </summary>
internal sealed class Listener : IClientEventListener
{
    private readonly Action<ClientEventType, object[]> _on;
    /// <summary>
    /// Returned by ToString, which is how the bus's duplicate registration message comes to read
    /// "listener(A)".
    /// </summary>
    private readonly string _name;

    public Listener(Action<ClientEventType, object[]> on, string name = "listener")
    {
        _on = on;
        _name = name;
    }

    public void OnClientEventHandler(ClientEventType type, object[] param) => _on(type, param);

    public override string ToString() => _name;
}
