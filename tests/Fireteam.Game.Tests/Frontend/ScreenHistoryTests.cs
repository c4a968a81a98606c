/*
 * Tests how UIManager moves between screens and what it keeps in historyStack. GoToScreen pushes
 * the shown screen's type and fades that screen out; when the fade ends, the target becomes
 * activeScreen and fades in, and GoBack takes the same path in reverse, popping the stack. A move
 * is thus two fades in a row, so tests usually settle twice before reading the result. The back
 * key goes through the same manager, which goes back, asks whether to quit or does nothing,
 * depending on the history and the open popup.
 */
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using GC = Fireteam.Game.Core.GameConfiguration;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Frontend;

public class ScreenHistoryTests
{
    [Fact]
    public void Registration_takes_each_child_screen_by_its_id_and_the_first_shown_in_type_order()
    {
        // The three types are passed out of type order, with Store first, so the checks can tell
        // the order of the children from that of the enum.
        using var rig = new MenuRig(new[] { S.Store, S.Settings, S.MainMenu });
        var m = rig.Manager;
        // The table has an entry for each enum value; types without a screen map to null, as
        // Profile does below.
        Assert.Equal(Enum.GetValues<S>().Length, m.screenRefs.Count);
        Assert.Same(rig.Screens[S.Settings], m.screenRefs[S.Settings]);
        Assert.Null(m.screenRefs[S.Profile]);
        Assert.NotNull(m.popup);
        // Store is the one built shown; Settings and MainMenu come earlier in type order but are hidden.
        Assert.Same(rig.Screens[S.Store], m.GetActiveScreen());
        Assert.Equal((1f, 0f), (rig.Alpha(S.Store), rig.Alpha(S.MainMenu)));
        Assert.False(rig.Screens[S.MainMenu].canvasGroup!.BlocksRaycasts);
    }

    [Fact]
    public void Forward_then_back_pushes_and_pops_and_each_screen_fades_in_only_after_the_other_faded_out()
    {
        using var rig = new MenuRig();
        var m = rig.Manager;
        m.GoToScreen(S.Settings);
        // The push happens inside the call, before any frame, whereas GoBack pops only when its
        // fade-out ends.
        Assert.Equal(new[] { S.MainMenu }, m.historyStack);
        rig.Host.Step();
        Assert.InRange(rig.Alpha(S.MainMenu), 0.05f, 0.99f); // fading out
        Assert.Equal(0f, rig.Alpha(S.Settings));
        Assert.Same(rig.Screens[S.MainMenu], m.activeScreen); // still the old one until its fade ends
        rig.Host.RunUntil(() => !rig.Screens[S.MainMenu].isFading, 2f);
        Assert.Equal(0f, rig.Alpha(S.MainMenu));
        Assert.Same(rig.Screens[S.Settings], m.activeScreen);
        rig.Settle();
        Assert.Equal(1f, rig.Alpha(S.Settings));
        Assert.True(rig.Screens[S.Settings].canvasGroup!.BlocksRaycasts);

        m.GoBack();
        Assert.Equal(new[] { S.MainMenu }, m.historyStack); // popped when the fade-out ends
        rig.Host.RunUntil(() => !rig.Screens[S.Settings].isFading, 2f);
        Assert.Empty(m.historyStack);
        rig.Settle();
        Assert.Equal((1f, 0f), (rig.Alpha(S.MainMenu), rig.Alpha(S.Settings)));
        Assert.Same(rig.Screens[S.MainMenu], m.activeScreen);
        Assert.Equal(1, rig.Clicks); // GoBack's own click
    }

    [Fact]
    public void Going_to_the_shown_screen_stacks_it_once_on_an_empty_history_and_fades_it_out_and_in()
    {
        using var rig = new MenuRig();
        var m = rig.Manager;
        for (int round = 0; round < 2; round++)
        {
            m.GoToScreen(S.MainMenu);
            // The alpha is 1 both before and after the move, so only its lowest value on the way
            // proves that the screen faded out fully.
            float lowest = 1f;
            for (int i = 0; i < 120; i++)
            {
                rig.Host.Step();
                lowest = MathF.Min(lowest, rig.Alpha(S.MainMenu));
            }
            Assert.Equal((0f, 1f), (lowest, rig.Alpha(S.MainMenu)));
            Assert.Equal(new[] { S.MainMenu }, m.historyStack); // the second round finds it stacked and pushes nothing
        }
    }

