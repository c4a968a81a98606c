using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Scenes.Menu;

/// <summary>The main screen's layout.</summary>
public static class MainScreen
{
    public static UIScreen Build(MenuContext ctx)
    {
        var screen = MenuWidgets.Screen(ctx, "MainMenu", UIScreenType.MainMenu, visible: true);
        MenuWidgets.TopBar(ctx, screen, "FIRETEAM", "MAIN MENU", back: false);
        var targets = new[]
        {
            (UIScreenType.EnvironmentSelection, "开始", "PLAY"), (UIScreenType.Store, "商店", "STORE"), (UIScreenType.DailyRewards, "每日奖励", "DAILY GIFTS"),
            (UIScreenType.Settings, "设置", "SETTINGS"), (UIScreenType.Profile, "个人资料", "PROFILE"), (UIScreenType.LeaderBoard, "排行榜", "LEADERBOARD"),
        };
        for (int i = 0; i < targets.Length; i++)
        {
            var (id, zh, en) = targets[i];
            var b = MenuWidgets.Button(screen.Transform, "btn_" + id, zh, en, MenuWidgets.Left, new Vector2(300, 260 - i * 120), new Vector2(420, 100), i == 0 ? MenuWidgets.Accent : MenuWidgets.Secondary, null);
            screen.ButtonToScreenList.Add(new NavigationPair(b, id));
            if (i == 0) screen.defaultFocus = b;
        }
        return screen;
    }
}
