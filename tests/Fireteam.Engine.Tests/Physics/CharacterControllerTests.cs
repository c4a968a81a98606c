/*
 * Drives a capsule CharacterController through small scenes and checks where it ends up and which
 * contacts it reports. A test opens a HeadlessHost first, because the Make helpers take no host
 * argument, then builds its shapes and moves the walker with SimpleMove or Move. Loops pair each
 * move with h.Step(), so that the move and the host's frame advance together. Since Make.Walker
 * puts the capsule's lowest point at Transform.Position, a position's Y reads directly as height
 * above the floor.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void A_falling_controller_lands_and_is_grounded()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        var cc = Make.Walker("player", new Vector3(0f, 3f, 0f));

        // SimpleMove gets zero velocity, so the fall from y = 3 has to come from the controller
        // itself; its return value ends the run.
        Assert.True(h.RunUntil(() => cc.SimpleMove(Vector3.Zero), 3f));

        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Below) != 0);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
        for (int i = 0; i < 30; i++)
        {
            Assert.True(cc.SimpleMove(Vector3.Zero), "stays grounded while standing");
            h.Step();
        }
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
    }

    [Fact]
    public void Walking_into_a_wall_at_45_degrees_slides_along_it()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        Make.Floor();
        // A long wall turned 45 degrees; its near face faces (-1, 0, -1).
        Make.Box("wall", new Vector3(3f, 1f, 3f), new Vector3(0.5f, 2f, 20f), layer: 3, yawDeg: -45f);
        var cc = Make.Walker("player", Vector3.Zero, layer: 2);
        var seen = CollisionFlags.None;

        // The small downward part keeps the walker on the floor. It meets the wall near x = 4.94,
        // after about 49 moves; the remaining 5 units of X push are then halved by projection onto
        // the 45 degree face, giving z of about -2.5.
        for (int i = 0; i < 100; i++)
        {
            seen |= cc.Move(new Vector3(0.1f, -0.05f, 0f));
            h.Step();
        }

        var p = cc.Transform.Position;
        var wallNormal = Vector3.Normalize(new Vector3(-1f, 0f, -1f));
        // The wall's near face passes through (3,0,3) - 0.25 n; the capsule axis must stay a radius away.
        float clearance = Vector3.Dot(p - (new Vector3(3f, 0f, 3f) + wallNormal * 0.25f), wallNormal);
        Assert.InRange(clearance, cc.Radius - 0.01f, cc.Radius + cc.SkinWidth + 0.03f);
        Assert.True(p.Z < -2f, $"slid along the wall, ended at {p}");
        Assert.True((seen & CollisionFlags.Sides) != 0);
        // The probe repeats the walker's own capsule, 0.01 thinner, and looks only at layer 3, so
        // neither the walker on layer 2 nor the floor on layer 0 can answer.
        Assert.False(physics.CheckCapsule(p + new Vector3(0f, 0.5f, 0f), p + new Vector3(0f, 1.5f, 0f), cc.Radius - 0.01f, LayerMask.Of(3)));
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.8f, false)]
    public void A_step_lower_than_the_step_offset_is_climbed_and_a_taller_one_blocks(float stepHeight, bool climbs)
    {
        using var h = new HeadlessHost();
        Make.Floor();
        Make.Box("step", new Vector3(4f, stepHeight * 0.5f, 0f), new Vector3(4f, stepHeight, 4f));
        var cc = Make.Walker("player", Vector3.Zero);
        // The 0.28 case sits just under this limit, and 0.45 is over it though still below the 0.5
        // capsule radius.
        cc.StepOffset = 0.3f;

        for (int i = 0; i < 120; i++)
        {
            cc.SimpleMove(new Vector3(2f, 0f, 0f));
            h.Step();
        }

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3f, $"walked onto the step, ended at {p}");
            Assert.InRange(p.Y, stepHeight, stepHeight + cc.SkinWidth + 0.01f);
        }
        else
        {
            // The step's front face is at x = 4 - 2 = 2, so a blocked axis stops one radius short,
            // near 1.5, less the skin.
            Assert.InRange(p.X, 2f - cc.Radius - cc.SkinWidth - 0.02f, 2f - cc.Radius + 0.001f);
            Assert.InRange(p.Y, 0f, cc.SkinWidth + 0.01f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void The_collision_mask_names_layers_the_controller_passes_through(int wallLayer, bool blocked)
    {
        using var h = new HeadlessHost();
        Make.Floor();
        Make.Box("wall", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 6f), layer: wallLayer);
        var cc = Make.Walker("player", Vector3.Zero);
        // Layers in this mask are ignored, the reverse of a query mask. The layer 5 wall is
        // therefore walked through and the layer 0 wall blocks.
        cc.CollisionMask = LayerMask.Of(5);

        for (int i = 0; i < 60; i++)
        {
            cc.SimpleMove(new Vector3(4f, 0f, 0f));
            h.Step();
        }

        // The wall's face is at x = 1.75, which holds the axis at 1.25 or less; 1.3 separates
        // blocked from passed.
        Assert.Equal(blocked, cc.Transform.Position.X < 1.3f);
        Assert.True(cc.IsGrounded, "the floor (layer 0) still holds it up");
    }

    [Fact]
    public void Jumping_into_a_low_ceiling_reports_above()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        Make.Box("ceiling", new Vector3(0f, 2.75f, 0f), new Vector3(4f, 0.5f, 4f));
        var cc = Make.Walker("player", Vector3.Zero);
        h.Step();

        // The ceiling's underside is at 2.5 and the capsule's top at 2, so only about 0.5 of this
        // 1 unit rise is available.
        var flags = cc.Move(new Vector3(0f, 1f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(cc.Transform.Position.Y, 0.5f - cc.SkinWidth - 0.01f, 0.5f);
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void Shots_hit_the_controller_but_not_from_inside_it()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var cc = Make.Walker("player", new Vector3(0f, 0f, 5f));
        Make.Box("backdrop", new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 1f));

        Assert.True(physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);

        // Height 1.6 lies inside the capsule's upper cap, so the ray starts within the walker and
        // must go on to the backdrop.
        Assert.True(physics.Raycast(new Vector3(0f, 1.6f, 5f), Vector3.UnitZ, out var own));
        Assert.Equal("backdrop", own.GameObject.Name);

        var buffer = new Collider[2];
        // The sphere reaches in to x = 0.4, past the capsule's surface at 0.5. The spare buffer
        // slot would expose a second, unwanted result.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0.8f, 1f, 5f), 0.4f, buffer));
        Assert.Same(cc, buffer[0]);
    }

    [Fact]
    public void Velocity_is_the_distance_moved_over_the_frame()
    {
        using var h = new HeadlessHost();
        Make.Floor();
        var cc = Make.Walker("player", Vector3.Zero);
        h.Step();

        cc.Move(new Vector3(0.05f, 0f, 0f));

        Assert.Equal(0.05f / h.Clock.DeltaTime, cc.Velocity.X, 3);
        Assert.Equal(0.05f, cc.Transform.Position.X, 4);
    }
}
