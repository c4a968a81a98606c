using System.Diagnostics;

namespace Fireteam.Desktop.Tests.Window;

/// <summary>Marks a test that needs a virtual X display; skipped, saying why, only when Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = VirtualDisplay.WhyNoWindowTests();
}

/// <summary>A table of real-window cases; skipped where <see cref="WindowFactAttribute"/> would be.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = VirtualDisplay.WhyNoWindowTests();
}

/// <summary>An Xvfb server on a display number it chose itself, for one test class; stopped on dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>Why real-window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoWindowTests() =>
        !OperatingSystem.IsLinux() ? "Real-window tests run on Linux under Xvfb."
        : FindTool("Xvfb") == null ? "Xvfb is not installed (Debian package xvfb); .ci/run installs it."
        : null;
    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (FindTool("Xvfb") is not { } xvfb) return;
        // A loaded machine can keep a server from answering in time; a second one usually does.
        string said = "";
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (TryStart(xvfb, out _server, out string display, out said))
            {
                Display = display;
                return;
            }
        }
        throw new InvalidOperationException("Xvfb did not report a display within 45 s, twice: " + said);
    }

    private static bool TryStart(string xvfb, out Process? server, out string display, out string said)
    {
        server = null;
        display = "";
        // Xvfb picks a free number and writes it to standard output once it takes connections: a
        // number picked here could be taken by another job between the check and the start.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Read on threads of its own, not the thread pool, which is short of threads at the suite's start.
        // The readers hold the streams, not the process: a server given up on is disposed under them,
        // and a reader that then fails must end quietly rather than take the test host down.
        var errors = new System.Text.StringBuilder();
        var err = p.StandardError;
        var output = p.StandardOutput;
        new Thread(() =>
        {
            try
            {
                while (err.ReadLine() is { } l)
                    lock (errors) errors.AppendLine(l);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        }) { IsBackground = true }.Start();
        string? first = null;
        var reported = new ManualResetEventSlim(); // not disposed: the reader may still set it after a timeout
        new Thread(() =>
        {
            try
            {
                first = output.ReadLine();
                reported.Set();
                output.ReadToEnd();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { reported.Set(); }
        }) { IsBackground = true }.Start();
        if (reported.Wait(TimeSpan.FromSeconds(45)) && int.TryParse(first, out int n) && !p.HasExited)
        {
            server = p;
            display = ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            said = "";
            return true;
        }
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(2000);
        }
        catch (InvalidOperationException) { }
        lock (errors) said = errors.ToString();
        p.Dispose();
        return false;
    }

    public string Display { get; } = "";

    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs xdotool on this display; keys are held long enough for a frame to see them.</summary>
    public string XDo(params string[] args)
    {
        var psi = new ProcessStartInfo(FindTool("xdotool") ?? "xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    /// <summary>
    /// Waits until a window with that title is mapped, then a little longer for its first frames.
    /// At the start of the suite a dozen games open at once beside the headless suites, so a window
    /// can be slow to come; the search runs twice a second, not faster, because each try is a process
    /// and a dozen classes polling at once were themselves part of the crowd.
    /// </summary>
    public bool WaitForWindow(string title, int timeoutMs = 180_000, Func<bool>? gone = null)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < until)
        {
            if (gone != null && gone()) return false;
            if (XDo("search", "--name", title).Trim().Length > 0)
            {
                Thread.Sleep(1000);
                return true;
            }
            Thread.Sleep(500);
        }
        return false;
    }

    public void HoldKey(string key, int ms = 80)
    {
        XDo("keydown", key);
        Thread.Sleep(ms);
        XDo("keyup", key);
    }

    public void Dispose()
    {
        if (_server == null) return;
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
