/*
 * Pins down the rules of BindingTable, which gives each action two slots for keys or mouse buttons
 * and one for the pad. Tests start from a fresh table, change it with Bind, Clear, ResetToDefaults
 * or TryParse, and read it back with Get, For and FindHolder. An input may not serve two
 * rebindable actions, and a refused change must leave the table as it was. The short tokens in the
 * data rows, such as Key.J, are turned into bindings by Parse at the end and have the same form as
 * those in the stored text.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Core;

public class BindingTableTests
{
    /// <summary>
    /// Bindings compare by value, so these can be checked against whatever the table returns. Each
    /// one sets a single kind of input.
    /// </summary>
    private static readonly Binding KeyR = new(Key.R);
    private static readonly Binding LeftMouse = new(Mouse: MouseButton.Left);
    private static readonly Binding PadA = new(Pad: GamepadButton.South);
    private static readonly Binding PadX = new(Pad: GamepadButton.West);
    private static readonly Binding RightTrigger = new(Trigger: GamepadAxis.RightTrigger);

    [Fact]
    public void The_defaults_fill_two_key_slots_and_one_pad_slot_and_reading_them_matches_the_default_table()
    {
        var t = new BindingTable();
        Assert.True(t.IsDefault);
        Assert.Equal(LeftMouse, t.Get(InputAction.Fire, BindingTable.PrimarySlot));
        // The default binding stands for an empty slot.
        Assert.Equal(default, t.Get(InputAction.Fire, BindingTable.SecondarySlot));
        Assert.Equal(RightTrigger, t.Get(InputAction.Fire, BindingTable.PadSlot));
        // For returns the filled slots in slot order and leaves out empty ones.
        Assert.Equal(new[] { new Binding(Key.C), new Binding(Key.LeftControl), new Binding(Pad: GamepadButton.RightStick) }, t.For(InputAction.Crouch).ToArray());
        Assert.DoesNotContain(InputAction.Back, BindingTable.Rebindable());
        Assert.DoesNotContain(InputAction.Confirm, BindingTable.Rebindable());
        // Count is the enum's end marker, so its number is the number of actions; Back and Confirm
        // are the two taken off.
        Assert.Equal((int)InputAction.Count - 2, BindingTable.Rebindable().Count());
    }

    /// <summary>
    /// Inputs are given as text because attribute arguments must be constants. No policy is passed,
    /// so a clash is only reported. The empty binding is refused like a wrong device: emptying a
    /// slot is the job of Clear.
    /// </summary>
    [Theory]
    // action, slot, input → outcome
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "Key.J", BindOutcome.Bound)]
    [InlineData(InputAction.Jump, BindingTable.SecondarySlot, "Mouse.Middle", BindOutcome.Bound)]
    [InlineData(InputAction.Jump, BindingTable.PadSlot, "Pad.East", BindOutcome.Bound)]
    [InlineData(InputAction.Fire, BindingTable.PadSlot, "Trigger.LeftTrigger", BindOutcome.Clash)] // zoom's trigger
    [InlineData(InputAction.Jump, BindingTable.PadSlot, "Key.J", BindOutcome.WrongDevice)] // a key on the pad's slot
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "Pad.East", BindOutcome.WrongDevice)] // a pad button on a key slot
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "-", BindOutcome.WrongDevice)]
    [InlineData(InputAction.Jump, 3, "Key.J", BindOutcome.WrongDevice)]
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "Key.Escape", BindOutcome.Reserved)]
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "Key.F9", BindOutcome.Reserved)]
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "Key.F11", BindOutcome.Reserved)]
    [InlineData(InputAction.Jump, BindingTable.PrimarySlot, "Key.F12", BindOutcome.Reserved)]
    [InlineData(InputAction.Back, BindingTable.PrimarySlot, "Key.J", BindOutcome.Fixed)]
    [InlineData(InputAction.Confirm, BindingTable.PadSlot, "Pad.East", BindOutcome.Fixed)]
    public void Bind_takes_an_input_only_where_it_fits(InputAction action, int slot, string input, BindOutcome outcome)
    {
        var t = new BindingTable();
        var b = Parse(input);
        // Taken before the call, so the checks below can tell whether the table counted a change.
        int version = t.Version;
        var result = t.Bind(action, slot, b);
        Assert.Equal(outcome, result.Outcome);
        if (outcome == BindOutcome.Bound)
        {
            Assert.Equal(b, t.Get(action, slot));
            Assert.Contains(b, t.For(action).ToArray());
            // Only growth is required, not a step of exactly one.
            Assert.True(t.Version > version);
        }
        else
        {
            Assert.True(t.IsDefault, "a refused binding changes nothing");
            Assert.Equal(version, t.Version);
        }
    }

    [Theory]
    [InlineData(ClashPolicy.Ask)]
    [InlineData(ClashPolicy.Swap)]
    [InlineData(ClashPolicy.Clear)]
    public void A_clash_is_named_and_then_swapped_or_cleared_as_asked(ClashPolicy policy)
    {
        var t = new BindingTable();
        // Reload's R onto fire's first slot, which holds the left mouse button.
        var result = t.Bind(InputAction.Fire, BindingTable.PrimarySlot, KeyR, policy);
        // The other action and its slot are named under each policy, even when the binding went
        // through.
        Assert.Equal(InputAction.Reload, result.Other);
        Assert.Equal(BindingTable.PrimarySlot, result.OtherSlot);
        switch (policy)
        {
            case ClashPolicy.Ask:
                Assert.Equal(BindOutcome.Clash, result.Outcome);
                // Ask only reports the clash; the caller has to bind again with another policy to
                // go ahead.
                Assert.True(t.IsDefault);
                break;
            case ClashPolicy.Swap:
                Assert.Equal(BindOutcome.Bound, result.Outcome);
                Assert.Equal(KeyR, t.Get(InputAction.Fire, BindingTable.PrimarySlot));
                // Reload receives what fire's slot held before, so neither action loses an input.
                Assert.Equal(LeftMouse, t.Get(InputAction.Reload, BindingTable.PrimarySlot));
                Assert.Equal((InputAction.Fire, BindingTable.PrimarySlot), t.FindHolder(KeyR));
                Assert.Equal((InputAction.Reload, BindingTable.PrimarySlot), t.FindHolder(LeftMouse));
                break;
            case ClashPolicy.Clear:
                Assert.Equal(BindOutcome.Bound, result.Outcome);
                Assert.Equal(KeyR, t.Get(InputAction.Fire, BindingTable.PrimarySlot));
                // Clear empties the slot that held R. The left mouse button was pushed out of
                // fire's slot and goes nowhere, so nobody holds it, and reload is left with its
                // pad button alone.
                Assert.Equal(default, t.Get(InputAction.Reload, BindingTable.PrimarySlot));
                Assert.Null(t.FindHolder(LeftMouse));
                Assert.Equal(new[] { PadX }, t.For(InputAction.Reload).ToArray());
                break;
        }
    }

    [Fact]
    public void An_input_an_action_already_holds_moves_between_its_own_slots_without_a_clash()
    {
        var t = new BindingTable();
        var w = new Binding(Key.W);
        // W is the first slot's default. No policy is given, so this would come back as a clash if
        // the action's own slots counted as another holder.
        var result = t.Bind(InputAction.MoveForward, BindingTable.SecondarySlot, w);
        Assert.Equal(BindOutcome.Bound, result.Outcome);
        Assert.Equal(w, t.Get(InputAction.MoveForward, BindingTable.SecondarySlot));
        Assert.Equal(default, t.Get(InputAction.MoveForward, BindingTable.PrimarySlot));
        // W is now the only input: it left the first slot empty and replaced anything the second
        // one held.
        Assert.Equal(new[] { w }, t.For(InputAction.MoveForward).ToArray());
    }

    [Fact]
    public void Clear_and_reset_and_the_menus_own_actions_keep_their_inputs()
    {
        var t = new BindingTable();
        t.Clear(InputAction.Fire, BindingTable.PrimarySlot);
        Assert.Equal(new[] { RightTrigger }, t.For(InputAction.Fire).ToArray());
        // West is reload's pad button by default, so without the Clear policy this would be
        // refused as a clash.
        Assert.Equal(BindOutcome.Bound, t.Bind(InputAction.Jump, BindingTable.PadSlot, PadX, ClashPolicy.Clear).Outcome);
        Assert.False(t.IsDefault);

        // Copied before the call, so there is something to compare with afterwards.
        var back = t.For(InputAction.Back).ToArray();
        // Clearing an action that cannot be rebound does nothing and throws nothing, so Escape
        // still leads back.
        t.Clear(InputAction.Back, BindingTable.PrimarySlot);
        Assert.Equal(back, t.For(InputAction.Back).ToArray());
        Assert.Contains(new Binding(Key.Escape), back);

        int version = t.Version;
        t.ResetToDefaults();
        Assert.True(t.IsDefault);
        // A reset counts as a change and moves the version on; it does not return to the number of
        // a new table.
        Assert.True(t.Version > version);
        Assert.Equal(new[] { LeftMouse, RightTrigger }, t.For(InputAction.Fire).ToArray());
    }

    [Fact]
    public void The_stored_form_reads_back_as_the_same_table()
    {
        var t = new BindingTable();
        // These four changes leave a swapped pair, an extra mouse input, a pad button taken from
        // another action and a slot emptied on purpose. The last matters because an empty slot
        // must be stored as empty, or reading would bring its default back.
        t.Bind(InputAction.Fire, BindingTable.PrimarySlot, KeyR, ClashPolicy.Swap);
        t.Bind(InputAction.Jump, BindingTable.SecondarySlot, new Binding(Mouse: MouseButton.Middle));
        t.Bind(InputAction.Jump, BindingTable.PadSlot, PadX, ClashPolicy.Clear);
        t.Clear(InputAction.Sprint, BindingTable.PrimarySlot);
        string text = t.Serialize();

        Assert.True(BindingTable.TryParse(text, out var back, out string error), error);
        Assert.Equal("", error);
        // Only rebindable actions are compared, since the stored text may not name the others: an
        // entry for Back is refused.
        foreach (var a in BindingTable.Rebindable())
            for (int s = 0; s < BindingTable.SlotCount; s++)
                Assert.Equal(t.Get(a, s), back.Get(a, s));
        // Writing the table read back gives the same text, so saving again changes nothing.
        Assert.Equal(text, back.Serialize());
        Assert.Equal(new[] { KeyR, RightTrigger }, back.For(InputAction.Fire).ToArray());
        Assert.True(BindingTable.TryParse(new BindingTable().Serialize(), out var plain, out _) && plain.IsDefault);
    }

    /// <summary>
    /// An entry is an action's name, an equals sign and three inputs in slot order, with a dash for
    /// an empty slot. One bad entry refuses the whole text.
    /// </summary>
    [Theory]
    [InlineData("", true)] // nothing stored: the defaults
    [InlineData("Jump=Key.J,-,Pad.East", true)] // actions not named keep their defaults
    [InlineData("Leap=Key.J,-,-", false)] // no such action
    [InlineData("Back=Key.J,-,-", false)] // cannot be rebound
    [InlineData("Jump=Key.J,-", false)] // two inputs, not three
    [InlineData("Jump=Key.Nope,-,-", false)]
    [InlineData("Jump=Pad.East,-,-", false)] // a pad button on a key slot
    [InlineData("Jump=-,-,Key.J", false)] // a key on the pad's slot
    [InlineData("Jump=Key.Escape,-,-", false)] // reserved
    [InlineData("Jump=Key.W,-,-", false)] // W moves forward already
    [InlineData("Jump=Key.J,Key.J,-", false)] // twice on one action
    [InlineData("Jump=Trigger.LeftX,-,-", false)]
    [InlineData("Jump", false)]
    [InlineData("=Key.J,-,-", false)]
    public void A_stored_text_reads_or_is_refused_whole_with_the_reason(string text, bool reads)
    {
        bool ok = BindingTable.TryParse(text, out var table, out string error);
        Assert.Equal(reads, ok);
        if (reads)
        {
            Assert.Equal("", error);
            // The empty text names no action, so Jump keeps its default there and is not checked.
            if (text.Length > 0) Assert.Equal(new Binding(Key.J), table.Get(InputAction.Jump, BindingTable.PrimarySlot));
            // Fire is named in neither of the accepted texts and must keep its default.
            Assert.Equal(LeftMouse, table.Get(InputAction.Fire, BindingTable.PrimarySlot));
        }
        else
        {
            Assert.False(string.IsNullOrWhiteSpace(error));
            // The table handed out on failure is a usable one holding the defaults, not null.
            Assert.True(table.IsDefault, "a refused text leaves the defaults");
        }
    }

    [Fact]
    public void A_text_too_long_is_refused()
    {
        // The text names no action at all, so the check on the reason makes sure it was refused
        // for its length.
        Assert.False(BindingTable.TryParse(new string(';', 5000), out var table, out string error));
        Assert.Contains("long", error);
        Assert.True(table.IsDefault);
    }

    /// <summary>
    /// Enum names are turned into what is printed on the device: D3 becomes 3 and South becomes A.
    /// An empty slot shows as a dash.
    /// </summary>
    [Theory]
    [InlineData("Key.W", "W")]
    [InlineData("Key.D3", "3")]
    [InlineData("Key.LeftShift", "Left Shift")]
    [InlineData("Mouse.Left", "Left mouse")]
    [InlineData("Pad.South", "Pad A")]
    [InlineData("Trigger.RightTrigger", "RT")]
    [InlineData("-", "—")]
    public void Inputs_read_as_a_player_names_them(string input, string expected) =>
        Assert.Equal(expected, BindingTable.Describe(Parse(input)));

    /// <summary>
    /// Splits at the first dot, so Key.LeftShift gives the kind Key and the name LeftShift. A kind
    /// other than Key, Mouse or Pad is read as a trigger. A name the enum lacks, or a token with no
    /// dot, throws and fails the test, so a mistyped data row cannot pass unnoticed.
    /// </summary>
    private static Binding Parse(string token)
    {
        if (token == "-") return default;
        int dot = token.IndexOf('.');
        string kind = token[..dot], name = token[(dot + 1)..];
        return kind switch
        {
            "Key" => new Binding(Enum.Parse<Key>(name)),
            "Mouse" => new Binding(Mouse: Enum.Parse<MouseButton>(name)),
            "Pad" => new Binding(Pad: Enum.Parse<GamepadButton>(name)),
            _ => new Binding(Trigger: Enum.Parse<GamepadAxis>(name)),
        };
    }
}
