using Fireteam.Engine.Storage;
using Fireteam.Game.Content;
using Fireteam.Game.Services;
using Fireteam.Game.Session;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Core;

/// <summary>
/// The type the game reads each of its own profile keys as. The store hands back the fallback for a
/// key holding another type, so a wrong-typed value (coin as a string) is as good as missing: the
/// game starts it over without a word. An import checks its entries against this table first.
/// </summary>
/// <remarks>
/// Only keys the game reads or writes are listed; a name it keeps but never touches (a rank or a
/// total no screen shows yet) may hold anything. Keys built at run time follow their builders: the
/// cleared-level and unlock counters of every mode and episode, and the ownership flag of every
/// weapon in the weapon table and of every companion in the companion table.
/// </remarks>
public static class ProfileKeyTypes
{
    // GameConfiguration.defaultKey is an instance field with this value: the first-run flag.
    private const string FirstRunKey = "Default";

    private static readonly string[] IntKeys =
    {
        GC.gameGoldKey, GC.gameSelectedEnvironment, GC.gameSelectedLevelKey, GC.gameSoundKey, GC.gameMusicKey,
        GC.gameSelectedWeapon, GC.gameMedicalKit, GC.gameGrenade, GC.gameHeadShotsKey, GC.gameKillsKey,
        GC.gameModeKey, GC.gameSelectedPlayerAvatar, GC.gameQualityKey, GC.gameTreasureBankKey,
        GC.gamePlayerPerksPoints, GC.gamePlayerTotalPerkPoints, GC.gamePlayerLevel, GC.gamePremiumPassKey,
        GC.gameLevelPP, GC.gameLevelMinimumReward, GC.gameTeamAWinRound, GC.gameTeamBWinRound,
        GC.fromGameplayKey, GC.gameAutoShootKey, GC.gameAimAsistKey, GC.gameSelectedCampanion,
        GC.gameSuperPowerKeys, FirstRunKey, "Junior Agent", InitialScene.NameChosenKey,
        GC.gamePlayerIcon, GC.gamePlayerRegion, GC.gamePlayerTalentsKey, GC.gamePlayerTalentRank,
        GC.gamePlayerKillsRank, GC.gamePlayerHSRank, GC.gameTotalTDMMatches, GC.gameTotalTDMWins, GC.gameTotalTDMLost,
        GC.gameTotalVsMatches, GC.gameTotalVsWins, GC.gameTotalVsLost, GC.gameTeamsRoundKey,
        GamePlayController.LevelCompletedKey, MineSDKManager.AdsNumKey, IosCallBack.LogoKey,
        Frontend.DailyRewards.DayKey,
        // The weapons every new profile owns, named here in case the weapon table cannot be read.
        "Pistol", "MP-5",
    };

    private static readonly string[] StringKeys = { GC.gamePlayerNameKey, GC.gameLoginTimeKeys, Frontend.DailyRewards.LastClaimKey, Frontend.DailyRewards.OfferedKey };

    private static readonly string[] FloatKeys = { GC.gameSensitivityKey };

    /// <summary>
    /// The table for the keys fixed in code and made from the modes, plus the weapon flags of
    /// <paramref name="weapons"/> when given.
    /// </summary>
    public static IReadOnlyDictionary<string, StoredType> Build(WeaponTable? weapons = null, MenuTable? menu = null, CompanionTable? companions = null)
    {
        var types = new Dictionary<string, StoredType>(StringComparer.Ordinal);
        foreach (var key in IntKeys) types[key] = StoredType.Int;
        foreach (var key in StringKeys) types[key] = StoredType.String;
        foreach (var key in FloatKeys) types[key] = StoredType.Float;
        foreach (var setting in PlayerSettings.All) types[setting.Key] = setting.Type;
        types[PlayerSettings.BindingsKey] = StoredType.String;
        foreach (var mode in ModeTable.All)
        {
            types[mode.UnlockKey] = StoredType.Int;
            for (int e = 0; e < GameBootstrap.EpisodeCount; e++) types[mode.ClearedLevelKey(e)] = StoredType.Int;
        }
        if (menu != null)
        {
            foreach (var episode in menu.Episodes)
            {
                types[episode.Name] = StoredType.Int;
                types[episode.Name + "videos"] = StoredType.Int;
            }
            foreach (var offer in menu.StoreOffers) types[offer.Id] = StoredType.Int;
        }
        if (weapons != null)
            foreach (var entry in weapons.Entries) types[entry.OwnershipKey] = StoredType.Int;
        if (companions != null)
            foreach (var entry in companions.Entries) types[entry.Name] = StoredType.Int;
        return types;
    }
}
