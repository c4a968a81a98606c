using System.Text.Json;

namespace Fireteam.Game.Content;

/// <summary>
/// The fields of one JSON object of a table, read by name with the type the table expects. An
/// unknown or repeated field is a fault at once: a misspelt "hitpoint" would otherwise be silently
/// ignored and the enemy keep its default. A field written as null counts as absent.
/// </summary>
internal readonly struct JsonFields
{
    private readonly JsonElement _object;
    private readonly string _file;
    private readonly string? _entry;

    private JsonFields(JsonElement obj, string file, string? entry)
    {
        _object = obj;
        _file = file;
        _entry = entry;
    }

    public static JsonFields Of(JsonElement element, string file, string? entry, params string[] known)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, entry, $"the entry must be an object {{ ... }}, not {Kind(element.ValueKind)}");
        Span<bool> seen = stackalloc bool[known.Length];
        foreach (var property in element.EnumerateObject())
        {
            int i = Array.IndexOf(known, property.Name);
            if (i < 0) throw new ContentException(file, entry, $"unknown field '{property.Name}' (fields here: {string.Join(", ", known)})");
            if (seen[i]) throw new ContentException(file, entry, $"field '{property.Name}' is given twice");
            seen[i] = true;
        }
        return new JsonFields(element, file, entry);
    }

    /// <summary>The same fields under a fuller entry name, once the entry's key is known.</summary>
    public JsonFields For(string entry) => new(_object, _file, entry);

    public bool Has(string name) => Find(name, out _);

    public int? Int(string name)
    {
        if (!Find(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Wrong(name, "a whole number", v);
        return n;
    }

    public float? Float(string name)
    {
        if (!Find(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Wrong(name, "a number", v);
        return f;
    }

    public bool? Bool(string name)
    {
        if (!Find(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(name, "true or false", v),
        };
    }

    public string? Text(string name)
    {
        if (!Find(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Wrong(name, "text in quotes", v);
        return v.GetString();
    }

    /// <summary>The items of a list field, or null when the field is absent.</summary>
    public JsonElement.ArrayEnumerator? List(string name)
    {
        if (!Find(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(name, "a list [ ... ]", v);
        return v.EnumerateArray();
    }

    private bool Find(string name, out JsonElement value) =>
        _object.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    private ContentException Wrong(string name, string expected, JsonElement got) =>
        new(_file, _entry, $"{name} must be {expected}, not {Kind(got.ValueKind)} {Shorten(got.GetRawText())}");

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "the text",
        JsonValueKind.Number => "the number",
        JsonValueKind.True or JsonValueKind.False => "the value",
        _ => "null",
    };

    private static string Shorten(string raw) => raw.Length <= 24 ? raw : raw[..21] + "...";
}
