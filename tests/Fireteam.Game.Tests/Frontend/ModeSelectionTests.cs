/*
 * Tests the mode selection screen inside the running menu scene: level buttons, the scrolling
 * path, locked modes, team modes, the bonus notice, tips, and the way into a level and back. Most
 * tests store progress through Rig before the menu opens, fetch the screen with
 * rig.ModeSelection(), act on it by method call, click or key, and then compare its widgets with
 * the stored values and the content tables. Time passes only when the host is stepped, so delays
 * are checked by running a set number of seconds. Opening the menu again makes a new visit, after
 * which the screen must be fetched anew.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Frontend;

public class ModeSelectionTests
{
    /// <summary>
    /// Progress is one counter per mode and episode: the number of levels cleared. A value of 7
    /// means that levels 1 to 7 are done and level 8 is next.
    /// </summary>
    private static string Cleared(int mode, int episode) => ModeTable.ByIndex(mode).ClearedLevelKey(episode);
    /// <summary>
    /// Level numbers start at 1, while the screen's ref_LevelItems list starts at 0, so level n
    /// sits at index n - 1.
    /// </summary>
    private static CampaignLevel Level(GameModes mode, int number) => MenuSceneRig.Content.Campaign(mode)!.Level(number)!;

    /// <summary>
    /// The pairs are written in the rig's profile callback, which runs after the first-run defaults
    /// and before the menu opens. The screens therefore find them in place when they start, as they
    /// would a saved profile.
    /// </summary>
    private static MenuSceneRig Rig(params (string Key, int Value)[] keys) => new(() =>
    {
        foreach (var (k, v) in keys) MenuSceneRig.Set(k, v);
    });

    /// <summary>
    /// Covers no progress, some progress, one level left, and all 20 cleared, where there is no
    /// next level and nothing stays locked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(19)]
    [InlineData(20)]
    public void Level_buttons_are_cleared_green_next_white_and_the_rest_locked(int cleared)
    {
        using var rig = Rig((Cleared(ModeIndex.Sniper, 0), cleared));
        var s = rig.ModeSelection();
        Assert.Equal(20, s.ref_LevelItems.Count);
        foreach (var item in s.ref_LevelItems)
        {
            // With 7 cleared, items 1 to 7 have the cleared colour, item 8 the next colour, and
            // items 9 to 20 are locked. With 20 cleared the limit is 21, so no item is locked.
            bool locked = item.index > cleared + 1;
            Assert.Equal(locked, item.pnl_Locked!.ActiveSelf);
            Assert.Equal(!locked, item.btn_Level!.Interactable);
            Assert.Equal(!locked, item.txt_LevelIndex!.GameObject.ActiveSelf);
            // A locked item hides its number, so its colour and badges are not checked.
            if (locked) continue;
            Assert.Equal(item.index <= cleared ? UILevelItem.ClearedColour : UILevelItem.NextColour, item.txt_LevelIndex!.Color);
            var type = Level(GameModes.Sniper, item.index).Type;
            Assert.Equal(type == LevelType.Reward, item.pnl_Bonus!.ActiveSelf);
            Assert.Equal(type == LevelType.Boss, item.pnl_Boss!.ActiveSelf);
        }
        Assert.Equal(cleared + "/20", s.txt_ModeLevels!.Content);
        // For 7 cleared the bar stands at 7 / 20 = 0.35, compared to four decimals.
        Assert.Equal(cleared / 20f, s.img_LevelCompleteBar!.FillAmount, 4);

        // The info panel opens on the next level to play, or the last one once all are cleared.
        int shown = Math.Min(cleared, 19) + 1;
        // With 7 cleared the card shows level 8. With 19 or 20 cleared it shows level 20, because
        // the minimum stops the number from running past the last level.
        var level = Level(GameModes.Sniper, shown);
        Assert.Equal(shown, s.selectedLevelIndex);
        Assert.Equal(shown + " - " + level.Description, s.txt_LevelDescription!.Content);
        Assert.Equal(level.PerkPoints.ToString(), s.txt_LevelPP!.Content);
        Assert.Equal(level.MinimumReward.ToString(), s.txt_LevelMinimumReward!.Content);
        // Exactly one item carries the marker, the one for the shown level.
        for (int i = 0; i < 20; i++) Assert.Equal(i == shown - 1, s.ref_LevelItems[i].anim!.ActiveSelf);
    }

    [Fact]
    public void A_fresh_profile_shows_level_1_white_and_the_rest_locked_with_the_badges_of_the_content()
    {
        using var rig = new MenuSceneRig();
        var s = rig.ModeSelection();
        // With nothing stored, the screen opens on the Sniper mode.
        Assert.Equal(GameModes.Sniper, s.currentMode!.mode);
        Assert.True(s.ref_LevelItems[0].btn_Level!.Interactable);
        Assert.All(s.ref_LevelItems.Skip(1), i => Assert.False(i.btn_Level!.Interactable));
        // The level records come from the content tables, badges and all.
        for (int n = 1; n <= 20; n++) Assert.Equal(Level(GameModes.Sniper, n).Type, s.GetLevelType(n - 1));
        Assert.Equal(0f, s.movingObject!.AnchoredPosition.X);
    }

    /// <summary>
    /// The cases sit on both sides of each page change: 5 and 6, 10 and 11, 15 and 16. The page
    /// follows the next level to play, so 5 cleared still rests on the first page although level 6
    /// is next.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0f)]
    [InlineData(6, -1650f)]
    [InlineData(10, -1650f)]
    [InlineData(11, -3400f)]
    [InlineData(15, -3400f)]
    [InlineData(16, -5050f)]
    [InlineData(20, -5050f)]
    public void The_path_scrolls_to_the_page_of_the_progress_and_comes_to_rest_on_it(int cleared, float target)
    {
        // The target is checked as a plain calculation first, so a failure here points to the page
        // table and a later one to the movement.
        Assert.Equal(target, UIModeSelection.PathTarget(cleared));
        using var rig = Rig((Cleared(ModeIndex.Assault, 0), cleared));
        var s = rig.ModeSelection();
        s.InitGameMode(ModeIndex.Assault);
        Assert.Equal(target, s.targetVal);
        // Two seconds are enough for the scroll to end. The position must then equal the target
        // exactly, so a strip that stops just short of it fails.
        rig.Host.RunFor(2f);
        Assert.False(s.startMoving);
        Assert.Equal(target, s.movingObject!.AnchoredPosition.X);
        // The scroll view keeps it there: the strip is long enough for the last page.
        Assert.Equal(target, s.pnl_Levels!.AnchoredPosition.X);
        // The next level is inside the window at that scroll.
        var next = s.ref_LevelItems[Math.Min(cleared, 19)];
        // The cleared count doubles as the list index of the next level: 6 cleared gives index 6,
        // which is level 7. Only the left and right edges are compared, since the path scrolls
        // sideways.
        var view = s.pnl_Path!.RectTransform!.GetRect();
        var button = next.btn_Level!.GameObject.RectTransform!.GetRect();
        Assert.True(button.X >= view.X && button.XMax <= view.XMax, $"level {next.index} at {button} outside {view}");
    }

    [Fact]
    public void The_page_arrows_step_through_the_pages_and_stop_at_the_ends()
    {
        using var rig = new MenuSceneRig();
        var s = rig.ModeSelection();
        // Three steps forward reach the last page at -5050 and the fourth stays there; three steps
        // back reach 0 and the fourth stays there as well.
        float[] expected = { -1650f, -3400f, -5050f, -5050f, -3400f, -1650f, 0f, 0f };
        int[] direction = { 1, 1, 1, 1, -1, -1, -1, -1 };
        for (int i = 0; i < expected.Length; i++)
        {
            s.ScrollPage(direction[i]);
            // Each scroll is given time to finish, so the next step starts from a page at rest.
            rig.Host.RunFor(1.5f);
            Assert.Equal(expected[i], s.movingObject!.AnchoredPosition.X);
        }
    }

    /// <summary>
    /// A clearedMode of -1 stands for a fresh profile. Galting opens at 5 cleared levels of
    /// Assault, and 4 are not enough; Companion looks at Sniper in the same way. The text is
    /// compared only in the locked cases.
    /// </summary>
    [Theory]
    [InlineData(ModeIndex.Sniper, -1, 0, false, "")]
    [InlineData(ModeIndex.Assault, -1, 0, false, "")]
    [InlineData(ModeIndex.Galting, ModeIndex.Assault, 4, true, "完成 5 关 Assault 模式解锁此模式。")]
    [InlineData(ModeIndex.Galting, ModeIndex.Assault, 5, false, "")]
    [InlineData(ModeIndex.Galting, ModeIndex.Sniper, 20, true, "完成 5 关 Assault 模式解锁此模式。")] // another mode's levels do not count
    [InlineData(ModeIndex.Companion, ModeIndex.Sniper, 4, true, "完成 5 关 Sniper 模式解锁此模式。")]
    [InlineData(ModeIndex.Companion, ModeIndex.Sniper, 6, false, "")]
    public void A_mode_is_locked_until_enough_levels_of_its_mode_are_cleared(int mode, int clearedMode, int cleared, bool locked, string text)
    {
        using var rig = clearedMode < 0 ? new MenuSceneRig() : Rig((Cleared(clearedMode, 0), cleared));
        var s = rig.ModeSelection();
        s.InitGameMode(mode);
        // The index moves to the pressed mode even when that mode is locked, while currentMode
        // moves only to an open one. The two can therefore differ, as the locked branch below
        // shows.
        Assert.Equal(mode, s.currentIndex);
        Assert.Equal(locked, s.pnl_locked!.ActiveSelf);
        Assert.Equal(!locked, s.pnl_ModeStats!.ActiveSelf);
        Assert.Equal(!locked, s.pnl_Bottom!.ActiveSelf);
        Assert.Equal(!locked, s.pnl_Path!.ActiveSelf);
        // A locked mode shows its lock and is still highlighted as the chosen button.
        Assert.Equal(locked, s.gameModes[mode].objLock!.ActiveSelf);
        Assert.True(s.gameModes[mode].objAnim!.ActiveSelf);
        if (locked)
        {
            Assert.Equal(text, s.txt_Locked!.Content);
            Assert.Equal(GameModes.Sniper, s.currentMode!.mode); // the last open mode stays current
        }
        else Assert.Same(s.gameModes[mode], s.currentMode);
    }

    [Fact]
    public void Levels_cleared_in_another_episode_do_not_open_a_mode()
    {
        // Ten levels are twice what Galting asks for, but they are stored under episode 1 while
        // the profile keeps its default episode.
        using var rig = Rig((Cleared(ModeIndex.Assault, 1), 10));
        var s = rig.ModeSelection();
        s.InitGameMode(ModeIndex.Galting);
        Assert.True(s.pnl_locked!.ActiveSelf);
    }

    [Fact]
    public void A_watched_unlock_video_stores_the_unlock_key_and_opens_the_mode_at_once()
    {
        using var rig = new MenuSceneRig();
        var s = rig.ModeSelection();
        var heavy = ModeTable.ByIndex(ModeIndex.Galting);
        s.InitGameMode(ModeIndex.Galting);
        // The advert request is only recorded by the rig, so the test decides when the reward is
        // paid and can look at the state in between.
        MenuSceneRig.Click(s.btn_Unlock!);
        Assert.Equal("reward", rig.Ads.Requests[^1].Kind);
        Assert.True(s.pnl_locked!.ActiveSelf); // not watched to the end yet
        Assert.Equal(0, MenuSceneRig.Int(heavy.UnlockKey));

        rig.Ads.PayLast();
        // The key is spelled out here, so a change to the stored name fails even if UnlockKey
        // changes along with it.
        Assert.Equal(1, MenuSceneRig.Int("Heavy Gunner_isUlock"));
        Assert.False(s.pnl_locked.ActiveSelf);
        Assert.True(s.pnl_Path!.ActiveSelf);
        Assert.Equal(GameModes.Galting, s.currentMode!.mode);
        Assert.Equal("Heavy Gunner", s.txt_ModeTittle!.Content);
        Assert.False(s.gameModes[ModeIndex.Galting].objLock!.ActiveSelf);

        // And it stays open on the next visit.
        rig.OpenMenu();
        // OpenMenu loads the scene again, so the screen is fetched anew; the earlier variable
        // belongs to the visit before.
        rig.ModeSelection().InitGameMode(ModeIndex.Galting);
        Assert.False(rig.ModeSelection().pnl_locked!.ActiveSelf);
    }

    [Theory]
    [InlineData(ModeIndex.Sniper, "狙击枪", "gen:weapon:sniper_Barrett_M82")]
    [InlineData(ModeIndex.Assault, "突击步枪", "gen:weapon:assault_AK47")]
    [InlineData(ModeIndex.Galting, "重机枪", "gen:weapon:heavy_M134_GAU_17")]
    [InlineData(ModeIndex.Companion, "突击步枪", "gen:weapon:assault_AK47")] // its levels are fought with assault rifles
    public void Item_counts_and_the_weapon_class_follow_the_mode(int mode, string type, string picture)
    {
        // The two unlock keys open Galting and Companion without any cleared levels.
        using var rig = Rig((GC.gameMedicalKit, 7), (GC.gameGrenade, 3), ("Heavy Gunner_isUlock", 1), ("Companion_isUlock", 1));
        var s = rig.ModeSelection();
        // Another mode is chosen first, so the label and picture have to change on the way to the
        // tested mode and cannot pass by being left over from the opening.
        s.InitGameMode(mode == ModeIndex.Galting ? ModeIndex.Assault : ModeIndex.Galting);
        s.InitGameMode(mode);
        Assert.Equal("7", s.txt_MediKits!.Content);
        Assert.Equal("3", s.txt_Grenades!.Content);
        Assert.Equal(type, s.txt_WeaponType!.Content);
        Assert.Equal(picture, s.img_Weapon!.Sprite!.TextureKey);
    }

    /// <summary>
    /// Here the label gives the equipped weapon's own type, such as "pistol" for weapon 0, where
    /// the campaign modes show a fixed class name for the mode.
    /// </summary>
    [Theory]
    [InlineData(ModeIndex.TDM, 0, "pistol", "gen:weapon:pistol_M1911")]
    [InlineData(ModeIndex.TDM, 3, "assault", "gen:weapon:assault_AK47")]
    [InlineData(ModeIndex.TeamsUp, 5, "heavy", "gen:weapon:heavy_M134_GAU_17")]
    public void The_team_modes_show_the_equipped_weapon_s_type_and_picture(int mode, int equipped, string type, string picture)
    {
        using var rig = Rig((GC.gameSelectedWeapon, equipped));
        var s = rig.ModeSelection();
        s.InitGameMode(mode);
        Assert.Equal(type, s.txt_WeaponType!.Content);
        Assert.Equal(picture, s.img_Weapon!.Sprite!.TextureKey);
    }

    [Theory]
    [InlineData(ModeIndex.Sniper, false)]
    [InlineData(ModeIndex.Assault, false)]
    [InlineData(ModeIndex.Galting, false)]
    [InlineData(ModeIndex.Companion, true)]
    public void Only_the_companion_mode_splits_the_weapons_button_to_make_room_for_the_squad(int mode, bool squad)
    {
        using var rig = Rig(("Heavy Gunner_isUlock", 1), ("Companion_isUlock", 1));
        // ActiveInHierarchy also depends on the parents, so the screen is opened before the
        // buttons are looked at.
        rig.GoTo(UIScreenType.ModeSelection);
        var s = rig.ModeSelection();
        // Companion comes first, so for the other modes the split row has to be put away again and
        // not merely never shown.
        s.InitGameMode(ModeIndex.Companion);
        s.InitGameMode(mode);
        Assert.Equal(!squad, s.btn_Weapons!.GameObject.ActiveInHierarchy);
        Assert.Equal(squad, s.btn_Squad!.GameObject.ActiveInHierarchy);
        Assert.Equal(squad, s.pnl_WeaponsAndSquad!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("btn_Squad", UIScreenType.CampanionSelection)]
    [InlineData("btn_SquadWeapons", UIScreenType.WeaponSelection)]
    public void The_companion_modes_row_opens_the_two_stores(string button, UIScreenType store)
    {
        using var rig = Rig(("Companion_isUlock", 1));
        rig.GoTo(UIScreenType.ModeSelection);
        rig.ModeSelection().InitGameMode(ModeIndex.Companion);
        MenuSceneRig.Click(MenuSceneRig.Named(button).GetComponent<Button>()!);
        rig.Settle();
        Assert.Equal(store, rig.Active);
    }

    [Fact]
    public void By_keys_the_squad_button_is_reached_from_play_and_opens_the_companion_store()
    {
        // The stored mode makes the screen open on Companion directly, and the unlock key keeps
        // that mode from being locked.
        using var rig = Rig(("Companion_isUlock", 1), (GC.gameModeKey, ModeIndex.Companion));
        var nav = rig.Host.GetSystem<UiNavigator>();
        // Settles after each key, so the next one is not sent while a screen is still changing.
        void Tap(Key key)
        {
            rig.Host.Input.TapKey(key);
            rig.Host.Step();
            rig.Settle();
        }
        rig.GoTo(UIScreenType.ModeSelection);
        var s = rig.ModeSelection();
        Assert.Equal(GameModes.Companion, s.currentMode!.mode);
        Assert.Same(s.btn_Play, nav.Focused);
        Tap(Key.Down);
        Assert.Same(s.pnl_WeaponsAndSquad!.Transform, nav.Focused!.Transform.Parent);
        // Down may land on either button of the row. If it is not the squad button, one step right
        // must reach it.
        if (nav.Focused != s.btn_Squad) Tap(Key.Right);
        Assert.Same(s.btn_Squad, nav.Focused);
        Tap(Key.Enter);
        Assert.Equal(UIScreenType.CampanionSelection, rig.Active);
    }

    [Theory]
    [InlineData(ModeIndex.TDM, true)]
    [InlineData(ModeIndex.TeamsUp, false)]
    public void Every_mode_has_its_button_and_a_stored_team_mode_opens_on_its_own_panel(int team, bool tdm)
    {
        using var rig = Rig((GC.gameModeKey, team));
        var s = rig.ModeSelection();
        // The mode list must follow the order of ModeTable, because a ModeIndex value is used as
        // the position in gameModes throughout these tests.
        Assert.Equal(ModeTable.All.Count, s.gameModes.Count);
        for (int i = 0; i < s.gameModes.Count; i++)
        {
            Assert.Equal(i, s.gameModes[i].index);
            Assert.Equal(ModeTable.All[i].Name, s.gameModes[i].name);
            Assert.True(s.gameModes[i].btn_Mode!.GameObject.ActiveSelf, ModeTable.All[i].Name + " has no button");
            // Campaign modes hold 20 levels each, and modes without levels hold an empty list.
            Assert.Equal(ModeTable.All[i].HasLevels ? 20 : 0, s.gameModes[i].levels.Count);
        }
        Assert.Equal(team, s.currentMode!.index);

        // No level path and no level card: the team mode's own panel, and play ready to set the match up.
        Assert.True(s.pnl_NoLevels!.ActiveSelf);
        Assert.Equal(tdm, s.pnl_TDMInfo!.ActiveSelf);
        Assert.Equal(!tdm, s.pnl_TeamsUpInfo!.ActiveSelf);
        Assert.False(s.pnl_Path!.ActiveSelf);
        Assert.False(s.pnl_ModeStats!.ActiveSelf);
        Assert.True(s.btn_Play!.Interactable);
        // The flag is set for TDM alone; TeamsUp is a team mode too, but leaves it false.
        Assert.Equal(tdm, GC.isTDM);

        // A campaign mode chosen after it brings its path back and calls the team match off.
        MenuSceneRig.Click(s.gameModes[ModeIndex.Sniper].btn_Mode!);
        Assert.False(s.pnl_NoLevels.ActiveSelf);
        Assert.True(s.pnl_Path.ActiveSelf);
        Assert.True(s.pnl_ModeStats.ActiveSelf);
        Assert.False(GC.isTDM);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Play_stores_the_level_its_perk_points_and_minimum_reward_and_loads_the_episode_after_3_seconds(int episode)
    {
        // Four levels cleared in the chosen episode make level 5 the next one. Running with
        // episodes 0 and 2 shows that both the counter and the scene loaded follow the episode.
        using var rig = Rig((Cleared(ModeIndex.Assault, episode), 4), (GC.gameSelectedEnvironment, episode), (MenuSceneRig.Content.Menu.Episodes[episode].Name, 1));
        rig.GoTo(UIScreenType.EnvironmentSelection);
        MenuSceneRig.Click(MenuSceneRig.Find<UIEpisodeSelection>().btn_Next!);
        rig.Settle();
        var s = rig.ModeSelection();
        MenuSceneRig.Click(s.gameModes[ModeIndex.Assault].btn_Mode!);
        Assert.Equal(5, s.selectedLevelIndex);
        // Only the difference is checked, as screens visited earlier may have asked for adverts of
        // their own.
        int inters = rig.Ads.Interstitials;

        MenuSceneRig.Click(s.btn_Play!);
        var level5 = Level(GameModes.Assault, 5);
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        // No frame has run since the click, so all these values must be stored by the press
        // itself, ahead of the loading delay.
        Assert.Equal(ModeIndex.Assault, MenuSceneRig.Int(GC.gameModeKey));
        Assert.Equal(5, MenuSceneRig.Int(GC.gameSelectedLevelKey));
        Assert.Equal(level5.PerkPoints, MenuSceneRig.Int(GC.gameLevelPP));
        Assert.Equal(level5.MinimumReward, MenuSceneRig.Int(GC.gameLevelMinimumReward));
        Assert.False(GC.isTDM);
        Assert.Same(rig.Controller.gameWeapons, GC.gameWeapons);
        Assert.Same(rig.Controller.GetPlayerAvatar(), GC.sprPlayerAvatar);

        // The two runs straddle the delay: at 2.9 s the menu scene is still active behind the
        // loading screen, and at 3.1 s the episode's scene has replaced it.
        rig.Host.RunFor(2.9f);
        Assert.Equal(UIScreenType.Loading, rig.Active);
        Assert.Equal(GameBootstrap.MenuScene, rig.Host.Scenes.ActiveSceneName);
        rig.Host.RunFor(0.2f);
        Assert.Equal(GameBootstrap.GameplayScene(episode), rig.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Back_from_a_level_the_menu_opens_on_the_mode_last_played_with_the_next_level_shown()
    {
        using var rig = Rig((Cleared(ModeIndex.Assault, 0), 4));
        var s = rig.ModeSelection();
        s.InitGameMode(ModeIndex.Assault);
        // Play marks the profile as coming from gameplay at once. The test then raises the counter
        // by hand and does not play the level.
        s.OnPlay();
        Assert.Equal(1, MenuSceneRig.Int(GC.fromGameplayKey));
        // The level is won (its counter moves on) and the player goes home.
        MenuSceneRig.Set(Cleared(ModeIndex.Assault, 0), 5);
        rig.OpenMenu();
        Assert.Equal(UIScreenType.ModeSelection, rig.Active);
        // The menu clears the mark once it has used it to choose its opening screen.
        Assert.Equal(0, MenuSceneRig.Int(GC.fromGameplayKey));
        var back = rig.ModeSelection();
        Assert.Equal(GameModes.Assault, back.currentMode!.mode);
        // Five cleared levels make level 6 the next, found at index 5 of the list.
        Assert.Equal(6, back.selectedLevelIndex);
        Assert.True(back.ref_LevelItems[5].anim!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // home from the level's menu
    [InlineData(true)]  // next level after the last one
    public void A_level_started_here_comes_home_to_this_screen(bool pastTheLast)
    {
        // With 19 cleared, play starts level 20, so asking for the next level finds none and leads
        // home. With 2 cleared, play starts level 3 and the player simply leaves it.
        using var rig = Rig((Cleared(ModeIndex.Sniper, 0), pastTheLast ? 19 : 2));
        var s = rig.ModeSelection();
        s.OnPlay();
        // 3.2 seconds cover the three-second loading delay; the trip home below is given the same
        // time.
        rig.Host.RunFor(3.2f);
        var level = MenuSceneRig.Find<Fireteam.Game.Session.GamePlayController>();
        if (pastTheLast) level.PlayNextLevel();
        else level.OnHome();
        rig.Host.RunFor(3.2f);
        Assert.Equal(GameBootstrap.MenuScene, rig.Host.Scenes.ActiveSceneName);
        rig.Settle();
        Assert.Equal(UIScreenType.ModeSelection, rig.Active);
        // Neither way out is followed by a further level: 20 is the last one, and level 3 was left
        // without being cleared, so it is offered again.
        Assert.Equal(pastTheLast ? 20 : 3, rig.ModeSelection().selectedLevelIndex);
    }

    [Fact]
    public void The_bonus_notice_shows_once_a_visit_when_the_shown_level_is_a_bonus_round()
    {
        var assault = MenuSceneRig.Content.Campaign(GameModes.Assault)!;
        // The bonus level's number is taken from the content, so the test keeps working when the
        // level table changes. Clearing all the levels before it makes it the one shown.
        int bonus = assault.Levels.First(l => l.Type == LevelType.Reward).Number;
        using var rig = Rig((GC.gameModeKey, ModeIndex.Assault), (Cleared(ModeIndex.Assault, 0), bonus - 1));
        var popup = rig.Manager.popup!;
        rig.Manager.GoToScreen(UIScreenType.ModeSelection);
        // Stops on the first frame the screen is active. GoTo would settle first and could run
        // past the short wait before the notice, so it is not used here.
        Assert.True(rig.Host.RunUntil(() => rig.Active == UIScreenType.ModeSelection, 2f));
        Assert.False(popup.isVisible); // it waits a moment after the screen opens
        rig.Host.RunFor(0.5f);
        rig.Settle();
        Assert.True(popup.isVisible);
        Assert.Equal(("恭喜", "奖励回合已解锁，去拿你的奖励吧。", "确定"), (popup.title!.Content, popup.description!.Content, popup.button1Text!.Content));
        MenuSceneRig.Click(popup.button1!);
        rig.Settle();
        Assert.False(popup.isVisible);

        // Not again on this visit: neither on showing the screen again nor on pressing the level.
        rig.GoTo(UIScreenType.MainMenu);
        rig.GoTo(UIScreenType.ModeSelection);
        // Pressing a bonus level normally brings up the notice as well, so this shows that the
        // once-a-visit limit covers both ways.
        MenuSceneRig.Click(rig.ModeSelection().ref_LevelItems[bonus - 1].btn_Level!);
        rig.Host.RunFor(0.5f);
        rig.Settle();
        Assert.False(popup.isVisible);

        // A new visit shows it again.
        rig.OpenMenu();
        rig.GoTo(UIScreenType.ModeSelection);
        rig.Host.RunFor(0.5f);
        rig.Settle();
        // The popup is read from the manager again, because the reload has built a new menu.
        Assert.True(rig.Manager.popup!.isVisible);
    }

    [Fact]
    public void Pressing_a_bonus_level_shows_the_notice_and_pressing_a_level_shows_it_in_the_card()
    {
        // Eight cleared levels put level 9 in the card when Assault is chosen.
        using var rig = Rig((Cleared(ModeIndex.Assault, 0), 8));
        var s = rig.ModeSelection();
        rig.GoTo(UIScreenType.ModeSelection);
        s.InitGameMode(ModeIndex.Assault);
        // Leaves time for a notice to appear, so its absence means something.
        rig.Host.RunFor(0.5f);
        Assert.False(rig.Manager.popup!.isVisible); // level 9 is not a bonus round

        // No notice has been shown on this visit yet, so pressing the first bonus level must bring
        // it up.
        var bonus = s.ref_LevelItems.First(i => i.IsRewardLevel());
        MenuSceneRig.Click(bonus.btn_Level!);
        Assert.Equal(bonus.index, s.selectedLevelIndex);
        Assert.StartsWith(bonus.index + " - ", s.txt_LevelDescription!.Content);
        Assert.True(bonus.anim!.ActiveSelf);
        rig.Host.RunFor(0.5f);
        rig.Settle();
        Assert.True(rig.Manager.popup!.isVisible);
    }

    [Fact]
    public void By_keys_alone_play_then_next_then_play_starts_the_next_level_and_the_arrows_walk_the_path()
    {
        // Two cleared levels make level 3 the next, at index 2 of the list.
        using var rig = Rig((Cleared(ModeIndex.Sniper, 0), 2));
        var nav = rig.Host.GetSystem<UiNavigator>();
        void Tap(Key key)
        {
            rig.Host.Input.TapKey(key);
            rig.Host.Step();
            rig.Settle();
        }
        Tap(Key.Enter); // the main screen's play
        Assert.Equal(UIScreenType.EnvironmentSelection, rig.Active);
        Assert.Same(MenuSceneRig.Find<UIEpisodeSelection>().btn_Next, nav.Focused);
        Tap(Key.Enter);
        Assert.Equal(UIScreenType.ModeSelection, rig.Active);
        var s = rig.ModeSelection();
        Assert.Same(s.btn_Play, nav.Focused);

        // Up from play reaches the path's arrow; left from there the open levels, one by one.
        Tap(Key.Up);
        Assert.Equal("btn_PathRight", nav.Focused!.GameObject.Name);
        Tap(Key.Left);
        Assert.Same(s.ref_LevelItems[2].btn_Level, nav.Focused); // level 3, the next to play
        Tap(Key.Left);
        Assert.Same(s.ref_LevelItems[1].btn_Level, nav.Focused);
        Tap(Key.Enter);
        Assert.Equal(2, s.selectedLevelIndex);
        // From level 2, right goes back to level 3. Enter selects it again, so it is level 3 that
        // play stores below.
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal(3, s.selectedLevelIndex);

        // Down (past the lower buttons of the winding path) to play, and play it.
        for (int i = 0; i < 4 && nav.Focused != s.btn_Play; i++) Tap(Key.Down);
        // At most four steps down are allowed, and the loop stops as soon as play has the focus; a
        // longer way fails here.
        Assert.Same(s.btn_Play, nav.Focused);
        Tap(Key.Enter);
        Assert.Equal(3, MenuSceneRig.Int(GC.gameSelectedLevelKey));
        rig.Host.RunFor(3.2f);
        Assert.Equal(GameBootstrap.GameplayScene(0), rig.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Tips_start_after_a_second_and_change_every_few_seconds()
    {
        using var rig = new MenuSceneRig();
        var s = rig.ModeSelection();
        var tips = MenuSceneRig.Content.Menu.Tips;
        // Opening and settling the menu takes less than the first second, so no tip has been drawn
        // yet.
        Assert.Equal("", s.txt_Tips!.Content);
        rig.Host.RunFor(1.1f);
        Assert.Contains(s.txt_Tips.Content, tips);
        var seen = new HashSet<string>();
        int changes = 0;
        string last = s.txt_Tips.Content;
        // 2400 frames at 60 a second make the forty seconds.
        for (int i = 0; i < 60 * 40; i++)
        {
            rig.Host.Step();
            string now = s.txt_Tips.Content;
            // Checked on each frame, so the label may not go blank between two tips.
            Assert.Contains(now, tips);
            seen.Add(now);
            // Drawing the same tip twice in a row does not count as a change, so this number can
            // be lower than the number of draws. The lower limit of 5 leaves room for that.
            if (now != last) changes++;
            last = now;
        }
        // Forty seconds hold ten to twenty draws, so a handful of different tips at least, and no frantic flicker.
        Assert.InRange(changes, 5, 20);
        Assert.True(seen.Count >= 4, string.Join(" | ", seen));
    }
}
