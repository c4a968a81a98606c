/*
 * Checks the services manager and its SDK variants from the choice of variant to the codes and
 * payloads sent over the bridge and the replies that come back. ServicesRig.Android puts a
 * simulated SDK behind the bridge: calls are recorded in Sent at once, while its replies reach the
 * callbacks when the rig settles, so tests call Settle before they look at an answer. Receive
 * feeds in a hand-written reply, for malformed or unusual cases. FailingBridge stands in where the
 * native calls themselves have to throw.
 */
using System.Text.Json;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

/// <summary>A bridge whose every call fails, as a broken Java side would.</summary>
internal sealed class FailingBridge : IJavaBridge
{
    /// <summary>
    /// Reporting itself available, with an Attach that does nothing, lets the Android variant be
    /// constructed, so the exceptions come from the later calls and not from the constructor.
    /// </summary>
    public bool IsAvailable => true;
    public void Attach() { }
    public void CallMessage(int code, string payload) => throw new InvalidOperationException("java exception");
    public bool CallBool(string method) => throw new InvalidOperationException("java exception");
    public int CallInt(string method) => throw new InvalidOperationException("java exception");
}

public class ServicesManagerTests
{
    /// <summary>
    /// The channel is looked at before the bridge: NoAd gives the no-ad variant even with a bridge
    /// present. For the other channels tried here, a bridge selects the Android variant and its
    /// absence the default one.
    /// </summary>
    [Theory]
    [InlineData(ChannelType.NoAd, false, typeof(QorSDKInterfaceNoAd))]
    [InlineData(ChannelType.Android, false, typeof(QorSDKInterfaceDefault))]
    [InlineData(ChannelType.Ios, false, typeof(QorSDKInterfaceDefault))]
    [InlineData(ChannelType.WeiXin, false, typeof(QorSDKInterfaceDefault))]
    [InlineData(ChannelType.Android, true, typeof(QorSDKInterfaceAndroid))]
    [InlineData(ChannelType.WeiXin, true, typeof(QorSDKInterfaceAndroid))]
    [InlineData(ChannelType.NoAd, true, typeof(QorSDKInterfaceNoAd))]
    public void Variant_is_picked_once_by_channel_and_bridge(ChannelType channel, bool bridge, Type expected)
    {
        using var host = new HeadlessHost();
        // The setting and the bridge have to be in place before the first read of
        // _qorSDKInterface, because that read fixes the variant and later reads return the same
        // instance.
        new GameObject("GameSetting").AddComponent<GameSetting>(g => g.appChannelType = channel);
        if (bridge) ServicesEnvironment.Current.JavaBridge = new SimulatedServicesSdk(host);
        var first = QorSDKManager._qorSDKInterface;
        Assert.IsType(expected, first);
        Assert.Same(first, QorSDKManager._qorSDKInterface);
        Assert.NotNull(GameObject.Find(QorSDKManager.ObjectName));
        Assert.NotNull(GameObject.Find(QorSDKCallback.ObjectName));
    }

    /// <summary>
    /// A missing bridge is reported at construction, so an Android variant never exists without one
    /// and its methods need not expect that case.
    /// </summary>
    [Fact]
    public void Android_variant_without_a_bridge_fails_to_construct()
    {
        using var host = new HeadlessHost();
        Assert.Throws<JavaBridgeUnavailableException>(() => new QorSDKInterfaceAndroid(NoJavaBridge.Instance));
    }

