/*
 * Equips one weapon per case before the menu opens, then looks in the lobby soldier's hand for
 * that weapon's model and, inside it, for a part that tells it from a plain one.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>The lobby soldier holds the equipped weapon's own model, not its class's plain one.</summary>
public class LobbyWeaponLookTests
{
    [Theory]
    [InlineData(GameWeapons.sniper_Blaser_R93, "bolt_knob")]
    [InlineData(GameWeapons.assault_AK47, "magazine_curve")]
    [InlineData(GameWeapons.heavy_M134_GAU_17, "barrels")]
    [InlineData(GameWeapons.assault_Browning_Citori, "barrel_bottom")]
    public void The_soldier_holds_the_model_of_the_equipped_weapon(GameWeapons key, string part)
    {
        var weapons = MenuSceneRig.Content.Weapons.CreateWeapons();
        int at = Array.FindIndex(weapons, w => w.weaponKey == key);
        // The stored selection is the weapon's own weaponIndex, while at is only its place in the
        // array.
        using var rig = new MenuSceneRig(profile: () => MenuSceneRig.Set(GameConfiguration.gameSelectedWeapon, weapons[at].weaponIndex));
        var soldier = MenuSceneRig.Find<LobbyCharacter>();
        var model = soldier.hand!.Find(weapons[at].WeaponName + "_model");
        Assert.NotNull(model);
        // The part may sit at any depth of the model, so a direct child lookup would not be
        // enough.
        Assert.NotNull(model!.FindDeep(part));
    }
}
