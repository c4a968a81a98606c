/*
 * Paints pictures from "gen:" keys and judges them by reading pixels back, with no stored
 * reference images. GeneratedArt.TryParse splits a key into kind and argument, and TryPaint
 * returns a canvas, or null for a key it does not know. The tests sample pixels on a coarse grid
 * and compare alpha, colour or brightness with thresholds, so artwork can change in detail while
 * staying visible, distinct and readable. A second class drives the canvas directly to check
 * coverage, erasing, clipping and export.
 */
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Rendering;

public class GeneratedArtTests
{
    [Theory]
    [InlineData("gen:flag:cn", true, "flag", "cn")]
    [InlineData("gen:weapon:sniper_Barrett_M82", true, "weapon", "sniper_Barrett_M82")]
    [InlineData("gen:white", true, "white", "")]
    [InlineData("gen:tex:grid", true, "tex", "grid")]
    [InlineData("gen:", false, "", "")]
    [InlineData("file:ui/logo.png", false, "", "")]
    [InlineData("flag:cn", false, "", "")]
    [InlineData(null, false, "", "")]
    public void Keys_split_into_kind_and_argument(string? key, bool ok, string kind, string arg)
    {
        Assert.Equal(ok, GeneratedArt.TryParse(key, out var k, out var a));
        Assert.Equal(kind, k);
        Assert.Equal(arg, a);
    }

    /// <summary>
    /// Unknown kinds, unknown arguments, out-of-range numbers and a foreign prefix must all give
    /// null, not throw.
    /// </summary>
    [Theory]
    [InlineData("gen:flag:zz")]
    [InlineData("gen:icon:nothing")]
    [InlineData("gen:weapon:laser_Blaster")]
    [InlineData("gen:avatar:-1")]
    [InlineData("gen:avatar:x")]
    [InlineData("gen:tex:lava")]
    [InlineData("gen:sparkle")]
    [InlineData("file:a.png")]
    public void Keys_that_name_nothing_paint_nothing(string key) => Assert.Null(GeneratedArt.TryPaint(key));

