using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A capsule: a cylinder with half-sphere ends, <see cref="Height"/> end to end along the local
/// axis named by <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). The radius scales with the larger
/// of the two other axes; the height with the capsule's own axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); InvalidateShape(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2u) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            InvalidateShape();
        }
    }

    internal override void BuildShape(in Matrix4x4 world, out WorldShape shape)
    {
        Decompose(world, out var x, out var y, out var z, out var scale);
        var axis = _direction == 0 ? x : _direction == 1 ? y : z;
        float along = scale[_direction];
        float across = MathF.Max(scale[(_direction + 1) % 3], scale[(_direction + 2) % 3]);
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var c = Vector3.Transform(_center, world);
        shape = WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
