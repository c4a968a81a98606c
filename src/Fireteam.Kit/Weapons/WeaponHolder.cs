using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The player's arsenal: the weapons carried (<see cref="weaponBehaviors"/>), the order the switch
/// keys walk through (<see cref="weaponOrder"/>, indices into that list), the one in hand, and the
/// grenades. Each frame, after the controller has read its input, it fires, reloads, zooms, switches
/// and throws from the controller's <see cref="PlayerInput"/>.
/// </summary>
public class WeaponHolder : Behaviour
{
    public const string GrenadeName = "misc_Grenades";

    public List<WeaponBehavior> weaponBehaviors = new();

    /// <summary>Indices into <see cref="weaponBehaviors"/> in switching order; built from the carried guns when empty.</summary>
    public List<int> weaponOrder = new();

    /// <summary>Position in <see cref="weaponBehaviors"/> of the weapon <see cref="InitWeapon"/> takes in hand.</summary>
    public int firstWeapon;

    /// <summary>Lower, swap and raise take this long in all.</summary>
    public float switchSeconds = 0.35f;

    /// <summary>Depth the model drops while it is put away.</summary>
    public float lowerDistance = 0.3f;

    public float grenadeThrowSpeed = 14f;

    public AudioSource? audioSource;
    public AudioClip? switchSound;

    /// <summary>Played once for a shot that hurt someone, however many of its pellets did.</summary>
    public AudioClip? hitSound;

    /// <summary>The controller whose camera, input, recoil and field of view the weapons use; found on this object when not set.</summary>
    public FirstPersonController? controller;

    /// <summary>Where shots start when there is no controller (and the parent of the models).</summary>
    public Transform? cameraOverride;

    public WeaponBehavior? CurrentWeapon { get; private set; }

    /// <summary>Slot of <see cref="CurrentWeapon"/> in <see cref="weaponOrder"/>, −1 before the first selection (or when it has none).</summary>
    public int CurrentPosition { get; private set; } = -1;

    /// <summary>Position of <see cref="CurrentWeapon"/> in <see cref="weaponBehaviors"/>, −1 before the first selection.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public bool IsSwitching { get; private set; }

    /// <summary>
    /// The gun is put away (<see cref="Holster"/>): nothing in hand, and the switch keys do nothing
    /// until the game selects a weapon again.
    /// </summary>
    public bool IsHolstered { get; private set; }

    /// <summary>Field of view to return to when a scope comes down: the controller's own.</summary>
    public float BaseFieldOfView => controller != null && controller.IsAlive ? controller.BaseFieldOfView : 60f;

    public event Action<WeaponBehavior>? WeaponChanged;

    /// <summary>A grenade left the hand; the argument is how many are left.</summary>
    public event Action<int>? GrenadeThrown;

    public event Action<Grenade>? GrenadeSpawned;

    /// <summary>A bullet or pellet of the weapon in hand hurt a character (the crosshair has shown its hit marker).</summary>
    public event Action<HitResult>? HitLanded;

    private bool _initialised;
    private long _hitSoundFrame = -1;
    private float _nextGrenade;

    public Transform CameraTransform =>
        cameraOverride ?? (controller != null && controller.IsAlive ? controller.Camera.Transform : Transform);

    public WeaponBehavior? Grenades
    {
        get
        {
            int i = GetWeaponIndex(GrenadeName);
            return i < weaponBehaviors.Count ? weaponBehaviors[i] : null;
        }
    }

    protected override void Awake() => controller ??= GameObject.GetComponent<FirstPersonController>();

    protected override void Start()
    {
        if (!_initialised) InitWeapon();
    }

    /// <summary>Adds a weapon by catalog name on a child object (for setting up a loadout in code).</summary>
    public WeaponBehavior AddWeapon(string name, bool have = true)
    {
        var stats = WeaponCatalog.Get(name);
        var go = new GameObject(name, Transform) { Layer = GameObject.Layer };
        var w = go.AddComponent<WeaponBehavior>(b =>
        {
            b.weaponName = name;
            b.stats = stats;
            b.haveWeapon = have;
            b.owner = GameObject;
        });
        weaponBehaviors.Add(w);
        if (_initialised) Hook(w);
        return w;
    }

