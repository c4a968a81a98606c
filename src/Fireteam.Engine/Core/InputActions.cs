namespace Fireteam.Engine;

/// <summary>What the player can do; the kit and the front end ask for these, never for raw keys.</summary>
public enum InputAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    Jump, Crouch, Sprint,
    Fire, Zoom, Reload, Grenade, Heal, NextWeapon, PreviousWeapon,
    Weapon1, Weapon2, Weapon3, Weapon4,
    SuperPower, AutoShoot, Pause, Back, Confirm,
    Count,
}

/// <summary>One way to trigger an action.</summary>
public readonly record struct Binding(Key Key = Key.None, MouseButton? Mouse = null, GamepadButton? Pad = null, GamepadAxis? Trigger = null);

/// <summary>
/// The default table of controls (the README lists it). Looks and moves come from the mouse delta,
/// WASD and the sticks; everything else is an action bound here. What a player plays with is the
/// input state's <see cref="InputState.Bindings"/>, which starts as this table and can be rebound.
/// </summary>
public static class Bindings
{
    public static readonly IReadOnlyDictionary<InputAction, Binding[]> Default = new Dictionary<InputAction, Binding[]>
    {
        [InputAction.MoveForward] = new[] { new Binding(Key.W), new Binding(Key.Up) },
        [InputAction.MoveBack] = new[] { new Binding(Key.S), new Binding(Key.Down) },
        [InputAction.MoveLeft] = new[] { new Binding(Key.A), new Binding(Key.Left) },
        [InputAction.MoveRight] = new[] { new Binding(Key.D), new Binding(Key.Right) },
        [InputAction.Jump] = new[] { new Binding(Key.Space), new Binding(Pad: GamepadButton.South) },
        [InputAction.Crouch] = new[] { new Binding(Key.C), new Binding(Key.LeftControl), new Binding(Pad: GamepadButton.RightStick) },
        [InputAction.Sprint] = new[] { new Binding(Key.LeftShift), new Binding(Pad: GamepadButton.LeftStick) },
        [InputAction.Fire] = new[] { new Binding(Mouse: MouseButton.Left), new Binding(Trigger: GamepadAxis.RightTrigger) },
        [InputAction.Zoom] = new[] { new Binding(Mouse: MouseButton.Right), new Binding(Trigger: GamepadAxis.LeftTrigger) },
        [InputAction.Reload] = new[] { new Binding(Key.R), new Binding(Pad: GamepadButton.West) },
        [InputAction.Grenade] = new[] { new Binding(Key.G), new Binding(Pad: GamepadButton.RightBumper) },
        [InputAction.Heal] = new[] { new Binding(Key.H), new Binding(Pad: GamepadButton.DPadDown) },
        [InputAction.NextWeapon] = new[] { new Binding(Key.E), new Binding(Pad: GamepadButton.North) },
        [InputAction.PreviousWeapon] = new[] { new Binding(Key.Q), new Binding(Pad: GamepadButton.LeftBumper) },
        [InputAction.Weapon1] = new[] { new Binding(Key.D1) },
        [InputAction.Weapon2] = new[] { new Binding(Key.D2) },
        [InputAction.Weapon3] = new[] { new Binding(Key.D3) },
        [InputAction.Weapon4] = new[] { new Binding(Key.D4) },
        [InputAction.SuperPower] = new[] { new Binding(Key.F), new Binding(Pad: GamepadButton.DPadUp) },
        [InputAction.AutoShoot] = new[] { new Binding(Key.T), new Binding(Pad: GamepadButton.DPadLeft) },
        [InputAction.Pause] = new[] { new Binding(Key.P), new Binding(Pad: GamepadButton.Start) },
        [InputAction.Back] = new[] { new Binding(Key.Escape), new Binding(Pad: GamepadButton.East), new Binding(Pad: GamepadButton.Back) },
        [InputAction.Confirm] = new[] { new Binding(Key.Enter), new Binding(Pad: GamepadButton.South) },
    };

    public static bool IsDown(this InputState input, InputAction action)
    {
        foreach (var b in input.Bindings.For(action))
        {
            if (b.Key != Key.None && input.IsKeyDown(b.Key)) return true;
            if (b.Mouse is { } m && input.IsMouseDown(m)) return true;
            if (b.Pad is { } p && input.IsPadDown(p)) return true;
            if (b.Trigger is { } t && input.GetAxis(t) > InputState.TriggerThreshold) return true;
        }
        return false;
    }

    /// <summary>True on the frame a key, button or pad button bound to the action was let go.</summary>
    public static bool WasReleased(this InputState input, InputAction action)
    {
        foreach (var b in input.Bindings.For(action))
        {
            if (b.Key != Key.None && input.IsKeyReleased(b.Key)) return true;
            if (b.Mouse is { } m && input.IsMouseReleased(m)) return true;
            if (b.Pad is { } p && input.IsPadReleased(p)) return true;
        }
        return false;
    }

    public static bool WasPressed(this InputState input, InputAction action)
    {
        foreach (var b in input.Bindings.For(action))
        {
            if (b.Key != Key.None && input.IsKeyPressed(b.Key)) return true;
            if (b.Mouse is { } m && input.IsMousePressed(m)) return true;
            if (b.Pad is { } p && input.IsPadPressed(p)) return true;
            if (b.Trigger is { } t && input.IsAxisPressed(t)) return true;
        }
        return false;
    }
}
