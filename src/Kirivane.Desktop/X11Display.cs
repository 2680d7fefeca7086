using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// A connection to the X display, opened to find out whether a window can be opened at all (raylib's
/// GLFW on Linux speaks X11 only) and held until the window is open: an X server resets when its
/// last client leaves and turns new ones away while it does, so a check that let go just before
/// GLFW connects could make GLFW fail on a display that serves this program alone (Xvfb).
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    private readonly delegate* unmanaged<nint, int> m_close;
    private nint m_display;

    private X11Display(nint display, delegate* unmanaged<nint, int> close)
    {
        m_display = display;
        m_close = close;
    }

    /// <summary>
    /// Connects to the display named by DISPLAY; null when it does not answer. On systems other
    /// than Linux there is nothing to ask, and the connection holds nothing.
    /// </summary>
    public static X11Display? Connect()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new X11Display(0, null);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad(Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return null;
        }

        // A null name means the display named by DISPLAY.
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        return display == 0 ? null : new X11Display(display, (delegate* unmanaged<nint, int>)close);
    }

    public void Dispose()
    {
        if (m_display == 0)
        {
            return;
        }

        m_close(m_display);
        m_display = 0;
    }
}
