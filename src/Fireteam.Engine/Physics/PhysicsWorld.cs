using System.Numerics;

namespace Fireteam.Engine;

/// <summary>What an internal query skips besides the layer mask and triggers.</summary>
internal readonly struct QueryFilter
{
    public QueryFilter(int mask, QueryTriggers triggers, Collider? ignore = null, Rigidbody? ignoreBody = null, Transform? ignoreHierarchy = null, int matrixLayer = -1)
    {
        Mask = mask;
        Triggers = triggers == QueryTriggers.Collide;
        Ignore = ignore;
        IgnoreBody = ignoreBody;
        IgnoreHierarchy = ignoreHierarchy;
        MatrixLayer = matrixLayer;
    }

    public readonly int Mask;
    public readonly bool Triggers;
    public readonly Collider? Ignore;
    public readonly Rigidbody? IgnoreBody;
    public readonly Transform? IgnoreHierarchy;

    /// <summary>When 0..31, also honour the world's layer collision matrix for this layer.</summary>
    public readonly int MatrixLayer;
}

/// <summary>
/// The host's physics: every enabled collider and rigid body, the queries over them and the
/// simulation step. Reach it as <c>host.GetSystem&lt;PhysicsWorld&gt;()</c> or through the
/// <see cref="Physics"/> facade. Queries fill caller buffers and return counts; they see
/// transforms as they are at the moment of the call. A broad phase of xz columns (see
/// PhysicsWorld.Broadphase.cs) keeps each query to the colliders near it.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    public const int AllLayers = -1;

    // Sized for a whole level (its map and everyone on it), so a body or collider switched on
    // mid-level finds room without growing the lists.
    private readonly List<Collider> _colliders = new(2048);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly uint[] _layerCollides = new uint[32];
    private int _nextId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    public PhysicsWorld()
    {
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    public override int Order => -100;

    /// <summary>Bumped when a collider or body joins or leaves, so colliders re-find their rigid body.</summary>
    internal int TopologyVersion { get; private set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (_gravity == value) return;
            _gravity = value;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
        }
    }

    /// <summary>Impacts slower than this (m/s) do not bounce, so resting bodies settle.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>A grounded body slower than this (m/s) for <see cref="SleepDelay"/> seconds goes to sleep.</summary>
    public float SleepThreshold { get; set; } = 0.05f;

    public float SleepDelay { get; set; } = 0.3f;

    public int ColliderCount => _colliders.Count;
    public int RigidbodyCount => _bodies.Count;

    // ------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.WorldIndex = _colliders.Count;
        c.Id = _nextId++;
        _colliders.Add(c);
        AddProxy(c);
        TopologyVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        RemoveProxy(c);
        int i = c.WorldIndex;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.WorldIndex = i;
        }
        _colliders.RemoveAt(last);
        c.World = null;
        c.WorldIndex = -1;
        TopologyVersion++;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.WakeUp();
        TopologyVersion++;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        int i = rb.WorldIndex;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            var moved = _bodies[last];
            _bodies[i] = moved;
            moved.WorldIndex = i;
        }
        _bodies.RemoveAt(last);
        rb.World = null;
        rb.WorldIndex = -1;
        rb.Colliders.Clear();
        TopologyVersion++;
    }

    internal static bool IsLive(Collider c, int id) => c.World != null && c.Id == id;

    // ------------------------------------------------------------ layer matrix

    /// <summary>Stops (or restores) contacts and trigger events between two layers; queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerCollides[layerA] & (1u << layerB)) == 0;
    }

    internal bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ------------------------------------------------------------ queries

    internal static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!(len > 1e-9f) || float.IsInfinity(len))
        {
            unit = default;
            return false;
        }
        unit = v / len;
        return true;
    }

    private bool Accept(Collider c, in QueryFilter f)
    {
        int layer = c.GameObject.Layer;
        if ((f.Mask & (1 << layer)) == 0) return false;
        if (c.IsTrigger && !f.Triggers) return false;
        if (c == f.Ignore) return false;
        if (f.IgnoreBody != null && c.AttachedRigidbody == f.IgnoreBody) return false;
        if (f.MatrixLayer >= 0 && !LayersCollide(f.MatrixLayer, layer)) return false;
        if (f.IgnoreHierarchy != null && c.Transform.IsChildOf(f.IgnoreHierarchy)) return false;
        return true;
    }

    /// <summary>The nearest solid collider along the ray. A ray that starts inside a collider does not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return TryNormalize(direction, out var d) && maxDistance >= 0f && Raycast(origin, d, out hit, maxDistance, new QueryFilter(layerMask, triggers));
    }

    internal bool Raycast(Vector3 origin, Vector3 d, out RaycastHit hit, float maxDistance, in QueryFilter filter)
    {
        if (ScanAllColliders || !Walkable(origin, d)) return ScanRaycast(origin, d, out hit, maxDistance, filter);
        Refresh();
        hit = default;
        var best = new NearestRay(origin, maxDistance);
        var ray = new RaySlabs(origin, d);
        int stamp = NextStamp();
        for (int k = 0; k < _wide.Count; k++) RayProxy(_wide[k], stamp, ray, filter, ref best);
        var walk = new ColumnWalk(origin, d, maxDistance, _cellsMin, _cellsMax);
        while (walk.Next(out int x, out int z, out float enter))
        {
            // Whatever lies in the columns further on is further away than what was hit.
            if (best.Collider != null && enter > best.Distance + FilePad) break;
            for (int node = _bucketHead[Bucket(x, z)]; node >= 0; node = _nodes[node].Next) RayProxy(_nodes[node].Proxy, stamp, ray, filter, ref best);
        }
        if (best.Collider == null) return false;
        hit = new RaycastHit(origin + d * best.Distance, best.Normal, best.Distance, best.Collider);
        return true;
    }

    private static float RoundingAllowance(Vector3 origin, float distance) =>
        1e-4f + 1e-5f * (MathF.Abs(origin.X) + MathF.Abs(origin.Y) + MathF.Abs(origin.Z) + MathF.Min(distance, 1e6f));

    /// <summary>A ray set up for many box tests: the slab test with each axis's reciprocal worked out once.</summary>
    private readonly struct RaySlabs
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Direction;
        private readonly Vector3 _inverse;
        private readonly bool _alongX, _alongY, _alongZ;

        public RaySlabs(Vector3 origin, Vector3 d)
        {
            Origin = origin;
            Direction = d;
            // The same cut-off as the world's other box tests: an axis this small runs parallel to its slabs.
            _alongX = MathF.Abs(d.X) < 1e-12f;
            _alongY = MathF.Abs(d.Y) < 1e-12f;
            _alongZ = MathF.Abs(d.Z) < 1e-12f;
            _inverse = new Vector3(_alongX ? 0f : 1f / d.X, _alongY ? 0f : 1f / d.Y, _alongZ ? 0f : 1f / d.Z);
        }

        public bool Hits(Vector3 min, Vector3 max, float maxT)
        {
            float tmin = 0f, tmax = maxT;
            return Slab(Origin.X, _inverse.X, _alongX, min.X, max.X, ref tmin, ref tmax)
                && Slab(Origin.Y, _inverse.Y, _alongY, min.Y, max.Y, ref tmin, ref tmax)
                && Slab(Origin.Z, _inverse.Z, _alongZ, min.Z, max.Z, ref tmin, ref tmax);
        }

        private static bool Slab(float o, float inv, bool parallel, float lo, float hi, ref float tmin, ref float tmax)
        {
            if (parallel) return o >= lo && o <= hi;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            return tmin <= tmax;
        }
    }

    private struct NearestRay
    {
        public NearestRay(Vector3 origin, float maxDistance)
        {
            Distance = maxDistance;
            Allowance = RoundingAllowance(origin, maxDistance);
        }

        public float Distance;
        public float Allowance;
        public Collider? Collider;
        public int Index;
        public Vector3 Normal;
    }

    private void RayProxy(int p, int stamp, in RaySlabs ray, in QueryFilter filter, ref NearestRay best)
    {
        ref var px = ref _proxies[p];
        if (px.Stamp == stamp) return;
        px.Stamp = stamp;
        // The box test runs a little past the best distance: a box's entry can round above the exact
        // hit of what it holds, and a collider at exactly the best distance must still get its say.
        if (!ray.Hits(px.Min, px.Max, best.Distance + best.Allowance)) return;
        var c = px.Collider!;
        var origin = ray.Origin;
        var d = ray.Direction;
        if (!Accept(c, filter)) return;
        if (Geometry.Ray(c.FiledShape, origin, d, out float t, out var n) != RayResult.Hit) return;
        // Nearest first; at the same distance the collider listed first, as a scan in list order finds it.
        bool better = best.Collider == null ? t <= best.Distance : t < best.Distance || (t == best.Distance && c.WorldIndex < best.Index);
        if (!better) return;
        best.Distance = t;
        best.Allowance = RoundingAllowance(origin, t);
        best.Collider = c;
        best.Index = c.WorldIndex;
        best.Normal = n;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first; when the buffer is short it keeps the nearest.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0 || !TryNormalize(direction, out var d) || !(maxDistance >= 0f)) return 0;
        var filter = new QueryFilter(layerMask, triggers);
        if (ScanAllColliders || !Walkable(origin, d)) return ScanRaycastAll(origin, d, buffer, maxDistance, filter);
        int gathered = GatherRay(origin, d, maxDistance, filter);
        int count = 0;
        for (int k = 0; k < gathered; k++)
        {
            var c = _colliders[_gather[k]];
            ref readonly var s = ref c.FiledShape;
            float limit = count == buffer.Length ? buffer[count - 1].Distance : maxDistance;
            if (!Geometry.RayHitsAabb(origin, d, limit, s.Min, s.Max, 0f)) continue;
            if (Geometry.Ray(s, origin, d, out float t, out var n) != RayResult.Hit || t > maxDistance) continue;
            count = InsertSorted(buffer, count, new RaycastHit(origin + d * t, n, t, c));
        }
        return count;
    }

    private static int InsertSorted(RaycastHit[] buffer, int count, in RaycastHit h)
    {
        if (count == buffer.Length)
        {
            if (h.Distance >= buffer[count - 1].Distance) return count;
            count--;
        }
        int j = count;
        while (j > 0 && buffer[j - 1].Distance > h.Distance)
        {
            buffer[j] = buffer[j - 1];
            j--;
        }
        buffer[j] = h;
        return count + 1;
    }

    /// <summary>
    /// Moves a sphere from <paramref name="origin"/> along the direction and reports the first
    /// collider it touches. Colliders the sphere already overlaps at the start are not reported
    /// (ask <see cref="OverlapSphere"/> for those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Cast(WorldShape.Sphere(origin, MathF.Max(0f, radius)), direction, out hit, maxDistance, new QueryFilter(layerMask, triggers), false);

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] buffer, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        CastAll(WorldShape.Sphere(origin, MathF.Max(0f, radius)), direction, buffer, maxDistance, new QueryFilter(layerMask, triggers));

    /// <summary>Like <see cref="SphereCast"/> for a capsule whose end spheres are centred on the two points.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Cast(WorldShape.Capsule(point1, point2, MathF.Max(0f, radius)), direction, out hit, maxDistance, new QueryFilter(layerMask, triggers), false);

    internal bool Cast(in WorldShape mover, Vector3 direction, out RaycastHit hit, float maxDistance, in QueryFilter filter, bool initialOverlapHits)
    {
        hit = default;
        if (!TryNormalize(direction, out var d) || !(maxDistance >= 0f)) return false;
        if (ScanAllColliders) return ScanCast(mover, d, out hit, maxDistance, filter, initialOverlapHits);
        float best = maxDistance;
        Collider? bestC = null;
        Vector3 bestN = default, bestP = default;
        GetSweepBox(mover, d, maxDistance, out var sweepMin, out var sweepMax);
        int gathered = GatherBox(sweepMin, sweepMax, filter);
        for (int k = 0; k < gathered; k++)
        {
            var c = _colliders[_gather[k]];
            if (!Geometry.Sweep(mover, d, best, c.FiledShape, initialOverlapHits, out float t, out var n, out var p)) continue;
            if (t < best || (bestC == null && t <= best))
            {
                best = t;
                bestC = c;
                bestN = n;
                bestP = p;
            }
        }
        if (bestC == null) return false;
        hit = new RaycastHit(bestP, bestN, best, bestC);
        return true;
    }

    private int CastAll(in WorldShape mover, Vector3 direction, RaycastHit[] buffer, float maxDistance, in QueryFilter filter)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0 || !TryNormalize(direction, out var d) || !(maxDistance >= 0f)) return 0;
        if (ScanAllColliders) return ScanCastAll(mover, d, buffer, maxDistance, filter);
        GetSweepBox(mover, d, maxDistance, out var sweepMin, out var sweepMax);
        int gathered = GatherBox(sweepMin, sweepMax, filter);
        int count = 0;
        for (int k = 0; k < gathered; k++)
        {
            var c = _colliders[_gather[k]];
            if (!Geometry.Sweep(mover, d, maxDistance, c.FiledShape, false, out float t, out var n, out var p)) continue;
            count = InsertSorted(buffer, count, new RaycastHit(p, n, t, c));
        }
        return count;
    }

    private static void GetSweepBox(in WorldShape mover, Vector3 d, float maxDistance, out Vector3 min, out Vector3 max)
    {
        // An unbounded cast still needs a finite box; a kilometre is beyond any map.
        float reach = MathF.Min(maxDistance, 1e4f);
        var end = d * reach;
        min = Vector3.Min(mover.Min, mover.Min + end);
        max = Vector3.Max(mover.Max, mover.Max + end);
    }

    internal static bool BoxesOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;

    /// <summary>Colliders overlapping the sphere, in registration order, up to the buffer's length.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Sphere(center, MathF.Max(0f, radius)), buffer, new QueryFilter(layerMask, triggers));

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, Collider[] buffer, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Capsule(point1, point2, MathF.Max(0f, radius)), buffer, new QueryFilter(layerMask, triggers));

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] buffer, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Box(center, halfExtents, rotation), buffer, new QueryFilter(layerMask, triggers));

    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Sphere(center, MathF.Max(0f, radius)), null, new QueryFilter(layerMask, triggers)) > 0;

    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Capsule(point1, point2, MathF.Max(0f, radius)), null, new QueryFilter(layerMask, triggers)) > 0;

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Overlap(WorldShape.Box(center, halfExtents, rotation), null, new QueryFilter(layerMask, triggers)) > 0;

    /// <summary>Counts overlaps into the buffer; with no buffer it stops at the first one.</summary>
    internal int Overlap(in WorldShape probe, Collider[]? buffer, in QueryFilter filter)
    {
        if (ScanAllColliders) return ScanOverlap(probe, buffer, filter);
        int cap = buffer?.Length ?? 1;
        int gathered = GatherBox(probe.Min, probe.Max, filter);
        int count = 0;
        for (int k = 0; k < gathered && count < cap; k++)
        {
            var c = _colliders[_gather[k]];
            if (!Geometry.Overlaps(probe, c.FiledShape)) continue;
            if (buffer != null) buffer[count] = c;
            count++;
        }
        return count;
    }

    /// <summary>The deepest overlap of a probe against solid colliders: how to push the probe out.</summary>
    internal bool DeepestOverlap(in WorldShape probe, in QueryFilter filter, out Vector3 normal, out float depth)
    {
        if (ScanAllColliders) return ScanDeepestOverlap(probe, filter, out normal, out depth);
        normal = default;
        depth = 0f;
        bool found = false;
        int gathered = GatherBox(probe.Min, probe.Max, filter);
        for (int k = 0; k < gathered; k++)
        {
            Geometry.Contact(probe, _colliders[_gather[k]].FiledShape, out var n, out float d, out _);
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
