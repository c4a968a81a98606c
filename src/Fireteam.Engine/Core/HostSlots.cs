namespace Fireteam.Engine;

/// <summary>
/// Per-host storage for what would otherwise be process-wide statics (singleton instances,
/// hand-over values, engine systems). Each host gets its own, so tests can run side by side and
/// in any order. Lookup is an array index per closed type.
/// </summary>
internal static class HostSlotIndex
{
    private static int _next;
    public static int Next() => Interlocked.Increment(ref _next) - 1;
}

internal static class HostSlot<T> where T : class
{
    public static readonly int Index = HostSlotIndex.Next();
}

/// <summary>A subsystem of the engine that takes part in the frame (physics, UI events, audio...).</summary>
public abstract class EngineSystem
{
    public EngineHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void Initialize() { }

    /// <summary>After messages are delivered and before any Update (input routing goes here).</summary>
    protected internal virtual void PreUpdate() { }

    /// <summary>Once per fixed step, after every FixedUpdate.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After LateUpdate, before destroys and scene loads are applied.</summary>
    protected internal virtual void PostLateUpdate() { }

    protected internal virtual void SceneUnloaded(Scene scene) { }

    protected internal virtual void Shutdown() { }
}
