using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The built-in meshes every model is made of. Sizes at scale 1, centred on the object's origin:
/// Cube 1×1×1; Sphere diameter 1; Cylinder and Capsule diameter 1, height 2 along Y; Plane 10×10 on
/// XZ facing +Y; Quad 1×1 on XY facing −Z (towards a camera looking along +Z); Cone base diameter 1,
/// height 1 along Y, apex up.
/// </summary>
public enum PrimitiveShape
{
    Cube = 0,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
    Cone,
}

public static class PrimitiveShapes
{
    /// <summary>Half the size of the shape's bounding box at scale 1, in its own space.</summary>
    public static Vector3 LocalHalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => new Vector3(0.5f),
        PrimitiveShape.Sphere => new Vector3(0.5f),
        PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveShape.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveShape.Cone => new Vector3(0.5f),
        _ => new Vector3(0.5f),
    };
}
