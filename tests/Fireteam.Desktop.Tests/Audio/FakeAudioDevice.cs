/*
 * Backs an audio interface with two dictionaries of plain records, so a test can drive playback
 * and then read what happened. Loading or opening takes the next id, stores a record under it and
 * returns a raylib struct carrying that id in its buffer pointer. Later calls turn the struct back
 * into its record, and most go through a Live check that throws once the sound is unloaded or the
 * stream closed. Time does not pass here: a sound plays until it is stopped or the test ends it,
 * and a stream's buffers empty only through Consume or Stop.
 */
using Fireteam.Desktop.Audio;
using Raylib_cs;

namespace Fireteam.Desktop.Tests.Audio;

/// <summary>
/// A sound device in memory: handles are numbered, every call is counted, and a test can end a
/// sound (as the mixer thread would) or let a stream's buffers run dry.
/// </summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    public sealed class FakeSound
    {
        public int Frames;
        public float FirstSample;
        public bool IsAlias;
        /// <summary>
        /// Key of the source in Sounds; stays 0 for a sound that is not an alias.
        /// </summary>
        public int AliasOf;
        public bool Loaded = true;
        public bool Playing;
        public bool Paused;
        public int Plays;
        public float Volume = 1f, Pitch = 1f, Pan = 0.5f;
    }

    public sealed class FakeStream
    {
        public bool Open = true;
        public bool Playing;
        public bool Paused;
        public int Waiting = 2; // both buffers are empty when a stream is made
        public int BufferFrames;
        public float Volume = 1f, Pitch = 1f, Pan = 0.5f;
        /// <summary>
        /// Samples of all channels in the order they were fed; stopping the stream does not clear
        /// them.
        /// </summary>
        public readonly List<float> Fed = new();
    }

    /// <summary>
    /// Shared by sounds and streams, so no id occurs in both. Starting at 1 keeps 0 free for the
    /// default handle, which IsValid rejects.
    /// </summary>
    private int _next = 1;

    /// <summary>
    /// Entries stay after an unload, so a test can still inspect the record and a second unload can
    /// be detected.
    /// </summary>
    public Dictionary<int, FakeSound> Sounds { get; } = new();
    public Dictionary<int, FakeStream> Streams { get; } = new();

    /// <summary>When false, every sound loads invalid, as raylib's does with no device running.</summary>
    public bool SoundsLoadValid { get; set; } = true;

    public int AliasLoads { get; private set; }
    public int DeviceCloses { get; private set; }

    public FakeSound Of(Sound s) => Sounds[(int)s.Stream.Buffer];
    public FakeStream Of(AudioStream s) => Streams[(int)s.Buffer];

    /// <summary>The sounds now playing (not paused).</summary>
    public IEnumerable<FakeSound> Audible => Sounds.Values.Where(s => s.Loaded && s.Playing && !s.Paused);

    /// <summary>
    /// Leaves Paused as it was and does not touch streams.
    /// </summary>
    public void EndAllSounds()
    {
        foreach (var s in Sounds.Values) s.Playing = false;
    }

    /// <summary>
    /// Length counts samples across all channels: 8 samples in 2 channels make 4 frames. A refused
    /// load uses up no id.
    /// </summary>
    public Sound LoadSound(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (!SoundsLoadValid) return default;
        int id = _next++;
        Sounds[id] = new FakeSound { Frames = samples.Length / channels, FirstSample = samples.IsEmpty ? 0f : samples[0] };
        return Handle(id, (uint)(samples.Length / channels));
    }

    /// <summary>
    /// The alias gets a record and id of its own, so its volume, pause and play state are
    /// independent of the source. AliasLoads rises only once the source has passed both checks.
    /// </summary>
    public Sound LoadAlias(Sound source)
    {
        var src = Of(source); // throws for an invalid source, as raylib crashes on one
        if (!src.Loaded) throw new InvalidOperationException("alias of an unloaded sound");
        AliasLoads++;
        int id = _next++;
        Sounds[id] = new FakeSound { Frames = src.Frames, FirstSample = src.FirstSample, IsAlias = true, AliasOf = (int)source.Stream.Buffer };
        return Handle(id, source.FrameCount);
    }

    /// <summary>
    /// Answers false for a default handle or an unloaded sound, where Live would throw.
    /// </summary>
    public bool IsValid(Sound sound) => sound.Stream.Buffer != IntPtr.Zero && Sounds.TryGetValue((int)sound.Stream.Buffer, out var s) && s.Loaded;

    /// <summary>
    /// Marks only this record; aliases made from it stay loaded and need their own UnloadAlias.
    /// </summary>
    public void Unload(Sound sound)
    {
        var s = Of(sound);
        if (s.IsAlias || !s.Loaded) throw new InvalidOperationException("Unload of an alias or twice");
        s.Loaded = false;
    }

    public void UnloadAlias(Sound alias)
    {
        var s = Of(alias);
        if (!s.IsAlias || !s.Loaded) throw new InvalidOperationException("UnloadAlias of a sound or twice");
        s.Loaded = false;
    }

    public void Play(Sound sound)
    {
        var s = Live(sound);
        s.Playing = true;
        s.Paused = false;
        // Counts restarts too, even when the sound was already playing.
        s.Plays++;
    }

    public void Stop(Sound sound) => Live(sound).Playing = false;
    public void Pause(Sound sound) => Live(sound).Paused = true;
    /// <summary>
    /// Clears the pause only; a sound that was stopped meanwhile stays silent.
    /// </summary>
    public void Resume(Sound sound) => Live(sound).Paused = false;
    public bool IsPlaying(Sound sound) => Live(sound) is { Playing: true, Paused: false };
    public void SetVolume(Sound sound, float volume) => Live(sound).Volume = volume;
    public void SetPitch(Sound sound, float pitch) => Live(sound).Pitch = pitch;
    public void SetPan(Sound sound, float pan) => Live(sound).Pan = pan;

    public AudioStream OpenStream(int sampleRate, int channels, int bufferFrames)
    {
        int id = _next++;
        Streams[id] = new FakeStream { BufferFrames = bufferFrames };
        return new AudioStream { Buffer = id, SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels };
    }

    public bool IsValid(AudioStream stream) => Streams.TryGetValue((int)stream.Buffer, out var s) && s.Open;
    public bool NeedsData(AudioStream stream) => Live(stream).Waiting > 0;

    /// <summary>
    /// Takes one whole buffer per call. A new stream accepts two, then a third throws until Consume
    /// or Stop frees one. With 4 frames in 2 channels, the first 8 samples are copied and any
    /// beyond them ignored; a shorter span throws.
    /// </summary>
    public void Feed(AudioStream stream, ReadOnlySpan<float> frames, int frameCount)
    {
        var s = Live(stream);
        if (s.Waiting == 0) throw new InvalidOperationException("fed a stream with no empty buffer");
        if (frameCount != s.BufferFrames) throw new InvalidOperationException("fed a partial buffer");
        s.Waiting--;
        s.Fed.AddRange(frames[..(frameCount * (int)stream.Channels)].ToArray());
    }

    /// <summary>The mixer has played <paramref name="buffers"/> of the stream's buffers.</summary>
    public void Consume(AudioStream stream, int buffers = 1) => Live(stream).Waiting = Math.Min(2, Live(stream).Waiting + buffers);

    public void Play(AudioStream stream) => Live(stream).Playing = true;

    public void Stop(AudioStream stream)
    {
        var s = Live(stream);
        s.Playing = false;
        // Both buffers count as empty again, so NeedsData is true straight after a stop.
        s.Waiting = 2;
    }

    public void Pause(AudioStream stream) => Live(stream).Paused = true;
    public void Resume(AudioStream stream) => Live(stream).Paused = false;
    public void SetVolume(AudioStream stream, float volume) => Live(stream).Volume = volume;
    public void SetPitch(AudioStream stream, float pitch) => Live(stream).Pitch = pitch;
    public void SetPan(AudioStream stream, float pan) => Live(stream).Pan = pan;
    public void Close(AudioStream stream) => Live(stream).Open = false;
    /// <summary>
    /// Only counts the call; loaded sounds and open streams keep their state.
    /// </summary>
    public void CloseDevice() => DeviceCloses++;

    private FakeSound Live(Sound sound)
    {
        var s = Of(sound);
        if (!s.Loaded) throw new InvalidOperationException("call on an unloaded sound");
        return s;
    }

    private FakeStream Live(AudioStream stream)
    {
        var s = Of(stream);
        if (!s.Open) throw new InvalidOperationException("call on a closed stream");
        return s;
    }

    private static Sound Handle(int id, uint frames) => new() { Stream = new AudioStream { Buffer = id }, FrameCount = frames };
}
