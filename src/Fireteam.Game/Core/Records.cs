using Fireteam.Engine;

namespace Fireteam.Game.Core;

// Plain configuration records authored by the scene builders. Field names follow the game's data
// tables, so they stay as authored (camelCase public fields).

public sealed class Mode
{
    public string name = "";
    public GameModes mode;
    public List<GameObject> objectsToActive = new();
    public List<GameObject> objectsToUnactive = new();
    public List<Level> levels = new();
}

public sealed class Level
{
    public string name = "";
    public LevelType type;
    public GameObject? obj;
    public string levelShortDescription = "";
    public int enemiesCount;
    public Transform? startPosition;
    public List<EnemyAttributes> enemies = new();
    public List<GameReward> rewards = new();
}

public sealed class EnemyAttributes
{
    public EnemyType type;
    public EnemyBehaviour behaviour;
    public Transform? spawnPoint;
    public Transform? targetPoint;
    public AnimationController? customController;
    public AnimationController? genericShooterController;
    public float hitPoints;
    public float damage;
    public int wayPointCount;
}

public sealed class GameReward
{
    public string name = "";
    public RewardType rewardType;
}

public sealed class GameRewardAttributes
{
    public string name = "";
    public bool isWeapon;
    public RewardType type;
    public GameObject? obj_Reward;
    public int quantity;
}

public sealed class SuperPowerAttributes
{
    public string name = "";
    public GameObject? superPower;
    public float timeStay;
    public float timeRefill;
    public bool freezeRotation;
}

public sealed class WeaponPurchaseable
{
    public PurchaseType purchaseType;
    public int weaponPrice;
}

/// <summary>One entry of the weapon catalogue.</summary>
public sealed class Weapon
{
    public string? weaponName = "";
    public WeaponType type;
    public GameWeapons weaponKey;
    public GameObject? weaponObj;
    public Sprite? spr_Weapon;
    public Sprite? sil_Weapon;
    public float weaponDamage;
    public float weaponClipSize;
    public float weaponRange;
    public float weaponAccuracy;
    public int weaponIndex;
    public bool isWeaponPurchaseable;
    public WeaponPurchaseable purchasingAttributes = new();

    /// <summary>
    /// The display name, which is also the weapon's ownership key in the profile. An empty name is
    /// derived from the key once (see <see cref="InitWeaponName"/>) and kept.
    /// </summary>
    public string WeaponName
    {
        get
        {
            if (string.IsNullOrEmpty(weaponName)) InitWeaponName();
            return weaponName!;
        }
        set
        {
            weaponName = value;
            Log.Debug(value);
        }
    }

    /// <summary>
    /// Every word of the key after the category, each followed by one space: the trailing space is
    /// part of the name and so of every stored ownership key, and must stay.
    /// </summary>
    public void InitWeaponName() => WeaponName = DeriveName(weaponKey);

    public static string DeriveName(GameWeapons key)
    {
        var parts = key.ToString().Split('_');
        var result = "";
        for (int i = 1; i < parts.Length; i++) result += parts[i] + " ";
        return result;
    }
}
