/*
 * Drives 32-bit counters to their limits at two levels: first the Saturating helpers and the
 * premium calculation directly, then the results panel and the paid-video counter that store such
 * sums. The panel tests follow one order: create a rig, store the starting counters, play out a
 * win, a loss or a reward, then read the stored values and the lines shown. The store has to be
 * filled before the panel acts, because the payout builds on what is already there.
 */
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Game.Services;
using Fireteam.Game.Tests.ResultsTests;
using Fireteam.Game.Tests.Services;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Core;

/// <summary>Stored counters and the rewards added to them stop at the 32-bit bounds instead of wrapping.</summary>
public class CounterBoundsTests
{
    /// <summary>
    /// Rows just either side of a limit matter most. 1,073,741,823 x 2 is 2,147,483,646, one below
    /// the maximum, and must be exact; 1,073,741,824 x 2 is one above it and is held. The minimum
    /// has no positive twin, so 0 minus it and it times -1 are both held at the maximum.
    /// </summary>
    public static TheoryData<string, int, int, int> Arithmetic => new()
    {
        { "add", 1500, 610, 2110 },
        { "add", -300, 200, -100 },
        { "add", int.MaxValue, 1, int.MaxValue },
        { "add", int.MaxValue, int.MaxValue, int.MaxValue },
        { "add", int.MinValue, -1, int.MinValue },
        { "add", int.MinValue, int.MinValue, int.MinValue },
        { "add", int.MinValue, int.MaxValue, -1 },
        { "subtract", 130, 100, 30 },
        { "subtract", int.MinValue, 1, int.MinValue },
        { "subtract", int.MaxValue, -1, int.MaxValue },
        { "subtract", 0, int.MinValue, int.MaxValue },
        { "multiply", 12, 20, 240 },
        { "multiply", -7, 3, -21 },
        { "multiply", int.MaxValue, 2, int.MaxValue },
        { "multiply", 1_073_741_824, 2, int.MaxValue },
        { "multiply", 1_073_741_823, 2, 2_147_483_646 },
        { "multiply", int.MinValue, 2, int.MinValue },
        { "multiply", int.MinValue, -1, int.MaxValue },
        { "multiply", 200_000_000, -20, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Sums_and_products_are_exact_inside_the_bounds_and_held_at_them(string op, int a, int b, int expected)
    {
        // The last arm takes every other word, so a misspelt operation in a row would be run as a
        // multiplication.
        int got = op switch
        {
            "add" => Saturating.Add(a, b),
            "subtract" => Saturating.Subtract(a, b),
            _ => Saturating.Multiply(a, b),
        };
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The result is the value plus its share: 1000 and 0.5 give 1000 + 500 = 1500. For
    /// 2,000,000,000 and 2 the share alone is 4,000,000,000, so it has to be limited as well as the
    /// sum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 0.5f, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 0.5f, int.MaxValue)]
    [InlineData(int.MinValue, 0.5f, int.MinValue)]
    [InlineData(2_000_000_000, 2f, int.MaxValue)]  // a share beyond what an int holds
    [InlineData(1000, 0.5f, 1500)]
    public void Premium_value_is_held_at_the_bounds(int v, float fraction, int expected) =>
        Assert.Equal(expected, MissionComplete.PremiumValue(v, fraction));

    /// <summary>
    /// The ordinary win here is worth 610: 12 kills at 20 make 240, and the heads and time bring
    /// 370. From 2,147,483,000 that ends at 2,147,483,610, still 37 below the maximum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, false, 12, 4, 125, int.MaxValue)]
    [InlineData(int.MaxValue, true, 12, 4, 125, int.MaxValue)]
    [InlineData(int.MaxValue - 100, false, 12, 4, 125, int.MaxValue)]
    [InlineData(2_147_483_000, false, 12, 4, 125, 2_147_483_610)] // the last gold that fits is paid in full
    [InlineData(1500, false, 200_000_000, 0, 0, int.MaxValue)]      // 20 a kill past what an int holds
    [InlineData(1500, false, 0, 100_000_000, 1_500_000_000, int.MaxValue)]
    public void A_win_on_a_full_purse_leaves_it_full(int gold, bool pass, int kills, int heads, int time, int expected)
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameGoldKey, gold);
        if (pass) ResultsRig.Set(GC.gamePremiumPassKey, 1);
        rig.Win(kills, heads, time);
        Assert.Equal(expected, ResultsRig.Gold);
        // A held purse could hide a reward that had itself wrapped to a negative number, so the
        // panel's total is checked too.
        Assert.True(rig.Panel.totalReward >= 0);
    }

    /// <summary>
    /// The last row is the plain case: 10 kills pay 200, doubling pays 200 more, and 1500 becomes
    /// 1900, shown as 400, or 600 with the pass. In the second row only the purse is held, so the
    /// figures stay 400 and 600. In the first, 200,000,000 kills at 20 exceed an int and the
    /// figures are held too.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 200_000_000, int.MaxValue, "2147483647", "2147483647")]
    [InlineData(int.MaxValue - 300, 10, int.MaxValue, "400", "600")]
    [InlineData(1500, 10, 1900, "400", "600")]
    public void Double_reward_at_the_bound_pays_and_shows_no_wrapped_figure(int gold, int kills, int expected, string totalShown, string premiumShown)
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameGoldKey, gold);
        rig.Win(kills, 0, 0);
        rig.Panel.X2Reward();
        Assert.Equal(expected, ResultsRig.Gold);
        Assert.Equal(totalShown, rig.Line(MissionComplete.TotalLine, withPass: false));
        Assert.Equal(premiumShown, rig.Line(MissionComplete.TotalLine, withPass: true));
    }

    [Fact]
    public void A_loss_with_a_huge_minimum_reward_is_held_at_the_bound()
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameGoldKey, 10);
        // With 10 gold already stored, paying the largest possible minimum must pass the limit, so
        // both the reward and the sum are put to the test.
        ResultsRig.Set(GC.gameLevelMinimumReward, int.MaxValue);
        rig.Lose(5, 2);
        Assert.Equal(int.MaxValue, ResultsRig.Gold);
        Assert.Equal("2147483647", rig.Line(MissionComplete.TotalLine, withPass: false));
    }

    [Fact]
    public void Breaking_the_bank_on_a_full_purse_leaves_it_full()
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameGoldKey, int.MaxValue - 5);
        ResultsRig.Set(GC.gameTreasureBankKey, 900);
        rig.Panel.BreakTreasureBank();
        // The payout waits for the ad, so this must follow BreakTreasureBank. The bank is then
        // emptied in full, although only 5 of its 900 fit in the purse.
        rig.Ads.PayLast();
        Assert.Equal((int.MaxValue, 0), (ResultsRig.Gold, ResultsRig.Int(GC.gameTreasureBankKey)));
    }

    /// <summary>
    /// In the fourth row 50 + 75 = 125 reaches the total of 100: 25 points remain, level 3 becomes
    /// 4 and the next total is 4 x 100 = 400. The last row stops at 85 and changes nothing else.
    /// The second row keeps far more points than its new total of 200, which shows that one call
    /// raises the level once at most.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue, 1, 0, 200, 2)]                    // held at the top, which reaches the total
    [InlineData(int.MaxValue - 10, 100, 1, int.MaxValue - 100, 200, 2)]
    [InlineData(50, 100, int.MaxValue, 25, int.MaxValue, int.MaxValue)]            // top level: level and its total held
    [InlineData(50, 100, 3, 25, 400, 4)]
    [InlineData(10, 100, 3, 85, 100, 3)]
    public void Perk_points_and_levels_are_held_at_the_bound(int points, int total, int level, int expectedPoints, int expectedTotal, int expectedLevel)
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gamePlayerPerksPoints, points);
        ResultsRig.Set(GC.gamePlayerTotalPerkPoints, total);
        ResultsRig.Set(GC.gamePlayerLevel, level);
        rig.Panel.GiveRewardPerkPoints(75);
        Assert.Equal((expectedPoints, expectedTotal, expectedLevel),
            (ResultsRig.Int(GC.gamePlayerPerksPoints), ResultsRig.Int(GC.gamePlayerTotalPerkPoints), ResultsRig.Int(GC.gamePlayerLevel)));
    }

    [Fact]
    public void Paid_video_count_is_held_at_the_bound()
    {
        using var rig = ServicesRig.Android();
        rig.Settle();
        // Stored after the first Settle, so the start-up work is done before the count is put at
        // its limit; the second Settle lets the video finish before the count is read.
        rig.Host.Store.SetInt(MineSDKManager.AdsNumKey, int.MaxValue);
        MineSDKManager.Instance.ShowReward(null);
        rig.Settle();
        Assert.Equal(int.MaxValue, rig.Host.Store.GetInt(MineSDKManager.AdsNumKey));
    }
}
