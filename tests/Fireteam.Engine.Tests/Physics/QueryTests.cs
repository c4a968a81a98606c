/*
 * Checks the PhysicsWorld queries (rays, sphere and capsule casts, overlaps and checks) against
 * scenes whose answers can be worked out by hand. Scene tests open a HeadlessHost, place shapes
 * through the Make helpers or directly, then query the world taken from that host or reached
 * through Engine.Physics. Two theories draw their rows from the Rays and SphereCasts tables, whose
 * columns must match the test parameters in order. Layer masks, trigger handling, buffer limits
 * and collider lifetime have their own tests.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The shapes are all centered on (0, 0, 5), which the expected numbers in Rays depend on. An
    /// unknown name throws, so a mistyped row fails instead of testing the wrong shape.
    /// </summary>
    private static Collider Build(string shape) => shape switch
    {
        "sphere" => Make.Sphere("s", new Vector3(0f, 0f, 5f), 1f),
        "box" => Make.Box("b", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f)),
        "box45" => Make.Box("b", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f), yawDeg: 45f),
        "capsuleY" => Make.Capsule("c", new Vector3(0f, 0f, 5f), 0.5f, 3f, direction: 1),
        "capsuleZ" => Make.Capsule("c", new Vector3(0f, 0f, 5f), 0.5f, 4f, direction: 2),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Rows follow from plain geometry. At height 0.6 the unit sphere's surface is sqrt(1 - 0.36) =
    /// 0.8 before its center, giving 4.2. The turned box has its front edge at 5 - sqrt(2) =
    /// 3.5858, and at x = 0.5 its face lies 0.5 further back, giving 4.0858.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Rays => new()
    {
        // shape, origin, direction, expected point, expected normal, expected distance
        { "sphere", Vector3.Zero, Vector3.UnitZ, new(0f, 0f, 4f), -Vector3.UnitZ, 4f },
        { "sphere", new(0f, 0.6f, 0f), Vector3.UnitZ, new(0f, 0.6f, 4.2f), new(0f, 0.6f, -0.8f), 4.2f },
        { "box", Vector3.Zero, Vector3.UnitZ, new(0f, 0f, 4f), -Vector3.UnitZ, 4f },
        { "box", new(0f, 9f, 5.5f), -Vector3.UnitY, new(0f, 1f, 5.5f), Vector3.UnitY, 8f },
        { "box45", new(0.5f, 0f, 0f), Vector3.UnitZ, new(0.5f, 0f, 4.0858f), Vector3.Normalize(new(1f, 0f, -1f)), 4.0858f },
        { "capsuleY", new(0f, 1f, 0f), Vector3.UnitZ, new(0f, 1f, 4.5f), -Vector3.UnitZ, 4.5f },
        { "capsuleY", new(0f, 10f, 5f), -Vector3.UnitY, new(0f, 1.5f, 5f), Vector3.UnitY, 8.5f },
        { "capsuleZ", Vector3.Zero, Vector3.UnitZ, new(0f, 0f, 3f), -Vector3.UnitZ, 3f },
        { "capsuleZ", new(3f, 0f, 6f), -Vector3.UnitX, new(0.5f, 0f, 6f), Vector3.UnitX, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_hits_each_shape_at_the_exact_point(string shape, Vector3 origin, Vector3 dir, Vector3 point, Vector3 normal, float distance)
    {
        using var h = new HeadlessHost();
        var target = Build(shape);
        var physics = h.GetSystem<PhysicsWorld>();

        // The direction is deliberately three units long: the reported distance must still be in
        // world units, not in multiples of the direction.
        Assert.True(physics.Raycast(origin, dir * 3f, out var hit, 100f));
        VectorAssert.Near(point, hit.Point);
        VectorAssert.Near(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Same(target, hit.Collider);
        Assert.Same(target.GameObject, hit.GameObject);
        Assert.Null(hit.Rigidbody);
        // Ending the ray 0.01 before the surface must give a miss, which shows that the limit is
        // measured on the same scale as hit.Distance.
        Assert.False(physics.Raycast(origin, dir, out _, distance - 0.01f), "maxDistance short of the shape");
        Assert.False(physics.Raycast(origin, -dir, out _, 100f), "pointing away");
    }

    [Fact]
    public void Ray_from_inside_a_collider_passes_out_of_it_and_hits_the_next()
    {
        using var h = new HeadlessHost();
        // The origin is the center of this sphere, so the ray only ever meets its surface from
        // inside.
        Make.Sphere("around", Vector3.Zero, 2f);
        var wall = Make.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));

        Assert.True(h.GetSystem<PhysicsWorld>().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
    }

    /// <summary>
    /// A mask has one bit per layer. -1 sets all of them, so the nearer box wins; bit 0 leaves only
    /// the far box; bit 5 matches neither, and null stands for no hit.
    /// </summary>
    [Theory]
    [InlineData(-1, "near")]
    [InlineData(1 << 3, "near")]
    [InlineData(1 << 0, "far")]
    [InlineData(1 << 5, null)]
    public void Layer_masks_choose_what_a_ray_can_hit(int mask, string? expected)
    {
        using var h = new HeadlessHost();
        Make.Box("near", new Vector3(0f, 0f, 3f), Vector3.One, layer: 3);
        Make.Box("far", new Vector3(0f, 0f, 6f), Vector3.One, layer: 0);

        bool any = h.GetSystem<PhysicsWorld>().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, mask);

        Assert.Equal(expected != null, any);
        // The hit is read only when one is expected, since a miss leaves no object to name.
        if (expected != null) Assert.Equal(expected, hit.GameObject.Name);
    }

    [Fact]
    public void Layer_mask_helpers_build_and_read_bits()
    {
        // Layer 31 is the sign bit of the int, so this mask is negative as a number; reading a bit
        // must still work there.
        LayerMask m = LayerMask.Of(0, 3, 31);
        Assert.True(m.Contains(3));
        Assert.True(LayerMask.Contains(m, 31));
        Assert.False(m.Contains(4));
        Assert.False(m.Without(3).Contains(3));
        Assert.True(LayerMask.Nothing.With(4).Contains(4));
        Assert.Equal(-1, (int)LayerMask.Everything);
        // An int has bits 0 to 31, so 32 is the first layer number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    [Fact]
    public void Triggers_are_skipped_unless_the_query_asks_for_them()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var zone = Make.Box("zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        var wall = Make.Box("wall", new Vector3(0f, 0f, 6f), Vector3.One);

        // The zone is in front, at 2.5 against the wall's 5.5, so getting the wall proves the
        // trigger was skipped and not merely further off.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var solid));
        Assert.Same(wall, solid.Collider);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var any, 50f, -1, QueryTriggers.Collide));
        Assert.Same(zone, any.Collider);

        var buffer = new Collider[4];
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.5f, buffer));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.5f, buffer, -1, QueryTriggers.Collide));
    }

    [Fact]
    public void RaycastAll_sorts_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        // Registered out of distance order on purpose.
        foreach (float z in new[] { 9f, 3f, 12f, 6f }) Make.Box("z" + z, new Vector3(0f, 0f, z), Vector3.One);

        // More slots than boxes, so only the first n entries are meaningful. Each distance is the
        // box center less its half depth of 0.5.
        var all = new RaycastHit[8];
        int n = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 100f);
        Assert.Equal(4, n);
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f, 11.5f }, all.Take(n).Select(x => MathF.Round(x.Distance, 3)));

        // The box at 9 was created first, so a query that stopped once two slots were full could
        // return it; the two nearest must be kept instead.
        var two = new RaycastHit[2];
        Assert.Equal(2, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, two, 100f));
        Assert.Equal(new[] { "z3", "z6" }, two.Select(x => x.GameObject.Name));

        // The limit of 7 admits the faces at 2.5 and 5.5 and leaves out those at 8.5 and 11.5,
        // although the buffer has room.
        Assert.Equal(2, physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 7f));
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_leave_the_queries()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var box = Make.Box("b", new Vector3(0f, 0f, 3f), Vector3.One);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ));

        box.Enabled = false;
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Enabled = true;
        // No step follows the move, so the next query must see the new position at once: 8 - 0.5 =
        // 7.5.
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var moved));
        Assert.Equal(7.5f, moved.Distance, 3);

        Objects.Destroy(box.GameObject);
        // The checks for removal come after a step, unlike those for Enabled, which expect an
        // immediate effect.
        h.Step();
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(0, physics.ColliderCount);
    }

    /// <summary>
    /// Distance is how far the sphere's center travels, not how far away the contact is. For the
    /// edge row the center passes 0.3 beside the edge at (1, 4), so it touches when 0.4 short of
    /// it: distance 3.6, with normal (0.3, -0.4) / 0.5 = (0.6, -0.8) in X and Z.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> SphereCasts => new()
    {
        // target, origin, expected point, expected normal, expected distance (sphere radius 0.5, moving +Z)
        { "box face", Vector3.Zero, new(0f, 0f, 4f), -Vector3.UnitZ, 3.5f },
        { "box edge", new(1.3f, 0f, 0f), new(1f, 0f, 4f), new(0.6f, 0f, -0.8f), 3.6f },
        { "sphere", Vector3.Zero, new(0f, 0f, 4f), -Vector3.UnitZ, 3.5f },
        { "capsule", new(0f, 1f, 0f), new(0f, 1f, 4.5f), -Vector3.UnitZ, 4f },
    };

    [Theory]
    [MemberData(nameof(SphereCasts))]
    public void Sphere_cast_stops_where_the_sphere_first_touches(string target, Vector3 origin, Vector3 point, Vector3 normal, float distance)
    {
        using var h = new HeadlessHost();
        // The cast gives the arms a common type, which the discard cannot supply. Both "box face"
        // and "box edge" take the default arm and differ only in origin.
        _ = target switch
        {
            "sphere" => (Collider)Make.Sphere("t", new Vector3(0f, 0f, 5f), 1f),
            "capsule" => Make.Capsule("t", new Vector3(0f, 0f, 5f), 0.5f, 3f),
            _ => Make.Box("t", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f)),
        };
        var physics = h.GetSystem<PhysicsWorld>();

        Assert.True(physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out var hit, 20f));
        VectorAssert.Near(point, hit.Point);
        VectorAssert.Near(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.False(physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, distance - 0.01f));
    }

    [Fact]
    public void Sphere_cast_passes_a_gap_a_ray_would_pass_only_when_it_fits()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        // Two posts 1 m apart (inner faces at x = +-0.5).
        Make.Box("left", new Vector3(-1f, 0f, 5f), Vector3.One);
        Make.Box("right", new Vector3(1f, 0f, 5f), Vector3.One);

        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.False(physics.SphereCast(Vector3.Zero, 0.45f, Vector3.UnitZ, out _, 20f));
        // At radius 0.55 the sphere catches the posts' front edges, 0.5 to each side at z = 4.5.
        // Its center is then sqrt(0.3025 - 0.25) = 0.229 before them, so it travels about 4.271.
        Assert.True(physics.SphereCast(Vector3.Zero, 0.55f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4.5f - MathF.Sqrt(0.55f * 0.55f - 0.5f * 0.5f), hit.Distance, 3);
    }

    [Fact]
    public void Sphere_cast_skips_what_it_starts_inside_and_capsule_cast_lands_on_the_floor()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var floor = Make.Floor();
        Make.Sphere("blob", new Vector3(0f, 2.5f, 0f), 1f);

        // The cast begins at the blob's center, so the blob is ignored and the floor answers after
        // 2.5 - 0.5 = 2.
        Assert.True(physics.SphereCast(new Vector3(0f, 2.5f, 0f), 0.5f, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(2f, hit.Distance, 3);

        // The two points are the cap centers, so the capsule's bottom starts at 2 - 0.5 = 1.5
        // above the floor. At x = 3 it passes clear of the blob.
        Assert.True(physics.CapsuleCast(new Vector3(3f, 2f, 0f), new Vector3(3f, 3f, 0f), 0.5f, -Vector3.UnitY, out var land, 10f));
        Assert.Equal(1.5f, land.Distance, 3);
        VectorAssert.Near(Vector3.UnitY, land.Normal);
        Assert.Equal(0f, land.Point.Y, 3);
    }

    [Fact]
    public void Overlap_sphere_fills_the_buffer_and_check_sphere_agrees()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var a = Make.Sphere("a", new Vector3(1.2f, 0f, 0f), 0.5f);
        var b = Make.Box("b", new Vector3(0f, 0f, -1.4f), Vector3.One, layer: 2);
        Make.Box("c", new Vector3(0f, 3f, 0f), Vector3.One);
        Make.Box("rotated", new Vector3(2.2f, 0f, 2.2f), new Vector3(1f, 1f, 1f), layer: 4, yawDeg: 45f);

        var buffer = new Collider[8];
        // The sphere at 0.7 and the box face at 0.9 lie within the radius; c begins at 2.5 and the
        // turned box at 2.611.
        int n = physics.OverlapSphere(Vector3.Zero, 1f, buffer);
        Assert.Equal(2, n);
        Assert.Equal(new Collider[] { a, b }, buffer.Take(n));

        // With two matches and one slot, the count returned is what was written, not what was
        // found.
        var one = new Collider[1];
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 1f, one));
        Assert.Equal(1, physics.OverlapSphere(Vector3.Zero, 1f, buffer, LayerMask.Of(2)));
        Assert.Same(b, buffer[0]);

        Assert.True(physics.CheckSphere(Vector3.Zero, 1f));
        Assert.False(physics.CheckSphere(new Vector3(0f, -3f, 0f), 1f));
        // Turned 45 degrees, the box shows the origin a face 2.2*sqrt(2) - 0.5 = 2.611 m away; unturned, its corner would be at 2.404.
        Assert.False(physics.CheckSphere(Vector3.Zero, 2.58f, LayerMask.Of(4)));
        // The radii 2.58 and 2.64 bracket the 2.611 face. The smaller one would also reach the
        // turned box's axis-aligned bounds, whose corner is about 2.11 away, so a bounds-only test
        // would fail the check before this.
        Assert.True(physics.CheckSphere(Vector3.Zero, 2.64f, LayerMask.Of(4)));
    }

    [Theory]
    [InlineData(1.464f, false)]
    [InlineData(1.36f, true)]
    public void Boxes_crossed_edge_to_edge_overlap_only_when_the_edges_meet(float height, bool overlaps)
    {
        using var h = new HeadlessHost();
        // A cube on its edge, and above it a probe on its edge crosswise: only the axis across
        // both edges tells them apart. The whole pair is tilted so that axis is not a world axis
        // (which the boxes' bounds would settle on their own).
        var tilt = Mathf.Euler(30f, 20f, 10f);
        // The right-hand rotation applies first, so the cube is stood on its edge and then tilted
        // with the pair. Each half diagonal is 0.707, so the edges meet at height 1.414: 1.464
        // leaves a gap of 0.05 and 1.36 overlaps by 0.054.
        var go = new GameObject("diamond");
        go.Transform.Rotation = tilt * Mathf.Euler(0f, 0f, 45f);
        go.AddComponent<BoxCollider>();

        // The probe takes half extents, so 0.5 makes a cube of edge 1. Its center is rotated by
        // the tilt too, keeping height measured along the pair's own axis.
        bool hit = h.GetSystem<PhysicsWorld>().CheckBox(Vector3.Transform(new Vector3(0f, height, 0f), tilt), new Vector3(0.5f), tilt * Mathf.Euler(45f, 0f, 0f));

        Assert.Equal(overlaps, hit);
    }

    [Fact]
    public void Scaled_and_parented_colliders_use_their_world_shape()
    {
        using var h = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("child", parent.Transform);
        // The parent's scale doubles both offset and radius: the center lands at 10 - 2 = 8 with
        // radius 1, so the near surface is at 7.
        child.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var sphere = child.AddComponent<SphereCollider>(s => s.Radius = 0.5f);

        Assert.True(h.GetSystem<PhysicsWorld>().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 8f), sphere.Bounds.Center);
        VectorAssert.Near(new Vector3(0f, 0f, 7f), sphere.ClosestPoint(Vector3.Zero));
    }

    [Fact]
    public void The_static_facade_reaches_the_current_hosts_world()
    {
        using var a = new HeadlessHost();
        Make.Box("a", new Vector3(0f, 0f, 3f), Vector3.One);
        using var b = new HeadlessHost();
        // Creating the second host made it current, and its world is empty, so the miss shows that
        // the first host's box does not leak across.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        a.MakeCurrent();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("a", hit.GameObject.Name);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Engine.Physics.Gravity);
    }
}
