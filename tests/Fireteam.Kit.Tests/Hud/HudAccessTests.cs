/*
 * Checks the parts of the HUD a player can adjust: the crosshair's style, size and colours, the
 * scale of HUD pieces and texts, and the palette that marks friend and foe. Crosshair tests set
 * fields on the controller and then call ApplyLook, which brings them to the images. Scaling tests
 * register pieces with a HudScaler, record their rectangles, call SetScales and compare through
 * AssertAbout or by pivot. The overhead bar test builds a whole NPC and a camera, because the bar
 * goes when the camera does. Rectangles are in 1920×1080 reference pixels with y down, while
 * anchors and pivots have y up.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Hud;

/// <summary>The crosshair's looks, the HUD's scaling about its anchors, and the marks of the two sides.</summary>
public class HudAccessTests
{
    private static CrosshairController Crosshair(out Canvas canvas)
    {
        canvas = GameObject.CreateUI("hud").AddComponent<Canvas>();
        return CrosshairController.Create(canvas.Transform);
    }

    /// <summary>
    /// An image shows only if its object is active and the image itself is enabled. Both matter:
    /// styles switch objects on and off, while SetStatus clears Enabled.
    /// </summary>
    private static bool Shown(Image img) => img.GameObject.ActiveInHierarchy && img.Enabled;

    [Theory]
    [InlineData(CrosshairStyle.Cross, 4, false, false)]
    [InlineData(CrosshairStyle.Dot, 0, true, false)]
    [InlineData(CrosshairStyle.Circle, 0, false, true)]
    [InlineData(CrosshairStyle.CrossAndDot, 4, true, false)]
    public void Each_style_shows_its_own_pieces_and_only_them(CrosshairStyle style, int bars, bool dot, bool ring)
    {
        using var h = new HeadlessHost();
        var c = Crosshair(out var canvas);
        c.style = style;
        c.ApplyLook();
        h.Step();

        // The bars and the dot share one list and are told apart by name alone, so renaming the
        // "Dot" object breaks these counts.
        Assert.Equal(bars, c.imgsCrossHair.Count(i => i.GameObject.Name != "Dot" && Shown(i)));
        Assert.Equal(dot, c.imgsCrossHair.Single(i => i.GameObject.Name == "Dot").GameObject.ActiveInHierarchy);
        Assert.All(c.imgsCircle, i => Assert.Equal(ring, i.GameObject.ActiveInHierarchy));
        // Whatever shows is centred on the screen and takes no clicks.
        var centre = HudScene.ScreenCentre(canvas);
        foreach (var img in c.imgsCrossHair.Concat(c.imgsCircle).Where(i => i.GameObject.ActiveInHierarchy))
        {
            Assert.True(Vector2.Distance(HudScene.RectOf(img).Center, centre) < 30f, img.GameObject.Name);
            Assert.False(img.RaycastTarget);
        }
        // A style chosen again after another comes back whole.
        c.style = CrosshairStyle.Circle == style ? CrosshairStyle.Cross : CrosshairStyle.Circle;
        // The look is applied for the other style too, so the pieces really change over before the
        // first style is asked for again.
        c.ApplyLook();
        c.style = style;
        c.ApplyLook();
        Assert.Equal(bars, c.imgsCrossHair.Count(i => i.GameObject.Name != "Dot" && Shown(i)));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3f)] // beyond the range: held at 2
    public void The_size_scales_the_reticle_about_the_centre_and_leaves_the_hit_marker_alone(float size)
    {
        using var h = new HeadlessHost();
        var c = Crosshair(out var canvas);
        // Switched on so that its dots can be measured before and after the change of size.
        c.hitMarker!.SetActive(true);
        h.Step();
        // The top bar lies straight above the centre, so scaling about the centre changes its
        // height but must leave its middle on the same X.
        var bar = c.imgsCrossHair.First(i => i.GameObject.Name == "Top");
        float before = HudScene.RectOf(bar).Height;
        var markerBefore = c.imgsHitMarker.Select(HudScene.RectOf).ToList();

        c.size = size;
        c.ApplyLook();

        // Sizes outside 0.5 to 2 are held at the nearer end: 3 gives k = 2, so the bar is twice as
        // high and not three times.
        float k = Math.Clamp(size, 0.5f, 2f);
        Assert.Equal(before * k, HudScene.RectOf(bar).Height, 3);
        Assert.Equal(HudScene.ScreenCentre(canvas).X, HudScene.RectOf(bar).Center.X, 3);
        // The marker's rectangles are compared whole, with no tolerance, so neither its place nor
        // its size may change.
        Assert.Equal(markerBefore, c.imgsHitMarker.Select(HudScene.RectOf).ToList());
    }

    [Fact]
    public void The_chosen_and_the_aimed_colours_reach_every_shown_piece_the_ring_included()
    {
        using var h = new HeadlessHost();
        var c = Crosshair(out _);
        c.style = CrosshairStyle.Circle;
        c.normalcolor = Color.Yellow;
        c.aimedColor = Color.Cyan;
        c.ApplyLook();
        var ring = c.imgsCircle.Single(i => i.GameObject.Name == "Ring");
        var edge = c.imgsCircle.Single(i => i.GameObject.Name == "RingEdge");
        // Recorded before aiming, because the ring's edge keeps its own colour while the ring
        // turns.
        var edgeColour = edge.Color;

        Assert.Equal(Color.Yellow, ring.Color);
        c.SetAimedColor();
        Assert.Equal(Color.Cyan, ring.Color);
        // The bars and the dot are hidden in this style, yet they take the colour as well.
        Assert.All(c.imgsCrossHair, i => Assert.Equal(Color.Cyan, i.Color));
        Assert.Equal(edgeColour, edge.Color);
        // A new look while aimed keeps the aimed colour.
        c.ApplyLook();
        Assert.Equal(Color.Cyan, ring.Color);
        c.SetStatus(false);
        Assert.All(c.imgsCircle, i => Assert.False(i.Enabled));
    }

    /// <summary>
    /// Each row gives the chosen colour, the colour preferred when aiming, and the one expected.
    /// </summary>
    public static TheoryData<Color, Color, Color> AimColours => new()
    {
        { Color.White, SideMarks.Foe, SideMarks.Foe },
        { new Color(0.3f, 1f, 0.3f), SideMarks.Foe, SideMarks.Foe },
        // A red crosshair cannot turn red on an enemy: it turns white.
        { new Color(1f, 0.25f, 0.2f), SideMarks.Foe, Color.White },
        // Nor an orange-ish one orange, in the colour-blind palette.
        { new Color(1f, 0.6f, 0.05f), SideMarks.FoeSafe, Color.White },
        // White wanted and white chosen: the dark blue neither is.
        { Color.White, Color.White, new Color(0.1f, 0.2f, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(AimColours))]
    public void The_aimed_colour_is_kept_apart_from_the_chosen_one(Color chosen, Color preferred, Color expected)
    {
        // The preferred colour wins if it is far enough from the chosen one, then white is tried,
        // then dark blue. With white both chosen and preferred, the first two fail and the blue is
        // left.
        var aimed = CrosshairController.DistinctAimColour(chosen, preferred);
        Assert.Equal(expected, aimed);
        // Straight-line distance between the colours in red, green and blue. For white and the
        // dark blue it is the root of 0.81 + 0.64 + 0.01, about 1.21.
        float d = MathF.Sqrt(((aimed.R - chosen.R) * (aimed.R - chosen.R)) + ((aimed.G - chosen.G) * (aimed.G - chosen.G)) + ((aimed.B - chosen.B) * (aimed.B - chosen.B)));
        Assert.True(d >= CrosshairController.DistinctColours, $"{aimed} too like {chosen}");
    }

    // Anchor (fraction of the screen, y up), offset and pivot of a piece, and where its anchor lies on the 1920×1080 reference (y down).
    public static TheoryData<float, float, float, float, float, float> Pieces => new()
    {
        { 0f, 1f, 40f, -40f, 0f, 1f },      // top left
        { 1f, 0f, -60f, 170f, 1f, 0f },     // bottom right
        { 0.5f, 0.5f, 0f, 170f, 0.5f, 0.5f }, // over the centre
        { 0.5f, 0f, 0f, 190f, 0.5f, 0f },   // bottom centre
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_grows_about_its_anchor_with_the_hud_and_a_text_piece_takes_its_size_from_the_text(float ax, float ay, float x, float y, float px, float py)
    {
        using var h = new HeadlessHost();
        var canvas = GameObject.CreateUI("hud").AddComponent<Canvas>();
        var gauge = GameObject.CreateUI("gauge", canvas.Transform).RectTransform!;
        gauge.Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(200f, 80f), new Vector2(px, py));
        var words = GameObject.CreateUI("words", canvas.Transform).RectTransform!;
        // Placed exactly like the gauge, so any difference after scaling comes from the kind it is
        // registered with.
        words.Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(200f, 80f), new Vector2(px, py));
        var scaler = canvas.GameObject.AddComponent<HudScaler>();
        scaler.Add(gauge);
        scaler.Add(words, HudPieceKind.Text);
        h.Step();
        // Turns the anchor from a fraction with y up into pixels with y down: (1, 0), the bottom
        // right, becomes (1920, 1080).
        var anchor = new Vector2(ax * 1920f, (1f - ay) * 1080f);
        var gauge1 = gauge.GetRect();
        var words1 = words.GetRect();

        // The two scales differ, so a piece that used the wrong one, or both multiplied, would
        // fail.
        scaler.SetScales(1.5f, 0.75f);

        // A similarity about the anchor: every corner's offset from it grows by the scale.
        AssertAbout(gauge1, gauge.GetRect(), anchor, 1.5f);
        // The text piece: placed by the HUD scale, sized by the text scale, about its pivot.
        var r = words.GetRect();
        // Only the text scale sets the width: 200 becomes 150, whatever the HUD scale.
        Assert.Equal(words1.Width * 0.75f, r.Width, 2);
        // The pivot counts from the bottom and the rectangle from the top, hence 1 - py. A pivot
        // of (0, 1) is the rectangle's own X and Y.
        var pivot1 = new Vector2(words1.X + (px * words1.Width), words1.Y + ((1f - py) * words1.Height));
        var pivot = new Vector2(r.X + (px * r.Width), r.Y + ((1f - py) * r.Height));
        // For the top left piece the anchor is (0, 0) and the pivot starts at (40, 40), so it must
        // end at (60, 60).
        var expected = anchor + ((pivot1 - anchor) * 1.5f);
        Assert.Equal(expected.X, pivot.X, 2);
        Assert.Equal(expected.Y, pivot.Y, 2);

        // Going back to 1 must restore the rectangles exactly, so each call has to scale from the
        // first placement and not from the last result.
        scaler.SetScales(1f, 1f);
        Assert.Equal(gauge1, gauge.GetRect());
        Assert.Equal(words1, words.GetRect());
    }

    /// <summary>
    /// Checks a rectangle scaled by k about a fixed point, to two decimals. The corner's offset
    /// from the point and both side lengths must grow by k, which settles the other corners too.
    /// </summary>
    private static void AssertAbout(Rect before, Rect after, Vector2 about, float k)
    {
        Assert.Equal(about.X + ((before.X - about.X) * k), after.X, 2);
        Assert.Equal(about.Y + ((before.Y - about.Y) * k), after.Y, 2);
        Assert.Equal(before.Width * k, after.Width, 2);
        Assert.Equal(before.Height * k, after.Height, 2);
    }

    [Fact]
    public void A_stretched_group_grows_about_the_point_it_is_given_and_a_plain_one_hands_over_its_pieces()
    {
        using var h = new HeadlessHost();
        var canvas = GameObject.CreateUI("hud").AddComponent<Canvas>();
        var row = GameObject.CreateUI("row", canvas.Transform).RectTransform!;
        row.Stretch();
        var button = GameObject.CreateUI("button", row).RectTransform!;
        button.Place(new Vector2(1f, 0f), new Vector2(-60f, 480f), new Vector2(84f, 84f));
        var loose = GameObject.CreateUI("loose", canvas.Transform).RectTransform!;
        loose.Stretch();
        var inner = GameObject.CreateUI("inner", loose).RectTransform!;
        inner.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(100f, 50f));
        var scaler = canvas.GameObject.AddComponent<HudScaler>();
        // A fraction of the screen with y up: the right edge, 140 pixels above the bottom.
        var about = new Vector2(1f, 140f / 1080f);
        scaler.Add(row, stretchedAbout: about);
        // With no point given, a stretched group is not scaled itself; the scaler takes its
        // children instead, as the Holds checks at the end show.
        scaler.Add(loose);
        h.Step();
        var fullScreen = row.GetRect();
        var b1 = button.GetRect();
        var i1 = inner.GetRect();
        Assert.Equal(new Rect(0f, 0f, 1920f, 1080f), fullScreen); // moving the pivot did not move the group

        scaler.SetScales(1.5f, 1f);

        // The same point with y down: 1080 - 140 = 940. The button moves with its row, about the
        // row's point and not about its own anchor.
        AssertAbout(b1, button.GetRect(), new Vector2(1920f, 1080f - 140f), 1.5f);
        // The inner piece grows about its own anchor, the top left corner of the screen.
        AssertAbout(i1, inner.GetRect(), new Vector2(0f, 0f), 1.5f);
        Assert.True(scaler.Holds(inner));
        Assert.False(scaler.Holds(loose));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void An_overhead_bar_shows_its_sides_shape_and_both_take_the_palette_in_use(bool companion, bool safe)
    {
        using var h = new HeadlessHost();
        var go = (companion ? NpcTemplates.Companion(1) : NpcTemplates.Enemy(2)).Instantiate(Vector3.Zero, Quaternion.Identity);
        var receiver = go.GetComponent<DamageReceiver>()!;
        // The bar is switched on by hand, as nothing has damaged the NPC.
        receiver.hbCanvas!.SetActive(true);
        // The bar shows only while there is a main camera; switching this one off later is how the
        // test hides it.
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 1.7f, -8f);
        cam.AddComponent<Camera>();
        h.Step();
        Assert.True(receiver.hbCanvas.ActiveInHierarchy);
        var mark = receiver.hbCanvas.GetComponent<SideMark>()!;
        var shape = mark.shape!;
        Assert.True(shape.Transform.IsChildOf(receiver.hbCanvas.Transform), "the shape goes and comes with the bar");
        Assert.Equal(companion ? SideMarks.FriendShapeKey : SideMarks.FoeShapeKey, shape.Sprite!.TextureKey);
        // The mark tints the very image that serves as the bar's fill, so shape and fill cannot
        // differ in colour.
        Assert.Same(receiver.img_HB, mark.tinted);

        // Starts from the opposite palette, so that the later switch to the one under test is a
        // real change.
        SideMarks.SetSafePalette(h, !safe);
        h.Step();
        Assert.Equal(SideMarks.ColourOf(companion, !safe), shape.Color);
        // A bar off screen when the palette changes takes it as it comes back.
        cam.SetActive(false);
        h.Step();
        Assert.False(receiver.hbCanvas.ActiveInHierarchy);
        SideMarks.SetSafePalette(h, safe);
        cam.SetActive(true);
        h.Step();

        var colour = SideMarks.ColourOf(companion, safe);
        Assert.Equal(colour, shape.Color);
        Assert.Equal(colour, receiver.img_HB!.Color);
        Assert.Equal(companion ? SideMarks.FriendShapeKey : SideMarks.FoeShapeKey, shape.Sprite!.TextureKey);
        // The shape sits left of the bar, clear of its fill.
        Assert.True(HudScene.RectOf(shape).XMax <= HudScene.RectOf(receiver.img_HB).X);
    }

    [Fact]
    public void The_two_palettes_tell_the_sides_apart_and_the_safe_one_is_not_green_and_red()
    {
        Assert.NotEqual(SideMarks.Friend, SideMarks.Foe);
        Assert.NotEqual(SideMarks.FriendSafe, SideMarks.FoeSafe);
        Assert.NotEqual(SideMarks.FriendShapeKey, SideMarks.FoeShapeKey);
        // Blue against orange: the friend's blue channel leads, the foe's red.
        Assert.True(SideMarks.FriendSafe.B > SideMarks.FriendSafe.R && SideMarks.FriendSafe.B > SideMarks.FriendSafe.G);
        // Orange has red over green over blue; the second comparison keeps the colour from
        // drifting towards magenta.
        Assert.True(SideMarks.FoeSafe.R > SideMarks.FoeSafe.G && SideMarks.FoeSafe.G > SideMarks.FoeSafe.B);
        // And they differ in lightness too, which every kind of colour vision sees.
        static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        // Green weighs most in lightness and blue least. The weights add up to 1, so black to
        // white is a difference of 1 and the sides must be at least a twentieth of that apart.
        Assert.True(MathF.Abs(Luma(SideMarks.FriendSafe) - Luma(SideMarks.FoeSafe)) > 0.05f);
    }
}
