using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// What the player asks for this frame, as the first-person controller and the weapon holder read
/// it. Held flags stay true while the control is down; pressed flags are true on one frame only.
/// <see cref="Look"/> is in look units: one unit is one pixel of mouse travel, and a stick held
/// fully over gives <see cref="EngineInputSource.StickLookUnitsPerSecond"/> units a second, so
/// the same sensitivity scale serves both.
/// </summary>
public sealed class PlayerInput
{
    /// <summary>X strafes right, Y walks forward; length at most 1.</summary>
    public Vector2 Move;

    /// <summary>X turns right, Y looks down (screen direction of the mouse).</summary>
    public Vector2 Look;

    public bool JumpPressed;
    public bool CrouchHeld;
    public bool SprintHeld;
    public bool FireHeld;
    public bool FirePressed;
    public bool ZoomPressed;
    public bool ZoomHeld;
    public bool ReloadPressed;
    public bool GrenadePressed;

    /// <summary>+1 next weapon, −1 previous, 0 none.</summary>
    public int WeaponStep;

    /// <summary>1..4 for a weapon slot key, 0 none.</summary>
    public int WeaponSlot;

    public void Clear()
    {
        Move = Vector2.Zero;
        Look = Vector2.Zero;
        JumpPressed = CrouchHeld = SprintHeld = FireHeld = FirePressed = false;
        ZoomPressed = ZoomHeld = ReloadPressed = GrenadePressed = false;
        WeaponStep = 0;
        WeaponSlot = 0;
    }
}

/// <summary>
/// Where a player's input comes from: the devices by default, or an autopilot or a test that
/// plays instead. <see cref="Fill"/> is called once per frame with a cleared <see cref="PlayerInput"/>.
/// </summary>
public interface IPlayerInputSource
{
    void Fill(PlayerInput input, EngineHost host);
}

/// <summary>
/// Keyboard, mouse and gamepad through the engine's binding table. While a text field has the
/// keyboard, keys move nothing (typing a name must not walk the player into a wall); the mouse and
/// the pad still work.
///
/// The mouse's deltas go through as they came unless <see cref="mouseSmoothing"/> (each frame
/// turns by the average of the last <see cref="SmoothingFrames"/> frames' travel: the same turn in
/// all, spread out) or <see cref="mouseAcceleration"/> (a fast flick turns further than the same
/// travel made slowly) is on. <see cref="invertY"/> flips the vertical look of mouse and stick alike.
/// </summary>
public sealed class EngineInputSource : IPlayerInputSource
{
    /// <summary>Look units a second for a stick held fully over (≈ 180°/s at the base look speed).</summary>
    public const float StickLookUnitsPerSecond = 1800f;

    /// <summary>Stick travel ignored around the centre by default, so a worn stick does not drift.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Frames a smoothed mouse averages over.</summary>
    public const int SmoothingFrames = 3;

    /// <summary>Mouse speed, pixels a second, at which acceleration doubles the turn; it grows on linearly up to <see cref="MaxAccelerationGain"/>.</summary>
    public const float AccelerationPixelsPerSecond = 2000f;

    public const float MaxAccelerationGain = 3f;

    /// <summary>Looking up with the mouse or stick looks down, and the other way.</summary>
    public bool invertY;

    /// <summary>Multiplies <see cref="StickLookUnitsPerSecond"/>.</summary>
    public float padLookSpeed = 1f;

    /// <summary>Stick travel ignored around the centre, 0..0.95.</summary>
    public float padDeadZone = StickDeadZone;

    public bool mouseSmoothing;
    public bool mouseAcceleration;

    private readonly Vector2[] _recent = new Vector2[SmoothingFrames];
    private int _recentNext;

