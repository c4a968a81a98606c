/*
 * Checks easing curves and the life of a tween: running, finishing, being killed, delayed,
 * replaced or losing its target. Time advances by stepping the host at 60 frames a second, so
 * durations translate into frame counts, such as 30 frames for half a second. A counter raised in
 * OnComplete tells a tween that finished from one that was stopped.
 */
using System.Numerics;
using static Fireteam.Engine.Tests.UI.UiTestKit;

namespace Fireteam.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// The cases come from the enum itself, so a new Ease member is covered without editing the
    /// test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times past the end are held at the final value. The wide range for the midpoint below
        // leaves room for curves that overshoot.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        float mid = Easing.Evaluate(ease, 0.5f);
        Assert.InRange(mid, -0.2f, 1.2f);
    }

    /// <summary>
    /// Worked values: InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, OutQuad at 0.5 is 1 - 0.5^2 =
    /// 0.75, and OutSine at 0.5 is the sine of 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_follow_their_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Out_back_overshoots_then_lands_exactly_on_the_target_and_completes_once()
    {
        using var host = NewHost();
        var rt = Box(NewCanvas().Transform, "panel", 0f, 0f, 100f, 100f);
        rt.AnchoredPosition = Vector2.Zero;
        int completed = 0;
        var tween = Tween.AnchorPos(rt, new Vector2(300f, 0f), 0.5f, Ease.OutBack).OnComplete(() => completed++);
        float peak = 0f;
        // Half a second is 30 frames; the remaining ones would reveal a second completion call or
        // a drift away from the target.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            peak = MathF.Max(peak, rt.AnchoredPosition.X);
        }
        Assert.True(peak > 300f, $"peak {peak}");
        Assert.Equal(new Vector2(300f, 0f), rt.AnchoredPosition);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Duration_runs_on_game_time_unless_unscaled(bool unscaled)
    {
        using var host = NewHost(); // 60 frames a second
        var rt = Box(NewCanvas().Transform, "panel", 0f, 0f, 100f, 100f);
        rt.AnchoredPosition = Vector2.Zero;
        var tween = Tween.AnchorPos(rt, new Vector2(0f, 100f), 1f, Ease.Linear, unscaled);
        host.RunFrames(30);
        Assert.Equal(50f, rt.AnchoredPosition.Y, 2);
        host.Clock.TimeScale = 0f;
        // The unscaled tween moves on to frame 59 of 60 while game time stands still. The scaled
        // one stays at frame 30 and catches up with 29 more below, so both reach the last step
        // with one frame left.
        host.RunFrames(29);
        if (!unscaled)
        {
            Assert.Equal(50f, rt.AnchoredPosition.Y, 2);
            host.Clock.TimeScale = 1f;
            host.RunFrames(29);
        }
        Assert.True(tween.IsActive);
        Assert.True(rt.AnchoredPosition.Y < 100f);
        host.Step(); // the sixtieth frame of running time
        Assert.False(tween.IsActive);
        Assert.Equal(100f, rt.AnchoredPosition.Y);
    }

    [Fact]
    public void Kill_delay_replacement_and_destroyed_targets_stop_tweens_without_completing()
    {
        using var host = NewHost();
        var canvas = NewCanvas();
        var rt = Box(canvas.Transform, "panel", 0f, 0f, 100f, 100f);
        rt.AnchoredPosition = Vector2.Zero;
        int completed = 0;

        var killed = Tween.AnchorPos(rt, new Vector2(100f, 0f), 1f, Ease.Linear).OnComplete(() => completed++);
        host.RunFrames(30);
        killed.Kill();
        var frozen = rt.AnchoredPosition;
        host.RunFrames(60);
        Assert.Equal(frozen, rt.AnchoredPosition);
        Assert.False(killed.IsActive);

        var first = Tween.AnchorPos(rt, new Vector2(0f, 0f), 1f, Ease.Linear).OnComplete(() => completed++);
        var second = Tween.AnchorPos(rt, new Vector2(0f, 500f), 0.5f, Ease.Linear).SetDelay(0.5f);
        // Starting a second tween of the same property on the same target stops the first at once,
        // even though the second is still waiting out its delay.
        Assert.False(first.IsActive);
        host.RunFrames(29);
        Assert.Equal(frozen, rt.AnchoredPosition); // still in its delay
        // That makes 90 frames in total, more than the 30 of delay plus 30 of movement. This tween
        // has no OnComplete, so its normal finish leaves the counter at 0.
        host.RunFrames(61);
        Assert.Equal(new Vector2(0f, 500f), rt.AnchoredPosition);
        Assert.True(second.IsComplete);

        var scaled = Tween.Scale(rt, new Vector3(0f, 0f, 1f), 1f, Ease.InBack).OnComplete(() => completed++);
        // NaN would fail the range check below, so the test also proves that the setter ran before
        // the target was destroyed.
        float last = float.NaN;
        // Tween.Float knows no target object, so SetLink ties its life to rt. Left running for the
        // 90 frames, it would have reached 0.
        var fade = Tween.Float(1f, 0f, 1f, v => last = v).SetLink(rt);
        host.RunFrames(10);
        Objects.Destroy(rt.GameObject);
        host.RunFrames(90);
        Assert.False(scaled.IsActive);
        Assert.False(fade.IsActive);
        Assert.InRange(last, 0.5f, 1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, host.GetSystem<TweenSystem>().ActiveCount);
    }
}
