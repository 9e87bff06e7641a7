using System.Runtime.InteropServices;

namespace Arena.Platform.Desktop;

/// <summary>
/// Switches multisampled drawing of the current OpenGL context on and off, through the system's OpenGL library
/// (the window library does not offer it). It works only where the window was opened with samples to use.
/// </summary>
internal static unsafe class Multisampling
{
    private const uint GlMultisample = 0x809D;

    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;
    private static bool _looked;

    /// <summary>False when the system's OpenGL library or its functions could not be found.</summary>
    public static bool Set(bool on)
    {
        if (!_looked)
            Look();
        var call = on ? _enable : _disable;
        if (call is null)
            return false;
        call(GlMultisample);
        return true;
    }

    private static void Look()
    {
        _looked = true;
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library))
            return;
        if (NativeLibrary.TryGetExport(library, "glEnable", out var enable) && NativeLibrary.TryGetExport(library, "glDisable", out var disable))
        {
            _enable = (delegate* unmanaged<uint, void>)enable;
            _disable = (delegate* unmanaged<uint, void>)disable;
        }
    }
}
