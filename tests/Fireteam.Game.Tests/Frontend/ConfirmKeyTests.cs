/*
 * Checks which popup the Enter key may answer by itself. The quit question, raised by back on the
 * main screen, takes Enter as yes, while Space does nothing there; a popup shown through ShowPopup
 * leaves Enter alone even when it has a Yes button.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;

namespace Fireteam.Game.Tests.Frontend;

public class ConfirmKeyTests
{
    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Space, false)]
    public void Enter_answers_yes_to_the_quit_question(Key key, bool quits)
    {
        using var rig = new MenuRig();
        rig.PressBack();
        rig.Settle();
        Assert.True(rig.Manager.IsPopupShown);

        rig.Host.Input.TapKey(key);
        rig.Host.Step();

        Assert.Equal(quits, ((HeadlessAppServices)rig.Host.App).QuitRequested);
        // Back has already made one click; an answer by Enter adds the second, while Space leaves
        // the count at 1.
        Assert.Equal(quits ? 2 : 1, rig.Clicks);
    }

    [Fact]
    public void Enter_under_any_other_popup_leaves_it_to_the_popup_buttons()
    {
        using var rig = new MenuRig();
        int yes = 0;
        rig.Manager.ShowPopup(UIPopupType.TwoButtonPopup, "反馈", "Rate us?", ("Yes", () => yes++), ("No", rig.Manager.DismissPopup));
        rig.Settle();

        rig.Host.Input.TapKey(Key.Enter);
        rig.Host.Step();

        // The counter would be 1 had Enter run the first button's callback.
        Assert.Equal(0, yes);
        Assert.True(rig.Manager.IsPopupShown);
        Assert.False(((HeadlessAppServices)rig.Host.App).QuitRequested);
    }
}
