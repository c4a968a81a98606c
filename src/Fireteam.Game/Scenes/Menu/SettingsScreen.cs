using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>
/// The menu's settings screen: the top bar over the settings' tabs and pages
/// (<see cref="SettingsLayout"/>), which open on the first page each visit.
/// </summary>
public static class SettingsScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "Settings", UIScreenType.Settings);
        MenuWidgets.TopBar(ctx, screen, "设置", "SETTINGS");
        var built = SettingsLayout.Build(screen.Transform, screen.GameObject, ctx.Menu.Links.PrivacyPolicy, MenuAsk.Instance);
        var panel = built.Panel;
        screen.OnShow.AddListener(() => panel.ShowPage(SettingsLayout.General));
        screen.defaultFocus = built.Sound;
        return screen;
    }
}
