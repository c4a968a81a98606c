using System.Text;

namespace Fireteam.Engine;

/// <summary>What to do with the action that already holds the input being bound.</summary>
public enum ClashPolicy
{
    /// <summary>Change nothing; the result names the clash so the player can choose.</summary>
    Ask,

    /// <summary>The other action takes the old binding of the slot being bound.</summary>
    Swap,

    /// <summary>The other action loses the input.</summary>
    Clear,
}

public enum BindOutcome { Bound, Clash, WrongDevice, Reserved, Fixed }

/// <summary>The outcome of <see cref="BindingTable.Bind"/>; <see cref="Other"/> and <see cref="OtherSlot"/> name the clash, if any.</summary>
public readonly record struct BindResult(BindOutcome Outcome, InputAction Other = InputAction.Count, int OtherSlot = -1);

/// <summary>
/// The controls a player plays with: every action has two keyboard-or-mouse slots
/// (<see cref="PrimarySlot"/>, <see cref="SecondarySlot"/>) and one gamepad slot
/// (<see cref="PadSlot"/>). <see cref="Bindings.Default"/> fills them; the menus' own actions
/// (<see cref="InputAction.Back"/>, <see cref="InputAction.Confirm"/>) keep their defaults for good,
/// so a player can always leave a screen. One input belongs to at most one rebindable action.
/// Reading (<see cref="For"/>) allocates nothing; a change rebuilds the action's list.
/// </summary>
public sealed class BindingTable
{
    public const int PrimarySlot = 0, SecondarySlot = 1, PadSlot = 2, SlotCount = 3;

    private readonly Binding[,] _slots = new Binding[(int)InputAction.Count, SlotCount];
    private readonly Binding[][] _lists = new Binding[(int)InputAction.Count][];

    public BindingTable() => ResetToDefaults();

    /// <summary>Goes up at every change, so whoever shows the table redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>Every input bound to <paramref name="action"/>, in slot order, empty slots left out.</summary>
    public ReadOnlySpan<Binding> For(InputAction action) => _lists[(int)action];

    public Binding Get(InputAction action, int slot) => IsFixed(action) ? default : _slots[(int)action, slot];

    /// <summary>The menus' own actions, which cannot be rebound.</summary>
    public static bool IsFixed(InputAction action) => action is InputAction.Back or InputAction.Confirm;

