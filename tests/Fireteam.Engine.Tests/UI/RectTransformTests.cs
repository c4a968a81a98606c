/*
 * Checks the layout arithmetic from anchors, pivot, offset and size to a rectangle, and from
 * window size to canvas scale. Anchors, pivots and offsets count y upwards, with 1 at the top,
 * while the resulting rects count y downwards from the top left, so signs flip between input and
 * expectation. The tests set properties and read the rects back without stepping the host, so the
 * results have to be current as soon as they are read.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

public class RectTransformTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 1920x1080 canvas (y down)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 910f, 515f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 50f, 50f, 1860f, 1020f, 50f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 960f, 440f, 100f, 100f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -40f, 80f, 20f, 0f, 1880f, 80f)]
    [InlineData(0f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 960f, 1080f)]
    public void Anchors_pivot_and_size_give_the_rect(float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var rt = GameObject.CreateUI("e", canvas.Transform).RectTransform!;
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(pivX, pivY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        // SizeDelta is added to the span between the anchors. In the case anchored from 0 to 1 in
        // x, -40 gives a width of 1920 - 40 = 1880, and the centred pivot splits the difference
        // into x = 20. Where the anchors coincide, the span is zero and SizeDelta is the size
        // itself.
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        AssertRect(new Rect(x, y, w, h), rt.GetRect());
        Assert.Equal(new Vector2(w, h), rt.Size);
    }

    [Fact]
    public void Stretch_with_margins_fills_the_parent_and_nests()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var panel = Box(canvas.Transform, "panel", 100f, 50f, 400f, 300f);
        var inner = GameObject.CreateUI("inner", panel).RectTransform!;
        // Margins are taken off the panel's own rect: x = 100 + 10, y = 50 + 40, width = 400 - 10
        // - 30 and height = 300 - 20 - 40.
        inner.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        AssertRect(new Rect(110f, 90f, 360f, 240f), inner.GetRect());

        var full = GameObject.CreateUI("full", canvas.Transform).RectTransform!;
        full.Stretch();
        AssertRect(new Rect(0f, 0f, 1920f, 1080f), full.GetRect());
    }

    [Fact]
    public void Scaling_an_element_scales_its_children_about_its_pivot()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var popup = GameObject.CreateUI("popup", canvas.Transform).RectTransform!;
        popup.SizeDelta = new Vector2(400f, 200f); // centred: (760, 440) .. (1160, 640)
        var button = Box(popup, "button", 0f, 0f, 100f, 50f);
        // The popup's pivot is at (960, 540), so halving 400x200 about it leaves 200x100 starting
        // at (860, 490). The button sits in the popup's top left corner, so it moves to that same
        // point and shrinks to 50x25.
        popup.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(860f, 490f, 200f, 100f), popup.GetRect());
        AssertRect(new Rect(860f, 490f, 50f, 25f), button.GetRect());
    }

    // window, match -> scale factor; the root rect is the window in reference units
    [Theory]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3440, 1440, 0.5f, 1.5456076f)] // ultra-wide: geometric mean of 1.7917 and 1.3333
    [InlineData(3440, 1440, 0f, 1.7916666f)]
    [InlineData(3440, 1440, 1f, 1.3333334f)]
    [InlineData(1024, 768, 0.5f, 0.6158403f)]
    public void Canvas_scale_factor_and_root_rect_follow_the_window(int w, int h, float match, float expected)
    {
        using var host = NewHost(w, h);
        var canvas = NewCanvas();
        // The match value blends the two window ratios as exponents: (w / 1920)^(1 - match) * (h /
        // 1080)^match. Zero follows the width alone and one the height alone. For 1024x768 at 0.5
        // that is the square root of 0.5333 * 0.7111, about 0.6158.
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var root = canvas.Rt().GetRect();
        AssertRect(new Rect(0f, 0f, w / expected, h / expected), root, 0.05f);

        // A corner-anchored element stays in its corner whatever the aspect ratio.
        var corner = GameObject.CreateUI("corner", canvas.Transform).RectTransform!;
        corner.Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(100f, 40f));
        var screen = corner.GetScreenRect();
        // The 10-unit inset is in canvas units, so it is multiplied by the scale on screen. At
        // 1280x720 the right edge lies at 1280 - 6.67 = 1273.33.
        Assert.Equal(w - 10f * expected, screen.XMax, 2);
        Assert.Equal(10f * expected, screen.Y, 2);
        var back = canvas.ScreenToCanvas(canvas.ToScreen(new Vector2(300f, 200f)));
        Assert.True(Vector2.Distance(new Vector2(300f, 200f), back) < 1e-3f, $"round trip gave {back}");
    }

    [Fact]
    public void Canvas_follows_a_window_resize_and_lists_in_sorting_order()
    {
        using var host = NewHost(1280, 720);
        var top = NewCanvas("top", sortingOrder: 10);
        var bottom = NewCanvas("bottom", sortingOrder: -1);
        var middle = NewCanvas("middle", sortingOrder: 0);
        var later = NewCanvas("later", sortingOrder: 0);
        var ui = host.GetSystem<UiSystem>();
        // "middle" and "later" share order 0 and keep their creation order.
        Assert.Equal(new[] { bottom, middle, later, top }, ui.Canvases);
        // No step follows this change, so the list has to reflect the new order on the next read.
        top.SortingOrder = -5;
        Assert.Equal(new[] { top, bottom, middle, later }, ui.Canvases);

        // Width and height are set separately and the scale is read straight afterwards, so the
        // factor must come from the current window size.
        host.Input.ScreenWidth = 1920;
        host.Input.ScreenHeight = 1080;
        Assert.Equal(1f, middle.ScaleFactor);
        middle.GameObject.SetActive(false);
        Assert.DoesNotContain(middle, ui.Canvases);
    }
}
