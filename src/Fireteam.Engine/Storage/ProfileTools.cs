using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Fireteam.Engine.Storage;

/// <summary>
/// The profile commands the executable offers: a readable dump, JSON export and import, and a reset
/// that keeps a backup. Each works on any <see cref="IKeyValueStore"/> except the reset, which needs
/// the real profile to take its backup.
/// </summary>
public static class ProfileTools
{
    /// <summary>The export format's version; import refuses any other.</summary>
    public const int JsonVersion = 1;

    /// <summary>
    /// One line per entry, "key TAB type TAB value", sorted by key (ordinal). Type is int, float or
    /// string; floats are written so they parse back to the same bits; backslash, tab, CR, LF and
    /// other control characters in keys and strings are escaped so each entry stays on one line.
    /// </summary>
    public static IReadOnlyList<string> Dump(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var snapshot = store.Snapshot();
        var lines = new List<string>(snapshot.Count);
        var sb = new StringBuilder();
        foreach (var e in snapshot)
        {
            sb.Clear();
            AppendEscaped(sb, e.Key);
            sb.Append('\t').Append(TypeName(e.Type)).Append('\t');
            switch (e.Type)
            {
                case StoredType.Int:
                    sb.Append(e.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoredType.Float:
                    sb.Append(e.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    AppendEscaped(sb, e.StringValue);
                    break;
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }

    /// <summary>
    /// The whole store as {"version":1,"entries":[{"key":..,"type":"int","value":123},...]}, sorted by key.
    /// </summary>
    /// <exception cref="InvalidOperationException">A float is NaN or infinite, which JSON cannot carry.</exception>
    public static string ExportJson(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var snapshot = store.Snapshot();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", JsonVersion);
            w.WriteStartArray("entries");
            foreach (var e in snapshot)
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("type", TypeName(e.Type));
                switch (e.Type)
                {
                    case StoredType.Int:
                        w.WriteNumber("value", e.IntValue);
                        break;
                    case StoredType.Float:
                        if (!float.IsFinite(e.FloatValue))
                            throw new InvalidOperationException($"The float under key '{e.Key}' is {e.FloatValue.ToString(CultureInfo.InvariantCulture)}, which JSON cannot carry.");
                        w.WritePropertyName("value");
                        w.WriteRawValue(e.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("value", e.StringValue);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Largest import file read. An export is a few kilobytes; the cap keeps a wrong file (a disk
    /// image, /dev/zero) from filling memory before the document is even looked at.
    /// </summary>
    public const int MaxImportBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads an import document as UTF-8, at most <paramref name="maxBytes"/> bytes: the stream is
    /// read in pieces and given up on at the first byte past the cap, however long it would go on.
    /// </summary>
    /// <exception cref="ProfileImportException">The stream holds more than <paramref name="maxBytes"/> bytes.</exception>
    public static string ReadImportText(Stream stream, int maxBytes = MaxImportBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var buffer = new MemoryStream();
        var piece = new byte[64 * 1024];
        while (true)
        {
            int want = (int)Math.Min(piece.Length, (long)maxBytes + 1 - buffer.Length);
            int got = stream.Read(piece, 0, want);
            if (got == 0) break;
            buffer.Write(piece, 0, got);
            if (buffer.Length > maxBytes)
                throw new ProfileImportException(Invariant($"The file is larger than {maxBytes / 1024} KiB; a profile export is a few kilobytes, so this is not one."));
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Replaces the store's contents with the document's entries and flushes. The whole document is
    /// checked first; a fault anywhere throws before anything is written.
    /// </summary>
    /// <param name="expectedTypes">
    /// The type the game reads each of its own keys as. An entry under one of these keys with
    /// another type is refused: the game would read it as missing and quietly start it over.
    /// Keys not listed may hold any type.
    /// </param>
    /// <exception cref="ProfileImportException">The document is not a valid export; the message names the entry and the fault.</exception>
    public static void ImportJson(IKeyValueStore store, string json, IReadOnlyDictionary<string, StoredType>? expectedTypes = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(json);
        var entries = Parse(json, expectedTypes);
        store.DeleteAll();
        foreach (var e in entries)
        {
            switch (e.Type)
            {
                case StoredType.Int: store.SetInt(e.Key, e.IntValue); break;
                case StoredType.Float: store.SetFloat(e.Key, e.FloatValue); break;
                default: store.SetString(e.Key, e.StringValue); break;
            }
        }
        store.Flush();
    }

    /// <summary>Backs the profile up, then empties it and flushes. Returns the backup's path.</summary>
    /// <exception cref="IOException">The backup could not be written; the profile was left as it was.</exception>
    public static string Reset(SqliteProfileStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string backup = store.BackupNow();
        store.DeleteAll();
        store.Flush();
        return backup;
    }

    private static List<StoredValue> Parse(string json, IReadOnlyDictionary<string, StoredType>? expectedTypes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new ProfileImportException($"The document is not valid JSON: {ex.Message}", inner: ex);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ProfileImportException("The document must be a JSON object with \"version\" and \"entries\".");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v))
                throw new ProfileImportException("The document has no numeric \"version\".");
            if (v != JsonVersion)
                throw new ProfileImportException($"The document has version {v}; this game reads version {JsonVersion}.");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ProfileImportException("The document has no \"entries\" array.");

            var result = new List<StoredValue>(list.GetArrayLength());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                var entry = ParseEntry(item, index);
                if (!seen.Add(entry.Key))
                    throw new ProfileImportException($"Entry {index} (key \"{entry.Key}\"): the key appears more than once.", index, entry.Key);
                if (expectedTypes != null && expectedTypes.TryGetValue(entry.Key, out var expected) && expected != entry.Type)
                    throw new ProfileImportException(
                        $"Entry {index} (key \"{entry.Key}\"): the game keeps this key as {Article(expected)}, not {Article(entry.Type)}.", index, entry.Key);
                result.Add(entry);
                index++;
            }
            return result;
        }
    }

    private static StoredValue ParseEntry(JsonElement item, int index)
    {
        if (item.ValueKind != JsonValueKind.Object)
            throw new ProfileImportException($"Entry {index}: not an object.", index);
        if (!item.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String)
            throw new ProfileImportException($"Entry {index}: \"key\" is missing or not a string.", index);
        string key = keyElement.GetString() ?? "";
        if (key.Length == 0)
            throw new ProfileImportException($"Entry {index}: \"key\" is empty.", index, key);

        string where = $"Entry {index} (key \"{key}\")";
        if (!item.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw new ProfileImportException($"{where}: \"type\" is missing or not a string.", index, key);
        if (!item.TryGetProperty("value", out var value))
            throw new ProfileImportException($"{where}: \"value\" is missing.", index, key);

        string? type = typeElement.GetString();
        switch (type)
        {
            case "int":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                    throw new ProfileImportException($"{where}: the value is not a whole number in the 32-bit range.", index, key);
                return StoredValue.OfInt(key, i);
            case "float":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
                    throw new ProfileImportException($"{where}: the value is not a finite float.", index, key);
                return StoredValue.OfFloat(key, f);
            case "string":
                if (value.ValueKind != JsonValueKind.String)
                    throw new ProfileImportException($"{where}: the value is not a string.", index, key);
                return StoredValue.OfString(key, value.GetString() ?? "");
            default:
                throw new ProfileImportException($"{where}: unknown type \"{type}\" (int, float or string).", index, key);
        }
    }

    private static string Article(StoredType type) => type switch
    {
        StoredType.Int => "an int",
        StoredType.Float => "a float",
        _ => "a string",
    };

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string TypeName(StoredType type) => type switch
    {
        StoredType.Int => "int",
        StoredType.Float => "float",
        _ => "string",
    };

    private static void AppendEscaped(StringBuilder sb, string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c))
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
    }
}
