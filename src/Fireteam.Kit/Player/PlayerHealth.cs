using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The player's hit points, on the kit's <see cref="DamageReceiver"/>: the same hits, veto,
/// invulnerability and death hooks as any character, plus what the HUD draws from a hit — a
/// red flash that fades (<see cref="DamageFlash"/>) and where the hit came from relative to the
/// view (<see cref="LastHitDirection"/>). At death <see cref="DamageReceiver.BeforeDeath"/> and
/// <see cref="DamageReceiver.Died"/> run first, while the player still has control; only then
/// does the kit switch control off and drop the camera.
/// </summary>
public sealed class PlayerHealth : DamageReceiver
{
    /// <summary>How much of the flash fades per second.</summary>
    public float flashFadePerSecond = 1.5f;

    /// <summary>Hit size (in hit points) that fills the flash; smaller hits flash less.</summary>
    public float fullFlashDamage = 25f;

    /// <summary>Shake of the view from a hit of <see cref="fullFlashDamage"/> or more; smaller hits shake less.</summary>
    public float fullHitShake = 0.5f;

    /// <summary>The controller this health belongs to (found on the same object when not set).</summary>
    public FirstPersonController? controller;

    /// <summary>0..1: how red the edge of the screen is now.</summary>
    public float DamageFlash { get; private set; }

    /// <summary>
    /// Where the last hit came from on the ground plane, in view terms: X right, Y ahead (unit
    /// length; zero before any hit or when the hit has no direction).
    /// </summary>
    public Vector2 LastHitDirection { get; private set; }

    /// <summary>The same as a signed angle in degrees: 0 ahead, +90 right, −90 left, ±180 behind.</summary>
    public float LastHitAngle => LastHitDirection == Vector2.Zero ? 0f : MathF.Atan2(LastHitDirection.X, LastHitDirection.Y) * Mathf.Rad2Deg;

    public float MaxHitPoints => initialHitPoints > 0f ? initialHitPoints : hitPoints;

    protected override void Awake()
    {
        base.Awake();
        showCoinsOnDeath = false;
        controller ??= GameObject.GetComponent<FirstPersonController>();
        Damaged += OnDamaged;
    }

    protected override void Update()
    {
        base.Update();
        if (DamageFlash > 0f) DamageFlash = MathF.Max(0f, DamageFlash - flashFadePerSecond * Host.Clock.DeltaTime);
    }

    /// <summary>Adds hit points up to the maximum; the dead are not healed.</summary>
    public void Heal(float amount)
    {
        if (die || amount <= 0f) return;
        hitPoints = MathF.Min(MaxHitPoints, hitPoints + amount);
        RefreshHealthBar();
    }

    protected override void HandleDeath(in DamageInfo fatal)
    {
        base.HandleDeath(fatal);
        controller ??= GameObject.GetComponent<FirstPersonController>();
        controller?.OnDied();
    }

    private void OnDamaged(DamageInfo info)
    {
        DamageFlash = MathF.Min(1f, DamageFlash + MathF.Max(0.3f, info.Amount / MathF.Max(1f, fullFlashDamage)));
        LastHitDirection = SourceDirection(info);
        // A blast shakes the view from where it went off (the explosive does that), not twice.
        if (info.Kind != DamageKind.Explosion && controller != null && controller.IsAlive)
            controller.AddShake(fullHitShake * Math.Clamp(info.Amount / MathF.Max(1f, fullFlashDamage), 0.2f, 1f));
    }

    private Vector2 SourceDirection(in DamageInfo info)
    {
        // Prefer where the attacker stands; a blast or a stray shot has only the way it travelled.
        Vector3 toSource;
        if (info.Attacker != null && info.Attacker.IsAlive) toSource = info.Attacker.Transform.Position - Transform.Position;
        else toSource = -info.Direction;
        toSource.Y = 0f;
        if (toSource.LengthSquared() < 1e-8f) return Vector2.Zero;
        float yaw = controller != null ? controller.rotationY : Transform.EulerAngles.Y;
        var local = Vector3.Transform(toSource, Quaternion.Inverse(Mathf.Euler(0f, yaw, 0f)));
        return Vector2.Normalize(new Vector2(local.X, local.Z));
    }
}
