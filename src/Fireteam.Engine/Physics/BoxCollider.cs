using System.Numerics;

namespace Fireteam.Engine;

/// <summary>A box: <see cref="Center"/> and <see cref="Size"/> in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; InvalidateShape(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); InvalidateShape(); }
    }

    internal override void BuildShape(in Matrix4x4 world, out WorldShape shape)
    {
        Decompose(world, out var x, out var y, out var z, out var scale);
        shape = WorldShape.Box(Vector3.Transform(_center, world), x, y, z, _size * scale * 0.5f);
    }
}
