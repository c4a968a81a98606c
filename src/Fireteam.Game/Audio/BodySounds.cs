using static Fireteam.Game.Audio.Synth;

namespace Fireteam.Game.Audio;

/// <summary>Sounds of bodies: footsteps and the groan of a falling enemy. Variants differ in pitch and seed so repeats are not heard as one loop.</summary>
internal static class BodySounds
{
    public static float[] Footstep(int variant)
    {
        var buf = Buffer(0.16f + (0.01f * variant));
        var noise = new NoiseSource(0x3001u + (uint)variant);
        var thud1 = new OnePole(380f + (70f * variant));
        var thud2 = new OnePole(380f + (70f * variant));
        var scuff = new OnePole(2500f);
        float hz = 78f + (11f * variant);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            float thud = 2.5f * thud2.LowPass(thud1.LowPass(n)) * Decay(t, 0.030f);
            phase += TwoPi * hz * (1f + (0.5f * Decay(t, 0.01f))) / Rate;
            float body = 0.5f * MathF.Sin(phase) * Decay(t, 0.022f);
            // Grit under the sole, a little later than the heel.
            float grit = 0.12f * scuff.HighPass(n) * Decay(t - 0.015f, 0.012f);
            buf[i] = thud + body + grit;
        }
        return Finish(buf, 0.40f + (0.03f * variant), 0.002f, 0.04f);
    }

    public static float[] DeathCry(int variant)
    {
        // A falling buzz through two vowel resonances ("uh"), with breath: reads as a groan at game volume.
        var buf = Buffer(0.42f + (0.05f * variant));
        var noise = new NoiseSource(0x3101u + (uint)variant);
        var formant1 = new StateVariable(620f + (40f * variant), 6f);
        var formant2 = new StateVariable(1150f - (60f * variant), 7f);
        var breath = new OnePole(1800f);
        float start = 165f - (18f * variant);
        float end = start * 0.62f;
        float phase = 0f;
        float length = buf.Length / (float)Rate;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float x = t / length;
            float hz = start + ((end - start) * x) + (4f * MathF.Sin(TwoPi * 7f * t));
            phase += TwoPi * hz / Rate;
            float source = Saw(phase) + (0.25f * breath.LowPass(noise.Next()));
            float voiced = formant1.BandPass(source) + (0.6f * formant2.BandPass(source));
            float env = MathF.Min(1f, t / 0.03f) * (1f - (x * x));
            buf[i] = voiced * env;
        }
        return Finish(buf, 0.7f, 0.005f, 0.06f);
    }
}
