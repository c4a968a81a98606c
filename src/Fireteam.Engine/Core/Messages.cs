using System.Collections.Concurrent;
using System.Reflection;

namespace Fireteam.Engine;

/// <summary>
/// Delivers a string to a method of a named object between frames, as a native SDK's replies
/// arrive. Posting is safe from any thread; delivery happens at the start of the next frame on
/// the main thread. The receiving method takes one string (or nothing) and may be non-public.
/// </summary>
public sealed class MessageBus
{
    private readonly ConcurrentQueue<(string Target, string Method, string Payload)> _queue = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly EngineHost _host;

    internal MessageBus(EngineHost host) => _host = host;

    public void Post(string objectName, string methodName, string payload) => _queue.Enqueue((objectName, methodName, payload));

    public int Pending => _queue.Count;

    internal void Deliver()
    {
        // Only what was queued before this frame: a receiver that posts again is answered next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var m); i++)
        {
            var target = _host.Scenes.FindByName(m.Target);
            if (target == null)
            {
                Log.Warn($"Message {m.Method} to '{m.Target}': no such active object.");
                continue;
            }
            if (!Invoke(target, m.Method, m.Payload))
                Log.Warn($"Message {m.Method} to '{m.Target}': no component has that method.");
        }
    }

    /// <summary>Calls the method on every component of <paramref name="target"/> that has it; true when one did.</summary>
    public bool Invoke(GameObject target, string method, string payload)
    {
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsAlive || c is Transform) continue;
            var mi = Lookup(c.GetType(), method);
            if (mi == null) continue;
            any = true;
            try
            {
                mi.Invoke(c, mi.GetParameters().Length == 1 ? new object[] { payload } : null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"{c.GetType().Name}.{method} failed: {e.InnerException}");
            }
        }
        return any;
    }

    private MethodInfo? Lookup(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var mi)) return mi;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        mi = type.GetMethod(name, flags, null, new[] { typeof(string) }, null) ?? type.GetMethod(name, flags, null, Type.EmptyTypes, null);
        _methods[(type, name)] = mi;
        return mi;
    }
}

/// <summary>Runs posted work on the main thread at the start of the next frame. Safe to post to from any thread.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Posted work failed: {e}"); }
        }
    }
}
