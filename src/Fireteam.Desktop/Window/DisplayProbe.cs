using System.Runtime.InteropServices;

namespace Fireteam.Desktop.Window;

/// <summary>
/// Raylib ends the process with a segmentation fault when it cannot open a window, so we ask the
/// X server ourselves first and refuse politely.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Null when a window can be opened; otherwise one line saying what is missing and what to do.</summary>
    public static string? WhyNoWindow() => WhyNoWindow(out _, out _);

    /// <summary>
    /// As <see cref="WhyNoWindow()"/>, also giving the size of the default screen in pixels when the
    /// X server was asked (0 where it was not: other systems, or no display).
    /// </summary>
    public static string? WhyNoWindow(out int screenWidth, out int screenHeight)
    {
        screenWidth = 0;
        screenHeight = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No X display: DISPLAY is not set (Wayland sessions need XWayland). Run from a desktop session, under xvfb-run, or with --headless.";
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set. Run from a desktop session, or under a virtual display with 'xvfb-run -s \"-screen 0 1280x720x24\" fireteam', or use --headless.";
        IntPtr d;
        try
        {
            // A server taking many connections at once can turn one away for a moment: it is asked
            // again for a second and a half before the player hears there is none.
            d = XOpenDisplay(IntPtr.Zero);
            for (int retry = 1; d == IntPtr.Zero && retry <= 3; retry++)
            {
                Thread.Sleep(250 * retry);
                d = XOpenDisplay(IntPtr.Zero);
            }
        }
        catch (DllNotFoundException)
        {
            return "No display: the X11 client library (libX11.so.6) is not installed. Install it, or use --headless.";
        }
        if (d == IntPtr.Zero)
            return $"No display: cannot connect to the X server at DISPLAY={display}. Start it, run under xvfb-run, or use --headless.";
        try
        {
            int screen = XDefaultScreen(d);
            screenWidth = XDisplayWidth(d, screen);
            screenHeight = XDisplayHeight(d, screen);
            // The server's GLX is asked through X itself: a GLX call on this short-lived connection
            // would set up the GL library's per-display state before the window's own connection.
            if (XQueryExtension(d, "GLX", out _, out _, out _) == 0)
                return $"No OpenGL: the X server at DISPLAY={display} has no GLX. Install the Mesa GL drivers (libgl1-mesa-dri, libglx-mesa0), or use --headless.";
            if (!NativeLibrary.TryLoad("libGL.so.1", out _))
                return "No OpenGL: libGL.so.1 is not installed. Install the Mesa GL drivers (libgl1-mesa-dri, libglx-mesa0), or use --headless.";
            return null;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }
}
