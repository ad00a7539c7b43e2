using System.Runtime.InteropServices;
using Pairfall.Platform.Core;

namespace Pairfall.Desktop;

/// <summary>The system clipboard through the SDL library MonoGame has loaded.</summary>
internal sealed unsafe class SdlClipboard : IClipboard
{
    public string? GetText()
    {
        if (!SdlWindow.TryGetFunction("SDL_GetClipboardText", out var get)) return null;
        var text = ((delegate* unmanaged[Cdecl]<IntPtr>)get)();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            // SDL hands over a copy of its own, which it must free.
            if (SdlWindow.TryGetFunction("SDL_free", out var free)) ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(text);
        }
    }

    public bool SetText(string text)
    {
        if (!SdlWindow.TryGetFunction("SDL_SetClipboardText", out var set)) return false;
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }
}
