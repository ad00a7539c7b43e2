using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Pairfall.Desktop;

/// <summary>
/// Presents part of a frame. Under a software rasteriser on X11 every present copies the whole window out of
/// memory, after the whole frame was rasterised; GLX_MESA_copy_sub_buffer copies just one rectangle of the back
/// buffer to the window. A frame in which only the clock changed is drawn clipped to the clock (which gives exactly
/// the pixels a whole frame would have there) and only that rectangle goes out; the rest of the window keeps what
/// it shows, so nothing depends on what the back buffer holds outside the rectangle. That holds only while the
/// window shows the previous frame whole: <see cref="AfterWhole"/> says whether the last whole frame reached a
/// mapped window of the back buffer's size, drawn at that size, and until it has, the host presents whole frames. Whole frames still swap. Used
/// only with a software rasteriser: there a present is the processor's work, while a graphics card's swap costs it
/// nothing and keeps vsync. PAIRFALL_WHOLE_SWAPS=1 turns it off.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const int GL_RENDERER = 0x1F01;
    private static readonly string[] SOFTWARE = { "llvmpipe", "softpipe", "swrast", "Software Rasterizer" };

    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copy;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _currentDrawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, int*, int*, uint*, uint*, uint*, uint*, int> _geometry;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, byte*, int> _windowAttributes;
    private readonly IntPtr _display;
    private WindowPicture _before;
    // The size the window had, and the back buffer too, at the last whole swap; null when they differed.
    private (int W, int H)? _swappedAt;
    // The size of the last whole frame the window showed whole; null until one has.
    private (int W, int H)? _holdsAt;

    // XWindowAttributes on 64-bit: x, y, width, height, …, map_state at byte 92; 136 bytes in all.
    private const int ATTRIBUTES_SIZE = 136;
    private const int MAP_STATE_AT = 92;
    private const int IS_VIEWABLE = 2;

    private SubBufferPresenter(IntPtr copy, IntPtr currentDrawable, IntPtr geometry, IntPtr windowAttributes, IntPtr display)
    {
        _windowAttributes = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, byte*, int>)windowAttributes;
        _copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
        _currentDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)currentDrawable;
        _geometry = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, int*, int*, uint*, uint*, uint*, uint*, int>)geometry;
        _display = display;
    }

    /// <summary>The renderer, as the driver names it; null when no GLX context is current.</summary>
    public string Renderer { get; private init; } = "";

    /// <summary>
    /// A presenter for the GL context current on this thread, or null where whole swaps are right: no GLX (Wayland,
    /// EGL), no copy_sub_buffer, a graphics card, or PAIRFALL_WHOLE_SWAPS=1.
    /// </summary>
    public static SubBufferPresenter? TryCreate()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (Environment.GetEnvironmentVariable("PAIRFALL_WHOLE_SWAPS") == "1") return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
            return null;
        if (((delegate* unmanaged[Cdecl]<IntPtr>)getContext)() == IntPtr.Zero) return null;
        var display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
        if (display == IntPtr.Zero || ((delegate* unmanaged[Cdecl]<IntPtr>)getDrawable)() == IntPtr.Zero) return null;

        var renderer = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<int, IntPtr>)getString)(GL_RENDERER)) ?? "";
        if (!SOFTWARE.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase))) return null;
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)queryExtensions)(display, 0)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        var name = "glXCopySubBufferMESA\0"u8;
        IntPtr copy;
        fixed (byte* n = name) copy = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(n);
        if (copy == IntPtr.Zero) return null;
        // The window's own size and map state, from the server: what a partial present needs to know.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XGetWindowAttributes", out var attributes)
            || !NativeLibrary.TryGetExport(x11, "XGetGeometry", out var geometry))
            return null;
        return new SubBufferPresenter(copy, getDrawable, geometry, attributes, display) { Renderer = renderer };
    }

    /// <summary>
    /// Copies a rectangle of the back buffer (window pixels, y down) to the window; false, copying nothing, when the
    /// window no longer has the back buffer's size (a resize on its way): the rasteriser's image is still the old
    /// size, and the frame must then go out whole once the resize is taken.
    /// </summary>
    public bool Present(Rectangle area, int backWidth, int backHeight)
    {
        var drawable = _currentDrawable();
        if (drawable == IntPtr.Zero) return false;
        // One round trip to the X server for the window's size (asking GLX for width and height took two).
        IntPtr root;
        int x, y;
        uint w = 0, h = 0, border, depth;
        if (_geometry(_display, drawable, &root, &x, &y, &w, &h, &border, &depth) == 0) return false;
        if (w != backWidth || h != backHeight) return false;
        // The window may take the new size at once (no window manager to wait for), but the rasteriser's image
        // keeps the size of the last whole frame that filled the window: a copy out of it at another size is
        // refused by the X server, and that error ends the process.
        if (_holdsAt != (backWidth, backHeight)) return false;
        area = Rectangle.Intersect(area, new Rectangle(0, 0, backWidth, backHeight));
        if (area.Width <= 0 || area.Height <= 0) return true;
        // GL counts rows from the bottom of the image it drew.
        _copy(_display, drawable, area.X, backHeight - area.Bottom, area.Width, area.Height);
        return true;
    }

    /// <summary>Before a whole frame is drawn: notes whether the window has the back buffer's size now.</summary>
    public void BeforeWhole(int width, int height) => _before = Check(width, height);

    /// <summary>
    /// After a whole frame was swapped: what the window shows of it. The rasteriser sizes its buffers from the
    /// window only at the first drawing after a swap, so a frame is drawn at the window's size only when the window
    /// had that size at the swap before as well as before and after this one; the first frame after a resize is
    /// drawn at the old size.
    /// </summary>
    public WindowPicture AfterWhole(int width, int height)
    {
        var after = Check(width, height);
        var sizedBefore = _swappedAt == (width, height);
        _swappedAt = after == WindowPicture.Holds ? (width, height) : null;
        var held = after == WindowPicture.Holds && _before == WindowPicture.Holds && sizedBefore;
        _holdsAt = held ? (width, height) : null;
        if (after != WindowPicture.Holds) return after;
        return held ? WindowPicture.Holds : WindowPicture.Resizing;
    }

    /// <summary>Whether the window, as the X server has it now, is mapped and has the back buffer's size.</summary>
    private WindowPicture Check(int width, int height)
    {
        var drawable = _currentDrawable();
        if (drawable == IntPtr.Zero) return WindowPicture.Hidden;
        var a = stackalloc byte[ATTRIBUTES_SIZE];
        if (_windowAttributes(_display, drawable, a) == 0) return WindowPicture.Hidden;
        if (*(int*)(a + MAP_STATE_AT) != IS_VIEWABLE) return WindowPicture.Hidden;
        return *(int*)(a + 8) == width && *(int*)(a + 12) == height ? WindowPicture.Holds : WindowPicture.Resizing;
    }
}
