using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>What the autopilot is busy with this frame (for a debug line on the HUD and for checks).</summary>
public enum AutopilotActivity
{
    /// <summary>Nothing to do: no enemy, target, pickup or objective is left.</summary>
    Idle,

    /// <summary>A visible target: aiming, firing, closing to fighting distance or strafing.</summary>
    Fighting,

    /// <summary>Turning to a group of enemies to lob a grenade at them.</summary>
    Throwing,

    /// <summary>Lost sight of its target: going to where it was last seen.</summary>
    Searching,

    /// <summary>Walking towards the nearest enemy or target, seen or not.</summary>
    Hunting,

    /// <summary>Walking to a pickup near by.</summary>
    Collecting,

    /// <summary>Walking to one of the game's objectives.</summary>
    Objective,

    /// <summary>Has not moved for a while: jumping and sidestepping out of it.</summary>
    Unsticking,
}

/// <summary>
/// Plays the player's side for demo mode, automated play-throughs and the benches: a
/// <see cref="IPlayerInputSource"/> that fills the controller's <see cref="PlayerInput"/> each frame
/// like a steady, not superhuman, player would. It picks the nearest enemy soldier (or registered
/// <see cref="Targets"/>) it has a clear line to, turns onto it at a limited, eased rate with a little
/// wobble and a short reaction delay, fires once the crosshair is on it, reloads, lobs grenades at
/// bunched groups, and walks the walkable grid towards enemies, pickups and <see cref="Objectives"/>,
/// holding a fighting distance and strafing while it shoots.
///
/// Install it with <see cref="Attach"/>; <see cref="Enabled"/> swaps it in and out of the
/// controller's <see cref="FirstPersonController.InputSource"/> and puts the previous source back
/// when switched off. Every random choice comes from the host's seeded source, so a run replays
/// exactly; nothing is allocated per frame once the buffers have grown.
/// </summary>
public sealed partial class Autopilot : IPlayerInputSource
{
    // ------------------------------------------------------------------ tuning: sight and aim

    /// <summary>Farthest a target is looked for, metres.</summary>
    public float sightRange = 60f;

    /// <summary>What blocks the autopilot's view: ground and obstacles.</summary>
    public int sightMask = GameMap.GroundMask | GameMap.ObstacleMask;

    /// <summary>How often the whole field is looked over for targets and groups, seconds.</summary>
    public float scanInterval = 0.1f;

    /// <summary>Fastest turn of the view, degrees per second (yaw and pitch together).</summary>
    public float maxTurnDegreesPerSecond = 300f;

    /// <summary>How fast the turn speed itself may change, degrees per second squared (turns start smoothly).</summary>
    public float turnAcceleration = 2400f;

    /// <summary>Time constant of the turn: the view closes this fraction of its error per second, so it slows as it arrives.</summary>
    public float aimEaseSeconds = 0.1f;

    /// <summary>Half-size of the slow wobble laid on the aim point, degrees.</summary>
    public float aimJitterDegrees = 0.45f;

    /// <summary>How often the wobble picks a new offset, seconds.</summary>
    public float jitterPeriod = 0.4f;

    /// <summary>Delay between first seeing a new target and reacting to it, seconds (varied by ±25 %).</summary>
    public float reactionSeconds = 0.3f;

    /// <summary>Largest angle off the target at which the trigger is pulled, degrees (tighter for far targets).</summary>
    public float fireConeDegrees = 3f;

    /// <summary>Smallest such angle, so a far target is not waited on for ever.</summary>
    public float minFireConeDegrees = 0.8f;

    /// <summary>Half-width of a body the crosshair should sit on, metres.</summary>
    public float targetHalfWidth = 0.28f;

    /// <summary>Half-size of a head the crosshair should sit on, metres.</summary>
    public float headHalfWidth = 0.12f;

    /// <summary>Closer than this, and calm, it goes for the head.</summary>
    public float headShotDistance = 8f;

    /// <summary>Seconds without being hit that count as calm.</summary>
    public float calmSeconds = 2f;

    /// <summary>A visible target is dropped for one this much nearer (a fraction of its distance).</summary>
    public float switchTargetRatio = 0.6f;

    /// <summary>A visible runner (a target that flees rather than fights) is ranked as if this fraction of his distance away.</summary>
    public float runnerPriority = 0.25f;

    /// <summary>How long a target out of sight is still searched for at its last seen point, seconds.</summary>
    public float loseTargetSeconds = 4f;

