/*
 * Builds whole matches through MatchRig and checks whom each bot's CurrentTarget points at, what
 * GetMyTarget gives for a side letter, and how bots are set up, labelled and kept from hurting
 * their own side. Each test makes its own rig, runs the host until the round is on or everyone is
 * in, and then reads the controller's two team lists. Bot(true, i) is a member of team A and
 * Bot(false, i) one of team B. Index 0 of team A is the player, which is why loops over team A's
 * bots start at 1.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Game.Tests.Teams;

/// <summary>Which enemy each bot of a team match is sent after, and how the bots are readied and labelled.</summary>
public class TargetsTests
{
    [Fact]
    public void Teams_up_pairs_five_a_side_by_position_and_leaves_team_bs_last_bot_to_itself()
    {
        using var rig = MatchRig.TeamsUp(5, roundSeconds: 60f, waitSeconds: 5f);
        var c = rig.Controller;
        // Checked on the frame the round starts, before any bot has looked round for itself.
        Assert.True(rig.Host.RunUntil(() => c.IsRoundRunning, 20f));

        // Pairing goes by index and is not fully mutual: team A's 1 to 4 take team B's 1 to 4, and
        // team B's 0 takes the player. Team B's 1 to 3 take team A's 1 to 3, so its 4 starts with
        // null although team A's 4 is aimed at it.
        for (int j = 1; j <= 4; j++) Assert.Same(c.TeamBCharacters[j]!.GameObject, rig.Bot(true, j).CurrentTarget);
        Assert.Same(rig.Player.GameObject, rig.Bot(false, 0).CurrentTarget);
        for (int j = 1; j <= 3; j++) Assert.Same(c.TeamACharacters[j]!.GameObject, rig.Bot(false, j).CurrentTarget);
        Assert.Null(rig.Bot(false, 4).CurrentTarget);

        // From then on it goes looking for a fight of its own.
        rig.Host.RunFor(1.5f);
        Assert.NotNull(rig.Bot(false, 4).CurrentTarget);
        // Either answer means team A: no NpcAI up the parent chain is the player's body, and an
        // NpcAI has to be flagged as his companion.
        Assert.True(rig.Bot(false, 4).CurrentTarget!.GetComponentInParent<NpcAI>() is null or { isPlayerCampanion: true });
    }

    [Fact]
    public void A_target_is_drawn_evenly_over_the_live_members_of_the_other_team_and_an_unknown_side_gives_none()
    {
        using var rig = MatchRig.TeamsUp(5, roundSeconds: 60f, waitSeconds: 5f);
        var c = rig.Controller;
        Assert.True(rig.Host.RunUntil(() => c.IsRoundRunning, 20f));
        rig.Ceasefire();
        // One falls on each side, index 2 of team A and index 3 of team B. The down values in the
        // tuples below must match these two.
        rig.KillBot(true, 2, Side.TeamB, 0);
        rig.KillBot(false, 3, Side.Player);

        foreach (var (side, team, down) in new[] { ("E", c.TeamACharacters, 2), ("C", c.TeamBCharacters, 3) })
        {
            // With four live members each is due about 1000 draws. The standard deviation is near
            // 27, so the band of 160 is almost six of them: a fair draw stays inside, while a
            // member counted twice (about 1600) falls out.
            const int draws = 4000;
            var counts = new int[team.Count];
            for (int i = 0; i < draws; i++)
            {
                var t = c.GetMyTarget(side);
                int at = team.ToList().IndexOf(t);
                Assert.True(at >= 0, $"{side}: {t?.Name} is not of the team");
                counts[at]++;
            }
            Assert.Equal(0, counts[down]);
            // Four live positions, the player's among them for "E": a quarter each.
            for (int i = 0; i < team.Count; i++)
                if (i != down) Assert.InRange(counts[i], draws / 4 - 160, draws / 4 + 160);
        }
        // Side letters match exactly, so lower case, an empty string and both letters together all
        // give null.
        foreach (var side in new[] { "X", "e", "", "EC" }) Assert.Null(c.GetMyTarget(side));
    }

    [Fact]
    public void A_team_with_nobody_standing_gives_no_target()
    {
        using var rig = MatchRig.TeamsUp(5, roundSeconds: 60f, waitSeconds: 5f);
        var c = rig.Controller;
        Assert.True(rig.Host.RunUntil(() => c.IsRoundRunning, 20f));
        rig.Ceasefire();
        // Only team B is emptied: "C" draws from it and gets null, while "E" draws from team A and
        // still finds someone.
        for (int i = 0; i < 5; i++) rig.KillBot(false, i, Side.Player);
        Assert.Null(c.GetMyTarget("C"));
        Assert.NotNull(c.GetMyTarget("E"));
    }

    [Fact]
    public void In_a_deathmatch_every_bot_goes_for_the_other_team_and_team_bs_are_the_first_six_ordinary_soldiers_at_100_and_5()
    {
        using var rig = MatchRig.Deathmatch(5, 6, matchSeconds: 60f, waitSeconds: 1f);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        var c = rig.Controller;
        // Bots hold GameObjects as targets, so the lists are turned into those first. Team A's
        // includes the player, who is as valid a target as his mates.
        var teamA = c.TeamACharacters.Select(t => t!.GameObject).ToList();
        var teamB = c.TeamBCharacters.Select(t => t!.GameObject).ToList();
        for (int i = 0; i < 6; i++)
        {
            var b = rig.Bot(false, i);
            Assert.Contains(b.CurrentTarget, teamA);
            Assert.False(b.isPlayerCampanion);
            Assert.Equal((int)EnemyType.Simple, b.enemyType);
            Assert.Equal(NpcBehaviour.None, b.myBehaviour);
            Assert.Equal(GamePlayController.TeamBotHitPoints, b.Receiver!.initialHitPoints);
            Assert.Equal(GamePlayController.TeamBotDamage, b.Attack!.damage);
            Assert.Equal(NpcTemplates.Kind.Enemy, b.TemplateKind);
            // InRange includes its upper end, hence the minus one: the index must stay below
            // SniperEnemyTemplates.
            Assert.InRange(b.TemplateIndex, 0, GamePlayController.SniperEnemyTemplates - 1);
            Assert.False(b.huntPlayer);
        }
        for (int i = 1; i < 5; i++)
        {
            var a = rig.Bot(true, i);
            Assert.Contains(a.CurrentTarget, teamB);
            Assert.True(a.isPlayerCampanion);
            Assert.Null(a.followPoint);
            // The attack carries the bot's index in team A, the same number GetBotStats takes for
            // his record.
            Assert.Equal(i, a.Attack!.id);
        }
    }

    [Fact]
    public void A_deathmatch_team_mate_wears_his_records_flag_and_name_until_team_b_kills_him()
    {
        using var rig = MatchRig.Deathmatch(4, 4, matchSeconds: 60f, waitSeconds: 1f);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        var c = rig.Controller;
        for (int i = 1; i < 4; i++)
        {
            var label = rig.Bot(true, i).campanionAttributes!;
            Assert.True(label.canvas!.ActiveSelf);
            Assert.Equal(rig.TeamA[i].name, label.name!.Content);
            Assert.Same(rig.TeamA[i].flag, label.flag!.Sprite);
            Assert.Same(c.GetBotStats(i), rig.TeamA[i]);
        }

        // Keep hold of this body before the kill. Looking up index 2 afterwards gives another one,
        // since the old label must be off while the new one is on.
        var fallen = rig.Bot(true, 2);
        rig.KillBot(true, 2, Side.TeamB, 1);

        Assert.False(fallen.campanionAttributes!.canvas!.ActiveSelf);
        var back = rig.Bot(true, 2);
        Assert.True(back.campanionAttributes!.canvas!.ActiveSelf);
        Assert.Equal(rig.TeamA[2].name, back.campanionAttributes.name!.Content);
    }

    [Fact]
    public void Bots_do_not_hurt_their_own_side_and_the_player_cannot_hurt_his_mates()
    {
        using var rig = MatchRig.Deathmatch(3, 3, matchSeconds: 60f, waitSeconds: 1f);
        rig.RunUntilEveryoneIsIn();
        rig.Ceasefire();
        // The three friendly cases: player on mate, mate on mate, and one team B bot on another.
        var shots = new[]
        {
            (victim: rig.Bot(true, 1), killer: rig.Player.GameObject),
            (victim: rig.Bot(true, 1), killer: rig.Bot(true, 2).GameObject),
            (victim: rig.Bot(false, 0), killer: rig.Bot(false, 1).GameObject),
        };
        foreach (var (victim, killer) in shots)
        {
            rig.Kill(victim.Receiver!, killer);
            Assert.False(victim.IsDead, $"{killer.Name} killed {victim.GameObject.Name}");
        }
        Assert.Equal(0, rig.Controller.teamAScore + rig.Controller.teamBScore);
    }
}
