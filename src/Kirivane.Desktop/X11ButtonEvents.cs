using System.Runtime.InteropServices;

namespace Kirivane.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, as the X server saw them. raylib
/// keeps only the button's state at each poll, so a click whose press and release arrive between
/// two polls (a quick click, or one on a slow frame) leaves no trace there. This listens on a
/// connection of its own for the X input extension's raw button events, which any number of
/// clients may hear on the root window. Raw events carry no window, so the caller decides whether
/// the pointer was over the game. Null from <see cref="Open"/> where there is no X display or no
/// input extension (another system, a Wayland session): the caller then falls back to raylib.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // XGenericEventCookie on 64-bit Linux: extension at 32, evtype at 36; XIRawEvent: detail at 56.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private readonly nint m_display;
    private readonly int m_opcode;
    private readonly delegate* unmanaged<nint, int> m_pending;
    private readonly delegate* unmanaged<nint, byte*, int> m_nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> m_getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> m_freeEventData;
    private readonly delegate* unmanaged<nint, int> m_close;
    private bool m_disposed;

    private X11ButtonEvents(nint display, int opcode, nint x11)
    {
        m_display = display;
        m_opcode = opcode;
        m_pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        m_nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        m_getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        m_freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        m_close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Starts listening on the display named by DISPLAY; null where that cannot be done.</summary>
    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux()
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad(X11, out var x11)
            || !NativeLibrary.TryLoad(Xi, out var xi))
        {
            return null;
        }

        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = open(null);
            if (display == 0)
            {
                return null;
            }

            if (!Listen(display, x11, xi, out var opcode))
            {
                ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                return null;
            }

            return new X11ButtonEvents(display, opcode, x11);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands every left-button event that arrived since the last call to <paramref name="onEvent"/>
    /// (true for a press, false for a release), in the order they happened.
    /// </summary>
    public void Drain(Action<bool> onEvent)
    {
        var xevent = stackalloc byte[XEventSize];
        while (m_pending(m_display) > 0)
        {
            m_nextEvent(m_display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != m_opcode
                || m_getEventData(m_display, xevent) == 0)
            {
                continue;
            }

            var kind = *(int*)(xevent + CookieEvtype);
            var data = *(byte**)(xevent + CookieData);
            if ((kind == RawButtonPress || kind == RawButtonRelease) && data != null && *(int*)(data + RawDetail) == LeftButton)
            {
                onEvent(kind == RawButtonPress);
            }

            m_freeEventData(m_display, xevent);
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_close(m_display);
    }

    /// <summary>Asks for raw presses and releases of every master pointer, on the root window.</summary>
    private static bool Listen(nint display, nint x11, nint xi, out int opcode)
    {
        opcode = 0;
        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<nint, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

        var name = "XInputExtension\0"u8;
        int code, firstEvent, firstError;
        fixed (byte* extension = name)
        {
            if (queryExtension(display, extension, &code, &firstEvent, &firstError) == 0)
            {
                return false;
            }
        }

        // From version 2.1 raw events come during grabs too, and a press grabs the pointer for the
        // window under it until the release; a client that asks for less never hears the release.
        int major = 2, minor = 1;
        if (queryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            return false;
        }

        // XIEventMask: device id, mask length, mask pointer; one bit per event type.
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = stackalloc byte[16];
        *(int*)mask = AllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        if (selectEvents(display, rootWindow(display), mask, 1) != 0)
        {
            return false;
        }

        flush(display);
        opcode = code;
        return true;
    }
}
