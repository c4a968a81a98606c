namespace Fireteam.Engine;

/// <summary>
/// One sound being played: a source's clip or one of its one-shots. Read-only outside the engine;
/// voices are pooled and reused, so do not keep one after it has ended (<see cref="Id"/> changes).
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
    }

    public int Id { get; internal set; }
    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Play head in seconds of the clip.</summary>
    public float Time { get; internal set; }

    public bool Loop { get; internal set; }
    public bool IsOneShot { get; internal set; }
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Paused by its source (the master pause is applied on top, see <see cref="AudioSystem.Pause"/>).</summary>
    public bool Paused { get; internal set; }

    /// <summary>What the backend was last told.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }
    public float Pan { get; internal set; }
    public bool BackendPaused { get; internal set; }

    internal long StartedFrame;
}
