using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A point found on the walkable grid.</summary>
public readonly struct NavMeshHit
{
    public NavMeshHit(Vector3 position, float distance, bool hit)
    {
        Position = position;
        Distance = distance;
        Hit = hit;
    }

    public Vector3 Position { get; }
    public float Distance { get; }
    public bool Hit { get; }
    public Vector3 Normal => Vector3.UnitY;

    /// <summary>Area bits of the point: the grid has one area, walkable (1).</summary>
    public int Mask => Hit ? NavMesh.WalkableArea : 0;
}

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the goal.</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: no grid, or the start is not on it.</summary>
    Invalid,
}

/// <summary>A path as a list of corners, from the start to the end. Keep one and pass it again: its list is reused.</summary>
public sealed class NavMeshPath
{
    public List<Vector3> Corners { get; } = new();
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public void Clear()
    {
        Corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Corners.Count; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }
}

/// <summary>
/// The host's navigation: one baked walkable grid at a time (a new bake replaces it, unloading
/// the scene clears it), nearest-walkable-point look-ups, A* paths and straight-line checks.
/// Bake once the map's colliders are enabled (after its objects have woken, not inside the
/// scene builder). Reach it as <c>host.GetSystem&lt;NavigationSystem&gt;()</c> or through
/// <see cref="NavMesh"/>.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    // A* state, sized with the grid; a stamp per search instead of clearing.
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _stamp;
    private int[] _heapNode = new int[64];
    private float[] _heapF = new float[64];
    private float[] _heapG = new float[64];
    private int _heapCount;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _points = new();

    public NavGrid? Grid { get; private set; }

    /// <summary>A* searches run since the host started: what a frame's cost is read against.</summary>
    public long Searches { get; private set; }

    /// <summary>Cells taken off the open list by those searches, the measure of their work.</summary>
    public long CellsExpanded { get; private set; }

    public bool IsBaked => Grid != null;

    /// <summary>
    /// Cells the agents' searches may open in one frame before further agents wait for the next:
    /// a crowd sent off at once (a round's start) plans over a few frames instead of in one long
    /// one. The first search of a frame always runs, however long.
    /// </summary>
    public int AgentCellsPerFrame { get; set; } = 4000;

    private long _budgetFrame = -1;
    private long _cellsBeforeFrame;

    /// <summary>Whether an agent may search now, within this frame's share.</summary>
    internal bool AgentMayPlan()
    {
        long frame = Host.Clock.FrameCount;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _cellsBeforeFrame = CellsExpanded;
        }
        long used = CellsExpanded - _cellsBeforeFrame;
        return used == 0 || used < AgentCellsPerFrame;
    }

    public NavGrid Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var grid = NavGrid.Bake(Host.GetSystem<PhysicsWorld>(), settings);
        int n = grid.Width * grid.Depth;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // The open list of a search across the whole grid holds about one entry a cell: sized here,
        // a level's first long path does not grow it in play.
        int open = Math.Max(64, n);
        if (_heapNode.Length < open)
        {
            _heapNode = new int[open];
            _heapF = new float[open];
            _heapG = new float[open];
        }
        _stamp = 0;
        Grid = grid;
        return grid;
    }

    public void Clear() => Grid = null;

    protected internal override void SceneUnloaded(Scene scene) => Clear();

    /// <summary>How far from the grid a path's start may be and still count as on it.</summary>
    internal static float StartTolerance(NavGrid g) => MathF.Max(g.CellSize * 2f, g.Settings.AgentHeight);

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="source"/>
    /// (a point of a walkable cell at its ground height). The area mask must include the walkable
    /// area (bit 0).
    /// </summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var g = Grid;
        if (g == null || (areaMask & NavMesh.WalkableArea) == 0 || !(maxDistance >= 0f)) return false;
        if (!NearestCell(g, source, maxDistance, out _, out var point, out float dist)) return false;
        hit = new NavMeshHit(point, dist, true);
        return true;
    }

    internal static bool NearestCell(NavGrid g, Vector3 p, float maxDistance, out int cell, out Vector3 point, out float distance)
    {
        cell = -1;
        point = default;
        distance = 0f;
        float cs = g.CellSize;
        int cx = (int)MathF.Floor((p.X - g.Origin.X) / cs), cz = (int)MathF.Floor((p.Z - g.Origin.Z) / cs);
        float ringsF = MathF.Min(maxDistance / cs + 1f, 1e6f);
        int farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(g.Width - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(g.Depth - 1 - cz)));
        int rings = Math.Min((int)MathF.Ceiling(ringsF), farthest);
        float best2 = maxDistance * maxDistance;
        bool found = false;
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away on the ground.
            if (found && r > 1)
            {
                float near = (r - 1) * cs;
                if (near * near > best2) break;
            }
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)g.Depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    int x = cx + dx;
                    if ((uint)x >= (uint)g.Width) continue;
                    int i = z * g.Width + x;
                    if (!g.Walkable[i]) continue;
                    float x0 = g.Origin.X + x * cs, z0 = g.Origin.Z + z * cs;
                    var q = new Vector3(Math.Clamp(p.X, x0, x0 + cs), g.Heights[i], Math.Clamp(p.Z, z0, z0 + cs));
                    float d2 = Vector3.DistanceSquared(p, q);
                    if (d2 < best2 || (!found && d2 <= best2))
                    {
                        best2 = d2;
                        cell = i;
                        point = q;
                        found = true;
                    }
                }
            }
        }
        if (found) distance = MathF.Sqrt(best2);
        return found;
    }

    /// <summary>
    /// A* over the grid (8 neighbours, never cutting a blocked corner) from the walkable point
    /// nearest <paramref name="from"/> towards <paramref name="to"/>, smoothed into as few corners
    /// as straight walkable lines allow. When the goal cannot be reached the path ends at the
    /// reachable point nearest to it (Partial). False (Invalid) when there is no grid or the start
    /// is not on it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var g = Grid;
        if (g == null || (areaMask & NavMesh.WalkableArea) == 0) return false;
        float tolerance = StartTolerance(g);
        if (!NearestCell(g, from, tolerance, out int start, out var startPoint, out _)) return false;
        bool goalOnGrid = NearestCell(g, to, tolerance, out int goal, out var goalPoint, out _);
        if (!goalOnGrid) goal = -1;

        // A goal the start cannot reach: the search would open every cell the start reaches to learn
        // which comes nearest the goal. The regions tell that nearness now, and the search stops at
        // the first cell that close, the very cell (and path) the whole search would have ended on.
        float stopAt = -1f;
        if (goal < 0 || g.Region[goal] != g.Region[start]) stopAt = NearestInRegion(g, g.Region[start], to);
        int end = Search(g, start, goal, to, stopAt);
        _cells.Clear();
        for (int c = end; c != -1; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();

        bool complete = end == goal;
        _points.Clear();
        _points.Add(startPoint);
        for (int i = 1; i < _cells.Count - 1; i++) _points.Add(g.CellCenter(_cells[i]));
        if (_cells.Count > 1) _points.Add(complete ? goalPoint : g.CellCenter(end));
        else if (complete && goalPoint != startPoint) _points.Add(goalPoint);
        Smooth(g, _points, path.Corners);
        path.Status = complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        return true;
    }

    /// <summary>The smallest squared ground distance from a cell centre of region <paramref name="region"/> to <paramref name="target"/>.</summary>
    private static float NearestInRegion(NavGrid g, int region, Vector3 target)
    {
        var cells = g.RegionCells;
        float best = float.PositiveInfinity;
        for (int i = g.RegionStart[region], end = g.RegionStart[region + 1]; i < end; i++)
        {
            float d = GroundDistance2(g.CellCenter(cells[i]), target);
            if (d < best) best = d;
        }
        return best;
    }

    /// <summary>
    /// Returns the goal cell when reached, otherwise the reached cell nearest to <paramref name="target"/>;
    /// with <paramref name="stopAt"/> at or above 0, the first cell opened whose squared ground distance
    /// to the target is no more than it ends the search.
    /// </summary>
    private int Search(NavGrid g, int start, int goal, Vector3 target, float stopAt)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int w = g.Width;
        float cs = g.CellSize;
        int gx, gz;
        if (goal >= 0) { gx = goal % w; gz = goal / w; }
        else
        {
            gx = Math.Clamp((int)MathF.Floor((target.X - g.Origin.X) / cs), 0, g.Width - 1);
            gz = Math.Clamp((int)MathF.Floor((target.Z - g.Origin.Z) / cs), 0, g.Depth - 1);
        }
        Searches++;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start, Heuristic(start, w, gx, gz, cs), 0f);
        int best = start;
        float bestD = GroundDistance2(g.CellCenter(start), target);
        bool reachable = goal >= 0 && g.Region[goal] == g.Region[start];
        var moveBits = g.Moves;
        var offsets = g.StepOffsets;
        float diagonalCost = Sqrt2 * cs;
        while (_heapCount > 0)
        {
            int n = Pop();
            if (_closed[n] == _stamp) continue;
            _closed[n] = _stamp;
            CellsExpanded++;
            if (n == goal) return n;
            // A goal in the start's region is reached for certain: the nearest cell so far is never asked for.
            if (!reachable)
            {
                float d = GroundDistance2(g.CellCenter(n), target);
                if (d < bestD) { bestD = d; best = n; }
                if (d <= stopAt) return best;
            }
            int moves = moveBits[n];
            float gn = _g[n];
            while (moves != 0)
            {
                int k = BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                int m = n + offsets[k];
                if (_closed[m] == _stamp) continue;
                float ng = gn + (k >= 4 ? diagonalCost : cs);
                if (_seen[m] == _stamp && ng >= _g[m] - 1e-6f) continue;
                _seen[m] = _stamp;
                _g[m] = ng;
                _parent[m] = n;
                Push(m, ng + Heuristic(m, w, gx, gz, cs), ng);
            }
        }
        return best;
    }

    private static float GroundDistance2(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Octile distance: the exact cost on an open 8-neighbour grid, so A* stays optimal.</summary>
    private static float Heuristic(int cell, int w, int gx, int gz, float cs)
    {
        int dx = Math.Abs(cell % w - gx), dz = Math.Abs(cell / w - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return cs * (hi + (Sqrt2 - 1f) * lo);
    }

    /// <summary>Keeps a corner only where the straight line from the last kept corner stops being walkable.</summary>
    internal static void Smooth(NavGrid g, List<Vector3> points, List<Vector3> corners)
    {
        corners.Clear();
        if (points.Count == 0) return;
        corners.Add(points[0]);
        int k = 0, last = points.Count - 1;
        while (k < last)
        {
            int j = k + 1;
            while (j < last && g.WalkLine(points[k], points[j + 1], out _)) j++;
            corners.Add(points[j]);
            k = j;
        }
    }

    /// <summary>
    /// Whether the straight line on the ground between two points is walkable. True when it is
    /// blocked: <paramref name="hit"/> is then where it stops; otherwise hit is the end point.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask)
    {
        var g = Grid;
        if (g == null || (areaMask & NavMesh.WalkableArea) == 0 || !g.TryGetCell(from, out _, out _))
        {
            hit = new NavMeshHit(from, 0f, true);
            return true;
        }
        bool clear = g.WalkLine(from, to, out float at);
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        if (clear)
        {
            g.TryGroundHeight(to, out float y);
            hit = new NavMeshHit(new Vector3(to.X, y, to.Z), flat.Length(), false);
            return false;
        }
        var p = from + (to - from) * at;
        g.TryGroundHeight(p, out float py);
        hit = new NavMeshHit(new Vector3(p.X, py, p.Z), flat.Length() * at, true);
        return true;
    }

    /// <summary>Ground height of the grid under a point, when the point is over a walkable cell.</summary>
    public bool TryGetGroundHeight(Vector3 p, out float height)
    {
        height = p.Y;
        return Grid != null && Grid.TryGroundHeight(p, out height);
    }

    // ------------------------------------------------------------ binary heap (f, then larger g first)

    private void Push(int node, float f, float g)
    {
        if (_heapCount == _heapNode.Length)
        {
            int size = _heapNode.Length * 2;
            Array.Resize(ref _heapNode, size);
            Array.Resize(ref _heapF, size);
            Array.Resize(ref _heapG, size);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(f, g, _heapF[parent], _heapG[parent])) break;
            _heapNode[i] = _heapNode[parent];
            _heapF[i] = _heapF[parent];
            _heapG[i] = _heapG[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapF[i] = f;
        _heapG[i] = g;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int n = --_heapCount;
        if (n == 0) return top;
        int node = _heapNode[n];
        float f = _heapF[n], g = _heapG[n];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && Before(_heapF[c + 1], _heapG[c + 1], _heapF[c], _heapG[c])) c++;
            if (!Before(_heapF[c], _heapG[c], f, g)) break;
            _heapNode[i] = _heapNode[c];
            _heapF[i] = _heapF[c];
            _heapG[i] = _heapG[c];
            i = c;
        }
        _heapNode[i] = node;
        _heapF[i] = f;
        _heapG[i] = g;
        return top;
    }

    private static bool Before(float fa, float ga, float fb, float gb) => fa < fb || (fa == fb && ga > gb);
}

/// <summary>Static facade over the current host's <see cref="NavigationSystem"/>.</summary>
public static class NavMesh
{
    /// <summary>The one area the grid knows: walkable.</summary>
    public const int WalkableArea = 1;

    public const int AllAreas = -1;

    public static NavigationSystem System => EngineHost.Current.GetSystem<NavigationSystem>();

    public static NavGrid? Grid => System.Grid;
    public static bool IsBaked => System.IsBaked;

    public static NavGrid Bake(NavBakeSettings settings) => System.Bake(settings);
    public static void Clear() => System.Clear();

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask) =>
        System.SamplePosition(source, out hit, maxDistance, areaMask);

    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path) =>
        System.CalculatePath(from, to, areaMask, path);

    public static bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask = AllAreas) =>
        System.Raycast(from, to, out hit, areaMask);
}
