using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Base of every collider shape. A solid collider blocks rigid bodies and character controllers
/// and is hit by queries; a trigger reports overlaps instead of blocking (queries skip it unless
/// asked). A collider takes part in physics while it is active and enabled: it registers with the
/// host's <see cref="PhysicsWorld"/> in OnEnable and leaves it in OnDisable. Its world shape comes
/// from its transform (position, rotation and scale) and is rebuilt when either changes.
/// </summary>
public abstract class Collider : Component
{
    private WorldShape _shape;
    private Matrix4x4 _shapeMatrix;
    private bool _shapeDirty = true;
    private Rigidbody? _body;
    private int _bodyVersion = -1;
    private Transform? _bodyParent;

    public bool IsTrigger { get; set; }

    // Registration with the world: a fresh Id each time, so a collider that leaves and comes back
    // starts new contacts instead of inheriting stale ones.
    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    internal int Id;

    /// <summary>Bumped whenever the world shape is rebuilt (it moved or its size changed): how resting bodies notice their support moved.</summary>
    internal int ShapeStamp;

    // Where the world's broad phase has filed this collider (see PhysicsWorld.Broadphase.cs).
    internal int Proxy = -1;
    internal int CellX0, CellZ0, CellX1, CellZ1;
    internal Placement Filed;
    internal int WideSlot = -1;

    /// <summary>The shape may have changed since it was filed: the world re-files it before its next query.</summary>
    internal bool Moved;

    /// <summary>Next registered collider on the same transform (the transform holds the first).</summary>
    internal Collider? NextOnTransform;

    /// <summary>The enabled rigid body on this object or the nearest parent that has one; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            int version = World?.TopologyVersion ?? -2;
            var parent = Transform.Parent;
            if (version == _bodyVersion && version != -2 && parent == _bodyParent && (_body == null || _body.IsAlive)) return _body;
            _body = FindBody();
            _bodyVersion = version;
            _bodyParent = parent;
            return _body;
        }
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Enabled) return rb;
        }
        return null;
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Geometry.ClosestPoint(Shape, point);

    /// <summary>A ray against this collider alone, whether or not it is registered.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!PhysicsWorld.TryNormalize(direction, out var d)) return false;
        if (Geometry.Ray(Shape, origin, d, out float t, out var n) != RayResult.Hit || t > maxDistance) return false;
        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    internal ref readonly WorldShape Shape
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            if (_shapeDirty || m != _shapeMatrix)
            {
                BuildShape(m, out _shape);
                _shapeMatrix = m;
                _shapeDirty = false;
                ShapeStamp++;
            }
            return ref _shape;
        }
    }

    /// <summary>
    /// The shape as it was last built, without looking at the transform. Only the broad phase
    /// reads it, for colliders it knows have not moved since they were filed.
    /// </summary>
    internal ref readonly WorldShape FiledShape => ref _shape;

    /// <summary>Shape parameters changed: rebuild on next use.</summary>
    protected void InvalidateShape()
    {
        _shapeDirty = true;
        World?.ShapeMoved(this);
    }

    /// <summary>A transform's world matrix went stale: every collider registered on it may have moved.</summary>
    internal static void TransformMoved(Collider? first)
    {
        for (var c = first; c != null; c = c.NextOnTransform) c.World?.ShapeMoved(c);
    }

    internal abstract void BuildShape(in Matrix4x4 world, out WorldShape shape);

    protected internal override void OnEnable() => Host.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Unit axes and per-axis scale of a world matrix (rows are the scaled local axes).</summary>
    internal static void Decompose(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(rx.Length(), ry.Length(), rz.Length());
        x = scale.X > 1e-9f ? rx / scale.X : Vector3.UnitX;
        y = scale.Y > 1e-9f ? ry / scale.Y : Vector3.UnitY;
        z = scale.Z > 1e-9f ? rz / scale.Z : Vector3.UnitZ;
    }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// What a collision-enter callback receives: the other collider and where they touched. Contact
/// normals point from the other collider towards the receiver (the other's surface normal), and
/// <see cref="RelativeVelocity"/> is the receiver's velocity relative to the other's just before
/// the impact.
///
/// Lifetime: the physics world hands out the same few instances again and again, so an impact
/// costs no garbage. A collision it delivers (and its <see cref="Contacts"/>) is valid only during
/// the OnCollisionEnter call that receives it; afterwards it describes some later impact. Copy
/// what you need (the collider, a contact point, the velocity) before the callback returns; never
/// keep the collision or its contact list.
/// </summary>
public sealed class Collision
{
    // Only the world's reusable instances have their own list; one made by hand shows the caller's.
    private readonly List<ContactPoint>? _reused;

    /// <summary>A collision of your own (a test, a scripted impact); it keeps these values.</summary>
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        ArgumentNullException.ThrowIfNull(contacts);
        Collider = collider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>One of the physics world's reusable instances, filled in before each delivery.</summary>
    internal Collision()
    {
        Collider = null!;
        _reused = new List<ContactPoint>(1);
        Contacts = _reused;
    }

    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public IReadOnlyList<ContactPoint> Contacts { get; }
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Refills a reusable instance with one contact, as seen by one side of the impact.</summary>
    internal void Set(Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        Collider = other;
        _reused!.Clear();
        _reused.Add(contact);
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Lets go of the colliders once the callbacks are over, so a pooled instance keeps nothing alive.</summary>
    internal void Release()
    {
        Collider = null!;
        _reused?.Clear();
        RelativeVelocity = default;
    }
}