    /// <summary>Picks up the weapons on child objects if none were listed, builds their models, and selects <see cref="firstWeapon"/> at once.</summary>
    public void InitWeapon()
    {
        _initialised = true;
        if (weaponBehaviors.Count == 0) GameObject.GetComponentsInChildren(weaponBehaviors, true);
        if (weaponOrder.Count == 0)
        {
            for (int i = 0; i < weaponBehaviors.Count; i++)
            {
                if (weaponBehaviors[i].stats?.WeaponClass != WeaponClasses.Grenade) weaponOrder.Add(i);
            }
        }
        foreach (var w in weaponBehaviors) Hook(w);
        // The first weapon, or when it cannot be held (not owned, out of range), the first owned one in switch order.
        if (SelectWeapon(firstWeapon, true, true)) return;
        foreach (int index in weaponOrder)
        {
            if (SelectWeapon(index, true, true)) return;
        }
    }

    private void Hook(WeaponBehavior w)
    {
        w.owner ??= GameObject;
        w.Recoiled -= OnRecoil;
        w.Recoiled += OnRecoil;
        w.ScopeChanged -= OnScope;
        w.ScopeChanged += OnScope;
        w.Impact -= OnImpact;
        w.Impact += OnImpact;
        if (w.stats != null && w.stats.WeaponClass != WeaponClasses.Grenade) w.BuildModel(CameraTransform);
        w.SetSelected(w == CurrentWeapon);
    }

    private void OnRecoil(float degrees) => controller?.AddRecoil(degrees);

    // Only a hit that took health off someone marks the crosshair: walls, a body already down and
    // a friend the shot cannot hurt do not.
    private void OnImpact(HitResult hit)
    {
        if (hit.Receiver == null || hit.DamageDealt <= 0f) return;
        var crosshair = controller != null && controller.IsAlive ? controller.crosshair : null;
        if (crosshair != null && crosshair.IsAlive) crosshair.ShowHitMarker(hit.Killed);
        long frame = Host.Clock.FrameCount;
        if (frame != _hitSoundFrame)
        {
            _hitSoundFrame = frame;
            audioSource?.PlayOneShot(hitSound);
        }
        HitLanded?.Invoke(hit);
    }

    // The controller narrows its view and slows its look while the scope is up.
    private void OnScope(bool zoomed)
    {
        if (controller == null || !controller.IsAlive) return;
        if (zoomed && CurrentWeapon == null) return;
        controller.SetScope(zoomed ? CurrentWeapon!.ZoomFov : 0f);
    }

    /// <summary>
    /// Index of the weapon called <paramref name="name"/> in <see cref="weaponBehaviors"/>; the list's
    /// length when it is not carried, so a caller can test <c>index &lt; weaponBehaviors.Count</c>.
    /// </summary>
    public int GetWeaponIndex(string name)
    {
        for (int i = 0; i < weaponBehaviors.Count; i++)
        {
            if (string.Equals(weaponBehaviors[i].weaponName, name, StringComparison.Ordinal)) return i;
        }
        return weaponBehaviors.Count;
    }

    /// <summary>
    /// Takes weapon <paramref name="position"/> of <see cref="weaponBehaviors"/> in hand: lowers the
    /// current one, swaps, raises the new one over <see cref="switchSeconds"/>, or all at once when
    /// <paramref name="instant"/>; <paramref name="silent"/> skips the switch sound. False for a
    /// position out of range, the grenade pouch, or a weapon not owned.
    /// </summary>
    public bool SelectWeapon(int position, bool instant, bool silent)
    {
        if ((uint)position >= (uint)weaponBehaviors.Count) return false;
        var next = weaponBehaviors[position];
        if (!next.haveWeapon || next.stats?.WeaponClass == WeaponClasses.Grenade) return false;
        if (next == CurrentWeapon && !IsSwitching) return true;

        IsHolstered = false;
        var previous = CurrentWeapon;
        // Whatever was still going down from an earlier switch or holster leaves the screen now.
        EndLowering(next);
        if (previous != null && previous != next)
        {
            previous.CancelReload();
            previous.SetSelected(false);
            ResetPose(previous);
        }
        CurrentWeapon = next;
        CurrentIndex = position;
        CurrentPosition = weaponOrder.IndexOf(position);
        if (!silent) audioSource?.PlayOneShot(switchSound);

        _raising = null;
        if (instant)
        {
            IsSwitching = false;
            next.SetSelected(true);
            ResetPose(next);
        }
        else
        {
            IsSwitching = true;
            BeginSwitch(previous != null && previous != next && previous.model != null ? previous : null, next);
        }
        WeaponChanged?.Invoke(next);
        return true;
    }

