using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// One weapon the player can carry, named as in <see cref="WeaponCatalog"/>. Owns its clip, reserve,
/// fire-rate timer, reload timer, heavy-gun spin-up and sniper scope, plus its first-person model,
/// muzzle flash and a small pool of tracers (nothing is allocated per shot or per reload). The game
/// listens to the events; <see cref="WeaponHolder"/> drives it from the player's input.
/// </summary>
public class WeaponBehavior : Behaviour
{
    /// <summary>Catalog name ("assault_AK47"); <see cref="stats"/> is looked up from it when not set.</summary>
    public string weaponName = "";

    public WeaponStats? stats;

    /// <summary>Rounds in the clip; a negative value at start means "a full clip".</summary>
    public int ammo = -1;

    /// <summary>Rounds carried outside the clip; a negative value at start means "the catalog's reserve".</summary>
    public int reserveAmmo = -1;

    public bool haveWeapon = true;

    /// <summary>The game's class number for this weapon (its weapon-type value); 0 until the game sets it.</summary>
    public int type;

    /// <summary>The game's name for this weapon: the profile key of its ownership; empty until the game sets it.</summary>
    public string name = "";

    /// <summary>
    /// Asked each time the weapon is switched on, and by <see cref="LoadAmmo"/>, for the rounds it
    /// should hold (the grenade pouch takes the player's stored grenade count this way); null leaves
    /// the clip as it is.
    /// </summary>
    public Func<WeaponBehavior, int>? LoadAmmoOnEnable;

    /// <summary>Who gets the credit for hits (the player); this object when not set.</summary>
    public GameObject? owner;

    /// <summary>Aiming down the sights (tighter cone) without a scope.</summary>
    public bool isAiming;

    public AudioSource? audioSource;
    public AudioClip? fireSound;
    public AudioClip? emptySound;
    public AudioClip? reloadSound;

    /// <summary>How long the muzzle flash and a tracer stay on screen, seconds of game time.</summary>
    public float flashSeconds = 0.05f;
    public float tracerSeconds = 0.06f;

    public const int TracerPoolSize = 12;

    /// <summary>The first-person model (child of the camera); shown only while this weapon is selected.</summary>
    public GameObject? model;

    public GameObject? muzzleFlash;

    public event Action<WeaponBehavior>? Fired;

    /// <summary>Every point a bullet or pellet struck.</summary>
    public event Action<HitResult>? Impact;

    public event Action<WeaponBehavior>? Reloaded;

    /// <summary>The trigger was pulled on an empty clip (the click).</summary>
    public event Action<WeaponBehavior>? Empty;

    /// <summary>The scope went up (true) or down (false).</summary>
    public event Action<bool>? ScopeChanged;

    /// <summary>Kick of one shot, degrees of view pitch.</summary>
    public event Action<float>? Recoiled;

    public bool IsReloading { get; private set; }
    public bool IsZoomed { get; private set; }
    public bool IsSelected { get; private set; }

    /// <summary>Seconds the trigger has been held (heavy guns spin up before the first round).</summary>
    public float SpinTime { get; private set; }

    public float ZoomFov => Stats.ZoomFov;
    public WeaponStats Stats => stats ?? throw new InvalidOperationException($"Weapon '{weaponName}' has no stats.");
    public bool IsSpunUp => Stats.SpinUpSeconds <= 0f || SpinTime >= Stats.SpinUpSeconds;

    /// <summary>Ready to let a round go this instant.</summary>
    public bool CanFire => haveWeapon && !IsReloading && ammo > 0 && IsSpunUp && Host.Clock.Time >= _nextFire;

    public float CurrentSpread => (IsZoomed || isAiming) ? Stats.AimSpread : Stats.HipSpread;

    private readonly LineRenderer[] _tracers = new LineRenderer[TracerPoolSize];
    private readonly float[] _tracerUntil = new float[TracerPoolSize];
    private int _nextTracer;
    private float _flashUntil = -1f;
    private float _nextFire;

    // The reload under way: game time it ends, and the frame it began (it never ends in that frame).
    private double _reloadDoneAt;
    private long _reloadFrame = -1;