    /// <summary>
    /// The same for an object (a crate, a barrel): it does not walk away, so its place is walked to
    /// for this long, seconds. Seen through a gap far off and lost a step later, a crate given up
    /// as soon as a soldier would be is seen again from the same gap on the way elsewhere, for ever.
    /// </summary>
    public float loseObjectSeconds = 45f;

    // ------------------------------------------------------------------ tuning: weapons

    /// <summary>Rounds of an automatic gun fired before a short break for the recoil to settle (0 holds the trigger down).</summary>
    public int burstRounds = 5;

    /// <summary>Length of that break, seconds.</summary>
    public float burstPauseSeconds = 0.18f;

    /// <summary>Below this share of a clip, and with nobody in sight, it reloads.</summary>
    public float lowClipFraction = 0.35f;

    /// <summary>Seconds with nobody in sight before a part-empty clip is topped up.</summary>
    public float idleReloadSeconds = 1f;

    /// <summary>A scoped rifle looks through its scope for targets farther than this, metres.</summary>
    public float scopeDistance = 12f;

    /// <summary>Enemies counted as one group when they stand within this of one of them, metres.</summary>
    public float groupRadius = 3.5f;

    /// <summary>How many enemies make a group worth a grenade.</summary>
    public int groupSize = 3;

    /// <summary>Nearest and farthest group a grenade is thrown at (the near limit keeps the blast off us), metres.</summary>
    public float grenadeMinRange = 9f;
    public float grenadeMaxRange = 24f;

    /// <summary>Seconds between two throws.</summary>
    public float grenadeCooldown = 6f;

    /// <summary>The throw goes when the view is this close to the throwing angle, degrees.</summary>
    public float throwAimTolerance = 1.5f;

    /// <summary>A throw not lined up by then is called off, seconds.</summary>
    public float throwTimeout = 1.5f;

    // ------------------------------------------------------------------ tuning: movement

    /// <summary>It walks up to a visible target until this close, then holds and strafes, metres.</summary>
    public float fightDistance = 10f;

    /// <summary>Closer than this to its target it backs off, metres.</summary>
    public float tooCloseDistance = 3.5f;

    /// <summary>Sideways input while strafing in a fight (0..1).</summary>
    public float strafeAmount = 0.6f;

    /// <summary>How far to the side the target must stay in view for a strafe that way, metres.</summary>
    public float strafeSightLead = 0.6f;

    /// <summary>Strafe direction lasts between these many seconds.</summary>
    public float strafeMinSeconds = 0.7f;
    public float strafeMaxSeconds = 1.6f;

    /// <summary>Pickups farther than this are not detoured to, metres.</summary>
    public float pickupRange = 15f;

    /// <summary>How near an objective counts as there, metres.</summary>
    public float objectiveReach = 1f;

    /// <summary>Sprint on the way when nobody is in sight and the goal is farther than this, metres.</summary>
    public float sprintDistance = 8f;
    public bool sprintWhenClear = true;

    /// <summary>Path planned again at least this often while walking, seconds, or when the goal moved by <see cref="repathDistance"/>.</summary>
    public float repathSeconds = 0.75f;
    public float repathDistance = 1.5f;

    /// <summary>A path corner this near counts as passed, metres.</summary>
    public float cornerReach = 0.35f;

    /// <summary>Wanting to walk but moving less than <see cref="stuckDistance"/> in this long means stuck, seconds.</summary>
    public float stuckSeconds = 1f;
    public float stuckDistance = 0.4f;

    /// <summary>How long a jump-and-sidestep out of a stuck spot lasts, seconds.</summary>
    public float unstickSeconds = 0.6f;

    private readonly FirstPersonController _controller;
    private WeaponHolder? _holder;
    private DamageReceiver? _health;
    private bool _enabled;

    /// <summary>A pilot for <paramref name="controller"/>, switched off; see <see cref="Attach"/>.</summary>
    public Autopilot(FirstPersonController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _controller = controller;
    }

