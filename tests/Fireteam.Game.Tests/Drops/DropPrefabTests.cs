/*
 * Guards the match between the campaign files and the drop template: a reward type used by a level
 * must have a variant on the drop that can pay it. The types are gathered from the loaded
 * campaigns rather than listed here, so new content is checked without touching the test.
 */
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;
using Xunit;

namespace Fireteam.Game.Tests.DropsTests;

public sealed class DropPrefabTests
{
    [Fact]
    public void The_drop_has_a_variant_that_pays_for_every_reward_the_campaigns_use()
    {
        using var rig = DropsRig.Create(ModeIndex.Assault).Start();
        var drop = rig.Prefabs.deathReward.Instantiate().GetComponent<EnemyDeathWeapon>()!;
        Assert.True(drop.particles.Count >= 4);
        Assert.NotEmpty(drop.availableColors);

        var used = new HashSet<RewardType>();
        foreach (var info in ModeTable.All)
        {
            // Modes without levels have no campaign to load.
            if (!info.HasLevels) continue;
            foreach (var level in ContentLoader.LoadCampaign(ContentLoader.DefaultRoot, info, null).Levels)
                foreach (var r in level.Rewards) used.Add(r);
        }
        Assert.NotEmpty(used);
        foreach (var type in used)
        {
            var v = drop.GetReward(new GameReward { rewardType = type });
            Assert.True(v != null, $"no drop variant for {type}");
            Assert.True(v!.quantity > 0);
            Assert.NotNull(v.obj_Reward);
            if (type == RewardType.Weapon)
            {
                Assert.True(v.isWeapon);
                // For a weapon, quantity is not an amount but an index into the player's weapons,
                // and the variant's name must be the weapon at that index.
                Assert.Equal(v.name, SessionRig.PlayerWeapons[v.quantity]);
            }
        }
        Assert.True(drop.rewards.Count(v => v.type == RewardType.Gold) >= 2);
    }
}
