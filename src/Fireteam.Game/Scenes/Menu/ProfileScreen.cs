using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The profile screen's layout.</summary>
public static class ProfileScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "Profile", UIScreenType.Profile, visible: UIScreenType.Profile == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "个人资料", "PROFILE", back: UIScreenType.Profile != UIScreenType.MainMenu);
        return screen;
    }
}
