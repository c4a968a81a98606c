using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;

namespace Fireteam.Game;

/// <summary>A campaign level to start straight away, the way the menu's play button starts it.</summary>
public sealed record LevelLaunch(ModeInfo Mode, int Level, int Episode)
{
    /// <summary>
    /// Writes the choice to the profile and the hand-over values as the menu does when a level is
    /// started, and returns the gameplay scene to open. The profile store must be up (its first-run
    /// defaults written).
    /// </summary>
    public string Apply(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var campaign = content.Campaign(Mode.Mode)
            ?? throw new InvalidOperationException($"No campaign table for {Mode.Name}.");
        var level = campaign.Level(Level)
            ?? throw new InvalidOperationException($"{Mode.Name} has levels 1 to {campaign.Levels.Count}, not {Level}.");

        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, Mode.Index);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedEnvironment, Episode);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, Level);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameLevelPP, level.PerkPoints);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameLevelMinimumReward, level.MinimumReward);
        GameConfiguration.isTDM = false;
        GameConfiguration.gameWeapons = content.Weapons.CreateWeapons();
        int avatar = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gamePlayerIcon);
        GameConfiguration.sprPlayerAvatar = Frontend.MenuArt.Avatar(avatar >= 0 && avatar < Frontend.MenuArt.AvatarCount ? avatar : 0);
        Log.Info($"Starting {Mode.Name} level {Level} in episode {Episode}");
        return GameBootstrap.GameplayScene(Episode);
    }

    /// <summary>Reads "MODE LEVEL" and an episode: null and a reason when they do not name a campaign level.</summary>
    public static LevelLaunch? Parse(string mode, string level, int episode, out string? error)
    {
        error = null;
        if (!ModeTable.TryBySlug(mode, out var info) || !info.HasLevels)
        {
            var names = new List<string>();
            foreach (var m in ModeTable.Campaign) names.Add(m.Slug);
            error = $"Unknown campaign mode '{mode}': use one of {string.Join(", ", names)}.";
            return null;
        }
        if (!int.TryParse(level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int l) || l < 1 || l > ContentRules.LevelsPerMode)
        {
            error = $"Bad level '{level}': give a number from 1 to {ContentRules.LevelsPerMode}.";
            return null;
        }
        if (episode < 0 || episode >= GameBootstrap.EpisodeCount)
        {
            error = $"Bad episode {episode}: give 0 to {GameBootstrap.EpisodeCount - 1}.";
            return null;
        }
        return new LevelLaunch(info, l, episode);
    }
}
