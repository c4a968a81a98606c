/*
 * Plays a team deathmatch on the headless host and checks what the controller, its display, the
 * profile and the log show afterwards. Most tests start from `Quiet`, which fills both teams and
 * then stops the bots' fire, so the score holds what the test deals. Kills go through `KillBot` or
 * `KillPlayer`, which put damage on the victim's own receiver, and game time moves when the test
 * steps `rig.Host`. Checks placed straight after a kill therefore cover what happened inside the
 * damage call, while those after `RunFor` or `RunUntil` cover timed effects. Tests of the opening
 * seconds or of real fighting build the rig directly.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Game.Teams;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.Teams;

/// <summary>A team deathmatch on the real gameplay scene: who scores a death, the feed, the respawns, the clock and the end.</summary>
public class MatchDeathmatchTests
{
    /// <summary>Four a side, everybody in, nobody firing: only the test's kills happen.</summary>
    private static MatchRig Quiet(float matchSeconds = 120f, int episode = 0)
    {
        // The order matters: `Ceasefire` reaches the bots that exist when it is called, inactive
        // ones included, so it has to follow the wait that fills both teams.
        var rig = MatchRig.Deathmatch(4, 4, matchSeconds, waitSeconds: 1f, episode: episode);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        return rig;
    }

    /// <summary>
    /// Measured on the ground plane, so a difference in height does not count. `Min` throws on an
    /// empty list of points, which fails the test as well.
    /// </summary>
    private static float NearestPoint(Vector3 at, IEnumerable<Transform> points) =>
        points.Min(p => new Vector2(p.Position.X - at.X, p.Position.Z - at.Z).Length());

    /// <summary>
    /// Positions count from zero and roster names from one, so victim 2 of team B is Foe3. The
    /// player holds position 0 of team A, which makes Mate2 the first bot there.
    /// </summary>
    [Theory]
    // killer, killer's position, victim on team A, victim's position, team A points, team B points, feed line
    [InlineData(Side.Player, 0, false, 2, 1, 0, "Tester", "Foe3")]
    [InlineData(Side.TeamA, 1, false, 2, 1, 0, "Mate2", "Foe3")]
    [InlineData(Side.TeamA, 3, false, 0, 1, 0, "Mate4", "Foe1")]
    [InlineData(Side.TeamB, 1, true, 2, 0, 1, "Foe2", "Mate3")]
    [InlineData(Side.TeamB, 3, true, 1, 0, 1, "Foe4", "Mate2")]
    public void A_kill_scores_for_the_killers_team_feeds_the_line_and_brings_the_victim_back_at_once_on_its_side(
        Side killer, int killerId, bool victimA, int victimId, int pointsA, int pointsB, string feedKiller, string feedVictim)
    {
        using var rig = Quiet();
        // Read before the kill because the later check compares against this value instead of
        // assuming the profile starts at zero.
        int lifetimeKills = rig.Profile(GameConfiguration.gameKillsKey);
        // Keeps the body that is about to die, to tell it from the one that takes over its
        // position.
        var old = rig.Bot(victimA, victimId);

        // No frame is stepped after this, so score, feed, statistics and respawn must all be done
        // by the time the damage call returns.
        rig.KillBot(victimA, victimId, killer, killerId);

        var c = rig.Controller;
        Assert.Equal(pointsA, c.teamAScore);
        Assert.Equal(pointsB, c.teamBScore);
        Assert.Equal(pointsA.ToString(), c.txt_TeamAScoreTDM!.Content);
        Assert.Equal(pointsB.ToString(), c.txt_TeamBScoreTDM!.Content);
        var top = c.ShownKillLines()[0];
        Assert.Equal(feedKiller, top.txt_NameKiller!.Content);
        Assert.Equal(feedVictim, top.txt_NameKilled!.Content);
        Assert.Contains("Team kill: " + feedKiller + " -> " + feedVictim, rig.Lines("Team kill"));
        var killers = victimA ? rig.TeamB : rig.TeamA;
        var victims = victimA ? rig.TeamA : rig.TeamB;
        // The player's record is always the first of team A, whatever `killerId` says.
        Assert.Equal(1, killers[killer == Side.Player ? 0 : killerId].kills);
        Assert.Equal(1, victims[victimId].deaths);
        // Only the player's own kills are lifetime kills.
        Assert.Equal(lifetimeKills + (killer == Side.Player ? 1 : 0), rig.Profile(GameConfiguration.gameKillsKey));

        // The victim is back at once, alive, on its own side's ground, as another body.
        var back = rig.Bot(victimA, victimId);
        // The position keeps its id and name while the `NpcAI` behind it changes, so a reference
        // held across a kill points at the old body.
        Assert.NotSame(old, back);
        Assert.False(back.IsDead);
        Assert.Equal(victimId, back.Attack!.id);
        Assert.Equal(victims[victimId].name, back.GameObject.Name);
        var sidePoints = victimA ? c.teamDeathmatchPointsA : c.teamDeathmatchPointsB;
        Assert.True(NearestPoint(back.Transform.Position, sidePoints) <= GamePlayController.SpawnSpread + 0.5f,
            $"back at {back.Transform.Position}, far from every point of its side");
        // The team's list of characters must follow the swap too, or it would still lead to the
        // dead body.
        Assert.Same(back.Transform, (victimA ? c.TeamACharacters : c.TeamBCharacters)[victimId]);
    }

    [Fact]
    public void A_team_b_bot_shot_by_the_player_leaves_a_pick_up_where_it_fell()
    {
        using var rig = Quiet();
        var victim = rig.Bot(false, 1);
        // `Vector3` is a value type, so this stays the place of the fall even if the body is moved
        // afterwards.
        var at = victim.Transform.Position;

        rig.KillBot(false, 1, Side.Player);

        var drops = Objects.FindObjectsOfType<EnemyDeathWeapon>();
        Assert.Contains(drops, d => Vector3.Distance(d.Transform.Position, at) < 0.5f);
    }

    /// <summary>
    /// A draw counts as completed: 12:12 brings up the victory screen, just as 13:12 does, and only
    /// 11:12 brings up the game-over screen.
    /// </summary>
    [Theory]
    [InlineData(12, 12, GamePlayController.MatchDrawn, true)]
    [InlineData(11, 12, GamePlayController.MatchDefeated, false)]
    [InlineData(13, 12, GamePlayController.MatchVictory, true)]
    public void The_clock_ends_the_match_with_its_result_and_banner(int teamAKills, int teamBKills, string result, bool completed)
    {
        using var rig = Quiet(matchSeconds: 30f);
        // `1 + i % 3` runs through positions 1 to 3 and so skips the player at 0. For i = 3, Mate2
        // kills Foe4; for i = 4, Mate3 kills Foe1 again, who is already back.
        for (int i = 0; i < teamAKills; i++) rig.KillBot(false, i % 4, Side.TeamA, 1 + i % 3);
        for (int i = 0; i < teamBKills; i++) rig.KillBot(true, 1 + i % 3, Side.TeamB, i % 4);
        // All the kills fall without a step of the host, so the score alone must not have ended
        // the match.
        Assert.False(rig.Controller.IsTeamMatchOver);

        // Ten seconds more than the match length, so a clock that never ends the match fails here
        // instead of hanging.
        Assert.True(rig.Host.RunUntil(() => rig.Controller.TeamMatchResult != null, 40f));

        var c = rig.Controller;
        Assert.Equal(result, c.TeamMatchResult);
        Assert.Contains($"Match over: {result} {teamAKills}:{teamBKills}", rig.Lines("Match over"));
        Assert.Equal(completed, c.scrnVictory!.ActiveSelf);
        Assert.Equal(!completed, c.scrnGameOver!.ActiveSelf);
        // Team B has left the field.
        Assert.All(c.TeamBCharacters, t => Assert.False(t!.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_players_death_is_credited_to_a_random_member_of_team_b_whoever_fired()
    {
        // Even if every return took its full 10 s, 24 deaths need 240 s, so the clock cannot end
        // the match first.
        using var rig = Quiet(matchSeconds: 300f);
        // Enough draws to reach all four members: with even odds, one given member is missed with
        // a chance of 0.75^24, about 0.1 %. The rig's fixed seed keeps the outcome repeatable.
        const int deaths = 24;
        for (int i = 0; i < deaths; i++)
        {
            // The shooter is the same bot each time, so a kill credited to any other member must
            // come from the draw.
            rig.KillPlayer(Side.TeamB, 0);
            // Two seconds of fade, or a few more when an interstitial holds the game meanwhile.
            Assert.True(rig.Host.RunUntil(() => !rig.Player.Health.die, 10f), $"the player did not come back after death {i + 1}, fading {rig.Controller.IsPlayerFading}");
        }

        Assert.Equal(deaths, rig.Controller.teamBScore);
        Assert.Equal(deaths, rig.TeamA[0].deaths);
        // The sum matches the deaths only if each death is credited exactly once.
        Assert.Equal(deaths, rig.TeamB.Sum(m => m.kills));
        // Every member of team B was credited at some point, not only the one who fired.
        Assert.All(rig.TeamB, m => Assert.True(m.kills > 0, $"{m.name} never credited"));
        Assert.All(rig.Lines("Team kill"), l => Assert.EndsWith("-> " + MatchRig.PlayerName, l));
    }

    [Fact]
    public void Only_every_third_team_a_kill_is_voiced_half_a_second_later()
    {
        using var rig = Quiet();
        var voicesAfterEachKill = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            // Team A's kills alternate between the player and Mate2, so the count of three has to
            // run over the whole team, not per killer.
            rig.KillBot(false, i % 4, i % 2 == 0 ? Side.Player : Side.TeamA, 1);
            // A team B kill between them does not count towards the voice.
            rig.KillBot(true, 2, Side.TeamB, 0);
            // The two runs, 0.4 s and then 0.2 s, fall on either side of the half-second delay.
            rig.Host.RunFor(0.4f);
            int early = rig.Controller.KillVoices;
            rig.Host.RunFor(0.2f);
            Assert.True(early <= rig.Controller.KillVoices);
            voicesAfterEachKill.Add(rig.Controller.KillVoices);
            // A rise in this pass must have come in the last 0.2 s, so the early reading still
            // equals the count of the pass before.
            if (voicesAfterEachKill.Count > 1 && voicesAfterEachKill[^1] > voicesAfterEachKill[^2])
                Assert.Equal(voicesAfterEachKill[^2], early); // not before half a second
        }
        // The third and sixth kills are voiced, so the count rises at the third and sixth entries.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2 }, voicesAfterEachKill);
    }

    [Fact]
    public void The_feed_shows_the_newest_on_top_takes_a_line_down_after_three_seconds_and_reuses_its_lines()
    {
        using var rig = Quiet();
        var c = rig.Controller;
        int lines = c.pnl_KillInfoShowcase!.ChildCount;
        Assert.Equal(GamePlayController.KillFeedLines, lines);

        // With Foe1 down at 0 s and Foe2 at 1.5 s, the checks fall at 2.9 s (both lines), 3.1 s
        // (Foe2 alone) and 4.6 s (none).
        rig.KillBot(false, 0, Side.Player);
        rig.Host.RunFor(1.5f);
        rig.KillBot(false, 1, Side.TeamA, 2);
        var shown = c.ShownKillLines();
        Assert.Equal(new[] { "Foe2", "Foe1" }, shown.Select(l => l.txt_NameKilled!.Content));
        // Newest at the top of the column, the older one under it.
        var top = (RectTransform)shown[0].Transform;
        var second = (RectTransform)shown[1].Transform;
        Assert.True(top.AnchoredPosition.Y > second.AnchoredPosition.Y);

        rig.Host.RunFor(1.4f);
        Assert.Equal(2, c.ShownKillLines().Count);
        rig.Host.RunFor(0.2f);
        Assert.Equal(new[] { "Foe2" }, c.ShownKillLines().Select(l => l.txt_NameKilled!.Content));
        rig.Host.RunFor(1.5f);
        Assert.Empty(c.ShownKillLines());

        // A burst of kills: at most the feed's lines show, newest first, and no line is made.
        for (int i = 0; i < 9; i++) rig.KillBot(false, i % 4, Side.Player);
        shown = c.ShownKillLines();
        Assert.Equal(GamePlayController.KillFeedLines, shown.Count);
        Assert.Equal("Foe1", shown[0].txt_NameKilled!.Content); // the ninth kill, 8 % 4 = 0
        // The child count is the same as before the first kill, so lines are hidden and shown
        // again, not added.
        Assert.Equal(lines, c.pnl_KillInfoShowcase.ChildCount);
    }

    [Fact]
    public void The_match_clock_shows_every_second_from_its_length_down_to_zero_then_the_match_ends()
    {
        // `Quiet` would step past the opening seconds, and this test needs the clock's first text.
        using var rig = MatchRig.Deathmatch(2, 2, matchSeconds: 5f, waitSeconds: 0f);
        var c = rig.Controller;
        var shown = new List<string>();
        float fourAt = -1f, endAt = -1f;
        // The condition doubles as a recorder: it looks at the label while the host runs and asks
        // to stop once the match is over.
        rig.Host.RunUntil(() =>
        {
            var t = c.txt_TimerTDM!.Content;
            // Skips the label while it is empty and keeps a text only when it differs from the
            // last, so each second is listed once.
            if (t.Length > 0 && (shown.Count == 0 || shown[^1] != t))
            {
                shown.Add(t);
                if (t == "00:04") fourAt = rig.Host.Clock.Time;
            }
            if (c.IsTeamMatchOver) endAt = rig.Host.Clock.Time;
            return endAt >= 0f;
        }, 20f);

        // The whole length shows from the start, then every second down to 00:00, and a second later the end.
        Assert.Equal(new[] { "00:05", "00:04", "00:03", "00:02", "00:01", "00:00" }, shown);
        // Four seconds from 00:04 to 00:00 and one more to the end make 5 s; the 0.1 s either way
        // is three frames of 1/30 s.
        Assert.InRange(endAt - fourAt, 4.9f, 5.1f);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.9 reads 00:59, not 01:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(5f, "00:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(90f, "01:30")]
    [InlineData(180f, "03:00")]
    [InlineData(600f, "10:00")]
    public void The_clock_reads_minutes_and_seconds_two_digits_each(float seconds, string text) =>
        Assert.Equal(text, GamePlayController.FormatClock(seconds));

    [Fact]
    public void The_start_delay_counts_down_once_a_second_to_zero_before_anyone_comes_in()
    {
        using var rig = MatchRig.Deathmatch(3, 3, matchSeconds: 30f, waitSeconds: 3f);
        var c = rig.Controller;
        var lines = new List<string>();
        bool botDuringDelay = false;
        rig.Host.RunUntil(() =>
        {
            // A hidden delay screen means "not yet" while nothing has been recorded and "finished"
            // once something has.
            if (!c.scrnTDMStartDelay!.ActiveSelf) return lines.Count > 0;
            if (lines.Count == 0 || lines[^1] != c.txt_StartDelayTimer!.Content) lines.Add(c.txt_StartDelayTimer!.Content);
            // `|=` remembers a bot seen in any frame. Team A is asked for position 1 because the
            // player holds 0.
            botDuringDelay |= c.TeamBot(true, 1) != null || c.TeamBot(false, 0) != null;
            return false;
        }, 10f);

        // A delay of 3 s gives four lines, since zero is shown as well.
        Assert.Equal(new[] { "团队比赛 3 秒后开始", "团队比赛 2 秒后开始", "团队比赛 1 秒后开始", "团队比赛 0 秒后开始" }, lines);
        Assert.False(botDuringDelay);
        Assert.Contains("Team match started: TDM", rig.Lines("Team match started"));
        // The player is in from the start, at a start of team A.
        Assert.Same(rig.Player.Transform, c.TeamACharacters[0]);
        Assert.True(NearestPoint(rig.Player.Transform.Position, c.teamDeathmatchPointsA) < 0.5f);
    }

    [Fact]
    public void The_player_comes_back_after_the_fade_with_200_hit_points_untouchable_for_two_seconds_and_the_equipped_weapon()
    {
        using var rig = Quiet();
        var c = rig.Controller;
        var player = rig.Player;
        var equipped = GameConfiguration.gameWeapons[rig.Profile(GameConfiguration.gameSelectedWeapon)];
        // Emptied on purpose, so that finding rounds after the return proves the weapon was loaded
        // again.
        player.Holder.CurrentWeapon!.ammo = 0;

        rig.KillPlayer(Side.TeamB, 2);
        Assert.True(player.Health.die);
        Assert.True(player.Controller.IsDead);
        // Stops just short of the two-second fade; with the 0.5 s limit below, the return must
        // fall between 1.8 s and 2.3 s.
        rig.Host.RunFor(1.8f);
        Assert.True(player.Health.die, "still fading to black");
        Assert.True(c.IsPlayerFading);

        Assert.True(rig.Host.RunUntil(() => !player.Health.die, 0.5f));
        Assert.Equal(GamePlayController.RespawnHitPoints, player.Health.hitPoints);
        Assert.Equal(GamePlayController.RespawnHitPoints, player.Health.MaxHitPoints);
        Assert.True(player.Health.invulnerable);
        Assert.False(player.Controller.IsDead);
        Assert.True(player.Controller.ControlEnabled);
        Assert.True(MathF.Abs(player.Transform.Up.Y - 1f) < 1e-3f, "standing upright");
        Assert.True(NearestPoint(player.Transform.Position, c.teamDeathmatchPointsA) < 0.5f, $"back at {player.Transform.Position}");
        // This half second counts against the untouchable time: the first shot lands about 0.5 s
        // into it, and the 1.6 s below bring the total to 2.1 s, just past its end.
        rig.Host.RunFor(0.5f);
        Assert.Equal(equipped.weaponKey.ToString(), player.Holder.CurrentWeapon!.weaponName);
        Assert.True(player.Holder.CurrentWeapon.ammo > 0, "a fresh life comes loaded");

        // Untouchable for two seconds after coming back, then not.
        var shot = new DamageInfo(40f, player.Transform.Position, Vector3.UnitZ, rig.Killer(Side.TeamB, 0));
        player.Health.ApplyDamage(shot);
        Assert.Equal(GamePlayController.RespawnHitPoints, player.Health.hitPoints);
        rig.Host.RunFor(1.6f);
        Assert.False(player.Health.invulnerable);
        player.Health.ApplyDamage(shot);
        Assert.Equal(GamePlayController.RespawnHitPoints - 40f, player.Health.hitPoints);
        // The fade is gone once the screen has come back in.
        Assert.False(c.IsPlayerFading);
        // The 40 points taken above did not kill, so the only score is from the first death.
        Assert.Equal(1, c.teamBScore);
    }

    [Fact]
    public void A_match_of_fighting_builds_no_one_after_its_start()
    {
        // No ceasefire here: the bots must really kill each other for bodies to be used again.
        using var rig = MatchRig.Deathmatch(6, 6, matchSeconds: 90f, waitSeconds: 1f);
        rig.RunUntilEveryoneIsIn();
        int built = rig.Controller.TeamBodiesBuilt;
        // Team A's six include the player, who takes no bot body, hence 5 + 6 positions.
        Assert.Equal(GamePlayController.BodiesPerDeathmatchSlot * (5 + 6), built);

        rig.Host.RunFor(60f);

        // Without enough deaths the unchanged count below would prove nothing, so the fight must
        // first yield ten kills.
        Assert.True(rig.Controller.teamAScore + rig.Controller.teamBScore >= 10,
            $"only {rig.Controller.teamAScore}:{rig.Controller.teamBScore} in a minute of fighting");
        Assert.Equal(built, rig.Controller.TeamBodiesBuilt);
    }
}
