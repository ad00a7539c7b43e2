/*
 * Reads the icon that the running game's window has set on the X server and compares it, pixel by
 * pixel, with the icon asset decoded from disk. ReadIcon opens its own connection through Xlib,
 * copies the property into managed memory and releases what Xlib allocated before the comparison
 * starts.
 */
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Pairfall.Desktop.Tests;

/// <summary>The window names its own icon to the window manager (the title bar, the task switcher).</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowIconTests
{
    private readonly XServer _x;

    public WindowIconTests(XServer x) => _x = x;

    [SkippableFact]
    public void The_window_carries_the_games_icon_not_the_frameworks()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "3" });
        run.FirstScreenshot();
        var icon = ReadIcon(_x.Display!, ulong.Parse(run.WindowId(), System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(icon);
        var want = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", WindowIcon.ASSET)), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((want.Width, want.Height), (icon.Value.Width, icon.Value.Height));
        // _NET_WM_ICON holds ARGB words; every pixel of the picture, its transparent ones included, is there.
        long worst = 0;
        for (var i = 0; i < want.Width * want.Height; i++)
        {
            // The masks keep one byte, whatever the upper half of the eight-byte word holds. For
            // 0xFF102030 alpha is 255, and shifts of 16, 8 and 0 give red 0x10, green 0x20 and
            // blue 0x30, the order of the decoded bytes.
            var p = icon.Value.Argb[i];
            var a = (p >> 24) & 0xFF;
            worst = Math.Max(worst, Math.Abs(a - want.Data[i * 4 + 3]));
            // Colours are compared only where the asset is fully opaque; elsewhere alpha alone
            // counts.
            if (want.Data[i * 4 + 3] < 255) continue;
            for (var c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(((p >> (16 - 8 * c)) & 0xFF) - want.Data[i * 4 + c]));
        }
        Assert.True(worst <= 2, $"the window's icon differs from {WindowIcon.ASSET} by up to {worst}");
    }

    /// <summary>The first icon of the window's _NET_WM_ICON property; null when it has none.</summary>
    private static (int Width, int Height, long[] Argb)? ReadIcon(string display, ulong window)
    {
        var dpy = XOpenDisplay(display);
        Assert.True(dpy != IntPtr.Zero, "cannot open display " + display);
        try
        {
            var atom = XInternAtom(dpy, "_NET_WM_ICON", false);
            // Offset and length count 32-bit units, so up to 1048576 words are read; a 512 x 512
            // icon needs 262146 with its two size words. Type 0 accepts any property type, and
            // passing false for delete leaves the property on the window.
            var status = XGetWindowProperty(dpy, window, atom, 0, 1 << 20, false, 0, out _, out var format, out var count, out _, out var data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                // Format 32 properties come as C longs, eight bytes each here.
                if (format != 32 || count < 2) return null;
                var words = new long[(int)count];
                Marshal.Copy(data, words, 0, words.Length);
                var (w, h) = ((int)words[0], (int)words[1]);
                // Widened to long because 65536 x 65536 would wrap to 0 as an int and pass. An
                // icon cut short by the read limit is refused here, and words after the first icon
                // are ignored.
                if (w <= 0 || h <= 0 || 2 + (long)w * h > words.Length) return null;
                return (w, h, words.AsSpan(2, w * h).ToArray());
            }
            finally
            {
                // Xlib allocated this buffer and the caller must free it, also on the early
                // returns above.
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XCloseDisplay(dpy);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    /// <summary>
    /// C's long and unsigned long are declared as 64-bit types, which fits 64-bit Linux; a platform
    /// with a four-byte long would need other signatures.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong count, out ulong bytesAfter, out IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
