/*
 * Drives RaylibAudioBackend against a fake device that records uploads, aliases, plays and stream
 * feeds, so voice handling can be checked by looking at the device instead of listening. Tests
 * start voices under ids they choose, call Update where a sound has ended or a stream wants data,
 * and then read the fake's sounds and streams back. Clips mostly come from Ramp, whose sample
 * values tell which frame was played. Near the end the backend is also driven by the engine's own
 * AudioSystem, with the ids left to the engine.
 */
using Fireteam.Desktop.Audio;
using Fireteam.Engine;

namespace Fireteam.Desktop.Tests.Audio;

public class RaylibAudioBackendTests
{
    /// <summary>
    /// At the default rate of 1000 a frame lasts a millisecond, so an offset of 0.25 s is frame
    /// 250. Samples rise strictly and stay between 0 and 1, both excluded: 100 frames run from
    /// 1/101 to 100/101. A sample therefore identifies its frame, and a fed zero can only be
    /// silence.
    /// </summary>
    private static AudioClip Ramp(string name, int frames, int rate = 1000)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = (i + 1) / (float)(frames + 1);
        return new AudioClip(name, s, rate, 1);
    }

    /// <summary>
    /// Three voices need one upload and two aliases, because one voice can play the uploaded sound
    /// itself.
    /// </summary>
    [Fact]
    public void Overlapping_voices_of_a_clip_share_one_upload_and_reuse_their_aliases()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        var clip = Ramp("shot", 100);

        backend.Start(1, clip, 1f, 1f, loop: false);
        backend.Start(2, clip, 1f, 1f, loop: false);
        backend.Start(3, clip, 1f, 1f, loop: false);
        Assert.Equal(1, backend.LoadedClips);
        Assert.Equal(2, device.AliasLoads);
        Assert.Equal(3, device.Audible.Count());

        // Two of the three copies are free now, so voices 4 and 5 must take them over and the
        // alias count has to stay at 2.
        backend.Stop(2);
        backend.Stop(3);
        Assert.Single(device.Audible);
        backend.Start(4, clip, 1f, 1f, loop: false);
        backend.Start(5, clip, 1f, 1f, loop: false);
        Assert.Equal(2, device.AliasLoads);
        Assert.Equal(3, device.Audible.Count());
        Assert.Equal(3, backend.VoiceCount);
    }

    [Fact]
    public void Copies_of_one_clip_are_capped_and_the_extra_voices_stay_silent()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        var clip = Ramp("minigun", 100);
        // Goes four voices past the cap. The extra ones get no sound but still count as voices, so
        // their ids remain known to the backend.
        for (int id = 1; id <= RaylibAudioBackend.MaxInstancesPerClip + 4; id++) backend.Start(id, clip, 1f, 1f, loop: false);

        Assert.Equal(RaylibAudioBackend.MaxInstancesPerClip, device.Audible.Count());
        Assert.Equal(RaylibAudioBackend.MaxInstancesPerClip + 4, backend.VoiceCount);
    }

    [Fact]
    public void An_invalid_sound_is_never_aliased_and_its_voices_are_silent_but_harmless()
    {
        var device = new FakeAudioDevice { SoundsLoadValid = false };
        using var backend = new RaylibAudioBackend(device);
        var clip = Ramp("shot", 100);
        // Voice 1 loops, so Update below meets a looping voice that has no sound to restart. Of
        // the three voices only number 2 is stopped, which leaves the count of 2.
        for (int id = 1; id <= 3; id++) backend.Start(id, clip, 1f, 1f, loop: id == 1);

        backend.SetVolume(1, 0.5f);
        backend.SetPitch(2, 2f);
        backend.SetPan(3, 1f);
        backend.Pause(1);
        backend.Resume(1);
        backend.Update();
        backend.Stop(2);

        Assert.Equal(0, device.AliasLoads);
        Assert.Empty(device.Sounds);
        Assert.Equal(2, backend.VoiceCount);
    }

    [Fact]
    public void Looping_sounds_restart_when_they_run_out_unless_held_and_one_shots_do_not()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        backend.Start(1, Ramp("engine", 100), 1f, 1f, loop: true);
        backend.Start(2, Ramp("shot", 100), 1f, 1f, loop: false);
        // The fake's keys follow the order of loading from 1: the engine clip was uploaded first,
        // the shot second.
        var looping = device.Sounds[1];
        var oneShot = device.Sounds[2];

        // Stands for both sounds reaching their natural end. The restart is done in Update, not by
        // the device, so Plays of the loop goes from 1 to 2 only after that call.
        device.EndAllSounds();
        backend.Update();
        Assert.Equal(2, looping.Plays);
        Assert.True(looping.Playing);
        Assert.Equal(1, oneShot.Plays);
        Assert.False(oneShot.Playing);

        // A held loop that has run out must not restart. Plays stays at 2 through the paused
        // Update and reaches 3 on the first Update after Resume.
        backend.Pause(1);
        device.EndAllSounds();
        backend.Update();
        Assert.Equal(2, looping.Plays);
        backend.Resume(1);
        backend.Update();
        Assert.Equal(3, looping.Plays);
    }

    /// <summary>
    /// The rows fit (1 - pan) / 2 with pan first limited to -1..1: -0.5 gives 0.75, and 3 is
    /// treated as 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(-0.5f, 0.75f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void Engine_pan_maps_to_raylib_pan_where_one_is_the_left_speaker(float pan, float expected) =>
        Assert.Equal(expected, RaylibAudioBackend.ToRaylibPan(pan), 5);

    [Fact]
    public void Volume_pitch_pan_and_pause_reach_the_sound_and_pitch_zero_holds_it()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        backend.Start(7, Ramp("voice", 100), 0.25f, 1.5f, loop: false);
        var s = device.Sounds.Values.Single();
        // No pan was passed to Start, so the sound sits at 0.5, the middle on raylib's scale.
        Assert.Equal((0.25f, 1.5f, 0.5f), (s.Volume, s.Pitch, s.Pan));

        backend.SetVolume(7, 0.8f);
        backend.SetPan(7, -1f);
        Assert.Equal((0.8f, 1f), (s.Volume, s.Pan));

        // Pitch 0 is turned into a pause, while the pitch held by the device stays above zero.
        backend.SetPitch(7, 0f);
        Assert.True(s.Paused);
        Assert.True(s.Pitch > 0f, "raylib must never be asked to resample by zero");
        // A pause by the engine and a pitch of 0 are separate reasons to hold the sound. Lifting
        // one must not release it while the other stands, so the pitch is restored first and
        // Resume comes last.
        backend.Pause(7);
        backend.SetPitch(7, 1f);
        Assert.True(s.Paused, "still paused by the engine");
        backend.Resume(7);
        Assert.False(s.Paused);
        Assert.Equal(1f, s.Pitch);

        // A voice started at pitch 0 starts held.
        backend.Start(8, Ramp("other", 100), 1f, 0f, loop: false);
        Assert.True(device.Sounds.Values.Single(x => x != s).Paused);
    }

    [Fact]
    public void A_start_from_an_offset_plays_a_cut_copy_and_a_loop_then_goes_on_with_the_whole_clip()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        var clip = Ramp("alarm", 1000);
        backend.Start(1, clip, 1f, 1f, loop: true, offsetSeconds: 0.25f);

        // The whole clip is uploaded (and kept) as well; only the cut copy plays.
        var cut = device.Sounds.Values.Single(x => x.Playing);
        var whole = device.Sounds.Values.Single(x => !x.Playing);
        // 0.25 s at 1000 frames a second skips 250 of the 1000 frames: 750 remain, and the first
        // is the sample at index 250.
        Assert.Equal(750, cut.Frames);
        Assert.Equal(clip.Samples[250], cut.FirstSample);
        Assert.Equal(1000, whole.Frames);

        // Once the cut copy runs out, Update unloads it and plays the whole clip, otherwise the
        // loop would repeat just the last 750 frames.
        device.EndAllSounds();
        backend.Update();
        Assert.False(cut.Loaded);
        Assert.True(whole.Playing);

        // A tiny offset is not worth a copy.
        backend.Start(2, Ramp("beep", 1000), 1f, 1f, loop: false, offsetSeconds: 0.001f);
        // 0.001 s is a single frame here, yet the sound has 1000 frames and not 999: it starts
        // from the beginning.
        Assert.Equal(1000, device.Sounds.Values.Last().Frames);
    }

    [Fact]
    public void Music_streams_from_its_offset_wraps_around_when_looping_and_its_stream_is_reused()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        var music = Ramp("menu", 5000);
        backend.Start(1, music, 0.6f, 1f, loop: true, isMusic: true, offsetSeconds: 1f);

        var stream = device.Streams.Values.Single();
        Assert.Equal(RaylibAudioBackend.StreamBufferFrames, stream.BufferFrames);
        Assert.True(stream.Playing);
        Assert.Equal(0.6f, stream.Volume);
        Assert.Empty(device.Sounds);
        // Starting fills two buffers at once, so there is data to play before the first Update.
        Assert.Equal(2 * RaylibAudioBackend.StreamBufferFrames, stream.Fed.Count);

        // One buffer has been used up, so Update feeds exactly one more. Fed frame k must be clip
        // frame (1000 + k) % 5000, which puts the clip's first sample at k = 4000 when the feed
        // reaches that far.
        stream.Waiting = 1;
        backend.Update();
        Assert.Equal(3 * RaylibAudioBackend.StreamBufferFrames, stream.Fed.Count);
        for (int k = 0; k < stream.Fed.Count; k++)
            Assert.Equal(music.Samples[(1000 + k) % 5000], stream.Fed[k]);

        backend.Pause(1);
        Assert.True(stream.Paused);
        // A buffer is waiting, but a paused stream must not be fed, or the music would move on
        // while held.
        stream.Waiting = 1;
        backend.Update();
        Assert.Equal(3 * RaylibAudioBackend.StreamBufferFrames, stream.Fed.Count);

        backend.Stop(1);
        Assert.False(stream.Playing);
        // Emptied so that index 0 below is the first frame of the second start. Reading it from
        // the same stream object also shows that the stream was reused.
        stream.Fed.Clear();
        backend.Start(2, music, 1f, 1f, loop: false, isMusic: true, offsetSeconds: 4.5f);
        Assert.Equal(1, backend.OpenStreams);
        // A track that does not loop is followed by silence, not by its start.
        Assert.Equal(music.Samples[4500], stream.Fed[0]);
        // 4.5 s is frame 4500, which leaves 500 frames of music. The rest must be zeros, a value
        // Ramp does not produce.
        Assert.All(stream.Fed.Skip(500), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Dispose_unloads_every_sound_alias_and_stream_once_and_closes_the_device()
    {
        var device = new FakeAudioDevice();
        var backend = new RaylibAudioBackend(device);
        var clip = Ramp("shot", 100);
        backend.Start(1, clip, 1f, 1f, loop: false);
        backend.Start(2, clip, 1f, 1f, loop: false);
        backend.Start(3, Ramp("music", 100), 1f, 1f, loop: true, isMusic: true);

        backend.Dispose();
        // The second call must do nothing: the device is expected to be closed once.
        backend.Dispose();
        Assert.All(device.Sounds.Values, s => Assert.False(s.Loaded));
        Assert.All(device.Streams.Values, s => Assert.False(s.Open));
        Assert.Equal(1, device.DeviceCloses);

        // The engine may still talk to it while shutting down.
        backend.Start(4, clip, 1f, 1f, loop: false);
        backend.SetVolume(1, 0f);
        backend.Update();
        backend.Stop(1);
        // Still the upload and its one alias from before; the late Start loaded nothing, and the
        // music went to a stream instead.
        Assert.Equal(2, device.Sounds.Count);
    }

    [Fact]
    public void Starting_stopping_and_updating_voices_allocates_nothing_once_the_pools_have_grown()
    {
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        var clips = new[] { Ramp("a", 100), Ramp("b", 100) };
        // One round of the calls made during play: six voices over two clips, so three copies of
        // each, with the first voice looping so that the restart in Update is covered too.
        void Cycle(int baseId)
        {
            for (int k = 0; k < 6; k++) backend.Start(baseId + k, clips[k % 2], 1f, 1f, loop: k == 0);
            backend.SetVolume(baseId, 0.5f);
            backend.SetPitch(baseId + 1, 1.2f);
            backend.SetPan(baseId + 2, 0.3f);
            backend.Pause(baseId + 3);
            backend.Resume(baseId + 3);
            device.EndAllSounds();
            backend.Update();
            for (int k = 0; k < 6; k++) backend.Stop(baseId + k);
        }

        // The warm-up round pays for uploads, aliases and pool growth. The 50 rounds after it use
        // new ids, 110 up to 605, so bookkeeping that grows with each new id would show as
        // allocation.
        Cycle(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 1; n <= 50; n++) Cycle(100 + (n * 10));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_engine_drives_it_through_the_audio_system_including_a_device_swap_mid_sound()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var device = new FakeAudioDevice();
        using var backend = new RaylibAudioBackend(device);
        var clip = Ramp("siren", 2000);
        var source = new GameObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = false;
        });
        source.Play();
        host.RunFor(0.5f);

        // Playing on the silent device, then moved over: the voice carries on from its play head.
        host.GetSystem<AudioSystem>().Backend = backend;
        var sound = device.Sounds.Values.Single(x => x.Playing);
        // About 0.5 s, or 500 of the 2000 frames, has played before the swap, so the cut copy
        // holds about 1500. The margin of 100 frames is two steps of 0.05 s.
        Assert.InRange(sound.Frames, 1400, 1600);

        source.Volume = 0.5f;
        host.Step();
        Assert.Equal(0.5f, sound.Volume);
        AudioListener.Pause = true;
        host.Step();
        Assert.True(sound.Paused);
        // Pause is static and would outlive this test, so it has to be cleared here.
        AudioListener.Pause = false;
        source.Stop();
        host.Step();
        Assert.Empty(device.Audible);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void With_audio_switched_off_no_backend_is_made_and_nothing_warns()
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        Assert.Null(RaylibAudioBackend.TryCreate(enabled: false, log));
        // The comparison takes in the levels above Warning as well.
        Assert.DoesNotContain(lines.Lines, l => l.Level >= LogLevel.Warning);
    }
}
