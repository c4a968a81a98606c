using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Walking without rigid-body physics: an upright capsule moved by <see cref="Move"/>, which
/// sweeps it against solid colliders, slides along walls, steps up ledges no higher than
/// <see cref="StepOffset"/> and notices the ground. The controller is itself a collider, so
/// ray casts and overlaps hit it (an enemy's shot finds the player), rigid bodies bump into it,
/// and it sets off triggers it walks into. <see cref="Center"/> is in local space; height and
/// radius are in metres and the capsule always stands along world up, whatever the rotation.
/// Move happens at once, so call it from Update.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int SlideIterations = 3;
    private const float MinMove = 1e-6f;

    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;
    private float _fallSpeed;

    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); InvalidateShape(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); InvalidateShape(); }
    }

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    /// <summary>Steepest ground, in degrees from flat, that counts as floor; steeper is a wall.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Tallest ledge the controller walks up without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches, so the next sweep does not start inside.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>
    /// Layers the controller passes through: it collides with every layer except these (none by
    /// default). The world's layer collision matrix applies as well.
    /// </summary>
    public int CollisionMask { get; set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Velocity of the last move: the distance actually travelled over that frame's delta.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    internal override void BuildShape(in Matrix4x4 world, out WorldShape shape)
    {
        var c = Vector3.Transform(_center, world);
        float half = MathF.Max(0f, _height * 0.5f - _radius);
        shape = WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, _radius);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, this frame) as far as the world allows. The
    /// move is done in three passes: up (a rise by the step offset while walking on the ground,
    /// plus any upward motion), sideways (sliding along what it meets) and down (undoing the rise
    /// and any downward motion, landing on the first walkable ground). If a rise lands the
    /// controller on something it could not stand on, the move is redone without it.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled) return CollisionFlags.None;
        var t = Transform;
        var start = t.Position;
        ref readonly var shape = ref Shape;
        var ctx = new MoveContext(this, world, shape.A - start, shape.B - start);

        var pos = start;
        Depenetrate(ref ctx, ref pos);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool sideways = horizontal.LengthSquared() > MinMove * MinMove;
        float rise = sideways && IsGrounded && motion.Y <= 0f ? MathF.Max(0f, StepOffset) : 0f;

        var from = pos;
        var flags = RunPasses(ref ctx, ref pos, horizontal, motion.Y, rise);
        if (rise > 0f && (flags & CollisionFlags.Below) == 0 && pos.Y > from.Y + 1e-3f)
        {
            pos = from;
            flags = RunPasses(ref ctx, ref pos, horizontal, motion.Y, 0f);
        }

        t.Position = pos;
        float dt = Host.Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Walks at <paramref name="speed"/> (m/s; y ignored) and falls under the world's gravity. Returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled) return false;
        float dt = Host.Clock.DeltaTime;
        // On the ground keep one step of gravity so the down pass still finds the floor.
        _fallSpeed = IsGrounded ? world.Gravity.Y * dt : _fallSpeed + world.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    private readonly struct MoveContext
    {
        public MoveContext(CharacterController cc, PhysicsWorld world, Vector3 offA, Vector3 offB)
        {
            World = world;
            OffA = offA;
            OffB = offB;
            Radius = cc._radius;
            Skin = MathF.Max(1e-4f, cc.SkinWidth);
            MinGroundY = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * Mathf.Deg2Rad) - 1e-4f;
            Filter = new QueryFilter(~cc.CollisionMask, QueryTriggers.Ignore, cc, null, cc.Transform, cc.GameObject.Layer);
            StepOffset = MathF.Max(0f, cc.StepOffset);
            FeetY = cc.Transform.Position.Y + offA.Y - cc._radius;
        }

        public readonly PhysicsWorld World;
        public readonly Vector3 OffA;
        public readonly Vector3 OffB;
        public readonly float Radius;
        public readonly float Skin;
        public readonly float MinGroundY;
        public readonly QueryFilter Filter;
        public readonly float StepOffset;

        /// <summary>Lowest point of the capsule where the move began.</summary>
        public readonly float FeetY;

        public WorldShape At(Vector3 pos) => WorldShape.Capsule(pos + OffA, pos + OffB, Radius);
    }

    private static CollisionFlags RunPasses(ref MoveContext ctx, ref Vector3 pos, Vector3 horizontal, float vertical, float rise)
    {
        var flags = CollisionFlags.None;
        float up = MathF.Max(0f, vertical);
        float risen = 0f;
        if (up + rise > 0f)
        {
            float went = Sweep(ref ctx, pos, Vector3.UnitY, up + rise, out bool blocked, out _);
            pos.Y += went;
            if (blocked && up > 0f && went < up) flags |= CollisionFlags.Above;
            risen = MathF.Max(0f, went - up);
        }
        if (horizontal.LengthSquared() > MinMove * MinMove) flags |= SlideSideways(ref ctx, ref pos, horizontal);
        float down = MathF.Max(0f, -vertical) + risen;
        if (down > 0f) flags |= SlideDown(ref ctx, ref pos, down);
        return flags;
    }

    /// <summary>How far the capsule can go along <paramref name="dir"/> before it comes within the skin of something.</summary>
    private static float Sweep(ref MoveContext ctx, Vector3 pos, Vector3 dir, float dist, out bool blocked, out RaycastHit hit)
    {
        var mover = ctx.At(pos);
        blocked = ctx.World.Cast(mover, dir, out hit, dist + ctx.Skin, ctx.Filter, true);
        if (!blocked) return dist;
        return Math.Clamp(hit.Distance - ctx.Skin, 0f, dist);
    }

    /// <summary>Sideways the controller meets everything as an upright wall: climbing is the step rise's job, not the slide's.</summary>
    private static CollisionFlags SlideSideways(ref MoveContext ctx, ref Vector3 pos, Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var firstPlane = Vector3.Zero;
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = motion.Length();
            if (dist < MinMove) break;
            var dir = motion / dist;
            float went = Sweep(ref ctx, pos, dir, dist, out bool blocked, out var hit);
            pos += dir * went;
            if (!blocked) break;
            flags |= hit.Normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
            var plane = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            float len = plane.Length();
            if (len < 1e-4f) break;
            plane /= len;
            motion = dir * (dist - went);
            motion -= plane * Vector3.Dot(motion, plane);
            if (i > 0 && Vector3.Dot(motion, firstPlane) < 0f)
            {
                // Into a corner: the only way on is along the crease of the two walls.
                var crease = Vector3.Cross(firstPlane, plane);
                motion = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(motion, Vector3.Normalize(crease)) : Vector3.Zero;
            }
            firstPlane = plane;
        }
        return flags;
    }

    /// <summary>Drops onto the first walkable ground; a steeper surface is slid down instead.</summary>
    private static CollisionFlags SlideDown(ref MoveContext ctx, ref Vector3 pos, float distance)
    {
        var flags = CollisionFlags.None;
        var motion = new Vector3(0f, -distance, 0f);
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = motion.Length();
            if (dist < MinMove) break;
            var dir = motion / dist;
            float went = Sweep(ref ctx, pos, dir, dist, out bool blocked, out var hit);
            pos += dir * went;
            if (!blocked) break;
            if (hit.Normal.Y >= ctx.MinGroundY || OnClimbableEdge(ref ctx, pos, hit))
            {
                flags |= CollisionFlags.Below;
                break;
            }
            flags |= CollisionFlags.Sides;
            motion = dir * (dist - went);
            motion -= hit.Normal * Vector3.Dot(motion, hit.Normal);
            if (motion.Y > 0f) motion.Y = 0f;
        }
        return flags;
    }

    /// <summary>
    /// The rounded bottom meets a ledge's edge at a slant steeper than the slope limit. It is
    /// still ground when the face just beyond the edge is walkable and the edge is no higher
    /// than a step above where the move started: that is how the capsule gets onto a step.
    /// </summary>
    private static bool OnClimbableEdge(ref MoveContext ctx, Vector3 pos, in RaycastHit hit)
    {
        if (hit.Normal.Y <= 0.05f || hit.Point.Y > ctx.FeetY + ctx.StepOffset + 0.01f) return false;
        var axis = pos + ctx.OffA;
        var outward = new Vector3(hit.Point.X - axis.X, 0f, hit.Point.Z - axis.Z);
        float len = outward.Length();
        if (len < 1e-4f) return false;
        var probe = hit.Point + outward * (0.02f / len) + new Vector3(0f, 0.05f, 0f);
        return ctx.World.Raycast(probe, -Vector3.UnitY, out var face, 0.1f, ctx.Filter) && face.Normal.Y >= ctx.MinGroundY;
    }

    /// <summary>Something moved into the capsule (or it was placed inside): push it out before moving.</summary>
    private static void Depenetrate(ref MoveContext ctx, ref Vector3 pos)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!ctx.World.DeepestOverlap(ctx.At(pos), ctx.Filter, out var n, out float depth) || depth < 1e-5f) return;
            pos += n * (depth + ctx.Skin * 0.5f);
        }
    }
}
