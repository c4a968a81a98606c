namespace Fireteam.Engine;

/// <summary>Frame-rate caps a player can pick; 0 is uncapped.</summary>
public static class FrameCaps
{
    public static readonly int[] All = { 30, 60, 120, 144, 0 };
}

/// <summary>
/// How much of the window's resolution the 3D view is drawn at, in percent: a slow machine draws the
/// world smaller and scales it up, while the interface stays sharp at the window's own size.
/// </summary>
public static class RenderScales
{
    public const int Min = 50, Max = 100, Full = 100;

    /// <summary>The steps the settings screen offers, smallest first.</summary>
    public static readonly int[] Steps = { 50, 60, 70, 80, 90, 100 };
}

/// <summary>
/// The window's settings, which belong to the machine rather than the player: kept in a small file
/// beside the profile, not in the profile. <see cref="FrameCap"/> is one of <see cref="FrameCaps.All"/>;
/// <see cref="RenderScale"/> is a whole percentage from <see cref="RenderScales.Min"/> to <see cref="RenderScales.Max"/>.
/// </summary>
public sealed record DisplaySettings(int Width = 1280, int Height = 720, bool Fullscreen = false, bool VSync = true, int FrameCap = 0, int RenderScale = RenderScales.Full)
{
    public static readonly DisplaySettings Defaults = new();
}

/// <summary>One size the display offers (full screen uses the display's own size whatever is picked).</summary>
public readonly record struct DisplayMode(int Width, int Height);

/// <summary>
/// The window as the settings screen sees it. The desktop applies a change at once and writes the
/// settings file; the headless host and tests keep the values in memory.
/// </summary>
public interface IDisplayService
{
    /// <summary>The window sizes offered: the display's own and the common sizes that fit it, smallest first.</summary>
    IReadOnlyList<DisplayMode> Modes { get; }

    DisplaySettings Current { get; }

    /// <summary>Applies <paramref name="settings"/> now (the window resized, full screen switched, the cap and vsync set) and keeps them.</summary>
    void Apply(DisplaySettings settings);

    /// <summary>Frames drawn over the last second, for the on-screen counter (0 when nothing is drawn).</summary>
    float FramesPerSecond { get; }
}

/// <summary>Keeps the settings it is given: the display of a host with no window.</summary>
public sealed class MemoryDisplayService : IDisplayService
{
    private static readonly DisplayMode[] CommonModes =
    {
        new(1280, 720), new(1600, 900), new(1920, 1080), new(2560, 1440),
    };

    public IReadOnlyList<DisplayMode> Modes => CommonModes;
    public DisplaySettings Current { get; private set; } = DisplaySettings.Defaults;
    public int Applied { get; private set; }
    public float FramesPerSecond => 0f;

    public void Apply(DisplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Current = settings;
        Applied++;
    }
}
