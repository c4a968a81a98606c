using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Poses a soldier's primitive body from its <see cref="Animator"/>: picks the state from what the
/// soldier does (standing, walking, running, aiming, shot, dead), then swings the legs and arms
/// about the hips and shoulders by the state and its cycle time: strides with the agent's speed,
/// the gun raised to aim, a kick on each shot, breathing at rest. Cross-fades blend the two poses.
/// Sits on the model (the parent of the parts); it finds the parts by name. Nothing allocates per frame.
/// </summary>
public sealed class NpcRig : Behaviour
{
    public Animator? animator;

    /// <summary>Agent speed (m/s) above which the stride is a run; 0 = half way between the brain's walk and run paces.</summary>
    public float runThreshold;

    /// <summary>Below this speed (m/s) the soldier counts as standing.</summary>
    public float moveThreshold = 0.15f;

    public float fadeSeconds = 0.15f;

    /// <summary>Leg swing either side of straight, degrees, at a walk and at a run.</summary>
    public float walkStride = 24f;
    public float runStride = 40f;

    /// <summary>How long a shot's kick lasts, seconds.</summary>
    public float kickSeconds = 0.12f;

    private struct Limb
    {
        public Transform? Part;
        public Vector3 Pivot;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
    }

    /// <summary>Angles in degrees about the model's X axis (negative swings forward and up).</summary>
    private struct Pose
    {
        public float LegL, LegR, ArmL, ArmR, GunLift, Lift;

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            LegL = a.LegL + (b.LegL - a.LegL) * t,
            LegR = a.LegR + (b.LegR - a.LegR) * t,
            ArmL = a.ArmL + (b.ArmL - a.ArmL) * t,
            ArmR = a.ArmR + (b.ArmR - a.ArmR) * t,
            GunLift = a.GunLift + (b.GunLift - a.GunLift) * t,
            Lift = a.Lift + (b.Lift - a.Lift) * t,
        };
    }

    private enum Role { Idle, Walk, Run, Aim, Shoot, HandsUp, Die }

    private Limb _legL, _legR, _bootL, _bootR, _armL, _armR, _gun;
    private readonly Limb[] _upper = new Limb[6];
    private int _upperCount;

    private NpcAI? _ai;
    private NpcAttack? _attack;
    private NavMeshAgent? _agent;

    private AnimationController? _resolvedFor;
    private AnimationState? _idle, _walk, _run, _aim, _shoot, _handsUp, _die;
    private int _shotsSeen;

    /// <summary>The left leg's swing this frame, degrees (what the tests and debug views read).</summary>
    public float LegSwing { get; private set; }

    /// <summary>The right arm's angle this frame, degrees (negative = raised forward).</summary>
    public float ArmAngle { get; private set; }

    protected override void Awake()
    {
        animator ??= GameObject.GetComponent<Animator>();
        _ai = GameObject.GetComponentInParent<NpcAI>();
        _attack = GameObject.GetComponentInParent<NpcAttack>();
        _agent = GameObject.GetComponentInParent<NavMeshAgent>();
        var t = Transform;
        _legL = Hinged(Part(t, "LegL"), null, top: true);
        _legR = Hinged(Part(t, "LegR"), null, top: true);
        _bootL = Hinged(Part(t, "BootL"), _legL, top: true);
        _bootR = Hinged(Part(t, "BootR"), _legR, top: true);
        _armL = Hinged(Part(t, "ArmL"), null, top: true);
        _armR = Hinged(Part(t, "ArmR"), null, top: true);
        _gun = Hinged(Part(t, "Gun"), null, top: false);
        _upperCount = 0;
        AddUpper(Part(t, "Torso"));
        AddUpper(Part(t, "Head"));
        AddUpper(Part(t, "Helmet"));
        AddUpper(Part(t, "ChestPlate"));
        AddUpper(Part(t, "ShoulderL"));
        AddUpper(Part(t, "ShoulderR"));
    }

    /// <summary>
    /// The direct child called <paramref name="name"/>. Not <see cref="Transform.Find"/>: that splits
    /// its path into a fresh array, and a soldier switched on during play must wake without allocating.
    /// </summary>
    private static Transform? Part(Transform model, string name)
    {
        for (int i = 0; i < model.ChildCount; i++)
        {
            var c = model.GetChild(i);
            if (c.GameObject.Name == name) return c;
        }
        return null;
    }

    private void AddUpper(Transform? part)
    {
        if (part == null || _upperCount >= _upper.Length) return;
        _upper[_upperCount++] = Hinged(part, null, top: false);
    }

    /// <summary>A part turning about the top of its box (a hip, a shoulder), or about <paramref name="shared"/>'s pivot.</summary>
    private static Limb Hinged(Transform? part, Limb? shared, bool top)
    {
        if (part == null) return default;
        var rest = part.LocalPosition;
        var pivot = shared is { Part: not null } s ? s.Pivot : top ? rest + new Vector3(0f, part.LocalScale.Y * 0.5f, 0f) : rest;
        return new Limb { Part = part, Pivot = pivot, RestPosition = rest, RestRotation = part.LocalRotation };
    }

    protected override void LateUpdate()
    {
        var anim = animator;
        if (anim == null || !anim.IsAlive) return;
        if (!ReferenceEquals(anim.Controller, _resolvedFor)) Resolve(anim.Controller);
        ChooseState(anim);
        Apply(CurrentPose(anim));
    }

    private void Resolve(AnimationController? c)
    {
        _resolvedFor = c;
        _idle = c?.Find(NpcAnimations.Idle) ?? c?.Entry;
        _walk = c?.Find(NpcAnimations.Walk);
        _run = c?.Find(NpcAnimations.Run);
        _aim = c?.Find(NpcAnimations.Aim);
        _shoot = c?.Find(NpcAnimations.Shoot);
        _handsUp = c?.Find(NpcAnimations.HandsUp);
        _die = c?.Find(NpcAnimations.Die);
    }

    private void ChooseState(Animator anim)
    {
        if (_resolvedFor == null) return;
        bool dead = _ai != null && _ai.IsDead;
        int shots = _attack?.ShotsFired ?? 0;
        bool shotNow = shots != _shotsSeen;
        _shotsSeen = shots;

        AnimationState? want;
        if (dead) want = _die;
        else if (shotNow && _shoot != null)
        {
            // Each shot restarts the kick, even in the middle of the last one.
            anim.Play(_shoot.Name);
            return;
        }
        else if (_ai != null && _ai.IsAiming)
        {
            if (_shoot != null && anim.CurrentState == _shoot) return; // the kick plays out into the aim
            want = _aim ?? _handsUp ?? _idle;
        }
        else
        {
            float speed = Speed;
            if (speed > RunThreshold) want = _run ?? _walk ?? _idle;
            else if (speed > moveThreshold) want = _walk ?? _idle;
            else want = _idle;
        }
        if (want != null && anim.CurrentState != want) anim.CrossFade(want.Name, dead ? 0f : fadeSeconds);
    }

    private float Speed
    {
        get
        {
            if (_agent == null || !_agent.IsActiveAndEnabled) return 0f;
            var v = _agent.Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }

    private float RunThreshold
    {
        get
        {
            if (runThreshold > 0f) return runThreshold;
            float run = _ai != null && _ai.runSpeed > 0f ? _ai.runSpeed : _agent?.Speed ?? 3.5f;
            float walk = _ai != null && _ai.walkSpeed > 0f ? _ai.walkSpeed : run * 0.6f;
            return (walk + run) * 0.5f;
        }
    }

    private Role RoleOf(AnimationState? s)
    {
        if (s == null) return Role.Idle;
        if (s == _walk) return Role.Walk;
        if (s == _run) return Role.Run;
        if (s == _aim) return Role.Aim;
        if (s == _shoot) return Role.Shoot;
        if (s == _handsUp) return Role.HandsUp;
        if (s == _die) return Role.Die;
        return Role.Idle;
    }

    private Pose CurrentPose(Animator anim)
    {
        float cycle = anim.CycleTime;
        bool armed = _aim != null;
        float kick = _attack == null ? 0f : Math.Clamp(1f - (Host.Clock.Time - _attack.LastShotTime) / kickSeconds, 0f, 1f);
        var pose = PoseOf(RoleOf(anim.CurrentState), cycle, armed, kick);
        if (anim.PreviousState != null && anim.BlendWeight < 1f)
            pose = Pose.Lerp(PoseOf(RoleOf(anim.PreviousState), cycle, armed, kick), pose, anim.BlendWeight);
        return pose;
    }

    private Pose PoseOf(Role role, float cycle, bool armed, float kick)
    {
        float wave = MathF.Sin(cycle * MathF.Tau);
        // Armed men carry the gun across the body; unarmed arms hang.
        float carry = armed ? -35f : 0f;
        switch (role)
        {
            case Role.Walk:
            case Role.Run:
            {
                bool run = role == Role.Run;
                float leg = (run ? runStride : walkStride) * wave;
                float arm = armed ? (run ? 10f : 6f) * wave : leg * 0.9f;
                return new Pose
                {
                    LegL = -leg,
                    LegR = leg,
                    ArmL = carry + arm,
                    ArmR = carry + (armed ? arm : -arm),
                    Lift = MathF.Abs(wave) * (run ? 0.04f : 0.02f),
                };
            }
            case Role.Aim:
            case Role.Shoot:
                return new Pose { ArmL = -84f - 8f * kick, ArmR = -88f - 8f * kick, GunLift = 1f, Lift = 0.004f * wave };
            case Role.HandsUp:
                return new Pose { ArmL = -165f + 3f * wave, ArmR = -165f - 3f * wave, Lift = 0.004f * wave };
            case Role.Die:
                return new Pose { ArmL = -15f, ArmR = -20f };
            default:
                // Breathing: the chest rises and falls, the arms follow a touch.
                return new Pose { ArmL = carry - 1.5f * wave, ArmR = carry - 1.5f * wave, Lift = 0.008f * wave };
        }
    }

    private void Apply(in Pose pose)
    {
        LegSwing = pose.LegL;
        ArmAngle = pose.ArmR;
        var legL = Pitch(pose.LegL);
        var legR = Pitch(pose.LegR);
        Turn(_legL, legL);
        Turn(_bootL, legL);
        Turn(_legR, legR);
        Turn(_bootR, legR);
        var lift = new Vector3(0f, pose.Lift, 0f);
        TurnLifted(_armL, Pitch(pose.ArmL), lift);
        TurnLifted(_armR, Pitch(pose.ArmR), lift);
        for (int i = 0; i < _upperCount; i++)
        {
            var u = _upper[i];
            if (u.Part != null && u.Part.GameObject.IsAlive) u.Part.LocalPosition = u.RestPosition + lift;
        }
        PoseGun(pose, lift);
    }

    private void PoseGun(in Pose pose, Vector3 lift)
    {
        var g = _gun;
        // A dropped gun is the physics' now.
        if (g.Part == null || !g.Part.GameObject.IsAlive || g.Part.Parent != Transform) return;
        float kick = _attack == null ? 0f : Math.Clamp(1f - (Host.Clock.Time - _attack.LastShotTime) / kickSeconds, 0f, 1f);
        var raised = new Vector3(-0.02f, 0.17f, -0.04f) * pose.GunLift;
        var recoil = new Vector3(0f, 0.01f, -0.07f) * kick;
        g.Part.LocalPosition = g.RestPosition + raised + recoil + lift;
        g.Part.LocalRotation = Pitch(-7f * kick) * g.RestRotation;
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);

    private static void Turn(in Limb limb, Quaternion rot) => TurnLifted(limb, rot, Vector3.Zero);

    private static void TurnLifted(in Limb limb, Quaternion rot, Vector3 lift)
    {
        var part = limb.Part;
        if (part == null || !part.GameObject.IsAlive) return;
        part.LocalPosition = limb.Pivot + lift + Vector3.Transform(limb.RestPosition - limb.Pivot, rot);
        part.LocalRotation = rot * limb.RestRotation;
    }
}
