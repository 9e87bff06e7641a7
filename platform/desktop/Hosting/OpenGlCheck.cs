using System.Runtime.InteropServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// Asks the X display, through GLX, for an OpenGL 3.3 core context like the one the window library will ask for,
/// and lets it go at once. The window library does not fail cleanly when it gets none: it crashes the process.
/// X errors during the check are caught here (Xlib would otherwise end the process on one).
/// </summary>
internal static unsafe class OpenGlCheck
{
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    private static bool _xError;

    /// <summary>Why the display cannot give an OpenGL 3.3 context, in one sentence; null when it can.</summary>
    public static string? Problem(IntPtr display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "No OpenGL library (libGL.so.1) is installed, so no window can be opened; use --headless to run without one.";
        // The library stays loaded: it hooks itself into the display's closing, and the window loads it anyway.
        return Ask(display, gl) ? null : "The display offers no OpenGL 3.3, which the window needs; use --headless to run without one.";
    }

    private static bool Ask(IntPtr display, IntPtr gl)
    {
        if (!Export(gl, "glXQueryExtension", out var query) || !Export(gl, "glXChooseFBConfig", out var choose)
            || !Export(gl, "glXGetProcAddressARB", out var address) || !Export(gl, "glXDestroyContext", out var destroy))
            return false;
        int errorBase, eventBase;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &errorBase, &eventBase) == 0)
            return false;
        var create = CreateContextFunction(address);
        if (create == IntPtr.Zero)
            return false;
        var configAttributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, 0 };
        int count;
        var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)choose)(display, XDefaultScreen(display), configAttributes, &count);
        if (configs == null || count <= 0)
            return false;
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            _xError = false;
            var contextAttributes = stackalloc int[]
            {
                GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
            };
            var context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, contextAttributes);
            XSync(display, 0);
            if (context != IntPtr.Zero)
                ((delegate* unmanaged<IntPtr, IntPtr, void>)destroy)(display, context);
            XSync(display, 0);
            return context != IntPtr.Zero && !_xError;
        }
        finally
        {
            XSetErrorHandler(previous);
            XFree(configs);
        }
    }

    private static IntPtr CreateContextFunction(IntPtr getProcAddress)
    {
        var name = "glXCreateContextAttribsARB\0"u8;
        fixed (byte* bytes = name)
            return ((delegate* unmanaged<byte*, IntPtr>)getProcAddress)(bytes);
    }

    private static bool Export(IntPtr library, string name, out IntPtr function) => NativeLibrary.TryGetExport(library, name, out function);

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xError = true;
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XFree(void* data);

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
