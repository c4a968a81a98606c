using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The player's body and eyes: an upright capsule walked by a <see cref="CharacterController"/>
/// and a child camera at eye height. Yaw turns the body (<see cref="rotationY"/>), pitch tilts
/// only the camera, clamped to ±<see cref="MaxPitch"/>. Each frame the controller reads a
/// <see cref="PlayerInput"/> from <see cref="InputSource"/> (the devices unless something else
/// plays), then walks, sprints, crouches, jumps and falls. Head bob and footsteps follow the
/// distance walked on the ground, so a faster gait steps faster; recoil kicks the view up and
/// settles back on its own.
///
/// Look speed: <see cref="LookSensitivity"/> is the profile's 0..1 slider. The turn per look unit
/// is <see cref="BaseDegreesPerLookUnit"/> × 0.5 × 4^sensitivity, so 0 gives half the base speed,
/// 0.5 the base and 1 twice the base (an even feel either side of the middle); while a scope is up
/// it is multiplied by <see cref="scopedLookMultiplier"/> too. The devices' own choices (invert Y,
/// the pad's speed and dead zone, mouse smoothing and acceleration) are on <see cref="Devices"/>.
///
/// View: <see cref="BaseFieldOfView"/> is the player's own; a scope narrows it while it is up
/// (<see cref="SetScope"/>) and lets it go back. A blast or a hit shakes the view a little
/// (<see cref="AddShake"/>), fading in a moment; <see cref="cameraShake"/> off means no shake at all.
/// </summary>
public sealed class FirstPersonController : Behaviour
{
    public const float StandHeight = 1.8f;
    public const float CrouchHeight = 1.1f;
    public const float CapsuleRadius = 0.35f;
    public const float MaxPitch = 85f;

    /// <summary>Degrees per look unit (one mouse pixel) at the middle of the sensitivity slider.</summary>
    public const float BaseDegreesPerLookUnit = 0.1f;

    public float walkSpeed = 4.5f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2.2f;
    public float jumpHeight = 1.1f;
    public float standEyeHeight = 1.65f;
    public float crouchEyeHeight = 0.95f;

    /// <summary>Metres walked per footstep; one bob dip per step.</summary>
    public float strideLength = 0.85f;
    public float bobAmount = 0.04f;
    public bool headBob = true;

    /// <summary>Look speed multiplier while a scope is up, on top of the slider's.</summary>
    public float scopedLookMultiplier = 1f;

    /// <summary>Off: <see cref="AddShake"/> does nothing and a shake under way stops.</summary>
    public bool cameraShake = true;

    /// <summary>How far a full-strength shake turns the view, degrees.</summary>
    public float maxShakeDegrees = 1.5f;

    /// <summary>How fast a shake dies away, as a fraction per second (exponential).</summary>
    public float shakeRecovery = 6f;

    /// <summary>How fast recoil settles, as a fraction per second (exponential).</summary>
    public float recoilRecovery = 8f;

    /// <summary>Camera pulled back behind and above the body (a spectator or a demo view).</summary>
    public bool thirdPerson;

    /// <summary>The crosshair on the player's screen (set by the HUD that draws it).</summary>
    public CrosshairController? crosshair;
    public float thirdPersonDistance = 3f;

    /// <summary>Yaw of the body in degrees (0 = +Z, 90 = +X).</summary>
    public float rotationY;

    /// <summary>Optional: footsteps are played on this source from <see cref="footstepClips"/>, in turn.</summary>
    public AudioSource? footstepSource;
    public List<AudioClip> footstepClips = new();

    private float _sensitivity = 0.5f;
    private float _fov = 60f;
    private float _scopeFov;
    private float _shake;
    private float _pitch;
    private float _recoil;
    private float _verticalSpeed;
    private float _eyeHeight;
    private float _strideDistance;
    private int _stepIndex;
    private bool _wasGrounded;
    private float _deathTime = -1f;
    private int? _bulletMask;
    private IPlayerInputSource? _source;

