using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// Vertex data of the engine's built-in shapes, in the engine's own left-handed space (+X right,
/// +Y up, +Z forward) at the sizes <see cref="PrimitiveShape"/> documents. We draw that space
/// unmirrored, so a face is front-facing when its corners run counter-clockwise as seen from
/// outside, which in left-handed numbers means (b − a) × (c − a) points into the shape. Every
/// triangle is checked against its vertex normals and turned round when needed, so the shape
/// code below only has to get positions, normals and texture coordinates right.
/// Texture v runs down the picture (row 0 at the top), as images are stored.
/// </summary>
public sealed class MeshBuilder
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<ushort> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh has too many vertices for 16-bit indices");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle, wound so that it faces the way its normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        var n = Normals[a] + Normals[b] + Normals[c];
        // Left-handed front face: the numeric cross product points against the outward normal.
        if (cross.LengthSquared() > 1e-12f && Vector3.Dot(cross, n) > 0f) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>The mesh for one of the engine's shapes.</summary>
    public static MeshBuilder For(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(0.5f, 16, 24),
        PrimitiveShape.Cylinder => Cylinder(0.5f, 2f, 24),
        PrimitiveShape.Capsule => Capsule(0.5f, 2f, 24, 8),
        PrimitiveShape.Plane => Plane(10f, 10),
        PrimitiveShape.Quad => QuadMesh(),
        PrimitiveShape.Cone => Cone(0.5f, 1f, 24),
        _ => Cube(),
    };

    // A face seen from outside: "right" is normal × up in left-handed numbers.
    private void Face(Vector3 normal, Vector3 up, Vector3 center, float halfWidth, float halfHeight)
    {
        var right = Vector3.Cross(normal, up);
        int v0 = Vertex(center - (right * halfWidth) + (up * halfHeight), normal, new Vector2(0f, 0f));
        int v1 = Vertex(center + (right * halfWidth) + (up * halfHeight), normal, new Vector2(1f, 0f));
        int v2 = Vertex(center + (right * halfWidth) - (up * halfHeight), normal, new Vector2(1f, 1f));
        int v3 = Vertex(center - (right * halfWidth) - (up * halfHeight), normal, new Vector2(0f, 1f));
        Quad(v0, v1, v2, v3);
    }

    public static MeshBuilder Cube()
    {
        var m = new MeshBuilder();
        m.Face(-Vector3.UnitZ, Vector3.UnitY, new Vector3(0f, 0f, -0.5f), 0.5f, 0.5f);
        m.Face(Vector3.UnitZ, Vector3.UnitY, new Vector3(0f, 0f, 0.5f), 0.5f, 0.5f);
        m.Face(Vector3.UnitX, Vector3.UnitY, new Vector3(0.5f, 0f, 0f), 0.5f, 0.5f);
        m.Face(-Vector3.UnitX, Vector3.UnitY, new Vector3(-0.5f, 0f, 0f), 0.5f, 0.5f);
        m.Face(Vector3.UnitY, Vector3.UnitZ, new Vector3(0f, 0.5f, 0f), 0.5f, 0.5f);
        m.Face(-Vector3.UnitY, -Vector3.UnitZ, new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f);
        return m;
    }

    /// <summary>Quad 1×1 on XY facing −Z: a camera looking along +Z sees u to the right and v down.</summary>
    public static MeshBuilder QuadMesh()
    {
        var m = new MeshBuilder();
        m.Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.Zero, 0.5f, 0.5f);
        return m;
    }

    /// <summary>Plane size×size on XZ facing +Y, split into a grid so per-vertex work stays well sampled.</summary>
    public static MeshBuilder Plane(float size, int cells)
    {
        var m = new MeshBuilder();
        float h = size / 2f;
        int n = Math.Max(1, cells);
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n, w = z / (float)n;
                m.Vertex(new Vector3(-h + (u * size), 0f, -h + (w * size)), Vector3.UnitY, new Vector2(u, 1f - w));
            }
        }
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = (z * (n + 1)) + x;
                m.Quad(i, i + 1, i + n + 2, i + n + 1);
            }
        }
        return m;
    }

    public static MeshBuilder Sphere(float radius, int rings, int segments)
    {
        var m = new MeshBuilder();
        m.Lathe(rings, segments, t =>
        {
            float a = MathF.PI * t; // 0 at the top pole
            return (radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a));
        });
        return m;
    }

    public static MeshBuilder Cylinder(float radius, float height, int segments)
    {
        var m = new MeshBuilder();
        float h = height / 2f;
        m.Lathe(1, segments, t => (radius, h - (t * height), 1f, 0f));
        m.Disc(h, radius, segments, up: true);
        m.Disc(-h, radius, segments, up: false);
        return m;
    }

    /// <summary>Capsule of total height <paramref name="height"/>: two half-spheres joined by a tube.</summary>
    public static MeshBuilder Capsule(float radius, float height, int segments, int capRings)
    {
        var m = new MeshBuilder();
        float body = MathF.Max(0f, (height / 2f) - radius);
        int rings = (capRings * 2) + 1;
        m.Lathe(rings, segments, t =>
        {
            // Rings 0..capRings walk the top cap, one ring spans the tube, the rest the bottom cap.
            float r = t * rings;
            if (r <= capRings)
            {
                float a = MathF.PI / 2f * (r / capRings);
                return (radius * MathF.Sin(a), body + (radius * MathF.Cos(a)), MathF.Sin(a), MathF.Cos(a));
            }
            if (r <= capRings + 1) return (radius, body - ((r - capRings) * 2f * body), 1f, 0f);
            float b = (MathF.PI / 2f) + (MathF.PI / 2f * ((r - capRings - 1) / capRings));
            return (radius * MathF.Sin(b), -body + (radius * MathF.Cos(b)), MathF.Sin(b), MathF.Cos(b));
        });
        return m;
    }

    public static MeshBuilder Cone(float radius, float height, int segments)
    {
        var m = new MeshBuilder();
        float h = height / 2f;
        // Side normals lean up by the slope; the apex ring is a degenerate circle so each face gets its own normal.
        float slope = radius / height;
        float nl = MathF.Sqrt(1f + (slope * slope));
        m.Lathe(1, segments, t => (t < 0.5f ? 0f : radius, t < 0.5f ? h : -h, 1f / nl, slope / nl));
        m.Disc(-h, radius, segments, up: false);
        return m;
    }

    /// <summary>
    /// A surface of revolution about Y. <paramref name="profile"/> maps t in 0..1 (top to bottom)
    /// to radius, height and the normal's radial and vertical parts.
    /// </summary>
    private void Lathe(int rings, int segments, Func<float, (float Radius, float Y, float NRadial, float NY)> profile)
    {
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            var (rad, y, nr, ny) = profile(r / (float)rings);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float a = u * MathF.PI * 2f;
                float cx = MathF.Cos(a), cz = MathF.Sin(a);
                var n = new Vector3(cx * nr, ny, cz * nr);
                if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
                Vertex(new Vector3(cx * rad, y, cz * rad), n, new Vector2(u, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + (r * row) + s;
                int b = a + 1, c = a + row + 1, d = a + row;
                // Skip the empty halves of quads that touch a pole (zero radius there).
                bool topPole = Positions[a].X * Positions[a].X + Positions[a].Z * Positions[a].Z < 1e-10f && Positions[b].X * Positions[b].X + Positions[b].Z * Positions[b].Z < 1e-10f;
                bool bottomPole = Positions[d].X * Positions[d].X + Positions[d].Z * Positions[d].Z < 1e-10f && Positions[c].X * Positions[c].X + Positions[c].Z * Positions[c].Z < 1e-10f;
                if (!topPole) Triangle(a, b, c);
                if (!bottomPole) Triangle(a, c, d);
            }
        }
    }

    private void Disc(float y, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2f;
            float cx = MathF.Cos(a), cz = MathF.Sin(a);
            Vertex(new Vector3(cx * radius, y, cz * radius), n, new Vector2(0.5f + (cx * 0.5f), 0.5f - (cz * 0.5f)));
        }
        for (int s = 0; s < segments; s++) Triangle(center, first + s, first + s + 1);
    }
}
