namespace Fireteam.Engine;

/// <summary>A component that keeps its own slot in a registry list, so leaving the list costs O(1).</summary>
internal interface IRenderListed
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// An unordered list of enabled components with constant-time add and remove (the last entry moves
/// into the hole). The order is therefore not stable; sort a copy when order matters.
/// </summary>
public sealed class RenderList<T> where T : Component
{
    private readonly List<T> _items;

    public RenderList() : this(16) { }

    /// <summary>Room for <paramref name="capacity"/> entries before the list first grows.</summary>
    public RenderList(int capacity) => _items = new List<T>(Math.Max(0, capacity));

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public IReadOnlyList<T> Items => _items;

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        var listed = (IRenderListed)item;
        if (listed.RegistryIndex >= 0 && listed.RegistryIndex < _items.Count && ReferenceEquals(_items[listed.RegistryIndex], item)) return;
        listed.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var listed = (IRenderListed)item;
        int i = listed.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            ((IRenderListed)moved).RegistryIndex = i;
        }
        _items.RemoveAt(last);
        listed.RegistryIndex = -1;
    }
}

/// <summary>
/// Everything the renderer draws in one host, kept up to date by the components themselves as they
/// are enabled and disabled (only active, enabled components are listed), so drawing a frame never
/// walks the object tree. Also holds the host's fog. Get it with <c>host.GetSystem&lt;RenderRegistry&gt;()</c>.
/// The renderer only reads this; it never changes game state.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    // Sized for a level with its pools of effects switched on at once, so switching one on
    // mid-level does not grow a list (soldiers carry guns of a dozen parts and more each).
    public RenderList<Camera> Cameras { get; } = new(8);
    public RenderList<Light> Lights { get; } = new(8);
    public RenderList<MeshRenderer> MeshRenderers { get; } = new(4096);
    public RenderList<ParticleSystem> ParticleSystems { get; } = new(64);
    public RenderList<LineRenderer> LineRenderers { get; } = new(64);
    public RenderList<TrailRenderer> TrailRenderers { get; } = new(64);

    public Fog Fog { get; } = new();

    /// <summary>Floating combat text of this host (rise-and-fade labels drawn over the 3D scene).</summary>
    public FloatingText FloatingTexts => Host.GetSystem<FloatingText>();

    /// <summary>The first enabled light, or null (the renderer then uses a default sun).</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the enabled cameras, lowest depth first (drawing order).</summary>
    public void GetCamerasInDrawOrder(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < Cameras.Count; i++) results.Add(Cameras[i]);
        // Insertion sort: a handful of cameras, stable, and no comparison delegate per call.
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Depth > c.Depth)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    internal void Add(Camera c) => Cameras.Add(c);
    internal void Remove(Camera c) => Cameras.Remove(c);
    internal void Add(Light l) => Lights.Add(l);
    internal void Remove(Light l) => Lights.Remove(l);
    internal void Add(MeshRenderer r) => MeshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => MeshRenderers.Remove(r);
    internal void Add(ParticleSystem p) => ParticleSystems.Add(p);
    internal void Remove(ParticleSystem p) => ParticleSystems.Remove(p);
    internal void Add(LineRenderer l) => LineRenderers.Add(l);
    internal void Remove(LineRenderer l) => LineRenderers.Remove(l);
    internal void Add(TrailRenderer t) => TrailRenderers.Add(t);
    internal void Remove(TrailRenderer t) => TrailRenderers.Remove(t);
}
