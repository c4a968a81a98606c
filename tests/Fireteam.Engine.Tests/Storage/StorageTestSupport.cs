using System.Diagnostics;
using Fireteam.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fireteam-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string ProfilePath => System.IO.Path.Combine(Path, "profile.db");

    public string[] Files(string pattern) =>
        Directory.GetFiles(Path, pattern).OrderBy(f => f, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a failing test must not hide that test's own message.
        }
    }
}

/// <summary>A clock that moves one minute on every reading, so each backup gets its own stamp.</summary>
internal sealed class StepClock
{
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public DateTime Next()
    {
        _now = _now.AddMinutes(1);
        return _now;
    }
}

internal static class StoreTestExtensions
{
    public static SqliteProfileStore OpenStore(this TempFolder folder, StepClock clock, MemoryLogSink? sink = null)
    {
        var log = new Logger();
        if (sink is not null) log.AddSink(sink);
        return SqliteProfileStore.Open(folder.ProfilePath, log, clock.Next);
    }

    /// <summary>Runs one scalar query on a file with a connection of its own.</summary>
    public static object? RawScalar(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

/// <summary>Runs the store worker (tests/Fireteam.StoreWorker) as a child process.</summary>
internal static class StoreWorkerProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// True when this process's user is not bound by permission bits (root), so a test of them
    /// must run its worker as a user who is: under "unshare -U" the worker keeps the files' owner
    /// but loses the power to override their modes.
    /// </summary>
    public static bool NeedsUnprivilegedUser => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static ProcessStartInfo StartInfo(bool unprivileged, params string[] args)
    {
        bool unshare = unprivileged && NeedsUnprivilegedUser;
        var psi = new ProcessStartInfo(unshare ? "unshare" : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (unshare)
        {
            psi.ArgumentList.Add("-U");
            psi.ArgumentList.Add(DotnetHost());
        }
        psi.ArgumentList.Add(WorkerDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the worker to its end; returns its exit code and what it printed.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(bool unprivileged, params string[] args)
    {
        using var process = Process.Start(StartInfo(unprivileged, args))!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), "the worker did not finish");
        return (process.ExitCode, stdout, stderr.Result);
    }

    public static string DotnetHost()
    {
        // The SDK hands its own host to what it starts; fall back to the one on the PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }

    /// <summary>
    /// The worker is built beside this project with the same configuration and framework:
    /// tests/Fireteam.Engine.Tests/bin/CONFIG/TFM/ here, tests/Fireteam.StoreWorker/bin/CONFIG/TFM/ there.
    /// </summary>
    public static string WorkerDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        string tfm = here.Name;
        string config = here.Parent!.Name;
        var testsFolder = here.Parent!.Parent!.Parent!.Parent!;
        string dll = System.IO.Path.Combine(testsFolder.FullName, "Fireteam.StoreWorker", "bin", config, tfm, "Fireteam.StoreWorker.dll");
        Assert.True(File.Exists(dll), $"the store worker was not built next to the tests ({dll})");
        return dll;
    }
}
