/*
 * Checks how command line words become a LevelLaunch and what GameBootstrap makes of it. Parsing
 * is tested alone first; the other tests start a headless host with the launch, step once, write
 * leftovers or a player name into GameConfiguration, and run until the gameplay scene is active.
 * They then read the mode, map, round counters and rosters back from GameConfiguration. Its
 * members are static and shared, so each test writes the values it depends on after the first step
 * and before that scene opens.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Teams;

/// <summary>A team match started from the command line: no level, the rosters built as the menu builds them.</summary>
public class TeamAutoplayLaunchTests
{
    /// <summary>
    /// Loaded once and shared by the cases of this class, which only read it.
    /// </summary>
    private static readonly GameContent Content = ContentLoader.Load(ContentLoader.DefaultRoot, null);

    /// <summary>
    /// A null error marks a row that must parse; the -1 in the failing rows is never read. "duel"
    /// fails the same way with and without a level, so an unknown mode is reported ahead of a
    /// missing level.
    /// </summary>
    [Theory]
    [InlineData(new[] { "tdm" }, 0, ModeIndex.TDM, null)]
    [InlineData(new[] { "teamsup" }, 2, ModeIndex.TeamsUp, null)]
    [InlineData(new[] { "assault", "3" }, 1, ModeIndex.Assault, null)]
    [InlineData(new[] { "tdm", "3" }, 0, -1, "A team match has no level")]
    [InlineData(new[] { "teamsup", "1" }, 0, -1, "A team match has no level")]
    [InlineData(new[] { "assault" }, 0, -1, "needs a level")]
    [InlineData(new[] { "companion" }, 0, -1, "needs a level")]
    [InlineData(new[] { "duel" }, 0, -1, "Unknown mode 'duel'")]
    [InlineData(new[] { "duel", "2" }, 0, -1, "Unknown mode 'duel'")]
    [InlineData(new[] { "tdm" }, 3, -1, "Bad episode 3")]
    [InlineData(new[] { "heavy", "0" }, 0, -1, "Bad level '0'")]
    [InlineData(new string[0], 0, -1, "--play takes")]
    public void Play_values_name_a_campaign_level_or_a_team_mode_alone(string[] values, int episode, int modeIndex, string? error)
    {
        var launch = LevelLaunch.Parse(values, episode, out var why);

        if (error == null)
        {
            Assert.Null(why);
            Assert.Equal((modeIndex, episode), (launch!.Mode.Index, launch.Episode));
            Assert.Equal(modeIndex is ModeIndex.TDM or ModeIndex.TeamsUp, launch.IsTeamMatch);
        }
        else
        {
            // A refusal comes back as a null launch with a one-line reason in the out value, not
            // as an exception.
            Assert.Null(launch);
            Assert.Contains(error, why);
            Assert.DoesNotContain("\n", why);
        }
    }

    [Theory]
    [InlineData("tdm", 1, ModeIndex.TDM, true)]
    [InlineData("teamsup", 2, ModeIndex.TeamsUp, false)]
    public void A_team_launch_writes_the_mode_and_map_clears_old_rounds_and_hands_over_rosters_with_the_player_first(string slug, int episode, int modeIndex, bool tdm)
    {
        using var host = new HeadlessHost(seed: 9);
        var log = new MemoryLogSink();
        // The sink goes in before Start, so the "Starting ..." line checked at the end cannot be
        // missed.
        host.Logger.AddSink(log);
        var launch = LevelLaunch.Parse(new[] { slug }, episode, out _)!;
        GameBootstrap.Start(host, new GameOptions { Content = Content, Launch = launch, Channel = ChannelType.NoAd });
        // The writes below fall between this first step and the opening of the gameplay scene, so
        // the launch itself has to overwrite the stale rounds and pick up the name.
        host.Step();
        // A teams-up match abandoned by a killed game, and a name of the player's own.
        GC.SetintegerGameValue(GC.gameTeamsRoundKey, 2);
        GC.SetintegerGameValue(GC.gameTeamAWinRound, 1);
        GC.SetintegerGameValue(GC.gameTeamBWinRound, 1);
        GC.SetStringGameKeyValue(GC.gamePlayerNameKey, "Ace");
        // Set to the opposite of what is expected, so that the later check cannot pass on a value
        // left lying there.
        GC.isTDM = !tdm;

        Assert.True(host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.GameplayScene(episode), 15f), "the gameplay scene never opened");

        Assert.Equal((modeIndex, episode), (GC.GetGameIntegerGameValue(GC.gameModeKey), GC.GetGameIntegerGameValue(GC.gameSelectedEnvironment)));
        Assert.Equal((0, 0, 0), (GC.GetGameIntegerGameValue(GC.gameTeamsRoundKey), GC.GetGameIntegerGameValue(GC.gameTeamAWinRound), GC.GetGameIntegerGameValue(GC.gameTeamBWinRound)));
        Assert.Equal(tdm, GC.isTDM);
        Assert.NotEmpty(GC.gameWeapons);
        var (a, b) = (GC.teamAData, GC.teamBData);
        Assert.Equal((5, 5), (a.Count, b.Count));
        Assert.Equal("Ace", a[0].name);
        Assert.All(a.Concat(b), m => Assert.True(m.flag != null && m.avatar != null && m.kills == 0 && m.deaths == 0));
        // Nine names, four mates and five opponents. In teams-up all nine come from the bot names;
        // in a deathmatch only the opponents do, and only the four mates must differ from one
        // another.
        var bots = a.Skip(1).Concat(b).Select(m => m.name).ToList();
        if (tdm)
        {
            // Team-mates by unique name from the menu's list; opponents from the bot names.
            Assert.All(a.Skip(1), m => Assert.Contains(m.name, Content.Menu.TeamMates));
            Assert.Equal(4, a.Skip(1).Select(m => m.name).Distinct().Count());
            Assert.All(b, m => Assert.Contains(m.name, Content.Menu.BotNames));
        }
        else Assert.All(bots, n => Assert.Contains(n, Content.Menu.BotNames));
        Assert.Contains(log.Lines, l => l.Message == $"Starting {(tdm ? "TDM" : "TeamsUp")} match in episode {episode}: 5 against 5");
    }

    /// <summary>
    /// Sizes on both sides of the usual five: 12 and 40 need extra members, 3 drops some, and 1
    /// leaves team A with the player alone.
    /// </summary>
    [Theory]
    [InlineData("tdm", 12)]
    [InlineData("tdm", 3)]
    [InlineData("teamsup", 40)]
    [InlineData("tdm", 1)]
    public void A_crowded_match_for_the_benches_tops_the_rosters_up_or_cuts_them_down_and_keeps_the_player_first(string slug, int size)
    {
        using var host = new HeadlessHost(seed: 9);
        // TeamSize is not among the parsed words, so it is set on a copy of the launch.
        var launch = LevelLaunch.Parse(new[] { slug }, 0, out _)! with { TeamSize = size };
        GameBootstrap.Start(host, new GameOptions { Content = Content, Launch = launch, Channel = ChannelType.NoAd });
        host.Step();
        GC.SetStringGameKeyValue(GC.gamePlayerNameKey, "Ace");

        Assert.True(host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.GameplayScene(0), 15f), "the gameplay scene never opened");

        Assert.Equal((size, size), (GC.teamAData.Count, GC.teamBData.Count));
        Assert.Equal("Ace", GC.teamAData[0].name);
        // Padded rosters need only a non-empty name, a flag and an avatar here; neither unique
        // names nor names from the menu's lists are asked for.
        Assert.All(GC.teamAData.Skip(1).Concat(GC.teamBData), m => Assert.True(m.name.Length > 0 && m.flag != null && m.avatar != null));
    }

    [Fact]
    public void A_campaign_launch_after_a_team_match_is_no_team_match()
    {
        using var host = new HeadlessHost(seed: 9);
        GameBootstrap.Start(host, new GameOptions { Content = Content, Launch = LevelLaunch.Parse("sniper", "2", 0, out _), Channel = ChannelType.NoAd });
        host.Step();
        // Stands for a deathmatch played earlier in the same process. A campaign launch has to
        // clear the flag itself, because it is static and outlives the match.
        GC.isTDM = true;

        Assert.True(host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.GameplayScene(0), 15f), "the gameplay scene never opened");

        Assert.False(GC.isTDM);
        // The level typed as "2" is stored as 2, with no shift to a zero-based index.
        Assert.Equal((ModeIndex.Sniper, 2), (GC.GetGameIntegerGameValue(GC.gameModeKey), GC.GetGameIntegerGameValue(GC.gameSelectedLevelKey)));
    }
}
