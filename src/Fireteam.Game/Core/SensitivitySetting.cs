using Fireteam.Engine;

namespace Fireteam.Game.Core;

/// <summary>
/// The look-speed setting as the settings slider stores it and a level reads it: a value from
/// <see cref="Min"/> to <see cref="Max"/> on the kit's curve (0 half the base speed, 0.5 the base,
/// 1 twice). A profile that never moved the slider reads <see cref="Default"/>: an unset float reads
/// 0, which is the slowest setting, and a new player should start in the middle.
/// </summary>
public static class SensitivitySetting
{
    public const float Min = 0f;
    public const float Max = 1f;
    public const float Default = 0.5f;

    /// <summary>The stored value, or <see cref="Default"/> when none (or a value of another type, or not a number) is stored.</summary>
    public static float Stored()
    {
        float v = EngineHost.Current.Store.GetFloat(GameConfiguration.gameSensitivityKey, Default);
        return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
    }

    public static void Store(float value)
    {
        GameConfiguration.SetFloatGameValue(GameConfiguration.gameSensitivityKey, float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default);
        PlayerSettings.Touch();
    }
}
