using Microsoft.Data.Sqlite;

namespace Fireteam.Engine.Storage;

/// <summary>
/// The player's profile: an <see cref="IKeyValueStore"/> kept in one SQLite file.
/// <para>
/// Threading: every public member is called from the main thread. Reads are served from an
/// in-memory mirror loaded at open and never touch the disk. A write updates the mirror and drops
/// the change into a pending map under a short lock; a background writer commits the pending map in
/// one transaction per batch, at most <see cref="BatchWindow"/> after the first change of the batch.
/// <see cref="Flush"/> (pause, quit) commits on the calling thread and returns once the batch is on
/// disk. A commit that fails (disk full, say) is logged and kept for the next batch; it never
/// throws into the game.
/// </para>
/// <para>
/// Durability: WAL with synchronous=FULL, so a killed process loses at most the batch not yet
/// committed and leaves a file SQLite recovers on the next open. An unreadable file is moved aside
/// (never deleted), the newest backup that opens cleanly is restored and <see cref="RecoveryNotice"/>
/// says so; so is a missing or empty file beside a backup that holds the player's data, and a file
/// that is some other program's database (moved aside unchanged). A lock file beside the real file
/// (symbolic links followed) and a lock on the database file itself (for hard links) keep a second
/// running game off the same profile. A file that can be read but not written opens read-only: the
/// game plays, commits keep failing and are retried, and <see cref="SaveFault"/> says so.
/// </para>
/// </summary>
public sealed partial class SqliteProfileStore : IKeyValueStore, ISaveStatus
{
    /// <summary>Longest time a change waits in memory before the writer commits it.</summary>
    public static readonly TimeSpan BatchWindow = TimeSpan.FromMilliseconds(100);

    /// <summary>How many backups are kept next to the profile; older ones are deleted.</summary>
    public const int BackupsKept = 3;

    private readonly struct Change
    {
        public readonly bool Delete;
        public readonly StoreEntry Entry;

        public Change(bool delete, StoreEntry entry)
        {
            Delete = delete;
            Entry = entry;
        }
    }

    private readonly Logger _log;
    private readonly Func<DateTime> _utcNow;
    private readonly FileStream? _lockFile;
    private readonly FileStream? _fileLock;
    private readonly Dictionary<string, StoreEntry> _mirror;

    // _gate guards the pending side: what the main thread has written since the last take.
    private readonly object _gate = new();
    private Dictionary<string, Change> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private bool _hasPending;
    private bool _stopping;

    // _commitLock guards the connection and the in-flight batch. It is taken before _gate so batches
    // reach the disk in the order they were written, whichever thread commits them.
    private readonly object _commitLock = new();
    private Dictionary<string, Change> _taken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Change> _inflight = new(StringComparer.Ordinal);
    private bool _inflightDeleteAll;
    private volatile bool _retryWaiting;
    private int _failedAttempts;
    private string _lastCommitError = "";
    private volatile string? _saveFault;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _deleteOne;
    private readonly SqliteCommand _deleteAll;
    private readonly Thread _writer;
    private long _commitCount;
    private bool _disposed;

    private SqliteProfileStore(string path, Logger log, Func<DateTime> utcNow, FileStream? lockFile, FileStream? fileLock, OpenedProfile opened)
    {
        ProfilePath = path;
        _log = log;
        _utcNow = utcNow;
        _lockFile = lockFile;
        _fileLock = fileLock;
        IsReadOnly = opened.ReadOnly;
        if (opened.ReadOnly)
            // Short, and without the path: the player reads it inside a sentence on screen, and the exit line names the file.
            _saveFault = ReadOnlyFault;
        _connection = opened.Connection;
        _mirror = opened.Entries;
        RecoveryNotice = opened.Notice;
        MovedAsidePath = opened.MovedAsidePath;
        RestoredBackupPath = opened.RestoredBackupPath;

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = ProfileSchema.Upsert;
        _upsert.Parameters.AddWithValue("$key", "");
        _upsert.Parameters.AddWithValue("$type", 0L);
        // No declared SqliteType: each row binds as what its value is (integer, real, text or NULL).
        _upsert.Parameters.AddWithValue("$value", DBNull.Value);
        _deleteOne = _connection.CreateCommand();
        _deleteOne.CommandText = ProfileSchema.DeleteOne;
        _deleteOne.Parameters.AddWithValue("$key", "");
        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = ProfileSchema.DeleteEverything;

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Profile writer" };
    }

