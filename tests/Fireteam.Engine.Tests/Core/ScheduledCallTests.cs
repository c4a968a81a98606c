using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

/// <summary>
/// Invoke / InvokeRepeating / CancelInvoke with their records reused: whatever happens to a record
/// (cancelled, finished, its owner gone), the next call that gets it fires once, at its own time.
/// </summary>
public class ScheduledCallTests
{
    private sealed class Caller : Behaviour
    {
    }

    private static Caller NewCaller(string name) => new GameObject(name).AddComponent<Caller>();

    /// <summary>
    /// Three calls pending side by side after a test's scenario: each fires exactly once. A record
    /// freed twice (or freed while still listed) would be handed to two of them, and one would be lost.
    /// </summary>
    private static void FreshCallsEachFireOnce(HeadlessHost h, Caller c)
    {
        var fired = new int[3];
        for (int i = 0; i < fired.Length; i++)
        {
            int k = i;
            c.Invoke(() => fired[k]++, 0.2f * (k + 1));
        }
        h.RunFor(1f);
        Assert.Equal(new[] { 1, 1, 1 }, fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancelled_call_never_fires_and_the_call_after_it_fires_once_at_its_own_time(bool frameBetween)
    {
        using var h = new HeadlessHost(frameDelta: 0.1f);
        var c = NewCaller("c");
        int old = 0, fresh = 0;
        Action oldAction = () => old++;
        c.Invoke(oldAction, 0.5f);
        c.CancelInvoke(oldAction);
        // With a frame between, the cancelled record is back in the free list and is the one reused.
        if (frameBetween) h.Step();
        c.Invoke(() => fresh++, 1f);

        h.RunFor(0.85f);
        Assert.Equal((0, 0), (old, fresh));
        Assert.True(c.IsInvoking());
        h.RunFor(0.4f);
        Assert.Equal((0, 1), (old, fresh));
        h.RunFor(2f);
        Assert.Equal((0, 1), (old, fresh));
        Assert.False(c.IsInvoking());
        FreshCallsEachFireOnce(h, c);
    }

    [Fact]
    public void Calls_cancelled_during_the_tick_do_not_fire_that_frame_or_later()
    {
        using var h = new HeadlessHost(frameDelta: 0.1f);
        var c = NewCaller("c");
        var log = new List<string>();
        Action later = () => log.Add("later");
        Action repeating = null!;
        int repeats = 0;
        repeating = () =>
        {
            log.Add("repeat");
            if (++repeats == 2) c.CancelInvoke(repeating);
        };
        // Both due on the same frame; the first to run cancels the second.
        c.Invoke(() => { log.Add("first"); c.CancelInvoke(later); }, 0.3f);
        c.Invoke(later, 0.3f);
        c.InvokeRepeating(repeating, 0.5f, 0.5f);

        h.RunFor(3f);

        Assert.Equal(new[] { "first", "repeat", "repeat" }, log);
        Assert.False(c.IsInvoking());
        FreshCallsEachFireOnce(h, c);
    }

    [Fact]
    public void A_call_that_schedules_itself_again_fires_once_per_due_time()
    {
        using var h = new HeadlessHost(frameDelta: 0.1f);
        var c = NewCaller("c");
        var firedAt = new List<double>();
        Action again = null!;
        again = () =>
        {
            firedAt.Add(h.Clock.TimeSeconds);
            if (firedAt.Count < 3) c.Invoke(again, 0.5f);
        };
        c.Invoke(again, 0.5f);

        h.RunFor(3f);

        Assert.Equal(3, firedAt.Count);
        for (int i = 0; i < firedAt.Count; i++) Assert.InRange(firedAt[i], 0.5 * (i + 1) - 1e-6, 0.5 * (i + 1) + 0.15);
        Assert.False(c.IsInvoking());
        FreshCallsEachFireOnce(h, c);
    }

    [Fact]
    public void A_destroyed_owners_calls_never_fire_and_their_records_serve_other_callers()
    {
        using var h = new HeadlessHost(frameDelta: 0.1f);
        var doomed = NewCaller("doomed");
        var keeper = NewCaller("keeper");
        int doomedFired = 0;
        doomed.Invoke(() => doomedFired++, 0.5f);
        doomed.InvokeRepeating(() => doomedFired++, 0.3f, 0.2f);
        h.Step();
        Objects.Destroy(doomed.GameObject);
        h.RunFor(0.3f);

        // More calls at once than the scheduler starts with records for, each counted on its own.
        var fired = new int[40];
        for (int i = 0; i < fired.Length; i++)
        {
            int k = i;
            keeper.Invoke(() => fired[k]++, 0.1f + (0.05f * (i % 10)));
        }
        h.RunFor(2f);

        Assert.Equal(0, doomedFired);
        Assert.All(fired, n => Assert.Equal(1, n));
        Assert.False(keeper.IsInvoking());
        FreshCallsEachFireOnce(h, keeper);
    }
}
