/*
 * Pins down how the Android receiver turns a JSON envelope of type and msg into calls on the
 * variant's slots. Rig() pairs a no-ads ServicesRig with a SlotRecorder; a test then sends an
 * envelope and compares the recorded calls, the count of logged errors and the login flag. Three
 * outcomes are kept apart: a readable message fires its slots, an unreadable one logs one error,
 * and an unknown type does nothing. SlotRecorder also serves the other service tests that need to
 * see which slots fired.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

/// <summary>Records every slot of a variant as "Slot(args)" lines.</summary>
internal sealed class SlotRecorder
{
    /// <summary>
    /// Kept in the order of the calls, so tests can check sequence as well as content.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled only by the ad slots, so its indexes do not line up with Calls once other slots have
    /// fired.
    /// </summary>
    public readonly List<AdParams> Reports = new();

    /// <summary>
    /// Assigns and does not add: a handler set on the variant before is replaced and no longer
    /// runs. A test that needs the game's own handlers must not create a recorder on the same
    /// variant.
    /// </summary>
    public SlotRecorder(QorSDKInterface v)
    {
        v.OnInitSDKSuccessful = () => Calls.Add("OnInitSDKSuccessful");
        v.OnInitSDKFail = () => Calls.Add("OnInitSDKFail");
        v.OnLoginSuccess = () => Calls.Add("OnLoginSuccess");
        v.OnLoginFail = () => Calls.Add("OnLoginFail");
        v.OnLoginOut = () => Calls.Add("OnLoginOut");
        v.OnSwitchAccount = () => Calls.Add("OnSwitchAccount");
        v.OnResourceResult = m => Calls.Add($"OnResourceResult({m})");
        v.OnGameArchiveResult = m => Calls.Add($"OnGameArchiveResult({m})");
        // The values are bools, so they print as True and False whatever the case in the message.
        v.OnBlockedWordsResult = (a, b) => Calls.Add($"OnBlockedWordsResult({a},{b})");
        v.OnIntersClose = m => Calls.Add($"OnIntersClose({m})");
        v.OnRewardVideo = m => Calls.Add($"OnRewardVideo({m})");
        v.OnSplashResult = p => Report("OnSplashResult", p);
        v.OnBannerResult = p => Report("OnBannerResult", p);
        v.OnIntersResult = p => Report("OnIntersResult", p);
        v.OnVideoResult = p => Report("OnVideoResult", p);
        v.OnNativeResult = p => Report("OnNativeResult", p);
        v.OnFloatIconResult = p => Report("OnFloatIconResult", p);
        v.OnNativeLucencyResult = p => Report("OnNativeLucencyResult", p);
    }

    /// <summary>
    /// Calls gets the bare slot name and the parameters go to Reports, which lets tests compare
    /// routing and content separately.
    /// </summary>
    private void Report(string slot, AdParams p)
    {
        Calls.Add(slot);
        Reports.Add(p);
    }
}

public class ReceiverTests
{
    /// <summary>
    /// The caller owns the rig and has to dispose it, which is why the tests bind it to a using
    /// variable right after taking the tuple apart.
    /// </summary>
    private static (ServicesRig Rig, SlotRecorder Slots) Rig()
    {
        var rig = ServicesRig.Channel(ChannelType.NoAd);
        return (rig, new SlotRecorder(rig.Variant));
    }

    /// <summary>
    /// The rows also fix the tolerant side of the format: keys in either order, "-0" read as 0, a
    /// third word-filter part ignored, booleans in any case, and a null msg passed on instead of
    /// being rejected.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":0,\"msg\":\"\"}", "OnInitSDKSuccessful")]
    [InlineData("{\"type\":\"1\",\"msg\":\"\"}", "OnInitSDKFail")]
    [InlineData("{\"type\":2,\"msg\":\"x\"}", "OnLoginSuccess")]
    [InlineData("{\"type\":\"3\",\"msg\":\"\"}", "OnLoginFail")]
    [InlineData("{\"type\":8,\"msg\":\"https://cdn/obb\"}", "OnResourceResult(https://cdn/obb)")]
    [InlineData("{\"type\":9,\"msg\":\"\"}", "OnLoginOut")]
    [InlineData("{\"type\":10,\"msg\":\"\"}", "OnSwitchAccount")]
    [InlineData("{\"type\":12,\"msg\":\"{\\\"gameArchive\\\":\\\"a\\\"}\"}", "OnGameArchiveResult({\"gameArchive\":\"a\"})")]
    [InlineData("{\"type\":\"13\",\"msg\":\"True_false\"}", "OnBlockedWordsResult(True,False)")]
    [InlineData("{\"type\":13,\"msg\":\"FALSE_TRUE_extra\"}", "OnBlockedWordsResult(False,True)")]
    [InlineData("{\"msg\":\"r\",\"type\":8}", "OnResourceResult(r)")]
    [InlineData("{\"type\":8,\"msg\":null}", "OnResourceResult()")]
    [InlineData("{\"type\":\"-0\",\"msg\":\"\"}", "OnInitSDKSuccessful")]
    public void Each_type_reaches_its_slot_whether_type_is_a_number_or_a_string(string json, string expected)
    {
        var (rig, slots) = Rig();
        using var _ = rig;
        rig.Receive(json);
        Assert.Equal(new[] { expected }, slots.Calls);
        Assert.Equal(0, rig.Errors());
    }

    /// <summary>
    /// Videos and interstitials share this answer type. The receiver does not tell them apart, so
    /// both handlers get the same text, the video one first.
    /// </summary>
    [Fact]
    public void Type_7_reaches_the_video_handler_and_the_interstitial_close_handler_and_logs_the_close()
    {
        var (rig, slots) = Rig();
        using var _ = rig;
        rig.Receive(7, "106");
        Assert.Equal(new[] { "OnRewardVideo(106)", "OnIntersClose(106)" }, slots.Calls);
        Assert.Contains(rig.Log.Lines, l => l.Message == "插屏关闭的回调：106");
    }

    /// <summary>
    /// No login was requested and no recorder is attached, so the flag can only have been changed
    /// by the receiver's own handling, not by a slot handler.
    /// </summary>
    [Fact]
    public void Login_and_logout_messages_set_the_flag_even_unasked_and_with_empty_slots()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        rig.Receive(2, "");
        Assert.True(rig.Manager.IsLogin);
        rig.Receive(9, "");
        Assert.False(rig.Manager.IsLogin);
    }

    /// <summary>
    /// The report is JSON inside a JSON string, so it is serialised twice. The "3" must arrive as
    /// the number 3, and the null under "error" as a null msg. The log line has to repeat the inner
    /// text unchanged.
    /// </summary>
    [Fact]
    public void Ad_report_with_string_type_and_mixed_value_kinds_reaches_the_video_slot()
    {
        var (rig, slots) = Rig();
        using var _ = rig;
        const string report = "{\"adCode\":\"code-9\",\"adSource\":\"3\",\"adType\":4,\"adStatus\":509,\"error\":null}";
        rig.Receive("{\"type\":\"14\",\"msg\":" + System.Text.Json.JsonSerializer.Serialize(report) + "}");
        Assert.Equal(new[] { "OnVideoResult" }, slots.Calls);
        var p = slots.Reports.Single();
        Assert.Equal(("android", "code-9", 3, 4, 509, (string?)null), (p.platform, p.adCode, p.adSource, p.adType, p.adStatus, p.msg));
        Assert.Contains(rig.Log.Lines, l => l.Message == "QorSDK==========广告回调==========msg:" + report);
    }

    /// <summary>
    /// Types 0, 6, 7 and 8 are readable but have no route: no slot fires and no error is logged.
    /// The recorder does fill the float icon and lucency slots, so a call to either would be
    /// noticed.
    /// </summary>
    [Theory]
    [InlineData(1, "OnSplashResult")]
    [InlineData(2, "OnBannerResult")]
    [InlineData(3, "OnIntersResult")]
    [InlineData(5, "OnNativeResult")]
    [InlineData(0, null)]
    [InlineData(6, null)]
    [InlineData(7, null)]
    [InlineData(8, null)]
    public void Ad_reports_route_by_ad_type_and_float_icon_and_lucency_go_nowhere(int adType, string? slot)
    {
        var (rig, slots) = Rig();
        using var _ = rig;
        // Loose value kinds are converted: adCode 7 becomes "7", a null adSource becomes 0 and the
        // "504" becomes a number.
        var report = $"{{\"adCode\":7,\"adSource\":null,\"adType\":{adType},\"adStatus\":\"504\",\"error\":\"e\"}}";
        rig.Receive(14, report);
        Assert.Equal(slot == null ? Array.Empty<string>() : new[] { slot }, slots.Calls);
        if (slot != null)
        {
            var p = slots.Reports.Single();
            Assert.Equal(("7", 0, 504, "e"), (p.adCode, p.adSource, p.adStatus, p.msg));
        }
        Assert.Equal(0, rig.Errors());
    }

    /// <summary>
    /// Each row must log exactly one error, whether the fault lies in the envelope, in the msg or
    /// in the nested report. An absent "error" key is refused here, although the same key with a
    /// null value is accepted. The login flag has to stay unset as well.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"msg\":\"1\"}")]
    [InlineData("{\"type\":7}")]
    [InlineData("{\"type\":null,\"msg\":\"1\"}")]
    [InlineData("{\"type\":\"7x\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":\" 7\",\"msg\":\"1\"}")]
    [InlineData("{\"type\":7.5,\"msg\":\"1\"}")]
    [InlineData("{\"type\":7e0,\"msg\":\"1\"}")]
    [InlineData("{\"type\":99999999999,\"msg\":\"1\"}")]
    [InlineData("{\"type\":true,\"msg\":\"1\"}")]
    [InlineData("{\"type\":7,\"msg\":1}")]
    [InlineData("{\"type\":7,\"msg\":{\"a\":1}}")]
    [InlineData("{\"type\":7,\"msg\":\"1\"")]
    [InlineData("{\"type\":13,\"msg\":\"true\"}")]
    [InlineData("{\"type\":13,\"msg\":\"yes_no\"}")]
    [InlineData("{\"type\":13,\"msg\":null}")]
    [InlineData("{\"type\":14,\"msg\":\"not json\"}")]
    [InlineData("{\"type\":14,\"msg\":\"[4]\"}")]
    [InlineData("{\"type\":14,\"msg\":null}")]
    [InlineData("{\"type\":14,\"msg\":\"{\\\"adCode\\\":\\\"c\\\",\\\"adSource\\\":1,\\\"adType\\\":4,\\\"adStatus\\\":509}\"}")]
    [InlineData("{\"type\":14,\"msg\":\"{\\\"adCode\\\":\\\"c\\\",\\\"adSource\\\":1,\\\"adType\\\":\\\"four\\\",\\\"adStatus\\\":509,\\\"error\\\":null}\"}")]
    [InlineData("{\"type\":14,\"msg\":\"{\\\"adCode\\\":[],\\\"adSource\\\":1,\\\"adType\\\":4,\\\"adStatus\\\":509,\\\"error\\\":null}\"}")]
    public void Unreadable_messages_log_an_error_and_invoke_nothing(string json)
    {
        var (rig, slots) = Rig();
        using var _ = rig;
        rig.Receive(json);
        Assert.Empty(slots.Calls);
        Assert.Equal(1, rig.Errors());
        Assert.False(rig.Manager.IsLogin);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Types_without_meaning_are_ignored_without_a_log_line(int type)
    {
        var (rig, slots) = Rig();
        using var _ = rig;
        // Compared exactly after the call, so any line at all would fail, not only an error. This
        // separates an unknown type from an unreadable one.
        int before = rig.Log.Lines.Count;
        QorSDKCallback.InitCallback().recieveMessageFromAndroid(ServicesRig.Envelope(type, "x"));
        Assert.Empty(slots.Calls);
        Assert.Equal(before, rig.Log.Lines.Count);
    }

    /// <summary>
    /// Scene A is loaded at boot and then once more, so the receiver has to live through a real
    /// scene change. It must still be found under its object name, since the bus addresses it by
    /// that name.
    /// </summary>
    [Fact]
    public void Receiver_is_made_once_and_survives_scene_loads()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        rig.Host.Scenes.Register("A", 0, _ => new GameObject("thing"));
        var first = QorSDKCallback.InitCallback();
        Assert.Same(first, QorSDKCallback.InitCallback());
        rig.Host.Boot(0);
        rig.Host.Scenes.LoadScene("A");
        rig.Host.Step();
        Assert.True(first.IsAlive);
        Assert.Same(first.GameObject, GameObject.Find(QorSDKCallback.ObjectName));
    }
}
