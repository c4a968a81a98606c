/*
 * Checks the episode tiles: how completion is summed and cut, how an episode opens by progress or
 * by watched videos, and how a chosen tile reaches mode selection. Cleared-level counters are kept
 * per mode and episode, and a tile adds them up over the mode list. Progress opens an episode only
 * when the menu starts again, so those tests write counters and then call OpenMenu, while the last
 * needed video opens it at once. The rig's advert double records requests and pays only when
 * PayLast is called.
 */
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Frontend;

public class EpisodeSelectionTests
{
    /// <summary>
    /// Fetched on each use, so that a check after OpenMenu reads the tiles of the newly opened
    /// menu.
    /// </summary>
    private static UIEpisodeSelection Screen => MenuSceneRig.Find<UIEpisodeSelection>();
    private static UIGameEpisode Tile(int i) => Screen.episodes[i];
    /// <summary>
    /// The profile key that holds how many levels of this episode are cleared in the given mode.
    /// </summary>
    private static string Cleared(int mode, int episode) => ModeTable.ByIndex(mode).ClearedLevelKey(episode);

    [Theory]
    [InlineData(7, 60, 11)]   // 11.67, cut
    [InlineData(30, 60, 50)]
    [InlineData(59, 60, 98)]  // 98.33
    [InlineData(60, 60, 100)]
    [InlineData(1, 3, 33)]
    [InlineData(7, 80, 8)]    // 8.75
    [InlineData(0, 80, 0)]
    [InlineData(0, 0, 0)]     // no levels at all counts as nothing done, not a division by zero
    public void Completion_is_cleared_over_total_times_100_cut_toward_zero(int cleared, int total, int percent) =>
        Assert.Equal(percent, UIGameEpisode.CompletePercentage(cleared, total));

    [Fact]
    public void A_fresh_profile_has_episode_0_open_at_0_percent_and_the_others_locked_with_free_unlock()
    {
        using var rig = new MenuSceneRig();
        Assert.Equal(3, Screen.episodes.Count);
        Assert.True(Tile(0).pnl_UnLocked!.ActiveSelf);
        Assert.False(Tile(0).pnl_Locked!.ActiveSelf);
        Assert.Equal("0%", Tile(0).txt_CompletePercentage!.Content);
        // The open state is stored too, as 1 under the episode's name, and not just drawn on the
        // tile.
        Assert.Equal(1, MenuSceneRig.Int(rig.Options.Content!.Menu.Episodes[0].Name));
        for (int i = 1; i < 3; i++)
        {
            Assert.True(Tile(i).pnl_Locked!.ActiveSelf);
            Assert.False(Tile(i).pnl_UnLocked!.ActiveSelf);
            Assert.Equal("免费解锁", Tile(i).txt_Info!.Content);
        }
        // Each tile shows its own map's picture.
        for (int i = 0; i < 3; i++)
            Assert.Equal("gen:map:" + i, Tile(i).ChildImage("img_Map").Sprite!.TextureKey);
    }

    // The menu's modes hold 20 levels each in four campaign modes (80); leaving one mode's levels
    // out of the list gives the 60-level sum the counts are checked against.
    [Theory]
    [InlineData(7, 0, 0, 0, true, "11%", 0.11f)]
    [InlineData(7, 0, 0, 0, false, "8%", 0.08f)]
    [InlineData(3, 2, 1, 1, false, "8%", 0.08f)]    // summed over every mode: 7 of 80
    [InlineData(20, 20, 20, 20, false, "100%", 1f)]
    [InlineData(20, 20, 20, 0, true, "100%", 1f)]
    public void A_tile_sums_every_mode_of_the_mode_list(int sniper, int assault, int heavy, int companion, bool withoutCompanion, string text, float fill)
    {
        using var rig = new MenuSceneRig(() =>
        {
            MenuSceneRig.Set(Cleared(ModeIndex.Sniper, 0), sniper);
            MenuSceneRig.Set(Cleared(ModeIndex.Assault, 0), assault);
            MenuSceneRig.Set(Cleared(ModeIndex.Galting, 0), heavy);
            MenuSceneRig.Set(Cleared(ModeIndex.Companion, 0), companion);
        });
        // Emptying one mode's level list takes its 20 levels out of the total, so 7 cleared of 60
        // gives 11 where 7 of 80 gives 8.
        if (withoutCompanion) rig.ModeSelection().gameModes[ModeIndex.Companion].levels.Clear();
        // The tile worked out its numbers when the menu opened, so it has to be asked again after
        // the list changes.
        Tile(0).InitCompleteStatus();
        Assert.Equal(text, Tile(0).txt_CompletePercentage!.Content);
        // The bar is the cut percentage, so 11.67 % draws as 11 %.
        Assert.Equal(fill, Tile(0).img_Complete!.FillAmount, 4);
    }

