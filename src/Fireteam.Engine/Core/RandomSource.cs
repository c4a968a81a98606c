using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Seedable random source (xoshiro128** seeded by splitmix64). One per host, so a fixed seed
/// replays a run exactly. Integer ranges say in their name whether the upper end is included,
/// because mixing up the two conventions is the classic off-by-one.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / 16777216.0) + (NextUInt() >> 11) * (1.0 / 16777216.0 / 2097152.0);

    /// <summary>Uniform integer with both ends included; a &gt; b is swapped.</summary>
    public int IntInclusive(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        ulong span = (ulong)((long)b - a + 1);
        return (int)(a + (long)Below(span));
    }

    /// <summary>Uniform integer in [a, b); returns a when the range is empty.</summary>
    public int IntExclusive(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)Below(span));
    }

    private ulong Below(ulong span)
    {
        // Rejection sampling keeps every value equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        while (true)
        {
            ulong r = ((ulong)NextUInt() << 32) | NextUInt();
            if (r < limit) return r % span;
        }
    }

    /// <summary>Uniform float with both ends included (a &gt; b allowed).</summary>
    public float Range(float a, float b)
    {
        double t = NextUInt() / (double)uint.MaxValue;
        return (float)(a + (b - a) * t);
    }

    public float Value01() => Range(0f, 1f);

    public T Pick<T>(IReadOnlyList<T> list) => list[IntExclusive(0, list.Count)];

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float l = v.Length();
            if (l > 1e-4f) return v / l;
        }
    }

    /// <summary>Fisher-Yates shuffle in place.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = IntInclusive(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Static facade over the current host's random source.</summary>
public static class Rng
{
    private static RandomSource R => EngineHost.Current.Random;
    public static int IntInclusive(int a, int b) => R.IntInclusive(a, b);
    public static int IntExclusive(int a, int b) => R.IntExclusive(a, b);
    public static float Range(float a, float b) => R.Range(a, b);
    public static float Value01() => R.Value01();
    public static T Pick<T>(IReadOnlyList<T> list) => R.Pick(list);
    public static Vector3 InsideUnitSphere() => R.InsideUnitSphere();
    public static Vector2 InsideUnitCircle() => R.InsideUnitCircle();
    public static Vector3 OnUnitSphere() => R.OnUnitSphere();
}
