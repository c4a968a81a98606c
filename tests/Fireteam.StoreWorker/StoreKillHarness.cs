using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Fireteam.Engine;
using Fireteam.Engine.Storage;

namespace Fireteam.StoreWorker;

/// <summary>What a run of kills found. Every figure but the counts of cycles and kills has a goal of 0.</summary>
public sealed record KillReport(int Cycles, int StartupKills, long LostValues, int StrayFiles, int Notices, IReadOnlyList<string> Faults)
{
    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"cycles {Cycles}\nstartup_kills {StartupKills}\nlost_values {LostValues}\nstray_files {StrayFiles}\nnotices {Notices}\nfaults {Faults.Count}");
        foreach (var fault in Faults) sb.Append("\nfault ").Append(fault.ReplaceLineEndings(" | "));
        return sb.ToString();
    }
}

/// <summary>
/// Starts this worker over and over on one profile and kills it (SIGKILL: no Dispose, no last
/// flush) at a random moment after it begins to open the profile, so some kills land in the
/// middle of opening, replaying a journal or writing the start's backup. Each start reports what
/// it found; a value the previous worker had reported as flushed and this one lacks is lost. At
/// every start and at the end the folder must hold only what one live profile has.
/// </summary>
public static partial class StoreKillHarness
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <param name="firstOpenGuessMs">How long opening is taken to last until one has been seen. Kills
    /// fall evenly over three times the last seen opening time, so about a third land while the
    /// worker opens, however slow the machine is or large the profile has grown.</param>
    public static KillReport Run(string folder, int cycles, int seed, int firstOpenGuessMs)
    {
        Directory.CreateDirectory(folder);
        string profile = Path.Combine(folder, "profile.db");
        var rng = new Random(seed);
        var state = new RunState { OpenMs = firstOpenGuessMs };
        for (int c = 0; c < cycles; c++)
        {
            RunCycle(profile, TimeSpan.FromMilliseconds(rng.NextDouble() * 3 * Volatile.Read(ref state.OpenMs)), state);
        }
        FinalCheck(profile, state);
        return new KillReport(cycles, state.StartupKills, state.Lost, state.Strays, state.Notices, state.Faults);
    }

    private sealed class RunState
    {
        public long Reported;
        public long Lost;
        public int Strays;
        public int Notices;
        public int StartupKills;
        public double OpenMs;
        public readonly List<string> Faults = new();
    }

    private static void RunCycle(string profile, TimeSpan killAfter, RunState state)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(typeof(StoreKillHarness).Assembly.Location);
        psi.ArgumentList.Add("cycle");
        psi.ArgumentList.Add(profile);
        psi.ArgumentList.Add("25");
        var stderr = new StringBuilder();
        using var worker = new Process { StartInfo = psi };
        worker.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.AppendLine(e.Data);
        };
        worker.Start();
        worker.BeginErrorReadLine();

        using var opening = new ManualResetEventSlim();
        long openingAt = 0;
        bool ready = false;
        long reportedBefore = state.Reported;
        // Only this thread touches the state until it has read the last line.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = worker.StandardOutput.ReadLine()) is not null)
            {
                if (line == "opening")
                {
                    openingAt = Stopwatch.GetTimestamp();
                    opening.Set();
                }
                else if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    ready = true;
                    Volatile.Write(ref state.OpenMs, Stopwatch.GetElapsedTime(openingAt).TotalMilliseconds);
                    CheckStart(line, reportedBefore, profile, state);
                }
                else if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                {
                    state.Reported = Math.Max(state.Reported, n);
                }
            }
        });

        bool opened = opening.Wait(Patience);
        if (opened) Thread.Sleep(killAfter);
        bool exitedByItself = worker.HasExited;
        try
        {
            worker.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            exitedByItself = true;
        }
        worker.WaitForExit();
        if (!reader.Wait(Patience)) state.Faults.Add("the worker's output never closed");
        if (!Volatile.Read(ref ready)) state.StartupKills++;
        if (exitedByItself || !opened)
        {
            lock (stderr) state.Faults.Add($"the worker stopped on its own (exit {worker.ExitCode}): {stderr}");
        }
    }

    private static void CheckStart(string line, long reportedBefore, string profile, RunState state)
    {
        string[] parts = line.Split(' ');
        long n = long.Parse(parts[1], CultureInfo.InvariantCulture);
        if (n < reportedBefore)
        {
            state.Lost += reportedBefore - n;
            state.Faults.Add($"opened with n = {n} after {reportedBefore} was reported flushed");
        }
        if (parts[2] != "intact")
        {
            state.Lost++;
            state.Faults.Add($"the values up to n = {n} are not all there");
        }
        if (parts[3] != "-")
        {
            state.Notices++;
            state.Faults.Add("recovery notice: " + parts[3].Replace('_', ' '));
        }
        CountStrays(profile, state);
    }

    private static void FinalCheck(string profile, RunState state)
    {
        using (var store = SqliteProfileStore.Open(profile, new Logger()))
        {
            int n = store.GetInt("n");
            if (n < state.Reported)
            {
                state.Lost += state.Reported - n;
                state.Faults.Add($"the last open found n = {n} after {state.Reported} was reported flushed");
            }
            if (!Writer.Intact(store, n))
            {
                state.Lost++;
                state.Faults.Add($"the values up to n = {n} are not all there at the last open");
            }
            if (store.RecoveryNotice is not null)
            {
                state.Notices++;
                state.Faults.Add("recovery notice at the last open: " + store.RecoveryNotice);
            }
            CountStrays(profile, state);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>Anything beside a live profile other than its journal, lock and the backups it may keep.</summary>
    private static void CountStrays(string profile, RunState state)
    {
        string folder = Path.GetDirectoryName(profile)!;
        string name = Path.GetFileName(profile);
        int backups = 0;
        foreach (var file in Directory.GetFiles(folder))
        {
            string f = Path.GetFileName(file);
            if (f == name || f == name + "-wal" || f == name + "-shm" || f == name + ".lock") continue;
            if (f.StartsWith(name + ".", StringComparison.Ordinal) && BackupName().IsMatch(f[(name.Length + 1)..]))
            {
                backups++;
                continue;
            }
            state.Strays++;
            state.Faults.Add("stray file " + f);
        }
        // The newest few, and one more when none of those holds any data.
        int allowed = SqliteProfileStore.BackupsKept + 1;
        if (backups > allowed)
        {
            state.Strays += backups - allowed;
            state.Faults.Add($"{backups} backups kept");
        }
    }

    [GeneratedRegex(@"^backup-\d{8}T\d{9}Z(-\d+)?$")]
    private static partial Regex BackupName();

    private static string DotnetHost()
    {
        // The SDK hands its own host to what it starts; a worker started by the harness has it as its own process.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host)) return host;
        string? self = Environment.ProcessPath;
        return !string.IsNullOrEmpty(self) && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
