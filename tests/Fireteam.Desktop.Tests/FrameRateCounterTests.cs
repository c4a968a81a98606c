using Fireteam.Desktop.Window;

namespace Fireteam.Desktop.Tests;

/// <summary>The frame rate the on-screen counter shows: frames over the last whole second.</summary>
public class FrameRateCounterTests
{
    [Theory]
    // Frames evenly spaced: the rate is their rate once a second has passed.
    [InlineData(1 / 60.0, 1.5, 60)]
    [InlineData(1 / 144.0, 1.5, 144)]
    [InlineData(1 / 30.0, 3.2, 30)]
    // Before a whole second there is nothing to show.
    [InlineData(1 / 60.0, 0.9, 0)]
    // Slow frames: each one longer than a second still gives its rate.
    [InlineData(2.0, 6.1, 0.5)]
    public void The_rate_is_the_frames_of_the_last_whole_second(double frameSeconds, double runSeconds, double expected)
    {
        var counter = new FrameRateCounter();
        for (double t = 0; t <= runSeconds + 1e-9; t += frameSeconds) counter.FrameDrawn(t);
        Assert.Equal(expected, counter.FramesPerSecond, 0.75);
    }

    [Fact]
    public void A_change_of_pace_shows_within_two_seconds()
    {
        var counter = new FrameRateCounter();
        double t = 0;
        for (; t < 3; t += 1 / 120.0) counter.FrameDrawn(t);
        Assert.Equal(120, counter.FramesPerSecond, 1.5);
        for (double end = t + 2.05; t < end; t += 1 / 30.0) counter.FrameDrawn(t);
        Assert.Equal(30, counter.FramesPerSecond, 1.5);
    }
}
