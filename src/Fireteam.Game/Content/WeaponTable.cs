using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

/// <summary>
/// One weapon of the store as the table holds it. The four bars are the store's fill fractions
/// (0 to 1); they follow the kit's handling table: damage per trigger pull, clip size on a log
/// scale (a 300-round belt next to a 2-shell shotgun), range, and accuracy from the aimed spread.
/// </summary>
public sealed record WeaponEntry(
    int Index,
    GameWeapons Key,
    WeaponType Type,
    string? AuthoredName,
    float Damage,
    float ClipSize,
    float Range,
    float Accuracy,
    bool IsPurchaseable,
    PurchaseType PurchaseType,
    int Price)
{
    /// <summary>The display name and profile ownership key: the authored name, or the one derived from the key.</summary>
    public string OwnershipKey => AuthoredName ?? Weapon.DeriveName(Key);

    /// <summary>A fresh catalogue record; the scene adds the model and pictures.</summary>
    public Weapon ToWeapon() => new()
    {
        weaponName = AuthoredName ?? "",
        type = Type,
        weaponKey = Key,
        weaponDamage = Damage,
        weaponClipSize = ClipSize,
        weaponRange = Range,
        weaponAccuracy = Accuracy,
        weaponIndex = Index,
        isWeaponPurchaseable = IsPurchaseable,
        purchasingAttributes = new WeaponPurchaseable { purchaseType = PurchaseType, weaponPrice = Price },
    };
}

/// <summary>The store's weapons in <c>weaponIndex</c> order (entry i has index i).</summary>
public sealed class WeaponTable
{
    internal WeaponTable(IReadOnlyList<WeaponEntry> entries) => Entries = entries;

    public IReadOnlyList<WeaponEntry> Entries { get; }

    /// <summary>
    /// New <see cref="Weapon"/> records for the menu's list and the hand-over to the gameplay scene
    /// (<c>GameConfiguration.gameWeapons</c>). Fresh each call, since scenes attach objects to them.
    /// </summary>
    public Weapon[] CreateWeapons()
    {
        var weapons = new Weapon[Entries.Count];
        for (int i = 0; i < weapons.Length; i++) weapons[i] = Entries[i].ToWeapon();
        return weapons;
    }

    public WeaponEntry ByKey(GameWeapons key)
    {
        foreach (var e in Entries)
            if (e.Key == key) return e;
        throw new KeyNotFoundException($"No weapon {key} in the store.");
    }
}
