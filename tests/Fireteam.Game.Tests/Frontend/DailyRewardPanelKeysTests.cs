/*
 * Walks the daily gift screen by key taps to check who holds the focus around the reward message.
 * Tap presses a key, steps and settles, so each assert sees the finished state. The first Enter
 * claims and opens the message, and from there either Enter closes it on the same screen or Escape
 * leaves for the main screen and closes it on the way.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>The reward message after a claim, by keys alone: Enter claims, Enter again closes the message.</summary>
public class DailyRewardPanelKeysTests
{
    private static void Tap(MenuSceneRig rig, Key key)
    {
        rig.Host.Input.TapKey(key);
        rig.Host.Step();
        rig.Settle();
    }

    [Fact]
    public void The_reward_message_takes_the_focus_and_gives_it_back_to_the_screen()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(S.DailyRewards);
        var gifts = MenuSceneRig.Find<DailyRewards>();
        var nav = rig.Host.GetSystem<UiNavigator>();

        Tap(rig, Key.Enter);
        Assert.True(gifts.rewardPanel!.ActiveSelf);
        Assert.Same(gifts.btn_RewardOk, nav.Focused);

        Tap(rig, Key.Enter);
        Assert.False(gifts.rewardPanel.ActiveSelf);
        // Which control gets the focus is left open; it only has to be one that can be pressed, or
        // the keys would be stuck here.
        Assert.NotNull(nav.Focused);
        Assert.True(nav.IsFocusable(nav.Focused!), nav.Focused!.GameObject.Name + " has the focus but cannot be pressed");
        Assert.Equal(S.DailyRewards, rig.Active);
    }

    [Fact]
    public void Leaving_with_the_message_up_closes_it_so_the_next_visit_starts_clean()
    {
        using var rig = new MenuSceneRig();
        rig.GoTo(S.DailyRewards);
        var gifts = MenuSceneRig.Find<DailyRewards>();
        Tap(rig, Key.Enter);
        Assert.True(gifts.rewardPanel!.ActiveSelf);

        Tap(rig, Key.Escape);
        Assert.Equal(S.MainMenu, rig.Active);
        // The panel is checked after the screen has gone, since one left active would show again
        // on the next visit.
        Assert.False(gifts.rewardPanel.ActiveSelf);
    }
}
