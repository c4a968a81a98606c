using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Game.Session;

/// <summary>
/// Sets off the explosive on its own object the moment it is switched on: one hit worth more than
/// the explosive's hit points, so the kit's blast goes off at once and hurts everything in its
/// radius. Optionally the object is removed a few seconds later.
/// </summary>
public sealed class EffectHandler : Behaviour
{
    /// <summary>Seconds after the blast before a <see cref="destroyObject"/> object is removed.</summary>
    public const float DestroyDelaySeconds = 3f;

    /// <summary>The kit's explosive on the same object, taken when enabled.</summary>
    public Explosive? ExplosiveObjectComponent;

    public bool destroyObject;

    protected override void OnEnable()
    {
        ExplosiveObjectComponent = GameObject.GetComponent<Explosive>();
        var explosive = ExplosiveObjectComponent;
        if (explosive != null && float.IsNaN(_builtHitPoints)) _builtHitPoints = explosive.hitPoints;
        if (explosive != null)
        {
            // A direct hit (not a blast): a blast would only prime it for the next frame.
            explosive.ApplyDamage(new DamageInfo(explosive.hitPoints + 1f, Transform.Position, -Vector3.UnitY, null));
        }
        if (destroyObject) Objects.Destroy(GameObject, DestroyDelaySeconds);
        else if (hideAfterBlast) HideLater();
    }

    /// <summary>Instead of removal, the object is switched off <see cref="DestroyDelaySeconds"/> after its blast, to be used again.</summary>
    public bool hideAfterBlast;

    private readonly Action _hide;

    public EffectHandler() => _hide = Hide;

    internal void HideLater()
    {
        CancelInvoke(_hide);
        Invoke(_hide, DestroyDelaySeconds);
    }

    private void Hide() => GameObject.SetActive(false);

    /// <summary>The explosive made whole again before the object is switched on once more.</summary>
    internal void Rearm()
    {
        var explosive = ExplosiveObjectComponent ?? GameObject.GetComponent<Explosive>();
        if (explosive != null && !float.IsNaN(_builtHitPoints)) explosive.Rearm(_builtHitPoints);
    }

    // What the explosive was built with, taken before its first blast, so a rearm restores it.
    private float _builtHitPoints = float.NaN;
}
