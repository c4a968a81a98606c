/*
 * Exercises the keys page of the settings in the real menu. A click or Enter on a slot starts a
 * wait, and the next input is bound, refused or, if another action holds it, asked about in a
 * popup. Results are read from the live binding table, from the slot's label and from the copy in
 * the profile's store, which have to agree. KeysPage opens the page, while Tap and Press feed raw
 * device input and run frames between press and release, because input is handled only as the host
 * steps.
 */
using Fireteam.Engine;
using Fireteam.Game.Core;
using Fireteam.Game.Frontend;
using Fireteam.Game.Tests.Frontend;
using Xunit;
using S = Fireteam.Game.Frontend.UIScreenType;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The keys page of the settings in the real menu: waiting for a key, refusing, clashes, and what is kept.</summary>
public class ScreenKeysTests
{
    private static SettingsKeyBinder Keys => MenuSceneRig.Find<SettingsKeyBinder>();
    private static BindingTable Table => EngineHost.Current.Input.Bindings;

    /// <summary>
    /// The index is one of an action's three places. The cases below show 0 and 1 taking keys or
    /// mouse buttons and 2 taking the pad.
    /// </summary>
    private static SettingsKeyBinder.Slot Slot(InputAction a, int index) => Keys.slots.Find(s => s.Action == a && s.Index == index)!;

    /// <summary>
    /// The rig is handed over undisposed; each test owns it through its using.
    /// </summary>
    private static MenuSceneRig KeysPage()
    {
        var rig = new MenuSceneRig();
        rig.GoTo(S.Settings);
        MenuSceneRig.Find<SettingsPanel>().ShowPage(Scenes.Menu.SettingsLayout.Keys);
        rig.Host.RunFrames(2);
        return rig;
    }

    /// <summary>
    /// The parameter held is the number of frames the key stays down. A longer hold lets a test
    /// show that one press is not read a second time in a later frame.
    /// </summary>
    private static void Tap(MenuSceneRig rig, Key k, int held = 1)
    {
        rig.Host.Input.SetKey(k, true);
        rig.Host.RunFrames(held);
        rig.Host.Input.SetKey(k, false);
        rig.Host.RunFrames(2);
    }

    /// <summary>The table as the profile keeps it.</summary>
    private static BindingTable Kept()
    {
        string text = EngineHost.Current.Store.GetString(PlayerSettings.BindingsKey, "");
        // The parser's error serves as the assertion's message, so a failure says what was wrong
        // with the stored text.
        Assert.True(BindingTable.TryParse(text, out var t, out var error), error);
        return t;
    }

    [Fact]
    public void Every_rebindable_action_is_listed_with_its_three_places()
    {
        using var rig = KeysPage();
        foreach (var a in BindingTable.Rebindable())
            for (int i = 0; i < BindingTable.SlotCount; i++)
                Assert.Equal(BindingTable.Describe(Table.Get(a, i)), Slot(a, i).Label.Content);
        // The loop compares labels with Describe, which would hide a wrong wording in Describe
        // itself; these two literals pin the words.
        Assert.Equal("Left mouse", Slot(InputAction.Fire, 0).Label.Content);
        Assert.Equal("RT", Slot(InputAction.Fire, 2).Label.Content);
        Assert.DoesNotContain(Keys.slots, s => BindingTable.IsFixed(s.Action));
    }

