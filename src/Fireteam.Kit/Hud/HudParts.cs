using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// Small builders shared by the heads-up pieces. Everything they make ignores the pointer: the HUD
/// draws over the fire and move buttons and must never swallow a touch meant for them.
/// </summary>
internal static class HudParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas on a fresh UI object (nested instead when the parent is under a canvas).</summary>
    public static Canvas Canvas(string name, Transform? parent, int sortingOrder)
    {
        var go = GameObject.CreateUI(name, parent);
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>An empty UI object filling its parent, to group and switch pieces together.</summary>
    public static RectTransform Group(string name, Transform parent)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.Stretch();
        return rt;
    }

    /// <summary>A plain image of fixed size whose centre sits <paramref name="position"/> from the parent's centre.</summary>
    public static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(Centre, position, size);
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Sprite = sprite;
            i.RaycastTarget = false;
        });
    }

    /// <summary>An image laid out by anchors (fractions of the parent) plus a size beyond them and an offset of the pivot.</summary>
    public static Image Anchored(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Color color)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A full-size image of one colour.</summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    public static void SetLayerDeep(GameObject go, int layer)
    {
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerDeep(t.GetChild(i).GameObject, layer);
    }
}
