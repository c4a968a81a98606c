using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

/// <summary>What a companion wears on his head, so squad mates are told apart at a glance.</summary>
public enum CompanionHeadgear { Helmet, Beret, Cap, Headset, Balaclava, Boonie }

/// <summary>
/// One companion of the companion store as the table holds it. The four stats are the store's bar
/// fills (0 to 1); the level turns them into the soldier's numbers with the full-bar values below,
/// chosen so that a half bar is the plain companion template (200 hit points, 10 a hit, 2 shots a second).
/// </summary>
public sealed record CompanionEntry(
    int Index,
    string Name,
    bool IsAvailable,
    bool IsPurchaseable,
    PurchaseType PurchaseType,
    int Price,
    float Health,
    float Damage,
    float FireRate,
    float Accuracy,
    Color Uniform,
    CompanionHeadgear Headgear,
    int Portrait)
{
    public const float FullHitPoints = 400f;
    public const float FullDamage = 20f;
    public const float FullShotsPerSecond = 4f;

    public float HitPoints => Health * FullHitPoints;
    public float DamagePerHit => Damage * FullDamage;
    public float ShotsPerSecond => FireRate * FullShotsPerSecond;

    /// <summary>The generated picture of the store tile.</summary>
    public string PortraitKey => "gen:companion:" + Portrait.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The companions in <c>index</c> order (entry i has index i, the level's companion template i).</summary>
public sealed class CompanionTable
{
    public const string File = "companions.json";

    internal CompanionTable(IReadOnlyList<CompanionEntry> entries) => Entries = entries;

    public IReadOnlyList<CompanionEntry> Entries { get; }
}
