/*
 * Tests the literal scanner on short C# snippets: which text it finds, how it decodes escapes,
 * what it skips and which line it reports. Most tests go through Literals, which scans a snippet
 * and joins the found characters into one string; the line test reads the scan result itself.
 */
namespace Fireteam.Desktop.Tests.Text;

public class CSharpLiteralsTests
{
    /// <summary>
    /// Literals are joined in source order with nothing between them, and a source without any
    /// gives an empty string.
    /// </summary>
    private static string Literals(string source) => CSharpLiterals.Text(CSharpLiterals.Scan(source));

    /// <summary>
    /// Holes are scanned as code: the braces of new { A = ... } must be counted to find the hole's
    /// end, and :D2 is skipped with it. With two dollar signs a single {x} is plain text.
    /// </summary>
    [Theory]
    [InlineData("var a = \"开始\";", "开始")]
    [InlineData("var a = \"\\u5F00\\u59CB \\x41\\t\";", "开始 A\t")]
    [InlineData("var a = \"\\U0001F600\";", "\U0001F600")]
    [InlineData("var a = \"say \\\"hi\\\"\" + 'x';", "say \"hi\"x")]
    [InlineData("var c = '中'; var d = '\\u6587'; var e = '\\'';", "中文'")]
    [InlineData("var v = @\"C:\\path \"\"引\"\"\";", "C:\\path \"引\"")]
    [InlineData("var i = $\"金币 {count} 个 {{x}}\";", "金币  个 {x}")]
    [InlineData("var i = $\"{(ok ? \"是\" : \"否\")}!\";", "是否!")]
    [InlineData("var i = $\"{list.Select(x => new { A = \"甲\" }).Count():D2}\";", "甲")]
    [InlineData("var i = $@\"{n}行\"\"\";", "行\"")]
    [InlineData("var r = \"\"\"\n  原\"样\n  \"\"\";", "\n  原\"样\n  ")]
    [InlineData("var r = $$\"\"\"{x} {{n}}号\"\"\";", "{x} 号")]
    [InlineData("var id = @class; var t = \"\"u8;", "")]
    public void Literals_of_every_kind_are_decoded(string source, string expected) =>
        Assert.Equal(expected, Literals(source));

    /// <summary>
    /// The apostrophe in the #region line would open a character literal if that line were not
    /// skipped whole.
    /// </summary>
    [Theory]
    [InlineData("// \"注释\"\nvar a = \"文\";", "文")]
    [InlineData("/* \"注释\" 'x' */ var a = \"文\";", "文")]
    [InlineData("var a = \"// 不是注释\";", "// 不是注释")]
    [InlineData("#region 玩家's 区域\nvar a = \"文\";\n#endregion", "文")]
    [InlineData("/// <summary>说明 \"引\"</summary>\nvoid F() { }", "")]
    public void Comments_and_preprocessor_lines_are_not_literals(string source, string expected) =>
        Assert.Equal(expected, Literals(source));

    /// <summary>
    /// The arrow in () =&gt; '中' and the shift in '文' &lt;&lt; 1 contain order signs but compare
    /// nothing, so those characters still count.
    /// </summary>
    [Theory]
    [InlineData("bool w = c >= '\\u1100' && c <= '\\u115F' || c < '一' || c > '龥';", "")]
    [InlineData("bool w = c is >= '\\uAC00' and <= '\\uD7A3'; bool v = '\\uF900' <= c;", "")]
    [InlineData("bool p = c == '。' || c != '，'; Func<char> f = () => '中'; int s = '文' << 1;", "。，中文")]
    public void Characters_compared_by_order_bound_a_range_and_are_not_text(string source, string expected) =>
        Assert.Equal(expected, Literals(source));

    [Fact]
    public void Each_character_carries_the_line_it_is_written_on()
    {
        const string source = "/* a\nb */\nvar a = \"一\";\nvar v = @\"二\n三\";\nvar i = $\"{F(\n\"四\")}\";";
        // The line break inside the verbatim string is found as a character too; the filter drops
        // it.
        var found = CSharpLiterals.Scan(source).Where(c => c.CodePoint > 0x7F).ToArray();
        // Lines must keep counting through the block comment, the verbatim string and the hole, or
        // the later numbers would be too low.
        Assert.Equal(new[] { ('一', 3), ('二', 4), ('三', 5), ('四', 7) }, found.Select(c => ((char)c.CodePoint, c.Line)));
    }
}
