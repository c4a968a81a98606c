using Fireteam.Engine;
using Raylib_cs;

namespace Fireteam.Desktop.Audio;

/// <summary>
/// The engine's sound device on raylib. Each clip is uploaded once (a raylib sound copied from the
/// clip's float samples) and kept; voices that overlap on the same clip play on pooled sound aliases
/// sharing those samples. raylib sounds cannot loop, so looping voices are restarted when they run
/// out (polled in <see cref="Update"/>). Music plays on a pooled float audio stream fed from the
/// clip, which also gives it a start offset and a seamless loop. Main thread only; after the pools
/// have grown, starting, stopping and updating voices allocates nothing.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceWarning = "No audio device: the game runs silent.";

    /// <summary>At most this many copies of one clip sound at once (the base sound and its aliases); more are dropped.</summary>
    public const int MaxInstancesPerClip = 16;

    /// <summary>Frames per stream buffer: 4096 at 22,050 Hz is 0.19 s, two of them outlast a slow frame.</summary>
    public const int StreamBufferFrames = 4096;

    // raylib resamples by the pitch and cannot resample by zero: the engine's pitch 0 ("hold the
    // play head") holds the voice instead.
    private const float MinPitch = 0.05f;

    // Start offsets shorter than this play from the beginning rather than upload a cut copy.
    private const float MinOffsetSeconds = 0.01f;

    private readonly IAudioDevice _device;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _active = new();
    private readonly Stack<Voice> _spareVoices = new();
    private readonly List<MusicStream> _streams = new();
    private bool _disposed;

    public RaylibAudioBackend(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <summary>
    /// Opens the sound device and returns a backend on it, or null (keep the silent backend) when
    /// <paramref name="enabled"/> is false (<c>--no-audio</c>: the device is never touched) or the
    /// device does not start, which is logged as one warning.
    /// </summary>
    public static RaylibAudioBackend? TryCreate(bool enabled, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!enabled)
        {
            log.Info("Audio: off (--no-audio).");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warn(NoDeviceWarning);
            return null;
        }
        return new RaylibAudioBackend(new RaylibAudioDevice());
    }

    /// <summary>Clips uploaded to the device so far.</summary>
    public int LoadedClips => _clips.Count;

    /// <summary>Voices started and not yet stopped.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Music streams opened so far (in use or waiting in the pool).</summary>
    public int OpenStreams => _streams.Count;

    /// <summary>The engine's pan (−1 left … 1 right) in raylib 5.5's terms (0 … 1, 0.5 centre, 1 left).</summary>
    public static float ToRaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));

    public void Start(int voiceId, AudioClip clip, float volume, float pitch, bool loop, bool isMusic = false, float offsetSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        if (_voices.ContainsKey(voiceId)) Stop(voiceId);

        var v = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        v.Id = voiceId;
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = 0f;
        v.Paused = false;
        v.Held = false;
        _voices[voiceId] = v;
        _active.Add(v);

        if (isMusic) StartMusic(v, offsetSeconds);
        else StartSound(v, offsetSeconds);
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (!TryGet(voiceId, out var v)) return;
        v.Volume = volume;
        if (v.Music != null) _device.SetVolume(v.Music.Stream, volume);
        else if (v.HasSound) _device.SetVolume(v.Sound, volume);
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (!TryGet(voiceId, out var v)) return;
        v.Pitch = pitch;
        float applied = MathF.Max(pitch, MinPitch);
        if (v.Music != null) _device.SetPitch(v.Music.Stream, applied);
        else if (v.HasSound) _device.SetPitch(v.Sound, applied);
        ApplyHold(v);
    }

    public void SetPan(int voiceId, float pan)
    {
        if (!TryGet(voiceId, out var v)) return;
        v.Pan = pan;
        if (v.Music != null) _device.SetPan(v.Music.Stream, ToRaylibPan(pan));
        else if (v.HasSound) _device.SetPan(v.Sound, ToRaylibPan(pan));
    }

    public void Pause(int voiceId)
    {
        if (!TryGet(voiceId, out var v)) return;
        v.Paused = true;
        ApplyHold(v);
    }

    public void Resume(int voiceId)
    {
        if (!TryGet(voiceId, out var v)) return;
        v.Paused = false;
        ApplyHold(v);
    }

    public void Stop(int voiceId)
    {
        if (_disposed || !_voices.Remove(voiceId, out var v)) return;
        _active.Remove(v);
        Release(v);
        _spareVoices.Push(v);
    }

    /// <summary>Restarts looping sounds that ran out and refills the music streams.</summary>
    public void Update()
    {
        if (_disposed) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.Held) continue;
            if (v.Music != null)
            {
                Pump(v.Music);
            }
            else if (v.Loop && v.HasSound && !_device.IsPlaying(v.Sound))
            {
                if (v.IsCutCopy)
                {
                    // The cut copy (a start from an offset) has played; the loop goes on with the whole clip.
                    ReleaseSound(v);
                    if (!TryTakeInstance(v)) continue;
                    Configure(v);
                }
                _device.Play(v.Sound);
            }
        }
    }

    /// <summary>Stops every voice, unloads every sound and stream, and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        for (int i = _active.Count - 1; i >= 0; i--) Stop(_active[i].Id);
        foreach (var cs in _clips.Values)
        {
            while (cs.FreeAliases.Count > 0) _device.UnloadAlias(cs.FreeAliases.Pop());
            if (cs.Valid) _device.Unload(cs.Base);
        }
        _clips.Clear();
        foreach (var s in _streams) _device.Close(s.Stream);
        _streams.Clear();
        _device.CloseDevice();
        _disposed = true;
    }

    private bool TryGet(int voiceId, out Voice v)
    {
        v = null!;
        return !_disposed && _voices.TryGetValue(voiceId, out v!);
    }

    private void StartSound(Voice v, float offsetSeconds)
    {
        var clip = v.Clip;
        var sounds = SoundsOf(clip);
        v.Sounds = sounds;
        if (!sounds.Valid) return; // a voice with no sound: heard as silence, stopped as usual

        int offsetFrame = (int)(offsetSeconds * clip.SampleRate);
        if (offsetSeconds >= MinOffsetSeconds && offsetFrame < clip.Frames)
        {
            // raylib sounds always start at their first frame: a seek or a moved-over voice gets a
            // copy of the rest of the clip (rare, so the upload is fine).
            var cut = _device.LoadSound(clip.Samples.AsSpan(offsetFrame * clip.Channels), clip.SampleRate, clip.Channels);
            if (_device.IsValid(cut))
            {
                v.Sound = cut;
                v.HasSound = true;
                v.IsCutCopy = true;
            }
        }
        if (!v.HasSound && !TryTakeInstance(v)) return;
        Configure(v);
        _device.Play(v.Sound);
        ApplyHold(v);
    }

    private void StartMusic(Voice v, float offsetSeconds)
    {
        var clip = v.Clip;
        var music = TakeStream(clip.SampleRate, clip.Channels);
        if (music == null) return;
        music.Clip = clip;
        music.Loop = v.Loop;
        music.Frame = Math.Clamp((int)(offsetSeconds * clip.SampleRate), 0, clip.Frames);
        v.Music = music;
        _device.SetVolume(music.Stream, v.Volume);
        _device.SetPitch(music.Stream, MathF.Max(v.Pitch, MinPitch));
        _device.SetPan(music.Stream, ToRaylibPan(v.Pan));
        Pump(music);
        _device.Play(music.Stream);
        ApplyHold(v);
    }

    private void Configure(Voice v)
    {
        _device.SetVolume(v.Sound, v.Volume);
        _device.SetPitch(v.Sound, MathF.Max(v.Pitch, MinPitch));
        _device.SetPan(v.Sound, ToRaylibPan(v.Pan));
    }

    /// <summary>Holds a voice while the engine pauses it or its pitch is zero; lets it go on otherwise.</summary>
    private void ApplyHold(Voice v)
    {
        bool hold = v.Paused || v.Pitch < MinPitch;
        if (hold == v.Held) return;
        v.Held = hold;
        if (v.Music != null)
        {
            if (hold) _device.Pause(v.Music.Stream);
            else _device.Resume(v.Music.Stream);
        }
        else if (v.HasSound)
        {
            if (hold) _device.Pause(v.Sound);
            else _device.Resume(v.Sound);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds();
        if (clip.Frames > 0)
        {
            cs.Base = _device.LoadSound(clip.Samples, clip.SampleRate, clip.Channels);
            cs.Valid = _device.IsValid(cs.Base);
            if (cs.Valid) cs.Instances = 1;
        }
        _clips[clip] = cs;
        return cs;
    }

    /// <summary>The clip's base sound if it is free, else a free alias, else a new alias (only ever of a valid sound).</summary>
    private bool TryTakeInstance(Voice v)
    {
        var cs = v.Sounds!;
        if (!cs.Valid) return false;
        if (!cs.BaseInUse)
        {
            cs.BaseInUse = true;
            v.Sound = cs.Base;
            v.IsBase = true;
        }
        else if (cs.FreeAliases.Count > 0)
        {
            v.Sound = cs.FreeAliases.Pop();
        }
        else
        {
            if (cs.Instances >= MaxInstancesPerClip) return false;
            var alias = _device.LoadAlias(cs.Base);
            if (!_device.IsValid(alias)) return false;
            cs.Instances++;
            v.Sound = alias;
        }
        v.HasSound = true;
        return true;
    }

    private void Release(Voice v)
    {
        ReleaseSound(v);
        if (v.Music != null)
        {
            _device.Stop(v.Music.Stream);
            v.Music.Clip = null;
            v.Music.InUse = false;
            v.Music = null;
        }
        v.Sounds = null;
        v.Clip = null!;
    }

    private void ReleaseSound(Voice v)
    {
        if (!v.HasSound) return;
        _device.Stop(v.Sound);
        if (v.IsCutCopy) _device.Unload(v.Sound);
        else if (v.IsBase) v.Sounds!.BaseInUse = false;
        else v.Sounds!.FreeAliases.Push(v.Sound);
        v.Sound = default;
        v.HasSound = false;
        v.IsBase = false;
        v.IsCutCopy = false;
    }

    private MusicStream? TakeStream(int sampleRate, int channels)
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            var s = _streams[i];
            if (!s.InUse && s.SampleRate == sampleRate && s.Channels == channels)
            {
                s.InUse = true;
                return s;
            }
        }
        var stream = _device.OpenStream(sampleRate, channels, StreamBufferFrames);
        if (!_device.IsValid(stream)) return null;
        var music = new MusicStream(stream, sampleRate, channels) { InUse = true };
        _streams.Add(music);
        return music;
    }

    /// <summary>Fills whichever of the stream's two buffers have been played.</summary>
    private void Pump(MusicStream m)
    {
        for (int n = 0; n < 2 && _device.NeedsData(m.Stream); n++)
        {
            Fill(m);
            _device.Feed(m.Stream, m.Buffer, StreamBufferFrames);
        }
    }

    private static void Fill(MusicStream m)
    {
        var clip = m.Clip!;
        int ch = m.Channels;
        int total = clip.Frames;
        int written = 0;
        while (written < StreamBufferFrames)
        {
            if (m.Frame >= total)
            {
                if (!m.Loop || total == 0)
                {
                    // Past the end of a track that does not loop: silence until the engine stops it.
                    Array.Clear(m.Buffer, written * ch, (StreamBufferFrames - written) * ch);
                    return;
                }
                m.Frame = 0;
            }
            int n = Math.Min(StreamBufferFrames - written, total - m.Frame);
            Array.Copy(clip.Samples, m.Frame * ch, m.Buffer, written * ch, n * ch);
            written += n;
            m.Frame += n;
        }
    }

    private sealed class ClipSounds
    {
        public Sound Base;
        public bool Valid;
        public bool BaseInUse;
        public int Instances;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public ClipSounds? Sounds;
        public Sound Sound;
        public bool HasSound;
        public bool IsBase;
        public bool IsCutCopy;
        public MusicStream? Music;
        public bool Loop;
        public bool Paused;
        public bool Held;
        public float Volume;
        public float Pitch;
        public float Pan;
    }

    private sealed class MusicStream(AudioStream stream, int sampleRate, int channels)
    {
        public readonly AudioStream Stream = stream;
        public readonly int SampleRate = sampleRate;
        public readonly int Channels = channels;
        public readonly float[] Buffer = new float[StreamBufferFrames * channels];
        public AudioClip? Clip;
        public int Frame;
        public bool Loop;
        public bool InUse;
    }
}
