/*
 * Times a headless scene of 1000 turning objects, 200 of which also run a coroutine, and prints
 * frame time, allocation and routine figures. The scene is registered, booted and stepped
 * unmeasured before the 2000 timed steps begin. Each timed step adds one sample to a list, which
 * is sorted before percentiles are read from it.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Bench;

/// <summary>A typical per-frame behaviour: turn a little and bob.</summary>
internal sealed class Spinner : Behaviour
{
    private float _phase;

    protected override void Update()
    {
        _phase += Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(_phase, 0f, 0f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, MathF.Sin(_phase), p.Z);
    }

    public IEnumerator Blink()
    {
        // The loop has no exit, so a started routine does not finish by itself during the measured
        // frames.
        while (true)
        {
            yield return Wait.Seconds(0.05f);
            yield return null;
        }
    }
}

public static class EngineBench
{
    public static void Run(Figures f)
    {
        using var host = new HeadlessHost(seed: 7);
        host.Scenes.Register("Bench", 0, _ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("obj" + i);
                // Integer division makes rows of 40: object 85 lands at x 5, z 2.
                go.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
                go.AddComponent<Spinner>();
            }
        });
        host.Boot(0);
        var spinners = Objects.FindObjectsOfType<Spinner>();
        for (int i = 0; i < 200; i++) spinners[i].StartCoroutine(spinners[i].Blink());

        // Warm up for a wall-clock second: the runtime re-compiles hot methods in the background
        // a little after they become hot, and those frames are not the steady state.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        while (Stopwatch.GetTimestamp() < warmUntil) host.Step();

        const int frames = 2000;
        // Sized up front and before the byte count starts, so storing samples adds no list growth
        // to the allocation figure.
        var samples = new List<double>(frames);
        // Counts this thread only; bytes allocated on other threads are left out.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Percentile picks by index and needs ascending order: the median of 2000 samples is index
        // 999.
        samples.Sort();
        f.Print("engine.frame_us.median", Figures.Percentile(samples, 0.5), "us");
        f.Print("engine.frame_us.p99", Figures.Percentile(samples, 0.99), "us");
        f.Print("engine.alloc_bytes_per_frame", allocated / (double)frames, "bytes");
        f.Print("engine.routines", host.RunningRoutines, "count");
    }
}
