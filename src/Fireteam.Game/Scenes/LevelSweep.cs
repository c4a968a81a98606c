using System.Globalization;
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;

namespace Fireteam.Game.Scenes;

/// <summary>One campaign level to play unattended: mode slug, level number, episode and seed.</summary>
public sealed record SweepCase(string Mode, int Level, int Episode, ulong Seed)
{
    /// <summary>The command line that replays it.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"--play {Mode} {Level} --episode {Episode} --autoplay --headless --seed {Seed}");
}

/// <summary>How one unattended level went: whether it reached its results, and where it stood when it stopped.</summary>
public sealed record SweepResult(SweepCase Case, bool Ended, MissionState Outcome, int Kills, int Goal, float Seconds, string? Fault)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Case}: {(Ended ? Outcome.ToString() : Fault ?? "did not end")} ({Kills}/{Goal} after {Seconds:0} s)");
}

/// <summary>
/// Plays campaign levels headless with the autopilot, as <c>--play ... --autoplay --headless</c>
/// would, to find levels that never end: a soldier out of reach, an enemy that never came, a
/// pilot going round in circles. Each level gets a host of its own, so levels play side by side.
/// </summary>
public static class LevelSweep
{
    /// <summary>Game seconds a level may take before it counts as not ending; the longest levels end in a few minutes.</summary>
    public const float DefaultLimitSeconds = 600f;

    /// <summary>Every level of every campaign mode in every episode, once for each seed.</summary>
    public static List<SweepCase> EveryLevel(GameContent content, IReadOnlyList<ulong> seeds)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(seeds);
        var cases = new List<SweepCase>();
        foreach (var campaign in content.Campaigns)
            for (int level = 1; level <= campaign.Levels.Count; level++)
                for (int episode = 0; episode < GameBootstrap.EpisodeCount; episode++)
                    foreach (ulong seed in seeds)
                        cases.Add(new SweepCase(campaign.Mode.Slug, level, episode, seed));
        return cases;
    }

    /// <summary>Plays every case, up to <paramref name="parallel"/> at once; the results come back in the order of the cases.</summary>
    public static SweepResult[] PlayAll(GameContent content, IReadOnlyList<SweepCase> cases, int parallel, float limitSeconds = DefaultLimitSeconds)
    {
        ArgumentNullException.ThrowIfNull(cases);
        var results = new SweepResult[cases.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) };
        // Longest first would need to know the lengths; the order given is fine for a pool this size.
        Parallel.For(0, cases.Count, options, i => results[i] = Play(content, cases[i], limitSeconds));
        return results;
    }

    /// <summary>Plays one level on a host of its own until its results panel shows or <paramref name="limitSeconds"/> of game time pass.</summary>
    public static SweepResult Play(GameContent content, SweepCase c, float limitSeconds = DefaultLimitSeconds)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(c);
        var launch = LevelLaunch.Parse(c.Mode, c.Level.ToString(CultureInfo.InvariantCulture), c.Episode, out var error);
        if (launch == null) return new SweepResult(c, false, MissionState.none, 0, 0, 0f, error);

        using var host = new HeadlessHost(seed: c.Seed);
        try
        {
            GameBootstrap.Start(host, new GameOptions { Content = content, Launch = launch, Autoplay = true });
            GamePlayController? controller = null;
            if (!host.RunUntil(() => (controller = Objects.FindObjectOfType<GamePlayController>()) is { IsSetUp: true }, 30f))
                return new SweepResult(c, false, MissionState.none, 0, 0, host.Clock.Time, "the level never started");
            var results = controller!.scrnMissionComplete?.GameObject;
            bool ended = host.RunUntil(() => controller.IsMissionOver && results != null && results.ActiveSelf, limitSeconds);
            return new SweepResult(c, ended, controller.MissionOutcome, controller.totalEnemiesKilledCount, controller.totalLevelEnemies, host.Clock.Time, null);
        }
        catch (Exception e)
        {
            return new SweepResult(c, false, MissionState.none, 0, 0, host.Clock.Time, e.GetType().Name + ": " + e.Message);
        }
    }
}
