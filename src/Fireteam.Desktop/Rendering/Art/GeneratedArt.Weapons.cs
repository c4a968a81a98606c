/*
 * Draws the side-view weapon pictures from plain shapes, with no image files. PaintWeapon is
 * reached from TryPaint for a gen:weapon: key, splits the name into class and model, and hands a
 * WeaponDrawing to the method for that class. Those methods only record parts; nothing reaches the
 * canvas until Render replays the list, once for outlines and once for fills. The order of calls
 * is therefore the layering: a later part covers an earlier one where they overlap. Details that
 * vary within a class come from the model name or from its hash, so a name gives the same picture
 * on each run.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Desktop.Rendering;

public static partial class GeneratedArt
{
    /// <summary>
    /// At 512 pixels for 100 units a unit is 5.12 pixels, and 192 / 5.12 gives the 37.5 units of
    /// height. The part coordinates below are in those units, so changing the aspect ratio crops or
    /// pads the strip instead of stretching the guns.
    /// </summary>
    public const int WeaponWidth = 512, WeaponHeight = 192;

    // The game's weapon names; the part before the first '_' is the class.
    private static readonly string[] WeaponNames =
    {
        "pistol_M1911", "sniper_Barrett_M82", "sniper_Blaser_R93", "sniper_MacMillan_TAC50", "assault_Carbine", "assault_AK47",
        "assault_CQ16", "assault_M4", "assault_M64", "assault_MP5", "assault_Magpul_PDR", "assault_QK_Rifle", "assault_SC_Rifle",
        "assault_Armsel_Striker", "assault_Benelli_Nova", "assault_Browning_Citori", "assault_Slugger", "assault_Agram_2000",
        "assault_Armaguerra_OG_43", "heavy_M134_GAU_17", "heavy_IMI_Negev", "misc_Grenades",
    };

    public static IReadOnlyList<string> Weapons => WeaponNames;

    /// <summary>
    /// Each tone selects a gradient in Fill. Metal has no arm there and takes the default, as a new
    /// tone would until it gets its own.
    /// </summary>
    private enum Tone { Metal, Dark, Light, Wood, Tan, Glass }

    /// <summary>A weapon drawn as parts: every outline first, then every fill, so the silhouette reads as one piece.</summary>
    private sealed class WeaponDrawing
    {
        /// <summary>
        /// Each entry is called twice, with true for the outline pass and false for the fill pass,
        /// and must draw only what that pass asks for.
        /// </summary>
        private readonly List<Action<ArtCanvas, bool>> _parts = new();
        /// <summary>
        /// Rim width in drawing units on each side of a part, about 2.8 pixels at 5.12 pixels a
        /// unit.
        /// </summary>
        private const float Outline = 0.55f;

        public void Rect(float x, float y, float w, float h, Tone tone, float r = 0.4f, float deg = 0f) =>
            _parts.Add((c, outline) =>
            {
                // The corner radius grows with the box so the rim stays equally thick around the
                // corners: a radius of 0.8 becomes 1.35.
                if (outline) c.Rect(x - Outline, y - Outline, w + (2f * Outline), h + (2f * Outline), OutlineColor, r + Outline, deg);
                else
                {
                    c.Rect(x, y, w, h, Fill(tone, y, y + h), r, deg);
                    // A thin highlight just under the top edge, inset by the corner radius so it
                    // stays off the rounded ends. The pistol's slide (x 27, width 41, radius 0.8)
                    // gets one from 27.8, 39.4 wide. The call passes no angle, so a turned part
                    // goes without, as do parts too thin to carry it; Max keeps the width from
                    // going negative when the radii use up the whole box.
                    if (deg == 0f && h > 1.2f && tone != Tone.Glass) c.Rect(x + r, y + 0.15f, MathF.Max(0f, w - (2f * r)), 0.45f, Color.White.WithAlpha(0.16f));
                }
            });

        public void Poly(Tone tone, params Vector2[] pts) =>
            _parts.Add((c, outline) =>
            {
                if (outline)
                {
                    c.Polygon(pts, OutlineColor);
                    // A polygon can't be grown as simply as a box, so each edge is stroked at
                    // twice the rim width. Half of the stroke falls outside, which matches Rect's
                    // rim, and the inner half is covered by the fill pass. The modulo joins the
                    // last point back to the first.
                    for (int i = 0; i < pts.Length; i++)
                    {
                        var a = pts[i];
                        var b = pts[(i + 1) % pts.Length];
                        c.Line(a.X, a.Y, b.X, b.Y, 2f * Outline, OutlineColor);
                    }
                }
                else
                {
                    // The gradient runs over the polygon's own height, found from its highest and
                    // lowest points, so each part shades from light to dark whatever its size.
                    float y0 = float.MaxValue, y1 = float.MinValue;
                    foreach (var p in pts)
                    {
                        y0 = MathF.Min(y0, p.Y);
                        y1 = MathF.Max(y1, p.Y);
                    }
                    c.Polygon(pts, Fill(tone, y0, y1));
                }
            });

        public void Circle(float cx, float cy, float r, Tone tone) =>
            _parts.Add((c, outline) =>
            {
                if (outline) c.Circle(cx, cy, r + Outline, OutlineColor);
                else c.Circle(cx, cy, r, Fill(tone, cy - r, cy + r));
            });

        /// <summary>
        /// The outline is the same stroke, wider by the rim on both sides: a width of 1.2 becomes
        /// 2.3.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float w, Tone tone) =>
            _parts.Add((c, outline) => c.Line(x0, y0, x1, y1, outline ? w + (2f * Outline) : w, outline ? OutlineColor : Fill(tone, MathF.Min(y0, y1), MathF.Max(y0, y1))));

        /// <summary>Detail drawn after the fills (vents, ribs, lens glints) with no outline.</summary>
        public void Detail(Action<ArtCanvas> draw) => _parts.Add((c, outline) => { if (!outline) draw(c); });

        /// <summary>
        /// The passes must stay separate. If each part drew its outline and fill together, a later
        /// part's rim would cut a dark line across the one it joins.
        /// </summary>
        public void Render(ArtCanvas c)
        {
            foreach (var p in _parts) p(c, true);
            // Details run in this pass at their own place in the list, so a Detail has to be added
            // after the part it marks, or that part's fill hides it.
            foreach (var p in _parts) p(c, false);
        }

        private static readonly Color OutlineColor = Hex("#0B0D10");

        private static Paint Fill(Tone tone, float y0, float y1) => tone switch
        {
            Tone.Dark => Paint.Vertical(Hex("#4A515B"), Hex("#262A30"), y0, y1),
            Tone.Light => Paint.Vertical(Hex("#AEB7C2"), Hex("#66707B"), y0, y1),
            Tone.Wood => Paint.Vertical(Hex("#A66A35"), Hex("#5E3A1A"), y0, y1),
            Tone.Tan => Paint.Vertical(Hex("#C9AE7C"), Hex("#7E6A45"), y0, y1),
            Tone.Glass => Paint.Vertical(Hex("#7FD3FF"), Hex("#1E4E7A"), y0, y1),
            _ => Paint.Vertical(Hex("#78828E"), Hex("#3A414A"), y0, y1),
        };
    }

    /// <summary>
    /// The mask clears the sign bit, since a negative hash would give negative remainders and break
    /// tests such as h % 2 == 1. For "M4" it goes 17, 604, 18776; an empty string gives 17.
    /// Changing the formula reshuffles the finishes and sights of the guns that depend on it.
    /// </summary>
    private static int NameHash(string s)
    {
        // Stable across runs (string.GetHashCode is randomised per process).
        unchecked
        {
            int h = 17;
            foreach (char ch in s) h = (h * 31) + ch;
            return h & 0x7FFFFFFF;
        }
    }

    // Weapons are drawn on a 100 × 37.5 unit strip, muzzle to the right.
    private static ArtCanvas? PaintWeapon(string name)
    {
        // Only the first underscore splits, so "sniper_Barrett_M82" gives class "sniper" and model
        // "Barrett_M82". A name without one is all class, with an empty model.
        int us = name.IndexOf('_');
        string cls = us < 0 ? name : name[..us];
        string model = us < 0 ? "" : name[(us + 1)..];
        var c = new ArtCanvas(WeaponWidth, WeaponHeight, WeaponWidth / 100f);
        var d = new WeaponDrawing();
        int h = NameHash(model);
        switch (cls)
        {
            case "pistol": Pistol(d); break;
            case "sniper": Sniper(d, model, h); break;
            case "heavy": Heavy(d, model); break;
            case "misc":
                // Painted straight onto the canvas, so it returns before Render; the drawing holds
                // no parts here.
                Grenade(c, 50f, 20f, 0.3f);
                return c;
            case "assault":
                // Unlisted assault models fall through to Rifle, so a new shotgun or submachine
                // gun must be added to these lists to get its own silhouette. Only an unknown
                // class gives null.
                if (model is "Armsel_Striker" or "Benelli_Nova" or "Browning_Citori" or "Slugger") Shotgun(d, model);
                else if (model is "MP5" or "Magpul_PDR" or "Agram_2000" or "Armaguerra_OG_43") Smg(d, model, h);
                else Rifle(d, model, h);
                break;
            default: return null;
        }
        d.Render(c);
        return c;
    }

    /// <summary>
    /// Cuts count dark slots into the width w. Each takes a pitch of w / count, starting 0.4 in and
    /// 1.2 narrower than the pitch, so the pitch must exceed 1.2. The rifle's 16 over 5 gives a
    /// pitch of 3.2 and slots 2 wide at 56.4, 59.6 and so on to 69.2. Call it after adding the part
    /// it marks.
    /// </summary>
    private static void Vents(WeaponDrawing d, float x, float y, float w, int count)
    {
        d.Detail(c =>
        {
            for (int i = 0; i < count; i++) c.Rect(x + (i * w / count) + 0.4f, y, (w / count) - 1.2f, 1.4f, Hex("#0E1013"), 0.6f);
        });
    }

    private static void Pistol(WeaponDrawing d)
    {
        // The grip's top edge at y 20 lies inside the frame (18 to 22) added next, which hides the
        // joint. The other guns overlap their parts in the same way.
        d.Poly(Tone.Dark, new(33f, 20f), new(43f, 20f), new(41f, 34f), new(34.5f, 34.5f), new(30f, 33f));
        d.Rect(29f, 18f, 36f, 4f, Tone.Metal, 0.5f);
        // Two strokes meeting at (47, 26) make the trigger guard.
        d.Line(43f, 22f, 47f, 26f, 1.2f, Tone.Dark);
        d.Line(47f, 26f, 41.5f, 26.5f, 1.2f, Tone.Dark);
        d.Rect(27f, 11f, 41f, 7.5f, Tone.Light, 0.8f);
        d.Rect(65f, 12.3f, 5f, 4.5f, Tone.Dark, 0.6f);
        d.Rect(28f, 9.5f, 3f, 2f, Tone.Dark, 0.3f);
        d.Rect(63f, 10f, 1.6f, 1.6f, Tone.Dark, 0.3f);
        d.Detail(c =>
        {
            for (int i = 0; i < 5; i++) c.Rect(30f + (i * 1.4f), 12.5f, 0.6f, 5f, Hex("#2A2F36"));
            for (int i = 0; i < 3; i++) c.Line(34f + (i * 2.2f), 23.5f + (i * 0.3f), 33f + (i * 2.2f), 31f, 0.5f, Hex("#0E1013"));
        });
    }

    private static void Rifle(WeaponDrawing d, string model, int h)
    {
        // These two share the curved magazine, gas tube and iron sights; the Carbine has only the
        // wooden stock in common with them and otherwise follows the other branch.
        bool ak = model is "AK47" or "M64";
        bool wood = ak || model == "Carbine";
        // For "M4" the hash 18776 leaves 2 when divided by 3, so its furniture is dark; a
        // remainder of 0 would make it tan.
        var furniture = wood ? Tone.Wood : (h % 3 == 0 ? Tone.Tan : Tone.Dark);
        // Stock.
        if (ak || model == "Carbine") d.Poly(furniture, new(4f, 14f), new(26f, 13.5f), new(26f, 20f), new(9f, 26f), new(4f, 26f));
        else
        {
            d.Rect(10f, 14f, 16f, 2.4f, Tone.Dark, 0.6f);
            d.Poly(furniture, new(4f, 12.5f), new(14f, 12.5f), new(16f, 15f), new(16f, 21f), new(12f, 24.5f), new(4f, 24.5f));
        }
        d.Rect(3f, 12.5f, 2f, 13.5f, Tone.Dark, 0.5f);
        // Grip, magazine, receiver.
        d.Poly(furniture == Tone.Wood ? Tone.Dark : furniture, new(31f, 19f), new(37f, 19f), new(35f, 30f), new(30f, 30f), new(28.5f, 29f));
        if (ak) d.Poly(Tone.Metal, new(40f, 19f), new(47f, 19f), new(51f, 27f), new(54f, 33f), new(47f, 34.5f), new(44f, 28f));
        else d.Poly(Tone.Metal, new(40f, 19f), new(46.5f, 19f), new(47.5f, 31f), new(41.5f, 31.5f));
        d.Line(37f, 21.5f, 40f, 24.5f, 1f, Tone.Dark);
        // Added after the stock, grip and magazine so that it covers their upper ends, which reach
        // into its span of y 11 to 20.
        d.Rect(24f, 11f, 30f, 9f, Tone.Metal, 0.8f);
        d.Rect(26f, 13f, 10f, 1.2f, Tone.Dark, 0.4f);
        // Handguard, barrel, muzzle.
        d.Rect(54f, 12f, 20f, 7f, ak ? Tone.Wood : furniture, 1.2f);
        if (!ak) Vents(d, 56f, 14.5f, 16f, 5);
        d.Rect(74f, 14.2f, 17f, 2.6f, Tone.Dark, 0.4f);
        d.Rect(89f, 13.3f, 6f, 4.4f, Tone.Dark, 0.6f);
        if (ak)
        {
            d.Rect(58f, 10.2f, 18f, 1.8f, Tone.Metal, 0.4f);
            d.Poly(Tone.Dark, new(84f, 14.2f), new(85f, 9.5f), new(86.5f, 9.5f), new(87f, 14.2f));
            d.Rect(40f, 9.6f, 4f, 1.6f, Tone.Dark, 0.4f);
        }
        else
        {
            d.Rect(26f, 9.4f, 46f, 1.8f, Tone.Dark, 0.3f);
            d.Poly(Tone.Dark, new(71f, 9.6f), new(72f, 6.5f), new(73.5f, 6.5f), new(74f, 12f));
            // An even hash gets the red dot, an odd one a pair of low sights; "M4" (18776) gets
            // the red dot.
            if (h % 2 == 0)
            {
                // Red-dot sight.
                d.Rect(34f, 4.5f, 11f, 5f, Tone.Dark, 1.5f);
                d.Rect(44.5f, 5.2f, 1.2f, 3.6f, Tone.Glass, 0.4f);
            }
            else
            {
                d.Rect(30f, 6.5f, 9f, 3f, Tone.Dark, 1f);
                d.Rect(48f, 6.5f, 4f, 3f, Tone.Dark, 0.8f);
            }
        }
    }

    private static void Smg(WeaponDrawing d, string model, int h)
    {
        bool wood = model == "Armaguerra_OG_43";
        var furniture = wood ? Tone.Wood : model == "Magpul_PDR" ? Tone.Tan : Tone.Dark;
        if (model == "Magpul_PDR")
        {
            // Bullpup: magazine behind the grip, one smooth shell.
            d.Poly(Tone.Tan, new(10f, 12f), new(58f, 11f), new(64f, 14f), new(64f, 20f), new(44f, 21f), new(40f, 29f), new(34f, 29f), new(35f, 21f), new(14f, 22f), new(10f, 19f));
            d.Rect(18f, 20f, 8f, 12f, Tone.Metal, 0.6f);
            d.Rect(64f, 14.5f, 14f, 3f, Tone.Dark, 0.4f);
            d.Rect(76f, 13.6f, 5f, 4.6f, Tone.Dark, 0.6f);
            d.Rect(30f, 8f, 14f, 3.5f, Tone.Dark, 1.2f);
            // The shell replaces the stock, grip and receiver below, so falling through would draw
            // a second gun over it.
            return;
        }
        // Retractable wire stock.
        d.Line(8f, 14f, 26f, 14f, 1.6f, Tone.Dark);
        d.Line(8f, 20f, 26f, 18f, 1.6f, Tone.Dark);
        d.Rect(6f, 12.5f, 2.4f, 9.5f, Tone.Dark, 0.6f);
        d.Poly(furniture, new(30f, 19f), new(36f, 19f), new(34.5f, 30f), new(29.5f, 30f), new(28f, 29f));
        if (model == "MP5") d.Poly(Tone.Metal, new(42f, 19f), new(47f, 19f), new(49.5f, 31f), new(45f, 32f));
        else d.Rect(42f, 19f, 5f, 13f, Tone.Metal, 0.5f);
        d.Rect(24f, 11f, 30f, 8.5f, wood ? Tone.Metal : Tone.Light, 1f);
        d.Rect(54f, 12f, 12f, 6.5f, furniture, 1.4f);
        d.Rect(66f, 14f, 8f, 2.6f, Tone.Dark, 0.4f);
        d.Rect(72f, 13.2f, 4f, 4.2f, Tone.Dark, 0.6f);
        d.Rect(26f, 8.8f, 3f, 2.4f, Tone.Dark, 0.5f);
        d.Rect(62f, 8.8f, 2f, 3f, Tone.Dark, 0.5f);
        // "MP5" hashes to 582977, which is odd, so it goes without vents.
        if (h % 2 == 0) Vents(d, 55.5f, 14f, 9f, 3);
    }

    private static void Shotgun(WeaponDrawing d, string model)
    {
        if (model == "Armsel_Striker")
        {
            // Folding stock over the top, the big revolving drum in front of the grip.
            d.Line(6f, 11f, 26f, 11f, 1.8f, Tone.Dark);
            d.Rect(5f, 10f, 2.4f, 10f, Tone.Dark, 0.6f);
            d.Poly(Tone.Dark, new(28f, 18f), new(34f, 18f), new(33f, 29f), new(28f, 29f), new(26.5f, 28f));
            d.Rect(22f, 11f, 18f, 8f, Tone.Metal, 1f);
            d.Circle(48f, 18f, 11f, Tone.Metal);
            d.Detail(c =>
            {
                for (int i = 0; i < 6; i++)
                {
                    // Six chambers 60 degrees apart, 6.5 from the drum's centre: the first is at
                    // (54.5, 18), the second near (51.25, 23.6). With a radius of 2 they reach
                    // 8.5, inside the drum's 11.
                    float a = i * MathF.PI / 3f;
                    c.Circle(48f + (MathF.Cos(a) * 6.5f), 18f + (MathF.Sin(a) * 6.5f), 2f, Hex("#1A1D21"));
                }
                c.Circle(48f, 18f, 2f, Hex("#8A94A0"));
            });
            d.Rect(58f, 12.5f, 34f, 3f, Tone.Dark, 0.5f);
            d.Rect(60f, 16.2f, 12f, 5f, Tone.Dark, 1.5f);
            d.Rect(90f, 12f, 4f, 4f, Tone.Dark, 0.6f);
            return;
        }
        bool doubleBarrel = model == "Browning_Citori";
        d.Poly(Tone.Wood, new(3f, 13.5f), new(28f, 14f), new(30f, 19f), new(22f, 20f), new(8f, 26f), new(3f, 26f));
        d.Rect(2.5f, 13.5f, 2f, 12.5f, Tone.Dark, 0.5f);
        d.Poly(Tone.Wood, new(24f, 18f), new(31f, 18f), new(29.5f, 26f), new(25f, 27f));
        d.Rect(28f, 12f, 14f, 7.5f, doubleBarrel ? Tone.Light : Tone.Metal, 1f);
        d.Line(31f, 19.5f, 35f, 22.5f, 1f, Tone.Dark);
        d.Line(35f, 22.5f, 30f, 23f, 1f, Tone.Dark);
        if (doubleBarrel)
        {
            d.Rect(42f, 12.4f, 52f, 2.8f, Tone.Dark, 0.8f);
            d.Rect(42f, 15.4f, 52f, 2.8f, Tone.Dark, 0.8f);
            d.Rect(42f, 18f, 22f, 3.5f, Tone.Wood, 1.4f);
            // The double barrel has no magazine tube or ribbed fore-end, so it stops before they
            // are added.
            return;
        }
        d.Rect(42f, 12.5f, 52f, 3f, Tone.Dark, 0.6f);
        d.Rect(42f, 16f, 44f, 2.6f, Tone.Metal, 0.6f);
        d.Rect(54f, 15f, 18f, 5.5f, model == "Slugger" ? Tone.Tan : Tone.Dark, 1.8f);
        d.Detail(c =>
        {
            for (int i = 0; i < 6; i++) c.Rect(55.5f + (i * 2.6f), 15.6f, 0.8f, 4.3f, Hex("#0E1013").WithAlpha(0.6f));
        });
        d.Circle(92.5f, 11.8f, 0.9f, Tone.Light);
    }

    private static void Sniper(WeaponDrawing d, string model, int h)
    {
        // Matched by the start of the model name, so what follows the maker's part doesn't matter;
        // a model matching neither prefix gets the tan stock.
        bool barrett = model.StartsWith("Barrett", StringComparison.Ordinal);
        var furniture = model.StartsWith("Blaser", StringComparison.Ordinal) ? Tone.Wood : barrett ? Tone.Metal : Tone.Tan;
        // Thumb-hole stock (or Barrett's skeleton butt).
        d.Poly(furniture, new(2f, 15f), new(12f, 14f), new(30f, 15f), new(32f, 21f), new(28f, 22f), new(24f, 29f), new(17f, 29f), new(16f, 22f), new(7f, 25f), new(2f, 25f));
        // The thumb hole is a dark ellipse in the outline's colour, not a gap, so the background
        // doesn't show through it.
        d.Detail(c => c.Ellipse(20f, 21f, 2.6f, 2f, Hex("#0B0D10")));
        d.Rect(1.5f, 14.5f, 2f, 11f, Tone.Dark, 0.5f);
        d.Rect(28f, 13f, 24f, 7f, Tone.Metal, 0.8f);
        if (barrett) d.Rect(36f, 20f, 7f, 8f, Tone.Metal, 0.5f);
        else d.Rect(37f, 20f, 5f, 5f, Tone.Dark, 0.5f);
        d.Line(31f, 21f, 33f, 24f, 1f, Tone.Dark);
        d.Rect(52f, 14f, 14f, 5.5f, furniture, 1.2f);
        d.Rect(66f, 15.2f, 27f, 2.4f, Tone.Dark, 0.4f);
        if (barrett)
        {
            d.Rect(90f, 13.4f, 7f, 6f, Tone.Dark, 0.8f);
            d.Detail(c => { c.Rect(92f, 14.6f, 1f, 3.6f, Hex("#0B0D10")); c.Rect(94.5f, 14.6f, 1f, 3.6f, Hex("#0B0D10")); });
        }
        else d.Rect(91f, 14.5f, 4f, 3.8f, Tone.Dark, 0.6f);
        // Bipod, folded forward.
        d.Line(64f, 19.5f, 72f, 31f, 1.2f, Tone.Dark);
        d.Line(65f, 19.5f, 76f, 30f, 1.2f, Tone.Dark);
        // Scope: rings, tube, bells, turret, lens glint.
        d.Rect(38f, 10.5f, 2.4f, 3f, Tone.Dark, 0.3f);
        d.Rect(52f, 10.5f, 2.4f, 3f, Tone.Dark, 0.3f);
        d.Rect(33f, 6.5f, 28f, 4.2f, Tone.Dark, 1.8f);
        d.Poly(Tone.Dark, new(29f, 5f), new(35f, 6.2f), new(35f, 11f), new(29f, 12f));
        d.Poly(Tone.Dark, new(59f, 6.2f), new(66f, 4.5f), new(66f, 12.5f), new(59f, 11f));
        d.Rect(45f, 3.4f, 4f, 3.2f, Tone.Metal, 0.6f);
        // The glint sits on the front bell's end at x 66 and takes its own Paint, because its top
        // colour is paler than Tone.Glass.
        d.Detail(c => c.Rect(65.2f, 5.2f, 0.9f, 6.6f, Paint.Vertical(Hex("#8FE0FF"), Hex("#1E4E7A"), 5f, 12f), 0.3f));
        // A raised cheek rest for odd hashes; the three sniper names listed above all hash odd.
        if (h % 2 == 1) d.Rect(8f, 12.6f, 10f, 2f, Tone.Dark, 0.6f);
    }

    private static void Heavy(WeaponDrawing d, string model)
    {
        // Any heavy model that doesn't start with M134 is drawn as the light machine gun below.
        if (model.StartsWith("M134", StringComparison.Ordinal))
        {
            // Rotary gun: spade grips, motor housing, a cluster of six barrels held by clamps, feed chute.
            d.Rect(4f, 9f, 2.6f, 16f, Tone.Dark, 1f);
            d.Line(6f, 11f, 14f, 11f, 1.6f, Tone.Dark);
            d.Line(6f, 23f, 14f, 23f, 1.6f, Tone.Dark);
            d.Rect(12f, 8f, 24f, 18f, Tone.Metal, 2f);
            d.Rect(16f, 26f, 10f, 7f, Tone.Dark, 1f);
            d.Poly(Tone.Metal, new(24f, 26f), new(30f, 26f), new(22f, 36f), new(16f, 36f));
            d.Rect(36f, 10f, 6f, 14f, Tone.Dark, 1f);
            // Seen from the side the cluster shows as three bars, at y 11, 15.4 and 19.8, with the
            // middle one lighter. The clamps come after them so they wrap over the barrels.
            for (int i = 0; i < 3; i++) d.Rect(42f, 11f + (i * 4.4f), 54f, 2.6f, i == 1 ? Tone.Metal : Tone.Dark, 1f);
            d.Rect(58f, 9.8f, 3f, 14.8f, Tone.Light, 0.8f);
            d.Rect(84f, 9.8f, 3f, 14.8f, Tone.Light, 0.8f);
            d.Rect(94f, 10.2f, 3f, 14.2f, Tone.Dark, 1f);
            d.Detail(c => c.Rect(14f, 10f, 20f, 1.2f, Color.White.WithAlpha(0.15f)));
            return;
        }
        // Light machine gun: bipod, carry handle, ammunition box under the receiver.
        d.Poly(Tone.Dark, new(3f, 13f), new(22f, 13f), new(24f, 16f), new(24f, 21f), new(10f, 25f), new(3f, 25f));
        d.Poly(Tone.Dark, new(28f, 19f), new(34f, 19f), new(32.5f, 30f), new(27.5f, 30f), new(26f, 29f));
        d.Rect(22f, 10.5f, 34f, 9.5f, Tone.Metal, 1f);
        // Added after the receiver, so the box overlaps its lower edge (19.5 against 20) and looks
        // hung on the near side.
        d.Rect(36f, 19.5f, 15f, 12f, Tone.Tan, 1.8f);
        d.Detail(c => c.Rect(38f, 22f, 11f, 1.2f, Hex("#5E4E30")));
        d.Rect(30f, 6f, 14f, 2f, Tone.Dark, 0.8f);
        d.Line(32f, 8f, 32f, 10.5f, 1.4f, Tone.Dark);
        d.Line(42f, 8f, 42f, 10.5f, 1.4f, Tone.Dark);
        d.Rect(56f, 12f, 16f, 6.5f, Tone.Dark, 1.2f);
        Vents(d, 57.5f, 14.2f, 13f, 4);
        d.Rect(72f, 14f, 20f, 2.8f, Tone.Dark, 0.4f);
        d.Rect(90f, 13f, 5f, 4.8f, Tone.Dark, 0.6f);
        d.Line(70f, 18f, 64f, 31f, 1.3f, Tone.Dark);
        d.Line(71f, 18f, 78f, 31f, 1.3f, Tone.Dark);
    }
}
