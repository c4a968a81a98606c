using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Storage;

// Opening, checking and recovering the profile file.
public sealed partial class SqliteProfileStore
{
    private const string LockSuffix = ".lock";

    private sealed record OpenedProfile(
        SqliteConnection Connection,
        Dictionary<string, StoreEntry> Entries,
        string? Notice,
        string? MovedAsidePath,
        string? RestoredBackupPath,
        bool ReadOnly,
        bool FileReplaced);

    /// <summary>Why a file could not be used; null when it opened. Foreign: it is some other program's database, or not our shape.</summary>
    private readonly record struct Attempt(
        SqliteConnection? Connection,
        Dictionary<string, StoreEntry>? Entries,
        string? Fault,
        bool Foreign = false,
        bool ReadOnly = false);

    /// <summary>What a backup holds, as far as recovery and pruning care.</summary>
    private enum BackupContent { Unusable, Empty, HoldsData }

    /// <summary>
    /// Turns what the player gave into the one full path of the real file (symbolic links followed),
    /// with its folder made. Every way the path cannot hold a profile is refused here, before
    /// anything is created or moved.
    /// </summary>
    private static string PrepareLocation(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException)
        {
            throw new ProfileUnusableException(path, $"it is not a path this system can use ({ex.Message})", ex);
        }
        if (Path.EndsInDirectorySeparator(full) || Path.GetFileName(full).Length == 0)
            throw new ProfileUnusableException(full, "it names a folder, not a file");

        full = FollowLinks(full);
        if (Directory.Exists(full))
            throw new ProfileUnusableException(full, "it is a folder, not a file");
        if (File.Exists(full) && !ProfileFileSystem.IsRegularFile(full))
            throw new ProfileUnusableException(full, "it is a device or other special file, not a regular file");

