using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A named factory for an object hierarchy: the engine's prefab. Each instantiation builds a fresh
/// hierarchy (nothing is cloned by reflection), wakes it up as a whole after the builder has set
/// every field, and places it.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>At the layout the builder gave, as a root of the active scene.</summary>
    public GameObject Instantiate() => Build(null, null, null);

    /// <summary>Under <paramref name="parent"/>, keeping the builder's local layout.</summary>
    public GameObject Instantiate(Transform? parent) => Build(parent, null, null);

    /// <summary>At a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) => Build(parent, position, rotation);

    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");

    private GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var host = EngineHost.Current;
        host.Lifecycle.BeginBatch();
        GameObject go;
        try
        {
            go = _build();
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally
        {
            host.Lifecycle.EndBatch();
        }
        return go;
    }
}
