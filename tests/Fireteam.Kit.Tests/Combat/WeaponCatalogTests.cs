/*
 * Pins the weapon catalog to a fixed list of names and classes, and holds each weapon's stats to
 * the limits of its class. The Weapons table feeds both tests: one compares its names with the
 * catalog's, the other runs once per row and looks the weapon up by name. A weapon added to or
 * dropped from one side alone therefore fails the first test. Limits common to all weapons are
 * checked first, then a switch applies those of the class.
 */
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Combat;

public class WeaponCatalogTests
{
    public static TheoryData<string, string> Weapons => new()
    {
        { "pistol_M1911", WeaponClasses.Pistol },
        { "sniper_Barrett_M82", WeaponClasses.Sniper },
        { "sniper_Blaser_R93", WeaponClasses.Sniper },
        { "sniper_MacMillan_TAC50", WeaponClasses.Sniper },
        { "assault_Carbine", WeaponClasses.Assault },
        { "assault_AK47", WeaponClasses.Assault },
        { "assault_CQ16", WeaponClasses.Assault },
        { "assault_M4", WeaponClasses.Assault },
        { "assault_M64", WeaponClasses.Assault },
        { "assault_MP5", WeaponClasses.Assault },
        { "assault_Magpul_PDR", WeaponClasses.Assault },
        { "assault_QK_Rifle", WeaponClasses.Assault },
        { "assault_SC_Rifle", WeaponClasses.Assault },
        { "assault_Armsel_Striker", WeaponClasses.Assault },
        { "assault_Benelli_Nova", WeaponClasses.Assault },
        { "assault_Browning_Citori", WeaponClasses.Assault },
        { "assault_Slugger", WeaponClasses.Assault },
        { "assault_Agram_2000", WeaponClasses.Assault },
        { "assault_Armaguerra_OG_43", WeaponClasses.Assault },
        { "heavy_M134_GAU_17", WeaponClasses.Heavy },
        { "heavy_IMI_Negev", WeaponClasses.Heavy },
        { "misc_Grenades", WeaponClasses.Grenade },
    };

    /// <summary>
    /// Shotguns share the Assault class with the rifles, so a name must be listed here for its row
    /// to expect more than one pellet.
    /// </summary>
    private static readonly HashSet<string> Shotguns =
        ["assault_Armsel_Striker", "assault_Benelli_Nova", "assault_Browning_Citori", "assault_Slugger"];

    [Fact]
    public void The_catalog_holds_exactly_the_loadout_names()
    {
        // Both sides are sorted, so catalog order does not matter, but a duplicate or missing name
        // still makes the arrays differ.
        var expected = Weapons.Select(row => (string)row[0]).Order().ToArray();
        Assert.Equal(expected, WeaponCatalog.Names.Order().ToArray());
        Assert.Throws<KeyNotFoundException>(() => WeaponCatalog.Get("pistol_Nerf"));
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Every_weapon_has_sane_stats_for_its_class(string name, string weaponClass)
    {
        var w = WeaponCatalog.Get(name);
        Assert.Equal(weaponClass, w.WeaponClass);
        Assert.True(w.Damage > 0f && w.FireRate > 0f && w.ClipSize >= 1 && w.ReserveAmmo >= 0 && w.ReloadSeconds > 0f && w.Range > 0f);
        Assert.True(w.AimSpread <= w.HipSpread, "aiming never widens the cone");
        // Comparing two booleans checks both ways: a listed shotgun needs several pellets, and an
        // unlisted weapon must not have them.
        Assert.Equal(Shotguns.Contains(name), w.Pellets > 1);
        Assert.Equal(weaponClass == WeaponClasses.Sniper, w.HasScope);
        Assert.Equal(weaponClass == WeaponClasses.Heavy, w.SpinUpSeconds > 0f);
        Assert.Equal(weaponClass == WeaponClasses.Grenade, w.FuseSeconds > 0f && w.BlastRadius > 0f);

        switch (weaponClass)
        {
            case WeaponClasses.Sniper:
                // Damage must be at least 40, since 40 * 2.5 = 100.
                Assert.True(w.Damage * 2.5f >= 100f, "a head shot kills a 100 hp enemy");
                Assert.InRange(w.ZoomFov, 5f, 30f);
                Assert.True(w.FireRate <= 1.5f && w.AimSpread < 0.2f);
                break;
            // The guard takes the single-pellet weapons; the plain Assault case below gets what is
            // left, the shotguns.
            case WeaponClasses.Assault when w.Pellets == 1:
                Assert.InRange(w.Damage, 25f, 35f);
                Assert.InRange(w.FireRate, 6f, 15f);
                break;
            case WeaponClasses.Assault:
                // The limit is on a whole shot: 8 pellets of 12 damage would count as 96.
                Assert.InRange(w.Pellets * w.Damage, 80f, 200f);
                Assert.True(w.Range <= 50f);
                break;
            case WeaponClasses.Heavy:
                // The bound comes from the catalog itself, so raising the fastest assault weapon's
                // fire rate can fail a heavy row.
                Assert.True(w.FireRate > WeaponCatalog.All.Where(x => x.WeaponClass == WeaponClasses.Assault).Max(x => x.FireRate));
                Assert.True(w.HipSpread >= 4f && w.ClipSize >= 100);
                break;
        }
    }
}
