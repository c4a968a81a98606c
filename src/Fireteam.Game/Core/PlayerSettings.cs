using System.Globalization;
using Fireteam.Engine;
using Fireteam.Engine.Storage;

namespace Fireteam.Game.Core;

/// <summary>
/// One of the player's settings kept in the profile: an integer (a switch is 0/1) or a float, with
/// its range and default. A stored value of the wrong type, outside the range or not a number
/// reads as the default; <see cref="PlayerSettings.RepairStored"/> replaces it at start, with a warning.
/// </summary>
public sealed class Setting
{
    public Setting(string key, StoredType type, float min, float max, float @default)
    {
        Key = key;
        Type = type;
        Min = min;
        Max = max;
        Default = @default;
    }

    public string Key { get; }
    public StoredType Type { get; }
    public float Min { get; }
    public float Max { get; }
    public float Default { get; }

    public bool IsSwitch => Type == StoredType.Int && Min == 0f && Max == 1f;

    /// <summary>The stored value clamped to the range, or the default when none (or a bad one) is stored.</summary>
    public float Value
    {
        get
        {
            var store = EngineHost.Current.Store;
            if (!store.HasKey(Key)) return Default;
            float v = Type == StoredType.Float ? store.GetFloat(Key, float.NaN) : store.GetInt(Key, int.MinValue);
            return IsValid(v) ? v : Default;
        }
    }

    public int IntValue => (int)MathF.Round(Value);
    public bool On => IntValue == 1;

    /// <summary>Stores <paramref name="value"/> clamped to the range (rounded for an integer; a NaN stores the default) and tells the appliers.</summary>
    public void Set(float value)
    {
        float v = float.IsNaN(value) ? Default : Math.Clamp(value, Min, Max);
        var store = EngineHost.Current.Store;
        if (Type == StoredType.Float) store.SetFloat(Key, v);
        else store.SetInt(Key, (int)MathF.Round(v));
        PlayerSettings.Touch();
    }

    public void Flip() => Set(On ? 0f : 1f);

    /// <summary>Within the range (and whole, for an integer).</summary>
    public bool IsValid(float v) =>
        float.IsFinite(v) && v >= Min && v <= Max && (Type == StoredType.Float || v == MathF.Round(v));

    public override string ToString() => Key;
}

/// <summary>
/// The desktop player's settings beyond the four switches and the look slider of the settings
/// screen: look, view, audio, HUD and accessibility. All of them live in the profile under
/// "settings.*" keys; the key bindings are one string there (<see cref="BindingsKey"/>). Every write
/// bumps <see cref="Version"/>, so whatever applies settings in a scene (look speed, the camera,
/// the mixer, the HUD) re-reads them only when something changed.
/// </summary>
public static class PlayerSettings
{
    // ---- look ----

    /// <summary>Look speed multiplier while a scope is up, on top of the slider's.</summary>
    public static readonly Setting ScopedMultiplier = new("settings.look.scopedMultiplier", StoredType.Float, 0.1f, 2f, 1f);
    public static readonly Setting InvertY = Switch("settings.look.invertY", 0);

    /// <summary>Gamepad look speed multiplier (a stick fully over turns this × the base rate).</summary>
    public static readonly Setting PadLookSpeed = new("settings.look.padSpeed", StoredType.Float, 0.25f, 4f, 1f);

    /// <summary>Stick travel ignored around the centre, 0..0.5.</summary>
    public static readonly Setting PadDeadZone = new("settings.look.padDeadZone", StoredType.Float, 0f, 0.5f, 0.15f);

    /// <summary>Mouse smoothing (off: raw deltas).</summary>
    public static readonly Setting MouseSmoothing = Switch("settings.look.mouseSmoothing", 0);

    /// <summary>Mouse acceleration (off: the turn is proportional to the travel).</summary>
    public static readonly Setting MouseAcceleration = Switch("settings.look.mouseAcceleration", 0);

    // ---- view ----

