using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// What one shot did. Always returned, hit or miss, so the weapon can place its impact effect and
/// the game can hear where the bullet landed.
/// </summary>
public readonly record struct HitResult(
    bool Hit,
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    Collider? Collider,
    bool IsHeadShot,
    DamageReceiver? Receiver,
    IDamageable? Target,
    float DamageDealt,
    bool Killed)
{
    public static HitResult Miss => default;
}

/// <summary>
/// Instant-hit shooting: one ray against the physics world, damage routed to whatever it struck.
/// Nothing here allocates, so a minigun at full spin costs no garbage.
/// </summary>
public static class HitResolver
{
    /// <summary>The last shot number a game handed out; one per host, so a game's numbers never depend on another game.</summary>
    private sealed class ShotCounter
    {
        public int Last;
    }

    /// <summary>
    /// A number for one trigger pull in the game <paramref name="host"/> runs, never 0 and different
    /// from that game's pulls before it (it wraps only after four billion shots), so the pellets of
    /// one blast can be told from the next blast's.
    /// </summary>
    public static int NewShot(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var counter = host.Slot<ShotCounter>();
        int n = unchecked(++counter.Last);
        return n != 0 ? n : ++counter.Last;
    }

    /// <summary>A new shot number of the game current on this thread (<see cref="NewShot(EngineHost)"/>).</summary>
    public static int NewShot() => NewShot(EngineHost.Current);

    /// <summary>
    /// Casts a ray of <paramref name="range"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> against <paramref name="layerMask"/>. A body part
    /// (<see cref="HitLocation"/>) damages its character, ×<see cref="DamageReceiver.HeadMultiplier"/>
    /// on the head; any other <see cref="IDamageable"/> on the struck object or its parents is
    /// called with the base damage. Point and direction of <paramref name="hit"/> are filled in here.
    /// </summary>
    public static HitResult Fire(Vector3 origin, Vector3 direction, float range, int layerMask, in DamageInfo hit)
    {
        if (!Physics.Raycast(origin, direction, out var ray, range, layerMask)) return HitResult.Miss;

        var dir = Vector3.Normalize(direction);
        var info = hit with { Point = ray.Point, Direction = dir, IsHeadShot = false };
        var go = ray.Collider.GameObject;

        var location = go.GetComponent<HitLocation>();
        if (location != null)
        {
            var receiver = location.owner;
            bool wasDead = receiver == null || receiver.die;
            float before = receiver?.hitPoints ?? 0f;
            bool landed = location.TakeDamage(info);
            float dealt = receiver != null ? before - receiver.hitPoints : 0f;
            bool killed = !wasDead && receiver!.die;
            // A head hit is one that landed on the living: a body lying on the ground has no head shots left in it.
            return new HitResult(true, ray.Point, ray.Normal, ray.Distance, ray.Collider, location.isHeadShot && landed,
                receiver, location, dealt, killed);
        }

        var target = go.GetComponentInParent<IDamageable>();
        if (target != null)
        {
            var receiver = target as DamageReceiver;
            bool wasDead = receiver?.die ?? false;
            float before = receiver?.hitPoints ?? 0f;
            target.ApplyDamage(info);
            float dealt = receiver != null ? before - receiver.hitPoints : info.Amount;
            bool killed = receiver != null && !wasDead && receiver.die;
            return new HitResult(true, ray.Point, ray.Normal, ray.Distance, ray.Collider, false, receiver, target, dealt, killed);
        }

        return new HitResult(true, ray.Point, ray.Normal, ray.Distance, ray.Collider, false, null, null, 0f, false);
    }

    /// <summary>Shorthand for a bullet of <paramref name="damage"/> from <paramref name="attacker"/>.</summary>
    public static HitResult Fire(Vector3 origin, Vector3 direction, float range, int layerMask, float damage,
        GameObject? attacker, string weaponClass = "") =>
        Fire(origin, direction, range, layerMask, new DamageInfo(damage, default, default, attacker, false, weaponClass, DamageKind.Bullet));

    /// <summary>
    /// A direction inside the cone of half-angle <paramref name="spreadDegrees"/> around
    /// <paramref name="forward"/>, spread evenly over the cone's cap so shots do not bunch at the centre.
    /// </summary>
    public static Vector3 SpreadDirection(Vector3 forward, float spreadDegrees, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float len = forward.Length();
        var f = len > 1e-6f ? forward / len : Vector3.UnitZ;
        if (spreadDegrees <= 0f) return f;

        float maxAngle = MathF.Min(spreadDegrees, 179f) * (MathF.PI / 180f);
        float cosTheta = 1f - (random.Value01() * (1f - MathF.Cos(maxAngle)));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        float phi = random.Value01() * MathF.Tau;

        // Any two axes square to the shot; pick the world axis least parallel to it.
        var helper = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, f));
        var up = Vector3.Cross(f, right);
        return Vector3.Normalize((f * cosTheta) + (((right * MathF.Cos(phi)) + (up * MathF.Sin(phi))) * sinTheta));
    }
}
