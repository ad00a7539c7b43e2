using System.Numerics;
using System.Runtime.InteropServices;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// What the X server holds of a window, asked of the server itself: its pixels (XGetImage, the picture a player
/// sees), its size and map state, and where its client area sits on the screen. An X error (a window gone, or
/// partly off the screen) fails the test instead of ending the test process, as Xlib's own handler would.
/// </summary>
internal static class X11Capture
{
    private const int Z_PIXMAP = 2;
    private const ulong ALL_PLANES = ulong.MaxValue;
    private const int IS_VIEWABLE = 2;
    private static readonly object _lock = new();
    private static bool _handlerSet;
    [ThreadStatic] private static int _lastError;
    // Kept alive for as long as Xlib may call it.
    private static readonly ErrorHandler _onError = OnError;

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    /// <summary>The window's size and map state, and its client area's top left corner on the screen.</summary>
    internal readonly record struct Geometry(int X, int Y, int Width, int Height, bool Viewable);

    public static ScreenImage Window(string display, ulong window) => With(display, dpy =>
    {
        var g = Describe(dpy, window);
        Assert.True(g.Viewable, $"window {window} is not mapped");
        return Read(dpy, window, g.Width, g.Height);
    });

    /// <summary>The top left part of a window, width x height.</summary>
    public static ScreenImage Window(string display, ulong window, int width, int height) => With(display, dpy => Read(dpy, window, width, height));

    public static Geometry Locate(string display, ulong window) => With(display, dpy => Describe(dpy, window));

    /// <summary>The screen's root window: its geometry is the screen's.</summary>
    public static ulong Root(string display) => With(display, dpy => XDefaultRootWindow(dpy));

    /// <summary>Takes the keyboard focus from every window, as a click on the desktop would.</summary>
    public static void DropFocus(string display) => With(display, dpy =>
    {
        const ulong POINTER_ROOT = 1;
        const int REVERT_TO_POINTER_ROOT = 1;
        XSetInputFocus(dpy, POINTER_ROOT, REVERT_TO_POINTER_ROOT, 0);
        XSync(dpy, false);
        return 0;
    });

    private static T With<T>(string display, Func<IntPtr, T> use)
    {
        lock (_lock)
        {
            if (!_handlerSet)
            {
                XSetErrorHandler(_onError);
                _handlerSet = true;
            }
        }
        var dpy = XOpenDisplay(display);
        Assert.True(dpy != IntPtr.Zero, "cannot open display " + display);
        try
        {
            return use(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    private static Geometry Describe(IntPtr dpy, ulong window)
    {
        _lastError = 0;
        // XWindowAttributes on 64-bit: x, y, width, height, border, depth, visual, root, …, map_state at byte 92.
        var a = new byte[136];
        var ok = XGetWindowAttributes(dpy, window, a) != 0;
        XSync(dpy, false);
        Assert.True(ok && _lastError == 0, $"window {window} could not be described (X error {_lastError})");
        var root = BitConverter.ToUInt64(a, 32);
        XTranslateCoordinates(dpy, window, root, 0, 0, out var x, out var y, out _);
        return new Geometry(x, y, BitConverter.ToInt32(a, 8), BitConverter.ToInt32(a, 12), BitConverter.ToInt32(a, 92) == IS_VIEWABLE);
    }

    private static ScreenImage Read(IntPtr dpy, ulong window, int width, int height)
    {
        _lastError = 0;
        var image = XGetImage(dpy, window, 0, 0, (uint)width, (uint)height, ALL_PLANES, Z_PIXMAP);
        XSync(dpy, false);
        Assert.True(image != IntPtr.Zero && _lastError == 0,
            $"XGetImage of window {window} failed (X error {_lastError}): is it unmapped or partly off the screen?");
        try
        {
            // XImage on 64-bit: width, height, xoffset, format, data, byte_order, bitmap_unit, bitmap_bit_order,
            // bitmap_pad, depth, bytes_per_line, bits_per_pixel, then the red, green and blue masks.
            var data = Marshal.ReadIntPtr(image, 16);
            var bytesPerLine = Marshal.ReadInt32(image, 44);
            var bitsPerPixel = Marshal.ReadInt32(image, 48);
            var masks = new[] { (ulong)Marshal.ReadInt64(image, 56), (ulong)Marshal.ReadInt64(image, 64), (ulong)Marshal.ReadInt64(image, 72) };
            Assert.True(bitsPerPixel == 32, $"a window of {bitsPerPixel} bits a pixel");
            var shifts = masks.Select(m => BitOperations.TrailingZeroCount(m)).ToArray();
            var rgb = new byte[width * height * 3];
            var row = new int[width];
            for (var y = 0; y < height; y++)
            {
                Marshal.Copy(data + y * bytesPerLine, row, 0, width);
                for (var x = 0; x < width; x++)
                {
                    var p = (ulong)(uint)row[x];
                    for (var c = 0; c < 3; c++) rgb[(y * width + x) * 3 + c] = (byte)((p & masks[c]) >> shifts[c]);
                }
            }
            return ScreenImage.FromRgb(width, height, rgb);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: type, display, resourceid, serial, error_code (a byte at 32).
        _lastError = Marshal.ReadByte(errorEvent, 32);
        return 0;
    }

    // XDestroyImage is a macro over the image's own function table, whose first entry frees it.
    private static void XDestroyImage(IntPtr image)
    {
        var destroy = Marshal.ReadIntPtr(image, 88);
        if (destroy != IntPtr.Zero) Marshal.GetDelegateForFunctionPointer<Destroy>(destroy)(image);
    }

    private delegate int Destroy(IntPtr image);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, ulong window, byte[] attributes);

    [DllImport("libX11.so.6")]
    private static extern bool XTranslateCoordinates(IntPtr display, ulong src, ulong dest, int x, int y, out int destX, out int destY, out ulong child);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);
}
