using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// Whether an X display can be opened. raylib's GLFW on Linux speaks X11 only, and raylib 5.5
/// crashes in InitWindow when GLFW cannot start, so the host asks first.
/// </summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True on systems other than Linux; there, true when the display named by DISPLAY answers.</summary>
    public static bool IsReachable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad(Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return false;
        }

        // A null name means the display named by DISPLAY.
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
        {
            return false;
        }

        ((delegate* unmanaged<nint, int>)close)(display);
        return true;
    }
}
