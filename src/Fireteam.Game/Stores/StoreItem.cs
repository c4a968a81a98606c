using Fireteam.Game.Core;

namespace Fireteam.Game.Stores;

/// <summary>One daily gold offer of the item store: taken with a tap (<see cref="PurchaseType.Free"/>) or paid by rewarded videos.</summary>
public sealed class StoreItem
{
    public PurchaseType type;

    /// <summary>The offer's counter key in the profile: times taken, or videos watched for it, today.</summary>
    public string id = "";

    /// <summary>Gold the offer grants.</summary>
    public int quantity;
}
