/*
 * Measures the bytes allocated on the test's thread around interstitial requests. The first test
 * repeats a plain request on the channel without adverts, and the second shows the on-screen card
 * three times and also checks its pop-in animation. Both make one unmeasured or uncounted first
 * request, because one-time setup may allocate, and demand exactly zero bytes after it.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;
using Fireteam.Game.Tests.Services;

namespace Fireteam.Game.Tests.Session;

/// <summary>A level asks for an interstitial every 45 s of play: that request must make no garbage, or steady play collects.</summary>
public class InterstitialRequestTests
{
    [Fact]
    public void A_plain_interstitial_request_allocates_nothing_and_still_sets_its_handlers()
    {
        using var rig = ServicesRig.Channel(ChannelType.NoAd);
        // Warms up the path: one-time costs such as JIT compilation and handler creation fall
        // before the first reading.
        MineSDKManager.Instance.ShowInters();
        var result = rig.Variant.OnIntersResult;
        var close = rig.Variant.OnIntersClose;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) MineSDKManager.Instance.ShowInters();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.NotNull(result);
        Assert.NotNull(close);
        // The same delegate instance after five more requests shows that the handler is reused and
        // not built anew per call.
        Assert.Same(result, rig.Variant.OnIntersResult);
    }

    [Fact]
    public void An_interstitial_shown_again_allocates_nothing_and_its_card_still_pops_in_to_full_size()
    {
        using var rig = ServicesRig.Channel(ChannelType.WeiXin);
        var screens = new ScreenAdOverlayPresenter(rig.Host, 1f) { CloseByItself = true };
        ServicesEnvironment.Current.OverlayPresenter = screens;
        // Comes before Canvas is read below, which is dereferenced without a null check.
        screens.Prepare();
        var card = screens.Canvas!.Get(AdOverlayKind.Inters).Card!;
        long steadyBytes = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            MineSDKManager.Instance.ShowInters();
            bool shown = screens.IsShowing(AdOverlayKind.Inters);
            // Read before any frame runs, so it holds the scale the animation starts from, 0.86.
            // The loop then has to see it pass 1 and come to rest at exactly 1.
            float first = card.LocalScale.X;
            float largest = 0f;
            for (int i = 0; i < 30; i++)
            {
                rig.Host.Step();
                largest = MathF.Max(largest, card.LocalScale.X);
            }
            // The first showing fills the canvas's buffers; every later one must make no garbage.
            if (round > 0) steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // The asserts stay outside the measured stretch, since their own allocations would be
            // counted as the game's.
            Assert.True(shown);
            Assert.Equal(0.86f, first, 3);
            Assert.True(largest > 1f, $"the card never overshot ({largest})");
            Assert.Equal(Vector3.One, card.LocalScale);
            // Lets the advert close by itself, so the next round opens it afresh instead of asking
            // for one already on screen.
            rig.Host.RunFor(1.2f);
            Assert.False(screens.IsShowing(AdOverlayKind.Inters));
        }
        Assert.Equal(0, steadyBytes);
    }
}
