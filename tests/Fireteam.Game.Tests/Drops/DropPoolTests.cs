using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.DropsTests;

public sealed class DropPoolTests
{
    [Theory]
    [InlineData(true, true)]   // a box's gold, taken: glows and a variant to lose
    [InlineData(false, true)]  // a kill's drop, taken early: its expiry still pending
    [InlineData(false, false)] // a kill's drop left to expire
    public void A_drop_collected_or_expired_is_put_down_again_by_a_later_kill_as_new(bool boxReward, bool collected)
    {
        using var rig = DropsRig.Create(ModeIndex.Assault).Start();
        // The level built its drops with the scene: the first kill builds none.
        Assert.Equal(GamePlayController.DropPoolPrewarm, rig.Controller.PooledDropCount);

        var place = collected ? rig.PlayerPosition : new Vector3(10f, 0f, 10f);
        var first = boxReward
            ? rig.Controller.SpawnDrop(new GameReward { rewardType = RewardType.Gold }, place)!
            : rig.Controller.SpawnRandomReward(place)!;
        Assert.Equal(GamePlayController.DropPoolPrewarm - 1, rig.Controller.PooledDropCount);
        rig.Run(collected ? 0.3f : EnemyDeathWeapon.RandomDropLifetime + 0.2f);
        Assert.Equal(collected, first.isTriggered);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Null(first.callBackReward);

        // Hidden for as long as a taken drop always lingered; until then the pool hands out another.
        rig.Run(EnemyDeathWeapon.RemoveDelay + 0.1f);
        for (int i = 1; i < GamePlayController.DropPoolPrewarm; i++)
            Assert.NotSame(first, rig.Controller.SpawnRandomReward(new Vector3(-10f, 0f, i)));
        var at = new Vector3(8f, 0f, -4f);
        var again = rig.Controller.SpawnRandomReward(at)!;

        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.False(again.isTriggered);
        Assert.Equal(at, again.Transform.Position);
        Assert.NotNull(again.callBackReward);
        foreach (var v in again.rewards) Assert.Equal(ReferenceEquals(v, again.currentreward), v.obj_Reward!.ActiveSelf);
        Assert.False(again.particles[EnemyDeathWeapon.BoxGoldGlow].GameObject.ActiveSelf);
        Assert.False(again.particles[EnemyDeathWeapon.BoxRewardGlow].GameObject.ActiveSelf);

        // Its last placing's timer is gone: it lasts the full six seconds of this one, then goes back.
        rig.Run(EnemyDeathWeapon.RandomDropLifetime - 0.3f);
        Assert.True(again.GameObject.ActiveSelf);
        rig.Run(0.6f);
        Assert.False(again.GameObject.ActiveSelf);
        Assert.True(again.IsAlive);
    }
}
