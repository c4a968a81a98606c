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

    /// <summary>Raised after a hit on this part has been passed on to its character (this part, the hit as passed on).</summary>
    public event Action<HitLocation, DamageInfo>? Hit;

    /// <summary>A weapon hit on this part: head multiplier and flag applied, then passed on.</summary>
    public void ApplyDamage(in DamageInfo info)
    {
        var receiver = owner;
        if (receiver == null) return;
        var routed = isHeadShot ? info with { Amount = info.Amount * receiver.HeadMultiplier, IsHeadShot = true } : info;
        receiver.ApplyDamage(routed);
        Hit?.Invoke(this, routed);
    }
}
