/*
 * Checks which UI element receives the pointer and what follows from that: clicks, visual states,
 * hover and toggle changes. Each test opens its own host, builds canvases and buttons with the
 * UiTestKit builders, then drives the mouse through Press, MoveTo, Release and Click, each of
 * which steps the host. Buttons append their name to a clicks list, so its order and length show
 * who took each click. With the default 1920x1080 host one screen pixel equals one canvas unit, so
 * coordinates given to the builders can be clicked directly.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_takes_the_click()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        // "under" covers x 100 to 300 and y 100 to 200; "over" covers x 150 to 350 and y 120 to
        // 220. They share a parent and a canvas, so sibling order alone decides which is on top.
        AddButton(canvas.Transform, "under", 100f, 100f, 200f, 100f, clicks);
        var over = AddButton(canvas.Transform, "over", 150f, 120f, 200f, 100f, clicks);
        Click(host, new Vector2(200f, 150f)); // inside both
        Click(host, new Vector2(120f, 110f)); // only inside "under"
        Assert.Equal(new[] { "over", "under" }, clicks);
        var ui = host.GetSystem<UiSystem>();
        Assert.Equal(over.GameObject, ui.Raycast(new Vector2(200f, 150f)));
        ui.Click(over.GameObject); // scripted confirm (keyboard, pad) goes through the same handlers
        Assert.Equal(new[] { "over", "under", "over" }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_wins_whatever_the_creation_order()
    {
        using var host = NewHost();
        var clicks = new List<string>();
        // The canvas with the higher order is created first, so creation order and sorting order
        // disagree and the result can be credited to the sorting order.
        var front = NewCanvas("front", sortingOrder: 5);
        var back = NewCanvas("back", sortingOrder: 0);
        AddButton(front.Transform, "front", 0f, 0f, 400f, 400f, clicks);
        AddButton(back.Transform, "back", 0f, 0f, 800f, 800f, clicks);
        Click(host, new Vector2(100f, 100f));
        Click(host, new Vector2(600f, 600f));
        Assert.Equal(new[] { "front", "back" }, clicks);
    }

    /// <summary>
    /// The cases put the backdrop's sorting order above, below and level with the front's. None of
    /// them may matter while DrawBehindWorld is set.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(-100, 0)]
    [InlineData(7, 7)]
    public void A_canvas_drawn_behind_the_world_takes_the_pointer_last_whatever_its_sorting_order(int backdropOrder, int frontOrder)
    {
        using var host = NewHost();
        var clicks = new List<string>();
        var backdrop = NewCanvas("backdrop", sortingOrder: backdropOrder);
        backdrop.DrawBehindWorld = true;
        var front = NewCanvas("front", sortingOrder: frontOrder);
        AddButton(backdrop.Transform, "backdrop", 0f, 0f, 800f, 800f, clicks);
        AddButton(front.Transform, "front", 0f, 0f, 400f, 400f, clicks);
        Click(host, new Vector2(100f, 100f));
        Click(host, new Vector2(600f, 600f)); // only the backdrop is there
        Assert.Equal(new[] { "front", "backdrop" }, clicks);
        var order = host.GetSystem<UiSystem>().Canvases;
        // Canvases runs from back to front, so the backdrop comes first even when its sorting
        // order is 100 against 0.
        Assert.Equal(new[] { backdrop, front }, new[] { order[0], order[1] });

        // Back in front of the world, its sorting order counts again.
        backdrop.DrawBehindWorld = false;
        Click(host, new Vector2(100f, 100f));
        // In the 7 and 7 case the comparison is false and "front" is expected: on equal orders the
        // canvas created later lies on top.
        Assert.Equal(backdropOrder > frontOrder ? "backdrop" : "front", clicks[^1]);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_clicks_through_to_what_is_below()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        AddButton(canvas.Transform, "below", 0f, 0f, 400f, 400f, clicks);
        var overlay = Box(canvas.Transform, "overlay", 0f, 0f, 400f, 400f);
        // The group sits on the parent of overlayButton, so the flag has to reach the button
        // through the hierarchy. The button keeps its place on top, and flipping the flag alone
        // moves the next click from "below" to it.
        var group = overlay.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        AddButton(overlay, "overlayButton", 0f, 0f, 400f, 400f, clicks);
        Click(host, new Vector2(50f, 50f));
        group.BlocksRaycasts = true;
        Click(host, new Vector2(50f, 50f));
        Assert.Equal(new[] { "below", "overlayButton" }, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_non_interactable_button_shows_disabled_and_does_not_fire(bool viaGroup)
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var b = AddButton(canvas.Transform, "b", 0f, 0f, 200f, 100f, clicks);
        // Both routes must give the same outcome: a group on the canvas, which is an ancestor of
        // the button, or the button's own flag.
        if (viaGroup) canvas.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        else b.Interactable = false;
        Click(host, Center(b));
        host.Step();
        Assert.Empty(clicks);
        Assert.Equal(VisualState.Disabled, b.VisualState);
        Assert.Equal(b.DisabledColor, b.CurrentTint);
        // The tint is compared without waiting for a fade, which works because AddButton sets
        // FadeDuration to zero.
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.Tint);
        Assert.True(host.GetSystem<UiSystem>().Raycast(Center(b)) == b.GameObject, "a disabled button still blocks the pointer");
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_fires_neither()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var a = AddButton(canvas.Transform, "a", 0f, 0f, 100f, 100f, clicks);
        var b = AddButton(canvas.Transform, "b", 300f, 0f, 100f, 100f, clicks);
        Press(host, Center(a));
        Assert.Equal(VisualState.Pressed, a.VisualState);
        // The button stays held during this move, so the press still belongs to "a" while the
        // pointer is over "b".
        MoveTo(host, Center(b));
        Assert.Equal(VisualState.Normal, a.VisualState); // held but no longer over it
        // Release gets no position, so the pointer stays at the centre of "b". That is why "b"
        // ends up highlighted although it receives no click.
        Release(host);
        Assert.Empty(clicks);
        Assert.Equal(VisualState.Highlighted, b.VisualState);
    }

    [Fact]
    public void Hover_highlights_sets_pointer_over_ui_and_a_label_passes_the_click_to_its_button()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var b = AddButton(canvas.Transform, "b", 100f, 100f, 300f, 80f, clicks);
        // The label is a child stretched over the whole button, so a raycast meets the label
        // first. Hovered therefore names the label, while the highlight and the click go to the
        // button above it in the hierarchy.
        var label = GameObject.CreateUI("label", b.Transform).AddComponent<Text>(t => t.Content = "Start");
        label.Rt().Stretch();

        MoveTo(host, new Vector2(1000f, 1000f));
        Assert.False(host.Input.PointerOverUi);
        MoveTo(host, Center(b));
        Assert.True(host.Input.PointerOverUi);
        Assert.Equal(label.GameObject, host.GetSystem<UiSystem>().Hovered);
        Assert.Equal(VisualState.Highlighted, b.VisualState);
        Click(host, Center(b));
        Assert.Equal(new[] { "b" }, clicks);
        MoveTo(host, new Vector2(1000f, 1000f));
        Assert.False(host.Input.PointerOverUi);
        Assert.Equal(VisualState.Normal, b.VisualState);
    }

    [Fact]
    public void Pointer_is_mapped_through_the_canvas_scale()
    {
        using var host = NewHost(1280, 720); // scale 2/3
        var canvas = NewCanvas();
        var clicks = new List<string>();
        AddButton(canvas.Transform, "b", 300f, 300f, 300f, 150f, clicks); // window px (200, 200) .. (400, 300)
        // Dividing by the 2/3 scale turns this into canvas point (315, 315), inside the button.
        // The next click becomes (585, 465), which is past the button's bottom edge at 450.
        Click(host, new Vector2(210f, 210f));
        Click(host, new Vector2(390f, 310f));
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void Pointer_events_report_hold_and_toggles_flip_within_their_group()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var pad = Panel(canvas.Transform, "fire", 0f, 0f, 100f, 100f).GameObject.AddComponent<PointerEvents>();
        var log = new List<string>();
        pad.Down.AddListener(() => log.Add("down"));
        pad.Up.AddListener(() => log.Add("up"));
        pad.Click.AddListener(() => log.Add("click"));
        Press(host, new Vector2(50f, 50f));
        // Holding over several frames must keep IsPressed true without logging a second "down".
        host.RunFrames(3);
        Assert.True(pad.IsPressed);
        Release(host);
        Assert.False(pad.IsPressed);
        Assert.Equal(new[] { "down", "up", "click" }, log);

        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        Toggle MakeToggle(string name, float x)
        {
            var img = Panel(canvas.Transform, name, x, 300f, 50f, 50f);
            // The checkmark is drawn over the toggle but takes no raycasts, so the pointer hits
            // the panel that carries the Toggle.
            var check = GameObject.CreateUI("check", img.Transform).AddComponent<Image>(i => i.RaycastTarget = false);
            return img.GameObject.AddComponent<Toggle>(t => { t.Checkmark = check; t.Group = group; });
        }
        var t1 = MakeToggle("t1", 0f);
        var t2 = MakeToggle("t2", 100f);
        var changes = new List<bool>();
        // Listening to t1 alone shows both ways its value changes: true from its own click, then
        // false when the group switches it off because t2 came on. The last click, on t2, adds
        // nothing.
        t1.OnValueChanged.AddListener(changes.Add);
        Click(host, Center(t1));
        Assert.True(t1.IsOn);
        Assert.True(t1.Checkmark!.Enabled);
        Click(host, Center(t2));
        Assert.True(t2.IsOn);
        Assert.False(t1.IsOn);
        Assert.False(t1.Checkmark.Enabled);
        Click(host, Center(t2)); // the only one on stays on
        Assert.True(t2.IsOn);
        Assert.Equal(new[] { true, false }, changes);
    }
}
