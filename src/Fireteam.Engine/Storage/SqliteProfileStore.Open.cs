using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Storage;

// Opening, checking and recovering the profile file.
public sealed partial class SqliteProfileStore
{
    private sealed record OpenedProfile(
        SqliteConnection Connection,
        Dictionary<string, StoreEntry> Entries,
        string? Notice,
        string? MovedAsidePath,
        string? RestoredBackupPath);

    /// <summary>Why a file could not be used; null when it opened.</summary>
    private readonly record struct Attempt(SqliteConnection? Connection, Dictionary<string, StoreEntry>? Entries, string? Fault);

    private static FileStream AcquireLock(string profilePath)
    {
        string lockPath = profilePath + ".lock";
        try
        {
            // The lock file is left in place on close: deleting it would let a third game lock a
            // fresh file while a second still holds the old one.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new ProfileLockedException(profilePath, ex);
        }
    }

    private static bool IsSharingViolation(IOException ex)
    {
        // Windows: ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION. Elsewhere FileShare.None is an
        // flock, and a held one comes back as the raw errno EWOULDBLOCK (11 on Linux, 35 on macOS).
        if (OperatingSystem.IsWindows())
        {
            int code = ex.HResult & 0xFFFF;
            return code == 32 || code == 33;
        }
        return ex.HResult == 11 || ex.HResult == 35;
    }

    private static OpenedProfile OpenOrRecover(string path, Logger log, Func<DateTime> clock)
    {
        if (!File.Exists(path) && ProfileFiles.AnyExists(path))
        {
            // A -wal without its database would be replayed into the new empty file; keep it apart.
            string orphan = ProfileFiles.NewSibling(path, ProfileFiles.CorruptTag, clock());
            ProfileFiles.MoveWithSidecars(path, orphan);
            log.Warn($"Profile journal without its database moved aside to {orphan}.");
        }

        // A journal beside the file means the last game did not close it. Opening replays (or, if it
        // is junk, drops) that journal, so keep the pair as it was in case the file turns out bad.
        string? asFound = null;
        if (File.Exists(path) && File.Exists(path + "-wal"))
        {
            asFound = ProfileFiles.NewSibling(path, ProfileFiles.AsFoundTag, clock());
            File.Copy(path, asFound);
            File.Copy(path + "-wal", asFound + "-wal");
        }

        var first = TryOpenFile(path);
        if (first.Fault is null)
        {
            if (asFound is not null) ProfileFiles.DeleteWithSidecars(asFound);
            return new OpenedProfile(first.Connection!, first.Entries!, null, null, null);
        }

        log.Warn($"Profile {path} is unreadable: {first.Fault}");
        SqliteConnection.ClearAllPools();
        string aside = ProfileFiles.NewSibling(path, ProfileFiles.CorruptTag, clock());
        if (asFound is null)
        {
            ProfileFiles.MoveWithSidecars(path, aside);
        }
        else
        {
            // The copy holds the bytes as found; what is at the path now is only SQLite's failed
            // attempt at them.
            ProfileFiles.MoveWithSidecars(asFound, aside);
            ProfileFiles.DeleteWithSidecars(path);
        }
        log.Warn($"Unreadable profile moved aside to {aside}.");

        foreach (var backup in ProfileFiles.ListBackups(path))
        {
            File.Copy(backup.Path, path);
            var restored = TryOpenFile(path);
            if (restored.Fault is null)
            {
                string when = backup.TakenUtc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                string notice = $"Your profile could not be read; it was moved aside and the backup from {when} UTC was restored.";
                log.Warn($"{notice} (restored {backup.Path})");
                return new OpenedProfile(restored.Connection!, restored.Entries!, notice, aside, backup.Path);
            }
            // Only our copy goes; the backup itself stays where it was.
            ProfileFiles.DeleteWithSidecars(path);
            log.Warn($"Profile backup {backup.Path} is unreadable too ({restored.Fault}); trying an older one.");
        }

        var fresh = TryOpenFile(path);
        if (fresh.Fault is not null)
            throw new IOException($"A new profile could not be created at '{path}': {fresh.Fault}");
        string emptyNotice = "Your profile could not be read; it was moved aside and a new empty profile was started.";
        log.Warn(emptyNotice);
        return new OpenedProfile(fresh.Connection!, fresh.Entries!, emptyNotice, aside, null);
    }

    /// <summary>
    /// Opens, checks, migrates and loads one file. A file that is not a readable profile comes back
    /// as a fault; trouble with the machine rather than the file (locked, no permission, I/O error)
    /// is thrown, because moving a good profile aside over it would be wrong.
    /// </summary>
    private static Attempt TryOpenFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: a file we may move aside or restore must really be closed when we close it.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            string check = Scalar(connection, "PRAGMA quick_check")?.ToString() ?? "";
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                return Fail(connection, $"integrity check reported: {check}");

            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version") ?? 0L, CultureInfo.InvariantCulture);
            if (version > ProfileSchema.LatestVersion)
                return Fail(connection, $"schema version {version} is newer than this game knows ({ProfileSchema.LatestVersion})");
            if (version < 0)
                return Fail(connection, $"schema version {version} is not one this game wrote");

            string journal = Scalar(connection, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException($"The profile '{path}' cannot use write-ahead logging here (journal mode {journal}).");
            Scalar(connection, "PRAGMA synchronous = FULL");

            ProfileSchema.MigrateFrom(connection, version);
            var entries = ProfileSchema.LoadAll(connection);
            return new Attempt(connection, entries, null);
        }
        catch (SqliteException ex) when (!IsMachineTrouble(ex))
        {
            return Fail(connection, ex.Message);
        }
        catch (ProfileFormatException ex)
        {
            return Fail(connection, ex.Message);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            if (ex.SqliteErrorCode is 5 or 6) throw new ProfileLockedException(path, ex);
            throw new IOException($"The profile '{path}' could not be opened: {ex.Message}", ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Attempt Fail(SqliteConnection connection, string fault)
    {
        connection.Dispose();
        return new Attempt(null, null, fault);
    }

    private static bool IsMachineTrouble(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        3 => true,  // SQLITE_PERM
        4 => true,  // SQLITE_ABORT
        5 => true,  // SQLITE_BUSY
        6 => true,  // SQLITE_LOCKED
        7 => true,  // SQLITE_NOMEM
        8 => true,  // SQLITE_READONLY
        9 => true,  // SQLITE_INTERRUPT
        10 => true, // SQLITE_IOERR
        13 => true, // SQLITE_FULL
        14 => true, // SQLITE_CANTOPEN
        15 => true, // SQLITE_PROTOCOL
        23 => true, // SQLITE_AUTH
        _ => false,
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
