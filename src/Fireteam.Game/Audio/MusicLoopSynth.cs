using static Fireteam.Game.Audio.Synth;

namespace Fireteam.Game.Audio;

/// <summary>
/// The background loop: eight bars at 126 beats a minute of kick, snare and hats, an eighth-note
/// bass and a soft saw pad over Am – F – C – G. At 126 bpm a beat is exactly 10,500 samples, so
/// the bars fall on whole samples. Every note is written with its index wrapped around the loop
/// length: the pad's last release and any drum tail past the end land on the loop's start, which
/// is exactly what a repeat would hear, so there is no seam to click at.
/// </summary>
internal static class MusicLoopSynth
{
    public const int Bpm = 126;
    public const int SamplesPerBeat = Rate * 60 / Bpm;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;
    public const int LoopSamples = SamplesPerBeat * BeatsPerBar * Bars;

    // Pad chords (two bars each) and their bass roots, as note numbers.
    private static readonly int[][] Chords =
    {
        new[] { 57, 60, 64 }, // A minor
        new[] { 53, 57, 60 }, // F major
        new[] { 55, 60, 64 }, // C major over G
        new[] { 55, 59, 62 }, // G major
    };

    private static readonly int[] Roots = { 45, 41, 48, 43 };

    // Bass eighths within a bar: 0 = root, 12 = octave up.
    private static readonly int[] BassPattern = { 0, 0, 12, 0, 0, 0, 12, 0 };

    public static float[] Render()
    {
        var buf = new float[LoopSamples];
        var noise = new NoiseSource(0x4001);
        int eighth = SamplesPerBeat / 2;

        for (int bar = 0; bar < Bars; bar++)
        {
            int barStart = bar * BeatsPerBar * SamplesPerBeat;
            Kick(buf, barStart);
            Kick(buf, barStart + (2 * SamplesPerBeat));
            if (bar % 2 == 1) Kick(buf, barStart + (2 * SamplesPerBeat) + eighth);
            Snare(buf, barStart + SamplesPerBeat, ref noise);
            Snare(buf, barStart + (3 * SamplesPerBeat), ref noise);
            for (int e = 0; e < 8; e++) Hat(buf, barStart + (e * eighth), e % 2 == 1 ? 0.32f : 0.18f, ref noise);

            int root = Roots[bar / 2];
            for (int e = 0; e < 8; e++) Bass(buf, barStart + (e * eighth), eighth, Midi(root + BassPattern[e]));
        }

        int chordLength = 2 * BeatsPerBar * SamplesPerBeat;
        for (int c = 0; c < Chords.Length; c++)
            foreach (int note in Chords[c]) Pad(buf, c * chordLength, chordLength, Midi(note));

        // No fades here: the loop's ends meet each other, not silence.
        RemoveDc(buf);
        Normalize(buf, 0.7f);
        return buf;
    }

    private static void Add(float[] buf, int index, float value)
    {
        if (index >= buf.Length) index -= buf.Length;
        buf[index] += value;
    }

    private static void Kick(float[] buf, int start)
    {
        int len = (int)(0.35f * Rate);
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = Time(i);
            phase += TwoPi * (48f + (110f * Decay(t, 0.028f))) / Rate;
            float attack = MathF.Min(1f, i / 22f);
            Add(buf, start + i, 0.9f * attack * MathF.Sin(phase) * Decay(t, 0.16f));
        }
    }

    private static void Snare(float[] buf, int start, ref NoiseSource noise)
    {
        int len = (int)(0.25f * Rate);
        var hp = new OnePole(1200f);
        for (int i = 0; i < len; i++)
        {
            float t = Time(i);
            float attack = MathF.Min(1f, i / 22f);
            float rattle = 0.5f * hp.HighPass(noise.Next()) * Decay(t, 0.07f);
            float tone = 0.35f * MathF.Sin(TwoPi * 190f * t) * Decay(t, 0.04f);
            Add(buf, start + i, attack * (rattle + tone));
        }
    }

    private static void Hat(float[] buf, int start, float amp, ref NoiseSource noise)
    {
        int len = (int)(0.06f * Rate);
        var hp1 = new OnePole(6000f);
        var hp2 = new OnePole(6000f);
        for (int i = 0; i < len; i++)
        {
            float attack = MathF.Min(1f, i / 11f);
            float release = MathF.Min(1f, (len - i) / 44f);
            Add(buf, start + i, amp * attack * release * hp2.HighPass(hp1.HighPass(noise.Next())) * Decay(Time(i), 0.018f));
        }
    }

    private static void Bass(float[] buf, int start, int length, float hz)
    {
        var lp1 = new OnePole(520f);
        var lp2 = new OnePole(520f);
        int release = (int)(0.006f * Rate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = Time(i);
            phase += TwoPi * hz / Rate;
            if (phase > TwoPi) phase -= TwoPi;
            float env = MathF.Min(1f, i / 66f) * MathF.Min(1f, (length - i) / (float)release) * (0.45f + (0.55f * Decay(t, 0.12f)));
            Add(buf, start + i, 0.45f * env * lp2.LowPass(lp1.LowPass(Saw(phase))));
        }
    }

    private static void Pad(float[] buf, int start, int length, float hz)
    {
        int attack = (int)(0.35f * Rate);
        int release = (int)(0.6f * Rate);
        var lp1 = new OnePole(1100f);
        var lp2 = new OnePole(1100f);
        float phaseA = 0f, phaseB = 0.37f * TwoPi;
        int total = length + release;
        for (int i = 0; i < total; i++)
        {
            phaseA += TwoPi * hz * 0.997f / Rate;
            phaseB += TwoPi * hz * 1.003f / Rate;
            // Kept small so a float still resolves the phase finely seconds into the note.
            if (phaseA > TwoPi) phaseA -= TwoPi;
            if (phaseB > TwoPi) phaseB -= TwoPi;
            float env = i < attack ? i / (float)attack : i < length ? 1f : 1f - ((i - length) / (float)release);
            float voice = lp2.LowPass(lp1.LowPass(Saw(phaseA) + Saw(phaseB)));
            Add(buf, start + i, 0.11f * env * voice);
        }
    }
}
