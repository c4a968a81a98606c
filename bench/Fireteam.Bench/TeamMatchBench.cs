using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Session;

namespace Fireteam.Bench;

/// <summary>
/// Team deathmatches played by the autopilot headless, started the way <c>--play tdm --autoplay</c>
/// starts one: what a whole match with full rosters costs per frame from its start to the
/// results, what its steady part allocates (kills, respawns and the kill feed included), and how
/// the tick grows with the crowd: the same match at 10, 20 and 40 bots a side, per bot.
/// </summary>
public static class TeamMatchBench
{
    private const ulong Seed = 15;

    /// <summary>Game seconds after the start that the steady figures leave out: the sides are still coming in and the pools filling.</summary>
    private const float SteadyAfterSeconds = 15f;

    /// <summary>Game seconds of play timed at each crowd size, once everybody is in.</summary>
    private const float CrowdSeconds = 30f;

    private const float MatchTimeout = 1200f;

    private static readonly int[] Crowds = [10, 20, 40];

    /// <summary>The whole-match figures, for skipping the match when none of them is asked for.</summary>
    private static readonly string[] MatchFigures =
    [
        "session.tdm_sim_fps", "session.tdm_ms.median", "session.tdm_ms.p99", "session.tdm_alloc_bytes_per_frame",
        "session.tdm_frames", "session.tdm_steady_frames", "session.tdm_allocating_frames", "session.tdm_alloc_largest_frame", "session.tdm_kills", "session.tdm_player_kills", "session.tdm_gc_gen0_count",
    ];

    public static void Run(Figures f, GameContent content)
    {
        if (f.Wants("session.tdm_ms_per_bot")) RunCrowds(f, content);
        if (f.Wants("session.teamsup")) RunTeamsUp(f, content);
        if (!Array.Exists(MatchFigures, name => f.Wants(name))) return;

        // Played unmeasured first, twice, as the assault figure is: every path compiled and tiered up before a frame is timed.
        PlayMatch(content, measure: false);
        PlayMatch(content, measure: false);
        var run = PlayMatch(content, measure: true);
        if (run == null) return;
        run.Probe.Report("session.tdm");
        var samples = run.Samples;
        f.PrintFrameTimes("session.tdm", samples);
        f.Print("session.tdm_alloc_bytes_per_frame", run.SteadyFrames == 0 ? 0 : run.SteadyBytes / (double)run.SteadyFrames, "bytes");
        // What the measured span was: a whole match, kills and respawns all through it.
        f.Print("session.tdm_frames", samples.Count, "frames");
        f.Print("session.tdm_steady_frames", run.SteadyFrames, "frames");
        f.Print("session.tdm_allocating_frames", run.AllocatingFrames, "frames");
        // One frame's growth of a buffer that is kept from then on shows here, not as a drip.
        f.Print("session.tdm_alloc_largest_frame", run.LargestFrame, "bytes");
        f.Print("session.tdm_kills", run.Kills, "kills");
        f.Print("session.tdm_player_kills", run.PlayerKills, "kills");
        f.Print("session.tdm_gc_gen0_count", run.Probe.SteadyGen0, "collections");
    }

    /// <summary>Notes, without allocating, when the match has started and when its clock has run out.</summary>
    private sealed class MatchCues : ILogSink
    {
        public volatile bool Started, Over;

        /// <summary>Between a teams-up round's end and the next round's start: the countdown and the scene loading again.</summary>
        public volatile bool BetweenRounds;
        public int Kills;

        public void Write(LogLevel level, string message)
        {
            if (message.StartsWith("Team match started: ", StringComparison.Ordinal)) { Started = true; BetweenRounds = false; }
            else if (message.StartsWith("Round over: ", StringComparison.Ordinal)) BetweenRounds = true;
            else if (message.StartsWith("Match over: ", StringComparison.Ordinal)) Over = true;
            else if (message.StartsWith("Team kill: ", StringComparison.Ordinal)) Interlocked.Increment(ref Kills);
        }
    }

    private sealed record MatchRun(List<double> Samples, long SteadyBytes, int SteadyFrames, int AllocatingFrames, long LargestFrame, int Kills, int PlayerKills, TickProbe Probe);

    private static (HeadlessHost Host, MatchCues Cues, GamePlayController Controller)? Start(GameContent content, int? teamSize, string mode = "tdm")
    {
        var host = new HeadlessHost(seed: Seed);
        var cues = new MatchCues();
        host.Logger.AddSink(cues);
        var launch = LevelLaunch.Parse([mode], 0, out var error);
        if (launch == null)
        {
            Console.Error.WriteLine("session.tdm*: cannot launch a team deathmatch: " + error);
            host.Dispose();
            return null;
        }
        GameBootstrap.Start(host, new GameOptions { Content = content, Launch = launch with { TeamSize = teamSize }, Autoplay = true, Channel = ChannelType.NoAd });
        if (!host.RunUntil(() => cues.Started, 60f))
        {
            Console.Error.WriteLine("session.tdm*: the team deathmatch never started.");
            host.Dispose();
            return null;
        }
        return (host, cues, Objects.FindObjectOfType<GamePlayController>()!);
    }

