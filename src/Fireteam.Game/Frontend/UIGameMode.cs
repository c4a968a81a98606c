using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// One mode button of the mode-selection screen. <see cref="name"/> is the mode's title and the
/// prefix of its profile keys; <see cref="index"/> is what <c>gameModeKey</c> stores and must equal
/// the record's position in the list, because the unlock rule reads the requirement by index.
/// </summary>
public sealed class UIGameMode
{
    public string name = "";
    public GameModes mode;

    /// <summary>False hides the mode's button.</summary>
    public bool isAvailable = true;

    public int index;

    /// <summary>Levels of the mode at <see cref="completeLevelsModeIndex"/> to clear, in the episode, to unlock this one.</summary>
    public int completeLevelsCount;

    public int completeLevelsModeIndex;
    public Button? btn_Mode;

    /// <summary>Shown while this mode is the one chosen.</summary>
    public GameObject? objAnim;

    /// <summary>A lock on the button while the mode is locked.</summary>
    public GameObject? objLock;

    /// <summary>The mode's levels in order; empty for the team modes.</summary>
    public List<UILevelData> levels = new();

    /// <summary>Levels cleared in this mode and episode: name, "_", episode, "_clearedLevel".</summary>
    public string ClearedLevelKey(int episode) =>
        name + "_" + episode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_clearedLevel";

    /// <summary>Set to 1 once a rewarded video unlocked this mode.</summary>
    public string UnlockKey => name + "_isUlock";
}

/// <summary>What the level panel shows of one level; <see cref="index"/> is the 1-based level number.</summary>
public sealed class UILevelData
{
    public string description = "";
    public int index;
    public int perkPoints;
    public int minimumReward;
    public LevelType type;
}
