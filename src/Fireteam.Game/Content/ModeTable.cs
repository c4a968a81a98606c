using System.Globalization;
using Fireteam.Game.Core;

namespace Fireteam.Game.Content;

/// <summary>
/// One game mode as the menu and the gameplay scene both know it. <see cref="Name"/> is the title
/// and the prefix of the mode's profile keys, so it is stored on players' machines: never rename one.
/// <see cref="Slug"/> is the word the command line takes and the name of the mode's level table.
/// </summary>
public sealed record ModeInfo(int Index, GameModes Mode, string Name, string Slug, bool HasLevels)
{
    /// <summary>Levels cleared in this mode and episode: name, "_", episode in decimal, "_clearedLevel".</summary>
    public string ClearedLevelKey(int episode) =>
        Name + "_" + episode.ToString(CultureInfo.InvariantCulture) + "_clearedLevel";

    /// <summary>Set to 1 once a rewarded video unlocked this mode.</summary>
    public string UnlockKey => Name + "_isUlock";

    /// <summary>The mode's level table under the content folder, or null for a team mode.</summary>
    public string? LevelFile => HasLevels ? ContentLoader.CampaignFolder + "/" + Slug + ".json" : null;
}

/// <summary>
/// The one table of modes, in stored-index order. The menu's mode records and the gameplay scene's
/// mode list both take their names from here, so the cleared-level counters they build agree.
/// </summary>
public static class ModeTable
{
    private static readonly ModeInfo[] Modes =
    {
        new(ModeIndex.Sniper, GameModes.Sniper, "Sniper", "sniper", HasLevels: true),
        new(ModeIndex.Assault, GameModes.Assault, "Assault", "assault", HasLevels: true),
        new(ModeIndex.TDM, GameModes.TDM, "Team Deathmatch", "tdm", HasLevels: false),
        new(ModeIndex.Galting, GameModes.Galting, "Heavy Gunner", "heavy", HasLevels: true),
        new(ModeIndex.Companion, GameModes.Companion, "Companion", "companion", HasLevels: true),
        new(ModeIndex.TeamsUp, GameModes.TeamsUp, "Teams Up", "teamsup", HasLevels: false),
    };

    private static readonly ModeInfo[] CampaignModes = Array.FindAll(Modes, m => m.HasLevels);

    /// <summary>Every mode; entry i has stored index i.</summary>
    public static IReadOnlyList<ModeInfo> All => Modes;

    /// <summary>The four modes played through levels (sniper, assault, heavy gunner, companion), in stored-index order.</summary>
    public static IReadOnlyList<ModeInfo> Campaign => CampaignModes;

    public static ModeInfo ByIndex(int index) =>
        index >= 0 && index < Modes.Length ? Modes[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {Modes.Length} modes (0..{Modes.Length - 1}).");

    public static ModeInfo ByMode(GameModes mode)
    {
        foreach (var m in Modes)
            if (m.Mode == mode) return m;
        throw new ArgumentOutOfRangeException(nameof(mode), mode, "No mode entry for this value.");
    }

    public static bool TryBySlug(string slug, out ModeInfo mode)
    {
        foreach (var m in Modes)
            if (string.Equals(m.Slug, slug, StringComparison.Ordinal))
            {
                mode = m;
                return true;
            }
        mode = null!;
        return false;
    }
}
