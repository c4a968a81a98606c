using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Kit;

public sealed partial class PlayerHud
{
    /// <summary>The picture of the hurt vignette: a smooth glow along the edges, clear in the middle.</summary>
    public const string VignetteSprite = "gen:edges";

    /// <summary>Diameter of the scope's clear lens, reference pixels (of the 1080 high layout).</summary>
    public const float ScopeDiameter = 900f;

    private static readonly Color VignetteRed = new(0.75f, 0f, 0f);
    private static readonly Color HintRed = new(1f, 0.22f, 0.15f, 0.95f);

    /// <summary>
    /// Builds the HUD canvas (1920×1080 reference) with every piece, fed by <paramref name="health"/>
    /// and, when given, <paramref name="holder"/>. Draw order, bottom to top: scope, crosshair,
    /// vignette, hit chevron, ammo count — so a hit still reddens the edges while scoped.
    /// </summary>
    public static PlayerHud Create(PlayerHealth? health, WeaponHolder? holder = null, Transform? parent = null, int sortingOrder = DefaultSortingOrder)
    {
        var canvas = HudParts.Canvas("PlayerHud", parent, sortingOrder);
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        var root = canvas.Transform;

        var scope = BuildScope(root);
        var crosshair = CrosshairController.Create(root);
        var vignette = BuildVignette(root);
        var dots = new List<RectTransform>();
        var shape = new List<Vector2>();
        var hint = BuildHint(root, dots, shape);
        var ammo = BuildAmmo(root, out var clip, out var reserve);

        var hud = canvas.GameObject.AddComponent<PlayerHud>(h =>
        {
            h.health = health;
            h.holder = holder;
            h.crosshair = crosshair;
            h.vignette = vignette;
            h.hitHint = hint;
            h.scopeOverlay = scope;
            h.ammoLabel = ammo;
            h.clipText = clip;
            h.reserveText = reserve;
            h.Canvas = canvas;
            h._hintDots.AddRange(dots);
            h._hintShape.AddRange(shape);
        });
        hud.scaler = canvas.GameObject.AddComponent<HudScaler>();
        hud.scaler.Add(ammo.RectTransform);
        hud.PlaceHint(0f);
        // The player owns its crosshair: the game's aim test colours it through the controller.
        var fpc = health?.controller ?? holder?.controller;
        if (fpc != null) fpc.crosshair = crosshair;
        return hud;
    }

    /// <summary>
    /// Red along the screen edges, strong at the edge and easing smoothly inwards, the centre
    /// clear: one full-screen picture of a smooth edge glow (<see cref="VignetteSprite"/>), tinted.
    /// </summary>
    private static CanvasGroup BuildVignette(Transform root)
    {
        var group = HudParts.Group("DamageVignette", root);
        var glow = HudParts.Fill(group, "Edges", VignetteRed.WithAlpha(0.85f));
        glow.Sprite = new Sprite("hurtEdges", VignetteSprite, 512, 512);
        return group.GameObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
    }

    /// <summary>A chevron of overlapping round dots, tip outwards, placed on the ring by <see cref="PlaceHint"/>.</summary>
    private static CanvasGroup BuildHint(Transform root, List<RectTransform> dots, List<Vector2> shape)
    {
        var go = GameObject.CreateUI("HitDirection", root);
        go.RectTransform!.Place(HudParts.Centre, Vector2.Zero, new Vector2(1f, 1f));
        var tip = new Vector2(0f, 16f);
        const int steps = 6;
        const float dot = 12f;
        shape.Add(tip);
        for (int side = -1; side <= 1; side += 2)
        {
            var end = new Vector2(side * 28f, -12f);
            for (int i = 1; i <= steps; i++) shape.Add(Vector2.Lerp(tip, end, (float)i / steps));
        }
        for (int i = 0; i < shape.Count; i++)
        {
            var img = HudParts.Box(go.Transform, "Dot", shape[i], new Vector2(dot, dot), HintRed, dot / 2f);
            dots.Add(img.GameObject.RectTransform!);
        }
        return go.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
    }

    /// <summary>
    /// Black everywhere but a round lens in the middle: four plain panels around a square the size
    /// of the lens, and three overlapping black rings (the renderer's ring picture) filling the
    /// square's corners out from the lens edge. Thin cross hairs with heavier posts at the sides
    /// and the bottom, as on a hunting scope.
    /// </summary>
    private static GameObject BuildScope(Transform root)
    {
        var group = HudParts.Group("ScopeOverlay", root);
        var black = Color.Black;
        const float r = ScopeDiameter / 2f;
        const float overlap = 2f; // the panels tuck under the rings, so no seam shows
        HudParts.Anchored(group, "Left", new(0f, 0f), new(0.5f, 1f), new(0f, 0.5f), new(-(r - overlap), 0f), Vector2.Zero, black);
        HudParts.Anchored(group, "Right", new(0.5f, 0f), new(1f, 1f), new(1f, 0.5f), new(-(r - overlap), 0f), Vector2.Zero, black);
        HudParts.Anchored(group, "Top", new(0.5f, 0.5f), new(0.5f, 1f), new(0.5f, 1f), new(ScopeDiameter, -(r - overlap)), Vector2.Zero, black);
        HudParts.Anchored(group, "Bottom", new(0.5f, 0f), new(0.5f, 0.5f), new(0.5f, 0f), new(ScopeDiameter, -(r - overlap)), Vector2.Zero, black);

        // The ring picture spans 0.40..0.49 of its size; three of them cover r..1.59 r, past the square's corner at 1.41 r.
        var ring = new Sprite("ring", "gen:ring", 128, 128);
        float[] inner = { 1f, 1.15f, 1.3f };
        foreach (float f in inner)
        {
            float size = f * r / 0.40f;
            HudParts.Box(group, "Lens", Vector2.Zero, new Vector2(size, size), black, sprite: ring);
        }

        const float hair = 2f, post = 8f;
        const float postStart = 0.3f * r;
        float postLength = r - postStart;
        float postMid = postStart + (postLength / 2f);
        HudParts.Box(group, "HairH", Vector2.Zero, new Vector2(ScopeDiameter, hair), black);
        HudParts.Box(group, "HairV", Vector2.Zero, new Vector2(hair, ScopeDiameter), black);
        HudParts.Box(group, "PostLeft", new Vector2(-postMid, 0f), new Vector2(postLength, post), black);
        HudParts.Box(group, "PostRight", new Vector2(postMid, 0f), new Vector2(postLength, post), black);
        HudParts.Box(group, "PostBottom", new Vector2(0f, -postMid), new Vector2(post, postLength), black);
        group.GameObject.SetActive(false);
        return group.GameObject;
    }

    private static GameObject BuildAmmo(Transform root, out Text clip, out Text reserve)
    {
        var go = GameObject.CreateUI("Ammo", root);
        go.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-48f, 40f), new Vector2(380f, 70f));
        clip = AmmoText(go.Transform, "Clip");
        reserve = AmmoText(go.Transform, "Reserve");
        go.SetActive(false);
        return go;
    }

    private static Text AmmoText(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        return go.AddComponent<Text>(t =>
        {
            t.FontSize = 52f;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleRight;
            t.Wrap = false;
            t.Color = Color.White;
            t.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
            t.RaycastTarget = false;
        });
    }
}
