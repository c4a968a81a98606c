/*
 * Checks scrolling, fills, inherited alpha and the draw list that a canvas hands to the renderer.
 * The scroll tests share MakeList and step the host once after it, so that layout has placed the
 * items before any position is read; they then scroll by wheel, by code or by dragging and compare
 * the content's top edge with the view's. The graphic tests mostly read computed values directly,
 * and collect the draw list where order, clipping or visibility matters.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400x300 viewport at (100, 100) over a column of ten 100-px buttons (content 1000 px high).</summary>
    private static (ScrollRect Scroll, List<Button> Items, List<string> Clicks) MakeList(Canvas canvas)
    {
        var view = Panel(canvas.Transform, "view", 100f, 100f, 400f, 300f);
        view.Color = Color.Clear;
        var content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        // Anchoring to the view's top edge with a top pivot makes the content grow downwards. At
        // rest its top is level with the view's top, at y = 100, and scrolling down makes that
        // value smaller.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        // The fitter takes the content's height from the layout group, so ten 100-pixel buttons
        // give 1000. The zero SizeDelta set above is thus a starting value in y, while in x it
        // means the full width of the view.
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var clicks = new List<string>();
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            // The zero position is a placeholder: the layout group stacks the buttons, so item n
            // starts 100 * n below the content's top.
            var b = AddButton(content, "item" + i, 0f, 0f, 400f, 100f, clicks);
            items.Add(b);
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = view.Rt();
            s.Horizontal = false;
        });
        return (scroll, items, clicks);
    }

    [Fact]
    public void Wheel_scrolls_the_content_within_its_bounds()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var (scroll, _, _) = MakeList(canvas);
        host.Step();
        var content = scroll.Content!;
        Assert.Equal(1000f, content.Size.Y, 3);
        // Vertical position 1 means the top and 0 the bottom, over a range of 1000 - 300 = 700
        // pixels.
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 4);

        var over = new Vector2(300f, 250f);
        // The wheel amount is queued before MoveTo, whose step then handles it with the pointer
        // over the view.
        host.Input.AddWheel(1f); // up at the top: nothing to show above
        MoveTo(host, over);
        Assert.Equal(100f, content.GetRect().Y, 3);

        host.Input.AddWheel(-2f);
        MoveTo(host, over);
        Assert.Equal(100f - 2f * scroll.ScrollSensitivity, content.GetRect().Y, 3);

        // The pointer is still over the view from the last MoveTo, so stepping is enough. Twenty
        // more notches are meant to run past the end, so that the stop at 700 is what gets
        // measured.
        for (int i = 0; i < 20; i++) { host.Input.AddWheel(-1f); host.Step(); }
        Assert.Equal(100f - 700f, content.GetRect().Y, 3); // bottom of the content meets the bottom of the view
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 4);

        // Half of the 700-pixel range is 350, which puts the content's top at -250.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(100f - 350f, content.GetRect().Y, 3);
        Assert.Equal(scroll.ClipRect, scroll.Viewport!.GetScreenRect());
    }

    [Fact]
    public void An_item_scrolled_out_of_the_viewport_cannot_be_clicked_where_it_now_is()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var (scroll, items, clicks) = MakeList(canvas);
        host.Step();
        var item0 = Center(items[0]);
        Click(host, item0);
        Assert.Equal(new[] { "item0" }, clicks);

        // The content's top goes from 100 to -150, so item n now spans 100n - 150 to 100n - 50.
        // Item 2 (50 to 150) crosses the view's top edge, and item 3 (150 to 250) is fully
        // visible.
        scroll.MoveContentBy(new Vector2(0f, -250f)); // item 0 now sits above the view, item 1 half in
        host.Step();
        var moved0 = Center(items[0]);
        Assert.True(moved0.Y < 100f);
        Click(host, moved0);
        Assert.Equal(new[] { "item0" }, clicks);
        Assert.Null(host.GetSystem<UiSystem>().Raycast(moved0));

        var item1 = ((RectTransform)items[1].Transform).GetScreenRect(); // y -50 .. 50: wholly above the view
        // This point is inside the window and inside item 1's rect, but above the view's top edge
        // at 100, so clipping alone must keep the click away. The earlier point, at y = -100, was
        // outside the window as well.
        Click(host, new Vector2(item1.Center.X, 45f));
        Assert.Equal(new[] { "item0" }, clicks);
        var item3 = Center(items[3]);
        Click(host, item3);
        Assert.Equal(new[] { "item0", "item3" }, clicks);
    }

    [Fact]
    public void Dragging_an_item_scrolls_the_list_instead_of_clicking_it()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var (scroll, items, clicks) = MakeList(canvas);
        host.Step();
        var start = Center(items[2]);
        Press(host, start);
        Assert.Equal(VisualState.Pressed, items[2].VisualState);
        MoveTo(host, start - new Vector2(0f, 4f)); // under the drag threshold
        Assert.Equal(100f, scroll.Content!.GetRect().Y, 3);
        // The content follows the whole distance from the press, including the part below the
        // threshold: 120 up puts its top at -20.
        MoveTo(host, start - new Vector2(0f, 120f));
        Assert.True(scroll.IsDragging);
        Assert.Equal(100f - 120f, scroll.Content.GetRect().Y, 3);
        Assert.NotEqual(VisualState.Pressed, items[2].VisualState);
        // Item 2 has moved along with the pointer, which is at y = 230, the item's centre again.
        // Press and release thus land on the same button, and it is the drag that has to cancel
        // the click.
        Release(host);
        Assert.Empty(clicks);
        Assert.False(scroll.IsDragging);
    }
}

public class GraphicTests
{
    /// <summary>
    /// NaN needs a case of its own, because a plain clamp by comparisons lets it through; here it
    /// must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var host = NewHost();
        var image = Panel(NewCanvas().Transform, "bar", 0f, 0f, 200f, 20f);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Horizontal_and_radial_fills_give_the_renderer_their_shape()
    {
        using var host = NewHost();
        var image = Panel(NewCanvas().Transform, "bar", 100f, 0f, 200f, 20f);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        // A quarter of the 200-pixel width is 50, and the texture range shrinks by the same share,
        // so the image is cut off and not squeezed.
        var r = image.GetFilledRect(out var uv);
        AssertRect(new Rect(100f, 0f, 50f, 20f), r);
        Assert.Equal(new Vector4(0f, 0f, 0.25f, 1f), uv);
        // Origin 1 fills from the right: the bar ends at 300, so its 50 pixels start at 250.
        image.FillOrigin = 1;
        AssertRect(new Rect(250f, 0f, 50f, 20f), image.GetFilledRect(out _));
        image.FillMethod = FillMethod.Radial360;
        image.FillClockwise = false;
        image.GetRadialSector(out float start, out float sweep);
        // A quarter of 360 degrees is 90, and the sweep turns negative because FillClockwise is
        // off.
        Assert.Equal((0f, -90f), (start, sweep));
    }

    [Fact]
    public void Canvas_group_alphas_multiply_through_nesting_and_reach_the_draw_list()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var outer = Box(canvas.Transform, "outer", 0f, 0f, 500f, 500f);
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = Box(outer, "inner", 0f, 0f, 400f, 400f);
        inner.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.4f);
        var panel = inner.GameObject.AddComponent<Image>(i => i.Color = Color.Red.WithAlpha(0.5f));
        var label = GameObject.CreateUI("label", inner).AddComponent<Text>(t => t.Content = "hi");
        var backdrop = outer.GameObject.AddComponent<Image>();

        // The panel gets 0.5 * 0.4 from the groups times its own colour's 0.5. The label has no
        // such factor, and the backdrop sits on the outer object itself, so a group also affects
        // graphics on its own object.
        Assert.Equal(0.1f, panel.EffectiveAlpha, 5);
        Assert.Equal(0.2f, label.EffectiveAlpha, 5);
        Assert.Equal(0.5f, backdrop.EffectiveAlpha, 5);

        var items = new List<UiDrawItem>();
        canvas.CollectDrawList(items);
        // The order follows the hierarchy, parent before child: the backdrop comes first although
        // its Image was added last.
        Assert.Equal(new Graphic?[] { backdrop, panel, label }, items.Select(i => i.Graphic));
        Assert.Equal(new[] { UiDrawKind.Image, UiDrawKind.Image, UiDrawKind.Text }, items.Select(i => i.Kind));
        Assert.Equal(0.1f, items[1].Color.A, 5);
        // Group alpha changes the alpha channel and leaves red at full strength, so the colour is
        // not premultiplied.
        Assert.Equal(1f, items[1].Color.R);

        outerGroup.Alpha = 0f; // nothing under a fully transparent group is drawn
        items.Clear();
        canvas.CollectDrawList(items);
        Assert.Empty(items);
        // A disabled group stops counting altogether, even with its alpha at 0, which leaves 0.4 *
        // 0.5 = 0.2.
        outerGroup.Enabled = false;
        Assert.Equal(0.2f, panel.EffectiveAlpha, 5);
    }

    [Fact]
    public void Draw_list_clips_scroll_content_and_adds_the_caret_of_the_field_being_edited()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var view = Panel(canvas.Transform, "view", 0f, 0f, 200f, 100f);
        // No Viewport is assigned here, so the clip area expected below is the rect of the view
        // itself.
        view.GameObject.AddComponent<ScrollRect>(s => s.Content = Box(view.Transform, "content", 0f, 0f, 200f, 400f));
        var content = view.GetComponent<ScrollRect>()!.Content!;
        var inside = Panel(content, "inside", 0f, 0f, 200f, 50f);
        // This panel starts at y = 300, below the view's bottom edge at 100, so it must be missing
        // from the list, whereas "inside" stays and carries the clip rect.
        var outside = Panel(content, "outside", 0f, 300f, 200f, 50f);
        var fieldBox = Panel(canvas.Transform, "field", 0f, 500f, 300f, 40f);
        var text = GameObject.CreateUI("text", fieldBox.Transform).AddComponent<Text>();
        text.Rt().Stretch();
        var field = fieldBox.GameObject.AddComponent<InputField>(f => f.TextComponent = text);
        field.Focus();
        host.Step();

        var items = new List<UiDrawItem>();
        canvas.CollectDrawList(items);
        Assert.DoesNotContain(items, i => i.Graphic == outside);
        var insideItem = items.Single(i => i.Graphic == inside);
        Assert.True(insideItem.Clipped);
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), insideItem.ClipRect);
        int textAt = items.FindIndex(i => i.Graphic == text);
        // The caret has to come directly after its text so that it is painted on top of it.
        Assert.Equal(UiDrawKind.Caret, items[textAt + 1].Kind);
        Assert.Equal(field.GetCaretScreenRect(), items[textAt + 1].Rect);
    }
}
