using System.Numerics;

namespace Fireteam.Engine;

internal static partial class Geometry
{
    /// <summary>Distance within which a sweep counts as touching.</summary>
    public const float SweepTolerance = 1e-4f;

    /// <summary>
    /// How two shapes meet: <paramref name="normal"/> points from <paramref name="b"/> towards
    /// <paramref name="a"/> (the way to push a out), <paramref name="depth"/> is how far they
    /// overlap (negative when apart: the gap for round shapes, a separating axis's gap for two
    /// boxes) and <paramref name="point"/> lies on b's surface where they touch.
    /// </summary>
    public static void Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float d = MathF.Sqrt(ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var ca, out var cb));
            normal = d > 1e-7f ? (ca - cb) / d : FallbackNormal(a, b);
            depth = a.Radius + b.Radius - d;
            point = cb + normal * b.Radius;
            return;
        }
        if (!a.IsBox)
        {
            RoundAgainstBox(a, b, out normal, out depth, out point);
            return;
        }
        if (!b.IsBox)
        {
            RoundAgainstBox(b, a, out var n, out depth, out var onBox);
            normal = -n;
            // RoundAgainstBox gives the point on the box (a here); move it onto b's surface.
            point = onBox + normal * depth;
            return;
        }
        BoxAgainstBox(a, b, out normal, out depth, out point);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b)) return false;
        Contact(a, b, out _, out float depth, out _);
        return depth > 0f;
    }

    private static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        // Cores that cross: push sideways from b's axis, or up when b has none.
        var axis = b.B - b.A;
        if (axis.LengthSquared() > Tiny)
        {
            var side = Vector3.Cross(axis, Vector3.UnitY);
            if (side.LengthSquared() < Tiny) side = Vector3.Cross(axis, Vector3.UnitX);
            return Vector3.Normalize(side);
        }
        return Vector3.UnitY;
    }

    /// <summary>A sphere or capsule against a box; the normal points from the box to the round shape, the point is on the box.</summary>
    private static void RoundAgainstBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        float dist = SegmentBoxDistance(round.A, round.B, box, out var onSeg, out var onBox);
        if (dist > 1e-6f)
        {
            normal = (onSeg - onBox) / dist;
            depth = round.Radius - dist;
            point = onBox;
            return;
        }
        // The core is inside the box: leave through the face that needs the shortest push.
        var la = box.ToLocal(round.A);
        var lb = box.ToLocal(round.B);
        var h = box.Half;
        float best = float.PositiveInfinity;
        int axis = 1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(la[i], lb[i]), hi = MathF.Max(la[i], lb[i]);
            float up = h[i] - lo, down = h[i] + hi;
            if (up < best) { best = up; axis = i; sign = 1f; }
            if (down < best) { best = down; axis = i; sign = -1f; }
        }
        var ln = Vector3.Zero;
        ln[axis] = sign;
        normal = box.DirToWorld(ln);
        depth = best + round.Radius;
        var mid = Vector3.Clamp((la + lb) * 0.5f, -h, h);
        mid[axis] = sign * h[axis];
        point = box.ToWorld(mid);
    }

    /// <summary>Separating-axis test of two boxes (15 axes); face axes win ties so resting boxes push straight up.</summary>
    private static void BoxAgainstBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        var t = a.A - b.A;
        float best = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            if (!TestAxis(a, b, t, axis, 0f, ref best, ref bestAxis)) goto Done;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                if (len < 1e-5f) continue;
                if (!TestAxis(a, b, t, axis / len, 1e-3f, ref best, ref bestAxis)) goto Done;
            }
        Done:
        normal = bestAxis;
        depth = best;
        // The corners of a that reach deepest along -normal; their average is where the boxes meet.
        float deepest = float.NegativeInfinity;
        for (int k = 0; k < 8; k++) deepest = MathF.Max(deepest, Vector3.Dot(Corner(a, k), -normal));
        float tol = 1e-3f + 0.02f * (a.Half.X + a.Half.Y + a.Half.Z);
        var sum = Vector3.Zero;
        int count = 0;
        for (int k = 0; k < 8; k++)
        {
            var c = Corner(a, k);
            if (Vector3.Dot(c, -normal) >= deepest - tol) { sum += c; count++; }
        }
        point = sum / Math.Max(1, count) + normal * MathF.Max(0f, depth);
    }

    private static bool TestAxis(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis, float bias, ref float best, ref Vector3 bestAxis)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f)
        {
            best = overlap;
            bestAxis = dist < 0f ? -axis : axis;
            return false;
        }
        if (overlap + bias < best)
        {
            best = overlap;
            bestAxis = dist < 0f ? -axis : axis;
        }
        return true;
    }

    private static Vector3 Corner(in WorldShape box, int k) =>
        box.A + box.AxisX * ((k & 1) == 0 ? -box.Half.X : box.Half.X)
              + box.AxisY * ((k & 2) == 0 ? -box.Half.Y : box.Half.Y)
              + box.AxisZ * ((k & 4) == 0 ? -box.Half.Z : box.Half.Z);

    // ---------------------------------------------------------------- sweeps

    /// <summary>
    /// Moves a sphere or capsule along <paramref name="dir"/> (unit) up to <paramref name="maxDist"/>
    /// and finds where it first touches <paramref name="target"/>. A sphere is exact (a ray against
    /// the target grown by the radius); a capsule closes in by conservative advancement: the gap
    /// along the closest points' normal is a distance it can always travel without touching, so it
    /// never steps through anything. Shapes already touching at the start count as a hit at 0 when
    /// <paramref name="initialOverlapHits"/> and the motion goes into them, and are skipped otherwise.
    /// </summary>
    public static bool Sweep(in WorldShape mover, Vector3 dir, float maxDist, in WorldShape target, bool initialOverlapHits,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = 0f;
        normal = default;
        point = default;
        if (mover.Kind == ShapeKind.Sphere)
        {
            var c = mover.A;
            float r = mover.Radius;
            var res = target.Kind switch
            {
                ShapeKind.Box => RayRoundedBox(c, dir, target, r, out distance, out normal),
                ShapeKind.Sphere => RaySphere(c, dir, target.A, r + target.Radius, out distance, out normal),
                _ => RayCapsule(c, dir, target.A, target.B, r + target.Radius, out distance, out normal),
            };
            if (res == RayResult.Hit)
            {
                if (distance > maxDist) return false;
                point = c + dir * distance - normal * r;
                return true;
            }
            if (res == RayResult.Miss) return false;
            return InitialOverlap(mover, dir, target, initialOverlapHits, out distance, out normal, out point);
        }

        Contact(mover, target, out var n0, out float depth0, out var p0);
        if (depth0 > -SweepTolerance)
        {
            normal = n0;
            point = p0;
            return initialOverlapHits && Vector3.Dot(dir, n0) < 0f;
        }
        float t = 0f;
        for (int iter = 0; iter < 48; iter++)
        {
            var off = dir * t;
            float gap = CoreDistance(mover.A + off, mover.B + off, target, out var onSeg, out var onTarget) - mover.Radius - target.Radius;
            var sep = onSeg - onTarget;
            float len = sep.Length();
            if (len < 1e-7f) break;
            var n = sep / len;
            normal = n;
            point = onTarget + n * target.Radius;
            if (gap <= SweepTolerance) break;
            float approach = -Vector3.Dot(dir, n);
            if (approach <= 1e-6f) return false;
            t += gap / approach;
            if (t > maxDist) return false;
        }
        distance = t;
        return true;
    }

    private static bool InitialOverlap(in WorldShape mover, Vector3 dir, in WorldShape target, bool hits, out float distance, out Vector3 normal, out Vector3 point)
    {
        Contact(mover, target, out normal, out _, out point);
        distance = 0f;
        return hits && Vector3.Dot(dir, normal) < 0f;
    }
}
