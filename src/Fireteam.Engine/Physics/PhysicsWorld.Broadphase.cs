using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Where the broad phase holds a collider.</summary>
internal enum Placement : byte
{
    /// <summary>Not filed yet (it joined or moved since the last query).</summary>
    None,
    /// <summary>In every column of the grid its box touches.</summary>
    Cells,
    /// <summary>Too big or too far out for the grid: in the short list every query scans.</summary>
    Wide,
}

/// <summary>
/// The broad phase: a hash of 4 m columns on the xz plane (a map is wide and low, so columns
/// cut it well), each holding the colliders whose world box touches it. A collider is filed once
/// and again only when its shape changes: its transform tells it when the world matrix goes
/// stale, its size setters when its parameters change, and the next query re-files what moved.
/// Queries read the columns along a ray or under a box and dedupe colliders that span several
/// with a per-query stamp. Which collider wins a tie never depends on how the columns are laid
/// out: the nearest wins, then the one listed first in <see cref="_colliders"/>, exactly as the
/// plain scan over every collider would have it.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float CellSize = 4f;
    private const float InverseCell = 1f / CellSize;

    /// <summary>Colliders are filed this much wider than their box, so rounding at a column edge never loses one.</summary>
    private const float FilePad = 0.01f;

    private const int BucketBits = 12;
    private const int BucketCount = 1 << BucketBits;

    /// <summary>A collider over more columns than this (a ground slab for a whole range, say) goes to the wide list.</summary>
    private const int MaxFiledCells = 1024;

    /// <summary>Beyond this the column index would lose precision; such colliders go to the wide list.</summary>
    private const float MaxFiledCoordinate = 1e6f;

    // Columns hash into a fixed table of buckets; two columns sharing a bucket only cost a few
    // extra box tests. Each bucket is a chain of nodes (a proxy id and the next node) drawn from
    // one pool with a free list, so a collider moving from column to column reuses the nodes it
    // leaves and steady play never allocates.
    private readonly int[] _bucketHead = NewBucketHeads();
    private BucketNode[] _nodes = new BucketNode[InitialNodes];
    private int _nodeHighWater;
    private int _freeNode = -1;

    private struct BucketNode
    {
        public int Proxy;
        public int Next;
    }

    private static int[] NewBucketHeads()
    {
        var heads = new int[BucketCount];
        Array.Fill(heads, -1);
        return heads;
    }

    // Per proxy (a stable id for a registered collider): its box as filed, the stamp of the last
    // query that looked at it and the collider, side by side so a query touches one cache line.
    private Proxy[] _proxies = new Proxy[InitialProxies];

    // A map and everyone on it file about 600 colliders in some 2,000 column entries; the pools
    // start well past that, so a level's busiest moment (a wave, drops, a missile) never grows
    // them, which would copy tens of kilobytes in the middle of play.
    private const int InitialProxies = 2048;
    private const int InitialNodes = 8192;

    private struct Proxy
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Stamp;
        public Collider? Collider;
    }
    private int[] _freeProxies = new int[InitialProxies];
    private int _freeCount;
    private int _proxyHighWater;
    private int _stamp;

    private readonly List<int> _wide = new();
    private readonly List<Collider> _moved = new(128);
    private int _filedCount;

    /// <summary>Union of the padded boxes of every collider in the columns: rays are clipped to it.</summary>
    private Vector3 _cellsMin = new(float.PositiveInfinity), _cellsMax = new(float.NegativeInfinity);

    /// <summary>
    /// Scratch for queries that report in list order: world indices of the candidates. Sized for a
    /// long cast across a whole map, so a query in play does not grow it.
    /// </summary>
    private int[] _gather = new int[1024];

    /// <summary>
    /// Answer every query, and find the step's contacts, by scanning every collider, as the world
    /// did before it had a broad phase. Only the tests that hold the two answers side by side set it.
    /// </summary>
    internal bool ScanAllColliders { get; set; }

    // ------------------------------------------------------------ filing

    private void AddProxy(Collider c)
    {
        int p;
        if (_freeCount > 0) p = _freeProxies[--_freeCount];
        else
        {
            p = _proxyHighWater++;
            if (p == _proxies.Length) Array.Resize(ref _proxies, p * 2);
        }
        _proxies[p] = new Proxy { Collider = c };
        c.Proxy = p;
        c.Filed = Placement.None;
        var t = c.Transform;
        c.NextOnTransform = t.FirstCollider;
        t.FirstCollider = c;
        ShapeMoved(c);
    }

    private void RemoveProxy(Collider c)
    {
        Unfile(c);
        int p = c.Proxy;
        _proxies[p] = default;
        if (_freeCount == _freeProxies.Length) Array.Resize(ref _freeProxies, _freeCount * 2);
        _freeProxies[_freeCount++] = p;
        c.Proxy = -1;
        c.Moved = false;
        var t = c.Transform;
        if (t.FirstCollider == c) t.FirstCollider = c.NextOnTransform;
        else
        {
            for (var prev = t.FirstCollider; prev != null; prev = prev.NextOnTransform)
            {
                if (prev.NextOnTransform != c) continue;
                prev.NextOnTransform = c.NextOnTransform;
                break;
            }
        }
        c.NextOnTransform = null;
    }

    /// <summary>The collider's shape may have changed: re-file it before the next query.</summary>
    internal void ShapeMoved(Collider c)
    {
        if (c.Moved || c.World != this) return;
        c.Moved = true;
        _moved.Add(c);
    }

    /// <summary>Brings the columns up to date with everything that moved since the last query.</summary>
    private void Refresh()
    {
        if (_moved.Count == 0) return;
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            // Left (or left and came back, and so is listed again further on) since it was listed.
            if (!c.Moved || c.World != this) continue;
            c.Moved = false;
            File(c);
        }
        _moved.Clear();
    }

    private void File(Collider c)
    {
        // Reading the shape rebuilds it and cleans the transform, so its next change tells us again.
        ref readonly var s = ref c.Shape;
        int p = c.Proxy;
        _proxies[p].Min = s.Min;
        _proxies[p].Max = s.Max;
        var lo = s.Min - new Vector3(FilePad);
        var hi = s.Max + new Vector3(FilePad);
        if (!Fits(lo) || !Fits(hi))
        {
            if (c.Filed == Placement.Wide) return;
            Unfile(c);
            c.WideSlot = _wide.Count;
            _wide.Add(p);
            c.Filed = Placement.Wide;
            return;
        }
        int x0 = CellOf(lo.X), z0 = CellOf(lo.Z), x1 = CellOf(hi.X), z1 = CellOf(hi.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxFiledCells)
        {
            if (c.Filed == Placement.Wide) return;
            Unfile(c);
            c.WideSlot = _wide.Count;
            _wide.Add(p);
            c.Filed = Placement.Wide;
            return;
        }
        if (c.Filed != Placement.Cells || c.CellX0 != x0 || c.CellZ0 != z0 || c.CellX1 != x1 || c.CellZ1 != z1)
        {
            Unfile(c);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    AddToBucket(Bucket(x, z), p);
            c.CellX0 = x0;
            c.CellZ0 = z0;
            c.CellX1 = x1;
            c.CellZ1 = z1;
            c.Filed = Placement.Cells;
            _filedCount++;
        }
        // Grown after any unfiling above, which forgets the region when the last collider leaves it.
        _cellsMin = Vector3.Min(_cellsMin, lo);
        _cellsMax = Vector3.Max(_cellsMax, hi);
    }

    private void Unfile(Collider c)
    {
        int p = c.Proxy;
        if (c.Filed == Placement.Cells)
        {
            for (int z = c.CellZ0; z <= c.CellZ1; z++)
                for (int x = c.CellX0; x <= c.CellX1; x++)
                    RemoveFromBucket(Bucket(x, z), p);
            if (--_filedCount == 0)
            {
                _cellsMin = new Vector3(float.PositiveInfinity);
                _cellsMax = new Vector3(float.NegativeInfinity);
            }
        }
        else if (c.Filed == Placement.Wide)
        {
            int slot = c.WideSlot, last = _wide.Count - 1;
            if (slot != last)
            {
                int movedProxy = _wide[last];
                _wide[slot] = movedProxy;
                _proxies[movedProxy].Collider!.WideSlot = slot;
            }
            _wide.RemoveAt(last);
            c.WideSlot = -1;
        }
        c.Filed = Placement.None;
    }

    private static bool Fits(Vector3 v) =>
        MathF.Abs(v.X) < MaxFiledCoordinate && MathF.Abs(v.Z) < MaxFiledCoordinate && float.IsFinite(v.Y);

    private static int CellOf(float coordinate) => (int)MathF.Floor(coordinate * InverseCell);

    private static int Bucket(int x, int z)
    {
        uint h = unchecked((uint)x * 0x9E3779B1u + (uint)z * 0x85EBCA77u);
        h ^= h >> 15;
        return (int)(h & (BucketCount - 1));
    }

    private void AddToBucket(int b, int p)
    {
        int node = _freeNode;
        if (node >= 0) _freeNode = _nodes[node].Next;
        else
        {
            node = _nodeHighWater++;
            if (node == _nodes.Length) Array.Resize(ref _nodes, node * 2);
        }
        _nodes[node].Proxy = p;
        _nodes[node].Next = _bucketHead[b];
        _bucketHead[b] = node;
    }

    private void RemoveFromBucket(int b, int p)
    {
        int prev = -1;
        for (int node = _bucketHead[b]; node >= 0; prev = node, node = _nodes[node].Next)
        {
            if (_nodes[node].Proxy != p) continue;
            int next = _nodes[node].Next;
            if (prev < 0) _bucketHead[b] = next;
            else _nodes[prev].Next = next;
            _nodes[node].Next = _freeNode;
            _freeNode = node;
            return;
        }
    }

    // ------------------------------------------------------------ gathering

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            for (int i = 0; i < _proxyHighWater; i++) _proxies[i].Stamp = 0;
            _stamp = 1;
        }
        return _stamp;
    }

    private void Gathered(ref int count, int worldIndex)
    {
        if (count == _gather.Length) Array.Resize(ref _gather, count * 2);
        _gather[count++] = worldIndex;
    }

    /// <summary>
    /// World indices, ascending, of the accepted colliders whose box overlaps the given box: the
    /// same colliders, in the same order, that a scan of every collider would get past its box test.
    /// </summary>
    private int GatherBox(Vector3 min, Vector3 max, in QueryFilter filter)
    {
        Refresh();
        int count = 0;
        var cmin = Vector3.Max(min, _cellsMin);
        var cmax = Vector3.Min(max, _cellsMax);
        long cells = 0;
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (cmin.X <= cmax.X && cmin.Y <= cmax.Y && cmin.Z <= cmax.Z)
        {
            x0 = CellOf(cmin.X);
            z0 = CellOf(cmin.Z);
            x1 = CellOf(cmax.X);
            z1 = CellOf(cmax.Z);
            cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        }
        if (cells > _colliders.Count)
        {
            // A box over much of the map: reading every column costs more than reading every collider.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                ref readonly var px = ref _proxies[c.Proxy];
                if (BoxesOverlap(min, max, px.Min, px.Max) && Accept(c, filter)) Gathered(ref count, i);
            }
            return count;
        }
        int stamp = NextStamp();
        for (int k = 0; k < _wide.Count; k++) GatherProxy(_wide[k], stamp, min, max, filter, ref count);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int node = _bucketHead[Bucket(x, z)]; node >= 0; node = _nodes[node].Next) GatherProxy(_nodes[node].Proxy, stamp, min, max, filter, ref count);
            }
        }
        if (count > 1) Array.Sort(_gather, 0, count);
        return count;
    }

    /// <summary>
    /// For the step: world indices (unsorted) of the colliders that are neither triggers nor part
    /// of a body or controller and whose box overlaps the given box. Those never move during a
    /// step, so their boxes in the columns are their snapshot boxes. False when the box covers so
    /// many columns that a scan of the snapshot is cheaper; nothing is gathered then.
    /// </summary>
    private bool GatherStill(Vector3 min, Vector3 max, ref int count)
    {
        var cmin = Vector3.Max(min, _cellsMin);
        var cmax = Vector3.Min(max, _cellsMax);
        int stamp = NextStamp();
        for (int k = 0; k < _wide.Count; k++) GatherStillProxy(_wide[k], stamp, min, max, ref count);
        if (!(cmin.X <= cmax.X && cmin.Y <= cmax.Y && cmin.Z <= cmax.Z)) return true;
        int x0 = CellOf(cmin.X), z0 = CellOf(cmin.Z), x1 = CellOf(cmax.X), z1 = CellOf(cmax.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _colliders.Count) return false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int node = _bucketHead[Bucket(x, z)]; node >= 0; node = _nodes[node].Next) GatherStillProxy(_nodes[node].Proxy, stamp, min, max, ref count);
            }
        }
        return true;
    }

    private void GatherStillProxy(int p, int stamp, Vector3 min, Vector3 max, ref int count)
    {
        ref var px = ref _proxies[p];
        if (px.Stamp == stamp) return;
        px.Stamp = stamp;
        int j = px.Collider!.WorldIndex;
        if ((_flags[j] & (FlagTrigger | FlagActive)) != 0 || !BoxesOverlap(min, max, _boxMin[j], _boxMax[j])) return;
        Gathered(ref count, j);
    }

    /// <summary>
    /// For callers that run many queries inside one box (<see cref="ColliderBatch"/>): world
    /// indices, ascending, of the accepted colliders whose box overlaps it. The array is the
    /// world's scratch, good until its next query.
    /// </summary>
    internal int GatherNear(Vector3 min, Vector3 max, in QueryFilter filter, out int[] indices)
    {
        int count;
        if (ScanAllColliders)
        {
            count = 0;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                ref readonly var s = ref c.Shape;
                if (Accept(c, filter) && BoxesOverlap(min, max, s.Min, s.Max)) Gathered(ref count, i);
            }
        }
        else count = GatherBox(min, max, filter);
        indices = _gather;
        return count;
    }

    internal Collider ColliderAt(int worldIndex) => _colliders[worldIndex];

    private void GatherProxy(int p, int stamp, Vector3 min, Vector3 max, in QueryFilter filter, ref int count)
    {
        ref var px = ref _proxies[p];
        if (px.Stamp == stamp) return;
        px.Stamp = stamp;
        if (!BoxesOverlap(min, max, px.Min, px.Max)) return;
        var c = px.Collider!;
        if (Accept(c, filter)) Gathered(ref count, c.WorldIndex);
    }

    /// <summary>
    /// World indices, ascending, of the accepted colliders whose box the ray meets within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    private int GatherRay(Vector3 origin, Vector3 d, float maxDistance, in QueryFilter filter)
    {
        Refresh();
        int count = 0;
        int stamp = NextStamp();
        for (int k = 0; k < _wide.Count; k++) GatherRayProxy(_wide[k], stamp, origin, d, maxDistance, filter, ref count);
        var walk = new ColumnWalk(origin, d, maxDistance, _cellsMin, _cellsMax);
        while (walk.Next(out int x, out int z, out _))
        {
            for (int node = _bucketHead[Bucket(x, z)]; node >= 0; node = _nodes[node].Next) GatherRayProxy(_nodes[node].Proxy, stamp, origin, d, maxDistance, filter, ref count);
        }
        if (count > 1) Array.Sort(_gather, 0, count);
        return count;
    }

    private void GatherRayProxy(int p, int stamp, Vector3 origin, Vector3 d, float maxDistance, in QueryFilter filter, ref int count)
    {
        ref var px = ref _proxies[p];
        if (px.Stamp == stamp) return;
        px.Stamp = stamp;
        if (!Geometry.RayHitsAabb(origin, d, maxDistance, px.Min, px.Max, 0f)) return;
        var c = px.Collider!;
        if (Accept(c, filter)) Gathered(ref count, c.WorldIndex);
    }

    /// <summary>Whether the ray's origin and reach are ordinary numbers the column walk can step through.</summary>
    private static bool Walkable(Vector3 origin, Vector3 d) =>
        float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z) && float.IsFinite(d.X) && float.IsFinite(d.Y) && float.IsFinite(d.Z);

    /// <summary>
    /// Steps through the columns a ray crosses, nearest first, from where it enters the filed
    /// region to where it leaves it or runs out of length (Amanatides and Woo's grid walk on xz).
    /// Each column comes with the distance at which the ray enters it.
    /// </summary>
    private struct ColumnWalk
    {
        private readonly Vector3 _origin;
        private readonly float _invX, _invZ, _end;
        private readonly int _stepX, _stepZ, _lastX, _lastZ, _firstX, _firstZ;
        private int _x, _z, _left;
        private float _enter;
        private bool _started;

        public ColumnWalk(Vector3 origin, Vector3 d, float maxDistance, Vector3 regionMin, Vector3 regionMax)
        {
            this = default;
            _origin = origin;
            var pad = new Vector3(FilePad);
            // Nothing in the columns (the region is empty), or the ray misses them all.
            if (!(regionMin.X <= regionMax.X) || !ClipToBox(origin, d, maxDistance, regionMin - pad, regionMax + pad, out float t0, out float t1))
            {
                _left = 0;
                return;
            }
            _enter = t0;
            _end = t1;
            var p0 = origin + d * t0;
            var p1 = origin + d * t1;
            // Both ends are clamped into the region's columns, so rounding at its edge cannot run the walk off it.
            int minX = CellOf(regionMin.X - FilePad), maxX = CellOf(regionMax.X + FilePad);
            int minZ = CellOf(regionMin.Z - FilePad), maxZ = CellOf(regionMax.Z + FilePad);
            _x = Math.Clamp(CellOf(p0.X), minX, maxX);
            _z = Math.Clamp(CellOf(p0.Z), minZ, maxZ);
            _lastX = Math.Clamp(CellOf(p1.X), minX, maxX);
            _lastZ = Math.Clamp(CellOf(p1.Z), minZ, maxZ);
            _firstX = _x;
            _firstZ = _z;
            _stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
            _stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
            _invX = _stepX != 0 ? 1f / d.X : 0f;
            _invZ = _stepZ != 0 ? 1f / d.Z : 0f;
            // The walk never takes more steps than the columns between its ends (plus slack for rounding).
            _left = Math.Abs(_lastX - _x) + Math.Abs(_lastZ - _z) + 3;
        }

        /// <summary>Distance along the ray to the next column boundary on x (infinite when the ray runs along z).</summary>
        private readonly float BoundaryX() =>
            _stepX == 0 ? float.PositiveInfinity : ((_stepX > 0 ? _x + 1 : _x) * CellSize - _origin.X) * _invX;

        private readonly float BoundaryZ() =>
            _stepZ == 0 ? float.PositiveInfinity : ((_stepZ > 0 ? _z + 1 : _z) * CellSize - _origin.Z) * _invZ;

        public bool Next(out int x, out int z, out float enter)
        {
            if (!_started)
            {
                _started = true;
                if (_left <= 0)
                {
                    x = z = 0;
                    enter = 0f;
                    return false;
                }
                _left--;
                x = _x;
                z = _z;
                enter = _enter;
                return true;
            }
            x = z = 0;
            enter = 0f;
            if (_left <= 0 || (_x == _lastX && _z == _lastZ)) return false;
            float bx = BoundaryX(), bz = BoundaryZ();
            float t = MathF.Min(bx, bz);
            if (t > _end) return false;
            // A step that would leave the span between the two end columns is rounding: stop there.
            if (bx <= bz)
            {
                int nx = _x + _stepX;
                if (!Between(nx, _firstX, _lastX)) return false;
                _x = nx;
            }
            else
            {
                int nz = _z + _stepZ;
                if (!Between(nz, _firstZ, _lastZ)) return false;
                _z = nz;
            }
            _left--;
            _enter = MathF.Max(_enter, t);
            x = _x;
            z = _z;
            enter = _enter;
            return true;
        }

        private static bool Between(int v, int a, int b) => a <= b ? v >= a && v <= b : v >= b && v <= a;
    }

    /// <summary>The part [t0, t1] of the ray segment [0, maxDistance] inside the box.</summary>
    private static bool ClipToBox(Vector3 o, Vector3 d, float maxDistance, Vector3 min, Vector3 max, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i], oi = o[i], lo = min[i], hi = max[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float a = (lo - oi) * inv, b = (hi - oi) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }
}
