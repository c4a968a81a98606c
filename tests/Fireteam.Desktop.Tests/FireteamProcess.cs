using System.Diagnostics;

namespace Fireteam.Desktop.Tests;

/// <summary>Runs the built executable as a separate process, the way a player or a script would.</summary>
public sealed record ProcessResult(int ExitCode, string Stdout, string Stderr);

public static class FireteamProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "fireteam.dll");

    /// <summary>
    /// Runs fireteam to its end. <paramref name="onErrorLine"/> sees each line of standard error (the
    /// log) as it is written, on a reader thread, so a test can act on what the game says mid-run.
    /// </summary>
    /// <param name="unprivileged">
    /// Run as a user whom file permissions bind. Tests often run as root, for whom read-only files
    /// and folders are writable; then the game is started under <c>unshare -U</c>, as an unmapped user.
    /// </param>
    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000,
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
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = onErrorLine == null ? p.StandardError.ReadToEndAsync() : ReadLines(p.StandardError, onErrorLine);
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("fireteam did not exit in time");
        }
        return new ProcessResult(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static async Task<string> ReadLines(StreamReader reader, Action<string> each)
    {
        var all = new System.Text.StringBuilder();
        while (await reader.ReadLineAsync() is { } line)
        {
            all.AppendLine(line);
            each(line);
        }
        return all.ToString();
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
