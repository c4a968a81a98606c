/*
 * Holds typed entries in one in-memory dictionary: setters wrap the value in a StoreEntry, while
 * the typed getters and Snapshot pass the dictionary to StoreEntry's static helpers.
 */
namespace Fireteam.Engine.Storage;

/// <summary>
/// The store for tests and throw-away sessions: same reads, fallbacks and type rules as the profile
/// store, nothing persisted. Flush has nothing to do.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive, so "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0) => StoreEntry.ReadInt(_entries, key, fallback);

    public float GetFloat(string key, float fallback = 0f) => StoreEntry.ReadFloat(_entries, key, fallback);

    public string GetString(string key, string fallback = "") => StoreEntry.ReadString(_entries, key, fallback);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = StoreEntry.OfInt(value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces the whole entry, type included: after SetInt("a", 1) and SetFloat("a", 2f), the
        // int is gone and GetInt("a", 7) returns 7 under the interface's type rule.
        _entries[key] = StoreEntry.OfFloat(value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Checked before the write, so a rejected null leaves the key's earlier entry in place.
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = StoreEntry.OfString(value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Removing an absent key does nothing.
        _entries.Remove(key);
    }

    public void DeleteAll() => _entries.Clear();

    public void Flush()
    {
    }

    public IReadOnlyList<StoredValue> Snapshot() => StoreEntry.Snapshot(_entries);

    /// <summary>
    /// Entries are kept, so the store still answers reads after disposal.
    /// </summary>
    public void Dispose()
    {
    }
}
