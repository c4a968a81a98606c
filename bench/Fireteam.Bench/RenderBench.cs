using System.Globalization;

namespace Fireteam.Bench;

/// <summary>
/// Render figures come from the executable itself (only it may touch the graphics library), on
/// the current display or, when there is none, on an Xvfb server started for the run: once at
/// 1280×720, once at 1920×1080 (the same names ending in <c>_1080</c>), then the window's memory
/// through a firefight of <see cref="RssSecondsVariable"/> seconds (60 unless set; 600 for the
/// full ten-minute run).
/// </summary>
public static class RenderBench
{
    public const string RssSecondsVariable = "FIRETEAM_BENCH_RSS_SECONDS";
    private const double DefaultRssSeconds = 60;

    public static void Run(Figures f)
    {
        using var display = VirtualDisplay.Open();
        if (display == null)
        {
            Console.Error.WriteLine("render.*: skipped, no display and no Xvfb to start one.");
            return;
        }
        // The frame figures take minutes; a run asking for the memory figures alone skips them.
        if (!f.Prefix.StartsWith("render.rss", StringComparison.Ordinal))
        {
            RunOnce(f, display, "", "bench-render", "--size", "1280x720");
            RunOnce(f, display, "_1080", "bench-render", "--size", "1920x1080");
        }
        if (f.Wants("render.rss"))
        {
            double seconds = DefaultRssSeconds;
            var text = Environment.GetEnvironmentVariable(RssSecondsVariable);
            if (!string.IsNullOrEmpty(text) && (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 1))
            {
                Console.Error.WriteLine($"render.rss_mb: {RssSecondsVariable}='{text}' is not a number of seconds (1 or more); using {DefaultRssSeconds}.");
                seconds = DefaultRssSeconds;
            }
            RunOnce(f, display, "", "bench-render", "--size", "1280x720", "--rss-seconds", seconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Runs the executable's bench command and prints its figures, each name ending in <paramref name="suffix"/>.</summary>
    private static void RunOnce(Figures f, VirtualDisplay display, string suffix, params string[] args)
    {
        var psi = display.Game(args);
        psi.RedirectStandardOutput = true;
        using var p = System.Diagnostics.Process.Start(psi)!;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                f.Print(WithSuffix(parts[0], suffix), v, parts[2]);
        }
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"render.*: the executable's bench ended with code {p.ExitCode} ({string.Join(' ', args)}).");
    }

    /// <summary>"render.ratio_vs_bare.min" at 1080 is "render.ratio_vs_bare_1080.min": the figure's name keeps its suffix before any detail.</summary>
    public static string WithSuffix(string name, string suffix)
    {
        if (suffix.Length == 0) return name;
        int dot = name.IndexOf('.', name.IndexOf('.') + 1);
        return dot < 0 ? name + suffix : name[..dot] + suffix + name[dot..];
    }
}
