/*
 * Paints square head portraits in code, picking each look from a number, so equal numbers give
 * equal pictures. PaintAvatar makes a round badge and PaintCompanion a framed panel; both split
 * the number into a design, which sets the features, and a round, which shifts the indexes into
 * the shared colour tables. Both draw the face with Head and lay headgear over it, except for one
 * companion design that goes to Dog. Shapes are painted back to front on a 100 by 100 grid with y
 * running down. The active clip is state on the canvas, so a helper that changes it must restore
 * what its caller needs.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    public const int PortraitSize = 256;

    /// <summary>
    /// The painters index these tables modulo their length, so entries can be added without a range
    /// error, but a new length or order changes the colours that existing numbers get.
    /// </summary>
    private static readonly string[] HelmetColors = { "#5B6B3A", "#B39B6B", "#2F3E5C", "#6E7378", "#2A2D31", "#9E2B25", "#3D5A3A", "#D8DCE0", "#C2A878", "#2E5C9E", "#5E3D7A", "#C56A1C" };
    private static readonly string[] SkinTones = { "#F1C7A5", "#C68B59", "#E0AC80", "#8D5A3B", "#F5D0B5", "#5E3B26" };
    private static readonly string[] VisorTints = { "#FFB300", "#4DD0E1", "#37474F", "#66BB6A", "#EF5350", "#42A5F5" };
    private static readonly string[] PlateColors = { "#2E4A62", "#5A3A2E", "#2F4F3A", "#4A3A5E", "#5E5230", "#3A4A5A" };

    /// <summary>
    /// Scales the three colour channels and keeps alpha, so k = 1 changes nothing and k = 0 gives
    /// black.
    /// </summary>
    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Here k is the share of white mixed in, the reverse sense of Darker: 0 changes nothing and 1
    /// gives white.
    /// </summary>
    private static Color Lighter(Color c, float k) => Color.Lerp(c, Color.White, k);

    /// <summary>Soldier head number <paramref name="n"/>: 12 designs, and later numbers re-colour them.</summary>
    private static ArtCanvas PaintAvatar(int n)
    {
        // The number must not be negative, because % could then yield a negative table index. With
        // 12 designs, 17 becomes design 5, round 1: helmet 10, skin 0, visor 1, plate 2, with
        // goggles, face mask and night-vision mount.
        int design = n % AvatarDesigns, round = n / AvatarDesigns;
        // Each table moves by its own step per round, so a new round mixes the colours afresh
        // instead of shifting them together. The helmet step of 5 shares no factor with the 12
        // colours, so a design goes through all 12 before one returns.
        var helmet = Hex(HelmetColors[(design + (round * 5)) % HelmetColors.Length]);
        var skin = Hex(SkinTones[(design + round) % SkinTones.Length]);
        var visor = Hex(VisorTints[(design + (round * 2)) % VisorTints.Length]);
        var plate = Hex(PlateColors[(design + (round * 3)) % PlateColors.Length]);
        int eyes = design % 4;          // 0 band visor, 1 goggles, 2 open eyes, 3 sunglasses
        // The eyes change with each design and this value only every fourth, so 12 designs in a
        // row give each of the 4 x 3 pairs once.
        int lower = (design / 4) % 3;   // 0 bare, 1 face mask, 2 stubble
        int extra = (design + round) % 4; // 0 plain, 1 headset, 2 night-vision mount, 3 camouflage

        // The scale makes one drawing unit 2.56 pixels, so the coordinates below stay valid if
        // PortraitSize changes.
        var c = new ArtCanvas(PortraitSize, PortraitSize, PortraitSize / 100f);
        c.Circle(50f, 50f, 49f, Darker(plate, 0.6f));
        c.Circle(50f, 50f, 46.5f, Paint.Vertical(Lighter(plate, 0.25f), Darker(plate, 0.8f), 4f, 96f));
        // The shoulder ellipse reaches down to y = 136, past the canvas, so this clip trims it to
        // the inner disc and keeps the border free.
        c.ClipCircle(50f, 50f, 46.5f);

        // Shoulders and collar.
        var uniform = Darker(helmet, 0.75f);
        c.Ellipse(50f, 104f, 44f, 32f, Paint.Vertical(Lighter(uniform, 0.1f), Darker(uniform, 0.7f), 72f, 100f));
        c.Polygon(stackalloc Vector2[] { new(38f, 74f), new(50f, 88f), new(62f, 74f) }, Darker(uniform, 0.55f));
        c.Rect(42f, 62f, 16f, 16f, Darker(skin, 0.8f), 3f);

        Head(c, skin, eyes, lower, visor, () => c.ClipCircle(50f, 50f, 46.5f));
        // Must follow Head, because the brim covers the forehead and the top edge of the eyewear.
        Helmet(c, helmet, extra, visor);
        if (extra == 1)
        {
            // The headset goes over the helmet and any face mask, and relies on the circular clip
            // that Helmet leaves set.
            c.Rect(24f, 47f, 8f, 15f, Hex("#263238"), 3f);
            c.Line(28f, 60f, 40f, 70f, 2.2f, Hex("#263238"));
            c.Circle(41f, 70.5f, 2.6f, Hex("#263238"));
        }
        // The border ring lies wholly outside the 46.5 radius of the clip, so it would not show if
        // the clip were still on.
        c.ClearClip();
        c.Ring(50f, 50f, 49f, 46.5f, Lighter(plate, 0.35f));
        return c;
    }

    /// <summary>
    /// Draws the bare face first and then whatever covers it. It is shared by the round badge and
    /// the square panel, so it can't know which clip to go back to after the mask; restoreClip must
    /// set the caller's own.
    /// </summary>
    private static void Head(ArtCanvas c, Color skin, int eyes, int lower, Color visor, Action restoreClip)
    {
        c.Ellipse(30.5f, 53f, 4f, 6f, Darker(skin, 0.85f));
        c.Ellipse(69.5f, 53f, 4f, 6f, Darker(skin, 0.85f));
        c.Ellipse(50f, 52f, 19.5f, 23.5f, Paint.Vertical(Lighter(skin, 0.12f), Darker(skin, 0.82f), 30f, 76f));
        // Nose and mouth.
        c.Line(50f, 52f, 48f, 60f, 2.2f, Darker(skin, 0.7f));
        c.Line(44f, 67f, 56f, 67f, 2.2f, Darker(skin, 0.6f));
        if (lower == 2) c.Ellipse(50f, 67f, 15f, 9f, Darker(skin, 0.55f).WithAlpha(0.35f));
        if (lower == 1)
        {
            // The mask is an ellipse one unit larger than the face, so no skin shows at its edge.
            // The clip keeps only the part below y = 56, which hides the mouth and the tip of the
            // nose but leaves the eyes free.
            c.ClipRect(20f, 56f, 60f, 30f);
            c.Ellipse(50f, 52f, 20.5f, 24.5f, Paint.Vertical(Hex("#3B4148"), Hex("#22262B"), 56f, 78f));
            restoreClip();
            // Three vents at x = 40, 48 and 56, each 4 wide, so the row is centred on x = 50.
            for (int i = 0; i < 3; i++) c.Rect(40f + (i * 8f), 64f, 4f, 6f, Hex("#151719"), 1.5f);
        }
        switch (eyes)
        {
            case 0: // wrap-around visor band
                c.Rect(29f, 43f, 42f, 12f, Hex("#1C1F22"), 6f);
                c.Rect(30.5f, 44.2f, 39f, 9.6f, Paint.Vertical(Lighter(visor, 0.35f), Darker(visor, 0.55f), 44f, 54f), 4.8f);
                c.Line(35f, 46.5f, 52f, 46.5f, 1.6f, Color.White.WithAlpha(0.7f));
                break;
            case 1: // goggles
                c.Rect(28f, 42f, 44f, 5f, Hex("#1C1F22"), 2f);
                foreach (float x in new[] { 41f, 59f })
                {
                    c.Circle(x, 48f, 8.5f, Hex("#1C1F22"));
                    c.Circle(x, 48f, 6.5f, Paint.Vertical(Lighter(visor, 0.4f), Darker(visor, 0.5f), 42f, 54f));
                    c.Circle(x - 2.5f, 46f, 1.8f, Color.White.WithAlpha(0.75f));
                }
                break;
            case 2: // open eyes under a determined brow
                foreach (float x in new[] { 42f, 58f })
                {
                    c.Ellipse(x, 48.5f, 4.2f, 2.6f, Color.White);
                    c.Circle(x, 48.6f, 2f, Hex("#3E2C1E"));
                    // The test on x mirrors the slope: each brow's outer end sits 0.8 lower than
                    // its inner end, for example 44.3 at x = 37 and 43.5 at x = 47.
                    c.Line(x - 5f, 43.5f + (x < 50f ? 0.8f : 0f), x + 5f, 43.5f + (x < 50f ? 0f : 0.8f), 2.4f, Darker(skin, 0.45f));
                }
                break;
            default: // sunglasses
                c.Line(31f, 46f, 69f, 46f, 2f, Hex("#111314"));
                foreach (float x in new[] { 41.5f, 58.5f })
                {
                    c.Rect(x - 8f, 44f, 16f, 9f, Paint.Vertical(Hex("#3A4248"), Hex("#0E1012"), 44f, 53f), 3.5f);
                    c.Line(x - 5f, 46f, x - 1f, 46f, 1.3f, Color.White.WithAlpha(0.55f));
                }
                break;
        }
    }

    /// <summary>
    /// Replaces the clip several times and returns with the badge circle set, so as it stands it
    /// suits PaintAvatar and not the square panel.
    /// </summary>
    private static void Helmet(ArtCanvas c, Color helmet, int extra, Color accent)
    {
        var rim = Darker(helmet, 0.55f);
        // The dome is a full ellipse reaching y = 72, so it is cut at 44.5 to keep it off the
        // face. The larger rim ellipse goes first and shows as a 2 unit edge.
        c.ClipRect(0f, 0f, 100f, 44.5f);
        c.Ellipse(50f, 44f, 29f, 28f, rim);
        c.Ellipse(50f, 44f, 27f, 26f, Paint.Vertical(Lighter(helmet, 0.3f), Darker(helmet, 0.8f), 18f, 44f));
        if (extra == 3)
        {
            var spot = Darker(helmet, 0.6f);
            c.Ellipse(38f, 30f, 6f, 3.5f, spot);
            c.Ellipse(58f, 24f, 5f, 3f, spot);
            c.Ellipse(64f, 36f, 6f, 3f, spot);
            c.Ellipse(45f, 40f, 4f, 2.5f, Lighter(helmet, 0.2f));
        }
        // The brim runs down to y = 46.5, so the cut at 44.5 has to be lifted before it is drawn.
        c.ClipCircle(50f, 50f, 46.5f);
        c.Rect(20f, 40f, 60f, 6.5f, Paint.Vertical(Lighter(helmet, 0.1f), rim, 40f, 46.5f), 3.2f);
        // Elastic band round the dome and the shine on top.
        c.ClipRect(0f, 0f, 100f, 44.5f);
        c.Rect(22f, 33f, 56f, 3.2f, Darker(helmet, 0.45f));
        c.ClipCircle(50f, 50f, 46.5f);
        c.Ellipse(41f, 26f, 9f, 4.5f, Color.White.WithAlpha(0.28f));
        if (extra == 2)
        {
            c.Rect(44f, 16f, 12f, 9f, Hex("#30363C"), 2f);
            c.Rect(46.5f, 12f, 7f, 5f, Hex("#30363C"), 1.5f);
            c.Circle(50f, 14f, 1.6f, accent);
        }
    }

    /// <summary>Squad companion portrait: five soldiers in different headgear and the K9 dog, re-coloured beyond six.</summary>
    private static ArtCanvas PaintCompanion(int n)
    {
        // As in PaintAvatar, the number must not be negative. With six designs, 8 becomes design
        // 2, round 1: background 5, skin 5 and gear 2.
        int design = n % CompanionDesigns, round = n / CompanionDesigns;
        var bg = Hex(PlateColors[(design + round + 2) % PlateColors.Length]);
        var skin = Hex(SkinTones[(design * 2 + round) % SkinTones.Length]);
        var gear = Hex(HelmetColors[(design * 3 + (round * 7) + 1) % HelmetColors.Length]);

        var c = new ArtCanvas(PortraitSize, PortraitSize, PortraitSize / 100f);
        c.Rect(1f, 1f, 98f, 98f, Darker(bg, 0.55f), 12f);
        c.Rect(3.5f, 3.5f, 93f, 93f, Paint.Vertical(Lighter(bg, 0.3f), Darker(bg, 0.7f), 4f, 96f), 10f);
        // Keeps the figure inside the panel, leaving the 2.5 unit frame uncovered. Each headgear
        // case below that narrows the clip sets this one again.
        c.ClipRect(3.5f, 3.5f, 93f, 93f);
        // A chevron in the back: the squad's mark.
        c.Polygon(stackalloc Vector2[] { new(10f, 30f), new(50f, 8f), new(90f, 30f), new(90f, 42f), new(50f, 20f), new(10f, 42f) }, Color.White.WithAlpha(0.07f));

        if (design == 5)
        {
            Dog(c, round);
        }
        else
        {
            var uniform = Darker(gear, 0.7f);
            c.Ellipse(50f, 106f, 46f, 34f, Paint.Vertical(Lighter(uniform, 0.1f), Darker(uniform, 0.6f), 74f, 100f));
            c.Rect(22f, 80f, 12f, 20f, Darker(uniform, 0.55f), 2f);
            c.Rect(66f, 80f, 12f, 20f, Darker(uniform, 0.55f), 2f);
            c.Rect(42f, 62f, 16f, 18f, Darker(skin, 0.8f), 3f);
            // Only the cap design wears sunglasses; the others have open eyes.
            int eyes = design == 3 ? 2 : design == 1 ? 3 : 2;
            Head(c, skin, eyes, design == 3 ? 1 : design == 4 ? 2 : 0, Hex("#4DD0E1"), () => c.ClipRect(3.5f, 3.5f, 93f, 93f));
            switch (design)
            {
                case 0: // beret
                    c.Ellipse(46f, 31f, 27f, 11f, Darker(gear, 0.6f));
                    c.Ellipse(46f, 30f, 25f, 9.5f, Paint.Vertical(Lighter(gear, 0.2f), Darker(gear, 0.85f), 20f, 40f));
                    c.Rect(27f, 35f, 46f, 4.5f, Hex("#2B2B2B"), 2f);
                    c.Circle(62f, 32f, 3.6f, Hex("#FFD54F"));
                    break;
                case 1: // cap with a patch
                    // Cuts the ellipse at its centre line to leave a half dome. The peak drawn
                    // next reaches y = 44.5, so the panel clip must be back first.
                    c.ClipRect(0f, 0f, 100f, 40f);
                    c.Ellipse(50f, 40f, 23f, 18f, Paint.Vertical(Lighter(gear, 0.2f), Darker(gear, 0.8f), 22f, 40f));
                    c.ClipRect(3.5f, 3.5f, 93f, 93f);
                    c.Ellipse(54f, 40f, 26f, 4.5f, Darker(gear, 0.5f));
                    c.Rect(44f, 27f, 12f, 8f, Hex("#FFB300"), 1.5f);
                    break;
                case 2: // comms headset over short hair
                    // Without this cut the hair ellipse would run down to y = 56 and cover the
                    // eyes.
                    c.ClipRect(0f, 0f, 100f, 38f);
                    c.Ellipse(50f, 40f, 20.5f, 16f, Hex("#2B2118"));
                    c.ClipRect(3.5f, 3.5f, 93f, 93f);
                    c.Ring(50f, 44f, 24f, 20.5f, Hex("#263238"), 180f, 180f);
                    c.Rect(24f, 44f, 9f, 16f, Hex("#37474F"), 3.5f);
                    c.Rect(67f, 44f, 9f, 16f, Hex("#37474F"), 3.5f);
                    c.Line(71f, 58f, 58f, 68f, 2.2f, Hex("#263238"));
                    c.Circle(57f, 68.5f, 2.8f, Hex("#263238"));
                    break;
                case 3: // balaclava, only the eyes show
                    // The balaclava covers the eyes and mask that Head drew, so a strip of skin
                    // and a new pair of eyes are painted on top.
                    c.Ellipse(50f, 50f, 21.5f, 26f, Paint.Vertical(Hex("#3B4148"), Hex("#1E2226"), 25f, 76f));
                    c.Rect(34f, 43f, 32f, 11f, skin, 5f);
                    foreach (float x in new[] { 42f, 58f })
                    {
                        c.Ellipse(x, 48.5f, 4.2f, 2.6f, Color.White);
                        c.Circle(x, 48.6f, 2f, Hex("#2E2018"));
                    }
                    break;
                default: // boonie hat
                    // The brim comes first so that the crown, cut flat at y = 35, stands on it,
                    // and the band then hides the lower part of the crown.
                    c.Ellipse(50f, 36f, 36f, 7f, Darker(gear, 0.55f));
                    c.Ellipse(50f, 35f, 34f, 5.5f, Darker(gear, 0.85f));
                    c.ClipRect(0f, 0f, 100f, 35f);
                    c.Ellipse(50f, 36f, 20f, 14f, Paint.Vertical(Lighter(gear, 0.2f), Darker(gear, 0.8f), 22f, 36f));
                    c.ClipRect(3.5f, 3.5f, 93f, 93f);
                    c.Rect(30f, 31f, 40f, 3f, Darker(gear, 0.5f));
                    break;
            }
        }
        c.ClearClip();
        return c;
    }

    /// <summary>
    /// Expects the panel clip to be set, since the vest ellipse runs past the bottom of the canvas,
    /// and leaves it unchanged.
    /// </summary>
    private static void Dog(ArtCanvas c, int round)
    {
        // Only the parity of the round matters here, so the dog alternates between two coats: with
        // six designs, 5 is brown and 11 is dark.
        var fur = round % 2 == 0 ? Hex("#8B5A2B") : Hex("#3A3330");
        var dark = Hex("#2A211B");
        var tan = round % 2 == 0 ? Hex("#C8935A") : Hex("#7A6A5E");
        // Vest on the chest.
        c.Ellipse(50f, 108f, 44f, 34f, Hex("#3D4A32"));
        c.Rect(38f, 80f, 24f, 12f, Hex("#2C3524"), 2f);
        c.Rect(43f, 83f, 14f, 6f, Hex("#FFB300"), 1f);
        // Ears, head, muzzle.
        c.Polygon(stackalloc Vector2[] { new(26f, 40f), new(28f, 8f), new(44f, 30f) }, dark);
        c.Polygon(stackalloc Vector2[] { new(74f, 40f), new(72f, 8f), new(56f, 30f) }, dark);
        c.Polygon(stackalloc Vector2[] { new(29f, 35f), new(30f, 15f), new(40f, 30f) }, tan);
        c.Polygon(stackalloc Vector2[] { new(71f, 35f), new(70f, 15f), new(60f, 30f) }, tan);
        // Painted after the ears so that the head covers their lower corners.
        c.Ellipse(50f, 46f, 24f, 22f, Paint.Vertical(Lighter(fur, 0.15f), Darker(fur, 0.8f), 24f, 68f));
        c.Ellipse(50f, 33f, 14f, 9f, dark.WithAlpha(0.6f));
        c.Ellipse(50f, 64f, 14f, 13f, Paint.Vertical(tan, Darker(tan, 0.8f), 52f, 77f));
        c.Ellipse(50f, 57f, 6.5f, 4.5f, Hex("#141110"));
        c.Ellipse(48.5f, 56f, 2f, 1.2f, Color.White.WithAlpha(0.5f));
        c.Line(50f, 61f, 50f, 67f, 1.6f, Hex("#141110"));
        c.Line(50f, 67f, 44f, 70f, 1.6f, Hex("#141110"));
        c.Line(50f, 67f, 56f, 70f, 1.6f, Hex("#141110"));
        foreach (float x in new[] { 40f, 60f })
        {
            c.Ellipse(x, 44f, 3.8f, 3.2f, Hex("#1A120C"));
            c.Circle(x - 1f, 43f, 1.1f, Color.White.WithAlpha(0.8f));
        }
        // The collar comes late because the muzzle reaches y = 77 and would otherwise overlap it.
        c.Rect(30f, 74f, 40f, 5f, Hex("#B71C1C"), 2f);
        c.Circle(50f, 80f, 3f, Hex("#FFD54F"));
    }
}
