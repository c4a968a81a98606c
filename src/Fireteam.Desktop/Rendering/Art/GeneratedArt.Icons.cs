/*
 * Draws the interface icons by name from plain shapes. PaintIcon makes a canvas of 100 × 100
 * units, whatever the pixel size, and a switch either draws the icon on the spot or hands the
 * canvas to a painter. Some icons are flat shapes in white Ink, others carry their own colours and
 * gradients. Shapes are laid back to front, often a dark outline first and a smaller filled copy
 * over it. Holes are cut by turning on the canvas's Erasing state, which affects the drawing that
 * follows until it is turned off again.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    public const int IconSize = 128;

    /// <summary>
    /// Each name needs its case in PaintIcon, or it is listed but paints as null. "cup" and
    /// "trophy" are two names for the same picture.
    /// </summary>
    private static readonly string[] IconNames =
    {
        "skull", "box", "medkit", "grenade", "coin", "lock", "video", "star", "heart", "gear", "back", "close", "play", "cup",
        "check", "plus", "minus", "crosshair", "ammo", "bullet", "target", "pause", "sound", "mute", "info", "cart", "trophy",
        "gift", "flag", "user", "team", "clock", "autofire", "autofire-off",
    };

    public static IReadOnlyList<string> Icons => IconNames;

    private static readonly Color Ink = Color.White;
    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);

    // Icons are drawn on a 100 × 100 unit square.
    private static ArtCanvas? PaintIcon(string name)
    {
        // 1.28 pixels to the unit. The picture follows IconSize, so the coordinates below need no
        // change if the size does.
        var c = new ArtCanvas(IconSize, IconSize, IconSize / 100f);
        switch (name)
        {
            case "skull": Skull(c); break;
            case "box": Crate(c); break;
            case "medkit": Medkit(c); break;
            case "grenade": Grenade(c, 50f, 56f, 1f); break;
            case "coin": Coin(c); break;
            case "lock": Lock(c); break;
            case "video": Video(c); break;
            case "star": GoldStar(c); break;
            case "heart": Heart(c); break;
            case "gear": Gear(c); break;
            case "back":
                // The two strokes of the head share the point (30, 50), and their round ends make
                // the joint smooth. The shaft starts a little further in, at 34, so that it does
                // not blunt the tip.
                c.Line(58f, 22f, 30f, 50f, 14f, Ink);
                c.Line(30f, 50f, 58f, 78f, 14f, Ink);
                c.Line(34f, 50f, 78f, 50f, 14f, Ink);
                break;
            case "close":
                c.Line(24f, 24f, 76f, 76f, 15f, Ink);
                c.Line(76f, 24f, 24f, 76f, 15f, Ink);
                break;
            case "play":
                RoundedTriangle(c, new Vector2(30f, 18f), new Vector2(84f, 50f), new Vector2(30f, 82f), 7f, Ink);
                break;
            case "pause":
                c.Rect(24f, 18f, 18f, 64f, Ink, 5f);
                c.Rect(58f, 18f, 18f, 64f, Ink, 5f);
                break;
            case "cup":
            case "trophy": Trophy(c); break;
            case "check":
                c.Line(18f, 52f, 40f, 74f, 15f, Ink);
                c.Line(40f, 74f, 82f, 28f, 15f, Ink);
                break;
            case "plus":
                c.Rect(42f, 16f, 16f, 68f, Ink, 5f);
                c.Rect(16f, 42f, 68f, 16f, Ink, 5f);
                break;
            case "minus":
                c.Rect(16f, 42f, 68f, 16f, Ink, 5f);
                break;
            case "crosshair":
                // The ticks reach from 6 to 28 units in from the edge and so cross the ring, which
                // lies 20 to 26 in, and end just inside it.
                c.Ring(50f, 50f, 30f, 24f, Ink);
                c.Rect(47f, 6f, 6f, 22f, Ink, 2f);
                c.Rect(47f, 72f, 6f, 22f, Ink, 2f);
                c.Rect(6f, 47f, 22f, 6f, Ink, 2f);
                c.Rect(72f, 47f, 22f, 6f, Ink, 2f);
                c.Circle(50f, 50f, 4.5f, Ink);
                break;
            case "ammo":
                // All three rounds stand on one line: 20 + 62 and 14 + 68 both end at 82. Keep top
                // plus height equal when resizing one.
                Bullet(c, 27f, 20f, 14f, 62f);
                Bullet(c, 50f, 14f, 14f, 68f);
                Bullet(c, 73f, 20f, 14f, 62f);
                break;
            case "bullet": Bullet(c, 50f, 10f, 22f, 80f); break;
            case "target":
                // Discs go from largest to smallest, each covering the middle of the one before.
                // The first leaves a dark rim of 3 units, the next ones bands of 10.
                c.Circle(50f, 50f, 44f, Hex("#B71C1C"));
                c.Circle(50f, 50f, 41f, Hex("#F44336"));
                c.Circle(50f, 50f, 31f, Color.White);
                c.Circle(50f, 50f, 21f, Hex("#F44336"));
                c.Circle(50f, 50f, 11f, Color.White);
                c.Circle(50f, 50f, 5f, Hex("#F44336"));
                break;
            case "sound":
                Speaker(c);
                // Both waves are arcs around (44, 50), from -50 degrees over a sweep of 100, so
                // they open evenly to the right and clear the speaker's cone, which ends at x =
                // 50.
                c.Ring(44f, 50f, 24f, 17f, Ink, -50f, 100f);
                c.Ring(44f, 50f, 40f, 33f, Ink, -50f, 100f);
                break;
            case "mute":
                Speaker(c);
                c.Line(62f, 36f, 86f, 64f, 9f, Ink);
                c.Line(86f, 36f, 62f, 64f, 9f, Ink);
                break;
            case "info":
                c.Circle(50f, 50f, 44f, Ink);
                // The dot and stem are cut out of the disc, so whatever lies behind the icon shows
                // through. Erasing must go back to false, or later shapes would cut as well.
                c.Erasing = true;
                c.Circle(50f, 28f, 7f, Ink);
                c.Rect(43f, 42f, 14f, 36f, Ink, 4f);
                c.Erasing = false;
                break;
            case "cart": Cart(c); break;
            case "gift": Gift(c); break;
            case "flag":
                c.Rect(18f, 10f, 7f, 84f, Hex("#CFD8DC"), 3f);
                // The cloth starts at x = 25, exactly where the pole ends, and the gradient's 10
                // to 56 matches the cloth's highest and lowest points.
                c.Polygon(stackalloc Vector2[] { new(25f, 14f), new(50f, 10f), new(66f, 18f), new(86f, 14f), new(86f, 52f), new(66f, 56f), new(50f, 48f), new(25f, 52f) }, Paint.Vertical(Hex("#FF5252"), Hex("#C62828"), 10f, 56f));
                break;
            case "user": User(c, 50f, 50f, 1f, Ink); break;
            case "team":
                // The pair behind goes first and slightly transparent, so the opaque front figure
                // covers where they overlap. A figure ends 46 × scale below its centre: 56 + 28.5
                // and 48 + 36.8 put all three bottoms near 84.5 to 84.8.
                User(c, 28f, 56f, 0.62f, Ink.WithAlpha(0.8f));
                User(c, 72f, 56f, 0.62f, Ink.WithAlpha(0.8f));
                User(c, 50f, 48f, 0.8f, Ink);
                break;
            case "clock":
                c.Ring(50f, 50f, 44f, 35f, Ink);
                c.Line(50f, 50f, 50f, 24f, 8f, Ink);
                c.Line(50f, 50f, 68f, 60f, 8f, Ink);
                break;
            case "autofire": AutoFire(c, on: true); break;
            case "autofire-off": AutoFire(c, on: false); break;
            default: return null;
        }
        return c;
    }

    /// <summary>
    /// Auto-shoot: a sight with a burst of rounds leaving it, lit green when on; grey and struck
    /// through when off, so the two states read apart at a glance and neither looks like a power.
    /// </summary>
    private static void AutoFire(ArtCanvas c, bool on)
    {
        var sight = on ? Hex("#7CFC8A") : Hex("#B0BEC5");
        c.Ring(40f, 56f, 30f, 23f, sight);
        // The four ticks are centred on the sight's own middle, (40, 56), not on the icon's,
        // because the upper right is left to the rounds.
        c.Rect(37.5f, 20f, 5f, 16f, sight, 2f);
        c.Rect(37.5f, 76f, 5f, 16f, sight, 2f);
        c.Rect(4f, 53.5f, 16f, 5f, sight, 2f);
        c.Rect(60f, 53.5f, 16f, 5f, sight, 2f);
        c.Circle(40f, 56f, 5f, sight);
        // Three rounds streaking up and away: a burst, not a single shot.
        var round = on ? Hex("#FFD54F") : Hex("#90A4AE");
        for (int i = 0; i < 3; i++)
        {
            float x = 62f + (i * 11f), y = 34f - (i * 11f);
            // Each round steps 11 units right and 11 up, and its faint tail runs back at 45
            // degrees. The heads land at (64, 32), (75, 21) and (86, 10), so with a radius of 5
            // the last stays inside the icon.
            c.Line(x - 8f, y + 8f, x, y, 4f, round.WithAlpha(0.55f));
            c.Circle(x + 2f, y - 2f, 5f, round);
        }
        if (!on)
        {
            // The wide translucent stroke goes under the narrower red one and leaves a soft dark
            // border that sets it off from the sight.
            c.Line(12f, 88f, 88f, 12f, 11f, Shade);
            c.Line(14f, 86f, 86f, 14f, 7f, Hex("#E57373"));
        }
    }

    private static void RoundedTriangle(ArtCanvas c, Vector2 a, Vector2 b, Vector2 d, float round, Paint paint)
    {
        // Shrink towards the centre, then grow back with round joins: a triangle with soft corners.
        var center = (a + b + d) / 3f;
        // Corners move towards the centre by 1.8 × round and the strokes give back one round, so
        // each soft corner ends 0.8 × round short of the given point. For the play icon that is
        // 5.6 units. No corner may coincide with the centre, as it would have no direction to move
        // in.
        Vector2 Shrink(Vector2 p) => p + (Vector2.Normalize(center - p) * round * 1.8f);
        var sa = Shrink(a);
        var sb = Shrink(b);
        var sd = Shrink(d);
        c.Polygon(stackalloc Vector2[] { sa, sb, sd }, paint);
        // Strokes twice as wide as the radius, with round ends, add that radius around the whole
        // outline. They overlap each other and the fill, so a translucent paint would show darker
        // seams.
        c.Line(sa.X, sa.Y, sb.X, sb.Y, round * 2f, paint);
        c.Line(sb.X, sb.Y, sd.X, sd.Y, round * 2f, paint);
        c.Line(sd.X, sd.Y, sa.X, sa.Y, round * 2f, paint);
    }

    private static void Skull(ArtCanvas c)
    {
        var outline = Hex("#3E3A36");
        var bone = Paint.Vertical(Hex("#F5F0E4"), Hex("#C8BDA5"), 10f, 90f);
        // Both outline shapes come before both bone shapes. Drawn one pair at a time, the jaw's
        // outline would leave a dark line across the cranium.
        c.Circle(50f, 42f, 35f, outline);
        c.Rect(27f, 52f, 46f, 38f, outline, 11f);
        // Cranium and jaw share one gradient fixed to the icon's height, so their shades agree
        // where they overlap.
        c.Circle(50f, 42f, 31f, bone);
        c.Rect(31f, 54f, 38f, 32f, bone, 8f);
        var hole = Hex("#2B2724");
        c.Ellipse(37f, 47f, 9.5f, 10.5f, hole);
        c.Ellipse(63f, 47f, 9.5f, 10.5f, hole);
        c.Polygon(stackalloc Vector2[] { new(50f, 56f), new(45f, 66f), new(55f, 66f) }, hole);
        for (int i = 0; i < 4; i++) c.Rect(38.5f + (i * 7.5f), 73f, 2.5f, 12f, hole, 1f);
        c.Ellipse(38f, 25f, 9f, 5f, Color.White.WithAlpha(0.45f));
    }

    private static void Crate(ArtCanvas c)
    {
        c.Rect(10f, 10f, 80f, 80f, Hex("#4A2E14"), 7f);
        c.Rect(15f, 15f, 70f, 70f, Paint.Vertical(Hex("#D39A5B"), Hex("#9C6630"), 15f, 85f), 4f);
        // Three seams divide the 70-unit panel into four planks, at y = 32.5, 50 and 67.5. The
        // frame boards that follow cover the ends of the seams.
        for (int i = 1; i < 4; i++) c.Rect(15f, 15f + (i * 17.5f), 70f, 1.6f, Hex("#7A4B22").WithAlpha(0.7f));
        c.Rect(15f, 15f, 70f, 10f, Hex("#B07840"));
        c.Rect(15f, 75f, 70f, 10f, Hex("#8C5A2A"));
        c.Rect(15f, 15f, 10f, 70f, Hex("#A46E3A"));
        c.Rect(75f, 15f, 10f, 70f, Hex("#9A6434"));
        // The brace is drawn twice, 11 wide in dark and 7.5 wide in light, which leaves an outline
        // of 1.75 on both sides.
        c.Line(24f, 76f, 76f, 24f, 11f, Hex("#4A2E14"), roundCaps: false);
        c.Line(24f, 76f, 76f, 24f, 7.5f, Hex("#C48A4E"), roundCaps: false);
        foreach (var (x, y) in new[] { (20f, 20f), (80f, 20f), (20f, 80f), (80f, 80f) }) c.Circle(x, y, 2.6f, Hex("#3A2410"));
    }

    private static void Medkit(ArtCanvas c)
    {
        c.Rect(36f, 12f, 28f, 20f, Hex("#7D8791"), 7f);
        // The handle's opening is cut before the case is painted. It reaches down to y = 30 while
        // the case starts at 26, so cutting it later would bite into the case.
        c.Erasing = true;
        c.Rect(42f, 18f, 16f, 12f, Color.White, 3f);
        c.Erasing = false;
        c.Rect(8f, 26f, 84f, 62f, Hex("#6B7580"), 12f);
        c.Rect(11f, 29f, 78f, 56f, Paint.Vertical(Color.White, Hex("#D5DBE0"), 29f, 85f), 10f);
        c.Rect(11f, 29f, 78f, 8f, Color.White.WithAlpha(0.6f), 4f);
        var red = Paint.Vertical(Hex("#FF5A5A"), Hex("#C62828"), 38f, 78f);
        // The two bars of the cross share one gradient over the same span, so no seam shows where
        // they meet.
        c.Rect(42f, 37f, 16f, 40f, red, 3f);
        c.Rect(30f, 49f, 40f, 16f, red, 3f);
    }

    /// <summary>
    /// Offsets and sizes are multiplied by s around (cx, cy), so the drawing can be moved and
    /// resized as a whole. An added part must scale the same way.
    /// </summary>
    private static void Grenade(ArtCanvas c, float cx, float cy, float s)
    {
        var dark = Hex("#26331A");
        c.Ring(cx - (20f * s), cy - (36f * s), 9f * s, 5f * s, Hex("#B0BEC5"));
        c.Rect(cx - (11f * s), cy - (40f * s), 22f * s, 12f * s, Hex("#546E7A"), 3f * s);
        c.Polygon(stackalloc Vector2[] { new(cx + (6f * s), cy - (40f * s)), new(cx + (24f * s), cy - (30f * s)), new(cx + (27f * s), cy + (4f * s)), new(cx + (21f * s), cy + (4f * s)), new(cx + (18f * s), cy - (26f * s)), new(cx + (4f * s), cy - (33f * s)) }, Hex("#78909C"));
        c.Ellipse(cx, cy + (6f * s), 29f * s, 33f * s, dark);
        c.Ellipse(cx, cy + (6f * s), 26f * s, 30f * s, Paint.Vertical(Hex("#7FA046"), Hex("#3C5222"), cy - (24f * s), cy + (36f * s)));
        // The grooves are straight bars as wide as the green body at its middle. The outer two lie
        // 13 units off, where the body is narrower, but the dark ellipse still reaches about 26.7
        // there, so the bars' 26 does not poke out.
        for (int i = -1; i <= 1; i++) c.Rect(cx - (26f * s), cy + (6f * s) + (i * 13f * s) - (1.2f * s), 52f * s, 2.4f * s, dark.WithAlpha(0.55f));
        c.Rect(cx - (1.2f * s), cy - (24f * s), 2.4f * s, 60f * s, dark.WithAlpha(0.55f));
        c.Ellipse(cx - (11f * s), cy - (6f * s), 7f * s, 10f * s, Color.White.WithAlpha(0.25f));
    }

    private static void Coin(ArtCanvas c)
    {
        c.Circle(50f, 50f, 44f, Hex("#A86B00"));
        c.Circle(50f, 50f, 41f, Paint.Vertical(Hex("#FFE58A"), Hex("#F0A500"), 9f, 91f));
        c.Ring(50f, 50f, 33f, 29.5f, Hex("#C98A00"));
        // A five-pointed star reaches its full radius upwards but only about 0.81 of it downwards.
        // Centred at 52, this one spans 30 to about 70 and so looks centred on the coin.
        c.Star5(50f, 52f, 22f, Paint.Vertical(Hex("#E09600"), Hex("#B87500"), 30f, 74f));
        c.Ellipse(36f, 28f, 12f, 7f, Color.White.WithAlpha(0.5f));
    }

    private static void GoldStar(ArtCanvas c)
    {
        // Centred below the middle for the same reason: with radius 47 the star spans about 7 to
        // 92.
        c.Star(50f, 54f, 47f, 21f, 5, 0f, Hex("#A86B00"));
        c.Star(50f, 54f, 41f, 18f, 5, 0f, Paint.Vertical(Hex("#FFE58A"), Hex("#F29D00"), 14f, 90f));
        c.Star(46f, 48f, 14f, 6f, 5, 0f, Color.White.WithAlpha(0.35f));
    }

    private static void Heart(ArtCanvas c)
    {
        // Both outlines come from one curve at two scales around (50, 47), and the difference
        // between them is the dark rim.
        Span<Vector2> outer = stackalloc Vector2[72];
        Span<Vector2> inner = stackalloc Vector2[72];
        for (int i = 0; i < outer.Length; i++)
        {
            // 72 points lie 5 degrees apart. Step 0 is the notch at the top, step 36 the tip at
            // the bottom.
            float t = i * MathF.PI * 2f / outer.Length;
            // Sine is negative for half the turn. Pow accepts that because the exponent is a whole
            // number; a fractional one would give NaN.
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            // The curve has y upwards, hence the minus. Its sides at 16 give x = 50 ± 44, and the
            // tip at -17 gives y = 47 + 46.75 = 93.75.
            outer[i] = new Vector2(50f + (x * 2.75f), 47f - (y * 2.75f));
            inner[i] = new Vector2(50f + (x * 2.45f), 47f - (y * 2.45f));
        }
        c.Polygon(outer, Hex("#8E1020"));
        c.Polygon(inner, Paint.Vertical(Hex("#FF6B7A"), Hex("#D0202F"), 14f, 88f));
        c.Ellipse(33f, 30f, 9f, 6f, Color.White.WithAlpha(0.45f));
    }

    private static void Gear(ArtCanvas c)
    {
        // A bar turned about its own centre makes two opposite teeth, so four bars at 45-degree
        // steps make eight. They stand out 12 units beyond the disc of radius 33.
        for (int i = 0; i < 4; i++) c.Rect(39f, 5f, 22f, 90f, Ink, 4f, i * 45f);
        c.Circle(50f, 50f, 33f, Ink);
        c.Erasing = true;
        c.Circle(50f, 50f, 15f, Ink);
        c.Erasing = false;
    }

    private static void Lock(ArtCanvas c)
    {
        c.Ring(50f, 40f, 25f, 15f, Ink, 180f, 180f);
        // The half ring ends at y = 40, above the body at 44. These two legs match its thickness,
        // 25 to 35 and 65 to 75, and carry it down into the body.
        c.Rect(25f, 38f, 10f, 10f, Ink);
        c.Rect(65f, 38f, 10f, 10f, Ink);
        c.Rect(16f, 44f, 68f, 48f, Ink, 9f);
        c.Erasing = true;
        c.Circle(50f, 62f, 7f, Ink);
        c.Rect(47f, 64f, 6f, 16f, Ink, 2f);
        c.Erasing = false;
    }

    private static void Video(ArtCanvas c)
    {
        c.Rect(8f, 26f, 60f, 48f, Ink, 9f);
        c.Polygon(stackalloc Vector2[] { new(66f, 44f), new(92f, 28f), new(92f, 72f), new(66f, 56f) }, Ink);
        c.Erasing = true;
        // Erasing is a state of the canvas, so the helper's fill and strokes all cut, and the play
        // sign becomes a hole in the camera.
        RoundedTriangle(c, new Vector2(29f, 38f), new Vector2(47f, 50f), new Vector2(29f, 62f), 2f, Ink);
        c.Erasing = false;
    }

    private static void Trophy(ArtCanvas c)
    {
        var gold = Paint.Vertical(Hex("#FFE58A"), Hex("#E69A00"), 10f, 70f);
        var rim = Hex("#A86B00");
        // The handles are whole rings; the cup painted after them hides their inner parts.
        c.Ring(22f, 32f, 15f, 9f, rim);
        c.Ring(78f, 32f, 15f, 9f, rim);
        c.Polygon(stackalloc Vector2[] { new(20f, 10f), new(80f, 10f), new(76f, 40f), new(62f, 58f), new(38f, 58f), new(24f, 40f) }, rim);
        c.Polygon(stackalloc Vector2[] { new(24f, 13f), new(76f, 13f), new(72.5f, 39f), new(60f, 55f), new(40f, 55f), new(27.5f, 39f) }, gold);
        c.Rect(44f, 56f, 12f, 18f, rim);
        c.Rect(46f, 56f, 8f, 18f, gold);
        c.Rect(30f, 72f, 40f, 8f, rim, 2f);
        c.Rect(24f, 80f, 52f, 12f, Hex("#5D4037"), 3f);
        c.Rect(26f, 82f, 48f, 8f, Hex("#795548"), 2f);
        c.Star5(50f, 30f, 11f, Hex("#FFF3C4"));
        c.Rect(30f, 16f, 6f, 26f, Color.White.WithAlpha(0.35f), 3f);
    }

    private static void Bullet(ArtCanvas c, float cx, float top, float w, float h)
    {
        // The casing starts 38% down. The tip is an ellipse centred on that line, and the casing
        // painted next hides its lower half. For the single bullet, top 10 and height 80, the line
        // is at 40.4, the tip's point at 11.6 and the base at 90.
        float casingTop = top + (h * 0.38f);
        c.Ellipse(cx, casingTop, w / 2f, h * 0.36f, Paint.Vertical(Hex("#E8A66A"), Hex("#A8582A"), top, casingTop));
        c.Rect(cx - (w / 2f), casingTop, w, h * 0.62f, Paint.Horizontal(Hex("#FFE08A"), Hex("#C08A1E"), cx - (w / 2f), cx + (w / 2f)), w * 0.12f);
        // The rim stands out by a fixed unit on each side, whatever the bullet's width.
        c.Rect(cx - (w / 2f) - 1f, top + (h * 0.92f), w + 2f, h * 0.08f, Hex("#A8741A"), 1f);
        c.Rect(cx - (w * 0.3f), casingTop + 2f, w * 0.18f, h * 0.5f, Color.White.WithAlpha(0.35f), 1f);
    }

    private static void Speaker(ArtCanvas c)
    {
        c.Rect(10f, 36f, 18f, 28f, Ink, 3f);
        // The cone starts at x = 24, inside the box that ends at 28, so no gap shows between them.
        c.Polygon(stackalloc Vector2[] { new(24f, 38f), new(50f, 16f), new(50f, 84f), new(24f, 62f) }, Ink);
    }

    private static void Cart(ArtCanvas c)
    {
        c.Line(6f, 18f, 20f, 18f, 8f, Ink);
        c.Line(20f, 18f, 30f, 64f, 8f, Ink);
        c.Polygon(stackalloc Vector2[] { new(24f, 28f), new(92f, 28f), new(82f, 58f), new(30f, 58f) }, Ink);
        c.Line(30f, 66f, 82f, 66f, 7f, Ink);
        c.Circle(36f, 82f, 8f, Ink);
        c.Circle(76f, 82f, 8f, Ink);
    }

    private static void Gift(ArtCanvas c)
    {
        var red = Paint.Vertical(Hex("#FF5A5A"), Hex("#C62828"), 36f, 92f);
        var ribbon = Paint.Vertical(Hex("#FFE58A"), Hex("#E0A000"), 20f, 92f);
        // The bow's loops go first: they reach down to y = 34, and the lid from 32 covers their
        // lower edge.
        c.Ellipse(36f, 24f, 15f, 10f, Hex("#E0A000"));
        c.Ellipse(64f, 24f, 15f, 10f, Hex("#E0A000"));
        c.Ellipse(36f, 24f, 9f, 5f, Hex("#8A5A00"));
        c.Ellipse(64f, 24f, 9f, 5f, Hex("#8A5A00"));
        c.Rect(10f, 32f, 80f, 20f, Hex("#D32F2F"), 4f);
        c.Rect(16f, 50f, 68f, 42f, red, 3f);
        c.Rect(43f, 32f, 14f, 60f, ribbon);
        c.Circle(50f, 30f, 7f, Hex("#FFD54F"));
    }

    private static void User(ArtCanvas c, float cx, float cy, float s, Color color)
    {
        c.Circle(cx, cy - (16f * s), 18f * s, color);
        // The shoulders are the top of an ellipse that reaches far below the figure. The clip cuts
        // it flat at cy + 46 × s and is cleared afterwards, or the next figure of the team icon
        // would be cut too.
        c.ClipRect(cx - (40f * s), cy + (6f * s), 80f * s, 40f * s);
        c.Ellipse(cx, cy + (40f * s), 34f * s, 32f * s, color);
        c.ClearClip();
    }
}
