/*
 * Checks that the settings screen can be worked without a pointer. One theory opens each page from
 * its tab and searches outward along the arrow directions, then compares what it reached with the
 * active controls of the screen. The other test sends real key and pad presses to a focused
 * slider, stepper and text field. Both set the focus through UiNavigator and step the host so that
 * it takes effect.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes.Menu;
using Fireteam.Game.Tests.Frontend;
using Xunit;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The settings screen used by the keys and the pad alone.</summary>
public class ScreenNavigationTests
{
    private static SettingsPanel Panel => MenuSceneRig.Find<SettingsPanel>();

    /// <summary>
    /// Down for one step and up for another, so two calls in a row count as two separate presses.
    /// </summary>
    private static void Tap(MenuSceneRig rig, Key k)
    {
        rig.Host.Input.SetKey(k, true);
        rig.Host.Step();
        rig.Host.Input.SetKey(k, false);
        rig.Host.Step();
    }

    private static void TapPad(MenuSceneRig rig, GamepadButton b)
    {
        rig.Host.Input.SetPadButton(b, true);
        rig.Host.Step();
        rig.Host.Input.SetPadButton(b, false);
        rig.Host.Step();
    }

    /// <summary>
    /// Every control the focus can get to from <paramref name="start"/> by the arrows: a slider or
    /// a stepper keeps left and right for itself, so from one of them only up and down lead away.
    /// </summary>
    private static HashSet<Selectable> Reachable(UiNavigator nav, Selectable start)
    {
        // A breadth-first search. An element is queued only when it is new to the set, so the loop
        // ends even though arrow moves lead back and forth.
        var seen = new HashSet<Selectable> { start };
        var todo = new Queue<Selectable>(seen);
        while (todo.Count > 0)
        {
            var s = todo.Dequeue();
            // For such a control left and right change its value, so a neighbour that could be
            // found only sideways from it does not count as reached from there.
            bool keepsSides = s is Slider || s.GetComponent<StepperKeys>() != null;
            foreach (var d in keepsSides ? new[] { NavDirection.Up, NavDirection.Down } : new[] { NavDirection.Up, NavDirection.Down, NavDirection.Left, NavDirection.Right })
                if (nav.FindInDirection(s, d) is { } next && seen.Add(next)) todo.Enqueue(next);
        }
        return seen;
    }

    [Theory]
    [InlineData(SettingsLayout.General)]
    [InlineData(SettingsLayout.Look)]
    [InlineData(SettingsLayout.View)]
    [InlineData(SettingsLayout.Keys)]
    [InlineData(SettingsLayout.Audio)]
    [InlineData(SettingsLayout.Display)]
    [InlineData(SettingsLayout.Access)]
    public void The_arrows_reach_every_control_of_a_page_from_its_tab_and_enter_opens_the_page(int page)
    {
        using var rig = new MenuSceneRig();
        var nav = rig.Host.GetSystem<UiNavigator>();
        rig.GoTo(UIScreenType.Settings);
        var tab = Panel.tabs[page];
        nav.SetFocus(tab);
        rig.Host.Step();
        // The page must be open before the search, since the neighbours are looked up among what
        // is on screen.
        Tap(rig, Key.Enter);
        Assert.Equal(page, Panel.Page);

        var reached = Reachable(nav, tab);
        var screen = rig.Manager.activeScreen!;
        // Limited to active controls under the current screen; those of hidden pages or other
        // screens cannot be reached and would fail the check wrongly.
        var all = new List<Selectable>();
        foreach (var s in Objects.FindObjectsOfType<Selectable>())
            if (s.Transform.IsChildOf(screen.Transform) && s.GameObject.ActiveInHierarchy) all.Add(s);
        // The tabs, the reset button and the back button are there on each page, which is the tab
        // count plus two. More than that proves the page has controls of its own, so the loop
        // below is not satisfied by an empty page.
        Assert.True(all.Count > Panel.tabs.Count + 2, "the page has controls");
        foreach (var s in all) Assert.True(reached.Contains(s), s.GameObject.Name + " cannot be reached by the arrows");
        foreach (var t in Panel.tabs) Assert.Contains(t, reached);
        Assert.Contains(Panel.btn_Reset!, reached);
        Assert.Contains(screen.backButton!, reached);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_step_a_focused_list_and_enter_edits_the_typed_speed()
    {
        using var rig = new MenuSceneRig();
        var nav = rig.Host.GetSystem<UiNavigator>();
        rig.GoTo(UIScreenType.Settings);
        Panel.ShowPage(SettingsLayout.View);
        rig.Host.Step();

        var fov = (SliderControl)Panel.controls.Find(c => c.Name == PlayerSettings.FieldOfView.Key)!;
        nav.SetFocus(fov.Slider);
        Tap(rig, Key.Right);
        // The field of view starts at 90, so a value above it shows that Right moved the slider
        // and not the focus.
        Assert.True(PlayerSettings.FieldOfView.Value > 90f);
        Assert.Equal(PlayerSettings.FieldOfView.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "°", fov.Value.Content);
        Assert.Same(fov.Slider, nav.Focused);

        var style = (StepperControl)Panel.controls.Find(c => c.Name == PlayerSettings.CrosshairStyle.Key)!;
        // The stepper's box takes the focus, not its previous and next buttons.
        nav.SetFocus(style.Box);
        // Two steps right go from 0 to 2, and one on the D-pad comes back to 1, so keys and pad
        // work the same stepper.
        Tap(rig, Key.Right);
        Tap(rig, Key.Right);
        Assert.Equal(2, PlayerSettings.CrosshairStyle.IntValue);
        TapPad(rig, GamepadButton.DPadLeft);
        Assert.Equal(1, PlayerSettings.CrosshairStyle.IntValue);
        Assert.Same(style.Box, nav.Focused);

        Panel.ShowPage(SettingsLayout.Look);
        rig.Host.Step();
        nav.SetFocus(Panel.input_Sensitivity);
        Tap(rig, Key.Enter);
        // Having the navigator's focus is not yet editing; Enter has to give the field its own
        // typing focus.
        Assert.True(Panel.input_Sensitivity!.IsFocused);
    }
}
