using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Base of every collider shape. A trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>What a collision-enter callback receives: the other collider and where they touched.</summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public IReadOnlyList<ContactPoint> Contacts { get; }
    public Vector3 RelativeVelocity { get; }
}
