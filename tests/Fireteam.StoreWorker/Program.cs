using System.Globalization;
using Fireteam.Engine;
using Fireteam.Engine.Storage;

// Usage: Fireteam.StoreWorker <profile path> [flush every N writes]
// Writes k{i} = i and then n = i for i = 1, 2, ... and, after every N-th write has been flushed to
// disk, prints i on its own line. The parent kills it at some point and checks that the profile
// holds an unbroken prefix of the writes reaching at least the last printed i.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Fireteam.StoreWorker <profile path> [flush every N writes]");
    return 2;
}

int every = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 25;
var log = new Logger { Level = LogLevel.Warning };
log.AddSink(new StderrSink());
using var store = SqliteProfileStore.Open(args[0], log);
Console.WriteLine("ready");
for (int i = 1; i < int.MaxValue; i++)
{
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    store.SetInt("n", i);
    if (i % every == 0)
    {
        if (!store.TryFlush()) return 1;
        Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    }
}
return 0;

internal sealed class StderrSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
