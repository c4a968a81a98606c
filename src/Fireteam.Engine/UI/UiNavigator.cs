using System.Numerics;

namespace Fireteam.Engine;

public enum NavDirection { None, Up, Down, Left, Right }

/// <summary>
/// A control that takes some directions itself while it has the focus, as a slider takes those
/// along its axis (a list stepped through with left and right). True when it used the direction.
/// </summary>
public interface IUiAdjustable
{
    bool Adjust(NavDirection dir);
}

/// <summary>
/// A keyboard and gamepad focus over the controls, for menus used without a mouse. It is off
/// until a scene switches it on (<see cref="Enabled"/>), because elsewhere the arrow keys and the
/// pad belong to the game; loading a scene switches it off again.
/// <para>
/// Only a control a pointer could press right now can take the focus by keys: interactable,
/// active, and a ray at its centre reaches it or one of its children, so anything under a popup's
/// dimmer or on a screen that lets the pointer through is skipped. A control in a scroll view may
/// be scrolled out of sight; it counts when its view can be reached, and is scrolled in when it
/// gets the focus.
/// </para>
/// <para>
/// Each frame, after the pointer is routed: a pointer that moved (or pressed) over a control moves
/// the focus there; the arrow keys, the D-pad and the left stick (past <see cref="StickDeadZone"/>)
/// move it to the nearest control in that direction, repeating while held; Enter or the pad's
/// South button presses the focused control (a button clicks, a toggle flips, an input field
/// starts its edit). A focused slider takes the keys along its own axis to change its value. While
/// an input field is being edited the keys are its own.
/// </para>
/// </summary>
public sealed class UiNavigator : EngineSystem
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    /// <summary>Weight of a candidate's sideways offset against its distance along the direction.</summary>
    public const float SidewaysPenalty = 2f;

    /// <summary>The focus ring's width and its gap to the control, reference pixels.</summary>
    public const float RingWidth = 4f, RingGap = 2f;

    private UiSystem _ui = null!;
    private Selectable? _focused;
    private bool _enabled;
    private NavDirection _held;
    private double _nextRepeat;

    public override int Order => 110; // after the UI system has routed the pointer and the typing

    /// <summary>Colour of the focus ring.</summary>
    public Color RingColor { get; set; } = Color.White;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _held = NavDirection.None;
            KeysUsed = false;
        }
    }

    /// <summary>The control with the focus (it may be out of reach for now, under a popup say).</summary>
    public Selectable? Focused
    {
        get
        {
            if (_focused != null && !_focused.IsAlive) _focused = null;
            return _focused;
        }
    }

    /// <summary>True once a key or pad button has been used since the scene opened or the pointer last moved.</summary>
    public bool KeysUsed { get; private set; }

    /// <summary>The ring is drawn while keys are in use and the focused control can be reached.</summary>
    public bool RingVisible => _enabled && KeysUsed && Focused is { } f && IsFocusable(f);

    /// <summary>Raised when the focus moves to another control (or to none).</summary>
    public UiEvent FocusChanged { get; } = new();

    protected internal override void Initialize()
    {
        _ui = Host.GetSystem<UiSystem>();
        _ui.Navigator = this;
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        Enabled = false;
        _focused = null;
    }

    /// <summary>Gives the focus to <paramref name="s"/> (null = none) and scrolls it into its list's view.</summary>
    public void SetFocus(Selectable? s)
    {
        Focus(s);
        if (s != null && s.IsAlive && s.Transform is RectTransform rt) ScrollOf(rt)?.ScrollIntoView(rt);
    }

    private void Focus(Selectable? s)
    {
        if (s != null && !s.IsAlive) s = null;
        if (ReferenceEquals(s, Focused)) return;
        _focused = s;
        FocusChanged.Invoke();
    }

    // ---- candidates ----

    /// <summary>True when a pointer could press <paramref name="s"/> now (see the class summary).</summary>
    public bool IsFocusable(Selectable s)
    {
        if (s == null || !s.IsAlive || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        var r = rt.GetScreenRect();
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var centre = r.Center;
        var scroll = ScrollOf(rt);
        if (scroll != null)
        {
            var clip = scroll.ClipRect;
            if (!clip.Contains(centre))
            {
                // Scrolled out of sight: it counts when its list is there to scroll it back.
                if (clip.Width <= 2f || clip.Height <= 2f) return false;
                var probe = new Vector2(Math.Clamp(centre.X, clip.X + 1f, clip.XMax - 1f), Math.Clamp(centre.Y, clip.Y + 1f, clip.YMax - 1f));
                var inView = _ui.Raycast(probe);
                return inView != null && inView.Transform.IsChildOf(scroll.Transform);
            }
        }
        var input = Host.Input;
        if (centre.X < 0f || centre.Y < 0f || centre.X > input.ScreenWidth || centre.Y > input.ScreenHeight) return false;
        var hit = _ui.Raycast(centre);
        return hit != null && hit.Transform.IsChildOf(rt);
    }

    /// <summary>The scroll view whose content holds <paramref name="rt"/>, if any (the nearest).</summary>
    private static ScrollRect? ScrollOf(RectTransform rt)
    {
        for (Transform? p = rt.Parent; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ScrollRect sr && sr.IsActiveAndEnabled && sr.Content != null && sr.Content.IsAlive && rt.IsChildOf(sr.Content))
                    return sr;
            }
        }
        return null;
    }

    /// <summary>
    /// The first focusable control in reading order (top row first, then leftmost) under
    /// <paramref name="within"/>, or anywhere when it is null.
    /// </summary>
    public Selectable? FirstCandidate(Transform? within = null)
    {
        var list = _ui.Selectables;
        Selectable? best = null;
        Rect bestRect = default;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (within != null && !s.Transform.IsChildOf(within)) continue;
            if (!IsFocusable(s)) continue;
            var r = ((RectTransform)s.Transform).GetScreenRect();
            if (best == null || ReadsBefore(r, bestRect))
            {
                best = s;
                bestRect = r;
            }
        }
        return best;
    }

    private static bool ReadsBefore(Rect a, Rect b)
    {
        bool sameRow = a.Y < b.YMax && b.Y < a.YMax;
        return sameRow ? a.X < b.X : a.Y < b.Y;
    }

    /// <summary>
    /// The focusable control nearest to <paramref name="from"/> in <paramref name="dir"/> by screen
    /// position, or null. A candidate must start past the middle of <paramref name="from"/> in that
    /// direction (nothing behind or level with it); its score is its centre's distance along the
    /// direction plus <see cref="SidewaysPenalty"/> times its centre's sideways offset, the offset
    /// counting as none when the two overlap across the direction (they are in line).
    /// </summary>
    public Selectable? FindInDirection(Selectable from, NavDirection dir)
    {
        if (dir == NavDirection.None || from.Transform is not RectTransform frt) return null;
        var d = Vector(dir);
        var fr = frt.GetScreenRect();
        var fc = fr.Center;
        bool vertical = d.Y != 0f;
        var list = _ui.Selectables;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (ReferenceEquals(s, from) || !IsFocusable(s)) continue;
            var r = ((RectTransform)s.Transform).GetScreenRect();
            var c = r.Center;
            float along = Vector2.Dot(c - fc, d);
            if (along <= 0f) continue;
            // Its near edge, measured along the direction from our centre.
            float near = vertical ? (d.Y > 0f ? r.Y - fc.Y : fc.Y - r.YMax) : (d.X > 0f ? r.X - fc.X : fc.X - r.XMax);
            if (near < 0f) continue;
            bool inLine = vertical ? r.X < fr.XMax && fr.X < r.XMax : r.Y < fr.YMax && fr.Y < r.YMax;
            float sideways = inLine ? 0f : MathF.Abs(vertical ? c.X - fc.X : c.Y - fc.Y);
            float score = along + SidewaysPenalty * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 Vector(NavDirection dir) => dir switch
    {
        NavDirection.Up => new Vector2(0f, -1f),
        NavDirection.Down => new Vector2(0f, 1f),
        NavDirection.Left => new Vector2(-1f, 0f),
        _ => new Vector2(1f, 0f),
    };

    // ---- acting ----

    /// <summary>
    /// Acts on a direction as the keys do: a focused slider along its axis changes its value;
    /// otherwise the focus moves to the nearest control that way (or, when the focused control is
    /// out of reach or there is none, to the first control). True when something changed.
    /// </summary>
    public bool Move(NavDirection dir)
    {
        if (dir == NavDirection.None) return false;
        var from = Focused;
        if (from == null || !IsFocusable(from))
        {
            var first = FirstCandidate();
            if (first == null) return false;
            SetFocus(first);
            return true;
        }
        if (from is Slider slider && Step(slider, dir)) return true;
        var comps = from.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IUiAdjustable a && a.Adjust(dir)) return true;
        var next = FindInDirection(from, dir);
        if (next == null) return false;
        SetFocus(next);
        return true;
    }

    /// <summary>Moves a slider a twentieth of its range (whole numbers: at least one) when <paramref name="dir"/> runs along it.</summary>
    private static bool Step(Slider s, NavDirection dir)
    {
        int sign = s.Direction switch
        {
            SliderDirection.LeftToRight => dir == NavDirection.Right ? 1 : dir == NavDirection.Left ? -1 : 0,
            SliderDirection.RightToLeft => dir == NavDirection.Left ? 1 : dir == NavDirection.Right ? -1 : 0,
            SliderDirection.BottomToTop => dir == NavDirection.Up ? 1 : dir == NavDirection.Down ? -1 : 0,
            _ => dir == NavDirection.Down ? 1 : dir == NavDirection.Up ? -1 : 0,
        };
        if (sign == 0) return false;
        float step = (s.Max - s.Min) / 20f;
        if (s.WholeNumbers) step = MathF.Max(1f, MathF.Round(MathF.Abs(step))) * MathF.Sign(step == 0f ? 1f : step);
        s.Value += sign * step;
        return true; // at an end the slider keeps the focus rather than losing it sideways
    }

    /// <summary>Presses the focused control as Enter does; false when there is none within reach.</summary>
    public bool Press()
    {
        var s = Focused;
        if (s == null || !IsFocusable(s)) return false;
        if (s is InputField field) field.Focus();
        else if (s is not Slider) _ui.Click(s.GameObject);
        return true;
    }

    // ---- the frame ----

    protected internal override void PreUpdate()
    {
        if (!_enabled) return;
        var input = Host.Input;
        if (!_ui.KeysClaimed) FollowPointer(input);
        // While a field is edited the arrows move its caret, and the key that ends an edit is spent.
        if (_ui.KeyboardCaptured || _ui.EditEndedByKey || _ui.KeysClaimed)
        {
            _held = NavDirection.None;
            return;
        }
        var dir = ReadDirection(input);
        if (dir != NavDirection.None)
        {
            KeysUsed = true;
            Move(dir);
        }
        if (input.WasPressed(InputAction.Confirm))
        {
            KeysUsed = true;
            Press();
        }
        else if (input.WasPressed(InputAction.Back)) KeysUsed = true;
    }

    private void FollowPointer(InputState input)
    {
        bool moved = input.MouseDelta != Vector2.Zero;
        if (!moved && !input.IsMousePressed(MouseButton.Left)) return;
        if (moved) KeysUsed = false; // the pointer is in charge until the next key
        var s = SelectableAt(_ui.Hovered);
        // What the pointer was over may have been covered by this frame's click (a screen opened over it).
        if (s != null && IsFocusable(s)) Focus(s);
    }

    /// <summary>The interactable control that takes the pointer at <paramref name="go"/> (it or the nearest above it).</summary>
    private static Selectable? SelectableAt(GameObject? go)
    {
        for (Transform? t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s.IsInteractable() ? s : null;
        }
        return null;
    }

    /// <summary>This frame's step: a fresh press at once, a held direction after the delay and then at the repeat rate.</summary>
    private NavDirection ReadDirection(InputState input)
    {
        double now = Host.Clock.UnscaledTimeSeconds;
        var pressed = PressedDirection(input);
        if (pressed != NavDirection.None)
        {
            _held = pressed;
            _nextRepeat = now + RepeatDelay;
            return pressed;
        }
        var held = IsHeld(input, _held) ? _held : HeldDirection(input);
        if (held != _held)
        {
            _held = held;
            _nextRepeat = now + RepeatDelay;
            return held; // the stick leaning past its dead zone counts as a press
        }
        if (held == NavDirection.None || now < _nextRepeat) return NavDirection.None;
        _nextRepeat = now + RepeatInterval;
        return held;
    }

    private static NavDirection PressedDirection(InputState i)
    {
        if (i.IsKeyPressed(Key.Up) || i.IsPadPressed(GamepadButton.DPadUp)) return NavDirection.Up;
        if (i.IsKeyPressed(Key.Down) || i.IsPadPressed(GamepadButton.DPadDown)) return NavDirection.Down;
        if (i.IsKeyPressed(Key.Left) || i.IsPadPressed(GamepadButton.DPadLeft)) return NavDirection.Left;
        if (i.IsKeyPressed(Key.Right) || i.IsPadPressed(GamepadButton.DPadRight)) return NavDirection.Right;
        return NavDirection.None;
    }

    private static NavDirection HeldDirection(InputState i)
    {
        for (var d = NavDirection.Up; d <= NavDirection.Right; d++)
            if (IsHeld(i, d)) return d;
        return NavDirection.None;
    }

    private static bool IsHeld(InputState i, NavDirection d)
    {
        float x = i.GetAxis(GamepadAxis.LeftX), y = i.GetAxis(GamepadAxis.LeftY); // stick y grows downwards
        bool stickX = MathF.Abs(x) >= StickDeadZone && MathF.Abs(x) >= MathF.Abs(y);
        bool stickY = MathF.Abs(y) >= StickDeadZone && MathF.Abs(y) > MathF.Abs(x);
        return d switch
        {
            NavDirection.Up => i.IsKeyDown(Key.Up) || i.IsPadDown(GamepadButton.DPadUp) || (stickY && y < 0f),
            NavDirection.Down => i.IsKeyDown(Key.Down) || i.IsPadDown(GamepadButton.DPadDown) || (stickY && y > 0f),
            NavDirection.Left => i.IsKeyDown(Key.Left) || i.IsPadDown(GamepadButton.DPadLeft) || (stickX && x < 0f),
            NavDirection.Right => i.IsKeyDown(Key.Right) || i.IsPadDown(GamepadButton.DPadRight) || (stickX && x > 0f),
            _ => false,
        };
    }
}
