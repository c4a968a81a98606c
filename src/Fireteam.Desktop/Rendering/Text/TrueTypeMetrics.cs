using System.Buffers.Binary;

namespace Fireteam.Desktop.Rendering;

/// <summary>
/// The horizontal metrics of a TrueType file, read straight from its tables (head, hhea, maxp,
/// hmtx, cmap formats 4 and 12). Layout measures text with these exact advances, so measuring
/// needs no GPU and agrees with what is drawn whatever size the glyph bitmaps were baked at.
/// Sizes follow the rasteriser's rule: a font drawn at size S maps ascent − descent to S pixels.
/// </summary>
public sealed class TrueTypeMetrics
{
    // Code points up to U+FFFF are looked up in a flat table: text measuring is per character and hot.
    private readonly ushort[] _bmpGlyph = new ushort[0x10000];
    private readonly Dictionary<int, ushort> _astralGlyph = new();
    private readonly ushort[] _advance;

    private TrueTypeMetrics(int unitsPerEm, int ascent, int descent, int lineGap, ushort[] advance)
    {
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        _advance = advance;
    }

    public int UnitsPerEm { get; }
    public int Ascent { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descent { get; }

    public int LineGap { get; }
    public int GlyphCount => _advance.Length;

    /// <summary>Font units per pixel-size unit: a glyph run at size S is S × advance / <see cref="HeightUnits"/> wide.</summary>
    public int HeightUnits => Math.Max(1, Ascent - Descent);

    /// <summary>Line advance as a multiple of the size (ascent − descent + line gap over ascent − descent).</summary>
    public float LineHeightFactor => (float)(Ascent - Descent + LineGap) / HeightUnits;

    /// <summary>Distance from the top of the size box to the baseline, as a fraction of the size.</summary>
    public float BaselineFactor => (float)Ascent / HeightUnits;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 0x10000u) return _bmpGlyph[codepoint];
        return _astralGlyph.TryGetValue(codepoint, out var g) ? g : 0;
    }

    /// <summary>Advance of a code point in font units (the missing-glyph advance when the font lacks it).</summary>
    public int AdvanceUnits(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        return g < _advance.Length ? _advance[g] : _advance[^1];
    }

    /// <summary>Advance in pixels at size <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size) => AdvanceUnits(codepoint) * size / HeightUnits;

    /// <summary>Every code point the font maps to a glyph, ascending.</summary>
    public List<int> MappedCodepoints()
    {
        var list = new List<int>();
        for (int c = 0; c < _bmpGlyph.Length; c++)
            if (_bmpGlyph[c] != 0) list.Add(c);
        foreach (var kv in _astralGlyph) list.Add(kv.Key);
        list.Sort();
        return list;
    }

    /// <summary>Reads the metrics; throws <see cref="InvalidDataException"/> naming what is wrong when the file is not a usable TrueType font.</summary>
    public static TrueTypeMetrics Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) throw new InvalidDataException("too short for a font file");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version == 0x74746366) throw new InvalidDataException("a font collection (.ttc), not a single font");
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        int head = -1, hhea = -1, maxp = -1, hmtx = -1, cmap = -1;
        int hmtxLength = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + (16 * i);
            if (rec + 16 > file.Length) throw new InvalidDataException("table directory is cut short");
            var tag = file.Slice(rec, 4);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 8)..]));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 12)..]));
            if (offset < 0 || length < 0 || offset + length > file.Length) throw new InvalidDataException("a table lies outside the file");
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("maxp"u8)) maxp = offset;
            else if (tag.SequenceEqual("hmtx"u8)) { hmtx = offset; hmtxLength = length; }
            else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
        }
        if (head < 0 || hhea < 0 || maxp < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a required table (head, hhea, maxp, hmtx, cmap) is missing");

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(file[(hhea + 34)..]);
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(file[(maxp + 4)..]);
        if (numGlyphs == 0 || longMetrics == 0 || longMetrics > numGlyphs || longMetrics * 4 > hmtxLength)
            throw new InvalidDataException("glyph counts in maxp / hhea do not match hmtx");

        var advance = new ushort[numGlyphs];
        for (int g = 0; g < numGlyphs; g++)
            advance[g] = BinaryPrimitives.ReadUInt16BigEndian(file[(hmtx + (4 * Math.Min(g, longMetrics - 1)))..]);

        var metrics = new TrueTypeMetrics(unitsPerEm, ascent, descent, lineGap, advance);
        metrics.ReadCmap(file, cmap, numGlyphs);
        return metrics;
    }

    private void ReadCmap(ReadOnlySpan<byte> file, int cmap, int numGlyphs)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(file[(cmap + 2)..]);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + (8 * i);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(file[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(file[(rec + 2)..]);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(file[sub..]);
            // Prefer a full-Unicode table, then the BMP one; Windows and Unicode platforms alike.
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : -1;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map (cmap format 4 or 12)");
        if (bestRank == 2) ReadFormat12(file, best, numGlyphs);
        else ReadFormat4(file, best, numGlyphs);
    }

    private void Map(int codepoint, int glyph, int numGlyphs)
    {
        if (glyph <= 0 || glyph >= numGlyphs) return;
        if ((uint)codepoint < 0x10000u) _bmpGlyph[codepoint] = (ushort)glyph;
        else if (codepoint <= 0x10FFFF) _astralGlyph[codepoint] = (ushort)glyph;
    }

    private void ReadFormat4(ReadOnlySpan<byte> file, int sub, int numGlyphs)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(file[(sub + 6)..]);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(file[(ends + (2 * s))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(file[(starts + (2 * s))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(file[(deltas + (2 * s))..]);
            int roAt = rangeOffsets + (2 * s);
            int ro = BinaryPrimitives.ReadUInt16BigEndian(file[roAt..]);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = roAt + ro + (2 * (c - start));
                    if (at + 2 > file.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                Map(c, glyph, numGlyphs);
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> file, int sub, int numGlyphs)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(sub + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (12 * g);
            if (rec + 12 > file.Length) break;
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(file[rec..]);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 4)..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 8)..]);
            for (int c = start; c <= end && c <= 0x10FFFF; c++) Map(c, glyph + (c - start), numGlyphs);
        }
    }
}
