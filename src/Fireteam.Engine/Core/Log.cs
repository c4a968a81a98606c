namespace Fireteam.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>Receives every log line at or above the logger's level. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one logger: plain lines, one per call. Each host owns one; the static facade writes to the
/// host current on this thread (or to the process-wide fallback when no host is current), so engine
/// and game code can log without holding a reference.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public LogLevel Level { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < Level) return;
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(level, message); }
                catch (Exception) { /* a broken sink must never take the frame down */ }
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
}

/// <summary>Keeps lines in memory; tests and the headless trail read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_lines)
        {
            foreach (var l in _lines)
                if (l.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}

/// <summary>Static facade over the current host's logger.</summary>
public static class Log
{
    /// <summary>Used when no host is current on this thread (start-up, tools, background threads).</summary>
    public static Logger Fallback { get; } = new();

    private static Logger Current => EngineHost.CurrentOrNull?.Logger ?? Fallback;

    public static void Debug(string message) => Current.Debug(message);
    public static void Info(string message) => Current.Info(message);
    public static void Warn(string message) => Current.Warn(message);
    public static void Error(string message) => Current.Error(message);
}
