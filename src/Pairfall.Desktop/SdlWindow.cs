using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>The window settings MonoGame does not offer: the smallest size and a size set by the game itself.</summary>
internal static unsafe class SdlWindow
{
    private static readonly string[] _libraries = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" };

    /// <summary>False when SDL or the function could not be found; the host then enforces the size itself.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height) =>
        TryCall("SDL_SetWindowMinimumSize", window, width, height);

    /// <summary>Resizes the window; without a window manager nothing else holds it to its minimum size.</summary>
    public static bool TrySetSize(IntPtr window, int width, int height) => TryCall("SDL_SetWindowSize", window, width, height);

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
