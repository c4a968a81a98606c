/*
 * Clicks through the services' test panels and checks what reaches the simulated Android SDK, the
 * log and the panels' visibility. Each test builds its buttons first, hands them to the panel in
 * the AddComponent callback, then steps the host once so that the panel can start before anything
 * is clicked. Settle follows a click whose reply matters, because the SDK answers over later
 * frames.
 */
using Fireteam.Engine;
using Fireteam.Game.Services;

namespace Fireteam.Game.Tests.Services;

public class TestPanelTests
{
    private static Button Btn(string name) => GameObject.CreateUI(name).AddComponent<Button>();

    [Fact]
    public void Menu_panel_hides_its_sub_panels_when_created_and_opens_each_from_its_button()
    {
        using var rig = ServicesRig.Android();
        GameObject login = new("login"), ads = new("ads"), ios = new("ios"), others = new("others");
        var open = Btn("Btn_Ads");
        var back = Btn("Btn_Back");
        // The callback assigns the sub-panels before the menu's creation code needs them: they are
        // checked as hidden right after this call, with no frame in between.
        var menu = new GameObject("MenuPanel").AddComponent<MenuPanel>(m =>
        {
            (m.ObjLoginPanel, m.ObjAdsPanel, m.ObjIosPanel, m.ObjOthersPanel) = (login, ads, ios, others);
            (m.Btn_Ads, m.Btn_Back) = (open, back);
        });
        Assert.All(new[] { login, ads, ios, others }, o => Assert.False(o.ActiveSelf));
        rig.Host.Step();
        open.OnClick.Invoke();
        // The pair checks both that Ads opened and that Login stayed shut, so a button that opened
        // every sub-panel would fail here.
        Assert.Equal((false, true), (login.ActiveSelf, ads.ActiveSelf));
        back.OnClick.Invoke();
        Assert.False(menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ads_panel_rewarded_video_logs_success_and_interstitial_close_shows_banner_0()
    {
        using var rig = ServicesRig.Android();
        var reward = Btn("Btn_ShowRewardVideo");
        var inters = Btn("Btn_ShowInters");
        new GameObject("AdsPanel").AddComponent<AdsPanel>(p => (p.Btn_ShowRewardVideo, p.Btn_ShowInters) = (reward, inters));
        rig.Host.Step(); // the panel wires its buttons when it starts
        reward.OnClick.Invoke();
        // Lets the video's replies finish before the interstitial is requested, so the two adverts
        // cannot mix and the last message sent belongs to the interstitial.
        rig.Settle();
        inters.OnClick.Invoke();
        rig.Settle();
        Assert.Contains(rig.Log.Lines, l => l.Message == "激励视频播放成功");
        // Index ^1 is the newest message, so the banner request must be the last thing sent once
        // the interstitial has closed.
        Assert.Equal((SendAndroid.BannerAD, "0"), rig.Sdk!.Sent[^1]);
    }

    [Fact]
    public void Other_panel_selects_page_1_when_it_starts_and_its_buttons_log_the_replies()
    {
        using var rig = ServicesRig.Android();
        // Page 1 is created before page 0, so the expected choice follows from Index and not from
        // creation order.
        var page1 = new GameObject("page1").AddComponent<Page>(p => p.Index = 1);
        var page0 = new GameObject("page0").AddComponent<Page>(p => p.Index = 0);
        Button words = Btn("words"), save = Btn("save"), load = Btn("load"), events = Btn("events"), obb = Btn("obb");
        new GameObject("OtherPanel").AddComponent<OtherPanel>(p =>
        {
            (p.Btn_BlockdWords, p.Btn_SaveGame, p.Btn_LoadGame, p.Btn_UmcustomEvents, p.Btn_GetObbDownloadUrl) = (words, save, load, events, obb);
        });
        rig.Host.Step();
        Assert.Equal((true, false), (page1.GameObject.ActiveSelf, page0.GameObject.ActiveSelf));
        // The order matters: save is clicked and settled before load, so the save has been
        // answered by the time the load asks for the data.
        foreach (var b in new[] { words, save, load, events, obb })
        {
            b.OnClick.Invoke();
            rig.Settle();
        }
        var lines = rig.Log.Lines.Select(l => l.Message).ToList();
        Assert.Contains("查询是否成功：True      是否包括敏感词：True", lines);
        Assert.Contains("存档数据存档的游戏数据/Game data to be archived", lines);
        Assert.Contains("读档数据存档的游戏数据/Game data to be archived", lines);
        Assert.Contains(lines, l => l.StartsWith("url地址：", StringComparison.Ordinal));
        // The event's data travels as nested JSON whose numbers are strings, and the whole text is
        // compared, so a change in key order or quoting fails here.
        Assert.Contains((SendAndroid.UmCustomEvent, "{\"eventId\":\"shop\",\"data\":{\"coin\":\"3\",\"level\":\"54\"}}"), rig.Sdk!.Sent);
    }

    [Fact]
    public void Login_panel_buttons_reach_the_manager()
    {
        using var rig = ServicesRig.Android();
        Button login = Btn("login"), logout = Btn("logout"), sw = Btn("switch");
        new GameObject("LoginPanel").AddComponent<LoginPanel>(p => (p.Btn_Login, p.Btn_Logout, p.Btn_SwitchAccount) = (login, logout, sw));
        rig.Host.Step();
        login.OnClick.Invoke();
        rig.Settle();
        sw.OnClick.Invoke();
        logout.OnClick.Invoke();
        rig.Settle();
        // Compares the whole list, so an extra or repeated message fails too. The switch and the
        // logout are clicked without settling in between and must still go out in click order.
        Assert.Equal(new[] { SendAndroid.Login, SendAndroid.switchAccount, SendAndroid.onLogout }, rig.SentCodes());
        Assert.False(rig.Manager.IsLogin);
    }
}
