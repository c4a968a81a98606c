using System.Numerics;
using Fireteam.Engine;
using Raylib_cs;
using EKey = Fireteam.Engine.Key;
using EMouse = Fireteam.Engine.MouseButton;
using EPad = Fireteam.Engine.GamepadButton;
using EAxis = Fireteam.Engine.GamepadAxis;
using RPad = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace Fireteam.Desktop.Window;

/// <summary>Copies this frame's devices into the engine's input state. Runs once per frame, before the host steps.</summary>
public sealed class InputFeeder : IDisposable
{
    private static readonly (KeyboardKey Raylib, EKey Engine)[] Keys = BuildKeyTable();
    private static readonly (Raylib_cs.MouseButton Raylib, EMouse Engine, int X)[] Buttons =
    {
        (Raylib_cs.MouseButton.Left, EMouse.Left, 1), (Raylib_cs.MouseButton.Right, EMouse.Right, 3), (Raylib_cs.MouseButton.Middle, EMouse.Middle, 2),
    };
    private static readonly (RPad Raylib, EPad Engine)[] PadButtons =
    {
        (RPad.RightFaceDown, EPad.South),
        (RPad.RightFaceRight, EPad.East),
        (RPad.RightFaceLeft, EPad.West),
        (RPad.RightFaceUp, EPad.North),
        (RPad.LeftTrigger1, EPad.LeftBumper),
        (RPad.RightTrigger1, EPad.RightBumper),
        (RPad.MiddleLeft, EPad.Back),
        (RPad.MiddleRight, EPad.Start),
        (RPad.LeftFaceUp, EPad.DPadUp),
        (RPad.LeftFaceDown, EPad.DPadDown),
        (RPad.LeftFaceLeft, EPad.DPadLeft),
        (RPad.LeftFaceRight, EPad.DPadRight),
        (RPad.LeftThumb, EPad.LeftStick),
        (RPad.RightThumb, EPad.RightStick),
    };

    // Keys raylib queued this frame: a press and release within one frame shows only here.
    private readonly bool[] _queued = new bool[512];
    private bool _locked;
    private bool _skipDelta;
    private readonly RawClicks? _clicks = RawClicks.TryOpen();

    public void Feed(InputState input)
    {
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();

        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k > 0 && k < _queued.Length) _queued[k] = true;

