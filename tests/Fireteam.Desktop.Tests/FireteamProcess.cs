using System.Diagnostics;
using Fireteam.Desktop.Tests.Window;

namespace Fireteam.Desktop.Tests;

/// <summary>Runs the built executable as a separate process, the way a player or a script would.</summary>
public sealed record ProcessResult(int ExitCode, string Stdout, string Stderr);

public static class FireteamProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "fireteam.dll");

    /// <summary>Runs fireteam to its end; see <see cref="Start"/> for the arguments.</summary>
    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000,
        Action<string>? onErrorLine = null, bool unprivileged = false, string? workingDirectory = null)
    {
        var list = args.ToList();
        ProcessResult result;
        using (var game = Start(list, env, timeoutMs, onErrorLine, unprivileged, workingDirectory))
            result = game.Result;
        // The GL library's rare failure to hand raylib a context kills the game before its renderer is
        // up (see RunningGame.WaitForWindow); such a start is made once more.
        if (result.ExitCode != RunningGame.SegmentationFault || result.Stderr.Contains("Renderer ready", StringComparison.Ordinal)) return result;
        using var again = Start(list, env, timeoutMs, onErrorLine, unprivileged, workingDirectory);
        return again.Result;
    }

    /// <summary>
    /// Starts fireteam now, on the calling thread, while the test goes on (to drive its window, say).
    /// <paramref name="onErrorLine"/> sees each line of standard error (the log) as it is written, on
    /// a reader thread, so a test can act on what the game says mid-run.
    /// </summary>
    /// <param name="timeoutMs">How long after the start the game may run before it is killed.</param>
    /// <param name="unprivileged">
    /// Run as a user whom file permissions bind. Tests often run as root, for whom read-only files
    /// and folders are writable; then the game is started under <c>unshare -U</c>, as an unmapped user.
    /// </param>
    public static RunningGame Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000,
        Action<string>? onErrorLine = null, bool unprivileged = false, string? workingDirectory = null)
    {
        bool wrap = unprivileged && Unprivileged.NeedsUnshare;
        var psi = new ProcessStartInfo(wrap ? "unshare" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        if (wrap)
        {
            psi.ArgumentList.Add("-U");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("FIRETEAM_PROFILE");
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        return new RunningGame(psi, timeoutMs, onErrorLine);
    }
}

/// <summary>
/// A started fireteam process. Its output is read on threads of its own, never the thread pool:
/// at the start of the suite the pool's threads are all taken by tests that wait, and on a loaded
/// machine the pool adds more only slowly, so work queued there could wait longer than a test does.
/// </summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>Exit code of a process killed by a segmentation fault.</summary>
    public const int SegmentationFault = 139;

    private readonly ProcessStartInfo _start;
    private readonly Action<string>? _onErrorLine;
    private Process _process;
    private readonly DateTime _deadline;
    private Thread _stdoutReader;
    private Thread _stderrReader;
    private readonly System.Text.StringBuilder _stdout = new();
    private readonly System.Text.StringBuilder _stderr = new();
    private ProcessResult? _result;

    internal RunningGame(ProcessStartInfo start, int timeoutMs, Action<string>? onErrorLine)
    {
        _start = start;
        _onErrorLine = onErrorLine;
        _deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        _process = Process.Start(start)!;
        _stdoutReader = Reader(_process.StandardOutput, _stdout, null);
        _stderrReader = Reader(_process.StandardError, _stderr, onErrorLine);
    }

    /// <summary>
    /// Waits for the game's window on <paramref name="x"/>. Now and then, on a machine crowded with
    /// window tests, the GL library hands raylib no context and raylib's start-up dies on a null GL
    /// call before any window shows (seen in core files: InitWindow, rlglInit, rlLoadTexture); a game
    /// that ended so is started once more, its output kept in the same log.
    /// </summary>
    public bool WaitForWindow(VirtualDisplay x, string title = "Fireteam")
    {
        if (x.WaitForWindow(title, gone: () => _process.HasExited)) return true;
        if (!_process.HasExited || _process.ExitCode != SegmentationFault) return false;
        _stdoutReader.Join();
        _stderrReader.Join();
        lock (_stderr) _stderr.AppendLine("[test] the game died before its window showed (exit 139); started again");
        _process.Dispose();
        _process = Process.Start(_start)!;
        _stdoutReader = Reader(_process.StandardOutput, _stdout, null);
        _stderrReader = Reader(_process.StandardError, _stderr, _onErrorLine);
        return x.WaitForWindow(title, gone: () => _process.HasExited);
    }

    private static Thread Reader(StreamReader from, System.Text.StringBuilder into, Action<string>? each)
    {
        var thread = new Thread(() =>
        {
            while (from.ReadLine() is { } line)
            {
                lock (into) into.AppendLine(line);
                each?.Invoke(line);
            }
        }) { IsBackground = true, Name = "fireteam output" };
        thread.Start();
        return thread;
    }

    /// <summary>True once the game has exited.</summary>
    public bool IsCompleted => _process.HasExited;

    /// <summary>Waits for the game's end (killing it at its deadline) and gives its exit code and output.</summary>
    public ProcessResult Result
    {
        get
        {
            if (_result != null) return _result;
            var left = _deadline - DateTime.UtcNow;
            if (!_process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException("fireteam did not exit in time");
            }
            _stdoutReader.Join();
            _stderrReader.Join();
            lock (_stdout)
                lock (_stderr)
                    return _result = new ProcessResult(_process.ExitCode, _stdout.ToString(), _stderr.ToString());
        }
    }

    /// <summary>For a test that found no window: how the game ended, when it has.</summary>
    public string HowItEnded() => IsCompleted ? ": the game ended with " + Result.ExitCode + "\n" + Result.Stderr : ": the game is still running";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}

/// <summary>Whether, and how, a test can run the game as a user that file permissions bind.</summary>
public static class Unprivileged
{
    private static readonly Lazy<(bool Needs, string? Why)> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return (false, "Permission tests run on Linux.");
        if (Environment.UserName != "root") return (false, null);
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", "-U true") { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0 ? (true, null) : (true, "Running as root and 'unshare -U' is not permitted here, so permission bits do not bind.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (true, "Running as root and 'unshare' (util-linux) is not installed, so permission bits do not bind.");
        }
    });

    /// <summary>True when the game must be wrapped in <c>unshare -U</c> to feel permission bits.</summary>
    public static bool NeedsUnshare => Probe.Value.Needs;

    /// <summary>Why permission tests cannot run here, or null when they can.</summary>
    public static string? WhyNot => Probe.Value.Why;
}

/// <summary>A test that needs file permissions to bind; skipped, saying why, where they cannot.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute() => Skip = Unprivileged.WhyNot;
}

/// <summary>A table of cases that need file permissions to bind.</summary>
public sealed class UnprivilegedTheoryAttribute : TheoryAttribute
{
    public UnprivilegedTheoryAttribute() => Skip = Unprivileged.WhyNot;
}

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fireteam-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