    [Theory]
    [InlineData(20, 20, true)]   // 40 of 80: 50 %
    [InlineData(20, 19, false)]  // 39 of 80: 48 %
    public void The_next_episode_opens_at_its_threshold_on_the_next_visit_and_stays_open(int sniper, int assault, bool opens)
    {
        using var rig = new MenuSceneRig();
        var episode1 = rig.Options.Content!.Menu.Episodes[1];
        Assert.Equal(50, episode1.Threshold);
        // Written with the menu already open; the tile must stay locked until the next visit,
        // which the next assert checks.
        MenuSceneRig.Set(Cleared(ModeIndex.Sniper, 0), sniper);
        MenuSceneRig.Set(Cleared(ModeIndex.Assault, 0), assault);
        Assert.True(Tile(1).pnl_Locked!.ActiveSelf, "opened before the screen started again");

        rig.OpenMenu();
        // 39 of 80 is 48.75, cut to 48 and so below the threshold of 50; 40 of 80 meets it exactly
        // and opens.
        Assert.Equal(opens, Tile(1).pnl_UnLocked!.ActiveSelf);
        Assert.Equal(opens ? 1 : 0, MenuSceneRig.Int(episode1.Name));
        Assert.True(Tile(2).pnl_Locked!.ActiveSelf);

        // Counters that fall back (an imported profile) do not close an episode once opened.
        MenuSceneRig.Set(Cleared(ModeIndex.Sniper, 0), 0);
        rig.OpenMenu();
        // In the row that opened, 20 of 80 is now 25 %, under the threshold; only the stored 1
        // keeps the episode open.
        Assert.Equal(opens, Tile(1).pnl_UnLocked!.ActiveSelf);
    }

    [Fact]
    public void The_third_granted_video_opens_a_three_video_episode_at_once_and_the_first_two_only_count()
    {
        using var rig = new MenuSceneRig();
        var e = rig.Options.Content!.Menu.Episodes[1];
        Assert.Equal(3, e.Videos);
        rig.GoTo(UIScreenType.EnvironmentSelection);

        // Only asks for a video. The count stays at 0 until the advert pays.
        MenuSceneRig.Click(Tile(1).btn_Unlock!);
        Assert.Equal("reward", rig.Ads.Requests[^1].Kind);
        // A video closed early pays nothing.
        Assert.Equal(0, MenuSceneRig.Int(e.Name + "videos"));

        for (int watched = 1; watched <= 3; watched++)
        {
            // The first round pays the request made above, so only rounds 2 and 3 click again;
            // that is why the total comes to 3 requests.
            if (watched > 1) MenuSceneRig.Click(Tile(1).btn_Unlock!);
            rig.Ads.PayLast();
            Assert.Equal(watched, MenuSceneRig.Int(e.Name + "videos"));
            bool open = watched == 3;
            Assert.Equal(open ? 1 : 0, MenuSceneRig.Int(e.Name));
            Assert.Equal(open, Tile(1).pnl_UnLocked!.ActiveSelf);
            Assert.Equal(!open, Tile(1).pnl_Locked!.ActiveSelf);
        }
        // The videos open the episode without adding any progress to it.
        Assert.Equal("0%", Tile(1).txt_CompletePercentage!.Content);
        Assert.Equal(3, rig.Ads.Requests.Count);
    }

