/*
 * Drives soldiers through a small yard on a headless host and checks how they move, choose
 * targets, see, hear, die and show their health, and how their templates are put together. Most
 * tests build the yard first, spawn soldiers into it, set their fields, then step the host until
 * something happens or time runs out. Soldiers learn of the player and of shots through the
 * NpcRegistry that belongs to the host, so several tests set its Player or report a shot to it
 * directly. The template tests at the end inspect freshly instantiated soldiers without running a
 * frame.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

public class NpcMovementTests
{
    [Fact]
    public void Patrol_visits_way_points_in_order_and_loops()
    {
        var host = NpcScene.Yard();
        var points = new[] { new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 6f), new Vector3(-4f, 0f, 6f) };
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.Patrol, setup: a =>
        {
            foreach (var p in points) a.wayPoints.Add(NpcScene.Point(p));
        });

        var visits = new List<int>();
        // The condition doubles as a recorder: it runs as the host steps and notes each arrival
        // until there are four.
        bool done = host.RunUntil(() =>
        {
            for (int i = 0; i < points.Length; i++)
            {
                // Within 0.7 m counts as there. The comparison with the last entry keeps a soldier
                // who lingers at a point for many frames from being logged more than once per
                // visit.
                if (NpcScene.Flat(ai.Transform.Position, points[i]) < 0.7f && (visits.Count == 0 || visits[^1] != i)) visits.Add(i);
            }
            return visits.Count >= 4;
        }, 30f);

        Assert.True(done, $"visited {string.Join(",", visits)}");
        // The fourth visit is what proves the loop, since the route has just three points.
        Assert.Equal(new[] { 0, 1, 2, 0 }, visits);
    }

    [Fact]
    public void Hunter_reaches_the_player_and_shoots_it()
    {
        var host = NpcScene.Yard();
        var player = NpcScene.Target(new Vector3(0f, 0f, 15f));
        // He starts 15 m away with his back to the player and can attack from 6 m, so he has to
        // turn and close in. Full accuracy keeps chance out of the wait for a hit.
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.Hunt, 180f, a =>
        {
            a.attackRange = 6f;
            a.Attack!.accuracy = 1f;
        });
        // The hunter gets no target by order; the registry is where he finds the player.
        NpcRegistry.Of(host).Player = player.Transform;

        Assert.True(host.RunUntil(() => player.hitPoints < 100f, 20f));
        // The run stopped as soon as the hit points were below 100, so this is roughly the range
        // of the shot that landed: 6 m plus 0.5 m of slack.
        Assert.True(NpcScene.Flat(ai.Transform.Position, player.Transform.Position) <= 6.5f);
        Assert.True(ai.Attack!.ShotsFired > 0);
        Assert.Same(player.GameObject, ai.CurrentTarget);
    }

    [Fact]
    public void Assigned_target_is_pursued_even_by_a_sentry()
    {
        var host = NpcScene.Yard();
        var target = NpcScene.Target(new Vector3(10f, 0f, -8f));
        // The target is about 12.8 m off and the attack range is 4 m, so the sentry can't hit it
        // without leaving his post.
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch, setup: a =>
        {
            a.attackRange = 4f;
            a.Attack!.accuracy = 1f;
        });
        host.Step();
        ai.AssignTarget(target.GameObject);

        Assert.True(host.RunUntil(() => target.hitPoints < 100f, 20f));
        Assert.True(NpcScene.Flat(ai.Transform.Position, target.Transform.Position) <= 4.5f);
        Assert.True(ai.isAlerted);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(60f, false)]
    public void Sentry_holds_its_post_and_turns_to_a_shot_it_hears(float distance, bool turns)
    {
        var host = NpcScene.Yard();
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch, setup: a => a.listeningRange = 40f);
        host.RunFor(0.5f);
        var before = ai.Transform.Position;

        // With a listening range of 40 m, the shot at 10 m is heard and the one at 60 m is not. It
        // comes from the positive X side, which is yaw 90 for a soldier who starts at yaw 0.
        ai.HearShot(new Vector3(distance, 0f, 0f), fromPlayerSide: true);
        host.RunFor(1f);

        Assert.True(NpcScene.Flat(before, ai.Transform.Position) < 0.01f);
        float yaw = Mathf.YawOf(ai.Transform.Forward);
        // The last argument is a tolerance of 1 degree, which leaves room for a turn that hasn't
        // quite ended.
        Assert.Equal(turns ? 90f : 0f, yaw, 1f);
        Assert.Equal(turns, ai.isAlerted);
    }

    [Fact]
    public void A_null_move_order_stands_the_soldier_down()
    {
        var host = NpcScene.Yard();
        var target = NpcScene.Target(new Vector3(10f, 0f, -8f));
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch);
        host.Step();
        ai.AssignTarget(target.Transform);
        Assert.Same(target.GameObject, ai.CurrentTarget);

        // The cast picks the Transform overload; a bare null would fit the GameObject one as well
        // and would not compile. No frame runs between the two orders, so he has no time to set
        // off before he is stood down.
        ai.AssignTarget((Transform?)null);
        host.RunFor(1f);

        Assert.Null(ai.CurrentTarget);
        Assert.Null(ai.target);
        Assert.True(NpcScene.Flat(Vector3.Zero, ai.Transform.Position) < 0.3f, "stood down, it stays put");
    }

    [Fact]
    public void Runner_walks_to_its_target_point_once_and_stops()
    {
        var host = NpcScene.Yard();
        var goal = new Vector3(-6f, 0f, 4f);
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.Runing, setup: a => a.targetPoint = NpcScene.Point(goal));

        Assert.True(host.RunUntil(() => ai.ReachedTargetPoint, 15f));
        Assert.True(NpcScene.Flat(ai.Transform.Position, goal) < 0.7f);
        var there = ai.Transform.Position;
        // Arrival alone doesn't show that he stops, so another second runs and he may drift no
        // more than 5 cm.
        host.RunFor(1f);
        Assert.True(NpcScene.Flat(there, ai.Transform.Position) < 0.05f);
    }
}

public class NpcSquadTests
{
    [Fact]
    public void Companion_engages_an_enemy_it_sees_and_its_shots_land()
    {
        var host = NpcScene.Yard();
        // The enemy faces the companion, but with a sight range of 0 he can't spot him 12 m away.
        var enemy = NpcScene.Enemy(new Vector3(0f, 0f, 12f), NpcBehaviour.None, 180f, a => a.sightRange = 0f);
        var mate = NpcTemplates.Companion(0).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.Attack!.accuracy = 1f;
        var enemyHealth = enemy.GetComponent<DamageReceiver>()!;

        Assert.True(host.RunUntil(() => enemyHealth.hitPoints < enemyHealth.initialHitPoints, 10f));
        Assert.Same(enemy.GameObject, mate.CurrentTarget);
        // The registry's list holds both sides, the enemy and the companion.
        Assert.Equal(2, NpcRegistry.Of(host).Soldiers.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_is_heard_by_the_other_side_in_earshot_only(bool companionShoots)
    {
        var host = NpcScene.Yard();
        var near = NpcScene.Enemy(new Vector3(5f, 0f, 0f), NpcBehaviour.StandWatch, setup: a => a.listeningRange = 20f);
        // About 29.2 m from the companion, beyond this soldier's 20 m hearing; the near one is
        // just 5 m from him. The companion keeps his template's own listening range, which has to
        // cover those 29.2 m when this soldier shoots.
        var far = NpcScene.Enemy(new Vector3(-15f, 0f, 15f), NpcBehaviour.StandWatch, setup: a => a.listeningRange = 20f);
        // Facing away from both, so only the ear can tell them where the shooter is.
        var mate = NpcTemplates.Companion(0).Instantiate(new Vector3(10f, 0f, 0f), Mathf.Euler(0f, 90f, 0f)).GetComponent<NpcAI>()!;
        host.Step();

        var shooter = companionShoots ? mate.GameObject : far.GameObject;
        // The shot is reported straight to the registry, with no bullet fired. No frame runs
        // before the checks, so listeners must react within this call.
        NpcRegistry.Of(host).ShotFired(shooter.Transform.Position, playerSide: companionShoots, shooter);

        // Each side hears only the other's shots, and the shooter becomes the listener's target.
        Assert.Equal(companionShoots, near.isAlerted);
        Assert.Equal(companionShoots ? mate.GameObject : null, near.CurrentTarget);
        Assert.Equal(!companionShoots, mate.isAlerted);
        Assert.Equal(companionShoots ? null : far.GameObject, mate.CurrentTarget);
        Assert.False(far.isAlerted, "out of earshot of the companion, and deaf to its own shot");
    }
}

public class NpcSightTests
{
    [Theory]
    [InlineData(0f, 10f, false, true)]   // straight ahead in the open
    [InlineData(0f, 10f, true, false)]   // a wall in between
    [InlineData(0f, -10f, false, false)] // behind
    [InlineData(0f, 35f, false, false)]  // past sight range
    [InlineData(8f, 8f, false, true)]    // 45 degrees off, inside the cone
    public void Sight_needs_range_cone_and_a_clear_line(float x, float z, bool wall, bool sees)
    {
        // The wall stands at z = 5, halfway to a target at z = 10. Without one the yard gets an
        // empty array.
        var walls = wall ? new[] { (new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.5f)) } : Array.Empty<(Vector3, Vector3)>();
        var host = NpcScene.Yard(walls);
        var target = NpcScene.Target(new Vector3(x, 0f, z));
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch, setup: a => a.sightRange = 30f);
        // Set before the frame runs, so that the soldier's own look around during Step can find
        // the player and raise isAlerted. CanSee is then asked directly, and the two must agree.
        NpcRegistry.Of(host).Player = target.Transform;
        host.Step();

        Assert.Equal(sees, ai.CanSee(target.Transform));
        Assert.Equal(sees, ai.isAlerted);
    }
}

public class NpcDeathTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // built under a switched-off parent at loading, switched on with its wave
    public void Death_hooks_once_falls_over_drops_the_gun_and_removes_the_body(bool builtHidden)
    {
        var host = NpcScene.Yard();
        var holdBack = new GameObject("held back");
        // In the hidden case the soldier is instantiated under an inactive parent, sits through
        // three frames like that and wakes when the parent is switched on. In the other case he is
        // active all along and the later SetActive changes nothing.
        holdBack.SetActive(!builtHidden);
        var go = NpcTemplates.Enemy(0).Instantiate(Vector3.Zero, Quaternion.Identity, holdBack.Transform);
        var ai = go.GetComponent<NpcAI>()!;
        ai.removeAfterSeconds = 2f;
        var receiver = go.GetComponent<DamageReceiver>()!;
        // Kept now because death detaches the gun from the soldier, and the later checks follow it
        // on its own.
        var gun = ai.gun!;
        host.RunFrames(3);
        holdBack.SetActive(true);
        host.Step();
        // While carried the gun neither blocks shots and sight nor falls.
        Assert.False(gun.GetComponent<Collider>() is { Enabled: true });
        // The pattern fails for a missing component as well as for a disabled one, so either
        // passes here. After death the same pattern demands a component that is present and
        // enabled.
        Assert.False(gun.GetComponent<Rigidbody>() is { Enabled: true });

        int hooks = 0;
        bool aliveAtHook = false;
        // Records whether the soldier still counts as alive while the hook runs, so that a
        // listener can act before he is marked dead.
        receiver.BeforeDeath += (_, r, _) =>
        {
            hooks++;
            aliveAtHook = !ai.IsDead;
        };
        receiver.ApplyDamage(new DamageInfo(150f, default, default, null));
        // A second hit in the same frame must not raise the hook again for a soldier already down.
        receiver.ApplyDamage(new DamageInfo(150f, default, default, null));

        Assert.Equal(1, hooks);
        Assert.True(aliveAtHook);
        Assert.True(ai.IsDead);
        // No frame has run since the hits, so dropping the gun and switching its physics on have
        // to happen inside ApplyDamage.
        Assert.Null(gun.Transform.Parent);
        Assert.True(gun.GetComponent<Rigidbody>() is { Enabled: true });
        Assert.True(gun.GetComponent<Collider>() is { Enabled: true });
        float dropHeight = gun.Transform.Position.Y;

        host.RunFor(0.25f);
        // The height of the up vector is the cosine of the tilt: 1 upright, 0 lying flat. Between
        // 0.2 and 0.95 he leans somewhere from about 18 to 78 degrees, so he is falling and did
        // not snap over.
        float midFall = ai.Transform.Up.Y;
        Assert.True(midFall is > 0.2f and < 0.95f, $"half way through the fall, up {ai.Transform.Up}");
        host.RunFor(0.45f);
        Assert.True(MathF.Abs(ai.Transform.Up.Y) < 0.05f, $"up {ai.Transform.Up}");
        Assert.True(gun.Transform.Position.Y < dropHeight - 0.5f, $"gun at {gun.Transform.Position} from {dropHeight}");
        Assert.True(gun.Transform.Position.Y > -0.2f, "the gun lands on the floor");
        Assert.True(go.IsAlive && gun.IsAlive);

        // This brings the time since death to 2.2 s, past the 2 s in removeAfterSeconds. The gun
        // has to go with the body although it is no longer its child.
        host.RunFor(1.5f);
        Assert.False(go.IsAlive);
        Assert.False(gun.IsAlive);
    }
}

public class NpcHealthBarTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(25f, 0.75f)]
    [InlineData(60f, 0.4f)]
    public void Bar_fill_follows_the_health(float hit, float fraction)
    {
        var host = NpcScene.Yard();
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch);
        var receiver = ai.GetComponent<DamageReceiver>()!;
        host.Step();
        Assert.Equal(1f, receiver.img_HB!.FillAmount, 3);

        receiver.ApplyDamage(new DamageInfo(hit, default, default, null));
        // The bar is read after a frame has run. A hit of 25 leaving 0.75 means the soldier starts
        // with 100 hit points.
        host.Step();

        Assert.Equal(fraction, receiver.img_HB.FillAmount, 3);
        Assert.Same(receiver.hbCanvas, receiver.img_HB.Transform.Parent!.GameObject);
    }

    [Theory]
    [InlineData(0f)] // told to come right up: he reaches the point
    [InlineData(2f)] // the default: he stops short of it
    public void Companion_without_a_fight_goes_to_its_follow_point_and_stops_at_his_distance(float followDistance)
    {
        var host = NpcScene.Yard();
        var mate = NpcTemplates.Companion(1).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.None;
        mate.followDistance = followDistance;
        mate.followPoint = NpcScene.Point(new Vector3(6f, 0f, -5f));

        float Gap() => NpcScene.Flat(mate.Transform.Position, mate.followPoint.Position);
        Assert.True(host.RunUntil(() => Gap() < followDistance + 0.7f, 10f));
        // The wait above ends the moment he comes into range, so 2 s more let him settle. For a
        // distance of 2 he must then stand 1.7 to 2.7 m away, neither walking on up to the point
        // nor drifting off.
        host.RunFor(2f);
        Assert.InRange(Gap(), followDistance - 0.3f, followDistance + 0.7f);
    }
}

public class NpcTemplateTests
{
    /// <summary>
    /// Built from the template counts, so a soldier added to any of the four kinds is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<NpcTemplates.Kind, int> All()
    {
        var data = new TheoryData<NpcTemplates.Kind, int>();
        for (int i = 0; i < NpcTemplates.EnemyCount; i++) data.Add(NpcTemplates.Kind.Enemy, i);
        for (int i = 0; i < NpcTemplates.BossCount; i++) data.Add(NpcTemplates.Kind.Boss, i);
        for (int i = 0; i < NpcTemplates.HeavyCount; i++) data.Add(NpcTemplates.Kind.Heavy, i);
        for (int i = 0; i < NpcTemplates.CompanionCount; i++) data.Add(NpcTemplates.Kind.Companion, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_soldier_has_a_body_a_head_health_a_bar_a_rig_a_gun_hand_and_a_brain(NpcTemplates.Kind kind, int i)
    {
        _ = new HeadlessHost(1);
        var go = NpcTemplates.Of(kind, i).Instantiate();
        var receiver = go.GetComponent<DamageReceiver>()!;
        var ai = go.GetComponent<NpcAI>()!;
        bool companion = kind == NpcTemplates.Kind.Companion;
        // The one layer expected on the body and on each hit part below, as the layer decides
        // whose bullets strike him.
        int layer = companion ? NpcTemplates.PlayerSideLayer : NpcTemplates.NpcLayer;

        Assert.True(receiver.hitPoints > 0f);
        Assert.Equal(receiver.hitPoints, receiver.initialHitPoints);
        Assert.NotNull(go.GetComponent<NavMeshAgent>());
        Assert.Equal(companion, ai.isPlayerCampanion);
        Assert.NotNull(ai.gun);
        Assert.Equal(layer, go.Layer);
        // Shots start from the gun itself, so the muzzle has to be this soldier's own gun.
        Assert.Same(ai.gun!.Transform, go.GetComponent<NpcAttack>()!.muzzle);

        // The bar is screen UI: enemies' wait to be shown, companions' show from the start.
        Assert.NotNull(receiver.img_HB!.Canvas);
        Assert.Equal(ImageType.Filled, receiver.img_HB.Type);
        Assert.Equal(companion, receiver.hbCanvas!.ActiveSelf);
        Assert.Equal(companion, ai.campanionAttributes != null);
        // Only companions get past this, since the check above ties the label to that kind.
        if (ai.campanionAttributes is { } label)
        {
            Assert.Equal(NpcTemplates.DefaultFlagKey, label.flag!.Sprite!.TextureKey);
            Assert.Equal("", label.name!.Content);
            Assert.False(label.canvas!.ActiveSelf);
        }

        // The game's type is left for the hand-over; the template's identity is kept on its own.
        Assert.Equal(0, ai.enemyType);
        Assert.Equal((kind, i), (ai.TemplateKind, ai.TemplateIndex));
        // The aim assist looks at the chest.
        Assert.Equal("AssistPoint", ai.assistPoint!.GameObject.Name);
        Assert.Same(go.Transform, ai.assistPoint.Parent);
        // Compared to two decimals with the torso's height, so a model of another size needs its
        // assist point moved to match.
        Assert.Equal(go.Transform.FindDeep("Torso")!.Position.Y, ai.assistPoint.Position.Y, 2);
        Assert.Null(ai.followPoint);

        var model = go.Transform.Find("Model")!;
        Assert.Same(model.GameObject.GetComponent<Animator>(), ai.animator);
        Assert.Equal(NpcAnimations.Idle, ai.animator!.CurrentStateName);
        Assert.NotNull(model.GameObject.GetComponent<NpcRig>());

        var parts = new List<HitLocation>();
        go.GetComponentsInChildren(parts, false);
        // Exactly one part may count as the head, or head shots would be missed or given for body
        // hits.
        Assert.Single(parts, p => p.isHeadShot);
        Assert.True(parts.Count >= 5);
        Assert.All(parts, p => Assert.Equal(layer, p.GameObject.Layer));
        Assert.All(parts, p => Assert.NotNull(p.GetComponent<Collider>()));
    }

    [Fact]
    public void Uniforms_differ_and_bosses_are_bigger_and_tougher()
    {
        _ = new HeadlessHost(1);
        var colours = Enumerable.Range(0, NpcTemplates.EnemyCount).Select(i => NpcTemplates.UniformOf(NpcTemplates.Kind.Enemy, i)).ToList();
        // Distinct drops repeated colours, so the counts match only if no two enemy uniforms are
        // alike.
        Assert.Equal(colours.Count, colours.Distinct().Count());

        var grunt = NpcTemplates.Enemy(0).Instantiate();
        var boss = NpcTemplates.Boss(0).Instantiate();
        Assert.True(boss.Transform.Find("Model")!.LocalScale.Y > grunt.Transform.Find("Model")!.LocalScale.Y);
        Assert.True(boss.GetComponent<DamageReceiver>()!.hitPoints > grunt.GetComponent<DamageReceiver>()!.hitPoints);
        Assert.NotNull(boss.Transform.FindDeep("ChestPlate"));
        // Indices run from 0 to EnemyCount - 1, so the count itself is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => NpcTemplates.Enemy(NpcTemplates.EnemyCount));
    }
}
