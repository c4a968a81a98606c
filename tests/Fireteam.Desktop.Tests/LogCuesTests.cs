/*
 * Checks LogCues without starting the game or waiting on a real clock. Each test builds the cues,
 * feeds them log lines through Write and running times through Update, then looks at three
 * results: the list of screenshots due, the quit flag Update returns, and SeenAt. A written line
 * carries no time of its own; it is stamped by the next Update, so the order of these calls
 * decides every expected number here.
 */
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests;

/// <summary>Screenshots and quits tied to log lines, fed lines and running times by hand.</summary>
public class LogCuesTests
{
    /// <summary>
    /// Ties all the shots, and one quit 8 seconds later, to the same text.
    /// </summary>
    private static LogCues Cues(string text, params (float After, string Path)[] shots) =>
        new(shots.Select(s => (text, s.After, s.Path)), new[] { (text, 8f) });

    [Fact]
    public void Cues_fall_due_their_seconds_after_the_frame_of_the_first_matching_line_each_once()
    {
        var cues = Cues("Mission failed", (2.5f, "over.png"), (7f, "results.png"));
        var due = new List<string>();

        Assert.False(cues.Update(20.0, due));
        Assert.Null(cues.SeenAt("Mission failed"));
        cues.Write(LogLevel.Info, "Mission failed: 0 kills, 0 head shots, 93 s");
        Assert.False(cues.Update(100.0, due));
        Assert.Equal(100.0, cues.SeenAt("Mission failed"));
        // A later line with the same text moves nothing.
        cues.Write(LogLevel.Info, "Mission failed: again");

        // The line was seen at 100.0, so delays of 2.5, 7 and 8 seconds end at 102.5, 107 and 108.
        // The times just before an edge must give nothing, and 103.0 shows that a shot is not
        // handed out twice.
        var steps = new (double Now, string[] Shots, bool Quit)[]
        {
            (102.49, Array.Empty<string>(), false),
            (102.5, new[] { "over.png" }, false),
            (103.0, Array.Empty<string>(), false),
            (107.0, new[] { "results.png" }, false),
            (107.99, Array.Empty<string>(), false),
            (108.0, Array.Empty<string>(), true),
        };
        foreach (var (now, shots, quit) in steps)
        {
            // Update adds to the list without emptying it, so each step starts from a clear one.
            due.Clear();
            Assert.Equal(quit, cues.Update(now, due));
            Assert.Equal(shots, due);
        }
        Assert.Equal(100.0, cues.SeenAt("Mission failed"));
    }

    [Fact]
    public void Each_text_waits_for_its_own_line_and_a_zero_delay_falls_due_in_the_same_frame()
    {
        var cues = new LogCues(
            new[] { ("Autopilot off", 0f, "off.png"), ("Mission failed", 0f, "failed.png") },
            new[] { ("Mission complete", 0f) });
        var due = new List<string>();
        cues.Write(LogLevel.Info, "Autopilot off");
        Assert.False(cues.Update(4.0, due));
        Assert.Equal(new[] { "off.png" }, due);
        Assert.Null(cues.SeenAt("Mission failed"));
        Assert.False(cues.Update(500.0, due), "a quit on a line never logged");
        Assert.Equal(new[] { "off.png" }, due);
    }

    [Theory]
    [InlineData("Mission failed: 0 kills", true)]
    [InlineData("[info] Mission failed", true)]
    [InlineData("mission failed", false)]
    [InlineData("Mission", false)]
    [InlineData(LogCues.Prefix + "seen at 3.00 s: Mission failed", false)]
    public void A_line_counts_when_it_holds_the_text_exactly_and_is_not_a_cue_line_itself(string line, bool counts)
    {
        // A quit with no delay turns "the line counted" straight into the value Update returns.
        var cues = new LogCues(Array.Empty<(string, float, string)>(), new[] { ("Mission failed", 0f) });
        cues.Write(LogLevel.Warning, line);
        Assert.Equal(counts, cues.Update(1.0, new List<string>()));
    }

}