    [Fact]
    public void A_locked_tile_says_how_to_open_it_in_the_popup()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(UIScreenType.EnvironmentSelection);
        MenuSceneRig.Click(Tile(2).btn_Episode!);
        rig.Settle();
        var p = rig.Manager.popup!;
        Assert.True(p.isVisible);
        Assert.Equal("消息", p.title!.Content);
        // The 100 and the 5 are this third episode's threshold and number of videos, set into the
        // text along with its name.
        Assert.Equal("你必须至少完成 100% 埃尔安吉尔 地图 \n 或 \n 看 5 解锁此地图的视频广告。", p.description!.Content);
        Assert.Equal("OK", p.button1Text!.Content);
        // Pressing a locked tile must not store it as the chosen episode.
        Assert.Equal(0, MenuSceneRig.Int(GC.gameSelectedEnvironment));
        MenuSceneRig.Click(p.button1!);
        rig.Settle();
        Assert.False(p.isVisible);
    }

    [Fact]
    public void Next_without_a_choice_goes_to_mode_selection_for_episode_0()
    {
        // Episode 1 gets 4 cleared levels as a decoy: the 0/20 at the end can then only come from
        // episode 0.
        using var rig = new MenuSceneRig(() => MenuSceneRig.Set(Cleared(ModeIndex.Sniper, 1), 4));
        rig.GoTo(UIScreenType.EnvironmentSelection);
        int inters = rig.Ads.Interstitials;
        MenuSceneRig.Click(Screen.btn_Next!);
        rig.Settle();
        Assert.Equal(UIScreenType.ModeSelection, rig.Active);
        // Next shows one interstitial on the way; counting from a value read just before leaves
        // out adverts shown earlier.
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        var modes = rig.ModeSelection();
        Assert.Equal(0, modes.selectedEpisodeIndex);
        Assert.Equal(0, modes.currentIndex);
        Assert.Equal("0/20", modes.txt_ModeLevels!.Content);
    }

    [Fact]
    public void An_open_tile_chosen_is_stored_and_framed_and_next_reads_that_episode()
    {
        // Episode 1 is seeded as open, and with 4 cleared levels so that its count differs from
        // that of episode 0.
        using var rig = new MenuSceneRig(() =>
        {
            MenuSceneRig.Set(MenuSceneRig.Content.Menu.Episodes[1].Name, 1);
            MenuSceneRig.Set(Cleared(ModeIndex.Sniper, 1), 4);
        });
        rig.GoTo(UIScreenType.EnvironmentSelection);
        Assert.True(Tile(0).objSelected!.ActiveSelf);
        int inters = rig.Ads.Interstitials;
        MenuSceneRig.Click(Tile(1).btn_Episode!);
        Assert.Equal(1, MenuSceneRig.Int(GC.gameSelectedEnvironment));
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        Assert.False(Tile(0).objSelected!.ActiveSelf);
        Assert.True(Tile(1).objSelected!.ActiveSelf);
        MenuSceneRig.Click(Screen.btn_Next!);
        rig.Settle();
        Assert.Equal(1, rig.ModeSelection().selectedEpisodeIndex);
        // The 4 is the counter seeded for episode 1, which shows that mode selection reads the
        // stored choice.
        Assert.Equal("4/20", rig.ModeSelection().txt_ModeLevels!.Content);
    }
}

internal static class SelectionRigExtensions
{
    /// <summary>
    /// Looks the screen up by type, so a test can read it without first going to it.
    /// </summary>
    public static UIModeSelection ModeSelection(this MenuSceneRig rig) => MenuSceneRig.Find<UIModeSelection>();

    /// <summary>The image of a tile's child by name.</summary>
    public static Fireteam.Engine.Image ChildImage(this UIGameEpisode tile, string child) =>
        tile.Transform.FindDeep(child)!.GameObject.GetComponent<Fireteam.Engine.Image>()!;
}
