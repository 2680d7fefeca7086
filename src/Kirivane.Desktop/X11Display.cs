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

    // X extensions through which OpenGL can draw on the graphics card: Mesa's (DRI3, DRI2) and NVIDIA's.
    private static readonly string[] s_directRendering = ["DRI3", "DRI2", "NV-GLX"];

    private readonly delegate* unmanaged<nint, int> m_close;
    private readonly delegate* unmanaged<nint, byte*, int*, int*, int*, int> m_queryExtension;
    private nint m_display;

    private X11Display(nint display, delegate* unmanaged<nint, int> close, delegate* unmanaged<nint, byte*, int*, int*, int*, int> queryExtension)
    {
        m_display = display;
        m_close = close;
        m_queryExtension = queryExtension;
    }

    /// <summary>
    /// Whether the display offers OpenGL on a graphics card: false for one that leaves OpenGL to
    /// software (Xvfb, a remote display), null when there is nothing to ask.
    /// </summary>
    public bool? HasDirectRendering
    {
        get
        {
            if (m_display == 0 || m_queryExtension == null)
            {
                return null;
            }

            foreach (var name in s_directRendering)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                int opcode, firstEvent, firstError;
                fixed (byte* text = bytes)
                {
                    if (m_queryExtension(m_display, text, &opcode, &firstEvent, &firstError) != 0)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Connects to the display named by DISPLAY; null when it does not answer. On systems other
    /// than Linux there is nothing to ask, and the connection holds nothing.
    /// </summary>
    public static X11Display? Connect()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new X11Display(0, null, null);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad(Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            return null;
        }

        // A null name means the display named by DISPLAY.
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        return display == 0 ? null : new X11Display(display, (delegate* unmanaged<nint, int>)close, (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query);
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
