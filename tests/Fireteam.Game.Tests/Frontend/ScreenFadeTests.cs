/*
 * Checks how a single UIScreen fades, on a bare canvas and without a UIManager. Show, Hide or
 * isVisible starts a fade, which then moves only as the test steps the host; isFading turns false
 * when the alpha reaches its target.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;

namespace Fireteam.Game.Tests.Frontend;

public class ScreenFadeTests
{
    private static UIScreen NewScreen(HeadlessHost h, bool visible, float timeToFade)
    {
        var canvas = UiFactory.Canvas("Canvas");
        return FrontendPrefabs.Screen(canvas.Transform, "Panel", UIScreenType.Settings, visible, s => s.timeToFade = timeToFade);
    }

    [Theory]
    [InlineData(true, 0.15f)]
    [InlineData(false, 0.15f)]
    [InlineData(true, 0.5f)]
    public void A_fade_follows_the_smooth_damp_step_by_step_and_lands_exactly_on_its_target(bool show, float timeToFade)
    {
        using var h = new HeadlessHost();
        var screen = NewScreen(h, visible: !show, timeToFade);
        int posts = 0;
        if (show) screen.Show(() => posts++);
        else screen.Hide(() => posts++);
        float target = show ? 1f : 0f;
        // These change at once, before any frame: a screen being hidden stops taking the pointer
        // while it is still visible.
        Assert.Equal((show, target, show), (screen.visibility, screen.targetAlpha, screen.canvasGroup!.BlocksRaycasts));

        // The same spring, stepped beside it with the frame's real delta.
        float expected = 1f - target, velocity = 0f;
        int frames = 0;
        while (screen.isFading)
        {
            h.Step();
            frames++;
            expected = Mathf.SmoothDamp(expected, target, ref velocity, timeToFade, h.FrameDelta);
            // Smooth damping only creeps towards its target, so within 0.01 the value is set to
            // it; that step also ends the fade.
            if (MathF.Abs(expected - target) < 0.01f) expected = target;
            Assert.Equal(expected, screen.Alpha, 5);
            // The callback must fire on the very step that ends the fade, neither earlier nor a
            // frame later.
            Assert.Equal(screen.isFading ? 0 : 1, posts);
            Assert.True(frames < 600);
        }
        Assert.Equal(target, screen.Alpha);
        // At 60 frames a second, 0.15 gives 18 to 54 frames and 0.5 gives 60 to 180.
        Assert.InRange(frames, timeToFade * 60f * 2f, timeToFade * 60f * 6f); // a spring of that smoothing time, not a jump
        h.RunFrames(5);
        Assert.Equal(1, posts); // once
    }

    [Fact]
    public void Fades_run_on_real_time_so_a_stopped_game_clock_does_not_freeze_the_menu()
    {
        using var h = new HeadlessHost();
        var screen = NewScreen(h, visible: true, 0.15f);
        h.Clock.TimeScale = 0f;
        screen.Hide();
        Assert.True(h.RunUntil(() => !screen.isFading, 2f));
        Assert.Equal(0f, screen.Alpha);
    }

    [Fact]
    public void Writing_isVisible_starts_a_fade_and_show_and_hide_raise_their_events()
    {
        using var h = new HeadlessHost();
        var screen = NewScreen(h, visible: false, 0.15f);
        int shows = 0, hides = 0;
        screen.OnShow.AddListener(() => shows++);
        screen.OnHide.AddListener(() => hides++);
        screen.isVisible = true;
        Assert.Equal((true, 1f, true), (screen.isFading, screen.targetAlpha, screen.visibility));
        // Writing isVisible fades without raising either event; only the Show and Hide calls below
        // do.
        Assert.Equal((0, 0), (shows, hides));
        h.RunFor(1f);
        Assert.Equal(1f, screen.Alpha);
        screen.Hide();
        screen.Show();
        // No frame runs between the two calls, so both events are raised inside the calls and not
        // when a fade ends.
        Assert.Equal((1, 1), (shows, hides));
    }
}
