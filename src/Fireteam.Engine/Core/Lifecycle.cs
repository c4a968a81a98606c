/*
 * Turns adds, activations, enables and destroys into component callbacks, with flags on each
 * component (Awoken, EnabledCalled, Started) recording how far it has come. Enabling a behaviour
 * puts it on the update list and, until it has started, on the start queue; RunStarts works
 * through that queue and RunUpdates calls one phase on started behaviours only. Undelayed object
 * destroys are marked and wait for FlushDestroys, while an undelayed component destroy runs its
 * callbacks at once. A callback may re-enter this class, so those flags are set before the call
 * and the frame loops walk their lists by index.
 */
namespace Fireteam.Engine;

/// <summary>
/// Drives component callbacks in a fixed order and keeps the update list. While a batch is open
/// (a scene or template being built) Awake / OnEnable are held back, so the builder can set every
/// field first, exactly as an editor's data would be in place before Awake.
/// </summary>
internal sealed class LifecycleManager
{
    private readonly EngineHost _host;
    private readonly List<Component> _batched = new();
    /// <summary>
    /// Kept in the order of enabling; a behaviour's UpdateSlot is its index here, and null marks
    /// one disabled since the last compaction.
    /// </summary>
    private readonly List<Behaviour?> _updating = new();
    private readonly List<Behaviour> _toStart = new();
    // Sized for a level's worth of pending removals, so the first delayed removal of a level
    // (a body left lying for a few seconds) does not grow them mid-play.
    private readonly List<GameObject> _toDestroy = new(32);
    private readonly List<(GameObject? Obj, Component? Comp, double At)> _delayed = new(32);
    private readonly List<GameObject> _withDeadComponents = new(16);
    private int _batchDepth;
    private bool _updatingHasHoles;

    public LifecycleManager(EngineHost host) => _host = host;

    public long ObjectsCreated { get; private set; }
    public int UpdatingCount => _updating.Count;