    [Theory]
    [InlineData(SettingsKeyBinder.Swap)]
    [InlineData(SettingsKeyBinder.ClearWord)]
    [InlineData(SettingsKeyBinder.Cancel)]
    public void A_key_another_action_holds_is_asked_about_and_swapped_cleared_or_left(string answer)
    {
        using var rig = KeysPage();
        MenuSceneRig.Click(Slot(InputAction.Fire, 0).Button);
        Assert.True(Keys.Capturing);
        Tap(rig, Key.R); // Reload's
        // The wait ends as soon as the key arrives, before the question is answered, so the
        // popup's own input cannot be taken for a binding.
        Assert.False(Keys.Capturing);

        var p = rig.Manager.popup!;
        Assert.True(rig.Manager.IsPopupShown);
        Assert.Equal(SettingsKeyBinder.ClashTitle, p.title!.Content);
        Assert.Equal(SettingsKeyBinder.ClashText(new Binding(Key.R), InputAction.Reload), p.description!.Content);
        Assert.Contains("RELOAD", p.description.Content);
        Assert.Equal((SettingsKeyBinder.Swap, SettingsKeyBinder.ClearWord, SettingsKeyBinder.Cancel), (p.button1Text!.Content, p.button2Text!.Content, p.button3Text!.Content));

        // The buttons stand in the order swap, clear, cancel, as the texts checked above show.
        MenuSceneRig.Click(answer switch { SettingsKeyBinder.Swap => p.button1!, SettingsKeyBinder.ClearWord => p.button2!, _ => p.button3! });
        rig.Settle();
        Assert.False(rig.Manager.IsPopupShown);

        // What Fire and Reload should hold afterwards. Swap gives R to Fire and the left mouse
        // button to Reload; clear gives R to Fire and leaves Reload's place empty; cancel leaves
        // both as they were.
        var (fire, reload) = answer switch
        {
            SettingsKeyBinder.Swap => (new Binding(Key.R), new Binding(Mouse: MouseButton.Left)),
            SettingsKeyBinder.ClearWord => (new Binding(Key.R), default(Binding)),
            _ => (new Binding(Mouse: MouseButton.Left), new Binding(Key.R)),
        };
        Assert.Equal((fire, reload), (Table.Get(InputAction.Fire, 0), Table.Get(InputAction.Reload, 0)));
        Assert.Equal((BindingTable.Describe(fire), BindingTable.Describe(reload)), (Slot(InputAction.Fire, 0).Label.Content, Slot(InputAction.Reload, 0).Label.Content));
        if (answer == SettingsKeyBinder.Cancel)
        {
            // A cancelled question writes nothing: the store still has no bindings, so there is no
            // kept table to compare.
            Assert.False(rig.Host.Store.HasKey(PlayerSettings.BindingsKey));
            return;
        }
        var kept = Kept();
        Assert.Equal((fire, reload), (kept.Get(InputAction.Fire, 0), kept.Get(InputAction.Reload, 0)));
        // What the game reads: the new key fires.
        Assert.Contains(new Binding(Key.R), Table.For(InputAction.Fire).ToArray());
    }

    [Fact]
    public void Escape_gives_up_the_wait_and_is_not_also_a_step_back()
    {
        using var rig = KeysPage();
        MenuSceneRig.Click(Slot(InputAction.Jump, 1).Button);
        Assert.True(Keys.prompt!.ActiveInHierarchy);
        // Held for four frames, so the key is still down after the wait has ended; those later
        // frames must not count as a step back to the main menu.
        Tap(rig, Key.Escape, held: 4);
        rig.Settle();

        Assert.False(Keys.Capturing);
        Assert.False(Keys.prompt.ActiveInHierarchy);
        Assert.Equal(S.Settings, rig.Active);
        Assert.False(rig.Manager.IsPopupShown);
        Assert.True(Table.IsDefault);
        // While waiting, the page keeps the keys from the rest of the interface. The claim has to
        // be released, or the next Escape would not work as a back key.
        Assert.False(rig.Host.GetSystem<UiSystem>().KeysClaimed);

        Tap(rig, Key.Escape); // the next one is a back key again
        rig.Settle();
        Assert.Equal(S.MainMenu, rig.Active);
    }

    // A refused input leaves the wait on, with a line saying why.
    [Theory]
    [InlineData(0, "F9", SettingsKeyBinder.ReservedLine)]
    [InlineData(1, "F12", SettingsKeyBinder.ReservedLine)]
    [InlineData(0, "Pad.DPadRight", SettingsKeyBinder.KeysOnlyLine)]
    [InlineData(2, "K", SettingsKeyBinder.PadOnlyLine)]
    [InlineData(2, "Mouse.Middle", SettingsKeyBinder.PadOnlyLine)]
    public void A_reserved_or_wrong_device_input_is_refused_with_a_line(int slot, string input, string line)
    {
        using var rig = KeysPage();
        MenuSceneRig.Click(Slot(InputAction.Jump, slot).Button);
        Press(rig, input);
        Assert.True(Keys.Capturing);
        Assert.Equal(line, Keys.promptLine!.Content);
        // A table still at its defaults shows the input was not bound before being refused.
        Assert.True(Table.IsDefault);
    }