    public void Fill(PlayerInput input, EngineHost host)
    {
        var s = host.Input;
        bool keys = !host.GetSystem<UiSystem>().KeyboardCaptured;

        var move = Vector2.Zero;
        if (Held(s, InputAction.MoveForward, keys)) move.Y += 1f;
        if (Held(s, InputAction.MoveBack, keys)) move.Y -= 1f;
        if (Held(s, InputAction.MoveRight, keys)) move.X += 1f;
        if (Held(s, InputAction.MoveLeft, keys)) move.X -= 1f;
        // Pad sticks report up as negative Y, as screen space does.
        float dead = Math.Clamp(padDeadZone, 0f, 0.95f);
        move += DeadZone(new Vector2(s.GetAxis(GamepadAxis.LeftX), -s.GetAxis(GamepadAxis.LeftY)), dead);
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        input.Move = move;

        var stick = DeadZone(new Vector2(s.GetAxis(GamepadAxis.RightX), s.GetAxis(GamepadAxis.RightY)), dead);
        var look = Mouse(s.MouseDelta, host.Clock.UnscaledDeltaTime) + stick * (StickLookUnitsPerSecond * MathF.Max(0f, padLookSpeed) * host.Clock.DeltaTime);
        if (invertY) look.Y = -look.Y;
        input.Look = look;

        input.JumpPressed = Pressed(s, InputAction.Jump, keys);
        input.CrouchHeld = Held(s, InputAction.Crouch, keys);
        input.SprintHeld = Held(s, InputAction.Sprint, keys);
        input.FireHeld = Held(s, InputAction.Fire, keys);
        input.FirePressed = Pressed(s, InputAction.Fire, keys);
        input.ZoomHeld = Held(s, InputAction.Zoom, keys);
        input.ZoomPressed = Pressed(s, InputAction.Zoom, keys);
        input.ReloadPressed = Pressed(s, InputAction.Reload, keys);
        input.GrenadePressed = Pressed(s, InputAction.Grenade, keys);
        input.WeaponStep = Pressed(s, InputAction.NextWeapon, keys) ? 1 : Pressed(s, InputAction.PreviousWeapon, keys) ? -1 : 0;
        input.WeaponSlot = Pressed(s, InputAction.Weapon1, keys) ? 1
            : Pressed(s, InputAction.Weapon2, keys) ? 2
            : Pressed(s, InputAction.Weapon3, keys) ? 3
            : Pressed(s, InputAction.Weapon4, keys) ? 4 : 0;
    }

    /// <summary>This frame's mouse travel as it turns the view: raw, unless smoothing or acceleration is on.</summary>
    private Vector2 Mouse(Vector2 delta, float realSeconds)
    {
        if (mouseAcceleration && realSeconds > 0f)
        {
            float speed = delta.Length() / realSeconds;
            delta *= MathF.Min(MaxAccelerationGain, 1f + (speed / AccelerationPixelsPerSecond));
        }
        if (!mouseSmoothing)
        {
            // Switched back on later, smoothing starts from rest rather than from stale travel.
            if (_recentNext >= 0)
            {
                Array.Clear(_recent);
                _recentNext = -1;
            }
            return delta;
        }
        if (_recentNext < 0) _recentNext = 0;
        _recent[_recentNext] = delta;
        _recentNext = (_recentNext + 1) % SmoothingFrames;
        var sum = Vector2.Zero;
        for (int i = 0; i < SmoothingFrames; i++) sum += _recent[i];
        return sum / SmoothingFrames;
    }

    private static Vector2 DeadZone(Vector2 v, float dead)
    {
        float len = v.Length();
        if (len <= dead) return Vector2.Zero;
        // Rescale so motion starts from zero at the edge of the dead zone instead of jumping.
        float scaled = MathF.Min(1f, (len - dead) / (1f - dead));
        return v * (scaled / len);
    }

    private static bool Held(InputState s, InputAction action, bool keys)
    {
        foreach (var b in s.Bindings.For(action))
        {
            if (keys && b.Key != Key.None && s.IsKeyDown(b.Key)) return true;
            if (b.Mouse is { } m && s.IsMouseDown(m)) return true;
            if (b.Pad is { } p && s.IsPadDown(p)) return true;
            if (b.Trigger is { } t && s.GetAxis(t) > InputState.TriggerThreshold) return true;
        }
        return false;
    }

    private static bool Pressed(InputState s, InputAction action, bool keys)
    {
        foreach (var b in s.Bindings.For(action))
        {
            if (keys && b.Key != Key.None && s.IsKeyPressed(b.Key)) return true;
            if (b.Mouse is { } m && s.IsMousePressed(m)) return true;
            if (b.Pad is { } p && s.IsPadPressed(p)) return true;
            if (b.Trigger is { } t && s.IsAxisPressed(t)) return true;
        }
        return false;
    }
}
