/*
 * Checks the crosshair and its hit marker through the images the controller builds: where they
 * lie, how they are coloured and when they show. Each test opens a HeadlessHost before it makes
 * objects, and most get their crosshair from Build, which also hands back the canvas that
 * positions are measured against. Tests that measure rectangles step the host once first. Time
 * passes only through the host, so the marker's flash is timed in simulated seconds. The last test
 * skips Build and fills the image list itself.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Hud;

public class CrosshairControllerTests
{
    private static CrosshairController Build(out Canvas canvas)
    {
        canvas = GameObject.CreateUI("hud").AddComponent<Canvas>();
        return CrosshairController.Create(canvas.Transform);
    }

    [Fact]
    public void The_built_crosshair_is_four_bars_and_a_dot_around_the_screen_centre()
    {
        using var h = new HeadlessHost();
        var c = Build(out var canvas);
        h.Step();

        Assert.Equal(5, c.imgsCrossHair.Count);
        var centre = HudScene.ScreenCentre(canvas);
        // Counts the pieces whose rectangle covers the exact centre of the screen.
        int holdingCentre = 0;
        foreach (var img in c.imgsCrossHair)
        {
            var r = HudScene.RectOf(img);
            Assert.True(Vector2.Distance(r.Center, centre) < 30f, $"{img.GameObject.Name} at {r.Center} strays from {centre}");
            Assert.False(img.RaycastTarget);
            Assert.Equal(Color.White, img.Color);
            if (r.Contains(centre)) holdingCentre++;
        }
        Assert.Equal(1, holdingCentre); // only the dot; the bars leave a gap
    }

    [Fact]
    public void The_hit_marker_is_a_hidden_diagonal_cross_clear_of_the_bars()
    {
        using var h = new HeadlessHost();
        var c = Build(out var canvas);
        // The marker is built hidden, so it is switched on by hand here to be measured.
        c.hitMarker!.SetActive(true);
        h.Step();

        Assert.Equal(4 * CrosshairController.HitMarkerDots, c.imgsHitMarker.Count);
        var centre = HudScene.ScreenCentre(canvas);
        // Holds one pair of signs per quarter of the screen. Dots in the same quarter collapse
        // into one entry, so a count of 4 means that every arm of the cross is there. A dot at (8,
        // -8) gives (true, false), the upper right, as y runs down.
        var quarters = new HashSet<(bool, bool)>();
        foreach (var dot in c.imgsHitMarker)
        {
            var at = HudScene.RectOf(dot).Center - centre;
            // Equal distances along x and y put the dot on a diagonal; they are compared to one
            // decimal.
            Assert.Equal(MathF.Abs(at.X), MathF.Abs(at.Y), 1);
            Assert.InRange(at.Length(), 5f, 30f);
            Assert.False(dot.RaycastTarget);
            quarters.Add((at.X > 0f, at.Y > 0f));
            foreach (var bar in c.imgsCrossHair) Assert.False(HudScene.RectOf(bar).Overlaps(HudScene.RectOf(dot)), $"{bar.GameObject.Name} under a marker dot");
        }
        Assert.Equal(4, quarters.Count);

        // The marker above was switched on by hand, so the hidden start is checked on a crosshair
        // nobody has touched.
        using var fresh = new HeadlessHost();
        Assert.False(Build(out _).IsHitMarkerShown);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void A_hit_flashes_the_marker_a_moment_and_a_kill_colours_it_until_it_goes(bool firstKills, bool secondKills, bool showsKill)
    {
        using var h = new HeadlessHost(frameDelta: 0.02f);
        var c = Build(out _);
        h.Step();

        c.ShowHitMarker(firstKills);
        Assert.True(c.IsHitMarkerShown);
        // The second hit comes at 0.6 of the marker's time and the next check at 1.2, when the
        // first hit alone would have run out. Still being shown proves that the second hit starts
        // the time afresh.
        h.RunFor(c.hitMarkerSeconds * 0.6f);
        Assert.True(c.IsHitMarkerShown);
        // A second hit keeps it up from then on.
        c.ShowHitMarker(secondKills);
        h.RunFor(c.hitMarkerSeconds * 0.6f);
        Assert.True(c.IsHitMarkerShown);
        // One kill among the two hits is enough: in the (true, false) row the later plain hit does
        // not take the kill colour away.
        Assert.Equal(showsKill, c.HitMarkerShowsKill);
        Assert.All(c.imgsHitMarker, i => Assert.Equal(showsKill ? c.killColor : c.hitColor, i.Color));

        // Now 1.1 of the marker's time has passed since the second hit, so the marker is gone and
        // the kill is forgotten with it.
        h.RunFor(c.hitMarkerSeconds * 0.5f);
        Assert.False(c.IsHitMarkerShown);
        Assert.False(c.HitMarkerShowsKill);
        c.ShowHitMarker();
        Assert.All(c.imgsHitMarker, i => Assert.Equal(c.hitColor, i.Color));
    }

    [Fact]
    public void Colours_and_status_reach_every_image()
    {
        using var h = new HeadlessHost();
        var c = Build(out _);
        // Set after the crosshair is built, so SetAimedColor has to read the field when it is
        // called.
        c.aimedColor = Color.Yellow;

        c.SetAimedColor();
        Assert.All(c.imgsCrossHair, i => Assert.Equal(Color.Yellow, i.Color));
        Assert.True(c.IsAimed);
        c.SetNormalColor();
        Assert.All(c.imgsCrossHair, i => Assert.Equal(Color.White, i.Color));
        Assert.False(c.IsAimed);

        c.SetStatus(false);
        Assert.All(c.imgsCrossHair, i => Assert.False(i.Enabled));
        c.SetStatus(true);
        Assert.All(c.imgsCrossHair, i => Assert.True(i.Enabled));
    }

    [Fact]
    public void A_list_filled_by_hand_with_a_destroyed_image_is_still_served()
    {
        using var h = new HeadlessHost();
        var go = GameObject.CreateUI("c");
        var a = GameObject.CreateUI("a", go.Transform).AddComponent<Image>();
        var b = GameObject.CreateUI("b", go.Transform).AddComponent<Image>();
        var c = go.AddComponent<CrosshairController>(x => x.imgsCrossHair.AddRange(new[] { a, b }));
        // The list still holds the destroyed image, ahead of the live one. Both calls below must
        // get past it to reach b.
        Objects.DestroyImmediate(a.GameObject);

        c.SetAimedColor();
        c.SetStatus(false);

        // Red is the aimed colour the component has when nobody sets one.
        Assert.Equal(Color.Red, b.Color);
        Assert.False(b.Enabled);
    }
}
