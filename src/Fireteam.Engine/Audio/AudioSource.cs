using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> plays <see cref="Clip"/> (restarting it if it
/// was playing); <see cref="PlayOneShot"/> layers extra sounds that overlap freely. Disabling or
/// destroying the source stops all of its sounds. With <see cref="PlayOnAwake"/> the clip starts
/// each time the source becomes active and enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private AudioVoice? _main;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 normal, 2 an octave up; 0 holds the play head still. 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }

    /// <summary>0 = heard the same everywhere (2D), 1 = fully placed in the world (attenuated and panned).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a spatial sound is at full volume; it then falls off as MinDistance / distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 50f;

    /// <summary>A long track the backend may stream (menu and mission music).</summary>
    public bool IsMusic { get; set; }

    /// <summary>Keeps playing through the master pause (<see cref="AudioListener.Pause"/>): pause-menu clicks.</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the clip or any one-shot of this source is playing and not paused.</summary>
    public bool IsPlaying => IsAlive && Mixer.AnyPlaying(this);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> while the clip is held.</summary>
    public bool IsPaused => _main != null && _main.Paused;

    /// <summary>Play head of the clip in seconds; setting it while playing seeks.</summary>
    public float Time
    {
        get => _main?.Time ?? 0f;
        set
        {
            if (_main != null) Mixer.Seek(_main, value);
        }
    }

    private AudioSystem Mixer => Host.GetSystem<AudioSystem>();

    public void Play()
    {
        if (Clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"AudioSource on '{GameObject.Name}' cannot play while it is disabled or inactive.");
            return;
        }
        if (_main != null) Mixer.StopVoice(_main);
        _main = Mixer.StartVoice(this, Clip, Loop, oneShot: false, volumeScale: 1f, offset: 0f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is already playing; it follows this source's volume, pitch and mute.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Mixer.StartVoice(this, clip, loop: false, oneShot: true, volumeScale: Math.Max(0f, volumeScale), offset: 0f);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (IsAlive) Mixer.StopAll(this);
        _main = null;
    }

    public void Pause()
    {
        if (IsAlive) Mixer.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (IsAlive) Mixer.SetPaused(this, false);
    }

    /// <summary>
    /// Plays a clip at a world position from a temporary object that removes itself when the clip
    /// has ended (explosions, pickups whose object is about to vanish).
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.Transform.Position = position;
        var src = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
            s.SpatialBlend = 1f;
            s.PlayOnAwake = false;
        });
        src.Play();
        Objects.Destroy(go, clip.Length + 0.1f);
        return src;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
    }

    protected internal override void OnEnable()
    {
        Mixer.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        var sys = Mixer;
        sys.StopAll(this);
        sys.Unregister(this);
        _main = null;
    }
}
