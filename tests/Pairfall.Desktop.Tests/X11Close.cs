using System.Runtime.InteropServices;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW client message.
/// (xdotool's windowclose destroys the window outright instead.)
/// </summary>
internal static class X11Close
{
    private const int CLIENT_MESSAGE = 33;
    private const int EVENT_SIZE = 192;

    public static void Request(string display, ulong window)
    {
        var dpy = XOpenDisplay(display);
        Assert.True(dpy != IntPtr.Zero, "cannot open display " + display);
        try
        {
            var protocols = XInternAtom(dpy, "WM_PROTOCOLS", false);
            var delete = XInternAtom(dpy, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.l[5].
            var ev = new byte[EVENT_SIZE];
            BitConverter.TryWriteBytes(ev.AsSpan(0), CLIENT_MESSAGE);
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1);
            BitConverter.TryWriteBytes(ev.AsSpan(32), window);
            BitConverter.TryWriteBytes(ev.AsSpan(40), (ulong)protocols);
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
            BitConverter.TryWriteBytes(ev.AsSpan(56), (ulong)delete);
            Assert.NotEqual(0, XSendEvent(dpy, window, false, 0, ev));
            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);
}
