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
            // Game-like traffic: a few hot counters and many distinct keys, a 60 fps frame's worth at a time.
            long start = Stopwatch.GetTimestamp();
            double maxUs = 0;
            for (int i = 0; i < 10_000; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                switch (i % 4)
                {
                    case 0: store.SetInt("coin", i); break;
                    case 1: store.SetInt("kills" + (i % 500), i); break;
                    case 2: store.SetFloat("sensitivity", i * 0.001f); break;
                    default: store.SetString("name" + (i % 100), "玩家" + i); break;
                }
                maxUs = Math.Max(maxUs, Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                if (i % 50 == 49) Thread.Sleep(1); // frames apart, so the writer batches as it would in play
            }
            double totalMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            store.Flush();
            f.Print("store.write_total_ms", totalMs, "ms");
            f.Print("store.write_max_block_us", maxUs, "us");
            f.Print("store.commits", store.CommitCount, "count");
            store.Dispose();
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
