/*
 * Checks what GamePlayController does at the start and the end of a level: which weapons it arms,
 * where it puts the player, how it counts cleared levels and where it goes next. Each test builds
 * a SessionRig, writes any profile values it needs before Start, because set-up reads them in the
 * first frame, and then compares the controller, the player's holder and the profile.
 */
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>Set-up by mode and level, arming from ownership, the cleared-level counter and the exits.</summary>
public class SessionSetupTests
{
    /// <summary>
    /// Single makes the test fail if the name is missing from the rig's weapons or stands there
    /// twice.
    /// </summary>
    private static WeaponBehavior Weapon(SessionRig rig, string name) => rig.Player.Holder.weaponBehaviors.Single(w => w.weaponName == name);

    /// <summary>
    /// A null in the last column means that no grant is checked. For the sniper and heavy classes
    /// the free weapon must also be recorded as owned in the profile, under its own key with the
    /// trailing space.
    /// </summary>
    [Theory]
    [InlineData(ModeIndex.Sniper, "sniper_Blaser_R93", "Blaser R93 ")]
    [InlineData(ModeIndex.Assault, "assault_MP5", null)]
    [InlineData(ModeIndex.Galting, "heavy_IMI_Negev", "IMI Negev ")]
    [InlineData(ModeIndex.Companion, "assault_MP5", null)]
    public void Fresh_profile_is_armed_with_the_class_owned_or_free_weapons(int mode, string current, string? granted)
    {
        using var rig = SessionRig.Create(mode, 3).Start();
        rig.Run(1f);
        var c = rig.Controller;
        Assert.Equal(current, c.curr_Weapon?.weaponName);
        Assert.Equal(current, rig.Player.Holder.CurrentWeapon?.weaponName);
        if (granted != null) Assert.Equal(1, rig.Profile(granted));
        // Goes through the whole holder, so a weapon left over from another class fails the test
        // as well. Grenades are carried in every mode.
        foreach (var w in rig.Player.Holder.weaponBehaviors)
        {
            bool expected = w.weaponName == current || w.weaponName == "misc_Grenades";
            Assert.True(expected == w.haveWeapon, w.weaponName);
        }
        Assert.Equal(0, rig.Profile("Barrett M82 ")); // a bought rifle is never given away
        Assert.Equal(5, Weapon(rig, "misc_Grenades").ammo);
        Assert.Equal(ModeIndex.ToMode(mode), c.currentMode);
        Assert.Same(c.gameModes[mode].levels[2], c.currentLevel);
    }

