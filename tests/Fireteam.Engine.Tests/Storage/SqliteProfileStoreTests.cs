/*
 * Covers the ordinary life of a SQLite profile store: values surviving a reopen, batched
 * background commits, retry after a failed write, the lock against a second store, and disposal.
 * Writes are visible in memory at once and reach the file later through the writer or a flush, so
 * tests close and reopen the store, or query the file by path, to see what was really saved.
 */
using Fireteam.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Tests.Storage;

public sealed class SqliteProfileStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StepClock _clock = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesOfEveryTypeSurviveCloseAndReopen()
    {
        // Values a plain comparison or a text conversion could lose: negative zero, the smallest
        // float, infinity and NaN. They are compared by their bits below, because -0 and 0 count
        // as equal otherwise.
        var floats = new[] { 0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN };
        var strings = new[] { "", "Player", "玩家一号", "🎯🔥 emoji", "tab\tline\nquote'\"", "MacMillan_TAC50 " };
        using (var store = _folder.OpenStore(_clock))
        {
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < strings.Length; i++) store.SetString("s" + i, strings[i]);
            store.SetString("名前", "键也可以是中文");
        }

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Null(store.RecoveryNotice);
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            for (int i = 0; i < floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i)));
            for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], store.GetString("s" + i));
            Assert.Equal("键也可以是中文", store.GetString("名前"));
            // s1 holds a string and max an int; reading a key as another type gives zero, with no
            // conversion and no exception.
            Assert.Equal(0, store.GetInt("s1"));
            Assert.Equal(0f, store.GetFloat("max"));
        }
    }

    [Fact]
    public void DeletesPersistInTheOrderTheyWereMade()
    {
        using (var store = _folder.OpenStore(_clock))
        {
            store.SetInt("gone", 1);
            store.SetInt("kept", 2);
            // Puts both keys in the file first, so the later deletes must remove stored rows and
            // not only pending changes.
            store.Flush();
            store.DeleteKey("gone");
            store.SetInt("before-reset", 3);
            store.DeleteAll();           // same batch: everything above is gone
            store.SetInt("after-reset", 4);
            // Set, deleted and set again with no flush between: the last write must win, leaving
            // 6.
            store.SetInt("deleted-then-set", 5);
            store.DeleteKey("deleted-then-set");
            store.SetInt("deleted-then-set", 6);
        }

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Equal(
                new[] { StoredValue.OfInt("after-reset", 4), StoredValue.OfInt("deleted-then-set", 6) },
                store.Snapshot());
        }
    }

    [Fact]
    public void ManyWritesGoToDiskInFewCommits()
    {
        using var store = _folder.OpenStore(_clock);
        // Each pass makes two writes, so 40,000 go in and at most 200 commits may come out.
        const int writes = 20_000;
        for (int i = 0; i < writes; i++)
        {
            store.SetInt("coin", i);
            store.SetInt("k" + (i % 500), i);
        }
        store.Flush();
        long commits = store.CommitCount;

        // One commit per batch window at most, plus the flush; far from one per write.
        Assert.InRange(commits, 1, writes / 100);
        // With nothing pending, a flush must not add a commit.
        store.Flush();
        Assert.Equal(commits, store.CommitCount);
        Assert.Equal(writes - 1, Convert.ToInt32(StoreTestExtensions.RawScalar(_folder.ProfilePath, "SELECT value FROM kv WHERE key = 'coin'")));
    }

    [Fact]
    public void WriterCommitsWithoutFlush()
    {
        using var store = _folder.OpenStore(_clock);
        store.SetString("playerName", "Ada");

        // No flush is called, so only the background writer can raise the count. The wait is
        // polled and ends early; 30 seconds is just the limit for a slow machine.
        Assert.True(SpinWait.SpinUntil(() => store.CommitCount > 0, TimeSpan.FromSeconds(30)), "the background writer never committed");
        Assert.Equal("Ada", StoreTestExtensions.RawScalar(_folder.ProfilePath, "SELECT value FROM kv WHERE key = 'playerName'"));
    }

    [Fact]
    public void FailedCommitIsLoggedKeptAndRetried()
    {
        var sink = new MemoryLogSink();
        string big = new('x', 200_000);
        using (var store = _folder.OpenStore(_clock, sink))
        {
            store.SetInt("small", 1);
            store.Flush();
            long pages = Convert.ToInt64(StoreTestExtensions.RawScalar(_folder.ProfilePath, "PRAGMA page_count"));
            // Lets the file grow by a single page, far too little for the 200,000 characters of
            // big, so the next commit fails as if the disk were full.
            store.ExecuteForTests($"PRAGMA max_page_count = {pages + 1}");

            store.SetString("big", big);
            // Shares the failing batch with big, so it shows that the small change is kept for the
            // retry too.
            store.SetInt("small", 2);
            Assert.False(store.TryFlush());
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Profile write failed", StringComparison.Ordinal));
            Assert.Equal(big, store.GetString("big"));

            store.SetInt("later", 3);
            // Lifts the limit again. The next flush must write the kept batch together with
            // "later", which was set after the failure.
            store.ExecuteForTests("PRAGMA max_page_count = 1073741823");
            Assert.True(store.TryFlush());
        }

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Equal(big, store.GetString("big"));
            Assert.Equal(2, store.GetInt("small"));
            Assert.Equal(3, store.GetInt("later"));
        }
    }

    [Fact]
    public void SecondStoreOnTheSameProfileIsRefusedAndTheFirstKeepsWorking()
    {
        using (var first = _folder.OpenStore(_clock))
        {
            first.SetInt("coin", 10);
            var ex = Assert.Throws<ProfileLockedException>(() => _folder.OpenStore(_clock));
            Assert.Contains("already in use by another running game", ex.Message, StringComparison.Ordinal);

            // The refused second open must not have disturbed the first store or its lock.
            first.SetInt("coin", 11);
            Assert.True(first.TryFlush());
            Assert.Equal(11, first.GetInt("coin"));
        }

        // Disposing the first store released the lock, so the same profile opens again.
        using var again = _folder.OpenStore(_clock);
        Assert.Equal(11, again.GetInt("coin"));
    }

    [Fact]
    public void OpenCreatesFolderAndAFileThatPassesTheChecks()
    {
        string path = Path.Combine(_folder.Path, "deep", "er", "profile.db");
        using (var store = SqliteProfileStore.Open(path, new Logger(), _clock.Next))
        {
            store.SetInt("coin", 1);
            Assert.Equal(path, store.ProfilePath);
        }

        // Read by path after the store is closed. Both the schema number and the WAL mode are
        // stored in the database file, so a later connection sees them.
        Assert.Equal("ok", StoreTestExtensions.RawScalar(path, "PRAGMA integrity_check"));
        Assert.Equal(1L, StoreTestExtensions.RawScalar(path, "PRAGMA user_version"));
        Assert.Equal("wal", StoreTestExtensions.RawScalar(path, "PRAGMA journal_mode"));
    }

    [Fact]
    public void WritesAfterDisposeAreRefused()
    {
        // Held without a using because disposal is what is tested: a second Dispose must do
        // nothing, and a write afterwards must throw, not vanish.
        var store = _folder.OpenStore(_clock);
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("coin", 1));
    }
}
