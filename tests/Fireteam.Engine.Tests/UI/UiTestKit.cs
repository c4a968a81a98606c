/*
 * Builds UI objects for the tests and feeds mouse and keyboard input to a headless host. The
 * drivers set input state first and then call Step, because the UI reacts to input when a frame
 * runs. The builders take no host, and the tests open one with NewHost before calling them.
 */
using System.Numerics;

namespace Fireteam.Engine.Tests.UI;

/// <summary>Small builders and pointer drivers shared by the UI tests. Everything is per host.</summary>
internal static class UiTestKit
{
    public static HeadlessHost NewHost(int width = 1920, int height = 1080)
    {
        var h = new HeadlessHost();
        h.Input.ScreenWidth = width;
        h.Input.ScreenHeight = height;
        return h;
    }

    public static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>A box placed from the parent's top left in reference pixels, y down.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        // Anchor and pivot are both the top left corner, and y is negated because anchored
        // positions count upwards: a y of 50 becomes -50.
        rt.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f));
        return rt;
    }

    public static Image Panel(Transform parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).GameObject.AddComponent<Image>();

    public static Button AddButton(Transform parent, string name, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var go = Box(parent, name, x, y, w, h).GameObject;
        // The Image gives the raycast something to hit. It is added ahead of the Button, whose
        // TargetGraphic is read by a test although no test code assigns it.
        go.AddComponent<Image>();
        // Without a fade, tints can be compared right after a step.
        var b = go.AddComponent<Button>(b => b.FadeDuration = 0f);
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static RectTransform Rt(this Component c) => (RectTransform)c.Transform;

    public static Vector2 Center(Component c) => c.Rt().GetScreenRect().Center;

    public static void MoveTo(HeadlessHost h, Vector2 p)
    {
        h.Input.SetMousePosition(p);
        h.Step();
    }

    public static void Press(HeadlessHost h, Vector2 p)
    {
        h.Input.SetMousePosition(p);
        h.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
    }

    public static void Release(HeadlessHost h, Vector2? at = null)
    {
        // With no position given, the release happens wherever the pointer last was.
        if (at.HasValue) h.Input.SetMousePosition(at.Value);
        h.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    public static void Click(HeadlessHost h, Vector2 p)
    {
        // Press and release take one frame each, and the pointer stays at p afterwards, so hover
        // remains there.
        Press(h, p);
        Release(h);
    }

    public static void Type(HeadlessHost h, string text)
    {
        h.Input.TypeText(text);
        h.Step();
    }

    public static void Tap(HeadlessHost h, Key key, bool shift = false, bool ctrl = false)
    {
        if (shift) h.Input.SetKey(Key.LeftShift, true);
        if (ctrl) h.Input.SetKey(Key.LeftControl, true);
        h.Input.TapKey(key);
        h.Step();
        // The modifiers stay down through the step that handles the key, and their release is
        // first seen by the next step.
        if (shift) h.Input.SetKey(Key.LeftShift, false);
        if (ctrl) h.Input.SetKey(Key.LeftControl, false);
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // The tolerance is inclusive and applies to each component; a NaN component fails, since
        // comparisons with NaN are false.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
