namespace Fireteam.Bench;

public sealed class Figures
{
    private readonly string _prefix;

    public Figures(string prefix) => _prefix = prefix;

    /// <summary>The start of the names asked for; empty for all.</summary>
    public string Prefix => _prefix;

    /// <summary>True when a suite whose figures start with <paramref name="suitePrefix"/> has any figure to print.</summary>
    public bool Wants(string suitePrefix) => _prefix.Length == 0 || suitePrefix.StartsWith(_prefix, StringComparison.Ordinal) || _prefix.StartsWith(suitePrefix, StringComparison.Ordinal);

    public void Print(string name, double value, string unit)
    {
        if (!name.StartsWith(_prefix, StringComparison.Ordinal)) return;
        Console.WriteLine(FormattableString.Invariant($"{name} {value:0.###} {unit}"));
    }

    /// <summary>
    /// Prints NAME_sim_fps, NAME_ms.median and NAME_ms.p99 of frame times in milliseconds (the list
    /// is sorted in place): frames per second of wall time spent stepping, and the spread.
    /// </summary>
    public void PrintFrameTimes(string name, List<double> samplesMs)
    {
        double wallSeconds = 0;
        foreach (var ms in samplesMs) wallSeconds += ms / 1000.0;
        samplesMs.Sort();
        Print(name + "_sim_fps", samplesMs.Count / wallSeconds, "fps");
        Print(name + "_ms.median", Percentile(samplesMs, 0.5), "ms");
        Print(name + "_ms.p99", Percentile(samplesMs, 0.99), "ms");
    }

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}

public sealed record Suite(string Prefix, Action<Figures> Run);

public static partial class Suites
{
    public static readonly Suite[] All =
    {
        new("engine.", EngineBench.Run),
        new("store.", StoreBench.Run),
        new("startup.", StartupBench.Run),
        new("kit.", KitBench.Run),
        new("session.", SessionBench.Run),
        new("menu.", MenuBench.Run),
        new("render.", RenderBench.Run),
        new("physics.", PhysicsBench.RunRays),
        new("nav.", PhysicsBench.RunBake),
    };
}