    [Theory]
    [InlineData("gen:flag:", GeneratedArt.FlagWidth, GeneratedArt.FlagHeight)]
    [InlineData("gen:avatar:", GeneratedArt.PortraitSize, GeneratedArt.PortraitSize)]
    [InlineData("gen:icon:", GeneratedArt.IconSize, GeneratedArt.IconSize)]
    [InlineData("gen:weapon:", GeneratedArt.WeaponWidth, GeneratedArt.WeaponHeight)]
    [InlineData("gen:companion:", GeneratedArt.PortraitSize, GeneratedArt.PortraitSize)]
    [InlineData("gen:tex:", GeneratedArt.SurfaceSize, GeneratedArt.SurfaceSize)]
    [InlineData("gen:lobby:", GeneratedArt.LobbyWidth, GeneratedArt.LobbyHeight)]
    public void Every_known_key_of_a_kind_paints_a_visible_picture_of_its_size(string prefix, int w, int h)
    {
        // KnownKeys mixes the kinds, so the prefix filters them; the count stops the test from
        // passing when a prefix matches no key.
        int count = 0;
        foreach (var key in GeneratedArt.KnownKeys())
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var art = GeneratedArt.TryPaint(key);
            Assert.NotNull(art);
            Assert.Equal((w, h), (art!.Width, art.Height));
            int painted = 0;
            for (int y = 0; y < h; y += 4)
                for (int x = 0; x < w; x += 4)
                    if (art.GetPixel(x, y).A > 0.5f) painted++;
            // Sampling every fourth pixel both ways gives about w * h / 16 samples, and more than
            // a twentieth must be over half opaque. A 128 by 128 picture has 1024 samples and
            // needs at least 52.
            Assert.True(painted > w * h / 16 / 20, $"{key} is nearly empty");
            count++;
        }
        Assert.True(count > 0);
    }

    [Theory]
    [InlineData(true)]  // down the middle, from the top edge to the centre
    [InlineData(false)] // across the middle, from the left edge to the centre
    public void The_hurt_glow_eases_from_the_edge_to_a_clear_middle_without_steps(bool down)
    {
        var art = GeneratedArt.TryPaint("gen:edges")!;
        int half = (down ? art.Height : art.Width) / 2;
        // Walks inwards along one axis while holding the other at its middle, so only one pair of
        // edges affects the reading.
        float Alpha(int i) => down ? art.GetPixel(art.Width / 2, i).A : art.GetPixel(i, art.Height / 2).A;
        Assert.True(Alpha(0) > 0.95f, $"edge {Alpha(0)}");
        Assert.Equal(0f, Alpha(half), 3);
        // Largest drop between neighbouring texels. Falling from above 0.95 to 0 in steps under
        // 0.04 takes at least 24 texels, so a short, hard fade fails as well as a banded one.
        float biggest = 0f;
        for (int i = 1; i <= half; i++)
        {
            Assert.True(Alpha(i) <= Alpha(i - 1) + 1e-4f, $"brighter inwards at {i}");
            biggest = MathF.Max(biggest, Alpha(i - 1) - Alpha(i));
        }
        // A band edge is a jump; a smooth fade moves by a few hundredths per texel at most.
        Assert.True(biggest < 0.04f, $"a step of {biggest}");
    }

    [Theory]
    [InlineData("autofire", "star")]        // the power's picture stood in for auto-shoot on
    [InlineData("autofire-off", "lock")]
    [InlineData("autofire", "autofire-off")]
    public void Auto_shoot_pictures_are_their_own(string icon, string other)
    {
        var a = GeneratedArt.TryPaint(GeneratedArt.Icon(icon));
        var b = GeneratedArt.TryPaint(GeneratedArt.Icon(other))!;
        Assert.NotNull(a);
        // Counts sampled pixels whose four channel differences add up to more than 0.5, so slight
        // shading changes do not count. Every second pixel both ways gives about a quarter of the
        // picture, and over a tenth of those must differ: at 64 by 64, at least 103 of 1024.
        int differ = 0;
        for (int y = 0; y < a!.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.A - q.A) + MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.5f) differ++;
            }
        Assert.True(differ > a.Width * a.Height / 4 / 10, $"{icon} looks like {other}");
    }

    [Theory]
    [InlineData("jp", 0.5f, 0.5f, "#BC002D")]
    [InlineData("jp", 0.05f, 0.1f, "#FFFFFF")]
    [InlineData("fr", 0.15f, 0.5f, "#0055A4")]
    [InlineData("fr", 0.85f, 0.5f, "#EF4135")]
    [InlineData("de", 0.5f, 0.1f, "#000000")]
    [InlineData("de", 0.5f, 0.9f, "#FFCE00")]
    [InlineData("cn", 0.9f, 0.9f, "#DE2910")]
    [InlineData("ua", 0.5f, 0.25f, "#0057B7")]
    public void Flags_have_their_colours_where_they_belong(string code, float u, float v, string hex)
    {
        var art = GeneratedArt.TryPaint(GeneratedArt.Flag(code))!;
        // The fractions scale to whole pixels and must stay below 1, or the index would land one
        // past the last column or row.
        var c = art.GetPixel((int)(u * art.Width), (int)(v * art.Height));
        var want = Color.FromHex(hex);
        Assert.Equal(want.R, c.R, 2);
        Assert.Equal(want.G, c.G, 2);
        Assert.Equal(want.B, c.B, 2);
        Assert.Equal(1f, c.A, 2);
    }

    /// <summary>
    /// Weighted brightness in which green counts most and blue least; the weights add up to 1, so
    /// white gives 1 and black 0.
    /// </summary>
    private static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>Mean brightness of a region given in fractions of the picture.</summary>
    private static float MeanLuma(ArtCanvas art, float x0, float y0, float x1, float y1)
    {
        float sum = 0f;
        int n = 0;
        for (int y = (int)(y0 * art.Height); y < (int)(y1 * art.Height); y += 3)
            for (int x = (int)(x0 * art.Width); x < (int)(x1 * art.Width); x += 3, n++) sum += Luma(art.GetPixel(x, y));
        // The region must hold at least one sample, since n = 0 would make the mean NaN and every
        // comparison with it false.
        return sum / n;
    }

    [Fact]
    public void Lobby_scenes_are_darker_under_the_buttons_than_behind_the_soldier_and_each_its_own()
    {
        var means = new List<(float Left, float Middle, float Sky, float Ground)>();
        for (int i = 0; i < GeneratedArt.LobbyScenes; i++)
        {
            var art = GeneratedArt.TryPaint(GeneratedArt.Lobby(i))!;
            // The main screen's buttons stand in the left quarter; the soldier in the middle right.
            var m = (MeanLuma(art, 0.02f, 0.25f, 0.25f, 0.85f), MeanLuma(art, 0.5f, 0.25f, 0.75f, 0.85f), MeanLuma(art, 0.3f, 0f, 1f, 0.4f), MeanLuma(art, 0.3f, 0.8f, 1f, 1f));
            // A ratio rather than a fixed gap, so it holds for dim and bright scenes alike: a
            // middle of 0.40 needs a left below 0.30.
            Assert.True(m.Item1 < m.Item2 * 0.75f, $"lobby {i}: the left ({m.Item1:0.00}) is not darker than the middle ({m.Item2:0.00})");
            means.Add(m);
        }
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
            {
                var (a, b) = (means[i], means[j]);
                // The left is not compared, because it has to be dark in each scene and says
                // little about which scene it is.
                float d = MathF.Abs(a.Middle - b.Middle) + MathF.Abs(a.Sky - b.Sky) + MathF.Abs(a.Ground - b.Ground);
                Assert.True(d > 0.04f, $"lobby {i} and {j} look alike ({d:0.000})");
            }
        // Scenes count from 0, so this index is one past the last and must paint nothing.
        Assert.Null(GeneratedArt.TryPaint(GeneratedArt.Lobby(GeneratedArt.LobbyScenes)));
    }

    [Theory]
    [InlineData(GeneratedArt.LobbyPlain)]
    [InlineData(GeneratedArt.LobbyCompanion)]
    public void The_plain_backgrounds_are_dark_and_quiet_so_any_text_reads_over_them(string key)
    {
        var art = GeneratedArt.TryPaint(key)!;
        // The extremes start reversed so that the first sample sets both. The three checks then
        // bound the picture from each side: no sample at 0.2 or brighter, a spread under 0.15 so
        // text is not disturbed, and one over 0.01 so it is not a plain fill.
        float lo = 1f, hi = 0f;
        for (int y = 0; y < art.Height; y += 5)
            for (int x = 0; x < art.Width; x += 5)
            {
                float l = Luma(art.GetPixel(x, y));
                lo = MathF.Min(lo, l);
                hi = MathF.Max(hi, l);
            }
        Assert.True(hi < 0.2f, $"{key} is too bright for white text: {hi:0.00}");
        Assert.True(hi - lo < 0.15f, $"{key} is busy: brightness from {lo:0.00} to {hi:0.00}");
        Assert.True(hi - lo > 0.01f, $"{key} is one flat colour");
    }

    [Fact]
    public void Later_avatar_numbers_repeat_the_designs_in_other_colours()
    {
        var a = GeneratedArt.TryPaint(GeneratedArt.Avatar(1))!.ToRgba();
        var b = GeneratedArt.TryPaint(GeneratedArt.Avatar(1 + GeneratedArt.AvatarDesigns))!.ToRgba();
        // Painting the same number again must give identical bytes; otherwise the difference
        // between a and b could be mere variation between runs.
        var again = GeneratedArt.TryPaint(GeneratedArt.Avatar(1))!.ToRgba();
        Assert.Equal(a, again);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void The_checker_alternates_magenta_and_black()
    {
        // The samples at 2 and 10 must fall in cells of different colour along both axes.
        var c = GeneratedArt.Checker(64);
        Assert.Equal(new Color(1f, 0f, 1f), c.GetPixel(2, 2));
        Assert.Equal(Color.Black, c.GetPixel(10, 2));
        Assert.Equal(Color.Black, c.GetPixel(2, 10));
    }
}

