/*
 * Builds the colliders, bodies and walkers the physics tests use, and supplies a callback recorder
 * and a tolerant vector comparison. The shape builders create a GameObject, place it, and only
 * then add the component, with its settings made in the init callback. They return the component,
 * and callers reach the object through it. No host is passed in, so tests create a HeadlessHost
 * before calling them.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Physics;

/// <summary>Small builders for test scenes: static shapes, bodies and an event recorder.</summary>
internal static class Make
{
    /// <summary>
    /// Size is the full edge length, not half: the floor's height of 1 around y = -0.5 puts its top
    /// at 0.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, float yawDeg = 0f, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        go.Transform.Rotation = Mathf.Euler(0f, yawDeg, 0f);
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        return go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
    }

    /// <summary>
    /// Direction picks the long axis, 1 for Y and 2 for Z. Height includes both round caps, so
    /// radius 0.5 and height 3 span 1.5 either side of the center.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 center, float radius, float height, int direction = 1)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        return go.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Direction = direction; });
    }

    /// <summary>The usual test floor: 40 m square, top face at y = 0.</summary>
    public static BoxCollider Floor(int layer = 0) => Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    /// <summary>
    /// The sphere is added before the Rigidbody, so the object already has its shape when the body
    /// arrives; init may be null when no body settings are needed.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius, Action<Rigidbody>? init = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        return go.AddComponent<Rigidbody>(init);
    }

    public static CharacterController Walker(string name, Vector3 feet, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = feet;
        return go.AddComponent<CharacterController>(c =>
        {
            // Center.Y must stay half of Height for the position to mean the feet. With radius 0.5
            // the cap centers lie 0.5 and 1.5 above it, numbers the tests rely on.
            c.Height = 2f;
            c.Radius = 0.5f;
            c.Center = new Vector3(0f, 1f, 0f);
        });
    }

    public static EventLog Log(Component c) => c.GameObject.AddComponent<EventLog>();
}

/// <summary>What a collision callback saw, copied out while it was valid (the world reuses its collisions).</summary>
internal sealed record SeenCollision(Collider Collider, GameObject GameObject, ContactPoint[] Contacts, Vector3 RelativeVelocity);

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class EventLog : Behaviour
{
    /// <summary>
    /// Enter, exit and collide lines share this list, so it keeps the order in which the different
    /// callbacks came.
    /// </summary>
    public readonly List<string> Lines = new();
    /// <summary>
    /// Grows together with the "collide" lines: the nth entry here belongs to the nth such line.
    /// </summary>
    public readonly List<SeenCollision> Collisions = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(new SeenCollision(collision.Collider, collision.GameObject, collision.Contacts.ToArray(), collision.RelativeVelocity));
        Lines.Add("collide " + collision.GameObject.Name);
    }

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.GameObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.GameObject.Name);
}

internal static class VectorAssert
{
    /// <summary>
    /// Compares the straight-line distance between the points, not each component, and accepts a
    /// distance equal to the tolerance. A NaN component fails, because the comparison is then
    /// false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}
