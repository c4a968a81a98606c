/*
 * Builds user interface objects in code, so a scene needs no layout data. The helpers that take a
 * parent share one path: create a UI object under it, size its rectangle, then add the component
 * and set its values in the callback. Box and Label are the basic pieces, and Button and Input are
 * put together from them. Nothing is stored here, so the returned component is the caller's handle
 * for later changes.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Scenes;

/// <summary>Short hands for building screens: the scene builders' stand-in for a layout editor.</summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>A full-size (stretched) panel with a plain colour.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
        });
    }

    /// <summary>A fixed-size image anchored at one point of its parent.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(anchor, position, size);
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Sprite = sprite;
        });
    }

    /// <summary>
    /// Places a text that is not a pointer target, so a press on it goes to what lies behind, such
    /// as the image of the button that carries it.
    /// </summary>
    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(anchor, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
        });
    }

    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 40f)
    {
        // The box's image is the button's surface, so the Button component goes on that same
        // object and the caption becomes its child.
        var image = Box(parent, name, anchor, position, size, color, cornerRadius: 18f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = Label(image.Transform, "Text", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.White);
        // Stretching replaces the fixed placement Label has just made, so the caption follows the
        // button if the button is resized later.
        text.RectTransform().Stretch();
        return button;
    }

    public static InputField Input(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 40f)
    {
        var bg = Box(parent, name, anchor, position, size, new Color(1f, 1f, 1f, 0.92f), cornerRadius: 12f);
        var text = Label(bg.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, new Color(0.1f, 0.1f, 0.12f, 1f), TextAnchor.MiddleLeft);
        // The typed text and the hint get the same insets and alignment, so the first typed
        // character appears where the hint began.
        text.RectTransform().Stretch(20, 0, 20, 0);
        var hint = Label(bg.Transform, "Placeholder", placeholder, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, new Color(0.4f, 0.4f, 0.45f, 1f), TextAnchor.MiddleLeft);
        hint.RectTransform().Stretch(20, 0, 20, 0);
        // The field is added last because its set-up refers to both texts, which must exist by
        // then.
        return bg.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
        });
    }

    /// <summary>
    /// Call this only on components of UI objects. The "!" silences the compiler and checks
    /// nothing, so a missing rectangle shows up only when the caller uses the result.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => c.GameObject.RectTransform!;
}
