/*
 * Holds the fixed handling numbers for the kit's weapons and hands them out by name or as a list.
 * A single private table is the source; when the catalog is first used, a dictionary is built from
 * it, so lookups and listings return the same record instances. Records have init-only properties,
 * so a variant is made with a `with` copy, which the catalog doesn't know about.
 */
namespace Fireteam.Kit;

/// <summary>The weapon classes a weapon's stats belong to.</summary>
public static class WeaponClasses
{
    /// <summary>
    /// A weapon's class is set by hand in its table row, not parsed from its name: the shotguns are
    /// filed under assault, and misc_Grenades under grenade.
    /// </summary>
    public const string Pistol = "pistol";
    public const string Assault = "assault";
    public const string Sniper = "sniper";
    public const string Heavy = "heavy";
    public const string Grenade = "grenade";
}

/// <summary>
/// One weapon's handling, as plain data. <see cref="Damage"/> is per bullet (per pellet for a
/// shotgun, per blast for grenades); spreads are cone half-angles in degrees; <see cref="ZoomFov"/>
/// is 0 for a weapon without a scope; <see cref="SpinUpSeconds"/> is 0 for a weapon that fires at
/// once; fuse and blast radius apply to grenades only.
/// </summary>
public sealed record WeaponStats(
    string Name,
    string WeaponClass,
    float Damage,
    float FireRate,
    int ClipSize,
    int ReserveAmmo,
    float ReloadSeconds,
    float HipSpread,
    float AimSpread,
    float Range,
    float Recoil,
    bool Automatic,
    int Pellets = 1,
    float ZoomFov = 0f,
    float SpinUpSeconds = 0f,
    float FuseSeconds = 0f,
    float BlastRadius = 0f)
{
    public bool HasScope => ZoomFov > 0f;
    /// <summary>
    /// The class string can't tell a shotgun from a rifle, so the pellet count does. Damage is per
    /// pellet: assault_Armsel_Striker deals 8 × 12 = 96 if all its pellets hit.
    /// </summary>
    public bool IsShotgun => Pellets > 1;
    /// <summary>
    /// FireRate is in shots per second, so 40 gives 0.025 s. A zero, negative or NaN rate gives
    /// infinity, a wait that never ends, rather than a negative or NaN interval.
    /// </summary>
    public float SecondsPerShot => FireRate > 0f ? 1f / FireRate : float.PositiveInfinity;
}

