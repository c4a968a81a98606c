/*
 * Checks that Color reads six or eight hex digits into bytes and writes them back, refuses
 * malformed text, and blends or changes alpha without disturbing the rest.
 */
namespace Fireteam.Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Six digits leave alpha at 255; eight set it, so a trailing 40 gives 64. Letter case, a
    /// missing # and surrounding spaces make no difference.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData(" #00000000 ", 0, 0, 0, 0)]
    [InlineData("#1a2B3c", 26, 43, 60, 255)]
    public void Hex_colours_parse_to_their_bytes(string hex, int r, int g, int b, int a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
        Assert.Equal(c, Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void Malformed_hex_is_refused(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Blending_alpha_and_hex_round_trip()
    {
        var mid = Color.Lerp(Color.Black, Color.White, 0.25f);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), mid);
        // A factor of 3 is clamped to 1; unclamped it would push red, green and blue to 3.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(0.3f, Color.Red.WithAlpha(0.3f).A);
        Assert.Equal(1f, Color.Red.WithAlpha(0.3f).R);
        Assert.Equal("#FF800040", Color.FromHex("#FF800040").ToHex());
    }
}
