/*
 * Checks the two ways out of a level, on to the next one or home to the menu, by what they leave
 * in the profile and on screen.
 */
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.SessionTests;

public class LeavingTests
{
    [Fact]
    public void Next_level_writes_the_next_levels_perk_points_and_minimum_reward_as_the_menu_would()
    {
        // The figures differ per level, so level 5 must store 50 plus the mode and 500; stale
        // figures from level 4 would read 40 plus the mode and 400.
        using var rig = SessionRig.Create(ModeIndex.Assault, 4, setup: c => c.levelFigures = (mode, level) => (level * 10 + mode, level * 100)).Start();

        rig.Controller.PlayNextLevel();

        Assert.Equal(5, rig.Profile(GameConfiguration.gameSelectedLevelKey));
        Assert.Equal(5 * 10 + ModeIndex.Assault, rig.Profile(GameConfiguration.gameLevelPP));
        Assert.Equal(500, rig.Profile(GameConfiguration.gameLevelMinimumReward));
    }

    [Fact]
    public void A_level_left_for_the_menu_cannot_end_behind_the_loading_screen()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1, (_, _) => SessionRig.Shooting(1)).Start();
        rig.Controller.OnNoBooster();
        rig.Run(1f);
        var enemy = Assert.Single(rig.LiveEnemies());

        rig.Controller.OnHome();
        // This kill meets the level's goal of one, but only after OnHome. The 2.5 s run outlasts
        // the two-second wait before victory, so a win still pending would show up.
        rig.Kill(enemy);
        rig.Run(2.5f);

        Assert.False(rig.Controller.IsMissionOver);
        Assert.False(rig.Victory.ActiveSelf);
        Assert.Equal(0, rig.Profile(rig.Controller.ClearedLevelKey()));
    }
}
