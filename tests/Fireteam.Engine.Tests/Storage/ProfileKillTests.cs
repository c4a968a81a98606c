using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>
/// A game killed in the middle of writing: the profile must open cleanly and hold every write the
/// game had seen flushed, and nothing but an unbroken prefix of what it wrote.
/// </summary>
public sealed class ProfileKillTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task KilledWriterLeavesACleanProfileWithEveryFlushedWrite()
    {
        var stderr = new StringBuilder();
        using var worker = StartWorker(_folder.ProfilePath, stderr);
        int lastDurable = 0;
        try
        {
            Assert.Equal("ready", await ReadLine(worker, stderr));
            while (lastDurable < 3000)
                lastDurable = int.Parse(await ReadLine(worker, stderr), CultureInfo.InvariantCulture);
        }
        finally
        {
            // SIGKILL on Unix: no finalizers, no Dispose, no last flush.
            worker.Kill(entireProcessTree: true);
            await worker.WaitForExitAsync().WaitAsync(Patience);
        }

        Assert.True(File.Exists(_folder.ProfilePath + "-wal"), "the killed game should have left its journal");
        // The store is the first to open the file after the kill, so it is the one replaying the WAL.
        using (var store = SqliteProfileStore.Open(_folder.ProfilePath, new Logger(), new StepClock().Next))
        {
            Assert.Null(store.RecoveryNotice);
            int n = store.GetInt("n");
            Assert.True(n >= lastDurable, $"n = {n} but the worker had reported {lastDurable} as flushed");
            for (int i = 1; i <= n; i++)
                Assert.Equal(i, store.GetInt("k" + i.ToString(CultureInfo.InvariantCulture), -1));
            Assert.False(store.HasKey("k" + (n + 2).ToString(CultureInfo.InvariantCulture)));
        }
        Assert.Equal("ok", StoreTestExtensions.RawScalar(_folder.ProfilePath, "PRAGMA integrity_check"));
        Assert.Empty(_folder.Files("profile.db.corrupt-*"));
        Assert.Empty(_folder.Files("profile.db.as-found-*"));
    }

    private static Process StartWorker(string profilePath, StringBuilder stderr)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(WorkerDll());
        psi.ArgumentList.Add(profilePath);
        psi.ArgumentList.Add("25");
        var process = new Process { StartInfo = psi };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
        };
        process.Start();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<string> ReadLine(Process worker, StringBuilder stderr)
    {
        string? line = await worker.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        if (line is null)
        {
            lock (stderr) Assert.Fail("the worker stopped early: " + stderr);
        }
        return line!;
    }

    private static string DotnetHost()
    {
        // The SDK hands its own host to what it starts; fall back to the one on the PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(host) ? "dotnet" : host;
    }

    /// <summary>
    /// The worker is built beside this project with the same configuration and framework:
    /// tests/Fireteam.Engine.Tests/bin/CONFIG/TFM/ here, tests/Fireteam.StoreWorker/bin/CONFIG/TFM/ there.
    /// </summary>
    private static string WorkerDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name;
        string config = here.Parent!.Name;
        var testsFolder = here.Parent!.Parent!.Parent!.Parent!;
        string dll = Path.Combine(testsFolder.FullName, "Fireteam.StoreWorker", "bin", config, tfm, "Fireteam.StoreWorker.dll");
        Assert.True(File.Exists(dll), $"the store worker was not built next to the tests ({dll})");
        return dll;
    }
}

/// <summary>
/// Kills at random moments over a few dozen starts, some in the middle of opening or of the start's
/// backup: nothing flushed is ever lost, no start needs a recovery, and nothing piles up beside the profile.
/// </summary>
public sealed class ProfileKillCycleTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KillsAtRandomMomentsLoseNothingAndLeaveNoStrayFiles()
    {
        var (exit, stdout, stderr) = StoreWorkerProcess.Run(unprivileged: false, "harness", Path.Combine(_folder.Path, "kills"), "24", "11", "150");

        Assert.True(exit == 0, $"exit {exit}: {stdout} {stderr}");
        // "name value" lines; each fault found is a "fault ..." line of its own.
        var figures = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', 2))
            .Where(p => p[0] != "fault")
            .ToDictionary(p => p[0], p => long.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(figures["faults"] == 0, stdout);
        Assert.Equal(24, figures["cycles"]);
        Assert.Equal(0, figures["lost_values"]);
        Assert.Equal(0, figures["stray_files"]);
        Assert.Equal(0, figures["notices"]);
        Assert.InRange(figures["startup_kills"], 1, 23);
    }
}
