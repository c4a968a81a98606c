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
    public void Colours_and_status_reach_every_image()
    {
        using var h = new HeadlessHost();
        var c = Build(out _);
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
        Objects.DestroyImmediate(a.GameObject);

        c.SetAimedColor();
        c.SetStatus(false);

        Assert.Equal(Color.Red, b.Color);
        Assert.False(b.Enabled);
    }
}
