/*
 * Plays the menu scene through key input and checks where the focus lands, which screen is active
 * and what a popup lets through. Each test builds its own MenuSceneRig, whose constructor has
 * already opened the menu and let it settle. Keys go in through Tap, one frame each; Settle or
 * LetPopupArrive then runs the frames a transition needs, and only after that are the navigator
 * and the UI manager read. Reading them earlier would catch a screen halfway through its change.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using Fireteam.Game.Scenes;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

/// <summary>The real menu scene driven by keys alone.</summary>
public class MenuNavigationTests
{
    private static UiNavigator Nav(MenuSceneRig rig) => rig.Host.GetSystem<UiNavigator>();

    /// <summary>
    /// Runs a single frame, so a fade or popup the key starts is still under way on return. Callers
    /// settle the rig before they check the result.
    /// </summary>
    private static void Tap(MenuSceneRig rig, Key key)
    {
        rig.Host.Input.TapKey(key);
        rig.Host.Step();
    }

    /// <summary>Lets the popup finish sliding in (it comes from an edge of the screen).</summary>
    private static void LetPopupArrive(MenuSceneRig rig) => rig.Host.RunFor(0.8f);

    [Fact]
    public void The_menu_opens_with_the_focus_on_the_main_screens_main_action_and_Enter_follows_it_to_the_next_screen()
    {
        using var rig = new MenuSceneRig();
        var nav = Nav(rig);
        var main = rig.Manager.screenRefs[S.MainMenu]!;
        Assert.True(nav.Enabled);
        Assert.NotNull(main.defaultFocus);
        Assert.Same(main.defaultFocus, nav.Focused);
        Assert.True(nav.IsFocusable(main.defaultFocus!));
        Assert.Equal(VisualState.Highlighted, main.defaultFocus!.VisualState);
        // The expected screen is read from the menu's own button bindings. Single throws unless
        // the focused button is bound to exactly one screen.
        var next = main.ButtonToScreenList.Single(p => p.button == main.defaultFocus).screen;

        Tap(rig, Key.Enter);
        rig.Settle();

        Assert.Equal(next, rig.Active);
        var opened = rig.Manager.activeScreen!;
        var focused = nav.Focused;
        Assert.NotNull(focused);
        Assert.True(focused!.Transform.IsChildOf(opened.Transform), $"the focus is on {focused.GameObject.Name}, outside {opened.GameObject.Name}");
        // A screen without a default focus falls back to the navigator's first candidate beneath
        // it.
        Assert.Same(opened.defaultFocus ?? nav.FirstCandidate(opened.Transform), focused);
        Assert.True(nav.IsFocusable(focused));

        Tap(rig, Key.Escape);
        rig.Settle();
        Assert.Equal(S.MainMenu, rig.Active);
        Assert.Same(main.defaultFocus, nav.Focused);
    }

    /// <summary>
    /// Right moves off "Yes", so Enter then declines; Right followed by Left comes back to it, so
    /// Enter quits. Escape closes the question without quitting.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Escape }, false)]
    [InlineData(new[] { Key.Enter }, true)] // "Yes" has the focus
    [InlineData(new[] { Key.Right, Key.Enter }, false)]
    [InlineData(new[] { Key.Right, Key.Left, Key.Enter }, true)]
    public void The_quit_question_takes_the_focus_on_its_first_button_and_gives_it_back(Key[] keys, bool quits)
    {
        using var rig = new MenuSceneRig();
        var nav = Nav(rig);
        var main = rig.Manager.screenRefs[S.MainMenu]!;
        var popup = rig.Manager.popup!;
        Tap(rig, Key.Escape);
        LetPopupArrive(rig);
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Same(popup.button1, nav.Focused);
        Assert.True(nav.IsFocusable(popup.button1!));
        Assert.False(nav.IsFocusable(main.defaultFocus!));
        // The extra listener counts presses, so a quit that did not come through the button, or a
        // double press, would show up as a count other than 1.
        int yes = 0;
        popup.button1!.OnClick.AddListener(() => yes++);

        foreach (var k in keys) Tap(rig, k);
        rig.Settle();

        Assert.Equal(quits, rig.App.QuitRequested);
        Assert.Equal(quits ? 1 : 0, yes); // pressed once, by the focus alone
        // After a quit request there is no return to the main screen to check.
        if (quits) return;
        Assert.False(rig.Manager.IsPopupShown);
        Assert.Equal(S.MainMenu, rig.Active);
        Assert.Same(main.defaultFocus, nav.Focused);
    }

    [Fact]
    public void Keys_never_reach_a_control_under_the_popup()
    {
        using var rig = new MenuSceneRig();
        var nav = Nav(rig);
        var main = rig.Manager.screenRefs[S.MainMenu]!;
        int oks = 0;
        rig.Manager.ShowPopup(UIPopupType.OneButtonPopup, "提示", "Notice", ("OK", () => oks++));
        LetPopupArrive(rig);
        var popup = rig.Manager.popup!;
        Assert.Same(popup.button1, nav.Focused);

        // Even handed the focus, a button under the dimmer does not take Enter.
        nav.SetFocus(main.defaultFocus);
        Tap(rig, Key.Enter);
        rig.Settle();
        Assert.Equal(S.MainMenu, rig.Active);
        Assert.Equal(0, oks);

        // The focus still starts on the covered button here. The check runs after each key, so the
        // very first arrow must already bring it back into the popup, and the later ones must not
        // let it out.
        foreach (var k in new[] { Key.Down, Key.Up, Key.Left, Key.Right, Key.Down })
        {
            Tap(rig, k);
            Assert.True(nav.Focused != null && nav.Focused.Transform.IsChildOf(popup.Transform), $"after {k} the focus is on {nav.Focused?.GameObject.Name}");
        }
        Tap(rig, Key.Enter);
        Assert.Equal(1, oks);
    }

    [Fact]
    public void Escape_that_ends_a_text_edit_does_not_also_go_back()
    {
        using var rig = new MenuSceneRig();
        var nav = Nav(rig);
        rig.GoTo(S.Settings);
        var screen = rig.Manager.activeScreen!;
        var box = UiFactory.Box(screen.Transform, "field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 90), Color.Black);
        var label = UiFactory.Label(box.Transform, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 80), 40f, Color.White);
        var field = box.GameObject.AddComponent<InputField>(f => f.TextComponent = label);
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        rig.Host.Step();
        nav.SetFocus(field);
        Assert.True(nav.IsFocusable(field)); // in the middle of the screen, where the popup shrinks to when it goes

        Tap(rig, Key.Enter);
        Assert.True(field.IsFocused);
        rig.Host.Input.TypeText("Kai");
        rig.Host.Step();
        // Escape is held for three frames instead of tapped. The edit ends while the key is still
        // down, and the frames that follow must not take the same press as a step back to the main
        // screen.
        rig.Host.Input.SetKey(Key.Escape, true);
        rig.Host.RunFrames(3);
        rig.Host.Input.SetKey(Key.Escape, false);
        rig.Host.Step();
        rig.Settle();

        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
        Assert.Equal("Kai", field.Text);
        Assert.Equal(S.Settings, rig.Active);
        Assert.False(rig.Manager.IsPopupShown);

        Tap(rig, Key.Escape); // the next one is a back key again
        rig.Settle();
        Assert.Equal(S.MainMenu, rig.Active);
    }
}
