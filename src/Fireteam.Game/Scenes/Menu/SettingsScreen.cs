using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The settings screen's layout.</summary>
public static class SettingsScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "Settings", UIScreenType.Settings, visible: UIScreenType.Settings == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "设置", "SETTINGS", back: UIScreenType.Settings != UIScreenType.MainMenu);
        return screen;
    }
}
