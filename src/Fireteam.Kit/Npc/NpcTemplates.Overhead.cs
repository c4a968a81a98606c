using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public static partial class NpcTemplates
{
    /// <summary>The flag a companion's label shows until the game sets its own.</summary>
    public const string DefaultFlagKey = "gen:flag:us";

    private static readonly Color BarBack = new(0.08f, 0.08f, 0.08f, 0.85f);
    /// <summary>Side of the shape that goes left of the bar, reference pixels.</summary>
    public const float SideShapeSize = 22f;

    /// <summary>
    /// The overhead element on the screen overlay: a health bar (a dark back and a fill the health
    /// receiver keeps at its fraction) and, for companions, a flag-and-name label above it, all
    /// carried by a <see cref="WorldUiFollower"/> over the head (an enemy's hidden behind walls, a
    /// companion's seen through them). An enemy's bar stays off until the
    /// game shows it (at the player's first hit); a companion's is on from the start, its label off
    /// until the game fills it. Left of the bar the side's shape, and the shape and the fill in the
    /// side's colour of the palette in use (<see cref="SideMarks"/>), so a mate and a foe differ
    /// by more than colour.
    /// </summary>
    private static WorldUiFollower Overhead(GameObject root, float height, bool companion, DamageReceiver receiver,
        out PlayerCampanionAttributes? label)
    {
        var headTop = new GameObject("HeadTop", root.Transform) { Layer = root.Layer };
        headTop.Transform.LocalPosition = new Vector3(0f, height, 0f);

        var canvas = NpcOverlay.CanvasFor(root.Host);
        var box = GameObject.CreateUI(root.Name + "_overhead", canvas.Transform);
        // The pivot is the bottom centre: that is what sits on the point over the head.
        box.RectTransform!.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(170f, 44f), new Vector2(0.5f, 0f));

        var bar = GameObject.CreateUI("hbCanvas", box.Transform);
        bar.RectTransform!.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(90f, 11f), new Vector2(0.5f, 0f));
        Panel("Back", bar.Transform, BarBack).GameObject.RectTransform!.Stretch();
        var fill = Panel("Fill", bar.Transform, SideMarks.ColourOf(companion, safe: false));
        fill.GameObject.RectTransform!.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        var shape = Panel("Side", bar.Transform, SideMarks.ColourOf(companion, safe: false));
        shape.GameObject.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(-4f, 0f), new Vector2(SideShapeSize, SideShapeSize), new Vector2(1f, 0.5f));
        shape.Sprite = SideMarks.ShapeOf(companion);
        shape.PreserveAspect = true;
        bar.AddComponent<SideMark>(m =>
        {
            m.shape = shape;
            m.tinted = fill;
            m.Friend = companion;
        });
        receiver.hbCanvas = bar;
        receiver.img_HB = fill;
        if (!companion) bar.SetActive(false);

        label = companion ? Label(box.Transform) : null;

        return root.AddComponent<WorldUiFollower>(f =>
        {
            f.ui = box.RectTransform;
            f.anchor = headTop.Transform;
            // A foe's bar does not give him away behind a wall; a mate's label shows where he is.
            f.occlusionMask = companion ? 0 : (1 << GameMap.GroundLayer) | (1 << GameMap.ObstacleLayer);
        });
    }

    private static PlayerCampanionAttributes Label(Transform parent)
    {
        var label = GameObject.CreateUI("campanionLabel", parent);
        label.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 15f), new Vector2(170f, 26f), new Vector2(0.5f, 0f));
        var flag = Panel("Flag", label.Transform, Color.White);
        flag.GameObject.RectTransform!.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(33f, 22f), new Vector2(0f, 0.5f));
        flag.Sprite = new Sprite("flag", DefaultFlagKey, 192, 128);
        flag.PreserveAspect = true;

        var name = GameObject.CreateUI("Name", label.Transform).AddComponent<Text>(t =>
        {
            t.Content = "";
            t.FontSize = 20f;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Wrap = false;
            t.Color = Color.White;
            t.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
            t.RaycastTarget = false;
        });
        name.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 26f), new Vector2(0f, 0.5f));
        label.AddComponent<OverheadLabel>(l =>
        {
            l.flag = flag;
            l.name = name;
        });

        label.SetActive(false);
        return new PlayerCampanionAttributes { flag = flag, name = name, canvas = label };
    }

    private static Image Panel(string name, Transform parent, Color color) =>
        GameObject.CreateUI(name, parent).AddComponent<Image>(i =>
        {
            i.Color = color;
            i.RaycastTarget = false;
        });
}
