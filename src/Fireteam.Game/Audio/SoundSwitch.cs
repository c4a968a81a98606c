using Fireteam.Engine;
using Fireteam.Game.Core;

namespace Fireteam.Game.Audio;

/// <summary>
/// The mixer as the settings want it, in every scene: the menu turns its camera's listener off, but
/// a level has no listener of its own to turn, and a player who switched sound off expects the
/// gunfire to be silent too. The sound switch decides silence, the master volume scales what is
/// left; the effects, music and voice volumes go to their channels, and the music switch silences
/// its channel whatever its volume. <see cref="SettingsApplier"/> calls it whenever any of these changes.
/// </summary>
public static class SoundSwitch
{
    /// <summary>Sets the host's mixer from the stored switches and volumes now (the settings screen calls it so a change is heard at once).</summary>
    public static void Apply()
    {
        var mixer = EngineHost.Current.GetSystem<AudioSystem>();
        bool sound = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameSoundKey) == 1;
        bool music = GameConfiguration.GetGameIntegerGameValue(GameConfiguration.gameMusicKey) == 1;
        mixer.Volume = sound ? Share(PlayerSettings.MasterVolume) : 0f;
        mixer.SetChannelVolume(AudioChannel.Effects, Share(PlayerSettings.EffectsVolume));
        mixer.SetChannelVolume(AudioChannel.Music, music ? Share(PlayerSettings.MusicVolume) : 0f);
        mixer.SetChannelVolume(AudioChannel.Voice, Share(PlayerSettings.VoiceVolume));
    }

    private static float Share(Setting percent) => percent.Value / 100f;
}
