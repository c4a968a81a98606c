using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Frontend;

/// <summary>
/// The keys page: every rebindable action with its three places (two for keys and mouse buttons,
/// one for a pad button or trigger), each a button showing what it holds. Pressing one waits for
/// the next key, mouse button (a click on the waiting prompt included) or pad button, and binds
/// it; Escape gives up. An input another action holds is asked about (swap, clear, or cancel).
/// Every change is kept in the profile at once.
/// <para>
/// While it waits, and until the input that ended the wait is let go, the keys are claimed from
/// the rest of the screen (<see cref="UiSystem.KeysClaimed"/>): the focus keys, Enter and the back
/// key do nothing else, so the key that starts a wait is not taken as the new binding either.
/// </para>
/// </summary>
public sealed class SettingsKeyBinder : Behaviour
{
    public const string PromptText = "按下新按键… / Press a key, mouse button or pad button (Esc cancels)";
    public const string ReservedLine = "此键已保留 / That key is kept for the game (Esc, F9, F11, F12)";
    public const string PadOnlyLine = "此栏只接受手柄按键 / This place takes a pad button or trigger";
    public const string KeysOnlyLine = "此栏只接受键盘或鼠标 / This place takes a key or mouse button";
    public const string ClashTitle = "按键冲突 KEY IN USE";
    public const string Swap = "交换 SWAP", ClearWord = "清除 CLEAR", Cancel = "取消 CANCEL";

    /// <summary>One place of one action on the page.</summary>
    public sealed class Slot
    {
        public InputAction Action;
        public int Index;
        public Button Button = null!;
        public Text Label = null!;
    }

    public readonly List<Slot> slots = new();

    /// <summary>Covers the screen while waiting for an input, so the pointer reaches nothing else.</summary>
    public GameObject? prompt;

    /// <summary>The prompt's line under its question: what was refused, if anything.</summary>
    public Text? promptLine;

    public Button? btn_ResetKeys;
    public ISettingsAsk ask = MenuAsk.Instance;

    /// <summary>Raised after the table changed (the page redraws, the appliers re-read).</summary>
    public Action? changed;

    private InputAction _action = InputAction.Count;
    private int _slot = -1;
    private long _startFrame;
    private bool _claimHeld;
    private int _shownVersion = -1;

    /// <summary>True while waiting for an input.</summary>
    public bool Capturing => _action != InputAction.Count;
    public InputAction CapturingAction => _action;
    public int CapturingSlot => _slot;

    public BindingTable Table => Host.Input.Bindings;

    protected override void Awake()
    {
        foreach (var s in slots)
        {
            var slot = s;
            s.Button.OnClick.AddListener(() => BeginCapture(slot.Action, slot.Index));
        }
        btn_ResetKeys?.OnClick.AddListener(ResetKeys);
        prompt?.SetActive(false);
    }

    protected override void OnEnable() => Redraw();

    protected override void OnDisable()
    {
        EndCapture();
        ReleaseClaim();
    }

    public void Redraw()
    {
        var table = Table;
        if (table.Version == _shownVersion) return;
        _shownVersion = table.Version;
        foreach (var s in slots) s.Label.Content = BindingTable.Describe(table.Get(s.Action, s.Index));
    }

    /// <summary>Starts waiting for the input that <paramref name="action"/>'s place <paramref name="slot"/> takes.</summary>
    public void BeginCapture(InputAction action, int slot)
    {
        if (BindingTable.IsFixed(action)) return;
        GameConfiguration.PlayButtonSound();
        _action = action;
        _slot = slot;
        // The press that started the wait is not the answer, whichever device made it.
        // Started between frames (a test's click), the next frame's presses are already the answer.
        _startFrame = Host.Clock.InFrame ? Host.Clock.FrameCount : Host.Clock.FrameCount - 1;
        Host.GetSystem<UiSystem>().KeysClaimed = true;
        _claimHeld = true;
        if (promptLine != null) promptLine.Content = "";
        prompt?.SetActive(true);
        Log.Debug("Waiting for a key for " + action + " " + slot);
    }

    public void CancelCapture()
    {
        if (!Capturing) return;
        GameConfiguration.PlayButtonSound();
        EndCapture();
    }

    private void EndCapture()
    {
        _action = InputAction.Count;
        _slot = -1;
        prompt?.SetActive(false);
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (Capturing)
        {
            if (Host.Clock.FrameCount <= _startFrame) return;
            if (input.IsKeyPressed(Key.Escape))
            {
                CancelCapture();
                return;
            }
            if (NextInput(input) is { } b) Offer(b);
            return;
        }
        // Held until everything that ended the wait is let go, so its release is nobody else's either.
        if (_claimHeld && !AnyHeldOrLetGo(input)) ReleaseClaim();
    }

    private void ReleaseClaim()
    {
        if (!_claimHeld) return;
        _claimHeld = false;
        if (GameObject.Host is { } host) host.GetSystem<UiSystem>().KeysClaimed = false;
    }

