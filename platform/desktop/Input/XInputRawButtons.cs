using System.Runtime.InteropServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// The X server's raw button events, read over a connection of our own: they reach every client that asks,
/// however short the press and whoever holds the pointer. Only on X11 (the window library's own platform on Linux);
/// where the libraries, the display or the input extension are missing it is simply not there.
/// </summary>
internal sealed unsafe class XInputRawButtons : IRawPointerButtons, IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets on 64-bit X11: the generic event cookie's extension, event type and data, and a raw event's button.
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    /// <summary>An X event is a union of 24 longs.</summary>
    private const int EventBytes = 24 * 8;

    /// <summary>At most this many events are read in one frame, so a flood cannot hold the frame.</summary>
    private const int MaxEventsPerRead = 256;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = Marshal.AllocHGlobal(EventBytes);

    private XInputRawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects and asks for raw button events; null, with the reason logged, where that cannot be done.</summary>
    public static XInputRawButtons? TryOpen(PlatformLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || IntPtr.Size != 8)
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return null;
            // Raw events during a grab (every press grabs the pointer) come only to clients of version 2.1 or later.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 ||
                major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                log.Info("Quick clicks: the X input extension 2.1 is not there; clicks shorter than a frame may be lost.");
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var select = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = (nint)mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), ref select, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new XInputRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Quick clicks: {e.Message}; clicks shorter than a frame may be lost.");
            return null;
        }
    }

    public void ReadLeftChanges(List<bool> into)
    {
        for (var read = 0; read < MaxEventsPerRead && XPending(_display) > 0; read++)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode)
                continue;
            var type = Marshal.ReadInt32(_event, CookieType);
            if ((type != RawButtonPress && type != RawButtonRelease) || XGetEventData(_display, _event) == 0)
                continue;
            var data = Marshal.ReadIntPtr(_event, CookieData);
            if (data != 0 && Marshal.ReadInt32(data, RawDetail) == LeftButton)
                into.Add(type == RawButtonPress);
            XFreeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, nint xEvent);
    [DllImport(X11)] private static extern int XGetEventData(nint display, nint cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, nint cookie);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, ref EventMask masks, int count);
}
