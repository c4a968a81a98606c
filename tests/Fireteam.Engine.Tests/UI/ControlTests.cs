/*
 * Drives sliders and text fields through simulated pointer and keyboard input on a headless host,
 * then checks their values, text and events. Each test makes a host, then a canvas, then has a
 * private builder assemble the control from bare UI objects with fixed rectangles, so the expected
 * numbers follow from pixel positions. Input goes in through the kit's helpers, and results are
 * read from the control and from a list that one of its events fills. Tests share no state, since
 * each disposes its own host.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

/// <summary>
/// The track is 400 px wide from x 100, so a pointer at x stands for min + (x - 100) / 400 * (max -
/// min), held within min..max.
/// </summary>
public class SliderTests
{
    /// <summary>A slider whose track runs from x 100 to x 500 at y 200..240 (window = reference pixels).</summary>
    private static Slider MakeSlider(Canvas canvas, float min, float max, bool whole)
    {
        // Fill and handle each get an area stretched over the whole track, because the slider
        // places them by anchors relative to their parent. The handle is 20 px wide about its
        // anchor, so at full value it covers x 490..510.
        var root = Panel(canvas.Transform, "slider", 100f, 200f, 400f, 40f);
        var fillArea = GameObject.CreateUI("fillArea", root.Transform).RectTransform!;
        fillArea.Stretch();
        var fill = GameObject.CreateUI("fill", fillArea).RectTransform!;
        fill.Stretch();
        // The fill lets the pointer through, so a press on it counts as a press on the track; the
        // handle's image stays a target so that it can be grabbed.
        fill.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var handleArea = GameObject.CreateUI("handleArea", root.Transform).RectTransform!;
        handleArea.Stretch();
        var handle = GameObject.CreateUI("handle", handleArea).RectTransform!;
        handle.SizeDelta = new Vector2(20f, 0f);
        handle.AnchorMin = new Vector2(0f, 0f);
        handle.AnchorMax = new Vector2(0f, 1f);
        handle.GameObject.AddComponent<Image>();
        return root.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.Min = min;
            s.Max = max;
            s.WholeNumbers = whole;
            // With no fade, colour changes need no frames of their own.
            s.FadeDuration = 0f;
        });
    }

    [Fact]
    public void Pressing_the_track_and_dragging_sets_the_value_within_its_range()
    {
        // The listener is added after the slider is built, so the list holds only changes made by
        // the pointer.
        using var host = NewHost();
        var canvas = NewCanvas();
        var slider = MakeSlider(canvas, 0f, 100f, whole: false);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        Press(host, new Vector2(200f, 220f)); // a quarter along
        Assert.Equal(25f, slider.Value, 3);
        MoveTo(host, new Vector2(400f, 300f)); // off the slider vertically still follows x
        Assert.Equal(75f, slider.Value, 3);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(400f, slider.HandleRect!.GetRect().Center.X, 2);
        // x 900 lies far past the track's end at 500, so the value stops at the maximum instead of
        // following.
        MoveTo(host, new Vector2(900f, 220f));
        Assert.Equal(100f, slider.Value);
        Release(host);
        MoveTo(host, new Vector2(100f, 220f)); // released: moving no longer drags
        Assert.Equal(100f, slider.Value);
        // Three entries for three changes: neither the release nor the move after it raised the
        // event. Values are rounded because they come from float division.
        Assert.Equal(new[] { 25f, 75f, 100f }, seen.Select(v => MathF.Round(v, 3)));

        // Grabbing the handle off-centre does not make it jump.
        Press(host, new Vector2(495f, 220f));
        // The handle's centre is at x 500, so this press is 5 px left of it. That offset is kept
        // during the drag: moving to 395 puts the centre at 400, which is 75, where a track press
        // at 395 would give 73.75.
        Assert.Equal(100f, slider.Value);
        MoveTo(host, new Vector2(395f, 220f));
        Assert.Equal(75f, slider.Value, 3);
        Release(host);
    }

    /// <summary>
    /// Worked for the first row: (233 - 100) / 400 = 0.3325, times 10 is 3.325, which rounds to 3.
    /// In the third row x 300 is the middle of the track, so -5..5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 233f, 3f)]   // 33 % of 0..10 rounds to 3
    [InlineData(0f, 10f, 260f, 4f)]   // 40 %
    [InlineData(-5f, 5f, 300f, 0f)]
    [InlineData(1f, 4f, 480f, 4f)]    // 95 % of 1..4 = 3.85 rounds to 4
    public void Whole_numbers_round_the_dragged_value(float min, float max, float x, float expected)
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var slider = MakeSlider(canvas, min, max, whole: true);
        // A press on the handle keeps its grab offset and would not jump to x, so the handle is
        // taken out of the way.
        slider.HandleRect!.GameObject.SetActive(false); // press anywhere on the track
        Click(host, new Vector2(x, 220f));
        Assert.Equal(expected, slider.Value);
        // Assigning from code rounds as well: 2.6 lies inside all four ranges, so it becomes 3 in
        // each.
        slider.Value = 2.6f;
        Assert.Equal(MathF.Round(Mathf.Clamp(2.6f, min, max), MidpointRounding.AwayFromZero), slider.Value);
    }
}

/// <summary>
/// Fields are 400 by 50 px with the text stretched over the whole box, so the text starts at the
/// box's left edge, x 100.
/// </summary>
public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit. The y parameter lets one test stack two fields without overlap.
    /// </summary>
    private static InputField MakeField(Canvas canvas, int limit = 0, float y = 100f)
    {
        var box = Panel(canvas.Transform, "field", 100f, y, 400f, 50f);
        var text = GameObject.CreateUI("text", box.Transform).AddComponent<Text>(t => { t.FontSize = 20f; t.Wrap = false; t.Alignment = TextAnchor.MiddleLeft; });
        text.Rt().Stretch();
        var placeholder = GameObject.CreateUI("placeholder", box.Transform).AddComponent<Text>(t => t.Content = "Name");
        placeholder.Rt().Stretch();
        return box.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder;
            f.CharacterLimit = limit;
        });
    }

    /// <summary>
    /// Text events are collected throughout, so the last assertion also proves that moving the
    /// caret, selecting and typing without focus raise no change.
    /// </summary>
    [Fact]
    public void Click_focuses_then_typing_backspace_and_shift_selection_edit_the_text()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var field = MakeField(canvas);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        Type(host, "ignored"); // not focused yet
        Assert.Equal("", field.Text);
        Click(host, Center(field));
        Assert.True(field.IsFocused);
        Assert.True(host.GetSystem<UiSystem>().KeyboardCaptured);

        // Three characters typed together arrive as one change, not three.
        Type(host, "玩家A");
        Assert.Equal("玩家A", field.Text);
        Assert.Equal("玩家A", field.TextComponent!.Content);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(3, field.CaretPosition);

        Tap(host, Key.Backspace);
        Assert.Equal("玩家", field.Text);
        Type(host, "A\t\u0001"); // control characters are dropped
        Assert.Equal("玩家A", field.Text);

        // Each shifted Left moves the caret from the end while the anchor stays: 3 to 2 to 1,
        // which selects units 1 and 2.
        Tap(host, Key.Left, shift: true);
        Tap(host, Key.Left, shift: true);
        Assert.Equal("家A", field.SelectedText);
        // Typing replaces the selection in a single change; no intermediate "玩" is reported.
        Type(host, "B");
        Assert.Equal("玩B", field.Text);
        Assert.False(field.HasSelection);

        // Home puts the caret before "玩", so Delete removes the character after it and leaves "B".
        Tap(host, Key.Home);
        Tap(host, Key.Delete);
        Assert.Equal("B", field.Text);
        Tap(host, Key.A, ctrl: true);
        Tap(host, Key.Backspace);
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder.Enabled);
        Assert.Equal(new[] { "玩家A", "玩家", "玩家A", "玩B", "B", "" }, changes);
    }

    /// <summary>
    /// The ways an edit can end that the test below runs through.
    /// </summary>
    public enum EndBy { Enter, Escape, ClickElsewhere, Deactivate }

    [Theory]
    [InlineData(EndBy.Enter)]
    [InlineData(EndBy.Escape)]
    [InlineData(EndBy.ClickElsewhere)]
    [InlineData(EndBy.Deactivate)]
    public void Ending_the_edit_fires_end_edit_once_with_the_text(EndBy how)
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var field = MakeField(canvas);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Click(host, Center(field));
        Type(host, "Rex");
        switch (how)
        {
            case EndBy.Enter: Tap(host, Key.Enter); break;
            case EndBy.Escape: Tap(host, Key.Escape); break;
            case EndBy.ClickElsewhere: Click(host, new Vector2(1500f, 900f)); break;
            // Deactivating sends no input, so a frame is stepped by hand to let the field notice
            // it.
            case EndBy.Deactivate: field.GameObject.SetActive(false); host.Step(); break;
        }
        // Once the edit is over, a further Enter and more typing must neither raise the event
        // again nor change the text.
        Tap(host, Key.Enter);
        Type(host, "more");
        Assert.Equal(new[] { "Rex" }, ended);
        Assert.False(field.IsFocused);
        Assert.Equal("Rex", field.Text);
    }

    [Fact]
    public void Character_limit_content_type_read_only_and_caret_placement()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var field = MakeField(canvas, limit: 5);
        Click(host, Center(field));
        Type(host, "ABCDEFG");
        Assert.Equal("ABCDE", field.Text);
        // Backspace leaves room for one UTF-16 unit. The emoji needs two, so it is dropped whole
        // rather than cut in half.
        Tap(host, Key.Backspace);
        Type(host, "😀"); // a surrogate pair does not fit in one unit
        Assert.Equal("ABCD", field.Text);
        // The limit also cuts text assigned from code.
        field.Text = "1234567";
        Assert.Equal("12345", field.Text);

        // Clicking inside the text puts the caret at the nearest boundary: 11 px per character at size 20.
        field.CharacterLimit = 0;
        // The limit is lifted first, or these eight characters would be cut to five.
        field.Text = "ABCDEFGH";
        // The click is 37 px into the text: 37 / 11 = 3.4, nearest to boundary 3, which lies at
        // 100 + 33.
        Click(host, new Vector2(100f + 3f * 11f + 4f, 125f));
        Assert.Equal(3, field.CaretPosition);
        var caret = field.GetCaretScreenRect();
        Assert.Equal(100f + 33f, caret.Center.X, 2);

        field.ContentType = InputContentType.IntegerNumber;
        field.Text = "";
        // Letters are dropped, and a minus is accepted only at the front, so the trailing one is
        // lost.
        Type(host, "-12a3-");
        Assert.Equal("-123", field.Text);

        // Read-only blocks both inserting and deleting by key; the field is still the one being
        // typed into.
        field.ReadOnly = true;
        Type(host, "9");
        Tap(host, Key.Backspace);
        Assert.Equal("-123", field.Text);
    }

    [Fact]
    public void Focusing_another_field_ends_the_first()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var a = MakeField(canvas, y: 100f);
        var b = MakeField(canvas, y: 300f);
        var ended = new List<string>();
        a.OnEndEdit.AddListener(ended.Add);
        // The fields cover y 100..150 and 300..350, so each centre click hits just one. Clicking
        // the second must end the first edit once, and later typing must reach the second only.
        Click(host, Center(a));
        Type(host, "x");
        Click(host, Center(b));
        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        Type(host, "y");
        Assert.Equal(("x", "y"), (a.Text, b.Text));
        Assert.Equal(new[] { "x" }, ended);
    }
}
