using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Engine.Storage;

namespace Fireteam.Bench;

public static class StoreBench
{
    public static void Run(Figures f)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fireteam-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = SqliteProfileStore.Open(Path.Combine(dir, "profile.db"), new Logger());
            // Warm the call path (JIT, first dictionary growth) so the figure is about steady play.
            for (int i = 0; i < 200; i++) store.SetInt("warm" + (i % 10), i);
            store.Flush();
            // Game-like traffic: a few hot counters and many distinct keys. Keys and values are made
            // before timing, so the figures are the store's own cost.
            var keys = new string[10_000];
            var texts = new string[10_000];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = (i % 4) switch { 0 => "coin", 1 => "kills" + (i % 500), 2 => "sensitivity", _ => "name" + (i % 100) };
                texts[i] = "玩家" + i;
            }
            var blocks = new List<double>(keys.Length);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < keys.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                switch (i % 4)
                {
                    case 0: store.SetInt(keys[i], i); break;
                    case 1: store.SetInt(keys[i], i); break;
                    case 2: store.SetFloat(keys[i], i * 0.001f); break;
                    default: store.SetString(keys[i], texts[i]); break;
                }
                blocks.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                if (i % 50 == 49) Thread.Sleep(1); // frames apart, so the writer batches as it would in play
            }
            blocks.Sort();
            double maxUs = blocks[^1];
            double totalMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            store.Flush();
            f.Print("store.write_total_ms", totalMs, "ms");
            f.Print("store.write_max_block_us", maxUs, "us");
            f.Print("store.write_p99_us", Figures.Percentile(blocks, 0.99), "us");
            f.Print("store.commits", store.CommitCount, "count");
            store.Dispose();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        RunKills(f);
    }

    /// <summary>
    /// The suite's kill harness at length: a worker killed at random moments (a good share of them
    /// while it opens the profile or writes the start's backup) over hundreds of starts.
    /// </summary>
    private static void RunKills(Figures f)
    {
        if (!f.Wants("store.kill_")) return;
        var dir = Path.Combine(Path.GetTempPath(), "fireteam-bench-kills-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = Fireteam.StoreWorker.StoreKillHarness.Run(dir, cycles: 300, seed: 20260301, firstOpenGuessMs: 150);
            f.Print("store.kill_cycles", report.Cycles, "count");
            f.Print("store.kill_startup_kills", report.StartupKills, "count");
            f.Print("store.kill_lost_values", report.LostValues, "count");
            f.Print("store.kill_stray_files", report.StrayFiles, "count");
            f.Print("store.kill_recovery_notices", report.Notices, "count");
            foreach (var fault in report.Faults) Console.Error.WriteLine("store.kill fault: " + fault);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