    protected override void Awake()
    {
        if (stats == null && weaponName.Length > 0) stats = WeaponCatalog.Get(weaponName);
        if (stats == null) return;
        if (weaponName.Length == 0) weaponName = stats.Name;
        if (ammo < 0) ammo = stats.ClipSize;
        if (reserveAmmo < 0) reserveAmmo = stats.ReserveAmmo;
    }

    /// <summary>The game's class number and name for this weapon.</summary>
    public void InitWeaponStats(int weaponType, string weaponDisplayName)
    {
        type = weaponType;
        name = weaponDisplayName ?? "";
    }

    protected override void OnEnable() => LoadAmmo();

    /// <summary>
    /// Takes the count <see cref="LoadAmmoOnEnable"/> gives now (a count kept outside the weapon
    /// that changed while it was on); nothing without that hook.
    /// </summary>
    public void LoadAmmo()
    {
        if (LoadAmmoOnEnable != null) ammo = Math.Max(0, LoadAmmoOnEnable(this));
    }

    /// <summary>Builds the model under <paramref name="camera"/> (once) and hides it until selected.</summary>
    public void BuildModel(Transform camera)
    {
        if (model != null && model.IsAlive) return;
        model = WeaponModels.BuildFirstPerson(Stats.WeaponClass, weaponName, camera, out var muzzle);
        var spin = model.GetComponentInChildren<BarrelSpin>(includeInactive: true);
        if (spin != null) spin.weapon = this;
        muzzleFlash = muzzle;
        muzzleFlash.SetActive(false);
        for (int i = 0; i < TracerPoolSize; i++)
        {
            var go = new GameObject($"{weaponName}_tracer{i}");
            var line = go.AddComponent<LineRenderer>(l =>
            {
                l.StartWidth = 0.02f;
                l.EndWidth = 0.01f;
                l.StartColor = new Color(1f, 0.9f, 0.5f);
                l.EndColor = new Color(1f, 0.7f, 0.2f, 0.2f);
            });
            // Puts the line's two points in now, so a tracer's first shot grows nothing.
            line.SetLine(Vector3.Zero, Vector3.Zero);
            go.SetActive(false);
            _tracers[i] = line;
        }
        model.SetActive(IsSelected);
    }

