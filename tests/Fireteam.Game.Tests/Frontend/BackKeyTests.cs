/*
 * Checks the back key against a small menu rig, and the least a UIManager needs under it before it
 * registers screens. The key test holds Escape for 30 frames and then lets go, so that the press
 * and the release are judged apart.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

public class BackKeyTests
{
    [Fact]
    public void Back_counts_when_the_key_is_let_go_not_while_it_is_held()
    {
        using var rig = new MenuRig();
        rig.Manager.GoToScreen(S.Settings);
        rig.Settle();
        rig.Settle();
        rig.Host.Input.SetKey(Key.Escape, true);
        rig.Host.RunFrames(30);
        // A handler acting on the press would have left Settings during these 30 frames.
        Assert.Same(rig.Screens[S.Settings], rig.Manager.activeScreen);
        rig.Host.Input.SetKey(Key.Escape, false);
        rig.Host.Step();
        rig.Settle();
        rig.Settle();
        Assert.Same(rig.Screens[S.MainMenu], rig.Manager.activeScreen);
    }

    [Fact]
    public void A_manager_with_fewer_than_two_children_registers_nothing()
    {
        using var h = new HeadlessHost();
        var root = GameObject.CreateUI("UIRoot");
        var only = GameObject.CreateUI("MainMenu", root.Transform);
        only.AddComponent<UIScreen>(s => { s.screenID = S.MainMenu; s.visibility = true; });
        // Added last, so its single child is already in place when the manager looks for screens.
        var m = root.AddComponent<UIManager>();
        Assert.Null(m.screenRefs[S.MainMenu]);
        Assert.Null(m.activeScreen);
    }
}
