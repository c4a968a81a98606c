/*
 * Checks what the menu scene has set up once MenuSceneRig has opened it: the first screen, the
 * screen registry and the shared weapon list.
 */
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Tests.Frontend;

public class MenuSceneTests
{
    /// <summary>
    /// Each type listed here must have a screen in the manager's screenRefs, so a screen added to
    /// the menu is covered only once it is added here.
    /// </summary>
    private static readonly UIScreenType[] MenuScreens =
    {
        UIScreenType.MainMenu, UIScreenType.DailyRewards, UIScreenType.Store, UIScreenType.EnvironmentSelection,
        UIScreenType.ModeSelection, UIScreenType.Settings, UIScreenType.Profile, UIScreenType.LeaderBoard, UIScreenType.Loading,
        UIScreenType.WeaponSelection, UIScreenType.CampanionSelection, UIScreenType.OpenentSelection, UIScreenType.TDMTeams,
    };

    [Fact]
    public void The_menu_opens_on_the_main_screen_with_every_screen_of_its_own_registered()
    {
        using var rig = new MenuSceneRig();
        Assert.Equal(UIScreenType.MainMenu, rig.Active);
        foreach (var type in MenuScreens) Assert.True(rig.Manager.screenRefs[type] != null, type + " is not registered");
        // A screen the menu has no use for is left out; no screen stands in for it.
        Assert.Null(rig.Manager.screenRefs[UIScreenType.PlayerSelection]);
        // Same instance, not merely equal contents.
        Assert.Same(rig.Controller.gameWeapons, GameConfiguration.gameWeapons);
    }
}
