/*
 * Plays a one-second advert over a menu screen and drives it by key taps alone. ShowAd puts the
 * advert up and steps one frame so that it is live before a key arrives; Tap presses a key, steps,
 * then lets the menu settle before the asserts read it. While the advert plays, Escape and Enter
 * must change nothing; once its time is up, the close button holds the focus and Enter closes it.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>
/// A stand-in advert over the menu, played by keys alone: the screens under it take no keys, and
/// its close, once it is offered, is where Enter lands.
/// </summary>
public class AdOverMenuKeysTests
{
    private const float AdSeconds = 1f;

    private static ScreenAdOverlayPresenter ShowAd(MenuSceneRig rig, AdOverlayKind kind)
    {
        var ads = new ScreenAdOverlayPresenter(rig.Host, AdSeconds);
        ads.Show(kind, null);
        rig.Host.Step();
        return ads;
    }

    private static void Tap(MenuSceneRig rig, Key key)
    {
        rig.Host.Input.TapKey(key);
        rig.Host.Step();
        rig.Settle();
    }

    [Theory]
    [InlineData(S.Store, AdOverlayKind.Inters)]
    [InlineData(S.MainMenu, AdOverlayKind.Inters)]
    [InlineData(S.Settings, AdOverlayKind.RewardVideo)]
    public void Escape_under_an_advert_leaves_the_screen_below_alone(S screen, AdOverlayKind kind)
    {
        using var rig = new MenuSceneRig();
        // The rig already opens on the main screen, so only the other screens need a move.
        if (screen != S.MainMenu) rig.GoTo(screen);
        var ads = ShowAd(rig, kind);

        Tap(rig, Key.Escape);

        Assert.True(ads.IsShowing(kind));
        Assert.Equal(screen, rig.Active);
        Assert.False(rig.Manager.IsPopupShown);
    }

    [Fact]
    public void Once_the_advert_offers_its_close_Enter_closes_it_and_the_screen_gets_its_focus_back()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(S.EnvironmentSelection);
        var nav = rig.Host.GetSystem<UiNavigator>();
        // Taken before the advert goes up, because the same control must hold the focus again at
        // the end.
        var main = rig.Manager.activeScreen!.defaultFocus;
        Assert.NotNull(main);
        var ads = ShowAd(rig, AdOverlayKind.Inters);

        Tap(rig, Key.Enter);
        Assert.True(ads.IsShowing(AdOverlayKind.Inters)); // still playing: nothing to press yet

        // One second at 60 frames is 60 frames; the 5 extra carry the run past the moment the
        // close button is offered.
        rig.Host.RunFrames((int)(AdSeconds * 60f) + 5);
        Assert.Same(ads.Canvas!.Get(AdOverlayKind.Inters).BtnClose, nav.Focused);
        Tap(rig, Key.Enter);

        Assert.False(ads.IsShowing(AdOverlayKind.Inters));
        Assert.False(AdBreak.Current.IsUp);
        Assert.Equal(S.EnvironmentSelection, rig.Active);
        Assert.Same(main, nav.Focused);
    }
}
