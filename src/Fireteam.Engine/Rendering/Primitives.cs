using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Builds objects out of the built-in shapes. Composite models (soldiers, crates, drones) are
/// hierarchies of these, each part with its own material.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// A new object named <paramref name="name"/> under <paramref name="parent"/> (scene root if
    /// null) drawing <paramref name="shape"/> in <paramref name="color"/>, with a collider that
    /// matches the shape at scale 1 when <paramref name="withCollider"/> is set: a box for cubes,
    /// planes, quads and cones, a sphere for spheres, a capsule for capsules and cylinders.
    /// </summary>
    public static GameObject Create(PrimitiveShape shape, string name, Transform? parent, Color color, bool withCollider = false)
    {
        var go = new GameObject(name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = new Material(color) { Name = name };
        });
        if (withCollider) AddCollider(go, shape);
        return go;
    }

    /// <summary>Same, placed at a local position with a local scale (the usual way rig parts are laid out).</summary>
    public static GameObject Create(PrimitiveShape shape, string name, Transform? parent, Color color, Vector3 localPosition, Vector3 localScale, bool withCollider = false)
    {
        var go = Create(shape, name, parent, color, withCollider);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        return go;
    }

    /// <summary>Adds the collider that matches <paramref name="shape"/> at scale 1.</summary>
    public static Collider AddCollider(GameObject go, PrimitiveShape shape)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                return go.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            case PrimitiveShape.Capsule:
            case PrimitiveShape.Cylinder:
                return go.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = 0.5f;
                    c.Height = 2f;
                    c.Direction = 1;
                });
            case PrimitiveShape.Plane:
                // Planes and quads are surfaces; a thin slab lets rays and feet find them.
                return go.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 0.02f, 10f));
            case PrimitiveShape.Quad:
                return go.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 0.02f));
            default:
                return go.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        }
    }
}
