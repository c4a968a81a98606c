using System.Collections;

namespace Fireteam.Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> resumes next frame; <see cref="Seconds"/>
/// waits on game time (so it halts while the time scale is 0); <see cref="Realtime"/> waits on
/// unscaled time. The wait objects are pooled: the scheduler copies the duration out the moment
/// it is yielded, so a looping routine allocates nothing per wait. A wait is good for one yield:
/// never keep one in a field to yield again. Each host keeps its own pool, so a wait one game
/// hands back can never turn up inside another game running beside it.
/// </summary>
public sealed class Wait
{

    internal float Duration;
    internal bool Unscaled;
    internal Func<bool>? Until;
    internal bool Pooled;

    private Wait() { }

    public static Wait Seconds(float seconds) => Rent(seconds, false, null);
    public static Wait Realtime(float seconds) => Rent(seconds, true, null);

    /// <summary>Resumes on the first frame the predicate holds (checked every frame).</summary>
    public static Wait UntilTrue(Func<bool> predicate) => Rent(0f, false, predicate);

    private static Wait Rent(float seconds, bool unscaled, Func<bool>? until)
    {
        // Off any host (a tool, a field set up before a game exists) a wait is simply made.
        var pool = EngineHost.CurrentOrNull?.Routines.Waits;
        var w = pool != null && pool.Count > 0 ? pool.Pop() : new Wait();
        w.Duration = seconds;
        w.Unscaled = unscaled;
        w.Until = until;
        w.Pooled = false;
        return w;
    }

    /// <summary>Into the pool of the host whose routine yielded it; false when it was already used (kept and yielded again).</summary>
    internal static bool Return(Wait w, Stack<Wait> pool)
    {
        if (w.Pooled) return false;
        w.Pooled = true;
        w.Until = null;
        pool.Push(w);
        return true;
    }
}

/// <summary>A running timed routine. Belongs to its behaviour: stops when that is disabled or destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal bool ResumeUnscaled;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;
    internal long LastAdvancedFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs the host's routines and scheduled calls once per frame, after Update. Scheduled calls
/// run on game time; a behaviour's calls die with it.
/// </summary>
internal sealed class RoutineScheduler
{
    // Enough records for the calls a level has pending at once, made with the host so the first
    // kills of a level do not pay for them.
    private const int InitialCallRecords = 32;

    private readonly List<Routine> _routines = new();

    /// <summary>Waits this host's routines have yielded and handed back, for <see cref="Wait"/> to hand out again.</summary>
    internal readonly Stack<Wait> Waits = new();
    private readonly List<ScheduledCall> _calls = new(InitialCallRecords);
    private readonly Stack<ScheduledCall> _freeCalls = new(InitialCallRecords);

    /// <summary>
    /// One pending call. Records are reused: a record goes back to the free stack only when the
    /// end of a tick takes it out of <see cref="_calls"/>, so while any loop can still see it in
    /// the list it is never handed out again, and a cancelled record cannot fire a later caller's
    /// action (or its own old one) from its old slot.
    /// </summary>
    private sealed class ScheduledCall
    {
        public Behaviour? Owner;
        public Action? Action;
        public double DueAt;
        public float RepeatEvery;
        public bool Cancelled;
    }

    public RoutineScheduler()
    {
        for (int i = 0; i < InitialCallRecords; i++) _freeCalls.Push(new ScheduledCall());
    }

