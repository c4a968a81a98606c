/*
 * Builds tiny fonts in memory, byte by byte in big-endian order, and checks what TrueTypeCmap.Read
 * makes of them. Format4 and Format12 each write one character map, Font wraps such maps in a
 * one-table font, and the tests read glyphs back or expect InvalidDataException. The offsets are
 * worked out by hand, so a field added to a builder moves everything after it and the offsets must
 * move too.
 */
using System.Buffers.Binary;

namespace Fireteam.Desktop.Tests.Text;

public class TrueTypeCmapTests
{
    // A format 4 map: 'A'..'C' by delta to glyphs 10..12; U+4E2D..U+4E2E through the glyph array (20, then none).
    private static byte[] Format4()
    {
        var w = new BigEndianWriter();
        w.U16(4); w.U16(0); w.U16(0); // format, length (unchecked), language
        // The reader halves 6 to get three segments and finds each later array from that count, so
        // the four arrays below must hold three entries each.
        w.U16(6); w.U16(4); w.U16(1); w.U16(2); // segCountX2 = 6, search fields (unused by readers)
        w.U16(0x43); w.U16(0x4E2E); w.U16(0xFFFF); // end codes
        w.U16(0); // pad
        w.U16(0x41); w.U16(0x4E2D); w.U16(0xFFFF); // start codes
        // Deltas are added modulo 65536: 10 - 0x41 is -55, stored as 0xFFC9, and 'C' (67) gives 67
        // - 55 = 12. The cast needs unchecked because a negative constant does not otherwise
        // convert to ushort.
        w.U16(unchecked((ushort)(10 - 0x41))); w.U16(0); w.U16(1); // deltas
        w.U16(0); w.U16(4); w.U16(0); // range offsets: segment 1 points 4 bytes on, at the glyph array
        w.U16(20); w.U16(0); // glyph array
        return w.ToArray();
    }

    // A format 12 map: U+0020..U+0022 to glyphs 1..3, U+1F600..U+1F601 to 50..51.
    private static byte[] Format12()
    {
        var w = new BigEndianWriter();
        // The length is a 16-byte header plus two groups of 12 bytes; the closing 2 is the group
        // count, which the reader loops over.
        w.U16(12); w.U16(0); w.U32(16 + 24); w.U32(0); w.U32(2);
        w.U32(0x20); w.U32(0x22); w.U32(1);
        w.U32(0x1F600); w.U32(0x1F601); w.U32(50);
        return w.ToArray();
    }

    /// <summary>A font holding only a cmap with the given (platform, encoding, subtable) records.</summary>
    private static byte[] Font(params (int Platform, int Encoding, byte[] Table)[] maps)
    {
        var cmap = new BigEndianWriter();
        cmap.U16(0); cmap.U16((ushort)maps.Length);
        // Subtable offsets count from the start of the cmap, past its 4-byte header and 8 bytes
        // per record: one map starts at 12, the first of three at 28.
        int offset = 4 + (8 * maps.Length);
        foreach (var (platform, encoding, table) in maps)
        {
            cmap.U16((ushort)platform); cmap.U16((ushort)encoding); cmap.U32((uint)offset);
            offset += table.Length;
        }
        foreach (var m in maps) cmap.Bytes(m.Table);
        var body = cmap.ToArray();

        var font = new BigEndianWriter();
        font.U32(0x00010000); font.U16(1); font.U16(16); font.U16(0); font.U16(0);
        // The body starts at 28, after the 12-byte header and this single 16-byte record. The
        // checksum stays 0, as the reader does not look at it.
        font.Bytes("cmap"u8.ToArray()); font.U32(0); font.U32(12 + 16); font.U32((uint)body.Length);
        font.Bytes(body);
        return font.ToArray();
    }

    [Fact]
    public void Format_4_maps_by_delta_and_through_the_glyph_array_and_skips_unmapped_codes()
    {
        var map = TrueTypeCmap.Read(Font((3, 1, Format4())));
        Assert.Equal(4, map.Format);
        Assert.Equal(10, map.GlyphOf('A'));
        Assert.Equal(12, map.GlyphOf('C'));
        Assert.Equal(20, map.GlyphOf(0x4E2D));
        Assert.False(map.Has('D'));
        Assert.False(map.Has(0x4E2E)); // glyph array holds 0 for it
        Assert.False(map.Has(0xFFFF));
        Assert.Equal(new[] { 'A', 'B', 'C', 0x4E2D }, map.CodePoints.Order());
    }

    [Fact]
    public void The_last_unicode_map_listed_is_used_as_stb_truetype_does_and_format_12_reaches_past_the_bmp()
    {
        // (1,0) is passed over, (3,1) is chosen and then replaced by (3,10). 'A' is missing below
        // because maps are not merged.
        var map = TrueTypeCmap.Read(Font((1, 0, Format4()), (3, 1, Format4()), (3, 10, Format12())));
        Assert.Equal(12, map.Format);
        Assert.Equal(51, map.GlyphOf(0x1F601));
        Assert.Equal(2, map.GlyphOf(0x21));
        Assert.False(map.Has('A'));

        // A Macintosh-only map is no Unicode map at all.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(Font((1, 0, Format4()))));
    }

    [Fact]
    public void Collections_truncated_files_and_unknown_formats_are_refused()
    {
        var ttc = "ttcf"u8.ToArray().Concat(new byte[32]).ToArray();
        Assert.True(TrueTypeCmap.IsCollection(ttc));
        Assert.Contains("collection", Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(ttc)).Message);

        var font = Font((3, 1, Format4()));
        // The 10 bytes cut off are the glyph array (4) and the range offsets (6), so reading fails
        // at the first segment's range offset.
        Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(font.AsSpan(0, font.Length - 10)));

        var format6 = Format4();
        // The format is a big-endian 16-bit number, so its low byte is at index 1.
        format6[1] = 6;
        Assert.Contains("format 6", Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(Font((3, 1, format6)))).Message);
    }

    private sealed class BigEndianWriter
    {
        private readonly List<byte> _bytes = new();

        public void U16(ushort v)
        {
            Span<byte> b = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(b, v);
            _bytes.AddRange(b.ToArray());
        }

        public void U32(uint v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, v);
            _bytes.AddRange(b.ToArray());
        }

        public void Bytes(byte[] b) => _bytes.AddRange(b);

        public byte[] ToArray() => _bytes.ToArray();
    }
}
