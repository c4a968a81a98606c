/*
 * Checks the daily gift cycle: what each day grants, when a claim is allowed, and how the status
 * line, tiles, badge and self-opening screen show it. Tests seed the saved profile in the rig's
 * callback, which takes effect before the menu opens, and set the rig's clock to move through
 * days. Two saved values drive the rest: the date of the last claim and the number of the next day
 * in the cycle. Claim advances both, so a test that claims twice must move the clock forward in
 * between.
 */
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Content;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.Frontend;

public class DailyRewardsTests
{
    /// <summary>
    /// Ten in the morning leaves 14 hours to midnight, which is where the 14:00:00 in the countdown
    /// tests comes from.
    /// </summary>
    private static readonly DateTime Saturday = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Looked up on each use, because OpenMenu can replace the screen object; a local copy has to
    /// be fetched again after it.
    /// </summary>
    private static DailyRewards Gifts => Find<DailyRewards>();

    /// <summary>
    /// A keyed copy of the store, so that two of them can be compared around a grant.
    /// </summary>
    private static Dictionary<string, StoredValue> Profile(MenuSceneRig rig) =>
        rig.Host.Store.Snapshot().ToDictionary(e => e.Key);

    /// <summary>
    /// Seeds a profile whose last gift was taken on the given date and whose next gift is day
    /// nextDay. The date is stored as text without a time, so claims are compared by calendar day.
    /// </summary>
    private static void Claimed(DateTime date, int nextDay)
    {
        GC.SetStringGameKeyValue(DailyRewards.LastClaimKey, date.ToString("yyyy-MM-dd"));
        Set(DailyRewards.DayKey, nextDay);
    }

