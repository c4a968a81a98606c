/*
 * Checks the daily offers of the gold store: one free offer and three paid for by watching 1, 3 or
 * 5 videos. Tests open the store under a fixed clock, press the offer tiles, let the fake ads pay
 * out, and read gold, progress lines and button state. Progress is a counter per offer in the
 * profile, kept next to the date of the visit. Changing the clock and reopening the menu is how a
 * new day is simulated.
 */
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Stores;
using Fireteam.Game.Tests.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.StoresTests;

public class UIStoreTests
{
    /// <summary>
    /// A fixed local date keeps the day stored by the store predictable, whatever day the tests run
    /// on.
    /// </summary>
    private static readonly DateTime Saturday = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    private static UIStore Store => Find<UIStore>();

    /// <summary>
    /// An offer is open when its button can be pressed and its first two children are visible. A
    /// false result needs just one of the three to be off, which is why the free offer's test
    /// checks them one by one.
    /// </summary>
    private static bool Open(UIStore store, int p) =>
        store.trans[p].GameObject.GetComponent<Button>()!.Interactable
        && store.trans[p].GetChild(0).GameObject.ActiveSelf && store.trans[p].GetChild(1).GameObject.ActiveSelf;

    private static MenuSceneRig InStore(Action? profile = null)
    {
        // Passes the clock to the rig at construction, so the store's first visit already falls on
        // that Saturday.
        var rig = new MenuSceneRig(profile, Saturday);
        rig.GoTo(UIScreenType.Store);
        return rig;
    }

    [Fact]
    public void A_fresh_day_opens_all_four_offers_with_their_progress_lines_at_zero()
    {
        using var rig = InStore();
        var store = Store;
        Assert.Equal(4, store.items.Length);
        for (int p = 0; p < 4; p++) Assert.True(Open(store, p), "offer " + p);
        Assert.Equal("观看激励视频0/3", store.texts[2].Content);
        Assert.Equal("观看激励视频0/5", store.texts[3].Content);
        // The visit date is kept as a short date string in the current culture, so the expected
        // text must be formatted the same way.
        Assert.Equal(Saturday.ToString("d", CultureInfo.CurrentCulture), GC.GetStringGameKeyValue(GC.gameLoginTimeKeys));
        Assert.Same(store.trans[0].GameObject.GetComponent<Button>(), rig.Manager.screenRefs[UIScreenType.Store]!.defaultFocus);
    }

    [Fact]
    public void The_free_offer_pays_at_once_with_no_popup_and_is_done_for_the_day()
    {
        using var rig = InStore();
        var store = Store;
        int gold = Gold;
        Click(store.trans[0].GameObject.GetComponent<Button>()!);
        Assert.Equal(gold + store.items[0].quantity, Gold);
        // The shown total must match the stored gold right after the click, with no settle or
        // reopening.
        Assert.Equal(Gold.ToString(CultureInfo.InvariantCulture), rig.Controller.txt_gold!.Content);
        Assert.False(rig.Manager.IsPopupShown);
        Assert.Empty(rig.Ads.Requests);
        Assert.Equal(1, rig.Ads.Interstitials);
        Assert.Equal(UIStore.DoneText, store.texts[0].Content);
        Assert.False(store.trans[0].GameObject.GetComponent<Button>()!.Interactable);
        Assert.False(store.trans[0].GetChild(0).GameObject.ActiveSelf);
        Assert.False(store.trans[0].GetChild(1).GameObject.ActiveSelf);
        // Taken: a second press (from anywhere) pays nothing more.
        store.OnItem(0);
        // The direct call to OnItem goes past the disabled button, so the store itself has to
        // refuse an offer that is already taken.
        Assert.Equal(gold + store.items[0].quantity, Gold);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    public void A_video_offer_pays_and_congratulates_on_its_last_video_and_only_counts_the_ones_before(int p, int videos)
    {
        using var rig = InStore();
        var store = Store;
        var tile = store.trans[p].GameObject.GetComponent<Button>()!;
        int gold = Gold;
        for (int watched = 1; watched < videos; watched++)
        {
            Click(tile);
            rig.Ads.PayLast();
            Assert.Equal(gold, Gold);
            Assert.False(rig.Manager.IsPopupShown);
            Assert.Equal("观看激励视频" + watched + "/" + videos, store.texts[p].Content);
            Assert.True(Open(store, p));
        }
        Click(tile);
        Assert.Equal("reward", rig.Ads.Requests[^1].Kind);
        rig.Ads.PayLast();
        Assert.Equal(gold + store.items[p].quantity, Gold);
        // One request per video: a payout must not start the next video by itself.
        Assert.Equal(videos, rig.Ads.Requests.Count);
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Equal(UIStore.PurchasedTitle, rig.Manager.popup!.title!.Content);
        Assert.Equal(UIStore.PurchasedText, rig.Manager.popup.description!.Content);
        Assert.Equal("OK", rig.Manager.popup.button1Text!.Content);
        Assert.Equal(UIStore.DoneText, store.texts[p].Content);
        Assert.False(Open(store, p));
        Click(rig.Manager.popup.button1!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_counts_nothing()
    {
        using var rig = InStore();
        var store = Store;
        int gold = Gold;
        // The video is requested but PayLast is never called, which stands for a player who leaves
        // early.
        Click(store.trans[2].GameObject.GetComponent<Button>()!);
        Assert.Single(rig.Ads.Requests);
        Assert.Equal(0, Int(store.items[2].id));
        Assert.Equal(gold, Gold);
        Assert.Equal("观看激励视频0/3", store.texts[2].Content);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void The_counters_belong_to_their_date_and_start_over_on_the_first_visit_of_another(int daysLater, bool kept)
    {
        using var rig = InStore();
        var store = Store;
        Click(store.trans[0].GameObject.GetComponent<Button>()!);
        Click(store.trans[2].GameObject.GetComponent<Button>()!);
        rig.Ads.PayLast();
        Click(store.trans[2].GameObject.GetComponent<Button>()!);
        rig.Ads.PayLast();

        // The same-day row moves on five hours, to 15:00, and must keep its progress. The -1 row
        // shows that an earlier date also starts over, so dates are compared for being different
        // and not for being later.
        rig.Clock.Now = Saturday.AddDays(daysLater).AddHours(daysLater == 0 ? 5 : 0);
        rig.OpenMenu();
        // The store is looked up again because the menu has been reopened. The old reference would
        // still show the previous visit.
        store = Store;
        Assert.Equal(kept ? 1 : 0, Int(store.items[0].id));
        Assert.Equal(kept ? 2 : 0, Int(store.items[2].id));
        Assert.Equal(!kept, Open(store, 0));
        Assert.Equal(kept ? "观看激励视频2/3" : "观看激励视频0/3", store.texts[2].Content);
        Assert.Equal(kept, store.texts[0].Content == UIStore.DoneText);
    }

    /// <summary>
    /// The goals are 1, 1, 3 and 5 videos or presses for positions 0 to 3. A position past the last
    /// offer is never done, even with a counter of 99.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 5, true)]
    [InlineData(4, 99, false)]
    public void Done_means_the_offers_goal_reached(int position, int counter, bool done) =>
        Assert.Equal(done, UIStore.IsDone(position, counter));
}
