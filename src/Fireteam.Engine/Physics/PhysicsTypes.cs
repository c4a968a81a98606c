using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Whether a query reports trigger colliders. Queries skip them unless asked.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>
/// A set of the 32 object layers as a bit mask (bit n = layer n). Converts to and from int, so
/// queries take either.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>The mask holding exactly the given layers (0..31).</summary>
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            v |= 1 << layer;
        }
        return new LayerMask(v);
    }

    public static bool Contains(int mask, int layer) => (uint)layer <= 31u && (mask & (1 << layer)) != 0;

    public bool Contains(int layer) => Contains(Value, layer);
    public LayerMask With(int layer) => new(Value | Of(layer).Value);
    public LayerMask Without(int layer) => new(Value & ~Of(layer).Value);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}

/// <summary>What a ray or shape cast hit. <see cref="Distance"/> is how far the ray (or the cast shape's centre) travelled.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"hit {Collider} at {Point} (normal {Normal}, distance {Distance})";
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds o) => FromMinMax(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public Bounds Expand(float amount) => new(Center, Extents + new Vector3(amount * 0.5f));
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared, applied over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once (mass matters).</summary>
    Impulse,
    /// <summary>Metres per second, applied at once (mass ignored).</summary>
    VelocityChange,
}

public enum CollisionDetectionMode
{
    /// <summary>Moves, then pushes out of whatever it overlaps: cheap, but a fast body can pass through a thin wall.</summary>
    Discrete,
    /// <summary>Sweeps the body's shape along its motion each step, so fast missiles stop at the first wall.</summary>
    Continuous,
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
