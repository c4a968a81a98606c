using System.Text.Json;
using Fireteam.Kit;

namespace Fireteam.Game.Content;

/// <summary>
/// Turns the tables as written into checked records. Entries are checked in file order, each
/// fully before the next, and the first fault throws; rules about the whole table come last.
/// </summary>
internal static partial class ContentValidator
{
    /// <summary>"map 1 (Harbour)"; maps count from 0 like their episodes and the scenes "Gameplay0" to "Gameplay2".</summary>
    internal static string MapLabel(int map) =>
        map >= 0 && map < MapBuilder.MapCount ? $"map {map} ({MapBuilder.TitleOf(map)})" : $"map {map}";

    /// <summary>The list under <paramref name="name"/> of the file's top object.</summary>
    private static JsonElement.ArrayEnumerator TopList(JsonElement root, string file, string name)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(file, null, $"the file must hold an object {{ \"{name}\": [ ... ] }}");
        var top = JsonFields.Of(root, file, null, name);
        return top.List(name) ?? throw new ContentException(file, null, $"missing '{name}' list");
    }

    private static T Required<T>(T? value, string file, string entry, string field) where T : struct =>
        value ?? throw new ContentException(file, entry, $"missing '{field}'");

    private static string RequiredText(string? value, string file, string entry, string field)
    {
        if (value == null) throw new ContentException(file, entry, $"missing '{field}'");
        if (string.IsNullOrWhiteSpace(value)) throw new ContentException(file, entry, $"'{field}' is empty");
        return value;
    }

    private static int AtLeast(int? value, int min, string file, string entry, string field)
    {
        int v = Required(value, file, entry, field);
        if (v < min) throw new ContentException(file, entry, $"{field} is {v}; it must be {min} or more");
        return v;
    }

    private static int Within(int? value, int min, int max, string file, string entry, string field)
    {
        int v = AtLeast(value, min, file, entry, field);
        return AtMost(v, max, file, entry, field);
    }

    private static int AtMost(int v, int max, string file, string entry, string field)
    {
        if (v > max) throw new ContentException(file, entry, $"{field} is {v}; it must be {max} or less");
        return v;
    }

    private static float AtMost(float v, float max, string file, string entry, string field)
    {
        if (v > max) throw new ContentException(file, entry, $"{field} is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it must be {max.ToString(System.Globalization.CultureInfo.InvariantCulture)} or less");
        return v;
    }

    private static string ShortText(string text, int max, string file, string entry, string field)
    {
        if (text.Length > max) throw new ContentException(file, entry, $"{field} is {text.Length} characters long; at most {max}");
        return text;
    }

    /// <summary>Exact, case-sensitive enum names: "3" or "patrol" are faults, not values.</summary>
    private static T ParseName<T>(string? text, string file, string entry, string field) where T : struct, Enum
    {
        if (text == null) throw new ContentException(file, entry, $"missing '{field}'");
        var names = Enum.GetNames<T>();
        foreach (var name in names)
            if (string.Equals(name, text, StringComparison.Ordinal)) return Enum.Parse<T>(name);
        string choices = names.Length <= 8 ? $" (one of {string.Join(", ", names)})" : "";
        throw new ContentException(file, entry, $"unknown {field} '{text}'{choices}");
    }
}