        // Several physical keys may stand for one engine key (both Enter keys): combine them
        // first, so one of them at rest cannot release what the other holds.
        for (int i = 0; i < Keys.Length; i++)
        {
            var ek = Keys[i].Engine;
            if (i > 0 && Keys[i - 1].Engine == ek) continue;
            bool pressed = false, down = false;
            for (int j = i; j < Keys.Length && Keys[j].Engine == ek; j++)
            {
                int code = (int)Keys[j].Raylib;
                pressed |= Raylib.IsKeyPressed(Keys[j].Raylib) || (code < _queued.Length && _queued[code]);
                down |= Raylib.IsKeyDown(Keys[j].Raylib);
            }
            if (pressed && !down) input.TapKey(ek);
            else input.SetKey(ek, down || pressed);
        }
        // A click shorter than a frame leaves raylib's button state as it was; the server's own
        // events show it, and it counts as a press and a release in this one frame.
        _clicks?.Drain();
        bool mine = _clicks != null && Raylib.IsWindowFocused() && (_locked || PointerOnWindow());
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (rb, eb, xb) = Buttons[i];
            bool down = Raylib.IsMouseButtonDown(rb), pressed = Raylib.IsMouseButtonPressed(rb);
            if (mine && !down && !pressed && _clicks!.Presses(xb) > 0 && _clicks.Releases(xb) > 0)
            {
                input.SetMouseButton(eb, true);
                input.SetMouseButton(eb, false);
            }
            else
            {
                input.SetMouseButton(eb, down || pressed);
            }
        }

        ApplyPointerLock(input.PointerLockRequested);
        var pos = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        input.SetMousePosition(pos, addDelta: false);
        // The first frame after capturing the pointer reports a jump equal to its position; drop it.
        if (_skipDelta) _skipDelta = false;
        else input.AddMouseDelta(delta);
        input.AddWheel(Raylib.GetMouseWheelMove());

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || (c >= 0x7F && c < 0xA0)) continue;
            if (c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            input.TypeText(char.ConvertFromUtf32(c));
        }

        input.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (input.GamepadConnected)
        {
            input.SetAxis(EAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RAxis.LeftX));
            input.SetAxis(EAxis.LeftY, Raylib.GetGamepadAxisMovement(0, RAxis.LeftY));
            input.SetAxis(EAxis.RightX, Raylib.GetGamepadAxisMovement(0, RAxis.RightX));
            input.SetAxis(EAxis.RightY, Raylib.GetGamepadAxisMovement(0, RAxis.RightY));
            // Triggers report -1 at rest and 1 fully pulled.
            input.SetAxis(EAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RAxis.LeftTrigger) + 1f) / 2f);
            input.SetAxis(EAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RAxis.RightTrigger) + 1f) / 2f);
            for (int i = 0; i < PadButtons.Length; i++) input.SetPadButton(PadButtons[i].Engine, Raylib.IsGamepadButtonDown(0, PadButtons[i].Raylib));
        }
        else
        {
            input.ReleasePad();
        }
    }

    private static bool PointerOnWindow()
    {
        var p = Raylib.GetMousePosition();
        return p.X >= 0f && p.Y >= 0f && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    public void Dispose() => _clicks?.Dispose();

    private void ApplyPointerLock(bool wanted)
    {
        if (wanted == _locked) return;
        _locked = wanted;
        if (wanted)
        {
            // Capturing the pointer also turns on the system's raw motion where it has it (X11 with
            // XInput 2, Windows), so the deltas below carry no desktop acceleration; nothing here
            // smooths or scales them either, that is the player's choice in the look settings.
            Raylib.DisableCursor();
            _skipDelta = true;
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    private static (KeyboardKey, EKey)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, EKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, EKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, EKey.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, EKey.F1 + i));
        list.AddRange(new (KeyboardKey, EKey)[]
        {
            (KeyboardKey.Space, EKey.Space), (KeyboardKey.Enter, EKey.Enter), (KeyboardKey.KpEnter, EKey.Enter),
            (KeyboardKey.Escape, EKey.Escape), (KeyboardKey.Tab, EKey.Tab), (KeyboardKey.Backspace, EKey.Backspace),
            (KeyboardKey.Delete, EKey.Delete), (KeyboardKey.Insert, EKey.Insert), (KeyboardKey.Home, EKey.Home), (KeyboardKey.End, EKey.End),
            (KeyboardKey.PageUp, EKey.PageUp), (KeyboardKey.PageDown, EKey.PageDown),
            (KeyboardKey.Left, EKey.Left), (KeyboardKey.Right, EKey.Right), (KeyboardKey.Up, EKey.Up), (KeyboardKey.Down, EKey.Down),
            (KeyboardKey.LeftShift, EKey.LeftShift), (KeyboardKey.RightShift, EKey.RightShift),
            (KeyboardKey.LeftControl, EKey.LeftControl), (KeyboardKey.RightControl, EKey.RightControl),
            (KeyboardKey.LeftAlt, EKey.LeftAlt), (KeyboardKey.RightAlt, EKey.RightAlt),
            (KeyboardKey.Minus, EKey.Minus), (KeyboardKey.Equal, EKey.Equals), (KeyboardKey.Comma, EKey.Comma), (KeyboardKey.Period, EKey.Period),
        });
        // Grouped by engine key, so Feed can combine keys that share one.
        list.Sort(static (a, b) => ((int)a.Item2).CompareTo((int)b.Item2));
        return list.ToArray();
    }
}
