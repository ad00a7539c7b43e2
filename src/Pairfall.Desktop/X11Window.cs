using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// What the game asks of the X server about its own window, beside SDL: whether a window manager runs (it
/// decides between asking that manager for full screen and covering the screen itself), and a window gravity
/// that makes a position mean the client area's corner rather than the frame's, so a window put back where it
/// was stored lands exactly there under any window manager. Every call is a quiet no-op off X11.
/// </summary>
internal static unsafe class X11Window
{
    private const int SUBSYSTEM_X11 = 2;
    private const long P_WIN_GRAVITY = 1 << 9;
    private const int STATIC_GRAVITY = 10;
    // XSizeHints on 64-bit: flags (long), x, y, width, height, min and max sizes, increments, aspects, base size,
    // then win_gravity at byte 72.
    private const int SIZE_HINTS = 80;
    private const int WIN_GRAVITY_AT = 72;

    private static IntPtr _x11;

    /// <summary>SDL's X display and the window's X id; false off X11.</summary>
    private static bool TryFind(IntPtr sdlWindow, out IntPtr display, out ulong window)
    {
        display = IntPtr.Zero;
        window = 0;
        if (sdlWindow == IntPtr.Zero || !SdlWindow.TryGetFunction("SDL_GetWindowWMInfo", out var fn)) return false;
        if (_x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out _x11)) return false;
        // SDL_SysWMinfo: the version (three bytes), the subsystem (an int at 4), then for X11 the display and window.
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        info[0] = 2;
        info[1] = 0;
        info[2] = 18;
        if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)fn)(sdlWindow, info) == 0) return false;
        if (*(int*)(info + 4) != SUBSYSTEM_X11) return false;
        display = *(IntPtr*)(info + 8);
        window = *(ulong*)(info + 16);
        return display != IntPtr.Zero && window != 0;
    }

    private static T Call<T>(string name) where T : unmanaged =>
        NativeLibrary.TryGetExport(_x11, name, out var f) ? *(T*)&f : default;

    /// <summary>
    /// Asks the window manager to keep the client area where the game places it (static gravity): without it a
    /// manager puts its frame at the position asked, and the client area, which is what the game reads back and
    /// stores, one title bar lower each time.
    /// </summary>
    public static void KeepClientPosition(IntPtr sdlWindow)
    {
        if (!TryFind(sdlWindow, out var display, out var window)) return;
        var get = Call<IntPtr>("XGetWMNormalHints");
        var set = Call<IntPtr>("XSetWMNormalHints");
        if (get == IntPtr.Zero || set == IntPtr.Zero) return;
        var hints = stackalloc byte[SIZE_HINTS];
        new Span<byte>(hints, SIZE_HINTS).Clear();
        long supplied;
        // Hints SDL set stay as they are; SDL keeps this one too, as it changes its own hints by reading them first.
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, byte*, long*, int>)get)(display, window, hints, &supplied);
        *(long*)hints |= P_WIN_GRAVITY;
        *(int*)(hints + WIN_GRAVITY_AT) = STATIC_GRAVITY;
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, byte*, void>)set)(display, window, hints);
    }

    /// <summary>
    /// Whether a window manager runs on the window's screen: one that follows the desktop conventions names itself
    /// on the root window. Null off X11.
    /// </summary>
    public static bool? HasWindowManager(IntPtr sdlWindow)
    {
        if (!TryFind(sdlWindow, out var display, out _)) return null;
        var intern = Call<IntPtr>("XInternAtom");
        var root = Call<IntPtr>("XDefaultRootWindow");
        var property = Call<IntPtr>("XGetWindowProperty");
        var free = Call<IntPtr>("XFree");
        if (intern == IntPtr.Zero || root == IntPtr.Zero || property == IntPtr.Zero || free == IntPtr.Zero) return null;
        var name = "_NET_SUPPORTING_WM_CHECK\0"u8;
        ulong atom;
        fixed (byte* n = name) atom = ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)intern)(display, n, 1);
        if (atom == 0) return false;
        var rootWindow = ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)root)(display);
        ulong type, count, after;
        int format;
        byte* data = null;
        const ulong XA_WINDOW = 33;
        var status = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)property)(
            display, rootWindow, atom, 0, 1, 0, XA_WINDOW, &type, &format, &count, &after, &data);
        var found = status == 0 && type == XA_WINDOW && count == 1 && data != null && *(ulong*)data != 0;
        if (data != null) ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)((IntPtr)data);
        return found;
    }
}
