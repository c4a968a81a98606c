using Fireteam.Engine.Storage;

namespace Fireteam.Engine;

/// <summary>
/// Owns one running game: clock, random source, scenes, objects, systems, store and services.
/// Everything that would be a process-wide static lives here, so two hosts never share state.
/// A host is "current" on the thread that created or last stepped it; the static facades
/// (<see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>, <see cref="Objects"/>) read it.
///
/// A frame: messages and posted work → PreUpdate systems → fixed steps (FixedUpdate, physics) →
/// Start → Update → routines and scheduled calls → LateUpdate → PostLateUpdate systems →
/// destroys → a pending scene load.
/// </summary>
public abstract class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _current;

    private object?[] _slots = new object?[16];
    private readonly List<EngineSystem> _systems = new();
    private float _fixedAccumulator;
    private bool _disposed;

    protected EngineHost(ulong seed, IKeyValueStore? store = null)
    {
        Random = new RandomSource(seed);
        Lifecycle = new LifecycleManager(this);
        Routines = new RoutineScheduler();
        Scenes = new SceneManager(this);
        Messages = new MessageBus(this);
        Store = store ?? new MemoryKeyValueStore();
        App = new HeadlessAppServices(Dispatcher);
        MakeCurrent();
    }

    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host is running on this thread.");
    public static EngineHost? CurrentOrNull => _current;

    public Logger Logger { get; } = new();
    public GameClock Clock { get; } = new();
    public RandomSource Random { get; }
    public InputState Input { get; } = new();
    public SceneManager Scenes { get; }
    public MessageBus Messages { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public IKeyValueStore Store { get; set; }
    public IAppServices App { get; set; }

    /// <summary>The window's size, full screen, vsync and frame cap; the desktop sets its own.</summary>
    public IDisplayService Display { get; set; } = new MemoryDisplayService();
    public bool IsQuitting { get; private set; }

    internal LifecycleManager Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    public int RunningRoutines => Routines.RunningCount;
    public int UpdatingBehaviours => Lifecycle.UpdatingCount;

    public void MakeCurrent() => _current = this;

    /// <summary>Per-host state of type T, created on first use (singleton slots, hand-over values).</summary>
    public T Slot<T>() where T : class, new()
    {
        int i = HostSlot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        return (T)(_slots[i] ??= new T());
    }

    /// <summary>The engine system of type T, created and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        int i = HostSlot<T>.Index;
        if (i < _slots.Length && _slots[i] is T existing) return existing;
        var sys = Slot<T>();
        sys.Host = this;
        _systems.Add(sys);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        sys.Initialize();
        return sys;
    }

    /// <summary>Loads the first scene at once (the engine opening its first scene).</summary>
    public void Boot(int buildIndex = 0)
    {
        MakeCurrent();
        Scenes.LoadScene(buildIndex);
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineHost));
        MakeCurrent();
        Input.BeginFrame();
        Clock.BeginFrame(dt);

        Messages.Deliver();
        Dispatcher.Drain();

        for (int i = 0; i < _systems.Count; i++) _systems[i].PreUpdate();

        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        float fixedDt = Clock.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt && steps < 8)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            var saved = Clock.EnterFixed();
            Lifecycle.RunUpdates(0);
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(fixedDt);
            Clock.LeaveFixed(saved);
        }
        // A long stall must not make physics spiral; drop what could not be caught up.
        if (steps == 8) _fixedAccumulator = 0f;

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates(1);
        Routines.Tick(Clock);
        Lifecycle.RunUpdates(2);
        for (int i = 0; i < _systems.Count; i++) _systems[i].PostLateUpdate();

        Lifecycle.FlushDestroys();
        Scenes.ApplyPendingLoad();

        Input.EndFrame();
        Clock.EndFrame();
        if (App.QuitRequested && !IsQuitting) Quit();
    }

    internal void OnSceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded(scene);
    }

    /// <summary>Application pause or resume: behaviours hear it, and a pause commits the store.</summary>
    public void Pause(bool paused)
    {
        MakeCurrent();
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
        if (paused) Store.Flush();
    }

    /// <summary>Application quit: behaviours hear it once and the store is committed.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        MakeCurrent();
        IsQuitting = true;
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
        Store.Flush();
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        Quit();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Shutdown();
        Store.Dispose();
        _disposed = true;
        if (_current == this) _current = null;
    }
}

/// <summary>
/// Steps frames with a fixed delta: tests, benchmarks and the window-less run. Never sleeps.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(ulong seed = 1, IKeyValueStore? store = null, float frameDelta = 1f / 60f) : base(seed, store)
    {
        FrameDelta = frameDelta;
    }

    public float FrameDelta { get; set; }

    public void Step() => Step(FrameDelta);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step(FrameDelta);
    }

    /// <summary>Steps until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = Clock.UnscaledTimeSeconds + seconds - FrameDelta * 0.5;
        while (Clock.UnscaledTimeSeconds < end) Step(FrameDelta);
    }

    /// <summary>Steps until the predicate holds (checked before each frame); false after the timeout in unscaled seconds.</summary>
    public bool RunUntil(Func<bool> predicate, float timeoutSeconds)
    {
        double end = Clock.UnscaledTimeSeconds + timeoutSeconds;
        while (!predicate())
        {
            if (Clock.UnscaledTimeSeconds >= end) return false;
            Step(FrameDelta);
        }
        return true;
    }
}
