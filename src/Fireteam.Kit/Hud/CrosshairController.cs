using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

/// <summary>The crosshair's looks a player can choose between.</summary>
public enum CrosshairStyle { Cross = 0, Dot = 1, Circle = 2, CrossAndDot = 3 }

/// <summary>
/// The crosshair: a set of images that change colour together when the aim is on an enemy, and
/// that can be switched off together (third person, a cut-scene), plus a hit marker, a small
/// diagonal cross that flashes for a moment when a shot lands (<see cref="ShowHitMarker"/>). The aim test calls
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
    public const float LoneDotSize = 7f;

    public List<Image> imgsCrossHair = new();
    public Color normalcolor = Color.White;
    public Color aimedColor = Color.Red;

    /// <summary>The circle style's ring (and its dark edge): painted and switched with the others, but not one of the bars.</summary>
    public List<Image> imgsCircle = new();

    /// <summary>The bars, the dot and the ring, under one group so a size change leaves the hit marker as it is.</summary>
    public RectTransform? reticle;

    public const float RingDiameter = 30f;

    /// <summary>What <see cref="ApplyLook"/> shows: the style, and the size as a factor of the standard one (0.5..2).</summary>
    public CrosshairStyle style = CrosshairStyle.CrossAndDot;

    public float size = 1f;

    /// <summary>The hit marker's group (off until a hit) and its images.</summary>
    public GameObject? hitMarker;

    public List<Image> imgsHitMarker = new();

    /// <summary>How long the marker stays up after the last hit, seconds of game time.</summary>
    public float hitMarkerSeconds = 0.2f;

    public Color hitColor = Color.White;
    public Color killColor = new(1f, 0.25f, 0.2f);

    /// <summary>Marker dots per arm, and their distance from the centre along the diagonal, reference pixels.</summary>
    public const int HitMarkerDots = 3;

    public const float HitMarkerInner = 8f, HitMarkerStep = 4f, HitMarkerDotSize = 3f;

    public bool IsHitMarkerShown => hitMarker != null && hitMarker.IsAlive && hitMarker.ActiveSelf;

    /// <summary>The marker shows a kill (its kill colour) rather than a plain hit.</summary>
    public bool HitMarkerShowsKill { get; private set; }

    private float _hitMarkerUntil = float.NegativeInfinity;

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

    /// <summary>Every image of <see cref="imgsCrossHair"/> (and the ring) is enabled (true) or disabled (false).</summary>
    public void SetStatus(bool on)
    {
        Enable(imgsCrossHair, on);
        Enable(imgsCircle, on);
    }

    /// <summary>
    /// Shows the pieces of <see cref="style"/> at <see cref="size"/> and paints them in the colour of
    /// the aim state. The pieces of the other styles are switched off by their objects, so
    /// <see cref="SetStatus"/> and the colours still reach them for when the style comes back.
    /// </summary>
    public void ApplyLook()
    {
        bool bars = style is CrosshairStyle.Cross or CrosshairStyle.CrossAndDot;
        bool dot = style is CrosshairStyle.Dot or CrosshairStyle.CrossAndDot;
        for (int i = 0; i < imgsCrossHair.Count; i++)
        {
            var img = imgsCrossHair[i];
            if (img == null || !img.IsAlive) continue;
            bool isDot = img.GameObject.Name == DotName;
            img.GameObject.SetActive(isDot ? dot : bars);
            // Alone, the dot is the whole aim point and is drawn a little larger.
            if (isDot && img.GameObject.RectTransform is { } rt)
            {
                float d = bars ? DotSize : LoneDotSize;
                rt.SizeDelta = new Vector2(d, d);
                img.CornerRadius = d / 2f;
            }
        }
        for (int i = 0; i < imgsCircle.Count; i++)
        {
            var img = imgsCircle[i];
            if (img != null && img.IsAlive) img.GameObject.SetActive(style == CrosshairStyle.Circle);
        }
        float k = Math.Clamp(float.IsFinite(size) ? size : 1f, 0.5f, 2f);
        if (reticle != null && reticle.IsAlive) reticle.LocalScale = new Vector3(k, k, 1f);
        Paint(IsAimed ? aimedColor : normalcolor);
    }

    /// <summary>
    /// The colour the aim on an enemy shows for a player who chose <paramref name="chosen"/>: the
    /// <paramref name="preferred"/> one unless it is too like the chosen (a player who picks red must
    /// still see the aim change), then white, or failing that the dark blue that neither matches.
    /// </summary>
    public static Color DistinctAimColour(Color chosen, Color preferred)
    {
        if (Distance(chosen, preferred) >= DistinctColours) return preferred;
        if (Distance(chosen, Color.White) >= DistinctColours) return Color.White;
        return new Color(0.1f, 0.2f, 0.9f);
    }

    /// <summary>How far apart (in RGB, 0..√3) two crosshair colours must be to read as different at a glance.</summary>
    public const float DistinctColours = 0.5f;

    private static float Distance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return MathF.Sqrt((r * r) + (g * g) + (bl * bl));
    }

    private static void Enable(List<Image> images, bool on)
    {
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            if (img != null && img.IsAlive) img.Enabled = on;
        }
    }

    /// <summary>
    /// A shot landed: the marker shows (in the kill colour for a kill) for <see cref="hitMarkerSeconds"/>;
    /// another hit meanwhile keeps it up from then, and a kill's colour holds until the marker goes.
    /// </summary>
    public void ShowHitMarker(bool kill = false)
    {
        var group = hitMarker;
        if (group == null || !group.IsAlive) return;
        bool wasShown = group.ActiveSelf;
        if (!wasShown) group.SetActive(true);
        if (kill || !wasShown)
        {
            HitMarkerShowsKill = kill || (wasShown && HitMarkerShowsKill);
            var c = HitMarkerShowsKill ? killColor : hitColor;
            for (int i = 0; i < imgsHitMarker.Count; i++)
            {
                var img = imgsHitMarker[i];
                if (img != null && img.IsAlive) img.Color = c;
            }
        }
        _hitMarkerUntil = Host.Clock.Time + hitMarkerSeconds;
    }

    protected override void Update()
    {
        var group = hitMarker;
        if (group == null || !group.ActiveSelf || Host.Clock.Time < _hitMarkerUntil) return;
        group.SetActive(false);
        HitMarkerShowsKill = false;
    }

    private void Paint(Color c)
    {
        for (int i = 0; i < imgsCrossHair.Count; i++)
        {
            var img = imgsCrossHair[i];
            if (img != null && img.IsAlive) img.Color = c;
        }
        // The ring's dark edge keeps its own colour.
        for (int i = 0; i < imgsCircle.Count; i++)
        {
            var img = imgsCircle[i];
            if (img != null && img.IsAlive && img.GameObject.Name == RingName) img.Color = c;
        }
    }

    private const string DotName = "Dot", RingName = "Ring";

    /// <summary>
    /// Builds the kit's crosshair under <paramref name="canvasParent"/> (a canvas or any UI object
    /// that covers the screen): four short bars around a small dot, centred, each with a thin dark
    /// edge so it reads on snow and sand alike, plus the circle style's ring, off until chosen
    /// (<see cref="ApplyLook"/>). White normally, red on an enemy.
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
        var reticle = HudParts.Group("Reticle", root.Transform);
        controller.reticle = reticle;
        var ring = new Sprite("ring", "gen:ring", 128, 128);
        // The ring picture's band spans 0.40..0.49 of its size: the dark one, a little larger, edges the outside of the bright one.
        var ringEdge = HudParts.Box(reticle, "RingEdge", Vector2.Zero, new Vector2(RingDiameter + 5f, RingDiameter + 5f), edge, sprite: ring);
        var ringImg = HudParts.Box(reticle, RingName, Vector2.Zero, new Vector2(RingDiameter, RingDiameter), controller.normalcolor, sprite: ring);
        controller.imgsCircle.Add(ringEdge);
        controller.imgsCircle.Add(ringImg);
        ringEdge.GameObject.SetActive(false);
        ringImg.GameObject.SetActive(false);
        Add(controller, HudParts.Box(reticle, "Top", new Vector2(0f, mid), vertical, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(reticle, "Bottom", new Vector2(0f, -mid), vertical, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(reticle, "Left", new Vector2(-mid, 0f), horizontal, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(reticle, "Right", new Vector2(mid, 0f), horizontal, controller.normalcolor, 1f), edge);
        Add(controller, HudParts.Box(reticle, DotName, Vector2.Zero, new Vector2(DotSize, DotSize), controller.normalcolor, DotSize / 2f), edge);
        BuildHitMarker(controller, root.Transform, edge);
        return controller;
    }

    // Four short arms of dots on the diagonals, clear of the bars, so a hit reads as an X over the crosshair.
    private static void BuildHitMarker(CrosshairController c, Transform root, Color edge)
    {
        var group = HudParts.Group("HitMarker", root);
        var size = new Vector2(HitMarkerDotSize, HitMarkerDotSize);
        float diagonal = MathF.Sqrt(0.5f);
        for (int arm = 0; arm < 4; arm++)
        {
            var dir = new Vector2(arm is 0 or 3 ? diagonal : -diagonal, arm < 2 ? diagonal : -diagonal);
            for (int k = 0; k < HitMarkerDots; k++)
            {
                var img = HudParts.Box(group, "HitMarkerDot", dir * (HitMarkerInner + (k * HitMarkerStep)), size, c.hitColor, HitMarkerDotSize / 2f);
                img.OutlineColor = edge;
                img.OutlineWidth = 1f;
                c.imgsHitMarker.Add(img);
            }
        }
        c.hitMarker = group.GameObject;
        group.GameObject.SetActive(false);
    }

    private static void Add(CrosshairController c, Image img, Color edge)
    {
        img.OutlineColor = edge;
        img.OutlineWidth = 1f;
        c.imgsCrossHair.Add(img);
    }
}
