using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;

namespace Fireteam.Game.Stores;

/// <summary>
/// One companion offered by the companion store, as the scene configures it. Owned when the
/// profile integer under <see cref="name"/> holds 1; available when owned or not for sale.
/// </summary>
public sealed class Campanion
{
    /// <summary>Display name, and the companion's ownership key in the profile.</summary>
    public string name = "";

    /// <summary>Listed in the store.</summary>
    public bool isAvailable = true;

    /// <summary>The figure on the showcase.</summary>
    public GameObject? model;

    public Sprite? spr_Campanion;

    /// <summary>Stat bar targets, fills from 0 to 1.</summary>
    public float campanionHealth, campanionDamage, campanionFireRate, campanionAccuracy;

    /// <summary>What is stored as the equipped companion: the position of his template in the level.</summary>
    public int index;

    /// <summary>False for a free companion.</summary>
    public bool isCampanionPurchaseable;

    /// <summary>The price in gold; the purchase type is not consulted by the store.</summary>
    public WeaponPurchaseable purchasingAttributes = new();

    /// <summary>The model's local position as it stood when its tile was built.</summary>
    public Vector3 startpoint;

    public bool IsOwned => GameConfiguration.GetGameIntegerGameValue(name) == 1;

    public bool IsUsable => IsOwned || !isCampanionPurchaseable;

    /// <summary>A fresh record of a table entry; the scene adds the model.</summary>
    public static Campanion From(CompanionEntry e) => new()
    {
        name = e.Name,
        isAvailable = e.IsAvailable,
        spr_Campanion = new Sprite("spr_Campanion_" + e.Name, e.PortraitKey, 256, 256),
        campanionHealth = e.Health,
        campanionDamage = e.Damage,
        campanionFireRate = e.FireRate,
        campanionAccuracy = e.Accuracy,
        index = e.Index,
        isCampanionPurchaseable = e.IsPurchaseable,
        purchasingAttributes = new WeaponPurchaseable { purchaseType = e.PurchaseType, weaponPrice = e.Price },
    };
}
