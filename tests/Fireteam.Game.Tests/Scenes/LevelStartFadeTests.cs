/*
 * Checks how a gameplay scene behaves while it is still covered in black. Both tests start a
 * headless game, store the mode and level, load the gameplay scene and step simulated time by
 * hand. The first follows the cover's alpha from full black to gone; the second uses the
 * controller's covered flag to time the autopilot's answer to the booster screen. Frames last 0.05
 * s, so the time checks have that granularity.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Session;
using Xunit;

namespace Fireteam.Game.Tests.SceneTests;

public class LevelStartFadeTests
{
    [Fact]
    public void A_level_comes_up_out_of_black_over_one_and_a_half_seconds()
    {
        // Counting from the load, the checks fall at about 0.1 s, 0.8 s, 1.65 s and 2.55 s: black,
        // still black, roughly half clear, cover switched off.
        using var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(1) });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Assault);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        host.RunFrames(2);

        var fades = Objects.FindObjectsOfType<LevelLoadFade>();
        var fade = Assert.Single(fades);
        var cover = fade.LevelLoadFadeobj!;
        Assert.True(cover.ActiveInHierarchy);
        Assert.Equal(Color.Black.WithAlpha(1f), fade.fadeImage!.Color);

        host.RunFor(0.7f); // the first moments stay black
        Assert.Equal(1f, fade.fadeImage.Color.A);
        host.RunFor(0.85f); // about half-way through the fade
        Assert.InRange(fade.fadeImage.Color.A, 0.35f, 0.65f);
        host.RunFor(0.9f);
        Assert.False(cover.ActiveInHierarchy);
    }

    [Fact]
    public void The_autopilot_answers_the_booster_only_once_the_level_is_out_of_the_black()
    {
        using var host = new HeadlessHost(seed: 4, frameDelta: 0.05f);
        GameBootstrap.Start(host, new GameOptions { FirstScene = GameBootstrap.GameplayScene(1), Autoplay = true });
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameModeKey, ModeIndex.Assault);
        GameConfiguration.SetintegerGameValue(GameConfiguration.gameSelectedLevelKey, 1);
        host.Scenes.LoadScene(GameBootstrap.GameplayScene(1));
        host.RunFrames(2);
        var c = Objects.FindObjectOfType<GamePlayController>()!;
        Assert.True(c.IsLevelCovered);

        host.RunFor(2.1f);
        Assert.True(c.scrnStartBooster!.ActiveSelf, "answered under the black");
        Assert.True(host.RunUntil(() => !c.IsLevelCovered, 1f));
        // Time restarts from the frame that uncovers the level: the booster must still be up 0.8 s
        // later and gone by 1.2 s.
        host.RunFor(0.8f);
        Assert.True(c.scrnStartBooster.ActiveSelf, "answered before it was seen for a moment");
        host.RunFor(0.4f);
        Assert.False(c.scrnStartBooster.ActiveSelf);
    }
}
