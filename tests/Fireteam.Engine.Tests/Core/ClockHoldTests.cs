using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public class ClockHoldTests
{
    /// <summary>
    /// Each step is one letter followed by a frame: "a"/"b" hold for A/B, "A"/"B" let go, "p" sets
    /// the scale to 0 (a pause), "r" sets it to 1, "h" sets it to 0.5, "." does nothing. The string
    /// after it is the scale the clock runs at after each step.
    /// </summary>
    [Theory]
    [InlineData("aA", "0,1")]
    [InlineData("apA", "0,0,0")] // paused under the hold: stays paused
    [InlineData("parA", "0,0,0,1")] // resumed under the hold: runs once the hold goes
    [InlineData("habBA", "0.5,0,0,0,0.5")]
    [InlineData("aaA", "0,0,1")] // holding twice is holding once
    [InlineData("A.", "1,1")] // letting go of nothing changes nothing
    [InlineData("pA", "0,0")]
    public void A_hold_stops_game_time_and_its_end_leaves_the_scale_the_game_last_set(string steps, string scales)
    {
        using var host = new HeadlessHost(frameDelta: 0.1f);
        var clock = host.Clock;
        object a = new(), b = new();
        var expected = scales.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(steps.Length, expected.Length);
        for (int i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case 'a': clock.Hold(a); break;
                case 'b': clock.Hold(b); break;
                case 'A': clock.Release(a); break;
                case 'B': clock.Release(b); break;
                case 'p': clock.TimeScale = 0f; break;
                case 'r': clock.TimeScale = 1f; break;
                case 'h': clock.TimeScale = 0.5f; break;
            }
            double before = clock.TimeSeconds;
            host.Step();
            Assert.Equal(expected[i], clock.TimeScale);
            Assert.Equal(expected[i] * 0.1, clock.TimeSeconds - before, 6);
        }
    }

    [Fact]
    public void Letting_go_reports_whether_the_holder_held_and_the_requested_scale_shows_through()
    {
        using var host = new HeadlessHost();
        var clock = host.Clock;
        var holder = new object();
        Assert.False(clock.Release(holder));
        clock.TimeScale = 0.25f;
        clock.Hold(holder);
        Assert.Equal((0f, 0.25f, true), (clock.TimeScale, clock.RequestedTimeScale, clock.IsHeld));
        Assert.True(clock.Release(holder));
        Assert.False(clock.Release(holder));
        Assert.Equal((0.25f, false), (clock.TimeScale, clock.IsHeld));
    }
}
