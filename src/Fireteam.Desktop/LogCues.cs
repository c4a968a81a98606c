using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Desktop;

/// <summary>
/// Screenshots and the end of a run tied to a log line instead of the clock
/// (<c>--screenshot-after-log</c>, <c>--quit-after-log</c>): each cue waits for the first line that
/// contains its text and falls due a number of seconds of running time after the frame that logged
/// it. A scripted run can then catch a screen that shows a fixed time after an event, however long
/// the machine took to get there.
/// </summary>
/// <remarks>
/// Lines may arrive on any thread, so the sink side only notes which texts were seen; the frame
/// loop calls <see cref="Update"/> after each step and stamps them with the host's unscaled time,
/// the same clock <c>--screenshot-at</c> and <c>--quit-after</c> read. Only lines at or above the
/// run's log level reach a sink, so a cue's text must be in a line that level lets through.
/// </remarks>
public sealed class LogCues : ILogSink
{
    /// <summary>Our own lines start with this and never count as a cue's line.</summary>
    public const string Prefix = "Log cue ";

    private readonly string[] _texts;
    private readonly bool[] _seen;
    private readonly double?[] _seenAt;
    private readonly List<(int Text, double After, string Path)> _shots = new();
    private readonly List<(int Text, double After)> _quits = new();
    private readonly Logger? _log;

    public LogCues(IEnumerable<(string Text, float After, string Path)> shots, IEnumerable<(string Text, float After)> quits, Logger? log = null)
    {
        var texts = new List<string>();
        int IndexOf(string text)
        {
            int i = texts.IndexOf(text);
            if (i >= 0) return i;
            texts.Add(text);
            return texts.Count - 1;
        }
        foreach (var (text, after, path) in shots) _shots.Add((IndexOf(text), after, path));
        foreach (var (text, after) in quits) _quits.Add((IndexOf(text), after));
        _texts = texts.ToArray();
        _seen = new bool[_texts.Length];
        _seenAt = new double?[_texts.Length];
        _log = log;
    }

    /// <summary>The cues of a parsed command line.</summary>
    public static LogCues From(RunSettings settings, Logger? log) => new(settings.ScreenshotsAfterLog, settings.QuitsAfterLog, log);

    /// <summary>True when the command line asked for no cue at all.</summary>
    public bool IsEmpty => _texts.Length == 0;

    /// <summary>True when some quit waits on a line; a headless run then has no default time limit.</summary>
    public bool HasQuit => _quits.Count > 0;

    public void Write(LogLevel level, string message)
    {
        if (message.StartsWith(Prefix, StringComparison.Ordinal)) return;
        lock (_seen)
        {
            for (int i = 0; i < _texts.Length; i++)
                if (!_seen[i] && message.Contains(_texts[i], StringComparison.Ordinal)) _seen[i] = true;
        }
    }

    /// <summary>When the first line with <paramref name="text"/> was stamped, or null while it has not been.</summary>
    public double? SeenAt(string text)
    {
        int i = Array.IndexOf(_texts, text);
        return i < 0 ? null : _seenAt[i];
    }

    /// <summary>
    /// Called by the frame loop after each step with the running time: stamps the texts seen since the
    /// last call, adds the paths of the screenshots now due to <paramref name="dueShots"/> (each screenshot once)
    /// and says whether a quit is due.
    /// </summary>
    public bool Update(double now, List<string> dueShots)
    {
        for (int i = 0; i < _texts.Length; i++)
        {
            if (_seenAt[i] != null) continue;
            bool seen;
            lock (_seen) seen = _seen[i];
            if (!seen) continue;
            // Logged outside the lock: a line on another thread holds the logger's lock while it waits for ours.
            _seenAt[i] = now;
            _log?.Info(Prefix + Invariant($"seen at {now:0.00} s: {_texts[i]}"));
        }
        for (int k = 0; k < _shots.Count;)
        {
            var (text, after, path) = _shots[k];
            if (_seenAt[text] is { } at && now >= at + after)
            {
                dueShots.Add(path);
                _shots.RemoveAt(k);
            }
            else k++;
        }
        foreach (var (text, after) in _quits)
        {
            if (_seenAt[text] is not { } at || now < at + after) continue;
            _log?.Info(Prefix + Invariant($"ends the run at {now:0.00} s, {after:0.##} s after: {_texts[text]}"));
            return true;
        }
        return false;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
