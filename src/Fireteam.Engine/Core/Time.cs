namespace Fireteam.Engine;

/// <summary>
/// The host's clock. Game time is scaled by <see cref="TimeScale"/> (0 stops it: pauses and ad
/// breaks rely on that); unscaled time keeps running for menus and real-time waits. A
/// <see cref="Hold"/> stops game time over whatever scale the game sets, so something that covers
/// the game (an advert) never has to remember, or fight over, the scale it found.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private readonly List<object> _holders = new();

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 50f;
    public double TimeSeconds { get; private set; }
    public double UnscaledTimeSeconds { get; private set; }
    public double LevelLoadedAt { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run, so DeltaTime reads the fixed step.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>
    /// The scale game time runs at this frame: 0 while held, else the one last set. Setting it
    /// while held changes only what the clock runs at once the last hold lets go.
    /// </summary>
    public float TimeScale
    {
        get => _holders.Count > 0 ? 0f : _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The scale last set, which the clock runs at whenever nothing holds it.</summary>
    public float RequestedTimeScale => _timeScale;

    /// <summary>True while at least one holder stops game time.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Stops game time until <paramref name="holder"/> lets go; holding twice is holding once.</summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    /// <summary>Lets go of a hold; false when <paramref name="holder"/> held nothing.</summary>
    public bool Release(object holder) => _holders.Remove(holder);

    public float Time => (float)TimeSeconds;
    public float UnscaledTime => (float)UnscaledTimeSeconds;
    public float TimeSinceLevelLoad => (float)(TimeSeconds - LevelLoadedAt);

    /// <summary>True between the start and end of a frame step.</summary>
    public bool InFrame { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        InFrame = true;
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        TimeSeconds += DeltaTime;
        UnscaledTimeSeconds += unscaledDelta;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }

    internal void MarkLevelLoaded() => LevelLoadedAt = TimeSeconds;

    internal float EnterFixed()
    {
        InFixedStep = true;
        float saved = DeltaTime;
        DeltaTime = FixedDeltaTime;
        return saved;
    }

    internal void LeaveFixed(float saved)
    {
        InFixedStep = false;
        DeltaTime = saved;
    }
}

/// <summary>Static facade over the current host's clock.</summary>
public static class Time
{
    private static GameClock C => EngineHost.Current.Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float Now => C.Time;
    public static float UnscaledNow => C.UnscaledTime;
    public static float TimeSinceLevelLoad => C.TimeSinceLevelLoad;
    public static long FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
