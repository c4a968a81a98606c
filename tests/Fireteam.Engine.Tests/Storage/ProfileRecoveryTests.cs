/*
 * Damages a profile between sessions and checks that the next start moves it aside, restores the
 * newest readable backup and says so. Every start also backs up what it finds, so a backup lags
 * one session behind the writes, and the tests count sessions to know what each backup holds.
 * Sessions in a test share one StepClock, because backup names carry a time stamp and are sorted
 * by it.
 */
using Fireteam.Engine.Storage;

namespace Fireteam.Engine.Tests.Storage;

public sealed class ProfileRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StepClock _clock = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damages => new() { "garbage", "truncated", "future-schema" };

    /// <summary>Two good sessions: the second start backs up coin = 1500 and 300 keys of padding.</summary>
    private void TwoGoodSessions()
    {
        using (var store = _folder.OpenStore(_clock))
        {
            store.SetInt("coin", 1500);
            store.SetString("playerName", "玩家");
            // The padding spreads the profile over many pages, so cutting the file in half loses
            // real data. With coin and playerName it makes the 302 entries expected after
            // recovery.
            for (int i = 0; i < 300; i++) store.SetString("pad" + i, new string('p', 100));
        }
        using (var store = _folder.OpenStore(_clock))
        {
            // Written after the start's backup, so lost with the damaged file.
            store.SetInt("coin", 9999);
        }
    }

    /// <summary>
    /// Call it only while no store is open on the profile, since it rewrites the file directly.
    /// </summary>
    private void Damage(string how)
    {
        string path = _folder.ProfilePath;
        switch (how)
        {
            case "garbage":
                File.WriteAllText(path, "this is not a database, it is a shopping list: milk, eggs, 9mm rounds");
                // A journal left by a killed game must follow its file aside, not be replayed into the backup.
                File.WriteAllText(path + "-wal", "stale journal");
                break;
            case "truncated":
                byte[] bytes = File.ReadAllBytes(path);
                // Guards the test itself: with a tiny file, half of it might not be a meaningful
                // truncation.
                Assert.True(bytes.Length > 16 * 1024, "the profile should span many pages");
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "future-schema":
                // The file stays a sound database and only its schema number is too high, yet it
                // must be set aside like a broken one.
                StoreTestExtensions.RawScalar(path, "PRAGMA user_version = 99");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void UnreadableProfileIsMovedAsideAndNewestBackupRestored(string how)
    {
        TwoGoodSessions();
        Damage(how);
        // Kept to prove that the file moved aside is the damaged one, byte for byte.
        byte[] damaged = File.ReadAllBytes(_folder.ProfilePath);
        var sink = new MemoryLogSink();

        using (var store = _folder.OpenStore(_clock, sink))
        {
            Assert.NotNull(store.RecoveryNotice);
            Assert.Equal("Your profile could not be read; it was moved aside and the backup from 2026-03-01 12:02 UTC was restored.", store.RecoveryNotice);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(store.RecoveryNotice, StringComparison.Ordinal));
            Assert.Equal(1500, store.GetInt("coin"));
            Assert.Equal("玩家", store.GetString("playerName"));
            Assert.Equal(302, store.Snapshot().Count);

            // The pattern also matches a journal moved along with the profile, so names ending in
            // "-wal" are left out of the count.
            var aside = Assert.Single(_folder.Files("profile.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            if (how == "garbage") Assert.Equal("stale journal", File.ReadAllText(aside + "-wal"));
            // Index 0 is the first start's backup, made before anything was written; index 1 is
            // the second start's, which holds coin = 1500.
            Assert.Equal(_folder.Files("profile.db.backup-*")[1], store.RestoredBackupPath);

            // Writing after recovery shows that the restored profile is live: the next start must
            // find 1600 and give no notice.
            store.SetInt("coin", 1600);
        }

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Null(store.RecoveryNotice);
            Assert.Equal(1600, store.GetInt("coin"));
        }
    }

    [Fact]
    public void WithoutAnyBackupAnUnreadableProfileStartsEmptyAndSaysSo()
    {
        // Eight bytes are too few even for the header of a SQLite file, and no earlier session has
        // left a backup.
        File.WriteAllBytes(_folder.ProfilePath, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });

        using var store = _folder.OpenStore(_clock);

        Assert.Equal("Your profile could not be read; it was moved aside and a new empty profile was started.", store.RecoveryNotice);
        Assert.Empty(store.Snapshot());
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, File.ReadAllBytes(Assert.Single(_folder.Files("profile.db.corrupt-*"))));
        store.SetInt("coin", 1);
        Assert.True(store.TryFlush());
    }

    [Fact]
    public void UnreadableNewestBackupFallsBackToAnOlderOneAndIsKept()
    {
        for (int session = 1; session <= 3; session++)
        {
            using var store = _folder.OpenStore(_clock);
            store.SetInt("session", session);
        }
        // Backups hold what each start found: nothing, session 1, session 2.
        string[] backups = _folder.Files("profile.db.backup-*");
        Assert.Equal(3, backups.Length);
        // The newest backup, holding session 2, is spoiled along with the profile, so recovery has
        // to step back to backups[1], which holds session 1.
        File.WriteAllText(backups[2], "scribbled over");
        File.WriteAllText(_folder.ProfilePath, "scribbled over too");

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Equal(1, store.GetInt("session"));
            Assert.Equal(backups[1], store.RestoredBackupPath);
        }
        // A backup that fails to open is passed over, not deleted or overwritten.
        Assert.Equal("scribbled over", File.ReadAllText(backups[2]));
    }

    [Fact]
    public void EachStartBacksUpAndOnlyTheNewestThreeAreKept()
    {
        for (int session = 1; session <= 5; session++)
        {
            using var store = _folder.OpenStore(_clock);
            store.SetInt("session", session);
        }

        string[] backups = _folder.Files("profile.db.backup-*");
        Assert.Equal(SqliteProfileStore.BackupsKept, backups.Length);
        // Stamps sort as they read: the newest (fifth start) holds what the fourth session wrote.
        Assert.Equal(4L, Convert.ToInt64(StoreTestExtensions.RawScalar(backups[2], "SELECT value FROM kv WHERE key = 'session'")));
        // Five starts found nothing, then sessions 1 to 4. The three backups kept hold 2, 3 and 4,
        // so the oldest left reads 2.
        Assert.Equal(2L, Convert.ToInt64(StoreTestExtensions.RawScalar(backups[0], "SELECT value FROM kv WHERE key = 'session'")));
        Assert.True(File.Exists(_folder.ProfilePath));
    }

    [Fact]
    public void BackupNowNamesItselfApartEvenOnAStoppedClock()
    {
        var stopped = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        using var store = SqliteProfileStore.Open(_folder.ProfilePath, new Logger(), () => stopped);
        store.SetInt("coin", 5);

        // Opening has already made a backup with this same stamp, so the second needs the suffix
        // "-2" to avoid overwriting it.
        string second = store.BackupNow();

        Assert.EndsWith("-2", second, StringComparison.Ordinal);
        // coin was never flushed by the test, so BackupNow must include writes that are still
        // pending.
        Assert.Equal(5L, Convert.ToInt64(StoreTestExtensions.RawScalar(second, "SELECT value FROM kv WHERE key = 'coin'")));
        Assert.Equal(2, _folder.Files("profile.db.backup-*").Length);
    }
}
