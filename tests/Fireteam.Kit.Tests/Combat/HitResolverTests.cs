/*
 * Checks how HitResolver turns a shot into a result: which collider the ray meets, who receives
 * the damage, how much, and whether it counts as a head shot or a kill. Targets come from
 * CombatScene or are built in place, and the host is stepped once before firing. Fire resolves the
 * shot at once, so the tests compare its return value with the hit points and events on the target
 * without stepping again. Spread is tested separately with a seeded random source, and the last
 * test watches memory.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Combat;

public class HitResolverTests
{
    /// <summary>
    /// Only colliders on the body layer can be hit, which is where CombatScene puts the body and
    /// the head.
    /// </summary>
    private static readonly int Bullets = LayerMask.Of(CombatScene.BodyLayer);

    [Fact]
    public void A_head_hit_reports_the_head_and_lands_harder_than_a_body_hit()
    {
        using var h = new HeadlessHost();
        var shooter = new GameObject("shooter");
        var a = CombatScene.Character("a", new Vector3(0f, 0f, 10f), hp: 1000f);
        var b = CombatScene.Character("b", new Vector3(5f, 0f, 10f), hp: 1000f);
        h.Step();

        // A height of 1.75 is the centre of the head sphere. The second shot, at 0.8, enters the
        // body box, which reaches from 0 to 1.5. The two characters stand 5 m apart, so neither
        // shot can touch the other one.
        var head = HitResolver.Fire(new Vector3(0f, 1.75f, 0f), Vector3.UnitZ, 50f, Bullets, 30f, shooter, WeaponClasses.Assault);
        var body = HitResolver.Fire(new Vector3(5f, 0.8f, 0f), Vector3.UnitZ, 50f, Bullets, 30f, shooter, WeaponClasses.Assault);

        Assert.True(head.Hit && head.IsHeadShot);
        Assert.Same(a, head.Receiver);
        Assert.Equal(30f * a.HeadMultiplier, head.DamageDealt, 3);
        Assert.True(body.Hit && !body.IsHeadShot);
        Assert.Same(b, body.Receiver);
        Assert.Equal(30f, body.DamageDealt, 3);
        Assert.True(head.DamageDealt > body.DamageDealt);
        Assert.Equal(1000f - head.DamageDealt, a.hitPoints, 3);
        // The head has a radius of 0.2 and is centred at z 10, so the ray enters it at about 9.8.
        Assert.InRange(head.Point.Z, 9.7f, 9.85f);
    }

    [Fact]
    public void The_hit_location_reports_the_routed_hit_and_the_kill_is_flagged()
    {
        using var h = new HeadlessHost();
        var victim = CombatScene.Character("v", new Vector3(0f, 0f, 10f), hp: 50f);
        h.Step();
        // The event belongs to the head's own HitLocation, so the test looks up that child and not
        // the receiver on the root.
        var head = victim.GameObject.Transform.Find("head")!.GameObject.GetComponent<HitLocation>()!;
        DamageInfo? reported = null;
        head.Hit += (_, info) => reported = info;

        var result = HitResolver.Fire(new Vector3(0f, 1.75f, 0f), Vector3.UnitZ, 50f, Bullets, 30f, null);

        Assert.True(result.Killed);
        Assert.True(victim.die);
        Assert.NotNull(reported);
        Assert.True(reported.Value.IsHeadShot);
        // The reported amount already includes the head multiplier: 30 x 2.5 = 75. That kills a
        // character with 50 hit points, which a plain 30 would not.
        Assert.Equal(75f, reported.Value.Amount, 3);
    }

    /// <summary>States a character can be in when a bullet reaches its head.</summary>
    public enum Victim
    {
        Living,
        KilledByThisHit,
        AlreadyDead,
        Invulnerable,
        Vetoed,
    }

    [Theory]
    [InlineData(Victim.Living, true)]
    [InlineData(Victim.KilledByThisHit, true)]
    [InlineData(Victim.AlreadyDead, false)]
    [InlineData(Victim.Invulnerable, false)]
    [InlineData(Victim.Vetoed, false)]
    public void Only_a_head_hit_that_lands_on_the_living_is_reported_and_counts_as_a_head_shot(Victim state, bool counts)
    {
        using var h = new HeadlessHost();
        // The 50 hit points fall to one head hit of 75, while 1000 survive it. Only the
        // KilledByThisHit case may therefore report a kill.
        var victim = CombatScene.Character("v", new Vector3(0f, 0f, 10f), hp: state == Victim.KilledByThisHit ? 50f : 1000f);
        h.Step();
        // Killed after the step and before the shot, so the bullet meets a body that is down but
        // still has its colliders.
        if (state == Victim.AlreadyDead) victim.Kill();
        victim.invulnerable = state == Victim.Invulnerable;
        if (state == Victim.Vetoed) victim.AcceptDamage = _ => false;
        var head = victim.GameObject.Transform.Find("head")!.GameObject.GetComponent<HitLocation>()!;
        int reported = 0;
        head.Hit += (_, _) => reported++;

        var result = HitResolver.Fire(new Vector3(0f, 1.75f, 0f), Vector3.UnitZ, 50f, Bullets, 30f, null);

        Assert.True(result.Hit);
        // The ray still stops at the head when the damage is refused, so Hit and Target describe
        // what was struck, and IsHeadShot tells whether it landed.
        Assert.Same(head, result.Target);
        Assert.Equal(counts, result.IsHeadShot);
        Assert.Equal(counts ? 1 : 0, reported);
        Assert.Equal(state == Victim.KilledByThisHit, result.Killed);

        // Once down, the body's head takes nothing more and reports nothing more.
        victim.Kill();
        var again = HitResolver.Fire(new Vector3(0f, 1.75f, 0f), Vector3.UnitZ, 50f, Bullets, 30f, null);
        Assert.True(again.Hit && !again.IsHeadShot && !again.Killed);
        // The count is the same as after the first shot, so the second one added nothing in any of
        // the five states.
        Assert.Equal(counts ? 1 : 0, reported);
    }

    /// <summary>
    /// A minimal damageable that is not a DamageReceiver. It adds up what it is given, so a test
    /// can see both the amount and any extra hit.
    /// </summary>
    private sealed class Crate : Behaviour, IDamageable
    {
        public float Taken;
        public void ApplyDamage(in DamageInfo info) => Taken += info.Amount;
    }

    [Fact]
    public void Other_damageables_take_the_base_damage_and_misses_and_walls_report_what_they_are()
    {
        using var h = new HeadlessHost();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0f, 0f, 8f);
        // The collider is on this child while the damageable is on its parent, so the resolver has
        // to search upwards from what the ray struck.
        var part = new GameObject("lid", crate.Transform) { Layer = CombatScene.BodyLayer };
        part.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        var damageable = crate.AddComponent<Crate>();
        var wall = new GameObject("wall") { Layer = CombatScene.BodyLayer };
        wall.Transform.Position = new Vector3(4f, 0f, 8f);
        wall.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        h.Step();

        var onCrate = HitResolver.Fire(Vector3.Zero, Vector3.UnitZ, 50f, Bullets, 150f, null, WeaponClasses.Sniper);
        var onWall = HitResolver.Fire(new Vector3(4f, 0f, 0f), Vector3.UnitZ, 50f, Bullets, 150f, null);
        // The lid's front face is at z 7.5, so a range of 5 ends short of it.
        var tooFar = HitResolver.Fire(Vector3.Zero, Vector3.UnitZ, 5f, Bullets, 150f, null);
        var otherLayer = HitResolver.Fire(Vector3.Zero, Vector3.UnitZ, 50f, LayerMask.Of(3), 150f, null);

        // Read after all four shots: the total of 150 shows that the first landed unscaled and
        // that the others added nothing to the crate.
        Assert.Equal(150f, damageable.Taken);
        Assert.Same(damageable, onCrate.Target);
        Assert.Null(onCrate.Receiver);
        Assert.True(onWall.Hit);
        // A wall is a hit without a target, which lets a caller tell it from a miss. The normal
        // points back at the shooter.
        Assert.Null(onWall.Target);
        Assert.Equal(new Vector3(0f, 0f, -1f), onWall.Normal);
        Assert.False(tooFar.Hit);
        Assert.False(otherLayer.Hit);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(15f)]
    public void Spread_stays_inside_the_cone_and_uses_it(float spread)
    {
        var rng = new RandomSource(7);
        var forward = Vector3.Normalize(new Vector3(1f, 0.2f, 3f));
        float widest = 0f;
        for (int i = 0; i < 2000; i++)
        {
            var d = HitResolver.SpreadDirection(forward, spread, rng);
            Assert.Equal(1f, d.Length(), 3);
            // Rounding can push the dot product of two unit vectors slightly above 1, where Acos
            // gives NaN, so it is clamped first.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, forward), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= spread + 0.01f, $"{angle} outside {spread}");
            widest = MathF.Max(widest, angle);
        }
        // Staying inside the cone would also hold for a resolver that ignored the spread. At 15
        // degrees, at least one of the 2000 directions must reach 13.5. At 0 the check holds by
        // itself.
        Assert.True(widest >= spread * 0.9f, $"widest {widest} of {spread}");
    }

    [Fact]
    public void Firing_allocates_nothing()
    {
        using var h = new HeadlessHost();
        // The hit points are high enough for the target to outlive the whole run, so the shots
        // keep taking the path for a living target.
        CombatScene.Character("target", new Vector3(0f, 0f, 10f), hp: 1e9f);
        h.Step();
        var rng = new RandomSource(1);
        var info = new DamageInfo(1f, default, default, null, false, WeaponClasses.Heavy);
        void Burst(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // One degree moves the shot by about 0.17 m at this distance, less than the body's
                // half width of 0.3, so this shot still hits the body. The next one hits the head
                // and the third misses, which covers three outcomes per round.
                var dir = HitResolver.SpreadDirection(Vector3.UnitZ, 1f, rng);
                HitResolver.Fire(new Vector3(0f, 1f, 0f), dir, 50f, Bullets, info);
                HitResolver.Fire(new Vector3(0f, 1.75f, 0f), Vector3.UnitZ, 50f, Bullets, info);
                HitResolver.Fire(new Vector3(9f, 1f, 0f), Vector3.UnitZ, 50f, Bullets, info);
            }
        }

        // A first run gets one-time costs such as compiling and lazy set-up out of the way before
        // the counter is read.
        Burst(100);
        // The counter covers only the current thread, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
