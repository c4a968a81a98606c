/*
 * Drives advert screens through a headless host frame by frame, checking when they show, when they
 * may be closed, and what closing does to the callback and the time scale. UseScreens installs a
 * ScreenAdOverlayPresenter in ServicesEnvironment.Current, so it has to run before a test asks for
 * an advert. Requests then go through the services manager or MineSDKManager, frames are stepped,
 * and results are read from the presenter's canvas, the rig's time scale and local counters or
 * flags. Frame counts in the timings take sixty frames as one second.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;

namespace Fireteam.Game.Tests.Services;

public class ScreenOverlayTests
{
    /// <summary>
    /// adSeconds is how long a video or interstitial plays before its close is offered. With
    /// closeByItself left false, a finished video stays up until it is clicked or Close is called;
    /// with true it ends and pays by itself.
    /// </summary>
    private static ScreenAdOverlayPresenter UseScreens(ServicesRig rig, float adSeconds, bool closeByItself = false)
    {
        var screens = new ScreenAdOverlayPresenter(rig.Host, adSeconds) { CloseByItself = closeByItself };
        ServicesEnvironment.Current.OverlayPresenter = screens;
        // The simulated SDK takes its presenter through a property of its own, so both places get
        // the same instance and a test can end an SDK advert through the returned presenter.
        if (rig.Sdk != null) rig.Sdk.Overlays = screens;
        return screens;
    }

    private static void Click(EngineHost host, Button b) => host.GetSystem<UiSystem>().Click(b.GameObject);

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void Rewarded_video_counts_down_its_length_then_its_close_pays_out_once(float seconds)
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, seconds);
        int paid = 0;
        MineSDKManager.Instance.ShowReward(() => paid++);
        rig.Host.Step();
        var screen = screens.Canvas!.Get(AdOverlayKind.RewardVideo);
        Assert.True(screens.IsShowing(AdOverlayKind.RewardVideo));
        Assert.Equal(0f, rig.TimeScale);

        // The countdown runs on although the time scale is 0, so it does not depend on scaled game
        // time. For 1.5 seconds this is 90 - 6 = 84 frames, for 3 seconds 180 - 6 = 174, leaving
        // about a tenth of a second to play.
        rig.Host.RunFrames((int)(seconds * 60f) - 6);
        Assert.InRange(screens.Canvas.SecondsLeft(AdOverlayKind.RewardVideo), 0.01f, 0.2f);
        Assert.False(screen.BtnClose.GameObject.ActiveSelf);
        // Until the time is up, neither a click on the inactive button nor a direct Close ends the
        // video: Close returns false and nothing is paid.
        Click(rig.Host, screen.BtnClose);
        Assert.False(screens.Close(AdOverlayKind.RewardVideo));
        Assert.Equal(0, paid);

        // Eight frames go past the six held back above, so the close is now on offer.
        rig.Host.RunFrames(8);
        Assert.True(screen.BtnClose.GameObject.ActiveSelf);
        Click(rig.Host, screen.BtnClose);
        // This click reaches a screen that has already closed; the callback count and the stored
        // advert count must both stay at 1.
        Click(rig.Host, screen.BtnClose);
        Assert.Equal(1, paid);
        Assert.Equal(1, rig.Host.Store.GetInt(MineSDKManager.AdsNumKey));
        Assert.Equal(1f, rig.TimeScale);
        Assert.False(screens.IsShowing(AdOverlayKind.RewardVideo));
    }

    /// <summary>
    /// The canvas is null until something needs it. Prepare builds it with the interstitial's root
    /// inactive, a second Prepare keeps the same canvas, and a later advert shows on it instead of
    /// building another.
    /// </summary>
    [Fact]
    public void Prepared_screens_are_built_hidden_and_the_next_advert_shows_on_them()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, 3f);
        Assert.Null(screens.Canvas);
        screens.Prepare();
        var canvas = screens.Canvas;
        Assert.NotNull(canvas);
        Assert.False(screens.IsShowing(AdOverlayKind.Inters));
        Assert.False(canvas!.Get(AdOverlayKind.Inters).Root.ActiveSelf);
        screens.Prepare();
        Assert.Same(canvas, screens.Canvas);

        rig.Manager.ShowInters(() => { });
        rig.Host.Step();
        Assert.Same(canvas, screens.Canvas);
        Assert.True(canvas.Get(AdOverlayKind.Inters).Root.ActiveSelf);
    }

    [Fact]
    public void Interstitial_banner_native_and_icon_show_and_close_and_the_icon_goes_where_it_was_asked()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, 3f);
        var m = rig.Manager;
        bool intersClosed = false;
        m.ShowInters(() => intersClosed = true);
        m.ShowBanner("0");
        m.ShowBigNative();
        m.ShowFloatIcon(0.5f, 0.5f);
        rig.Host.Step();
        var canvas = screens.Canvas!;
        foreach (var kind in new[] { AdOverlayKind.Inters, AdOverlayKind.Banner, AdOverlayKind.BigNative, AdOverlayKind.Icon })
            Assert.True(canvas.Get(kind).Root.ActiveSelf, kind + " is not shown");
        // The icon is placed by fractions of the canvas, and y is negated because the anchored
        // position counts upwards while the request counts down from the top. On a canvas of 1000
        // by 600, the request (0.5, 0.5) would give (500, -300).
        var size = canvas.GameObject.RectTransform!.Size;
        Assert.Equal(new Vector2(0.5f * size.X, -0.5f * size.Y), canvas.Get(AdOverlayKind.Icon).Root.Transform.Find("Panel/AD")!.GameObject.RectTransform!.AnchoredPosition);

        rig.Host.RunFor(3.1f); // the interstitial plays before it offers its close
        Click(rig.Host, canvas.Get(AdOverlayKind.Inters).BtnClose);
        Assert.True(intersClosed);
        Click(rig.Host, canvas.Get(AdOverlayKind.BigNative).BtnClose);
        m.HidenBanner();
        m.HidenFloatIcon();
        foreach (var kind in new[] { AdOverlayKind.Inters, AdOverlayKind.Banner, AdOverlayKind.BigNative, AdOverlayKind.Icon })
            Assert.False(canvas.Get(kind).Root.ActiveSelf, kind + " is still shown");
    }

    /// <summary>
    /// The lock request is raised again before each step because a modal advert clears it during
    /// the frame. Once the big native is closed, the request survives the step, so the clearing
    /// stops with the advert.
    /// </summary>
    [Fact]
    public void A_modal_ad_frees_the_pointer_every_frame_it_is_up()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, 1f);
        rig.Manager.ShowBigNative();
        rig.Host.Input.PointerLockRequested = true;
        rig.Host.Step();
        Assert.False(rig.Host.Input.PointerLockRequested);
        screens.Close(AdOverlayKind.BigNative);
        rig.Host.Input.PointerLockRequested = true;
        rig.Host.Step();
        Assert.True(rig.Host.Input.PointerLockRequested);
    }

    [Fact]
    public void An_advert_outlives_the_scene_it_was_asked_for_in_and_still_pays_and_restarts_the_clock()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, 1f, closeByItself: true);
        rig.Host.Scenes.Register("A", 50, _ => { });
        rig.Host.Scenes.Register("B", 51, _ => { });
        rig.Host.Scenes.LoadScene("A");
        rig.Host.Step();
        rig.Manager.ShowBanner("0");
        // Asking for the banner creates the canvas at once, without a step. Holding on to it lets
        // the later checks tell a surviving canvas from a rebuilt one.
        var first = screens.Canvas!;
        bool paid = false;
        MineSDKManager.Instance.ShowHiddenVideo(() => paid = true); // then the level moves on
        rig.Host.Scenes.LoadScene("B");
        rig.Host.Step();
        Assert.True(first.IsAlive);
        Assert.Same(first, screens.Canvas);
        Assert.True(screens.IsShowing(AdOverlayKind.Banner));
        // 120 frames are two seconds, enough for the one-second video to play out and close by
        // itself.
        rig.Host.RunFrames(120);
        Assert.True(paid);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }

    [Fact]
    public void With_nobody_to_click_a_video_closes_itself_when_it_has_played_and_pays()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        UseScreens(rig, 1f, closeByItself: true);
        bool paid = false;
        MineSDKManager.Instance.ShowHiddenVideo(() => paid = true);
        // 50 frames are about 0.83 seconds, short of the one-second length; the 20 that follow
        // bring it to about 1.17, past the end.
        rig.Host.RunFrames(50);
        Assert.False(paid);
        rig.Host.RunFrames(20);
        Assert.True(paid);
        Assert.Equal(1f, rig.TimeScale);
    }

    /// <summary>
    /// With the simulated SDK, payment depends on its reply. 90 frames are 1.5 seconds, beyond the
    /// one-second length, yet the video stays up because nothing has closed it. Close ends the
    /// screen, and Settle has to run before the reward is checked.
    /// </summary>
    [Fact]
    public void Simulated_sdk_video_plays_on_the_same_screen_and_replies_when_it_is_closed()
    {
        using var rig = ServicesRig.Android(adSeconds: 1f);
        var screens = UseScreens(rig, 1f);
        bool paid = false;
        MineSDKManager.Instance.ShowReward(() => paid = true);
        rig.Host.RunFrames(90);
        Assert.True(screens.IsShowing(AdOverlayKind.RewardVideo));
        Assert.NotNull(rig.Sdk!.Showing); // the screen, not the timer, ends it
        Assert.False(paid);
        Assert.True(screens.Close(AdOverlayKind.RewardVideo));
        rig.Settle();
        Assert.True(paid);
        Assert.Null(rig.Sdk.Showing);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void Interstitial_counts_down_its_length_before_it_offers_its_close(float seconds)
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, seconds);
        int closed = 0;
        rig.Manager.ShowInters(() => closed++);
        rig.Host.Step();
        var screen = screens.Canvas!.Get(AdOverlayKind.Inters);
        // The timer label shows whole seconds rounded up, so a 1.5 second advert starts at "2" and
        // a 3 second one at "3".
        Assert.Equal(((int)MathF.Ceiling(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Root.Transform.Find("Panel/AD/Timer/Text")!.GameObject.GetComponent<Text>()!.Content);

        rig.Host.RunFrames((int)(seconds * 60f) - 6);
        Assert.False(screen.BtnClose.GameObject.ActiveSelf);
        Click(rig.Host, screen.BtnClose);
        Assert.False(screens.Close(AdOverlayKind.Inters));
        Assert.Equal((0, 0f), (closed, rig.TimeScale));

        rig.Host.RunFrames(8);
        Assert.True(screen.BtnClose.GameObject.ActiveSelf);
        Assert.False(screen.Root.Transform.Find("Panel/AD/Timer")!.GameObject.ActiveSelf);
        Click(rig.Host, screen.BtnClose);
        Assert.Equal((1, 1f), (closed, rig.TimeScale));
    }

    [Theory]
    [InlineData(AdOverlayKind.Inters, false)]
    [InlineData(AdOverlayKind.BigNative, false)]
    [InlineData(AdOverlayKind.RewardVideo, true)] // the player's reward is still to come
    [InlineData(AdOverlayKind.Banner, true)] // beside the game, not over it
    public void A_covering_advert_ends_with_the_scene_it_covers_while_a_video_still_owed_and_a_banner_stay(AdOverlayKind kind, bool stays)
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        var screens = UseScreens(rig, 1f);
        rig.Host.Scenes.Register("Level", 50, _ => { });
        rig.Host.Scenes.LoadScene("Level");
        rig.Host.Step();
        // Counts the interstitial's close callback or the video's reward, depending on the case.
        // The big native and the banner are given no callback, so they leave it at 0.
        int closed = 0;
        switch (kind)
        {
            case AdOverlayKind.Inters: rig.Manager.ShowInters(() => closed++); break;
            case AdOverlayKind.BigNative: rig.Manager.ShowBigNative(); break;
            case AdOverlayKind.RewardVideo: MineSDKManager.Instance.ShowReward(() => closed++); break;
            case AdOverlayKind.Banner: rig.Manager.ShowBanner("0"); break;
        }
        rig.Host.Step();
        bool covers = kind != AdOverlayKind.Banner;
        Assert.Equal(covers ? 0f : 1f, rig.TimeScale);

        rig.Host.Scenes.LoadScene("Level"); // a reload, as the pause screen's replay does
        rig.Host.RunFrames(2);
        // Only a few frames have passed, so the one-second adverts cannot have played out:
        // whatever is gone was ended by the scene change. The interstitial's callback still runs
        // then, so its caller is not left waiting, while the video stays up unpaid and is the one
        // case that keeps the time scale at 0.
        Assert.Equal(stays, screens.IsShowing(kind));
        Assert.Equal(stays && covers ? 0f : 1f, rig.TimeScale);
        Assert.Equal(kind == AdOverlayKind.Inters ? 1 : 0, closed);
        Assert.Equal(stays && covers, AdBreak.Current.IsUp);
    }
}
