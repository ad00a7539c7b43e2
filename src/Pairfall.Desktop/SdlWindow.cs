using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// The window settings MonoGame does not offer: the smallest size, a size set by the game itself, and showing the
/// window before the game's pictures and scene are loaded.
/// </summary>
internal static unsafe class SdlWindow
{
    private static readonly string[] _libraries = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" };

    /// <summary>False when SDL or the function could not be found; the host then enforces the size itself.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height) =>
        TryCall("SDL_SetWindowMinimumSize", window, width, height);

    /// <summary>Resizes the window; without a window manager nothing else holds it to its minimum size.</summary>
    public static bool TrySetSize(IntPtr window, int width, int height) => TryCall("SDL_SetWindowSize", window, width, height);

    /// <summary>Maps the window now; MonoGame would show it only once everything is loaded.</summary>
    public static bool TryShow(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGetFunction("SDL_ShowWindow", out var fn)) return false;
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)fn)(window);
        return true;
    }

    /// <summary>Puts the window above the others and gives it the focus.</summary>
    public static bool TryRaise(IntPtr window)
    {
        if (window == IntPtr.Zero || !TryGetFunction("SDL_RaiseWindow", out var fn)) return false;
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)fn)(window);
        return true;
    }

    /// <summary>The video driver SDL chose ("x11", "wayland", "offscreen"…); null when SDL cannot be asked.</summary>
    public static string? CurrentVideoDriver()
    {
        if (!TryGetFunction("SDL_GetCurrentVideoDriver", out var fn)) return null;
        var name = ((delegate* unmanaged[Cdecl]<IntPtr>)fn)();
        return name == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(name);
    }

    // Asked every tick: looking it up goes through the library loader each time.
    private static IntPtr _getWindowFlags;

    /// <summary>SDL's window flags; false when SDL cannot be asked.</summary>
    public static bool TryGetFlags(IntPtr window, out uint flags)
    {
        flags = 0;
        if (window == IntPtr.Zero) return false;
        var fn = _getWindowFlags;
        if (fn == IntPtr.Zero && !TryGetFunction("SDL_GetWindowFlags", out fn)) return false;
        _getWindowFlags = fn;
        flags = ((delegate* unmanaged[Cdecl]<IntPtr, uint>)fn)(window);
        return true;
    }

    public const uint WINDOW_SHOWN = 0x4;
    public const uint WINDOW_HIDDEN = 0x8;
    public const uint WINDOW_MINIMIZED = 0x40;
    public const uint WINDOW_INPUT_FOCUS = 0x200;

    private static bool TryCall(string function, IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero || !TryGetFunction(function, out var fn)) return false;
        ((delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)fn)(window, width, height);
        return true;
    }

    /// <summary>An SDL function from the library MonoGame has loaded.</summary>
    public static bool TryGetFunction(string function, out IntPtr address)
    {
        foreach (var name in _libraries)
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlWindow).Assembly, null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, function, out address)) return true;
        }
        address = IntPtr.Zero;
        return false;
    }
}
