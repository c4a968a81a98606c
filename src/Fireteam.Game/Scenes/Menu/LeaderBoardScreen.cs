using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The leaderboard screen's layout.</summary>
public static class LeaderBoardScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "LeaderBoard", UIScreenType.LeaderBoard, visible: UIScreenType.LeaderBoard == UIScreenType.MainMenu);
        MenuWidgets.TopBar(ctx, screen, "排行榜", "LEADERBOARD", back: UIScreenType.LeaderBoard != UIScreenType.MainMenu);
        return screen;
    }
}