    private static MatchRun? PlayMatch(GameContent content, bool measure, string mode = "tdm")
    {
        var started = Start(content, null, mode);
        if (started == null) return null;
        var (host, cues, controller) = started.Value;
        using var _ = host;
        // Teams-up loads the scene again for every round: the results are those of the last round's scene.
        bool rounds = mode != "tdm";
        var results = controller.screen_TDMCompleted!;
        var samples = new List<double>(100_000);
        var probe = new TickProbe(host);
        float from = host.Clock.TimeSinceLevelLoad;
        long steadyBytes = 0;
        int steadyFrames = 0, allocating = 0;
        long largest = 0;
        int maxFrames = (int)(MatchTimeout / host.FrameDelta);
        for (int i = 0; i < maxFrames && !(results.IsActiveAndEnabled && results.Rows.Count > 0); i++)
        {
            if (rounds && cues.Over && !results.IsAlive) results = Objects.FindObjectOfType<GamePlayController>()!.screen_TDMCompleted!;
            // Steady: everybody in and fighting, before the clock runs out (in each round, for teams-up).
            bool steady = measure && !cues.Over && !cues.BetweenRounds && host.Clock.TimeSinceLevelLoad - (rounds ? 0f : from) >= SteadyAfterSeconds;
            probe.Begin(cues.Kills);
            long a0 = steady ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (steady && !cues.Over && !cues.BetweenRounds)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                steadyBytes += bytes;
                steadyFrames++;
                if (bytes > 0) allocating++;
                largest = Math.Max(largest, bytes);
            }
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (measure) samples.Add(ms);
            probe.End(ms, cues.Kills, steady && !cues.Over && !cues.BetweenRounds);
        }
        if (!(results.IsActiveAndEnabled && results.Rows.Count > 0))
        {
            Console.Error.WriteLine($"session.{mode}*: the {mode} match did not reach its results within {MatchTimeout:0} s.");
            return null;
        }
        return new MatchRun(samples, steadyBytes, steadyFrames, allocating, largest, cues.Kills, GameConfiguration.teamAData[0].kills, probe);
    }

    /// <summary>
    /// A whole teams-up match, every round: each round loads the scene again, so the frames that
    /// build it, and the spawns of both sides at every round's start, are in the figures.
    /// </summary>
    private static void RunTeamsUp(Figures f, GameContent content)
    {
        PlayMatch(content, measure: false, "teamsup");
        PlayMatch(content, measure: false, "teamsup");
        var run = PlayMatch(content, measure: true, "teamsup");
        if (run == null) return;
        run.Probe.Report("session.teamsup");
        f.PrintFrameTimes("session.teamsup", run.Samples);
        f.Print("session.teamsup_alloc_bytes_per_frame", run.SteadyFrames == 0 ? 0 : run.SteadyBytes / (double)run.SteadyFrames, "bytes");
        f.Print("session.teamsup_frames", run.Samples.Count, "frames");
        f.Print("session.teamsup_steady_frames", run.SteadyFrames, "frames");
        f.Print("session.teamsup_allocating_frames", run.AllocatingFrames, "frames");
        f.Print("session.teamsup_kills", run.Kills, "kills");
        f.Print("session.teamsup_gc_gen0_count", run.Probe.SteadyGen0, "collections");
    }

    /// <summary>
    /// The same match at 10, 20 and 40 a side: the median tick once everybody is in, per bot on
    /// the field. A flat or falling figure is a tick that grows no faster than the crowd.
    /// </summary>
    private static void RunCrowds(Figures f, GameContent content)
    {
        var perBot = new double[Crowds.Length];
        for (int c = 0; c < Crowds.Length; c++)
        {
            int size = Crowds[c];
            Crowd(content, size, measure: false);
            var median = Crowd(content, size, measure: true);
            if (median == null) return;
            // Both sides' bots; the player is one of team A's places.
            perBot[c] = median.Value / (2 * size - 1);
            f.Print("session.tdm_ms_per_bot." + size, perBot[c], "ms");
            f.Print("session.tdm_ms.median." + size, median.Value, "ms");
        }
        f.Print("session.tdm_ms_per_bot.growth_40_vs_10", perBot[^1] / perBot[0], "ratio");
    }

    private static double? Crowd(GameContent content, int size, bool measure)
    {
        var started = Start(content, size);
        if (started == null) return null;
        var (host, cues, _) = started.Value;
        using var __ = host;
        // Everybody in: both sides come in one member each half second.
        host.RunFor(size * 2 * GamePlayControllerSpawn + 2f);
        if (!measure)
        {
            host.RunFor(5f);
            return 0;
        }
        var samples = new List<double>((int)(CrowdSeconds / host.FrameDelta) + 1);
        for (int i = 0; i < CrowdSeconds / host.FrameDelta && !cues.Over; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
        samples.Sort();
        return Figures.Percentile(samples, 0.5);
    }

    /// <summary>Seconds between two members coming in.</summary>
    private const float GamePlayControllerSpawn = 0.5f;
}
