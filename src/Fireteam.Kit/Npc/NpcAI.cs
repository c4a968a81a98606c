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
/// The brain of a soldier: watches, patrols, hunts, fights and dies. Sight needs range, a view cone
/// and a clear line past walls; the shooting itself is the soldier's <see cref="NpcAttack"/>.
/// How it moves when nothing has alerted it comes from the four switches the spawner sets
/// (<see cref="huntPlayer"/>, <see cref="patrolOnce"/>, <see cref="walkOnPatrol"/>,
/// <see cref="standWatch"/>, in that order of precedence) or, with none of them on, from
/// <see cref="myBehaviour"/>.
/// </summary>
public sealed class NpcAI : Behaviour
{
    public int enemyType;
    public NpcBehaviour myBehaviour = NpcBehaviour.StandWatch;
    public bool isAlerted;
    public bool isPlayerCampanion;

    /// <summary>Walk the way points round and round (or, with none, walk to <see cref="targetPoint"/>).</summary>
    public bool walkOnPatrol;

    /// <summary>Hold the spot, watching the way we were facing when readied.</summary>
    public bool standWatch;

    /// <summary>Go after the player from the start.</summary>
    public bool huntPlayer;

    /// <summary>Run along the way points once (or, with none, to <see cref="targetPoint"/>) and stop at the end.</summary>
    public bool patrolOnce;

    /// <summary>
    /// Where the aim assist looks on this character (a chest-height point the templates make). Not a
    /// place to walk to: an idle companion heads for <see cref="followPoint"/>.
    /// </summary>
    public Transform? assistPoint;

    /// <summary>Where a companion heads when it has nobody to fight.</summary>
    public Transform? followPoint;

    /// <summary>
    /// How near an idle companion comes to <see cref="followPoint"/>: close enough to fight beside
    /// the player, far enough not to walk into him and shove him about.
    /// </summary>
    public float followDistance = 2f;

    /// <summary>
    /// Pace of a companion who has fallen well behind the one he follows: the player sprints
    /// faster than a soldier runs, and a companion left behind never reaches the fight.
    /// </summary>
    public float catchUpSpeed = 7.5f;
    public List<Transform> wayPoints = new(8);
    public Transform? targetPoint;

    /// <summary>Whom this soldier hunts; taken from <see cref="NpcRegistry"/> when left empty.</summary>
    public Transform? Player;

    /// <summary>
    /// The transform of whoever we are fighting, kept in step with <see cref="CurrentTarget"/>.
    /// Writing it from outside counts as an order to fight that one (null stands the soldier down).
    /// </summary>
    public Transform? target;

    /// <summary>Where the last move order sent us (the target's transform at <see cref="AssignTarget(Transform)"/>).</summary>
    public Transform? startPosition;

    public float sightRange = 30f;

    /// <summary>Full width of the view cone in degrees.</summary>
    public float sightAngle = 120f;
    public float listeningRange = 40f;
    public float attackRange = 25f;
    public float eyeHeight = 1.6f;
    public float turnSpeed = 360f;
    public float removeAfterSeconds = 5f;
    public float waypointTolerance = 0.6f;

    /// <summary>Pace on a patrol walk; 0 = <see cref="runSpeed"/>.</summary>
    public float walkSpeed;

    /// <summary>Pace when running, hunting or fighting; 0 = the agent's speed when readied.</summary>
    public float runSpeed;

    /// <summary>
    /// With nobody to fight, go and find someone: the nearest live soldier of the other side (for
    /// an enemy the player too) becomes the target and is run down on the walkable grid, however far
    /// off. A pursuit that makes no headway for <see cref="stuckSeconds"/> takes a detour and tries
    /// again, and one that stays stuck gives the quarry up for another. Team matches set it, so two
    /// sides that start far apart always meet and no round waits for ever on a soldier that stands.
    /// </summary>
    public bool seekFoes;

    /// <summary>Seconds between two looks for the nearest foe while seeking.</summary>
    public float seekInterval = 1f;

    /// <summary>A pursuit that gets neither nearer nor anywhere in this many seconds counts as stuck.</summary>
    public float stuckSeconds = 4f;

    /// <summary>
    /// Keep the body for another life: once it has lain <see cref="removeAfterSeconds"/> it is
    /// switched off and <see cref="BodyRemoved"/> raised instead of being destroyed, and
    /// <see cref="Revive"/> puts it back in the fight. A match that brings its dead back at once
    /// builds nobody in the middle of the fight.
    /// </summary>
    public bool reuseBody;

    /// <summary>What blocks sight: ground and obstacles.</summary>
    public int sightMask = (1 << GameMap.GroundLayer) | (1 << GameMap.ObstacleLayer);

    public GameObject? gun;