    [Fact]
    public void A_second_move_while_the_old_screen_fades_out_lands_on_the_latest_target_and_stacks_the_old_screen_once()
    {
        using var rig = new MenuRig();
        var m = rig.Manager;
        m.GoToScreen(S.Settings);
        rig.Host.Step();
        // This comes one frame into the first move, while MainMenu is still fading. The target is
        // replaced, MainMenu is not pushed again, and Settings never becomes the screen shown at
        // the end.
        m.GoToScreen(S.Store);
        rig.Settle();
        rig.Settle();
        Assert.Equal(new[] { S.MainMenu }, m.historyStack);
        Assert.Same(rig.Screens[S.Store], m.activeScreen);
        Assert.Equal((1f, 0f), (rig.Alpha(S.Store), rig.Alpha(S.Settings)));
    }

    [Fact]
    public void Back_key_with_a_history_goes_back_with_one_click()
    {
        using var rig = new MenuRig();
        rig.Manager.GoToScreen(S.Settings);
        rig.Settle();
        rig.Settle();
        rig.PressBack();
        rig.Settle();
        rig.Settle();
        Assert.Same(rig.Screens[S.MainMenu], rig.Manager.activeScreen);
        Assert.Empty(rig.Manager.historyStack);
        Assert.Equal(1, rig.Clicks);
        Assert.False(rig.Fader.ActiveSelf);
    }

    /// <summary>
    /// Yes only requests the quit, so the popup and the dimmer stay; No closes both and requests
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Yes", true, true)]
    [InlineData("No", false, false)]
    public void Back_key_on_the_first_screen_asks_to_quit_and_the_answer_quits_or_closes(string answer, bool quits, bool popupStays)
    {
        using var rig = new MenuRig();
        rig.PressBack();
        var p = rig.Popup;
        Assert.True(rig.Fader.ActiveSelf);
        Assert.Equal(("退出", "你想退出游戏吗？"), (p.title!.Content, p.description!.Content));
        Assert.Equal(("Yes", "No"), (p.button1Text!.Content, p.button2Text!.Content));
        Assert.False(p.button3!.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Clicks);
        rig.Settle();

        rig.ClickAt((answer == "Yes" ? p.button1 : p.button2)!.GameObject);
        rig.Settle();
        Assert.Equal(quits, ((HeadlessAppServices)rig.Host.App).QuitRequested);
        Assert.Equal(popupStays, p.visibility);
        Assert.Equal(popupStays, rig.Fader.ActiveSelf);
        // One click comes from the back key and one from the answer. Popup buttons make no sound
        // of their own, so the click is part of the answer's action.
        Assert.Equal(2, rig.Clicks);
        Assert.Same(rig.Screens[S.MainMenu], rig.Manager.activeScreen);
    }

