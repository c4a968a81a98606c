using System.Globalization;
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.StoreWorker;

// Usage:
//   Fireteam.StoreWorker <profile path> [flush every N writes]
//     Writes k{i} = i and then n = i for i = 1, 2, ... and, after every N-th write has been flushed
//     to disk, prints i on its own line. The parent kills it at some point and checks that the
//     profile holds an unbroken prefix of the writes reaching at least the last printed i.
//   Fireteam.StoreWorker cycle <profile path> [flush every N writes]
//     As above, carrying on from the n the profile holds, over 1000 slots (k{i mod 1000} = i) so the
//     profile stays the same size however many starts there are: prints "opening" before it opens
//     the profile and "ready N intact|broken NOTICE" once it has (NOTICE "-" when there is none).
//   Fireteam.StoreWorker probe <profile path>
//     Opens the profile, adds one to "coin" and flushes, printing what it found; a refused profile
//     prints "refused MESSAGE" and exits 3.
//   Fireteam.StoreWorker harness <folder> <cycles> <seed> <first guess of the opening time, ms>
//     Runs the kill harness over a profile in the folder and prints its figures.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Fireteam.StoreWorker [cycle|probe|harness] <profile path> [flush every N writes]");
    return 2;
}

var log = new Logger { Level = LogLevel.Warning };
log.AddSink(new StderrSink());
switch (args[0])
{
    case "cycle":
        return Writer.Run(args[1], args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 25, log, report: true);
    case "probe":
        return Probe(args[1], log);
    case "harness":
        var report = StoreKillHarness.Run(
            args[1],
            int.Parse(args[2], CultureInfo.InvariantCulture),
            int.Parse(args[3], CultureInfo.InvariantCulture),
            int.Parse(args[4], CultureInfo.InvariantCulture));
        Console.WriteLine(report.ToText());
        return 0;
    default:
        return Writer.Run(args[0], args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 25, log, report: false);
}

static int Probe(string path, Logger log)
{
    SqliteProfileStore store;
    try
    {
        store = SqliteProfileStore.Open(path, log);
    }
    catch (IOException ex)
    {
        Console.WriteLine("refused " + ex.GetType().Name + " " + ex.Message);
        return 3;
    }
    using (store)
    {
        int coin = store.GetInt("coin");
        Console.WriteLine("opened");
        Console.WriteLine("readonly " + (store.IsReadOnly ? "yes" : "no"));
        Console.WriteLine("coin " + coin.ToString(CultureInfo.InvariantCulture));
        store.SetInt("coin", coin + 1);
        Console.WriteLine("flushed " + (store.TryFlush() ? "yes" : "no"));
        Console.WriteLine("seen " + store.GetInt("coin").ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("fault " + (store.SaveFault ?? "-"));
    }
    return 0;
}

internal static class Writer
{
    public static int Run(string path, int every, Logger log, bool report)
    {
        if (report) Console.WriteLine("opening");
        using var store = SqliteProfileStore.Open(path, log);
        int start = 1;
        int slots = report ? Slots : int.MaxValue;
        if (report)
        {
            int n = store.GetInt("n");
            bool intact = Intact(store, n);
            string notice = store.RecoveryNotice is null ? "-" : store.RecoveryNotice.Replace(' ', '_');
            Console.WriteLine(FormattableString.Invariant($"ready {n} {(intact ? "intact" : "broken")} {notice}"));
            start = n + 1;
        }
        else
        {
            Console.WriteLine("ready");
        }
        for (int i = start; i < int.MaxValue; i++)
        {
            store.SetInt(Key(i % slots), i);
            store.SetInt("n", i);
            if (i % every == 0)
            {
                if (!store.TryFlush()) return 1;
                Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            }
        }
        return 0;
    }

    public const int Slots = 1000;

    public static string Key(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Batches commit whole and in order, so the slots hold the last writes up to n: k{i mod 1000} = i
    /// for the 999 writes up to n. (The slot of n + 1 may already hold n + 1: a batch can be taken
    /// between a slot's write and n's.)
    /// </summary>
    public static bool Intact(SqliteProfileStore store, int n)
    {
        for (int i = Math.Max(1, n - (Slots - 2)); i <= n; i++)
        {
            if (store.GetInt(Key(i % Slots), -1) != i) return false;
        }
        return true;
    }
}

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