    /// <summary>
    /// Makes a pilot for <paramref name="controller"/> and switches it on when <paramref name="enabled"/>
    /// (the controller's current input source is kept for when it is switched off). A controller the
    /// autopilot already drives gets that same pilot back.
    /// </summary>
    public static Autopilot Attach(FirstPersonController controller, bool enabled = true)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.InputSource is Autopilot running) return running;
        return new Autopilot(controller) { Enabled = enabled };
    }

    public FirstPersonController Controller => _controller;

    /// <summary>The arsenal it shoots with; the holder on the controller's object unless set.</summary>
    public WeaponHolder? Holder
    {
        get
        {
            if (_holder == null || !_holder.IsAlive) _holder = _controller.IsAlive ? _controller.GameObject.GetComponent<WeaponHolder>() : null;
            return _holder;
        }
        set => _holder = value;
    }

    /// <summary>Who played before it was switched on; put back when it is switched off.</summary>
    public IPlayerInputSource? PreviousSource { get; private set; }

    /// <summary>
    /// On: it is the controller's input source and plays. Off: the previous source is back (when the
    /// autopilot is still the one installed) and <see cref="Fill"/> leaves the input untouched.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            if (value)
            {
                if (!ReferenceEquals(_controller.InputSource, this)) PreviousSource = _controller.InputSource;
                _controller.InputSource = this;
                ResetState();
            }
            else if (ReferenceEquals(_controller.InputSource, this))
            {
                _controller.InputSource = PreviousSource;
            }
        }
    }

    /// <summary>Flips <see cref="Enabled"/> (the game's F9) and returns the new state.</summary>
    public bool Toggle()
    {
        Enabled = !Enabled;
        return Enabled;
    }

    /// <summary>
    /// Damageable things to shoot besides enemy soldiers (reward boxes, barrels): their first collider
    /// is aimed at. Destroyed or dead ones are dropped from the list as they are met.
    /// </summary>
    public List<Transform> Targets { get; } = new(16);

    /// <summary>Places to walk to, nearest first, when nobody is in sight; the game removes one once it is done.</summary>
    public List<Transform> Objectives { get; } = new(16);

    /// <summary>Things to walk over (ammunition, health) within <see cref="pickupRange"/>; gone ones are dropped.</summary>
    public List<Transform> Pickups { get; } = new(16);

    public void AddTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Targets.Contains(target)) Targets.Add(target);
    }

    public bool RemoveTarget(Transform target) => Targets.Remove(target);

    /// <summary>What it is busy with.</summary>
    public AutopilotActivity Activity { get; private set; }

    /// <summary>The soldier or object it is after (seen now or searched for), null when none.</summary>
    public Transform? CurrentTarget => _target?.Root;

    /// <summary>The current target is in clear view this frame.</summary>
    public bool TargetVisible { get; private set; }

    /// <summary>Grenades it has let go since it was made.</summary>
    public int GrenadesThrown { get; private set; }

    /// <summary>Times it found itself stuck and worked itself loose.</summary>
    public int Unsticks { get; private set; }

    /// <summary>The view turn it asked for this frame, degrees of yaw and pitch (for checks against the turn limit).</summary>
    public Vector2 LastTurn { get; private set; }

    /// <summary>Fills this frame's input; does nothing while switched off, dead or with the clock stopped.</summary>
    public void Fill(PlayerInput input, EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(host);
        LastTurn = Vector2.Zero;
        if (!_enabled || !_controller.IsAlive || _controller.IsDead) return;
        float dt = host.Clock.DeltaTime;
        if (!(dt > 0f)) return;
        float now = host.Clock.Time;

        var eye = EyePosition;
        WatchHealth(now);
        bool scanned = now >= _nextScan || (_target != null && !_target.IsLive);
        if (scanned) Scan(host, eye, now);
        TrackTarget(eye, now);

        var holder = Holder;
        PlanThrow(holder, eye, now, scanned);
        float yawAfter = Aim(input, host, eye, now, dt);
        Shoot(input, holder, eye, now);
        Walk(input, host, yawAfter, now);
    }

    private Vector3 EyePosition => _controller.Camera != null && _controller.Camera.IsAlive
        ? _controller.Camera.Transform.Position
        : _controller.Transform.Position + new Vector3(0f, _controller.EyeHeight, 0f);

    private void ResetState()
    {
        _target = null;
        _nextScan = 0f;
        _turnVelocity = Vector2.Zero;
        _throwing = false;
        _hasPath = false;
        _unstickUntil = -1f;
        _stuckSince = -1f;
        Activity = AutopilotActivity.Idle;
        TargetVisible = false;
    }

    private float _lastHitPoints = float.NaN;
    private float _lastHurt = float.NegativeInfinity;

    /// <summary>Notes when we last lost hit points; "calm" is a while without.</summary>
    private void WatchHealth(float now)
    {
        if (_health == null || !_health.IsAlive) _health = _controller.GameObject.GetComponent<DamageReceiver>();
        if (_health == null) return;
        float hp = _health.hitPoints;
        if (hp < _lastHitPoints) _lastHurt = now;
        _lastHitPoints = hp;
    }

    private bool IsCalm(float now) => now - _lastHurt >= calmSeconds;

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