    public int RunningCount => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body, GameClock clock)
    {
        var r = new Routine(owner, body);
        // Code before the first yield runs now, as callers expect; the next step comes on a later frame.
        Advance(r, clock);
        if (r.IsRunning) _routines.Add(r);
        return r;
    }

    public static void Stop(Routine r) => r.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].Owner == owner) _routines[i].IsRunning = false;
    }

    public void Schedule(Behaviour? owner, Action action, float delay, float repeatEvery, GameClock clock)
    {
        var c = _freeCalls.Count > 0 ? _freeCalls.Pop() : new ScheduledCall();
        c.Owner = owner;
        c.Action = action;
        c.DueAt = clock.TimeSeconds + Math.Max(0f, delay);
        c.RepeatEvery = repeatEvery;
        c.Cancelled = false;
        _calls.Add(c);
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && (action == null || _calls[i].Action == action)) _calls[i].Cancelled = true;
    }

    public bool IsScheduled(Behaviour owner, Action? action)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (!_calls[i].Cancelled && _calls[i].Owner == owner && (action == null || _calls[i].Action == action)) return true;
        return false;
    }

    public void Tick(GameClock clock)
    {
        // Index loops: routines and calls added while ticking are appended and seen safely.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastAdvancedFrame == clock.FrameCount) continue;
            if (!r.Owner.IsAlive) { r.IsRunning = false; continue; }
            if (!r.Owner.GameObject.ActiveInHierarchy || IsWaiting(r, clock)) continue;
            Advance(r, clock);
        }
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            if (c.Owner != null && !c.Owner.IsAlive) { c.Cancelled = true; continue; }
            if (clock.TimeSeconds < c.DueAt) continue;
            if (c.RepeatEvery > 0f) c.DueAt += c.RepeatEvery;
            else c.Cancelled = true;
            try { c.Action!(); }
            catch (Exception e) { Log.Error($"Scheduled call on '{c.Owner?.GameObject.Name}' failed: {e}"); }
        }
        _routines.RemoveAll(static r => !r.IsRunning);
        RecycleCancelledCalls();
    }

    /// <summary>Takes finished and cancelled calls out of the list (keeping the order of the rest) and frees their records.</summary>
    private void RecycleCancelledCalls()
    {
        int w = 0;
        for (int r = 0; r < _calls.Count; r++)
        {
            var c = _calls[r];
            if (!c.Cancelled)
            {
                _calls[w++] = c;
                continue;
            }
            Release(c);
        }
        _calls.RemoveRange(w, _calls.Count - w);
    }

    private void Release(ScheduledCall c)
    {
        // Dropped references: a freed record must not keep a destroyed behaviour or its closure alive.
        c.Owner = null;
        c.Action = null;
        _freeCalls.Push(c);
    }

    private static bool IsWaiting(Routine r, GameClock clock)
    {
        if (r.WaitingFor != null)
        {
            if (r.WaitingFor.IsRunning) return true;
            r.WaitingFor = null;
            return false;
        }
        if (r.Until != null)
        {
            if (!r.Until()) return true;
            r.Until = null;
            return false;
        }
        double now = r.ResumeUnscaled ? clock.UnscaledTimeSeconds : clock.TimeSeconds;
        return now < r.ResumeAt;
    }

    private void Advance(Routine r, GameClock clock)
    {
        // Work done between frames belongs to the frame before, so the next frame resumes it.
        r.LastAdvancedFrame = clock.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        r.ResumeAt = double.NegativeInfinity;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                r.IsRunning = false;
                return;
            }
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case Wait w:
                    if (w.Pooled)
                    {
                        // Its numbers now belong to whoever took it from the pool; refuse to guess.
                        Log.Error($"Routine of {r.Owner.GetType().Name} yielded a used Wait again; make a new one for every yield.");
                        r.IsRunning = false;
                        return;
                    }
                    if (w.Until != null) r.Until = w.Until;
                    else
                    {
                        r.ResumeUnscaled = w.Unscaled;
                        r.ResumeAt = (w.Unscaled ? clock.UnscaledTimeSeconds : clock.TimeSeconds) + w.Duration;
                    }
                    Wait.Return(w, Waits);
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return; // null or anything else: next frame
            }
        }
        r.IsRunning = false;
    }

    public void Clear()
    {
        _routines.Clear();
        for (int i = 0; i < _calls.Count; i++) Release(_calls[i]);
        _calls.Clear();
    }
}
