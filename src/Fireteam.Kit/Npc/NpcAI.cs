using System.Collections;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>What a soldier is doing when nothing has alerted it. Values match the game's saved level data.</summary>
public enum NpcBehaviour
{
    None = 0,
    StandWatch = 1,
    Patrol = 2,
    MoveToTarget = 3,
    Hunt = 4,
    Custom = 5,
    Runing = 6,
}

/// <summary>
/// Per-host list of who the soldiers hunt. The game registers its player here so a freshly spawned
/// soldier knows whom to chase without the kit knowing any game type.
/// </summary>
public sealed class NpcRegistry
{
    public Transform? Player { get; set; }

    private readonly List<NpcAI> _soldiers = new();

    /// <summary>Every soldier awake on this host, companions included.</summary>
    public IReadOnlyList<NpcAI> Soldiers => _soldiers;

    public static NpcRegistry Of(EngineHost host) => host.Slot<NpcRegistry>();

    /// <summary>A gun went off at <paramref name="at"/>: every soldier in earshot hears it.</summary>
    public void ShotFired(Vector3 at)
    {
        for (int i = _soldiers.Count - 1; i >= 0; i--)
        {
            if (i < _soldiers.Count) _soldiers[i].HearShot(at);
        }
    }

    internal void Add(NpcAI ai)
    {
        if (!_soldiers.Contains(ai)) _soldiers.Add(ai);
    }

    internal void Remove(NpcAI ai) => _soldiers.Remove(ai);
}

/// <summary>
/// The brain of a soldier: watches, patrols, hunts, shoots and dies. Sight needs range, a view cone
/// and a clear line past walls; shots are instant hits through <see cref="HitResolver"/>.
/// </summary>
public sealed class NpcAI : Behaviour
{
    public int enemyType;
    public NpcBehaviour myBehaviour = NpcBehaviour.StandWatch;
    public bool isAlerted;
    public bool isPlayerCampanion;

    /// <summary>Where a companion heads when it has nobody to fight.</summary>
    public Transform? assistPoint;
    public List<Transform> wayPoints = new();
    public Transform? targetPoint;

    /// <summary>Whom this soldier hunts; taken from <see cref="NpcRegistry"/> when left empty.</summary>
    public Transform? Player;

    public float damage = 10f;

    /// <summary>Shots per second.</summary>
    public float fireRate = 2f;

    /// <summary>1 shoots dead straight; 0 sprays inside <see cref="maxSpreadDegrees"/>.</summary>
    public float accuracy = 0.7f;
    public float maxSpreadDegrees = 12f;
    public float sightRange = 30f;

    /// <summary>Full width of the view cone in degrees.</summary>
    public float sightAngle = 120f;
    public float listeningRange = 40f;
    public float attackRange = 25f;
    public float eyeHeight = 1.6f;
    public float turnSpeed = 360f;
    public float removeAfterSeconds = 5f;
    public float waypointTolerance = 0.6f;

    /// <summary>What blocks sight: ground and obstacles.</summary>
    public int sightMask = (1 << GameMap.GroundLayer) | (1 << GameMap.ObstacleLayer);

    /// <summary>What our bullets can strike; set by <see cref="SetMyReady"/> from the side we fight on unless given.</summary>
    public int shotMask;

    public GameObject? gun;

    public int WaypointIndex { get; private set; }
    public GameObject? CurrentTarget { get; private set; }
    public bool IsDead { get; private set; }
    public int ShotsFired { get; private set; }

    /// <summary>Where the last heard shot came from, until we turn to it.</summary>
    public Vector3? HeardAt { get; private set; }

    private NavMeshAgent? _agent;
    private DamageReceiver? _receiver;
    private Quaternion _spawnRotation;
    private float _nextShot;
    private bool _ready;
    private bool _reachedTargetPoint;
    private bool _assigned;

    public NavMeshAgent? Agent => _agent;

    /// <summary>A runner (or mover) got to its <see cref="targetPoint"/> and will not set off again.</summary>
    public bool ReachedTargetPoint => _reachedTargetPoint;

    protected override void OnEnable() => NpcRegistry.Of(Host).Add(this);

    protected override void OnDisable() => NpcRegistry.Of(Host).Remove(this);

    protected override void Start() => SetMyReady();

    /// <summary>Hooks up the legs and the health and remembers the watch direction. Safe to call again.</summary>
    public void SetMyReady()
    {
        _agent ??= GameObject.GetComponent<NavMeshAgent>();
        if (_receiver == null)
        {
            _receiver = GameObject.GetComponent<DamageReceiver>();
            if (_receiver != null) _receiver.Died += OnDied;
        }
        if (!_ready) _spawnRotation = Transform.Rotation;
        if (shotMask == 0)
        {
            int foe = isPlayerCampanion ? NpcTemplates.NpcLayer : NpcTemplates.PlayerSideLayer;
            shotMask = sightMask | (1 << foe);
        }
        _ready = true;
    }

    /// <summary>Pursue and fight <paramref name="target"/> (null drops it).</summary>
    public void AssignTarget(GameObject? target)
    {
        CurrentTarget = target;
        _assigned = target != null;
        if (target != null) isAlerted = true;
    }

