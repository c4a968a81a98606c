/*
 * Checks the full-screen colour fade on a headless host whose clock moves only when a test steps
 * it. Each test starts its own host, calls ScreenFade.Create, begins a fade or leaves it idle,
 * then runs for a set time and reads alpha, colour and the root's active state. The host must
 * exist before the fade is created and lasts to the end of the test. Run times fall clearly inside
 * or past a fade's length, so the checks don't hang on one exact frame.
 */
using Fireteam.Engine;
using Fireteam.Kit;

namespace Fireteam.Kit.Tests.Hud;

public class ScreenFadeTests
{
    [Fact]
    public void Built_off_on_the_overlay_layer_above_every_canvas_with_one_full_screen_image()
    {
        using var h = new HeadlessHost();
        var fade = ScreenFade.Create();

        Assert.False(fade.Root.ActiveSelf);
        Assert.Equal(ScreenFade.OverlayLayer, fade.Root.Layer);
        Assert.Equal(ScreenFade.OverlayLayer, fade.Image.GameObject.Layer);
        Assert.True(fade.Canvas.SortingOrder >= 1000);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.Image.RaycastTarget);

        // The root starts switched off, so it is turned on and given one frame before the canvas
        // and the image's rectangle are measured.
        fade.Root.SetActive(true);
        h.Step();
        Assert.True(fade.Canvas.IsRoot);
        Assert.Equal(fade.Canvas.RootRect, HudScene.RectOf(fade.Image));
    }

    [Fact]
    public void Fade_in_goes_from_the_colour_to_clear_then_switches_the_root_off()
    {
        using var h = new HeadlessHost();
        var fade = ScreenFade.Create();
        var finished = new List<bool>();
        // Finished passes true for a fade in and false for a fade out. Collecting the values in a
        // list also proves the event is raised just once.
        fade.Finished += finished.Add;

        fade.FadeIn(Color.Black, 1f);
        Assert.True(fade.Root.ActiveSelf);
        Assert.Equal(1f, fade.Alpha);
        h.RunFor(0.5f);
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        Assert.True(fade.IsFading);

        // 0.5 s and 0.6 s make 1.1 s, just past the 1 s fade.
        h.RunFor(0.6f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.Root.ActiveSelf);
        Assert.False(fade.IsFading);
        Assert.Equal(new[] { true }, finished);
    }

    [Fact]
    public void Fade_out_goes_from_clear_to_the_colour_and_stays_on()
    {
        using var h = new HeadlessHost();
        var fade = ScreenFade.Create();
        var finished = new List<bool>();
        fade.Finished += finished.Add;

        fade.FadeOut(Color.Red, 2f);
        Assert.Equal(0f, fade.Alpha);
        h.RunFor(1f);
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        h.RunFor(1.1f);

        Assert.Equal(Color.Red, fade.Image.Color);
        Assert.True(fade.Root.ActiveSelf);
        Assert.Equal(new[] { false }, finished);
    }

    [Theory]
    [InlineData(false, 1f)]   // game time: frozen while the game is paused
    [InlineData(true, 0f)]    // unscaled time: runs on through the pause
    public void A_stopped_game_clock_holds_a_game_time_fade(bool unscaled, float alphaAfterPause)
    {
        using var h = new HeadlessHost();
        var fade = ScreenFade.Create();
        fade.useUnscaledTime = unscaled;
        fade.FadeIn(Color.Black, 0.5f);
        h.Clock.TimeScale = 0f;

        // The 60 frames have to outlast the 0.5 s fade in unscaled time. In game time no time
        // passes, so alpha stays at 1 and the root stays on.
        h.RunFrames(60);

        Assert.Equal(alphaAfterPause, fade.Alpha);
        Assert.Equal(unscaled, !fade.Root.ActiveSelf);
    }

    [Fact]
    public void A_hold_keeps_the_colour_before_the_fade_in_starts()
    {
        using var h = new HeadlessHost();
        var fade = ScreenFade.Create();
        fade.FadeIn(Color.Black, 0.5f, hold: 0.8f);
        h.RunFor(0.7f);
        Assert.Equal(1f, fade.Alpha);
        // 1.1 s in all: 0.8 s of hold, then 0.3 s of the 0.5 s fade, which leaves alpha near 0.4.
        // The next 0.3 s passes the end at 1.3 s.
        h.RunFor(0.4f);
        Assert.InRange(fade.Alpha, 0.3f, 0.8f);
        h.RunFor(0.3f);
        Assert.False(fade.Root.ActiveSelf);
    }

    [Fact]
    public void A_colour_animated_from_outside_is_left_alone()
    {
        using var h = new HeadlessHost();
        var fade = ScreenFade.Create();
        // What the game's own fade controller does with the object: switch it on and drive the colour.
        fade.Root.SetActive(true);
        var c = new Color(0.1f, 0.2f, 0.3f, 0.7f);
        fade.Image.Color = c;
        h.RunFrames(10);
        Assert.Equal(c, fade.Image.Color);
        Assert.True(fade.Root.ActiveSelf);

        // A kit fade started on top takes over from where the colour is and ends as usual.
        fade.FadeIn(Color.White, 0.2f);
        h.RunFor(0.3f);
        Assert.False(fade.Root.ActiveSelf);
        // The final colour is the white given to FadeIn with alpha 0, not the outside colour faded
        // out.
        Assert.Equal(Color.White.WithAlpha(0f), fade.Image.Color);
    }
}
