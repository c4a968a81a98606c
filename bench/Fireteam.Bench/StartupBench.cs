using System.Diagnostics;
using Fireteam.Desktop.Window;
using Fireteam.Engine;
using Fireteam.Game;

namespace Fireteam.Bench;

public static class StartupBench
{
    private const int WindowRuns = 9;

    public static void Run(Figures f)
    {
        if (f.Wants("startup.to_menu")) RunToMenu(f);
        if (f.Wants("startup.process")) RunToFirstFrame(f);
    }

    /// <summary>
    /// Wall time from creating the host to the menu scene being loaded. Headless frames step game
    /// time without sleeping, so the 3-second start-up wait costs only the frames' own work: what
    /// is left is start-up overhead.
    /// </summary>
    private static void RunToMenu(Figures f)
    {
        Warm();
        var samples = new List<double>();
        for (int i = 0; i < 5; i++) samples.Add(Once());
        samples.Sort();
        f.Print("startup.to_menu_ms", Figures.Percentile(samples, 0.5), "ms");
    }

    private static void Warm() => Once();

    private static double Once()
    {
        long t0 = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost(seed: 1);
        GameBootstrap.Start(host, new GameOptions());
        if (!host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f))
            throw new InvalidOperationException("The menu never loaded.");
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // Log lines on the way to the first frame, each with the name of the stretch of time it ends.
    private static readonly (string Line, string Name)[] Steps =
    {
        ("Profile opened", "startup.process_to_first_frame.profile_ms"),
        ("Display: ", "startup.process_to_first_frame.window_ms"),
        ("Renderer ready", "startup.process_to_first_frame.renderer_ms"),
        ("Scene loaded: ", "startup.process_to_first_frame.scene_ms"),
    };

    /// <summary>
    /// From starting the executable (as a player does, with a profile it has opened before) to the
    /// log line its first drawn frame writes, watched from outside: the runtime's start, the
    /// command line, the tables, the profile, the window, the renderer and the first frame. The
    /// start-up screen's wait comes after and is not counted. The median of several runs after a
    /// first one that warms the disk; the stretches show where the time goes.
    /// </summary>
    private static void RunToFirstFrame(Figures f)
    {
        using var display = VirtualDisplay.Open();
        if (display == null)
        {
            Console.Error.WriteLine("startup.process_to_first_frame_ms: skipped, no display and no Xvfb to start one.");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("fireteam-startup-");
        try
        {
            var profile = Path.Combine(folder.FullName, "bench.db");
            var totals = new List<double>();
            var own = new List<double>();
            var windowOpening = new List<double>();
            var steps = new List<double>[Steps.Length];
            for (int s = 0; s < steps.Length; s++) steps[s] = new List<double>();
            for (int run = 0; run <= WindowRuns; run++)
            {
                var times = StartOnce(display, profile, out double opened);
                if (times == null) return;
                if (run == 0) continue;
                totals.Add(times[^1]);
                if (opened >= 0)
                {
                    windowOpening.Add(opened);
                    own.Add(times[^1] - opened);
                }
                for (int s = 0; s < Steps.Length; s++) if (times[s] >= 0) steps[s].Add(times[s]);
            }
            totals.Sort();
            f.Print("startup.process_to_first_frame_ms", Figures.Percentile(totals, 0.5), "ms");
            f.Print("startup.process_to_first_frame_ms.min", totals[0], "ms");
            f.Print("startup.process_to_first_frame_ms.max", totals[^1], "ms");
            // Opening the window is mostly the graphics driver making its context (on a software
            // renderer, a good part of the whole): the rest is the runtime's start and our own work.
            if (own.Count > 0)
            {
                own.Sort();
                windowOpening.Sort();
                f.Print("startup.process_to_first_frame.window_open_ms", Figures.Percentile(windowOpening, 0.5), "ms");
                f.Print("startup.process_to_first_frame.without_window_open_ms", Figures.Percentile(own, 0.5), "ms");
            }
            for (int s = 0; s < Steps.Length; s++)
            {
                steps[s].Sort();
                if (steps[s].Count > 0) f.Print(Steps[s].Name, Figures.Percentile(steps[s], 0.5), "ms");
            }
        }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Milliseconds from the start to each of <see cref="Steps"/> (-1 if not seen) and last to the first frame; null if it never came.</summary>
    private static double[]? StartOnce(VirtualDisplay display, string profile, out double windowOpenMs)
    {
        windowOpenMs = -1;
        var psi = display.Game("--no-audio", "--channel", "noad", "--profile", profile,
            "--quit-after-log", DesktopRun.FirstFrameLine.TrimEnd(), "0");
        psi.RedirectStandardError = true;
        psi.RedirectStandardOutput = true;
        var times = new double[Steps.Length + 1];
        Array.Fill(times, -1);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
        {
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            for (int s = 0; s < Steps.Length; s++)
                if (times[s] < 0 && line.Contains(Steps[s].Line, StringComparison.Ordinal)) times[s] = ms;
            if (times[^1] < 0 && line.Contains(DesktopRun.FirstFrameLine, StringComparison.Ordinal)) times[^1] = ms;
            int at = line.IndexOf(DesktopRun.WindowOpenedLine, StringComparison.Ordinal);
            if (windowOpenMs < 0 && at >= 0)
            {
                var rest = line.AsSpan(at + DesktopRun.WindowOpenedLine.Length);
                int end = rest.IndexOf(' ');
                if (end > 0 && double.TryParse(rest[..end], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v)) windowOpenMs = v;
            }
        }
        p.WaitForExit();
        if (times[^1] < 0)
        {
            Console.Error.WriteLine($"startup.process_to_first_frame_ms: the game drew no first frame (exit code {p.ExitCode}).");
            return null;
        }
        return times;
    }
}
