namespace Fireteam.Engine;

/// <summary>
/// Plays an <see cref="AnimationController"/> on game time and holds the named parameters the
/// kit's rig posers read (bools, floats, integers and triggers). A trigger stays set until a
/// transition uses it or it is reset. Swapping <see cref="Controller"/> starts the new one at its
/// entry state with every parameter cleared. A disabled animator holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimationController? _controller;

    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            _bools.Clear();
            _floats.Clear();
            _ints.Clear();
            _triggers.Clear();
            PreviousState = null;
            FadeDuration = 0f;
            Enter(value?.Entry);
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationState? CurrentState { get; private set; }
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds spent in the current state (scaled by the speeds).</summary>
    public float StateTime { get; private set; }

    /// <summary>
    /// Progress through the current state: 0 at its start, 1 at the end of one cycle; it keeps
    /// counting for looping states (2.5 = half way through the third cycle) and holds at 1 otherwise.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (CurrentState == null) return 0f;
            float d = CurrentState.Duration;
            if (d <= 0f) return 1f;
            float t = StateTime / d;
            return CurrentState.Loop ? t : Math.Min(t, 1f);
        }
    }

    /// <summary>Fraction through the current cycle, 0..1 (what a looping pose usually wants).</summary>
    public float CycleTime
    {
        get
        {
            float n = NormalizedTime;
            return CurrentState != null && CurrentState.Loop ? n - MathF.Floor(n) : n;
        }
    }

    /// <summary>The state being faded out of during a cross-fade, else null.</summary>
    public AnimationState? PreviousState { get; private set; }

    /// <summary>Weight of the current state: 1 when no cross-fade is running, rising from 0 during one.</summary>
    public float BlendWeight => FadeDuration <= 0f ? 1f : Math.Min(1f, FadeElapsed / FadeDuration);

    public float FadeDuration { get; private set; }
    public float FadeElapsed { get; private set; }

    /// <summary>Raised after the animator enters a state (by play, cross-fade, transition or a state's Next).</summary>
    public event Action<Animator, AnimationState>? StateEntered;

    public bool IsInState(string name) => CurrentState != null && string.Equals(CurrentState.Name, name, StringComparison.Ordinal);

    /// <summary>Switches to a state at once; false (and a warning) if the controller has no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var s = Lookup(stateName);
        if (s == null) return false;
        PreviousState = null;
        FadeDuration = 0f;
        Enter(s);
        StateTime = Math.Max(0f, normalizedTime) * s.Duration;
        return true;
    }

    /// <summary>Switches to a state, blending from the current one over <paramref name="seconds"/> (see <see cref="BlendWeight"/>).</summary>
    public bool CrossFade(string stateName, float seconds)
    {
        var s = Lookup(stateName);
        if (s == null) return false;
        BeginFade(s, seconds);
        return true;
    }

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        ApplyTransitions();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Moves the animator on by <paramref name="dt"/> seconds; Update calls it with game time.</summary>
    public void Advance(float dt)
    {
        if (FadeDuration > 0f)
        {
            FadeElapsed += dt;
            if (FadeElapsed >= FadeDuration)
            {
                FadeDuration = 0f;
                PreviousState = null;
            }
        }

        var s = CurrentState;
        if (s == null) return;
        StateTime += dt * Speed * s.Speed;
        if (!s.Loop && s.Next != null && StateTime >= s.Duration)
        {
            var next = _controller?.Find(s.Next);
            if (next != null) Enter(next);
        }

        // A trigger set in another state fires once the animator reaches a state it leads from.
        if (_triggers.Count > 0) ApplyTransitions();
    }

    protected internal override void Update() => Advance(Host.Clock.DeltaTime);

    private AnimationState? Lookup(string name)
    {
        var s = _controller?.Find(name);
        if (s == null) Log.Warn($"Animator on '{GameObject.Name}': no state '{name}' in controller '{_controller?.Name ?? "(none)"}'.");
        return s;
    }

    private void ApplyTransitions()
    {
        if (_controller == null) return;
        var transitions = _controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!_triggers.Contains(t.Trigger)) continue;
            if (t.From != null && !IsInState(t.From)) continue;
            var to = _controller.Find(t.To);
            if (to == null) continue;
            _triggers.Remove(t.Trigger);
            if (t.FadeSeconds > 0f) BeginFade(to, t.FadeSeconds);
            else Enter(to);
            return;
        }
    }

    private void BeginFade(AnimationState to, float seconds)
    {
        if (seconds > 0f && CurrentState != null)
        {
            PreviousState = CurrentState;
            FadeDuration = seconds;
            FadeElapsed = 0f;
        }
        else
        {
            PreviousState = null;
            FadeDuration = 0f;
        }
        Enter(to);
    }

    private void Enter(AnimationState? state)
    {
        CurrentState = state;
        StateTime = 0f;
        if (state != null) StateEntered?.Invoke(this, state);
    }
}
