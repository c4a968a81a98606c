using System.Diagnostics;
using Fireteam.Engine;
using Fireteam.Game;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Scenes;
using Fireteam.Game.Session;

namespace Fireteam.Bench;

/// <summary>
/// A whole assault level played by the autopilot headless, started the way <c>--play assault 8
/// --autoplay</c> starts it: what a real level costs per frame from the moment its enemies start
/// until the results panel shows, and what its steady part allocates; and a sweep of every campaign
/// level over several seeds, counting the levels that never end.
/// </summary>
public static class SessionBench
{
    private const string Mode = "assault";
    private const string Level = "8"; // ten enemies, so several waves come and go
    private const ulong Seed = 8;

    /// <summary>Game seconds after the enemies start that the allocation figure leaves out (first spawns, first shots, pools filling).</summary>
    private const float SteadyAfterSeconds = 5f;

    private const float LevelTimeout = 600f;

    /// <summary>Seeds of the full level sweep: the suite plays two, this plays more, for the rarer stalls.</summary>
    private static readonly ulong[] SweepSeeds = [1, 2, 3, 4, 5, 6, 7, 8];

    public static void Run(Figures f)
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, null);
        if (f.Wants("session.assault") || f.Wants("session.gc_gen0_count")) RunAssault(f, content);
        if (f.Wants("session.sweep")) RunSweep(f, content);
        if (f.Wants("session.tdm") || f.Wants("session.teamsup")) TeamMatchBench.Run(f, content);
    }

    /// <summary>
    /// Every campaign level of every mode and episode, once per seed, played by the autopilot side
    /// by side: how many were played and how many did not reach their results (the goal is none).
    /// </summary>
    private static void RunSweep(Figures f, GameContent content)
    {
        var cases = LevelSweep.EveryLevel(content, SweepSeeds);
        var results = LevelSweep.PlayAll(content, cases, Environment.ProcessorCount);
        int unfinished = 0;
        foreach (var r in results)
        {
            if (r.Ended) continue;
            unfinished++;
            Console.Error.WriteLine("session.sweep: " + r);
        }
        f.Print("session.sweep_levels", results.Length, "levels");
        f.Print("session.sweep_unfinished", unfinished, "levels");
    }

    private static void RunAssault(Figures f, GameContent content)
    {

        // The same level played unmeasured first, so every path the measured run takes has been
        // compiled (and re-compiled by the tiered JIT) before a frame is timed. Twice: after one
        // run, about one measured run in ten still saw a single 49,200-byte allocation at a random
        // moment, always that size: by its size and its timing most likely the runtime's own
        // type-check cache growing once; after two runs it has not been seen.
        PlayLevel(content, measure: false);
        PlayLevel(content, measure: false);
        var run = PlayLevel(content, measure: true);
        if (run == null) return;
        run.Probe.Report("session.assault");

        var samples = run.Samples;
        f.PrintFrameTimes("session.assault", samples);
        f.Print("session.assault_alloc_bytes_per_frame", run.SteadyFrames == 0 ? 0 : run.SteadyBytes / (double)run.SteadyFrames, "bytes");
        // Shows what the measured span was: a whole level, waves and all, not a quiet corner of one.
        f.Print("session.assault_frames", samples.Count, "frames");
        f.Print("session.assault_steady_frames", run.SteadyFrames, "frames");
        // Whether the bytes are a steady drip or a few spikes (spawns, drops on kills).
        f.Print("session.assault_allocating_frames", run.AllocatingFrames, "frames");
        f.Print("session.assault_kills", run.Kills, "kills");
        // Collections in the steady frames: the goal is none, so the collector never stops a level.
        f.Print("session.gc_gen0_count", run.Probe.SteadyGen0, "collections");
    }

    private sealed record LevelRun(List<double> Samples, long SteadyBytes, int SteadyFrames, int AllocatingFrames, int Kills, TickProbe Probe);

    private static LevelRun? PlayLevel(GameContent content, bool measure)
    {
        using var host = new HeadlessHost(seed: Seed);
        var launch = LevelLaunch.Parse(Mode, Level, 0, out var error);
        if (launch == null)
        {
            Console.Error.WriteLine($"session.*: cannot launch {Mode} {Level}: {error}");
            return null;
        }
        GameBootstrap.Start(host, new GameOptions { Content = content, Launch = launch, Autoplay = true });

        // Start-up scene, gameplay scene, booster screen declined by the autopilot.
        if (!host.RunUntil(() => Objects.FindObjectOfType<GamePlayController>() is { EnemiesStarted: true }, 30f))
        {
            Console.Error.WriteLine("session.*: the level's enemies never started.");
            return null;
        }
        var controller = Objects.FindObjectOfType<GamePlayController>()!;
        var results = controller.scrnMissionComplete!.GameObject;

        var samples = new List<double>(40_000);
        var probe = new TickProbe(host);
        float started = host.Clock.TimeSinceLevelLoad;
        long steadyBytes = 0;
        int steadyFrames = 0;
        int allocatingFrames = 0;
        int maxFrames = (int)(LevelTimeout / host.FrameDelta);
        for (int i = 0; i < maxFrames && !(controller.IsMissionOver && results.ActiveSelf); i++)
        {
            // Steady frames: past the opening seconds, before the end sequence starts.
            bool steady = measure && !controller.IsMissionOver && host.Clock.TimeSinceLevelLoad - started >= SteadyAfterSeconds;
            probe.Begin(controller.totalEnemiesKilledCount);
            long a0 = steady ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            // The frame whose kill ends the level starts the end sequence: not a steady frame.
            if (steady && controller.IsMissionOver) steady = false;
            if (steady)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                steadyBytes += bytes;
                steadyFrames++;
                if (bytes > 0) allocatingFrames++;
            }
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (measure) samples.Add(ms);
            probe.End(ms, controller.totalEnemiesKilledCount, steady);
        }
        if (!(controller.IsMissionOver && results.ActiveSelf))
        {
            Console.Error.WriteLine($"session.*: {Mode} {Level} did not end within {LevelTimeout:0} s ({controller.totalEnemiesKilledCount}/{controller.totalLevelEnemies}).");
            return null;
        }
        if (controller.MissionOutcome != MissionState.completed)
            Console.Error.WriteLine($"session.*: the autopilot lost {Mode} {Level}; the figures are of a lost level.");
        return new LevelRun(samples, steadyBytes, steadyFrames, allocatingFrames, controller.totalEnemiesKilledCount, probe);
    }
}

