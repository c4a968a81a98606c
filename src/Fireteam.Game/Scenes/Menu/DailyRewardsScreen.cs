using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The daily gifts screen's layout.</summary>
public static class DailyRewardsScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "DailyRewards", UIScreenType.DailyRewards, visible: UIScreenType.DailyRewards == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "每日奖励", "DAILY GIFTS", back: UIScreenType.DailyRewards != UIScreenType.MainMenu);
        return screen;
    }
}
