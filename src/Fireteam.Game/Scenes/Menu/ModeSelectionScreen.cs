using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The mode and level screen's layout.</summary>
public static class ModeSelectionScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "ModeSelection", UIScreenType.ModeSelection, visible: UIScreenType.ModeSelection == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "选择模式", "MODE AND LEVEL", back: UIScreenType.ModeSelection != UIScreenType.MainMenu);
        return screen;
    }
}