    /// <summary>Wakes the soldier up: it goes after the player (or whoever it was given).</summary>
    public void AlertEnemy()
    {
        isAlerted = true;
        if (CurrentTarget == null && !isPlayerCampanion) CurrentTarget = PlayerTarget()?.GameObject;
    }

    /// <summary>A shot went off at <paramref name="at"/>; within listening range we turn to it and wake up.</summary>
    public void HearShot(Vector3 at)
    {
        if (IsDead || Vector3.Distance(at, Transform.Position) > listeningRange) return;
        HeardAt = at;
        var to = at - Transform.Position;
        to.Y = 0f;
        // A sentry keeps watching the way the shot came from.
        if (to.LengthSquared() > 1e-6f) _spawnRotation = Mathf.LookRotation(Vector3.Normalize(to));
        AlertEnemy();
    }

    /// <summary>Can we see <paramref name="target"/> now: in range, in the cone, nothing solid between.</summary>
    public bool CanSee(Transform target)
    {
        var eye = Eye;
        var aim = AimPoint(target);
        var to = aim - eye;
        float dist = to.Length();
        if (dist > sightRange) return false;
        if (dist < 1e-3f) return true;
        var flat = new Vector3(to.X, 0f, to.Z);
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        if (flat.LengthSquared() > 1e-6f && fwd.LengthSquared() > 1e-6f)
        {
            float cos = Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(fwd));
            float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
            if (angle > sightAngle * 0.5f) return false;
        }
        return !Physics.Raycast(eye, to / dist, dist - 0.05f, sightMask);
    }

    private Vector3 Eye => Transform.Position + new Vector3(0f, eyeHeight, 0f);

    private static Vector3 AimPoint(Transform target)
    {
        // Soldiers aim centre mass; anything else at its first collider.
        var torso = target.FindDeep("Torso");
        var col = torso != null ? torso.GameObject.GetComponent<Collider>() : target.GameObject.GetComponentInChildren<Collider>();
        return col != null && col.IsAlive ? col.Bounds.Center : target.Position + new Vector3(0f, 1f, 0f);
    }

    private Transform? PlayerTarget()
    {
        if (Player != null && Player.GameObject.IsAlive) return Player;
        var p = NpcRegistry.Of(Host).Player;
        return p != null && p.GameObject.IsAlive ? p : null;
    }

    protected override void Update()
    {
        if (IsDead || !_ready) return;
        Perceive();

        var target = CurrentTarget;
        if (target != null && (!target.IsAlive || IsTargetDead(target)))
        {
            CurrentTarget = target = null;
            _assigned = false;
        }

        if (target != null && isAlerted)
        {
            Fight(target.Transform);
            return;
        }

        if (HeardAt is { } heard)
        {
            Stop();
            if (TurnTowards(heard)) HeardAt = null;
            return;
        }

        switch (myBehaviour)
        {
            case NpcBehaviour.StandWatch:
                Stop();
                TurnTo(_spawnRotation);
                break;
            case NpcBehaviour.Patrol:
                PatrolStep();
                break;
            case NpcBehaviour.MoveToTarget:
            case NpcBehaviour.Runing:
                if (targetPoint != null && !_reachedTargetPoint && GoTo(targetPoint.Position)) _reachedTargetPoint = true;
                if (_reachedTargetPoint) Stop();
                break;
            case NpcBehaviour.Hunt:
                var p = PlayerTarget();
                if (p != null && !IsTargetDead(p.GameObject)) AssignTarget(p.GameObject);
                break;
            default:
                if (isPlayerCampanion && assistPoint != null) GoTo(assistPoint.Position);
                break;
        }
    }

    protected override void LateUpdate()
    {
        // The bar's fill shrinks from the left edge as health goes.
        var bar = _receiver?.hbCanvas;
        if (bar == null || !bar.IsAlive) return;
        var fill = bar.Transform.Find("Fill");
        if (fill == null) return;
        float f = _receiver!.HealthFraction;
        var s = fill.LocalScale;
        fill.LocalScale = new Vector3(0.78f * f, s.Y, s.Z);
        fill.LocalPosition = new Vector3(-0.39f * (1f - f), 0f, -0.01f);
    }

    private void Perceive()
    {
        if (isPlayerCampanion)
        {
            if (CurrentTarget == null && NearestVisibleEnemy() is { } foe)
            {
                isAlerted = true;
                CurrentTarget = foe.GameObject;
            }
            return;
        }
        var p = CurrentTarget?.Transform ?? PlayerTarget();
        if (p != null && CanSee(p))
        {
            isAlerted = true;
            CurrentTarget ??= p.GameObject;
        }
    }

    /// <summary>For a companion: the closest live enemy soldier it can see.</summary>
    private NpcAI? NearestVisibleEnemy()
    {
        NpcAI? best = null;
        float bestDist = float.MaxValue;
        var soldiers = NpcRegistry.Of(Host).Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var other = soldiers[i];
            if (other.isPlayerCampanion || other.IsDead || !other.IsAlive) continue;
            float d = Vector3.DistanceSquared(other.Transform.Position, Transform.Position);
            if (d < bestDist && CanSee(other.Transform))
            {
                best = other;
                bestDist = d;
            }
        }
        return best;
    }

    private static bool IsTargetDead(GameObject target) =>
        target.GetComponentInParent<DamageReceiver>() is { die: true };

    private void Fight(Transform target)
    {
        var aim = AimPoint(target);
        float dist = Vector3.Distance(Eye, aim);
        // A sentry holds its post against what it sees or hears; an order to attack sends it anyway.
        bool standing = myBehaviour == NpcBehaviour.StandWatch && !_assigned;
        if (dist <= attackRange && CanSeeIgnoringCone(aim, dist))
        {
            Stop();
            TurnTowards(target.Position);
            if (Host.Clock.Time >= _nextShot && fireRate > 0f)
            {
                _nextShot = Host.Clock.Time + 1f / fireRate;
                Shoot(aim);
            }
        }
        else if (standing)
        {
            Stop();
            TurnTowards(target.Position);
        }
        else
        {
            GoTo(target.Position);
        }
    }

    private bool CanSeeIgnoringCone(Vector3 aim, float dist)
    {
        var eye = Eye;
        return dist < 1e-3f || !Physics.Raycast(eye, (aim - eye) / dist, dist - 0.05f, sightMask);
    }

    private void Shoot(Vector3 aim)
    {
        var origin = gun != null && gun.IsAlive ? gun.Transform.Position : Eye;
        var dir = aim - origin;
        float spread = (1f - Math.Clamp(accuracy, 0f, 1f)) * maxSpreadDegrees;
        dir = HitResolver.SpreadDirection(dir, spread, Host.Random);
        ShotsFired++;
        HitResolver.Fire(origin, dir, attackRange + 5f, shotMask, damage, GameObject, "npc");
    }

    private void PatrolStep()
    {
        if (wayPoints.Count == 0)
        {
            Stop();
            return;
        }
        WaypointIndex %= wayPoints.Count;
        var wp = wayPoints[WaypointIndex];
        if (wp == null || GoTo(wp.Position)) WaypointIndex = (WaypointIndex + 1) % wayPoints.Count;
    }

    /// <summary>Walks to <paramref name="point"/>; true once there.</summary>
    private bool GoTo(Vector3 point)
    {
        var here = Transform.Position;
        var d = new Vector2(point.X - here.X, point.Z - here.Z);
        if (d.Length() <= waypointTolerance)
        {
            Stop();
            return true;
        }
        if (_agent == null) return false;
        _agent.IsStopped = false;
        var dest = _agent.Destination;
        if (!_agent.HasPath || Vector2.Distance(new Vector2(dest.X, dest.Z), new Vector2(point.X, point.Z)) > 0.5f)
        {
            _agent.SetDestination(point);
        }
        return false;
    }

    private void Stop()
    {
        if (_agent != null && _agent.HasPath) _agent.ResetPath();
    }

    /// <summary>Turns on the spot to face <paramref name="point"/>; true once facing it.</summary>
    private bool TurnTowards(Vector3 point)
    {
        var to = point - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return true;
        return TurnTo(Mathf.LookRotation(Vector3.Normalize(to)));
    }

    private bool TurnTo(Quaternion wanted)
    {
        float dt = Host.Clock.DeltaTime;
        float yaw = Mathf.YawOf(Vector3.Transform(Vector3.UnitZ, Transform.Rotation));
        float goal = Mathf.YawOf(Vector3.Transform(Vector3.UnitZ, wanted));
        float delta = Mathf.DeltaAngle(yaw, goal);
        float step = turnSpeed * dt;
        if (MathF.Abs(delta) <= step)
        {
            Transform.Rotation = Mathf.Euler(0f, goal, 0f);
            return true;
        }
        Transform.Rotation = Mathf.Euler(0f, yaw + MathF.Sign(delta) * step, 0f);
        return false;
    }

    private void OnDied(DamageReceiver receiver)
    {
        if (IsDead) return;
        IsDead = true;
        Stop();
        if (_agent != null) _agent.Enabled = false;
        DropGun();
        StartCoroutine(FallOver());
        Objects.Destroy(GameObject, removeAfterSeconds);
    }

    private void DropGun()
    {
        if (gun == null || !gun.IsAlive) return;
        gun.Transform.SetParent(null, true);
        if (gun.GetComponent<Collider>() == null) gun.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        gun.AddComponent<Rigidbody>(r => r.Mass = 3f);
        Objects.Destroy(gun, removeAfterSeconds);
    }

    private IEnumerator FallOver()
    {
        var start = Transform.Rotation;
        var end = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        const float duration = 0.5f;
        float t = 0f;
        while (t < duration)
        {
            t += Host.Clock.DeltaTime;
            Transform.Rotation = Quaternion.Slerp(start, end, Math.Clamp(t / duration, 0f, 1f));
            yield return null;
        }
        Transform.Rotation = end;
    }
}