    /// <summary>The model's animator; the animation set given to <see cref="SetMyReady(IReadOnlyList{Transform}, bool, bool, bool, bool, float, float, AnimationController, int, NpcBehaviour)"/> goes on it.</summary>
    public Animator? animator;

    /// <summary>The name label over a companion (null on enemies).</summary>
    public PlayerCampanionAttributes? campanionAttributes;

    /// <summary>The template kind this soldier was made from (null when not made by <see cref="NpcTemplates"/>).</summary>
    public NpcTemplates.Kind? TemplateKind { get; internal set; }

    /// <summary>The template's index within its kind (-1 when not made by <see cref="NpcTemplates"/>).</summary>
    public int TemplateIndex { get; internal set; } = -1;

    public int WaypointIndex { get; private set; }
    public GameObject? CurrentTarget { get; private set; }
    public bool IsDead { get; private set; }

    /// <summary>The same as <see cref="IsDead"/>, under the name the game's code uses.</summary>
    public bool die => IsDead;

    /// <summary>This frame the soldier had a clear shot at its target and stood to take it.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>Where the last heard shot came from, until we turn to it.</summary>
    public Vector3? HeardAt { get; private set; }

    /// <summary>Raised by <see cref="DelayForLevelFailed"/> when its time runs out with this soldier still alive.</summary>
    public event Action<NpcAI>? LevelFailed;

    /// <summary>A body kept for reuse (<see cref="reuseBody"/>) has been taken off the field and may be revived.</summary>
    public event Action<NpcAI>? BodyRemoved;

    /// <summary>Detours taken by the pursuits of this soldier (stuck behind something, or nowhere to go).</summary>
    public int Detours { get; private set; }

    private enum Movement { Idle, Stand, Hunt, Loop, Once }

    private NavMeshAgent? _agent;
    private DamageReceiver? _receiver;
    private NpcAttack? _attack;
    private Quaternion _spawnRotation;
    private Transform? _targetSeen;
    private bool _ready;
    private bool _reachedTargetPoint;
    private bool _assigned;
    private bool _hookedDamage;
    private bool _following;

    // Seeking and the stuck watch: when the next look for a foe is due, whether the current target
    // is one we picked ourselves, and the pursuit's progress since the last check.
    private float _nextSeek;
    private bool _sought;
    private float _progressCheckAt = float.NegativeInfinity;
    private Vector3 _progressFrom;
    private float _progressDistance;
    private float _bestDistance;
    private int _stuckCount;
    private float _detourUntil = float.NegativeInfinity;
    private Vector3 _detourTo;
    private GameObject? _shunned;
    private float _shunnedUntil;

    /// <summary>How long a quarry given up as unreachable is left alone.</summary>
    private const float ShunSeconds = 10f;

    /// <summary>Stuck checks in a row on one quarry before a sought one is given up.</summary>
    private const int StucksBeforeGivingUp = 2;

    /// <summary>How far a detour goes, metres (nearest and farthest).</summary>
    private const float DetourMin = 6f, DetourMax = 12f;

    /// <summary>Seconds a detour lasts before the pursuit is taken up again.</summary>
    private const float DetourSeconds = 3f;

    // Where the gun sits in the hand, so a body given another life takes it up again.
    private Transform? _gunParent;
    private Vector3 _gunLocalPosition;
    private Quaternion _gunLocalRotation;
    private bool _barShownWhenReady;
    private bool _barLooked;
    private readonly Action _removeBody;

    public NpcAI() => _removeBody = RemoveBody;

    // The fall at death, stepped from Update: seconds into it (negative when not falling), and the
    // frame it last stepped, so the step taken at the moment of death is not repeated that frame.
    private const float FallSeconds = 0.5f;
    private float _fallTime = -1f;
    private long _fallFrame = -1;
    private Quaternion _fallFrom, _fallTo;

    public NavMeshAgent? Agent => _agent;
    public NpcAttack? Attack => _attack;

    /// <summary>Shots this soldier's gun hand has fired.</summary>
    public int ShotsFired => _attack?.ShotsFired ?? 0;
    public DamageReceiver? Receiver => _receiver;

    /// <summary>A one-way walk (a runner's target point, or the last way point of a patrol-once) is over; the soldier will not set off again.</summary>
    public bool ReachedTargetPoint => _reachedTargetPoint;

    protected override void Awake() => FindParts();

    protected override void OnEnable() => NpcRegistry.Of(Host).Add(this);

    protected override void OnDisable()
    {
        NpcRegistry.Of(Host).Remove(this);
        // A body switched off mid-fall stays as it was, as the fall's old routine did.
        _fallTime = -1f;
    }

    protected override void Start() => SetMyReady();

