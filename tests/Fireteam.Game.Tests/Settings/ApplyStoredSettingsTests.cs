/*
 * Exercises the settings and key bindings against an in-memory profile, without loading a level.
 * Some tests go through the Setting objects, which clamp what they are given, and others write
 * straight to the store to plant bad data before calling the repair or the load. Entry looks at
 * the raw stored record, since reading through a Setting would hide a bad one behind the default.
 * To imitate a second run, a test hands the same store to a new host after the first is disposed.
 */
using Fireteam.Engine;
using Fireteam.Engine.Storage;
using Fireteam.Game.Core;
using GC = Fireteam.Game.Core.GameConfiguration;

namespace Fireteam.Game.Tests.Settings;

/// <summary>The player's settings and key bindings in the profile: kept, repaired when bad, reset.</summary>
public class ApplyStoredSettingsTests
{
    /// <summary>
    /// Gives one row for each setting, by key, so a setting added to PlayerSettings.All is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var s in PlayerSettings.All) data.Add(s.Key);
        return data;
    }

    /// <summary>A value inside the range that is not the default (whole for an integer).</summary>
    private static float Other(Setting s)
    {
        // A switch flips between 0 and 1. Other settings take the point a quarter of the way up:
        // 60 to 125 gives 76.25, floored to 76 for a whole number. If that happens to be the
        // default, the maximum is used instead.
        if (s.IsSwitch) return 1f - s.Default;
        float v = s.Min + ((s.Max - s.Min) * 0.25f);
        if (s.Type == StoredType.Int) v = MathF.Floor(v);
        return v == s.Default ? s.Max : v;
    }

    /// <summary>
    /// Returns the record with the type it was stored as, or null when the key is absent.
    /// </summary>
    private static StoredValue? Entry(IKeyValueStore store, string key)
    {
        foreach (var e in store.Snapshot()) if (e.Key == key) return e;
        return null;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_setting_is_stored_read_back_kept_within_its_range_and_kept_in_the_profile(string key)
    {
        // Created outside both hosts, so that it outlives the first one and carries the value to
        // the second.
        var store = new MemoryKeyValueStore();
        var s = PlayerSettings.Find(key)!;
        float value = Other(s);
        using (var host = new HeadlessHost(1, store))
        {
            // Nothing is stored yet, so the setting must read as its default.
            Assert.Equal(s.Default, s.Value);
            Assert.True(s.IsValid(value), $"{value} fits {key}");
            int version = PlayerSettings.Version;
            s.Set(value);
            Assert.Equal(value, s.Value);
            Assert.True(PlayerSettings.Version > version, "a change tells the appliers");
            Assert.Equal(s.Type, Entry(store, key)!.Value.Type);

            // Values beyond either end are held at that end, while NaN, which has no nearest end,
            // gives the default.
            s.Set(s.Max + 1000f);
            Assert.Equal(s.Max, s.Value);
            s.Set(s.Min - 1000f);
            Assert.Equal(s.Min, s.Value);
            s.Set(float.NaN);
            Assert.Equal(s.Default, s.Value);
            // The NaN above left the default behind; the chosen value is put back so that the next
            // host has something distinct to read.
            s.Set(value);
        }
        using (new HeadlessHost(2, store))
        {
            Assert.Equal(value, s.Value);
        }
    }

    [Theory]
    // key, stored as, value
    [InlineData("settings.view.fov", "float", 90f)] // the right number, the wrong type
    [InlineData("settings.view.fov", "int", 200f)]
    [InlineData("settings.view.fov", "int", 59f)]
    [InlineData("settings.look.scopedMultiplier", "float", float.NaN)]
    [InlineData("settings.look.scopedMultiplier", "int", 1f)]
    [InlineData("settings.look.padDeadZone", "float", -0.1f)]
    [InlineData("settings.look.padSpeed", "float", float.PositiveInfinity)]
    [InlineData("settings.look.invertY", "int", 2f)]
    [InlineData("settings.audio.master", "string", 0f)]
    [InlineData("settings.display.hudScale", "int", -5f)]
    public void A_bad_stored_value_is_replaced_by_the_default_with_one_warning_naming_it(string key, string kind, float value)
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Logger.AddSink(log);
        var s = PlayerSettings.Find(key)!;
        // Writes to the store directly, because Set would correct the value on its way in. The
        // string case ignores the number in its row and stores a word.
        switch (kind)
        {
            case "int": host.Store.SetInt(key, (int)value); break;
            case "float": host.Store.SetFloat(key, value); break;
            default: host.Store.SetString(key, "loud"); break;
        }
        PlayerSettings.TextSize.Set(120f); // a good neighbour, left alone
        Assert.Equal(s.Default, s.Value); // read as the default even before the repair

        PlayerSettings.RepairStored(host.Logger);

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(key, warning.Message);
        var stored = Entry(host.Store, key)!.Value;
        Assert.Equal(s.Type, stored.Type);
        // The record keeps whole and fractional numbers in separate fields, so the setting's type
        // decides which one to read.
        Assert.Equal(s.Default, s.Type == StoredType.Int ? stored.IntValue : stored.FloatValue);
        Assert.Equal(120f, PlayerSettings.TextSize.Value);

        PlayerSettings.RepairStored(host.Logger);
        Assert.Single(log.Lines); // once repaired, nothing more to say
    }

    [Fact]
    public void Reset_puts_every_setting_the_bindings_and_the_look_slider_back_and_keeps_the_four_switches()
    {
        using var host = new HeadlessHost();
        // Moves every setting off its default, so that one the reset forgot would show.
        foreach (var s in PlayerSettings.All) s.Set(Other(s));
        host.Input.Bindings.Bind(InputAction.Fire, BindingTable.PrimarySlot, new Binding(Key.J));
        PlayerSettings.SaveBindings();
        // Makes sure there is a saved table, or its absence after the reset would prove nothing.
        Assert.True(host.Store.HasKey(PlayerSettings.BindingsKey));
        SensitivitySetting.Store(0.9f);
        string[] switches = { GC.gameSoundKey, GC.gameMusicKey, GC.gameAutoShootKey, GC.gameAimAsistKey };
        // Sound gets 0 and the others 1, so a reset that wrote the same value to all four would be
        // noticed.
        foreach (var k in switches) GC.SetintegerGameValue(k, k == GC.gameSoundKey ? 0 : 1);
        int version = PlayerSettings.Version;

        PlayerSettings.ResetToDefaults();

        foreach (var s in PlayerSettings.All) Assert.True(s.Value == s.Default, $"{s.Key} reads {s.Value}, not {s.Default}");
        Assert.True(host.Input.Bindings.IsDefault);
        Assert.False(host.Store.HasKey(PlayerSettings.BindingsKey));
        Assert.Equal(SensitivitySetting.Default, SensitivitySetting.Stored());
        foreach (var k in switches) Assert.Equal(k == GC.gameSoundKey ? 0 : 1, GC.GetGameIntegerGameValue(k));
        Assert.True(PlayerSettings.Version > version);
    }

    [Theory]
    // stored as, text, read
    [InlineData("string", "Jump=Key.J,-,Pad.East", true)]
    [InlineData("none", "", true)]
    [InlineData("string", "Jump=Key.Nope,-,-", false)]
    [InlineData("string", "not a table at all", false)]
    [InlineData("string", "Fire=Key.W,-,-", false)] // W moves forward
    [InlineData("int", "", false)]
    public void Stored_bindings_load_onto_the_input_and_a_bad_text_gives_the_defaults_with_a_warning(string kind, string text, bool reads)
    {
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Logger.AddSink(log);
        // The kind "none" matches neither line and leaves the key absent, which must load as the
        // defaults without a warning.
        if (kind == "string") host.Store.SetString(PlayerSettings.BindingsKey, text);
        if (kind == "int") host.Store.SetInt(PlayerSettings.BindingsKey, 7);
        host.Input.Bindings.Bind(InputAction.Reload, BindingTable.PrimarySlot, new Binding(Key.K)); // what was there before the load goes

        PlayerSettings.LoadBindings(host.Logger);

        var table = host.Input.Bindings;
        if (reads)
        {
            Assert.Empty(log.Lines);
            Assert.Equal(kind == "string" ? new Binding(Key.J) : new Binding(Key.Space), table.Get(InputAction.Jump, BindingTable.PrimarySlot));
            // The stored text names only Jump, yet Reload is back on R rather than the K bound
            // above: loading starts from the defaults, not from the table in use.
            Assert.Equal(new Binding(Key.R), table.Get(InputAction.Reload, BindingTable.PrimarySlot));
        }
        else
        {
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(PlayerSettings.BindingsKey, warning.Message);
            Assert.True(table.IsDefault);
            // The bad entry is removed as well, so it is not there to be read at the next load.
            Assert.False(host.Store.HasKey(PlayerSettings.BindingsKey));
        }
    }

    [Fact]
    public void Saved_bindings_come_back_in_the_next_run()
    {
        var store = new MemoryKeyValueStore();
        using (var host = new HeadlessHost(1, store))
        {
            // R belongs to Reload by default. With the swap policy, Fire takes R and Reload
            // receives the left mouse button that Fire gives up.
            Assert.Equal(BindOutcome.Bound, host.Input.Bindings.Bind(InputAction.Fire, BindingTable.PrimarySlot, new Binding(Key.R), ClashPolicy.Swap).Outcome);
            PlayerSettings.SaveBindings();
        }
        using (var host = new HeadlessHost(2, store))
        {
            // A new host starts with the default table even when the store holds a saved one; the
            // bindings arrive only with LoadBindings.
            Assert.True(host.Input.Bindings.IsDefault);
            PlayerSettings.LoadBindings(host.Logger);
            Assert.Equal(new Binding(Key.R), host.Input.Bindings.Get(InputAction.Fire, BindingTable.PrimarySlot));
            // The other half of the swap must have been saved too, or Reload would be back on R
            // and clash with Fire.
            Assert.Equal(new Binding(Mouse: MouseButton.Left), host.Input.Bindings.Get(InputAction.Reload, BindingTable.PrimarySlot));
        }
    }
}
