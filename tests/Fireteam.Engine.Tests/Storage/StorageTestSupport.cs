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