    [Fact]
    public void Two_owned_weapons_are_carried_and_the_later_one_is_drawn()
    {
        // Start is held back until both profile values are written; set-up would otherwise arm the
        // player from the defaults, with the MP5 alone.
        using var rig = SessionRig.Create(ModeIndex.Assault, 1);
        GameConfiguration.SetintegerGameValue("AK47 ", 1);
        // Equipped out of the class, so the list order alone decides.
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedWeapon, 0);
        rig.Start();
        rig.Run(1f);
        Assert.True(Weapon(rig, "assault_MP5").haveWeapon);
        Assert.True(Weapon(rig, "assault_AK47").haveWeapon);
        Assert.False(Weapon(rig, "pistol_M1911").haveWeapon);
        Assert.Equal("assault_AK47", rig.Player.Holder.CurrentWeapon?.weaponName);
        // The gun is looked up by weaponName, but its name must now equal the key under which
        // ownership was stored above.
        Assert.Equal((int)WeaponType.assault, Weapon(rig, "assault_AK47").type);
        Assert.Equal("AK47 ", Weapon(rig, "assault_AK47").name);
        Assert.Equal(0, rig.Profile("Blaser R93 ")); // free rifles only when the class has nothing
    }

    [Fact]
    public void Grenades_thrown_are_written_back_to_the_profile()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 1).Start();
        rig.Run(0.5f);
        rig.Player.Holder.ThrowGrenade();
        // Two seconds pass between the throws, so the first is over when the second begins.
        rig.Run(2f);
        rig.Player.Holder.ThrowGrenade();
        // A fresh profile gives five grenades, and 5 - 2 = 3. No frame runs after the second
        // throw, so the count has to be written during the throw itself.
        Assert.Equal(3, rig.Profile(GameConfiguration.gameGrenade));
    }

    /// <summary>
    /// The pair 17 and 18 marks the border for shooting levels. Level 5 lies far below it, so there
    /// only the reward type can bring the object back.
    /// </summary>
    [Theory]
    [InlineData(18, LevelType.Shooting, true)]
    [InlineData(17, LevelType.Shooting, false)]
    [InlineData(5, LevelType.Reward, true)]
    public void Sniper_first_hidden_object_returns_from_level_18_and_in_reward_levels(int level, LevelType type, bool shown)
    {
        using var rig = SessionRig.Create(ModeIndex.Sniper, level,
            (_, n) => new Level { type = type, enemiesCount = 2, rewards = { new GameReward(), new GameReward() } }).Start();
        Assert.Equal(shown, rig.SniperFirstHidden.ActiveSelf);
    }

    [Fact]
    public void Generic_modes_start_on_a_generic_point_and_sniper_levels_on_their_own()
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, 2);
        // Taken before Start, so the later check compares with the very object the rig supplied
        // and not with one that set-up might have put in its place.
        var start = rig.Controller.genericLevelStartPoints[0];
        rig.Start();
        Assert.Same(start, rig.Controller.currentLevel!.startPosition);
        Assert.Equal(start.Position.X, rig.Player.Transform.Position.X, 3);
        Assert.Equal(start.Position.Z, rig.Player.Transform.Position.Z, 3);

        // The checks on the first rig are finished by now; this second one writes its own mode and
        // level to the shared configuration.
        using var sniper = SessionRig.Create(ModeIndex.Sniper, 2, (_, _) => new Level
        {
            type = LevelType.Shooting,
            enemiesCount = 1,
            startPosition = SessionRig.Point(new System.Numerics.Vector3(7f, 0f, 3f)),
        }).Start();
        Assert.Equal(7f, sniper.Player.Transform.Position.X, 3);
        Assert.Equal(3f, sniper.Player.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The counter goes up by one when the level number is above it and otherwise stays. With 3
    /// stored, level 4 gives 4, and level 6 also gives 4, not 6; with 4 stored, replaying level 2
    /// leaves 4.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 4)]
    [InlineData(2, 4, 4)]
    [InlineData(1, 0, 1)]
    [InlineData(6, 3, 4)]
    public void Cleared_level_counter_grows_only_on_a_first_clear(int level, int stored, int expected)
    {
        using var rig = SessionRig.Create(ModeIndex.Sniper, level);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedEnvironment, 2);
        // The key joins the mode's name and the environment number, so it must match the
        // environment selected in the line before.
        GameConfiguration.SetintegerGameValue("Sniper_2_clearedLevel", stored);
        rig.Start();
        rig.Controller.UnlockNextLevel();
        Assert.Equal(expected, rig.Profile("Sniper_2_clearedLevel"));
    }

    /// <summary>
    /// Level 7 stores 8 and loads the rig's own scene, whose name is "(empty)". Level 20 is the
    /// last, so the stored number stays 20 and the menu is loaded.
    /// </summary>
    [Theory]
    [InlineData(7, "(empty)", 8)]
    [InlineData(SessionRig.LevelsPerMode, GamePlayController.MenuSceneName, SessionRig.LevelsPerMode)]
    public void Next_level_reloads_this_scene_until_the_last_then_goes_home(int level, string scene, int storedAfter)
    {
        using var rig = SessionRig.Create(ModeIndex.Assault, level).Start();
        // Pausing first gives the time scale check below its meaning: leaving for the next level
        // has to set the clock running again.
        rig.Controller.InitUIAccordingToMissionState(MissionState.paused);
        rig.Controller.PlayNextLevel();
        var loading = rig.Loading.GetComponent<UILoading>()!;
        Assert.True(rig.Loading.ActiveSelf);
        Assert.Equal(scene, loading.sceneName);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(storedAfter, rig.Profile(GameConfiguration.gameSelectedLevelKey));
    }
}
