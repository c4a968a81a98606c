/*
 * Tests the font metrics reader on small fonts assembled in memory, so that each expected number
 * can be worked out by hand. BuildFont writes the five tables the reader is given, puts a table
 * directory in front and returns the bytes, which the tests hand to TrueTypeMetrics.Parse. The
 * shared Advances and Map arrays describe the glyphs. The refusal tests use the same font with
 * another version tag, or cut short.
 */
using System.Buffers.Binary;
using Fireteam.Desktop.Rendering;

namespace Fireteam.Desktop.Tests.Rendering;

public class TrueTypeMetricsTests
{
    /// <summary>A font file with only the tables the metrics reader needs, mapping each code point to a glyph.</summary>
    private static byte[] BuildFont(int unitsPerEm, short ascent, short descent, short lineGap, ushort[] advances, int longMetrics, (int Codepoint, int Glyph)[] map, uint version = 0x00010000)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descent);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), lineGap);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)longMetrics);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)advances.Length);
        // A long metric takes four bytes, advance and side bearing; later glyphs have only a
        // two-byte bearing. Five glyphs with four long metrics make 18 bytes, and the fifth
        // advance is not written at all.
        var hmtx = new byte[(longMetrics * 4) + ((advances.Length - longMetrics) * 2)];
        for (int g = 0; g < longMetrics; g++) BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(g * 4), advances[g]);

        // cmap format 4: one segment per code point (delta maps it), then the closing 0xFFFF segment.
        int segs = map.Length + 1;
        // The size is 14 bytes of header, 2 of padding after the end codes, and four two-byte
        // arrays with one entry per segment.
        var sub = new byte[16 + (segs * 8)];
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)sub.Length);
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)(segs * 2));
        // For the four-entry map there are five segments, so the arrays start at 14, 26, 36 and 46
        // and the subtable ends at 56.
        int ends = 14, starts = ends + (segs * 2) + 2, deltas = starts + (segs * 2), ranges = deltas + (segs * 2);
        for (int s = 0; s < segs; s++)
        {
            int cp = s < map.Length ? map[s].Codepoint : 0xFFFF;
            // A reader adds the delta to the code point modulo 65536: 'A' is 65 and maps to glyph
            // 2, so its delta is -63. The closing segment's 1 wraps 0xFFFF round to glyph 0.
            // Because of that wrap, the unchecked cast to short below loses nothing.
            int delta = s < map.Length ? map[s].Glyph - cp : 1;
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ends + (s * 2)), (ushort)cp);
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(starts + (s * 2)), (ushort)cp);
            BinaryPrimitives.WriteInt16BigEndian(sub.AsSpan(deltas + (s * 2)), unchecked((short)delta));
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(ranges + (s * 2)), 0);
        }
        var cmap = new byte[12 + sub.Length];
        // One encoding record, platform 3 with encoding 1 (Windows, Unicode), pointing at the
        // subtable 12 bytes in, right behind this header.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);

        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp) };
        // Table offsets count from the start of the file, so the directory's size must be known
        // first: 12 + 16 * 5 = 92.
        int offset = 12 + (16 * tables.Length);
        var file = new List<byte>(new byte[offset]);
        BinaryPrimitives.WriteUInt32BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(file), version);
        var dir = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(dir, version);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)tables.Length);
        var body = new List<byte>();
        for (int i = 0; i < tables.Length; i++)
        {
            // A record holds the tag, a checksum, the offset and the length. The checksum at +4
            // stays zero.
            int rec = 12 + (16 * i);
            System.Text.Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(dir, rec);
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 8), (uint)(offset + body.Count));
            // The length is the table's own, without the zero bytes added afterwards to start the
            // next table on a multiple of four.
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 12), (uint)tables[i].Data.Length);
            body.AddRange(tables[i].Data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        return dir.Concat(body).ToArray();
    }

    /// <summary>
    /// Indexed by glyph number, with glyph 0 as the missing glyph. Map below gives the glyph for
    /// each code point.
    /// </summary>
    private static readonly ushort[] Advances = { 500, 1000, 600, 1200, 0 };
    private static readonly (int, int)[] Map = { ('A', 2), ('中', 3), (' ', 1), (0x20AC, 4) };

    [Fact]
    public void Advances_scale_by_size_over_ascent_minus_descent_and_unmapped_characters_take_the_missing_glyph()
    {
        // The height is 800 + 200 = 1000 units and the line adds the gap of 100, giving 1.1. 'A'
        // is glyph 2 with 600 units, so at size 20 it advances 600 * 20 / 1000 = 12.
        var m = TrueTypeMetrics.Parse(BuildFont(1000, 800, -200, 100, Advances, longMetrics: 4, Map));
        Assert.Equal(1000, m.HeightUnits);
        Assert.Equal(1.1f, m.LineHeightFactor, 5);
        Assert.Equal(0.8f, m.BaselineFactor, 5);
        Assert.Equal(2, m.GlyphIndex('A'));
        Assert.Equal(12f, m.Advance('A', 20f), 4);
        Assert.Equal(48f, m.Advance('中', 40f), 4);
        Assert.Equal(10f, m.Advance(' ', 10f), 4);
        // Glyph 4 lies past the long metrics: it takes the last long advance.
        Assert.Equal(1200, m.AdvanceUnits(0x20AC));
        Assert.False(m.HasGlyph('B'));
        Assert.Equal(500, m.AdvanceUnits('B'));
        // The map lists these in another order, so the ascending result does not come from the
        // order of writing.
        Assert.Equal(new[] { ' ', 'A', 0x20AC, '中' }, m.MappedCodepoints());
    }

    [Theory]
    [InlineData(0x74746366u, "collection")]
    [InlineData(0x4F54544Fu, "not a TrueType")]
    public void Files_that_are_not_a_single_TrueType_font_are_refused_with_the_reason(uint version, string reason)
    {
        // Only the version tag differs from a font that parses, so the refusal comes from the tag
        // alone.
        var e = Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(BuildFont(1000, 800, -200, 0, Advances, 4, Map, version)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_cut_short_file_is_refused()
    {
        var bytes = BuildFont(1000, 800, -200, 0, Advances, 4, Map);
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(bytes.AsSpan(0, 8)));
        // The whole file is 280 bytes. Half of it keeps the 92-byte directory but ends inside the
        // first table, whereas the 8 bytes above do not even hold the header.
        Assert.Throws<InvalidDataException>(() => TrueTypeMetrics.Parse(bytes.AsSpan(0, bytes.Length / 2)));
    }
}
