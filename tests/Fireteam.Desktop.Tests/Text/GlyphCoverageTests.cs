/*
 * Checks the bundled font against what the game may draw. One test looks at the file itself and
 * its copy beside the test binaries, one at a fixed set of characters, and one at the literals
 * that CSharpLiterals finds in the source tree. The last two read the font through ReadFont and
 * gather all gaps before failing, so one run shows the full list.
 */
using System.Text;

namespace Fireteam.Desktop.Tests.Text;

/// <summary>
/// Every character our code can put on screen must be in the bundled font: raylib draws a missing
/// one as '?', which nobody notices until a player does. These read the committed font's character
/// map, so they need no window.
/// </summary>
public class GlyphCoverageTests
{
    private const string FontFile = "fireteam-cjk.ttf";

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fireteam.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Fireteam.slnx not found above the test folder.");
    }

    /// <summary>
    /// Searches for the repository folder anew at each use, and throws if there is none.
    /// </summary>
    private static string CommittedFont => Path.Combine(RepoRoot(), "content", "fonts", FontFile);

    private static TrueTypeCmap ReadFont() => TrueTypeCmap.Read(File.ReadAllBytes(CommittedFont));

    [Fact]
    public void The_font_is_a_plain_truetype_file_next_to_its_licence_and_is_shipped_with_the_game()
    {
        Assert.True(File.Exists(CommittedFont), $"{FontFile} is missing; run scripts/make-font.sh");
        var bytes = File.ReadAllBytes(CommittedFont);
        Assert.False(TrueTypeCmap.IsCollection(bytes), "the font is a collection; raylib needs a single .ttf");
        // These four bytes are the TrueType version 1.0 tag that opens a single font file.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(CommittedFont)!, "LICENSE-Apache-2.0.txt")));
        // The game loads it from beside the executable.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "fonts", FontFile)));
    }

    [Fact]
    public void The_font_covers_ascii_the_menu_words_and_every_gb2312_level_1_hanzi()
    {
        var font = ReadFont();
        var missing = new List<string>();
        // The printable ASCII range, space to tilde. The source literal test skips ASCII and so
        // relies on this loop.
        for (int c = 0x20; c <= 0x7E; c++)
            if (!font.Has(c)) missing.Add($"U+{c:X4}");
        foreach (var rune in "开始游戏设置商店金币，。！？".EnumerateRunes())
            if (!font.Has(rune.Value)) missing.Add($"{rune} U+{rune.Value:X4}");

        // Level 1 is rows 16..55 of GB2312 (bytes 0xB0A1..0xD7F9); code page 936 decodes them all the same way.
        var gb = CodePagesEncodingProvider.Instance.GetEncoding(936)!;
        int level1 = 0;
        // Of the 40 lead bytes, 39 have 94 trail bytes each and the last, 0xD7, stops at 0xF9 with
        // 89: 39 * 94 + 89 = 3755, the count asserted below.
        for (int hi = 0xB0; hi <= 0xD7; hi++)
            for (int lo = 0xA1; lo <= (hi == 0xD7 ? 0xF9 : 0xFE); lo++)
            {
                string s = gb.GetString(new[] { (byte)hi, (byte)lo });
                level1++;
                if (!font.Has(char.ConvertToUtf32(s, 0))) missing.Add($"{s} U+{char.ConvertToUtf32(s, 0):X4}");
            }

        Assert.Equal(3755, level1);
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_non_ascii_character_in_a_source_literal_has_a_glyph()
    {
        var font = ReadFont();
        var src = Path.Combine(RepoRoot(), "src");
        var report = new StringBuilder();
        int files = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes let the bin and obj tests below work on Windows as well. Generated
            // sources in those folders are not ours to check.
            var relative = Path.GetRelativePath(RepoRoot(), file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            files++;
            // Sorted by line and then by code point, with a character repeated on a line listed
            // once.
            var byLine = new SortedDictionary<int, SortedSet<int>>();
            // The scanner returns literals only, so characters in comments need no glyph.
            foreach (var ch in CSharpLiterals.Scan(File.ReadAllText(file)))
            {
                if (ch.CodePoint <= 0x7F) continue;
                if (font.Has(ch.CodePoint)) continue;
                if (!byLine.TryGetValue(ch.Line, out var set)) byLine[ch.Line] = set = new SortedSet<int>();
                set.Add(ch.CodePoint);
            }
            foreach (var (line, points) in byLine)
                report.Append(relative).Append(':').Append(line).Append("  ")
                    .AppendJoin(' ', points.Select(p => $"{Printable(p)} U+{p:X4}")).AppendLine();
        }

        // A wrong folder would find no files and so no gaps; this keeps that from passing.
        Assert.True(files > 10, $"only {files} source files found under {src}");
        Assert.True(report.Length == 0,
            $"characters with no glyph in {FontFile} (add them to scripts/font-chars.txt and run scripts/make-font.sh):\n{report}");
    }

    /// <summary>
    /// Makes a code point fit for the report. A lone surrogate would make ConvertFromUtf32 throw,
    /// and a control character would garble the line, so both show as "?". The Min keeps the cast
    /// to char from wrapping: U+10085 would otherwise turn into the control character U+0085.
    /// </summary>
    private static string Printable(int codePoint) =>
        codePoint is >= 0xD800 and <= 0xDFFF || char.IsControl((char)Math.Min(codePoint, 0xFFFF)) ? "?" : char.ConvertFromUtf32(codePoint);
}
