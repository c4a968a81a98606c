using System.Numerics;

namespace Fireteam.Engine;

public enum FloatingTextKind
{
    Damage = 0,
    HeadShot,
    Heal,
    Gold,
    Info,
}

/// <summary>One label on its way up. Entries are pooled: read them during the frame, do not keep them.</summary>
public sealed class FloatingTextEntry
{
    internal FloatingTextEntry()
    {
    }

    /// <summary>Where the label is now (it rises from where it was shown).</summary>
    public Vector3 WorldPosition { get; internal set; }

    public Vector3 Origin { get; internal set; }
    public string Text { get; internal set; } = "";
    public FloatingTextKind Kind { get; internal set; }

    /// <summary>Colour of its kind (alpha is in <see cref="Alpha"/>, not here).</summary>
    public Color Color { get; internal set; }

    public float Alpha { get; internal set; } = 1f;

    /// <summary>Size relative to the renderer's base text size: pops in large, then settles.</summary>
    public float Scale { get; internal set; } = 1f;

    public float Age { get; internal set; }
    public float Lifetime { get; internal set; }
}

/// <summary>
/// Floating combat text of one host: damage numbers, head-shot call-outs, heals, gold. Labels rise
/// and fade over about a second of game time (so they hold still while the game is paused). The
/// renderer projects <see cref="Entries"/> through the main camera and draws them over the scene.
/// Entries come from a pool; at <see cref="MaxEntries"/> the oldest label makes way.
/// </summary>
public sealed class FloatingText : EngineSystem
{
    // As many labels as the default maximum made up front: an automatic rifle on a crowd keeps
    // more than thirty up at once, and showing numbers mid-level must build none.
    private const int InitialEntries = 64;

    private readonly List<FloatingTextEntry> _live = new(64);
    private readonly Stack<FloatingTextEntry> _free = new(64);
    private int _spawned;

    public FloatingText()
    {
        for (int i = 0; i < InitialEntries; i++) _free.Push(new FloatingTextEntry());
    }

    /// <summary>Seconds a label lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Metres per second a label rises.</summary>
    public float RiseSpeed { get; set; } = 1.2f;

    public int MaxEntries { get; set; } = 64;

    /// <summary>Size of every label on top of its kind's (the player's text size), 1 = as designed.</summary>
    public float TextScale { get; set; } = 1f;

    public IReadOnlyList<FloatingTextEntry> Entries => _live;

    /// <summary>Shows a label in the current host.</summary>
    public static FloatingTextEntry Show(Vector3 worldPos, string text, FloatingTextKind kind = FloatingTextKind.Damage) =>
        EngineHost.Current.GetSystem<FloatingText>().Spawn(worldPos, text, kind);

    public static Color ColorOf(FloatingTextKind kind) => kind switch
    {
        FloatingTextKind.Damage => new Color(1f, 0.85f, 0.2f),
        FloatingTextKind.HeadShot => new Color(1f, 0.2f, 0.15f),
        FloatingTextKind.Heal => new Color(0.3f, 1f, 0.4f),
        FloatingTextKind.Gold => new Color(1f, 0.78f, 0.1f),
        _ => Color.White,
    };

    public static float BaseScaleOf(FloatingTextKind kind) => kind switch
    {
        FloatingTextKind.HeadShot => 1.4f,
        FloatingTextKind.Info => 0.9f,
        _ => 1f,
    };

    public FloatingTextEntry Spawn(Vector3 worldPos, string text, FloatingTextKind kind = FloatingTextKind.Damage)
    {
        if (_live.Count >= Math.Max(1, MaxEntries))
        {
            _free.Push(_live[0]);
            _live.RemoveAt(0);
        }

        // Labels shown at one spot in quick succession fan out a little instead of stacking.
        float side = ((_spawned++ % 5) - 2) * 0.12f;
        var e = _free.Count > 0 ? _free.Pop() : new FloatingTextEntry();
        e.Origin = worldPos + new Vector3(side, 0f, 0f);
        e.WorldPosition = e.Origin;
        e.Text = text ?? "";
        e.Kind = kind;
        e.Color = ColorOf(kind);
        e.Alpha = 1f;
        e.Age = 0f;
        e.Lifetime = Math.Max(0.05f, Lifetime);
        e.Scale = BaseScaleOf(kind) * 1.3f * TextScale;
        _live.Add(e);
        return e;
    }

    public void Clear()
    {
        for (int i = 0; i < _live.Count; i++) _free.Push(_live[i]);
        _live.Clear();
    }

    /// <summary>Moves every label on by <paramref name="dt"/> seconds (the frame does this with game time).</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        int w = 0;
        for (int r = 0; r < _live.Count; r++)
        {
            var e = _live[r];
            e.Age += dt;
            if (e.Age >= e.Lifetime)
            {
                _free.Push(e);
                continue;
            }
            float t = e.Age / e.Lifetime;
            e.WorldPosition = e.Origin + new Vector3(0f, RiseSpeed * e.Age, 0f);
            // Fully opaque for the first half, then fade out.
            e.Alpha = t < 0.5f ? 1f : 1f - ((t - 0.5f) * 2f);
            // Pop: start 30 % large and settle within the first 15 % of the life.
            float pop = t < 0.15f ? 1.3f - (0.3f * (t / 0.15f)) : 1f;
            e.Scale = BaseScaleOf(e.Kind) * pop * TextScale;
            _live[w++] = e;
        }
        _live.RemoveRange(w, _live.Count - w);
    }

    protected internal override void PostLateUpdate() => Advance(Host.Clock.DeltaTime);

    protected internal override void SceneUnloaded(Scene scene) => Clear();
}
