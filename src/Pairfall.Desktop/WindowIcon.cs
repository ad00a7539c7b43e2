using StbImageSharp;

namespace Pairfall.Desktop;

/// <summary>
/// The game's own icon on its window (the title bar, the task switcher; _NET_WM_ICON on X11, WM_SETICON on Windows),
/// instead of the framework's logo. The exe's icon on Windows and the bundle's on macOS come from the packaging.
/// </summary>
public static unsafe class WindowIcon
{
    public const string ASSET = "ui/icon.png";
    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine, as the decoder gives them.
    private const uint RGBA_BYTES = 0x16762004;

    /// <summary>False when the picture or SDL cannot be had; the window then keeps whatever icon it has.</summary>
    internal static bool TrySet(IntPtr window, string assetsDir)
    {
        if (window == IntPtr.Zero || !BitConverter.IsLittleEndian) return false;
        ImageResult image;
        try { image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assetsDir, ASSET)), ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException) { return false; }
        if (!SdlWindow.TryGetFunction("SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !SdlWindow.TryGetFunction("SDL_SetWindowIcon", out var set)
            || !SdlWindow.TryGetFunction("SDL_FreeSurface", out var free)) return false;
        fixed (byte* pixels = image.Data)
        {
            var surface = ((delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)create)(
                pixels, image.Width, image.Height, 32, image.Width * 4, RGBA_BYTES);
            if (surface == IntPtr.Zero) return false;
            // SDL keeps a copy of its own; the surface only borrows the pixels for the call.
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(window, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }
        return true;
    }
}
