using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Fireteam.Game.Services;

/// <summary>
/// JSON as the services layer writes and reads it. Chinese stays readable in the text we hand to
/// the native side and in our logs; characters that matter to HTML or to the JSON syntax are
/// still escaped.
/// </summary>
internal static class ServicesJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Indented = false,
    };

    /// <summary>Depth and comment rules for everything we parse from outside.</summary>
    public static readonly JsonDocumentOptions ReadOptions = new()
    {
        MaxDepth = 64,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes a string member, or null when the value is null.</summary>
    public static void StringOrNull(this Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    /// <summary>Parses <paramref name="text"/> as a JSON value; null (with the reason) when it is not JSON.</summary>
    public static JsonDocument? TryParse(string? text, out string? error)
    {
        error = null;
        if (text == null)
        {
            error = "no text";
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        catch (ArgumentException e)
        {
            // Lone surrogates and the like: not text the parser can read.
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A decimal integer from a JSON number or from a string holding one; false for anything else
    /// (fractions, exponents, out-of-range values, other text).
    /// </summary>
    public static bool TryGetDecimalInt(JsonElement e, out int value)
    {
        value = 0;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return e.TryGetInt32(out value);
            case JsonValueKind.String:
                return TryParseDecimalInt(e.GetString(), out value);
            default:
                return false;
        }
    }

    /// <summary>Optional minus sign, then ASCII digits only, within the 32-bit range.</summary>
    public static bool TryParseDecimalInt(string? s, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(s) || s.Length > 11) return false;
        int i = s[0] == '-' ? 1 : 0;
        if (i == s.Length) return false;
        for (int k = i; k < s.Length; k++)
            if (s[k] < '0' || s[k] > '9') return false;
        return int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The text of a scalar: a string as itself, a number or a literal as written; false for objects and arrays.</summary>
    public static bool TryGetText(JsonElement e, out string? text)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                text = e.GetString();
                return true;
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                text = e.GetRawText();
                return true;
            case JsonValueKind.Null:
                text = null;
                return true;
            default:
                text = null;
                return false;
        }
    }
}