    /// <summary>
    /// The prefix picks the device and the rest is parsed as an enum name: "Pad.DPadRight" loses
    /// four characters and becomes DPadRight, while "K" without a prefix is a key. Each input is
    /// down for one step and then let go; an unknown name throws in Enum.Parse.
    /// </summary>
    private static void Press(MenuSceneRig rig, string input)
    {
        var i = rig.Host.Input;
        if (input.StartsWith("Pad.", StringComparison.Ordinal))
        {
            var b = Enum.Parse<GamepadButton>(input[4..]);
            i.SetPadButton(b, true);
            rig.Host.Step();
            i.SetPadButton(b, false);
        }
        else if (input.StartsWith("Trigger.", StringComparison.Ordinal))
        {
            var t = Enum.Parse<GamepadAxis>(input[8..]);
            // A trigger is an axis and not a button, so it is pulled fully to 1 and returned to 0.
            i.SetAxis(t, 1f);
            rig.Host.Step();
            i.SetAxis(t, 0f);
        }
        else if (input.StartsWith("Mouse.", StringComparison.Ordinal))
        {
            // A click on the waiting prompt itself.
            i.PressAt(MenuSceneRig.Find<SettingsKeyBinder>().prompt!.RectTransform!.GetScreenRect().Center, Enum.Parse<MouseButton>(input[6..]));
            rig.Host.Step();
            i.SetMouseButton(Enum.Parse<MouseButton>(input[6..]), false);
        }
        else
        {
            var k = Enum.Parse<Key>(input);
            i.SetKey(k, true);
            rig.Host.Step();
            i.SetKey(k, false);
        }
        rig.Host.RunFrames(2);
    }

    // Started from the keyboard focus: the Enter that opens the wait is not taken as the answer,
    // and while it waits the focus keys and Enter move nothing.
    [Theory]
    [InlineData(InputAction.Jump, 1, "Mouse.Middle", "Middle mouse")]
    [InlineData(InputAction.Jump, 2, "Pad.DPadRight", "D-pad right")]
    [InlineData(InputAction.Crouch, 2, "Trigger.LeftTrigger", "")] // the scope's trigger: asked about
    [InlineData(InputAction.Fire, 0, "K", "K")]
    public void A_wait_started_by_enter_takes_the_next_input_and_nothing_else_moves(InputAction action, int slot, string input, string shown)
    {
        using var rig = KeysPage();
        var nav = rig.Host.GetSystem<UiNavigator>();
        var target = Slot(action, slot);
        nav.SetFocus(target.Button);
        rig.Host.Step();
        // Enter stays down for three frames, so it is still pressed once the wait is open; the
        // checks after it show that it was not bound.
        Tap(rig, Key.Enter, held: 3);
        Assert.True(Keys.Capturing);
        Assert.Equal((action, slot), (Keys.CapturingAction, Keys.CapturingSlot));
        Assert.True(Table.IsDefault);
        Assert.Same(target.Button, nav.Focused);

        Press(rig, input);
        Assert.False(Keys.Capturing);
        // An empty text marks the row whose input is already taken. It ends in the question, so
        // there is no new label to compare.
        if (shown.Length == 0)
        {
            Assert.True(rig.Manager.IsPopupShown); // Zoom holds it
            return;
        }
        Assert.Equal(shown, target.Label.Content);
        Assert.Equal(shown, BindingTable.Describe(Kept().Get(action, slot)));
        // The D-pad and the keys also move the focus, so the answer must be used up by the wait
        // and leave the focus on the slot.
        Assert.Same(target.Button, nav.Focused);
    }

    [Fact]
    public void Reset_keys_puts_back_the_default_controls_and_forgets_the_stored_ones()
    {
        using var rig = KeysPage();
        MenuSceneRig.Click(Slot(InputAction.Jump, 1).Button);
        // K is bound without a question, which writes the table to the store and gives the reset
        // something to forget.
        Tap(rig, Key.K);
        Assert.Equal("K", Slot(InputAction.Jump, 1).Label.Content);
        Assert.True(rig.Host.Store.HasKey(PlayerSettings.BindingsKey));

        MenuSceneRig.Click(Keys.btn_ResetKeys!);
        // Checked straight after the click, with no popup to answer: this reset acts at once,
        // unlike the one for all settings.
        Assert.True(Table.IsDefault);
        Assert.False(rig.Host.Store.HasKey(PlayerSettings.BindingsKey));
        Assert.Equal("—", Slot(InputAction.Jump, 1).Label.Content);
    }
}
