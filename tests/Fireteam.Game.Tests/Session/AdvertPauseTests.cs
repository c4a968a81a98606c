using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Services;
using Fireteam.Game.Session;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>The level's own adverts: the one every 45 s of play and the one the pause button asks for.</summary>
public class AdvertPauseTests
{
    [Fact]
    public void The_fight_stands_still_under_the_interstitial_and_goes_on_once_it_is_closed()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        rig.Player.Health.invulnerable = false;
        rig.Controller.OnNoBooster();
        rig.Run(3f);
        var enemies = rig.LiveEnemies();
        Assert.NotEmpty(enemies);
        rig.Ads.HoldOpen = true; // a player who takes their time over the close
        rig.Controller.timer = GamePlayController.InterstitialSeconds - 0.01f;
        rig.Host.Step();
        Assert.True(rig.Ads.IsShowing(AdOverlayKind.Inters));

        var at = enemies.Select(e => e.Transform.Position).ToArray();
        float health = rig.Player.Health.hitPoints;
        double gameTime = rig.Host.Clock.TimeSeconds;
        rig.Run(15f);
        Assert.Equal(at, enemies.Select(e => e.Transform.Position).ToArray());
        Assert.Equal(health, rig.Player.Health.hitPoints);
        Assert.Equal(gameTime, rig.Host.Clock.TimeSeconds);
        Assert.True(rig.Controller.timer < 0.1f, "the next interstitial's wait did not stand still");

        Assert.True(rig.Ads.Close(AdOverlayKind.Inters));
        rig.Run(2f);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.InRange(rig.Host.Clock.TimeSeconds - gameTime, 1.9, 2.1);
    }

    [Theory]
    [InlineData(false)] // the desktop's stand-in adverts
    [InlineData(true)] // the Android services, which answer an interstitial's close on the video's channel too
    public void Pausing_shows_an_interstitial_and_closing_it_leaves_the_game_paused(bool android)
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1);
        ((HeadlessAppServices)rig.Host.App).Reachability = NetworkReachability.ViaLocalAreaNetwork;
        if (android)
        {
            var env = ServicesEnvironment.Current;
            env.JavaBridge = new SimulatedServicesSdk(rig.Host, adSeconds: 0.5f) { Overlays = rig.Ads };
            env.RunsOnAndroid = true;
        }
        rig.Start();
        Assert.Equal(android, QorSDKManager._qorSDKInterface is QorSDKInterfaceAndroid);
        // The booster's video leaves its handler in the services' video slot.
        rig.Controller.ShowRewardedVideo();
        rig.Run(1f);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Contains(AdOverlayKind.RewardVideo, rig.Ads.History);

        rig.Ads.HoldOpen = true;
        rig.Controller.OnPause();
        rig.Run(1f);
        Assert.True(rig.Ads.Close(AdOverlayKind.Inters));
        rig.Run(1f);
        Assert.True(rig.Paused.ActiveSelf);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        rig.Controller.OnResume();
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }
}
