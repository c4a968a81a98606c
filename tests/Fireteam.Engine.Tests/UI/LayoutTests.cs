/*
 * Checks where layout groups, size fitters and text wrapping put things, down to the pixel. The
 * group tests build a container at a known rectangle, add children, step the host so that a layout
 * pass runs, and compare the resulting rectangles. After a later change they step again before
 * reading sizes. The text tests skip the frame: wrapping is called directly with an approximate
 * measurer, and a text component's layout is computed when asked for.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

/// <summary>
/// Expected rectangles are in pixels with y growing downwards, as the first test's falling stack
/// shows.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// A child gets only a size here and no position, so it stays centred in its parent unless a
    /// layout group moves it.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float w, float h)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Each child starts where the one before ended plus the spacing: a at 100 + 20 = 120, b at 120
    /// + 40 + 5 = 165, c at 165 + 60 + 5 = 230. Had the hidden child counted, its 400 px and one
    /// more gap would push b down to 570.
    /// </summary>
    [Fact]
    public void Vertical_group_stacks_with_padding_and_spacing_and_skips_inactive_and_ignored_children()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var list = Box(canvas.Transform, "list", 100f, 100f, 300f, 500f);
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new RectOffset(10f, 10f, 20f, 20f);
            g.Spacing = 5f;
        });
        var a = Child(list, "a", 100f, 40f);
        var hidden = Child(list, "hidden", 100f, 400f);
        hidden.GameObject.SetActive(false);
        var b = Child(list, "b", 120f, 60f);
        var ignored = Child(list, "ignored", 50f, 50f);
        ignored.GameObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        var c = Child(list, "c", 80f, 30f);
        host.Step();

        AssertRect(new Rect(110f, 120f, 100f, 40f), a.GetRect());
        AssertRect(new Rect(110f, 165f, 120f, 60f), b.GetRect());
        AssertRect(new Rect(110f, 230f, 80f, 30f), c.GetRect());
        AssertRect(new Rect(250f - 25f, 350f - 25f, 50f, 50f), ignored.GetRect()); // left where it was put: the list's centre

        // Controlling and expanding the width makes every child as wide as the inner area.
        var group = list.GameObject.GetComponent<VerticalLayoutGroup>()!;
        // The inner width is 300 less 10 of padding on both sides, 280, which replaces the
        // children's own 100 and 80. Setting the group's properties is enough to have the next
        // frame lay the children out again.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        host.Step();
        Assert.Equal(280f, a.GetRect().Width, 3);
        Assert.Equal(280f, c.GetRect().Width, 3);
        Assert.Equal(110f, c.GetRect().X, 3);
    }

    [Fact]
    public void Horizontal_group_with_force_expand_shares_the_spare_width()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var row = Box(canvas.Transform, "row", 0f, 0f, 600f, 100f);
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.ChildControlWidth = true;
            g.ChildForceExpandWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandHeight = true;
        });
        // Once the group controls the size, a child's own 1 by 1 no longer counts. Its preferred
        // size comes from a LayoutElement, and without one it is 0.
        var a = Child(row, "a", 1f, 1f);
        a.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 100f);
        var b = Child(row, "b", 1f, 1f);
        var c = Child(row, "c", 1f, 1f);
        host.Step();

        // Preferred 100 + 0 + 0 plus two gaps leaves 480, a third to each.
        AssertRect(new Rect(0f, 0f, 260f, 100f), a.GetRect());
        // b starts at 260 + 10 = 270 and c at 270 + 160 + 10 = 440, so the row ends exactly at
        // 600.
        AssertRect(new Rect(270f, 0f, 160f, 100f), b.GetRect());
        AssertRect(new Rect(440f, 0f, 160f, 100f), c.GetRect());
    }

    [Fact]
    public void Grid_with_fixed_columns_fills_rows_and_a_size_fitter_grows_it()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        // The box starts only 10 px high, so the later height can come from nothing but the
        // fitter.
        var grid = Box(canvas.Transform, "grid", 50f, 60f, 400f, 10f);
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100f, 50f);
            g.Spacing = new Vector2(10f, 5f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
        });
        grid.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var cells = new List<RectTransform>();
        // Seven cells in three columns leave one in the third row, which makes the row count
        // rounded up matter.
        for (int i = 0; i < 7; i++) cells.Add(Child(grid, "cell" + i, 1f, 1f));
        host.Step();

        AssertRect(new Rect(50f, 60f, 100f, 50f), cells[0].GetRect());
        // Cells fill along a row first: index 4 is column 1, row 1, so x = 50 + 110 and y = 60 +
        // 55. Index 6 opens row 2 at y = 60 + 2 * 55.
        AssertRect(new Rect(160f, 115f, 100f, 50f), cells[4].GetRect());
        AssertRect(new Rect(50f, 170f, 100f, 50f), cells[6].GetRect());
        Assert.Equal(160f, grid.Size.Y, 3); // three rows of 50 and two gaps of 5

        // Hiding the only cell of the third row removes that row and its gap: 2 * 50 + 5 = 105.
        // The fitter must shrink as well as grow.
        cells[6].GameObject.SetActive(false);
        host.Step();
        Assert.Equal(105f, grid.Size.Y, 3);
    }

    /// <summary>
    /// The label's height depends on its width, so the width has to be settled before the height is
    /// asked for. One frame must be enough for both and for the column that wraps the label.
    /// </summary>
    [Fact]
    public void Wrapped_text_in_a_fitted_column_sets_the_content_height()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var column = Box(canvas.Transform, "column", 0f, 0f, 220f, 10f);
        column.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlWidth = g.ChildControlHeight = true; g.ChildForceExpandWidth = true; });
        column.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var label = GameObject.CreateUI("label", column).AddComponent<Text>(t =>
        {
            t.FontSize = 20f; // 11 px per Latin character, 24 px lines
            // "alpha beta gamma" takes 16 * 11 = 176 px; with " delta" it would be 22 * 11 = 242,
            // too wide. Two lines of 24 px give the 48 checked below.
            t.Content = "alpha beta gamma delta"; // 20 chars fit in 220 px: "alpha beta gamma" / "delta"
        });
        host.Step();
        Assert.Equal(220f, label.Rt().Size.X, 3);
        Assert.Equal(48f, label.Rt().Size.Y, 3);
        Assert.Equal(48f, column.Size.Y, 3);
    }
}

/// <summary>
/// Widths come from fixed per-character estimates instead of a real font, so the break points can
/// be worked out by hand.
/// </summary>
public class TextWrapTests
{
    // text, width in px at size 10 (5.5 px per Latin char, 10 px per CJK char) -> lines joined by '|'
    [Theory]
    [InlineData("hello world", 1000f, "hello world")]
    [InlineData("hello world", 40f, "hello|world")]
    [InlineData("abcdefghij", 22f, "abcd|efgh|ij")] // a word wider than the line is split
    [InlineData("一二三四五六", 35f, "一二三|四五六")]
    [InlineData("你好，世界", 20f, "你|好，|世界")] // closing punctuation never starts a line
    [InlineData("one\ntwo three", 40f, "one|two|three")]
    [InlineData("a  b", 6f, "a|b")]
    public void Wrapping_breaks_at_spaces_and_between_CJK_characters(string text, float width, string expected)
    {
        // Each line is a start and a length into the source text. Cutting it out again shows that
        // spaces at a break and the newline belong to no line. In "你好，世界" two characters fit, but
        // the comma would then open line two, so 好 moves down with it.
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, 10f, false, true, width, ApproximateTextMeasurer.Instance, lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
    }

    [Fact]
    public void Alignment_places_lines_and_best_fit_shrinks_to_the_box()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var text = Box(canvas.Transform, "t", 0f, 0f, 200f, 100f).GameObject.AddComponent<Text>(t =>
        {
            t.Content = "abcd"; // 4 x 11 = 44 px wide at size 20, 24 px high
            t.FontSize = 20f;
            t.Alignment = TextAnchor.LowerRight;
        });
        // The layout is read without stepping the host, so it must reflect the properties set just
        // above.
        var line = text.GetLayout().Lines.Single();
        Assert.Equal(200f - 44f, line.X, 3);
        Assert.Equal(100f - 24f, line.Y, 3);

        // 20 characters at 0.55 of the size need 11 px of width per unit of size: 18 needs 198 px,
        // 19 would need 209. Wrapping is off, or the text could take a second line instead of
        // shrinking.
        text.Content = "abcdefghijklmnopqrst"; // 20 chars: 11 px each would need 220 px at size 20
        text.Wrap = false;
        text.BestFit = true;
        text.BestFitMinSize = 8f;
        text.BestFitMaxSize = 40f;
        Assert.Equal(18f, text.GetLayout().FontSize); // 20 x 0.55 x 18 = 198 <= 200
    }
}
