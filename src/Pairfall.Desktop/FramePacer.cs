using System.Diagnostics;

namespace Pairfall.Desktop;

/// <summary>
/// The host's clock and its sleep. The loop sleeps in SDL's event wait, so the first event of any kind (a click, a
/// key, the window exposed, a stop signal's wake-up) ends the sleep at once instead of at the next tick; without
/// SDL's wait it falls back to a plain sleep to the deadline. MonoGame's own fixed step would poll in
/// one-millisecond naps, which keeps a core busy even when nothing is drawn.
/// </summary>
public sealed unsafe class FramePacer
{
    // Past this a sleep is cut short anyway: a stop signal's wake-up that got lost costs at most this much.
    private const int LONGEST_WAIT_MS = 1000;
    private const uint SDL_USEREVENT = 0x8000;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> _waitEvent;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _pushEvent;

    public FramePacer(int framesPerSecond)
    {
        SetRate(framesPerSecond);
        if (SdlWindow.TryGetFunction("SDL_WaitEventTimeout", out var wait)) _waitEvent = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)wait;
        if (SdlWindow.TryGetFunction("SDL_PushEvent", out var push)) _pushEvent = (delegate* unmanaged[Cdecl]<byte*, int>)push;
    }

    public int FramesPerSecond { get; private set; }
    /// <summary>Seconds between two frames at the engine's rate.</summary>
    public double Period { get; private set; }
    /// <summary>Seconds since the pacer was made.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;
    /// <summary>Whether events end a sleep; false when SDL's wait could not be found.</summary>
    public bool WakesOnEvents => _waitEvent != null;

    public void SetRate(int framesPerSecond)
    {
        framesPerSecond = Math.Clamp(framesPerSecond, 1, 1000);
        FramesPerSecond = framesPerSecond;
        Period = 1.0 / framesPerSecond;
    }

    /// <summary>
    /// Sleeps until the deadline (seconds on <see cref="Now"/>; infinity for none) or until an event is queued,
    /// whichever comes first. The event stays queued for MonoGame's loop to read.
    /// </summary>
    public void WaitUntil(double deadline)
    {
        var left = deadline - Now;
        if (left <= 0) return;
        // Rounded up: waking before the deadline would only mean a second sleep.
        var ms = double.IsPositiveInfinity(left) ? LONGEST_WAIT_MS : (int)Math.Min(LONGEST_WAIT_MS, Math.Ceiling(left * 1000));
        if (_waitEvent != null) _waitEvent(IntPtr.Zero, ms);
        else Thread.Sleep(ms);
    }

    /// <summary>Ends the loop's sleep from any thread (a signal handler, say) by queueing an empty event.</summary>
    public void Wake()
    {
        if (_pushEvent == null) return;
        // SDL_Event is a 56-byte union; a user event needs only its type.
        var ev = stackalloc byte[64];
        new Span<byte>(ev, 64).Clear();
        *(uint*)ev = SDL_USEREVENT;
        _pushEvent(ev);
    }
}
