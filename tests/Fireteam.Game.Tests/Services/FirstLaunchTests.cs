/*
 * Checks what happens from game start to login, with the FirstIn component at the centre. The rig
 * tests create a ServicesRig, usually add a FirstIn to a new object, and then read the codes sent
 * to the simulated SDK, the manager's login flag and the log. Requests are visible straight after
 * AddComponent, while the SDK's answers need rig.Settle(), so the place of that call decides what
 * an assertion sees. The last two tests start the whole game through GameBootstrap on a headless
 * host instead.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

public class FirstLaunchTests
{
    /// <summary>
    /// Compared as exact text, so field order and the choice between number and quoted string both
    /// matter. Both times are noon on 2026-01-01 in milliseconds since 1970, counted from the
    /// clock's own digits with no time zone offset.
    /// </summary>
    private const string PlayerReportAtNoon =
        "{\"dataType\":2,\"roleID\":\"角色_ID\",\"roleName\":\"角色名称\",\"roleLevel\":\"1\",\"serverID\":12345,\"serverName\":\"1大区\"," +
        "\"moneyNum\":100,\"roleCreateTime\":1767268800000,\"roleLevelUpTime\":1767268800000,\"vip\":\"1\",\"roleGender\":1," +
        "\"professionID\":\"123\",\"professionName\":\"圣骑士\",\"power\":\"123456789\",\"partyID\":\"123\",\"partyName\":\"宇宙无敌超级厉害帮\"}";

    [Fact]
    public void Player_report_json_keeps_field_order_number_forms_and_chinese_text()
    {
        // The clock is marked Local, yet the expected milliseconds are fixed, so the report must
        // not depend on the zone of the machine running the test.
        var clock = new FixedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Assert.Equal(PlayerReportAtNoon, FirstIn.BuildPlayerReport(clock).ToJson());
    }

    [Fact]
    public void Unset_strings_are_null_and_the_builder_fills_its_defaults()
    {
        Assert.Equal(
            "{\"dataType\":0,\"roleID\":null,\"roleName\":null,\"roleLevel\":null,\"serverID\":0,\"serverName\":null,\"moneyNum\":0," +
            "\"roleCreateTime\":0,\"roleLevelUpTime\":0,\"vip\":null,\"roleGender\":0,\"professionID\":null,\"professionName\":null," +
            "\"power\":null,\"partyID\":null,\"partyName\":null}",
            new QORUserExtraData().ToJson());
        var b = new QORUserExtraDataBuilder { vip = "", roleCreateTime = 5, roleName = "a\"<b>" };
        // roleCreateTime was set to 5 and is kept, while roleLevelUpTime was left at 0 and takes
        // the clock: 1.5 seconds after 1970 gives 1500. The default differs by field: vip becomes
        // "0", the other strings checked here become "1".
        var r = b.builder(new FixedClock(new DateTime(1970, 1, 1, 0, 0, 1, 500)));
        Assert.Equal((5L, 1500L, "0", "1", "1", "1", "1", "1"), (r.roleCreateTime, r.roleLevelUpTime, r.vip, r.professionID, r.professionName, r.power, r.partyID, r.partyName));
        using var doc = System.Text.Json.JsonDocument.Parse(r.ToJson());
        Assert.Equal("a\"<b>", doc.RootElement.GetProperty("roleName").GetString()); // escaped, not broken
    }

    [Fact]
    public void First_start_on_android_sends_login_then_splash_before_any_answer_then_the_report_after_login()
    {
        using var rig = ServicesRig.Android();
        new GameObject("FirstIn").AddComponent<FirstIn>();
        // Read before Settle, so these two codes prove that the splash request does not wait for
        // the login answer.
        Assert.Equal(new[] { SendAndroid.Login, SendAndroid.ShowSplash }, rig.SentCodes());
        Assert.False(rig.Manager.IsLogin);
        rig.Settle();
        Assert.True(rig.Manager.IsLogin);
        Assert.Contains(rig.Log.Lines, l => l.Message == "初始化成功，登录游戏");
        Assert.Contains(rig.Log.Lines, l => l.Message == "登录成功,进入游戏...");
        // The report has to be the last thing sent. It matches the noon constant, which also shows
        // that settling does not move the rig's fixed clock.
        Assert.Equal((SendAndroid.submitExtraData, PlayerReportAtNoon), rig.Sdk!.Sent[^1]);
    }

    [Fact]
    public void Each_login_success_sends_a_report_stamped_with_its_own_time()
    {
        using var rig = ServicesRig.Android();
        new GameObject("FirstIn").AddComponent<FirstIn>();
        rig.Settle();
        ((FixedClock)rig.App.Clock).Advance(TimeSpan.FromSeconds(2));
        // A second success arrives without a new request. The handler must still be attached and
        // must read the clock again: two seconds later turns 1767268800000 into 1767268802000.
        rig.Receive(FromAndroid.LoginSuccess, "");
        var reports = rig.Sdk!.Sent.Where(s => s.Code == SendAndroid.submitExtraData).Select(s => s.Payload).ToArray();
        Assert.Equal(2, reports.Length);
        Assert.Contains("\"roleCreateTime\":1767268802000", reports[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The scene factory builds a new FirstIn on every load, so the second load briefly gives two.
    /// The first one has to survive the load and stay the Instance, the copy has to go, and the
    /// count of sent messages must not move because the login flag is already set.
    /// </summary>
    [Fact]
    public void Loading_its_scene_again_after_login_asks_nothing_and_the_copy_removes_its_object()
    {
        using var rig = ServicesRig.Android();
        rig.Host.Scenes.Register("Start", 0, _ => new GameObject("FirstIn").AddComponent<FirstIn>());
        rig.Host.Boot(0);
        var first = FirstIn.Instance!;
        rig.Settle();
        // Taken after Settle so that the login report is already included; anything sent later is
        // down to the second load.
        int sent = rig.Sdk!.Sent.Count;
        rig.Host.Scenes.LoadScene("Start");
        rig.Host.Step();
        rig.Settle();
        Assert.Same(first, FirstIn.Instance);
        Assert.Single(Objects.FindObjectsOfType<FirstIn>());
        Assert.Equal(sent, rig.Sdk.Sent.Count);
        Assert.Contains(rig.Log.Lines, l => l.Message == "玩家已经登录");
    }

    [Fact]
    public void Without_a_login_the_next_start_asks_for_login_and_splash_again()
    {
        using var rig = ServicesRig.Android();
        rig.Sdk!.LoginSucceeds = false;
        new GameObject("a").AddComponent<FirstIn>();
        rig.Settle();
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "登录失败！");
        new GameObject("b").AddComponent<FirstIn>();
        // Codes 1 and 11 are the login and splash requests. The failed login leaves the flag
        // unset, so the second component repeats the pair, and without a Settle in between its
        // requests are seen before any answer.
        Assert.Equal(new[] { 1, 11, 1, 11 }, rig.SentCodes());
    }

    [Theory]
    [InlineData(ChannelType.Android)]
    [InlineData(ChannelType.NoAd)]
    public void Variants_without_a_native_side_log_in_at_once_and_ask_for_no_splash(ChannelType channel)
    {
        using var rig = ServicesRig.Channel(channel);
        new GameObject("FirstIn").AddComponent<FirstIn>();
        // No Settle comes before this check: the login has to finish inside AddComponent. With no
        // SDK to send to, the report shows up as a log line holding the same JSON.
        Assert.True(rig.Manager.IsLogin);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message == "显示闪屏");
        Assert.Contains(rig.Log.Lines, l => l.Message == "提交游戏中角色数据：" + PlayerReportAtNoon);
    }

    [Fact]
    public void Default_variant_splash_logs_then_logs_the_player_in()
    {
        using var rig = ServicesRig.Channel(ChannelType.Ios);
        int logins = 0;
        // Counts the callback as well as reading the flag, so a splash that logged in twice would
        // fail.
        rig.Variant.OnLoginSuccess = () => logins++;
        rig.Manager.ShowSplash();
        var lines = rig.Log.Lines.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("显示闪屏") < lines.IndexOf("登录"));
        Assert.Equal((1, true), (logins, rig.Manager.IsLogin));
    }

    /// <summary>
    /// With StartSucceeds off, one run covers the failed start, the account switch and the logout.
    /// Levels are compared together with the texts: the switch writes two Error lines, while the
    /// failed start and the logout write Info.
    /// </summary>
    [Fact]
    public void Logout_switch_and_start_up_failure_handlers_only_log()
    {
        using var rig = ServicesRig.Android();
        rig.Sdk!.StartSucceeds = false;
        new GameObject("FirstIn").AddComponent<FirstIn>();
        rig.Settle();
        rig.Manager.SwitchAccount();
        rig.Manager.LogOut();
        rig.Settle();
        var messages = rig.Log.Lines.Select(l => (l.Level, l.Message)).ToList();
        Assert.Contains((LogLevel.Info, "SDK初始化失败！"), messages);
        Assert.Contains((LogLevel.Error, "切换账号成功！"), messages);
        Assert.Contains((LogLevel.Error, "Account switching succeeded"), messages);
        Assert.Contains((LogLevel.Info, "用户账号登出！"), messages);
    }

    [Fact]
    public void Game_start_with_the_simulated_sdk_logs_in_and_the_services_outlive_the_start_up_scene()
    {
        using var host = new HeadlessHost(seed: 3);
        GameBootstrap.Start(host, new GameOptions { SimulatedSdk = true, AdSeconds = 0.5f });
        var sdk = Assert.IsType<SimulatedServicesSdk>(ServicesEnvironment.Current.JavaBridge);
        Assert.Equal(0.5f, sdk.AdSeconds);
        // Nothing has stepped the host yet, so Start itself must have sent both requests.
        Assert.Equal(new[] { SendAndroid.Login, SendAndroid.ShowSplash }, sdk.Sent.Select(s => s.Code));
        // Three and a half simulated seconds are enough to reach the menu scene. The manager,
        // FirstIn and the callback object are looked up only afterwards, so they must have
        // outlived the scene that was active at start.
        host.RunFor(3.5f);
        Assert.Equal(GameBootstrap.MenuScene, host.Scenes.ActiveSceneName);
        Assert.True(QorSDKManager.Instance.IsLogin);
        Assert.NotNull(FirstIn.Instance);
        Assert.NotNull(GameObject.Find(QorSDKCallback.ObjectName));
        Assert.Equal(SendAndroid.submitExtraData, sdk.Sent[^1].Code);
    }

    /// <summary>
    /// Default options leave the simulated SDK off, so the manager falls back to
    /// QorSDKInterfaceDefault, and a single frame is enough for the player to be logged in.
    /// </summary>
    [Fact]
    public void Game_start_on_the_desktop_uses_the_stand_in_variant()
    {
        using var host = new HeadlessHost(seed: 3);
        GameBootstrap.Start(host, new GameOptions());
        host.Step();
        Assert.IsType<QorSDKInterfaceDefault>(QorSDKManager._qorSDKInterface);
        Assert.True(QorSDKManager.Instance.IsLogin);
    }
}
