using System.Numerics;

namespace Fireteam.Engine;

/// <summary>How to bake a walkable grid from a map's colliders.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Lower corner of the baked region; its y is the lowest ground looked for.</summary>
    public Vector3 BoundsMin { get; init; }

    /// <summary>Upper corner; ground is looked for by casting down from this height.</summary>
    public Vector3 BoundsMax { get; init; }

    public float CellSize { get; init; } = 0.5f;

    /// <summary>Layers whose colliders are ground to stand on.</summary>
    public int GroundMask { get; init; } = -1;

    /// <summary>Layers whose colliders block the agent's capsule.</summary>
    public int ObstacleMask { get; init; } = -1;

    public float AgentRadius { get; init; } = 0.5f;
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable ground in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Largest height difference between neighbouring cells an agent walks over; obstacles lower than this do not block.</summary>
    public float StepHeight { get; init; } = 0.4f;

    internal void Validate()
    {
        if (!(CellSize > 0f)) throw new ArgumentException($"Nav bake: CellSize must be positive (got {CellSize}).");
        if (!(BoundsMax.X > BoundsMin.X) || !(BoundsMax.Z > BoundsMin.Z))
            throw new ArgumentException($"Nav bake: BoundsMax {BoundsMax} must lie beyond BoundsMin {BoundsMin} in x and z.");
        if (BoundsMax.Y < BoundsMin.Y) throw new ArgumentException($"Nav bake: BoundsMax.Y {BoundsMax.Y} is below BoundsMin.Y {BoundsMin.Y}.");
        if (AgentRadius < 0f || AgentHeight < 0f || StepHeight < 0f)
            throw new ArgumentException("Nav bake: agent radius, agent height and step height cannot be negative.");
        double cells = Math.Ceiling((BoundsMax.X - BoundsMin.X) / CellSize) * Math.Ceiling((BoundsMax.Z - BoundsMin.Z) / CellSize);
        if (cells > 4_000_000) throw new ArgumentException($"Nav bake: {cells:0} cells is too many; use a larger CellSize or smaller bounds.");
    }
}

/// <summary>
/// A baked walkable grid: for each cell on the xz plane, whether an agent can stand at its centre
/// and the ground height there. Neighbouring cells connect when both are walkable and their
/// heights differ by no more than the step height.
/// </summary>
public sealed class NavGrid
{
    internal readonly float[] Heights;
    internal readonly bool[] Walkable;

    /// <summary>Per cell, one bit per neighbour an agent may step to (in <see cref="StepX"/>/<see cref="StepZ"/> order), corners never cut.</summary>
    internal byte[] Moves = Array.Empty<byte>();

    /// <summary>Per cell, the connected region it belongs to (-1 when closed): cells of one region reach each other.</summary>
    internal int[] Region = Array.Empty<int>();

    /// <summary>The cells of every region, region by region; region r's run starts at <see cref="RegionStart"/>[r] and ends before [r + 1].</summary>
    internal int[] RegionCells = Array.Empty<int>();
    internal int[] RegionStart = Array.Empty<int>();

