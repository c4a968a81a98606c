using System.Buffers.Binary;

namespace Fireteam.Desktop.Tests.Text;

/// <summary>
/// Reads which characters a TrueType font has glyphs for, straight from its 'cmap' table, so the
/// font can be checked without a window. It picks the subtable the way stb_truetype (and so
/// raylib) does: the last Windows Unicode (3,1 or 3,10) or Unicode-platform (0,*) subtable listed.
/// Formats 4 (BMP segments) and 12 (groups over all planes) are read; others are refused.
/// </summary>
public sealed class TrueTypeCmap
{
    private readonly Dictionary<int, int> _glyphs;

    private TrueTypeCmap(Dictionary<int, int> glyphs, int format)
    {
        _glyphs = glyphs;
        Format = format;
    }

    /// <summary>The format of the subtable that was read (4 or 12).</summary>
    public int Format { get; }

    /// <summary>Code points that map to a glyph other than .notdef.</summary>
    public IReadOnlyCollection<int> CodePoints => _glyphs.Keys;

    public bool Has(int codePoint) => _glyphs.ContainsKey(codePoint);

    /// <summary>The glyph index for a code point, 0 (.notdef) when the font has none.</summary>
    public int GlyphOf(int codePoint) => _glyphs.TryGetValue(codePoint, out int g) ? g : 0;

    public static bool IsCollection(ReadOnlySpan<byte> font) => font.Length >= 4 && font[..4].SequenceEqual("ttcf"u8);

    public static TrueTypeCmap Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("Too short for a TrueType font.");
        if (IsCollection(font)) throw new InvalidDataException("A font collection (.ttc), not a single font.");
        uint version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new InvalidDataException($"Not a TrueType font (version 0x{version:X8}).");

        int cmap = FindTable(font, "cmap"u8);
        int count = U16(font, cmap + 2);
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (i * 8);
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            if ((platform == 3 && encoding is 1 or 10) || platform == 0) chosen = cmap + (int)U32(font, rec + 4);
        }
        if (chosen < 0) throw new InvalidDataException("No Unicode character map.");

        int format = U16(font, chosen);
        var glyphs = format switch
        {
            4 => ReadFormat4(font, chosen),
            12 => ReadFormat12(font, chosen),
            _ => throw new InvalidDataException($"Character map format {format} is not supported."),
        };
        return new TrueTypeCmap(glyphs, format);
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> f, int at)
    {
        int segments = U16(f, at + 6) / 2;
        int ends = at + 14;
        int starts = ends + (2 * segments) + 2;
        int deltas = starts + (2 * segments);
        int rangeOffsets = deltas + (2 * segments);
        var map = new Dictionary<int, int>();
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + (2 * s));
            int start = U16(f, starts + (2 * s));
            int delta = (short)U16(f, deltas + (2 * s));
            int rangeAt = rangeOffsets + (2 * s);
            int rangeOffset = U16(f, rangeAt);
            if (start > end) throw new InvalidDataException($"Character map segment {s} runs backwards.");
            for (int c = start; c <= end; c++)
            {
                // 0xFFFF closes the table and is never a character.
                if (c == 0xFFFF) break;
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset is counted from where it is stored itself, into the glyph id array.
                    glyph = U16(f, rangeAt + rangeOffset + (2 * (c - start)));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> f, int at)
    {
        uint groups = U32(f, at + 12);
        var map = new Dictionary<int, int>();
        for (uint g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(g * 12);
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (start > end || end > 0x10FFFF) throw new InvalidDataException($"Character map group {g} is invalid.");
            for (uint c = start; c <= end; c++)
            {
                uint id = glyph + (c - start);
                if (id != 0) map[(int)c] = (int)id;
            }
        }
        return map;
    }

    private static int FindTable(ReadOnlySpan<byte> f, ReadOnlySpan<byte> tag)
    {
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + (i * 16);
            if (f.Slice(rec, 4).SequenceEqual(tag)) return (int)U32(f, rec + 8);
        }
        throw new InvalidDataException($"No '{System.Text.Encoding.ASCII.GetString(tag)}' table.");
    }

    private static int U16(ReadOnlySpan<byte> f, int at)
    {
        if (at < 0 || at + 2 > f.Length) throw new InvalidDataException($"Font data ends before offset {at}.");
        return BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
    }

    private static uint U32(ReadOnlySpan<byte> f, int at)
    {
        if (at < 0 || at + 4 > f.Length) throw new InvalidDataException($"Font data ends before offset {at}.");
        return BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
    }
}