    /// <summary>
    /// Opens (creating it and its folder if need be) the profile at <paramref name="path"/>, recovering
    /// from an unreadable file as described on the class, and takes a backup of the good file.
    /// </summary>
    /// <param name="utcNow">Clock for backup and moved-aside names; the machine's UTC clock when null.</param>
    /// <exception cref="ProfileLockedException">Another running game holds this profile.</exception>
    /// <exception cref="ProfileUnusableException">The path cannot hold a profile (a folder or device in
    /// the way, permissions, a link loop, a name too long, I/O errors); the message is one line.</exception>
    public static SqliteProfileStore Open(string path, Logger log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        var clock = utcNow ?? ProfileClock.SystemUtcNow;
        string fullPath = PrepareLocation(path);

        FileStream? lockFile = null;
        FileStream? fileLock = null;
        SqliteProfileStore? store = null;
        try
        {
            lockFile = AcquireLock(fullPath, log);
            fileLock = LockDatabaseFile(fullPath);
            var opened = OpenOrRecover(fullPath, log, clock, fileLock);
            if (opened.FileReplaced || fileLock is null)
            {
                // The file at the path is a new one (made, or restored from a backup): lock that one.
                // The old handle only holds the file that was moved aside.
                var newLock = LockDatabaseFile(fullPath);
                fileLock?.Dispose();
                fileLock = newLock;
            }
            store = new SqliteProfileStore(fullPath, log, clock, lockFile, fileLock, opened);
            if (opened.ReadOnly) log.Warn($"The profile '{fullPath}' can be read but not written; changes are kept only until the game closes.");
            store.BackupAtOpen();
            store.CleanLeftovers(withAsFound: opened.Notice is null);
            store._writer.Start();
            log.Info($"Profile opened: {fullPath} ({store._mirror.Count} entries).");
            return store;
        }
        catch (Exception ex)
        {
            if (store is not null) store.CloseConnection();
            fileLock?.Dispose();
            lockFile?.Dispose();
            if (ex is ProfileLockedException or ProfileUnusableException) throw;
            if (ex is PathTooLongException) throw new ProfileUnusableException(fullPath, "the path is too long for this system", ex);
            if (ex is UnauthorizedAccessException) throw new ProfileUnusableException(fullPath, $"permission denied ({ex.Message})", ex);
            if (ex is IOException or SqliteException) throw new ProfileUnusableException(fullPath, ex.Message, ex);
            throw;
        }
    }

    /// <summary>True when the file could be read but not written: nothing this session changes reaches the disk.</summary>
    public bool IsReadOnly { get; }

    /// <summary>Full path of the profile file.</summary>
    public string ProfilePath { get; }

    /// <summary>Null when the profile opened as it was; otherwise a sentence for the player saying what was done.</summary>
    public string? RecoveryNotice { get; }

    /// <summary>Where the unreadable profile was moved, when it was.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>The backup that was restored, when one was.</summary>
    public string? RestoredBackupPath { get; }

    /// <summary>Null while every commit has succeeded; the last commit's error while writes are failing (they are retried).</summary>
    public string? SaveFault => _saveFault;

    /// <summary>The <see cref="SaveFault"/> of a profile that could be opened only for reading.</summary>
    public const string ReadOnlyFault = "the profile file or its folder is read-only";