    public void CountCreated() => ObjectsCreated++;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // Only the outermost batch flushes. The depth is already zero when the callbacks run, so
        // components they add wake at once instead of joining this list.
        if (--_batchDepth > 0) return;
        // Awake everything first, then enable: a component's Awake may look up its neighbours.
        var list = _batched.ToArray();
        _batched.Clear();
        foreach (var c in list) c.Batched = false;
        foreach (var c in list)
            if (c.IsAlive && c.GameObject.ActiveInHierarchy && !c.Awoken) CallAwake(c);
        foreach (var c in list)
            if (c.IsAlive && c.Awoken && c.IsActiveAndEnabled && !c.EnabledCalled) CallEnable(c);
    }

    public bool InBatch => _batchDepth > 0;

    private void AddToBatch(Component c)
    {
        if (c.Batched) return;
        c.Batched = true;
        _batched.Add(c);
    }

    public void Added(Component c)
    {
        if (_batchDepth > 0) { AddToBatch(c); return; }
        if (!c.GameObject.ActiveInHierarchy) return;
        CallAwake(c);
        // Checked after Awake, which may have disabled the component or already caused its enable.
        if (c.IsActiveAndEnabled && !c.EnabledCalled) CallEnable(c);
    }

    public void Activated(GameObject go)
    {
        var comps = go.Components;
        if (_batchDepth > 0)
        {
            // Woken with the rest of the batch, once the builder has set every field.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsAlive && !comps[i].EnabledCalled) AddToBatch(comps[i]);
            return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            if (!c.Awoken) CallAwake(c);
            if (c.IsActiveAndEnabled && !c.EnabledCalled) CallEnable(c);
        }
    }

    public void Deactivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnabledCalled) CallDisable(comps[i]);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        if (_batchDepth > 0)
        {
            // A disable takes effect even inside a batch; an enable waits for EndBatch, which
            // checks again in case it was switched off meanwhile.
            if (!c.Enabled && c.EnabledCalled) CallDisable(c);
            else if (c.Enabled) AddToBatch(c);
            return;
        }
        if (c.Enabled)
        {
            if (!c.Awoken) CallAwake(c);
            if (c.IsActiveAndEnabled && !c.EnabledCalled) CallEnable(c);
        }
        else if (c.EnabledCalled)
        {
            CallDisable(c);
        }
    }

    private void CallAwake(Component c)
    {
        // Set first, so a nested activation cannot wake it twice and an Awake that throws is not
        // retried.
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
    }

    private void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        if (c is Behaviour b)
        {
            b.UpdateSlot = _updating.Count;
            _updating.Add(b);
            // Enabled, disabled and enabled again before its Start, a behaviour sits here twice;
            // RunStarts skips the second entry because Started is then set.
            if (!b.Started) _toStart.Add(b);
        }
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    private void CallDisable(Component c)
    {
        c.EnabledCalled = false;
        if (c is Behaviour b)
        {
            if (b.UpdateSlot >= 0 && b.UpdateSlot < _updating.Count && _updating[b.UpdateSlot] == b)
            {
                // A hole instead of a removal keeps indexes stable for a RunUpdates loop that may
                // be running, and stops the behaviour being called later in that same pass.
                _updating[b.UpdateSlot] = null;
                _updatingHasHoles = true;
            }
            b.UpdateSlot = -1;
            _host.Routines.StopAll(b);
        }
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>
    /// Logs and swallows the exception, so one failing component does not stop the callbacks of the
    /// rest.
    /// </summary>
    private static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}"); }
    }

    public void RunStarts()
    {
        if (_toStart.Count == 0) return;
        // Starts may enable more behaviours; those start on the next pass of this loop.
        for (int i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            // A disabled behaviour stays queued, unstarted, until a later call finds it enabled.
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, "Start", static x => ((Behaviour)x).Start());
        }
        _toStart.RemoveAll(static b => b.Started || !b.IsAlive);
    }

    public void RunUpdates(int phase)
    {
        // Count is fixed up front: behaviours enabled during the pass are appended beyond it and
        // first run in the next pass.
        int count = _updating.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _updating[i];
            if (b == null || !b.Started) continue;
            try
            {
                switch (phase)
                {
                    case 0: b.FixedUpdate(); break;
                    case 1: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{(phase == 0 ? "FixedUpdate" : phase == 1 ? "Update" : "LateUpdate")} of {b.GetType().Name} on '{b.GameObject.Name}' failed: {e}");
            }
        }
        CompactUpdating();
    }

    /// <summary>
    /// Closes holes while keeping order: A, null, B becomes A, B and B's UpdateSlot goes from 2 to
    /// 1. The write index never passes the read index, so nothing unread is overwritten.
    /// </summary>
    private void CompactUpdating()
    {
        if (!_updatingHasHoles) return;
        int w = 0;
        for (int r = 0; r < _updating.Count; r++)
        {
            var b = _updating[r];
            if (b == null) continue;
            b.UpdateSlot = w;
            _updating[w++] = b;
        }
        _updating.RemoveRange(w, _updating.Count - w);
        _updatingHasHoles = false;
    }

    /// <summary>Calls <paramref name="call"/> on every active behaviour of type-agnostic kind (pause, quit).</summary>
    public void Broadcast(Action<Behaviour> call)
    {
        // A copy, because a call that enables a behaviour would change the list during
        // enumeration. One disabled by an earlier call in the same broadcast is still called.
        var snapshot = new List<Behaviour>();
        foreach (var b in _updating) if (b != null) snapshot.Add(b);
        foreach (var b in snapshot)
        {
            try { call(b); }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}' failed: {e}"); }
        }
    }

    public void Destroy(GameObject go, float delay)
    {
        if (!go.IsAlive || go.PendingDestroy) return;
        // A delay of 3 at time 10 is due at 13. PendingDestroy stays false until then, so an
        // earlier destroy can still be made.
        if (delay > 0f) { _delayed.Add((go, null, _host.Clock.TimeSeconds + delay)); return; }
        go.PendingDestroy = true;
        _toDestroy.Add(go);
    }

    public void Destroy(Component c, float delay)
    {
        if (!c.IsAlive) return;
        if (c is Transform) { Destroy(c.GameObject, delay); return; }
        if (delay > 0f) { _delayed.Add((null, c, _host.Clock.TimeSeconds + delay)); return; }
        DestroyComponentNow(c);
    }

    public void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        // OnDisable comes before OnDestroy, and a component that never woke gets neither.
        if (c.EnabledCalled) CallDisable(c);
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.IsAlive = false;
        // Removed from the object's list at the end of the frame: a component may destroy itself
        // while its neighbours are still being woken or enabled by index.
        if (!_withDeadComponents.Contains(c.GameObject)) _withDeadComponents.Add(c.GameObject);
    }

    public void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        var children = go.Transform.Children;
        // Children go first, and backwards, so a child leaving the list does not shift those still
        // to visit.
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].GameObject);
        if (go.ActiveInHierarchy) Deactivated(go);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.Awoken && c.IsAlive) Guard(c, "OnDestroy", static x => x.OnDestroy());
            c.IsAlive = false;
        }
        go.IsAlive = false;
        if (go.Transform.Parent == null) go.Scene.RemoveRoot(go);
        go.Transform.DetachForDestroy();
    }

    /// <summary>End of frame: delayed destroys that are due, then everything marked this frame.</summary>
    public void FlushDestroys()
    {
        if (_delayed.Count > 0)
        {
            double now = _host.Clock.TimeSeconds;
            for (int i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.At > now) continue;
                if (d.Obj != null && d.Obj.IsAlive && !d.Obj.PendingDestroy) { d.Obj.PendingDestroy = true; _toDestroy.Add(d.Obj); }
                if (d.Comp != null) DestroyComponentNow(d.Comp);
                // Blanked, not removed, since destroying a component runs callbacks that may add
                // delayed entries during this loop; RemoveAll below drops the blanks.
                _delayed[i] = (null, null, double.NegativeInfinity);
            }
            _delayed.RemoveAll(static d => d.Obj == null && d.Comp == null);
        }
        // Count is read on each turn, so objects that an OnDestroy marks are destroyed in this
        // same flush.
        for (int i = 0; i < _toDestroy.Count; i++) DestroyNow(_toDestroy[i]);
        _toDestroy.Clear();
        for (int i = 0; i < _withDeadComponents.Count; i++) _withDeadComponents[i].RemoveDeadComponents();
        _withDeadComponents.Clear();
    }
}
