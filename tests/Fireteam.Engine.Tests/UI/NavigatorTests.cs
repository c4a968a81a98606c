/*
 * Checks moving a focus between controls by arrow keys, d-pad, stick and pointer, and acting on
 * the focused control. Most tests build the nested grid, which owns a host, a canvas and a log of
 * clicks, and switches the navigator on; the others lay out their own controls and switch it on
 * themselves. A test sets a starting focus, feeds input to the host frame by frame, and then reads
 * the navigator's focus, the control's state or the click log. Disposing the grid disposes its
 * host.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

/// <summary>
/// Focus and clicks are checked side by side in many tests, because a key that moves the focus must
/// not also press what it lands on.
/// </summary>
public class NavigatorTests
{
    /// <summary>
    /// A 3×3 grid of 200×100 buttons named "b{column}{row}", 220 apart across and 120 down from
    /// (100, 100). b10 is missing (a gap) and an opaque panel lies over b22.
    /// </summary>
    private sealed class Grid : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the host exists before the canvas is made,
        /// the same order as in the tests that build their own.
        /// </summary>
        public readonly HeadlessHost Host = NewHost();
        public readonly Canvas Canvas = NewCanvas();
        public readonly Dictionary<string, Button> Buttons = new();
        /// <summary>
        /// Shared by the grid's buttons, which add their names here, so it shows both which were
        /// clicked and in what order.
        /// </summary>
        public readonly List<string> Clicks = new();
        public readonly UiNavigator Nav;

        /// <summary>
        /// Positions are top-left corners: b21, for example, is at 100 + 2 * 220 = 540 across and
        /// 100 + 120 = 220 down.
        /// </summary>
        public Grid()
        {
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (col == 1 && row == 0) continue;
                    string name = $"b{col}{row}";
                    Buttons[name] = AddButton(Canvas.Transform, name, 100f + col * 220f, 100f + row * 120f, 200f, 100f, Clicks);
                }
            // The panel spans x 520..760 and y 320..460, enough to cover b22 at 540..740 by
            // 340..440. It only meets the edges of b12 and b21, which stay reachable.
            Panel(Canvas.Transform, "overlay", 520f, 320f, 240f, 140f);
            Nav = Host.GetSystem<UiNavigator>();
            // The navigator ignores keys until it is enabled; the frame after it runs before a
            // test sends its first input.
            Nav.Enabled = true;
            Host.Step();
        }

        public Button this[string name] => Buttons[name];
        /// <summary>
        /// Null when nothing has the focus.
        /// </summary>
        public string? FocusedName => Nav.Focused?.GameObject.Name;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Staying in line beats plain distance: going right from b00, b11 is nearer (220 across, 120
    /// down) but b20, 440 straight across, wins. Only when nothing in line can be reached is a
    /// diagonal taken, as from b12 to b21.
    /// </summary>
    [Theory]
    [InlineData("b00", NavDirection.Right, "b20")] // across the gap, staying in the row
    [InlineData("b20", NavDirection.Left, "b00")]
    [InlineData("b00", NavDirection.Down, "b01")]
    [InlineData("b01", NavDirection.Up, "b00")]
    [InlineData("b01", NavDirection.Right, "b11")]
    [InlineData("b21", NavDirection.Down, "b12")] // b22 is under the panel
    [InlineData("b12", NavDirection.Right, "b21")] // nothing reachable in the row: the nearest up the way
    [InlineData("b02", NavDirection.Right, "b12")]
    [InlineData("b00", NavDirection.Left, "b00")] // nothing behind: the focus stays
    [InlineData("b00", NavDirection.Up, "b00")]
    [InlineData("b11", NavDirection.Down, "b12")]
    public void Arrow_keys_move_the_focus_to_the_nearest_reachable_button_that_way(string from, NavDirection dir, string expected)
    {
        using var g = new Grid();
        g.Nav.SetFocus(g[from]);
        // The last arm stands for Right.
        Tap(g.Host, dir switch { NavDirection.Up => Key.Up, NavDirection.Down => Key.Down, NavDirection.Left => Key.Left, _ => Key.Right });
        Assert.Equal(expected, g.FocusedName);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void The_navigator_does_nothing_until_a_scene_switches_it_on()
    {
        using var g = new Grid();
        g.Nav.Enabled = false;
        // Setting the focus from code works while the navigator is off; only the keys are ignored.
        g.Nav.SetFocus(g["b00"]);
        Tap(g.Host, Key.Down);
        Tap(g.Host, Key.Enter);
        Assert.Equal("b00", g.FocusedName);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void Controls_under_the_overlay_or_in_a_hidden_group_are_never_candidates()
    {
        using var g = new Grid();
        // Reachability is judged by what covers a control, so b22 fails although it is active and
        // enabled itself.
        Assert.False(g.Nav.IsFocusable(g["b22"]));
        Assert.True(g.Nav.IsFocusable(g["b21"]));
        Assert.Equal("b00", g.Nav.FirstCandidate()?.GameObject.Name);

        // A hidden screen over the grid: clear and letting the pointer through.
        var hidden = Box(g.Canvas.Transform, "hiddenScreen", 0f, 0f, 1920f, 1080f);
        var group = hidden.GameObject.AddComponent<CanvasGroup>(c => { c.Alpha = 0f; c.BlocksRaycasts = false; });
        // The ghost sits at the top left, ahead of b00 in reading order and above it, so it would
        // be picked both as first candidate and by the second Up if its group's zero alpha were
        // ignored.
        var ghost = AddButton(hidden, "ghost", 0f, 0f, 90f, 90f, g.Clicks);
        g.Host.Step();
        Assert.False(g.Nav.IsFocusable(ghost));
        Assert.Equal("b00", g.Nav.FirstCandidate()?.GameObject.Name);
        g.Nav.SetFocus(g["b01"]);
        Tap(g.Host, Key.Up);
        Tap(g.Host, Key.Up);
        Assert.Equal("b00", g.FocusedName);

        // Shown, it covers the grid: only its own button is left.
        group.Alpha = 1f;
        // Alpha and raycast blocking must both be set for the group's controls to count again. The
        // image added next is what covers the grid; the ghost is its child and lies in front of
        // it.
        group.BlocksRaycasts = true;
        hidden.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.5f)); // its dimmer
        g.Host.Step();
        // b00 still holds the focus here although it can no longer be focused, so confirm has to
        // check again at the moment of the key press.
        Assert.False(g.Nav.IsFocusable(g["b00"]));
        Tap(g.Host, Key.Enter); // the focused button is under the dimmer now
        Assert.Empty(g.Clicks);
        Tap(g.Host, Key.Down); // out of reach: the first key lands on the first control there is
        Assert.Equal("ghost", g.FocusedName);
    }

    /// <summary>
    /// The hold and release actions travel as delegates, so one test body serves keys, pad buttons
    /// and stick axes.
    /// </summary>
    public static IEnumerable<object[]> Sources()
    {
        // name, what holds the direction, what lets it go, moves in 0.7 s (press, then repeats at 0.4, 0.52, 0.64)
        yield return new object[] { "arrow key", (Action<InputState>)(i => i.SetKey(Key.Right, true)), (Action<InputState>)(i => i.SetKey(Key.Right, false)), 4 };
        yield return new object[] { "d-pad", (Action<InputState>)(i => i.SetPadButton(GamepadButton.DPadRight, true)), (Action<InputState>)(i => i.SetPadButton(GamepadButton.DPadRight, false)), 4 };
        yield return new object[] { "stick", (Action<InputState>)(i => i.SetAxis(GamepadAxis.LeftX, 0.8f)), (Action<InputState>)(i => i.SetAxis(GamepadAxis.LeftX, 0f)), 4 };
        // A deflection of 0.3 is too small to count as a direction, so even the first move must
        // not happen.
        yield return new object[] { "stick in its dead zone", (Action<InputState>)(i => i.SetAxis(GamepadAxis.LeftX, 0.3f)), (Action<InputState>)(i => i.SetAxis(GamepadAxis.LeftX, 0f)), 0 };
        // The stick picks one direction by its larger part, here the vertical one. The row has no
        // button above or below, so the focus stays at the start.
        yield return new object[] { "stick leaning more down than right", (Action<InputState>)(i => { i.SetAxis(GamepadAxis.LeftX, 0.6f); i.SetAxis(GamepadAxis.LeftY, 0.7f); }), (Action<InputState>)(i => { i.SetAxis(GamepadAxis.LeftX, 0f); i.SetAxis(GamepadAxis.LeftY, 0f); }), 0 };
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_held_direction_moves_once_then_repeats_after_a_delay(string source, Action<InputState> hold, Action<InputState> release, int moves)
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var row = new List<Button>();
        // Eight buttons 230 px apart end at x 1830. Four moves from the first leave three further
        // ones, so a move too many would show rather than stop at the row's end.
        for (int i = 0; i < 8; i++) row.Add(AddButton(canvas.Transform, "r" + i, 20f + i * 230f, 500f, 200f, 100f));
        var nav = host.GetSystem<UiNavigator>();
        nav.Enabled = true;
        nav.SetFocus(row[0]);
        host.Step();

        hold(host.Input);
        // The fourth move falls at 0.64 s and a fifth would come at 0.76 s, so 0.7 s sits clear of
        // both.
        host.RunFor(0.7f);
        release(host.Input);
        // Long enough for several more repeats, had letting go not stopped them.
        host.RunFor(0.5f);

        // The focus began at index 0 and shifts one button per move, so the number of moves is
        // also the index expected.
        Assert.True(ReferenceEquals(row[moves], nav.Focused), $"{source}: expected r{moves}, got {nav.Focused?.GameObject.Name}");
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)] // the pad's South button
    public void Confirm_clicks_a_button_and_flips_a_toggle(Key key)
    {
        using var g = new Grid();
        var toggle = Box(g.Canvas.Transform, "toggle", 1000f, 100f, 80f, 80f).GameObject;
        toggle.AddComponent<Image>();
        var t = toggle.AddComponent<Toggle>();
        g.Host.Step();
        // Press and release get a frame each, so a second confirm is seen as a new press. Clearing
        // the pad button is harmless in the key case, where it was not set.
        void Confirm()
        {
            if (key == Key.None) g.Host.Input.SetPadButton(GamepadButton.South, true);
            else g.Host.Input.TapKey(key);
            g.Host.Step();
            g.Host.Input.SetPadButton(GamepadButton.South, false);
            g.Host.Step();
        }

        g.Nav.SetFocus(g["b11"]);
        Confirm();
        // One confirm gives one click, although the press was held into a second frame by neither
        // source.
        Assert.Equal(new[] { "b11" }, g.Clicks);
        g.Nav.SetFocus(t);
        Confirm();
        Assert.True(t.IsOn);
        Confirm();
        Assert.False(t.IsOn);
        // Flipping the toggle leaves the click log alone, so b11 was not pressed again after
        // losing the focus.
        Assert.Equal(new[] { "b11" }, g.Clicks);
    }

    /// <summary>
    /// The field lies below the grid, at y 700..750, and starts with text so that the caret has
    /// something to move through.
    /// </summary>
    private static InputField MakeField(Canvas canvas)
    {
        var box = Panel(canvas.Transform, "field", 100f, 700f, 400f, 50f);
        var text = GameObject.CreateUI("text", box.Transform).AddComponent<Text>(t => { t.FontSize = 20f; t.Alignment = TextAnchor.MiddleLeft; });
        text.Rt().Stretch();
        return box.GameObject.AddComponent<InputField>(f => { f.TextComponent = text; f.Text = "Ann"; });
    }

    /// <summary>
    /// The flag tells whether the ending key is also the "back" key: Escape is reported as used up
    /// by the edit, Enter is not.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Escape, true)]
    public void Enter_starts_an_edit_and_Enter_or_Escape_ends_it_once_without_acting_again(Key endKey, bool back)
    {
        using var g = new Grid();
        var field = MakeField(g.Canvas);
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        var ui = g.Host.GetSystem<UiSystem>();
        // Having the navigator's focus is not yet editing; that takes the Enter below.
        g.Nav.SetFocus(field);
        g.Host.Step();

        Tap(g.Host, Key.Enter);
        Assert.True(field.IsFocused);
        Assert.True(ui.KeyboardCaptured);
        Tap(g.Host, Key.Left); // the caret's, not the focus's
        Assert.Same(field, g.Nav.Focused);
        Type(g.Host, "e");
        // Left moved the caret from 3 to 2, so the "e" went between the two n's.
        Assert.Equal("Anen", field.Text);

        // The key is held down by hand instead of tapped, to look at the frames between press and
        // release one at a time.
        g.Host.Input.SetKey(endKey, true);
        g.Host.Step();
        Assert.False(field.IsFocused); // the key that ended the edit did not start another
        Assert.Equal(new[] { "Anen" }, ends);
        Assert.Equal(back, ui.BackUsedByEdit);
        g.Host.RunFrames(5);
        Assert.Equal(back, ui.BackUsedByEdit); // still held
        g.Host.Input.SetKey(endKey, false);
        g.Host.Step();
        Assert.Equal(back, ui.BackUsedByEdit); // the frame it is let go still belongs to the edit
        // Only one full frame after the release does the flag drop, so code that acts on back when
        // the key goes up does not also leave the screen.
        g.Host.Step();
        Assert.False(ui.BackUsedByEdit);
        // Holding and releasing the key neither ended the edit a second time nor opened a new one.
        Assert.Single(ends);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// One press changes the value by a twentieth of the range: 0.05 for 0..1 and 5 for 0..100. For
    /// whole numbers in 0..10 that would be 0.5, so the step is raised to 1. At the maximum the
    /// value stays put, and the key is still not passed on to move the focus.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, Key.Right, 0.55f)]
    [InlineData(0f, 1f, false, 0.5f, Key.Left, 0.45f)]
    [InlineData(0f, 1f, false, 1f, Key.Right, 1f)]
    [InlineData(0f, 10f, true, 4f, Key.Right, 5f)] // whole numbers: at least one
    [InlineData(0f, 100f, true, 40f, Key.Left, 35f)]
    public void A_focused_slider_takes_left_and_right_as_a_change_of_value(float min, float max, bool whole, float start, Key key, float expected)
    {
        using var g = new Grid();
        var track = Panel(g.Canvas.Transform, "slider", 100f, 900f, 600f, 40f);
        // The range is set before the value, so that a start such as 40 is set against its own
        // 0..100. The slider has no fill or handle; changing its value needs neither.
        var slider = track.GameObject.AddComponent<Slider>(s => { s.Min = min; s.Max = max; s.WholeNumbers = whole; s.Value = start; });
        g.Nav.SetFocus(slider);
        g.Host.Step();

        Tap(g.Host, key);
        Assert.Equal(expected, slider.Value, 4);
        Assert.Same(slider, g.Nav.Focused);
        Tap(g.Host, Key.Up); // across the slider the focus moves on
        Assert.Equal("b02", g.FocusedName);
    }

    [Fact]
    public void The_focus_follows_a_moving_pointer_and_a_still_pointer_shows_no_second_highlight()
    {
        using var g = new Grid();
        g.Nav.SetFocus(g["b00"]);
        // A moving pointer takes the focus from b00, and only the newly focused button is
        // highlighted.
        MoveTo(g.Host, Center(g["b21"]));
        Assert.Equal("b21", g.FocusedName);
        Assert.Equal(VisualState.Highlighted, g["b21"].VisualState);
        Assert.Equal(VisualState.Normal, g["b00"].VisualState);
        Assert.False(g.Nav.KeysUsed);

        // After a key the focus and the pointer part ways: b21 still has the pointer inside but
        // gives up its highlight, so there is one highlight on screen.
        Tap(g.Host, Key.Left); // the pointer stays on b21
        Assert.Equal("b11", g.FocusedName);
        Assert.True(g["b21"].IsPointerInside);
        Assert.Equal(VisualState.Normal, g["b21"].VisualState);
        Assert.Equal(VisualState.Highlighted, g["b11"].VisualState);
        Assert.True(g.Nav.KeysUsed);

        // Any real movement hands control back to the pointer, even 3 px without entering a new
        // button. Reacting only to entering would miss this.
        MoveTo(g.Host, Center(g["b21"]) + new Vector2(3f, 0f)); // moves again, within the same button
        Assert.Equal("b21", g.FocusedName);
        MoveTo(g.Host, new Vector2(1700f, 1000f)); // off every control: the focus stays
        Assert.Equal("b21", g.FocusedName);

        // Press and release get a frame each, and the click log is read after both.
        g.Host.Input.PressAt(Center(g["b01"])); // a click without a move takes the focus too
        g.Host.Step();
        g.Host.Input.SetMouseButton(MouseButton.Left, false);
        g.Host.Step();
        Assert.Equal("b01", g.FocusedName);
        Assert.Equal(new[] { "b01" }, g.Clicks);
    }

    [Fact]
    public void A_control_scrolled_out_of_its_view_is_reachable_and_scrolled_in_when_focused()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var view = Panel(canvas.Transform, "view", 100f, 100f, 400f, 300f);
        var content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        // Anchor and pivot are both the top-left corner, so the content starts level with the
        // view's top. It is 1000 px high in a view of 300, which leaves 700 to scroll.
        content.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 1000f), new Vector2(0f, 1f));
        var items = new List<Button>();
        // The row pitch is 100, so items 0 to 2 start out visible and item 6, at 600..690, lies
        // wholly below the view.
        for (int i = 0; i < 10; i++) items.Add(AddButton(content, "item" + i, 0f, i * 100f, 400f, 90f));
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Viewport = view.Rt(); s.Horizontal = false; });
        var nav = host.GetSystem<UiNavigator>();
        nav.Enabled = true;
        nav.SetFocus(items[0]);
        host.Step();
        Assert.True(nav.IsFocusable(items[6])); // below the view's edge

        // One key per row, from item 0 to item 6; the view has to follow for the focused row to be
        // seen.
        for (int i = 0; i < 6; i++) Tap(host, Key.Down);

        Assert.Same(items[6], nav.Focused);
        var r = items[6].Rt().GetScreenRect();
        var v = scroll.ClipRect;
        Assert.True(r.Y >= v.Y && r.YMax <= v.YMax, $"item6 {r} is not inside the view {v}");
        // 1 is the top of the content. Showing item 6 down to 690 takes a scroll of at least 390
        // of the 700, so the position must have dropped.
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // Going back up must scroll all the way to the top again, not just until the focus returns
        // to item 0.
        for (int i = 0; i < 6; i++) Tap(host, Key.Up);
        Assert.Same(items[0], nav.Focused);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Behind something that covers the view, the hidden rows are out of reach as well.
        Panel(canvas.Transform, "cover", 0f, 0f, 1920f, 1080f);
        host.Step();
        // Being scrolled out is forgiven only while the view itself can be reached.
        Assert.False(nav.IsFocusable(items[6]));
    }

    [Fact]
    public void The_ring_is_drawn_after_the_canvas_once_a_key_is_used_and_goes_when_the_pointer_moves()
    {
        using var g = new Grid();
        // Focus set from code draws no ring; it takes a key.
        g.Nav.SetFocus(g["b00"]);
        g.Host.Step();
        var items = new List<UiDrawItem>();
        g.Canvas.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Kind == UiDrawKind.Focus);

        Tap(g.Host, Key.Down);
        // The list is cleared before each collection so that every check sees the items of that
        // frame alone.
        items.Clear();
        g.Canvas.CollectDrawList(items);
        // Last in the list means drawn on top of everything else on the canvas.
        var ring = items[^1];
        Assert.Equal(UiDrawKind.Focus, ring.Kind);
        Assert.Single(items, i => i.Kind == UiDrawKind.Focus);
        float grow = UiNavigator.RingGap + UiNavigator.RingWidth;
        // The ring surrounds b01 at (100, 220): its corner moves out by the gap plus the line
        // width, and both sides grow by twice that, once for each edge.
        AssertRect(new Rect(100f - grow, 220f - grow, 200f + 2 * grow, 100f + 2 * grow), ring.Rect);
        Assert.Same(g["b01"].TargetGraphic, ring.Graphic);

        // The pointer goes to an empty spot, so the ring disappears because of the movement and
        // not because another control took the focus.
        MoveTo(g.Host, new Vector2(1700f, 1000f));
        items.Clear();
        g.Canvas.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Kind == UiDrawKind.Focus);
    }

    /// <summary>
    /// At scale zero the popup's corners all fall on its centre, (960, 540). That is also the
    /// middle of the button below, so the exact point where a collapsed rectangle could still count
    /// as hit is tested.
    /// </summary>
    [Fact]
    public void A_button_scaled_to_nothing_takes_neither_the_pointer_nor_the_focus_at_the_point_it_shrank_to()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var below = AddButton(canvas.Transform, "below", 760f, 440f, 400f, 200f, clicks);
        var gone = GameObject.CreateUI("shrunk", canvas.Transform).RectTransform!;
        gone.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        // Added after the button below, so at normal size it would lie in front and take the
        // click.
        AddButton(gone, "popupButton", 0f, 0f, 400f, 200f, clicks);
        gone.LocalScale = Vector3.Zero;
        var nav = host.GetSystem<UiNavigator>();
        nav.Enabled = true;
        host.Step();

        var centre = new Vector2(960f, 540f);
        // Hit testing, focus and a real click are checked in turn, since each of them must pass
        // over the collapsed button.
        Assert.Equal(below.GameObject, host.GetSystem<UiSystem>().Raycast(centre));
        Assert.True(nav.IsFocusable(below));
        Click(host, centre);
        Assert.Equal(new[] { "below" }, clicks);
    }
}
