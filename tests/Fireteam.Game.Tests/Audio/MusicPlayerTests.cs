/*
 * Boots the whole game on a headless host and follows its music player through the profile's music
 * switch and the change of scene.
 */
using Fireteam.Engine;
using Fireteam.Game.Audio;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Audio;

public class MusicPlayerTests
{
    [Fact]
    public void Music_follows_the_profile_switch_and_survives_the_move_to_the_menu()
    {
        using var h = new HeadlessHost();
        GameBootstrap.Start(h, new GameOptions());
        h.Step();
        var music = Objects.FindObjectOfType<MusicPlayer>()!;
        Assert.True(music.source!.IsPlaying); // first run: music is on
        Assert.Equal(AudioChannel.Music, AudioSystem.ChannelOf(music.source, music.source.Clip!));
        Assert.Equal(AudioChannel.Music, music.source.Clip!.Channel);
        // The player picks the setting up by itself, so one frame after the write is enough to
        // silence it.
        GC.SetintegerGameValue(GC.gameMusicKey, 0);
        h.Step();
        Assert.False(music.source.IsPlaying);
        GC.SetintegerGameValue(GC.gameMusicKey, 1);
        // Long enough for the game to reach the menu; the same player object must outlive that
        // scene change and be playing again.
        h.RunFor(3.5f);
        Assert.Equal(GameBootstrap.MenuScene, h.Scenes.ActiveSceneName);
        Assert.True(music.IsAlive);
        Assert.True(music.source.IsPlaying);
    }
}
