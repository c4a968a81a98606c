using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The solid colliders of some layers near one box, copied out for a run of queries that all stay
/// inside it (the walkable grid's bake asks two per cell, thousands of cells in a row). Filling it
/// costs one broad-phase look-up; each query after that runs over the few shapes it holds, in the
/// world's list order and with the world's own tests, so it answers exactly as
/// <see cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>
/// and <see cref="PhysicsWorld.CheckCapsule"/> would for a query inside the box, as long as
/// nothing moves in between.
/// </summary>
internal sealed class ColliderBatch
{
    private WorldShape[] _shapes = new WorldShape[32];
    private Collider[] _colliders = new Collider[32];

    public int Count { get; private set; }

    /// <summary>Holds the solid colliders on <paramref name="layerMask"/> whose box overlaps min..max.</summary>
    public void Fill(PhysicsWorld world, Vector3 min, Vector3 max, int layerMask)
    {
        Count = 0;
        var filter = new QueryFilter(layerMask, QueryTriggers.Ignore);
        int n = world.GatherNear(min, max, filter, out var indices);
        for (int k = 0; k < n; k++)
        {
            var c = world.ColliderAt(indices[k]);
            if (Count == _shapes.Length)
            {
                Array.Resize(ref _shapes, Count * 2);
                Array.Resize(ref _colliders, Count * 2);
            }
            _shapes[Count] = c.Shape;
            _colliders[Count] = c;
            Count++;
        }
    }

    /// <summary>The nearest collider along the ray (unit <paramref name="d"/>), as the world's ray cast picks it.</summary>
    public bool Raycast(Vector3 origin, Vector3 d, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float best = maxDistance;
        int bestIndex = -1;
        var bestN = Vector3.Zero;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var s = ref _shapes[i];
            if (!Geometry.RayHitsAabb(origin, d, best, s.Min, s.Max, 0f)) continue;
            if (Geometry.Ray(s, origin, d, out float t, out var n) != RayResult.Hit) continue;
            if (t < best || (bestIndex < 0 && t <= best))
            {
                best = t;
                bestIndex = i;
                bestN = n;
            }
        }
        if (bestIndex < 0) return false;
        hit = new RaycastHit(origin + d * best, bestN, best, _colliders[bestIndex]);
        return true;
    }

    /// <summary>Whether the probe overlaps any collider held.</summary>
    public bool Overlaps(in WorldShape probe)
    {
        for (int i = 0; i < Count; i++)
            if (Geometry.Overlaps(probe, _shapes[i])) return true;
        return false;
    }

    /// <summary>Lets go of the colliders, so a kept batch does not hold a map alive.</summary>
    public void Clear()
    {
        Array.Clear(_colliders, 0, Count);
        Count = 0;
    }
}
