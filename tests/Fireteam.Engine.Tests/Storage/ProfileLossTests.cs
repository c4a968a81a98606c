/*
 * Checks how opening a profile recovers when the file is gone, empty, damaged or foreign, and
 * which backups it trusts, keeps or removes. A typical test runs a few sessions, since each start
 * writes a backup before the session changes anything, then spoils the profile or a backup and
 * opens again. The outcome is read from RecoveryNotice, RestoredBackupPath and MovedAsidePath, and
 * from the files in the folder. Backup indexes count from the oldest, so the order of sessions
 * decides which values each one holds.
 */
using System.Security.Cryptography;
using Fireteam.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Tests.Storage;

/// <summary>Profiles that vanish, come back empty or turn out to be someone else's file; backups that are broken.</summary>
public sealed class ProfileLossTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// One clock serves all sessions of a test, so later starts get later backup names and the
    /// times in the notices can be foretold.
    /// </summary>
    private readonly StepClock _clock = new();

    public void Dispose()
    {
        // A pooled connection can keep its file open after it is disposed, which may stop the
        // folder from being deleted.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>Two sessions: the second start (12:02) backs up coin = 1500; what it writes later goes with the file.</summary>
    private void TwoGoodSessions()
    {
        // This first start backs up a table that is still empty; only the second start's backup
        // holds the coins.
        using (var store = _folder.OpenStore(_clock))
        {
            store.SetInt("coin", 1500);
            store.SetString("playerName", "玩家");
        }
        using (var store = _folder.OpenStore(_clock))
            store.SetInt("coin", 9999);
    }

    /// <summary>
    /// Builds a database without going through the store. With pooling off the file is released on
    /// return, so a test can then hash, move or replace it.
    /// </summary>
    private static void MakeDatabase(string path, params string[] statements)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        foreach (var sql in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>A player may guard backups by making them read-only; the profile brought back from one must still take saves.</summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("empty")]
    [InlineData("unreadable")]
    public void AReadOnlyBackupRestoresAsAProfileTheGameCanSaveTo(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        TwoGoodSessions();
        foreach (var backup in _folder.Files("profile.db.backup-*")) File.SetUnixFileMode(backup, UnixFileMode.UserRead);
        // The last case is 4096 zero bytes: a file with a size but no SQLite header, unlike the
        // empty one.
        if (how == "deleted") File.Delete(_folder.ProfilePath);
        else File.WriteAllBytes(_folder.ProfilePath, how == "empty" ? Array.Empty<byte>() : new byte[4096]);

        // Root is not bound by file modes, so the probe runs as an unprivileged process; otherwise
        // a restored copy that had kept the read-only mode could still seem writable.
        var (exit, stdout, stderr) = StoreWorkerProcess.Run(unprivileged: true, "probe", _folder.ProfilePath);

        Assert.True(exit == 0, $"exit {exit}: {stdout} {stderr}");
        Assert.Equal(new[] { "opened", "readonly no", "coin 1500", "flushed yes", "seen 1501", "fault -" },
            stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Read from outside the probe, this shows that the raised value reached the file and not
        // just the store's memory.
        Assert.Equal(1501, Convert.ToInt32(StoreTestExtensions.RawScalar(_folder.ProfilePath, "SELECT value FROM kv WHERE key = 'coin'")));
    }

    [Theory]
    [InlineData("empty", "Your profile was found empty; it was moved aside and the backup from 2026-03-01 12:02 UTC was restored.")]
    [InlineData("deleted", "Your profile was missing; the backup from 2026-03-01 12:02 UTC was restored.")]
    public void LostProfileComesBackFromTheNewestBackupThatHoldsData(string how, string notice)
    {
        TwoGoodSessions();
        if (how == "empty") File.WriteAllBytes(_folder.ProfilePath, Array.Empty<byte>());
        else File.Delete(_folder.ProfilePath);

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Equal(notice, store.RecoveryNotice);
            // The answer is 1500 and not 9999, because the second session wrote 9999 after its
            // start had made the backup.
            Assert.Equal(1500, store.GetInt("coin"));
            Assert.Equal("玩家", store.GetString("playerName"));
            Assert.Equal(_folder.Files("profile.db.backup-*")[1], store.RestoredBackupPath);
            if (how == "empty")
                Assert.Equal(0, new FileInfo(Assert.Single(_folder.Files("profile.db.corrupt-*"))).Length);
            else
                Assert.Empty(_folder.Files("profile.db.corrupt-*"));
        }

        // The restored profile is the player's from now on: later starts keep it and say nothing.
        for (int start = 0; start < SqliteProfileStore.BackupsKept + 1; start++)
        {
            using var store = _folder.OpenStore(_clock);
            // The loop makes one start more than the number of backups kept, so the profile must
            // also last through pruning without a second restore.
            Assert.Null(store.RecoveryNotice);
            Assert.Equal(1500, store.GetInt("coin"));
        }
    }

    [Fact]
    public void AResetProfileStaysResetAndANewOneStaysNew()
    {
        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Null(store.RecoveryNotice);
            store.SetInt("coin", 1500);
        }
        using (var store = _folder.OpenStore(_clock))
        {
            // What "profile reset" does: a backup, then an empty table.
            store.BackupNow();
            store.DeleteAll();
        }

        using (var store = _folder.OpenStore(_clock))
        {
            // The file is a valid profile with no rows, which counts as the player's choice: it is
            // not refilled, although a backup with 1500 coins lies beside it. A file of zero
            // bytes, by contrast, is treated as a loss.
            Assert.Null(store.RecoveryNotice);
            Assert.Empty(store.Snapshot());
        }
    }

    [Fact]
    public void PruningKeepsTheNewestBackupThatHoldsDataBeyondTheNewestFew()
    {
        using (var store = _folder.OpenStore(_clock))
            store.SetInt("coin", 1500);
        using (var store = _folder.OpenStore(_clock))
            store.DeleteAll();
        // Starts that never got as far as writing anything: each backs up an empty table.
        for (int start = 0; start < SqliteProfileStore.BackupsKept + 1; start++)
            _folder.OpenStore(_clock).Dispose();

        string[] backups = _folder.Files("profile.db.backup-*");
        // The starts made BackupsKept + 3 backups: one empty, one with the coins, then BackupsKept
        // + 1 empty ones. Pruning keeps the newest BackupsKept and, beyond them, the one that
        // holds data.
        Assert.Equal(SqliteProfileStore.BackupsKept + 1, backups.Length);
        Assert.Equal(1500L, StoreTestExtensions.RawScalar(backups[0], "SELECT value FROM kv WHERE key = 'coin'"));
        for (int i = 1; i < backups.Length; i++)
            Assert.Equal(0L, StoreTestExtensions.RawScalar(backups[i], "SELECT count(*) FROM kv"));

        File.Delete(_folder.ProfilePath);
        using var restored = _folder.OpenStore(_clock);
        // The newer backups are sound but empty, so the restore passes over them to the oldest one
        // left.
        Assert.Equal(1500, restored.GetInt("coin"));
        Assert.Equal(backups[0], restored.RestoredBackupPath);
    }

    public static TheoryData<string> BadBackups => new() { "zero bytes", "half written", "not the game's" };

    [Theory]
    [MemberData(nameof(BadBackups))]
    public void ABadNewestBackupIsPassedOverAndLeftAlone(string how)
    {
        for (int session = 1; session <= 3; session++)
        {
            using var store = _folder.OpenStore(_clock);
            store.SetInt("session", session);
            // The padding adds some 20 KB, so the file spans many pages and cutting it in half
            // takes away real content.
            for (int i = 0; i < 200; i++) store.SetString("pad" + i, new string('p', 100));
        }
        string[] backups = _folder.Files("profile.db.backup-*");
        // The three backups hold, in order, nothing, session 1 and session 2. With the last one
        // spoiled, session 1 is the best that can be restored.
        string newest = backups[2];
        switch (how)
        {
            case "zero bytes":
                File.WriteAllBytes(newest, Array.Empty<byte>());
                break;
            case "half written":
                byte[] bytes = File.ReadAllBytes(newest);
                File.WriteAllBytes(newest, bytes[..(bytes.Length / 2)]);
                break;
            // This one is a sound SQLite database without the game's table, so a backup that
            // merely opens must not be accepted.
            default:
                File.Delete(newest);
                MakeDatabase(newest, "CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('a song')");
                break;
        }
        byte[] before = File.ReadAllBytes(newest);
        File.WriteAllText(_folder.ProfilePath, "scribbled over");

        using (var store = _folder.OpenStore(_clock))
        {
            Assert.Equal(1, store.GetInt("session"));
            Assert.Equal(backups[1], store.RestoredBackupPath);
        }
        // The rejected backup must still be there, neither repaired nor pruned, with the same
        // bytes.
        Assert.Equal(before, File.ReadAllBytes(newest));
    }

    /// <summary>
    /// Each row is a label, the statements that build the file and the start of the notice. The
    /// second row has a proper kv table and version, so the extra table alone makes it foreign; the
    /// third lacks the type column. In the last only the version number is out of range, and the
    /// player is told that the profile could not be read.
    /// </summary>
    public static TheoryData<string, string[], string> ForeignFiles => new()
    {
        { "another program's tables", new[] { "CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('a song')" }, "The file at your profile's place is not a profile this game can use; it was moved aside unchanged" },
        { "the game's table beside others", new[] { "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID", "CREATE TABLE songs (title TEXT)", "PRAGMA user_version = 1" }, "The file at your profile's place is not a profile this game can use; it was moved aside unchanged" },
        { "wrong columns", new[] { "CREATE TABLE kv (key TEXT PRIMARY KEY, value)", "INSERT INTO kv VALUES ('coin', 7)", "PRAGMA user_version = 1" }, "The file at your profile's place is not a profile this game can use; it was moved aside unchanged" },
        { "newer schema", new[] { "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID", "PRAGMA user_version = 99" }, "Your profile could not be read; it was moved aside" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void AFileThatIsNotOurProfileIsMovedAsideByteForByte(string what, string[] statements, string told)
    {
        // The label only tells the cases apart in the test results; this check gives the parameter
        // a use.
        Assert.NotEmpty(what);
        TwoGoodSessions();
        // The old profile has to go first, or the statements would run inside it and creating kv
        // would fail.
        File.Delete(_folder.ProfilePath);
        MakeDatabase(_folder.ProfilePath, statements);
        SqliteConnection.ClearAllPools();
        byte[] hash = SHA256.HashData(File.ReadAllBytes(_folder.ProfilePath));

        using var store = _folder.OpenStore(_clock);

        Assert.Equal(told + " and the backup from 2026-03-01 12:02 UTC was restored.", store.RecoveryNotice);
        Assert.Equal(1500, store.GetInt("coin"));
        Assert.NotNull(store.MovedAsidePath);
        // The hash was taken before the store saw the file, so looking at it must not have changed
        // a single byte.
        Assert.Equal(hash, SHA256.HashData(File.ReadAllBytes(store.MovedAsidePath!)));
        Assert.False(File.Exists(store.MovedAsidePath + "-wal"));
    }

    [Fact]
    public void LeftoversOfKilledStartsGoAtTheNextGoodStartAndMovedAsideFilesStay()
    {
        _folder.OpenStore(_clock).Dispose();
        string backup = Assert.Single(_folder.Files("profile.db.backup-*"));
        string p = _folder.ProfilePath;
        // These names carry a full timestamp and mark unfinished work: as-found copies, .tmp
        // backups, and -wal or -shm files whose backup does not exist.
        string[] leftovers =
        {
            p + ".as-found-20260101T000000000Z", p + ".as-found-20260101T000000000Z-wal",
            p + ".as-found-20260101T000000000Z-2",
            p + ".backup-20260101T000000000Z.tmp", p + ".backup-20260101T000000000Z-3.tmp",
            p + ".backup-20250101T000000000Z-wal", p + ".backup-20250101T000000000Z-shm",
        };
        // These must survive: files moved aside as corrupt, the -wal of a backup that does exist,
        // and names outside the pattern, such as .as-found-notes, which has no timestamp.
        string[] kept =
        {
            p + ".corrupt-20260101T000000000Z", p + ".corrupt-20260101T000000000Z-wal",
            backup + "-wal",
            Path.Combine(_folder.Path, "notes.txt"), p + ".as-found-notes",
        };
        // All get the same content, so only the name can decide what is removed.
        foreach (var f in leftovers.Concat(kept)) File.WriteAllText(f, "left by a killed game");

        using (var store = _folder.OpenStore(_clock))
            Assert.Null(store.RecoveryNotice);

        foreach (var f in leftovers) Assert.False(File.Exists(f), f + " should have been removed");
        foreach (var f in kept) Assert.True(File.Exists(f), f + " should have been kept");
        // The two are the backups of both starts; the planted -wal file matches the same pattern
        // and is left out of the count.
        Assert.Equal(2, _folder.Files("profile.db.backup-*").Count(f => !f.EndsWith("-wal", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABackupIsWrittenWholeUnderItsOwnNameAndNothingElseIsLeft()
    {
        using var store = _folder.OpenStore(_clock);
        store.SetInt("coin", 42);

        // No flush comes before this call, so the backup itself has to take in the write just
        // made.
        string backup = store.BackupNow();

        Assert.Equal(42L, StoreTestExtensions.RawScalar(backup, "SELECT value FROM kv WHERE key = 'coin'"));
        Assert.Empty(_folder.Files("*.tmp*"));
        // One backup comes from opening the store and one from BackupNow; a -wal or -shm file left
        // beside either would raise the count.
        Assert.Equal(2, _folder.Files("profile.db.backup-*").Length);
    }
}
