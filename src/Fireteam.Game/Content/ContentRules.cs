using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

/// <summary>
/// What the tables must hold because other parts of the game rely on it. Each rule says who
/// relies on it; <see cref="ContentValidator"/> enforces them all.
/// </summary>
public static class ContentRules
{
    /// <summary>Weapons in the store: every <see cref="GameWeapons"/> key but <c>none</c> and the always-carried grenades.</summary>
    public const int WeaponCount = 21;

    /// <summary>
    /// Weapons whose position and name other code writes into profiles: the first-run defaults own
    /// "Pistol" and "MP-5" and equip position 1; the day-7 gift and the one-time M-134 award write
    /// "HMG" and position 5.
    /// </summary>
    public static readonly IReadOnlyList<(int Index, GameWeapons Key, string Name)> PinnedWeapons = new[]
    {
        (0, GameWeapons.pistol_M1911, "Pistol"),
        (1, GameWeapons.assault_MP5, "MP-5"),
        (5, GameWeapons.heavy_M134_GAU_17, "HMG"),
    };

    /// <summary>
    /// The ownership key the day-1 gift grants. It is not what the name rule derives from the key
    /// ("MacMillan TAC50 ", with a space), so the TAC50 carries this as its authored name; otherwise
    /// the gift would own a weapon that does not exist.
    /// </summary>
    public const string Tac50GiftName = "MacMillan_TAC50 ";

    /// <summary>Every campaign mode has this many levels: the menu's level path and its scroll stops are laid out for them.</summary>
    public const int LevelsPerMode = 20;

    /// <summary>
    /// Reward boxes in one reward level. Each box takes a free reward point of its own and every
    /// map has more loot points than this.
    /// </summary>
    public const int MaxRewardBoxes = 8;

    /// <summary>The mission text is typed out at 20 characters a second, then shown for 3 seconds.</summary>
    public const int MaxDescriptionLength = 80;

    /// <summary>Higher than this above the ground a point is an air-strike point, not somewhere to stand.</summary>
    public const float MaxStandingHeight = 3f;

    /// <summary>Two enemies closer than this start inside each other.</summary>
    public const float MinEnemySpacing = 1f;

    /// <summary>An enemy closer than this to the player's start is on top of the player.</summary>
    public const float MinDistanceFromStart = 3f;

    // Upper bounds. A table is edited by hand, and a slipped digit (an enemy count of 2000, a reward
    // of 9,000,000) would otherwise reach a player as a level that cannot load or a purse that
    // overflows. Each bound is several times the largest value the shipped tables use (in brackets),
    // so balancing has room and only a typo is refused.

    /// <summary>Enemies a level counts (23): every one is spawned and hunted at once in the waves.</summary>
    public const int MaxEnemiesCount = 100;

    /// <summary>Perk points a won level gives (115).</summary>
    public const int MaxPerkPoints = 1_000;

    /// <summary>Gold a lost level still pays (870); it is added to the player's purse.</summary>
    public const int MaxMinimumReward = 10_000;

    /// <summary>A store weapon's price (9,000).</summary>
    public const int MaxWeaponPrice = 100_000;

    /// <summary>A placed enemy's hit points (150).</summary>
    public const float MaxEnemyHitPoints = 1_000f;

    /// <summary>A placed enemy's damage a shot (7), against the player's 100 hit points.</summary>
    public const float MaxEnemyDamage = 50f;

    /// <summary>Way points of a patrolling enemy's route (5).</summary>
    public const int MaxWayPointCount = 20;

    /// <summary>A weapon's name (16 characters): it is shown on the store card and is the profile's ownership key.</summary>
    public const int MaxWeaponNameLength = 32;

    /// <summary>An episode's name, a store offer's counter key or a bot's name (16 characters): shown on tiles and rows, and stored as profile keys.</summary>
    public const int MaxMenuNameLength = 32;

    /// <summary>Gold one daily offer of the item store gives (4,000).</summary>
    public const int MaxStoreOfferGold = 50_000;

    /// <summary>A map point's name (16 characters), for start, spawn and target points.</summary>
    public const int MaxPointNameLength = 48;

    /// <summary>A companion's name (13 characters): shown on his tile and the showcase, and his profile ownership key.</summary>
    public const int MaxCompanionNameLength = 24;

    /// <summary>A companion's price in gold (9,000).</summary>
    public const int MaxCompanionPrice = 100_000;

    /// <summary>Companions in the store (6): the list scrolls, but a long one is a slipped paste, not a squad.</summary>
    public const int MaxCompanions = 24;

    /// <summary>
    /// The companion every new profile owns and equips (position 0): the first-run defaults write
    /// this name, so the table's first companion must carry it.
    /// </summary>
    public const string FirstCompanionName = "Junior Agent";

    /// <summary>Companion portraits are drawn in this many designs, then repeated in other colours; design 5 of each round is the dog.</summary>
    public const int CompanionPortraitDesigns = 6;
    public const int DogPortraitDesign = 5;

    /// <summary>The highest portrait number (7): beyond the fourth round of colours they start to look alike.</summary>
    public const int MaxCompanionPortrait = 23;

    /// <summary>The reward types a box may hold: the other two are never counted, so the level could not be finished.</summary>
    public static bool IsCollectableReward(RewardType type) =>
        type is RewardType.Gold or RewardType.MediKit or RewardType.Weapon or RewardType.Grenade;

    /// <summary>Only these enemy types have templates; any other spawns nothing and the goal can never be reached.</summary>
    public static bool IsSpawnableEnemy(EnemyType type) => type is EnemyType.Simple or EnemyType.Boss;
}