    /// <summary>The eight neighbour offsets, straight ones first.</summary>
    internal static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];

    /// <summary>The eight neighbours as index offsets on this grid, in the same order.</summary>
    internal int[] StepOffsets = new int[8];
    internal static readonly int[] StepZ = [0, 0, 1, -1, 1, 1, -1, -1];

    private NavGrid(NavBakeSettings settings, int width, int depth)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        Origin = settings.BoundsMin;
        StepHeight = settings.StepHeight;
        Heights = new float[width * depth];
        Walkable = new bool[width * depth];
    }

    public NavBakeSettings Settings { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public float CellSize { get; }
    public Vector3 Origin { get; }
    public float StepHeight { get; }
    public int WalkableCount { get; private set; }

    public bool IsWalkable(int x, int z) => InGrid(x, z) && Walkable[z * Width + x];

    /// <summary>Ground height of a cell (meaningful for walkable cells).</summary>
    public float HeightAt(int x, int z) => Heights[z * Width + x];

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Heights[z * Width + x], Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell under a point, when the point is over the grid.</summary>
    public bool TryGetCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return InGrid(x, z);
    }

    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    internal Vector3 CellCenter(int index) => CellCenter(index % Width, index / Width);

    internal bool CanStep(int from, int to) =>
        Walkable[from] && Walkable[to] && MathF.Abs(Heights[from] - Heights[to]) <= StepHeight + 1e-4f;

    /// <summary>
    /// Casts down onto ground colliders at every cell centre and keeps the cells whose ground is
    /// flat enough and where the agent's capsule, standing there and lifted by the step height,
    /// touches no obstacle (so cells within the agent's radius of a wall are closed).
    /// </summary>
    /// <remarks>
    /// Cells are baked in square blocks about a broad-phase column wide. The ground and the
    /// obstacles near a block are looked up once, and each cell's ray and capsule run over just
    /// those, with the same tests the world's ray cast and capsule check use: the grid comes out
    /// as if every cell had asked the world, for a fraction of the cost.
    /// </remarks>
    internal static NavGrid Bake(PhysicsWorld world, NavBakeSettings s)
    {
        s.Validate();
        int width = (int)MathF.Ceiling((s.BoundsMax.X - s.BoundsMin.X) / s.CellSize);
        int depth = (int)MathF.Ceiling((s.BoundsMax.Z - s.BoundsMin.Z) / s.CellSize);
        var grid = new NavGrid(s, width, depth);
        float top = s.BoundsMax.Y, reach = s.BoundsMax.Y - s.BoundsMin.Y;
        float bottom = MathF.Min(s.BoundsMin.Y, top - reach);
        float minNormalY = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 90f) * Mathf.Deg2Rad) - 1e-4f;
        float r = s.AgentRadius;
        float lift = MathF.Max(s.StepHeight, 0.01f);
        int block = Math.Clamp((int)MathF.Round(4f / s.CellSize), 1, 64);
        // A hair of slack around each block's box, so rounding never leaves out a collider at its edge.
        var slack = new Vector3(1e-3f);
        var ground = new ColliderBatch();
        var obstacles = new ColliderBatch();
        int walkable = 0;
        for (int bz = 0; bz < depth; bz += block)
        {
            int zEnd = Math.Min(depth, bz + block);
            for (int bx = 0; bx < width; bx += block)
            {
                int xEnd = Math.Min(width, bx + block);
                float x0 = CellCentre(s.BoundsMin.X, bx, s.CellSize), x1 = CellCentre(s.BoundsMin.X, xEnd - 1, s.CellSize);
                float z0 = CellCentre(s.BoundsMin.Z, bz, s.CellSize), z1 = CellCentre(s.BoundsMin.Z, zEnd - 1, s.CellSize);
                // Every down ray of the block runs inside this box.
                ground.Fill(world, new Vector3(x0, bottom, z0) - slack, new Vector3(x1, top, z1) + slack, s.GroundMask);
                bool obstaclesFilled = false;
                for (int z = bz; z < zEnd; z++)
                {
                    for (int x = bx; x < xEnd; x++)
                    {
                        int i = z * width + x;
                        float cx = CellCentre(s.BoundsMin.X, x, s.CellSize), cz = CellCentre(s.BoundsMin.Z, z, s.CellSize);
                        if (!ground.Raycast(new Vector3(cx, top, cz), -Vector3.UnitY, reach, out var hit)) continue;
                        float h = hit.Point.Y;
                        grid.Heights[i] = h;
                        if (hit.Normal.Y < minNormalY) continue;
                        if (!obstaclesFilled)
                        {
                            // Only blocks with ground to stand on need their obstacles; every capsule of the block, at any height, fits in this box.
                            obstacles.Fill(world, new Vector3(x0 - r, float.NegativeInfinity, z0 - r) - slack,
                                new Vector3(x1 + r, float.PositiveInfinity, z1 + r) + slack, s.ObstacleMask);
                            obstaclesFilled = true;
                        }
                        float y0 = h + lift + r, y1 = MathF.Max(y0, h + s.AgentHeight - r);
                        if (obstacles.Overlaps(WorldShape.Capsule(new Vector3(cx, y0, cz), new Vector3(cx, y1, cz), r))) continue;
                        grid.Walkable[i] = true;
                        walkable++;
                    }
                }
            }
        }
        ground.Clear();
        obstacles.Clear();
        grid.WalkableCount = walkable;
        grid.Connect();
        return grid;
    }

    /// <summary>
    /// Works out once, at bake, what every path search would otherwise ask again and again: which
    /// neighbours each cell steps to, and which cells reach each other at all. A search towards a
    /// point its start cannot reach then knows where it will end before it opens a cell.
    /// </summary>
    private void Connect()
    {
        int n = Width * Depth;
        for (int k = 0; k < 8; k++) StepOffsets[k] = StepZ[k] * Width + StepX[k];
        Moves = new byte[n];
        for (int i = 0; i < n; i++)
        {
            if (!Walkable[i]) continue;
            int x = i % Width, z = i / Width;
            int bits = 0;
            for (int k = 0; k < 8; k++)
            {
                int ox = StepX[k], oz = StepZ[k];
                int nx = x + ox, nz = z + oz;
                if (!InGrid(nx, nz)) continue;
                int m = nz * Width + nx;
                if (!CanStep(i, m)) continue;
                if (ox != 0 && oz != 0)
                {
                    int side = z * Width + nx, front = nz * Width + x;
                    if (!CanStep(i, side) || !CanStep(i, front) || !CanStep(side, m) || !CanStep(front, m)) continue;
                }
                bits |= 1 << k;
            }
            Moves[i] = (byte)bits;
        }

        // A diagonal step needs both straight ways round it open, so the straight steps alone decide what reaches what.
        Region = new int[n];
        Array.Fill(Region, -1);
        var stack = new int[Math.Max(1, WalkableCount)];
        var order = new int[WalkableCount];
        var starts = new List<int>();
        int filled = 0;
        for (int i = 0; i < n; i++)
        {
            if (!Walkable[i] || Region[i] >= 0) continue;
            int r = starts.Count;
            starts.Add(filled);
            int top = 0;
            stack[top++] = i;
            Region[i] = r;
            while (top > 0)
            {
                int c = stack[--top];
                order[filled++] = c;
                int moves = Moves[c];
                for (int k = 0; k < 4; k++)
                {
                    if ((moves & (1 << k)) == 0) continue;
                    int m = c + StepZ[k] * Width + StepX[k];
                    if (Region[m] >= 0) continue;
                    Region[m] = r;
                    stack[top++] = m;
                }
            }
        }
        starts.Add(filled);
        RegionCells = order;
        RegionStart = starts.ToArray();
    }

    private static float CellCentre(float origin, int cell, float size) => origin + (cell + 0.5f) * size;

    /// <summary>
    /// Walks the cells a straight line crosses on the xz plane. False, with the fraction of the way
    /// where it stopped, when it meets a closed cell, a step too high, or leaves the grid. A line
    /// through a cell corner needs both cells beside the corner open, so it never squeezes
    /// diagonally between two blocked cells.
    /// </summary>
    internal bool WalkLine(Vector3 a, Vector3 b, out float blockedAt)
    {
        blockedAt = 0f;
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!InGrid(x, z) || !Walkable[z * Width + x]) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0f ? (x + 1 - ax) / dx : dx < 0f ? (ax - x) / -dx : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (z + 1 - az) / dz : dz < 0f ? (az - z) / -dz : float.PositiveInfinity;
        int prev = z * Width + x;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float tNext;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                tNext = tMaxX;
                if (tNext > 1f) break;
                if (!Open(prev, x + stepX, z) || !Open(prev, x, z + stepZ)) { blockedAt = tNext; return false; }
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                tNext = tMaxX;
                if (tNext > 1f) break;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                tNext = tMaxZ;
                if (tNext > 1f) break;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!InGrid(x, z)) { blockedAt = tNext; return false; }
            int cur = z * Width + x;
            if (!CanStep(prev, cur)) { blockedAt = tNext; return false; }
            prev = cur;
        }
        return true;
    }

    private bool Open(int from, int x, int z) => InGrid(x, z) && CanStep(from, z * Width + x);

    /// <summary>Ground height under a point, blended between neighbouring cell centres so agents glide over slopes.</summary>
    internal bool TryGroundHeight(Vector3 p, out float height)
    {
        height = p.Y;
        if (!TryGetCell(p, out int cx, out int cz)) return false;
        int ci = cz * Width + cx;
        if (!Walkable[ci]) return false;
        float reference = Heights[ci];
        float gx = (p.X - Origin.X) / CellSize - 0.5f, gz = (p.Z - Origin.Z) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(gx), z0 = (int)MathF.Floor(gz);
        float fx = gx - x0, fz = gz - z0;
        float sum = 0f, weights = 0f;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int x = x0 + i, z = z0 + j;
                if (!InGrid(x, z)) continue;
                int k = z * Width + x;
                if (!Walkable[k] || MathF.Abs(Heights[k] - reference) > StepHeight + 1e-4f) continue;
                float w = (i == 0 ? 1f - fx : fx) * (j == 0 ? 1f - fz : fz);
                sum += w * Heights[k];
                weights += w;
            }
        height = weights > 1e-6f ? sum / weights : reference;
        return true;
    }
}
