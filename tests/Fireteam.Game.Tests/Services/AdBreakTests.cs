using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Services.Overlays;

namespace Fireteam.Game.Tests.Services;

/// <summary>A full-screen advert stops the game while it is up and leaves the clock as the game had it.</summary>
public class AdBreakTests
{
    public enum Advert { Inters, Reward, Hidden }

    private static void Show(Advert advert, Action paid)
    {
        switch (advert)
        {
            case Advert.Inters: QorSDKManager.Instance.ShowInters(paid); break;
            case Advert.Reward: MineSDKManager.Instance.ShowReward(paid); break;
            case Advert.Hidden: MineSDKManager.Instance.ShowHiddenVideo(paid); break;
        }
    }

    private static ServicesRig Rig(bool android)
    {
        if (android) return ServicesRig.Android(adSeconds: 0.5f);
        var rig = ServicesRig.Channel(ChannelType.Android);
        rig.Overlays.CloseAfterSeconds = 0.5f;
        return rig;
    }

    public static TheoryData<bool, Advert, bool> Cases()
    {
        var data = new TheoryData<bool, Advert, bool>();
        foreach (bool android in new[] { false, true })
            foreach (var advert in Enum.GetValues<Advert>())
                foreach (bool paused in new[] { false, true })
                    data.Add(android, advert, paused);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_stands_still_under_an_advert_and_its_end_leaves_the_clock_as_it_found_it(bool android, Advert advert, bool paused)
    {
        using var rig = Rig(android);
        rig.Settle();
        // A video watched earlier leaves its handler in the video slot, as the level's booster does.
        MineSDKManager.Instance.ShowReward(null);
        rig.Settle();
        Assert.Equal(1f, rig.TimeScale);

        if (paused) rig.Host.Clock.TimeScale = 0f;
        bool ended = false;
        Show(advert, () => ended = true);
        rig.Host.RunFor(0.25f);
        Assert.True(AdBreak.Current.IsUp, "the advert covers the game");
        Assert.Equal(0f, rig.TimeScale);
        double gameTime = rig.Host.Clock.TimeSeconds;
        rig.Settle();
        Assert.True(ended, "the advert did not end");
        Assert.False(AdBreak.Current.IsUp);
        Assert.Equal(paused ? 0f : 1f, rig.TimeScale);
        Assert.Equal(gameTime, rig.Host.Clock.TimeSeconds, 6); // not a moment of play went by behind it
    }

    [Fact]
    public void A_pause_taken_while_an_interstitial_is_up_survives_its_close()
    {
        // The pause button asks for an interstitial and then pauses: the advert found the game running.
        using var rig = ServicesRig.Android(adSeconds: 0.5f);
        MineSDKManager.Instance.ShowReward(null);
        rig.Settle();
        MineSDKManager.Instance.ShowInters();
        rig.Host.Clock.TimeScale = 0f;
        rig.Settle();
        Assert.Contains(rig.Log.Lines, l => l.Message == "插屏关闭的回调：106");
        Assert.Equal(0f, rig.TimeScale);
        rig.Host.Clock.TimeScale = 1f; // the player resumes
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void An_interstitial_refused_while_a_video_plays_ends_its_break_with_the_refusal()
    {
        using var rig = ServicesRig.Android(adSeconds: 0.5f);
        rig.Settle();
        MineSDKManager.Instance.ShowReward(null);
        MineSDKManager.Instance.ShowInters(); // the simulated services show one advert at a time: "busy"
        rig.Host.Step();
        Assert.False(AdBreak.Current.Covers(AdOverlayKind.Inters));
        Assert.True(AdBreak.Current.Covers(AdOverlayKind.RewardVideo));
        rig.Settle();
        Assert.Equal((1f, false), (rig.TimeScale, AdBreak.Current.IsUp));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message == "插屏关闭的回调：106");
    }

    [Fact]
    public void An_interstitial_the_native_side_never_received_does_not_leave_the_game_frozen()
    {
        using var rig = ServicesRig.Channel(ChannelType.Android);
        ServicesEnvironment.Current.JavaBridge = new DeafBridge();
        MineSDKManager.Instance.ShowInters();
        rig.Host.Step();
        Assert.Equal((1f, false), (rig.TimeScale, AdBreak.Current.IsUp));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("the activity is gone", StringComparison.Ordinal));
    }

    /// <summary>A native side that answers every query yes and drops every message with an error.</summary>
    private sealed class DeafBridge : IJavaBridge
    {
        public bool IsAvailable => true;
        public void Attach() { }
        public void CallMessage(int code, string payload) => throw new InvalidOperationException("the activity is gone");
        public bool CallBool(string method) => true;
        public int CallInt(string method) => 0;
    }
}
