/*
 * Works the services panels as a developer would, by clicking buttons and pressing F10, and checks
 * what reaches the simulated SDK, the log and the screen. The panel tests build the panels with
 * ServicesSceneBuilder and step once; Reach then opens the right panel from the menu and Click
 * presses a button and steps a frame. The remaining tests start the game through GameBootstrap, to
 * check the F10 hotkey and that services can show toasts in the scenes tried.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;

namespace Fireteam.Game.Tests.Services;

public class ServicesPanelsUiTests
{
    private static void Click(HeadlessHost host, Button b)
    {
        // The click is followed by one frame, so that panel changes and calls it causes have been
        // processed before the caller checks anything.
        host.GetSystem<UiSystem>().Click(b.GameObject);
        host.Step();
    }

    /// <summary>Opens the panel holding <paramref name="path"/> (and its tab), the way a developer would.</summary>
    private static Button Reach(HeadlessHost host, ServicesPanels panels, string path)
    {
        // The part before the slash names the panel: "AdsPanel/Btn_ShowBanner" gives "AdsPanel",
        // which is opened with Btn_Ads. A path without a slash would throw here, and a panel name
        // not listed below is taken to be behind Btn_Others.
        string panel = path[..path.IndexOf('/')];
        string menu = panel switch { "LoginPanel" => "Btn_Login", "AdsPanel" => "Btn_Ads", "IOSPanel" => "Btn_Ios", _ => "Btn_Others" };
        Click(host, panels.Button("MenuPanel/" + menu));
        var button = panels.Button(path);
        // A button that is still inactive after its panel has opened is looked for on the second
        // tab of OtherPanel. If that does not uncover it, the assert names the path.
        if (!button.GameObject.ActiveInHierarchy) Click(host, panels.Button("OtherPanel/Tab2"));
        Assert.True(button.GameObject.ActiveInHierarchy, path + " cannot be reached");
        return button;
    }

    /// <summary>
    /// A null payload means that only the code is checked. The three mutual push buttons share one
    /// code and differ by payload alone: 1, 2 or 3.
    /// </summary>
    [Theory]
    [InlineData("LoginPanel/Btn_Login", SendAndroid.Login, null)]
    [InlineData("LoginPanel/Btn_Logout", SendAndroid.onLogout, null)]
    [InlineData("LoginPanel/Btn_SwitchAccount", SendAndroid.switchAccount, null)]
    [InlineData("AdsPanel/Btn_ShowSplash", SendAndroid.ShowSplash, null)]
    [InlineData("AdsPanel/Btn_ShowInters", SendAndroid.ShowInterVideo, null)]
    [InlineData("AdsPanel/Btn_ShowBanner", SendAndroid.BannerAD, "0")]
    [InlineData("AdsPanel/Btn_HiddenBanner", SendAndroid.HideBanner, null)]
    [InlineData("AdsPanel/Btn_ShowBigNative", SendAndroid.showBigNative, null)]
    [InlineData("AdsPanel/Btn_HiddenBigNative", SendAndroid.hideBigNative, null)]
    [InlineData("AdsPanel/Btn_ShowRewardVideo", SendAndroid.ShowRewardedVideo, null)]
    [InlineData("AdsPanel/Btn_ShowHiddenRewardVideo", SendAndroid.showHiddenVideo, null)]
    [InlineData("AdsPanel/Btn_ShowIcon", SendAndroid.ShowFloatIcon, null)]
    [InlineData("AdsPanel/Btn_HiddenIcon", SendAndroid.HideFloatIcon, null)]
    [InlineData("OtherPanel/Btn_GetObbDownloadUrl", SendAndroid.getGameObbRes, "1.0.1")]
    [InlineData("OtherPanel/Btn_BlockdWords", SendAndroid.getBlockedWords, "sb")]
    [InlineData("OtherPanel/Btn_SaveGame", SendAndroid.setGameArchive, null)]
    [InlineData("OtherPanel/Btn_LoadGame", SendAndroid.getGameArchive, "1")]
    [InlineData("OtherPanel/Btn_ClearGameData", SendAndroid.ClearGameArchive, "1")]
    [InlineData("OtherPanel/Btn_UmcustomEvent", SendAndroid.UmCustomEvent, null)]
    [InlineData("OtherPanel/Btn_UmcustomEvents", SendAndroid.UmCustomEvent, "{\"eventId\":\"shop\",\"data\":{\"coin\":\"3\",\"level\":\"54\"}}")]
    [InlineData("OtherPanel/Btn_SelectmutualPush", SendAndroid.SelectmutualPush, "2")]
    [InlineData("OtherPanel/Btn_CentermutualPush", SendAndroid.SelectmutualPush, "1")]
    [InlineData("OtherPanel/Btn_HiddenMutualPush", SendAndroid.SelectmutualPush, "3")]
    public void Each_button_sends_its_operation_to_the_services(string path, int code, string? payload)
    {
        using var rig = ServicesRig.Android();
        var panels = ServicesSceneBuilder.BuildPanels(10, overlay: false);
        rig.Host.Step();
        var button = Reach(rig.Host, panels, path);
        // Without a login the manager would drop these two requests and nothing would be sent.
        // Settle lets the login reply arrive before the click.
        if (path is "LoginPanel/Btn_Logout" or "LoginPanel/Btn_SwitchAccount")
        {
            rig.Manager.Login(); // both ask for a logged-in player
            rig.Settle();
        }
        // Only what is sent after this point counts, so the preparatory login cannot be mistaken
        // for the button's own call.
        int before = rig.Sdk!.Sent.Count;
        Click(rig.Host, button);
        var sent = rig.Sdk.Sent.Skip(before).ToList();
        Assert.Contains(sent, s => s.Code == code && (payload == null || s.Payload == payload));
    }

    [Fact]
    public void Channel_value_asks_the_sdk_and_the_ios_buttons_are_wired_where_android_has_nothing_to_send()
    {
        using var rig = ServicesRig.Android();
        var panels = ServicesSceneBuilder.BuildPanels(10, overlay: false);
        rig.Host.Step();
        Click(rig.Host, Reach(rig.Host, panels, "OtherPanel/Btn_GetChannelvalue"));
        Assert.Contains("requestChannelValue", rig.Sdk!.Queries);
        foreach (var path in new[] { "IOSPanel/Btn_ShowAchievementUI", "IOSPanel/Btn_SetAchievementProgress" })
        {
            var b = Reach(rig.Host, panels, path);
            // Clicking cannot prove the wiring, as these calls send nothing on Android. The
            // listener count does, and the click then shows that no error is logged.
            Assert.Equal(1, b.OnClick.ListenerCount);
            Click(rig.Host, b);
        }
        Assert.Equal(0, rig.Errors());
    }

    /// <summary>
    /// The ads panel starts hidden and its Back button hides it again. The menu's own Back button
    /// is checked last, since it closes the menu used to open the others.
    /// </summary>
    [Fact]
    public void Back_buttons_hide_their_panel_and_the_menu_close_hides_everything()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var panels = ServicesSceneBuilder.BuildPanels(10, overlay: false);
        rig.Host.Step();
        Assert.False(panels.Ads.GameObject.ActiveSelf);
        Click(rig.Host, panels.Button("MenuPanel/Btn_Ads"));
        Assert.True(panels.Ads.GameObject.ActiveSelf);
        Click(rig.Host, panels.Button("AdsPanel/Btn_Back"));
        Assert.False(panels.Ads.GameObject.ActiveSelf);
        Click(rig.Host, panels.Button("MenuPanel/Btn_Back"));
        Assert.False(panels.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_log_panel_shows_a_result_as_well_as_the_log()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var panels = ServicesSceneBuilder.BuildPanels(10, overlay: false);
        rig.Host.Step();
        Click(rig.Host, Reach(rig.Host, panels, "AdsPanel/Btn_ShowRewardVideo")); // the headless overlay closes at once and pays
        rig.Host.Step();
        // The text says that the reward video played successfully. It is looked for in three
        // places: the game's log, the panel's list of lines, and the text drawn on the panel.
        Assert.Contains(rig.Log.Lines, l => l.Message == "激励视频播放成功");
        Assert.Contains("激励视频播放成功", panels.Log.Lines);
        Assert.Contains("激励视频播放成功", panels.Log.LogText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void F10_opens_and_closes_the_panels_over_the_menu_only()
    {
        using var host = new HeadlessHost(seed: 5);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.MenuScene });
        host.Step();
        var hotkey = host.GetSystem<ServicesPanelHotkey>();
        // The panels are not built until F10 is first pressed. The key then toggles them, which is
        // why IsOpen is checked after each press.
        Assert.Null(hotkey.Panels);
        host.Input.TapKey(Key.F10);
        host.Step();
        Assert.True(hotkey.IsOpen);
        Assert.Equal(ServicesPanelHotkey.CanvasSortingOrder, hotkey.Panels!.Canvas.SortingOrder);
        host.Input.TapKey(Key.F10);
        host.Step();
        Assert.False(hotkey.IsOpen);

        // The services scene is not the menu, so F10 must open nothing there. Panels being null
        // also shows that the set made over the menu is no longer held.
        host.Scenes.LoadScene(ServicesSceneBuilder.SceneName);
        host.Step();
        host.Input.TapKey(Key.F10);
        host.Step();
        Assert.Null(hotkey.Panels);
    }
}

/// <summary>
/// Starts the services scene directly and checks that a toast can be shown there without the
/// "ToastMgr is nothing" message and that a ToastMgr object exists in it.
/// </summary>
public class ServicesSceneToastTests
{
    [Fact]
    public void The_services_scene_has_a_toast_of_its_own()
    {
        using var h = new Fireteam.Engine.HeadlessHost();
        var sink = new Fireteam.Engine.MemoryLogSink();
        // The sink is added before the game starts, so messages logged during start-up are
        // captured too.
        h.Logger.AddSink(sink);
        GameBootstrap.Start(h, new GameOptions { FirstScene = "services" });
        Fireteam.Game.Frontend.ToastMgr.Instance.Show("暂时没有广告！", null);
        h.RunFrames(3);
        Assert.False(sink.Contains("ToastMgr is nothing"));
        Assert.NotNull(Fireteam.Engine.Objects.FindObjectOfType<Fireteam.Game.Frontend.ToastMgr>());
    }
}

/// <summary>
/// Repeats the toast check for the Startup and Gameplay1 scenes. Show is called straight after the
/// start, before any frame is stepped by the test, so the toast manager has to cope with a request
/// that early.
/// </summary>
public class ToastInEveryScene
{
    [Theory]
    [InlineData("Startup")]
    [InlineData("Gameplay1")]
    public void The_services_can_toast_in_the_scene(string scene)
    {
        using var h = new Fireteam.Engine.HeadlessHost();
        var sink = new Fireteam.Engine.MemoryLogSink();
        h.Logger.AddSink(sink);
        GameBootstrap.Start(h, new GameOptions { FirstScene = scene });
        Fireteam.Game.Frontend.ToastMgr.Instance.Show("请连接网络！", null);
        h.RunFrames(3);
        Assert.False(sink.Contains("ToastMgr is nothing"));
    }
}
