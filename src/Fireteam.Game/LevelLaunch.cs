using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Teams;

namespace Fireteam.Game;

/// <summary>
/// A level or a team match to start straight away, the way the menu's play button starts it: a
/// campaign mode with its level, or a team mode (team deathmatch, teams-up) with no level, whose
/// rosters are built as the menu builds them.
/// </summary>
public sealed record LevelLaunch(ModeInfo Mode, int Level, int Episode)
{
    /// <summary>A team deathmatch or a teams-up match: no level, two rosters.</summary>
    public bool IsTeamMatch => !Mode.HasLevels;

    /// <summary>
    /// Members a side of a team match when not the menu's own roster size: the benches' crowded
    /// matches. The menu's rosters are built as usual and topped up with more bots.
    /// </summary>
    public int? TeamSize { get; init; }

    /// <summary>
    /// Writes the choice to the profile and the hand-over values as the menu does when a level or a
    /// match is started, and returns the gameplay scene to open. The profile store must be up (its
    /// first-run defaults written).
    /// </summary>
    public string Apply(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (IsTeamMatch) return ApplyTeamMatch(content);
        var campaign = content.Campaign(Mode.Mode)
            ?? throw new InvalidOperationException($"No campaign table for {Mode.Name}.");
        var level = campaign.Level(Level)
            ?? throw new InvalidOperationException($"{Mode.Name} has levels 1 to {campaign.Levels.Count}, not {Level}.");

        Common(content);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, Level);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameLevelPP, level.PerkPoints);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameLevelMinimumReward, level.MinimumReward);
        GameConfiguration.isTDM = false;
        Log.Info($"Starting {Mode.Name} level {Level} in episode {Episode}");
        return GameBootstrap.GameplayScene(Episode);
    }

    /// <summary>
    /// The mode selection's start of a team match without its screens: the rosters at once (a team
    /// deathmatch with every slot filled, as the roster screen fills it when the countdown does not
    /// cut the opponents short), drawn with the names and pictures the menu would use.
    /// </summary>
    private string ApplyTeamMatch(GameContent content)
    {
        Common(content);
        // The menu zeroes the rounds of an abandoned teams-up match whenever it starts; a match
        // started without the menu must not carry on one left in the profile.
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameTeamsRoundKey, 0);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameTeamAWinRound, 0);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameTeamBWinRound, 0);
        var random = EngineHost.Current.Random;
        var look = new ContentRosterLookups(content, random);
        bool tdm = Mode.Mode == GameModes.TDM;
        var (a, b) = tdm ? TeamRosters.FullTdm(look, content, random) : TeamRosters.TeamsUp(look);
        if (TeamSize is int size)
        {
            if (size < 1) throw new InvalidOperationException($"A team needs at least its player, not {size} members.");
            // Cut down from the end (the player stays first), or topped up with bots of the bot names.
            if (a.Count > size) a.RemoveRange(size, a.Count - size);
            if (b.Count > size) b.RemoveRange(size, b.Count - size);
            while (a.Count < size) a.Add(TeamRosters.Bot(look, look.GetBotsName()));
            while (b.Count < size) b.Add(TeamRosters.Bot(look, look.GetBotsName()));
        }
        GameConfiguration.teamAData = a;
        GameConfiguration.teamBData = b;
        GameConfiguration.isTDM = tdm;
        Log.Info($"Starting {(tdm ? "TDM" : "TeamsUp")} match in episode {Episode}: {a.Count} against {b.Count}");
        return GameBootstrap.GameplayScene(Episode);
    }

    private void Common(GameContent content)
    {
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, Mode.Index);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedEnvironment, Episode);
        GameConfiguration.gameWeapons = content.Weapons.CreateWeapons();
        int avatar = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gamePlayerIcon);
        GameConfiguration.sprPlayerAvatar = Frontend.MenuArt.Avatar(avatar >= 0 && avatar < Frontend.MenuArt.AvatarCount ? avatar : 0);
    }

    /// <summary>Reads "MODE LEVEL" and an episode: null and a reason when they do not name a campaign level.</summary>
    public static LevelLaunch? Parse(string mode, string level, int episode, out string? error) =>
        Parse(new[] { mode, level }, episode, out error);

    /// <summary>
    /// Reads what follows <c>--play</c>: a campaign mode and its level ("assault 3"), or a team mode
    /// alone ("tdm", "teamsup"), and an episode. Null and a one-line reason when they name neither.
    /// </summary>
    public static LevelLaunch? Parse(IReadOnlyList<string> values, int episode, out string? error)
    {
        ArgumentNullException.ThrowIfNull(values);
        error = null;
        if (values.Count is < 1 or > 2)
        {
            error = "--play takes a campaign mode and its level (assault 3) or a team mode alone (tdm, teamsup).";
            return null;
        }
        string mode = values[0];
        if (!ModeTable.TryBySlug(mode, out var info))
        {
            var names = new List<string>();
            foreach (var m in ModeTable.All) names.Add(m.Slug);
            error = $"Unknown mode '{mode}': use one of {string.Join(", ", names)}.";
            return null;
        }
        if (episode < 0 || episode >= GameBootstrap.EpisodeCount)
        {
            error = $"Bad episode {episode}: give 0 to {GameBootstrap.EpisodeCount - 1}.";
            return null;
        }
        if (!info.HasLevels)
        {
            if (values.Count == 2)
            {
                error = $"A team match has no level: give --play {info.Slug} alone (and --episode E for the map), not '{values[1]}'.";
                return null;
            }
            return new LevelLaunch(info, 0, episode);
        }
        if (values.Count == 1)
        {
            error = $"The {info.Slug} mode needs a level: give --play {info.Slug} LEVEL, a number from 1 to {ContentRules.LevelsPerMode}.";
            return null;
        }
        string level = values[1];
        if (!int.TryParse(level, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int l) || l < 1 || l > ContentRules.LevelsPerMode)
        {
            error = $"Bad level '{level}': give a number from 1 to {ContentRules.LevelsPerMode}.";
            return null;
        }
        return new LevelLaunch(info, l, episode);
    }
}