    /// <summary>Transactions committed since open (the bench prints it as store.commits).</summary>
    public long CommitCount => Interlocked.Read(ref _commitCount);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _mirror.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0) => StoreEntry.ReadInt(_mirror, key, fallback);

    public float GetFloat(string key, float fallback = 0f) => StoreEntry.ReadFloat(_mirror, key, fallback);

    public string GetString(string key, string fallback = "") => StoreEntry.ReadString(_mirror, key, fallback);

    public void SetInt(string key, int value) => Write(key, StoreEntry.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoreEntry.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoreEntry.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _mirror.Remove(key);
        Enqueue(key, new Change(true, default));
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _mirror.Clear();
        lock (_gate)
        {
            // Everything written before is superseded; the batch starts with an empty table.
            _pending.Clear();
            _pendingDeleteAll = true;
            SignalPendingLocked();
        }
    }

    public IReadOnlyList<StoredValue> Snapshot() => StoreEntry.Snapshot(_mirror);

    /// <summary>Commits everything written so far; returns once it is on disk, or once the attempt failed (logged).</summary>
    public void Flush() => TryFlush();

    /// <summary>As <see cref="Flush"/>, telling whether everything written so far is now durable.</summary>
    public bool TryFlush()
    {
        if (_disposed) return true;
        return CommitPending();
    }

    /// <summary>
    /// Commits what is pending and copies the profile to a new backup beside it (keeping the newest
    /// <see cref="BackupsKept"/>). Returns the backup's path.
    /// </summary>
    /// <exception cref="IOException">The pending writes or the backup could not be written.</exception>
    public string BackupNow()
    {
        ThrowIfDisposed();
        if (!CommitPending())
            throw new IOException($"The profile could not be saved, so no backup was taken: {_lastCommitError}");
        lock (_commitLock)
        {
            string target = ProfileFiles.NewSibling(ProfilePath, ProfileFiles.BackupTag, _utcNow());
            // Written under a name no backup has and renamed when whole: a game killed half-way
            // leaves a temporary file (cleaned up later), never a broken "newest backup".
            string temporary = target + ProfileFiles.TempSuffix;
            try
            {
                File.Delete(temporary);
                using (var cmd = _connection.CreateCommand())
                {
                    cmd.CommandText = "VACUUM INTO $target";
                    cmd.Parameters.AddWithValue("$target", temporary);
                    cmd.ExecuteNonQuery();
                }
                // VACUUM INTO does not promise the copy is on the device; a backup that vanishes
                // with the power is no backup.
                ProfileFiles.FlushToDevice(temporary);
                File.Move(temporary, target);
                ProfileFileSystem.FlushFolder(Path.GetDirectoryName(target)!);
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                throw new IOException($"The profile backup '{target}' could not be written: {ex.Message}", ex);
            }
            PruneBackups();
            return target;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (_writer.IsAlive) _writer.Join();
        if (!CommitPending())
            _log.Error($"Profile closed with unsaved changes: {_lastCommitError}");
        CloseConnection();
        // After the connection: closing a handle on the file is when its locks go.
        _fileLock?.Dispose();
        _lockFile?.Dispose();
    }

    private void Write(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _mirror[key] = entry;
        Enqueue(key, new Change(false, entry));
    }

    private void Enqueue(string key, Change change)
    {
        lock (_gate)
        {
            _pending[key] = change;
            SignalPendingLocked();
        }
    }

    private void SignalPendingLocked()
    {
        // Only the first change of a batch wakes the writer; later ones just join the batch.
        if (_hasPending) return;
        _hasPending = true;
        Monitor.Pulse(_gate);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void WriterLoop()
    {
        try
        {
            while (true)
            {
                lock (_gate)
                {
                    while (!_hasPending && !_retryWaiting && !_stopping) Monitor.Wait(_gate);
                    if (_stopping) return;
                    // Let the batch fill for one window; Dispose cuts it short and commits itself.
                    Monitor.Wait(_gate, BatchWindow);
                    if (_stopping) return;
                }
                CommitPending();
            }
        }
        catch (Exception ex)
        {
            // CommitPending catches its own faults; reaching here is a bug, and Flush still works.
            _log.Error($"Profile writer stopped: {ex}");
        }
    }

    /// <summary>Takes the pending changes, adds them to whatever failed before, and commits the lot.</summary>
    private bool CommitPending()
    {
        lock (_commitLock)
        {
            if (_connection.State != System.Data.ConnectionState.Open) return false;
            bool takenDeleteAll;
            lock (_gate)
            {
                if (_hasPending)
                {
                    (_pending, _taken) = (_taken, _pending);
                    takenDeleteAll = _pendingDeleteAll;
                    _pendingDeleteAll = false;
                    _hasPending = false;
                }
                else
                {
                    takenDeleteAll = false;
                }
            }

            if (takenDeleteAll)
            {
                _inflight.Clear();
                _inflightDeleteAll = true;
            }
            foreach (var pair in _taken) _inflight[pair.Key] = pair.Value;
            _taken.Clear();

            if (_inflight.Count == 0 && !_inflightDeleteAll) return true;

            try
            {
                CommitInflight();
            }
            catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
            {
                _failedAttempts++;
                _lastCommitError = ex.Message;
                _retryWaiting = true;
                // A read-only profile was announced at open, in words that say more than SQLite's.
                if (IsReadOnly) return false;
                _saveFault = ex.Message;
                // One line when the trouble starts, then a reminder now and then, not ten a second.
                if (_failedAttempts == 1 || _failedAttempts % 100 == 0)
                    _log.Error($"Profile write failed (attempt {_failedAttempts}), {_inflight.Count} changes kept for the next try: {ex.Message}");
                return false;
            }

            if (_failedAttempts > 0)
                _log.Info($"Profile write succeeded after {_failedAttempts} failed attempts.");
            _failedAttempts = 0;
            _saveFault = null;
            _retryWaiting = false;
            _inflight.Clear();
            _inflightDeleteAll = false;
            Interlocked.Increment(ref _commitCount);
            return true;
        }
    }

    private void CommitInflight()
    {
        using var tx = _connection.BeginTransaction();
        if (_inflightDeleteAll)
        {
            _deleteAll.Transaction = tx;
            _deleteAll.ExecuteNonQuery();
        }
        foreach (var pair in _inflight)
        {
            if (pair.Value.Delete)
            {
                _deleteOne.Transaction = tx;
                _deleteOne.Parameters[0].Value = pair.Key;
                _deleteOne.ExecuteNonQuery();
            }
            else
            {
                _upsert.Transaction = tx;
                _upsert.Parameters[0].Value = pair.Key;
                _upsert.Parameters[1].Value = (long)pair.Value.Entry.Type;
                _upsert.Parameters[2].Value = Bind(pair.Value.Entry);
                _upsert.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    private static object Bind(in StoreEntry e) => e.Type switch
    {
        StoredType.Int => (long)e.IntValue,
        // SQLite has no NaN; NULL in a float row reads back as NaN.
        StoredType.Float => float.IsNaN(e.FloatValue) ? DBNull.Value : (double)e.FloatValue,
        _ => e.StringValue ?? "",
    };

    private void BackupAtOpen()
    {
        try
        {
            string backup = BackupNow();
            _log.Info($"Profile backup written: {backup}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing backup is worth a line, not a refused start.
            _log.Warn($"Profile backup failed: {ex.Message}");
        }
    }

    /// <summary>
    /// Keeps the newest <see cref="BackupsKept"/> backups, and also the newest one that holds any
    /// data when none of those does (a few starts killed before the game wrote its first values
    /// must not prune away the last copy of a player's progress).
    /// </summary>
    private void PruneBackups()
    {
        var backups = ProfileFiles.ListBackups(ProfilePath);
        if (backups.Count <= BackupsKept) return;
        int keptWithData = -1;
        for (int i = 0; i < backups.Count && keptWithData < 0; i++)
        {
            if (Probe(backups[i].Path) == BackupContent.HoldsData) keptWithData = i;
        }
        for (int i = BackupsKept; i < backups.Count; i++)
        {
            if (i == keptWithData) continue;
            try
            {
                File.Delete(backups[i].Path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"Old profile backup {backups[i].Path} could not be deleted: {ex.Message}");
            }
        }
    }

    /// <summary>Removes what killed games left beside the profile and nothing needs (see <see cref="ProfileFiles.Leftovers"/>).</summary>
    private void CleanLeftovers(bool withAsFound)
    {
        try
        {
            foreach (var file in ProfileFiles.Leftovers(ProfilePath, withAsFound))
            {
                if (TryDelete(file)) _log.Info($"Left-over profile file removed: {file}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Left-over profile files could not be listed: {ex.Message}");
        }
    }

    private bool TryDelete(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            File.Delete(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Profile file {file} could not be deleted: {ex.Message}");
            return false;
        }
    }

    /// <summary>Runs one statement on the store's own connection; tests use max_page_count to fill the "disk".</summary>
    internal void ExecuteForTests(string sql)
    {
        lock (_commitLock)
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    private void CloseConnection()
    {
        lock (_commitLock)
        {
            _upsert.Dispose();
            _deleteOne.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }
}
