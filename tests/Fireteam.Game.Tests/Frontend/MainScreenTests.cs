/*
 * Checks the main screen and what happens as the menu opens: the treasure bank, perk points and
 * levels, the machine gun award, the round keys, the buttons with their popups, and the game
 * speed. Most tests write stored values in the rig's callback, which runs before the menu opens,
 * then click real buttons and compare the store with the texts on screen. Helpers such as Set,
 * Int, Click, Find and Named come from MenuSceneRig through the static using. Where a popup or
 * screen change is involved, Settle is called before the result is read.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.Frontend;

public class MainScreenTests
{
    private static UIMain Main => Find<UIMain>();

    [Theory]
    [InlineData(0, false, "0/1000", "0% Filled")]
    [InlineData(799, false, "799/1000", "79.9% Filled")]
    [InlineData(800, true, "800/1000", "80% Filled")]
    [InlineData(1000, true, "1000/1000", "100% Filled")]
    public void The_bank_shows_its_contents_and_offers_the_break_from_80_percent(int bank, bool breakable, string value, string filled)
    {
        // The bank is measured against 1000, so 799 gives a bar of 0.799 and "79.9% Filled" and
        // still hides the button, while 800 is the first value to show it.
        using var rig = new MenuSceneRig(() => Set(GC.gameTreasureBankKey, bank));
        var t = Main.treasureBank;
        Assert.Equal(value, t.txt_TreasureBankValue!.Content);
        Assert.Equal(filled, t.txt_TreasureBankFilled!.Content);
        Assert.Equal(bank / 1000f, t.img_TreasureBankFillBar!.FillAmount);
        Assert.Equal(breakable, t.btn_BreakTreasureBank!.GameObject.ActiveSelf);
    }

    [Fact]
    // 50 + 175 = 225 points against 100 needed: level 2 with 125 kept towards the 200 it needs next.
    public void Breaking_850_pays_the_gold_and_175_perk_points_with_one_level_up_and_needs_no_video()
    {
        using var rig = new MenuSceneRig(() =>
        {
            Set(GC.gameTreasureBankKey, 850);
            Set(GC.gamePlayerPerksPoints, 50);
        });
        int gold = Gold;
        var ui = Main;
        // Redrawn a few times first: the break must still pay once per click.
        ui.InitTreasureBankStats();
        ui.InitTreasureBankStats();
        // With a handler added by each redraw and none removed, this one click would pay out
        // several times, and the gold below would be too high.
        Click(ui.treasureBank.btn_BreakTreasureBank!);

        Assert.Equal(gold + 850, Gold);
        Assert.Equal(0, Int(GC.gameTreasureBankKey));
        Assert.Equal(125, Int(GC.gamePlayerPerksPoints));
        Assert.Equal(2, Int(GC.gamePlayerLevel));
        // The points needed grow with the level, 100 for each, so level 2 asks for 200.
        Assert.Equal(200, Int(GC.gamePlayerTotalPerkPoints));
        Assert.Equal("125/200", rig.Controller.playerStats.txt_PlayerPerkPoints!.Content);
        Assert.Equal("2", rig.Controller.playerStats.txt_PlayerLevel!.Content);
        Assert.Equal((gold + 850).ToString(), rig.Controller.txt_gold!.Content);
        Assert.False(ui.treasureBank.btn_BreakTreasureBank!.GameObject.ActiveSelf);
        Assert.Equal("0/1000", ui.treasureBank.txt_TreasureBankValue!.Content);
        // Breaking the bank must not ask for an advert, so the list of ad requests stays empty.
        Assert.Empty(rig.Ads.Requests);

        Assert.True(ui.scrnTreasurBank!.ActiveSelf);
        Assert.Equal("You got 850 gold from your treasure box.", ui.txtTreasureBankValue!.Content);
        // The close button is looked up under the popup's first child, so this depends on the
        // order of the popup's children.
        var close = Named("scrnTreasurBank").Transform.GetChild(0).GameObject.GetComponentInChildren<Button>()!;
        Assert.False(close.Interactable);
        // The button is still locked after 30 frames and free after 30 + 40 = 70, so the unlocking
        // must fall somewhere between those two counts.
        rig.Host.RunFrames(30);
        Assert.False(close.Interactable);
        rig.Host.RunFrames(40);
        Assert.True(close.Interactable);
        Click(close);
        Assert.False(ui.scrnTreasurBank.ActiveSelf);
    }

    [Theory]
    [InlineData(50, 1, 175, 125, 2, 200)]
    [InlineData(50, 1, 75, 25, 2, 200)]
    [InlineData(90, 1, 250, 240, 2, 200)] // one level per call, the rest kept
    [InlineData(10, 1, 50, 60, 1, 100)]
    [InlineData(0, 3, 300, 0, 4, 400)]
    public void Perk_points_gain_at_most_one_level_per_call(int points, int level, int add, int pointsAfter, int levelAfter, int neededAfter)
    {
        using var rig = new MenuSceneRig(() =>
        {
            Set(GC.gamePlayerPerksPoints, points);
            Set(GC.gamePlayerLevel, level);
            // The stored need has to fit the level, or the call would start from a state the level
            // rule does not produce.
            Set(GC.gamePlayerTotalPerkPoints, level * 100);
        });
        // Traced for 90 points at level 1 with 250 added: 340 covers the 100 needed, leaving 240
        // at level 2. That is above the new need of 200, but a second level is not granted in the
        // same call.
        Main.GiveRewardPerkPoints(add);
        Assert.Equal(pointsAfter, Int(GC.gamePlayerPerksPoints));
        Assert.Equal(levelAfter, Int(GC.gamePlayerLevel));
        Assert.Equal(neededAfter, Int(GC.gamePlayerTotalPerkPoints));
        Assert.Equal(pointsAfter + "/" + neededAfter, rig.Controller.playerStats.txt_PlayerPerkPoints!.Content);
        // The bar is capped at 1 while the text is not: 240 of 200 reads "240/200" on a full bar.
        Assert.Equal(Math.Min(1f, pointsAfter / (float)neededAfter), rig.Controller.playerStats.img_PlayerLevelBar!.FillAmount);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void The_heavy_machine_gun_is_awarded_once_for_exactly_ten_assault_levels(int cleared, bool awarded)
    {
        string clearedKey = ModeTable.All[1].ClearedLevelKey(0);
        using var rig = new MenuSceneRig(() => Set(clearedKey, cleared));
        // Nothing is clicked before this check, so the award is made as the menu opens. Both 9 and
        // 11 cleared levels give nothing, so the count must equal ten.
        Assert.Equal(awarded ? 1 : 0, Int("HMG"));
        Assert.Equal(awarded, rig.Manager.IsPopupShown);
        if (!awarded) return;
        Assert.Equal(MainMenuController.HmgAwardTitle, rig.Manager.popup!.title!.Content);
        Assert.Equal(MainMenuController.HmgAwardText, rig.Manager.popup.description!.Content);
        Click(rig.Manager.popup.button1!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);

        // The test leaves the cleared count at ten, so a second opening meets the same condition,
        // and the stored "HMG" value of 1 marks the award as already made.
        rig.OpenMenu();
        Assert.False(rig.Manager.IsPopupShown);
        Assert.Equal(1, Int("HMG"));
    }

    [Fact]
    public void Every_menu_start_zeroes_the_teams_up_round_keys()
    {
        string[] keys = { GC.gameTeamAWinRound, GC.gameTeamBWinRound, GC.gameTeamsRoundKey };
        // The keys are non-zero before both openings, 3 and then 2, so the zeros must come from
        // the menu start and not from an empty profile.
        using var rig = new MenuSceneRig(() => { foreach (var k in keys) Set(k, 3); });
        foreach (var k in keys) Assert.Equal(0, Int(k));
        foreach (var k in keys) Set(k, 2);
        rig.OpenMenu();
        foreach (var k in keys) Assert.Equal(0, Int(k));
    }

    [Theory]
    [InlineData("btn_Play", UIScreenType.EnvironmentSelection)]
    [InlineData("btn_Setting", UIScreenType.Settings)]
    [InlineData("btn_Store", UIScreenType.Store)]
    [InlineData("btn_DailyRewards", UIScreenType.DailyRewards)]
    [InlineData("btn_Profile", UIScreenType.Profile)]
    [InlineData("btn_LeaderBoard", UIScreenType.LeaderBoard)]
    public void Each_main_button_opens_its_screen(string button, UIScreenType target)
    {
        using var rig = new MenuSceneRig();
        Click(Named(button).GetComponent<Button>()!);
        rig.Settle();
        Assert.Equal(target, rig.Active);
        // Play, settings and the store pass an interstitial on the way; the plain links do not.
        bool inters = target is UIScreenType.EnvironmentSelection or UIScreenType.Settings or UIScreenType.Store;
        // The count covers the whole way from opening the menu to the new screen, so it also shows
        // that the menu start itself passes no interstitial.
        Assert.Equal(inters ? 1 : 0, rig.Ads.Interstitials);
    }

    [Fact]
    public void Play_is_the_main_screens_first_focus()
    {
        using var rig = new MenuSceneRig();
        // Compares the button object itself, so another button with the same look or text would
        // not pass.
        Assert.Same(Named("btn_Play").GetComponent<Button>(), rig.Manager.screenRefs[UIScreenType.MainMenu]!.defaultFocus);
    }

    [Theory]
    [InlineData("btn_Rateus", true)]
    [InlineData("btn_Rateus", false)]
    [InlineData("btn_MoreGames", true)]
    [InlineData("btn_MoreGames", false)]
    public void Rate_us_and_more_games_open_only_their_web_address_and_only_on_yes(string button, bool yes)
    {
        using var rig = new MenuSceneRig();
        var links = MenuSceneRig.Content.Menu.Links;
        Click(Named(button).GetComponent<Button>()!);
        rig.Settle();
        var popup = rig.Manager.popup!;
        Assert.True(rig.Manager.IsPopupShown);
        bool rate = button == "btn_Rateus";
        Assert.Equal(rate ? UIMain.RateTitle : UIMain.MoreGamesTitle, popup.title!.Content);
        Assert.Equal(rate ? "Please take a moment to rate " + rig.App.ProductName + " game?" : UIMain.MoreGamesText, popup.description!.Content);

        // In both popups button1 is yes and button2 is no; either one has to close the popup.
        Click(yes ? popup.button1! : popup.button2!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);
        // The rating address is the store page with the app's identifier appended, while the other
        // link is used as it stands.
        string expected = rate ? links.StorePage + rig.App.Identifier : links.MoreGames;
        // The expected address goes through Uri because its AbsoluteUri form can differ from the
        // plain text, for example by a slash added after a bare host name. After no, the list must
        // stay empty.
        Assert.Equal(yes ? new[] { new Uri(expected).AbsoluteUri } : Array.Empty<string>(), rig.App.OpenedUrls);
    }

    [Fact]
    public void The_quit_button_asks_and_yes_quits()
    {
        using var rig = new MenuSceneRig();
        Click(Named("btn_Quit").GetComponent<Button>()!);
        rig.Settle();
        Assert.Equal(UIManager.QuitTitle, rig.Manager.popup!.title!.Content);
        // Read between the question and the answer, so the button alone must not quit.
        Assert.False(rig.App.QuitRequested);
        Click(rig.Manager.popup.button1!);
        Assert.True(rig.App.QuitRequested);
    }

    [Fact]
    public void The_menu_runs_at_normal_speed_whatever_speed_the_level_was_left_at()
    {
        using var rig = new MenuSceneRig();
        // A scale of 0 is the hardest case, since game time stands still until the menu sets the
        // speed back.
        rig.Host.Clock.TimeScale = 0f;
        rig.OpenMenu();
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_free_gift_adds_500_gold_and_redraws_it()
    {
        using var rig = new MenuSceneRig();
        int gold = Gold;
        Main.CallBackFreeGift();
        // The store and the label are checked separately, because the gold could be added without
        // the text being redrawn.
        Assert.Equal(gold + 500, Gold);
        Assert.Equal((gold + 500).ToString(), rig.Controller.txt_gold!.Content);
    }
}
