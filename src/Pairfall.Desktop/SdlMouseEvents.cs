using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// The left button's presses and releases and the pointer's moves as SDL delivers them. Polled mouse state misses a
/// click that begins and ends between two frames, and MonoGame ignores the buttons while SDL thinks the pointer is
/// outside the window (as after a window opens under a resting pointer); events have neither gap. The same watch
/// notes when the window's picture may have been lost or shown anew (any window event but the pointer crossing its
/// edge), since a host that draws only what changed must then draw it whole again.
/// </summary>
internal sealed unsafe class SdlMouseEvents : IDisposable
{
    private const uint SDL_MOUSEMOTION = 0x400;
    private const uint SDL_MOUSEBUTTONDOWN = 0x401;
    private const uint SDL_MOUSEBUTTONUP = 0x402;
    private const byte SDL_BUTTON_LEFT = 1;
    private const uint SDL_WINDOWEVENT = 0x200;
    private const byte SDL_WINDOWEVENT_ENTER = 10;
    private const byte SDL_WINDOWEVENT_LEAVE = 11;
    private const byte SDL_WINDOWEVENT_CLOSE = 14;
    private const byte SDL_WINDOWEVENT_HIT_TEST = 16;

    public readonly record struct Change(bool Down, int X, int Y);

    private readonly List<Change> _changes = new();
    private GCHandle _self;
    private IntPtr _delWatch;

    private SdlMouseEvents() { }

    /// <summary>Null when SDL's event watch is not reachable; the caller then polls.</summary>
    public static SdlMouseEvents? TryStart()
    {
        if (!SdlWindow.TryGetFunction("SDL_AddEventWatch", out var add) || !SdlWindow.TryGetFunction("SDL_DelEventWatch", out var del))
            return null;
        var watch = new SdlMouseEvents { _delWatch = del };
        watch._self = GCHandle.Alloc(watch);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)add)(&OnEvent, GCHandle.ToIntPtr(watch._self));
        return watch;
    }

    private int _exposed;

    public bool HasPosition { get; private set; }

    /// <summary>Whether the window needs drawing again since the last call.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref _exposed, 0) != 0;
    public int X { get; private set; }
    public int Y { get; private set; }

    /// <summary>Whether a button changed, or the pointer moved with the button held (a drag), since the last take.</summary>
    public bool Pending => _changes.Count > 0 || _draggedSinceTake;

    private bool _draggedSinceTake;

    /// <summary>Button changes since the last call, oldest first.</summary>
    public List<Change> TakeChanges()
    {
        var list = new List<Change>(_changes);
        _changes.Clear();
        _draggedSinceTake = false;
        return list;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userdata, IntPtr ev)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not SdlMouseEvents self) return 1;
        // SDL_MouseMotionEvent and SDL_MouseButtonEvent both keep x and y at bytes 20 and 24.
        var type = *(uint*)ev;
        if (type == SDL_WINDOWEVENT)
        {
            // SDL_WindowEvent keeps its kind at byte 12.
            // Shown, hidden, exposed, moved, resized, minimised, maximised, restored, focus in or out, another
            // display: each may leave the window's pixels other than the frame last sent (a window manager repaints
            // or moves it), so the next frame goes out whole. Only the pointer crossing its edge leaves them alone.
            if (*(byte*)(ev + 12) is not (SDL_WINDOWEVENT_ENTER or SDL_WINDOWEVENT_LEAVE or SDL_WINDOWEVENT_CLOSE or SDL_WINDOWEVENT_HIT_TEST))
                Interlocked.Exchange(ref self._exposed, 1);
            return 1;
        }
        if (type is not (SDL_MOUSEMOTION or SDL_MOUSEBUTTONDOWN or SDL_MOUSEBUTTONUP)) return 1;
        self.X = *(int*)(ev + 20);
        self.Y = *(int*)(ev + 24);
        self.HasPosition = true;
        if (type != SDL_MOUSEMOTION && *(byte*)(ev + 16) == SDL_BUTTON_LEFT)
            self._changes.Add(new Change(type == SDL_MOUSEBUTTONDOWN, self.X, self.Y));
        // A motion event keeps the buttons held as a mask at byte 16.
        else if (type == SDL_MOUSEMOTION && (*(uint*)(ev + 16) & 1) != 0)
            self._draggedSinceTake = true;
        return 1;
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)_delWatch)(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }
}
