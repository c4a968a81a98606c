/*
 * Exercises the weapon store through the live menu, from the order of its tiles to the weapon held
 * in the level that follows. A test seeds gold, ownership or the equipped index in the profile,
 * shows a weapon by clicking its tile, presses buy, video, equip or next, and reads back profile
 * values and screen state. Ownership is kept under the weapon's name and the equipped weapon as an
 * index, and the two are independent. Tiles stand in showcase order while the constants count
 * positions in the weapon list, so Tile translates between them.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Session;
using Fireteam.Game.Stores;
using Fireteam.Game.Tests.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.StoresTests;

public class WeaponStoreTests
{
    // Positions in the shipped weapon list.
    private const int Pistol = 0, Mp5 = 1, Blaser = 2, Ak47 = 3, Tac50 = 4;

    /// <summary>
    /// Searches the scene at each call. After OpenMenu a test must read this again, as a saved
    /// reference belongs to the earlier visit.
    /// </summary>
    private static WeaponStore Store => Find<WeaponStore>();

    /// <summary>
    /// Profile changes are passed in before the weapon screen opens. The caller disposes the rig.
    /// </summary>
    private static MenuSceneRig InStore(Action? profile = null)
    {
        var rig = new MenuSceneRig(profile);
        rig.GoTo(UIScreenType.WeaponSelection);
        return rig;
    }

    /// <summary>
    /// Finds the tile by the weapon object it carries, because owned weapons are moved to the front
    /// and a list position says nothing about the place in the row.
    /// </summary>
    private static WeaponItem Tile(WeaponStore store, int position) =>
        store.ref_Weapons.Single(t => t.weaponAttributes == store.weapons[position]);

    /// <summary>
    /// Does not settle after the click, so callers read what the store updates at once. Returning
    /// the weapon saves them a second lookup.
    /// </summary>
    private static Weapon Show(WeaponStore store, int position)
    {
        var tile = Tile(store, position);
        Click(tile.btn_weapon!);
        return tile.weaponAttributes!;
    }

    /// <summary>
    /// Takes the first child as the label, so the order of children under these buttons matters.
    /// </summary>
    private static string ButtonText(Button b) => b.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Owned weapons come first and both groups keep list order. Owning "D A" gives A D B C: the
    /// order in which the names were owned plays no part.
    /// </summary>
    [Theory]
    [InlineData("B D", "B D A C")]
    [InlineData("", "A B C D")]
    [InlineData("A B C D", "A B C D")]
    [InlineData("C", "C A B D")]
    [InlineData("D A", "A D B C")]
    public void The_showcase_puts_owned_weapons_first_each_group_in_list_order(string owned, string expected)
    {
        // No store is opened here. The rig is needed because ShowcaseOrder reads ownership from
        // the profile that the rig sets up.
        using var rig = new MenuSceneRig();
        // The "store_" prefix sets these keys apart from the game's weapon names. It is six
        // characters long, which is what Substring(6) cuts off again below.
        var list = "A B C D".Split(' ').Select((n, i) => new Weapon { weaponName = "store_" + n, weaponIndex = i, isWeaponPurchaseable = true }).ToList();
        foreach (var n in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Set("store_" + n, 1);
        var order = WeaponStore.ShowcaseOrder(list).Select(w => w.WeaponName.Substring(6));
        Assert.Equal(expected, string.Join(' ', order));
    }

    [Fact]
    public void A_free_weapon_is_owned_once_listed_and_sorts_among_the_owned_on_the_next_visit()
    {
        using var rig = InStore();
        var store = Store;
        var blaser = store.weapons[Blaser];
        Assert.False(blaser.isWeaponPurchaseable);
        // Being listed is enough to own a free weapon: nothing was clicked or bought up to here.
        Assert.Equal(1, Int(blaser.WeaponName));
        // First listing: its key was not yet written when the order was fixed.
        int owned = store.weapons.Count(w => w.WeaponName is "Pistol" or "MP-5");
        // The order was worked out before the free weapon's key was written, so on this first
        // visit it still sorts behind the weapons owned from the start.
        Assert.True(store.weaponsAccordingToAvailablity.IndexOf(blaser) >= owned);
        Assert.False(Tile(store, Blaser).locked!.ActiveSelf);

        rig.OpenMenu();
        store = Store;
        var free = store.weapons.Where(w => !w.isWeaponPurchaseable).ToList();
        // On the second visit the free weapons lead the row, and Equal also checks that they kept
        // their list order among themselves.
        Assert.Equal(free, store.weaponsAccordingToAvailablity.Take(free.Count));
        // The first tile of the row becomes the current one, so the weapon on show can change
        // between visits as ownership changes.
        Assert.Same(store.ref_Weapons[0], store.currentWeaponItem);
        Assert.True(store.ref_Weapons[0].selected!.ActiveSelf);
    }

    [Theory]
    [InlineData(Mp5, Mp5, "已装备", true, false)]
    [InlineData(Pistol, Mp5, "装备", true, true)]
    [InlineData(Ak47, Mp5, "", false, true)]
    [InlineData(Ak47, Ak47, "", false, true)] // equipped but not owned: still for sale
    public void Equip_text_and_buttons_follow_ownership_and_the_equipped_weapon(int shown, int equipped, string text, bool equipShown, bool interactable)
    {
        // Writes the equipped index without touching ownership, which makes it possible to test a
        // weapon that is equipped but still for sale.
        using var rig = InStore(() => Set(GC.gameSelectedWeapon, equipped));
        var store = Store;
        var w = Show(store, shown);
        Assert.Equal(text, ButtonText(store.btn_SelectWeapon!));
        Assert.Equal(equipShown, store.btn_SelectWeapon!.GameObject.ActiveSelf);
        Assert.Equal(interactable, store.btn_SelectWeapon.Interactable);
        // Buy and video are shown exactly when equip is hidden, so the player sees one way forward
        // and never both.
        Assert.Equal(!equipShown, store.btn_Buy!.GameObject.ActiveSelf);
        Assert.Equal(!equipShown, store.btn_IAP!.GameObject.ActiveSelf);
        Assert.Equal(w.purchasingAttributes.weaponPrice.ToString(), ButtonText(store.btn_Buy));
        Assert.Equal(w.WeaponName, store.txt_WeaponName!.Content);
        Assert.Equal(WeaponStore.TypeTexts[WeaponStore.TypeIndex(w.type)], store.txt_Weapontype!.Content);
        // One highlighter of the four is lit, at the index TypeIndex gives for the weapon's type.
        // The same index selects the type text above.
        for (int i = 0; i < 4; i++) Assert.Equal(i == WeaponStore.TypeIndex(w.type), store.weaponTypeHighlighters[i].ActiveSelf);
        Assert.True(w.weaponObj!.ActiveSelf);
        // Just one weapon model may be active in the whole list, or models would overlap on the
        // stage.
        Assert.Single(store.weapons, x => x.weaponObj!.ActiveSelf);
    }

    [Fact]
    public void Equipping_stores_the_index_and_leaves_the_frame_on_the_weapon_on_show()
    {
        using var rig = InStore();
        var store = Store;
        Show(store, Pistol);
        Click(store.btn_SelectWeapon!);
        Assert.Equal(Pistol, Int(GC.gameSelectedWeapon));
        Assert.Equal(WeaponStore.Equipped, ButtonText(store.btn_SelectWeapon!));
        Assert.False(store.btn_SelectWeapon!.Interactable);
        // Moving on after equipping shows that the selection frame follows the weapon on show, not
        // the equipped one, and that the button offers equip again.
        Show(store, Mp5);
        Assert.True(Tile(store, Mp5).selected!.ActiveSelf);
        Assert.False(Tile(store, Pistol).selected!.ActiveSelf);
        Assert.Equal(WeaponStore.Equip, ButtonText(store.btn_SelectWeapon));
    }

    [Theory]
    [InlineData(Ak47, 0)]    // a cash weapon, paid in gold on the buy button
    [InlineData(Tac50, 0)]
    [InlineData(Tac50, 250)]
    public void Buying_with_enough_gold_owns_the_weapon_and_shows_the_new_gold_at_once(int position, int spare)
    {
        using var rig = InStore();
        var store = Store;
        var w = store.weapons[position];
        // Gold is built from the price, so 0 spare tests the exact boundary and 250 spare must
        // leave exactly 250.
        Set(GC.gameGoldKey, w.purchasingAttributes.weaponPrice + spare);
        Show(store, position);
        // The counter is taken right before the purchase, so interstitials from opening the screen
        // are not counted.
        int inters = rig.Ads.Interstitials;
        Click(store.btn_Buy!);
        Assert.Equal(spare, Gold);
        Assert.Equal(1, Int(w.WeaponName));
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        // The gold label is compared straight after the click, before any frame has run, so the
        // purchase itself must redraw it.
        Assert.Equal(spare.ToString(), rig.Controller.txt_gold!.Content);
        Assert.True(store.btn_SelectWeapon!.GameObject.ActiveSelf);
        Assert.False(store.btn_Buy!.GameObject.ActiveSelf);
        Assert.False(Tile(store, position).locked!.ActiveSelf);
        var popup = rig.Manager.popup!;
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Equal(WeaponStore.CongratsTitle, popup.title!.Content);
        Assert.Equal("您已成功购买 " + w.WeaponName + " .", popup.description!.Content);
        Assert.Equal(WeaponStore.OkLabel, popup.button1Text!.Content);
        // The showcase steps back behind the popup and returns when it is closed.
        Assert.False(store.showcase!.ActiveSelf);
        Click(popup.button1!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);
        Assert.True(store.showcase.ActiveSelf);
    }

    [Theory]
    [InlineData(Ak47, 1)]
    [InlineData(Tac50, 1)]
    [InlineData(Tac50, 6000)]
    public void A_shortage_changes_nothing_and_says_so(int position, int shortBy)
    {
        using var rig = InStore();
        var store = Store;
        var w = store.weapons[position];
        // Starts from the price and goes down: 1 short is the tightest refusal, and 6000 short a
        // clear one.
        int gold = w.purchasingAttributes.weaponPrice - shortBy;
        Set(GC.gameGoldKey, gold);
        Show(store, position);
        Click(store.btn_Buy!);
        Assert.Equal(gold, Gold);
        Assert.Equal(0, Int(w.WeaponName));
        // The lock must stay on along with the unchanged gold and ownership, so the tile cannot
        // suggest a purchase that failed.
        Assert.True(Tile(store, position).locked!.ActiveSelf);
        var popup = rig.Manager.popup!;
        Assert.Equal(WeaponStore.ShortageTitle, popup.title!.Content);
        Assert.Equal("你没有足够的金币 购买这件武器。", popup.description!.Content);
        Assert.Equal(WeaponStore.CloseLabel, popup.button1Text!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_unlocks_the_weapon_only_when_it_pays_out(bool watched)
    {
        // Zero gold rules out a normal purchase and lets the last check show that the video route
        // takes nothing.
        using var rig = InStore(() => Set(GC.gameGoldKey, 0));
        var store = Store;
        var w = Show(store, Tac50);
        Click(store.btn_IAP!);
        Assert.Equal("reward", Assert.Single(rig.Ads.Requests).Kind);
        // Checked between request and payout: asking for the video must not unlock the weapon by
        // itself.
        Assert.Equal(0, Int(w.WeaponName));
        // The unwatched case simply never pays out, so the weapon stays locked and no popup
        // appears.
        if (watched) rig.Ads.PayLast();
        Assert.Equal(watched ? 1 : 0, Int(w.WeaponName));
        Assert.Equal(watched, store.btn_SelectWeapon!.GameObject.ActiveSelf);
        Assert.Equal(watched, rig.Manager.IsPopupShown);
        Assert.Equal(0, Gold);
    }

    [Fact]
    public void The_stat_bars_ease_a_tenth_of_the_way_each_frame()
    {
        using var rig = InStore();
        var store = Store;
        var w = Show(store, Tac50);
        // The bar may stand anywhere after the opening frames, so the starting fill is read and
        // not assumed.
        float before = store.img_WeaponRange!.FillAmount;
        rig.Host.Step();
        // One frame covers a tenth of the remaining distance: from 0.2 towards 0.7 the bar would
        // go to 0.25.
        Assert.Equal(before + ((w.weaponRange - before) * 0.1f), store.img_WeaponRange.FillAmount, 4);
        rig.Host.RunFor(3f);
        Assert.Equal(w.weaponRange, store.img_WeaponRange.FillAmount, 2);
        Assert.Equal(w.weaponDamage, store.img_WeaponDamage!.FillAmount, 2);
        Assert.Equal(w.weaponClipSize, store.img_WeaponClip!.FillAmount, 2);
        Assert.Equal(w.weaponAccuracy, store.img_WeaponAccuracy!.FillAmount, 2);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("team")]
    [InlineData("team, no opponent screen")]
    public void Next_starts_the_chosen_level_or_the_team_roster_or_with_no_team_screen_stays_and_says_so(string next)
    {
        using var rig = InStore();
        // isTDM is static and outlives the rig, so the finally block sets it back to false even
        // when a check fails. Otherwise later tests would start in team mode.
        GC.isTDM = next != "level";
        // A null entry stands for a menu without an opponent screen. The next button must then
        // stay on the weapon screen and show a toast.
        if (next == "team, no opponent screen") rig.Manager.screenRefs[UIScreenType.OpenentSelection] = null;
        try
        {
            Click(Named("btn_WeaponsNext").GetComponent<Button>()!);
            rig.Settle();
            switch (next)
            {
                case "team":
                    Assert.Equal(UIScreenType.OpenentSelection, rig.Active);
                    var teams = Find<Fireteam.Game.Teams.TDMTeams>();
                    // Arriving on the screen is not enough: the roster must already be filling,
                    // and be tied to this screen.
                    Assert.True(teams.IsFilling);
                    Assert.Equal(UIScreenType.OpenentSelection, teams.FillingOn);
                    break;
                case "team, no opponent screen":
                    Assert.Equal(UIScreenType.WeaponSelection, rig.Active);
                    Assert.Equal(WeaponStore.TeamMatchMissing, ToastMgr.Instance!.Current);
                    // Waits longer than the 3.2 seconds in which the level case reaches its scene,
                    // so a level load started by mistake would have shown up by now.
                    rig.Host.RunFor(4f);
                    Assert.Equal(GameBootstrap.MenuScene, rig.Host.Scenes.ActiveSceneName);
                    break;
                default:
                    Assert.Equal(UIScreenType.Loading, rig.Active);
                    // The loading screen comes first and the level scene follows after a few
                    // seconds, so the scene name is read after this wait.
                    rig.Host.RunFor(3.2f);
                    Assert.Equal(GameBootstrap.GameplayScene(0), rig.Host.Scenes.ActiveSceneName);
                    break;
            }
        }
        finally
        {
            GC.isTDM = false;
        }
    }

    [Fact]
    public void The_weapon_bought_and_equipped_is_in_hand_in_the_next_level()
    {
        using var rig = InStore(() => Set(GC.gameModeKey, ModeIndex.Assault));
        var store = Store;
        // Found by its key and later passed to Tile by weaponIndex, which works as long as a
        // weapon's index equals its position in the list.
        var m4 = store.weapons.Single(w => w.weaponKey == GameWeapons.assault_M4);
        var ak = store.weapons[Ak47];
        // Meant to cover both purchases, so neither ends in the shortage popup.
        Set(GC.gameGoldKey, 100000);
        // Two bought: the later one in the list would be drawn by list order alone.
        Click(Tile(store, m4.weaponIndex).btn_weapon!);
        Click(store.btn_Buy!);
        Click(rig.Manager.popup!.button1!);
        Click(Tile(store, Ak47).btn_weapon!);
        Click(store.btn_Buy!);
        Click(rig.Manager.popup!.button1!);
        Click(store.btn_SelectWeapon!);
        // The M4 is owned but never equipped, so the stored index alone must decide which of the
        // two bought weapons is carried.
        Assert.Equal(Ak47, Int(GC.gameSelectedWeapon));

        Click(Named("btn_WeaponsNext").GetComponent<Button>()!);
        // Gives the loading screen time to finish and the level time to start before its
        // controller is looked up.
        rig.Host.RunFor(4f);
        Assert.Equal(GameBootstrap.GameplayScene(0), rig.Host.Scenes.ActiveSceneName);
        var c = Find<GamePlayController>();
        // The level names its weapon by key and not by the store's display name, hence the
        // conversion of weaponKey.
        Assert.Equal(ak.weaponKey.ToString(), c.curr_Weapon?.weaponName);
        // The log line is a second, independent sign of the weapon handed out. The display name is
        // trimmed because stray spaces around it would break the match.
        Assert.Contains(rig.Log.Lines, l => l.Message.Contains("armed with " + ak.WeaponName.Trim()));
    }
}