    /// <summary>Horizontal field of view at 16:9, degrees.</summary>
    public static readonly Setting FieldOfView = new("settings.view.fov", StoredType.Int, 60f, 110f, 90f);
    public static readonly Setting HeadBob = Switch("settings.view.headBob", 1);
    public static readonly Setting CameraShake = Switch("settings.view.cameraShake", 1);

    /// <summary>Index into <see cref="CrosshairStyles"/>.</summary>
    public static readonly Setting CrosshairStyle = new("settings.view.crosshairStyle", StoredType.Int, 0f, 3f, 0f);

    /// <summary>Crosshair size, per cent of the standard.</summary>
    public static readonly Setting CrosshairSize = new("settings.view.crosshairSize", StoredType.Int, 50f, 200f, 100f);

    /// <summary>Index into <see cref="CrosshairColours"/>.</summary>
    public static readonly Setting CrosshairColour = new("settings.view.crosshairColour", StoredType.Int, 0f, 5f, 0f);

    // ---- audio, 0..100 each, on top of the sound and music switches ----

    public static readonly Setting MasterVolume = new("settings.audio.master", StoredType.Int, 0f, 100f, 100f);
    public static readonly Setting EffectsVolume = new("settings.audio.effects", StoredType.Int, 0f, 100f, 100f);
    public static readonly Setting MusicVolume = new("settings.audio.music", StoredType.Int, 0f, 100f, 100f);
    public static readonly Setting VoiceVolume = new("settings.audio.voice", StoredType.Int, 0f, 100f, 100f);

    // ---- display (the player's side; the window's own settings are the machine's) ----

    public static readonly Setting FrameCounter = Switch("settings.display.fpsCounter", 0);

    /// <summary>HUD scale, per cent.</summary>
    public static readonly Setting HudScale = new("settings.display.hudScale", StoredType.Int, 75f, 150f, 100f);

    // ---- accessibility ----

    /// <summary>Colour-blind-safe palette for the two sides (the shapes are always drawn).</summary>
    public static readonly Setting ColourBlind = Switch("settings.access.colourBlind", 0);
    public static readonly Setting Subtitles = Switch("settings.access.subtitles", 0);

    /// <summary>Size of the subtitles, the kill feed and the HUD's messages, per cent.</summary>
    public static readonly Setting TextSize = new("settings.access.textSize", StoredType.Int, 75f, 150f, 100f);

    /// <summary>The key bindings, as <c>BindingTable.Serialize</c> writes them; missing or unreadable means the defaults.</summary>
    public const string BindingsKey = "settings.keys.bindings";

    public static readonly string[] CrosshairStyles = { "Cross", "Dot", "Circle", "Cross and dot" };
    public static readonly string[] CrosshairStyleTexts = { "十字", "圆点", "圆圈", "十字加点" };
    public static readonly string[] CrosshairColourNames = { "White", "Green", "Yellow", "Cyan", "Magenta", "Red" };
    public static readonly Color[] CrosshairColours =
    {
        Color.White, new(0.3f, 1f, 0.3f), new(1f, 0.95f, 0.2f), new(0.2f, 0.95f, 1f), new(1f, 0.3f, 1f), new(1f, 0.25f, 0.2f),
    };

    /// <summary>Every setting above, in the order the settings screen lists them.</summary>
    public static readonly IReadOnlyList<Setting> All = new[]
    {
        ScopedMultiplier, InvertY, PadLookSpeed, PadDeadZone, MouseSmoothing, MouseAcceleration,
        FieldOfView, HeadBob, CameraShake, CrosshairStyle, CrosshairSize, CrosshairColour,
        MasterVolume, EffectsVolume, MusicVolume, VoiceVolume,
        FrameCounter, HudScale,
        ColourBlind, Subtitles, TextSize,
    };

    private sealed class State
    {
        public int Version = 1;
    }

    /// <summary>Goes up at every change of a setting (or the bindings) on the current host.</summary>
    public static int Version => EngineHost.Current.Slot<State>().Version;

