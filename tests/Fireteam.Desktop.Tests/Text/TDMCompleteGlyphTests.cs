using Fireteam.Game.Results;

namespace Fireteam.Desktop.Tests.Text;

/// <summary>
/// The team results write a member's ratio in the general format, whose texts for "no deaths" come
/// from the number format, not from our sources: the literal scan cannot see them, so they are
/// checked against the font here.
/// </summary>
public class TDMCompleteGlyphTests
{
    [Theory]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(8, 3)]
    [InlineData(2, 3)]
    [InlineData(int.MaxValue, 1)]
    public void Every_character_of_a_ratio_has_a_glyph_in_the_bundled_font(int kills, int deaths)
    {
        var font = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "fireteam-cjk.ttf")));
        string ratio = UITDMMemberStats.Ratio(kills, deaths);

        Assert.NotEmpty(ratio);
        var missing = ratio.EnumerateRunes().Where(r => !font.Has(r.Value)).Select(r => $"U+{r.Value:X4}").ToList();
        Assert.True(missing.Count == 0, $"'{ratio}' has no glyph for {string.Join(", ", missing)}");
    }
}
