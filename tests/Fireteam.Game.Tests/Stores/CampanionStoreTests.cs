/*
 * Drives the companion store inside a live menu scene and checks what a player would see and what
 * the profile keeps. A test seeds profile values, opens the store screen, clicks tiles and
 * buttons, then reads back stored integers, labels and active flags. InStore works on the menu's
 * own store over the game content, while SmallStore adds another over a short made-up list, for
 * rules about listing and free companions. Ownership is an integer under the companion's name and
 * the equipped one is an index under its own key, so seeding those two is enough to set up a case.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes.Menu;
using Fireteam.Game.Stores;
using Fireteam.Game.Tests.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using static Fireteam.Game.Tests.Frontend.MenuSceneRig;

namespace Fireteam.Game.Tests.StoresTests;

public class CampanionStoreTests
{
    /// <summary>
    /// Looked up again at each use. Tests that build a SmallStore keep the returned reference
    /// instead, because two stores then live in the same menu.
    /// </summary>
    private static CampanionStore Store => Find<CampanionStore>();

    /// <summary>
    /// The profile changes go to the rig's constructor, ahead of opening the screen. The caller
    /// owns the returned rig and disposes it with a using.
    /// </summary>
    private static MenuSceneRig InStore(Action? profile = null)
    {
        var rig = new MenuSceneRig(profile);
        rig.GoTo(UIScreenType.CampanionSelection);
        return rig;
    }

    /// <summary>
    /// Finds the label by its child name, so a button whose text object is not called "Text" fails
    /// here with a null error rather than a wrong string.
    /// </summary>
    private static string Label(Button b) => b.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Matches on the companion's own index and not on the tile's place in the row, since unlisted
    /// companions get no tile and the two can drift apart. Single throws if the index has no tile
    /// or has two.
    /// </summary>
    private static ItemCampanion TileOf(CampanionStore store, int index) => store.ref_Campanions.Single(t => t.campanionAttributes!.index == index);

    /// <summary>
    /// Goes through the tile's button as a player would, then lets the menu settle, so the labels
    /// are read after the change has run its course.
    /// </summary>
    private static void Show(MenuSceneRig rig, CampanionStore store, int index)
    {
        Click(TileOf(store, index).btn_Campanion!);
        rig.Settle();
    }

    /// <summary>A second store in the live menu, over companions named by <paramref name="names"/>: a leading '-' is unlisted, a '*' free.</summary>
    private static CampanionStore SmallStore(MenuSceneRig rig, params string[] names)
    {
        var list = new List<Campanion>();
        for (int i = 0; i < names.Length; i++)
        {
            // Strips the marks from the front, so "-A" becomes "A". That bare name is also the key
            // the tests use for ownership.
            string n = names[i].TrimStart('-', '*');
            bool free = names[i].Contains('*');
            var model = new GameObject("Model_" + n);
            // Spaces the models one unit apart along x, which gives them different starting
            // positions.
            model.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            model.SetActive(false);
            // Index and price follow the place in the given list, unlisted entries included: in A,
            // B, -C, D the last keeps index 3 and costs 400, though its tile is the third.
            list.Add(new Campanion
            {
                name = n, index = i, isAvailable = !names[i].StartsWith('-'), isCampanionPurchaseable = !free, model = model,
                purchasingAttributes = new Fireteam.Game.Core.WeaponPurchaseable { weaponPrice = 100 * (i + 1) },
            });
        }
        // A panel of its own keeps these tiles from mixing with those of the menu's store.
        var panel = GameObject.CreateUI("pnl_Test", rig.Manager.Transform);
        var store = new GameObject("SmallStore").AddComponent<CampanionStore>(s =>
        {
            s.campanions = list;
            s.itemCampanion = CompanionStoreScreen.TileTemplate;
            s.pnl_CampanionShowCase = panel.Transform;
        });
        // One frame runs before the store is handed back, so callers look at it after it has been
        // stepped.
        rig.Host.Step();
        return store;
    }

    /// <summary>
    /// For A, B, -C, D the store builds three tiles, A B D, in list order. Owning B and D leaves
    /// the order alone, unlike the weapon store's showcase, which moves owned entries forward. The
    /// first tile built also decides which companion is current, so a leading unlisted entry must
    /// be skipped there too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B", "C", "D" }, "", "A B C D")]
    [InlineData(new[] { "A", "B", "C", "D" }, "B D", "A B C D")] // owned ones are not moved forward
    [InlineData(new[] { "A", "B", "-C", "D" }, "", "A B D")]
    [InlineData(new[] { "-A", "B", "C", "-D" }, "A D", "B C")] // unlisted stays unlisted, owned or not
    public void Tiles_follow_the_list_and_only_listed_companions_get_one(string[] names, string owned, string tiles)
    {
        using var rig = new MenuSceneRig();
        // Ownership is written before the store is built, so the tiles are created with it already
        // in place.
        foreach (var n in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Set(n, 1);

        var store = SmallStore(rig, names);

        Assert.Equal(tiles, string.Join(" ", store.ref_Campanions.Select(t => t.GameObject.Name)));
        // Compares by reference: the store must point at the tile's own companion object, not at
        // an equal copy.
        Assert.Same(store.ref_Campanions[0].campanionAttributes, store.currentCampanionAttributes);
    }

    [Fact]
    public void The_menus_store_lists_the_content_squad_in_its_order_with_its_pictures()
    {
        using var rig = InStore();
        // The expected row is taken from the content itself, with unavailable entries left out, so
        // changing the squad does not break the test as long as order, names and pictures still
        // agree.
        var entries = MenuSceneRig.Content.Companions.Entries.Where(e => e.IsAvailable).ToList();
        var store = Store;
        Assert.Equal(entries.Select(e => e.Name), store.ref_Campanions.Select(t => t.txt_Campanion!.Content));
        Assert.Equal(entries.Select(e => e.PortraitKey), store.ref_Campanions.Select(t => t.img_Campanion!.Sprite!.TextureKey));
        Assert.Equal(entries[0].Name, store.txt_CampanionName!.Content);
    }

    [Theory]
    [InlineData("*Free Guy", 1)]
    [InlineData("Paid Guy", 0)]
    public void A_free_companion_is_owned_as_soon_as_his_tile_is_built(string name, int owned)
    {
        using var rig = new MenuSceneRig();
        // Checks that the key starts at zero. Without this the free case could pass on a value
        // that was there before the store was built.
        Assert.Equal(0, Int(name.TrimStart('*')));
        var store = SmallStore(rig, "A", name);
        Assert.Equal(owned, Int(name.TrimStart('*')));
        // The companion under test is second in the list, behind "A", hence tile 1. Its lock must
        // be the exact opposite of ownership.
        Assert.Equal(owned == 0, store.ref_Campanions[1].locked!.ActiveSelf);
    }

    // companion on show, owned, equipped index → equip text, equip shown, equip pressable, buy and video shown
    [Theory]
    [InlineData(0, false, 0, "已装备", true, false, false)] // the free one, equipped by every new profile
    [InlineData(1, true, 0, "装备", true, true, false)]
    [InlineData(1, true, 1, "已装备", true, false, false)]
    [InlineData(2, false, 0, "", false, true, true)]
    [InlineData(0, false, 3, "装备", true, true, false)]
    public void The_equip_buy_and_video_buttons_follow_ownership_and_the_equipped_companion(int shown, bool owned, int equipped, string equipText, bool equipOn, bool equipPressable, bool buyOn)
    {
        // Picks the content entry by position while TileOf searches by companion index, so the
        // test relies on the two numbers being the same.
        var entry = MenuSceneRig.Content.Companions.Entries[shown];
        using var rig = InStore(() =>
        {
            // The rows for companion 0 leave owned false and still expect an equip button, because
            // a free companion becomes owned when his tile is built. For a paid one the value must
            // be written here.
            if (owned) Set(entry.Name, 1);
            Set(GC.gameSelectedCampanion, equipped);
        });
        var store = Store;
        Show(rig, store, shown);

        Assert.Equal(entry.Name, store.txt_CampanionName!.Content);
        Assert.Equal(equipText, Label(store.btn_Equip!));
        Assert.Equal(equipOn, store.btn_Equip!.GameObject.ActiveSelf);
        // In the for-sale row the equip button is hidden with an empty label, yet still counts as
        // interactable. Pressability turns off just for the companion already equipped.
        Assert.Equal(equipPressable, store.btn_Equip.Interactable);
        Assert.Equal(buyOn, store.btn_Buy!.GameObject.ActiveSelf);
        Assert.Equal(buyOn, store.btn_IAP!.GameObject.ActiveSelf);
        Assert.Equal(entry.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(store.btn_Buy));
        Assert.True(TileOf(store, shown).selected!.ActiveSelf);
        // Together with the line above, this proves that the selection frame moved to the shown
        // tile and left the previous one.
        Assert.Single(store.ref_Campanions, t => t.selected!.ActiveSelf);
    }

    [Fact]
    public void Equipping_stores_the_index_and_turns_the_button_to_equipped()
    {
        var entry = MenuSceneRig.Content.Companions.Entries[3];
        // Seeds ownership because a companion still for sale has no visible equip button to press.
        using var rig = InStore(() => Set(entry.Name, 1));
        var store = Store;
        Show(rig, store, 3);

        Click(store.btn_Equip!);

        Assert.Equal(3, Int(GC.gameSelectedCampanion));
        Assert.Equal("已装备", Label(store.btn_Equip!));
        Assert.False(store.btn_Equip!.Interactable);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Buying_with_exactly_the_price_leaves_no_gold_owns_him_and_redraws_the_gold_at_once(int index)
    {
        var entry = MenuSceneRig.Content.Companions.Entries[index];
        // Gold equal to the price is the boundary case: the purchase must go through and leave
        // exactly 0, so the store's comparison has to let equality pass.
        using var rig = InStore(() => Set(GC.gameGoldKey, entry.Price));
        var store = Store;
        Show(rig, store, index);
        // Counted just before the click, so interstitials shown on the way into the store do not
        // disturb the check for one more.
        int inters = rig.Ads.Interstitials;

        Click(store.btn_Buy!);

        Assert.Equal(0, Gold);
        Assert.Equal(1, Int(entry.Name));
        Assert.Equal(inters + 1, rig.Ads.Interstitials);
        // The controller keeps several gold displays, and a purchase must refresh the whole set
        // without the screen being reopened.
        Assert.All(rig.Controller.goldDisplays, t => Assert.Equal("0", t.Content));
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Equal("祝贺!", rig.Manager.popup!.title!.Content);
        Assert.Equal("您已成功购买 " + entry.Name + " .", rig.Manager.popup.description!.Content);
        Assert.Equal("确定", rig.Manager.popup.button1Text!.Content);
        Assert.Equal("装备", Label(store.btn_Equip!));
        Assert.True(store.btn_Equip!.GameObject.ActiveSelf);
        Assert.False(store.btn_Buy!.GameObject.ActiveSelf);
        Assert.False(TileOf(store, index).locked!.ActiveSelf);
    }

    [Fact]
    public void A_shortage_says_so_and_changes_nothing()
    {
        var entry = MenuSceneRig.Content.Companions.Entries[2];
        // One gold below the price, the other side of the boundary tested by the exact-price
        // purchase.
        using var rig = InStore(() => Set(GC.gameGoldKey, entry.Price - 1));
        var store = Store;
        Show(rig, store, 2);

        Click(store.btn_Buy!);

        // Gold, ownership, buy button and lock are checked separately, so a refusal that still
        // takes the gold or half-unlocks the companion is caught.
        Assert.Equal(entry.Price - 1, Gold);
        Assert.Equal(0, Int(entry.Name));
        Assert.Equal("很抱歉!", rig.Manager.popup!.title!.Content);
        Assert.Equal("你没有足够的金币购买此角色。", rig.Manager.popup.description!.Content);
        Assert.Equal("关闭", rig.Manager.popup.button1Text!.Content);
        Assert.True(store.btn_Buy!.GameObject.ActiveSelf);
        Assert.True(TileOf(store, 2).locked!.ActiveSelf);

        // Closing takes a settle before IsPopupShown is read.
        Click(rig.Manager.popup.button1!);
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);
    }

    [Fact]
    public void A_watched_video_unlocks_him_and_an_unfinished_one_changes_nothing()
    {
        var entry = MenuSceneRig.Content.Companions.Entries[4];
        // With no gold at all, the unlock further down can have come from the video alone.
        using var rig = InStore(() => Set(GC.gameGoldKey, 0));
        var store = Store;
        Show(rig, store, 4);

        Click(store.btn_IAP!);
        // Takes the newest request with [^1], so earlier ad requests would not matter.
        Assert.Equal("reward", rig.Ads.Requests[^1].Kind);
        Assert.Equal(0, Int(entry.Name)); // not watched to the end yet

        // Reports the last requested video as watched to the end. The reward is granted in answer
        // to this, not to the click on the button.
        rig.Ads.PayLast();

        Assert.Equal(1, Int(entry.Name));
        Assert.Equal(0, Gold);
        Assert.Equal("装备", Label(store.btn_Equip!));
        Assert.False(store.btn_IAP!.GameObject.ActiveSelf);
        Assert.Equal("您已成功购买 " + entry.Name + " .", rig.Manager.popup!.description!.Content);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 40f)]
    public void Coming_back_on_show_puts_a_turned_model_back_only_when_told(bool reset, float yawAfter)
    {
        using var rig = InStore();
        var store = Store;
        store.resetTransform = reset;
        var first = store.ref_Campanions[0].campanionAttributes!;
        var model = first.model!.Transform;
        // Moves the model half a unit off its start point and turns it 40 degrees, so that both
        // position and rotation can show whether a reset took place.
        model.LocalPosition = first.startpoint + new Vector3(0f, 0f, 0.5f);
        model.LocalRotation = Mathf.Euler(0f, 40f, 0f);
        // Pressing the tile already on show leaves its model as it is.
        Click(store.ref_Campanions[0].btn_Campanion!);
        Assert.Equal(40f, Mathf.YawOf(model.Forward), 1);

        // Going to another companion and back is what triggers the optional reset. The first model
        // must be hidden in between, or two figures would stand on the same stage.
        Click(store.ref_Campanions[1].btn_Campanion!);
        Assert.False(first.model.ActiveSelf);
        Click(store.ref_Campanions[0].btn_Campanion!);

        Assert.True(first.model.ActiveSelf);
        Assert.Equal(yawAfter, Mathf.YawOf(model.Forward), 1);
        // With the flag on, the yaw is 0 and the position equals the start point. With it off, the
        // yaw stays 40 and the half-unit offset remains, so the equality must be false.
        Assert.Equal(reset, model.LocalPosition == first.startpoint);
    }

    [Fact]
    public void The_bars_ease_a_tenth_of_the_way_each_frame_to_the_companion_shown()
    {
        using var rig = InStore();
        var store = Store;
        Show(rig, store, 1);
        var target = store.currentCampanionAttributes!.campanionHealth;
        var bar = store.img_CampanionHealth!;
        // Emptying the bar makes the first step easy to predict: from 0, a tenth of the remaining
        // distance is target * 0.1.
        bar.FillAmount = 0f;

        rig.Host.Step();
        Assert.Equal(target * 0.1f, bar.FillAmount, 3);
        // Easing never lands exactly on the target, but after about 120 frames the gap is 0.9 to
        // the power 120, roughly 0.000003 of the start, well inside the three decimals compared.
        rig.Host.RunFrames(120);
        Assert.Equal(target, bar.FillAmount, 3);
    }

    [Fact]
    public void The_figures_stand_in_the_world_only_while_the_store_is_up_and_no_popup_covers_it()
    {
        using var rig = new MenuSceneRig();
        // The models share a parent, and that parent is what gets switched. The lobby figure is
        // expected in the opposite state whenever the screen changes.
        var showcase = Store.campanions[0].model!.Transform.Parent!.GameObject;
        var lobby = GameObject.Find("LobbyCharacter")!;
        Assert.False(showcase.ActiveSelf);
        Assert.True(lobby.ActiveSelf);

        rig.GoTo(UIScreenType.CampanionSelection);
        Assert.True(showcase.ActiveSelf);
        Assert.False(lobby.ActiveSelf);
        // ActiveInHierarchy needs both the model and its parent to be on, so it also proves that
        // the current companion's own model was activated.
        Assert.True(Store.currentCampanionAttributes!.model!.ActiveInHierarchy);

        Show(rig, Store, 2);
        Click(Store.btn_Buy!); // a new profile has too little gold
        // Read straight after the click with no settle, so the figures must vanish in the same
        // call that raises the popup. They must return just as promptly when it closes.
        Assert.False(showcase.ActiveSelf);
        Click(rig.Manager.popup!.button1!);
        Assert.True(showcase.ActiveSelf);

        rig.Manager.GoBack();
        rig.Settle();
        Assert.False(showcase.ActiveSelf);
        Assert.True(lobby.ActiveSelf);
    }

    [Fact]
    public void Each_figure_on_show_holds_his_own_rifle_of_the_weapon_table_in_place_of_the_plain_box()
    {
        using var rig = InStore();
        var rifles = new List<string>();
        // Collects assault rifles in content table order, and that order decides who gets which
        // rifle.
        foreach (var w in MenuSceneRig.Content.Weapons.Entries)
            if (w.Type == Fireteam.Game.Core.WeaponType.assault) rifles.Add(w.Key.ToString());
        // With a single rifle, neighbours could not differ and the check at the end of the loop
        // could not hold.
        Assert.True(rifles.Count > 1);
        string last = "";
        foreach (var c in Store.campanions)
        {
            // The companion's index wraps around the rifle list: with three rifles, index 4 takes
            // 4 % 3 = 1, the second one.
            string rifle = rifles[c.index % rifles.Count];
            var gun = c.model!.Transform.Find("Gun")!;
            // The plain box stays in the hierarchy as the parent of the rifle and just its
            // renderer is off. Deactivating the whole object would hide the rifle as well.
            Assert.False(gun.GameObject.GetComponent<MeshRenderer>()!.Enabled);
            var children = Enumerable.Range(0, gun.ChildCount).Select(gun.GetChild);
            // Looks at direct children only and demands exactly one held model, so a second rifle
            // added by mistake fails here.
            var held = Assert.Single(children, t => t.GameObject.Name.EndsWith("_model", StringComparison.Ordinal));
            Assert.Equal(rifle + "_model", held.GameObject.Name);
            Assert.NotEqual(last, rifle); // neighbours on the list are told apart by their guns too
            last = rifle;
        }
    }

    [Fact]
    public void The_main_screens_squad_button_opens_the_store()
    {
        // Starts from the plain menu and not through InStore, because the way into the store is
        // the thing being tested.
        using var rig = new MenuSceneRig();
        Click(Named("btn_Campanions").GetComponent<Button>()!);
        rig.Settle();
        Assert.Equal(UIScreenType.CampanionSelection, rig.Active);
    }
}