    /// <summary>Hooks up the legs, the gun and the health and remembers the watch direction. Safe to call again.</summary>
    public void SetMyReady()
    {
        FindParts();
        if (!_ready) _spawnRotation = Transform.Rotation;
        if (_attack != null && _attack.shotMask == 0)
        {
            _attack.shotMask = sightMask | (isPlayerCampanion ? 1 << NpcTemplates.NpcLayer : NpcTemplates.PlayerSideMask);
        }
        if (runSpeed <= 0f && _agent != null) runSpeed = _agent.Speed;
        if (!_hookedDamage && _receiver != null)
        {
            _receiver.Damaged += OnDamaged;
            _hookedDamage = true;
        }
        _ready = true;
    }

    /// <summary>
    /// The template's wiring, done while the soldier is built so that switching it on later (a
    /// soldier built hidden at loading and sent in with its wave) hooks nothing and allocates nothing.
    /// </summary>
    internal void BindParts(NavMeshAgent agent, NpcAttack attack, DamageReceiver receiver)
    {
        _agent = agent;
        _attack = attack;
        _receiver = receiver;
        receiver.Died += OnDied;
        receiver.Damaged += OnDamaged;
        _hookedDamage = true;
        RememberKit();
    }

    /// <summary>The gun's place in the hand and whether the overhead bar shows, as built: what a revived body goes back to.</summary>
    private void RememberKit()
    {
        if (_gunParent == null && gun != null && gun.IsAlive && gun.Transform.Parent != null)
        {
            _gunParent = gun.Transform.Parent;
            _gunLocalPosition = gun.Transform.LocalPosition;
            _gunLocalRotation = gun.Transform.LocalRotation;
        }
        if (!_barLooked && _receiver?.hbCanvas is { } bar && bar.IsAlive)
        {
            _barShownWhenReady = bar.ActiveSelf;
            _barLooked = true;
        }
    }

    /// <summary>
    /// Hands a freshly made soldier over to play: way points <paramref name="wp"/> (copied; null = none),
    /// the four movement switches, <paramref name="hitP"/> full hit points, <paramref name="dam"/> damage
    /// per hit, <paramref name="anim"/> as the model's animation set when given, the type and behaviour;
    /// then the brain, the health and the gun are switched on. Whatever the soldier was fighting or
    /// turning to is forgotten: a re-readied soldier (an alerted target sent off on its escape route)
    /// starts its new orders clean.
    /// </summary>
    public void SetMyReady(IReadOnlyList<Transform>? wp, bool walkPatrol, bool stand, bool hunt, bool patrol,
        float hitP, float dam, AnimationController? anim, int type, NpcBehaviour behaviour)
    {
        FindParts();
        wayPoints.Clear();
        if (wp != null)
        {
            for (int i = 0; i < wp.Count; i++)
                if (wp[i] != null) wayPoints.Add(wp[i]);
        }
        walkOnPatrol = walkPatrol;
        standWatch = stand;
        huntPlayer = hunt;
        patrolOnce = patrol;
        WaypointIndex = 0;
        _reachedTargetPoint = false;
        SetTarget(null);
        _assigned = false;
        HeardAt = null;
        _receiver?.ResetHitPoints(hitP);
        if (_attack != null) _attack.damage = dam;
        if (anim != null && animator != null) animator.Controller = anim;
        enemyType = type;
        myBehaviour = behaviour;

        Enabled = true;
        if (_receiver != null) _receiver.Enabled = true;
        if (_attack != null) _attack.Enabled = true;
        SetMyReady();
    }

    /// <summary>Pursue and fight <paramref name="who"/> (null drops it).</summary>
    public void AssignTarget(GameObject? who)
    {
        SetTarget(who);
        // An order, even for the quarry we were already after: it is kept until it dies or proves out of reach.
        _sought = false;
        _assigned = who != null;
        if (who != null) isAlerted = true;
    }

    /// <summary>
    /// Make <paramref name="who"/> our target and set off for where it stands now, running; any turn
    /// towards a heard shot is dropped. From then on we pursue it and shoot when it is in sight and range.
    /// Null stands the soldier down (<see cref="ClearTarget"/>).
    /// </summary>
    public void AssignTarget(Transform? who)
    {
        if (who == null)
        {
            ClearTarget();
            return;
        }
        FindParts();
        AssignTarget(who.GameObject);
        startPosition = who;
        HeardAt = null;
        if (IsDead) return;
        SetPace(walk: false);
        GoTo(who.Position);
    }

    /// <summary>Stand down: no target any more.</summary>
    public void ClearTarget() => AssignTarget((GameObject?)null);

