using System.Runtime.InteropServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// Finds out, before the window library is called, whether there is a display to open a window on and whether it
/// offers OpenGL 3.3: without either the window library does not fail cleanly but crashes the process inside its
/// own start-up.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened, in one sentence; null when a display answers (or the system has no such check).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless to run without one.";
        // The window library talks to the display through X11 (under Wayland too, through its X server).
        if (string.IsNullOrEmpty(x11))
            return "No X display to open the window on (DISPLAY is not set); use --headless to run without one.";
        IntPtr display;
        try
        {
            display = XOpenDisplay(x11);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No X library (libX11.so.6) is installed, so no window can be opened; use --headless to run without one.";
        }
        if (display == IntPtr.Zero)
            return $"The display \"{x11}\" does not answer, so no window can be opened; use --headless to run without one.";
        try
        {
            return OpenGlCheck.Problem(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
