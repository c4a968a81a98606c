namespace Fireteam.Engine;

/// <summary>Creating, finding and destroying objects in the current host.</summary>
public static class Objects
{
    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj != null && obj.IsAlive) obj.Host.Lifecycle.Destroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component != null && component.IsAlive) component.Host.Lifecycle.Destroy(component, delay);
    }

    /// <summary>Destroys now: callbacks run before this returns.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj != null && obj.IsAlive) obj.Host.Lifecycle.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.Host.Scenes.DontDestroyOnLoad(obj);

    /// <summary>The first live component of type T on an active object of the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in EngineHost.Current.Scenes.Loaded())
            foreach (var root in scene.Roots)
            {
                var c = FindIn<T>(root, includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.IsAlive && comp is T t && (includeInactive || comp.Enabled)) return t;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn<T>(children[i].GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in EngineHost.Current.Scenes.Loaded())
            foreach (var root in scene.Roots) root.GetComponentsInChildren(results, includeInactive);
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Alive and not null: what a held reference to an engine object must pass before use.</summary>
    public static bool Alive(Component? c) => c != null && c.IsAlive;
    public static bool Alive(GameObject? g) => g != null && g.IsAlive;
}
