namespace Fireteam.Engine;

/// <summary>
/// The sound device as the engine sees it: voices started, changed and stopped by id. The engine
/// keeps every play head itself and tells the backend what must be heard; a voice's volume already
/// includes the source's volume, the master volume, mute and the listener. All calls come from the
/// main thread, from inside a frame.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Begins playing <paramref name="clip"/> as voice <paramref name="voiceId"/> from
    /// <paramref name="offsetSeconds"/>. <paramref name="isMusic"/> marks long tracks a backend may
    /// stream instead of loading whole.
    /// </summary>
    void Start(int voiceId, AudioClip clip, float volume, float pitch, bool loop, bool isMusic = false, float offsetSeconds = 0f);

    void SetVolume(int voiceId, float volume);
    void SetPitch(int voiceId, float pitch);

    /// <summary>−1 full left, 0 centre, 1 full right.</summary>
    void SetPan(int voiceId, float pan);

    void Pause(int voiceId);
    void Resume(int voiceId);
    void Stop(int voiceId);

    /// <summary>Once per frame after the voices were updated (streaming backends refill buffers here).</summary>
    void Update();
}

/// <summary>No device: nothing is heard, while sources, play heads and voices behave exactly as with one.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(int voiceId, AudioClip clip, float volume, float pitch, bool loop, bool isMusic = false, float offsetSeconds = 0f)
    {
    }

    public void SetVolume(int voiceId, float volume)
    {
    }

    public void SetPitch(int voiceId, float pitch)
    {
    }

    public void SetPan(int voiceId, float pan)
    {
    }

    public void Pause(int voiceId)
    {
    }

    public void Resume(int voiceId)
    {
    }

    public void Stop(int voiceId)
    {
    }

    public void Update()
    {
    }
}
