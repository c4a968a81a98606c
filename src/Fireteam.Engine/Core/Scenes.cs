namespace Fireteam.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal void AddRoot(GameObject go)
    {
        if (!Roots.Contains(go)) Roots.Add(go);
        go.AssignRootScene(this);
    }

    internal void RemoveRoot(GameObject go) => Roots.Remove(go);
    internal int RootIndex(GameObject go) => Roots.IndexOf(go);

    public override string ToString() => Name;
}

/// <summary>How a scene is built: the engine's stand-in for a scene file.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>
/// Scenes by name and build index. A load requested during a frame happens at the end of that
/// frame: the current scene's objects are destroyed (those marked to survive move on untouched),
/// the new scene is built, and its objects wake up together.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();
    private SceneDefinition? _pending;
    private readonly List<string> _trail = new();

    internal SceneManager(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene("(empty)", -1);
        Persistent = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Names of every scene loaded so far, in order (the headless run prints it).</summary>
    public IReadOnlyList<string> Trail => _trail;

    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition def)
    {
        _byName[def.Name] = def;
        _byIndex[def.BuildIndex] = def;
    }

    public void Register(string name, int buildIndex, Action<Scene> build) => Register(new SceneDefinition(name, buildIndex, build));

    public bool Has(string name) => _byName.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!_byName.TryGetValue(name, out var def))
        {
            Log.Error($"Scene '{name}' is not in the build.");
            return;
        }
        _pending = def;
    }

    public void LoadScene(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var def))
        {
            Log.Error($"No scene with build index {buildIndex} is in the build.");
            return;
        }
        _pending = def;
    }

    public bool IsLoadPending => _pending != null;

    /// <summary>Moves a root object (and its children) to the scene that survives loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var def = _pending;
        _pending = null;
        LoadNow(def);
    }

    private void LoadNow(SceneDefinition def)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        // Teardown callbacks may create objects in the scene being left; they go too. A few passes
        // bound the work should an OnDestroy keep making more.
        for (int pass = 0; pass < 8 && old.Roots.Count > 0; pass++)
        {
            var roots = old.Roots.ToArray();
            foreach (var go in roots) _host.Lifecycle.DestroyNow(go);
        }
        if (old.Roots.Count > 0) Log.Error($"Scene '{old.Name}' kept creating objects while it was unloaded; {old.Roots.Count} were dropped.");
        old.Roots.Clear();
        _host.OnSceneUnloaded(old);

        var scene = new Scene(def.Name, def.BuildIndex);
        ActiveScene = scene;
        _trail.Add(def.Name);
        _host.Clock.MarkLevelLoaded();
        _host.Lifecycle.BeginBatch();
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{def.Name}' failed: {e}");
        }
        finally
        {
            _host.Lifecycle.EndBatch();
        }
        Log.Info($"Scene loaded: {def.Name}");
        SceneLoaded?.Invoke(scene);
    }

    internal GameObject? FindByName(string name)
    {
        var found = FindIn(ActiveScene.Roots, name);
        return found ?? FindIn(Persistent.Roots, name);
    }

    private static GameObject? FindIn(List<GameObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth first; an inactive object hides its whole subtree, but a same-named inactive one does not end the search.</summary>
    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || !go.IsAlive) return null;
        if (go.Name == name) return go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllByTag(tag, list);
        return list.Count > 0 ? list[0] : null;
    }

    internal void FindAllByTag(string tag, List<GameObject> results)
    {
        foreach (var scene in Loaded())
            foreach (var r in scene.Roots) CollectTag(r, tag, results);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy || !go.IsAlive) return;
        if (go.Tag == tag) results.Add(go);
        foreach (var c in go.Transform.Children) CollectTag(c.GameObject, tag, results);
    }

    /// <summary>The scenes whose objects count as live: the active one, then the survivors.</summary>
    /// <summary>The active scene, then the persistent one; walked without allocating (searches run it in play).</summary>
    public LoadedScenes Loaded() => new(ActiveScene, Persistent);

    public readonly struct LoadedScenes
    {
        private readonly Scene _active, _persistent;

        internal LoadedScenes(Scene active, Scene persistent)
        {
            _active = active;
            _persistent = persistent;
        }

        public Enumerator GetEnumerator() => new(_active, _persistent);

        public struct Enumerator
        {
            private readonly Scene _active, _persistent;
            private int _at;

            internal Enumerator(Scene active, Scene persistent)
            {
                _active = active;
                _persistent = persistent;
                _at = -1;
            }

            public readonly Scene Current => _at == 0 ? _active : _persistent;

            public bool MoveNext() => ++_at < 2;
        }
    }
}
