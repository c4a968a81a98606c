using static Fireteam.Game.Audio.Synth;

namespace Fireteam.Game.Audio;

/// <summary>Menu and reward sounds: short, bright and quieter than gunfire, so a click never startles.</summary>
internal static class InterfaceSounds
{
    public static float[] Coin()
    {
        // B5 then E6, the second note ringing on: the classic two-note coin.
        var buf = Buffer(0.45f);
        AddNote(buf, 0.000f, 0.085f, Midi(83), 0.05f, 0.8f);
        AddNote(buf, 0.075f, 0.375f, Midi(88), 0.14f, 1.0f);
        return Finish(buf, 0.6f, 0.001f, 0.05f);
    }

    public static float[] Pickup()
    {
        // C5 E5 G5 C6, rising: something was gained.
        var buf = Buffer(0.45f);
        int[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
            AddNote(buf, 0.07f * k, 0.45f - (0.07f * k), Midi(notes[k]), 0.07f + (0.02f * k), 0.8f, triangle: true);
        return Finish(buf, 0.6f, 0.001f, 0.05f);
    }

    public static float[] ButtonClick()
    {
        var buf = Buffer(0.05f);
        var noise = new NoiseSource(0x2001);
        var hp = new OnePole(3000f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            buf[i] = (MathF.Sin(TwoPi * 1800f * t) * Decay(t, 0.006f)) + (0.3f * hp.HighPass(noise.Next()) * Decay(t, 0.0015f));
        }
        return Finish(buf, 0.5f, 0.0005f, 0.01f);
    }

    public static float[] Popup()
    {
        var buf = Buffer(0.55f);
        var noise = new NoiseSource(0x2002);
        // A soft whoosh that opens up over a quarter of a second...
        int whoosh = (int)(0.25f * Rate);
        var lp = new OnePole(400f);
        for (int i = 0; i < whoosh; i++)
        {
            float x = i / (float)whoosh;
            lp.SetCutoff(400f + (2200f * x));
            buf[i] += 0.35f * lp.LowPass(noise.Next()) * MathF.Sin(MathF.PI * x);
        }
        // ...and a small bell as the panel lands.
        int from = (int)(0.05f * Rate);
        for (int i = from; i < buf.Length; i++)
        {
            float t = Time(i - from);
            float attack = MathF.Min(1f, t / 0.003f);
            float bell = MathF.Sin(TwoPi * 1318.5f * t) + (0.4f * MathF.Sin(TwoPi * 2637f * t) * Decay(t, 0.08f))
                + (0.15f * MathF.Sin(TwoPi * 3951f * t) * Decay(t, 0.05f));
            buf[i] += 0.5f * attack * bell * Decay(t, 0.14f);
        }
        return Finish(buf, 0.5f, 0.002f, 0.05f);
    }

    public static float[] HitMarker()
    {
        var buf = Buffer(0.06f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            buf[i] = (MathF.Sin(TwoPi * 3800f * t) * Decay(t, 0.008f)) + (0.4f * MathF.Sin(TwoPi * 5200f * t) * Decay(t, 0.005f));
        }
        return Finish(buf, 0.55f, 0.0005f, 0.01f);
    }

    public static float[] RoundWon()
    {
        // A fanfare: G4 C5 E5, then G5 and C6 held together, bright and ringing.
        var buf = Buffer(1.4f);
        int[] run = { 67, 72, 76 };
        for (int k = 0; k < run.Length; k++) AddNote(buf, 0.11f * k, 0.2f, Midi(run[k]), 0.12f, 0.7f);
        AddNote(buf, 0.36f, 1.0f, Midi(79), 0.45f, 0.7f);
        AddNote(buf, 0.36f, 1.0f, Midi(84), 0.45f, 0.6f, triangle: true);
        AddNote(buf, 0.36f, 1.0f, Midi(60), 0.5f, 0.4f, triangle: true);
        return Finish(buf, 0.6f, 0.002f, 0.08f);
    }

    public static float[] RoundLost()
    {
        // Falling minor steps, G4 E♭4 C4, over a low held C3: the other side took it.
        var buf = Buffer(1.5f);
        int[] fall = { 67, 63, 60 };
        for (int k = 0; k < fall.Length; k++) AddNote(buf, 0.22f * k, 0.5f + (0.3f * k), Midi(fall[k]), 0.25f + (0.15f * k), 0.7f, triangle: true);
        AddNote(buf, 0f, 1.45f, Midi(48), 0.6f, 0.5f, triangle: true);
        return Finish(buf, 0.6f, 0.002f, 0.1f);
    }

    private static void AddNote(float[] buf, float start, float length, float hz, float tau, float amp, bool triangle = false)
    {
        int from = (int)(start * Rate);
        int len = Math.Min(buf.Length - from, (int)(length * Rate));
        for (int i = 0; i < len; i++)
        {
            float t = Time(i);
            float phase = TwoPi * hz * t;
            float tone = triangle ? Triangle(phase) : MathF.Sin(phase) + (0.25f * MathF.Sin(3f * phase));
            float attack = MathF.Min(1f, t / 0.002f);
            float release = MathF.Min(1f, (len - i) / (0.004f * Rate));
            buf[from + i] += amp * attack * release * tone * Decay(t, tau);
        }
    }
}