/// <summary>
/// What each timed frame did, kept for the slowest few: the frame's time beside the counters that
/// explain a spike (kills, behaviours and routines switched on, A* searches and the cells they
/// opened, methods compiled, collections, bytes allocated, the log lines written). Reading the
/// counters allocates nothing, so the probe does not make the frames it watches.
/// </summary>
public sealed class TickProbe : ILogSink
{
    public sealed class Frame
    {
        public int Index;
        public float GameSeconds;
        public double Ms;
        public int Kills, Behaviours, Routines, Gen0, Jit;
        public long Searches, Cells, Bytes;
        public readonly List<string> Lines = new(16);
    }

    private readonly EngineHost _host;
    private readonly Frame[] _worst;
    private readonly List<string> _lines = new(16);
    private int _count;
    private long _searches0, _cells0, _bytes0;
    private int _behaviours0, _routines0, _gen00, _jit0, _kills0;
    private float _at;

    public TickProbe(EngineHost host, int keep = 6)
    {
        _host = host;
        _worst = new Frame[keep];
        for (int i = 0; i < keep; i++) _worst[i] = new Frame { Ms = -1 };
        host.Logger.AddSink(this);
    }

    /// <summary>Gen-0 collections seen in the frames marked steady.</summary>
    public int SteadyGen0 { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (_lines.Count < _lines.Capacity) _lines.Add(message);
    }

    public void Begin(int kills)
    {
        var nav = _host.GetSystem<NavigationSystem>();
        _searches0 = nav.Searches;
        _cells0 = nav.CellsExpanded;
        _behaviours0 = _host.UpdatingBehaviours;
        _routines0 = _host.RunningRoutines;
        _gen00 = GC.CollectionCount(0);
        _jit0 = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        _bytes0 = GC.GetAllocatedBytesForCurrentThread();
        _kills0 = kills;
        _at = _host.Clock.TimeSinceLevelLoad;
        _lines.Clear();
    }

    /// <summary>The first steady frames that allocated: where a drip comes from.</summary>
    private readonly List<(int Index, float At, long Bytes, string Lines)> _allocating = new(8);

    public void End(double ms, int kills, bool steady)
    {
        int gen0 = GC.CollectionCount(0) - _gen00;
        if (steady) SteadyGen0 += gen0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes0;
        if (steady && bytes > 0 && _allocating.Count < _allocating.Capacity)
            _allocating.Add((_count, _at, bytes, string.Join(" | ", _lines)));
        int index = _count++;
        int slot = -1;
        for (int i = 0; i < _worst.Length; i++)
            if (slot < 0 || _worst[i].Ms < _worst[slot].Ms) slot = i;
        var f = _worst[slot];
        if (ms <= f.Ms) return;
        var nav = _host.GetSystem<NavigationSystem>();
        f.Index = index;
        f.GameSeconds = _at;
        f.Ms = ms;
        f.Kills = kills - _kills0;
        f.Behaviours = _host.UpdatingBehaviours - _behaviours0;
        f.Routines = _host.RunningRoutines - _routines0;
        f.Searches = nav.Searches - _searches0;
        f.Cells = nav.CellsExpanded - _cells0;
        f.Gen0 = gen0;
        f.Jit = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - _jit0;
        f.Bytes = bytes;
        f.Lines.Clear();
        f.Lines.AddRange(_lines);
    }

    /// <summary>The slowest frames, slowest first, one line each on the error stream (the figures stay on the output).</summary>
    public void Report(string name)
    {
        var frames = new List<Frame>(_worst);
        frames.RemoveAll(f => f.Ms < 0);
        frames.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        foreach (var a in _allocating)
            Console.Error.WriteLine(FormattableString.Invariant($"{name} steady allocation: frame {a.Index} at {a.At:0.00} s {a.Bytes} B; log: {a.Lines}"));
        foreach (var f in frames)
        {
            Console.Error.WriteLine(FormattableString.Invariant(
                $"{name} spike: frame {f.Index} at {f.GameSeconds:0.00} s {f.Ms:0.000} ms; kills {f.Kills}, behaviours {f.Behaviours:+0;-0;0}, routines {f.Routines:+0;-0;0}, path searches {f.Searches} ({f.Cells} cells), jit {f.Jit}, gen0 {f.Gen0}, {f.Bytes} B{(f.Lines.Count > 0 ? "; log: " + string.Join(" | ", f.Lines) : "")}"));
        }
    }
}
