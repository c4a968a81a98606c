namespace Fireteam.Engine.Storage;

/// <summary>
/// One value as both stores keep it in memory. A struct so that replacing a value in the mirror or
/// the pending map allocates nothing.
/// </summary>
internal readonly struct StoreEntry
{
    public readonly StoredType Type;
    public readonly int IntValue;
    public readonly float FloatValue;
    public readonly string? StringValue;

    private StoreEntry(StoredType type, int i, float f, string? s)
    {
        Type = type;
        IntValue = i;
        FloatValue = f;
        StringValue = s;
    }

    public static StoreEntry OfInt(int v) => new(StoredType.Int, v, 0f, null);
    public static StoreEntry OfFloat(float v) => new(StoredType.Float, 0, v, null);
    public static StoreEntry OfString(string v) => new(StoredType.String, 0, 0f, v);

    public StoredValue ToStoredValue(string key) => Type switch
    {
        StoredType.Int => StoredValue.OfInt(key, IntValue),
        StoredType.Float => StoredValue.OfFloat(key, FloatValue),
        _ => StoredValue.OfString(key, StringValue ?? ""),
    };

    /// <summary>Builds the sorted snapshot both stores hand out.</summary>
    // The typed reads both stores share: a missing key, or one holding another type, gives the fallback.
    public static int ReadInt(Dictionary<string, StoreEntry> entries, string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Type == StoredType.Int ? e.IntValue : fallback;
    }

    public static float ReadFloat(Dictionary<string, StoreEntry> entries, string key, float fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Type == StoredType.Float ? e.FloatValue : fallback;
    }

    public static string ReadString(Dictionary<string, StoreEntry> entries, string key, string fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Type == StoredType.String ? e.StringValue ?? "" : fallback;
    }

    public static IReadOnlyList<StoredValue> Snapshot(Dictionary<string, StoreEntry> entries)
    {
        var list = new List<StoredValue>(entries.Count);
        foreach (var pair in entries) list.Add(pair.Value.ToStoredValue(pair.Key));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
