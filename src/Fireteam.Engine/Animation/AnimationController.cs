namespace Fireteam.Engine;

/// <summary>
/// One named animation of a rig ("Idle", "Run", "Fire"). Plain data: the kit turns the state and its
/// normalised time into poses of the primitive parts.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, float duration = 1f, bool loop = true, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Duration = duration;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Length of one cycle in seconds at speed 1.</summary>
    public float Duration { get; set; }

    public bool Loop { get; set; }
    public float Speed { get; set; }

    /// <summary>For a state that does not loop: the state to go to when it has played through (null = hold the last frame).</summary>
    public string? Next { get; set; }

    public override string ToString() => Name;
}

/// <summary>A state change that fires when its trigger is set while the animator is in <see cref="From"/> (null = any state).</summary>
public sealed record AnimationTransition(string? From, string Trigger, string To, float FadeSeconds = 0f);

/// <summary>
/// A named set of animation states with an entry state, optionally with trigger transitions
/// between them. Controllers are shared data: many animators can use one.
/// </summary>
public sealed class AnimationController
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _transitions = new();

    public AnimationController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimationState> States => _states;
    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? EntryState { get; set; }

    public AnimationController AddState(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (Find(state.Name) != null) throw new ArgumentException($"Controller '{Name}' already has a state '{state.Name}'.", nameof(state));
        _states.Add(state);
        EntryState ??= state.Name;
        return this;
    }

    public AnimationController AddState(string name, float duration = 1f, bool loop = true, float speed = 1f, string? next = null) =>
        AddState(new AnimationState(name, duration, loop, speed) { Next = next });

    public AnimationController AddTransition(string? from, string trigger, string to, float fadeSeconds = 0f)
    {
        if (from != null && Find(from) == null) throw new ArgumentException($"Controller '{Name}' has no state '{from}'.", nameof(from));
        if (Find(to) == null) throw new ArgumentException($"Controller '{Name}' has no state '{to}'.", nameof(to));
        _transitions.Add(new AnimationTransition(from, trigger, to, fadeSeconds));
        return this;
    }

    public AnimationState? Find(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    public AnimationState? Entry => EntryState == null ? null : Find(EntryState);

    public override string ToString() => Name;
}
