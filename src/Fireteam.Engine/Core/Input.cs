using System.Numerics;
using System.Text;

namespace Fireteam.Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period,
    Count,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadButton { South = 0, East, West, North, LeftBumper, RightBumper, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick, Count }

public enum GamepadAxis { LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// This frame's input, filled by whoever owns the devices (the window, or a test) before the
/// frame steps. Pressed / released flags hold for exactly one frame. Positions are window pixels
/// with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padReleased = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _axisPressed = new bool[(int)GamepadAxis.Count];

    /// <summary>How far a trigger must be pulled to count as held.</summary>
    public const float TriggerThreshold = 0.5f;
    private readonly StringBuilder _text = new();
    private readonly StringBuilder _pendingText = new();

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadConnected { get; set; }

    /// <summary>The controls the actions are read through (the game loads the player's own at start).</summary>
    public BindingTable Bindings { get; set; } = new();

    /// <summary>Window size in pixels; the UI scales its reference layout to it.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>What the game wants: pointer captured for mouse look. The window applies it.</summary>
    public bool PointerLockRequested { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True once any pointer press was consumed by a UI element this frame.</summary>
    public bool PointerOverUi { get; set; }

    public bool IsKeyDown(Key k) => _down[(int)k];
    public bool IsKeyPressed(Key k) => _pressed[(int)k];
    public bool IsKeyReleased(Key k) => _released[(int)k];
    public bool IsMouseDown(MouseButton b) => _mouseDown[(int)b];
    public bool IsMousePressed(MouseButton b) => _mousePressed[(int)b];
    public bool IsMouseReleased(MouseButton b) => _mouseReleased[(int)b];
    public bool IsPadDown(GamepadButton b) => _padDown[(int)b];
    public bool IsPadPressed(GamepadButton b) => _padPressed[(int)b];
    public bool IsPadReleased(GamepadButton b) => _padReleased[(int)b];
    public float GetAxis(GamepadAxis a) => _axes[(int)a];

    /// <summary>True on the frame an axis (a trigger) crossed <see cref="TriggerThreshold"/> upwards.</summary>
    public bool IsAxisPressed(GamepadAxis a) => _axisPressed[(int)a];

    // ---- feeding (device owner or tests), between frames ----

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_down[i]) _pressed[i] = true;
        if (!down && _down[i]) _released[i] = true;
        _down[i] = down;
    }

    /// <summary>A press and release within one frame still counts as pressed.</summary>
    public void TapKey(Key k)
    {
        _pressed[(int)k] = true;
        _released[(int)k] = true;
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        int i = (int)b;
        if (down && !_mouseDown[i]) _mousePressed[i] = true;
        if (!down && _mouseDown[i]) _mouseReleased[i] = true;
        _mouseDown[i] = down;
    }

    public void SetMousePosition(Vector2 p, bool addDelta = true)
    {
        if (addDelta) MouseDelta += p - MousePosition;
        MousePosition = p;
    }

    public void AddMouseDelta(Vector2 d) => MouseDelta += d;
    public void AddWheel(float w) => MouseWheel += w;

    public void SetPadButton(GamepadButton b, bool down)
    {
        int i = (int)b;
        if (down && !_padDown[i]) _padPressed[i] = true;
        if (!down && _padDown[i]) _padReleased[i] = true;
        _padDown[i] = down;
    }

    public void SetAxis(GamepadAxis a, float v)
    {
        v = Math.Clamp(v, -1f, 1f);
        if (_axes[(int)a] <= TriggerThreshold && v > TriggerThreshold) _axisPressed[(int)a] = true;
        _axes[(int)a] = v;
    }

    /// <summary>A disconnected pad holds nothing: every stick centred, every button up.</summary>
    public void ReleasePad()
    {
        for (int i = 0; i < _axes.Length; i++) _axes[i] = 0f;
        for (int i = 0; i < _padDown.Length; i++)
        {
            if (_padDown[i]) _padReleased[i] = true;
            _padDown[i] = false;
        }
    }

    public void TypeText(string s) => _pendingText.Append(s);

    /// <summary>Click at a point: press this frame, release the next (call <see cref="SetMouseButton"/> to release).</summary>
    public void PressAt(Vector2 p, MouseButton b = MouseButton.Left)
    {
        SetMousePosition(p, addDelta: false);
        SetMouseButton(b, true);
    }

    // ---- frame boundaries (host) ----

    internal void BeginFrame()
    {
        if (_pendingText.Length > 0 || TypedText.Length > 0)
        {
            TypedText = _pendingText.ToString();
            _pendingText.Clear();
        }
        PointerOverUi = false;
    }

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        Array.Clear(_axisPressed);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        if (TypedText.Length > 0) TypedText = "";
    }
}
