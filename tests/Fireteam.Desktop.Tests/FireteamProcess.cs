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
    public static ProcessResult Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutMs = 120_000,
        Action<string>? onErrorLine = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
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
