using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The choose a map screen's layout.</summary>
public static class EpisodeSelectionScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "EnvironmentSelection", UIScreenType.EnvironmentSelection, visible: UIScreenType.EnvironmentSelection == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "选择地图", "CHOOSE A MAP", back: UIScreenType.EnvironmentSelection != UIScreenType.MainMenu);
        return screen;
    }
}