    /// <summary>Shows or hides the model; a weapon put away drops its scope and stops spinning.</summary>
    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (!selected)
        {
            SetZoom(false);
            SpinTime = 0f;
        }
        if (model != null && model.IsAlive) model.SetActive(selected);
    }

    /// <summary>Called every frame with the trigger state: a heavy gun winds up while held and winds down at once when let go.</summary>
    public void Spin(bool triggerHeld, float deltaTime) => SpinTime = triggerHeld ? SpinTime + deltaTime : 0f;

    /// <summary>
    /// Pulls the trigger once: obeys the fire rate, spin-up and reload; fires every pellet from
    /// <paramref name="camera"/> in the current cone. An empty clip clicks (<see cref="Empty"/>) instead.
    /// Returns whether a round went off.
    /// </summary>
    public bool Fire(Transform camera, LayerMask layerMask, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(random);
        if (!haveWeapon || IsReloading || !IsSpunUp) return false;
        float now = Host.Clock.Time;
        if (now < _nextFire) return false;
        var s = Stats;
        // Carry the schedule over from the last shot so a low frame rate does not slow the gun; a
        // trigger let go for longer than one interval starts a fresh schedule.
        float period = s.SecondsPerShot;
        _nextFire = now - _nextFire < period ? _nextFire + period : now + period;
        if (ammo <= 0)
        {
            audioSource?.PlayOneShot(emptySound);
            Empty?.Invoke(this);
            return false;
        }

        ammo--;
        var origin = camera.Position;
        var forward = camera.Forward;
        float spread = CurrentSpread;
        // One number for every pellet of this pull: a blast is one shot, however many pellets land.
        var hit = new DamageInfo(s.Damage, default, default, owner ?? GameObject, false, s.WeaponClass, DamageKind.Bullet, HitResolver.NewShot(Host));
        int pellets = Math.Max(1, s.Pellets);
        for (int i = 0; i < pellets; i++)
        {
            var dir = HitResolver.SpreadDirection(forward, spread, random);
            var result = HitResolver.Fire(origin, dir, s.Range, layerMask, hit);
            ShowTracer(now, MuzzlePoint(origin, forward), result.Hit ? result.Point : origin + (dir * s.Range));
            if (result.Hit) Impact?.Invoke(result);
        }

        if (muzzleFlash != null && muzzleFlash.IsAlive)
        {
            muzzleFlash.SetActive(true);
            _flashUntil = now + flashSeconds;
        }
        audioSource?.PlayOneShot(fireSound);
        Recoiled?.Invoke(s.Recoil);
        Fired?.Invoke(this);
        return true;
    }

    /// <summary>Starts a reload when the clip is not full and rounds are left; false when it cannot.</summary>
    public bool Reload()
    {
        if (!haveWeapon || IsReloading || stats == null || ammo >= stats.ClipSize || reserveAmmo <= 0) return false;
        SetZoom(false);
        IsReloading = true;
        audioSource?.PlayOneShot(reloadSound);
        var clock = Host.Clock;
        _reloadDoneAt = clock.TimeSeconds + stats.ReloadSeconds;
        // Started between frames, it belongs to the frame before: the next frame may end it.
        _reloadFrame = clock.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        return true;
    }

    /// <summary>Stops a reload under way without filling the clip (the weapon was put away).</summary>
    public void CancelReload() => IsReloading = false;

    /// <summary>The reload's time is up: the clip takes what the reserve can give.</summary>
    private void FinishReload()
    {
        int take = Math.Min(Stats.ClipSize - ammo, reserveAmmo);
        ammo += take;
        reserveAmmo -= take;
        IsReloading = false;
        Reloaded?.Invoke(this);
    }

    /// <summary>Zoom key: a scoped weapon raises or lowers its scope; other weapons ignore it.</summary>
    public bool ToggleZoom()
    {
        if (stats == null || !stats.HasScope || IsReloading) return false;
        SetZoom(!IsZoomed);
        return true;
    }

    public void SetZoom(bool zoomed)
    {
        if (stats == null || !stats.HasScope) zoomed = false;
        if (zoomed == IsZoomed) return;
        IsZoomed = zoomed;
        // The scope overlay replaces the model on screen.
        if (model != null && model.IsAlive) model.SetActive(IsSelected && !zoomed);
        ScopeChanged?.Invoke(zoomed);
    }

    // A weapon switched off mid-reload drops the reload, as a routine stops with its behaviour; it
    // does not come back half reloaded.
    protected override void OnDisable() => CancelReload();

    protected override void Update()
    {
        var clock = Host.Clock;
        if (IsReloading && clock.FrameCount != _reloadFrame && clock.TimeSeconds >= _reloadDoneAt) FinishReload();
        float now = clock.Time;
        if (_flashUntil >= 0f && now >= _flashUntil)
        {
            _flashUntil = -1f;
            if (muzzleFlash != null && muzzleFlash.IsAlive) muzzleFlash.SetActive(false);
        }
        for (int i = 0; i < TracerPoolSize; i++)
        {
            var t = _tracers[i];
            if (t != null && t.IsAlive && t.GameObject.ActiveSelf && now >= _tracerUntil[i]) t.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < TracerPoolSize; i++)
        {
            if (_tracers[i] != null && _tracers[i].IsAlive) Objects.Destroy(_tracers[i].GameObject);
        }
    }

    private Vector3 MuzzlePoint(Vector3 origin, Vector3 forward) =>
        muzzleFlash != null && muzzleFlash.IsAlive ? muzzleFlash.Transform.Position : origin + (forward * 0.5f);

    private void ShowTracer(float now, Vector3 from, Vector3 to)
    {
        var line = _tracers[_nextTracer];
        if (line == null || !line.IsAlive) return;
        line.SetLine(from, to);
        line.GameObject.SetActive(true);
        _tracerUntil[_nextTracer] = now + tracerSeconds;
        _nextTracer = (_nextTracer + 1) % TracerPoolSize;
    }

    /// <summary>Tracers currently drawn (for the renderer's budget and for checks).</summary>
    public int VisibleTracers
    {
        get
        {
            int n = 0;
            for (int i = 0; i < TracerPoolSize; i++)
            {
                if (_tracers[i] != null && _tracers[i].IsAlive && _tracers[i].GameObject.ActiveSelf) n++;
            }
            return n;
        }
    }
}
