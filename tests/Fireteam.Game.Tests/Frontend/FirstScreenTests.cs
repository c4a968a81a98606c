/*
 * Starts the whole game through GameBootstrap with a first screen asked for, and follows it from
 * the start-up scene into the menu. The request is used up on the first visit: options.FirstScreen
 * becomes null, and loading the menu scene again gives the main screen with an empty history.
 */
using Fireteam.Engine;
using Fireteam.Game.Content;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>A screen asked for at start opens after the start-up scene, once.</summary>
public class FirstScreenTests
{
    /// <summary>
    /// Null while there is no manager or no active screen, so it can be read in any scene.
    /// </summary>
    private static UIScreenType? Active => UIManager.Instance?.activeScreen?.screenID;

    /// <summary>
    /// True once no screen is fading; the active screen may already be the right one while its fade
    /// still runs.
    /// </summary>
    private static bool Settled()
    {
        foreach (var s in Objects.FindObjectsOfType<UIScreen>())
            if (s.isFading) return false;
        return true;
    }

    [Theory]
    [InlineData(UIScreenType.Store)]
    [InlineData(UIScreenType.Settings)]
    [InlineData(UIScreenType.LeaderBoard)]
    [InlineData(UIScreenType.EnvironmentSelection)]
    [InlineData(UIScreenType.MainMenu)]
    public void The_menu_opens_on_the_screen_asked_for_after_the_start_up_scene_and_not_on_the_next_visit(UIScreenType screen)
    {
        using var host = new HeadlessHost(seed: 3);
        var options = new GameOptions { Channel = ChannelType.NoAd, Content = ContentLoader.Load(ContentLoader.DefaultRoot, null), FirstScreen = screen };
        GameBootstrap.Start(host, options);
        host.RunFor(2f);
        Assert.Equal(GameBootstrap.StartupScene, host.Scenes.ActiveSceneName); // the start-up scene keeps its wait

        // Waits up to 10 seconds for the scene change, so the test does not depend on the exact
        // length of the start-up wait.
        Assert.True(host.RunUntil(() => host.Scenes.ActiveSceneName == GameBootstrap.MenuScene, 10f), "the menu never opened");
        host.RunFor(1.5f);
        Assert.True(Active == screen && Settled(), $"the menu shows {Active}");
        Assert.Null(options.FirstScreen);
        // Back leads to the main screen, as from any screen the player opened there.
        var history = UIManager.Instance!.historyStack;
        Assert.Equal(screen == UIScreenType.MainMenu ? Array.Empty<UIScreenType>() : new[] { UIScreenType.MainMenu }, history.ToArray());

        // Loads the scene directly, as a second visit within the same run and with the same
        // options object.
        host.Scenes.LoadScene(GameBootstrap.MenuScene);
        host.RunFor(1.5f);
        Assert.Equal(UIScreenType.MainMenu, Active);
        Assert.Empty(UIManager.Instance!.historyStack);
    }
}
