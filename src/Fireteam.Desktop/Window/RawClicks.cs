using System.Runtime.InteropServices;

namespace Fireteam.Desktop.Window;

/// <summary>
/// Mouse button presses and releases one by one, as the X server reports them, on a connection of
/// our own. Raylib keeps only each button's state at the end of a frame, so a press and a release
/// that arrive within one frame leave no trace there; this sees both. X only (XInput 2 raw events,
/// which any client may listen to); elsewhere, or without XInput 2, <see cref="TryOpen"/> gives null.
/// </summary>
public sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int Buttons = 4; // X buttons 1-3: left, middle, right (4 and up are the wheel)

    // Offsets into Xlib's 64-bit XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;
    private const int XEventSize = 192;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly int[] _presses = new int[Buttons];
    private readonly int[] _releases = new int[Buttons];

    private RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the display the window uses, or null where there is none to be had.</summary>
    public static RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 or later: before it, raw events went only to the client holding a grab, and the
            // press's implicit grab is the window's, so no release would ever reach us.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call; <see cref="Presses"/> and <see cref="Releases"/> count it.</summary>
    public void Drain()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + CookieEvType);
            var data = *(byte**)(ev + CookieData);
            int button = data != null ? *(int*)(data + RawDetail) : 0;
            XFreeEventData(_display, ev);
            if (button <= 0 || button >= Buttons) continue;
            if (type == XIRawButtonPress) _presses[button]++;
            else if (type == XIRawButtonRelease) _releases[button]++;
        }
    }

    /// <summary>Presses of X button <paramref name="button"/> (1 left, 2 middle, 3 right) read by the last <see cref="Drain"/>.</summary>
    public int Presses(int button) => (uint)button < Buttons ? _presses[button] : 0;

    public int Releases(int button) => (uint)button < Buttons ? _releases[button] : 0;

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
