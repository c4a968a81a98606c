using Fireteam.Engine;

namespace Fireteam.Game.Core;

/// <summary>
/// A scene's one controller, found on first use in the current scene (and found again after each
/// scene change, so the held instance always belongs to the live scene). Created empty when the
/// scene has none. The held instance lives per running game, not per process.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private sealed class State
    {
        public T? instance;
        public bool applicationIsQuitting;
    }

    private static State S => EngineHost.Current.Slot<State>();

    public static bool applicationIsQuitting => S.applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            var s = S;
            // The quit flag of a live instance, or the host's own: with no instance, or a disabled
            // one, nobody heard the quit, and shutdown must not create a fresh controller.
            if (s.applicationIsQuitting || EngineHost.Current.IsQuitting)
            {
                Log.Warn($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (s.instance == null || !s.instance.IsAlive)
            {
                s.instance = Objects.FindObjectOfType<T>();
                if (s.instance == null)
                {
                    var go = new GameObject(typeof(T).Name);
                    s.instance = go.AddComponent<T>();
                }
            }
            return s.instance;
        }
    }

    protected override void OnApplicationQuit() => S.applicationIsQuitting = true;
}

/// <summary>
/// A scene component of which at most one survives per scene: a second one removes itself (the
/// component, not its object) when it is created. Asking while none exists logs an error and
/// creates an empty one.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : Behaviour, new()
{
    private sealed class State
    {
        public T? instance;
    }

    private static State S => EngineHost.Current.Slot<State>();

    public static T Instance
    {
        get
        {
            var s = S;
            if (s.instance == null || !s.instance.IsAlive)
            {
                s.instance = Objects.FindObjectOfType<T>();
                if (s.instance == null)
                {
                    Log.Error(typeof(T).Name + " is nothing");
                    var go = new GameObject(typeof(T).Name);
                    s.instance = go.AddComponent<T>();
                }
            }
            return s.instance;
        }
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        OnSingletonAwake();
    }

    /// <summary>Awake of the surviving instance.</summary>
    protected virtual void OnSingletonAwake() { }
}

/// <summary>Something <see cref="GlobalObjectManager"/> can release.</summary>
public interface IGlobalObject
{
    void Init();
    void Release();
}

/// <summary>The registry of process-wide plain objects, so all of them can be released together.</summary>
public sealed class GlobalObjectManager
{
    private readonly List<IGlobalObject> _objects = new();

    public static GlobalObjectManager Current => EngineHost.Current.Slot<GlobalObjectManager>();

    public IReadOnlyList<IGlobalObject> Registered => _objects;

    public void Register(IGlobalObject obj)
    {
        if (!_objects.Contains(obj)) _objects.Add(obj);
    }

    public void Unregister(IGlobalObject obj) => _objects.Remove(obj);

    public void ReleaseAll()
    {
        foreach (var o in _objects.ToArray()) o.Release();
        _objects.Clear();
    }
}

/// <summary>A plain (non-scene) object created on first access, initialised and registered for release.</summary>
public abstract class GlobalObject<T> : IGlobalObject where T : GlobalObject<T>, new()
{
    private sealed class State
    {
        public T? _instance;
    }

    private static State S => EngineHost.Current.Slot<State>();

    public static T Instance
    {
        get
        {
            var s = S;
            if (s._instance == null)
            {
                var t = new T();
                s._instance = t;
                t.Init();
                GlobalObjectManager.Current.Register(t);
            }
            return s._instance;
        }
    }

    public static bool HasInstance => S._instance != null;

    public virtual void Init() { }

    /// <summary>Lets go of this object; a newer instance created since stays.</summary>
    public virtual void Release()
    {
        var s = S;
        if (ReferenceEquals(s._instance, this)) s._instance = null;
        GlobalObjectManager.Current.Unregister(this);
    }
}

/// <summary>The build channel of this scene, chosen by the scene builder.</summary>
public sealed class GameSetting : SingletonComponent<GameSetting>
{
    public ChannelType appChannelType;

    public bool IsAndroid() => appChannelType == ChannelType.Android;
    public bool IsIos() => appChannelType == ChannelType.Ios;
    public bool IsWeiXin() => appChannelType == ChannelType.WeiXin;
    public bool IsTiKTok() => appChannelType == ChannelType.TiKTok;
    public bool IsNoAd() => appChannelType == ChannelType.NoAd;
}
