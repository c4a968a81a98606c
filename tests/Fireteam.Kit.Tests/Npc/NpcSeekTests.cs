using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;
using Xunit;

namespace Fireteam.Kit.Tests.Npc;

/// <summary>
/// Soldiers who have nobody to fight: seekers go and find the other side however far off, take a
/// detour round what stops them and give up a quarry they cannot reach; a soldier whose target
/// died takes on the next one it sees or hears.
/// </summary>
public class NpcSeekTests
{
    private const float YardSide = 90f;

    /// <summary>Short-sighted and hard of hearing, so only seeking can bring the two together.</summary>
    private static void Myopic(NpcAI ai)
    {
        ai.sightRange = 8f;
        ai.attackRange = 8f;
        ai.listeningRange = 8f;
    }

    private static NpcAI Mate(Vector3 at, float yaw = 0f)
    {
        var mate = NpcTemplates.Companion(0).Instantiate(at, Mathf.Euler(0f, yaw, 0f)).GetComponent<NpcAI>()!;
        mate.myBehaviour = NpcBehaviour.None;
        return mate;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seekers_far_out_of_sight_find_each_other_and_fight_it_out(bool seek)
    {
        var host = NpcScene.Yard(YardSide);
        var mate = Mate(new Vector3(-40f, 0f, -40f));
        var enemy = NpcScene.Enemy(new Vector3(40f, 0f, 40f), NpcBehaviour.None, 180f);
        foreach (var ai in new[] { mate, enemy })
        {
            Myopic(ai);
            ai.seekFoes = seek;
        }

        bool over = host.RunUntil(() => mate.die || enemy.die, 90f);

        Assert.Equal(seek, over);
        if (seek) Assert.True(mate.ShotsFired + enemy.ShotsFired > 0);
        else Assert.Equal(0, mate.ShotsFired + enemy.ShotsFired);
    }

    [Fact]
    public void A_seeker_gives_up_a_quarry_it_cannot_reach_and_runs_down_another()
    {
        // The nearer enemy stands in a closed pen: no way in, no line of sight through the walls.
        var pen = new Vector3(0f, 0f, 10f);
        var host = NpcScene.Yard(YardSide,
            (pen + new Vector3(0f, 1.5f, 3f), new Vector3(6.5f, 3f, 0.5f)),
            (pen + new Vector3(0f, 1.5f, -3f), new Vector3(6.5f, 3f, 0.5f)),
            (pen + new Vector3(3f, 1.5f, 0f), new Vector3(0.5f, 3f, 6.5f)),
            (pen + new Vector3(-3f, 1.5f, 0f), new Vector3(0.5f, 3f, 6.5f)));
        var mate = Mate(Vector3.Zero);
        Myopic(mate);
        mate.seekFoes = true;
        var penned = NpcScene.Enemy(pen, NpcBehaviour.None, 180f, a => a.Attack!.fireRate = 0f);
        var free = NpcScene.Enemy(new Vector3(-35f, 0f, -35f), NpcBehaviour.None, 45f, Myopic);

        host.RunUntil(() => ReferenceEquals(mate.CurrentTarget, penned.GameObject), 3f);
        Assert.Same(penned.GameObject, mate.CurrentTarget);

        bool killed = host.RunUntil(() => free.die || mate.die, 120f);

        Assert.True(killed, $"the free enemy still up after 120 s; the seeker took {mate.Detours} detours and is after {mate.CurrentTarget?.Name}");
        Assert.True(free.die);
        Assert.True(mate.Detours >= 1);
        Assert.False(penned.die);
    }

    public enum Sense { Sees, Hears }

    [Theory]
    [InlineData(Sense.Sees)]
    [InlineData(Sense.Hears)]
    public void When_its_target_dies_a_soldier_takes_on_the_next_foe_it_sees_or_hears(Sense sense)
    {
        // The second enemy stands beside the first in the open, or behind a wall it fires from.
        var host = sense == Sense.Hears
            ? NpcScene.Yard((new Vector3(8f, 1.5f, 12f), new Vector3(6f, 3f, 0.5f)))
            : NpcScene.Yard();
        var mate = Mate(Vector3.Zero);
        var first = NpcScene.Enemy(new Vector3(0f, 0f, 12f), NpcBehaviour.StandWatch, 180f, a => a.Attack!.fireRate = 0f);
        var second = NpcScene.Enemy(sense == Sense.Sees ? new Vector3(-6f, 0f, 14f) : new Vector3(8f, 0f, 14f), NpcBehaviour.StandWatch, 180f,
            a => a.Attack!.fireRate = 0f);
        mate.AssignTarget(first.Transform);
        host.RunFrames(2);
        Assert.Same(first.GameObject, mate.CurrentTarget);
        if (sense == Sense.Hears) Assert.False(mate.CanSee(second.Transform));

        first.Receiver!.ApplyDamage(new DamageInfo(1000f, default, default, null));
        if (sense == Sense.Hears) NpcRegistry.Of(host).ShotFired(second.Transform.Position, playerSide: false, second.GameObject);
        host.RunFor(1f);

        Assert.Same(second.GameObject, mate.CurrentTarget);
        Assert.True(host.RunUntil(() => second.die, 30f), "the second enemy outlived the companion's attention");
    }
}

/// <summary>A body kept for another life: off the field when its time on the ground is up, and back in the fight on revival.</summary>
public class NpcReuseTests
{
    [Theory]
    [InlineData(true)]  // revived after the body was taken off the field
    [InlineData(false)] // revived while still lying there (its removal must then never come)
    public void A_kept_body_is_taken_off_then_revived_whole_and_dies_again(bool afterRemoval)
    {
        var host = NpcScene.Yard();
        var ai = NpcScene.Enemy(Vector3.Zero, NpcBehaviour.StandWatch);
        ai.reuseBody = true;
        ai.removeAfterSeconds = 2f;
        var receiver = ai.Receiver!;
        var gun = ai.gun!;
        var hand = gun.Transform.Parent;
        var gunAt = gun.Transform.LocalPosition;
        int deaths = 0, removals = 0;
        receiver.BeforeDeath += (_, _, _) => deaths++;
        ai.BodyRemoved += _ => removals++;
        host.RunFrames(2);

        receiver.ApplyDamage(new DamageInfo(1000f, default, default, null));
        host.RunFor(afterRemoval ? 2.5f : 1f);
        Assert.True(ai.GameObject.IsAlive && gun.IsAlive, "a kept body is never destroyed");
        Assert.Equal(afterRemoval ? 1 : 0, removals);
        Assert.Equal(!afterRemoval, ai.GameObject.ActiveSelf);
        if (afterRemoval) Assert.Same(hand, gun.Transform.Parent);

        var spot = new Vector3(5f, 0f, -5f);
        ai.Revive(spot, Quaternion.Identity);
        ai.SetMyReady(null, false, false, false, false, 80f, 3f, null, 0, NpcBehaviour.StandWatch);
        host.RunFor(3f);

        Assert.True(ai.GameObject.ActiveSelf);
        Assert.False(ai.IsDead);
        Assert.False(receiver.die);
        Assert.Equal(80f, receiver.hitPoints);
        Assert.Equal(afterRemoval ? 1 : 0, removals);
        Assert.Contains(ai, NpcRegistry.Of(host).Soldiers);
        Assert.True(ai.Transform.Up.Y > 0.99f, $"standing, up {ai.Transform.Up}");
        Assert.True(NpcScene.Flat(ai.Transform.Position, spot) < 0.5f);
        Assert.Same(hand, gun.Transform.Parent);
        // Back in the hand (the rig's breathing moves it a few millimetres).
        Assert.True(Vector3.Distance(gunAt, gun.Transform.LocalPosition) < 0.05f, $"gun at {gun.Transform.LocalPosition}, was {gunAt}");
        Assert.False(gun.GetComponent<Rigidbody>() is { Enabled: true });
        Assert.False(gun.GetComponent<Collider>() is { Enabled: true });

        receiver.ApplyDamage(new DamageInfo(1000f, default, default, null));
        host.RunFor(2.5f);
        Assert.Equal(2, deaths);
        Assert.Equal(afterRemoval ? 2 : 1, removals);
        Assert.False(ai.GameObject.ActiveSelf);
    }
}