    /// <summary>The actions a player can rebind, in the order a settings list shows them.</summary>
    public static IEnumerable<InputAction> Rebindable()
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            if (!IsFixed(a)) yield return a;
    }

    /// <summary>Inputs the game keeps for itself: Escape (back, and cancels a rebinding), F9 (autopilot), F11 (full screen), F12 (screenshot).</summary>
    public static bool IsReserved(Binding b) => b.Key is Key.Escape or Key.F9 or Key.F11 or Key.F12;

    public static bool IsEmpty(Binding b) => b.Key == Key.None && b.Mouse == null && b.Pad == null && b.Trigger == null;

    public static bool IsPadInput(Binding b) => b.Pad != null || b.Trigger != null;

    /// <summary>The rebindable action and slot holding <paramref name="b"/>, other than (<paramref name="action"/>, <paramref name="slot"/>).</summary>
    public (InputAction Action, int Slot)? FindHolder(Binding b, InputAction action = InputAction.Count, int slot = -1)
    {
        if (IsEmpty(b)) return null;
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            if (IsFixed((InputAction)a)) continue;
            for (int s = 0; s < SlotCount; s++)
                if ((a != (int)action || s != slot) && _slots[a, s] == b) return ((InputAction)a, s);
        }
        return null;
    }

    /// <summary>
    /// Binds <paramref name="b"/> to one slot. A keyboard or mouse input goes only to the first two
    /// slots and a pad input only to the third; reserved inputs and fixed actions are refused. When
    /// another action holds the input, <paramref name="policy"/> says what happens to it.
    /// </summary>
    public BindResult Bind(InputAction action, int slot, Binding b, ClashPolicy policy = ClashPolicy.Ask)
    {
        if (IsFixed(action)) return new BindResult(BindOutcome.Fixed);
        if (IsReserved(b)) return new BindResult(BindOutcome.Reserved);
        if (IsEmpty(b) || slot is < 0 or >= SlotCount || IsPadInput(b) != (slot == PadSlot)) return new BindResult(BindOutcome.WrongDevice);
        var holder = FindHolder(b, action, slot);
        // An input this action holds in its other slot only moves over (below): no clash with itself.
        if (holder is { } own && own.Action == action) holder = null;
        if (holder is { } h)
        {
            if (policy == ClashPolicy.Ask) return new BindResult(BindOutcome.Clash, h.Action, h.Slot);
            var old = _slots[(int)action, slot];
            // A swap gives the other action our old input only where that input fits its slot (both slots are of one device kind here).
            _slots[(int)h.Action, h.Slot] = policy == ClashPolicy.Swap ? old : default;
            Rebuild(h.Action);
        }
        // The same input twice on one action adds nothing: the other slot of the pair is emptied.
        for (int s = 0; s < SlotCount; s++)
            if (s != slot && _slots[(int)action, s] == b) _slots[(int)action, s] = default;
        _slots[(int)action, slot] = b;
        Rebuild(action);
        Version++;
        return new BindResult(BindOutcome.Bound, holder?.Action ?? InputAction.Count, holder?.Slot ?? -1);
    }

    public void Clear(InputAction action, int slot)
    {
        if (IsFixed(action)) return;
        _slots[(int)action, slot] = default;
        Rebuild(action);
        Version++;
    }

    public void ResetToDefaults()
    {
        Array.Clear(_slots);
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            int keys = 0;
            foreach (var b in Bindings.Default[a])
            {
                if (IsPadInput(b)) { if (IsEmpty(_slots[(int)a, PadSlot])) _slots[(int)a, PadSlot] = b; }
                else if (keys < 2) _slots[(int)a, keys++] = b;
            }
            Rebuild(a);
        }
        Version++;
    }

    /// <summary>True when every rebindable slot holds its default.</summary>
    public bool IsDefault
    {
        get
        {
            var d = new BindingTable();
            for (int a = 0; a < (int)InputAction.Count; a++)
                for (int s = 0; s < SlotCount; s++)
                    if (_slots[a, s] != d._slots[a, s]) return false;
            return true;
        }
    }

    private void Rebuild(InputAction a)
    {
        if (IsFixed(a))
        {
            var fixedList = Bindings.Default[a];
            _lists[(int)a] = (Binding[])fixedList.Clone();
            return;
        }
        int n = 0;
        for (int s = 0; s < SlotCount; s++) if (!IsEmpty(_slots[(int)a, s])) n++;
        var list = new Binding[n];
        n = 0;
        for (int s = 0; s < SlotCount; s++) if (!IsEmpty(_slots[(int)a, s])) list[n++] = _slots[(int)a, s];
        _lists[(int)a] = list;
    }

    // ---- stored form: "Fire=Mouse.Left,-,Trigger.RightTrigger;Jump=Key.Space,-,Pad.South;..." ----

    public string Serialize()
    {
        var sb = new StringBuilder();
        foreach (var a in Rebindable())
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a).Append('=');
            for (int s = 0; s < SlotCount; s++)
            {
                if (s > 0) sb.Append(',');
                sb.Append(Token(_slots[(int)a, s]));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads what <see cref="Serialize"/> wrote. Actions not named keep their defaults (a table from
    /// an older game); an unknown action, a bad token, an input on the wrong kind of slot, a reserved
    /// input or one input on two actions makes the whole text invalid (<paramref name="error"/> says why).
    /// </summary>
    public static bool TryParse(string text, out BindingTable table, out string error)
    {
        if (Read(text, out table, out error)) return true;
        // Refused whole: what was read before the fault is not handed out half-applied.
        table = new BindingTable();
        return false;
    }

    private static bool Read(string text, out BindingTable table, out string error)
    {
        table = new BindingTable();
        error = "";
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (text.Length > 4096) { error = "the text is too long"; return false; }
        var seen = new HashSet<Binding>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse(part[..eq], ignoreCase: false, out InputAction action) || action == InputAction.Count || IsFixed(action) || !Enum.IsDefined(action))
            {
                error = $"'{Clip(part)}' names no action that can be rebound";
                return false;
            }
            var tokens = part[(eq + 1)..].Split(',');
            if (tokens.Length != SlotCount) { error = $"{action} has {tokens.Length} inputs, not {SlotCount}"; return false; }
            for (int s = 0; s < SlotCount; s++)
            {
                if (!TryToken(tokens[s], out var b)) { error = $"{action}: '{Clip(tokens[s])}' is not an input"; return false; }
                if (!IsEmpty(b) && (IsReserved(b) || IsPadInput(b) != (s == PadSlot))) { error = $"{action}: {Describe(b)} cannot go in that place"; return false; }
                table._slots[(int)action, s] = b;
            }
        }
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            if (IsFixed((InputAction)a)) continue;
            for (int s = 0; s < SlotCount; s++)
            {
                var b = table._slots[a, s];
                if (!IsEmpty(b) && !seen.Add(b)) { error = $"{Describe(b)} is bound twice"; table = new BindingTable(); return false; }
            }
            table.Rebuild((InputAction)a);
        }
        return true;
    }

    private static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;

    private static string Token(Binding b)
    {
        if (b.Key != Key.None) return "Key." + b.Key;
        if (b.Mouse is { } m) return "Mouse." + m;
        if (b.Pad is { } p) return "Pad." + p;
        if (b.Trigger is { } t) return "Trigger." + t;
        return "-";
    }

    private static bool TryToken(string token, out Binding b)
    {
        b = default;
        token = token.Trim();
        if (token == "-") return true;
        int dot = token.IndexOf('.');
        if (dot <= 0) return false;
        string kind = token[..dot], name = token[(dot + 1)..];
        switch (kind)
        {
            case "Key" when Enum.TryParse(name, false, out Key k) && Enum.IsDefined(k) && k is not Key.None and not Key.Count:
                b = new Binding(k); return true;
            case "Mouse" when Enum.TryParse(name, false, out MouseButton m) && Enum.IsDefined(m):
                b = new Binding(Mouse: m); return true;
            case "Pad" when Enum.TryParse(name, false, out GamepadButton p) && Enum.IsDefined(p) && p != GamepadButton.Count:
                b = new Binding(Pad: p); return true;
            case "Trigger" when Enum.TryParse(name, false, out GamepadAxis t) && t is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger:
                b = new Binding(Trigger: t); return true;
            default:
                return false;
        }
    }

    /// <summary>What a player reads for an input: "W", "Left mouse", "Pad A", "RT", "—" for none.</summary>
    public static string Describe(Binding b)
    {
        if (b.Key != Key.None) return KeyName(b.Key);
        if (b.Mouse is { } m) return m switch { MouseButton.Left => "Left mouse", MouseButton.Right => "Right mouse", _ => "Middle mouse" };
        if (b.Pad is { } p) return p switch
        {
            GamepadButton.South => "Pad A", GamepadButton.East => "Pad B", GamepadButton.West => "Pad X", GamepadButton.North => "Pad Y",
            GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB", GamepadButton.Back => "View", GamepadButton.Start => "Menu",
            GamepadButton.DPadUp => "D-pad up", GamepadButton.DPadDown => "D-pad down", GamepadButton.DPadLeft => "D-pad left", GamepadButton.DPadRight => "D-pad right",
            GamepadButton.LeftStick => "Left stick", GamepadButton.RightStick => "Right stick", _ => p.ToString(),
        };
        if (b.Trigger is { } t) return t == GamepadAxis.LeftTrigger ? "LT" : "RT";
        return "—";
    }

    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift", Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt", Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        Key.Minus => "-", Key.Equals => "=", Key.Comma => ",", Key.Period => ".",
        _ => k.ToString(),
    };
}
