/*
 * Plays sounds through AudioSource components in a headless host and checks both ends: what the
 * source reports about itself, and which voices the recording device was told to start, change and
 * stop. Setup builds the host, swaps in the device and makes a silent source. A test then calls
 * Play or PlayOneShot, moves game time on with RunFor or Step, and compares. No real time passes,
 * so play heads can be checked to two decimals. The AudioListener statics act on the current host,
 * so each test builds and disposes its own.
 */
namespace Fireteam.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 0.05 seconds a frame, running for 0.9 seconds is 18 frames, so the times in the tests are
    /// whole numbers of frames.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Device, AudioSource Source) Setup(float clipSeconds = 1f, bool loop = false)
    {
        var h = new HeadlessHost(frameDelta: 0.05f);
        var device = new RecordingAudioBackend();
        // The device is swapped in before the source exists, so it sees the first voice start.
        h.GetSystem<AudioSystem>().Backend = device;
        var clip = AudioClip.Tone("beep", 440f, clipSeconds, sampleRate: 8000);
        var src = new GameObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            // Set in the callback, which runs before the source wakes. Otherwise the source would
            // start by itself, as the menu source in the master pause test does.
            s.PlayOnAwake = false;
        });
        return (h, device, src);
    }

    [Fact]
    public void A_one_second_clip_plays_for_a_second_then_stops_by_itself()
    {
        var (h, device, src) = Setup();
        using var _ = h;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Single(device.Playing);

        h.RunFor(0.9f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.9f, src.Time, 2);

        // The total is now 1.1 seconds, just past the end of the clip.
        h.RunFor(0.2f);
        Assert.False(src.IsPlaying);
        Assert.Empty(device.Playing);
        Assert.Empty(h.GetSystem<AudioSystem>().Voices);
        // The whole call list is compared, so a second start or a repeated stop would fail here
        // too.
        Assert.Equal(new[] { "start 1 beep", "stop 1" }, device.Calls);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_play_head()
    {
        var (h, device, src) = Setup(loop: true);
        using var _ = h;
        src.Play();
        h.RunFor(2.6f);
        Assert.True(src.IsPlaying);
        // 2.6 seconds of a one-second clip is two full passes and 0.6 of the third.
        Assert.Equal(0.6f, src.Time, 2);
        Assert.True(device.Playing.Single().Value.Loop);
    }

    [Fact]
    public void Pitch_speeds_up_the_play_head()
    {
        var (h, _, src) = Setup();
        using var __ = h;
        src.Pitch = 2f;
        src.Play();
        // At double pitch the one-second clip lasts half a second: after 0.4 seconds the head is
        // at 0.8, and after 0.6 it would be at 1.2, past the end.
        h.RunFor(0.4f);
        Assert.True(src.IsPlaying);
        h.RunFor(0.2f);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// With no listener at all the sound is still heard, but a listener that is there and switched
    /// off, by itself or through its object, silences it.
    /// </summary>
    public enum ListenerSetup { None, Enabled, Disabled, Inactive }

    /// <summary>
    /// The expected value is volume times master, or zero when muted or when the listener is off:
    /// 0.8 at master 0.5 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, ListenerSetup.None, 1f)]
    [InlineData(0.8f, false, 1f, ListenerSetup.Enabled, 0.8f)]
    [InlineData(0.8f, true, 1f, ListenerSetup.Enabled, 0f)]
    [InlineData(0.8f, false, 0.5f, ListenerSetup.Enabled, 0.4f)]
    [InlineData(1f, false, 0.5f, ListenerSetup.None, 0.5f)]
    [InlineData(1f, false, 1f, ListenerSetup.Disabled, 0f)]
    [InlineData(1f, false, 1f, ListenerSetup.Inactive, 0f)]
    [InlineData(0.6f, false, 0f, ListenerSetup.Enabled, 0f)]
    public void Heard_volume_is_source_times_master_gated_by_mute_and_listener(float volume, bool mute, float master, ListenerSetup listener, float expected)
    {
        var (h, device, src) = Setup(loop: true);
        using var _ = h;
        if (listener != ListenerSetup.None)
        {
            var l = new GameObject("ears").AddComponent<AudioListener>();
            if (listener == ListenerSetup.Disabled) l.Enabled = false;
            if (listener == ListenerSetup.Inactive) l.GameObject.SetActive(false);
        }
        src.Play();
        // These are set after Play, so the device only ends up with the right volume if the step
        // passes the change on to the voice already running.
        src.Volume = volume;
        src.Mute = mute;
        AudioListener.Volume = master;
        h.Step();

        Assert.Equal(expected, h.GetSystem<AudioSystem>().EffectiveVolume(src), 4);
        Assert.Equal(expected, device.Playing.Single().Value.Volume, 4);
        // Silenced voices keep their place: unmuting resumes the same voice.
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_end_on_their_own()
    {
        var (h, device, src) = Setup(clipSeconds: 1f);
        using var _ = h;
        var click = AudioClip.Tone("click", 1000f, 0.2f, sampleRate: 8000);
        src.Play();
        src.PlayOneShot(click, 0.5f);
        // A frame between the two clicks makes them start at different times, so they overlap
        // rather than coincide.
        h.Step();
        src.PlayOneShot(click);

        // One voice for the clip and one for each click.
        Assert.Equal(3, device.Playing.Count);
        Assert.Equal(2, device.Playing.Values.Count(v => v.Clip == click));
        Assert.Contains(device.Playing.Values, v => v.Clip == click && Math.Abs(v.Volume - 0.5f) < 1e-4f);

        // 0.4 seconds outlasts both 0.2-second clicks but leaves the one-second clip running.
        h.RunFor(0.4f);
        Assert.Single(device.Playing);
        Assert.True(src.IsPlaying);

        // Stop ends the source's one-shots along with its clip, at once and without a step.
        src.PlayOneShot(click);
        src.Stop();
        Assert.Empty(device.Playing);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_paused_source_holds_its_play_head_until_unpaused()
    {
        var (h, device, src) = Setup();
        using var _ = h;
        src.Play();
        h.RunFor(0.3f);
        src.Pause();
        // Two seconds is longer than the clip, so a play head that kept moving would have run out.
        h.RunFor(2f);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(0.3f, src.Time, 2);
        // A paused voice stays on the device, marked as paused, and is not stopped and started
        // again.
        Assert.True(device.Playing.Single().Value.Paused);

        src.UnPause();
        h.RunFor(0.5f);
        Assert.True(src.IsPlaying);
        // 0.3 seconds before the pause plus 0.5 after it; the two paused seconds count for
        // nothing.
        Assert.Equal(0.8f, src.Time, 2);
        Assert.False(device.Playing.Single().Value.Paused);
    }

    [Fact]
    public void The_master_pause_holds_everything_except_sources_that_ignore_it()
    {
        var (h, device, src) = Setup();
        using var _ = h;
        var menu = new GameObject("menu").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone("tick", 800f, 1f, sampleRate: 8000);
            s.IgnoreListenerPause = true;
        });
        src.Play();
        Assert.True(menu.IsPlaying); // played on awake

        AudioListener.Pause = true;
        h.RunFor(0.5f);
        Assert.True(h.GetSystem<AudioSystem>().Pause);
        Assert.Equal(0f, src.Time, 3);
        Assert.Equal(0.5f, menu.Time, 2);
        // Only the speaker's voice is paused; the menu's keeps running.
        Assert.Equal(1, device.Playing.Values.Count(v => v.Paused));

        AudioListener.Pause = false;
        h.RunFor(0.25f);
        // The head starts again from zero, where the pause held it.
        Assert.Equal(0.25f, src.Time, 2);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_sounds()
    {
        // Looping rules out the clip simply running out, so an empty device means the source was
        // stopped.
        var (h, device, src) = Setup(loop: true);
        using var _ = h;
        src.Play();
        src.Enabled = false;
        Assert.Empty(device.Playing);

        src.Enabled = true;
        src.Play();
        Objects.Destroy(src.GameObject);
        // Destruction is checked after a step, while disabling is checked at once.
        h.Step();
        Assert.Empty(device.Playing);
        Assert.Empty(h.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void Master_controls_belong_to_their_own_host()
    {
        using var a = new HeadlessHost();
        AudioListener.Volume = 0.25f;
        // Making a second host also makes it the current one, so the static volume now reads that
        // host's untouched 1 while the first keeps its 0.25.
        using var b = new HeadlessHost();
        Assert.Equal(1f, AudioListener.Volume);
        a.MakeCurrent();
        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(0.25f, a.GetSystem<AudioSystem>().Volume);
    }
}
