/*
 * Answers ray, sweep and overlap queries by walking _colliders from first to last. Each loop
 * narrows in stages: Accept applies the filter, then a box test discards most misses cheaply
 * before the exact Geometry test, though ScanOverlap goes straight to the exact one. Single-answer
 * methods carry a running best, while the buffer-filling ones write into the caller's array and
 * return how many entries count. Because equal results are settled by list position, the order of
 * _colliders is part of the answer.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The queries as a plain scan over every collider in list order, the way the world answered
/// them before it had a broad phase. The broad phase must give the same answers; the tests that
/// check it do so against these (see <see cref="ScanAllColliders"/>). Rays whose numbers the column
/// walk cannot step through (infinities, NaN) come here too.
/// </summary>
public sealed partial class PhysicsWorld
{
    private bool ScanRaycast(Vector3 origin, Vector3 d, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        hit = default;
        // Shrinks with each accepted hit, so the box test also rejects colliders that start beyond
        // the nearest hit so far.
        float best = maxDistance;
        Collider? bestC = null;
        var bestN = Vector3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, filter)) continue;
            ref readonly var s = ref c.Shape;
            if (!Geometry.RayHitsAabb(origin, d, best, s.Min, s.Max, 0f)) continue;
            if (Geometry.Ray(s, origin, d, out float t, out var n) != RayResult.Hit) continue;
            // A first hit exactly at the limit counts, but later ties lose. With maxDistance 10,
            // hits at 10, 10 and 7 select the first, keep it, then take the third.
            if (t < best || (bestC == null && t <= best))
            {
                best = t;
                bestC = c;
                bestN = n;
            }
        }
        if (bestC == null) return false;
        // The distance is a multiple of d, so it is a world length only when d has unit length.
        hit = new RaycastHit(origin + d * best, bestN, best, bestC);
        return true;
    }

    private int ScanRaycastAll(Vector3 origin, Vector3 d, RaycastHit[] buffer, float maxDistance, in QueryFilter filter)
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, filter)) continue;
            ref readonly var s = ref c.Shape;
            // Once the buffer is full, only boxes reached within the last entry's distance matter,
            // which relies on the farthest kept hit being last.
            float limit = count == buffer.Length ? buffer[count - 1].Distance : maxDistance;
            if (!Geometry.RayHitsAabb(origin, d, limit, s.Min, s.Max, 0f)) continue;
            if (Geometry.Ray(s, origin, d, out float t, out var n) != RayResult.Hit || t > maxDistance) continue;
            count = InsertSorted(buffer, count, new RaycastHit(origin + d * t, n, t, c));
        }
        return count;
    }

    private bool ScanCast(in WorldShape mover, Vector3 d, out RaycastHit hit, float maxDistance, in QueryFilter filter, bool initialOverlapHits)
    {
        hit = default;
        float best = maxDistance;
        Collider? bestC = null;
        Vector3 bestN = default, bestP = default;
        // Covers the full maxDistance and is computed once; only the limit passed to Sweep
        // tightens as hits are found.
        GetSweepBox(mover, d, maxDistance, out var sweepMin, out var sweepMax);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, filter)) continue;
            ref readonly var s = ref c.Shape;
            if (!BoxesOverlap(sweepMin, sweepMax, s.Min, s.Max)) continue;
            if (!Geometry.Sweep(mover, d, best, s, initialOverlapHits, out float t, out var n, out var p)) continue;
            if (t < best || (bestC == null && t <= best))
            {
                best = t;
                bestC = c;
                bestN = n;
                bestP = p;
            }
        }
        if (bestC == null) return false;
        // The point comes from the sweep itself, since a mover with extent touches away from its
        // own path line.
        hit = new RaycastHit(bestP, bestN, best, bestC);
        return true;
    }

    private int ScanCastAll(in WorldShape mover, Vector3 d, RaycastHit[] buffer, float maxDistance, in QueryFilter filter)
    {
        GetSweepBox(mover, d, maxDistance, out var sweepMin, out var sweepMax);
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, filter)) continue;
            ref readonly var s = ref c.Shape;
            if (!BoxesOverlap(sweepMin, sweepMax, s.Min, s.Max)) continue;
            // Passing false leaves initial overlaps unreported as hits, a choice ScanCast gives
            // its caller.
            if (!Geometry.Sweep(mover, d, maxDistance, s, false, out float t, out var n, out var p)) continue;
            count = InsertSorted(buffer, count, new RaycastHit(p, n, t, c));
        }
        return count;
    }

    private int ScanOverlap(in WorldShape probe, Collider[]? buffer, in QueryFilter filter)
    {
        // A null buffer turns this into a yes-or-no test that stops at the first overlap and
        // returns 0 or 1. An empty buffer returns 0 without testing anything.
        int cap = buffer?.Length ?? 1;
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < cap; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, filter)) continue;
            if (!Geometry.Overlaps(probe, c.Shape)) continue;
            if (buffer != null) buffer[count] = c;
            count++;
        }
        return count;
    }

    private bool ScanDeepestOverlap(in WorldShape probe, in QueryFilter filter, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accept(c, filter)) continue;
            ref readonly var s = ref c.Shape;
            if (!probe.AabbOverlaps(s)) continue;
            Geometry.Contact(probe, s, out var n, out float d, out _);
            // Starting from zero with a strict comparison means bare touching at depth 0 is no
            // overlap, and depths 0.1, 0.3, 0.3 keep the second collider's normal.
            if (d > depth)
            {
                depth = d;
                normal = n;
                found = true;
            }
        }
        return found;
    }
}