    [Fact]
    public void Back_key_answers_no_to_the_quit_question_and_waits_under_any_other_popup()
    {
        using var rig = new MenuRig();
        rig.PressBack();
        // The second press finds the quit question open and counts as No: the popup is dismissed
        // at once, with a click of its own.
        rig.PressBack();
        Assert.False(rig.Popup.visibility);
        Assert.False(rig.Fader.ActiveSelf);
        Assert.Equal(2, rig.Clicks);
        rig.Settle();

        rig.Manager.GoToScreen(S.Settings);
        rig.Settle();
        rig.Settle();
        rig.Manager.ShowPopup(UIPopupType.OneButtonPopup, "恭喜", "奖励回合已解锁，去拿你的奖励吧。", ("确定", rig.Manager.DismissPopup));
        // There is a history to go back through here, yet the open popup makes the key do nothing:
        // popup, screen and stack all stay as they were.
        rig.PressBack();
        rig.Settle();
        Assert.True(rig.Popup.visibility);
        Assert.Same(rig.Screens[S.Settings], rig.Manager.activeScreen);
        Assert.Equal(new[] { S.MainMenu }, rig.Manager.historyStack);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Arriving_from_gameplay_opens_mode_selection_and_clears_the_flag(int fromGameplay, bool opensModes)
    {
        // With the flag at 1 the menu moves on to ModeSelection and stacks MainMenu, so back still
        // works; with 0 it stays on MainMenu with an empty history. The flag reads 0 afterwards in
        // both cases.
        using var rig = new MenuRig(fromGameplay: fromGameplay);
        rig.Settle();
        rig.Settle();
        Assert.Same(rig.Screens[opensModes ? S.ModeSelection : S.MainMenu], rig.Manager.activeScreen);
        Assert.Equal(opensModes ? new[] { S.MainMenu } : Array.Empty<S>(), rig.Manager.historyStack);
        Assert.Equal(0, GC.GetGameIntegerGameValue(GC.fromGameplayKey));
        Assert.False(rig.Host.Input.PointerLockRequested);
    }

    [Fact]
    public void A_missing_screen_is_logged_and_changes_nothing_and_back_returns_from_it()
    {
        using var rig = new MenuRig();
        rig.Manager.GoToScreen(S.Profile);
        rig.Settle();
        rig.Settle();
        Assert.True(rig.Log.Contains("Profile screen is missing from the UI Root"));
        // The missing target is noticed only after the fade-out, so MainMenu remains the active
        // screen although its alpha is 0. GoBack is what makes it visible again.
        Assert.Same(rig.Screens[S.MainMenu], rig.Manager.activeScreen);
        Assert.Equal(0f, rig.Alpha(S.MainMenu)); // it had already faded out
        rig.Manager.GoBack();
        rig.Settle();
        rig.Settle();
        Assert.Equal(1f, rig.Alpha(S.MainMenu));
    }

    [Fact]
    public void A_manager_made_on_demand_in_a_scene_without_a_menu_leaves_the_back_key_alone()
    {
        using var h = new HeadlessHost();
        var log = new MemoryLogSink();
        h.Logger.AddSink(log);
        // Reading Instance creates the manager on an object named after its type. It has no
        // screens, so Escape must neither ask to quit nor log a warning.
        var m = UIManager.Instance!;
        Assert.Equal(nameof(UIManager), m.GameObject.Name);
        h.Input.TapKey(Key.Escape);
        h.Step();
        Assert.Null(m.GetActiveScreen());
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Hiding_a_panel_that_is_not_shown_leaves_the_shown_one_in_charge()
    {
        using var rig = new MenuRig();
        var m = rig.Manager;
        m.HideScreen(S.Store);
        Assert.Same(rig.Screens[S.MainMenu], m.activeScreen);
        m.HideScreen(S.MainMenu);
        // Hiding the active screen clears activeScreen at once, without waiting for the fade.
        Assert.Null(m.activeScreen);
        rig.Settle();
        m.GoToScreen(S.Settings); // nothing shown: straight in, nothing stacked
        rig.Settle();
        Assert.Equal((1f, 0f), (rig.Alpha(S.Settings), rig.Alpha(S.MainMenu)));
        Assert.Empty(m.historyStack);
    }

    [Fact]
    public void Navigation_and_back_buttons_of_a_screen_move_and_click_once()
    {
        // Both are filled by the wiring callback while the rig is built, so they are null until
        // the constructor has returned.
        Fireteam.Engine.Button? toStore = null, back = null;
        using var rig = new MenuRig(wire: s =>
        {
            // Wired as the editor would: the main screen has a store button, the store its own back button.
            if (s.screenID == S.MainMenu)
            {
                toStore = Scenes.UiFactory.Button(s.Transform, "btn_Store", "Store", new(0.5f, 0.5f), new(0, 0), new(200, 80), Color.White, () => { });
                // The button's own action is empty, so the move to Store can come only from this
                // pair.
                s.ButtonToScreenList.Add(new NavigationPair(toStore, S.Store));
            }
            if (s.screenID == S.Store)
            {
                back = Scenes.UiFactory.Button(s.Transform, "btn_Back", "Back", new(0.5f, 0.5f), new(0, 0), new(200, 80), Color.White, () => { });
                s.backButton = back;
            }
        });

        rig.ClickAt(toStore!.GameObject);
        rig.Settle();
        rig.Settle();
        Assert.Same(rig.Screens[S.Store], rig.Manager.activeScreen);
        Assert.Equal(new[] { S.MainMenu }, rig.Manager.historyStack);
        // The move forward makes one click in all; the way back adds two, which gives the 3
        // expected at the end.
        Assert.Equal(1, rig.Clicks);
        rig.ClickAt(back!.GameObject); // the same spot: the hidden main screen lets the pointer through to the store's button
        rig.Settle();
        rig.Settle();
        Assert.Same(rig.Screens[S.MainMenu], rig.Manager.activeScreen);
        Assert.Equal(3, rig.Clicks); // GoBack's click and the back button's
    }
}
