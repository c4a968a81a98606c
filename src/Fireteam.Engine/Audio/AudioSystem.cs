using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// The host's sound mixer bookkeeping. It owns every playing voice, moves play heads on by
/// unscaled time × pitch (so a paused game's menu clicks still play and end), ends non-looping
/// voices when their clip runs out, and keeps the backend told what volume, pitch, pan and pause
/// each voice should have.
///
/// Heard volume = source volume × one-shot scale × <see cref="Volume"/> × the channel's volume
/// (<see cref="SetChannelVolume"/>; music sources play on the music channel, other sounds on their clip's) × (listener on ? 1 : 0)
/// × (muted ? 0 : 1) × distance attenuation (only for sources with a spatial blend). "Listener on"
/// means: no <see cref="AudioListener"/> exists, or at least one is active and enabled; a scene whose
/// listeners are all switched off is silent, which is how the sound option works.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    // Voices for the sounds a busy fight has playing at once, made with the system; more are made
    // only past that, and a finished voice goes back to the free stack for the next sound.
    private const int InitialVoices = 32;

    private readonly List<AudioVoice> _voices = new(InitialVoices);
    private readonly Stack<AudioVoice> _free = new(InitialVoices);
    private readonly List<AudioSource> _sources = new(128);
    private readonly List<AudioListener> _listeners = new(4);
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _volume = 1f;
    private readonly float[] _channelVolumes = { 1f, 1f, 1f };
    private int _nextVoiceId = 1;

    public AudioSystem()
    {
        for (int i = 0; i < InitialVoices; i++) _free.Push(new AudioVoice());
    }

    /// <summary>Runs after other systems so a frame's last changes reach the device.</summary>
    public override int Order => 1000;

    /// <summary>The device. Swapping it moves the playing voices over at their play heads.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            for (int i = 0; i < _voices.Count; i++) _backend.Stop(_voices[i].Id);
            _backend = value;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                StartOnBackend(v);
                if (v.BackendPaused) _backend.Pause(v.Id);
            }
        }
    }

    /// <summary>Master volume 0..1 for everything this host plays.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume 0..1 of one channel (effects, music, voice), on top of <see cref="Volume"/>.</summary>
    public float ChannelVolume(AudioChannel channel) => _channelVolumes[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float value) =>
        _channelVolumes[(int)channel] = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>A sound of the voice channel started (subtitles show its words).</summary>
    public event Action<AudioClip>? VoiceStarted;

    /// <summary>The channel a voice plays on.</summary>
    public static AudioChannel ChannelOf(AudioSource source, AudioClip clip) => source.IsMusic ? AudioChannel.Music : clip.Channel;

    /// <summary>Master pause: every voice holds still except those of sources that ignore it.</summary>
    public bool Pause { get; set; }

    /// <summary>The voices playing or paused now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Enabled audio sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    public IReadOnlyList<AudioListener> Listeners => _listeners;

    /// <summary>The first active, enabled listener (its position is where spatial sounds are heard from).</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            for (int i = 0; i < _listeners.Count; i++)
                if (_listeners[i].IsActiveAndEnabled) return _listeners[i];
            return null;
        }
    }

    /// <summary>False when listeners exist and none of them is active and enabled.</summary>
    public bool ListenerAudible => _listeners.Count == 0 || ActiveListener != null;

    /// <summary>What the backend should play this voice at now.</summary>
    public float EffectiveVolume(AudioVoice voice) => EffectiveVolume(voice.Source, voice.VolumeScale, ActiveListener, ListenerAudible) * _channelVolumes[(int)ChannelOf(voice.Source, voice.Clip)];

    /// <summary>What a sound of this source would be heard at now (one-shot scale 1, its own clip's channel).</summary>
    public float EffectiveVolume(AudioSource source) =>
        EffectiveVolume(source, 1f, ActiveListener, ListenerAudible) * _channelVolumes[(int)(source.Clip is { } c ? ChannelOf(source, c) : source.IsMusic ? AudioChannel.Music : AudioChannel.Effects)];

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    internal void Register(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale, float offset)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Id = _nextVoiceId++;
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Time = Math.Clamp(offset, 0f, clip.Length);
        v.Paused = false;
        v.BackendPaused = false;
        // Started between frames, the next frame's time is already heard; started inside a frame, it is not.
        v.StartedFrame = Host.Clock.InFrame ? Host.Clock.FrameCount : -1;
        var listener = ActiveListener;
        v.Volume = EffectiveVolume(source, volumeScale, listener, ListenerAudible) * _channelVolumes[(int)ChannelOf(source, clip)];
        v.Pitch = source.Pitch;
        v.Pan = PanOf(source, listener);
        _voices.Add(v);
        StartOnBackend(v);
        if (ChannelOf(source, clip) == AudioChannel.Voice) VoiceStarted?.Invoke(clip);
        if (ShouldHold(v))
        {
            v.BackendPaused = true;
            _backend.Pause(v.Id);
        }
        return v;
    }

    /// <summary>Restarts a voice at another play head (a seek).</summary>
    internal void Seek(AudioVoice v, float time)
    {
        v.Time = Math.Clamp(time, 0f, v.Clip.Length);
        _backend.Stop(v.Id);
        StartOnBackend(v);
        if (v.BackendPaused) _backend.Pause(v.Id);
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i < 0) return;
        EndAt(i);
    }

    /// <summary>Stops every voice of a source (its clip and its one-shots).</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) EndAt(i);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source)) _voices[i].Paused = paused;
    }

    internal bool AnyPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Source, source) && !v.Paused) return true;
        }
        return false;
    }

    protected internal override void PreUpdate()
    {
        float dt = Host.Clock.UnscaledDeltaTime;
        long frame = Host.Clock.FrameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice started earlier in this same frame has not been heard for any of its time yet.
            if (v.Paused || ShouldHold(v) || v.StartedFrame == frame) continue;
            float length = v.Clip.Length;
            v.Time += dt * v.Source.Pitch;
            if (v.Time < length) continue;
            if (v.Loop && length > 0f)
            {
                v.Time %= length;
                continue;
            }
            EndAt(i);
        }
    }

    protected internal override void PostLateUpdate()
    {
        var listener = ActiveListener;
        bool audible = _listeners.Count == 0 || listener != null;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            float vol = EffectiveVolume(v.Source, v.VolumeScale, listener, audible) * _channelVolumes[(int)ChannelOf(v.Source, v.Clip)];
            if (vol != v.Volume)
            {
                v.Volume = vol;
                _backend.SetVolume(v.Id, vol);
            }
            float pitch = v.Source.Pitch;
            if (pitch != v.Pitch)
            {
                v.Pitch = pitch;
                _backend.SetPitch(v.Id, pitch);
            }
            float pan = PanOf(v.Source, listener);
            if (pan != v.Pan)
            {
                v.Pan = pan;
                _backend.SetPan(v.Id, pan);
            }
            bool hold = v.Paused || ShouldHold(v);
            if (hold != v.BackendPaused)
            {
                v.BackendPaused = hold;
                if (hold) _backend.Pause(v.Id);
                else _backend.Resume(v.Id);
            }
        }
        _backend.Update();
    }

    protected internal override void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) EndAt(i);
    }

    private bool ShouldHold(AudioVoice v) => Pause && !v.Source.IgnoreListenerPause;

    private void StartOnBackend(AudioVoice v) =>
        _backend.Start(v.Id, v.Clip, v.Volume, v.Pitch, v.Loop, v.Source.IsMusic, v.Time);

    private void EndAt(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _backend.Stop(v.Id);
        v.Source.VoiceEnded(v);
        v.Source = null!;
        v.Clip = null!;
        _free.Push(v);
    }

    private float EffectiveVolume(AudioSource s, float scale, AudioListener? listener, bool audible)
    {
        if (s.Mute || !audible) return 0f;
        float vol = s.Volume * scale * _volume;
        if (s.SpatialBlend > 0f && listener != null)
        {
            float d = Vector3.Distance(s.Transform.Position, listener.Transform.Position);
            float min = MathF.Max(0.01f, s.MinDistance);
            float max = MathF.Max(min, s.MaxDistance);
            float gain = d <= min ? 1f : min / MathF.Min(d, max);
            vol *= Mathf.Lerp(1f, gain, s.SpatialBlend);
        }
        return Math.Clamp(vol, 0f, 1f);
    }

    private static float PanOf(AudioSource s, AudioListener? listener)
    {
        if (s.SpatialBlend <= 0f || listener == null) return 0f;
        var to = s.Transform.Position - listener.Transform.Position;
        float len = to.Length();
        if (len < 1e-4f) return 0f;
        float side = Vector3.Dot(to / len, listener.Transform.Right);
        return Math.Clamp(side * s.SpatialBlend, -1f, 1f);
    }
}