/// <summary>Every weapon's stats under the same names the game's loadouts use.</summary>
public static class WeaponCatalog
{
    /// <summary>
    /// Arguments are positional, so two swapped floats still compile; check new rows against the
    /// record's parameter order. Must stay above ByName, because static initialisers run from top
    /// to bottom and ByName reads this array.
    /// </summary>
    private static readonly WeaponStats[] Table =
    [
        new("pistol_M1911", WeaponClasses.Pistol, 30f, 4f, 7, 56, 1.4f, 2.0f, 0.8f, 60f, 2.5f, false),

        new("sniper_Barrett_M82", WeaponClasses.Sniper, 95f, 1.0f, 10, 30, 3.2f, 6f, 0.05f, 400f, 8f, false, ZoomFov: 12f),
        new("sniper_Blaser_R93", WeaponClasses.Sniper, 85f, 0.9f, 5, 30, 2.8f, 6f, 0.05f, 350f, 7f, false, ZoomFov: 15f),
        new("sniper_MacMillan_TAC50", WeaponClasses.Sniper, 110f, 0.7f, 5, 25, 3.5f, 6.5f, 0.04f, 450f, 9f, false, ZoomFov: 10f),

        new("assault_Carbine", WeaponClasses.Assault, 28f, 9f, 30, 180, 2.2f, 3.0f, 1.0f, 120f, 1.4f, true),
        new("assault_AK47", WeaponClasses.Assault, 34f, 10f, 30, 180, 2.5f, 3.5f, 1.3f, 130f, 2.0f, true),
        new("assault_CQ16", WeaponClasses.Assault, 29f, 11f, 30, 180, 2.3f, 3.0f, 1.0f, 120f, 1.5f, true),
        new("assault_M4", WeaponClasses.Assault, 30f, 11.5f, 30, 210, 2.2f, 2.8f, 0.9f, 130f, 1.4f, true),
        new("assault_M64", WeaponClasses.Assault, 32f, 10f, 30, 180, 2.4f, 3.2f, 1.1f, 125f, 1.7f, true),
        new("assault_MP5", WeaponClasses.Assault, 25f, 13f, 30, 240, 2.0f, 3.2f, 1.4f, 80f, 1.0f, true),
        new("assault_Magpul_PDR", WeaponClasses.Assault, 26f, 12.5f, 30, 210, 2.1f, 3.0f, 1.2f, 90f, 1.2f, true),
        new("assault_QK_Rifle", WeaponClasses.Assault, 33f, 9.5f, 30, 180, 2.6f, 3.0f, 0.9f, 140f, 1.8f, true),
        new("assault_SC_Rifle", WeaponClasses.Assault, 35f, 8.5f, 25, 150, 2.6f, 2.8f, 0.8f, 150f, 2.0f, true),

        new("assault_Armsel_Striker", WeaponClasses.Assault, 12f, 3.0f, 12, 60, 3.0f, 6.0f, 4.5f, 35f, 4.0f, true, Pellets: 8),
        new("assault_Benelli_Nova", WeaponClasses.Assault, 15f, 1.2f, 8, 48, 3.2f, 5.5f, 4.0f, 40f, 5.0f, false, Pellets: 9),
        new("assault_Browning_Citori", WeaponClasses.Assault, 17f, 2.0f, 2, 40, 2.4f, 5.0f, 3.5f, 45f, 5.5f, false, Pellets: 9),
        new("assault_Slugger", WeaponClasses.Assault, 14f, 1.5f, 6, 42, 3.0f, 5.0f, 3.8f, 40f, 4.5f, false, Pellets: 8),

        new("assault_Agram_2000", WeaponClasses.Assault, 25f, 13.5f, 32, 224, 2.0f, 3.6f, 1.5f, 75f, 1.1f, true),
        new("assault_Armaguerra_OG_43", WeaponClasses.Assault, 27f, 9f, 40, 200, 2.4f, 3.4f, 1.4f, 85f, 1.3f, true),

        new("heavy_M134_GAU_17", WeaponClasses.Heavy, 22f, 40f, 300, 900, 5.0f, 5.0f, 3.5f, 110f, 0.6f, true, SpinUpSeconds: 0.8f),
        new("heavy_IMI_Negev", WeaponClasses.Heavy, 26f, 16f, 150, 600, 4.5f, 4.5f, 2.5f, 120f, 1.0f, true, SpinUpSeconds: 0.3f),

        new("misc_Grenades", WeaponClasses.Grenade, 150f, 1.0f, 1, 4, 1.0f, 0f, 0f, 25f, 0f, false, FuseSeconds: 3f, BlastRadius: 7f),
    ];

    /// <summary>
    /// Ordinal comparison makes names case-sensitive. A name used twice in the table makes
    /// ToDictionary throw, which surfaces as a type initialisation failure at first use of the
    /// catalog.
    /// </summary>
    private static readonly Dictionary<string, WeaponStats> ByName = Table.ToDictionary(w => w.Name, StringComparer.Ordinal);

    /// <summary>Every weapon, in loadout order.</summary>
    public static IReadOnlyList<WeaponStats> All => Table;

    /// <summary>
    /// Lazy: each enumeration walks the table again, in table order.
    /// </summary>
    public static IEnumerable<string> Names => Table.Select(w => w.Name);

    /// <summary>
    /// On a miss this returns false and stats is null despite its non-nullable type, so test the
    /// result first. A null name throws.
    /// </summary>
    public static bool TryGet(string name, out WeaponStats stats) => ByName.TryGetValue(name, out stats!);

    /// <summary>
    /// For names that must exist: an unknown one throws with the name in the message, where TryGet
    /// returns false.
    /// </summary>
    public static WeaponStats Get(string name) =>
        ByName.TryGetValue(name, out var stats) ? stats : throw new KeyNotFoundException($"No weapon is called '{name}'.");
}
