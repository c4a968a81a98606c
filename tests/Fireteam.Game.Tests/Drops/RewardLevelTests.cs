/*
 * Plays a reward level from its boxes to its end: StartRewardBoxes puts boxes out one after
 * another, damage breaks a box into a drop, and collecting the drop counts towards the goal. The
 * level is built in memory by RewardLevel, so its length is the number of reward types passed in.
 * The second test looks at GetRandomPoint alone, which picks the places where boxes stand.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.DropsTests;

public sealed class RewardLevelTests
{
    private static Level RewardLevel(params RewardType[] rewards)
    {
        var level = new Level { type = LevelType.Reward, levelShortDescription = "Boxes" };
        foreach (var r in rewards) level.rewards.Add(new GameReward { name = r.ToString(), rewardType = r });
        return level;
    }

    [Theory]
    [InlineData(ModeIndex.Sniper)]
    [InlineData(ModeIndex.Assault)]
    public void Three_boxes_stand_apart_and_the_level_ends_on_the_third_reward_collected_not_the_third_box_broken(int mode)
    {
        using var rig = DropsRig.Create(mode, (_, _) => RewardLevel(RewardType.Gold, RewardType.MediKit, RewardType.Grenade)).Start();
        var c = rig.Controller;
        Assert.Equal(3, c.totalLevelEnemies);

        c.StartRewardBoxes();
        // A second call returns null, so the boxes are not started twice.
        Assert.Null(c.StartRewardBoxes());
        var boxes = new List<LevelRewardItem>();
        var appeared = new List<double>();
        // Looks before each step and notes the clock when a box is first seen, which gives both
        // the order and the time of appearance.
        for (int frame = 0; frame < 60; frame++)
        {
            var live = Objects.FindObjectsOfType<LevelRewardItem>();
            foreach (var b in live)
            {
                if (boxes.Contains(b)) continue;
                boxes.Add(b);
                appeared.Add(rig.Session.Host.Clock.TimeSeconds);
            }
            rig.Session.Host.Step();
        }

        Assert.Equal(3, boxes.Count);
        // Boxes come half a second apart; the 0.05 either way allows for time moving in whole
        // frames.
        for (int i = 1; i < 3; i++) Assert.InRange(appeared[i] - appeared[i - 1], 0.45, 0.55);
        var places = new HashSet<Vector3>();
        foreach (var b in boxes)
        {
            Assert.Contains(rig.RewardPoints, p => p.Position == b.Transform.Position);
            places.Add(b.Transform.Position);
        }
        Assert.Equal(3, places.Count);
        // The list is in order of appearance, so this also shows that boxes come in the order of
        // the level's rewards.
        Assert.Equal(new[] { RewardType.Gold, RewardType.MediKit, RewardType.Grenade }, boxes.Select(b => b.myReward!.rewardType));

        foreach (var b in boxes) b.ApplyDamage(LevelRewardItem.SniperShotDamage);
        rig.Run(0.2f);
        var drops = Objects.FindObjectsOfType<EnemyDeathWeapon>();
        Assert.Equal(3, drops.Count);
        // Three boxes are broken and the count is still 0: the goal moves only in GiveReward,
        // called by hand below without walking to the drops.
        Assert.Equal(0, c.totalEnemiesKilledCount);
        Assert.False(c.IsMissionOver);

        drops[0].GiveReward();
        drops[1].GiveReward();
        Assert.Equal(2, c.totalEnemiesKilledCount);
        Assert.False(c.IsMissionOver);
        drops[2].GiveReward();
        Assert.Equal(3, c.totalEnemiesKilledCount);
        Assert.Equal(MissionState.completed, c.MissionOutcome);
    }

    [Fact]
    public void Reward_points_are_used_once_and_a_level_short_of_points_shares_one_rather_than_hang()
    {
        using var rig = DropsRig.Create(ModeIndex.Assault, (_, _) => RewardLevel(RewardType.Gold)).Start();
        var c = rig.Controller;
        var points = rig.RewardPoints.Take(3).ToList();
        // One entry per point, matched by index: 0 is free and 1 is used.
        c.check_Points = new List<int> { 0, 0, 0 };

        var drawn = new HashSet<Transform>();
        // Add returns false for a point drawn before, so a repeat among the three draws fails at
        // once.
        for (int i = 0; i < 3; i++) Assert.True(drawn.Add(c.GetRandomPoint(points)!));
        Assert.Equal(new[] { 1, 1, 1 }, c.check_Points);

        // With the three entries at 1, a fourth draw must still come back with one of the points.
        Assert.Contains(c.GetRandomPoint(points)!, points);
    }
}
