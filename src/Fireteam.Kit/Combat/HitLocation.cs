using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Sits on a body part's collider and routes hits to the character's <see cref="DamageReceiver"/>
/// (the nearest one in the parents): a head part multiplies the damage by the receiver's
/// <see cref="DamageReceiver.HeadMultiplier"/> and flags the hit as a head shot.
/// </summary>
public class HitLocation : Component, IDamageable
{
    public bool isHeadShot;

    private DamageReceiver? _owner;

    /// <summary>The character this part belongs to; found in the parents on first use unless set.</summary>
    public DamageReceiver? owner
    {
        get
        {
            if (_owner == null || !_owner.IsAlive) _owner = GameObject.GetComponentInParent<DamageReceiver>();
            return _owner;
        }
        set => _owner = value;
    }

    /// <summary>
    /// Raised after a hit on this part has landed on its living character (this part, the hit as
    /// passed on), the killing blow included. A dead body keeps its colliders while it falls and
    /// lies; hits on it, like hits the character shrugs off, raise nothing.
    /// </summary>
    public event Action<HitLocation, DamageInfo>? Hit;

    /// <summary>A weapon hit on this part: head multiplier and flag applied, then passed on.</summary>
    public void ApplyDamage(in DamageInfo info) => TakeDamage(info);

    /// <summary>As <see cref="ApplyDamage"/>; true when the hit landed on the living character.</summary>
    public bool TakeDamage(in DamageInfo info)
    {
        var receiver = owner;
        if (receiver == null) return false;
        var routed = isHeadShot ? info with { Amount = info.Amount * receiver.HeadMultiplier, IsHeadShot = true } : info;
        if (!receiver.TakeDamage(routed)) return false;
        Hit?.Invoke(this, routed);
        return true;
    }
}
