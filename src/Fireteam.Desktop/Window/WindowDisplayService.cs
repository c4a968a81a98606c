using System.Globalization;
using Fireteam.Engine;
using Raylib_cs;

namespace Fireteam.Desktop.Window;

/// <summary>The window sizes a display of a given size offers.</summary>
public static class DisplayModes
{
    /// <summary>The common 16:9 and 16:10 sizes, smallest first.</summary>
    public static readonly DisplayMode[] Common =
    {
        new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900), new(1680, 1050),
        new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    };

    /// <summary>
    /// The common sizes that fit in <paramref name="displayWidth"/>×<paramref name="displayHeight"/>
    /// and the display's own size, smallest first (by area, then width). A display of unknown size
    /// (0) offers the common sizes up to 1920×1080.
    /// </summary>
    public static DisplayMode[] For(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) (displayWidth, displayHeight) = (1920, 1080);
        var list = new List<DisplayMode>();
        foreach (var m in Common)
            if (m.Width <= displayWidth && m.Height <= displayHeight) list.Add(m);
        var own = new DisplayMode(displayWidth, displayHeight);
        if (!list.Contains(own)) list.Add(own);
        list.Sort(static (a, b) =>
        {
            int byArea = ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height);
            return byArea != 0 ? byArea : a.Width.CompareTo(b.Width);
        });
        return list.ToArray();
    }
}

/// <summary>Frames drawn over the last whole second of wall time, for the on-screen counter.</summary>
public sealed class FrameRateCounter
{
    private int _frames;
    private double _started = double.NaN;

    /// <summary>0 until a first second has passed; then the count of the latest whole second, per second.</summary>
    public float FramesPerSecond { get; private set; }

    public void FrameDrawn(double nowSeconds)
    {
        if (double.IsNaN(_started))
        {
            _started = nowSeconds;
            return;
        }
        _frames++;
        double elapsed = nowSeconds - _started;
        if (elapsed < 1.0) return;
        FramesPerSecond = (float)(_frames / elapsed);
        _frames = 0;
        _started = nowSeconds;
    }
}

/// <summary>
/// The real window behind <see cref="IDisplayService"/>: a change is applied at once and written to
/// the settings file. Full screen is a borderless window the size of the display (switching is
/// instant and keeps the desktop's resolution); windowed is the chosen size centred on the monitor.
/// Create it after the window is open.
/// </summary>
public sealed class WindowDisplayService : IDisplayService
{
    private readonly DisplaySettingsFile? _file;
    private readonly Logger _log;
    private DisplayMode[] _modes;
    private readonly FrameRateCounter _rate = new();

    public WindowDisplayService(DisplaySettingsFile? file, DisplaySettings initial, Logger log)
    {
        ArgumentNullException.ThrowIfNull(initial);
        _file = file;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        var (w, h) = MonitorSize();
        _modes = DisplayModes.For(w, h);
        Current = initial;
    }

    public IReadOnlyList<DisplayMode> Modes => _modes;

    public DisplaySettings Current { get; private set; }

    public float FramesPerSecond => _rate.FramesPerSecond;

    /// <summary>Puts the window in the state of <see cref="Current"/> without writing the file (the start of a run).</summary>
    public void ApplyAtStart() => ApplyToWindow(Current);

    public void Apply(DisplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ApplyToWindow(settings);
        Current = settings;
        _log.Info("Display applied: " + Describe(settings));
        // A rate only the command line can ask for is not one the file may hold: it keeps the cap
        // it had, so the next run reads no bad value.
        if (_file == null) return;
        var stored = settings;
        if (Array.IndexOf(FrameCaps.All, settings.FrameCap) < 0)
            stored = settings with { FrameCap = _file.Load(0, 0, static _ => { }).FrameCap };
        _file.Save(stored, _log.Warn);
    }

    /// <summary>
    /// The player dragged the window to another size: the settings show it, and the next change
    /// they make keeps it. Not written by itself, since nothing was chosen on a settings screen.
    /// </summary>
    public void WindowResized(int width, int height)
    {
        if (Current.Fullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        if (width < DisplaySettingsFile.MinWidth || height < DisplaySettingsFile.MinHeight) return;
        if (width == Current.Width && height == Current.Height) return;
        Current = Current with { Width = width, Height = height };
        _log.Info("Window resized: " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>F11: full screen on or off, kept like any other display change.</summary>
    public void ToggleFullscreen() => Apply(Current with { Fullscreen = !Current.Fullscreen });

    /// <summary>Counts a drawn frame at <paramref name="nowSeconds"/> of wall time.</summary>
    public void FrameDrawn(double nowSeconds) => _rate.FrameDrawn(nowSeconds);

    public static string Describe(DisplaySettings s) => string.Create(CultureInfo.InvariantCulture,
        $"{s.Width}x{s.Height} {(s.Fullscreen ? "full screen" : "windowed")}, vsync {(s.VSync ? "on" : "off")}, frame cap {(s.FrameCap > 0 ? s.FrameCap.ToString(CultureInfo.InvariantCulture) : "none")}, render scale {s.RenderScale}%");

    private void ApplyToWindow(DisplaySettings s)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = MonitorSize();
        _modes = DisplayModes.For(mw, mh);
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (s.Fullscreen)
        {
            if (!borderless) Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            if (borderless) Raylib.ToggleBorderlessWindowed();
            int w = Math.Clamp(s.Width, DisplaySettingsFile.MinWidth, mw > 0 ? Math.Max(DisplaySettingsFile.MinWidth, mw) : Cli.MaxSide);
            int h = Math.Clamp(s.Height, DisplaySettingsFile.MinHeight, mh > 0 ? Math.Max(DisplaySettingsFile.MinHeight, mh) : Cli.MaxSide);
            Raylib.SetWindowSize(w, h);
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // Vsync is only a request (a virtual display ignores it): with vsync and no cap the display's
        // own rate is the limit, so the game never spins a core drawing frames nobody sees.
        Raylib.SetTargetFPS(s.FrameCap > 0 ? s.FrameCap : s.VSync ? DisplayRate() : 0);
    }

    private static (int W, int H) MonitorSize()
    {
        if (!Raylib.IsWindowReady()) return (0, 0);
        int m = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    private static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 500 ? rate : 60;
    }
}
