using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public sealed partial class Autopilot
{
    private bool _throwing;
    private float _throwYaw;
    private float _throwPitch;
    private float _throwUntil;
    private float _nextGrenade;
    private float _holdGroundUntil;
    private float _nextWeaponPress;
    private WeaponBehavior? _burstGun;
    private int _burstAmmo;
    private int _burstShots;
    private float _burstPauseUntil;

    /// <summary>
    /// At each scan, with a grenade in the pouch and the last throw long enough ago: looks for
    /// <see cref="groupSize"/> or more enemies bunched within <see cref="groupRadius"/>, in throwing
    /// range and with a clear line to the middle of them, and lines up a throw at the biggest such group.
    /// A throw that has not lined up within <see cref="throwTimeout"/> is called off.
    /// </summary>
    private void PlanThrow(WeaponHolder? holder, Vector3 eye, float now, bool scanned)
    {
        if (_throwing)
        {
            if (now > _throwUntil || !HasGrenade(holder)) _throwing = false;
            return;
        }
        if (!scanned || now < _nextGrenade || !HasGrenade(holder)) return;

        var feet = _controller.Transform.Position;
        int best = 0;
        Vector3 bestCentre = default;
        float bestDist = 0f;
        for (int i = 0; i < _enemyCount; i++)
        {
            var p = _enemies[i];
            float d = Flat(feet, p);
            if (d < grenadeMinRange - groupRadius || d > grenadeMaxRange + groupRadius) continue;
            int count = 0;
            var sum = Vector3.Zero;
            for (int j = 0; j < _enemyCount; j++)
            {
                if (Flat(p, _enemies[j]) > groupRadius) continue;
                count++;
                sum += _enemies[j];
            }
            if (count < groupSize || count < best) continue;
            var centre = sum / count;
            float dc = Flat(feet, centre);
            if (count == best && dc >= bestDist) continue;
            if (dc < grenadeMinRange || dc > grenadeMaxRange) continue;
            if (!IsVisible(eye, centre + new Vector3(0f, 1f, 0f))) continue;
            best = count;
            bestCentre = centre;
            bestDist = dc;
        }
        if (best == 0) return;

        _throwing = true;
        _throwUntil = now + throwTimeout;
        AnglesTo(eye, bestCentre, out _throwYaw, out _);
        _throwPitch = GrenadeArc.PitchFor(bestDist, holder!.grenadeThrowSpeed);
    }

    private static bool HasGrenade(WeaponHolder? holder) =>
        holder != null && holder.IsAlive && holder.Grenades is { haveWeapon: true, ammo: > 0 };

    /// <summary>
    /// The trigger and the rest of the weapon keys: throws once lined up, fires when the crosshair is
    /// within the fire cone of the target, aims down the sights or raises the scope in a fight,
    /// reloads an empty clip (or a low one while nobody is in sight), and changes to a gun with
    /// rounds left when this one is dry.
    /// </summary>
    private void Shoot(PlayerInput input, WeaponHolder? holder, Vector3 eye, float now)
    {
        if (holder == null || !holder.IsAlive) return;
        if (_throwing)
        {
            if (new Vector2(Mathf.DeltaAngle(_controller.rotationY + LastTurn.X, _throwYaw), _throwPitch - (ViewPitch + LastTurn.Y)).Length() <= throwAimTolerance)
            {
                input.GrenadePressed = true;
                _throwing = false;
                _nextGrenade = now + grenadeCooldown;
                // Do not walk into our own blast while the fuse burns.
                var pouch = holder.Grenades;
                float fuse = pouch?.stats != null && pouch.stats.FuseSeconds > 0f ? pouch.stats.FuseSeconds : 3f;
                _holdGroundUntil = now + fuse + 0.25f;
                GrenadesThrown++;
            }
            return;
        }

        var w = holder.CurrentWeapon;
        if (w == null || w.stats == null || holder.IsSwitching) return;
        var stats = w.stats;

        if (w.ammo <= 0 && w.reserveAmmo <= 0)
        {
            ChangeToLoadedWeapon(input, holder, now);
            return;
        }

        bool engaging = _aimingAtTarget && TargetVisible;
        if (w.IsReloading) return;
        if (w.ammo <= 0)
        {
            input.ReloadPressed = true;
            return;
        }
        if (!engaging && _target == null && now - _lastSeen >= idleReloadSeconds
            && w.ammo < stats.ClipSize * lowClipFraction && w.reserveAmmo > 0)
        {
            input.ReloadPressed = true;
            return;
        }

        if (stats.HasScope)
        {
            bool wantScope = engaging && Vector3.Distance(eye, _aimPoint) > scopeDistance;
            if (wantScope != w.IsZoomed && (wantScope || !TargetVisible)) input.ZoomPressed = true;
        }
        else
        {
            input.ZoomHeld = engaging;
        }
        if (!engaging) return;
        float dist = Vector3.Distance(eye, _aimPoint);
        float halfWidth = _aimingAtHead ? headHalfWidth : targetHalfWidth;
        float cone = Math.Clamp(MathF.Atan2(halfWidth, MathF.Max(dist, 0.01f)) * Mathf.Rad2Deg, minFireConeDegrees, fireConeDegrees);
        float off = AngleOffView(eye, _aimPoint);
        // A spinning gun winds up as the aim swings on (within three cones of the target) and sprays
        // the last of the swing, like a gunner would, instead of starting from cold on the target.
        if (stats.SpinUpSeconds > 0f && off <= 3f * cone) input.FireHeld = true;

        if (!BurstReady(w, stats, now)) return;
        if (off > cone) return;
        input.FireHeld = true;
        // A single-shot gun needs a fresh press per round; press when it is ready so no pull is wasted.
        input.FirePressed = w.CanFire;
    }

    /// <summary>
    /// Automatic fire in bursts of <see cref="burstRounds"/> with a <see cref="burstPauseSeconds"/> break,
    /// so the recoil settles instead of walking the muzzle over the target's head.
    /// </summary>
    private bool BurstReady(WeaponBehavior w, WeaponStats stats, float now)
    {
        if (w != _burstGun)
        {
            _burstGun = w;
            _burstShots = 0;
            _burstAmmo = w.ammo;
        }
        if (w.ammo < _burstAmmo) _burstShots += _burstAmmo - w.ammo;
        _burstAmmo = w.ammo;
        if (!stats.Automatic || burstRounds <= 0) return true;
        if (_burstShots >= burstRounds)
        {
            _burstShots = 0;
            _burstPauseUntil = now + burstPauseSeconds;
        }
        return now >= _burstPauseUntil;
    }

    /// <summary>Out of rounds in this gun: take the next one in the switch order that still has some.</summary>
    private void ChangeToLoadedWeapon(PlayerInput input, WeaponHolder holder, float now)
    {
        if (now < _nextWeaponPress) return;
        var order = holder.weaponOrder;
        int n = order.Count;
        int start = holder.CurrentPosition < 0 ? 0 : holder.CurrentPosition;
        for (int k = 1; k < n; k++)
        {
            int pos = (start + k) % n;
            int index = order[pos];
            if ((uint)index >= (uint)holder.weaponBehaviors.Count) continue;
            var other = holder.weaponBehaviors[index];
            if (!other.haveWeapon || other.ammo + other.reserveAmmo <= 0) continue;
            input.WeaponSlot = pos + 1;
            _nextWeaponPress = now + 0.5f;
            return;
        }
    }
}
