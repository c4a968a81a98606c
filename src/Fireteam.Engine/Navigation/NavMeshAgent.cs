using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Walks its object along grid paths. <see cref="SetDestination"/> plans the path at once while
/// the frame's share of path searching lasts (see <see cref="NavigationSystem.AgentCellsPerFrame"/>),
/// otherwise on a following frame, the old path walked meanwhile (<see cref="PathPending"/>); each
/// Update moves the transform along the corners at up to <see cref="Speed"/> (speeding up and,
/// with <see cref="AutoBraking"/>, slowing down at <see cref="Acceleration"/>), keeps it on the
/// grid's ground height (plus <see cref="BaseOffset"/>), turns it towards its motion and stops
/// within <see cref="StoppingDistance"/> of the end. Movement is kinematic: nothing pushes an
/// agent, and distances are measured on the ground plane.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavMeshPath _path = new();
    private int _corner;
    private bool _hasPath;
    private bool _pending;
    private bool _isStopped;
    private float _speed;
    private Vector3 _destination;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Metres per second squared, for speeding up and for braking.</summary>
    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset { get; set; }

    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _speed = 0f;
                Velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The point last asked for; setting it plans a path.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath => _hasPath;

    /// <summary>A destination asked for whose path waits for a frame with path searching to spare.</summary>
    public bool PathPending => _pending;

    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.Invalid;

    /// <summary>The current path (read it, do not change it).</summary>
    public NavMeshPath Path => _path;

    public Vector3 Velocity { get; private set; }

    /// <summary>The corner the agent is heading for; its own position when it has none.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.Corners.Count ? _path.Corners[_corner] : Transform.Position;

    /// <summary>Ground distance left along the path; 0 without one.</summary>
    public float RemainingDistance => _hasPath ? Remaining(Feet) : 0f;

    public bool IsOnNavMesh
    {
        get
        {
            var nav = Host.GetSystem<NavigationSystem>();
            var g = nav.Grid;
            return g != null && nav.SamplePosition(Feet, out _, MathF.Max(g.CellSize, g.StepHeight), AreaMask);
        }
    }

    private Vector3 Feet => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>
    /// Plans a path to <paramref name="target"/>: now, or once a frame has path searching to spare
    /// (true, pending, meanwhile). False (and no path) when the agent is not on the grid.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        var nav = Host.GetSystem<NavigationSystem>();
        if (!nav.AgentMayPlan())
        {
            _pending = nav.Grid != null;
            return _pending;
        }
        return Plan(nav);
    }

    private bool Plan(NavigationSystem nav)
    {
        _pending = false;
        if (!nav.CalculatePath(Feet, _destination, AreaMask, _path))
        {
            _hasPath = false;
            _speed = 0f;
            Velocity = Vector3.Zero;
            return false;
        }
        _hasPath = true;
        _corner = _path.Corners.Count > 1 ? 1 : _path.Corners.Count;
        return true;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath path) =>
        Host.GetSystem<NavigationSystem>().CalculatePath(Feet, target, AreaMask, path);

    /// <summary>Moves straight to the walkable point nearest <paramref name="position"/>, dropping the path.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = Host.GetSystem<NavigationSystem>();
        var g = nav.Grid;
        if (g == null || !nav.SamplePosition(position, out var hit, MathF.Max(g.CellSize * 2f, g.Settings.AgentHeight), AreaMask)) return false;
        Transform.Position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        ResetPath();
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _pending = false;
        _path.Clear();
        _corner = 0;
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    private float Remaining(Vector3 feet)
    {
        var corners = _path.Corners;
        if (_corner >= corners.Count) return 0f;
        float sum = Flat(corners[_corner] - feet);
        for (int i = _corner + 1; i < corners.Count; i++) sum += Flat(corners[i] - corners[i - 1]);
        return sum;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected internal override void Update()
    {
        float dt = Host.Clock.DeltaTime;
        if (!(dt > 0f)) return;
        if (_pending)
        {
            var nav = Host.GetSystem<NavigationSystem>();
            if (nav.AgentMayPlan()) Plan(nav);
        }
        if (!_hasPath || _isStopped)
        {
            Velocity = Vector3.Zero;
            _speed = 0f;
            return;
        }
        var t = Transform;
        var old = t.Position;
        var feet = old - new Vector3(0f, BaseOffset, 0f);
        float stopAt = MathF.Max(0f, StoppingDistance);
        float left = Remaining(feet) - stopAt;
        if (left <= 1e-4f)
        {
            Velocity = Vector3.Zero;
            _speed = 0f;
            return;
        }

        float wanted = MathF.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * Acceleration * left));
        _speed = Acceleration > 0f && _speed < wanted ? MathF.Min(wanted, _speed + Acceleration * dt) : wanted;
        float step = MathF.Min(_speed * dt, left);

        var corners = _path.Corners;
        var p = feet;
        while (step > 1e-7f && _corner < corners.Count)
        {
            var c = corners[_corner];
            var delta = new Vector3(c.X - p.X, 0f, c.Z - p.Z);
            float d = delta.Length();
            if (d <= step)
            {
                p.X = c.X;
                p.Z = c.Z;
                step -= d;
                _corner++;
            }
            else
            {
                p += delta * (step / d);
                step = 0f;
            }
        }
        while (_corner < corners.Count && Flat(corners[_corner] - p) < 1e-5f) _corner++;
        if (Host.GetSystem<NavigationSystem>().TryGetGroundHeight(p, out float y)) p.Y = y;

        var now = p + new Vector3(0f, BaseOffset, 0f);
        t.Position = now;
        Velocity = (now - old) / dt;
        if (UpdateRotation) TurnTowards(new Vector3(Velocity.X, 0f, Velocity.Z), dt);
    }

    private void TurnTowards(Vector3 flat, float dt)
    {
        if (flat.LengthSquared() < 1e-8f) return;
        var t = Transform;
        float current = Mathf.YawOf(t.Forward);
        float target = Mathf.YawOf(flat);
        float delta = Mathf.DeltaAngle(current, target);
        float max = MathF.Max(0f, AngularSpeed) * dt;
        t.Rotation = Mathf.Euler(0f, current + Math.Clamp(delta, -max, max), 0f);
    }
}
