/*
 * Checks that the autopilot answers the booster screen and uses medical kits while it is enabled,
 * and leaves both alone when it is not. `Start` boots an assault level with autoplay on and
 * returns once the booster screen is up; the tests then set `pilot.Enabled` and let time run. The
 * caller disposes the returned host.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

/// <summary>What the autopilot does beyond aiming and walking stops with it when it is switched off.</summary>
public class AutoplayDirectorTests
{
    private static (HeadlessHost Host, GamePlayController Controller, Autopilot Pilot) Start()
    {
        var host = new HeadlessHost(seed: 5);
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        GameBootstrap.Start(host, new GameOptions { Content = content, Launch = LevelLaunch.Parse("assault", "1", 0, out _), Autoplay = true, Channel = ChannelType.NoAd });
        Assert.True(host.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { IsSetUp: true } c && c.scrnStartBooster!.ActiveSelf, 15f), "no booster screen");
        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        // The cast holds because `Autoplay` is on, which makes the player's input source an
        // `Autopilot`.
        return (host, controller, (Autopilot)controller.fps!.Controller.InputSource!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_booster_screen_is_answered_only_while_the_autopilot_is_on(bool on)
    {
        var (host, controller, pilot) = Start();
        using var _ = host;
        pilot.Enabled = on;

        host.RunFor(4f);

        Assert.Equal(!on, controller.scrnStartBooster!.ActiveSelf);
        Assert.Equal(on, controller.EnemiesStarted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_medical_kit_is_taken_when_badly_hurt_only_while_the_autopilot_is_on(bool on)
    {
        var (host, controller, pilot) = Start();
        using var _ = host;
        // The pilot is still enabled at this point, since it has to answer the booster itself
        // before the switch under test is set.
        Assert.True(host.RunUntil(() => controller.EnemiesStarted && !controller.scrnStartBooster!.ActiveSelf, 5f), "the booster was not answered");
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameMedicalKit, 2);
        var health = controller.fps!.Health;
        pilot.Enabled = on;
        health.hitPoints = health.MaxHitPoints * 0.2f;

        host.RunFor(2f);

        // Of two kits exactly one may go in the two seconds, so a pilot that kept using them would
        // fail as well.
        Assert.Equal(on ? 1 : 2, GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMedicalKit));
    }
}
