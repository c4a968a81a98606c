/*
 * Tests coroutines and delayed calls against game time, real time, pauses and the life of their
 * owner. Runner's routine logs a word after each wait, so the last entry tells how far it has got.
 * The tests move the host's clock by running frames, set the time scale to 0 to pause, and compare
 * the log or a counter.
 */
using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

internal sealed class Runner : Behaviour
{
    public readonly List<string> Log = new();

    public IEnumerator Steps()
    {
        Log.Add("begin");
        yield return null;
        Log.Add("frame");
        yield return Wait.Seconds(1f);
        Log.Add("game-second");
        yield return Wait.Realtime(1f);
        Log.Add("real-second");
        // Yielding another enumerator runs it to its end before this routine goes on, so "inner"
        // is logged ahead of "end".
        yield return Inner();
        Log.Add("end");
    }

    private IEnumerator Inner()
    {
        yield return Wait.Seconds(0.5f);
        Log.Add("inner");
    }
}

public class RoutineTests
{
    [Fact]
    public void Routine_steps_follow_game_and_real_time_and_halt_at_time_scale_zero()
    {
        using var h = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Steps());
        Assert.Equal(new[] { "begin" }, r.Log); // runs to the first yield at once
        h.Step();
        Assert.Equal("frame", r.Log[^1]);

        h.Clock.TimeScale = 0f;
        h.RunFor(3f);
        Assert.Equal("frame", r.Log[^1]); // game-time wait halts while paused
        h.Clock.TimeScale = 1f;
        // Slightly more than the wait, to allow for frame steps. The 3 paused seconds added
        // nothing, so nearly the full second was still to run.
        h.RunFor(1.05f);
        Assert.Equal("game-second", r.Log[^1]);

        h.Clock.TimeScale = 0f;
        h.RunFor(1.05f);
        Assert.Equal("real-second", r.Log[^1]); // real-time wait runs through a pause
        h.Clock.TimeScale = 1f;
        // Covers the nested half second with a little to spare, and the outer routine finishes in
        // the same run.
        h.RunFor(0.6f);
        Assert.Equal(new[] { "begin", "frame", "game-second", "real-second", "inner", "end" }, r.Log);
    }

    [Fact]
    public void Scheduled_calls_halt_at_time_scale_zero_and_die_with_their_behaviour()
    {
        using var h = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        int fired = 0, firedB = 0;
        a.Invoke(() => fired++, 2f);
        b.Invoke(() => firedB++, 1f);
        // Destroyed before its call is due at 1 second, so firedB must stay 0 although the clock
        // later passes that time.
        Objects.Destroy(b.GameObject);
        h.RunFor(1f);
        h.Clock.TimeScale = 0f;
        h.RunFor(10f);
        Assert.Equal(0, fired);
        h.Clock.TimeScale = 1f;
        // One second ran before the pause, so this brings game time to about 2.1, just beyond the
        // 2 second delay.
        h.RunFor(1.1f);
        Assert.Equal(1, fired);
        Assert.Equal(0, firedB);
    }

    [Fact]
    public void Disabling_stops_routines_and_StopAllCoroutines_stops_only_that_behaviour()
    {
        using var h = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        a.StartCoroutine(a.Steps());
        b.StartCoroutine(b.Steps());
        a.StopAllCoroutines();
        // Deactivating the object ends b's routine, and activating it again doesn't resume it: the
        // log stays at "begin".
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        h.RunFor(5f);
        Assert.Equal(new[] { "begin" }, a.Log);
        Assert.Equal(new[] { "begin" }, b.Log);
        var c = new GameObject("c").AddComponent<Runner>();
        c.StartCoroutine(c.Steps());
        // The waits add up to 2.5 seconds plus a frame, so 5 seconds is ample for the routine to
        // finish.
        h.RunFor(5f);
        Assert.Equal("end", c.Log[^1]);
        // Stopped routines and finished ones must both have left the host's count.
        Assert.Equal(0, h.RunningRoutines);
    }
}
