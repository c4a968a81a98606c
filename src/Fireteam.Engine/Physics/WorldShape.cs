/*
 * Holds a collider's world-space volume and gives the conversions and the quick bounds test that
 * queries need. The factories Sphere, Capsule and Box fill in the shape together with its
 * axis-aligned bounds, Min and Max. Translate keeps the two in step, but nothing recomputes the
 * bounds after other edits, so a turned or resized shape has to be built again.
 */
using System.Numerics;

namespace Fireteam.Engine;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape in world space. Spheres and capsules are a core segment (A to B; a sphere's
/// ends coincide) grown by a radius; a box is an oriented box (centre A, unit axes, half extents).
/// Every query and contact works on these, so the colliders only have to say how to build one.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    /// <summary>
    /// Set for boxes only and zero for spheres and capsules, just as Radius stays zero for boxes.
    /// </summary>
    public Vector3 Half;
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool IsBox => Kind == ShapeKind.Box;
    public readonly Vector3 Center => Kind == ShapeKind.Box ? A : (A + B) * 0.5f;

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius, ShapeKind.Sphere);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => Capsule(a, b, radius, ShapeKind.Capsule);

    private static WorldShape Capsule(Vector3 a, Vector3 b, float radius, ShapeKind kind)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = kind,
            A = a,
            B = b,
            Radius = radius,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        // Each axis adds its absolute share to the bounds. A box with half extents of 1, turned
        // 45° about Y, reaches 0.707 + 0.707 = 1.414 along X and Z, and 1 along Y.
        var ext = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            A = center,
            B = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            Half = half,
            Min = center - ext,
            Max = center + ext,
        };
    }

    /// <summary>
    /// Abs keeps a negative half extent from swapping Min and Max.
    /// </summary>
    public static WorldShape Box(Vector3 center, Vector3 half, Quaternion rotation) =>
        Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(half));

    /// <summary>
    /// The dot products undo the rotation only while the axes are unit length and perpendicular.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 DirToLocal(Vector3 v) => new(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => A + DirToWorld(local);

    public readonly Vector3 DirToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public void Translate(Vector3 d)
    {
        A += d;
        B += d;
        Min += d;
        Max += d;
    }

    /// <summary>
    /// Bounds that just touch count as overlapping. The margin is applied once per side, not to
    /// both shapes.
    /// </summary>
    public readonly bool AabbOverlaps(in WorldShape o, float margin = 0f) =>
        Min.X - margin <= o.Max.X && o.Min.X <= Max.X + margin &&
        Min.Y - margin <= o.Max.Y && o.Min.Y <= Max.Y + margin &&
        Min.Z - margin <= o.Max.Z && o.Min.Z <= Max.Z + margin;
}