    public CharacterController Controller { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    /// <summary>This frame's input as read (cleared while control is off).</summary>
    public PlayerInput Input { get; } = new();

    /// <summary>The keyboard, mouse and pad of this player, with their look choices; what plays when <see cref="InputSource"/> is null.</summary>
    public EngineInputSource Devices { get; } = new();

    /// <summary>Who plays: null means the devices (<see cref="Devices"/>).</summary>
    public IPlayerInputSource? InputSource
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>Off at death (and whenever the game wants the player to stand still): input is ignored, gravity still acts.</summary>
    public bool ControlEnabled { get; set; } = true;

    /// <summary>Mouse and stick look do nothing (a cut-scene, a menu over the game).</summary>
    public bool LookLocked { get; set; }

    /// <summary>The player stalks: no sprinting and no jumping, walking at the crouching pace; looking and shooting as ever.</summary>
    public bool StalkOnly { get; set; }

    /// <summary>The profile's "sensitivity", 0..1 (clamped); see the class notes for the mapping.</summary>
    public float LookSensitivity
    {
        get => _sensitivity;
        set => _sensitivity = Mathf.Clamp01(value);
    }

    /// <summary>The multiplier the slider gives: 0.5 at 0, 1 at 0.5, 2 at 1.</summary>
    public float SensitivityScale => SensitivityScaleOf(_sensitivity);

    /// <summary>The look-speed multiplier of a slider value (clamped to 0..1), for a settings screen to show.</summary>
    public static float SensitivityScaleOf(float sensitivity) => 0.5f * MathF.Pow(4f, Mathf.Clamp01(sensitivity));

    /// <summary>Degrees the view turns per look unit now: the base, the slider's scale, and the scoped multiplier while a scope is up.</summary>
    public float DegreesPerLookUnit => BaseDegreesPerLookUnit * SensitivityScale * (IsScoped ? scopedLookMultiplier : 1f);

    /// <summary>Vertical field of view of the player's camera now, degrees (a scope's while one is up); setting it sets <see cref="BaseFieldOfView"/>.</summary>
    public float FieldOfView
    {
        get => IsScoped ? _scopeFov : _fov;
        set => BaseFieldOfView = value;
    }

    /// <summary>The player's own vertical field of view, degrees: what the camera has with no scope up, and returns to.</summary>
    public float BaseFieldOfView
    {
        get => _fov;
        set
        {
            _fov = Mathf.Clamp(value, 10f, 150f);
            if (Camera != null) Camera.FieldOfView = FieldOfView;
        }
    }

    /// <summary>A scope is up (the weapon holder says so through <see cref="SetScope"/>).</summary>
    public bool IsScoped => _scopeFov > 0f;

    /// <summary>A scope comes up at <paramref name="verticalFov"/> degrees, or, with 0, comes down and the view returns to <see cref="BaseFieldOfView"/>.</summary>
    public void SetScope(float verticalFov)
    {
        _scopeFov = verticalFov > 0f ? Mathf.Clamp(verticalFov, 1f, 150f) : 0f;
        if (Camera != null) Camera.FieldOfView = FieldOfView;
    }

    /// <summary>How strong the shake is now, 0..1.</summary>
    public float Shake => _shake;

    /// <summary>Shakes the view by <paramref name="strength"/> (0..1, adding up to 1); nothing while <see cref="cameraShake"/> is off.</summary>
    public void AddShake(float strength)
    {
        if (!cameraShake || !(strength > 0f)) return;
        _shake = MathF.Min(1f, _shake + strength);
    }

    /// <summary>Camera pitch in degrees before recoil: positive looks down.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Mathf.Clamp(value, -MaxPitch, MaxPitch);
    }

    /// <summary>Current recoil kick still to settle, degrees (the view is raised by this).</summary>
    public float Recoil => _recoil;

    /// <summary>
    /// Layers the player's own shots hit: everything but the player's own layer, so a shot from the
    /// eye never stops in the body. Set it to override.
    /// </summary>
    public int bulletLayerMask
    {
        get => _bulletMask ?? (Physics.AllLayers & ~(1 << GameObject.Layer));
        set => _bulletMask = value;
    }

    public bool IsGrounded => Controller.IsGrounded;
    public bool IsCrouching { get; private set; }
    public bool IsSprinting { get; private set; }
    public float VerticalSpeed => _verticalSpeed;

    /// <summary>Eye height above the feet as the camera currently uses it (smoothed toward stand or crouch).</summary>
    public float EyeHeight => _eyeHeight;

    /// <summary>A foot came down; the argument counts steps from 0.</summary>
    public event Action<int>? Footstep;

    public event Action? Jumped;

    /// <summary>Touched ground after being airborne; the argument is the fall speed (m/s, positive).</summary>
    public event Action<float>? Landed;