    /// <summary>
    /// Puts the weapon in hand away: it drops out of view over half of <see cref="switchSeconds"/>
    /// (at once when <paramref name="instant"/>) and nothing is in hand until a weapon is selected
    /// again (<see cref="SelectWeapon"/>); the switch keys do nothing meanwhile. A reload under way
    /// is dropped and the scope comes down.
    /// </summary>
    public void Holster(bool instant = false)
    {
        var previous = CurrentWeapon;
        EndLowering(null);
        _raising = null;
        if (previous != null)
        {
            // Put down while still the weapon in hand, so a scope coming down restores the view.
            previous.CancelReload();
            previous.SetSelected(false);
            ResetPose(previous);
        }
        CurrentWeapon = null;
        CurrentIndex = -1;
        CurrentPosition = -1;
        IsSwitching = false;
        IsHolstered = true;
        if (previous == null || instant || previous.model == null || !previous.model.IsAlive) return;
        BeginSwitch(previous, null);
    }

    // The switch under way is stepped in Update, not run as a routine: a routine is an object made
    // at each switch, and weapons change hands in the middle of a fight (a pick-up, a power).
    // First the weapon put away goes down (_lowering), then the one taken up rises (_raising);
    // a holster only goes down.
    private WeaponBehavior? _lowering;
    private WeaponBehavior? _raising;
    private float _switchTime;
    private long _switchFrame = -1;

    private float HalfSwitch => Math.Max(0.001f, switchSeconds * 0.5f);

    private void BeginSwitch(WeaponBehavior? lowering, WeaponBehavior? raising)
    {
        _lowering = lowering;
        _raising = raising;
        _switchTime = 0f;
        var clock = Host.Clock;
        // Begun between frames, it belongs to the frame before: the next frame moves it on.
        _switchFrame = clock.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        if (lowering != null)
        {
            lowering.model!.SetActive(true);
            Pose(lowering, 0f);
        }
        else if (raising != null)
        {
            StartRaising(raising);
        }
    }

    private void StartRaising(WeaponBehavior w)
    {
        _switchTime = 0f;
        w.SetSelected(true);
        Pose(w, 1f);
    }

    private void StepSwitch()
    {
        if (_lowering == null && _raising == null) return;
        var clock = Host.Clock;
        if (clock.FrameCount == _switchFrame) return;
        _switchTime += clock.DeltaTime;
        float half = HalfSwitch;
        if (_lowering != null)
        {
            if (_switchTime < half)
            {
                Pose(_lowering, _switchTime / half);
                return;
            }
            EndLowering(_raising);
            if (_raising != null) StartRaising(_raising);
            return;
        }
        var raising = _raising!;
        if (_switchTime < half)
        {
            Pose(raising, 1f - (_switchTime / half));
            return;
        }
        ResetPose(raising);
        _raising = null;
        IsSwitching = false;
    }

    // The weapon going down leaves the screen (unless it is the one about to be held).
    private void EndLowering(WeaponBehavior? keep)
    {
        var w = _lowering;
        _lowering = null;
        if (w == null) return;
        if (w != keep && w.model != null && w.model.IsAlive) w.model.SetActive(false);
        ResetPose(w);
    }

    protected override void Update() => StepSwitch();

    private void Pose(WeaponBehavior w, float lowered)
    {
        if (w.model == null || !w.model.IsAlive) return;
        var p = WeaponModels.HeldPosition;
        p.Y -= lowerDistance * Math.Clamp(lowered, 0f, 1f);
        w.model.Transform.LocalPosition = p;
    }

    private static void ResetPose(WeaponBehavior w)
    {
        if (w.model != null && w.model.IsAlive) w.model.Transform.LocalPosition = WeaponModels.HeldPosition;
    }

    /// <summary>Takes the <paramref name="slot"/>-th carried weapon of the switch order (0 based: the number keys) in hand.</summary>
    public bool SelectSlot(int slot)
    {
        int index = IndexOfSlot(slot);
        return index >= 0 && SelectWeapon(index, false, false);
    }

