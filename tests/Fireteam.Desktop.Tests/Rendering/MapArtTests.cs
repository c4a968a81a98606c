using Fireteam.Desktop.Rendering;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Desktop.Tests.Rendering;

public class MapArtTests
{
    private static Color At(ArtCanvas art, float x, float z)
    {
        float half = GeneratedArt.MapPictureSpan / 2f, k = art.Width / GeneratedArt.MapPictureSpan;
        return art.GetPixel((int)((x + half) * k), (int)((half - z) * k));
    }

    // Points on open street (no cover, no shadow) in each map: the street tone the map was built with.
    [Theory]
    [InlineData(0, "#B8966A")]
    [InlineData(1, "#55595E")]
    [InlineData(2, "#8E969E")]
    public void A_map_picture_shows_its_own_streets_where_the_map_has_them(int map, string street)
    {
        var art = GeneratedArt.TryPaint(GeneratedArt.Map(map))!;
        Assert.Equal((GeneratedArt.MapPictureSize, GeneratedArt.MapPictureSize), (art.Width, art.Height));
        var want = Color.FromHex(street);
        foreach (var (x, z) in new[] { (-30f, -37f), (0f, -52f), (30f, 37f) })
        {
            var c = At(art, x, z);
            Assert.True(MathF.Abs(c.R - want.R) + MathF.Abs(c.G - want.G) + MathF.Abs(c.B - want.B) < 0.03f, $"map {map} at ({x}, {z}): {c}");
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)] // the harbour's quay ends in the sea
    [InlineData(2, false)]
    public void Only_the_harbour_has_water_beyond_its_east_wall(int map, bool water)
    {
        var c = At(GeneratedArt.TryPaint(GeneratedArt.Map(map))!, 78f, -60f);
        Assert.Equal(water, c.B - c.R > 0.15f);
    }

    [Theory]
    [InlineData("gen:map:3")]
    [InlineData("gen:map:-1")]
    [InlineData("gen:map:x")]
    public void Map_keys_past_the_maps_paint_nothing(string key) => Assert.Null(GeneratedArt.TryPaint(key));

    [Fact]
    public void The_plan_is_lowest_first_and_covers_the_walled_square()
    {
        var plan = MapPlan.Of(1);
        for (int i = 1; i < plan.Parts.Count; i++) Assert.True(plan.Parts[i - 1].Top <= plan.Parts[i].Top);
        // The ground tiles alone cover the square: a point in each corner and the middle lies in some part.
        foreach (var (x, z) in new[] { (-74f, -74f), (74f, 74f), (-74f, 74f), (74f, -74f), (0f, 0f) })
            Assert.Contains(plan.Parts, p => Inside(p.Outline, x, z));
        // Inside the walls the gantry cranes stand tallest (the skyline beyond is taller still).
        float tallest = 0f;
        foreach (var p in plan.Parts)
            if (p.Outline.All(q => MathF.Abs(q.X) < 75f && MathF.Abs(q.Y) < 75f)) tallest = MathF.Max(tallest, p.Top);
        Assert.InRange(tallest, 18f, 21f);
    }

    [Fact]
    public void Building_a_plan_leaves_the_calling_thread_on_its_own_host()
    {
        using var mine = new HeadlessHost(seed: 9);
        MapPlan.Of(0);
        Assert.Same(mine, EngineHost.Current);
    }

    private static bool Inside(System.Numerics.Vector2[] convexCcw, float x, float z)
    {
        for (int i = 0; i < convexCcw.Length; i++)
        {
            var a = convexCcw[i];
            var b = convexCcw[(i + 1) % convexCcw.Length];
            if (((b.X - a.X) * (z - a.Y)) - ((b.Y - a.Y) * (x - a.X)) < 0f) return false;
        }
        return true;
    }
}