    protected override void Awake()
    {
        Controller = GameObject.GetComponent<CharacterController>() ?? GameObject.AddComponent<CharacterController>();
        Controller.Height = StandHeight;
        Controller.Radius = CapsuleRadius;
        Controller.Center = new Vector3(0f, StandHeight * 0.5f, 0f);
        // The player walks through his own side. A companion's agent is kinematic and never gives
        // way: stood in the player's path, or against a wall beside him, it held him there for good.
        Controller.CollisionMask |= 1 << NpcTemplates.PlayerSideLayer;

        Camera = GameObject.GetComponentInChildren<Camera>(true)!;
        if (Camera == null)
        {
            var eye = new GameObject("Camera", Transform) { Tag = Camera.MainCameraTag, Layer = GameObject.Layer };
            Camera = eye.AddComponent<Camera>();
        }
        Camera.FieldOfView = _fov;
        _eyeHeight = standEyeHeight;
        rotationY = Transform.EulerAngles.Y;
        ApplyView();
    }

    protected override void OnDisable()
    {
        if (Host.Input.PointerLockRequested) Host.Input.PointerLockRequested = false;
    }

    /// <summary>Kicks the view up by <paramref name="degrees"/>; it settles back smoothly.</summary>
    public void AddRecoil(float degrees) => _recoil = Mathf.Clamp(_recoil + degrees, 0f, 2f * MaxPitch);

    /// <summary>Turns the body to face along <paramref name="direction"/> (ground plane) at a level pitch.</summary>
    public void LookAlong(Vector3 direction)
    {
        rotationY = Mathf.YawOf(direction);
        _pitch = 0f;
        ApplyView();
    }

    /// <summary>The kit's death handling: stop control, release the pointer and let the camera fall to the floor.</summary>
    public void OnDied()
    {
        ControlEnabled = false;
        _deathTime = Host.Clock.Time;
        Host.Input.PointerLockRequested = false;
    }

    /// <summary>Back to life after a respawn: control on, camera back at the eyes.</summary>
    public void Revive()
    {
        ControlEnabled = true;
        _deathTime = -1f;
        _eyeHeight = standEyeHeight;
        _verticalSpeed = 0f;
    }

    public bool IsDead => _deathTime >= 0f;

    protected override void Update()
    {
        float dt = Host.Clock.DeltaTime;
        Input.Clear();
        if (ControlEnabled) (_source ?? Devices).Fill(Input, Host);
        Host.Input.PointerLockRequested = ControlEnabled && Host.Clock.TimeScale > 0f;
        if (dt <= 0f) return;

        if (!LookLocked && ControlEnabled)
        {
            float k = DegreesPerLookUnit;
            rotationY = Wrap(rotationY + Input.Look.X * k);
            Pitch = _pitch + Input.Look.Y * k;
        }

        UpdateCrouch();
        Walk(dt);
        _recoil *= MathF.Exp(-recoilRecovery * dt);
        if (_recoil < 0.01f) _recoil = 0f; // a hundredth of a degree is invisible
        _shake *= MathF.Exp(-shakeRecovery * dt);
        if (_shake < 0.01f || !cameraShake) _shake = 0f;
    }

    protected override void LateUpdate() => ApplyView();

    private void UpdateCrouch()
    {
        bool want = Input.CrouchHeld;
        if (!want && IsCrouching && !HasHeadroom()) want = true;
        if (want == IsCrouching) return;
        IsCrouching = want;
        float h = want ? CrouchHeight : StandHeight;
        Controller.Height = h;
        Controller.Center = new Vector3(0f, h * 0.5f, 0f);
    }

    private bool HasHeadroom()
    {
        var feet = Transform.Position;
        var bottom = feet + new Vector3(0f, CrouchHeight, 0f);
        var top = feet + new Vector3(0f, StandHeight - CapsuleRadius, 0f);
        int mask = ~Controller.CollisionMask & ~(1 << GameObject.Layer);
        return !Physics.CheckCapsule(bottom, top, CapsuleRadius * 0.95f, mask);
    }

    private void Walk(float dt)
    {
        var yaw = Mathf.Euler(0f, rotationY, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, yaw);
        var right = Vector3.Transform(Vector3.UnitX, yaw);
        var move = Input.Move;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);

