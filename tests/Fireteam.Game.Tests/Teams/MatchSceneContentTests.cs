/*
 * Checks what the built gameplay scenes hand to the team modes: start points, timings, templates,
 * sounds and the display. The first test reads the controller's fields on each map, the second
 * lets the bots fight to show that the start points lead the sides to each other, and the third
 * compares the displays of the two modes. Each builds its own `MatchRig`, which returns before the
 * controller's first frame, so the host must be stepped before anything set up there is read.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.Teams;

/// <summary>What every map's gameplay scene gives the team modes: points, timings, templates and the display.</summary>
public class MatchSceneContentTests
{
    /// <summary>
    /// Distance on the ground plane, so a start on higher ground does not pass as farther away.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_map_has_walkable_starts_for_both_sides_apart_from_each_other_and_the_team_timings(int episode)
    {
        using var rig = MatchRig.Deathmatch(2, 2, episode: episode);
        rig.Host.Step();
        var c = rig.Controller;

        // Both modes' points are checked from one deathmatch rig, since the controller carries all
        // four lists whatever the mode.
        foreach (var points in new[] { c.teamDeathmatchPointsA, c.teamDeathmatchPointsB, c.teamsAPoints, c.teamsBpoints })
        {
            Assert.True(points.Count >= 5, $"{points.Count} points; a side of five needs five");
            foreach (var p in points)
                Assert.True(NavMesh.SamplePosition(p.Position, out _, 0.5f, NavMesh.WalkableArea), $"{p.GameObject.Name} at {p.Position} is not on walkable ground");
        }
        // The two sides start well apart: no one is shot in the back as he comes in.
        foreach (var (a, b) in new[] { (c.teamDeathmatchPointsA, c.teamDeathmatchPointsB), (c.teamsAPoints, c.teamsBpoints) })
            foreach (var pa in a)
                foreach (var pb in b)
                    Assert.True(Flat(pa.Position, pb.Position) >= 50f, $"{pa.GameObject.Name} and {pb.GameObject.Name} are only {Flat(pa.Position, pb.Position):0} m apart");

        // The deathmatch rig overwrites `tdm_MatchTime` and `waitTime`, so those two are checked
        // through the builder's constants below. The round time and round count are left alone and
        // still show the scene's own values.
        Assert.Equal(GameplaySceneBuilder.TeamsUpRoundSeconds, c.teams_RoundTime);
        Assert.Equal(GameplaySceneBuilder.TeamsUpRounds, c.totalTeamsRound);
        Assert.True(GameplaySceneBuilder.TeamDeathmatchSeconds > GameplaySceneBuilder.TeamsUpRoundSeconds);
        // The start delay covers the coming in of five a side, half a second each.
        Assert.True(GameplaySceneBuilder.TeamStartDelaySeconds + 1f >= 10 * GamePlayController.TeamSpawnInterval);
        Assert.True(c.playerCompanions.Count >= 1);
        Assert.True(c.enemies.Count >= GamePlayController.SniperEnemyTemplates);
        Assert.NotNull(c.sfx_CounterTerroristWin);
        Assert.NotNull(c.sfx_TerroristWin);
        // With one sound for both, the player could not hear which side won.
        Assert.NotSame(c.sfx_CounterTerroristWin, c.sfx_TerroristWin);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void On_every_map_the_two_sides_of_a_deathmatch_meet_within_seconds_of_coming_in(int episode)
    {
        // Fire is left on and the test gives the player no input, so the bots have to find each
        // other by themselves.
        using var rig = MatchRig.Deathmatch(5, 5, matchSeconds: 120f, waitSeconds: 1f, episode: episode);
        rig.RunUntilEveryoneIsIn();
        // Taken after everyone is in, so the start delay does not eat into the 45 s.
        float inAt = rig.Host.Clock.Time;

        bool firstBlood = rig.Host.RunUntil(() => rig.Controller.teamAScore + rig.Controller.teamBScore > 0, 45f);

        Assert.True(firstBlood, $"no kill 45 s after everyone came in on map {episode}");
        Assert.True(rig.Host.Clock.Time - inAt < 45f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Each_team_mode_shows_its_own_display_and_hides_the_campaigns_goal_and_level(int mode)
    {
        // Within this test, 2 selects the deathmatch and 5 the teams-up match.
        using var rig = mode == 2 ? MatchRig.Deathmatch(2, 2) : MatchRig.TeamsUp(5);
        rig.Host.Step();
        var c = rig.Controller;
        // One score label stands for each mode's whole display.
        var tdm = c.txt_TeamAScoreTDM!.GameObject;
        var teamsUp = c.txt_TeamARoundScore!.GameObject;
        Assert.Equal(mode == 2, tdm.ActiveInHierarchy);
        Assert.Equal(mode == 5, teamsUp.ActiveInHierarchy);
        Assert.False(c.txt_TotalEnemies!.GameObject.ActiveInHierarchy);
        Assert.False(c.txt_levelIndex!.GameObject.ActiveInHierarchy);
        // Only the teams-up match has this hand-over, checked once before the round runs and once
        // after.
        if (mode == 5)
        {
            // The round clock comes up with the round, the start line goes with it.
            Assert.False(c.txt_TimerTeams!.GameObject.ActiveInHierarchy);
            Assert.True(c.txt_StartTime!.GameObject.ActiveInHierarchy);
            Assert.Contains("1", c.txt_StartTime.Content);
            Assert.True(rig.Host.RunUntil(() => c.IsRoundRunning, 20f));
            Assert.True(c.txt_TimerTeams.GameObject.ActiveInHierarchy);
            Assert.False(c.txt_StartTime.GameObject.ActiveInHierarchy);
        }
    }
}
