using Fireteam.Game.Content;
using Fireteam.Game.Scenes;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

/// <summary>Every campaign level, unattended, must come to its results: none may go on for ever.</summary>
public class LevelSweepTests
{
    // Two seeds keep the sweep within a couple of minutes on a many-core machine; the bench's sweep plays more.
    private static readonly ulong[] Seeds = [3, 113];

    // The longest level takes about two minutes of game time; one still going at six has stalled.
    private const float LimitSeconds = 360f;

    [Fact]
    public void Every_level_of_every_mode_and_episode_ends_when_the_autopilot_plays_it()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        var cases = LevelSweep.EveryLevel(content, Seeds);
        Assert.Equal(content.Campaigns.Count * ContentRules.LevelsPerMode * GameBootstrap.EpisodeCount * Seeds.Length, cases.Count);

        // Half the cores: the real-window tests run beside this one and need theirs to draw in time.
        var results = LevelSweep.PlayAll(content, cases, Math.Max(2, Environment.ProcessorCount / 2), LimitSeconds);

        var unfinished = new List<string>();
        foreach (var r in results)
            if (!r.Ended) unfinished.Add(r.ToString());
        Assert.True(unfinished.Count == 0, $"{unfinished.Count} of {cases.Count} levels did not end:\n" + string.Join("\n", unfinished));
    }

    [Fact]
    public void A_level_that_cannot_end_in_its_time_is_reported_as_unfinished()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);

        var result = LevelSweep.Play(content, new SweepCase("assault", 20, 0, 3), limitSeconds: 5f);

        Assert.False(result.Ended);
        Assert.Equal(Fireteam.Game.Core.MissionState.none, result.Outcome);
        Assert.Contains("--play assault 20 --episode 0 --autoplay --headless --seed 3: did not end", result.ToString());
    }
}
