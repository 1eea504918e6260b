using System.Runtime.InteropServices;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// client message (xdotool has no command for it, and the virtual display runs no manager).
/// </summary>
public static class X11
{
    const int ClientMessage = 33;

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(nint display, nuint window, bool propagate, long mask, byte[] ev);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, bool delete, nuint reqType,
        out nuint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint data);
    [DllImport("libX11.so.6")] static extern int XFree(nint data);

    /// <summary>A window's 32-bit property as the longs X hands back (empty when the window has none).</summary>
    public static long[] Property(ulong window, string name)
    {
        nint display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("cannot open the X display");
        try
        {
            nuint atom = XInternAtom(display, name, false);
            if (XGetWindowProperty(display, (nuint)window, atom, 0, 1 << 24, false, 0, out _, out int format, out ulong items, out _, out nint data) != 0)
                return [];
            try
            {
                if (format != 32 || data == 0) return [];
                var values = new long[items];
                Marshal.Copy(data, values, 0, (int)items);
                return values;
            }
            finally
            {
                if (data != 0) XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(nint display);

    /// <summary>The screen's root window: giving it the focus takes the focus from every window.</summary>
    public static ulong RootWindow()
    {
        nint display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("cannot open the X display");
        try { return XDefaultRootWindow(display); }
        finally { XCloseDisplay(display); }
    }

    public static void RequestClose(ulong window)
    {
        nint display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("cannot open the X display");
        try
        {
            // XClientMessageEvent on 64-bit Linux: type, serial, send_event, display, window,
            // message_type, format, then data.l[5]; the whole XEvent union is 24 longs.
            var ev = new byte[192];
            BitConverter.TryWriteBytes(ev.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1);
            BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(ev.AsSpan(32), window);
            BitConverter.TryWriteBytes(ev.AsSpan(40), (ulong)XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
            BitConverter.TryWriteBytes(ev.AsSpan(56), (ulong)XInternAtom(display, "WM_DELETE_WINDOW", false));
            XSendEvent(display, (nuint)window, false, 0, ev);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