    /// <summary>Binds <paramref name="b"/> to the place being waited for, as if the player pressed it.</summary>
    public void Offer(Binding b)
    {
        if (!Capturing) return;
        var action = _action;
        int slot = _slot;
        var r = Table.Bind(action, slot, b, ClashPolicy.Ask);
        switch (r.Outcome)
        {
            case BindOutcome.Bound:
                EndCapture();
                Saved(action);
                break;
            case BindOutcome.Reserved:
                Refuse(ReservedLine);
                break;
            case BindOutcome.WrongDevice:
                Refuse(slot == BindingTable.PadSlot ? PadOnlyLine : KeysOnlyLine);
                break;
            case BindOutcome.Clash:
                EndCapture();
                AskClash(action, slot, b, r.Other);
                break;
            default:
                EndCapture();
                break;
        }
    }

    private void Refuse(string line)
    {
        if (promptLine != null) promptLine.Content = line;
        Log.Info("Binding refused: " + line);
    }

    /// <summary>The clash question's text: the input and the action that holds it.</summary>
    public static string ClashText(Binding b, InputAction other) =>
        $"{BindingTable.Describe(b)} 已用于「{ActionNames.Chinese(other)}」。\n{BindingTable.Describe(b)} is bound to {ActionNames.English(other)}.";

    private void AskClash(InputAction action, int slot, Binding b, InputAction other)
    {
        ask.Ask(ClashTitle, ClashText(b, other),
            (Swap, () => Resolve(action, slot, b, ClashPolicy.Swap)),
            (ClearWord, () => Resolve(action, slot, b, ClashPolicy.Clear)),
            (Cancel, () =>
            {
                GameConfiguration.PlayButtonSound();
                ask.Dismiss();
            }));
    }

    private void Resolve(InputAction action, int slot, Binding b, ClashPolicy policy)
    {
        GameConfiguration.PlayButtonSound();
        Table.Bind(action, slot, b, policy);
        ask.Dismiss();
        Saved(action);
    }

    public void ResetKeys()
    {
        GameConfiguration.PlayButtonSound();
        EndCapture();
        Table.ResetToDefaults();
        Saved(InputAction.Count);
    }

    private void Saved(InputAction action)
    {
        PlayerSettings.SaveBindings();
        Redraw();
        changed?.Invoke();
        if (action != InputAction.Count) Log.Info("Bound " + action + ": " + DescribeAll(action));
    }

    private string DescribeAll(InputAction action)
    {
        var t = Table;
        return BindingTable.Describe(t.Get(action, 0)) + ", " + BindingTable.Describe(t.Get(action, 1)) + ", " + BindingTable.Describe(t.Get(action, 2));
    }

    /// <summary>This frame's freshly pressed input, if any: keys first, then mouse buttons, pad buttons and triggers.</summary>
    private static Binding? NextInput(InputState input)
    {
        for (var k = Key.A; k < Key.Count; k++)
            if (input.IsKeyPressed(k)) return new Binding(k);
        for (var m = MouseButton.Left; m <= MouseButton.Middle; m++)
            if (input.IsMousePressed(m)) return new Binding(Mouse: m);
        for (var p = GamepadButton.South; p < GamepadButton.Count; p++)
            if (input.IsPadPressed(p)) return new Binding(Pad: p);
        if (input.IsAxisPressed(GamepadAxis.RightTrigger)) return new Binding(Trigger: GamepadAxis.RightTrigger);
        if (input.IsAxisPressed(GamepadAxis.LeftTrigger)) return new Binding(Trigger: GamepadAxis.LeftTrigger);
        return null;
    }

    private static bool AnyHeldOrLetGo(InputState input)
    {
        for (var k = Key.A; k < Key.Count; k++)
            if (input.IsKeyDown(k) || input.IsKeyReleased(k)) return true;
        for (var m = MouseButton.Left; m <= MouseButton.Middle; m++)
            if (input.IsMouseDown(m) || input.IsMouseReleased(m)) return true;
        for (var p = GamepadButton.South; p < GamepadButton.Count; p++)
            if (input.IsPadDown(p) || input.IsPadReleased(p)) return true;
        return input.GetAxis(GamepadAxis.LeftTrigger) > InputState.TriggerThreshold || input.GetAxis(GamepadAxis.RightTrigger) > InputState.TriggerThreshold;
    }
}

/// <summary>What the settings and the README call each action, in Chinese and English.</summary>
public static class ActionNames
{
    private static readonly string[] Zh =
    {
        "前进", "后退", "左移", "右移", "跳跃", "蹲下", "奔跑",
        "开火", "瞄准镜", "换弹", "手雷", "医疗包", "下一把武器", "上一把武器",
        "武器 1", "武器 2", "武器 3", "武器 4",
        "超能力", "自动射击", "暂停", "返回", "确认",
    };

    private static readonly string[] En =
    {
        "MOVE FORWARD", "MOVE BACK", "MOVE LEFT", "MOVE RIGHT", "JUMP", "CROUCH", "SPRINT",
        "FIRE", "SCOPE", "RELOAD", "GRENADE", "MEDICAL KIT", "NEXT WEAPON", "PREVIOUS WEAPON",
        "WEAPON 1", "WEAPON 2", "WEAPON 3", "WEAPON 4",
        "SUPERPOWER", "AUTO-SHOOT", "PAUSE", "BACK", "CONFIRM",
    };

    public static string Chinese(InputAction a) => (int)a < Zh.Length ? Zh[(int)a] : a.ToString();
    public static string English(InputAction a) => (int)a < En.Length ? En[(int)a] : a.ToString();
}
