using System.Collections;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

// The player's extras beside shooting: the superpower and its gauge, the medical kit, and the air
// strikes that shell the campaign levels, with the explosion effect their missiles set off.
public sealed partial class GamePlayController
{
    /// <summary>Shortest wait before an air strike, seconds of game time.</summary>
    public const int AirStrikeMinSeconds = 10;

    /// <summary>Longest wait before an air strike, seconds of game time (inclusive).</summary>
    public const int AirStrikeMaxSeconds = 14;

    /// <summary>The missile's launch speed along its air-strike point's forward axis, m/s.</summary>
    public const float AirStrikeMissileSpeed = 50f;

    /// <summary>A missile that struck nothing in this long loses its body and stays where it is.</summary>
    public const float AirStrikeMissileBodySeconds = 3f;

    /// <summary>How long the explosion effect stays on after an impact.</summary>
    public const float ExplosionEffectSeconds = 1f;

    /// <summary>The gauge counts as full this close to its target.</summary>
    public const float SuperPowerRefillTolerance = 0.05f;

    /// <summary>With a power that freezes the look, the view is levelled at once and locked this much later.</summary>
    public const float SuperPowerLookLockSeconds = 1f;

    /// <summary>A medical kit heals a whole number of hit points drawn from this range (both ends included).</summary>
    public const int MedicalKitHealMin = 20, MedicalKitHealMax = 29;

    private bool _superPowerActive;

    /// <summary>True from a tap on the superpower button until the power's object goes off again.</summary>
    public bool SuperPowerActive => _superPowerActive;

    /// <summary>Raised with each air-strike missile as it is launched (after its push).</summary>
    public event Action<GameObject>? AirStrikeLaunched;

    // ---- superpower ----