        string folder = Path.GetDirectoryName(full) ?? full;
        EnsureFolder(full, folder);
        foreach (string suffix in new[] { LockSuffix, "-wal", "-shm" })
        {
            if (Directory.Exists(full + suffix))
                throw new ProfileUnusableException(full, $"a folder is in the way of its file '{full + suffix}'");
        }
        return full;
    }

    private static string FollowLinks(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null) return full;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? full : Path.GetFullPath(target.FullName);
        }
        catch (IOException ex) when (ex.HResult is 40 or 62 || ex.Message.Contains("symbolic links", StringComparison.OrdinalIgnoreCase))
        {
            // ELOOP: 40 on Linux, 62 on macOS.
            throw new ProfileUnusableException(full, "it is a symbolic link that leads round in a loop", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ProfileUnusableException(full, $"its symbolic link cannot be followed ({ex.Message})", ex);
        }
    }

    private static void EnsureFolder(string full, string folder)
    {
        if (Directory.Exists(folder)) return;
        for (string? p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            if (File.Exists(p))
                throw new ProfileUnusableException(full, $"'{p}' is a file, so no folder can be made there");
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ProfileUnusableException(full, $"its folder '{folder}' cannot be created (permission denied)", ex);
        }
        catch (PathTooLongException ex)
        {
            throw new ProfileUnusableException(full, "the path is too long for this system", ex);
        }
        catch (IOException ex)
        {
            throw new ProfileUnusableException(full, $"its folder '{folder}' cannot be created ({ex.Message})", ex);
        }
    }

    /// <summary>
    /// The lock file beside the real file: one game per profile, whichever name or link it was
    /// reached by. Null only in a folder where no lock file can be made; the database file's own
    /// lock then stands alone.
    /// </summary>
    private static FileStream? AcquireLock(string profilePath, Logger log)
    {
        string lockPath = profilePath + LockSuffix;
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
        catch (UnauthorizedAccessException)
        {
            // A read-only folder or lock file: a lock held through a read-only handle is still a lock.
            if (File.Exists(lockPath))
            {
                try
                {
                    return new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
                }
                catch (IOException ex) when (IsSharingViolation(ex))
                {
                    throw new ProfileLockedException(profilePath, ex);
                }
                catch (UnauthorizedAccessException)
                {
                    // Not even readable; fall back on the database file's lock below.
                }
            }
            if (!File.Exists(profilePath))
                throw new ProfileUnusableException(profilePath, $"this user may not create files in its folder '{Path.GetDirectoryName(profilePath)}' (permission denied)");
            log.Warn($"No lock file can be made beside {profilePath} (permission denied); only the profile file itself is locked.");
            return null;
        }
    }

    /// <summary>
    /// An advisory lock on the database file itself, so a hard link (another name for the same
    /// file, which the lock file cannot see) is refused too. SQLite locks with fcntl, which this
    /// does not touch. Windows' sharing modes would shut SQLite out as well, so there it is skipped.
    /// </summary>
    private static FileStream? LockDatabaseFile(string profilePath)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(profilePath)) return null;
        try
        {
            return new FileStream(profilePath, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            throw new ProfileLockedException(profilePath, ex);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new ProfileUnusableException(profilePath, "this user may not read it (permission denied)", ex);
        }
        catch (FileNotFoundException)
        {
            return null;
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

    /// <param name="heldFile">The locked handle on the file at the path, when there was one: the
    /// only handle through which this process may read it while the lock is held.</param>
    private static OpenedProfile OpenOrRecover(string path, Logger log, Func<DateTime> clock, FileStream? heldFile)
    {
        if (!File.Exists(path) && ProfileFiles.AnyExists(path))
        {
            // A -wal without its database would be replayed into the new empty file; keep it apart.
            string orphan = ProfileFiles.NewSibling(path, ProfileFiles.CorruptTag, clock());
            ProfileFiles.MoveWithSidecars(path, orphan);
            log.Warn($"Profile journal without its database moved aside to {orphan}.");
        }

        var lost = TryRestoreLostProfile(path, log, clock);
        if (lost is not null) return lost;

        // A journal beside the file means the last game did not close it. Opening replays (or, if it
        // is junk, drops) that journal, so keep the pair as it was in case the file turns out bad.
        string? asFound = null;
        if (File.Exists(path) && File.Exists(path + "-wal"))
            asFound = CopyAsFound(path, log, clock, heldFile);

        var first = TryOpenFile(path);
        if (first.Fault is null)
        {
            if (asFound is not null) ProfileFiles.DeleteWithSidecars(asFound);
            return new OpenedProfile(first.Connection!, first.Entries!, null, null, null, first.ReadOnly, FileReplaced: false);
        }

        log.Warn($"Profile {path} is unusable: {first.Fault}");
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
        log.Warn($"Unusable profile moved aside to {aside}.");

        string what = first.Foreign
            ? "The file at your profile's place is not a profile this game can use; it was moved aside unchanged"
            : "Your profile could not be read; it was moved aside";
        var restored = RestoreNewestBackup(path, log, requireData: false);
        if (restored is not null)
        {
            string notice = $"{what} and the backup from {restored.Value.When} UTC was restored.";
            log.Warn($"{notice} (restored {restored.Value.Backup})");
            return new OpenedProfile(restored.Value.Attempt.Connection!, restored.Value.Attempt.Entries!, notice, aside, restored.Value.Backup, restored.Value.Attempt.ReadOnly, FileReplaced: true);
        }

        var fresh = TryOpenFile(path);
        if (fresh.Fault is not null)
            throw new ProfileUnusableException(path, $"a new profile could not be created there ({fresh.Fault})");
        string emptyNotice = $"{what} and a new empty profile was started.";
        log.Warn(emptyNotice);
        return new OpenedProfile(fresh.Connection!, fresh.Entries!, emptyNotice, aside, null, fresh.ReadOnly, FileReplaced: true);
    }

    /// <summary>
    /// A missing or 0-byte profile beside a backup that holds the player's data has been lost, not
    /// never made: bring the newest such backup back. A profile emptied on purpose (profile reset)
    /// is still a database with an empty table, so it is never taken for lost.
    /// </summary>
    private static OpenedProfile? TryRestoreLostProfile(string path, Logger log, Func<DateTime> clock)
    {
        bool missing = !File.Exists(path);
        if (!missing)
        {
            if (new FileInfo(path).Length != 0) return null;
            // A new database's first pages may still sit in its journal; that is a profile, not a loss.
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length > 0) return null;
        }
        if (!ProfileFiles.ListBackups(path).Exists(b => Probe(b.Path) == BackupContent.HoldsData)) return null;

        string? aside = null;
        if (!missing)
        {
            aside = ProfileFiles.NewSibling(path, ProfileFiles.CorruptTag, clock());
            ProfileFiles.MoveWithSidecars(path, aside);
            log.Warn($"Empty profile moved aside to {aside}.");
        }
        var restored = RestoreNewestBackup(path, log, requireData: true);
        if (restored is null)
        {
            // Every candidate failed to open after passing its check: start as a new profile would.
            return null;
        }
        string notice = missing
            ? $"Your profile was missing; the backup from {restored.Value.When} UTC was restored."
            : $"Your profile was found empty; it was moved aside and the backup from {restored.Value.When} UTC was restored.";
        log.Warn($"{notice} (restored {restored.Value.Backup})");
        return new OpenedProfile(restored.Value.Attempt.Connection!, restored.Value.Attempt.Entries!, notice, aside, restored.Value.Backup, restored.Value.Attempt.ReadOnly, FileReplaced: true);
    }

    private static string? CopyAsFound(string path, Logger log, Func<DateTime> clock, FileStream? heldFile)
    {
        string asFound = ProfileFiles.NewSibling(path, ProfileFiles.AsFoundTag, clock());
        try
        {
            if (heldFile is null) ProfileFiles.CopyDurably(path, asFound);
            else ProfileFiles.CopyDurably(heldFile, asFound);
            ProfileFiles.CopyDurably(path + "-wal", asFound + "-wal");
            return asFound;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the journal will be read, not replayed, so there is nothing to keep.
            log.Warn($"No copy of the profile as found could be kept ({ex.Message}).");
            try
            {
                ProfileFiles.DeleteWithSidecars(asFound);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing was made, or it cannot be removed here either.
            }
            return null;
        }
    }

    private readonly record struct Restored(Attempt Attempt, string Backup, string When);

    /// <summary>
    /// Copies the best backup to the (free) profile path and opens it: the newest that holds data,
    /// else (unless data is required) the newest with an empty table. A backup that is empty,
    /// damaged or not the game's is passed over and left where it is.
    /// </summary>
    private static Restored? RestoreNewestBackup(string path, Logger log, bool requireData)
    {
        var backups = ProfileFiles.ListBackups(path);
        var content = new BackupContent[backups.Count];
        for (int i = 0; i < backups.Count; i++)
        {
            content[i] = Probe(backups[i].Path);
            if (content[i] == BackupContent.Unusable)
                log.Warn($"Profile backup {backups[i].Path} is empty, damaged or not a profile; it is passed over.");
        }

        foreach (var wanted in requireData ? new[] { BackupContent.HoldsData } : new[] { BackupContent.HoldsData, BackupContent.Empty })
        {
            for (int i = 0; i < backups.Count; i++)
            {
                if (content[i] != wanted) continue;
                var backup = backups[i];
                ProfileFiles.CopyDurably(backup.Path, path);
                var restored = TryOpenFile(path);
                if (restored.Fault is null)
                {
                    string when = backup.TakenUtc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                    return new Restored(restored, backup.Path, when);
                }
                // Only our copy goes; the backup itself stays where it was.
                ProfileFiles.DeleteWithSidecars(path);
                content[i] = BackupContent.Unusable;
                log.Warn($"Profile backup {backup.Path} is unreadable too ({restored.Fault}); trying an older one.");
            }
        }
        return null;
    }

    /// <summary>Whether a backup could be restored, and whether it holds anything (a fresh profile's first backup does not).</summary>
    private static BackupContent Probe(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return BackupContent.Unusable;
            using var connection = OpenForReading(path);
            if (Inspect(connection, out _) is not null) return BackupContent.Unusable;
            if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version") ?? 0L, CultureInfo.InvariantCulture) == 0)
                return BackupContent.Empty;
            long rows = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM kv") ?? 0L, CultureInfo.InvariantCulture);
            return rows > 0 ? BackupContent.HoldsData : BackupContent.Empty;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return BackupContent.Unusable;
        }
    }

    /// <summary>
    /// Opens, checks, migrates and loads one file. A file that is not a profile this game can use
    /// comes back as a fault, found by reading alone so that a file moved aside keeps every byte it
    /// had; trouble with the machine rather than the file (locked, no permission, I/O error) is
    /// thrown, because moving a good profile aside over it would be wrong. A file that can be read
    /// but not written opens read-only.
    /// </summary>
    private static Attempt TryOpenFile(string path)
    {
        var existing = new FileInfo(path);
        bool hasContent = existing.Exists && (existing.Length > 0 || File.Exists(path + "-wal"));
        if (hasContent)
        {
            try
            {
                using var reading = OpenForReading(path);
                string? fault = Inspect(reading, out bool foreign);
                if (fault is not null) return new Attempt(null, null, fault, foreign);
            }
            catch (SqliteException ex) when (!IsMachineTrouble(ex))
            {
                return new Attempt(null, null, ex.Message);
            }
            catch (SqliteException ex)
            {
                throw MachineTrouble(path, ex);
            }
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version") ?? 0L, CultureInfo.InvariantCulture);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                return LoadReadOnly(connection, path, version);

            string journal = Scalar(connection, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                throw new ProfileUnusableException(path, $"it cannot use write-ahead logging here (journal mode {journal})");
            Scalar(connection, "PRAGMA synchronous = FULL");

            ProfileSchema.MigrateFrom(connection, version);
            var entries = ProfileSchema.LoadAll(connection);
            return new Attempt(connection, entries, null);
        }
        catch (SqliteException ex) when (hasContent && (ex.SqliteErrorCode & 0xFF) is 8 or 14)
        {
            // SQLITE_READONLY / SQLITE_CANTOPEN with a file that was just read: a read-only folder
            // (no journal can be made beside it). Play from the file as it is.
            connection.Dispose();
            return LoadReadOnly(OpenForReading(path), path, -1);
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
            throw MachineTrouble(path, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Attempt LoadReadOnly(SqliteConnection connection, string path, long version)
    {
        try
        {
            if (version < 0)
                version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version") ?? 0L, CultureInfo.InvariantCulture);
            // A read-only file cannot be given the game's table; with none yet it simply holds nothing.
            var entries = version == 0
                ? new Dictionary<string, StoreEntry>(StringComparer.Ordinal)
                : ProfileSchema.LoadAll(connection);
            return new Attempt(connection, entries, null, ReadOnly: true);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw MachineTrouble(path, ex);
        }
        catch (ProfileFormatException ex)
        {
            return Fail(connection, ex.Message);
        }
    }

    private static IOException MachineTrouble(string path, SqliteException ex)
    {
        if (ex.SqliteErrorCode is 5 or 6) return new ProfileLockedException(path, ex);
        return new ProfileUnusableException(path, $"it could not be opened ({ex.Message})", ex);
    }

    /// <summary>
    /// A connection that only reads. Without a journal beside it the file is read as it stands on
    /// disk (immutable: no lock, no shared-memory file made beside it, which would otherwise follow
    /// a file moved aside). With a journal, SQLite must read through it; in a folder where it cannot
    /// make the shared-memory file a WAL database needs, the file alone is read.
    /// </summary>
    private static SqliteConnection OpenForReading(string path)
    {
        if (!File.Exists(path + "-wal")) return OpenFrozen(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            Scalar(connection, "SELECT count(*) FROM sqlite_master");
            return connection;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 8 || ex.SqliteErrorCode == 14)
        {
            connection.Dispose();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return OpenFrozen(path);
    }

    private static SqliteConnection OpenFrozen(string path)
    {
        string uri = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
        var frozen = new SqliteConnection(ConnectionString(uri, SqliteOpenMode.ReadOnly));
        try
        {
            frozen.Open();
            return frozen;
        }
        catch
        {
            frozen.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // No pool: a file we may move aside or restore must really be closed when we close it.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    /// <summary>
    /// Null when the file is a profile this game can open (or an empty database); otherwise why not.
    /// <paramref name="foreign"/> tells a database of another shape (another program's tables, a
    /// table of the wrong columns, a newer schema) from a damaged one.
    /// </summary>
    private static string? Inspect(SqliteConnection connection, out bool foreign)
    {
        foreign = false;
        string check = Scalar(connection, "PRAGMA quick_check")?.ToString() ?? "";
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            return $"integrity check reported: {check}";

        // A newer game's profile is still the player's own; only another shape counts as foreign.
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version") ?? 0L, CultureInfo.InvariantCulture);
        if (version > ProfileSchema.LatestVersion)
            return $"schema version {version} is newer than this game knows ({ProfileSchema.LatestVersion})";
        if (version < 0)
            return $"schema version {version} is not one this game wrote";
        foreign = true;

        var others = new List<string>();
        bool hasTable = false;
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!' ORDER BY name";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0);
                string name = reader.GetString(1);
                if (type == "table" && name == ProfileSchema.TableName) hasTable = true;
                else others.Add(name);
            }
        }
        if (others.Count > 0)
            return $"it holds tables this game did not make ({string.Join(", ", others)})";
        if (version == 0)
        {
            foreign = hasTable;
            return hasTable ? "it has the game's table but no schema version" : null;
        }
        if (!hasTable) return "it lacks the game's table";
        string columns = ProfileSchema.Columns(connection);
        if (!string.Equals(columns, ProfileSchema.ExpectedColumns, StringComparison.Ordinal))
            return $"the game's table has the columns ({columns}), not ({ProfileSchema.ExpectedColumns})";
        foreign = false;
        return null;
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
