/*
 * Compares the volume the mixer works out for three test sources, an effect, a voice line and a
 * tune, with the expected product of master and channel volume. The host first reaches the menu or
 * a level, then the sources are added, and only then are switches and volumes stored. A step
 * follows before the mixer is asked, and the scene's own background music is checked last.
 */
using Fireteam.Engine;
using Fireteam.Game.Audio;
using Fireteam.Game.Core;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The volumes and the two switches as the mixer hears them, in the menu and in a level.</summary>
public class ApplyAudioTests
{
    [Theory]
    // where, sound switch, music switch, master, effects, music, voice → heard: effects, music, voice
    [InlineData("menu", 1, 1, 100, 100, 100, 100, 1f, 1f, 1f)]
    [InlineData("menu", 1, 1, 50, 80, 40, 20, 0.4f, 0.2f, 0.1f)]
    [InlineData("menu", 0, 1, 100, 100, 100, 100, 0f, 0f, 0f)] // sound off: silence, whatever the volumes
    [InlineData("menu", 1, 0, 100, 100, 100, 100, 1f, 0f, 1f)] // music off: no music, whatever its volume
    [InlineData("level", 1, 1, 50, 80, 40, 20, 0.4f, 0.2f, 0.1f)]
    [InlineData("level", 0, 1, 60, 100, 100, 100, 0f, 0f, 0f)]
    [InlineData("level", 1, 0, 70, 100, 100, 0, 0.7f, 0f, 0f)]
    public void Each_channel_is_heard_at_master_times_its_own_volume_and_a_switch_off_silences_it(
        string where, int sound, int music, int master, int effects, int musicVolume, int voice,
        float heardEffects, float heardMusic, float heardVoice)
    {
        using var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        if (where == "menu")
        {
            GameBootstrap.Start(host, new GameOptions());
            // At 0.05 seconds a frame this is 70 frames, time for the start-up to arrive at the
            // menu.
            host.RunFor(3.5f);
            Assert.Equal(GameBootstrap.MenuScene, host.Scenes.ActiveSceneName);
        }
        else
        {
            GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(0) });
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Assault);
            GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
            // Loads the scene after mode and level number are stored, so that it opens with them.
            host.Scenes.LoadScene(GameBootstrap.GameplayScene(0));
            host.RunFrames(3);
        }
        var mixer = host.GetSystem<AudioSystem>();
        var go = new GameObject("ears test");
        var effect = go.AddComponent<AudioSource>(s => s.Clip = AudioClip.Tone("bang", 300f, 1f));
        var line = AudioClip.Tone("voice_test", 500f, 1f);
        line.Channel = AudioChannel.Voice;
        var said = go.AddComponent<AudioSource>(s => s.Clip = line);
        // Music is marked on the source, whereas speech is marked on its clip; the bang carries
        // neither mark and counts as an effect.
        var tune = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Tone("tune", 200f, 1f);
            s.IsMusic = true;
        });
        host.Step();
        // Full volume beforehand shows that a lower reading later comes from the stored values.
        Assert.Equal(1f, mixer.EffectiveVolume(effect), 3);

        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSoundKey, sound);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameMusicKey, music);
        PlayerSettings.MasterVolume.Set(master);
        PlayerSettings.EffectsVolume.Set(effects);
        PlayerSettings.MusicVolume.Set(musicVolume);
        PlayerSettings.VoiceVolume.Set(voice);
        host.Step();

        // With master 50, effects 80, music 40 and voice 20, the results are 0.5 × 0.8 = 0.4, 0.5
        // × 0.4 = 0.2 and 0.5 × 0.2 = 0.1.
        Assert.Equal(heardEffects, mixer.EffectiveVolume(effect), 3);
        Assert.Equal(heardMusic, mixer.EffectiveVolume(tune), 3);
        Assert.Equal(heardVoice, mixer.EffectiveVolume(said), 3);
        var background = Objects.FindObjectOfType<MusicPlayer>()!.source!;
        Assert.Equal(music == 1, background.IsPlaying); // the mixer silences it when sound is off
        // The background source has a volume of its own, which multiplies the channel's.
        Assert.Equal(heardMusic * background.Volume, mixer.EffectiveVolume(background), 3);
    }
}
