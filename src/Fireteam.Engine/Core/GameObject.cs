/*
 * Builds an object around one transform and keeps its component list, its scene and its place in
 * the active hierarchy. An object counts as active only when it is alive, its own flag is set and
 * its parent is active; a change in that result is reported to the host's lifecycle manager and
 * then passed down to the children. Components join through AddComponent, which sets them up
 * before the lifecycle manager hears of them. Lookups walk the component list and the transform
 * tree, skipping components that are no longer alive.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A named thing in a scene: a transform, components and children. Created in the current host's
/// active scene (or under the given parent). An object created inactive gives its components
/// Awake only when it is first activated.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject", Transform? parent = null, bool ui = false)
    {
        Host = parent?.Host ?? EngineHost.Current;
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.GameObject = this;
        // The transform goes straight into the list without passing through AddComponent, so
        // neither Added nor Lifecycle.Added runs for it here.
        Transform.Awoken = true;
        _components.Add(Transform);
        Host.Lifecycle.CountCreated();
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = Host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        // Needs the parent link made above, since the result depends on the parent. Under an
        // inactive parent the object stays inactive and no activation is reported.
        RefreshActiveInHierarchy();
    }

    /// <summary>A user-interface object: its transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public EngineHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene Scene { get; private set; }
    public bool IsAlive { get; internal set; } = true;
    internal bool PendingDestroy;

    /// <summary>Render and physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        // Out-of-range values are pulled to the nearest end: 40 becomes 31 and -3 becomes 0.
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    internal IReadOnlyList<Component> Components => _components;
    internal LifecycleManager Lifecycle => Host.Lifecycle;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// An unchanged result ends the walk, because children depend on this object only through
    /// ActiveInHierarchy. The property is set before the recursion as each child reads it from its
    /// parent, so the lifecycle manager hears of a parent before its children, when switching off
    /// as well as on.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = IsAlive && _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now) Lifecycle.Activated(this);
        else Lifecycle.Deactivated(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Relabels this object and its descendants only; it does not touch either scene's list of
    /// roots. A child already in the target scene is skipped with its whole subtree.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    internal void AssignRootScene(Scene scene) => MoveToScene(scene);

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> runs before its Awake, as editor data would be set.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        if (typeof(T) == typeof(Transform) || typeof(T) == typeof(RectTransform))
            throw new InvalidOperationException("An object has exactly one transform.");
        var c = new T { GameObject = this };
        // Listed before init runs, so init can already find the component through GetComponent and
        // reach its GameObject. The component's own constructor cannot, as GameObject is assigned
        // after it returns.
        _components.Add(c);
        init?.Invoke(c);
        c.Added();
        Lifecycle.Added(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order added, with the transform at index 0. T may be an
        // interface or base class, and disabled components match too.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i].IsAlive && _components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i].IsAlive && _components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests the whole hierarchy state, so an inactive starting object yields null even if it
        // holds a T itself. Otherwise the search is depth first, own components before children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts at this object and climbs to the root; unlike the child search, it ignores whether
    /// objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void RemoveDeadComponents() => _components.RemoveAll(static c => !c.IsAlive);

    /// <summary>Finds a live, active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineHost.Current.Scenes.FindByName(name);

    public static GameObject? FindWithTag(string tag) => EngineHost.Current.Scenes.FindByTag(tag);

    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => EngineHost.Current.Scenes.FindAllByTag(tag, results);

    public Vector3 Position => Transform.Position;

    public override string ToString() => Name;
}
