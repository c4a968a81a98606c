using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The store screen's layout.</summary>
public static class StoreScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "Store", UIScreenType.Store, visible: UIScreenType.Store == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "商店", "STORE", back: UIScreenType.Store != UIScreenType.MainMenu);
        return screen;
    }
}
