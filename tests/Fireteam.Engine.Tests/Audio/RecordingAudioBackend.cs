/*
 * Takes the place of a sound device in the audio tests and plays nothing. Start files a Voice
 * under its id, the setters and Pause or Resume change that record, and Stop removes it, so
 * Playing shows what would be sounding now while Calls keeps the order of starts and stops.
 */
namespace Fireteam.Engine.Tests.Audio;

/// <summary>A device that remembers what it was told: which voices are on, at what volume, and the call order.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public float Offset;
    }

    public Dictionary<int, Voice> Playing { get; } = new();
    public List<string> Calls { get; } = new();
    public int Updates { get; private set; }

    /// <summary>
    /// A start with an id already in use replaces the earlier record. The music flag is not kept.
    /// </summary>
    public void Start(int voiceId, AudioClip clip, float volume, float pitch, bool loop, bool isMusic = false, float offsetSeconds = 0f)
    {
        Calls.Add($"start {voiceId} {clip.Name}");
        Playing[voiceId] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, Offset = offsetSeconds };
    }

    /// <summary>
    /// An id that is not playing throws KeyNotFoundException, so a change sent to a stopped voice
    /// fails the test.
    /// </summary>
    public void SetVolume(int voiceId, float volume) => Playing[voiceId].Volume = volume;
    public void SetPitch(int voiceId, float pitch) => Playing[voiceId].Pitch = pitch;

    public void SetPan(int voiceId, float pan)
    {
    }

    public void Pause(int voiceId) => Playing[voiceId].Paused = true;
    public void Resume(int voiceId) => Playing[voiceId].Paused = false;

    public void Stop(int voiceId)
    {
        // Logged even when the id is unknown, so a needless stop shows up in Calls.
        Calls.Add($"stop {voiceId}");
        Playing.Remove(voiceId);
    }

    public void Update() => Updates++;
}
