using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fireteam.Desktop.Rendering;
using Fireteam.Engine;
using Fireteam.Game;
using Raylib_cs;
using Color = Fireteam.Engine.Color;

namespace Fireteam.Desktop.Bench;

/// <summary>
/// Render figures, run inside the executable because nothing outside it may touch the graphics
/// library: the menu scene, the weapon store, a benchmark scene drawn the way the game draws, a campaign level in
/// play with its heads-up display, a team deathmatch in play, and the same meshes drawn by the plainest raylib loop (the
/// library's own limit).
/// </summary>
public static class RenderBench
{
    private const int Frames = 600;
    private const int Warmup = 60;

    /// <summary>Pairs of spans of the bare loop and ours behind the ratio; each pair gives one ratio.</summary>
    public const int RatioPairs = 10;

    /// <summary>Seconds of each span: long enough for a few dozen frames, short enough that the load stays put within a pair.</summary>
    public const double SpanSeconds = 2.0;

    /// <summary>
    /// Prints the frame figures at the window's size, or with <paramref name="rssSeconds"/> only the
    /// window's resident memory over that long a firefight.
    /// </summary>
    public static int Run(int width, int height, string? screenshot = null, double? rssSeconds = null)
    {
        var why = Window.DisplayProbe.WhyNoWindow();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return ExitCodes.NoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Fireteam bench");
        Raylib.SetTargetFPS(0);
        var renderer = new Renderer(new RendererOptions());
        // The pictures painted in the background would otherwise share the cores with the first figure.
        renderer.WaitForGeneratedArt();
        try
        {
            if (rssSeconds is { } seconds)
            {
                MeasureMemory(renderer, seconds);
                return ExitCodes.Ok;
            }
            var (menuFps, _) = Measure(renderer, host =>
            {
                GameBootstrap.Start(host, new GameOptions());
                host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f);
            });
            // The same menu with the frame counter on: the counter must cost nothing that shows.
            var (menuCounterFps, _) = Measure(renderer, host =>
            {
                GameBootstrap.Start(host, new GameOptions());
                host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f);
                Fireteam.Game.Core.PlayerSettings.FrameCounter.Set(1f);
            });
            var (storeFps, storeCpu) = Measure(renderer, host =>
            {
                // The weapon store with its showcase model turning and its tiles in view.
                var store = Fireteam.Game.Frontend.UIScreenType.WeaponSelection;
                GameBootstrap.Start(host, new GameOptions { FirstScreen = store });
                bool open = host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene
                    && Fireteam.Game.Frontend.UIManager.Instance?.activeScreen is { visibility: true } s && s.screenID == store, 10f);
                if (!open) throw new InvalidOperationException("the weapon store did not open for its render figure");
            });
            var (benchFps, benchCpu) = Measure(renderer, host =>
            {
                host.Scenes.Register("Bench", 0, _ => BuildBenchScene());
                host.Boot(0);
            }, screenshot);
            var (fightFps, fightCpu) = Measure(renderer, host =>
            {
                host.Scenes.Register("Firefight", 0, _ => Fireteam.Game.Scenes.FirefightSceneBuilder.Build(endless: true));
                host.Boot(0);
                host.RunFor(20f); // the sides meet before the measured frames
            });
            var (assaultFps, assaultCpu) = Measure(renderer, host =>
            {
                // A campaign level as `--play assault 8 --autoplay` opens it, measured once the
                // autopilot has declined the booster and the first wave is in the fight.
                var content = Fireteam.Game.Content.ContentLoader.Load(Fireteam.Game.Content.ContentLoader.DefaultRoot, null);
                GameBootstrap.Start(host, new GameOptions { Content = content, Launch = LevelLaunch.Parse("assault", "8", 0, out _), Autoplay = true });
                host.RunUntil(() => Objects.FindObjectOfType<Fireteam.Game.Session.GamePlayController>() is { EnemiesStarted: true }, 30f);
                host.RunFor(3f);
            });
            var (tdmFps, tdmCpu) = Measure(renderer, host =>
            {
                // A team deathmatch as `--play tdm --autoplay` opens it, measured once both full
                // sides are in and fighting, with the match clock, the scores and the kill feed up.
                var content = Fireteam.Game.Content.ContentLoader.Load(Fireteam.Game.Content.ContentLoader.DefaultRoot, null);
                var cue = new FirstLine("Team match started: TDM");
                host.Logger.AddSink(cue);
                GameBootstrap.Start(host, new GameOptions { Content = content, Launch = LevelLaunch.Parse(["tdm"], 0, out _), Autoplay = true, Channel = Fireteam.Game.Core.ChannelType.NoAd });
                if (!host.RunUntil(() => cue.Seen, 60f)) throw new InvalidOperationException("the team deathmatch did not start for its render figure");
                host.Logger.RemoveSink(cue);
                host.RunFor(12f);
            });
            var ratio = MeasureRatio(renderer);
            Print("render.menu_fps", menuFps, "fps");
            Print("render.menu_counter_fps", menuCounterFps, "fps");
            Print("render.store_fps", storeFps, "fps");
            Print("render.store_cpu_ms", storeCpu, "ms");
            Print("render.bench_fps", benchFps, "fps");
            Print("render.bench_cpu_ms", benchCpu, "ms");
            Print("render.firefight_fps", fightFps, "fps");
            Print("render.firefight_cpu_ms", fightCpu, "ms");
            Print("render.assault_fps", assaultFps, "fps");
            Print("render.assault_cpu_ms", assaultCpu, "ms");
            Print("render.tdm_fps", tdmFps, "fps");
            Print("render.tdm_cpu_ms", tdmCpu, "ms");
            Print("render.bare_fps", ratio.BareFps, "fps");
            Print("render.bench_pairs_fps", ratio.OursFps, "fps");
            Print("render.ratio_vs_bare", ratio.Median, "ratio");
            Print("render.ratio_vs_bare.min", ratio.Min, "ratio");
            Print("render.ratio_vs_bare.max", ratio.Max, "ratio");
            Print("render.ratio_vs_bare.pairs", ratio.Pairs, "pairs");
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return ExitCodes.Ok;
    }

    /// <summary>Notes the first log line that starts with a text.</summary>
    private sealed class FirstLine(string text) : ILogSink
    {
        public volatile bool Seen;

        public void Write(LogLevel level, string message)
        {
            if (message.StartsWith(text, StringComparison.Ordinal)) Seen = true;
        }
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    private static (double Fps, double CpuMsPerFrame) Measure(Renderer renderer, Action<HeadlessHost> setup, string? screenshot = null)
    {
        using var host = new HeadlessHost(seed: 1);
        host.Input.ScreenWidth = Raylib.GetScreenWidth();
        host.Input.ScreenHeight = Raylib.GetScreenHeight();
        host.GetSystem<UiSystem>().TextMeasurer = renderer.TextMeasurer;
        setup(host);
        for (int i = 0; i < Warmup; i++) { host.Step(); renderer.Draw(host); }
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) { host.Step(); renderer.Draw(host); }
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        proc.Refresh();
        double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds;
        if (screenshot != null) Screenshots.WriteScreenshot(screenshot);
        return (Frames / seconds, cpuMs / Frames);
    }

    /// <summary>A ground, 300 boxes and 20 characters of eight parts, as a level would hold them.</summary>
    public static void BuildBenchScene()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 12, -38);
        cam.Transform.LookAt(new Vector3(0, 0, 5));
        cam.AddComponent<Camera>(c => c.ClearColor = Color.FromHex("#8FB3D9"));
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathf.Euler(50, 30, 0);
        sun.AddComponent<Light>();
        Primitives.Create(PrimitiveShape.Plane, "Ground", null, Color.FromHex("#5E7A4A"), Vector3.Zero, new Vector3(80, 1, 80));
        for (int i = 0; i < 300; i++)
        {
            int x = i % 20, z = i / 20;
            float h = 1f + (i * 7 % 5) * 0.5f;
            var tint = (i % 3) switch { 0 => Color.FromHex("#8C7B6A"), 1 => Color.FromHex("#6E7F8C"), _ => Color.FromHex("#A08C5B") };
            Primitives.Create(PrimitiveShape.Cube, "Box" + i, null, tint, new Vector3(-38 + x * 4f, h / 2f, -10 + z * 4f), new Vector3(1.5f, h, 1.5f));
        }
        for (int i = 0; i < 20; i++)
        {
            var root = new GameObject("Soldier" + i);
            root.Transform.Position = new Vector3(-19 + i * 2f, 0, -16);
            var body = Color.FromHex("#4B5A3A");
            Primitives.Create(PrimitiveShape.Cube, "Torso", root.Transform, body, new Vector3(0, 1.25f, 0), new Vector3(0.55f, 0.7f, 0.3f));
            Primitives.Create(PrimitiveShape.Sphere, "Head", root.Transform, Color.FromHex("#D9B38C"), new Vector3(0, 1.8f, 0), new Vector3(0.3f, 0.3f, 0.3f));
            Primitives.Create(PrimitiveShape.Cube, "Helmet", root.Transform, body, new Vector3(0, 1.95f, 0), new Vector3(0.34f, 0.12f, 0.34f));
            Primitives.Create(PrimitiveShape.Cube, "ArmL", root.Transform, body, new Vector3(-0.38f, 1.25f, 0), new Vector3(0.16f, 0.65f, 0.16f));
            Primitives.Create(PrimitiveShape.Cube, "ArmR", root.Transform, body, new Vector3(0.38f, 1.25f, 0), new Vector3(0.16f, 0.65f, 0.16f));
            Primitives.Create(PrimitiveShape.Cube, "LegL", root.Transform, Color.FromHex("#3A3F2E"), new Vector3(-0.14f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f));
            Primitives.Create(PrimitiveShape.Cube, "LegR", root.Transform, Color.FromHex("#3A3F2E"), new Vector3(0.14f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f));
            Primitives.Create(PrimitiveShape.Cube, "Gun", root.Transform, Color.FromHex("#222222"), new Vector3(0.38f, 1.1f, 0.35f), new Vector3(0.08f, 0.1f, 0.7f));
        }
    }

    /// <summary>
    /// Our frame time over the bare loop's, from short spans of each taken in turn (bare, ours; then
    /// ours, bare; ...) so a change in the machine's load falls on both alike: one ratio per pair,
    /// the median of them as the figure, the lowest and highest as its spread.
    /// </summary>
    private static RatioFigures MeasureRatio(Renderer renderer)
    {
        using var host = new HeadlessHost(seed: 1);
        host.Input.ScreenWidth = Raylib.GetScreenWidth();
        host.Input.ScreenHeight = Raylib.GetScreenHeight();
        host.GetSystem<UiSystem>().TextMeasurer = renderer.TextMeasurer;
        host.Scenes.Register("Bench", 0, _ => BuildBenchScene());
        host.Boot(0);
        var bare = new BareLoop();
        void Ours() { host.Step(); renderer.Draw(host); }
        for (int i = 0; i < Warmup; i++) { Ours(); bare.Frame(); }

        var ratios = new List<double>();
        var bareRates = new List<double>();
        var ourRates = new List<double>();
        for (int pair = 0; pair < RatioPairs; pair++)
        {
            double bareFps, ourFps;
            if (pair % 2 == 0)
            {
                bareFps = Span(bare.Frame);
                ourFps = Span(Ours);
            }
            else
            {
                ourFps = Span(Ours);
                bareFps = Span(bare.Frame);
            }
            bareRates.Add(bareFps);
            ourRates.Add(ourFps);
            ratios.Add(bareFps / ourFps);
        }
        ratios.Sort();
        bareRates.Sort();
        ourRates.Sort();
        return new RatioFigures(Median(ratios), ratios[0], ratios[^1], ratios.Count, Median(bareRates), Median(ourRates));
    }

    private readonly record struct RatioFigures(double Median, double Min, double Max, int Pairs, double BareFps, double OursFps);

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    /// <summary>Frames per second of one loop drawn for <see cref="SpanSeconds"/>.</summary>
    private static double Span(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        int frames = 0;
        double seconds;
        do
        {
            frame();
            frames++;
            seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        while (seconds < SpanSeconds);
        return frames / seconds;
    }

    /// <summary>
    /// The window's resident memory through a long firefight, sampled once a second: where it
    /// stands once the first tenth of the run (at least ten seconds) has warmed everything up,
    /// where it ends and the highest it reached. Flat is an end no higher than the start.
    /// </summary>
    private static void MeasureMemory(Renderer renderer, double seconds)
    {
        using var host = new HeadlessHost(seed: 1);
        host.Input.ScreenWidth = Raylib.GetScreenWidth();
        host.Input.ScreenHeight = Raylib.GetScreenHeight();
        host.GetSystem<UiSystem>().TextMeasurer = renderer.TextMeasurer;
        host.Scenes.Register("Firefight", 0, _ => Fireteam.Game.Scenes.FirefightSceneBuilder.Build(endless: true));
        host.Boot(0);
        double warm = Math.Min(seconds, Math.Max(10.0, seconds / 10.0));
        long t0 = Stopwatch.GetTimestamp();
        double next = 0, start = 0, last = 0, max = 0, peakBeforeWarm = 0;
        long frames = 0, warmFrames = 0, stepBytes = 0, drawBytes = 0;
        bool warmed = false;
        for (double t = 0; t < seconds; t = Stopwatch.GetElapsedTime(t0).TotalSeconds)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(host);
            if (warmed)
            {
                stepBytes += a1 - a0;
                drawBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
                warmFrames++;
            }
            frames++;
            if (t < next) continue;
            next += 1.0;
            last = ResidentMegabytes();
            // The curve, for finding where growth starts; the figures below go to standard output.
            if (next % 60 == 1)
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"rss at {t:0} s: {last:0.0} MB after {frames} frames; managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, {GC.CollectionCount(0)} gen-0 and {GC.CollectionCount(2)} gen-2 collections"));
            if (!warmed && t >= warm)
            {
                warmed = true;
                start = last;
            }
            if (warmed) max = Math.Max(max, last);
            else peakBeforeWarm = Math.Max(peakBeforeWarm, last);
        }
        if (!warmed) start = max = last;
        Print("render.rss_mb", max, "MB");
        Print("render.rss_mb.start", start, "MB");
        Print("render.rss_mb.end", last, "MB");
        Print("render.rss_mb.max", max, "MB");
        Print("render.rss_mb.warmup_max", peakBeforeWarm, "MB");
        Print("render.rss_mb.growth", last - start, "MB");
        // Growth that a collection takes back is garbage waiting for one, not a leak.
        Print("render.rss_heap_mb.end", GC.GetTotalMemory(false) / 1048576.0, "MB");
        Print("render.rss_heap_mb.after_collect", GC.GetTotalMemory(true) / 1048576.0, "MB");
        // What the steady frames allocate: garbage that grows the heap until a collection comes.
        Print("render.rss_step_alloc_bytes_per_frame", warmFrames == 0 ? 0 : stepBytes / (double)warmFrames, "B");
        Print("render.rss_draw_alloc_bytes_per_frame", warmFrames == 0 ? 0 : drawBytes / (double)warmFrames, "B");
        Print("render.rss_seconds", seconds, "s");
        Print("render.rss_frames", frames, "frames");
    }

    /// <summary>Resident set of this process as the system counts it (the runtime's own figure lags).</summary>
    private static double ResidentMegabytes()
    {
        // Read into one buffer kept for the run: a reader made each second would be the very garbage
        // that grows the heap this figure watches.
        try
        {
            _status ??= File.OpenHandle("/proc/self/status");
            int n = RandomAccess.Read(_status, StatusBuffer, 0);
            var text = StatusBuffer.AsSpan(0, n);
            int at = text.IndexOf("VmRSS:"u8);
            if (at >= 0)
            {
                var rest = text[(at + 6)..];
                int kb = 0, i = 0;
                while (i < rest.Length && (rest[i] == (byte)' ' || rest[i] == (byte)'\t')) i++;
                while (i < rest.Length && rest[i] >= (byte)'0' && rest[i] <= (byte)'9') kb = kb * 10 + (rest[i++] - '0');
                return kb / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? _status;
    private static readonly byte[] StatusBuffer = new byte[8192];

    /// <summary>
    /// The bench scene's meshes through raylib's simplest immediate path, as a program with nothing
    /// of ours would draw it: the same camera, ground, 300 boxes and 20 eight-part characters.
    /// </summary>
    private sealed class BareLoop
    {
        private readonly Camera3D _camera = new(new Vector3(0, 12, -38), new Vector3(0, 0, 5), Vector3.UnitY, 60f, CameraProjection.Perspective);
        private readonly (Vector3 Pos, Vector3 Size, Raylib_cs.Color Color)[] _boxes;
        private readonly Vector3[] _heads = new Vector3[20];

        public BareLoop()
        {
            var boxes = new List<(Vector3 Pos, Vector3 Size, Raylib_cs.Color Color)>();
            for (int i = 0; i < 300; i++)
            {
                int x = i % 20, z = i / 20;
                float h = 1f + (i * 7 % 5) * 0.5f;
                boxes.Add((new Vector3(-38 + x * 4f, h / 2f, -10 + z * 4f), new Vector3(1.5f, h, 1.5f), new Raylib_cs.Color(140, 123, 106, 255)));
            }
            for (int i = 0; i < 20; i++)
            {
                var o = new Vector3(-19 + i * 2f, 0, -16);
                var c = new Raylib_cs.Color(75, 90, 58, 255);
                boxes.Add((o + new Vector3(0, 1.25f, 0), new Vector3(0.55f, 0.7f, 0.3f), c));
                boxes.Add((o + new Vector3(0, 1.95f, 0), new Vector3(0.34f, 0.12f, 0.34f), c));
                boxes.Add((o + new Vector3(-0.38f, 1.25f, 0), new Vector3(0.16f, 0.65f, 0.16f), c));
                boxes.Add((o + new Vector3(0.38f, 1.25f, 0), new Vector3(0.16f, 0.65f, 0.16f), c));
                boxes.Add((o + new Vector3(-0.14f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f), c));
                boxes.Add((o + new Vector3(0.14f, 0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f), c));
                boxes.Add((o + new Vector3(0.38f, 1.1f, 0.35f), new Vector3(0.08f, 0.1f, 0.7f), c));
                _heads[i] = new Vector3(-19 + i * 2f, 1.8f, -16);
            }
            _boxes = boxes.ToArray();
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(143, 179, 217, 255));
            Raylib.BeginMode3D(_camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(80, 80), new Raylib_cs.Color(94, 122, 74, 255));
            foreach (var b in _boxes) Raylib.DrawCubeV(b.Pos, b.Size, b.Color);
            foreach (var h in _heads) Raylib.DrawSphere(h, 0.15f, new Raylib_cs.Color(217, 179, 140, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
    }
}
