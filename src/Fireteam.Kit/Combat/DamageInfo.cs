using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>What dealt a hit: a bullet (or pellet), a blast, or a blow.</summary>
public enum DamageKind
{
    Bullet,
    Explosion,
    Melee,
}

/// <summary>
/// One hit as it travels from whoever dealt it to whatever takes it. A value type, so passing a hit
/// around costs nothing on the firing path. <see cref="WeaponClass"/> is one of the
/// <see cref="WeaponClasses"/> names (empty when the source is not a weapon). <see cref="Shot"/>
/// tells trigger pulls apart: every pellet of one shotgun blast carries the same number, each pull
/// a new one (<see cref="HitResolver.NewShot"/>); 0 for a hit that is no numbered shot.
/// </summary>
public readonly record struct DamageInfo(
    float Amount,
    Vector3 Point,
    Vector3 Direction,
    GameObject? Attacker,
    bool IsHeadShot = false,
    string WeaponClass = "",
    DamageKind Kind = DamageKind.Bullet,
    int Shot = 0);

/// <summary>Anything a shot or a blast can hurt: characters (through <see cref="DamageReceiver"/>), explosives, crates, the reward box.</summary>
public interface IDamageable
{
    void ApplyDamage(in DamageInfo info);
}
