using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>
/// The crosshair: a set of images that change colour together when the aim is on an enemy, and
/// that can be switched off together (third person, a cut-scene). The aim test calls
/// <see cref="SetNormalColor"/> / <see cref="SetAimedColor"/> every frame, so both are plain loops
/// over <see cref="imgsCrossHair"/> that allocate nothing.
/// </summary>
public sealed class CrosshairController : Behaviour
{
    /// <summary>Gap between the centre and the inner end of each bar, reference pixels.</summary>
    public const float Gap = 9f;

    public const float BarLength = 14f;
    public const float BarThickness = 3f;
    public const float DotSize = 4f;

    public List<Image> imgsCrossHair = new();
    public Color normalcolor = Color.White;
    public Color aimedColor = Color.Red;

    /// <summary>True after <see cref="SetAimedColor"/>, false after <see cref="SetNormalColor"/>.</summary>
    public bool IsAimed { get; private set; }

    public void SetNormalColor()
    {
        IsAimed = false;
        Paint(normalcolor);
    }

    public void SetAimedColor()
    {
        IsAimed = true;
        Paint(aimedColor);
    }

    /// <summary>Every image of <see cref="imgsCrossHair"/> is enabled (true) or disabled (false).</summary>
    public void SetStatus(bool on)
    {
        for (int i = 0; i < imgsCrossHair.Count; i++)
        {
            var img = imgsCrossHair[i];
            if (img != null && img.IsAlive) img.Enabled = on;
        }
    }

    private void Paint(Color c)
    {
        for (int i = 0; i < imgsCrossHair.Count; i++)
        {
            var img = imgsCrossHair[i];
            if (img != null && img.IsAlive) img.Color = c;
        }
    }

    /// <summary>
    /// Builds the kit's crosshair under <paramref name="canvasParent"/> (a canvas or any UI object
    /// that covers the screen): four short bars around a small dot, centred, each with a thin dark
    /// edge so it reads on snow and sand alike. White normally, red on an enemy.
    /// </summary>
    public static CrosshairController Create(Transform canvasParent)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        var root = GameObject.CreateUI("Crosshair", canvasParent);
        float span = 2f * (Gap + BarLength);
        root.RectTransform!.Place(HudParts.Centre, Vector2.Zero, new Vector2(span, span));
        var controller = root.AddComponent<CrosshairController>();
        var edge = new Color(0f, 0f, 0f, 0.55f);
        float mid = Gap + (BarLength / 2f);
        var horizontal = new Vector2(BarLength, BarThickness);
        var vertical = new Vector2(BarThickness, BarLength);
        Add(controller, HudParts.Box(root.Transform, "Top", new Vector2(0f, mid), vertical, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(root.Transform, "Bottom", new Vector2(0f, -mid), vertical, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(root.Transform, "Left", new Vector2(-mid, 0f), horizontal, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(root.Transform, "Right", new Vector2(mid, 0f), horizontal, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(root.Transform, "Dot", Vector2.Zero, new Vector2(DotSize, DotSize), controller.normalcolor, DotSize / 2f), edge);
        return controller;
    }

    private static void Add(CrosshairController c, Image img, Color edge)
    {
        img.OutlineColor = edge;
        img.OutlineWidth = 1f;
        c.imgsCrossHair.Add(img);
    }
}
