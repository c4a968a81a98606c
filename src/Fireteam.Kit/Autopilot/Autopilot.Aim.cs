using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public sealed partial class Autopilot
{
    private Vector2 _turnVelocity;
    private Vector2 _jitter;
    private Vector2 _jitterGoal;
    private float _nextJitter;
    private bool _aimingAtTarget;
    private bool _aimingAtHead;
    private Vector3 _aimPoint;

    // Where the aim wanted to be last frame, to lead a target that moves across the view.
    private Mark? _leadTarget;
    private Vector2 _leadLast;
    private Vector2 _leadRate;

    /// <summary>Yaw the view is heading for when nothing is to be aimed at (along the path); NaN to hold still.</summary>
    private float _travelYaw = float.NaN;

    /// <summary>The view as the weapons see it: the body's yaw and the camera's pitch with the recoil kick.</summary>
    private float ViewPitch => Mathf.Clamp(_controller.Pitch - _controller.Recoil, -FirstPersonController.MaxPitch, FirstPersonController.MaxPitch);

    /// <summary>
    /// Picks where the view should point (a grenade's throwing angle, the target, where the target was
    /// last seen, or along the way it walks), then turns towards it no faster than the turn limit,
    /// starting and stopping smoothly. Writes the turn as look units so the player's sensitivity
    /// setting does not change how fast the autopilot turns. Returns the yaw after this frame's turn.
    /// </summary>
    private float Aim(PlayerInput input, EngineHost host, Vector3 eye, float now, float dt)
    {
        float yaw = _controller.rotationY;
        float pitch = ViewPitch;
        UpdateJitter(host.Random, now, dt);

        _aimingAtTarget = false;
        float wantYaw = yaw, wantPitch = pitch;
        bool hold = true;
        var lead = Vector2.Zero;
        if (_throwing)
        {
            _leadTarget = null;
            wantYaw = _throwYaw;
            wantPitch = _throwPitch;
            hold = false;
        }
        else if (_target != null && TargetVisible && now >= _reactAt)
        {
            _aimPoint = ChooseAimPoint(_target, eye, now);
            AnglesTo(eye, _aimPoint, out wantYaw, out wantPitch);
            lead = Lead(_target, wantYaw, wantPitch, dt);
            wantYaw += _jitter.X;
            wantPitch += _jitter.Y;
            _aimingAtTarget = true;
            hold = false;
        }
        else if (_target != null && !TargetVisible)
        {
            _leadTarget = null;
            AnglesTo(eye, _lastSeenAt, out wantYaw, out wantPitch);
            hold = false;
        }
        else if (!float.IsNaN(_travelYaw))
        {
            _leadTarget = null;
            wantYaw = _travelYaw;
            wantPitch = 0f;
            hold = false;
        }

        var error = hold ? Vector2.Zero : new Vector2(Mathf.DeltaAngle(yaw, wantYaw), wantPitch - pitch);
        if (hold) _leadTarget = null;
        if (_controller.LookLocked)
        {
            _turnVelocity = Vector2.Zero;
            return yaw;
        }
        var step = TurnStep(error, lead, dt);
        LastTurn = step;
        // Degrees to look units at the player's own sensitivity, so the setting changes nothing here.
        float degreesPerUnit = _controller.DegreesPerLookUnit;
        input.Look = step / degreesPerUnit;
        return yaw + step.X;
    }

    /// <summary>
    /// One frame of turning towards <paramref name="error"/> (degrees), plus <paramref name="lead"/>
    /// (degrees per second) to keep up with a moving aim: the wanted speed shrinks with the error, so
    /// the view slows as it arrives; the speed changes no faster than <see cref="turnAcceleration"/>,
    /// so a turn starts smoothly; it never exceeds <see cref="maxTurnDegreesPerSecond"/>; and the step
    /// never carries past the aim.
    /// </summary>
    private Vector2 TurnStep(Vector2 error, Vector2 lead, float dt)
    {
        float ease = MathF.Max(aimEaseSeconds, dt);
        var wanted = ClampLength((error / ease) + lead, maxTurnDegreesPerSecond);
        var change = ClampLength(wanted - _turnVelocity, turnAcceleration * dt);
        _turnVelocity = ClampLength(_turnVelocity + change, maxTurnDegreesPerSecond);
        var step = _turnVelocity * dt;
        if (step.X * error.X > 0f && MathF.Abs(step.X) > MathF.Abs(error.X))
        {
            step.X = error.X;
            _turnVelocity.X = error.X / dt;
        }
        if (step.Y * error.Y > 0f && MathF.Abs(step.Y) > MathF.Abs(error.Y))
        {
            step.Y = error.Y;
            _turnVelocity.Y = error.Y / dt;
        }
        return step;
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        float len2 = v.LengthSquared();
        return len2 > max * max ? v * (max / MathF.Sqrt(len2)) : v;
    }

    /// <summary>
    /// How fast the aim point sweeps across the view (degrees per second, smoothed), so the turn
    /// keeps up with a running target instead of trailing it; zero on the first frame on a target.
    /// </summary>
    private Vector2 Lead(Mark target, float yaw, float pitch, float dt)
    {
        var angles = new Vector2(yaw, pitch);
        if (target != _leadTarget)
        {
            _leadTarget = target;
            _leadLast = angles;
            _leadRate = Vector2.Zero;
            return Vector2.Zero;
        }
        var rate = new Vector2(Mathf.DeltaAngle(_leadLast.X, yaw), pitch - _leadLast.Y) / dt;
        _leadLast = angles;
        // A jump from head to body or a hop of the target is not a sweep; smooth it out.
        float k = 1f - MathF.Exp(-dt / 0.08f);
        _leadRate += (ClampLength(rate, maxTurnDegreesPerSecond) - _leadRate) * k;
        return _leadRate;
    }

    /// <summary>A slow wander of the aim: a new random offset every so often, glided to.</summary>
    private void UpdateJitter(RandomSource random, float now, float dt)
    {
        if (now >= _nextJitter)
        {
            _nextJitter = now + jitterPeriod * random.Range(0.7f, 1.3f);
            _jitterGoal = random.InsideUnitCircle() * aimJitterDegrees;
        }
        float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, jitterPeriod * 0.5f));
        _jitter += (_jitterGoal - _jitter) * k;
    }

    /// <summary>Centre mass, or the head when the target is close and we are not under fire.</summary>
    private Vector3 ChooseAimPoint(Mark target, Vector3 eye, float now)
    {
        var body = target.BodyPoint;
        _aimingAtHead = false;
        // Through a scope the head is the mark at any range; otherwise only up close, and only when calm.
        bool scoped = Holder?.CurrentWeapon is { IsZoomed: true };
        if (target.HasHead && (scoped || (IsCalm(now) && Vector3.Distance(eye, body) <= headShotDistance)))
        {
            var head = target.HeadPoint;
            if (IsVisible(eye, head))
            {
                _aimingAtHead = true;
                return head;
            }
        }
        return body;
    }

    /// <summary>Yaw and view pitch (positive looks down) from <paramref name="from"/> to <paramref name="to"/>, degrees.</summary>
    private static void AnglesTo(Vector3 from, Vector3 to, out float yaw, out float pitch)
    {
        var d = to - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        yaw = flat > 1e-5f ? MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg : 0f;
        pitch = Mathf.Clamp(-MathF.Atan2(d.Y, flat) * Mathf.Rad2Deg, -FirstPersonController.MaxPitch, FirstPersonController.MaxPitch);
    }

    /// <summary>Unit vector the view looks along for a yaw and a view pitch (degrees).</summary>
    private static Vector3 ViewDirection(float yaw, float pitch)
    {
        float y = yaw * Mathf.Deg2Rad, p = pitch * Mathf.Deg2Rad;
        float cp = MathF.Cos(p);
        return new Vector3(MathF.Sin(y) * cp, -MathF.Sin(p), MathF.Cos(y) * cp);
    }

    /// <summary>Degrees between the view after this frame's turn and the line to <paramref name="point"/>.</summary>
    private float AngleOffView(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        float d = to.Length();
        if (d < 1e-4f) return 0f;
        var view = ViewDirection(_controller.rotationY + LastTurn.X, ViewPitch + LastTurn.Y);
        float cos = Math.Clamp(Vector3.Dot(view, to / d), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
