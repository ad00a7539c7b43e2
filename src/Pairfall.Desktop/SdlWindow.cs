using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>The one window setting MonoGame does not offer: the smallest size the user can drag the window to.</summary>
internal static unsafe class SdlWindow
{
    private static readonly string[] _libraries = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" };

    /// <summary>False when SDL or the function could not be found; the host then enforces the size itself.</summary>
    public static bool TrySetMinimumSize(IntPtr window, int width, int height)
    {
        if (window == IntPtr.Zero) return false;
        foreach (var name in _libraries)
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlWindow).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_SetWindowMinimumSize", out var fn)) continue;
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)fn)(window, width, height);
            return true;
        }
        return false;
    }
}
