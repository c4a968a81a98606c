/*
 * Drives the menu's popup in a headless rig: tests open it with ShowPopup, let frames run with
 * Settle, then read its fields or press its buttons. The rig's one popup object is reused from
 * showing to showing, so several tests check what an earlier showing leaves behind for the next.
 * Values asserted before any frame runs are the ones ShowPopup or DismissPopup sets at once;
 * values asserted after Settle are where the animation ends. The last test depends on the rig's
 * seed, which fixes the order of the random slide-in edges.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Game.Frontend;
using P = Fireteam.Game.Frontend.UIPopupType;

namespace Fireteam.Game.Tests.Frontend;

public class PopupTests
{
    /// <summary>
    /// The array is indexed from zero, so Buttons(p)[0] is button1, and tests can compare an index
    /// directly with the number of buttons shown.
    /// </summary>
    private static Button[] Buttons(UIPopup p) => new[] { p.button1!, p.button2!, p.button3! };

    [Theory]
    [InlineData(P.OneButtonPopup, 1)]
    [InlineData(P.TwoButtonPopup, 2)]
    [InlineData(P.ThreeButtonPopup, 3)]
    public void Each_shown_button_runs_its_own_action_once_per_press_and_the_rest_are_hidden(P type, int shown)
    {
        using var rig = new MenuRig();
        var hits = new int[3];
        // Three entries are passed whatever the type, so a hidden button here is hidden by the
        // popup type and not for want of an entry.
        rig.Manager.ShowPopup(type, "消息", "Pick one", ("A", () => hits[0]++), ("B", () => hits[1]++), ("C", () => hits[2]++));
        rig.Settle();
        var p = rig.Popup;
        Assert.Equal(("消息", "Pick one"), (p.title!.Content, p.description!.Content));
        var labels = new[] { p.button1Text!, p.button2Text!, p.button3Text! };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < shown, Buttons(p)[i].GameObject.ActiveSelf);
            // Adding to a char gives an int, hence the cast back: i = 1 gives 'B', the label
            // passed second.
            if (i < shown) Assert.Equal(((char)('A' + i)).ToString(), labels[i].Content);
        }
        for (int i = 0; i < shown; i++)
        {
            rig.ClickAt(Buttons(p)[i].GameObject);
            // After button i is pressed, entries 0 to i hold 1 and the rest 0. With three buttons,
            // the second press expects 1, 1, 0, so a button running a neighbour's action, or
            // running twice, fails at once.
            var expected = new int[3];
            for (int j = 0; j <= i; j++) expected[j] = 1;
            Assert.Equal(expected, hits);
        }
        // A popup button only runs its action: it neither closes the popup nor clicks on its own.
        Assert.True(p.visibility);
        Assert.Equal(0, rig.Clicks);
    }

    [Fact]
    public void Loading_popup_shows_its_title_and_text_and_no_buttons_and_the_next_popup_has_them_back()
    {
        using var rig = new MenuRig();
        var p = rig.Popup;
        rig.Manager.ShowPopup(P.LoadingPopup, "Loading", "Please wait");
        rig.Settle();
        Assert.Equal(("Loading", "Please wait", false), (p.title!.Content, p.description!.Content, p.buttons!.ActiveSelf));
        Assert.True(rig.Fader.ActiveSelf);
        // The loading popup is replaced without a dismissal, and no frame runs before the check,
        // so ShowPopup itself must switch the button group back on.
        rig.Manager.ShowPopup(P.TwoButtonPopup, "反馈", "Rate us?", ("Yes", () => { }), ("No", () => { }));
        Assert.Equal((true, true, true, false), (p.buttons.ActiveSelf, p.button1!.GameObject.ActiveSelf, p.button2!.GameObject.ActiveSelf, p.button3!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Dismiss_shrinks_to_nothing_then_clears_every_action_so_a_reused_popup_starts_clean()
    {
        using var rig = new MenuRig();
        var p = rig.Popup;
        var old = 0;
        // The three old actions share one counter, so a single leftover listener on any button
        // would show up in the final count.
        rig.Manager.ShowPopup(P.ThreeButtonPopup, "Old", "old text", ("1", () => old++), ("2", () => old++), ("3", () => old++));
        rig.Settle();
        Assert.Equal((1f, 1f), (p.Transform.LocalScale.X, p.canvasGroup!.Alpha));

        rig.Manager.DismissPopup();
        Assert.False(rig.Fader.ActiveSelf);
        Assert.All(Buttons(p), b => Assert.Equal(1, b.OnClick.ListenerCount)); // cleared only at the end of the shrink
        // One frame leaves the scale strictly between 0 and 1, which proves a gradual shrink and
        // not a jump to zero.
        rig.Host.Step();
        Assert.InRange(p.Transform.LocalScale.X, 0.01f, 0.99f);
        rig.Settle();
        Assert.Equal((Vector3.Zero, 0f), (p.Transform.LocalScale, p.canvasGroup.Alpha));
        // The end of the shrink leaves the buttons active but without listeners, so the next
        // ShowPopup has to hide the ones it does not need.
        Assert.All(Buttons(p), b => Assert.Equal((0, true), (b.OnClick.ListenerCount, b.GameObject.ActiveSelf)));

        var fresh = 0;
        rig.Manager.ShowPopup(P.OneButtonPopup, "New", "new text", ("OK", () => fresh++));
        rig.Settle();
        Assert.Equal(("New", "new text", "OK"), (p.title!.Content, p.description!.Content, p.button1Text!.Content));
        Assert.Equal((false, false), (p.button2!.GameObject.ActiveSelf, p.button3!.GameObject.ActiveSelf));
        rig.ClickAt(p.button1!.GameObject);
        // The new action ran once and the old counter is still 0: button1 carried over neither its
        // first action nor a second copy of the new one.
        Assert.Equal((1, 0), (fresh, old));
    }

    [Fact]
    public void A_popup_shown_right_after_a_dismissal_is_not_shrunk_or_stripped_by_it()
    {
        using var rig = new MenuRig();
        var p = rig.Popup;
        rig.Manager.ShowPopup(P.OneButtonPopup, "First", "", ("OK", rig.Manager.DismissPopup));
        rig.Settle();
        int second = 0;
        // The dismissal is called directly and given one frame, so its shrink is under way when
        // the second popup opens.
        rig.Manager.DismissPopup();
        rig.Host.Step();
        rig.Manager.ShowPopup(P.OneButtonPopup, "Second", "", ("OK", () => second++));
        rig.Settle();
        // If the earlier shrink ran on to its end, it would leave scale 0 and no listeners on the
        // new popup.
        Assert.Equal((1f, 1), (p.Transform.LocalScale.X, p.button1!.OnClick.ListenerCount));
        Assert.True(rig.Fader.ActiveSelf);
        rig.ClickAt(p.button1.GameObject);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_button_of_a_shrinking_popup_cannot_be_pressed_again()
    {
        using var rig = new MenuRig();
        int buys = 0;
        // The action dismisses the popup from inside its own press, so the popup is already
        // closing when the second press arrives.
        rig.Manager.ShowPopup(P.OneButtonPopup, "Buy", "", ("Buy", () => { buys++; rig.Manager.DismissPopup(); }));
        rig.Settle();
        var button = rig.Popup.button1!;
        rig.Press(button);
        // Listeners stay attached until the shrink ends, so something other than their removal has
        // to refuse this press.
        rig.Press(button); // a second tap while it shrinks
        Assert.Equal(1, buys);
    }

    [Fact]
    public void With_the_game_clock_stopped_the_popup_still_slides_in_and_shrinks_away()
    {
        using var rig = new MenuRig();
        var p = rig.Popup;
        rig.Host.Clock.TimeScale = 0f; // an advert is playing
        rig.Manager.ShowPopup(P.OneButtonPopup, "消息", "", ("OK", rig.Manager.DismissPopup));
        // With the time scale at 0, scaled time does not advance, so an animation fed by it would
        // still be at its starting edge after this second.
        rig.Host.RunFor(1f);
        Assert.Equal(Vector2.Zero, ((RectTransform)p.Transform).AnchoredPosition);
        rig.ClickAt(p.button1!.GameObject);
        rig.Host.RunFor(1f);
        Assert.Equal((0f, 0), (p.Transform.LocalScale.X, p.button1.OnClick.ListenerCount));
    }

    [Fact]
    public void Missing_entries_hide_their_buttons_and_a_missing_action_does_nothing()
    {
        using var rig = new MenuRig();
        var p = rig.Popup;
        // One entry covers two cases: buttons 2 and 3 have no entry and are hidden, while button 1
        // has an entry with a null action and stays visible without a listener.
        rig.Manager.ShowPopup(P.ThreeButtonPopup, "t", "d", ("Only", null));
        Assert.Equal((true, false, false), (p.button1!.GameObject.ActiveSelf, p.button2!.GameObject.ActiveSelf, p.button3!.GameObject.ActiveSelf));
        Assert.Equal(0, p.button1.OnClick.ListenerCount);
        rig.Settle();
        rig.ClickAt(p.button1.GameObject);
        Assert.True(p.visibility);
        Assert.Equal(0, rig.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void The_dimmer_behind_the_popup_keeps_the_pointer_off_the_screen_under_it()
    {
        int pressed = 0;
        Button? under = null;
        // The callback runs while the rig is being built and fills the captured variable, so the
        // button may be used only after the constructor returns.
        using var rig = new MenuRig(wire: s =>
        {
            if (s.screenID == UIScreenType.MainMenu)
                under = Scenes.UiFactory.Button(s.Transform, "btn_Under", "Under", new(0.5f, 0f), new(0, 30), new(200, 60), Color.White, () => pressed++);
        });
        // A loading popup shows no buttons of its own, so the click below can only be stopped by
        // what lies behind the popup.
        rig.Manager.ShowPopup(P.LoadingPopup, "Loading", "");
        rig.Settle();
        rig.ClickAt(under!.GameObject);
        Assert.Equal(0, pressed);
        rig.Manager.DismissPopup();
        rig.Settle();
        // The same click now gets through, which shows that the earlier 0 came from the popup
        // being open and not from a button out of reach.
        rig.ClickAt(under.GameObject);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Without_a_popup_nothing_dims_the_menu_and_the_fault_is_logged()
    {
        using var h = new HeadlessHost();
        var log = new MemoryLogSink();
        h.Logger.AddSink(log);
        var root = GameObject.CreateUI("UIRoot");
        var fader = GameObject.CreateUI("Fader", root.Transform);
        fader.SetActive(false);
        // This manager gets a fader but no popup, the one combination in which ShowPopup could dim
        // the menu with nothing to dismiss.
        var m = root.AddComponent<UIManager>(x => x.fader = fader);
        m.ShowPopup(P.OneButtonPopup, "t", "d", ("OK", () => { }));
        Assert.False(fader.ActiveSelf);
        Assert.True(log.Contains("has no popup"));
        // Nothing is asserted after this call; the test passes if dismissing without a popup does
        // not throw.
        m.DismissPopup();
    }

    [Fact]
    public void The_popup_slides_in_from_a_seeded_random_edge_of_the_canvas_and_lands_in_the_middle()
    {
        var seen = new List<PopupInEffects>();
        using (var rig = new MenuRig(seed: 42))
        {
            var p = rig.Popup;
            var size = rig.CanvasSize;
            // Each start lies one full canvas width or height from the centre, with y pointing up,
            // so Top is positive and Bottom negative.
            var starts = new Dictionary<PopupInEffects, Vector3>
            {
                [PopupInEffects.Left] = new(-size.X, 0, 0),
                [PopupInEffects.Right] = new(size.X, 0, 0),
                [PopupInEffects.Top] = new(0, size.Y, 0),
                [PopupInEffects.Bottom] = new(0, -size.Y, 0),
            };
            for (int i = 0; i < 24; i++)
            {
                rig.Manager.ShowPopup(P.LoadingPopup, "t", "d");
                seen.Add(p.LastEffect);
                Assert.Equal(starts[p.LastEffect], p.uiCom!.startPos);
                // Read before any frame runs: the popup must already be at its edge, or it would
                // flash in the middle first.
                Assert.Equal(new Vector2(starts[p.LastEffect].X, starts[p.LastEffect].Y), ((RectTransform)p.Transform).AnchoredPosition);
                rig.Settle();
                Assert.Equal(Vector2.Zero, ((RectTransform)p.Transform).AnchoredPosition);
            }
            // The seed makes the 24 draws the same on each run, so asking for all four edges
            // cannot fail by chance.
            Assert.Equal(4, seen.Distinct().Count());
            Assert.True(rig.Audio.Count("popup") >= 24); // the pop at every showing
        }
        // The first rig is disposed by now, and the second repeats the same calls with the same
        // seed, so the two lists must match entry by entry.
        using var again = new MenuRig(seed: 42);
        var replay = new List<PopupInEffects>();
        for (int i = 0; i < 24; i++)
        {
            again.Manager.ShowPopup(P.LoadingPopup, "t", "d");
            replay.Add(again.Popup.LastEffect);
            again.Settle();
        }
        Assert.Equal(seen, replay);
    }
}
