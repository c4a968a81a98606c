/*
 * Checks the mission results panel: what a won or lost level pays, what the panel prints, and how
 * the treasure bank, perk points, premium pass, doubling and exit buttons behave. Most tests build
 * a ResultsRig, seed profile values through Set, call Win or Lose, then compare stored gold and
 * printed text. Clicks only queue an ad request in the rig's recorder, and PayLast plays the
 * watched video, so a test can look at the state before and after the reward. Profile values must
 * be set before Win or Lose, because those calls pay out at once. Expected gold starts from the
 * 1500 of a fresh profile.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Results;
using Fireteam.Game.Scenes;
using Fireteam.Game.Tests.Services;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.ResultsTests;

public class MissionCompleteTests
{
    // Tuning as built: 20 a kill, 30 a head shot, 2 a unit of time, +50 % with the pass.
    private const int Total12x4x125 = 12 * 20 + 4 * 30 + 125 * 2; // 610

    /// <summary>
    /// The result is v plus the share v × fraction with its decimals dropped. For 33 at 0.1f the
    /// share is cut to 3, giving 36. Rounding to nearest would turn the 7 case into 11, and
    /// flooring would turn the -7 case into -11.
    /// </summary>
    [Theory]
    [InlineData(100, 0.5f, 150)]
    [InlineData(7, 0.5f, 10)]      // 3.5 is cut to 3
    [InlineData(-7, 0.5f, -10)]    // toward zero, not down
    [InlineData(33, 0.1f, 36)]     // 3.3000002
    [InlineData(10, 0.7f, 17)]     // single precision: 0.7f × 10 rounds to 7; in double it would be 6.9999999
    [InlineData(0, 0.5f, 0)]
    public void Premium_value_adds_the_truncated_single_precision_share(int v, float fraction, int expected) =>
        Assert.Equal(expected, MissionComplete.PremiumValue(v, fraction));

    /// <summary>
    /// The six numbers are the three inputs followed by the gold each should earn. For 12 kills, 4
    /// head shots and 125 time that is 240, 120 and 250, so the total is 610 and the pass column's
    /// total is 915.
    /// </summary>
    [Theory]
    [InlineData(12, 4, 125, 240, 120, 250)]
    [InlineData(0, 0, 150, 0, 0, 300)] // a reward or boss level: the mission end passes no kills
    public void Win_pays_every_line_once_and_fills_both_columns(int kills, int heads, int time, int killGold, int headGold, int timeGold)
    {
        using var rig = new ResultsRig();
        // Perk points for a win come from this stored value, so 30 here must reappear as 30 points
        // and as "30/100" on the profile bar.
        ResultsRig.Set(GC.gameLevelPP, 30);
        rig.Win(kills, heads, time);
        int total = killGold + headGold + timeGold;
        // Without the pass only the plain total is credited, although the panel also prints the
        // premium column.
        Assert.Equal(1500 + total, ResultsRig.Gold);
        Assert.Equal(total, rig.Panel.totalReward);
        // The order must match the panel's lines: kills, head shots, time, total.
        int[] expected = { killGold, headGold, timeGold, total };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].ToString(), rig.Line(i, withPass: false));
            // Premium is worked out from each line's own value, and the total line from the plain
            // total. Adding up three truncated lines could come out lower.
            Assert.Equal(MissionComplete.PremiumValue(expected[i], 0.5f).ToString(), rig.Line(i, withPass: true));
        }
        Assert.True(rig.Screens.btn_Next.GameObject.ActiveSelf);
        Assert.True(rig.Screens.btn_DoubleReward.ActiveSelf);
        // A win also puts something in the bank. The test accepts 30 to 49 rather than one number,
        // so it does not depend on the exact deposit.
        Assert.InRange(ResultsRig.Int(GC.gameTreasureBankKey), 30, 49);
        Assert.Equal(30, ResultsRig.Int(GC.gamePlayerPerksPoints));
        Assert.Equal("30/100", rig.Panel.playerProfile.txt_PlayerPerkPoints!.Content);
        Assert.Equal("Player", rig.Panel.playerProfile.txt_PlayerName!.Content);
        Assert.Equal(1, rig.Ads.Interstitials);
        Assert.All(rig.Screens.pnl_PremimumPass, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void Pass_owner_is_paid_the_premium_total_and_sees_no_pass_offers()
    {
        using var rig = new ResultsRig();
        // The pass must be in the profile before Win, since the payout reads it. The total is then
        // 610 + 305 = 915.
        ResultsRig.Set(GC.gamePremiumPassKey, 1);
        rig.Win(12, 4, 125);
        Assert.Equal(1500 + 915, ResultsRig.Gold);
        Assert.All(rig.Screens.pnl_PremimumPass, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void Loss_pays_with_the_minimum_reward_but_leaves_bank_perks_and_total_alone()
    {
        using var rig = new ResultsRig();
        // The minimum reward is added on top of the usual lines for a loss: 100 + 60 + 20 + 125 =
        // 305. The 20 is the rig's fixed time of 10 at 2 a unit.
        ResultsRig.Set(GC.gameLevelMinimumReward, 125);
        ResultsRig.Set(GC.gameTreasureBankKey, 640);
        ResultsRig.Set(GC.gameLevelPP, 30);
        rig.Lose(5, 2);
        int total = 5 * 20 + 2 * 30 + 10 * 2 + 125;
        Assert.Equal(1500 + total, ResultsRig.Gold);
        Assert.Equal(total.ToString(), rig.Line(MissionComplete.TotalLine, false));
        // totalReward stays 0 after a loss although 305 was paid. Doubling pays from that field,
        // so the X2Reward call below adds nothing.
        Assert.Equal(0, rig.Panel.totalReward);
        // The bank keeps its 640, perk points stay 0 despite the 30 on offer, and the level stays
        // 1.
        Assert.Equal((640, 0, 1), (ResultsRig.Int(GC.gameTreasureBankKey), ResultsRig.Int(GC.gamePlayerPerksPoints), ResultsRig.Int(GC.gamePlayerLevel)));
        Assert.Equal("640/1000", rig.Panel.treasureBank.txt_TreasureBankValue!.Content);
        Assert.True(rig.Screens.btn_Restart.GameObject.ActiveSelf);
        Assert.True(rig.Screens.btn_MainMenu.GameObject.ActiveSelf);
        Assert.False(rig.Screens.btn_Next.GameObject.ActiveSelf);

        rig.Panel.X2Reward(); // a hidden video watched on the way out
        Assert.Equal(1500 + total, ResultsRig.Gold);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. 980 + 30 would be 1010 and is cut to 1000, 770 +
    /// 30 reaches exactly 800 and opens the bank, and 799 does not.
    /// </summary>
    [Theory]
    [InlineData(980, 30, 1000, true, "100% Filled")]
    [InlineData(770, 30, 800, true, "80% Filled")]
    [InlineData(769, 30, 799, false, "79.9% Filled")]
    [InlineData(600, 45, 645, false, "64.5% Filled")]
    [InlineData(0, 0, 0, false, "0% Filled")]
    public void Treasure_bank_is_capped_at_1000_and_opens_from_800(int start, int add, int contents, bool breakable, string filled)
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameTreasureBankKey, start);
        rig.Panel.GiveRewardTreasurebank(add);
        var bank = rig.Panel.treasureBank;
        Assert.Equal(contents, ResultsRig.Int(GC.gameTreasureBankKey));
        Assert.Equal(contents + "/1000", bank.txt_TreasureBankValue!.Content);
        Assert.Equal(filled, bank.txt_TreasureBankFilled!.Content);
        // This is an exact float comparison, so the panel has to arrive at the same
        // single-precision value as contents / 1000f.
        Assert.Equal(contents / 1000f, bank.img_TreasureBankFillBar!.FillAmount);
        Assert.Equal(breakable, bank.btn_BreakTreasureBank!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(646, "64.6% Filled")] // the single-precision fill times 100 printed 64.60001
    [InlineData(333, "33.3% Filled")]
    [InlineData(1, "0.1% Filled")]
    [InlineData(999, "99.9% Filled")]
    [InlineData(640, "64% Filled")]
    public void Treasure_bank_fill_reads_in_tenths_without_float_noise(int contents, string filled) =>
        Assert.Equal(filled, MissionComplete.FillText(contents));

    [Fact]
    public void Every_bank_content_reads_as_its_exact_tenth_of_a_percent()
    {
        // Whole-number division and remainder build the expected text, so no rounding can creep
        // into it: 645 gives 64 and 5, hence "64.5% Filled", while 640 has no remainder and drops
        // the decimal.
        for (int c = 0; c <= MissionComplete.TreasureBankCapacity; c++)
        {
            string expected = (c / 10) + (c % 10 != 0 ? "." + (c % 10) : "") + "% Filled";
            Assert.Equal(expected, MissionComplete.FillText(c));
        }
    }

    /// <summary>
    /// Both contents are at or above the 800 that normally opens the bank, so only the loss can be
    /// keeping the button hidden.
    /// </summary>
    [Theory]
    [InlineData(800)]
    [InlineData(1000)]
    public void A_lost_level_offers_no_bank_break_and_breaking_pays_nothing(int bank)
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameTreasureBankKey, bank);
        rig.Lose(3, 1);
        var button = rig.Panel.treasureBank.btn_BreakTreasureBank!;
        Assert.False(button.GameObject.ActiveSelf);
        // Gold is read after Lose because the loss itself pays; only a change from here on would
        // come from the bank.
        int gold = ResultsRig.Gold;

        // The click raises the button's event even though the button is hidden, and the direct
        // call skips the button altogether. Neither may request a video or change the profile.
        ResultsRig.Click(button);
        rig.Panel.BreakTreasureBank();
        Assert.Empty(rig.Ads.Kinds());
        Assert.Equal((gold, bank, 0), (ResultsRig.Gold, ResultsRig.Int(GC.gameTreasureBankKey), ResultsRig.Int(GC.gamePlayerPerksPoints)));
        Assert.Equal(bank + "/1000", rig.Panel.treasureBank.txt_TreasureBankValue!.Content);
    }

    [Fact]
    public void Breaking_a_full_bank_pays_it_out_after_the_video_and_empties_it()
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gameTreasureBankKey, 990);
        // With the default 100 the 175 points from breaking the bank would cause a level-up and
        // leave 75. A total of 500 keeps the full 175 visible.
        ResultsRig.Set(GC.gamePlayerTotalPerkPoints, 500);
        // 990 + 40 is capped at 1000, so breaking the bank later pays 1000 gold and not 1030.
        rig.Panel.GiveRewardTreasurebank(40);
        rig.Panel.InitTreasureBankStats(); // redrawn twice: still one binding, so one video per click
        var button = rig.Panel.treasureBank.btn_BreakTreasureBank!;
        ResultsRig.Click(button);
        Assert.Equal(new[] { "reward" }, rig.Ads.Kinds());
        Assert.Equal((1500, 1000), (ResultsRig.Gold, ResultsRig.Int(GC.gameTreasureBankKey))); // not watched yet

        rig.Ads.PayLast();
        // Gold goes from 1500 to 2500, the bank to 0, and perk points from 0 to 175, all from the
        // one callback.
        Assert.Equal((2500, 0, 175), (ResultsRig.Gold, ResultsRig.Int(GC.gameTreasureBankKey), ResultsRig.Int(GC.gamePlayerPerksPoints)));
        Assert.Equal("0/1000", rig.Panel.treasureBank.txt_TreasureBankValue!.Content);
        Assert.Equal("0% Filled", rig.Panel.treasureBank.txt_TreasureBankFilled!.Content);
        Assert.False(button.GameObject.ActiveSelf);
    }

    /// <summary>
    /// First row: 90 + 250 = 340, less the old total of 100 leaves 240, while the total grows to
    /// 200 and the level to 2. The second row reaches 100 exactly, which already counts as a level
    /// and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 1, 250, 240, 200, 2)] // one level per call; the remainder is kept even past the new total
    [InlineData(90, 100, 1, 10, 0, 200, 2)]
    [InlineData(50, 100, 1, 30, 80, 100, 1)]
    [InlineData(10, 300, 3, 30, 40, 300, 3)]
    public void Perk_points_gain_at_most_one_level_per_call(int points, int total, int level, int add, int newPoints, int newTotal, int newLevel)
    {
        using var rig = new ResultsRig();
        ResultsRig.Set(GC.gamePlayerPerksPoints, points);
        ResultsRig.Set(GC.gamePlayerTotalPerkPoints, total);
        ResultsRig.Set(GC.gamePlayerLevel, level);
        rig.Panel.GiveRewardPerkPoints(add);
        Assert.Equal((newPoints, newTotal, newLevel),
            (ResultsRig.Int(GC.gamePlayerPerksPoints), ResultsRig.Int(GC.gamePlayerTotalPerkPoints), ResultsRig.Int(GC.gamePlayerLevel)));
        var p = rig.Panel.playerProfile;
        Assert.Equal(newLevel.ToString(), p.txt_PlayerLevel!.Content);
        Assert.Equal(newPoints + "/" + newTotal, p.txt_PlayerPerkPoints!.Content);
        Assert.Equal(Math.Min(1f, newPoints / (float)newTotal), p.img_PlayerLevelBar!.FillAmount); // the bar itself stops at full
    }

    /// <summary>
    /// Both columns double whatever the pass state, 610 to 1220 and 915 to 1830. The pass only
    /// decides which amount is paid again.
    /// </summary>
    [Theory]
    [InlineData(false, 610, "1220", "1830")]
    [InlineData(true, 915, "1220", "1830")]
    public void Doubling_is_asked_once_and_pays_the_level_again_only_when_watched(bool pass, int again, string totalText, string totalWithPass)
    {
        using var rig = new ResultsRig();
        if (pass) ResultsRig.Set(GC.gamePremiumPassKey, 1);
        rig.Win(12, 4, 125);
        // Read after the win, so the comparison isolates the second payment: 610 without the pass,
        // 915 with it.
        int afterWin = ResultsRig.Gold;
        ResultsRig.Click(rig.Screens.btn_DR);
        Assert.False(rig.Screens.btn_DoubleReward.ActiveSelf); // gone even if the video then fails
        Assert.Equal(new[] { "reward" }, rig.Ads.Kinds());
        Assert.Equal(afterWin, ResultsRig.Gold);

        rig.Ads.PayLast();
        Assert.Equal(afterWin + again, ResultsRig.Gold);
        Assert.Equal(totalText, rig.Line(MissionComplete.TotalLine, false));
        Assert.Equal(totalWithPass, rig.Line(MissionComplete.TotalLine, true));
        // Doubling rewrites the total line only; the kills line still shows the original 240.
        Assert.Equal("240", rig.Line(MissionComplete.KillsLine, false));
    }

    [Fact]
    public void Premium_pass_pays_nothing_for_the_level_shown_and_counts_from_the_next_payout()
    {
        using var rig = new ResultsRig();
        rig.Win(12, 4, 125);
        ResultsRig.Click(rig.Screens.btnPremimumPass);
        Assert.Equal(0, ResultsRig.Int(GC.gamePremiumPassKey)); // not before the video
        rig.Ads.PayLast();
        Assert.Equal(1, ResultsRig.Int(GC.gamePremiumPassKey));
        // Buying the pass after the payout gives no back pay, so gold is still 1500 + 610.
        Assert.Equal(1500 + Total12x4x125, ResultsRig.Gold);
        Assert.All(rig.Screens.pnl_PremimumPass, p => Assert.False(p.ActiveSelf));

        // The doubling is the next payout and already uses the pass: 1500 + 610 + 915 = 3025.
        ResultsRig.Click(rig.Screens.btn_DR);
        rig.Ads.PayLast();
        Assert.Equal(1500 + Total12x4x125 + 915, ResultsRig.Gold);
    }

    /// <summary>
    /// The hidden video pays the level again if it is watched, but the exit does not wait for it,
    /// so the exit is recorded before PayLast runs.
    /// </summary>
    [Theory]
    [InlineData("next")]
    [InlineData("replay")]
    [InlineData("home")]
    public void Each_way_out_asks_for_a_hidden_video_and_leaves_at_once_and_only_once(string way)
    {
        using var rig = new ResultsRig();
        rig.Win(12, 4, 125);
        var button = way switch { "next" => rig.Screens.btn_Next, "replay" => rig.Screens.btn_Restart, _ => rig.Screens.btn_MainMenu };
        ResultsRig.Click(button);
        // In the "home" case this is a second press of the same button; in the others it is a
        // different exit. Either way there must be no second exit and no second ad request.
        ResultsRig.Click(rig.Screens.btn_MainMenu); // a second exit while the first loads
        Assert.Equal(new[] { way }, rig.Exits.Calls);
        Assert.Equal(new[] { "hidden" }, rig.Ads.Kinds());
        rig.Ads.PayLast();
        Assert.Equal(1500 + 2 * Total12x4x125, ResultsRig.Gold);
    }

    [Fact]
    public void Next_after_a_doubling_with_the_hidden_video_watched_pays_the_level_a_third_time()
    {
        using var rig = new ResultsRig();
        rig.Win(12, 4, 125);
        ResultsRig.Click(rig.Screens.btn_DR);
        rig.Ads.PayLast();
        ResultsRig.Click(rig.Screens.btn_Next);
        rig.Ads.PayLast();
        // One payment each from the win, the doubling and the hidden video: 1500 + 3 × 610 = 3330.
        Assert.Equal(1500 + 3 * Total12x4x125, ResultsRig.Gold);
    }

    [Fact]
    public void Doubling_that_pays_after_the_panel_is_gone_still_reaches_the_profile()
    {
        using var rig = new ResultsRig();
        rig.Win(12, 4, 125);
        ResultsRig.Click(rig.Screens.btn_DR);
        // The reward callback outlives the panel here. Paying must therefore reach the stored
        // profile without relying on the destroyed screen's objects.
        Objects.Destroy(rig.Screens.scrnMissionComplete);
        rig.Host.Step();
        rig.Ads.PayLast();
        Assert.Equal(1500 + 2 * Total12x4x125, ResultsRig.Gold);
    }

    /// <summary>
    /// Each key tap is followed by a host step, because the panel sees input only when a frame
    /// runs. D doubles and Enter goes to the next level, but an open chest takes Enter for itself
    /// and blocks D.
    /// </summary>
    [Fact]
    public void Keys_work_the_panel_and_wait_while_the_chest_is_up()
    {
        using var rig = new ResultsRig();
        rig.Win(12, 4, 125);
        rig.Screens.scrnLevelCompleteReward.SetActive(true);
        rig.Host.Step();
        rig.Host.Input.TapKey(Key.D);
        rig.Host.Step();
        Assert.True(rig.Screens.btn_DoubleReward.ActiveSelf); // held by the chest
        rig.Host.Input.TapKey(Key.Enter);
        rig.Host.Step();
        Assert.False(rig.Screens.scrnLevelCompleteReward.ActiveSelf); // Enter collected, and only that
        Assert.Empty(rig.Exits.Calls);

        rig.Host.Input.TapKey(Key.D);
        rig.Host.Step();
        Assert.False(rig.Screens.btn_DoubleReward.ActiveSelf);
        rig.Host.Input.TapKey(Key.Enter);
        rig.Host.Step();
        Assert.Equal(new[] { "next" }, rig.Exits.Calls);
    }

    [Fact]
    public void Builder_sets_every_reference_and_the_panel_wakes_quietly()
    {
        using var rig = new ResultsRig();
        var mc = rig.Panel;
        // The interstitial is requested when the panel is switched on, not when it is built or
        // given figures. That is why the count is 0 here and 1 at the end without any Init call.
        Assert.Equal(0, rig.Ads.Interstitials); // built switched off
        rig.Screens.scrnMissionComplete.SetActive(true);
        Assert.Same(rig.Screens.btn_DR, mc.btn_DR);
        Assert.Equal(4, mc.missionCompleteRewards.Length);
        Assert.All(mc.missionCompleteRewards, l => Assert.True(l.txt_RewardWithPremimumPass != null && l.txt_RewardWithoutPremimumPass != null));
        Assert.NotNull(mc.btnPremimumPass);
        Assert.NotNull(mc.btn_Next);
        Assert.NotNull(mc.btn_Restart);
        Assert.NotNull(mc.btn_MainMenu);
        var bank = mc.treasureBank;
        Assert.True(bank.txt_TreasureBankValue != null && bank.txt_TreasureBankFilled != null && bank.btn_BreakTreasureBank != null && bank.img_TreasureBankFillBar != null);
        var p = mc.playerProfile;
        Assert.True(p.txt_PlayerLevel != null && p.txt_PlayerName != null && p.txt_PlayerPerkPoints != null && p.img_PlayerLevelBar != null && p.img_PlayerIcon != null);
        // These four values are the base of every expected gold amount in this class. A change of
        // tuning has to be carried into those numbers too.
        Assert.Equal((20, 30, 2, 0.5f), (mc.offSetPerKill, mc.offsetPerHeadShot, mc.offsetForTime, mc.offsetForPremimumPass));
        var chest = rig.Screens.levelCompleteReward;
        Assert.True(chest.imgReward != null && chest.txtDescription != null && chest.btnCollectReward != null);
        // The chest falls back to entries 0 and 4 when it cannot give a weapon, so both must
        // exist, and both must hold supplies rather than a weapon.
        Assert.True(chest.rewards.Count >= 5);
        Assert.All(new[] { chest.rewards[0], chest.rewards[4] }, e => Assert.Contains(e.reward, new[] { RewardType.MediKit, RewardType.Grenade }));
        Assert.Equal(1, rig.Ads.Interstitials);
    }

    [Fact]
    public void Doubling_through_the_no_ads_facade_pays_before_the_click_returns()
    {
        // The recorder for ads is left out on purpose so that the panel goes through the real
        // no-ads channel, which runs the callback inside the click. Only the exits are replaced.
        using var services = ServicesRig.Channel(ChannelType.NoAd);
        new GameObject("GameConfiguration").AddComponent<GC>();
        var screens = ResultsScreensBuilder.Build();
        screens.missionComplete.exits = new RecordingExits();
        screens.scrnMissionComplete.SetActive(true);
        screens.missionComplete.InitStatsMissionComplete(12, 4, 125);
        ResultsRig.Click(screens.btn_DR);
        Assert.Equal(1500 + 2 * Total12x4x125, ResultsRig.Gold);
        // The one doubling must also leave a stored ad count of 1.
        Assert.Equal(1, services.Host.Store.GetInt(Fireteam.Game.Services.MineSDKManager.AdsNumKey));
    }
}
