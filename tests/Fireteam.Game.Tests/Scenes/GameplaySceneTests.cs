/*
 * Stores a mode and level, loads the gameplay scene and checks that the player holds a weapon of
 * the matching class. It then follows the hand-over at the booster: control and pointer stay with
 * the screen until it is declined, after which the player can move and the enemies start.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class GameplaySceneTests
{
    [Theory]
    [InlineData(0, "sniper")]
    [InlineData(1, "assault")]
    [InlineData(3, "heavy")]
    public void The_scene_arms_the_player_with_the_class_of_the_stored_mode(int modeIndex, string weaponClass)
    {
        using var host = new HeadlessHost(seed: 4);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(1) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, modeIndex);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 2);
        // The same scene is loaded for all three modes, so a difference in weapon class can come
        // only from the stored mode.
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        host.RunFrames(3);

        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        var holder = controller.fps!.Holder;
        Assert.Equal(2, controller.currentLevelIndex);
        Assert.NotNull(controller.curr_Weapon);
        // Controller and holder must share one weapon object, not two equal ones.
        Assert.Same(controller.curr_Weapon, holder.CurrentWeapon);
        Assert.Equal(weaponClass, holder.CurrentWeapon!.stats!.WeaponClass);
        Assert.True(controller.scrnStartBooster!.ActiveSelf, "the booster is offered before the enemies come");
        Assert.False(controller.fps.Controller.ControlEnabled, "a screen that wants clicks has the pointer");
        Assert.False(host.Input.PointerLockRequested);

        controller.OnNoBooster();
        host.RunFrames(2);
        Assert.True(controller.fps.Controller.ControlEnabled);
        Assert.True(controller.EnemiesStarted);
    }
}
