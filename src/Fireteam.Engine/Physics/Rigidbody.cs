using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Puts an object under physics. Each fixed step a dynamic body gains gravity and the forces
/// added since the last step, moves by its velocity, and is pushed out of the solid colliders it
/// ran into, bouncing by <see cref="Bounciness"/> and slowing by <see cref="Friction"/>. A
/// kinematic body is moved only by game code (<see cref="MovePosition"/> or its transform) and
/// pushes dynamic bodies without being pushed back. The colliders on this object and on children
/// without a rigid body of their own make up the body's shape. A dynamic body that rests on the
/// ground goes to sleep until something touches, moves or pushes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private bool _isKinematic;

    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(1e-4f, value);
    }

    /// <summary>Linear velocity in m/s. For a kinematic body it reads how fast game code moved it.</summary>
    public Vector3 Velocity
    {
        get => _isKinematic ? KinematicVelocity : _velocity;
        set
        {
            _velocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Spin in radians per second about a world axis; it turns the object and slows by <see cref="AngularDrag"/>, but contacts do not drive it.</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!value) _velocity = KinematicVelocity;
            WakeUp();
        }
    }

    /// <summary>Air resistance: velocity is divided by (1 + Drag·dt) each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Restitution, 0 (dead stop) to 1 (keeps all its speed), for impacts faster than the world's bounce threshold.</summary>
    public float Bounciness { get; set; }

    /// <summary>Coulomb friction coefficient against whatever it slides on.</summary>
    public float Friction { get; set; } = 0.6f;

    public CollisionDetectionMode CollisionDetection { get; set; } = CollisionDetectionMode.Discrete;

    public bool IsSleeping => Asleep;

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: AccelerationSum += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step; a kinematic body's velocity follows from the move.</summary>
    public void MovePosition(Vector3 position)
    {
        PendingPosition = position;
        HasPendingPosition = true;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = rotation;
        HasPendingRotation = true;
        WakeUp();
    }

    public void Sleep()
    {
        if (_isKinematic) return;
        Asleep = true;
        _velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        SleepMatrix = Transform.LocalToWorldMatrix;
        Support.Clear();
    }

    public void WakeUp()
    {
        Asleep = false;
        SleepTimer = 0f;
        Support.Clear();
    }

    protected internal override void OnEnable()
    {
        LastPosition = Transform.Position;
        Host.GetSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    // ---- state the world keeps on the body
    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    // Both lists are made with the body, at its size for the usual case, so a body switched on or
    // put to sleep mid-level allocates nothing then.
    internal readonly List<Collider> Colliders = new(4);
    internal Vector3 ForceSum;
    internal Vector3 AccelerationSum;
    internal Vector3 PendingPosition;
    internal bool HasPendingPosition;
    internal Quaternion PendingRotation;
    internal bool HasPendingRotation;
    internal Vector3 LastPosition;
    internal Vector3 KinematicVelocity;
    internal bool HasMovedThisStep;
    internal bool Asleep;
    internal bool SkippedThisStep;
    internal bool Grounded;
    internal float SleepTimer;
    internal Matrix4x4 SleepMatrix;
    internal readonly List<(Collider Collider, int Id, int Stamp)> Support = new(4);
    internal int CandidateStart;
    internal int CandidateCount;

    internal bool IsDynamic => !_isKinematic;

    internal Vector3 RawVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }
}
