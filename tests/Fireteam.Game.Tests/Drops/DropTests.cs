/*
 * Covers the life of a single drop, from a kill through SpawnRandomReward or from a box through
 * SpawnDrop. The two differ in patience: a kill's drop expires after RandomDropLifetime, while a
 * box's reward stays until it is taken. Payment is measured as the change in the profile or in the
 * weapon holder, with the value before read first. Drops are placed either far from the player or
 * right on top of them, which decides whether the next Run collects them.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.DropsTests;

public sealed class DropTests
{
    [Theory]
    [InlineData(ModeIndex.Assault, true)]
    [InlineData(ModeIndex.Galting, true)]
    [InlineData(ModeIndex.Sniper, false)]
    public void A_kill_leaves_a_drop_where_the_enemy_fell_except_in_the_sniper_mode(int mode, bool drops)
    {
        using var rig = DropsRig.Create(mode).Start();
        var at = new Vector3(8f, 0f, 3f);

        var drop = rig.Controller.SpawnRandomReward(at);

        Assert.Equal(drops, drop != null);
        Assert.Equal(drops ? 1 : 0, Objects.FindObjectsOfType<EnemyDeathWeapon>().Count);
        // In the sniper mode no drop is made and null comes back, so that case ends here.
        if (drop == null) return;
        Assert.True(drop.GameObject.ActiveSelf);
        Assert.Equal(at, drop.Transform.Position);
        Assert.NotNull(drop.currentreward);
        // Only the chosen variant's model shows.
        foreach (var v in drop.rewards) Assert.Equal(ReferenceEquals(v, drop.currentreward), v.obj_Reward!.ActiveSelf);
    }

    [Fact]
    public void An_untouched_drop_from_a_kill_goes_after_six_seconds_and_pays_nothing()
    {
        using var rig = DropsRig.Create(ModeIndex.Assault).Start();
        // Read before the spawn, so that the checks at the end compare against untouched profile
        // values.
        int gold = rig.Profile(GameConfiguration.gameGoldKey), kits = rig.Profile(GameConfiguration.gameMedicalKit), grenades = rig.Profile(GameConfiguration.gameGrenade);
        var drop = rig.Controller.SpawnRandomReward(new Vector3(10f, 0f, 10f))!;

        // The lifetime is six seconds: at 5.8 the drop still shows, and after 0.4 more, at 6.2, it
        // must be hidden.
        rig.Run(EnemyDeathWeapon.RandomDropLifetime - 0.2f);
        Assert.True(drop.GameObject.ActiveSelf);
        rig.Run(0.4f);
        Assert.False(drop.GameObject.ActiveSelf);
        Assert.Null(drop.callBackReward);
        // Gone from the level, but kept for a later kill rather than destroyed.
        rig.Run(EnemyDeathWeapon.RemoveDelay + 0.2f);
        // Alive, yet absent from the search below: the hidden drop is left out of
        // FindObjectsOfType, so an empty result does not mean it was destroyed.
        Assert.True(drop.IsAlive);
        Assert.Empty(Objects.FindObjectsOfType<EnemyDeathWeapon>());

        Assert.Equal(gold, rig.Profile(GameConfiguration.gameGoldKey));
        Assert.Equal(kits, rig.Profile(GameConfiguration.gameMedicalKit));
        Assert.Equal(grenades, rig.Profile(GameConfiguration.gameGrenade));
        Assert.Equal(0, rig.Controller.totalEnemiesKilledCount);
    }

    [Theory]
    [InlineData(RewardType.Gold, "coin", true)]
    [InlineData(RewardType.MediKit, "medicalKit", false)]
    [InlineData(RewardType.Grenade, "grenadeCount", false)]
    public void Walking_into_a_box_reward_credits_its_key_once_with_its_sound(RewardType type, string key, bool coinSound)
    {
        using var rig = DropsRig.Create(ModeIndex.Assault).Start();
        int before = rig.Profile(key);
        // Far enough from the player that nothing is collected during the long wait that follows.
        var drop = rig.Controller.SpawnDrop(new GameReward { rewardType = type }, new Vector3(10f, 0f, 10f))!;
        Assert.Equal(type, drop.currentreward!.type);
        // Gold lights both box glows, while the other rewards light only the general one.
        Assert.Equal(type == RewardType.Gold, drop.particles[EnemyDeathWeapon.BoxGoldGlow].GameObject.ActiveSelf);
        Assert.True(drop.particles[EnemyDeathWeapon.BoxRewardGlow].GameObject.ActiveSelf);

        // A box's reward waits for the player however long it takes.
        rig.Run(EnemyDeathWeapon.RandomDropLifetime + 1f);
        Assert.True(drop.GameObject.ActiveSelf);
        Assert.Equal(before, rig.Profile(key));

        // Bringing the drop to the player has the same effect as walking into it, and the short
        // run gives the contact time to be noticed.
        drop.Transform.Position = rig.PlayerPosition;
        rig.Run(0.2f);

        int quantity = drop.currentreward.quantity;
        Assert.True(quantity > 0);
        Assert.True(drop.isTriggered);
        // The credit is the variant's own quantity, so the expected sum is taken from the drop and
        // not written as a number.
        Assert.Equal(before + quantity, rig.Profile(key));
        Assert.Same(coinSound ? rig.Coins : rig.Pickup, rig.Controller.audioSource!.Clip);
        Assert.False(drop.GameObject.ActiveSelf);

        // A second call on a drop already taken must pay nothing, so the profile value stays at
        // before + quantity.
        drop.GiveReward();
        Assert.Equal(before + quantity, rig.Profile(key));
        // Outside the sniper mode and reward levels a pick-up is no step towards the goal.
        Assert.Equal(0, rig.Controller.totalEnemiesKilledCount);
    }

    [Fact]
    public void A_weapon_pickup_carries_and_selects_the_weapon_at_its_position()
    {
        using var rig = DropsRig.Create(ModeIndex.Assault).Start();
        var holder = rig.Session.Player.Holder;
        var drop = rig.Controller.SpawnDrop(new GameReward { rewardType = RewardType.Weapon }, rig.PlayerPosition)!;
        // For a weapon variant, quantity is the position in the holder's weaponBehaviors, not a
        // number of items.
        int position = drop.currentreward!.quantity;
        Assert.True(drop.currentreward.isWeapon);
        Assert.Equal("assault_AK47", holder.weaponBehaviors[position].weaponName);
        // Without this check the test would also pass if the player had carried the weapon from
        // the start.
        Assert.False(holder.weaponBehaviors[position].haveWeapon);

        // Leaves time for both the pick-up and the switch to the new weapon, since CurrentWeapon
        // is checked as well.
        rig.Run(1.5f);

        Assert.True(holder.weaponBehaviors[position].haveWeapon);
        Assert.Same(holder.weaponBehaviors[position], holder.CurrentWeapon);
        Assert.Same(rig.Pickup, rig.Controller.audioSource!.Clip);
    }

    [Fact]
    public void A_reward_with_no_variant_of_its_type_gives_nothing()
    {
        using var rig = DropsRig.Create(ModeIndex.Assault).Start();
        // SpawnDrop still returns an object when no variant matches, but one without a current
        // reward or callback. Lying at the player's feet for 0.3 seconds, it is therefore neither
        // paid out nor hidden.
        var drop = rig.Controller.SpawnDrop(new GameReward { rewardType = RewardType.PerPoints }, rig.PlayerPosition)!;
        rig.Run(0.3f);
        Assert.Null(drop.currentreward);
        Assert.Null(drop.callBackReward);
        Assert.True(drop.GameObject.ActiveSelf);
    }
}
