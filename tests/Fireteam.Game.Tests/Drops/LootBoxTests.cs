/*
 * Exercises the loot box on a running session: touching it opens the weapon screen, a shuffle
 * moves a highlight over the tiles, and the tile it stops on is handed to the player. Opening it
 * also ends the air strikes, and with them whatever coroutine or superpower was under way on the
 * controller. TenTiles prepares the rig, and the highlight is read from outside through the tiles'
 * CanvasGroup, whose Interactable flag marks the current one.
 */
using System.Collections;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Tests.SessionTests;
using Xunit;

namespace Fireteam.Game.Tests.DropsTests;

public sealed class LootBoxTests
{
    private const int Tiles = 10;

    /// <summary>Ten tiles over the player's own guns, so whichever the shuffle lands on can be handed out.</summary>
    private static DropsRig TenTiles() => DropsRig.Create(ModeIndex.Assault, setup: _ =>
    {
        // Goes in during setup, before Start, so that the controller's tiles come from these ten
        // entries.
        var weapons = new Weapon[Tiles];
        for (int i = 0; i < Tiles; i++)
        {
            // The index wraps after six, so tiles 6 to 9 repeat weapons 0 to 3. Enum.Parse throws
            // if a weapon name has no GameWeapons value of the same name.
            var key = Enum.Parse<GameWeapons>(SessionRig.PlayerWeapons[i % 6]);
            weapons[i] = new Weapon { weaponKey = key, type = WeaponType.assault };
        }
        GameConfiguration.gameWeapons = weapons;
    }).Start();

    /// <summary>
    /// Gives the index of the first interactable tile, or -1 while none is lit.
    /// </summary>
    private static int Highlighted(GamePlayController c)
    {
        for (int i = 0; i < c.ref_Weapons.Count; i++)
            if (c.ref_Weapons[i].GetComponent<CanvasGroup>()!.Interactable) return i;
        return -1;
    }

    [Fact]
    public void The_shuffle_never_lands_on_the_last_tile()
    {
        using var rig = TenTiles();
        var c = rig.Controller;
        Assert.Equal(Tiles, c.ref_Weapons.Count);

        // Runs the shuffle by itself, with no box, so only the choice of tiles is under test.
        c.StartCoroutine(c.RandomingWeapons());
        var seen = new HashSet<int>();
        for (int frame = 0; frame < 300; frame++)
        {
            int i = Highlighted(c);
            // The frames with no lit tile are skipped, as -1 would fail the range check below.
            if (i >= 0) seen.Add(i);
            rig.Session.Host.Step();
        }

        Assert.DoesNotContain(Tiles - 1, seen);
        Assert.All(seen, i => Assert.InRange(i, 0, Tiles - 2));
        // Nine tiles can be reached, 0 to 8; seeing at least six of them shows that the highlight
        // really moves.
        Assert.True(seen.Count >= 6, $"the shuffle stayed on {seen.Count} tiles");
    }

