using System.Collections;
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Lifecycle: Awake (once, when the object is
/// first active), OnEnable / OnDisable (each time it becomes active and enabled or stops being),
/// OnDestroy (once). Engine components (colliders, sources, renderers) use these to register with
/// their systems; game code derives from <see cref="Behaviour"/>.
/// All calls happen on the main thread.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public EngineHost Host => GameObject.Host;

    /// <summary>False once destroyed; a held reference to a destroyed component must be treated as gone.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Batched;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && GameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;

    /// <summary>
    /// Once, as soon as the component is on its object and its init action has run, active or
    /// not. Engine components make their working storage here rather than in Awake, so an object
    /// built hidden ahead of time allocates nothing when it is first switched on.
    /// </summary>
    internal virtual void Added() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

/// <summary>
/// A scripted component. Start runs once before its first Update; Update / LateUpdate run every
/// frame and FixedUpdate every physics step while the behaviour is active and enabled. Routines
/// (<see cref="StartCoroutine"/>) and scheduled calls (<see cref="Invoke"/>) belong to it: routines
/// stop when it is disabled or destroyed, scheduled calls when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal int UpdateSlot = -1;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called by physics when another collider enters a trigger on this object (or this object's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called by physics when a rigid body on or against this object hits something solid.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public Routine StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"Routine not started: {GetType().Name} on '{GameObject.Name}' is inactive.");
            var dead = new Routine(this, routine) { IsRunning = false };
            return dead;
        }
        return Host.Routines.Start(this, routine, Host.Clock);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) RoutineScheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Host.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(Action action, float delaySeconds) => Host.Routines.Schedule(this, action, delaySeconds, 0f, Host.Clock);

    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Host.Routines.Schedule(this, action, delaySeconds, Math.Max(1e-4f, repeatSeconds), Host.Clock);

    public void CancelInvoke(Action? action = null) => Host.Routines.Cancel(this, action);
    public bool IsInvoking(Action? action = null) => Host.Routines.IsScheduled(this, action);

    // Shortcuts so game code reads like the rest of the engine's API.
    protected static void Destroy(GameObject? obj, float delay = 0f) => Objects.Destroy(obj, delay);
    protected static void Destroy(Component? component) => Objects.Destroy(component);
    protected static T? FindObjectOfType<T>() where T : class => Objects.FindObjectOfType<T>();
    protected static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
}
