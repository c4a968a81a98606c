namespace Fireteam.Desktop.Tests.Window;

/// <summary>The log of a running game, line by line, with a way to wait for what it says next.</summary>
internal sealed class LogWatch
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    public void Add(string line)
    {
        lock (_gate)
        {
            _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    public string this[int index]
    {
        get { lock (_gate) return _lines[index]; }
    }

    public int Count
    {
        get { lock (_gate) return _lines.Count; }
    }

    /// <summary>Waits for a line holding <paramref name="text"/> written at or after line <paramref name="from"/>; its index, or a failure naming the wait.</summary>
    public int WaitFor(string text, int from = 0, int timeoutMs = 60_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        lock (_gate)
        {
            while (true)
            {
                for (int i = from; i < _lines.Count; i++)
                    if (_lines[i].Contains(text, StringComparison.Ordinal)) return i;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"the game never said '{text}'; its log ends:\n" + string.Join('\n', _lines.TakeLast(25)));
                Monitor.Wait(_gate, left);
            }
        }
    }
}

/// <summary>Pointer and key actions on a virtual display, and doing one again when the game shows no sign of it.</summary>
internal static class WindowDriving
{
    public static void Click(this VirtualDisplay x, (string X, string Y) at)
    {
        x.XDo("mousemove", at.X, at.Y);
        Thread.Sleep(250);
        x.XDo("click", "1");
        Thread.Sleep(400);
    }

    public static void Key(this VirtualDisplay x, string key)
    {
        x.HoldKey(key, 200);
        Thread.Sleep(350);
    }

    // A machine busy with other window tests can drop a frame's worth of input: an action that shows
    // no sign of having landed within a few seconds is done again (each of these is harmless twice).
    public static int ClickUntil(this VirtualDisplay x, (string X, string Y) at, LogWatch log, string text, int from) =>
        Until(() => x.Click(at), log, text, from);

    public static int KeyUntil(this VirtualDisplay x, string key, LogWatch log, string text, int from) =>
        Until(() => x.Key(key), log, text, from);

    /// <summary>Any harmless action, done again until the game says <paramref name="text"/>.</summary>
    public static int DoUntil(Action act, LogWatch log, string text, int from) => Until(act, log, text, from);

    private static int Until(Action act, LogWatch log, string text, int from)
    {
        for (int attempt = 1; ; attempt++)
        {
            act();
            try
            {
                return log.WaitFor(text, from, attempt < 3 ? 5_000 : 30_000);
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
    }
}
