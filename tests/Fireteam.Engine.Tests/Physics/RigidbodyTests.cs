/*
 * Runs whole physics simulations and checks where bodies end up, how fast they move and which
 * collisions their receivers hear. A test first creates a HeadlessHost, then places colliders and
 * bodies, mostly through Make, and attaches an EventLog before time runs so that the first impact
 * is caught. RunFor, RunFrames, RunUntil or Step then advance the simulation, and the asserts read
 * the bodies and logs. Where a number depends on exact physics steps, the test steps by the
 * clock's FixedDeltaTime. Expected values come from hand-worked mechanics with gravity near 9.81,
 * so changing default gravity, step length or friction shifts them.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_falling_ball_lands_on_the_floor_rests_without_sinking_and_reports_one_collision()
    {
        using var h = new HeadlessHost();
        var floor = Make.Floor();
        var floorLog = Make.Log(floor);
        var ball = Make.Ball("ball", new Vector3(0f, 5f, 0f), 0.5f);
        var log = Make.Log(ball);

        h.RunFor(4f);

        // The floor's top is at y = 0, so a ball of radius 0.5 rests with its centre at 0.5, give
        // or take a centimetre.
        Assert.InRange(ball.Position.Y, 0.49f, 0.51f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping);
        // Woken by a push it slides on along the floor it never left: no second collision.
        ball.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        // The push must wake the body at once, before any step has run.
        Assert.False(ball.IsSleeping);
        h.RunFor(0.5f);
        // Without friction the push would carry it 2 * 0.5 = 1 m; the bound of 0.3 leaves room for
        // friction.
        Assert.True(ball.Position.X > 0.3f);
        Assert.Equal(new[] { "collide floor" }, log.Lines);
        var c = log.Collisions[0];
        Assert.Same(floor, c.Collider);
        VectorAssert.Near(Vector3.UnitY, c.Contacts[0].Normal);
        Assert.InRange(c.Contacts[0].Point.Y, -0.01f, 0.01f);
        Assert.InRange(c.Contacts[0].Point.X, -0.01f, 0.01f);
        // Falling 4.5 m gives sqrt(2 * 9.81 * 4.5), about 9.4 m/s downward, so the reported
        // velocity must be the one before the contact stopped the ball.
        Assert.True(c.RelativeVelocity.Y < -8f, $"impact speed {c.RelativeVelocity}");
        // The floor hears it too, from its own side.
        Assert.Equal(new[] { "collide ball" }, floorLog.Lines);
        // A contact normal points from the other collider towards the receiver, so the two sides
        // see opposite signs.
        VectorAssert.Near(-Vector3.UnitY, floorLog.Collisions[0].Contacts[0].Normal);
    }

    /// <summary>
    /// The ranges bracket the ideal rise: 0.5 gives 0.25 * 4.5 = 1.13 m and 0.8 gives 0.64 * 4.5 =
    /// 2.88 m. Zero may still lift the ball by up to 2 cm.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(0.5f, 0.8f, 1.5f)]
    [InlineData(0.8f, 2.3f, 3.4f)]
    public void Bounciness_sets_how_high_it_comes_back(float bounciness, float minRise, float maxRise)
    {
        using var h = new HeadlessHost();
        Make.Floor();
        // Dropped 4.5 m onto the floor: an ideal bounce rises bounciness^2 * 4.5.
        var ball = Make.Ball("ball", new Vector3(0f, 5f, 0f), 0.5f, rb => rb.Bounciness = bounciness);
        var log = Make.Log(ball);

        Assert.True(h.RunUntil(() => log.Collisions.Count > 0, 3f));
        // The peak is tracked only from the first impact on; starting earlier would count the drop
        // height of 5 as the rise.
        float peak = ball.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            peak = MathF.Max(peak, ball.Position.Y);
        }
        // Height is measured at the centre, so the resting height of 0.5 is taken off to get the
        // rise.
        Assert.InRange(peak - 0.5f, minRise, maxRise);
    }

    /// <summary>
    /// With mass 2 and a fixed step of 0.02 s: VelocityChange gives 3, Impulse 3 / 2 = 1.5,
    /// Acceleration 50 * 0.02 = 1 and Force 50 / 2 * 0.02 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Impulse, 3f, 1.5f)]
    [InlineData(ForceMode.Acceleration, 50f, 1f)]
    [InlineData(ForceMode.Force, 50f, 0.5f)]
    public void AddForce_changes_velocity_by_mode_and_mass(ForceMode mode, float amount, float expectedSpeed)
    {
        using var h = new HeadlessHost();
        var rb = Make.Ball("b", Vector3.Zero, 0.5f, r => { r.UseGravity = false; r.Mass = 2f; });
        h.Step();

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        h.Step(h.Clock.FixedDeltaTime);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        // Velocity is updated before position, so the very step that applies the force already
        // moves the body at the new speed, for example 3 * 0.02 = 0.06.
        Assert.Equal(expectedSpeed * h.Clock.FixedDeltaTime, rb.Position.X, 4);
        // Forces last one step only.
        h.Step(h.Clock.FixedDeltaTime);
        // An unchanged speed also requires that a default body has no drag.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    /// <summary>
    /// At 300 m/s a 0.02 s step covers 6 m, so discrete positions go 0, 6, 12 and never overlap the
    /// wall, which spans x from 9.95 to 10.05.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void A_fast_missile_stops_at_a_thin_wall_only_with_continuous_detection(CollisionDetectionMode mode, bool stops)
    {
        using var h = new HeadlessHost();
        var wall = Make.Box("wall", new Vector3(10f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
        var missile = Make.Ball("missile", Vector3.Zero, 0.1f, rb =>
        {
            rb.UseGravity = false;
            rb.CollisionDetection = mode;
            rb.Velocity = new Vector3(300f, 0f, 0f);
        });
        var log = Make.Log(missile);

        h.RunFrames(10);

        if (stops)
        {
            // The near face at 9.95 less the radius 0.1 puts the stopped centre at 9.85.
            Assert.InRange(missile.Position.X, 9.8f, 9.86f);
            Assert.Equal(new[] { "collide wall" }, log.Lines);
            Assert.Same(wall, log.Collisions[0].Collider);
            VectorAssert.Near(new Vector3(9.95f, 0f, 0f), log.Collisions[0].Contacts[0].Point, 0.01f);
            // The full 300 is expected because the event carries the speed before the impact, not
            // the speed after it.
            Assert.Equal(300f, log.Collisions[0].RelativeVelocity.X, 1);
        }
        else
        {
            Assert.True(missile.Position.X > 10.05f);
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_sliding_box_is_stopped_by_friction_after_the_expected_distance()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>(r => r.Friction = 0.5f);
        h.RunFrames(10);
        // Velocity is set after a few frames on the floor, so the slide starts from an established
        // contact.
        rb.Velocity = new Vector3(5f, 0f, 0f);

        // Stopping takes 5 / (0.5 * 9.81), about 1.02 s, so three seconds leave time to come to
        // rest.
        h.RunFor(3f);

        // Coulomb friction decelerates at mu * g: v^2 / (2 mu g) = 2.55 m.
        Assert.InRange(rb.Position.X, 2.55f * 0.9f, 2.55f * 1.1f);
        Assert.InRange(rb.Position.Y, 0.49f, 0.51f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_sleeping_body_wakes_and_falls_when_its_floor_goes()
    {
        using var h = new HeadlessHost();
        // The ground's top is at -5 and the shelf's at 0, so losing the shelf drops the ball 5 m,
        // to a centre of -4.5.
        Make.Box("ground", new Vector3(0f, -5.5f, 0f), new Vector3(40f, 1f, 40f));
        var shelf = Make.Box("shelf", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var ball = Make.Ball("ball", new Vector3(0f, 1f, 0f), 0.5f);
        var log = Make.Log(ball);
        h.RunFor(2f);
        Assert.True(ball.IsSleeping);

        // Nothing touches the ball itself here; removing its support has to wake it, or it would
        // hang asleep in the air.
        Objects.Destroy(shelf.GameObject);
        h.RunFor(2f);

        Assert.InRange(ball.Position.Y, -4.51f, -4.49f);
        Assert.Equal(new[] { "collide shelf", "collide ground" }, log.Lines);
    }

    [Fact]
    public void A_ball_dropped_on_a_resting_crate_settles_on_top()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<Rigidbody>(r => r.Mass = 5f);
        h.RunFor(1f);
        // The crate must be asleep before the ball arrives, so that the impact hits a sleeping
        // body.
        Assert.True(crateBody.IsSleeping);

        var ball = Make.Ball("ball", new Vector3(0.1f, 4f, 0f), 0.25f);
        var log = Make.Log(ball);
        h.RunFor(3f);

        // The crate's top at 1 plus the radius 0.25 gives 1.25. Had the ball rolled off, the
        // height would be wrong and the log would also name the floor.
        Assert.InRange(ball.Position.Y, 1.24f, 1.27f);
        Assert.InRange(crateBody.Position.Y, 0.49f, 0.51f);
        Assert.Equal(new[] { "collide crate" }, log.Lines);
    }

    [Fact]
    public void A_kinematic_platform_lifts_a_resting_body()
    {
        using var h = new HeadlessHost();
        var lift = new GameObject("lift");
        lift.Transform.Position = new Vector3(0f, -0.5f, 0f);
        lift.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 1f, 4f));
        var liftBody = lift.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = Make.Ball("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        h.RunFor(1f);

        for (int i = 0; i < 60; i++)
        {
            // Each target builds on the transform left by the previous step, so the transform has
            // to follow the body every step. Sixty moves of 0.02 raise the lift by 1.2, from -0.5
            // to 0.7, and the ball from 0.5 to 1.7.
            liftBody.MovePosition(lift.Transform.Position + new Vector3(0f, 0.02f, 0f));
            h.Step(h.Clock.FixedDeltaTime);
        }

        Assert.Equal(0.7f, lift.Transform.Position.Y, 3);
        Assert.InRange(ball.Position.Y, 1.68f, 1.72f);
        // The move itself gives a kinematic body its velocity: 0.02 m in 0.02 s is 1 m/s.
        Assert.Equal(1f, liftBody.Velocity.Y, 2);
    }

    [Fact]
    public void Destroying_a_body_in_its_own_collision_callback_is_safe()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        var ball = Make.Ball("ball", new Vector3(0f, 2f, 0f), 0.5f);
        ball.GameObject.AddComponent<SelfDestruct>();
        // Same height and radius as the first ball, so it lands in the same step and must still be
        // resolved after the other is destroyed.
        var other = Make.Ball("other", new Vector3(3f, 2f, 0f), 0.5f);

        h.RunFor(2f);

        Assert.False(ball.GameObject.IsAlive);
        Assert.InRange(other.Position.Y, 0.49f, 0.51f);
        // The floor and the surviving ball remain; the destroyed ball's collider must have left
        // the world.
        Assert.Equal(2, h.GetSystem<PhysicsWorld>().ColliderCount);
    }

    [Fact]
    public void Impacts_in_one_step_each_reach_their_receivers_with_their_own_side_of_the_contact()
    {
        using var h = new HeadlessHost();
        // Two landings in the same step, delivered one after the other with the world's reused
        // collisions; the second ball's collider is on a child of its body, so its body's object
        // hears the impact too.
        var padA = Make.Box("padA", new Vector3(-5f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var padB = Make.Box("padB", new Vector3(5f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var ballA = Make.Ball("ballA", new Vector3(-5f, 3f, 0f), 0.5f);
        var bodyB = new GameObject("bodyB");
        bodyB.Transform.Position = new Vector3(5f, 3f, 0f);
        var shapeB = new GameObject("shapeB", bodyB.Transform).AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        bodyB.AddComponent<Rigidbody>();
        // The order matters: the expected table below picks these logs by index.
        var logs = new[] { Make.Log(ballA), Make.Log(padA), Make.Log(padB), Make.Log(shapeB), bodyB.AddComponent<EventLog>() };

        // Each ball falls 2.5 m and hits at about 7 m/s, so velocity times normal is near -7 on
        // both sides: -7 * 1 for a ball, 7 * -1 for a pad.
        h.RunFor(2f);

        // (receiver's log, the other collider, contact x, normal y)
        var expected = new (EventLog Log, Collider Other, float X, float NormalY)[]
        {
            (logs[0], padA, -5f, 1f), (logs[1], ballA.GetComponent<SphereCollider>()!, -5f, -1f),
            (logs[2], shapeB, 5f, -1f), (logs[3], padB, 5f, 1f), (logs[4], padB, 5f, 1f),
        };
        foreach (var (log, other, x, normalY) in expected)
        {
            var seen = Assert.Single(log.Collisions);
            Assert.Same(other, seen.Collider);
            // The event names the object holding the collider, so padB sees the child shapeB and
            // not bodyB.
            Assert.Same(other.GameObject, seen.GameObject);
            var contact = Assert.Single(seen.Contacts);
            VectorAssert.Near(new Vector3(0f, normalY, 0f), contact.Normal);
            VectorAssert.Near(new Vector3(x, 0f, 0f), contact.Point, 0.02f);
            // The receiver's velocity relative to the other's: the ball falls onto the pad, the pad rises into the ball.
            Assert.True(seen.RelativeVelocity.Y * normalY < -5f, $"{log.GameObject.Name}: {seen.RelativeVelocity}");
        }
    }

    private sealed class SelfDestruct : Behaviour
    {
        /// <summary>
        /// DestroyImmediate removes the object while the collision is still being delivered, which
        /// a deferred Destroy would not exercise.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => Objects.DestroyImmediate(GameObject);
    }
}
