/*
 * Checks the vertex data MeshBuilder makes for the primitive shapes: triangle winding against the
 * stored normals, extents against PrimitiveShapes.LocalHalfExtents, and normal length. The quad
 * gets its own test because its facing and texture directions decide whether a picture appears
 * mirrored or upside down.
 */
using System.Numerics;
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<PrimitiveShape> Shapes()
    {
        var data = new TheoryData<PrimitiveShape>();
        // Reads the enum itself, so a newly added shape is tested without touching this list.
        foreach (var s in Enum.GetValues<PrimitiveShape>()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_to_face_outwards_in_left_handed_space(PrimitiveShape shape)
    {
        var m = MeshBuilder.For(shape);
        Assert.True(m.TriangleCount > 0);
        int checkedFaces = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, so its winding cannot be
            // judged.
            if (cross.LengthSquared() < 1e-10f) continue; // pole slivers
            // The sum of the corner normals stands for the outward side; its length does not
            // matter, as only the sign of the dot product is used.
            var normal = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            // Counter-clockwise seen from outside in a left-handed space: the numeric cross product points inwards.
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"{shape} triangle {t / 3} faces inwards");
            checkedFaces++;
        }
        // Keeps the skip above from emptying the test: at least half the triangles must really
        // have been checked.
        Assert.True(checkedFaces >= m.TriangleCount / 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Vertices_fill_the_documented_bounds_and_normals_are_unit_length(PrimitiveShape shape)
    {
        var m = MeshBuilder.For(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Both signs are checked, so the mesh must be centred on its origin as well as the right
        // size.
        var half = PrimitiveShapes.LocalHalfExtents(shape);
        Assert.Equal(half.X, max.X, 2);
        Assert.Equal(-half.X, min.X, 2);
        Assert.Equal(half.Y, max.Y, 2);
        Assert.Equal(-half.Y, min.Y, 2);
        Assert.Equal(half.Z, max.Z, 2);
        Assert.Equal(-half.Z, min.Z, 2);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Quad_faces_minus_z_and_shows_its_picture_unmirrored_to_a_camera_looking_along_z()
    {
        var m = MeshBuilder.QuadMesh();
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(-Vector3.UnitZ, m.Normals[i]);
            // Right edge (+X) is u = 1; the top edge (+Y) is row 0 of the picture.
            Assert.Equal(m.Positions[i].X > 0f ? 1f : 0f, m.TexCoords[i].X);
            Assert.Equal(m.Positions[i].Y > 0f ? 0f : 1f, m.TexCoords[i].Y);
        }
    }
}
