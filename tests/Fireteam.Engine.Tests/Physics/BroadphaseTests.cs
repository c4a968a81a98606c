/*
 * Checks the physics world's broad phase against its own plain scan by asking the same question
 * with ScanAllColliders off and then on. RandomScene builds and alters a mixed set of colliders,
 * and QueryChecker fires random queries at it and compares the two answers exactly. Another test
 * plays a whole simulation once per mode and compares positions and events. The remaining tests
 * use small hand-made scenes for moved, very wide, absent and equally distant colliders. Seeded
 * random sources make runs repeatable, so the order in which numbers are drawn matters.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

/// <summary>
/// The broad phase only decides which colliders a query looks at; the answers must be exactly
/// those of a scan over every collider in list order (same hits, same order, same nearest, same
/// tie-breaks), whatever moved, resized, left or joined in between.
/// </summary>
public class BroadphaseTests
{
    /// <summary>
    /// Objects get layers 0 to 3, and the random masks are built from the same four bits.
    /// </summary>
    private const int Layers = 4;

    /// <summary>
    /// Scene and checker draw from one random source, so a single seed fixes the whole run. An
    /// extra draw anywhere shifts whatever is drawn after it.
    /// </summary>
    [Theory]
    [InlineData(11UL)]
    [InlineData(47UL)]
    public void Every_query_answers_as_a_scan_of_every_collider_does(ulong seed)
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var rng = new RandomSource(seed);
        var scene = new RandomScene(rng);
        for (int i = 0; i < 300; i++) scene.Add();
        // Has to follow the random colliders, because the twins are copied from those already in
        // the scene.
        scene.AddSpecials();
        // Gives the queries that filter by layer matrix a pair of layers to reject.
        physics.IgnoreLayerCollision(1, 2);
        var checker = new QueryChecker(physics, rng, scene);

        for (int round = 0; round < 6; round++)
        {
            // Round 0 queries the scene as built. The other five come after 60 changes each, so
            // colliders filed earlier have since moved, resized, left or returned.
            if (round > 0)
                for (int m = 0; m < 60; m++) scene.Mutate();
            checker.Run(150);
        }
        // Two scans that find nothing also agree, so the test insists on enough hits and at least
        // one tie before its result counts.
        Assert.True(checker.Hits > 1000, $"only {checker.Hits} queries hit anything: the scene is too sparse to prove much");
        Assert.True(checker.Ties > 0, "no query met two colliders at the same distance, so tie-breaking went untested");
    }

    /// <summary>
    /// Runs the same scene twice, mode 0 with the broad phase and mode 1 with the scan. Both use
    /// the same seeds and order of creation, so any difference in the lines comes from the way
    /// colliders were found.
    /// </summary>
    [Fact]
    public void Walkers_and_bodies_move_exactly_as_with_the_scan()
    {
        var runs = new List<string>[2];
        for (int mode = 0; mode < 2; mode++)
        {
            using var h = new HeadlessHost(seed: 5);
            var physics = h.GetSystem<PhysicsWorld>();
            physics.ScanAllColliders = mode == 1;
            var rng = new RandomSource(17);
            // A half width of 14 instead of 70 packs the shapes into the square where the walkers
            // and balls move, so they keep running into things.
            var scene = new RandomScene(rng, area: 14f);
            for (int i = 0; i < 120; i++) scene.Add(solidOnly: true);
            Make.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            Make.Box("zone", new Vector3(3f, 1f, 3f), new Vector3(4f, 2f, 4f), trigger: true);
            var watched = new List<Transform>();
            var logs = new List<EventLog>();
            for (int i = 0; i < 8; i++)
            {
                var cc = Make.Walker("walker" + i, new Vector3(-12f + i * 3f, 4f, -10f + i));
                cc.GameObject.AddComponent<Wander>(w => w.Seed = (ulong)i + 1);
                watched.Add(cc.Transform);
                logs.Add(Make.Log(cc));
            }
            for (int i = 0; i < 12; i++)
            {
                // The remainders vary the start: x speed cycles through -1, 0 and 1, z speed
                // through 2, 1, 0 and -1, and the detection mode alternates.
                var ball = Make.Ball("ball" + i, new Vector3(-10f + i * 1.7f, 6f + i * 0.3f, 4f - i), 0.3f,
                    rb => { rb.Bounciness = 0.3f; rb.CollisionDetection = (CollisionDetectionMode)(i % 2); rb.Velocity = new Vector3(i % 3 - 1, 0f, 2f - i % 4); });
                watched.Add(ball.Transform);
                logs.Add(Make.Log(ball));
            }
            // A kinematic paddle sweeping through, a ball carrying a trigger, a body of two shapes.
            var paddle = Make.Box("paddle", new Vector3(-10f, 0.6f, 0f), new Vector3(1f, 1f, 6f));
            paddle.GameObject.AddComponent<Rigidbody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
            paddle.GameObject.AddComponent<Sweep>();
            watched.Add(paddle.Transform);
            var sensor = Make.Ball("sensor", new Vector3(1f, 5f, 1f), 0.4f);
            sensor.GameObject.AddComponent<SphereCollider>(t => { t.Radius = 1.5f; t.IsTrigger = true; });
            logs.Add(Make.Log(sensor));
            watched.Add(sensor.Transform);
            var pair = Make.Box("pair", new Vector3(-4f, 7f, 2f), new Vector3(1f, 0.5f, 2f));
            var knob = new GameObject("knob", pair.Transform);
            knob.Transform.LocalPosition = new Vector3(0.8f, 0f, 0f);
            knob.AddComponent<SphereCollider>(k => k.Radius = 0.4f);
            // The body is added last, when the box and the knob on the child object are both in
            // place.
            pair.GameObject.AddComponent<Rigidbody>(rb => rb.AngularVelocity = new Vector3(0f, 1f, 0.5f));
            logs.Add(Make.Log(pair));
            watched.Add(pair.Transform);
            var lines = new List<string>();
            for (int frame = 0; frame < 240; frame++)
            {
                h.Step();
                // Samples frames 9, 19 and so on up to 239, which makes 24 readings per watched
                // object. A small difference in movement carries on into later frames, so sampling
                // still catches it.
                if (frame % 10 != 9) continue;
                foreach (var t in watched) lines.Add($"{frame} {t.GameObject.Name} {Bits(t.Position)}");
            }
            // Events go in after the positions, log by log, so a contact that is missing, extra or
            // out of order also fails the comparison.
            foreach (var log in logs) lines.AddRange(log.Lines.Select(l => log.GameObject.Name + " " + l));
            runs[mode] = lines;
        }
        Assert.Equal(runs[1], runs[0]);
        // Guards against two equal runs in which nothing ever touched.
        Assert.Contains(runs[0], l => l.Contains("collide", StringComparison.Ordinal));
    }

    /// <summary>
    /// These names select the branches of the switch below. The last one has no case of its own and
    /// takes the default branch, so a new name needs its own case.
    /// </summary>
    public static TheoryData<string> Changes => new() { "position", "parent", "rotation", "scale", "size", "reparent", "moved while disabled", "moved while inactive" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_that_moves_or_resizes_is_found_at_its_new_place(string change)
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var group = new GameObject("group");
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(40f, 0f, 0f);
        var go = new GameObject("box", group.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var box = go.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 1f));
        var buffer = new Collider[4];
        // Asking before the change proves that the box was found at its old place, so the later
        // query really tests an update and not a first filing.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, out _, 100f), "filed at the start");

        // Each change takes the box from (0, 0, 10) to around (40, 0, 10) or changes its size there.
        var expected = new Vector3(40f, 0f, 10f);
        // Some branches move the expected point. A quarter turn of the group about y takes (0, 0,
        // 10) to (10, 0, 0), and a scale of 4 takes it to (0, 0, 40). The size change leaves the
        // centre at z = 10, but a length of 70 spans z -25 to 45, so z = 40 is covered.
        // Reparenting keeps the local position, now measured from x = 40.
        switch (change)
        {
            case "position": go.Transform.Position = expected; break;
            case "parent": group.Transform.Position = new Vector3(40f, 0f, 0f); break;
            case "rotation": group.Transform.Rotation = Mathf.Euler(0f, 90f, 0f); expected = new Vector3(10f, 0f, 0f); break;
            case "scale": group.Transform.LocalScale = new Vector3(4f); expected = new Vector3(0f, 0f, 40f); break;
            case "size": box.Size = new Vector3(1f, 1f, 70f); expected = new Vector3(0f, 0f, 40f); break;
            case "reparent": go.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "moved while disabled":
                box.Enabled = false;
                go.Transform.Position = expected;
                box.Enabled = true;
                break;
            default:
                go.SetActive(false);
                go.Transform.Position = expected;
                go.SetActive(true);
                break;
        }

        // Starts 5 above the expected point and looks 10 down. The box's top is at most 2 above
        // its centre, even when scaled, so the ray begins outside it.
        var from = expected + new Vector3(0f, 5f, 0f);
        Assert.True(physics.Raycast(from, -Vector3.UnitY, out var hit, 10f), $"found after the {change}");
        Assert.Same(box, hit.Collider);
        Assert.Equal(1, physics.OverlapSphere(expected, 0.2f, buffer));
        // After the size change the box still covers z = 10, so being gone from there cannot be
        // asked of it.
        if (change != "size" && change != "scale")
            Assert.False(physics.CheckSphere(new Vector3(0f, 0f, 10f), 0.2f), "gone from where it was");
    }

    [Fact]
    public void A_collider_over_many_columns_is_reported_once()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        // The wall spans x -60 to 60 and y 0 to 2. The slab's top lies at y = -0.5, under both
        // casts below, so they must report the wall and the ball alone.
        var wall = Make.Box("wall", new Vector3(0f, 1f, 0f), new Vector3(120f, 2f, 0.5f));
        var slab = Make.Box("slab", new Vector3(0f, -1f, 0f), new Vector3(6000f, 1f, 6000f));
        var ball = Make.Sphere("ball", new Vector3(70f, 1f, 0f), 1f);
        var hits = new RaycastHit[8];
        var found = new Collider[8];

        // A ray down the length of the wall crosses every column it is filed in.
        int n = physics.RaycastAll(new Vector3(-70f, 1f, 0f), Vector3.UnitX, hits, 200f);
        Assert.Equal(new Collider[] { wall, ball }, hits.Take(n).Select(x => x.Collider));

        // The sphere's path runs 0.75 from the wall's face at z = 0.25, less than its radius of
        // 1.2. Its lowest point is y = -0.2, which clears the slab.
        n = physics.SphereCastAll(new Vector3(-70f, 1f, 1f), 1.2f, Vector3.UnitX, hits, 200f);
        Assert.Equal(new Collider[] { wall, ball }, hits.Take(n).Select(x => x.Collider));

        // The box reaches down to y = -3 and out to x = 80, so the slab and the ball count too.
        // Overlaps come back in list order, here the order of creation.
        n = physics.OverlapBox(Vector3.Zero, new Vector3(80f, 3f, 10f), Quaternion.Identity, found);
        Assert.Equal(new Collider[] { wall, slab, ball }, found.Take(n));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("only a slab too big for the columns")]
    [InlineData("everything left")]
    public void Queries_answer_when_the_columns_are_empty(string world)
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        var slab = world == "nothing" ? null : Make.Box("slab", new Vector3(0f, -1f, 0f), new Vector3(9000f, 1f, 9000f));
        if (world == "everything left")
        {
            var box = Make.Box("box", new Vector3(0f, 0f, 5f), Vector3.One);
            // Confirms that the box was found before it is switched off, so this case covers
            // columns that were filled and then emptied.
            Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ), "the box was filed");
            box.Enabled = false;
            slab!.Enabled = false;
            // From here on null means that no collider is left, and the checks below expect the
            // same answers as in the world that never had one.
            slab = null;
        }
        var hits = new RaycastHit[4];
        var found = new Collider[4];

        // Slanted on every axis: a ray along an axis is turned away before the walk begins.
        var slant = new Vector3(0.3f, -1f, 0.2f);
        // Falling from y = 5 to the slab's top at y = -0.5, the ray drifts only about 1.65 in x
        // and 1.1 in z, so it lands well inside the slab when there is one.
        Assert.Equal(slab != null, physics.Raycast(new Vector3(3f, 5f, 3f), slant, out var hit));
        Assert.Equal(slab, slab != null ? hit.Collider : null);
        // Starts above the slab and climbs, so it has to miss in all three worlds.
        Assert.False(physics.Raycast(Vector3.Zero, new Vector3(1f, 0.1f, 0.2f)));
        Assert.Equal(slab != null ? 1 : 0, physics.RaycastAll(new Vector3(3f, 5f, 3f), slant, hits));
        Assert.Equal(slab != null ? 1 : 0, physics.SphereCastAll(new Vector3(3f, 5f, 3f), 0.5f, -Vector3.UnitY, hits));
        Assert.Equal(slab != null ? 1 : 0, physics.OverlapSphere(new Vector3(0f, -1f, 0f), 1f, found));
        Assert.False(physics.CheckSphere(new Vector3(0f, 5f, 0f), 1f));
    }

    [Fact]
    public void Of_colliders_at_the_same_distance_the_first_listed_wins()
    {
        using var h = new HeadlessHost();
        var physics = h.GetSystem<PhysicsWorld>();
        // Two boxes with the same near face at z = 8, one reaching across a column edge (x = 4),
        // one not: the first listed wins, however the columns hold them.
        var wide = Make.Box("wide", new Vector3(4f, 0f, 8.5f), new Vector3(6f, 1f, 1f));
        // The wide box covers x 1 to 7 and the narrow one x 1.5 to 2.5, so a ray at x = 2 meets
        // both at a distance of 8 and only list order can decide.
        var narrow = Make.Box("narrow", new Vector3(2f, 0f, 8.5f), new Vector3(1f, 1f, 1f));
        Assert.True(physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(wide, hit.Collider);

        wide.Enabled = false;
        wide.Enabled = true;
        // Leaving and coming back lists the wide box after the narrow one.
        Assert.True(physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out hit));
        Assert.Same(narrow, hit.Collider);
    }

    /// <summary>
    /// Writes the raw bits of the three floats as hex, so 1 becomes 3f800000. Equal strings mean
    /// identical values, where rounded decimals could hide a tiny drift.
    /// </summary>
    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    /// <summary>Drives a kinematic body back and forth across the floor.</summary>
    private sealed class Sweep : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            // Swings between x = -10, where the paddle starts, and x = 10. It depends on the clock
            // alone, so both runs give the paddle the same path.
            float x = -10f + 20f * MathF.Abs(MathF.Sin(Host.Clock.Time * 0.8f));
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(x, 0.6f, 0f));
        }
    }

    /// <summary>Walks a fixed, seeded zigzag so every run takes the same steps.</summary>
    private sealed class Wander : Behaviour
    {
        /// <summary>
        /// Has to be set while the component is being added, because Start builds the random source
        /// from it.
        /// </summary>
        public ulong Seed;
        private RandomSource _rng = null!;
        private Vector3 _dir;

        protected internal override void Start() => _rng = new RandomSource(Seed);

        protected internal override void Update()
        {
            // Picks a new heading on every 30th frame and keeps it in between. The point in the
            // unit circle is scaled by 5, so the speed varies from 0 to 5.
            if (Host.Clock.FrameCount % 30 == 0)
            {
                var c = _rng.InsideUnitCircle();
                _dir = new Vector3(c.X, 0f, c.Y) * 5f;
            }
            GetComponent<CharacterController>()!.SimpleMove(_dir);
        }
    }

    /// <summary>A few hundred mixed shapes over a map-sized square, and the ways they change.</summary>
    private sealed class RandomScene
    {
        private readonly RandomSource _rng;
        private readonly float _area;
        private readonly List<Transform> _groups = new();
        /// <summary>
        /// Colliders that are switched on and open to change, from which the checker also picks
        /// starting points and filter parts. Mutate moves them between this list and _off, so a
        /// collider should be in one of the two at most.
        /// </summary>
        public readonly List<Collider> Live = new();
        private readonly List<Collider> _off = new();

        public RandomScene(RandomSource rng, float area = 70f)
        {
            _rng = rng;
            // Half the side of the square: 70 gives x and z from -70 to 70.
            _area = area;
            for (int i = 0; i < 6; i++)
            {
                var g = new GameObject("group" + i);
                g.Transform.Position = RandomPoint();
                g.Transform.Rotation = Mathf.Euler(0f, _rng.Range(0f, 360f), 0f);
                _groups.Add(g.Transform);
            }
        }

        public IReadOnlyList<Transform> Groups => _groups;

        /// <summary>Colliders with an exact twin listed after them.</summary>
        public readonly List<Collider> Twinned = new();

        public Vector3 RandomPoint() => new(_rng.Range(-_area, _area), _rng.Range(-1f, 8f), _rng.Range(-_area, _area));

        /// <summary>
        /// Adds one random collider. The number of draws depends on the branches taken, so a
        /// changed chance or range alters the rest of the scene for a given seed. With solidOnly
        /// set there are no triggers, bodies or character controllers.
        /// </summary>
        public Collider Add(bool solidOnly = false)
        {
            // About one in five hangs under a group, so that it can later be moved through its
            // parent without its own transform being set.
            var parent = _rng.Value01() < 0.2f ? _rng.Pick(_groups) : null;
            var go = new GameObject("c" + Live.Count, parent) { Layer = _rng.IntExclusive(0, Layers) };
            if (parent != null) go.Transform.LocalPosition = new Vector3(_rng.Range(-6f, 6f), _rng.Range(0f, 3f), _rng.Range(-6f, 6f));
            else go.Transform.Position = RandomPoint();
            // Two fifths stay unrotated, two fifths turn about y only, and the last fifth turns
            // about all three axes.
            float turn = _rng.Value01();
            go.Transform.Rotation = turn < 0.4f ? Quaternion.Identity : turn < 0.8f ? Mathf.Euler(0f, _rng.Range(0f, 360f), 0f) : Mathf.Euler(_rng.Range(0f, 360f), _rng.Range(0f, 360f), _rng.Range(0f, 360f));
            if (_rng.Value01() < 0.1f) go.Transform.LocalScale = new Vector3(_rng.Range(0.5f, 2f), _rng.Range(0.5f, 2f), _rng.Range(0.5f, 2f));
            Collider c;
            // Half are boxes, a fifth spheres, a quarter capsules and a twentieth character
            // controllers. With solidOnly that last share becomes capsules.
            float kind = _rng.Value01();
            if (kind < 0.5f)
            {
                // One box in ten is a long thin wall of 20 to 100 units, which reaches over many
                // columns.
                var size = _rng.Value01() < 0.1f
                    ? new Vector3(_rng.Range(20f, 100f), _rng.Range(1f, 4f), _rng.Range(0.3f, 1f))
                    : new Vector3(_rng.Range(0.2f, 8f), _rng.Range(0.2f, 5f), _rng.Range(0.2f, 8f));
                c = go.AddComponent<BoxCollider>(b => b.Size = size);
            }
            else if (kind < 0.7f)
            {
                float r = _rng.Range(0.2f, 3f);
                c = go.AddComponent<SphereCollider>(s => s.Radius = r);
            }
            else if (kind < 0.95f || solidOnly)
            {
                float r = _rng.Range(0.2f, 1f), height = _rng.Range(0.5f, 6f);
                int dir = _rng.IntExclusive(0, 3);
                c = go.AddComponent<CapsuleCollider>(k => { k.Radius = r; k.Height = height; k.Direction = dir; });
            }
            else
            {
                c = go.AddComponent<CharacterController>(k => { k.Height = 1.8f; k.Radius = 0.4f; k.Center = new Vector3(0f, 0.9f, 0f); });
            }
            if (!solidOnly && _rng.Value01() < 0.1f) c.IsTrigger = true;
            // A few colliders get a kinematic body, so Filter has an attached body to find.
            if (!solidOnly && _rng.Value01() < 0.05f) go.AddComponent<Rigidbody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
            Live.Add(c);
            return c;
        }

        /// <summary>Exact twins (ties), a slab too big for the columns, and a collider too far out for them.</summary>
        public void AddSpecials()
        {
            for (int i = 0; i < 12; i++)
            {
                var src = Live[_rng.IntExclusive(0, Live.Count)];
                // Twelve tries give fewer twins, since only boxes without a parent qualify. The
                // twin has no parent either, so copying the local scale gives the same shape only
                // when the source is also at the top level.
                if (src is not BoxCollider b || src.Transform.Parent != null) continue;
                var twin = Make.Box("twin" + i, src.Transform.Position, b.Size, src.GameObject.Layer);
                twin.Transform.Rotation = src.Transform.Rotation;
                twin.Transform.LocalScale = src.Transform.LocalScale;
                Live.Add(twin);
                // The copy goes into the list, not its source. They share a centre when made, so
                // aiming at one also aims at the other.
                Twinned.Add(twin);
            }
            // A pair kept out of the mutations, so every run has a tie to break.
            Make.Box("pairA", new Vector3(10f, 1f, -10f), new Vector3(2f, 2f, 2f), layer: 0);
            Twinned.Add(Make.Box("pairB", new Vector3(10f, 1f, -10f), new Vector3(2f, 2f, 2f), layer: 0));
            // Same-size boxes in a row along x, on and around column edges.
            for (int i = 0; i < 6; i++) Live.Add(Make.Box("row" + i, new Vector3(-20f + i * 3.9f, 2f, 30f), new Vector3(1f, 1f, 1f)));
            Live.Add(Make.Box("slab", new Vector3(0f, -3f, 0f), new Vector3(8000f, 1f, 8000f), layer: 1));
            Live.Add(Make.Sphere("faraway", new Vector3(3e6f, 0f, 0f), 5f));
        }

        /// <summary>
        /// Makes one random change. A single draw selects it by rising thresholds: below 0.08 adds
        /// a collider, 0.08 to 0.14 brings one back, 0.14 to 0.35 nudges one, and so on. When
        /// nothing is switched off, the bring-back share falls through to the nudge.
        /// </summary>
        public void Mutate()
        {
            float what = _rng.Value01();
            if (what < 0.08f || Live.Count == 0)
            {
                Add();
                return;
            }
            if (what < 0.14f && _off.Count > 0)
            {
                var back = _off[_rng.IntExclusive(0, _off.Count)];
                _off.Remove(back);
                // The list does not record whether the component or its object was switched off,
                // so both are switched on.
                back.Enabled = true;
                back.GameObject.SetActive(true);
                Live.Add(back);
                return;
            }
            var c = Live[_rng.IntExclusive(0, Live.Count)];
            var t = c.Transform;
            // A nudge of up to 3 units may or may not take the collider over a column edge. The
            // next branch jumps anywhere in the square.
            if (what < 0.35f) t.Position += new Vector3(_rng.Range(-3f, 3f), _rng.Range(-0.5f, 0.5f), _rng.Range(-3f, 3f));
            else if (what < 0.42f) t.Position = RandomPoint();
            else if (what < 0.5f) t.Rotation = Mathf.Euler(_rng.Range(0f, 360f), _rng.Range(0f, 360f), 0f);
            else if (what < 0.55f) t.LocalScale = new Vector3(_rng.Range(0.5f, 2.5f));
            else if (what < 0.62f)
            {
                // Changes the shape through the collider's own properties while its transform
                // stays the same, so a resize has to be noticed without any movement.
                switch (c)
                {
                    case BoxCollider b: b.Size = new Vector3(_rng.Range(0.2f, 12f), _rng.Range(0.2f, 4f), _rng.Range(0.2f, 12f)); break;
                    case SphereCollider s: s.Radius = _rng.Range(0.1f, 4f); break;
                    case CapsuleCollider k: k.Height = _rng.Range(0.5f, 8f); break;
                    case CharacterController k: k.Center = new Vector3(0f, _rng.Range(0f, 3f), 0f); break;
                }
            }
            else if (what < 0.68f)
            {
                // Moves a parent, so the colliders under it change place although nothing is set
                // on them directly.
                var g = _rng.Pick(_groups);
                g.Position += new Vector3(_rng.Range(-4f, 4f), 0f, _rng.Range(-4f, 4f));
                g.Rotation = Mathf.Euler(0f, _rng.Range(0f, 360f), 0f);
            }
            else if (what < 0.73f) t.SetParent(_rng.Value01() < 0.3f ? null : _rng.Pick(_groups), _rng.Value01() < 0.5f);
            else if (what < 0.77f) c.IsTrigger = !c.IsTrigger;
            else if (what < 0.81f) c.GameObject.Layer = _rng.IntExclusive(0, Layers);
            else if (what < 0.9f)
            {
                Live.Remove(c);
                _off.Add(c);
                // The two ways of leaving the world are tried equally often, as they reach the
                // collider by different routes.
                if (_rng.Value01() < 0.5f) c.Enabled = false;
                else c.GameObject.SetActive(false);
            }
            else if (c.Transform.ChildCount == 0)
            {
                // Removed from the list first, so that later picks cannot return a destroyed
                // collider. An object with children is left alone, because destroying it would
                // take them along.
                Live.Remove(c);
                Objects.DestroyImmediate(c.GameObject);
            }
        }
    }

    /// <summary>Runs each query with the broad phase, then by scanning, and demands the same answer.</summary>
    private sealed class QueryChecker
    {
        private readonly PhysicsWorld _w;
        private readonly RandomSource _rng;
        private readonly RandomScene _scene;
        /// <summary>
        /// In each pair of buffers, A takes the broad phase's answer and B the scan's.
        /// </summary>
        private readonly RaycastHit[] _hitsA = new RaycastHit[64], _hitsB = new RaycastHit[64];
        /// <summary>
        /// Three places are often too few, which tests that both ways keep the same hits when the
        /// buffer is full.
        /// </summary>
        private readonly RaycastHit[] _fewA = new RaycastHit[3], _fewB = new RaycastHit[3];
        private readonly Collider[] _foundA = new Collider[128], _foundB = new Collider[128];
        private readonly Collider[] _someA = new Collider[4], _someB = new Collider[4];
        /// <summary>
        /// Counts answers that found something, not separate queries: one RaycastAll can add two,
        /// once for each buffer size.
        /// </summary>
        public int Hits;
        public int Ties;

        public QueryChecker(PhysicsWorld w, RandomSource rng, RandomScene scene)
        {
            _w = w;
            _rng = rng;
            _scene = scene;
        }

        /// <summary>
        /// Draws the inputs of a round first and then puts them to the different kinds of query.
        /// The lambdas run twice, so they must not draw random numbers themselves, or the two modes
        /// would be asked different questions.
        /// </summary>
        public void Run(int count)
        {
            for (int q = 0; q < count; q++)
            {
                var o = Origin();
                var d = Direction();
                if (_scene.Twinned.Count > 0 && _rng.Value01() < 0.1f)
                {
                    // Straight at a pair of twins (while they last): two colliders at one distance.
                    var target = _scene.Twinned[_rng.IntExclusive(0, _scene.Twinned.Count)].Transform.Position;
                    // Stands 8 to 15 units away in a random direction and looks straight at the
                    // shared centre.
                    o = target + _rng.OnUnitSphere() * _rng.Range(8f, 15f);
                    d = Vector3.Normalize(target - o);
                }
                float max = Reach();
                int mask = Mask();
                var trig = _rng.Value01() < 0.3f ? QueryTriggers.Collide : QueryTriggers.Ignore;
                float r = _rng.Range(0.05f, 2f);
                var p2 = o + new Vector3(_rng.Range(-2f, 2f), _rng.Range(0f, 3f), _rng.Range(-2f, 2f));
                var half = new Vector3(_rng.Range(0.1f, 6f), _rng.Range(0.1f, 3f), _rng.Range(0.1f, 6f));
                var rot = Mathf.Euler(_rng.Range(0f, 90f), _rng.Range(0f, 360f), 0f);
                // Goes into the failure messages, so a mismatch shows the query that caused it.
                string at = $"query {q} from {o} along {d} to {max} mask {mask} {trig}";

                Both(w => (w.Raycast(o, d, out var hit, max, mask, trig), hit), "Raycast " + at);
                Both(w => (w.SphereCast(o, r, d, out var hit, max, mask, trig), hit), "SphereCast " + at);
                Both(w => (w.CapsuleCast(o, p2, r, d, out var hit, max, mask, trig), hit), "CapsuleCast " + at);
                All((w, buf) => w.RaycastAll(o, d, buf, max, mask, trig), "RaycastAll " + at);
                All((w, buf) => w.SphereCastAll(o, r, d, buf, max, mask, trig), "SphereCastAll " + at);
                Found((w, buf) => w.OverlapSphere(o, r * 3f, buf, mask, trig), "OverlapSphere " + at);
                Found((w, buf) => w.OverlapCapsule(o, p2, r, buf, mask, trig), "OverlapCapsule " + at);
                Found((w, buf) => w.OverlapBox(o, half, rot, buf, mask, trig), "OverlapBox " + at);
                Same(w => w.CheckSphere(o, r * 3f, mask, trig), "CheckSphere " + at);
                Same(w => w.CheckCapsule(o, p2, r, mask, trig), "CheckCapsule " + at);
                Same(w => w.CheckBox(o, half, rot, mask, trig), "CheckBox " + at);

                // The filters the character controller and the step use.
                var filter = Filter(mask, trig);
                var mover = WorldShape.Capsule(o, p2, r);
                Both(w => (w.Cast(mover, d, out var hit, max, filter, true), hit), "Cast (filtered) " + at);
                // Direction can return vectors that are not of unit length, and this overload
                // takes the direction as given.
                var unit = Vector3.Normalize(d);
                Both(w => (w.Raycast(o, unit, out var hit, max, filter), hit), "Raycast (filtered) " + at);
                // The result, normal and depth are compared together as one tuple, so they must
                // agree exactly.
                Same(w => (w.DeepestOverlap(mover, filter, out var n, out float depth), n, depth), "DeepestOverlap " + at);
            }
            CheckBatches(count / 10);
        }

        /// <summary>A batch filled for a box answers every query inside the box as the world does.</summary>
        private void CheckBatches(int count)
        {
            // One batch is filled again for box after box, so anything left over from the last box
            // could show up as a wrong answer.
            var batch = new ColliderBatch();
            for (int q = 0; q < count; q++)
            {
                var centre = _scene.RandomPoint();
                var half = new Vector3(_rng.Range(0.5f, 6f), _rng.Range(0.5f, 6f), _rng.Range(0.5f, 6f));
                int mask = Mask();
                // The mask is fixed here, as the batch's own queries take none. The world is
                // therefore asked with the same mask, and with triggers ignored.
                batch.Fill(_w, centre - half, centre + half, mask);
                for (int k = 0; k < 20; k++)
                {
                    // Both ends lie inside the box, so the whole segment between them does too,
                    // and the batch should hold whatever it can meet.
                    var a = centre + half * new Vector3(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f), _rng.Range(-1f, 1f));
                    var b = centre + half * new Vector3(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f), _rng.Range(-1f, 1f));
                    var d = Vector3.Normalize(b - a);
                    float len = Vector3.Distance(a, b);
                    // The inner ray cast takes the unit direction as given, as the batch does (the outer one normalises again).
                    bool any = _w.Raycast(a, d, out var hit, len, new QueryFilter(mask, QueryTriggers.Ignore));
                    Assert.True(any == batch.Raycast(a, d, len, out var bhit), $"batch ray {a} to {b}: world {(any ? hit.ToString() : "missed")}");
                    if (any) SameHit(hit, bhit, $"batch ray {a} to {b}");
                    // A capsule inside the box: its ends pulled in by the radius.
                    float r = MathF.Min(0.5f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
                    // The radius is never more than the smallest half size, so the lower bound
                    // cannot pass the upper one. With a half size of 0.5 and a radius of 0.5, both
                    // bounds meet at the centre.
                    var p1 = Vector3.Clamp(a, centre - half + new Vector3(r), centre + half - new Vector3(r));
                    var p2 = Vector3.Clamp(b, centre - half + new Vector3(r), centre + half - new Vector3(r));
                    bool blocked = _w.CheckCapsule(p1, p2, r, mask);
                    Assert.True(blocked == batch.Overlaps(WorldShape.Capsule(p1, p2, r)), $"batch capsule {p1} to {p2} r {r}: world says {blocked}");
                    if (any || blocked) Hits++;
                }
            }
        }

        /// <summary>
        /// Mixes ordinary points with awkward ones: 15 in 100 start at a collider's own position,
        /// and 5 in 100 may start far outside the scene.
        /// </summary>
        private Vector3 Origin()
        {
            float k = _rng.Value01();
            if (k < 0.15f && _scene.Live.Count > 0) return _scene.Live[_rng.IntExclusive(0, _scene.Live.Count)].Transform.Position;
            if (k < 0.2f) return new Vector3(_rng.Range(-300f, 300f), _rng.Range(-5f, 40f), _rng.Range(-300f, 300f));
            // Snaps x and z to multiples of 4, such as 13.1 to 12, to start exactly on column
            // edges.
            if (k < 0.25f) return new Vector3(MathF.Round(_rng.Range(-60f, 60f) / 4f) * 4f, _rng.Range(0f, 4f), MathF.Round(_rng.Range(-60f, 60f) / 4f) * 4f);
            // Lies in line with the row of equal boxes at y = 2, z = 30, so a ray along +x runs
            // through them one after another.
            if (k < 0.3f) return new Vector3(-30f, 2f, 30f);
            return _scene.RandomPoint();
        }

        /// <summary>
        /// Three quarters are random unit vectors. The rest are the special cases: straight down,
        /// along an axis, level, or not of unit length.
        /// </summary>
        private Vector3 Direction()
        {
            float k = _rng.Value01();
            if (k < 0.05f) return new Vector3(0f, -1f, 0f);
            if (k < 0.1f) return _rng.Pick(new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY });
            // The small offset keeps a draw of zero on both axes from being normalised into NaN.
            if (k < 0.2f) return Vector3.Normalize(new Vector3(_rng.Range(-1f, 1f), 0f, _rng.Range(-1f, 1f)) + new Vector3(1e-3f, 0f, 0f));
            // Up to about 12 long (7 times the root of 3), to check that the length of the
            // direction does not disturb the answer.
            if (k < 0.25f) return new Vector3(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f), _rng.Range(-1f, 1f)) * 7f;
            return _rng.OnUnitSphere();
        }

        /// <summary>
        /// A fifth have no limit and one in twenty has zero reach. The others go up to 20 or up to
        /// 200, so short and long walks are both covered.
        /// </summary>
        private float Reach()
        {
            float k = _rng.Value01();
            return k < 0.2f ? float.PositiveInfinity : k < 0.25f ? 0f : _rng.Range(0f, k < 0.6f ? 20f : 200f);
        }

        private int Mask()
        {
            float k = _rng.Value01();
            // -1 takes in every layer, the next fifth a single one, and the rest any value from 0
            // to 15. Zero is possible and matches no layer.
            return k < 0.4f ? -1 : k < 0.6f ? 1 << _rng.IntExclusive(0, Layers) : _rng.IntInclusive(0, (1 << Layers) - 1);
        }

        /// <summary>
        /// Includes each optional part about half the time, independently, so the parts are tested
        /// alone and together. The body is the first one found on a live collider, and stays null
        /// if there is none.
        /// </summary>
        private QueryFilter Filter(int mask, QueryTriggers trig)
        {
            var live = _scene.Live;
            Collider? ignore = live.Count > 0 && _rng.Value01() < 0.5f ? live[_rng.IntExclusive(0, live.Count)] : null;
            Rigidbody? body = null;
            if (_rng.Value01() < 0.5f)
                foreach (var c in live)
                    if (c.AttachedRigidbody is { } rb) { body = rb; break; }
            var hierarchy = _rng.Value01() < 0.5f ? _rng.Pick(_scene.Groups) : null;
            int matrixLayer = _rng.Value01() < 0.5f ? _rng.IntExclusive(0, Layers) : -1;
            return new QueryFilter(mask, trig, ignore, body, hierarchy, matrixLayer);
        }

        /// <summary>
        /// Asks with the broad phase, then with the scan, and turns the scan off again so that
        /// later code, such as the batch checks, gets the broad phase. After a miss the hit is not
        /// compared.
        /// </summary>
        private void Both(Func<PhysicsWorld, (bool Any, RaycastHit Hit)> query, string what)
        {
            _w.ScanAllColliders = false;
            var a = query(_w);
            _w.ScanAllColliders = true;
            var b = query(_w);
            _w.ScanAllColliders = false;
            Assert.True(a.Any == b.Any, $"{what}: broad phase {(a.Any ? a.Hit.ToString() : "missed")}, scan {(b.Any ? b.Hit.ToString() : "missed")}");
            if (!a.Any) return;
            Hits++;
            SameHit(a.Hit, b.Hit, what);
        }

        /// <summary>
        /// Repeats the query with a large and a short buffer, since filling up must not change
        /// which hits are kept or their order.
        /// </summary>
        private void All(Func<PhysicsWorld, RaycastHit[], int> query, string what)
        {
            AllInto(query, _hitsA, _hitsB, what);
            AllInto(query, _fewA, _fewB, what + " (short buffer)");
        }

        private void AllInto(Func<PhysicsWorld, RaycastHit[], int> query, RaycastHit[] a, RaycastHit[] b, string what)
        {
            _w.ScanAllColliders = false;
            int na = query(_w, a);
            _w.ScanAllColliders = true;
            int nb = query(_w, b);
            _w.ScanAllColliders = false;
            Assert.True(na == nb, $"{what}: broad phase {na} hits, scan {nb}");
            for (int i = 0; i < na; i++)
            {
                SameHit(a[i], b[i], $"{what} hit {i}");
                // Compares without tolerance, because a tie is two hits at exactly the same
                // distance. Looking at neighbours is enough, as hits come nearest first.
                if (i > 0 && a[i].Distance == a[i - 1].Distance) Ties++;
            }
            if (na > 0) Hits++;
        }

        private void Found(Func<PhysicsWorld, Collider[], int> query, string what)
        {
            // Runs the query with room for 128 and then for only 4. The results are compared place
            // by place, so the order has to match too.
            foreach (var (a, b) in new[] { (_foundA, _foundB), (_someA, _someB) })
            {
                _w.ScanAllColliders = false;
                int na = query(_w, a);
                _w.ScanAllColliders = true;
                int nb = query(_w, b);
                _w.ScanAllColliders = false;
                Assert.True(na == nb, $"{what}: broad phase {na} found, scan {nb}");
                for (int i = 0; i < na; i++) Assert.True(a[i] == b[i], $"{what}: #{i} is {a[i]} by the broad phase, {b[i]} by the scan");
                if (na > 0) Hits++;
            }
        }

        /// <summary>
        /// For answers that are plain values or tuples. It does not add to Hits, so these checks
        /// cannot help the test reach its required number of hits.
        /// </summary>
        private void Same<T>(Func<PhysicsWorld, T> query, string what)
        {
            _w.ScanAllColliders = false;
            var a = query(_w);
            _w.ScanAllColliders = true;
            var b = query(_w);
            _w.ScanAllColliders = false;
            Assert.True(EqualityComparer<T>.Default.Equals(a, b), $"{what}: broad phase {a}, scan {b}");
        }

        private void SameHit(in RaycastHit a, in RaycastHit b, string what)
        {
            Assert.True(a.Collider == b.Collider, $"{what}: broad phase hit {a}, scan hit {b}");
            // Allows no tolerance: both ways must end in the same arithmetic on the same collider.
            // For the distance, Equals also accepts NaN against NaN, which == would not.
            Assert.True(a.Distance.Equals(b.Distance) && a.Point.Equals(b.Point) && a.Normal.Equals(b.Normal), $"{what}: broad phase {a}, scan {b}");
        }
    }
}