    /// <summary>
    /// Wakes the soldier up: it goes after the player (or whoever it was given). One that runs
    /// (patrol-once, or a Custom or Runing behaviour) takes no target: it is off along its route.
    /// </summary>
    public void AlertEnemy()
    {
        isAlerted = true;
        if (CurrentTarget == null && !isPlayerCampanion && !IsRunner) SetTarget(PlayerTarget()?.GameObject);
    }

    /// <summary>Runs a route rather than standing to fight: patrol-once, or a Custom or Runing behaviour.</summary>
    private bool IsRunner => patrolOnce || myBehaviour is NpcBehaviour.Custom or NpcBehaviour.Runing;

    /// <summary>
    /// A countdown for a target that must not get away: after <paramref name="seconds"/> of game time
    /// <see cref="LevelFailed"/> is raised. Start it on this soldier (StartCoroutine); its death stops
    /// it, so a kill in time prevents the failure.
    /// </summary>
    public IEnumerator DelayForLevelFailed(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!IsDead) LevelFailed?.Invoke(this);
    }

    /// <summary>
    /// A shot went off at <paramref name="at"/>, fired by the player's side when
    /// <paramref name="fromPlayerSide"/>. Our own side's shots are ignored; the other side's, within
    /// listening range, make us turn to them and wake up, and a live <paramref name="shooter"/> of the
    /// other side becomes our target when we have none.
    /// </summary>
    public void HearShot(Vector3 at, bool fromPlayerSide, GameObject? shooter = null)
    {
        if (IsDead || fromPlayerSide == isPlayerCampanion) return;
        if (Vector3.DistanceSquared(at, Transform.Position) > listeningRange * listeningRange) return;
        HeardAt = at;
        var to = at - Transform.Position;
        to.Y = 0f;
        // A sentry keeps watching the way the shot came from.
        if (to.LengthSquared() > 1e-6f) _spawnRotation = Mathf.LookRotation(Vector3.Normalize(to));
        // A target just shot dead (not yet let go of) is as good as none.
        bool free = CurrentTarget is not { } current || !current.IsAlive || IsTargetDead(current);
        if (free && !IsRunner && FoeRoot(shooter) is { } foe)
        {
            isAlerted = true;
            SetTarget(foe);
            return;
        }
        AlertEnemy();
    }

    /// <summary>Can we see <paramref name="who"/> now: in range, in the cone, nothing solid between.</summary>
    public bool CanSee(Transform who)
    {
        var eye = Eye;
        var aim = AimPoint(who);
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

    private static Vector3 AimPoint(Transform who)
    {
        // Soldiers aim centre mass; anything else at its first collider.
        var torso = who.FindDeep("Torso");
        var col = torso != null ? torso.GameObject.GetComponent<Collider>() : who.GameObject.GetComponentInChildren<Collider>();
        return col != null && col.IsAlive ? col.Bounds.Center : who.Position + new Vector3(0f, 1f, 0f);
    }

    private Transform? PlayerTarget()
    {
        if (Player != null && Player.GameObject.IsAlive) return Player;
        var p = NpcRegistry.Of(Host).Player;
        return p != null && p.GameObject.IsAlive ? p : null;
    }

    private void FindParts()
    {
        RememberKit();
        _agent ??= GameObject.GetComponent<NavMeshAgent>();
        _attack ??= GameObject.GetComponent<NpcAttack>();
        animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (_receiver == null)
        {
            _receiver = GameObject.GetComponent<DamageReceiver>();
            if (_receiver != null) _receiver.Died += OnDied;
        }
    }

    private void SetTarget(GameObject? who)
    {
        if (!ReferenceEquals(who, CurrentTarget)) ForgetPursuit();
        CurrentTarget = who;
        target = who?.Transform;
        _targetSeen = target;
    }

    /// <summary>A new quarry (or none): its pursuit starts clean.</summary>
    private void ForgetPursuit()
    {
        _sought = false;
        _stuckCount = 0;
        _progressCheckAt = float.NegativeInfinity;
        _detourUntil = float.NegativeInfinity;
        _bestDistance = float.MaxValue;
    }

    /// <summary>
    /// The seeker's look round, once per <see cref="seekInterval"/>: with nobody to fight, the
    /// nearest live foe; chasing one we picked ourselves that is out of sight, one in sight instead.
    /// A target the game gave us is kept until it dies or proves out of reach.
    /// </summary>
    private GameObject? Seek(GameObject? current)
    {
        float now = Host.Clock.Time;
        if (now < _nextSeek) return current;
        _nextSeek = now + seekInterval;
        if (current != null)
        {
            if (!_sought || CanSee(current.Transform)) return current;
            var seen = NearestVisibleFoe();
            if (seen == null || ReferenceEquals(seen.GameObject, current)) return current;
            Pursue(seen.GameObject);
            return seen.GameObject;
        }
        var foe = NearestFoe();
        if (foe == null) return null;
        Pursue(foe.GameObject);
        return foe.GameObject;
    }

    /// <summary>Our own choice of quarry: run it down as if ordered to.</summary>
    private void Pursue(GameObject foe)
    {
        SetTarget(foe);
        _sought = true;
        _assigned = true;
        isAlerted = true;
        HeardAt = null;
    }

    /// <summary>The nearest live foe anywhere on the field (sight or not), leaving out one just given up as out of reach.</summary>
    private Transform? NearestFoe()
    {
        Transform? best = null;
        float bestDist = float.MaxValue;
        var here = Transform.Position;
        if (!isPlayerCampanion && PlayerTarget() is { } player && !IsTargetDead(player.GameObject) && !Shunned(player.GameObject))
        {
            best = player;
            bestDist = Vector3.DistanceSquared(player.Position, here);
        }
        var soldiers = NpcRegistry.Of(Host).Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var other = soldiers[i];
            if (other.isPlayerCampanion == isPlayerCampanion || other.IsDead || !other.IsAlive || Shunned(other.GameObject)) continue;
            float d = Vector3.DistanceSquared(other.Transform.Position, here);
            if (d < bestDist)
            {
                best = other.Transform;
                bestDist = d;
            }
        }
        return best;
    }

    private bool Shunned(GameObject who) => ReferenceEquals(who, _shunned) && Host.Clock.Time < _shunnedUntil;

    /// <summary>
    /// One step of running <paramref name="foe"/> down, watched for headway: every
    /// <see cref="stuckSeconds"/> a pursuit that got neither a metre nearer nor a metre anywhere
    /// (its path ends short of the quarry, or there was no path) takes a detour to a random walkable
    /// spot nearby and tries again; stuck once more than <see cref="StucksBeforeGivingUp"/> times in
    /// a row, the quarry is given up for a while and another one sought.
    /// </summary>
    private void ChaseStep(Transform foe)
    {
        float now = Host.Clock.Time;
        var here = Transform.Position;
        if (now < _detourUntil)
        {
            if (GoTo(_detourTo)) _detourUntil = float.NegativeInfinity;
            return;
        }
        float distance = Flat(foe.Position, here);
        if (float.IsNegativeInfinity(_progressCheckAt))
        {
            StartProgressCheck(now, here, distance);
        }
        else if (now >= _progressCheckAt)
        {
            // Only a new nearest approach clears the count: walking back from a detour to the same
            // dead end is movement, not headway. A quarry that keeps moving away is chased on.
            bool moved = Flat(here, _progressFrom) >= ProgressMetres;
            bool headway = _bestDistance <= _progressDistance - ProgressMetres;
            StartProgressCheck(now, here, distance);
            if (headway) _stuckCount = 0;
            else if (!moved && Stuck(foe, now)) return;
        }
        if (distance < _bestDistance) _bestDistance = distance;
        GoTo(foe.Position);
    }

    /// <summary>How far a pursuit must get in <see cref="stuckSeconds"/> to count as headway, metres.</summary>
    private const float ProgressMetres = 1f;

    private void StartProgressCheck(float now, Vector3 here, float distance)
    {
        _progressCheckAt = now + stuckSeconds;
        _progressFrom = here;
        if (distance < _bestDistance) _bestDistance = distance;
        // The nearest approach so far: the next check asks whether the pursuit has beaten it.
        _progressDistance = _bestDistance;
    }

    /// <summary>The pursuit made no headway: a detour, or (stuck too often) the quarry given up. True when given up.</summary>
    private bool Stuck(Transform foe, float now)
    {
        _stuckCount++;
        Detours++;
        if (_stuckCount > StucksBeforeGivingUp)
        {
            _shunned = foe.GameObject;
            _shunnedUntil = now + ShunSeconds;
            SetTarget(null);
            _assigned = false;
            _nextSeek = now;
            Stop();
            return true;
        }
        var here = Transform.Position;
        var dir = Host.Random.InsideUnitCircle();
        if (dir.LengthSquared() < 1e-4f) dir = Vector2.UnitX;
        dir = Vector2.Normalize(dir) * Host.Random.Range(DetourMin, DetourMax);
        var probe = here + new Vector3(dir.X, 0f, dir.Y);
        _detourTo = NavMesh.SamplePosition(probe, out var hit, DetourMax, NavMesh.WalkableArea) ? hit.Position : probe;
        _detourUntil = now + DetourSeconds;
        GoTo(_detourTo);
        return false;
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Someone wrote <see cref="target"/> directly: take it as an order.</summary>
    private void AdoptWrittenTarget()
    {
        if (ReferenceEquals(target, _targetSeen)) return;
        var written = target;
        if (written == null || !written.GameObject.IsAlive) AssignTarget((GameObject?)null);
        else AssignTarget(written.GameObject);
    }

    protected override void Update()
    {
        IsAiming = false;
        if (IsDead)
        {
            if (_fallTime >= 0f && Host.Clock.FrameCount != _fallFrame) StepFall();
            return;
        }
        if (!_ready) return;
        AdoptWrittenTarget();
        Perceive();

        var current = CurrentTarget;
        if (current != null && (!current.IsAlive || IsTargetDead(current)))
        {
            SetTarget(null);
            _assigned = false;
            current = null;
        }
        if (seekFoes) current = Seek(current);

        var mode = ResolveMovement(out bool walk);
        // A runner keeps to its route until it is through; only an order to attack stops it.
        bool running = mode == Movement.Once && IsRunner && !_reachedTargetPoint && !_assigned;

        if (current != null && isAlerted && !running)
        {
            SetPace(walk: false);
            Fight(current.Transform);
            return;
        }

        if (HeardAt is { } heard && !running)
        {
            Stop();
            if (TurnTowards(heard)) HeardAt = null;
            return;
        }

        SetPace(walk);
        switch (mode)
        {
            case Movement.Stand:
                Stop();
                TurnTo(_spawnRotation);
                break;
            case Movement.Loop:
                PatrolStep();
                break;
            case Movement.Once:
                RouteOnceStep();
                break;
            case Movement.Hunt:
                var p = PlayerTarget();
                if (p != null && !IsTargetDead(p.GameObject)) AssignTarget(p.GameObject);
                break;
            default:
                if (isPlayerCampanion && followPoint != null) FollowStep(followPoint.Position);
                else Stop();
                break;
        }
    }

    private Movement ResolveMovement(out bool walk)
    {
        walk = false;
        if (huntPlayer) return Movement.Hunt;
        if (patrolOnce) return Movement.Once;
        if (walkOnPatrol)
        {
            walk = true;
            return wayPoints.Count > 0 ? Movement.Loop : Movement.Once;
        }
        if (standWatch) return Movement.Stand;
        switch (myBehaviour)
        {
            case NpcBehaviour.StandWatch: return Movement.Stand;
            case NpcBehaviour.Patrol: walk = true; return Movement.Loop;
            case NpcBehaviour.MoveToTarget: walk = true; return Movement.Once;
            case NpcBehaviour.Runing: return Movement.Once;
            case NpcBehaviour.Hunt: return Movement.Hunt;
            default: return Movement.Idle;
        }
    }

    private void SetPace(bool walk)
    {
        if (_agent == null || runSpeed <= 0f) return;
        float pace = walk && walkSpeed > 0f ? walkSpeed : runSpeed;
        if (_agent.Speed != pace) _agent.Speed = pace;
    }

    private void Perceive()
    {
        var current = CurrentTarget;
        if (current != null)
        {
            if (!isPlayerCampanion && CanSee(current.Transform)) isAlerted = true;
            return;
        }
        if (NearestVisibleFoe() is { } foe)
        {
            isAlerted = true;
            SetTarget(foe.GameObject);
        }
    }

    /// <summary>
    /// The closest live foe in sight: for a companion the enemy soldiers; for an enemy the player
    /// and the companions.
    /// </summary>
    private Transform? NearestVisibleFoe()
    {
        Transform? best = null;
        float bestDist = float.MaxValue;
        // Past sight range plus a body's height nothing can be seen; skip the ray for those.
        float reach = (sightRange + 2f) * (sightRange + 2f);
        var here = Transform.Position;
        if (!isPlayerCampanion && PlayerTarget() is { } player && !IsTargetDead(player.GameObject))
        {
            float d = Vector3.DistanceSquared(player.Position, here);
            if (d <= reach && CanSee(player))
            {
                best = player;
                bestDist = d;
            }
        }
        var soldiers = NpcRegistry.Of(Host).Soldiers;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var other = soldiers[i];
            if (other.isPlayerCampanion == isPlayerCampanion || other.IsDead || !other.IsAlive) continue;
            float d = Vector3.DistanceSquared(other.Transform.Position, here);
            if (d < bestDist && d <= reach && CanSee(other.Transform))
            {
                best = other.Transform;
                bestDist = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The live character of the other side that <paramref name="who"/> is (or is a part of), or null.
    /// Team A is the player and the companions, team B every other soldier.
    /// </summary>
    private GameObject? FoeRoot(GameObject? who)
    {
        if (who == null || !who.IsAlive) return null;
        var ai = who.GetComponentInParent<NpcAI>();
        if (ai != null) return ai.isPlayerCampanion != isPlayerCampanion && !ai.IsDead ? ai.GameObject : null;
        if (isPlayerCampanion) return null;
        var player = PlayerTarget();
        if (player == null || !who.Transform.IsChildOf(player) || IsTargetDead(player.GameObject)) return null;
        return player.GameObject;
    }

    /// <summary>Shot by the other side with nobody to fight: the attacker becomes the target.</summary>
    private void OnDamaged(DamageInfo info)
    {
        if (IsDead || !_ready || _receiver is { die: true }) return;
        // A quarry we picked ourselves and cannot see gives way to whoever is shooting at us.
        if (CurrentTarget is { } current && current.IsAlive && !IsTargetDead(current) && !(_sought && !CanSee(current.Transform))) return;
        if (FoeRoot(info.Attacker) is not { } foe || ReferenceEquals(foe, CurrentTarget)) return;
        isAlerted = true;
        SetTarget(foe);
    }

    private static bool IsTargetDead(GameObject who) =>
        who.GetComponentInParent<DamageReceiver>() is { die: true };

    private void Fight(Transform foe)
    {
        var aim = AimPoint(foe);
        float dist = Vector3.Distance(Eye, aim);
        // A sentry holds its post against what it sees or hears; an order to attack sends it anyway.
        bool standing = (standWatch || myBehaviour == NpcBehaviour.StandWatch) && !_assigned && !huntPlayer;
        bool inSight = dist <= attackRange && CanSeeIgnoringCone(aim, dist);
        if (inSight && (_attack == null || _attack.HasLineOfFire(aim, sightMask)))
        {
            // Shooting is headway: the stuck watch starts over when the chase does.
            _progressCheckAt = float.NegativeInfinity;
            _stuckCount = 0;
            Stop();
            TurnTowards(foe.Position);
            IsAiming = true;
            _attack?.TryShoot(aim, attackRange + 5f);
        }
        // In sight but not in the line of fire (the eyes clear a wall top the barrel does not, or a
        // trunk stands before the gun): a magazine spent into cover never hits, so close in until the
        // barrel is clear too. A sentry keeps its post and waits for the shot.
        else if (standing)
        {
            Stop();
            TurnTowards(foe.Position);
        }
        else if (seekFoes)
        {
            ChaseStep(foe);
        }
        else
        {
            GoTo(foe.Position);
        }
    }

    private bool CanSeeIgnoringCone(Vector3 aim, float dist)
    {
        var eye = Eye;
        return dist < 1e-3f || !Physics.Raycast(eye, (aim - eye) / dist, dist - 0.05f, sightMask);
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

    /// <summary>One way along the way points (or to the target point), then stand.</summary>
    private void RouteOnceStep()
    {
        if (_reachedTargetPoint)
        {
            Stop();
            return;
        }
        if (wayPoints.Count == 0)
        {
            if (targetPoint == null) Stop();
            else if (GoTo(targetPoint.Position)) _reachedTargetPoint = true;
            return;
        }
        if (WaypointIndex >= wayPoints.Count)
        {
            _reachedTargetPoint = true;
            Stop();
            return;
        }
        var wp = wayPoints[WaypointIndex];
        if (wp == null || GoTo(wp.Position))
        {
            WaypointIndex++;
            if (WaypointIndex >= wayPoints.Count) _reachedTargetPoint = true;
        }
    }

    /// <summary>
    /// Keeps near <paramref name="point"/> without walking into it: sets off once it is a metre
    /// past <see cref="followDistance"/> and stops at that distance, so every small step of the
    /// one followed does not start a walk.
    /// </summary>
    private void FollowStep(Vector3 point)
    {
        var here = Transform.Position;
        float d = new Vector2(point.X - here.X, point.Z - here.Z).Length();
        if (d <= followDistance || (!_following && d <= followDistance + FollowSlack))
        {
            _following = false;
            Stop();
            return;
        }
        _following = true;
        if (d > followDistance + CatchUpGap && _agent != null && catchUpSpeed > _agent.Speed) _agent.Speed = catchUpSpeed;
        GoTo(point);
    }

    private const float FollowSlack = 1f;

    /// <summary>How far past <see cref="followDistance"/> a companion runs at <see cref="catchUpSpeed"/>.</summary>
    private const float CatchUpGap = 4f;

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
        if (_agent == null || !_agent.IsActiveAndEnabled) return false;
        _agent.IsStopped = false;
        var dest = _agent.Destination;
        // A path across the map is planned again only once the goal has moved a good part of the way
        // still to go: chasing a man on the run must not plan a new path every few frames.
        float replan = MathF.Max(ReplanMetres, d.Length() * ReplanShare);
        if (!_agent.HasPath || Vector2.Distance(new Vector2(dest.X, dest.Z), new Vector2(point.X, point.Z)) > replan)
        {
            _agent.SetDestination(point);
        }
        return false;
    }

    /// <summary>How far a goal may move before its path is planned again: at least this, metres, or this share of the way left.</summary>
    private const float ReplanMetres = 0.5f, ReplanShare = 0.15f;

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
        IsAiming = false;
        Stop();
        if (_agent != null) _agent.Enabled = false;
        // Whatever this soldier had running dies with it: a countdown to failure among them.
        StopAllCoroutines();
        DropGun();
        if (IsActiveAndEnabled) StartFall();
        else Transform.Rotation = Fallen(Transform.Rotation);
        if (reuseBody) Invoke(_removeBody, removeAfterSeconds);
        else Objects.Destroy(GameObject, removeAfterSeconds);
    }

    /// <summary>A kept body's time on the ground is up: off the field, gun back in hand, ready for <see cref="Revive"/>.</summary>
    private void RemoveBody()
    {
        if (!IsAlive || !IsDead) return;
        HolsterGun();
        GameObject.SetActive(false);
        BodyRemoved?.Invoke(this);
    }

    /// <summary>
    /// Another life for a kept body (<see cref="reuseBody"/>), dead or still lying there: standing at
    /// <paramref name="position"/> facing <paramref name="rotation"/>, full health, the gun in hand, on,
    /// and with no orders or memories; hand it over with SetMyReady as a fresh one. Building a soldier
    /// costs far more than this.
    /// </summary>
    public void Revive(Vector3 position, Quaternion rotation)
    {
        CancelInvoke(_removeBody);
        FindParts();
        HolsterGun();
        IsDead = false;
        IsAiming = false;
        _fallTime = -1f;
        Transform.Position = position;
        Transform.Rotation = rotation;
        _spawnRotation = rotation;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (_agent != null)
        {
            _agent.Enabled = true;
            _agent.Warp(position);
        }
        if (_receiver != null)
        {
            _receiver.ResetHitPoints(_receiver.initialHitPoints > 0f ? _receiver.initialHitPoints : _receiver.hitPoints);
            if (_receiver.hbCanvas is { } bar && bar.IsAlive && _barLooked) bar.SetActive(_barShownWhenReady);
        }
        isAlerted = false;
        SetTarget(null);
        _assigned = false;
        HeardAt = null;
        WaypointIndex = 0;
        _reachedTargetPoint = false;
        ForgetPursuit();
    }

    /// <summary>The gun back in the hand it fell from, its fall switched off again.</summary>
    private void HolsterGun()
    {
        if (gun == null || !gun.IsAlive || _gunParent == null || !_gunParent.GameObject.IsAlive) return;
        if (gun.Transform.Parent == _gunParent) return;
        gun.Transform.SetParent(_gunParent, false);
        gun.Transform.LocalPosition = _gunLocalPosition;
        gun.Transform.LocalRotation = _gunLocalRotation;
        if (gun.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Enabled = false;
        }
        if (gun.GetComponent<Collider>() is { } box) box.Enabled = false;
    }

    /// <summary>
    /// The gun leaves the hand and falls under physics. A template's gun carries its box and body
    /// from the start, both switched off, so a death adds nothing; a gun given from outside without
    /// them gets them now.
    /// </summary>
    private void DropGun()
    {
        if (gun == null || !gun.IsAlive) return;
        gun.Transform.SetParent(null, true);
        var box = gun.GetComponent<Collider>();
        if (box == null) gun.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        else box.Enabled = true;
        var body = gun.GetComponent<Rigidbody>();
        if (body == null) gun.AddComponent<Rigidbody>(r => r.Mass = GunMass);
        else body.Enabled = true;
        // A kept body takes its gun up again when it is revived.
        if (!reuseBody) Objects.Destroy(gun, removeAfterSeconds);
    }

    internal const float GunMass = 3f;

    private static Quaternion Fallen(Quaternion standing) =>
        standing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>The body tips over in half a second; the first step is taken at once, as the moment of death is part of its frame.</summary>
    private void StartFall()
    {
        _fallFrom = Transform.Rotation;
        _fallTo = Fallen(_fallFrom);
        _fallTime = 0f;
        StepFall();
    }

    private void StepFall()
    {
        var clock = Host.Clock;
        // Between frames the step belongs to the frame before, so the next frame takes the next one.
        _fallFrame = clock.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        _fallTime += clock.DeltaTime;
        if (_fallTime >= FallSeconds)
        {
            Transform.Rotation = _fallTo;
            _fallTime = -1f;
            return;
        }
        Transform.Rotation = Quaternion.Slerp(_fallFrom, _fallTo, _fallTime / FallSeconds);
    }
}
