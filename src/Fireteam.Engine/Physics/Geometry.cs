using System.Numerics;

namespace Fireteam.Engine;

internal enum RayResult : byte { Miss, Hit, Inside }

/// <summary>
/// Exact intersection and closest-point math for spheres, capsules and oriented boxes. Rays take a
/// unit direction and report the entry distance; a ray that starts inside a shape reports
/// <see cref="RayResult.Inside"/> so callers decide what that means (queries skip it, sweeps treat
/// it as an initial overlap).
/// </summary>
internal static partial class Geometry
{
    private const float Tiny = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Tiny) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9); returns the squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return r.LengthSquared();
        }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-9f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        var l = box.ToLocal(p);
        return box.ToWorld(Vector3.Clamp(l, -box.Half, box.Half));
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsBox) return ClosestOnBox(p, s);
        var c = ClosestOnSegment(p, s.A, s.B);
        var d = p - c;
        float len = d.Length();
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    /// <summary>Whether the local-space segment la..lb meets the box of half extents h; tEnter is where it enters (0 when it starts inside).</summary>
    public static bool SegmentHitsLocalBox(Vector3 la, Vector3 lb, Vector3 h, out float tEnter)
    {
        float tmin = 0f, tmax = 1f;
        var d = lb - la;
        tEnter = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i], oi = la[i], hi = h[i];
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        tEnter = tmin;
        return true;
    }

    /// <summary>
    /// Distance from a segment to a box and the closest points. When the segment does not cut the
    /// box the nearest pair is an end point against the box or the segment against one of the 12
    /// edges, so those 14 candidates are exact. Returns 0 when the segment cuts the box.
    /// </summary>
    public static float SegmentBoxDistance(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToLocal(a);
        var h = box.Half;
        if (a == b)
        {
            // A sphere's core is a point: the nearest box point is the clamped one.
            var q = Vector3.Clamp(la, -h, h);
            onSegment = a;
            onBox = box.ToWorld(q);
            return Vector3.Distance(la, q);
        }
        var lb = box.ToLocal(b);
        if (SegmentHitsLocalBox(la, lb, h, out float tEnter))
        {
            onSegment = onBox = a + (b - a) * tEnter;
            return 0f;
        }
        var qa = Vector3.Clamp(la, -h, h);
        float best = Vector3.DistanceSquared(la, qa);
        Vector3 bs = la, bb = qa;
        var qb = Vector3.Clamp(lb, -h, h);
        float db = Vector3.DistanceSquared(lb, qb);
        if (db < best) { best = db; bs = lb; bb = qb; }
        for (int axis = 0; axis < 3; axis++)
        {
            for (int k = 0; k < 4; k++)
            {
                BoxEdge(h, axis, k, out var e0, out var e1);
                float d = ClosestSegmentSegment(la, lb, e0, e1, out var c1, out var c2);
                if (d < best) { best = d; bs = c1; bb = c2; }
            }
        }
        onSegment = box.ToWorld(bs);
        onBox = box.ToWorld(bb);
        return MathF.Sqrt(best);
    }

    /// <summary>Distance between a segment and a shape's core (its segment or its box), with the closest points.</summary>
    public static float CoreDistance(Vector3 a, Vector3 b, in WorldShape target, out Vector3 onSegment, out Vector3 onTarget)
    {
        if (target.IsBox) return SegmentBoxDistance(a, b, target, out onSegment, out onTarget);
        return MathF.Sqrt(ClosestSegmentSegment(a, b, target.A, target.B, out onSegment, out onTarget));
    }

    // ---------------------------------------------------------------- rays

    public static RayResult RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var m = o - c;
        float c0 = m.LengthSquared() - r * r;
        if (c0 <= 0f) return RayResult.Inside;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return RayResult.Miss;
        float disc = b * b - c0;
        if (disc < 0f) return RayResult.Miss;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        n = SafeNormalize(m + d * t, Vector3.UnitY);
        return RayResult.Hit;
    }

    public static RayResult RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return RayResult.Inside;
        float best = float.PositiveInfinity;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > Tiny)
        {
            // The side of the cylinder between the two caps.
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            if (qa > 1e-9f * baba)
            {
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float tt = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tt * bard;
                    if (tt >= 0f && y > 0f && y < baba)
                    {
                        best = tt;
                        n = SafeNormalize(oa + d * tt - ba * (y / baba), Vector3.UnitY);
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta, out var na) == RayResult.Hit && ta < best) { best = ta; n = na; }
        if (RaySphere(o, d, b, r, out float tb, out var nb) == RayResult.Hit && tb < best) { best = tb; n = nb; }
        if (float.IsPositiveInfinity(best)) return RayResult.Miss;
        t = best;
        return RayResult.Hit;
    }

    /// <summary>Ray against an axis-aligned box of half extents h centred on the origin (local space).</summary>
    public static RayResult RayLocalBox(Vector3 o, Vector3 d, Vector3 h, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return RayResult.Inside;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i], oi = o[i], hi = h[i];
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -hi || oi > hi) return RayResult.Miss;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return RayResult.Miss;
        }
        if (axis < 0 || tEnter < 0f) return RayResult.Miss;
        t = tEnter;
        n = Vector3.Zero;
        n[axis] = sign;
        return RayResult.Hit;
    }

    public static RayResult RayBox(Vector3 o, Vector3 d, in WorldShape box, out float t, out Vector3 n)
    {
        var res = RayLocalBox(box.ToLocal(o), box.DirToLocal(d), box.Half, out t, out var ln);
        n = res == RayResult.Hit ? box.DirToWorld(ln) : default;
        return res;
    }

    /// <summary>
    /// Ray against a box grown by a radius (the shape a sphere's centre cannot enter): the union of
    /// the box stretched along each axis and a capsule on each of its 12 edges. The first hit of a
    /// union is the nearest first hit of its parts.
    /// </summary>
    public static RayResult RayRoundedBox(Vector3 o, Vector3 d, in WorldShape box, float r, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        var lo = box.ToLocal(o);
        var ld = box.DirToLocal(d);
        var h = box.Half;
        if (Vector3.DistanceSquared(lo, Vector3.Clamp(lo, -h, h)) <= r * r) return RayResult.Inside;
        float best = float.PositiveInfinity;
        var bn = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var hi = h;
            hi[i] += r;
            if (RayLocalBox(lo, ld, hi, out float tt, out var nn) == RayResult.Hit && tt < best) { best = tt; bn = nn; }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            for (int k = 0; k < 4; k++)
            {
                BoxEdge(h, axis, k, out var e0, out var e1);
                if (RayCapsule(lo, ld, e0, e1, r, out float tt, out var nn) == RayResult.Hit && tt < best) { best = tt; bn = nn; }
            }
        }
        if (float.IsPositiveInfinity(best)) return RayResult.Miss;
        t = best;
        n = box.DirToWorld(bn);
        return RayResult.Hit;
    }

    public static RayResult Ray(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 n) => s.Kind switch
    {
        ShapeKind.Box => RayBox(o, d, s, out t, out n),
        ShapeKind.Sphere => RaySphere(o, d, s.A, s.Radius, out t, out n),
        _ => RayCapsule(o, d, s.A, s.B, s.Radius, out t, out n),
    };

    /// <summary>Slab test of a ray segment [0, maxT] against an axis-aligned box grown by <paramref name="grow"/>.</summary>
    public static bool RayHitsAabb(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max, float grow)
    {
        float tmin = 0f, tmax = maxT;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i], oi = o[i], lo = min[i] - grow, hi = max[i] + grow;
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }

    /// <summary>Edge <paramref name="k"/> (0-3) of the four box edges parallel to <paramref name="axis"/>, half extents <paramref name="h"/>.</summary>
    private static void BoxEdge(Vector3 h, int axis, int k, out Vector3 e0, out Vector3 e1)
    {
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        e0 = Vector3.Zero;
        e0[u] = (k & 1) == 0 ? -h[u] : h[u];
        e0[v] = (k & 2) == 0 ? -h[v] : h[v];
        e1 = e0;
        e0[axis] = -h[axis];
        e1[axis] = h[axis];
    }
}