        IsSprinting = Input.SprintHeld && !IsCrouching && !StalkOnly && move.Y > 0.1f;
        float speed = IsCrouching || StalkOnly ? crouchSpeed : IsSprinting ? sprintSpeed : walkSpeed;
        var horizontal = (right * move.X + forward * move.Y) * speed;

        bool grounded = Controller.IsGrounded;
        float g = Physics.World.Gravity.Y;
        if (grounded && Input.JumpPressed && !IsCrouching && !StalkOnly)
        {
            _verticalSpeed = MathF.Sqrt(2f * -g * jumpHeight);
            Jumped?.Invoke();
        }
        else if (grounded && _verticalSpeed <= 0f)
        {
            // Keep pressing into the ground so walking down a slope or a step does not leave the floor.
            _verticalSpeed = g * dt;
        }
        else
        {
            _verticalSpeed += g * dt;
        }

        var start = Transform.Position;
        var flags = Controller.Move(new Vector3(horizontal.X * dt, _verticalSpeed * dt, horizontal.Z * dt));
        if ((flags & CollisionFlags.Above) != 0 && _verticalSpeed > 0f) _verticalSpeed = 0f;

        bool nowGrounded = Controller.IsGrounded;
        if (nowGrounded && !_wasGrounded && _verticalSpeed < 0f) Landed?.Invoke(-_verticalSpeed);
        if (nowGrounded && _verticalSpeed < 0f) _verticalSpeed = 0f;
        _wasGrounded = nowGrounded;

        if (nowGrounded)
        {
            var d = Transform.Position - start;
            float walked = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (walked > 1e-4f) AdvanceStride(walked);
        }
    }

    private void AdvanceStride(float walked)
    {
        _strideDistance += walked;
        float stride = MathF.Max(0.1f, strideLength);
        while (_strideDistance >= stride)
        {
            _strideDistance -= stride;
            int index = _stepIndex++;
            Footstep?.Invoke(index);
            PlayStep(index);
        }
    }

    private void PlayStep(int index)
    {
        if (footstepSource == null || !footstepSource.IsAlive || footstepClips.Count == 0) return;
        footstepSource.PlayOneShot(footstepClips[index % footstepClips.Count]);
    }

    private void ApplyView()
    {
        float dt = Host.Clock.DeltaTime;
        float targetEye = IsCrouching ? crouchEyeHeight : standEyeHeight;
        float roll = 0f;
        if (_deathTime >= 0f)
        {
            // The dead player's view sinks to the floor and tips over.
            float t = Mathf.Clamp01((Host.Clock.Time - _deathTime) / 0.6f);
            targetEye = 0.3f;
            roll = 25f * t;
        }
        _eyeHeight = Mathf.MoveTowards(_eyeHeight, targetEye, (_deathTime >= 0f ? 3f : 4f) * dt);

        Transform.Rotation = Mathf.Euler(0f, rotationY, 0f);
        float pitch = Mathf.Clamp(_pitch - _recoil, -MaxPitch, MaxPitch);
        float yaw = 0f;
        if (_shake > 0f && cameraShake)
        {
            // Sines at unrelated rates rather than the host's random draws: a shake must not move
            // the sequence the rest of the game draws from.
            float t = Host.Clock.Time;
            float a = _shake * _shake * maxShakeDegrees;
            pitch += a * MathF.Sin(t * 53f);
            yaw += a * MathF.Sin((t * 41f) + 1.7f);
            roll += a * 0.5f * MathF.Sin((t * 29f) + 0.6f);
        }
        var look = Mathf.Euler(pitch, yaw, roll);
        var local = new Vector3(0f, _eyeHeight, 0f);
        if (headBob && _deathTime < 0f && Controller.IsGrounded)
        {
            float phase = _strideDistance / MathF.Max(0.1f, strideLength) * MathF.PI;
            float fade = Mathf.Clamp01(new Vector2(Controller.Velocity.X, Controller.Velocity.Z).Length() / MathF.Max(0.1f, walkSpeed));
            local.Y -= MathF.Abs(MathF.Sin(phase)) * bobAmount * fade;
            // Sway to alternate sides on alternate steps.
            local.X += MathF.Sin(phase) * ((_stepIndex & 1) == 0 ? 1f : -1f) * bobAmount * 0.5f * fade;
        }
        if (thirdPerson) local += Vector3.Transform(new Vector3(0f, 0.3f, -thirdPersonDistance), look);
        var camT = Camera.Transform;
        camT.LocalPosition = local;
        camT.LocalRotation = look;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}
