/*
 * Covers how a soldier goes from waiting to playing and how it carries out orders afterwards.
 * Soldiers made with ready: false stay switched off and unregistered until SetMyReady writes their
 * route, health, damage, animations and behaviour; those made ready do this for themselves. The
 * tests then run the host and judge by results: where the soldier walks, whom it targets and which
 * events it raises. SetMyReady may be called again on a soldier in play, which replaces its
 * orders.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

public class NpcReadinessTests
{
    [Theory]
    [InlineData(NpcTemplates.Kind.Enemy, 2)]
    [InlineData(NpcTemplates.Kind.Boss, 1)]
    [InlineData(NpcTemplates.Kind.Companion, 0)]
    public void Handover_writes_health_damage_type_behaviour_and_switches_a_waiting_soldier_on(NpcTemplates.Kind kind, int index)
    {
        var host = NpcScene.Yard();
        var go = NpcTemplates.Of(kind, index, ready: false).Instantiate(Vector3.Zero, Quaternion.Identity);
        var ai = go.GetComponent<NpcAI>()!;
        var receiver = go.GetComponent<DamageReceiver>()!;
        var attack = go.GetComponent<NpcAttack>()!;
        // A few frames pass first, to show that a waiting soldier does not switch itself on as
        // time goes by.
        host.RunFrames(3);

        Assert.False(ai.Enabled);
        Assert.False(receiver.Enabled);
        Assert.False(attack.Enabled);
        Assert.DoesNotContain(ai, NpcRegistry.Of(host).Soldiers);

        var route = new[] { NpcScene.Point(new Vector3(3f, 0f, 0f)), NpcScene.Point(new Vector3(3f, 0f, 3f)) };
        var anim = NpcAnimations.Civilian();
        ai.SetMyReady(route, walkPatrol: true, stand: false, hunt: false, patrol: false, hitP: 250f, dam: 7f, anim, type: 3, NpcBehaviour.Patrol);

        Assert.True(ai.Enabled && receiver.Enabled && attack.Enabled);
        Assert.Equal(250f, receiver.hitPoints);
        // HealthFraction is checked further down against this figure, so a handover has to write
        // the starting health as well as the current one.
        Assert.Equal(250f, receiver.initialHitPoints);
        Assert.Equal(7f, attack.damage);
        Assert.Equal(3, ai.enemyType);
        Assert.Equal(NpcBehaviour.Patrol, ai.myBehaviour);
        // Compares the points one by one in order, so a copied list passes; the controller below
        // must be the very same instance.
        Assert.Equal(route, ai.wayPoints);
        Assert.True(ai.walkOnPatrol);
        Assert.False(ai.standWatch || ai.huntPlayer || ai.patrolOnce);
        Assert.Same(anim, ai.animator!.Controller);
        Assert.Contains(ai, NpcRegistry.Of(host).Soldiers);

        // Handed over, it plays: it sets off along its route and its hits land with the new figure.
        Assert.True(host.RunUntil(() => NpcScene.Flat(ai.Transform.Position, route[0].Position) < 0.7f, 10f));
        // 50 off 250 leaves 200, and 200 / 250 = 0.8. Measured against any other starting health
        // the fraction would differ.
        receiver.ApplyDamage(new DamageInfo(50f, default, default, null));
        Assert.Equal(0.8f, receiver.HealthFraction, 3);
    }

    [Fact]
    public void An_alerted_custom_target_handed_an_escape_route_runs_it_to_the_end()
    {
        var host = NpcScene.Yard();
        var player = NpcScene.Target(new Vector3(0f, 0f, 10f), hp: 1e6f);
        NpcRegistry.Of(host).Player = player.Transform;
        var ai = NpcTemplates.Enemy(0, ready: false).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<NpcAI>()!;
        // Standing in Custom behaviour, the soldier has to pick up the player 10 m ahead by itself
        // within the half second that follows.
        ai.SetMyReady(null, false, stand: true, false, false, 100f, 0f, NpcAnimations.Civilian(), 0, NpcBehaviour.Custom);
        host.RunFor(0.5f);
        Assert.Same(player.GameObject, ai.CurrentTarget);

        // What the game does when a bullet lands near it: alert, then re-ready it on a two-point route.
        ai.AlertEnemy();
        // The first point is where the soldier already stands, so the real run is to the second,
        // nearly 13 m off and away from the player.
        var route = new[] { NpcScene.Point(ai.Transform.Position), NpcScene.Point(new Vector3(-8f, 0f, -10f)) };
        ai.SetMyReady(route, walkPatrol: false, stand: false, hunt: false, patrol: true, 100f, 10f, NpcAnimations.Shooter(), 0, NpcBehaviour.Custom);
        // A new handover drops the current target but keeps the alert. Were the target kept, the
        // soldier could turn to it instead of running.
        Assert.Null(ai.target);
        Assert.True(ai.isAlerted);
        // More shots on the way do not stop it either.
        ai.HearShot(player.Transform.Position, fromPlayerSide: true, player.GameObject);

        Assert.True(host.RunUntil(() => ai.ReachedTargetPoint, 15f));
        Assert.True(NpcScene.Flat(ai.Transform.Position, route[1].Position) < 0.7f);
    }

    [Fact]
    public void A_ready_soldier_readies_itself_and_keeps_its_template_numbers()
    {
        var host = NpcScene.Yard();
        var go = NpcTemplates.Heavy(0).Instantiate(Vector3.Zero, Quaternion.Identity);
        var ai = go.GetComponent<NpcAI>()!;
        host.Step();

        Assert.True(ai.Enabled && ai.Attack!.Enabled && ai.Receiver!.Enabled);
        Assert.Equal(8f, ai.Attack.damage);
        Assert.Equal(400f, ai.Receiver.hitPoints);
        // shotMask holds one bit per layer, so a non-zero result means that shots can hit the
        // player's side.
        Assert.NotEqual(0, ai.Attack.shotMask & (1 << NpcTemplates.PlayerSideLayer));
        Assert.Contains(ai, NpcRegistry.Of(host).Soldiers);
    }

    public static TheoryData<bool, bool, bool, int[], string> Routes() => new()
    {
        // walk-on-patrol, stand-watch, patrol-once: way points visited in order, and where it ends up.
        { true, false, false, new[] { 0, 1, 2, 0 }, "going round" },
        { false, false, true, new[] { 0, 1, 2 }, "last point" },
        { false, true, false, Array.Empty<int>(), "start" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Route_switches_loop_the_way_points_walk_them_once_or_hold(bool walk, bool stand, bool once, int[] expected, string ends)
    {
        var host = NpcScene.Yard();
        var points = new[] { new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 5f), new Vector3(-3f, 0f, 5f) };
        var route = new List<Transform>();
        foreach (var p in points) route.Add(NpcScene.Point(p));
        var ai = NpcTemplates.Enemy(1, ready: false).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<NpcAI>()!;
        // With behaviour None, the three switches alone decide how the route is used.
        ai.SetMyReady(route, walk, stand, hunt: false, once, 100f, 2f, null, 0, NpcBehaviour.None);

        var visits = new List<int>();
        // The condition also does the recording. A point is added when the soldier comes within
        // 0.7 m and it was not the last one added, so lingering there counts once. Four visits end
        // the run, which proves the loop returns to point 0; the other two cases never get that
        // far and use the whole 20 seconds, so the result of RunUntil is not checked.
        host.RunUntil(() =>
        {
            for (int i = 0; i < points.Length; i++)
            {
                if (NpcScene.Flat(ai.Transform.Position, points[i]) < 0.7f && (visits.Count == 0 || visits[^1] != i)) visits.Add(i);
            }
            return visits.Count >= 4;
        }, 20f);

        Assert.Equal(expected, visits);
        Assert.Equal(once, ai.ReachedTargetPoint);
        // A soldier going round has no final place to check.
        if (ends == "going round") return;
        var end = ends == "start" ? Vector3.Zero : points[^1];
        Assert.True(NpcScene.Flat(ai.Transform.Position, end) < 0.7f, $"at {ai.Transform.Position}");
    }
}

public class NpcOrderTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Countdown_fails_the_level_unless_the_soldier_dies_first(bool killFirst, int failures)
    {
        var host = NpcScene.Yard();
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch);
        host.Step();
        int raised = 0;
        // Subscribed before the countdown starts, and counts calls, so a level failed twice would
        // be caught as well.
        ai.LevelFailed += who =>
        {
            Assert.Same(ai, who);
            raised++;
        };

        ai.StartCoroutine(ai.DelayForLevelFailed(3f));
        // Stops just short of the 3 seconds to show that nothing is raised early. The kill falls
        // in this gap, and the next second carries the clock to 3.8, past the deadline.
        host.RunFor(2.8f);
        Assert.Equal(0, raised);
        if (killFirst) ai.Receiver!.Kill();
        host.RunFor(1f);

        Assert.Equal(failures, raised);
    }

    [Fact]
    public void Assigned_transform_becomes_the_target_and_the_soldier_sets_off_for_it()
    {
        var host = NpcScene.Yard();
        var foe = NpcScene.Target(new Vector3(0f, 0f, 14f));
        // The foe is 14 m off, well outside this range, so the soldier has to close in before it
        // can attack.
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch, setup: a => a.attackRange = 5f);
        host.Step();

        ai.AssignTarget(foe.Transform);

        // No step has run since the order, so the target, the start position and the path must all
        // be set within AssignTarget.
        Assert.Same(foe.Transform, ai.target);
        Assert.Same(foe.Transform, ai.startPosition);
        Assert.Same(foe.GameObject, ai.CurrentTarget);
        Assert.True(ai.Agent!.HasPath);
        // The target starts with 100 health, the default in NpcScene.Target, so any lower value
        // means that a hit has landed.
        Assert.True(host.RunUntil(() => foe.hitPoints < 100f, 15f));

        // Writing the field is an order too; clearing it stands the soldier down.
        ai.target = null;
        host.Step();
        Assert.Null(ai.CurrentTarget);
    }
}
