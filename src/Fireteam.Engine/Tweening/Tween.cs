using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// A running tween. Chain settings on it right after starting it:
/// <c>Tween.AnchorPos(panel, to, 0.4f, Ease.OutBack).SetDelay(0.1f).OnComplete(Close)</c>.
/// It reads its start value when it starts moving (after the delay), lands exactly on the end
/// value, and stops on its own (without completing) when its target is destroyed.
/// </summary>
public sealed class Tweener
{
    private Action? _onComplete;

    internal Tweener(float duration, Ease ease, bool unscaled, Component? target)
    {
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        Unscaled = unscaled;
        Target = target;
    }

    public float Duration { get; }
    public Ease Ease { get; private set; }
    public bool Unscaled { get; private set; }
    public float Delay { get; private set; }

    /// <summary>Seconds run so far, delay included.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Running or waiting out its delay; false once complete or killed.</summary>
    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>The component whose lifetime bounds the tween (the moved transform), if any.</summary>
    public Component? Target { get; private set; }

    internal string Kind = "";
    internal bool Started;
    internal Action? Begin;
    /// <summary>Sets the target for eased progress k (exactly 1 at the end, beyond 0..1 while overshooting).</summary>
    internal Action<float>? Apply;

    /// <summary>Runs once, when it reaches the end (not when killed).</summary>
    public Tweener OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tweener SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Ties the tween to a component: destroying it stops the tween (for <see cref="Tween.Float"/>).</summary>
    public Tweener SetLink(Component owner)
    {
        Target = owner;
        return this;
    }

    /// <summary>Stops where it is; with <paramref name="complete"/> it first jumps to the end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!Started) { Started = true; Begin?.Invoke(); }
            Apply?.Invoke(1f);
            Finish();
            return;
        }
        IsActive = false;
    }

    internal void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        try { done?.Invoke(); }
        catch (Exception e) { Log.Error($"Tween OnComplete failed: {e}"); }
    }
}

/// <summary>Advances every tween of one host before Update, on game time or, when asked, unscaled time.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tweener> _running = new();
    private readonly List<Tweener> _added = new();
    private bool _ticking;

    /// <summary>Before the UI system, so layout and the pointer see this frame's positions.</summary>
    public override int Order => 50;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsActive) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tweener t, bool replaceSameKind)
    {
        if (replaceSameKind && t.Target != null) KillWhere(t.Target, t.Kind);
        (_ticking ? _added : _running).Add(t);
    }

    /// <summary>Stops every tween on <paramref name="target"/> (of one kind, or all kinds when null) without completing them.</summary>
    public int Kill(Component target, string? kind = null) => KillWhere(target, kind);

    private int KillWhere(Component target, string? kind)
    {
        int n = 0;
        n += KillIn(_running, target, kind);
        n += KillIn(_added, target, kind);
        return n;
    }

    private static int KillIn(List<Tweener> list, Component target, string? kind)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Target == target && (kind == null || t.Kind == kind)) { t.Kill(); n++; }
        }
        return n;
    }

    protected internal override void PreUpdate()
    {
        var clock = Host.Clock;
        _ticking = true;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsActive) continue;
            if (t.Target != null && (!t.Target.IsAlive || !t.Target.GameObject.IsAlive)) { t.IsActive = false; continue; }
            Advance(t, t.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        _ticking = false;
        _running.RemoveAll(static t => !t.IsActive);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private static void Advance(Tweener t, float dt)
    {
        t.Elapsed += dt;
        float run = t.Elapsed - t.Delay;
        if (run < 0f) return;
        try
        {
            if (!t.Started)
            {
                t.Started = true;
                t.Begin?.Invoke();
            }
            // A hair of slack so a duration made of whole frames ends on its last frame despite float sums.
            bool done = t.Duration <= 0f || run >= t.Duration - 1e-5f;
            t.Apply?.Invoke(done ? 1f : Easing.Evaluate(t.Ease, run / t.Duration));
            if (done) t.Finish();
        }
        catch (Exception e)
        {
            Log.Error($"Tween stopped: {e}");
            t.IsActive = false;
        }
    }
}

/// <summary>
/// Starting tweens on the current host. AnchorPos and Scale replace a running tween of the same
/// kind on the same target unless <c>replace</c> is false.
/// </summary>
public static class Tween
{
    private static TweenSystem System(EngineHost host) => host.GetSystem<TweenSystem>();

    /// <summary>Slides a UI element's anchored position to <paramref name="to"/>.</summary>
    public static Tweener AnchorPos(RectTransform rt, Vector2 to, float duration, Ease ease = Ease.OutQuad, bool unscaled = false, bool replace = true)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var t = new Tweener(duration, ease, unscaled, rt) { Kind = "anchorPos" };
        Vector2 from = rt.AnchoredPosition;
        t.Begin = () => from = rt.AnchoredPosition;
        t.Apply = k => rt.AnchoredPosition = k == 1f ? to : from + (to - from) * k;
        System(rt.Host).Add(t, replace);
        return t;
    }

    /// <summary>Scales a transform (a popup scaling in or out) to <paramref name="to"/>.</summary>
    public static Tweener Scale(Transform transform, Vector3 to, float duration, Ease ease = Ease.OutBack, bool unscaled = false, bool replace = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = new Tweener(duration, ease, unscaled, transform) { Kind = "scale" };
        Vector3 from = transform.LocalScale;
        t.Begin = () => from = transform.LocalScale;
        t.Apply = k => transform.LocalScale = k == 1f ? to : from + (to - from) * k;
        System(transform.Host).Add(t, replace);
        return t;
    }

    /// <summary>Fades a canvas group's alpha to <paramref name="to"/>.</summary>
    public static Tweener Alpha(CanvasGroup group, float to, float duration, Ease ease = Ease.Linear, bool unscaled = false, bool replace = true)
    {
        ArgumentNullException.ThrowIfNull(group);
        var t = new Tweener(duration, ease, unscaled, group) { Kind = "alpha" };
        float from = group.Alpha;
        t.Begin = () => from = group.Alpha;
        t.Apply = k => group.Alpha = k == 1f ? to : from + (to - from) * k;
        System(group.Host).Add(t, replace);
        return t;
    }

    /// <summary>Feeds eased values from <paramref name="from"/> to <paramref name="to"/> to a setter (SetLink ties it to an owner).</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = new Tweener(duration, ease, unscaled, null) { Kind = "float" };
        t.Apply = k => setter(k == 1f ? to : from + (to - from) * k);
        System(EngineHost.Current).Add(t, false);
        return t;
    }

    /// <summary>Stops the tweens on a target without completing them; returns how many.</summary>
    public static int Kill(Component target) => System(target.Host).Kill(target);
}