/// <summary>
/// Drives ArtCanvas, the type the generated pictures are painted on, with small shapes whose
/// coverage can be worked out by hand.
/// </summary>
public class ArtCanvasTests
{
    [Fact]
    public void Edges_are_anti_aliased_and_erasing_cuts_holes()
    {
        var c = new ArtCanvas(40, 40, 1f);
        c.Circle(20f, 20f, 10.5f, Color.White);
        Assert.Equal(1f, c.GetPixel(20, 20).A, 3);
        Assert.Equal(0f, c.GetPixel(2, 2).A, 3);
        // Pixel centres 29.5, 30.5, 31.5 lie one inside, on, and one outside the edge.
        Assert.Equal(1f, c.GetPixel(29, 20).A, 3);
        // The circle's edge lies at 20 + 10.5 = 30.5, the centre of this pixel, so about half of
        // it is covered; the range leaves room for the sampling method.
        Assert.InRange(c.GetPixel(30, 20).A, 0.3f, 0.7f);
        Assert.Equal(0f, c.GetPixel(31, 20).A, 3);
        // While Erasing is set, a shape takes alpha away instead of adding colour, so the square
        // from 18 to 22 opens a hole at the circle's centre.
        c.Erasing = true;
        c.Rect(18f, 18f, 4f, 4f, Color.White);
        Assert.Equal(0f, c.GetPixel(20, 20).A, 3);
    }

    [Fact]
    public void Transparent_pixels_take_a_painted_neighbours_colour_so_filtering_adds_no_dark_fringe()
    {
        var c = new ArtCanvas(8, 8, 1f);
        c.Rect(0f, 0f, 4f, 8f, new Color(1f, 0f, 0f));
        var bytes = c.ToRgba();
        // Rows are stored one after another with four bytes a pixel, so the offset is (24 + 5) * 4
        // = 116 and alpha is byte 119.
        int o = ((3 * 8) + 5) * 4; // x 5, y 3: outside the red rectangle
        Assert.Equal(0, bytes[o + 3]);
        // Painted columns end at x 3, so the red has to spread two pixels out, not just to the
        // adjoining one.
        Assert.Equal(255, bytes[o]);
        Assert.Equal(0, bytes[o + 1]);
    }

    [Fact]
    public void Gradients_run_from_one_colour_to_the_other_and_clips_limit_painting()
    {
        var c = new ArtCanvas(10, 10, 1f);
        // The clip keeps rows 0 to 4 while the gradient still runs over all ten, so rows 1 and 3
        // differ in brightness and row 8 stays transparent.
        c.ClipRect(0f, 0f, 10f, 5f);
        c.Rect(0f, 0f, 10f, 10f, Paint.Vertical(Color.Black, Color.White, 0f, 10f));
        Assert.True(c.GetPixel(5, 1).R < c.GetPixel(5, 3).R);
        Assert.Equal(0f, c.GetPixel(5, 8).A, 3);
    }
}
