namespace Fireteam.Engine;

/// <summary>
/// The host's clock. Game time is scaled by <see cref="TimeScale"/> (0 stops it: pauses and ad
/// breaks rely on that); unscaled time keeps running for menus and real-time waits.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 50f;
    public double TimeSeconds { get; private set; }
    public double UnscaledTimeSeconds { get; private set; }
    public double LevelLoadedAt { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>True while fixed-step callbacks run, so DeltaTime reads the fixed step.</summary>
    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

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
        DeltaTime = unscaledDelta * _timeScale;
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
