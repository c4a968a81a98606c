/*
 * Covers the platform variants that work without the Android bridge: the default one, the no-ads
 * one and the iOS one with its IosCallBack receiver. A test picks a variant by passing a
 * ChannelType to ServicesRig, calls the manager or the receiver, and checks the event bus, the
 * overlays, the stored logo flag, the log or the slots caught by a SlotRecorder. The iOS variant
 * is the exception: it is constructed directly on a bare HeadlessHost. The last test leaves the
 * variants aside and checks the toast display, including a call from another thread.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

public class PlatformVariantTests
{
    [Fact]
    public void Default_variant_announces_its_overlays_on_the_bus_with_their_parameters()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var heard = new List<string>();
        var listener = new Listener((t, p) => heard.Add(t + "[" + string.Join(",", p) + "]"));
        // Listens to every event type there is, so an extra or misdirected event changes the list
        // and fails the comparison, not just a missing one.
        foreach (var t in Enum.GetValues<ClientEventType>()) EventManager.Instance.RegisterClientEventListener(t, listener);
        var m = rig.Manager;
        m.ShowFloatIcon(0.5f, 0.5f);
        m.HidenFloatIcon();
        // The banner's argument does not travel on the bus, where OpenBanner has no parameters; it
        // appears only in the log line checked at the end.
        m.ShowBanner("b");
        m.HidenBanner();
        m.ShowBigNative();
        m.HidenBigNative();
        m.ShowNativeLucency(0.7f, 0.5f);
        m.HideNativeLucency();
        Assert.Equal(new[]
        {
            "OpenIcon[0.5,0.5]", "HiddenIcon[]", "OpenBanner[]", "HiddenBanner[]", "OpenBigNative[]", "HidenBigNative[]",
            "ShowNativeLucency[0.7,0.5]", "HideNativeLucency[]",
        }, heard);
        // History holds one entry for each overlay opened: hiding adds none, and the native
        // lucency call goes over the bus without appearing here.
        Assert.Equal(new[] { AdOverlayKind.Icon, AdOverlayKind.Banner, AdOverlayKind.BigNative }, rig.Overlays.History);
        Assert.False(rig.Overlays.IsShowing(AdOverlayKind.Banner));
        var lines = rig.Log.Lines.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("隐藏悬浮窗") >= 0 && lines.IndexOf("显示Banner:b") > lines.IndexOf("隐藏悬浮窗"));
    }

    [Fact]
    public void Default_variant_interstitial_close_answers_106()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        // Keeps the interstitial on screen until Close is called, which lets the test see that the
        // callback waits for the close and does not run on showing.
        rig.Overlays.HoldOpen = true;
        int closed = 0;
        rig.Manager.ShowInters(() => closed++);
        Assert.Equal(0, closed);
        rig.Overlays.Close(AdOverlayKind.Inters);
        Assert.Equal(1, closed);
        Assert.False(rig.Overlays.Close(AdOverlayKind.Inters)); // closing twice pays nothing more
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The key starts at 7, a value neither outcome writes. A 200 replaces it with 100, and any
    /// other reply here leaves the 7, which shows that failure does not touch the store.
    /// </summary>
    [Theory]
    [InlineData("200", true, 100)]
    [InlineData("500", false, 7)]
    [InlineData("", false, 7)]
    public void iOS_login_callback_stores_the_logo_flag_only_on_200(string msg, bool success, int logo)
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        rig.Host.Store.SetInt(IosCallBack.LogoKey, 7);
        var slots = new SlotRecorder(rig.Variant);
        IosCallBack.InitCallback().LogoInCallBack(msg);
        Assert.Equal(new[] { success ? "OnLoginSuccess" : "OnLoginFail" }, slots.Calls);
        Assert.Equal((success, logo), (rig.Manager.IsLogin, rig.Host.Store.GetInt(IosCallBack.LogoKey)));
        Assert.Contains(rig.Log.Lines, l => l.Message == (success ? "回调登录成功" : "回调登录失败"));
    }

    [Fact]
    public void iOS_receiver_logout_video_and_game_center_callbacks()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        var slots = new SlotRecorder(rig.Variant);
        var cb = IosCallBack.InitCallback();
        // The receiver must sit on an object with the agreed name, because it is looked up by that
        // name.
        Assert.Same(cb.GameObject, GameObject.Find(IosCallBack.ObjectName));
        cb.LogoInCallBack("200");
        cb.LogoOutCallBack("");
        // The argument is ignored: "anything" still reaches the video slot as "1".
        cb.ShowVideoCallBack("anything");
        cb.GameCenterCallBack("0");
        cb.GameCenterCallBack("1");
        // Logout is missing from this list on purpose: it clears the manager's flag and the stored
        // logo value but does not invoke OnLoginOut.
        Assert.Equal(new[] { "OnLoginSuccess", "OnRewardVideo(1)" }, slots.Calls);
        Assert.Equal((false, 0), (rig.Manager.IsLogin, rig.Host.Store.GetInt(IosCallBack.LogoKey)));
        // The receiver's own IsLogin answers true even though the manager's flag has just been
        // checked as false, so the two cannot be swapped for one another.
        Assert.True(cb.IsLogin());
        var lines = rig.Log.Lines.Select(l => l.Message).ToList();
        // Compares the whole tail of the log from the logout line on, so an additional line
        // between or after these four would fail too.
        Assert.Equal(new[] { "回调登出", "播放激励视频回调", "失败", "成功" }, lines.Skip(lines.IndexOf("回调登出")));
    }

    /// <summary>
    /// Unlike the Android report, which carries its text under "error" and accepts null there, this
    /// one uses "msg" and is dropped when that is null or absent. The last row has every key, but
    /// its type 6 has no route.
    /// </summary>
    [Theory]
    [InlineData("{\"adCode\":\"c\",\"adSource\":2,\"adType\":3,\"adStatus\":504,\"msg\":\"m\"}", true)]
    [InlineData("{\"adCode\":\"c\",\"adSource\":2,\"adType\":3,\"adStatus\":504,\"msg\":null}", false)]
    [InlineData("{\"adCode\":\"c\",\"adSource\":2,\"adType\":3,\"adStatus\":504}", false)]
    [InlineData("{\"adCode\":\"c\",\"adSource\":2,\"adType\":6,\"adStatus\":504,\"msg\":\"m\"}", false)]
    public void iOS_ad_status_needs_every_key_with_a_value(string json, bool routed)
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        var slots = new SlotRecorder(rig.Variant);
        IosCallBack.InitCallback().OnAdStatusResult(json);
        Assert.Equal(routed, slots.Calls.SequenceEqual(new[] { "OnIntersResult" }));
        if (routed) Assert.Equal(("ios", "c", 2, 504, "m"), (slots.Reports[0].platform, slots.Reports[0].adCode, slots.Reports[0].adSource, slots.Reports[0].adStatus, slots.Reports[0].msg));
        else Assert.Empty(slots.Calls);
    }

    [Fact]
    public void iOS_variant_forwards_with_fixed_answers_and_its_hidden_video_does_not_freeze_the_clock()
    {
        using var host = new HeadlessHost();
        var v = new QorSDKInterfaceIOS();
        Assert.Equal((false, true, true, 1, false), (v.getVideoFlag(), v.getHiddenVideoFlag(), v.isSingleGame(), v.requestChannelValue(), v.getIntersFlag()));
        string? archive = null, code = null;
        // Both handlers are set before the calls because the variant answers inside them; no frame
        // is stepped before the results are read.
        v.OnGameArchiveResult = a => archive = a;
        v.OnRewardVideo = c => code = c;
        v.getGameArchive("1");
        v.ShowHiddenVideo();
        Assert.Equal(("", "0"), (archive, code));
        Assert.NotNull(GameObject.Find(IOSSDKManager.ObjectName));
        Assert.NotNull(GameObject.Find(IosCallBack.ObjectName));
        Assert.Equal("", QorSDKManagerCloud(host));
    }

    /// <summary>
    /// Needs a live host and a GameSetting carrying the NoAd channel before QorSDKManager.Instance
    /// is first used here. It reads back the key it has just uploaded, so the result shows what
    /// this variant keeps.
    /// </summary>
    private static string QorSDKManagerCloud(HeadlessHost host)
    {
        new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = ChannelType.NoAd);
        QorSDKManager.Instance.CloudUpload("k", "v");
        return QorSDKManager.Instance.Cloudload("k");
    }

    /// <summary>
    /// Login runs with OnLoginSuccess unassigned, so an empty slot must be tolerated. The filtered
    /// log then has to hold one login and one logout line, in that order.
    /// </summary>
    [Fact]
    public void No_ads_login_without_a_handler_only_sets_the_flag_and_logout_clears_it()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        rig.Manager.Login();
        Assert.True(rig.Manager.IsLogin);
        int outs = 0;
        rig.Variant.OnLoginOut = () => outs++;
        rig.Manager.LogOut();
        Assert.Equal((false, 1), (rig.Manager.IsLogin, outs));
        Assert.Equal(new[] { "登录", "登出" }, rig.Log.Lines.Select(l => l.Message).Where(m => m is "登录" or "登出"));
    }

    [Fact]
    public void Toast_appears_on_the_next_frame_from_any_thread_and_hides_on_real_time()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        var panel = new GameObject("panel");
        panel.SetActive(false);
        rig.Toasts.panel = panel;
        var toasts = rig.Toasts;
        var worker = new Thread(() => toasts.Show("请连接网络！"));
        worker.Start();
        // Joining first means Show has already returned when Current is read as null; the text is
        // therefore waiting for the next frame and not merely late.
        worker.Join();
        Assert.Null(toasts.Current);
        // Game time stands still from here on, so the toast can only disappear if its display time
        // is counted on the unscaled clock.
        rig.Host.Clock.TimeScale = 0f;
        rig.Host.Step();
        Assert.Equal(("请连接网络！", true), (toasts.Current, panel.ActiveSelf));
        rig.Host.RunFor(toasts.DisplaySeconds + 0.1f);
        Assert.Equal(((string?)null, false), (toasts.Current, panel.ActiveSelf));
        Assert.Single(toasts.Shown);
    }
}