    /// <summary>
    /// A "+n" entry is a count that grew by n, and "=n" a key that the fresh profile did not have.
    /// Days 0 and 8 lie just outside the cycle of 1 to 7 and must grant nothing.
    /// </summary>
    public static TheoryData<int, string[]> Grants => new()
    {
        { 1, new[] { ContentRules.Tac50GiftName + "=1" } },
        { 2, new[] { "coin+1000", "medicalKit+1" } },
        { 3, new[] { "coin+1500", "grenadeCount+3" } },
        { 4, new[] { "coin+2000", "medicalKit+2", "grenadeCount+3" } },
        { 5, new[] { "coin+5000" } },
        { 6, new[] { "medicalKit+4", "grenadeCount+4" } },
        { 7, new[] { "HMG=1" } },
        { 0, Array.Empty<string>() },
        { 8, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_day_grants_its_table_row_and_nothing_else(int day, string[] changes)
    {
        using var rig = new MenuSceneRig();
        // Comparing whole profiles, not just the expected keys, is what catches a grant that
        // touches something extra.
        var before = Profile(rig);
        DailyRewards.Grant(day);
        var after = Profile(rig);
        // Every key that changed, as "key+n" for a count that grew and "key=v" for one that is new.
        var seen = new List<string>();
        foreach (var (key, value) in after)
        {
            if (!before.TryGetValue(key, out var old)) seen.Add(key + "=" + value.IntValue);
            else if (old != value) seen.Add(key + "+" + (value.IntValue - old.IntValue));
        }
        // Both sides are sorted, since the order of keys in the store does not matter.
        Assert.Equal(changes.Order(), seen.Order());
    }

    [Fact]
    public void One_claim_per_local_day_the_next_day_gives_the_next_gift_and_a_clock_turned_back_gives_nothing()
    {
        using var rig = new MenuSceneRig(now: Saturday);
        var gifts = Gifts;
        var claim = gifts.btn_Claim!;
        var rewards = MenuSceneRig.Content.Menu.DailyRewards;
        Assert.Equal(DailyRewards.ClaimableText, gifts.txt_Status!.Content);
        Assert.True(claim.Interactable);

        Click(claim);
        Assert.Equal(1, Int(ContentRules.Tac50GiftName));
        Assert.True(gifts.rewardPanel!.ActiveSelf);
        Assert.Equal(rewards[0], gifts.txt_Reward!.Content);
        Assert.Equal("14:00:00后可领取", gifts.txt_Status.Content);
        Assert.False(claim.Interactable);
        Click(gifts.btn_RewardOk!);
        Assert.False(gifts.rewardPanel.ActiveSelf);

        // Later the same day: nothing more.
        rig.Clock.Now = Saturday.AddHours(13).AddMinutes(59);
        int gold = Gold;
        // At 23:59 it is still the date of the last claim, so Claim returns false and pays
        // nothing.
        Assert.False(gifts.Claim());
        Assert.Equal(gold, Gold);

        // Just past midnight: day 2.
        rig.Clock.Now = Saturday.Date.AddDays(1).AddSeconds(1);
        gifts.Refresh();
        Assert.Equal(DailyRewards.ClaimableText, gifts.txt_Status.Content);
        Click(claim);
        Assert.Equal(gold + 1000, Gold);
        Assert.Equal(rewards[1], gifts.txt_Reward!.Content);

        // The clock turned back two days: the gift counts as taken until the date passes the last claim again.
        rig.Clock.Now = Saturday.AddDays(-1);
        // The menu is opened again so that the screen reads the turned-back clock as a new visit
        // would.
        rig.OpenMenu();
        gifts = Gifts;
        Assert.False(gifts.btn_Claim!.Interactable);
        // The last claim is dated the 15th, so the next gift comes at midnight starting the 16th.
        // From the 13th at 10:00 that is 14 hours plus two days, 62 in all.
        Assert.Equal("62:00:00后可领取", gifts.txt_Status!.Content);
        Assert.False(gifts.Claim());
        // This is 22:00 on the 15th, level with the last claim's date but not past it, so the
        // claim is still refused.
        rig.Clock.Now = Saturday.AddDays(1).AddHours(12);
        Assert.False(gifts.Claim());
        Assert.Equal(gold + 1000, Gold);

        rig.Clock.Now = Saturday.AddDays(2);
        Assert.True(gifts.Claim());
        // Day 2 paid 1000 and day 3 pays 1500, which makes 2500 over the starting gold.
        Assert.Equal(gold + 2500, Gold);
        Assert.Equal(4, Int(DailyRewards.DayKey));
    }

    [Fact]
    public void Eight_days_in_a_row_run_the_cycle_and_start_it_again_at_day_one()
    {
        using var rig = new MenuSceneRig(now: Saturday);
        var rewards = MenuSceneRig.Content.Menu.DailyRewards;
        int[] expectedDays = { 1, 2, 3, 4, 5, 6, 7, 1 };
        for (int n = 0; n < expectedDays.Length; n++)
        {
            rig.Clock.Now = Saturday.AddDays(n);
            // The gift from day 1 is cleared before the eighth claim, so the final check for 1
            // proves that day 1 was granted again.
            if (n == 7) GC.SetintegerGameValue(ContentRules.Tac50GiftName, 0);
            Assert.True(Gifts.Claim());
            Assert.Equal(rewards[expectedDays[n] - 1], Gifts.txt_Reward!.Content);
            // The next day wraps after seven: day 6 gives 6 % 7 + 1 = 7, and day 7 gives 0 + 1 =
            // 1.
            Assert.Equal(expectedDays[n] % 7 + 1, Int(DailyRewards.DayKey));
        }
        Assert.Equal(1, Int("HMG"));
        Assert.Equal(1, Int(ContentRules.Tac50GiftName));
    }

    [Fact]
    public void A_missed_day_keeps_the_players_place_in_the_cycle()
    {
        // The last claim was five days ago with day 4 next. Day 4 pays 2000, so a cycle restarted
        // by the gap would fail on the gold.
        using var rig = new MenuSceneRig(() => Claimed(Saturday.AddDays(-5), 4), now: Saturday);
        int gold = Gold;
        Assert.True(Gifts.Claim());
        Assert.Equal(gold + 2000, Gold);
        Assert.Equal(5, Int(DailyRewards.DayKey));
    }

    [Theory]
    [InlineData("", 0, 0, "您可以领取奖励！")]
    [InlineData("2026-03-13", 10, 0, "您可以领取奖励！")]
    [InlineData("2026-03-14", 10, 0, "14:00:00后可领取")]
    [InlineData("2026-03-14", 23, 3599.5, "00:00:01后可领取")] // part seconds count up: never 00:00:00 while waiting
    [InlineData("2026-03-14", 0, 0, "24:00:00后可领取")]
    [InlineData("2026-03-15", 10, 0, "38:00:00后可领取")]
    public void The_status_line_says_a_gift_waits_or_how_long_until_the_next(string lastClaim, int hour, double seconds, string expected)
    {
        // The hour and seconds are added to midnight: 23 hours and 3599.5 seconds is 23:59:59.5,
        // and the half second left shows as 00:00:01. A last claim dated the 15th, seen at 10:00
        // on the 14th, waits for the 16th: 14 + 24 = 38 hours.
        var now = Saturday.Date.AddHours(hour).AddSeconds(seconds);
        using var rig = new MenuSceneRig(() => GC.SetStringGameKeyValue(DailyRewards.LastClaimKey, lastClaim), now: now);
        Assert.Equal(expected, Gifts.txt_Status!.Content);
    }

    [Fact]
    public void The_countdown_follows_the_clock_once_a_second_of_real_time()
    {
        using var rig = new MenuSceneRig(() => Claimed(Saturday, 2), now: Saturday);
        var status = Gifts.txt_Status!;
        Assert.Equal("14:00:00后可领取", status.Content);
        rig.Clock.Now = Saturday.AddMinutes(30);
        // 70 frames is a little over one second at 60 a second, enough for one refresh of the
        // countdown.
        rig.Host.RunFrames(70);
        Assert.Equal("13:30:00后可领取", status.Content);
        // Exactly midnight counts as the new day, so the wait ends here without the screen being
        // reopened.
        rig.Clock.Now = Saturday.Date.AddDays(1);
        rig.Host.RunFrames(70);
        Assert.Equal(DailyRewards.ClaimableText, status.Content);
        Assert.True(Gifts.btn_Claim!.Interactable);
    }

    [Theory]
    [InlineData(1, false, 0, 1)]   // new profile: nothing taken, day 1 waits
    [InlineData(4, false, 3, 4)]   // days 1-3 taken, day 4 waits
    [InlineData(4, true, 3, 3)]    // day 3 taken today
    [InlineData(1, true, 7, 7)]    // the whole cycle taken, the last today
    public void Tiles_tick_the_days_taken_and_light_today(int nextDay, bool takenToday, int ticked, int today)
    {
        // nextDay is the day still to come. With takenToday and nextDay 4, day 3 is today's tile;
        // with nextDay 1 the cycle has just closed, so today is day 7 and all seven are ticked.
        using var rig = new MenuSceneRig(() => Claimed(takenToday ? Saturday : Saturday.AddDays(-1), nextDay), now: Saturday);
        var gifts = Gifts;
        for (int i = 0; i < DailyRewards.Days; i++)
        {
            var tile = gifts.tiles[i];
            Assert.Equal(i < ticked, tile.tick!.ActiveSelf);
            // Today's colour wins over the claimed colour: with day 3 taken today, tile 3 is
            // ticked and yet framed as today.
            Assert.Equal(i + 1 == today ? gifts.todayColor : i < ticked ? gifts.claimedColor : gifts.tileColor, tile.frame!.Color);
            Assert.Equal("第" + (i + 1) + "天", tile.txt_Day!.Content);
            Assert.Equal(MenuSceneRig.Content.Menu.DailyRewards[i], tile.txt_Description!.Content);
        }
        // The badge shows exactly when a gift waits, so it is the opposite of takenToday.
        Assert.Equal(!takenToday, Named("btn_DailyRewards").Transform.Find("Badge")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_badge_goes_as_soon_as_the_gift_is_taken()
    {
        using var rig = new MenuSceneRig(now: Saturday);
        var badge = Named("btn_DailyRewards").Transform.Find("Badge")!.GameObject;
        Assert.True(badge.ActiveSelf);
        Gifts.Claim();
        // No frame is stepped after Claim, so the badge has to be switched off within the call
        // itself.
        Assert.False(badge.ActiveSelf);
    }

    [Theory]
    [InlineData("2026-03-13", 0, "", UIScreenType.DailyRewards)]   // a returning player with a gift waiting
    [InlineData("", 0, "", UIScreenType.MainMenu)]                 // a new player: the main screen, the badge shows the way
    [InlineData("2026-03-14", 0, "", UIScreenType.MainMenu)]       // taken today
    [InlineData("2026-03-13", 0, "2026-03-14", UIScreenType.MainMenu)] // already opened by itself today
    [InlineData("2026-03-13", 1, "", UIScreenType.ModeSelection)]  // back from a level: mode selection, as ever
    public void The_gifts_open_by_themselves_once_a_day_and_never_on_the_way_back_from_a_level(string lastClaim, int fromLevel, string offered, UIScreenType lands)
    {
        // These values must be in the profile before the menu scene starts, because the first
        // screen is chosen from them at that point.
        using var rig = new MenuSceneRig(() =>
        {
            GC.SetStringGameKeyValue(DailyRewards.LastClaimKey, lastClaim);
            GC.SetStringGameKeyValue(DailyRewards.OfferedKey, offered);
            Set(GC.fromGameplayKey, fromLevel);
        }, now: Saturday);
        Assert.Equal(lands, rig.Active);
        // The once-a-day check below makes sense only for the row in which the gifts opened by
        // themselves.
        if (lands != UIScreenType.DailyRewards) return;
        // Once: back on the main screen, and a new visit the same day, it stays put.
        rig.Manager.GoBack();
        rig.Settle();
        Assert.Equal(UIScreenType.MainMenu, rig.Active);
        rig.OpenMenu();
        Assert.Equal(UIScreenType.MainMenu, rig.Active);
    }
}
