using Raylib_cs;

namespace Fireteam.Desktop.Audio;

/// <summary>
/// The raylib calls the audio backend makes, behind an interface so the backend's bookkeeping
/// (pools, aliases, loops, streaming) can be tested without a sound card. Handles are raylib's own
/// structs; a fake only has to keep them apart. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A sound holding a copy of <paramref name="samples"/> (interleaved float frames).</summary>
    Sound LoadSound(ReadOnlySpan<float> samples, int sampleRate, int channels);

    /// <summary>A second play head over a loaded sound's samples. Only call it on a valid sound.</summary>
    Sound LoadAlias(Sound source);

    bool IsValid(Sound sound);
    void Unload(Sound sound);
    void UnloadAlias(Sound alias);
    void Play(Sound sound);
    void Stop(Sound sound);
    void Pause(Sound sound);
    void Resume(Sound sound);
    bool IsPlaying(Sound sound);
    void SetVolume(Sound sound, float volume);
    void SetPitch(Sound sound, float pitch);

    /// <summary>raylib's pan: 0 … 1, 0.5 centre (see <see cref="RaylibAudioBackend.ToRaylibPan"/>).</summary>
    void SetPan(Sound sound, float pan);

    /// <summary>A float stream whose two buffers hold <paramref name="bufferFrames"/> frames each.</summary>
    AudioStream OpenStream(int sampleRate, int channels, int bufferFrames);

    bool IsValid(AudioStream stream);

    /// <summary>True while one of the stream's buffers has been played and waits for new frames.</summary>
    bool NeedsData(AudioStream stream);

    /// <summary>Fills the waiting buffer with <paramref name="frames"/> (interleaved floats, one buffer's worth).</summary>
    void Feed(AudioStream stream, ReadOnlySpan<float> frames, int frameCount);

    void Play(AudioStream stream);
    void Stop(AudioStream stream);
    void Pause(AudioStream stream);
    void Resume(AudioStream stream);
    void SetVolume(AudioStream stream, float volume);
    void SetPitch(AudioStream stream, float pitch);
    void SetPan(AudioStream stream, float pan);
    void Close(AudioStream stream);

    /// <summary>Closes the device itself; nothing may be called afterwards.</summary>
    void CloseDevice();
}

/// <summary>The real device: raylib 5.5's audio module (miniaudio underneath).</summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public Sound LoadSound(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (samples.IsEmpty) return default;
        fixed (float* data = samples)
        {
            // raylib copies (and converts) the frames while loading, so a wave over our array is
            // enough and must not be unloaded with UnloadWave.
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels), // raylib 5.5 reads this as the frame count
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public Sound LoadAlias(Sound source) => Raylib.LoadSoundAlias(source);
    public bool IsValid(Sound sound) => Raylib.IsSoundValid(sound);
    public void Unload(Sound sound) => Raylib.UnloadSound(sound);
    public void UnloadAlias(Sound alias) => Raylib.UnloadSoundAlias(alias);
    public void Play(Sound sound) => Raylib.PlaySound(sound);
    public void Stop(Sound sound) => Raylib.StopSound(sound);
    public void Pause(Sound sound) => Raylib.PauseSound(sound);
    public void Resume(Sound sound) => Raylib.ResumeSound(sound);
    public bool IsPlaying(Sound sound) => Raylib.IsSoundPlaying(sound);
    public void SetVolume(Sound sound, float volume) => Raylib.SetSoundVolume(sound, volume);
    public void SetPitch(Sound sound, float pitch) => Raylib.SetSoundPitch(sound, pitch);
    public void SetPan(Sound sound, float pan) => Raylib.SetSoundPan(sound, pan);

    public AudioStream OpenStream(int sampleRate, int channels, int bufferFrames)
    {
        // The default buffer size is read when a stream is made; put it back for anyone else's streams.
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        return stream;
    }

    public bool IsValid(AudioStream stream) => Raylib.IsAudioStreamValid(stream);
    public bool NeedsData(AudioStream stream) => Raylib.IsAudioStreamProcessed(stream);

    public void Feed(AudioStream stream, ReadOnlySpan<float> frames, int frameCount)
    {
        fixed (float* data = frames) Raylib.UpdateAudioStream(stream, data, frameCount);
    }

    public void Play(AudioStream stream) => Raylib.PlayAudioStream(stream);
    public void Stop(AudioStream stream) => Raylib.StopAudioStream(stream);
    public void Pause(AudioStream stream) => Raylib.PauseAudioStream(stream);
    public void Resume(AudioStream stream) => Raylib.ResumeAudioStream(stream);
    public void SetVolume(AudioStream stream, float volume) => Raylib.SetAudioStreamVolume(stream, volume);
    public void SetPitch(AudioStream stream, float pitch) => Raylib.SetAudioStreamPitch(stream, pitch);
    public void SetPan(AudioStream stream, float pan) => Raylib.SetAudioStreamPan(stream, pan);
    public void Close(AudioStream stream) => Raylib.UnloadAudioStream(stream);
    public void CloseDevice() => Raylib.CloseAudioDevice();
}
