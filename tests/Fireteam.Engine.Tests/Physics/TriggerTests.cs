/*
 * Checks when trigger colliders report enter and exit, and to whom. Scenes are built under a
 * HeadlessHost with Make, EventLogs are attached to the parties, and after time has run the
 * recorded lines are compared exactly, so a repeated or stray event fails as surely as a missing
 * one. The cases cover bodies, a character controller, static pairs, child colliders, colliders
 * that vanish while inside, and ignored layers.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_on_both_sides()
    {
        using var h = new HeadlessHost();
        var zone = Make.Box("zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = Make.Log(zone);
        var ball = Make.Ball("ball", Vector3.Zero, 0.25f, rb => { rb.UseGravity = false; rb.Velocity = new Vector3(5f, 0f, 0f); });
        var ballLog = Make.Log(ball);

        // The zone spans x from 4 to 6, so a ball of radius 0.25 at 5 m/s touches it at 0.75 s and
        // clears it at 1.25 s. After one second it is at the middle, entered but not yet out.
        h.RunFor(1f);
        Assert.Equal(new[] { "enter ball" }, zoneLog.Lines);
        h.RunFor(2f);

        Assert.True(ball.Position.X > 7f, "triggers do not block");
        Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Lines);
    }

    [Fact]
    public void A_character_controller_walking_into_a_trigger_sets_it_off()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        var zone = Make.Box("zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        var zoneLog = Make.Log(zone);
        var player = Make.Walker("player", Vector3.Zero);
        var playerLog = Make.Log(player);

        for (int i = 0; i < 60; i++)
        {
            player.SimpleMove(new Vector3(3f, 0f, 0f));
            h.Step();
        }

        // The zone's near face is at x = 2.5, so this position is already inside it.
        Assert.True(player.Transform.Position.X > 2.6f, "reached the trigger");
        Assert.Equal(new[] { "enter player" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter zone" }, playerLog.Lines);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        using var h = new HeadlessHost();
        // The zone and crate overlap completely but neither has a Rigidbody, and that alone must
        // keep the pair silent.
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = Make.Log(zone);
        Make.Box("crate", Vector3.Zero, Vector3.One);

        h.RunFor(0.5f);

        Assert.Empty(zoneLog.Lines);
    }

    [Fact]
    public void A_body_trigger_overlapping_a_static_collider_is_reported()
    {
        using var h = new HeadlessHost();
        var wall = Make.Box("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var wallLog = Make.Log(wall);
        // The trigger sits on a child; the body's own object hears about it too.
        var go = new GameObject("probe");
        var rb = go.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        var tip = new GameObject("tip", go.Transform);
        var sphere = tip.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = true; });
        var bodyLog = go.AddComponent<EventLog>();
        Assert.Same(rb, sphere.AttachedRigidbody);

        // One step at the origin comes first: the sphere reaches only x = 0.5 and the wall starts
        // at 2.5, so the overlap arises from the move.
        h.Step();
        rb.MovePosition(new Vector3(3f, 0f, 0f));
        h.RunFrames(3);

        // The wall is told of the collider's object, tip, not of the body's object, probe.
        Assert.Equal(new[] { "enter tip" }, wallLog.Lines);
        Assert.Equal(new[] { "enter wall" }, bodyLog.Lines);
    }

    [Fact]
    public void A_collider_that_leaves_inside_a_trigger_ends_quietly_and_enters_again_when_back()
    {
        using var h = new HeadlessHost();
        var zone = Make.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zoneLog = Make.Log(zone);
        var ball = Make.Ball("ball", Vector3.Zero, 0.25f, rb => rb.UseGravity = false);
        var shape = ball.GetComponent<SphereCollider>()!;
        h.RunFrames(3);
        Assert.Equal(new[] { "enter ball" }, zoneLog.Lines);

        shape.Enabled = false;
        h.RunFrames(3);
        // Disabling the collider ends the overlap without an exit line.
        Assert.Equal(new[] { "enter ball" }, zoneLog.Lines);

        // A second enter is expected, so the pair must have been forgotten while the collider was
        // off.
        shape.Enabled = true;
        h.RunFrames(3);
        Objects.Destroy(ball.GameObject);
        h.RunFrames(3);
        Assert.Equal(new[] { "enter ball", "enter ball" }, zoneLog.Lines);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        physics.IgnoreLayerCollision(0, 6);
        // The pair was set as (0, 6) and is read as (6, 0), so the order of layers must not
        // matter.
        Assert.True(physics.GetIgnoreLayerCollision(6, 0));
        var floor = Make.Floor(layer: 6);
        var zone = Make.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 2f), layer: 6, trigger: true);
        var zoneLog = Make.Log(zone);
        var ball = Make.Ball("ball", new Vector3(0f, 2f, 0f), 0.25f);

        h.RunFor(1f);

        // One second of free fall is about 4.9 m, enough to take the ball from 2 through both the
        // zone and the floor.
        Assert.True(ball.Position.Y < -0.5f, "fell through the ignored floor");
        Assert.Empty(zoneLog.Lines);
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit), "queries still see ignored layers");
        // The ray meets the zone's top at 1.5 before the floor, so getting the floor shows that
        // this query passes over triggers.
        Assert.Same(floor, hit.Collider);
    }
}
