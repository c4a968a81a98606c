/*
 * Reads each JSON table under the content folder, collects its string values with Strings and
 * looks up their characters in the bundled font's character map. Gaps are gathered into one
 * report, so a single run names them all with file and path. A second test runs a similar check on
 * sample names, to show that it can both accept and refuse.
 */
using System.Text;
using System.Text.Json;

namespace Fireteam.Desktop.Tests.Text;

/// <summary>
/// The authored tables put their texts on screen too (bot names on the roster and the kill feed,
/// tips, episode names): every character of every text in them must be in the bundled font, or it
/// draws as '?'.
/// </summary>
public class ContentGlyphTests
{
    /// <summary>
    /// Walks up from the test binaries to the folder holding the solution file, so the result
    /// doesn't depend on the working directory. Past the drive root, Parent is null and the search
    /// ends in the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fireteam.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Fireteam.slnx not found above the test folder.");
    }

    [Fact]
    public void Every_text_of_the_shipped_tables_has_a_glyph()
    {
        var root = RepoRoot();
        var font = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(root, "content", "fonts", "fireteam-cjk.ttf")));
        var report = new StringBuilder();
        int texts = 0;
        // Ordinal order keeps the report the same from one machine to the next.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (path, text) in Strings(doc.RootElement, ""))
            {
                texts++;
                // Runes join surrogate pairs, so a character beyond U+FFFF is looked up once by
                // its full value. ASCII is left out here, and so is white space, which draws
                // nothing.
                var missing = text.EnumerateRunes().Where(r => r.Value > 0x7F && !Rune.IsWhiteSpace(r) && !font.Has(r.Value)).Select(r => $"{r} U+{r.Value:X4}").Distinct().ToList();
                if (missing.Count > 0)
                    report.Append(Path.GetRelativePath(root, file).Replace('\\', '/')).Append(' ').Append(path).Append(" \"").Append(text).Append("\": ").AppendJoin(", ", missing).AppendLine();
            }
        }
        // Guards against a pass with nothing checked, such as after the tables have moved.
        Assert.True(texts > 400, $"only {texts} texts found in the tables");
        Assert.True(report.Length == 0, "characters with no glyph in the bundled font:\n" + report);
    }

    [Theory]
    [InlineData("Zoë", true)]
    [InlineData("小龙", true)]
    [InlineData("Łukasz", false)] // Latin Extended-A is not in the subset
    [InlineData("Даша", false)]   // nor Cyrillic
    [InlineData("さくら", false)] // nor kana
    public void The_check_tells_a_drawable_name_from_one_that_would_show_question_marks(string name, bool drawable)
    {
        var font = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(RepoRoot(), "content", "fonts", "fireteam-cjk.ttf")));
        Assert.Equal(drawable, name.EnumerateRunes().All(r => r.Value <= 0x7F || font.Has(r.Value)));
    }

    /// <summary>
    /// Walks the JSON depth first and yields each string with its path: {"a": ["x"]} gives "/a/0"
    /// and "x". Numbers, booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<(string Path, string Text)> Strings(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return (path, e.GetString()!);
                break;
            case JsonValueKind.Object:
                // Property names go into the path only; they are not checked as text.
                foreach (var p in e.EnumerateObject())
                    foreach (var s in Strings(p.Value, path + "/" + p.Name)) yield return s;
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item, path + "/" + i++)) yield return s;
                break;
        }
    }
}
