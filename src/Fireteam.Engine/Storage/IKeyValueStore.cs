namespace Fireteam.Engine.Storage;

public enum StoredType { Int = 0, Float = 1, String = 2 }

/// <summary>One stored entry; only the field matching <see cref="Type"/> is meaningful.</summary>
public readonly record struct StoredValue(string Key, StoredType Type, int IntValue, float FloatValue, string StringValue)
{
    public static StoredValue OfInt(string key, int v) => new(key, StoredType.Int, v, 0f, "");
    public static StoredValue OfFloat(string key, float v) => new(key, StoredType.Float, 0, v, "");
    public static StoredValue OfString(string key, string v) => new(key, StoredType.String, 0, 0f, v);
}

/// <summary>
/// Typed key-value store. Reads are served from memory and every write is visible to the next read
/// at once; persistence is the implementation's business. A read of a missing key, or of a key
/// holding another type, returns the fallback. All calls come from the main thread.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Commits everything written so far and returns once it is durable (pause, quit).</summary>
    void Flush();

    /// <summary>Every entry, sorted by key (ordinal).</summary>
    IReadOnlyList<StoredValue> Snapshot();
}

/// <summary>
/// A store whose writes can fail to reach the disk (a read-only file, a full disk). The game polls
/// it to tell the player, and the executable reports it in its exit code at quit.
/// </summary>
public interface ISaveStatus
{
    /// <summary>Null while every commit so far has succeeded; otherwise why the last one failed.</summary>
    string? SaveFault { get; }
}
