namespace Fireteam.Game.Audio;

/// <summary>
/// A tiny xorshift noise source. The sound bank seeds one per clip with a fixed number, so a clip
/// is the same on every run and does not depend on the order clips are made in or on the host's
/// random source (which belongs to gameplay).
/// </summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in [−1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return ((x >> 8) * (2f / 16777216f)) - 1f;
    }
}

/// <summary>One-pole low-pass; its complement (<c>x − LowPass(x)</c>) is the matching high-pass.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, Synth.Rate * 0.45f) / Synth.Rate);

    public float LowPass(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>Chamberlin state-variable filter: the band-pass output gives the resonances of a voice or a metal part.</summary>
internal struct StateVariable
{
    private float _f;
    private readonly float _damping;
    private float _low;
    private float _band;

    public StateVariable(float centreHz, float q) : this()
    {
        _damping = 1f / MathF.Max(0.5f, q);
        SetCentre(centreHz);
    }

    public void SetCentre(float centreHz) =>
        _f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centreHz, 10f, Synth.Rate * 0.2f) / Synth.Rate);

    public float BandPass(float x)
    {
        _low += _f * _band;
        float high = x - _low - (_damping * _band);
        _band += _f * high;
        return _band;
    }
}

/// <summary>Small building blocks of the generated sounds: buffers, envelopes, oscillators and the final clean-up.</summary>
internal static class Synth
{
    public const int Rate = 22050;
    public const float TwoPi = 2f * MathF.PI;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static float Time(int i) => i / (float)Rate;

    /// <summary>e^(−t/τ): the decay of anything struck.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A band-limited-enough triangle for bright, soft notes: odd harmonics falling as 1/n².</summary>
    public static float Triangle(float phase)
    {
        float p = phase / TwoPi;
        p -= MathF.Floor(p);
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    /// <summary>A naive rising saw in −1..1; fine for the low notes it is used for once low-passed.</summary>
    public static float Saw(float phase)
    {
        float p = phase / TwoPi;
        return (2f * (p - MathF.Floor(p))) - 1f;
    }

    /// <summary>
    /// A struck metallic click at <paramref name="start"/> seconds: a few milliseconds of noise and a
    /// ringing partial, added into <paramref name="buf"/>.
    /// </summary>
    public static void Click(float[] buf, float start, float ringHz, float amp, float ringTau, ref NoiseSource noise)
    {
        int from = (int)(start * Rate);
        int len = Math.Min(buf.Length - from, (int)(0.06f * Rate));
        var hp = new OnePole(1500f);
        for (int i = 0; i < len; i++)
        {
            float t = Time(i);
            float ramp = MathF.Min(1f, i / 8f);
            float tick = hp.HighPass(noise.Next()) * Decay(t, 0.0018f);
            float ring = MathF.Sin(TwoPi * ringHz * t) * Decay(t, ringTau);
            buf[from + i] += ramp * amp * (tick + (0.6f * ring));
        }
    }

    /// <summary>
    /// Makes a one-shot clip safe to play: removes the DC offset, fades in and out (no click at either
    /// end), scales the peak to <paramref name="peak"/> and clips to −1..1.
    /// </summary>
    public static float[] Finish(float[] buf, float peak, float fadeInSeconds, float fadeOutSeconds)
    {
        RemoveDc(buf);
        int fadeIn = Math.Min(buf.Length, Math.Max(1, (int)(fadeInSeconds * Rate)));
        for (int i = 0; i < fadeIn; i++) buf[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(buf.Length, Math.Max(1, (int)(fadeOutSeconds * Rate)));
        for (int i = 0; i < fadeOut; i++)
        {
            // Raised cosine: reaches exactly zero on the last sample.
            float g = 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeOut));
            buf[buf.Length - 1 - i] *= g;
        }
        Normalize(buf, peak);
        return buf;
    }

    public static void RemoveDc(float[] buf)
    {
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / Math.Max(1, buf.Length));
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        float gain = max > 1e-9f ? peak / max : 0f;
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i] * gain, -1f, 1f);
    }

    /// <summary>Note number to frequency, A4 = 69 = 440 Hz.</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