    /// <summary>Position in <see cref="weaponBehaviors"/> of the <paramref name="slot"/>-th carried weapon of the switch order, −1 when there are fewer.</summary>
    public int IndexOfSlot(int slot)
    {
        if (slot < 0) return -1;
        foreach (int index in weaponOrder)
        {
            if ((uint)index >= (uint)weaponBehaviors.Count || !weaponBehaviors[index].haveWeapon) continue;
            if (slot-- == 0) return index;
        }
        return -1;
    }

    /// <summary>Next (+1) or previous (−1) owned weapon in <see cref="weaponOrder"/>, wrapping around.</summary>
    public bool StepWeapon(int step)
    {
        int n = weaponOrder.Count;
        if (n == 0 || step == 0) return false;
        int start = CurrentPosition < 0 ? 0 : CurrentPosition;
        int dir = Math.Sign(step);
        for (int k = 1; k <= n; k++)
        {
            int pos = (((start + (dir * k)) % n) + n) % n;
            int index = weaponOrder[pos];
            if ((uint)index < (uint)weaponBehaviors.Count && weaponBehaviors[index].haveWeapon && pos != CurrentPosition)
            {
                return SelectWeapon(index, false, false);
            }
        }
        return false;
    }

    /// <summary>
    /// Throws a grenade when any are left; null when out. The pouch first takes its count from its
    /// load hook, if it has one, then each throw takes one from the grenades' <see cref="WeaponBehavior.ammo"/>.
    /// </summary>
    public Grenade? ThrowGrenade()
    {
        var g = Grenades;
        // Grenades credited since the pouch last loaded (a pick-up this very frame) are thrown, not
        // written over by the pouch's older count.
        g?.LoadAmmo();
        if (g == null || !g.haveWeapon || g.ammo <= 0 || g.stats == null) return null;
        float now = Host.Clock.Time;
        if (now < _nextGrenade) return null;
        _nextGrenade = now + g.stats.SecondsPerShot;
        g.ammo--;
        var grenade = Grenade.Throw(CameraTransform, g.stats, GameObject, grenadeThrowSpeed);
        GrenadeThrown?.Invoke(g.ammo);
        GrenadeSpawned?.Invoke(grenade);
        return grenade;
    }

    /// <summary>Whether the player's hands answer him now: alive, in control and the game running.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(controller))]
    private bool InPlayersHands =>
        controller != null && controller.IsAlive && controller.ControlEnabled && !controller.IsDead && Host.Clock.TimeScale > 0f;

    /// <summary>The on-screen grenade button: throws as the grenade key does, and only when the key would.</summary>
    public Grenade? ThrowGrenadeFromButton() => InPlayersHands ? ThrowGrenade() : null;

    protected override void LateUpdate()
    {
        // Input is filled in the controller's Update, so by now it holds this frame's presses.
        if (!InPlayersHands) return;
        var input = controller.Input;

        // A holstered gun comes back when the game hands it back, not at a key.
        if (!IsHolstered)
        {
            if (input.WeaponSlot > 0) SelectSlot(input.WeaponSlot - 1);
            else if (input.WeaponStep != 0) StepWeapon(input.WeaponStep);
        }

        if (input.GrenadePressed) ThrowGrenade();

        var w = CurrentWeapon;
        if (w == null) return;
        if (IsSwitching)
        {
            w.Spin(false, 0f);
            return;
        }
        if (input.ReloadPressed) w.Reload();
        if (input.ZoomPressed) w.ToggleZoom();
        w.isAiming = input.ZoomHeld && !(w.stats?.HasScope ?? false);

        w.Spin(input.FireHeld, Host.Clock.DeltaTime);
        bool pull = (w.stats?.Automatic ?? false) ? input.FireHeld : input.FirePressed;
        if (pull && w.Fire(CameraTransform, controller.bulletLayerMask, Host.Random)) Log.Debug("Player fired");
        // A trigger held on an empty clip reloads by itself while rounds are left in reserve.
        if ((pull || input.FireHeld) && w.ammo <= 0 && !w.IsReloading && w.reserveAmmo > 0) w.Reload();
    }
}
