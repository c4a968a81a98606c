/*
 * Checks that InitEnemyWaves fills a list with wave sizes that add up to the level's enemies and
 * respect the controller's offsets, over forty seeds for each case.
 */
using Fireteam.Engine;
using Fireteam.Game.Session;

namespace Fireteam.Game.Tests.SessionTests;

/// <summary>How a level's enemies are split into waves.</summary>
public class WavePlanTests
{
    [Theory]
    [InlineData(5, 7)]
    [InlineData(1, 1)]
    [InlineData(9, 30)]
    [InlineData(10, 5)]
    [InlineData(12, 4)]
    [InlineData(12, 2)]
    [InlineData(15, 41)]
    [InlineData(3, 3)]
    public void Waves_stay_within_the_bounds_and_add_up_to_the_goal(int level, int enemies)
    {
        using var host = new HeadlessHost(seed: 3);
        var controller = new GameObject("c").AddComponent<GamePlayController>();
        (int min, int max) = level >= 10 ? (2, 5) : (1, 4);
        controller.min_offset = min;
        controller.max_offset = max;
        for (int round = 0; round < 40; round++)
        {
            // A new seed each round tries other splits, yet a failing round can be repeated.
            host.Random.Reseed((ulong)round + 1);
            var plan = new List<int>();
            controller.InitEnemyWaves(plan, enemies);
            Assert.Equal(enemies, plan.Sum());
            if (enemies < max)
            {
                Assert.Equal(new[] { enemies }, plan);
                continue;
            }
            // The maximum is exclusive: offsets 2 and 5 allow waves of 2 to 4. The last takes the
            // remainder, which may be below the minimum.
            for (int i = 0; i < plan.Count - 1; i++) Assert.InRange(plan[i], min, max - 1);
            Assert.InRange(plan[^1], 1, max - 1);
        }
    }
}
