/*
 * Pins down the parts of the data model that saved games and screens depend on: how a weapon gets
 * its display name, which number each enum value has, and how a stored mode index turns into a
 * mode. The tests need no running host.
 */
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Core;

public class DataModelTests
{
    /// <summary>
    /// The text is the key without its first part, with a space after each part that is left:
    /// heavy_M134_GAU_17 gives "M134 GAU 17 ". The key none has nothing left and gives an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData(GameWeapons.sniper_MacMillan_TAC50, "MacMillan TAC50 ")]
    [InlineData(GameWeapons.assault_Magpul_PDR, "Magpul PDR ")]
    [InlineData(GameWeapons.assault_AK47, "AK47 ")]
    [InlineData(GameWeapons.heavy_M134_GAU_17, "M134 GAU 17 ")]
    [InlineData(GameWeapons.none, "")]
    public void Display_name_comes_from_the_key_with_its_trailing_space(GameWeapons key, string expected)
    {
        var w = new Weapon { weaponKey = key };
        Assert.Equal(expected, w.WeaponName);
    }

    [Fact]
    public void Authored_name_is_kept_and_a_derived_name_is_derived_once()
    {
        Assert.Equal("Pistol", new Weapon { weaponName = "Pistol", weaponKey = GameWeapons.pistol_M1911 }.WeaponName);
        var w = new Weapon { weaponName = null, weaponKey = GameWeapons.assault_M4 };
        Assert.Equal("M4 ", w.WeaponName);
        w.weaponKey = GameWeapons.assault_AK47; // a second read returns the stored text, not a new derivation
        Assert.Equal("M4 ", w.WeaponName);
    }

    [Fact]
    public void Enum_values_are_the_stored_numbers()
    {
        // GetValues sorts by number, so this also proves that there are seven modes with no gap.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, Enum.GetValues<GameModes>().Select(v => (int)v));
        Assert.Equal(6, (int)GameModes.TeamsUp);
        Assert.Equal(3, (int)GameModes.Galting);
        Assert.Equal(22, (int)GameWeapons.misc_Grenades);
        Assert.Equal(23, Enum.GetValues<GameWeapons>().Length);
        Assert.Equal(6, (int)EnemyBehaviour.Runing);
        Assert.Equal(5, (int)EnemyType.Boss);
        Assert.Equal(2, (int)PurchaseType.IAP);
        Assert.Equal(5, (int)RewardType.PerPoints);
        Assert.Equal(4, (int)MissionState.resume);
        Assert.Equal(2, (int)RoundStatus.Draw);
        Assert.Equal(4, (int)ChannelType.NoAd);
    }

    /// <summary>
    /// The index is not the enum number: TeamsUp has index 5 but enum value 6, so a cast cannot
    /// replace ModeIndex.
    /// </summary>
    [Theory]
    [InlineData(0, GameModes.Sniper)]
    [InlineData(1, GameModes.Assault)]
    [InlineData(2, GameModes.TDM)]
    [InlineData(3, GameModes.Galting)]
    [InlineData(4, GameModes.Companion)]
    [InlineData(5, GameModes.TeamsUp)]
    [InlineData(6, GameModes.none)]
    [InlineData(-1, GameModes.none)]
    public void Stored_mode_index_maps_to_its_mode(int index, GameModes mode)
    {
        Assert.Equal(mode, ModeIndex.ToMode(index));
        // Both 6 and -1 map to none, so there is no single index to expect on the way back.
        if (mode != GameModes.none) Assert.Equal(index, ModeIndex.FromMode(mode));
    }
}
