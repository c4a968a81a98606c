/*
 * Checks the leaderboard's rankings, player row, tabs and loading wait on the headless services,
 * where a WebResponder decides the outcome of the connection test. Connected installs a passing
 * responder and any stored profile values while the rig is being built, then runs the game's clock
 * past the loading wait, so its tests start with a board on show. The tests about the offline
 * message and the loading wait build the rig themselves, because they need the state before or
 * without that. Bots and player ranks are drawn when the menu opens, so expectations on them are
 * ranges, and stored values have to be written beforehand.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Results;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Frontend;

public class LeaderBoardTests
{
    /// <summary>
    /// Finds the controller anew on each read, which matters after OpenMenu, when an earlier
    /// reference may belong to the previous menu.
    /// </summary>
    private static LeaderBoardController Board => MenuSceneRig.Find<LeaderBoardController>();

    /// <summary>A menu whose connection test gets through at once, run past the loading wait.</summary>
    private static MenuSceneRig Connected(Action? profile = null)
    {
        // This callback runs before the menu opens. The responder has to be there by then, since
        // opening the menu already runs the connection test.
        var rig = new MenuSceneRig(() =>
        {
            ((HeadlessAppServices)EngineHost.Current.App).WebResponder = _ => new WebResult(true, 200, "ok", null);
            profile?.Invoke();
        });
        rig.Host.RunFor(LeaderBoardController.LoadingMaxSeconds + 0.5f);
        return rig;
    }

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    [Theory]
    [InlineData(0, LeaderBoardController.TalentPointsMin, LeaderBoardController.TalentPointsMax)]
    [InlineData(1, LeaderBoardController.KillsPointsMin, LeaderBoardController.KillsPointsMax)]
    [InlineData(2, LeaderBoardController.HeadShotPointsMin, LeaderBoardController.HeadShotPointsMax)]
    public void Each_ranking_holds_50_bots_ranked_1_to_50_by_falling_points_with_the_top_three_coloured(int board, int min, int max)
    {
        using var rig = Connected();
        var lb = Board;
        var list = lb.List(board);
        var rows = lb.rowItems[board];
        Assert.Equal(LeaderBoardController.BotRows, list.Count);
        Assert.Equal(LeaderBoardController.BotRows, rows.Count);
        // Here n is the rank, counted from 1, so its entry sits at index n - 1 and the one ranked
        // above it at n - 2.
        for (int n = 1; n <= list.Count; n++)
        {
            var d = list[n - 1];
            Assert.Equal(n, d.rank);
            // The upper bound of the draw is exclusive, so the highest points possible are max -
            // 1.
            Assert.InRange(d.points, min, max - 1);
            // Equal points at neighbouring ranks are allowed; only a rise is an error.
            if (n > 1) Assert.True(d.points <= list[n - 2].points, "points rise at rank " + n);
            Assert.Contains(d.name, rig.Controller.botsName);
            Assert.Contains(d.flag!, rig.Controller.countryFlags);
            Assert.Contains(d.avatar!, rig.Controller.avatarIcons);
            // The row must hold the very object from the list, so what is drawn and what is ranked
            // cannot drift apart.
            Assert.Same(d, rows[n - 1].Data);
            Assert.Equal(n.ToString(), rows[n - 1].txt_Rank!.Content);
            Assert.Equal(d.points.ToString(), rows[n - 1].txt_Points!.Content);
            // Despite its name spr_BG is compared as colours, one for each of the first three
            // ranks; lower rows must use none of them.
            var bg = rows[n - 1].img_BG!.Color;
            if (n <= 3) Assert.Equal(lb.spr_BG[n - 1], bg);
            else Assert.DoesNotContain(bg, lb.spr_BG);
        }
    }

    // The player's row: the stored name and real figures, a rank drawn when the menu opened.
    [Theory]
    [InlineData(0, "talentsRank", LeaderBoardController.TalentRankMin, LeaderBoardController.TalentRankMax, "0")]
    [InlineData(1, "killsRank", LeaderBoardController.KillsRankMin, LeaderBoardController.KillsRankMax, "321")]
    [InlineData(2, "hsRank", LeaderBoardController.HeadShotRankMin, LeaderBoardController.HeadShotRankMax, "45")]
    public void The_players_row_shows_the_lifetime_figure_and_the_drawn_rank(int board, string rankKey, int min, int max, string points)
    {
        using var rig = Connected(() =>
        {
            // Kills and headshots are stored before the menu opens and come back as "321" and
            // "45". No talent figure is stored, so that board expects "0".
            MenuSceneRig.Set(GC.gameKillsKey, 321);
            MenuSceneRig.Set(GC.gameHeadShotsKey, 45);
        });
        var lb = Board;
        Assert.Equal(0, lb.ShownBoard); // the talents open first
        MenuSceneRig.Click(lb.tabs[board]);
        Assert.Equal(board, lb.ShownBoard);
        // The rank is read back from the store, so the row is compared with the number really
        // drawn and not just with its range.
        int rank = MenuSceneRig.Int(rankKey);
        Assert.InRange(rank, min, max - 1);
        var row = lb.item_Player!;
        Assert.True(Shown(row.GameObject));
        Assert.Equal((rank.ToString(), points, "Player"), (row.txt_Rank!.Content, row.txt_Points!.Content, row.txt_Name!.Content));
        Assert.Same(rig.Controller.GetPlayerFlag(), row.img_Flag!.Sprite);
        Assert.Same(rig.Controller.GetPlayerAvatar(), row.img_Avatar!.Sprite);
        // Exactly one list may be visible, the one whose tab was clicked.
        for (int k = 0; k < LeaderBoardController.Boards; k++) Assert.Equal(k == board, Shown(lb.pnl_ItemShowCase[k].GameObject));
        // The scroll view must follow the tab, or it would go on scrolling a hidden list.
        Assert.Same(lb.pnl_ItemShowCase[board], lb.scrlView!.Content);
        Assert.False(Shown(lb.loading) || Shown(lb.internetMessage));
    }

    [Fact]
    public void A_new_visit_draws_new_bots_and_new_player_ranks()
    {
        using var rig = Connected();
        // Joins names and points in rank order into one string, so a change in any bot shows.
        // Board is read inside the function, so the second call sees the reopened menu.
        string Rows() => string.Join(",", Board.ref_KillsList.Select(d => d.name + d.points));
        var before = (Rows(), MenuSceneRig.Int(GC.gamePlayerKillsRank));
        rig.OpenMenu();
        var after = (Rows(), MenuSceneRig.Int(GC.gamePlayerKillsRank));
        Assert.NotEqual(before.Item1, after.Item1);
        Assert.NotEqual(before.Item2, after.Item2);
        // The count stays at one set of bots, so a new visit replaces the old entries instead of
        // adding to them.
        Assert.Equal(LeaderBoardController.BotRows, Board.ref_KillsList.Count);
    }

    [Fact]
    public void Without_a_connection_no_ranking_shows_and_the_tabs_keep_the_message()
    {
        using var rig = new MenuSceneRig(); // the headless services answer every fetch as offline
        rig.GoTo(UIScreenType.LeaderBoard);
        var lb = Board;
        // A single address in the list shows that opening the menu and then the leaderboard screen
        // made one fetch between them.
        Assert.Equal(new[] { MenuSceneRig.Content.Menu.Links.ConnectionTest }, rig.App.RequestedUrls);
        Assert.False(lb.isDataLoaded);
        Assert.True(Shown(lb.internetMessage));
        Assert.False(Shown(lb.loading));
        foreach (var tab in lb.tabs)
        {
            MenuSceneRig.Click(tab);
            // Waiting out the longest loading time after each click gives a board that was wrongly
            // started the time to appear. ShownBoard is -1 while none is shown.
            rig.Host.RunFor(LeaderBoardController.LoadingMaxSeconds + 0.5f);
            Assert.True(Shown(lb.internetMessage));
            Assert.Equal(-1, lb.ShownBoard);
            Assert.False(Shown(lb.item_Player!.GameObject));
            Assert.All(lb.pnl_ItemShowCase, c => Assert.False(Shown(c.GameObject)));
        }
    }

    [Fact]
    public void A_passed_test_shows_the_loading_dots_for_4_to_6_seconds_then_the_talents()
    {
        using var rig = new MenuSceneRig(() => ((HeadlessAppServices)EngineHost.Current.App).WebResponder = _ => new WebResult(true, 200, "", null));
        var lb = Board;
        // Loaded data and visible loading dots hold together here: a passed test starts the wait,
        // and the board follows only after it.
        Assert.True(lb.isDataLoaded);
        Assert.True(Shown(lb.loading));
        MenuSceneRig.Click(lb.tabs[2]); // chosen while loading: the board opens on it
        // The two runs add up to LoadingMaxSeconds + 0.3. With a wait of 4 to 6 seconds the checks
        // fall at 3.7 seconds, before the shortest wait ends, and at 6.3 seconds, after the
        // longest.
        rig.Host.RunFor(LeaderBoardController.LoadingMinSeconds - 0.3f);
        Assert.True(Shown(lb.loading));
        Assert.Equal(-1, lb.ShownBoard);
        rig.Host.RunFor(LeaderBoardController.LoadingMaxSeconds - LeaderBoardController.LoadingMinSeconds + 0.6f);
        Assert.False(Shown(lb.loading));
        Assert.Equal(2, lb.ShownBoard);
    }

    [Fact]
    public void A_name_typed_on_the_profile_screen_shows_in_the_players_row_when_the_board_is_opened()
    {
        using var rig = Connected();
        var field = MenuSceneRig.Find<UIProfileScreen>().playerName!;
        rig.GoTo(UIScreenType.Profile);
        field.Focus();
        // Selecting everything makes the typed text replace the old name. The step lets the field
        // take the input, and EndEdit then closes the edit, so the order matters.
        field.SelectAll();
        rig.Host.Input.TypeText("Ada");
        rig.Host.Step();
        field.EndEdit();
        // The player's row already existed under the old name, so this passes only if the name is
        // brought up to date after the edit.
        rig.GoTo(UIScreenType.LeaderBoard);
        Assert.Equal("Ada", Board.item_Player!.txt_Name!.Content);
    }
}
