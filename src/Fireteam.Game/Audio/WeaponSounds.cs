using static Fireteam.Game.Audio.Synth;

namespace Fireteam.Game.Audio;

/// <summary>
/// Gunfire and gun handling. A shot is three layers: a crack (high-passed noise, a few ms), a body
/// (a sine whose pitch drops fast, which is what makes it feel heavy) and a tail (low-passed noise,
/// the room). The weapon classes differ in how long and how low each layer is.
/// </summary>
internal static class WeaponSounds
{
    public static float[] Pistol()
    {
        var buf = Buffer(0.30f);
        var noise = new NoiseSource(0x1001);
        var crackFilter = new OnePole(2500f);
        var tailFilter = new OnePole(1500f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            float crack = crackFilter.HighPass(n) * Decay(t, 0.010f);
            phase += TwoPi * (95f + (170f * Decay(t, 0.018f))) / Rate;
            float body = 0.8f * MathF.Sin(phase) * Decay(t, 0.040f);
            float tail = 0.45f * tailFilter.LowPass(n) * Decay(t, 0.070f);
            buf[i] = crack + body + tail;
        }
        return Finish(buf, 0.85f, 0.0005f, 0.04f);
    }

    public static float[] Assault()
    {
        var buf = Buffer(0.45f);
        var noise = new NoiseSource(0x1002);
        var crackFilter = new OnePole(2000f);
        var burstFilter = new OnePole(3200f);
        var tailFilter = new OnePole(700f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            float crack = crackFilter.HighPass(n) * Decay(t, 0.016f);
            float burst = 0.9f * burstFilter.LowPass(n) * Decay(t, 0.045f);
            phase += TwoPi * (70f + (130f * Decay(t, 0.025f))) / Rate;
            float body = 1.0f * MathF.Sin(phase) * Decay(t, 0.065f);
            float tail = 0.8f * tailFilter.LowPass(n) * Decay(t, 0.140f);
            buf[i] = crack + burst + body + tail;
        }
        return Finish(buf, 0.9f, 0.0005f, 0.06f);
    }

    public static float[] Sniper()
    {
        var buf = Buffer(1.60f);
        var noise = new NoiseSource(0x1003);
        var crackFilter = new OnePole(3000f);
        var tailFilter = new OnePole(1200f);
        var tailFilter2 = new OnePole(1200f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            float crack = 1.2f * crackFilter.HighPass(n) * Decay(t, 0.008f);
            phase += TwoPi * (42f + (110f * Decay(t, 0.045f))) / Rate;
            float boom = 1.1f * MathF.Sin(phase) * Decay(t, 0.200f);
            // The tail darkens as it fades, the way a shot rolls away over open ground.
            float cutoff = 200f + (1400f * Decay(t, 0.25f));
            tailFilter.SetCutoff(cutoff);
            tailFilter2.SetCutoff(cutoff);
            float tail = 1.4f * tailFilter2.LowPass(tailFilter.LowPass(n)) * Decay(t, 0.42f);
            buf[i] = crack + boom + tail;
        }
        // Two slap-back echoes off distant walls.
        AddEcho(buf, 0.13f, 0.35f, 0.25f);
        AddEcho(buf, 0.31f, 0.18f, 0.25f);
        return Finish(buf, 0.95f, 0.0005f, 0.25f);
    }

    public static float[] Heavy()
    {
        // Short on purpose: a minigun fires it a dozen times a second and each shot must end before the next.
        var buf = Buffer(0.11f);
        var noise = new NoiseSource(0x1004);
        var crackFilter = new OnePole(2200f);
        var burstFilter = new OnePole(900f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            float crack = 0.45f * crackFilter.HighPass(n) * Decay(t, 0.004f);
            float burst = 1.1f * burstFilter.LowPass(n) * Decay(t, 0.020f);
            phase += TwoPi * (52f + (75f * Decay(t, 0.012f))) / Rate;
            float body = 1.0f * MathF.Sin(phase) * Decay(t, 0.030f);
            buf[i] = crack + burst + body;
        }
        return Finish(buf, 0.85f, 0.0005f, 0.02f);
    }

    public static float[] Reload()
    {
        var buf = Buffer(0.75f);
        var noise = new NoiseSource(0x1005);
        Click(buf, 0.03f, 2400f, 0.8f, 0.010f, ref noise);   // magazine release
        Click(buf, 0.21f, 1800f, 1.0f, 0.012f, ref noise);   // magazine seated
        // The slide: a band of noise sweeping up as the bolt is drawn back.
        int from = (int)(0.36f * Rate), to = (int)(0.58f * Rate);
        var band = new StateVariable(1500f, 2f);
        for (int i = from; i < to; i++)
        {
            float x = (i - from) / (float)(to - from);
            band.SetCentre(1500f + (2500f * x));
            buf[i] += 0.9f * band.BandPass(noise.Next()) * MathF.Sin(MathF.PI * x);
        }
        Click(buf, 0.61f, 1300f, 1.2f, 0.020f, ref noise);   // slide forward
        return Finish(buf, 0.8f, 0.001f, 0.03f);
    }

    public static float[] EmptyClick()
    {
        var buf = Buffer(0.09f);
        var noise = new NoiseSource(0x1006);
        Click(buf, 0.004f, 3200f, 0.7f, 0.006f, ref noise);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i) - 0.004f;
            if (t > 0f) buf[i] += 0.3f * MathF.Sin(TwoPi * 600f * t) * Decay(t, 0.010f);
        }
        return Finish(buf, 0.6f, 0.001f, 0.02f);
    }

    public static float[] Explosion()
    {
        var buf = Buffer(1.60f);
        var noise = new NoiseSource(0x1007);
        var blast1 = new OnePole(3000f);
        var blast2 = new OnePole(3000f);
        var rumble1 = new OnePole(110f);
        var rumble2 = new OnePole(110f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float n = noise.Next();
            // The blast opens bright and closes to a dull roar within a tenth of a second or so.
            float cutoff = 180f + (3200f * Decay(t, 0.10f));
            blast1.SetCutoff(cutoff);
            blast2.SetCutoff(cutoff);
            float blast = 1.2f * blast2.LowPass(blast1.LowPass(n)) * Decay(t, 0.35f);
            float rumble = 9f * rumble2.LowPass(rumble1.LowPass(n)) * Decay(t, 0.65f);
            phase += TwoPi * (36f + (40f * Decay(t, 0.08f))) / Rate;
            float thump = 0.9f * MathF.Sin(phase) * Decay(t, 0.30f);
            float attack = MathF.Min(1f, t / 0.004f);
            buf[i] = attack * (blast + rumble + thump);
        }
        return Finish(buf, 0.95f, 0.001f, 0.30f);
    }

    private static void AddEcho(float[] buf, float delaySeconds, float gain, float lengthSeconds)
    {
        int delay = (int)(delaySeconds * Rate);
        int len = Math.Min((int)(lengthSeconds * Rate), buf.Length - delay);
        // Back to front, so the echo is made from the dry sound and not from itself.
        for (int i = len - 1; i >= 0; i--) buf[i + delay] += gain * buf[i];
    }
}
