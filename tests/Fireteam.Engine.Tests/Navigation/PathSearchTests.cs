using System.Numerics;
using Fireteam.Engine;
using Fireteam.Engine.Tests.Physics;

namespace Fireteam.Engine.Tests.Navigation;

/// <summary>
/// The path search takes short cuts worked out at bake (each cell's open steps, which cells reach
/// which): its paths must stay the very paths of the plain search that asks the grid at every
/// step and, for a goal out of reach, opens every cell it can reach before it answers.
/// </summary>
public class PathSearchTests
{
    private const int Ground = 0, Obstacles = 1;

    /// <summary>
    /// A 20 m floor with a wall along x = 0 open at 6 &lt; z &lt; 8, a closed room around (6, 0, -6),
    /// a raised block too high to step onto at (-6, 0, 6) and a low one to step onto at (6, 0, 5).
    /// </summary>
    private static NavigationSystem BuildMap(HeadlessHost h)
    {
        Make.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Ground);
        Make.Box("wall south", new Vector3(0f, 1f, -2f), new Vector3(0.5f, 2f, 16f), Obstacles);
        Make.Box("wall north", new Vector3(0f, 1f, 9f), new Vector3(0.5f, 2f, 2f), Obstacles);
        Make.Box("room w", new Vector3(4f, 1f, -6f), new Vector3(0.5f, 2f, 4.5f), Obstacles);
        Make.Box("room e", new Vector3(8f, 1f, -6f), new Vector3(0.5f, 2f, 4.5f), Obstacles);
        Make.Box("room n", new Vector3(6f, 1f, -4f), new Vector3(4.5f, 2f, 0.5f), Obstacles);
        Make.Box("room s", new Vector3(6f, 1f, -8f), new Vector3(4.5f, 2f, 0.5f), Obstacles);
        Make.Box("high block", new Vector3(-6f, 0.5f, 6f), new Vector3(3f, 1f, 3f), Ground);
        Make.Box("low block", new Vector3(6f, 0.15f, 5f), new Vector3(3f, 0.3f, 3f), Ground);
        var nav = h.GetSystem<NavigationSystem>();
        nav.Bake(new NavBakeSettings
        {
            BoundsMin = new Vector3(-10f, -1f, -10f),
            BoundsMax = new Vector3(10f, 5f, 10f),
            CellSize = 0.5f,
            GroundMask = LayerMask.Of(Ground),
            ObstacleMask = LayerMask.Of(Obstacles),
            AgentRadius = 0.4f,
        });
        return nav;
    }

    /// <summary>Starts and goals all over the map and beyond it: open floor, the far side of the wall, the closed room, both blocks, off the grid.</summary>
    public static TheoryData<float, float> Starts => new()
    {
        { -5f, 0f }, { 5f, 0f }, { 6f, -6f }, { -6f, 6f }, { 6f, 5f }, { -9.7f, -9.7f }, { 0.5f, 7f },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_path_is_the_one_the_plain_whole_grid_search_finds(float sx, float sz)
    {
        using var h = new HeadlessHost();
        var nav = BuildMap(h);
        var grid = nav.Grid!;
        var start = new Vector3(sx, 0f, sz);
        Assert.True(grid.TryGetCell(start, out int cx, out int cz));
        start.Y = grid.HeightAt(cx, cz);
        var path = new NavMeshPath();
        var expected = new List<Vector3>();
        int partial = 0, complete = 0;
        for (float gz = -12f; gz <= 12f; gz += 0.77f)
        {
            for (float gx = -12f; gx <= 12f; gx += 0.77f)
            {
                var goal = new Vector3(gx, 0f, gz);
                bool found = nav.CalculatePath(start, goal, NavMesh.AllAreas, path);
                var status = PlainPath(grid, start, goal, expected);
                Assert.Equal(status != NavMeshPathStatus.Invalid, found);
                Assert.Equal(status, path.Status);
                Assert.Equal(expected, path.Corners);
                if (status == NavMeshPathStatus.Partial) partial++;
                else if (status == NavMeshPathStatus.Complete) complete++;
            }
        }
        // Each sweep must cover both kinds of search, or it shows nothing about the short cut (the high block is small: few goals are on it).
        Assert.True(partial > 20, $"{partial} partial paths");
        Assert.True(complete > 0, $"{complete} complete paths");
    }

    [Fact]
    public void A_goal_out_of_reach_is_answered_without_opening_every_cell_the_start_reaches()
    {
        using var h = new HeadlessHost();
        var nav = BuildMap(h);
        var path = new NavMeshPath();
        // From the west half towards the middle of the closed room: the nearest reachable cells are
        // just outside its west wall, a few metres from the start, while the start reaches most of the map.
        long before = nav.CellsExpanded;
        Assert.True(nav.CalculatePath(new Vector3(2f, 0f, -6f), new Vector3(6f, 0f, -6f), NavMesh.AllAreas, path));
        long opened = nav.CellsExpanded - before;

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(opened < nav.Grid!.WalkableCount / 10, $"{opened} of {nav.Grid.WalkableCount} cells opened");
        Assert.Equal(1, nav.Searches);
    }

    [Theory]
    [InlineData(5f, 0f)]    // through the gap in the wall
    [InlineData(6f, -6f)]   // in the closed room: out of reach
    [InlineData(60f, 0f)]   // off the grid
    public void A_search_allocates_nothing_once_its_path_has_held_a_path_as_long(float gx, float gz)
    {
        using var h = new HeadlessHost();
        var nav = BuildMap(h);
        var path = new NavMeshPath();
        var from = new Vector3(-5f, 0f, 0f);
        var goal = new Vector3(gx, 0f, gz);
        nav.CalculatePath(from, goal, NavMesh.AllAreas, path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) nav.CalculatePath(from, goal, NavMesh.AllAreas, path);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ------------------------------------------------------------ the plain search, asking the grid at every step

    private static NavMeshPathStatus PlainPath(NavGrid g, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        float tolerance = NavigationSystem.StartTolerance(g);
        if (!NavigationSystem.NearestCell(g, from, tolerance, out int start, out var startPoint, out _)) return NavMeshPathStatus.Invalid;
        if (!NavigationSystem.NearestCell(g, to, tolerance, out int goal, out var goalPoint, out _)) goal = -1;
        var parent = PlainSearch(g, start, goal, to, out int end);
        var cells = new List<int>();
        for (int c = end; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        bool complete = end == goal;
        var points = new List<Vector3> { startPoint };
        for (int i = 1; i < cells.Count - 1; i++) points.Add(g.CellCenter(cells[i]));
        if (cells.Count > 1) points.Add(complete ? goalPoint : g.CellCenter(end));
        else if (complete && goalPoint != startPoint) points.Add(goalPoint);
        NavigationSystem.Smooth(g, points, corners);
        return complete ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
    }

    /// <summary>A* with the same order of steps, costs, heuristic and ties, run until the goal or until nothing is left open.</summary>
    private static int[] PlainSearch(NavGrid g, int start, int goal, Vector3 target, out int end)
    {
        int n = g.Width * g.Depth, w = g.Width;
        float cs = g.CellSize, sqrt2 = MathF.Sqrt(2f);
        var cost = new float[n];
        var parent = new int[n];
        var seen = new bool[n];
        var closed = new bool[n];
        int gx, gz;
        if (goal >= 0) { gx = goal % w; gz = goal / w; }
        else
        {
            gx = Math.Clamp((int)MathF.Floor((target.X - g.Origin.X) / cs), 0, g.Width - 1);
            gz = Math.Clamp((int)MathF.Floor((target.Z - g.Origin.Z) / cs), 0, g.Depth - 1);
        }
        float H(int c)
        {
            int dx = Math.Abs(c % w - gx), dz = Math.Abs(c / w - gz);
            return cs * (Math.Max(dx, dz) + (sqrt2 - 1f) * Math.Min(dx, dz));
        }
        float D(int c)
        {
            var p = g.CellCenter(c);
            return (p.X - target.X) * (p.X - target.X) + (p.Z - target.Z) * (p.Z - target.Z);
        }
        // The same heap order as the system's: lower f first, then larger g; among equals the heap's own order, so the same binary heap.
        var heap = new List<(int Node, float F, float G)>();
        void Push(int node, float f, float gc)
        {
            heap.Add((node, f, gc));
            int i = heap.Count - 1;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (!Before(heap[i], heap[p])) break;
                (heap[i], heap[p]) = (heap[p], heap[i]);
                i = p;
            }
        }
        int Pop()
        {
            int top = heap[0].Node;
            var last = heap[^1];
            heap.RemoveAt(heap.Count - 1);
            if (heap.Count == 0) return top;
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= heap.Count) break;
                if (c + 1 < heap.Count && Before(heap[c + 1], heap[c])) c++;
                if (!Before(heap[c], last)) break;
                heap[i] = heap[c];
                i = c;
            }
            heap[i] = last;
            return top;
        }
        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = true;
        Push(start, H(start), 0f);
        int best = start;
        float bestD = D(start);
        int[] ox = [1, -1, 0, 0, 1, -1, 1, -1], oz = [0, 0, 1, -1, 1, 1, -1, -1];
        while (heap.Count > 0)
        {
            int c = Pop();
            if (closed[c]) continue;
            closed[c] = true;
            if (c == goal) { end = c; return parent; }
            float d = D(c);
            if (d < bestD) { bestD = d; best = c; }
            int x = c % w, z = c / w;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + ox[k], nz = z + oz[k];
                if (!g.InGrid(nx, nz)) continue;
                int m = nz * w + nx;
                if (closed[m] || !g.CanStep(c, m)) continue;
                bool diagonal = k >= 4;
                if (diagonal && (!g.CanStep(c, z * w + nx) || !g.CanStep(c, nz * w + x) || !g.CanStep(z * w + nx, m) || !g.CanStep(nz * w + x, m))) continue;
                float ng = cost[c] + (diagonal ? sqrt2 * cs : cs);
                if (seen[m] && ng >= cost[m] - 1e-6f) continue;
                seen[m] = true;
                cost[m] = ng;
                parent[m] = c;
                Push(m, ng + H(m), ng);
            }
        }
        end = best;
        return parent;
    }

    private static bool Before((int Node, float F, float G) a, (int Node, float F, float G) b) => a.F < b.F || (a.F == b.F && a.G > b.G);
}