    [Fact]
    public void Opening_the_box_shuffles_for_two_seconds_hands_out_the_last_tile_and_ends_the_air_strikes()
    {
        using var rig = TenTiles();
        var c = rig.Controller;
        // An array of one, because an iterator cannot take a ref parameter and the test has to see
        // the count change.
        var strikes = new int[1];
        var strikeCycle = c.StartCoroutine(Recurring(strikes));
        // Set down at the player's feet, so the contact opens it within the first 0.2 seconds.
        var box = c.lootBox!.Instantiate(rig.PlayerPosition - new Vector3(0f, 0.8f, 0f), Quaternion.Identity).GetComponent<LootBox>()!;

        rig.Run(0.2f);
        Assert.True(box.istrigger);
        Assert.True(c.LootBoxOpened);
        Assert.False(box.smoke!.ActiveSelf);
        Assert.True(c.scrnWeapons!.GameObject.ActiveSelf);
        Assert.False(c.AirStrikesEnded);

        // This brings the time to 1.8 seconds, still inside the two-second shuffle, so no weapon
        // is chosen yet. The next 0.4 goes past the end.
        rig.Run(1.6f);
        Assert.True(c.scrnWeapons.GameObject.ActiveSelf);
        Assert.Null(c.LootBoxWeapon);

        rig.Run(0.4f);
        Assert.False(c.scrnWeapons.GameObject.ActiveSelf);
        var tile = c.curr!.GetComponent<WeaponTile>()!;
        Assert.NotEqual(Tiles - 1, c.ref_Weapons.IndexOf(c.curr));
        Assert.Same(tile.weaponAttributes, c.LootBoxWeapon);
        Assert.True(c.AirStrikesEnded);
        Assert.False(strikeCycle.IsRunning);

        // At one tick per half second, a cycle still alive would add about six in the next three
        // seconds.
        int struck = strikes[0];
        rig.Run(3f);
        Assert.Equal(struck, strikes[0]);
        Assert.Equal(tile.weaponAttributes!.weaponKey.ToString(), rig.Session.Player.Holder.CurrentWeapon!.weaponName);

        // The box opens once.
        box.istrigger = false;
        // With the box's own flag cleared, something other than that flag has to refuse the second
        // opening.
        c.LootBoxTriggered(box);
        Assert.False(c.scrnWeapons.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_superpower_cut_short_by_the_box_ends_instead_of_locking_the_look_for_good()
    {
        using var rig = TenTiles();
        var c = rig.Controller;
        var power = new GameObject("power");
        power.SetActive(false);
        // A stay of 30 seconds outlasts the 3.7 seconds the test runs, so the power can only end
        // because the box cuts it short.
        c.currentSuperPower = new SuperPowerAttributes { name = "test", superPower = power, timeStay = 30f, freezeRotation = true, timeRefill = 0.5f };
        c.useSuperPower = true;
        c.StartCoroutine(c.InitSuperPower());
        Assert.NotNull(rig.Session.Player.Holder.CurrentWeapon);
        rig.Run(1.5f);
        Assert.True(c.SuperPowerActive);
        Assert.True(rig.Session.Player.Controller.LookLocked);
        Assert.Null(rig.Session.Player.Holder.CurrentWeapon);

        // The box is handed to the controller directly, so its position and any contact play no
        // part.
        c.LootBoxTriggered(c.lootBox!.Instantiate().GetComponent<LootBox>()!);
        rig.Run(2.2f);

        Assert.True(c.AirStrikesEnded);
        Assert.False(c.SuperPowerActive);
        Assert.False(power.ActiveSelf);
        Assert.False(rig.Session.Player.Controller.LookLocked);
        // A gun is back in hand (the box's own, once it hands one out).
        Assert.NotNull(rig.Session.Player.Holder.CurrentWeapon);
        Assert.False(rig.Session.Player.Holder.IsHolstered);
        // The refill lasts only 0.5 seconds and may already be over, so both refilling and ready
        // again are accepted.
        Assert.True(c.isRefilling || c.useSuperPower);
    }

    private static IEnumerator Recurring(int[] count)
    {
        // Has no end of its own: it stops only when the coroutine is stopped from outside, which
        // is what the strike check relies on.
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            count[0]++;
        }
    }

    [Fact]
    public void A_tile_shows_its_weapon_and_lights_up_while_its_group_is_interactable()
    {
        using var rig = TenTiles();
        var tile = rig.Controller.ref_Weapons[3].GetComponent<WeaponTile>()!;
        Assert.Equal("gen:weapon:assault_AK47", tile.img_Weapon!.Sprite!.TextureKey);
        Assert.Equal(tile.weaponAttributes!.WeaponName, tile.txt_Name!.Content);
        Assert.Equal(tile.weaponAttributes.WeaponName, tile.GameObject.Name);
        Assert.False(tile.highlight!.ActiveSelf);

        rig.Controller.scrnWeapons!.GameObject.SetActive(true);
        tile.group!.Interactable = true;
        // The tile takes over the group's state during a step, so a change to Interactable shows
        // in the highlight and alpha only after one.
        rig.Session.Host.Step();
        Assert.True(tile.highlight.ActiveSelf);
        Assert.Equal(1f, tile.group.Alpha);
        tile.group.Interactable = false;
        rig.Session.Host.Step();
        Assert.False(tile.highlight.ActiveSelf);
        Assert.Equal(WeaponTile.DimAlpha, tile.group.Alpha);
    }
}
