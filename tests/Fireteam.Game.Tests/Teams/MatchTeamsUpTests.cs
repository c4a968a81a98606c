/*
 * Plays five-a-side matches on the gameplay scene, hosted by a MatchRig, and checks the round
 * rules through the controller, the profile and the log lines. A test builds a rig, steps its host
 * until the round runs, holds the bots' fire and then scripts the kills, so the score follows from
 * the test and not from a bot fight. TeamAWins and TeamBWins each wipe one side out, which ends a
 * round. The profile counters and the two lists of team records carry on across a scene load, but
 * the controller does not, so code that crosses a reload must read rig.Controller again.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.Teams;

/// <summary>Teams-up on the real gameplay scene: kills in a round, its end, the rounds across scene loads and the match end.</summary>
public class MatchTeamsUpTests
{
    /// <summary>
    /// Index 0 of team A is the player, so the bots are 1 to 4 on team A and 0 to 4 on team B.
    /// </summary>
    private const int PerSide = 5;

    /// <summary>Runs until the round has begun (its start line logged), everyone on the field and nobody firing.</summary>
    private static void UntilRoundStarts(MatchRig rig, bool ceasefire = true)
    {
        // Read before the host runs, so a failure names the round that was awaited.
        int round = rig.Controller.TeamsRound;
        Assert.True(rig.Host.RunUntil(() => rig.Controller.IsRoundRunning, 20f), $"round {round} did not start");
        // The start delay covers the coming in of both teams.
        Assert.All(rig.Controller.TeamBCharacters, t => Assert.NotNull(t));
        // Must follow the start of the round: stray bot kills would otherwise change the counts
        // that the tests compare exactly.
        if (ceasefire) rig.Ceasefire();
    }

    /// <summary>
    /// Returns a rig whose round is running with fire held; the caller owns it and disposes it with
    /// using.
    /// </summary>
    private static MatchRig Round(float roundSeconds = 60f, int rounds = 3)
    {
        // The wait of 5 seconds fits inside the 20 that UntilRoundStarts allows.
        var rig = MatchRig.TeamsUp(PerSide, roundSeconds, waitSeconds: 5f, rounds: rounds);
        UntilRoundStarts(rig);
        return rig;
    }

    /// <summary>Team A wipes team B out (the player's and his mates' kills in turn).</summary>
    private static void TeamAWins(MatchRig rig)
    {
        // Killers alternate between the player (victims 0, 2 and 4) and mates 2 and 4 (victims 1
        // and 3). The expression 1 + i % 4 stays within 1 to 4, so a mate's kill is never booked
        // to index 0, the player's own.
        for (int i = 0; i < PerSide; i++) rig.KillBot(false, i, i % 2 == 0 ? Side.Player : Side.TeamA, 1 + i % 4);
    }

    /// <summary>Team B wipes team A out, the player last.</summary>
    private static void TeamBWins(MatchRig rig)
    {
        // Starts at 1 because the player holds index 0 and needs KillPlayer. Members 1 to 4 of
        // team B each kill the mate with their own index, then member 0 makes the fifth kill.
        for (int i = 1; i < PerSide; i++) rig.KillBot(true, i, Side.TeamB, i);
        rig.KillPlayer(Side.TeamB, 0);
    }

    /// <summary>
    /// In the player's row the killer's position is 0, the index of his own record; the other rows
    /// name a bot that is not the victim.
    /// </summary>
    [Theory]
    // killer, killer's position, victim on team A, victim's position, team A's round kills, team B's round kills
    [InlineData(Side.Player, 0, false, 3, 1, 0)]
    [InlineData(Side.TeamA, 2, false, 4, 1, 0)]
    [InlineData(Side.TeamB, 1, true, 3, 0, 1)]
    public void A_kill_counts_for_the_killers_team_marks_the_victims_panel_and_the_victim_stays_down(
        Side killer, int killerId, bool victimA, int victimId, int roundKillsA, int roundKillsB)
    {
        using var rig = Round();
        var c = rig.Controller;
        // A baseline, because this key counts over the player's lifetime and is not assumed to
        // start at zero.
        int lifetimeKills = rig.Profile(GameConfiguration.gameKillsKey);
        var victim = rig.Bot(victimA, victimId);

        rig.KillBot(victimA, victimId, killer, killerId);
        // A second of frames passes so that a late respawn or a wrongly ended round would show in
        // the checks below.
        rig.Host.RunFor(1f);

        Assert.Equal(roundKillsA, c.teamARoundKIlls);
        Assert.Equal(roundKillsB, c.teamBRoundKIlls);
        var killers = victimA ? rig.TeamB : rig.TeamA;
        var victims = victimA ? rig.TeamA : rig.TeamB;
        Assert.Equal(1, killers[killer == Side.Player ? 0 : killerId].kills);
        Assert.Equal(1, victims[victimId].deaths);
        // Only a kill by the player himself raises the lifetime count; a mate's kill leaves it
        // alone although it scores for the same team.
        Assert.Equal(lifetimeKills + (killer == Side.Player ? 1 : 0), rig.Profile(GameConfiguration.gameKillsKey));
        Assert.Contains($"Team kill: {killers[killer == Side.Player ? 0 : killerId].name} -> {victims[victimId].name}", rig.Lines("Team kill"));
        // Panels share the roster's indices, so the victim's position finds his panel too.
        var panel = (victimA ? c.ref_TeamAMembers : c.ref_TeamBMembers)[victimId];
        Assert.True(panel.dead!.ActiveSelf);
        Assert.False(panel.avatar!.Enabled);
        // Nobody comes back within a round.
        Assert.Same(victim, rig.Bot(victimA, victimId));
        // The same object and still dead: a respawn would have put another bot, or a living one,
        // at this position.
        Assert.True(victim.IsDead);
        Assert.False(c.IsRoundOver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_round_ends_on_the_fifth_kill_of_a_team_the_players_own_death_counting_for_team_b(bool teamAWins)
    {
        using var rig = Round();
        var c = rig.Controller;
        // Four kills leave one member standing. When team B is to win, the victims are team A's 1
        // to 4, which saves the player for the deciding kill.
        for (int i = 0; i < PerSide - 1; i++)
        {
            if (teamAWins) rig.KillBot(false, i, Side.Player);
            else rig.KillBot(true, i + 1, Side.TeamB, i);
        }
        Assert.False(c.IsRoundOver);
        Assert.Empty(rig.Lines("Round over"));

        // The fifth kill comes from a mate in one case and is the player's own death in the other,
        // so both routes to a round end are covered.
        if (teamAWins) rig.KillBot(false, PerSide - 1, Side.TeamA, 2);
        else rig.KillPlayer(Side.TeamB, 4);

        Assert.True(c.IsRoundOver);
        Assert.Equal(teamAWins, c.RoundWonByA);
        // Comparing the whole list also proves that the end was logged just once.
        Assert.Equal(new[] { teamAWins ? "Round over: A" : "Round over: B" }, rig.Lines("Round over"));
        Assert.Equal(teamAWins ? 1 : 0, rig.Profile(GameConfiguration.gameTeamAWinRound));
        Assert.Equal(teamAWins ? 0 : 1, rig.Profile(GameConfiguration.gameTeamBWinRound));
        Assert.Equal(teamAWins ? "1" : "0", c.txt_TeamARoundScore!.Content);
        Assert.Equal(teamAWins ? "0" : "1", c.txt_TeamBRoundScore!.Content);
        if (!teamAWins)
        {
            // The player's death went to a member of team B drawn at random, and his panel is marked.
            Assert.Equal(1, rig.TeamA[0].deaths);
            // Four scripted kills plus the player's death make 5. Only the sum is fixed, since the
            // member credited with the last one is drawn at random.
            Assert.Equal(PerSide, rig.TeamB.Sum(m => m.kills));
            Assert.True(c.ref_TeamAMembers[0].dead!.ActiveSelf);
        }
    }

    [Fact]
    public void A_round_whose_clock_runs_out_goes_on_until_a_team_is_wiped_out()
    {
        // A clock of 3 seconds runs out well within the 6 allowed below.
        using var rig = Round(roundSeconds: 3f);
        var c = rig.Controller;
        Assert.True(rig.Host.RunUntil(() => c.IsRoundClockOut, 6f));
        Assert.Equal("00:00", c.txt_TimerTeams!.Content);
        // Ten more seconds with fire held: neither the expired clock nor its display may change
        // anything by itself.
        rig.Host.RunFor(10f);
        Assert.False(c.IsRoundOver);
        Assert.Equal("00:00", c.txt_TimerTeams.Content);

        TeamAWins(rig);
        Assert.True(c.IsRoundOver);
        Assert.Equal(true, c.RoundWonByA);
    }

    /// <summary>
    /// The first two rows end 2:1 and 1:2, and the third 1:1. A draw has a result text of its own
    /// but shares the game-over screen with a defeat.
    /// </summary>
    public static TheoryData<int, bool[], string, bool> Matches => new()
    {
        // rounds, who won each round (true: team A), result, victory banner
        { 3, new[] { true, false, true }, GamePlayController.MatchVictory, true },
        { 3, new[] { false, true, false }, GamePlayController.MatchDefeated, false },
        { 2, new[] { true, false }, GamePlayController.MatchDrawn, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Rounds_are_counted_in_the_profile_across_scene_loads_and_the_match_ends_after_the_last(int rounds, bool[] winners, string result, bool victory)
    {
        // Built without Round(), because the loop checks the scoreboard of each round before it
        // lets that round start.
        using var rig = MatchRig.TeamsUp(PerSide, roundSeconds: 60f, waitSeconds: 5f, rounds: rounds);
        int winsA = 0, winsB = 0;
        for (int r = 0; r < rounds; r++)
        {
            // TeamsRound counts from 1, while the profile counter checked after the kills holds
            // the number of finished rounds.
            Assert.Equal(r + 1, rig.Controller.TeamsRound);
            // The round's display starts from the wins so far.
            Assert.Equal(winsA.ToString(), rig.Controller.txt_TeamARoundScore!.Content);
            Assert.Equal(winsB.ToString(), rig.Controller.txt_TeamBRoundScore!.Content);
            UntilRoundStarts(rig);
            Assert.Contains($"Team match started: TeamsUp round {r + 1}", rig.Lines("Team match started"));
            if (winners[r]) TeamAWins(rig);
            else TeamBWins(rig);
            if (winners[r]) winsA++;
            else winsB++;
            // No step is taken after the last kill, so the counters must already be written when
            // that kill returns.
            Assert.Equal(r + 1, rig.Profile(GameConfiguration.gameTeamsRoundKey));
            Assert.Equal(winsA, rig.Profile(GameConfiguration.gameTeamAWinRound));
            Assert.Equal(winsB, rig.Profile(GameConfiguration.gameTeamBWinRound));
            // The last round leads to the match result and not to another load of the scene.
            if (r < rounds - 1)
            {
                // Keeps hold of this round's controller, whose IsAlive turns false once its scene
                // is gone.
                var c = rig.Controller;
                var countdown = new List<string>();
                bool reloaded = false;
                // Stops after 600 steps if the scene never goes away.
                for (int f = 0; f < 20 * 30 && !reloaded; f++)
                {
                    rig.Host.Step();
                    // Checked straight after the step, before the panel of a controller that is
                    // gone would be read.
                    if (!c.IsAlive) break;
                    // The panel stays up for many frames per second of countdown; only a text that
                    // differs from the last one is kept.
                    if (c.pnl_TeamsRoundEndInfo!.ActiveSelf && (countdown.Count == 0 || countdown[^1] != c.txt_TeamsRoundEnd!.Content))
                        countdown.Add(c.txt_TeamsRoundEnd!.Content);
                }
                // Six texts, as both 5 and 0 are shown.
                Assert.Equal(new[] { "下一轮5 秒后开始", "下一轮4 秒后开始", "下一轮3 秒后开始", "下一轮2 秒后开始", "下一轮1 秒后开始", "下一轮0 秒后开始" }, countdown);
                Assert.True(rig.RunUntilReload(5f), "the scene was not loaded again for the next round");
                // The same records go on from round to round.
                rig.Host.Step();
                // The same list objects, not equal copies, which is why kills and deaths can add
                // up over the match.
                Assert.Same(rig.TeamA, rig.Controller.teamAData);
                Assert.Same(rig.TeamB, rig.Controller.teamBData);
            }
        }

        // No reload follows the last round, so this controller stays valid to the end.
        var last = rig.Controller;
        Assert.True(rig.Host.RunUntil(() => last.TeamMatchResult != null, 10f));
        Assert.Equal(result, last.TeamMatchResult);
        Assert.Contains($"Match over: {result} {winsA}:{winsB}", rig.Lines("Match over"));
        Assert.Equal(victory, last.scrnVictory!.ActiveSelf);
        Assert.Equal(!victory, last.scrnGameOver!.ActiveSelf);
        Assert.Equal(winsA, last.teamAScore);
        Assert.Equal(winsB, last.teamBScore);
        // Kills and deaths add up over the whole match.
        Assert.Equal(winners.Count(w => w) * PerSide, rig.TeamB.Sum(m => m.deaths));

        // The results are filled four seconds later, and the round counters cleared for the next match.
        Assert.True(rig.Host.RunUntil(() => rig.Profile(GameConfiguration.gameTeamsRoundKey) == 0, 10f));
        // Read without another step, so all three counters have to be cleared in the same frame.
        Assert.Equal(0, rig.Profile(GameConfiguration.gameTeamAWinRound));
        Assert.Equal(0, rig.Profile(GameConfiguration.gameTeamBWinRound));
    }

    [Fact]
    public void Both_teams_come_in_on_points_of_their_own_each_with_a_panel_in_roster_order()
    {
        using var rig = Round();
        var c = rig.Controller;
        for (int side = 0; side < 2; side++)
        {
            bool teamA = side == 0;
            var points = teamA ? c.teamsAPoints : c.teamsBpoints;
            var characters = teamA ? c.TeamACharacters : c.TeamBCharacters;
            // Maps each character to the first spawn point within the spread plus 0.5, ignoring
            // height; a character near no point gives -1.
            var used = characters.Select(t => points.FindIndex(p => new Vector2(p.Position.X - t!.Position.X, p.Position.Z - t.Position.Z).Length() < GamePlayController.SpawnSpread + 0.5f)).ToList();
            Assert.DoesNotContain(-1, used);
            // Five different indices mean that no two members came in on the same point.
            Assert.Equal(PerSide, used.Distinct().Count());
            var roster = teamA ? rig.TeamA : rig.TeamB;
            var panels = teamA ? c.ref_TeamAMembers : c.ref_TeamBMembers;
            Assert.Equal(roster.Select(m => m.name), panels.Select(p => p.name!.Content));
            Assert.All(panels, p => Assert.False(p.dead!.ActiveSelf));
        }
        // The player's own transform is entry 0, so the loop over mates begins at 1.
        Assert.Same(rig.Player.Transform, c.TeamACharacters[0]);
        // Team-mates carry no name label in teams-up.
        for (int i = 1; i < PerSide; i++) Assert.False(rig.Bot(true, i).campanionAttributes!.canvas!.ActiveSelf);
    }

    /// <summary>
    /// The false row is the control: with the same setup but no seeking, the two must not meet,
    /// which shows that seeking is what ends the round.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_two_standing_far_apart_and_out_of_sight_still_meet_and_end_the_round(bool seek)
    {
        using var rig = Round();
        var c = rig.Controller;
        // Everyone but team A's first bot and team B's last (who is given no target) is down.
        for (int i = 0; i < PerSide - 1; i++) rig.KillBot(false, i, Side.TeamA, 1);
        // Starts at 2 to spare mate 1. The kills go to the foe who survives, so nobody already
        // down is named as a killer.
        for (int i = 2; i < PerSide; i++) rig.KillBot(true, i, Side.TeamB, PerSide - 1);
        rig.KillPlayer(Side.TeamB, PerSide - 1);
        var mate = rig.Bot(true, 1);
        var foe = rig.Bot(false, PerSide - 1);
        foreach (var (bot, corner) in new[] { (mate, new Vector3(-60f, 0f, -60f)), (foe, new Vector3(60f, 0f, 60f)) })
        {
            // Opposite corners: 120 apart on both axes, about 170 in a straight line.
            bot.Agent!.Warp(corner);
            // A target left from before the warp could draw the two together even without seeking.
            bot.ClearTarget();
            bot.seekFoes = seek;
            bot.Attack!.fireRate = 4f;
        }
        // Four are down on each side, so the fifth kill of either team is still open.
        Assert.False(c.IsRoundOver);

        bool ended = rig.Host.RunUntil(() => c.IsRoundOver, 120f);

        Assert.Equal(seek, ended);
        if (seek) Assert.True(mate.IsDead || foe.IsDead);
    }

    [Fact]
    public void A_member_the_scene_has_no_point_for_counts_as_down_and_the_round_can_still_be_won()
    {
        // Keeps points 0 to 2 of team B, so members 3 and 4 have nowhere to come in.
        using var rig = MatchRig.TeamsUp(PerSide, roundSeconds: 60f, waitSeconds: 5f, tune: c => c.teamsBpoints.RemoveRange(3, c.teamsBpoints.Count - 3));
        // UntilRoundStarts cannot be used here, because it asserts that every member of team B has
        // a character.
        Assert.True(rig.Host.RunUntil(() => rig.Controller.IsRoundRunning, 20f));
        rig.Ceasefire();
        var c = rig.Controller;
        Assert.Null(c.TeamBCharacters[3]);
        Assert.Null(c.TeamBCharacters[4]);
        Assert.True(c.ref_TeamBMembers[3].dead!.ActiveSelf);

        // Three kills and the two absent members make up the five that end a round.
        for (int i = 0; i < 3; i++) rig.KillBot(false, i, Side.Player);

        Assert.True(c.IsRoundOver);
        Assert.Equal(true, c.RoundWonByA);
    }

    [Fact]
    public void Leaving_for_the_menu_during_the_next_round_countdown_goes_to_the_menu()
    {
        using var rig = Round();
        TeamAWins(rig);
        var c = rig.Controller;
        Assert.True(rig.Host.RunUntil(() => c.pnl_TeamsRoundEndInfo!.ActiveSelf, 5f));
        // Leaves in the middle of the countdown, while the load of the next round is still
        // pending.
        rig.Host.RunFor(3.5f);
        c.OnHome();

        // The limit is longer than what remains of the countdown, so a reload that wins over the
        // menu shows up as the wrong scene name.
        Assert.True(rig.Host.RunUntil(() => rig.Host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f),
            $"in {rig.Host.Scenes.ActiveSceneName} instead of the menu");
    }
}