    [Fact]
    public void Failing_bridge_calls_are_logged_and_queries_read_as_no()
    {
        using var host = new HeadlessHost();
        var sink = new MemoryLogSink();
        host.Logger.AddSink(sink);
        var v = new QorSDKInterfaceAndroid(new FailingBridge());
        v.Login();
        Assert.False(v.getVideoFlag());
        Assert.Equal(0, v.requestChannelValue());
        // One error for each kind of bridge call: Login sends a message, getVideoFlag asks for a
        // bool and requestChannelValue for an int. The exceptions are caught, and the queries fall
        // back to false and 0.
        Assert.Equal(3, sink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("java exception", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unknown_query_of_the_simulated_sdk_fails_like_a_missing_java_method()
    {
        using var host = new HeadlessHost();
        var sdk = new SimulatedServicesSdk(host);
        Assert.Throws<MissingMethodException>(() => sdk.CallBool("getNothing"));
        // These names must be known to the simulated SDK. There is nothing to assert on the
        // answers; an unknown name would throw and fail the test.
        foreach (var q in new[] { "getIntersFlag", "getVideoFlag", "getHiddenVideoFlag", "getNativeIntersFlag", "getBigNativeFlag", "isSupportExit", "isSingleGame", "getCustomSwitch" })
            sdk.CallBool(q);
        Assert.Equal(0, sdk.CallInt("requestChannelValue"));
    }

    [Fact]
    public void Login_logout_and_switch_account_follow_the_login_flag()
    {
        using var rig = ServicesRig.Android();
        var m = rig.Manager;
        // Without a login, both calls stop in the manager and nothing reaches the SDK.
        m.LogOut();
        m.SwitchAccount();
        Assert.Empty(rig.Sdk!.Sent);
        Assert.Contains(rig.Log.Lines, l => l.Message == "玩家未登录，请直接登录账号，无需切换账号");
        m.Login();
        // IsLogin changes with the SDK's reply, not with the request, hence the Settle. The second
        // Login below then only logs that the player is already logged in.
        rig.Settle();
        Assert.True(m.IsLogin);
        m.Login();
        Assert.Contains(rig.Log.Lines, l => l.Message == "玩家已经登录");
        m.SwitchAccount();
        m.LogOut();
        rig.Settle();
        Assert.False(m.IsLogin);
        // One Login code although Login was called twice, which shows that the repeated call was
        // not sent.
        Assert.Equal(new[] { SendAndroid.Login, SendAndroid.switchAccount, SendAndroid.onLogout }, rig.SentCodes());
    }

    [Fact]
    public void Sdk_start_up_reply_arrives_after_the_variant_is_made()
    {
        using var rig = ServicesRig.Android();
        // The start-up reply is held until Settle, which leaves time to attach a recorder, or real
        // callbacks, after the variant exists. A reply sent during construction would find nobody
        // listening.
        var slots = new SlotRecorder(rig.Variant);
        Assert.Empty(slots.Calls);
        rig.Settle();
        Assert.Equal(new[] { "OnInitSDKSuccessful" }, slots.Calls);
    }

    /// <summary>
    /// Null and empty text are replaced by "default" before sending, so the SDK gets a word to
    /// check in those cases too. The callback receives two flags: whether the check succeeded, and
    /// whether a blocked word was found.
    /// </summary>
    [Theory]
    [InlineData("", "default", false)]
    [InlineData(null, "default", false)]
    [InlineData("you SB", "you SB", true)]
    [InlineData("hello", "hello", false)]
    public void Blocked_words_send_the_text_or_default_and_call_back_with_both_answers(string? text, string sent, bool contains)
    {
        using var rig = ServicesRig.Android();
        (bool, bool)? answer = null;
        rig.Manager.GetBlockedWords(text, (ok, has) => answer = (ok, has));
        Assert.Equal((SendAndroid.getBlockedWords, sent), rig.Sdk!.Sent[^1]);
        rig.Settle();
        Assert.Equal((true, contains), answer);
    }

    /// <summary>
    /// The manager keeps one archive callback, which each request overwrites; callers that need
    /// their own answer must wait for it before asking again. Here both replies, "a_b" for archive
    /// 1 and an empty string for archive 2, go to the second list and the first stays empty.
    /// </summary>
    [Fact]
    public void Archive_requests_share_one_slot_so_the_latest_request_hears_every_reply()
    {
        using var rig = ServicesRig.Android();
        var m = rig.Manager;
        m.SetGameArchive("1", "a_b", _ => { });
        // Id and data are joined by an underscore. The data has one of its own, and it comes back
        // whole below, so only the first underscore separates the two.
        Assert.Equal((SendAndroid.setGameArchive, "1_a_b"), rig.Sdk!.Sent[^1]);
        // Settling here keeps a reply to the save from landing in the lists that the next requests
        // register.
        rig.Settle();
        var first = new List<string>();
        var second = new List<string>();
        m.GetGameArchive("1", first.Add);
        m.GetGameArchive("2", second.Add);
        rig.Settle();
        Assert.Empty(first);
        Assert.Equal(new[] { "a_b", "" }, second);
        var cleared = new List<string>();
        m.ClearGameArchive("1", cleared.Add);
        m.GetGameArchive("1", cleared.Add);
        rig.Settle();
        Assert.Equal(new[] { "", "" }, cleared);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, an object without the gameArchive
    /// property, and one where it is null. In each case the callback is left alone and an error is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"gameArchive\"]")]
    [InlineData("{\"other\":1}")]
    [InlineData("{\"gameArchive\":null}")]
    public void Archive_reply_without_a_game_archive_logs_an_error_and_calls_nothing(string reply)
    {
        using var rig = ServicesRig.Android();
        bool called = false;
        rig.Manager.GetGameArchive("1", _ => called = true);
        rig.Settle();
        Assert.True(called); // the simulated SDK's own, well-formed reply
        // The good reply has shown that the callback is registered. Resetting the flag makes the
        // next check speak for the malformed reply alone.
        called = false;
        rig.Receive(FromAndroid.getGameArchive, reply);
        Assert.False(called);
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("QorSDK: archive reply ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void Resources_reply_is_passed_on_unchanged()
    {
        using var rig = ServicesRig.Android();
        string? url = null;
        rig.Manager.getGameObbRes("1.0.1", r => url = r);
        rig.Settle();
        Assert.Equal((SendAndroid.getGameObbRes, "1.0.1"), rig.Sdk!.Sent[^1]);
        Assert.EndsWith("1.0.1", url, StringComparison.Ordinal);
    }

    /// <summary>
    /// The data travels as a JSON object inside the event, not as a quoted string, and is left out
    /// when there is none. UmCustomeEvents("e", "l") uses the event id as the key too, giving
    /// {"e":"l"}.
    /// </summary>
    [Fact]
    public void Analytics_events_send_the_event_id_and_data_as_embedded_json()
    {
        using var rig = ServicesRig.Android();
        var m = rig.Manager;
        m.UmCustomeEvent("eventname");
        m.UmCustomeEvents("e", "l");
        m.UmCustomeEventDictionary("shop", new Dictionary<string, string> { ["coin"] = "3", ["level"] = "54" });
        var sent = rig.Sdk!.Sent;
        Assert.All(sent, s => Assert.Equal(SendAndroid.UmCustomEvent, s.Code));
        Assert.Equal("{\"eventId\":\"eventname\"}", sent[0].Payload);
        Assert.Equal("{\"eventId\":\"e\",\"data\":{\"e\":\"l\"}}", sent[1].Payload);
        Assert.Equal("{\"eventId\":\"shop\",\"data\":{\"coin\":\"3\",\"level\":\"54\"}}", sent[2].Payload);
    }

    /// <summary>
    /// Because the data is embedded in the event's JSON, text that does not parse, such as
    /// "{broken", would spoil the whole payload. The event is dropped with one logged error
    /// instead.
    /// </summary>
    [Fact]
    public void Analytics_event_whose_data_is_not_json_is_not_sent()
    {
        using var rig = ServicesRig.Android();
        rig.Variant.UmCustomEvent("e", "{broken");
        Assert.Empty(rig.Sdk!.Sent);
        Assert.Equal(1, rig.Errors());
    }

    [Fact]
    public void Every_operation_sends_its_code_and_payload()
    {
        using var rig = ServicesRig.Android();
        var v = rig.Variant;
        v.Exit();
        v.HideBanner();
        v.showNativeInters();
        v.hideBigNative();
        v.checkBigNative();
        v.ShowFloatIcon(0.7f, 0.3f);
        v.HideFloatIcon();
        v.CentermutualPush(2);
        v.UmRegisterEvent("reg");
        v.OpenMoreGame();
        v.Openforum();
        v.setVibrator(250);
        // The two achievement calls after this one send nothing on Android, so the expected list
        // goes straight from code 31 to code 39.
        v.ClearGameArchive("9");
        v.ShowAchievementUI();
        v.SetAchievementProgress("a", 1f);
        v.submitExtraData(new QORUserExtraData { dataType = 2 });
        // The codes are written as numbers, not through the SendAndroid constants, so renumbering
        // a constant makes this test fail. Order counts as well, since the whole list is compared.
        var expected = new (int, string)[]
        {
            (8, ""), (14, ""), (27, ""), (16, ""), (17, ""), (34, "{\"PosX\":0.7,\"PosY\":0.3}"), (35, ""), (37, "2"),
            (24, "reg"), (18, ""), (13, ""), (28, "250"), (31, "9"), (39, new QORUserExtraData { dataType = 2 }.ToJson()),
        };
        Assert.Equal(expected, rig.Sdk!.Sent);
    }

    [Fact]
    public void Mutual_push_operations_pass_1_2_and_3()
    {
        using var rig = ServicesRig.Android();
        rig.Manager.CentermutualPush();
        rig.Manager.SelectmutualPush();
        rig.Manager.HiddenMutualPush();
        Assert.Equal(new[] { "1", "2", "3" }, rig.Sdk!.Sent.Select(s => s.Payload));
    }

    [Theory]
    [InlineData(500, "onLoad")]
    [InlineData(501, "onLoadSucess")]
    [InlineData(502, "onLoadFailed")]
    [InlineData(503, "onAdShow")]
    [InlineData(504, "onAdShowSuccess")]
    [InlineData(505, "onAdShowFailed")]
    [InlineData(506, "onAdClicked")]
    [InlineData(507, "OnAdClosed")]
    [InlineData(509, "OnAdReward")]
    [InlineData(508, null)]
    [InlineData(510, null)]
    [InlineData(42, null)]
    public void Status_reports_map_to_their_callback_and_log_which_one_answered(int status, string? callback)
    {
        using var rig = ServicesRig.Android();
        // Keeps the simulated advert from closing itself, so no close report mixes with the
        // statuses sent by hand. Callbacks and log lines from the showing itself are removed by
        // the Clear and the line count below.
        rig.Sdk!.AutoClose = false;
        var ran = new List<string>();
        rig.Manager.ShowReward(null, null,
            () => ran.Add("onLoad"), () => ran.Add("onLoadSucess"), () => ran.Add("onLoadFailed"), () => ran.Add("onAdShow"),
            () => ran.Add("onAdShowSuccess"), () => ran.Add("onAdShowFailed"), () => ran.Add("onAdClicked"), () => ran.Add("OnAdClosed"),
            () => ran.Add("OnAdReward"));
        rig.Settle();
        ran.Clear();
        int linesBefore = rig.Log.Lines.Count(l => l.Message.StartsWith("======", StringComparison.Ordinal));
        // The same status is sent for ad types 4 and 3, but at most one callback may run, so the
        // reward handler has to ignore one of the two types. Status 500, for example, must add
        // just "onLoad" and the line "======ShowReward==========onLoad=======".
        rig.Receive(14, $"{{\"adCode\":\"c\",\"adSource\":1,\"adType\":4,\"adStatus\":{status},\"error\":null}}");
        rig.Receive(14, $"{{\"adCode\":\"c\",\"adSource\":1,\"adType\":3,\"adStatus\":{status},\"error\":null}}");
        Assert.Equal(callback == null ? Array.Empty<string>() : new[] { callback }, ran);
        var lines = rig.Log.Lines.Where(l => l.Message.StartsWith("======", StringComparison.Ordinal)).Skip(linesBefore).Select(l => l.Message);
        Assert.Equal(callback == null ? Array.Empty<string>() : new[] { "======ShowReward==========" + callback + "=======" }, lines);
    }

    /// <summary>
    /// Both ad type and status must match: type 2 with 506 or 507 is heard, while type 2 with 503
    /// (a show report) and type 3 with 506 (a click on another kind of advert) are ignored.
    /// </summary>
    [Theory]
    [InlineData(2, 503, false)]
    [InlineData(3, 506, false)]
    [InlineData(2, 506, true)]
    [InlineData(2, 507, true)]
    public void Banner_handler_hears_only_clicks_and_closes_of_banners(int adType, int status, bool heard)
    {
        using var rig = ServicesRig.Android();
        var ran = new List<string>();
        rig.Manager.ShowBanner("0", () => ran.Add("click"), () => ran.Add("close"));
        rig.Settle();
        ran.Clear();
        rig.Receive(14, $"{{\"adCode\":\"c\",\"adSource\":1,\"adType\":{adType},\"adStatus\":{status},\"error\":null}}");
        Assert.Equal(heard, ran.Count == 1);
        if (heard) Assert.Contains(rig.Log.Lines, l => l.Message.StartsWith("======ShowBanner==========", StringComparison.Ordinal));
    }

    [Fact]
    public void Splash_handler_has_no_reward_callback_and_the_simulated_splash_reports_show_and_close()
    {
        using var rig = ServicesRig.Android();
        var ran = new List<string>();
        rig.Manager.ShowSplash(onAdShowSuccess: () => ran.Add("shown"), OnAdClosed: () => ran.Add("closed"));
        rig.Settle();
        Assert.Equal(new[] { "shown", "closed" }, ran);
        // Status 509 is the reward report. ShowSplash has no callback for it, so the report must
        // pass without a log line claiming that OnAdReward answered.
        rig.Receive(14, "{\"adCode\":\"c\",\"adSource\":1,\"adType\":1,\"adStatus\":509,\"error\":null}");
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.Contains("==========OnAdReward", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_and_home_keys_in_one_frame_send_two_exit_requests_on_android_only()
    {
        using var rig = ServicesRig.Android();
        _ = rig.Manager;
        // The manager gets one frame before any key is tapped, so that it is already running when
        // the taps are read.
        rig.Host.Step();
        rig.Host.Input.TapKey(Key.Escape);
        rig.Host.Input.TapKey(Key.Home);
        rig.Host.Step();
        // Each key asks separately, so two keys in one frame give two requests. The platform flag
        // is read while running: once it is cleared, a further Escape leaves the count at 2.
        Assert.Equal(2, rig.Sdk!.ExitRequests);
        ServicesEnvironment.Current.RunsOnAndroid = false;
        rig.Host.Input.TapKey(Key.Escape);
        rig.Host.Step();
        Assert.Equal(2, rig.Sdk.ExitRequests);
    }

    [Fact]
    public void Queries_pass_the_native_answers_on()
    {
        using var rig = ServicesRig.Android();
        // Each value is set explicitly, and the three are compared as one tuple, so an answer
        // passed to the wrong query would show up.
        rig.Sdk!.ChannelValue = 42;
        rig.Sdk.CustomSwitch = true;
        rig.Sdk.SingleGame = false;
        Assert.Equal((42, true, false), (rig.Manager.RequestChannelValue(), rig.Manager.getCustomSwitch(), rig.Manager.isSingleGame()));
        Assert.Equal((1280, 720), (rig.Manager.getWidth(), rig.Manager.getHeight()));
    }

    [Fact]
    public void Destroying_the_manager_asks_the_application_to_quit()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        // Immediate destruction runs the manager's clean-up within this call, so the quit request
        // can be checked without stepping a frame.
        Objects.DestroyImmediate(rig.Manager.GameObject);
        Assert.True(rig.App.QuitRequested);
    }
}
