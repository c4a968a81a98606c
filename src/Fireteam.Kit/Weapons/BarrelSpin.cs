using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Turns a rotary gun's barrel cluster while its trigger is held: it winds up to full speed over
/// the gun's spin-up and runs down when let go, so the barrels are seen to turn before the first
/// round leaves them.
/// </summary>
public sealed class BarrelSpin : Behaviour
{
    /// <summary>Whose trigger drives it; nothing turns without one.</summary>
    public WeaponBehavior? weapon;

    /// <summary>Full speed, degrees per second about the bore.</summary>
    public float fullSpeed = 1440f;

    /// <summary>Seconds to run down from full speed once the trigger is let go.</summary>
    public float runDownSeconds = 0.6f;

    /// <summary>The current speed, degrees per second.</summary>
    public float Speed { get; private set; }

    protected override void Update()
    {
        var w = weapon;
        if (w == null) return;
        float dt = Time.DeltaTime;
        if (w.SpinTime > 0f)
        {
            float windUp = w.Stats.SpinUpSeconds;
            Speed = windUp > 0f ? fullSpeed * Mathf.Clamp01(w.SpinTime / windUp) : fullSpeed;
        }
        else
        {
            Speed = Mathf.MoveTowards(Speed, 0f, fullSpeed / MathF.Max(0.01f, runDownSeconds) * dt);
        }
        if (Speed > 0f) Transform.LocalRotation *= Mathf.Euler(0f, 0f, Speed * dt);
    }
}
