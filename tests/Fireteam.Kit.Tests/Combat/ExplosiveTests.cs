/*
 * Checks what an Explosive does to its surroundings: damage that fades with distance, a push on
 * rigid bodies, and setting off other barrels. CombatScene supplies barrels with 20 hit points and
 * characters made of two colliders. The host is stepped once after building each scene, then a
 * barrel is set off by a hit or by Detonate, and the results are read from events, hit points and
 * velocity.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Combat;

public class ExplosiveTests
{
    [Fact]
    public void Blast_damages_inside_the_radius_once_each_and_leaves_outside_untouched()
    {
        using var h = new HeadlessHost();
        var thrower = new GameObject("thrower");
        var barrel = CombatScene.Barrel("barrel", Vector3.Zero, radius: 5f, damage: 100f);
        // Body box edge at x = 2.7 (near), head further; two colliders, one blast.
        var near = CombatScene.Character("near", new Vector3(3f, 0f, 0f), hp: 500f);
        // Its body box is 0.6 wide, so the nearest edge is at x 5.3, just beyond the radius of 5.
        var outside = CombatScene.Character("outside", new Vector3(5.6f, 0f, 0f), hp: 500f);
        h.Step();
        int detonations = 0;
        barrel.Detonated += _ => detonations++;
        var hits = new List<DamageInfo>();
        near.Damaged += hits.Add;

        // The 25 damage exceeds the barrel's 20 hit points. Two more triggers follow, yet only one
        // detonation may happen, and the blast must credit the thrower who made the first hit.
        barrel.ApplyDamage(new DamageInfo(25f, Vector3.Zero, Vector3.UnitZ, thrower));
        barrel.Detonate();
        barrel.ApplyDamage(new DamageInfo(25f, Vector3.Zero, Vector3.UnitZ, thrower));
        h.Step();

        Assert.Equal(1, detonations);
        var only = Assert.Single(hits);
        Assert.Equal(DamageKind.Explosion, only.Kind);
        Assert.Same(thrower, only.Attacker);
        // Distance counts to the nearest point of the body, 2.7, not to the character's origin at
        // 3.
        Assert.Equal(100f * barrel.Falloff(2.7f), only.Amount, 2);
        Assert.Equal(500f, outside.hitPoints);
        Assert.False(barrel.GameObject.IsAlive, "the barrel is gone after the blast");
    }

    [Fact]
    public void Blast_pushes_rigid_bodies_away_from_the_centre()
    {
        using var h = new HeadlessHost();
        // With gravity off, the step below cannot give the ball a fall speed, so its velocity
        // comes from the blast alone.
        Physics.Gravity = Vector3.Zero;
        var barrel = CombatScene.Barrel("barrel", Vector3.Zero);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(-2f, 0.5f, 1f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var body = ball.AddComponent<Rigidbody>(b => b.Mass = 1f);
        h.Step();

        barrel.Detonate();

        // The barrel sits at the origin, so the ball's normalised position is the direction away
        // from the blast.
        var away = Vector3.Normalize(ball.Transform.Position);
        Assert.True(Vector3.Dot(body.Velocity, away) > 1f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void A_blast_sets_off_a_neighbour_on_a_later_frame()
    {
        using var h = new HeadlessHost();
        var first = CombatScene.Barrel("first", Vector3.Zero, radius: 4f);
        var second = CombatScene.Barrel("second", new Vector3(3f, 0f, 0f), radius: 4f);
        // Its near edge is at x 6.2: outside the first barrel's radius of 4, but 3.2 from the
        // second barrel. Damage here can only come from the second blast.
        var bystander = CombatScene.Character("bystander", new Vector3(6.5f, 0f, 0f), hp: 500f);
        h.Step();
        long? secondFrame = null;
        second.Detonated += _ => secondFrame = h.Clock.FrameCount;

        first.Detonate();
        long firstFrame = h.Clock.FrameCount;

        // The first blast only primes the neighbour. The explosion waits for a later frame, so a
        // long row of barrels does not nest one blast inside another.
        Assert.True(second.IsPrimed);
        Assert.False(second.HasDetonated, "no recursion inside the first blast");
        Assert.Equal(500f, bystander.hitPoints);

        h.RunFrames(3);

        Assert.NotNull(secondFrame);
        Assert.True(secondFrame > firstFrame);
        Assert.True(bystander.hitPoints < 500f, "the second blast reached beyond the first");
    }
}
