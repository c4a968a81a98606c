namespace Fireteam.Engine;

/// <summary>Which of the mixer's volumes a sound answers to.</summary>
public enum AudioChannel { Effects = 0, Music = 1, Voice = 2, Count = 3 }

/// <summary>
/// A sound held in memory as float PCM: interleaved samples in −1..1. Clips are immutable once
/// made; a backend may upload one once and keep it by reference.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are supported.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Effects unless marked: the announcer's lines are <see cref="AudioChannel.Voice"/>; a music source plays as music whatever its clip says.</summary>
    public AudioChannel Channel { get; set; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples (left, right, left, ... for stereo), −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>From 16-bit signed PCM, interleaved.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate, int channels)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
        return new AudioClip(name, samples, sampleRate, channels);
    }

    /// <summary>The samples as 16-bit signed PCM (rounded, clipped), which is what most devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToShort(Samples[i]);
        return pcm;
    }

    internal static short ToShort(float s) => (short)Math.Clamp((int)MathF.Round(s * 32768f), short.MinValue, short.MaxValue);

    /// <summary>A mono sine tone: placeholder sounds and a test signal.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = 22050)
    {
        int frames = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++) samples[i] = volume * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return new AudioClip(name, samples, sampleRate, 1);
    }

    /// <summary>Mono silence of the given length.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate, 1);

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
