using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A sphere; a non-uniform scale grows it by the largest axis, so it stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); InvalidateShape(); }
    }

    internal override void BuildShape(in Matrix4x4 world, out WorldShape shape)
    {
        Decompose(world, out _, out _, out _, out var scale);
        shape = WorldShape.Sphere(Vector3.Transform(_center, world), _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
