using System.Numerics;
using System.Runtime.InteropServices;

namespace Pairfall.Desktop.Tests;

/// <summary>What the X server shows in a window now, read with XGetImage: the pixels a player sees.</summary>
internal static class X11Capture
{
    private const int Z_PIXMAP = 2;
    private const ulong ALL_PLANES = ulong.MaxValue;

    public static ScreenImage Window(string display, ulong window, int width, int height)
    {
        var dpy = XOpenDisplay(display);
        Assert.True(dpy != IntPtr.Zero, "cannot open display " + display);
        try
        {
            var image = XGetImage(dpy, window, 0, 0, (uint)width, (uint)height, ALL_PLANES, Z_PIXMAP);
            Assert.True(image != IntPtr.Zero, "XGetImage failed");
            // XImage on 64-bit: width, height, xoffset, format, data, byte_order, bitmap_unit, bitmap_bit_order,
            // bitmap_pad, depth, bytes_per_line, bits_per_pixel, then the red, green and blue masks.
            var data = Marshal.ReadIntPtr(image, 16);
            var bytesPerLine = Marshal.ReadInt32(image, 44);
            var bitsPerPixel = Marshal.ReadInt32(image, 48);
            var masks = new[] { (ulong)Marshal.ReadInt64(image, 56), (ulong)Marshal.ReadInt64(image, 64), (ulong)Marshal.ReadInt64(image, 72) };
            Assert.True(bitsPerPixel == 32, $"a window of {bitsPerPixel} bits a pixel");
            var rgb = new byte[width * height * 3];
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var p = (ulong)(uint)Marshal.ReadInt32(data, y * bytesPerLine + x * 4);
                for (var c = 0; c < 3; c++)
                    rgb[(y * width + x) * 3 + c] = (byte)((p & masks[c]) >> BitOperations.TrailingZeroCount(masks[c]));
            }
            XDestroyImage(image);
            return ScreenImage.FromRgb(width, height, rgb);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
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
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);
}
