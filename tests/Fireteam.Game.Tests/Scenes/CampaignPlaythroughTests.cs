/*
 * Plays whole levels headless, from launch to the results screen. The theory leaves the autopilot
 * on and expects a completed mission in the listed modes, levels and episodes. The other test lets
 * the autopilot get past the booster, then disables it, so that the idle player is killed and the
 * mission fails. Both poll the controller through `RunUntil`, whose time limit turns a level that
 * never ends into a failed assertion.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

/// <summary>Levels of every campaign mode and type, started as the menu starts them and played by the autopilot to the results.</summary>
public class CampaignPlaythroughTests
{
    [Theory]
    [InlineData("sniper", 1, 0)]
    [InlineData("sniper", 10, 1)]
    [InlineData("assault", 3, 2)]
    [InlineData("assault", 10, 0)]
    [InlineData("heavy", 4, 1)]
    [InlineData("heavy", 20, 2)]
    [InlineData("companion", 2, 0)]
    [InlineData("companion", 10, 1)]
    [InlineData("sniper", 5, 2)]
    [InlineData("assault", 5, 1)]
    [InlineData("heavy", 6, 0)]
    [InlineData("companion", 4, 2)]
    public void The_autopilot_wins_the_level_and_reaches_the_results(string mode, int level, int episode)
    {
        using var host = new HeadlessHost(seed: 21);
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        // A mode or level that does not parse is reported through `error`, which is checked before
        // the launch is used.
        var launch = LevelLaunch.Parse(mode, level.ToString(System.Globalization.CultureInfo.InvariantCulture), episode, out var error)!;
        Assert.Null(error);
        GameBootstrap.Start(host, new GameOptions { Content = content, Launch = launch, Autoplay = true });

        Assert.True(host.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { IsSetUp: true }, 10f), "the level never started");
        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        // Comparing the content's level type with the running one shows that the requested level
        // was the one started.
        var type = content.Campaign(launch.Mode.Mode)!.Level(level)!.Type;
        Assert.Equal(type, controller.currentLevel!.type);

        // Both conditions are needed: the mission has to be over and its results screen actually
        // up.
        bool over = host.RunUntil(() => controller.IsMissionOver && controller.scrnMissionComplete!.GameObject.ActiveSelf, 600f);

        Assert.True(over, $"{mode} {level} still going: {controller.totalEnemiesKilledCount}/{controller.totalLevelEnemies} after {host.Clock.Time:0} s");
        Assert.Equal(MissionState.completed, controller.MissionOutcome);
        // More kills than the level's total are accepted; fewer are not, even if the mission
        // counts as completed.
        Assert.True(controller.totalEnemiesKilledCount >= controller.totalLevelEnemies);
    }

    [Fact]
    public void A_player_who_does_nothing_is_killed_and_gets_the_game_over_then_the_results()
    {
        using var host = new HeadlessHost(seed: 21);
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        GameBootstrap.Start(host, new GameOptions { Content = content, Launch = LevelLaunch.Parse("assault", "20", 0, out _), Autoplay = true });
        Assert.True(host.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { EnemiesStarted: true }, 15f), "the enemies never came");
        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        // The autopilot declined the booster; now nobody is at the controls.
        ((Fireteam.Kit.Autopilot)controller.fps!.Controller.InputSource!).Enabled = false;

        bool gameOverShown = false;
        bool over = host.RunUntil(() =>
        {
            // The game-over screen is gone again by the time the results show, so its appearance
            // is latched on each poll; a single look at the end would miss it.
            gameOverShown |= controller.scrnGameOver!.ActiveSelf;
            return controller.IsMissionOver && controller.scrnMissionComplete!.GameObject.ActiveSelf;
        }, 600f);

        Assert.True(over, "the player was never killed");
        Assert.Equal(MissionState.failed, controller.MissionOutcome);
        Assert.True(gameOverShown, "no game-over screen before the results");
        Assert.False(controller.scrnGameOver!.ActiveSelf);
    }
}