    /// <summary>
    /// Readies the superpower: the profile's entry of <see cref="superPowers"/> becomes current, the
    /// button shows and a tap starts <see cref="InitSuperPower"/>. Each call adds one more handler,
    /// so the scene calls it once.
    /// </summary>
    public void InitPlayerSuperPower()
    {
        int key = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSuperPowerKeys);
        if ((uint)key < (uint)superPowers.Count) currentSuperPower = superPowers[key];
        else if (superPowers.Count > 0)
        {
            // A power the scene does not have: the first one stands in, so the button is never dead.
            Log.Warn($"GamePlayController: no superpower {key} in this scene ({superPowers.Count} built); using the first.");
            currentSuperPower = superPowers[0];
        }
        else return;
        useSuperPower = true;
        if (btnSuperPower != null)
        {
            btnSuperPower.GameObject.SetActive(true);
            btnSuperPower.OnClick.AddListener(() => StartCoroutine(InitSuperPower()));
        }
    }

    /// <summary>Uses the power: its object shows for its stay time, then the weapon comes back and the gauge refills.</summary>
    public IEnumerator InitSuperPower()
    {
        var power = currentSuperPower;
        if (!useSuperPower || power == null) yield break;
        useSuperPower = false;
        _superPowerActive = true;
        if (btnSuperPower != null) btnSuperPower.Interactable = false;
        yield return null;

        // The power is used bare-handed: the gun goes away, and curr_Weapon stays the one handed
        // back afterwards.
        fps?.Holder.Holster();
        var look = fps?.Controller;
        if (power.freezeRotation && look != null)
        {
            look.Pitch = 0f;
            yield return Wait.Seconds(SuperPowerLookLockSeconds);
            look.LookLocked = true;
        }

        SetActive(power.superPower, true);
        yield return Wait.Seconds(power.timeStay);

        SetActive(power.superPower, false);
        if (look != null) look.LookLocked = false;
        if (curr_Weapon != null) GiveWeapon(KeyOf(curr_Weapon));
        _superPowerActive = false;
        StartRefillingCurrentSuperPower();
    }

    /// <summary>The gauge empties and starts filling towards full.</summary>
    public void StartRefillingCurrentSuperPower()
    {
        if (img_superPowerFill != null)
        {
            img_superPowerFill.FillAmount = 0f;
            img_superPowerFill.Enabled = true;
        }
        currentValue = 0f;
        currentVelocity = 0f;
        targetValue = 1f;
        isRefilling = true;
    }

    /// <summary>One frame of the gauge's fill (the heads-up update calls it while refilling); near full the power is ready again.</summary>
    public void RefillingAnimation()
    {
        if (!isRefilling) return;
        float smoothing = currentSuperPower?.timeRefill ?? 0f;
        float from = img_superPowerFill != null ? img_superPowerFill.FillAmount : currentValue;
        currentValue = Mathf.SmoothDamp(from, targetValue, ref currentVelocity, smoothing, Time.DeltaTime);
        if (img_superPowerFill != null) img_superPowerFill.FillAmount = currentValue;
        if (MathF.Abs(targetValue - currentValue) > SuperPowerRefillTolerance) return;

        isRefilling = false;
        if (img_superPowerFill != null)
        {
            img_superPowerFill.FillAmount = 1f;
            img_superPowerFill.Enabled = false;
        }
        useSuperPower = true;
        if (btnSuperPower != null) btnSuperPower.Interactable = true;
    }

    /// <summary>A power-up voice line, drawn from <see cref="boostUpSounds"/>.</summary>
    public void PlayBoostUpSounds()
    {
        if (boostUpSounds.Count == 0) return;
        PlayClip(Rng.Pick(boostUpSounds));
    }

    // ---- air strikes ----

    /// <summary>Starts the air-strike cycle with a first wait of 10 to 14 seconds (the campaign set-up calls it).</summary>
    public void StartAirStrikes()
    {
        // The first strike's missile is built now, while the level loads.
        if (_missilePool.Count == 0 && airStrikeMissile != null)
        {
            var spare = airStrikeMissile.Instantiate();
            spare.SetActive(false);
            _missilePool.Push(spare);
        }
        ScheduleAirStrike(Rng.IntInclusive(AirStrikeMinSeconds, AirStrikeMaxSeconds));
    }

    // The strike cycle runs on two clocks read in Update rather than on routines: a routine per
    // strike and per explosion would be objects made in the middle of the fight.
    private float _airStrikeAt = float.PositiveInfinity;
    private float _explosionOffAt = float.PositiveInfinity;

    // Missiles that struck something wait hidden for the next strike instead of being rebuilt.
    private readonly Stack<GameObject> _missilePool = new();

    private void ScheduleAirStrike(float seconds) => _airStrikeAt = Time.Now + seconds;

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time, launches a missile from a random air-strike
    /// point and starts the next wait, so exactly one strike is pending at a time (this wait replaces
    /// any other).
    /// </summary>
    public IEnumerator InitAirStrike(int seconds)
    {
        ScheduleAirStrike(seconds);
        yield break;
    }

    private void UpdateAirStrikes()
    {
        float now = Time.Now;
        if (now >= _explosionOffAt)
        {
            _explosionOffAt = float.PositiveInfinity;
            if (effectExplosion != null && effectExplosion.IsAlive) effectExplosion.GameObject.SetActive(false);
        }
        if (now < _airStrikeAt) return;
        _airStrikeAt = float.PositiveInfinity;
        if (AirStrikesEnded) return;
        LaunchAirStrike();
        ScheduleAirStrike(Rng.IntInclusive(AirStrikeMinSeconds, AirStrikeMaxSeconds));
    }

    private void LaunchAirStrike()
    {
        if (airStrikePositions.Count == 0 || airStrikeMissile == null) return;
        var from = Rng.Pick(airStrikePositions);
        var missile = TakeMissile(from);
        var body = missile.GetComponent<Rigidbody>();
        var bullet = missile.GetComponent<CannonBullet>();
        if (bullet != null)
        {
            bullet.pool = this;
            bullet.emitParticles = true;
            // A missile that found nothing to hit stops and stays where it is.
            bullet.StopAfter(AirStrikeMissileBodySeconds);
        }
        body?.AddForce(from.Forward * AirStrikeMissileSpeed, ForceMode.VelocityChange);
        AirStrikeLaunched?.Invoke(missile);
    }

    private GameObject TakeMissile(Transform from)
    {
        while (_missilePool.Count > 0)
        {
            var spare = _missilePool.Pop();
            if (!spare.IsAlive) continue;
            spare.Transform.Position = from.Position;
            spare.Transform.Rotation = from.Rotation;
            var body = spare.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = false;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            spare.SetActive(true);
            return spare;
        }
        return airStrikeMissile!.Instantiate(from.Position, from.Rotation, null);
    }

    /// <summary>A missile of this level's strikes that struck something: hidden until the next strike.</summary>
    internal void ReturnMissile(GameObject missile)
    {
        missile.SetActive(false);
        _missilePool.Push(missile);
    }

    /// <summary>
    /// Shows the explosion effect at <paramref name="contact"/> for a second. Switching the effect on
    /// is what sets its children off (the blast among them), so it is switched off again each time.
    /// </summary>
    public IEnumerator InitExplosionEffect(ContactPoint contact)
    {
        ShowExplosionEffect(contact);
        yield break;
    }

    /// <summary>The explosion effect at <paramref name="contact"/>, switched off <see cref="ExplosionEffectSeconds"/> later.</summary>
    public void ShowExplosionEffect(ContactPoint contact)
    {
        var effect = effectExplosion;
        if (effect == null || !effect.IsAlive) return;
        // Still on from a strike a moment ago: off and on again, so its children go off once more.
        if (effect.GameObject.ActiveSelf) effect.GameObject.SetActive(false);
        effect.Position = contact.Point;
        effect.GameObject.SetActive(true);
        for (int i = 0; i < effect.ChildCount; i++)
        {
            var particles = effect.GetChild(i).GameObject.GetComponent<ParticleSystem>();
            if (particles != null) particles.Emit((int)MathF.Round(particles.RateOverTime, MidpointRounding.ToEven));
        }
        effect.GameObject.GetComponent<AudioSource>()?.Play();
        _explosionOffAt = Time.Now + ExplosionEffectSeconds;
    }

    // ---- medical kit ----

    /// <summary>Uses a kit when the player is hurt and has one; the click sounds either way.</summary>
    public void OnMedicalKit()
    {
        var health = fps?.Health;
        if (health != null && !health.die && health.hitPoints < health.MaxHitPoints
            && GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMedicalKit) >= 1)
        {
            ApplyMedicalKit();
            GameConfiguration.SetVariableIntegerGameValue(GameConfiguration.gameMedicalKit, -1);
        }
        GameConfiguration.PlayButtonSound();
    }

    /// <summary>Heals 20 to 29 hit points, never past the maximum.</summary>
    public void ApplyMedicalKit()
    {
        var health = fps?.Health;
        if (health == null) return;
        health.hitPoints += Rng.IntInclusive(MedicalKitHealMin, MedicalKitHealMax);
        if (health.hitPoints > health.MaxHitPoints) health.hitPoints = health.MaxHitPoints;
        health.RefreshHealthBar();
    }

    /// <summary>Where a missile struck, for the effect; the first contact of the collision, or the missile's own place.</summary>
    internal static ContactPoint FirstContact(Collision collision, Vector3 fallback) =>
        collision.Contacts.Count > 0 ? collision.Contacts[0] : new ContactPoint(fallback, Vector3.UnitY);
}