    /// <summary>Tells the appliers something changed (the bindings' writer calls it too).</summary>
    public static void Touch() => EngineHost.Current.Slot<State>().Version++;

    /// <summary>
    /// Replaces every stored setting that is of the wrong type, out of range or not a number by its
    /// default, with one warning each. Called once at start; a missing setting is left missing.
    /// </summary>
    public static void RepairStored(Logger log)
    {
        var store = EngineHost.Current.Store;
        var snapshot = store.Snapshot();
        for (int i = 0; i < snapshot.Count; i++)
        {
            var entry = snapshot[i];
            var setting = Find(entry.Key);
            if (setting == null) continue;
            bool ok = entry.Type == setting.Type && setting.IsValid(AsFloat(entry));
            if (ok) continue;
            log.Warn($"Setting {setting.Key} held {Describe(entry)}, which is not a valid value; using the default {setting.Default.ToString(CultureInfo.InvariantCulture)}.");
            store.DeleteKey(setting.Key);
            setting.Set(setting.Default);
        }
    }

    /// <summary>Every setting of this class, the look slider and the bindings back to their defaults (the four switches keep their state).</summary>
    public static void ResetToDefaults()
    {
        var store = EngineHost.Current.Store;
        foreach (var s in All) store.DeleteKey(s.Key);
        store.DeleteKey(BindingsKey);
        EngineHost.Current.Input.Bindings.ResetToDefaults();
        SensitivitySetting.Store(SensitivitySetting.Default);
        Touch();
    }

    /// <summary>
    /// Puts the stored key bindings on the host's input. A stored text that cannot be read (or is
    /// not a text) is replaced by the defaults, with a warning naming the fault.
    /// </summary>
    public static void LoadBindings(Logger log)
    {
        var host = EngineHost.Current;
        var store = host.Store;
        var table = new BindingTable();
        if (store.HasKey(BindingsKey))
        {
            string text = store.GetString(BindingsKey, "\u0000");
            if (text == "\u0000")
            {
                log.Warn($"Setting {BindingsKey} is not a text; using the default controls.");
                store.DeleteKey(BindingsKey);
            }
            else if (!BindingTable.TryParse(text, out table, out string error))
            {
                log.Warn($"Setting {BindingsKey} cannot be read ({error}); using the default controls.");
                store.DeleteKey(BindingsKey);
                table = new BindingTable();
            }
        }
        host.Input.Bindings = table;
        Touch();
    }

    /// <summary>Keeps the host's key bindings in the profile (none stored while they are the defaults).</summary>
    public static void SaveBindings()
    {
        var host = EngineHost.Current;
        var table = host.Input.Bindings;
        if (table.IsDefault) host.Store.DeleteKey(BindingsKey);
        else host.Store.SetString(BindingsKey, table.Serialize());
        Touch();
    }

    public static Setting? Find(string key)
    {
        foreach (var s in All) if (string.Equals(s.Key, key, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The horizontal field of view at 16:9 as the vertical one a camera takes (the same at every window shape).</summary>
    public static float VerticalFovOf(float horizontalAt16By9)
    {
        float h = horizontalAt16By9 * MathF.PI / 180f;
        return 2f * MathF.Atan(MathF.Tan(h * 0.5f) * 9f / 16f) * 180f / MathF.PI;
    }

    private static Setting Switch(string key, int @default) => new(key, StoredType.Int, 0f, 1f, @default);

    private static float AsFloat(StoredValue e) => e.Type switch
    {
        StoredType.Int => e.IntValue,
        StoredType.Float => e.FloatValue,
        _ => float.NaN,
    };

    private static string Describe(StoredValue e) => e.Type switch
    {
        StoredType.Int => e.IntValue.ToString(CultureInfo.InvariantCulture),
        StoredType.Float => e.FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => "\"" + (e.StringValue.Length > 40 ? e.StringValue[..40] + "…" : e.StringValue) + "\"",
    };
}
