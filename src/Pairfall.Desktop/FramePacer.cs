using System.Diagnostics;

namespace Pairfall.Desktop;

/// <summary>
/// The host's clock and its sleep. The loop sleeps in SDL's event wait, so the first event of any kind (a click, a
/// key, the window exposed, a stop signal's wake-up) ends the sleep at once instead of at the next tick; without
/// SDL's wait it falls back to a plain sleep to the deadline. MonoGame's own fixed step would poll in
/// one-millisecond naps, which keeps a core busy even when nothing is drawn. So would SDL's wait itself while a game
/// controller is plugged in (it polls the controller every millisecond): the pacer updates the controllers itself,
/// after every wait, and with one plugged in wakes every <see cref="PAD_POLL_MS"/> to read it while the player plays,
/// every <see cref="PAD_IDLE_POLL_MS"/> once nothing came for a few seconds.
/// </summary>
public sealed unsafe class FramePacer
{
    // Past this a sleep is cut short anyway: a stop signal's wake-up that got lost costs at most this much.
    private const int LONGEST_WAIT_MS = 1000;
    private const uint SDL_USEREVENT = 0x8000;
    /// <summary>How often a plugged-in controller is read while nothing else wakes the loop: a pad's own report rate.</summary>
    public const int PAD_POLL_MS = 8;
    public const int PAD_IDLE_POLL_MS = 20;
    private const double PAD_IDLE_AFTER = 3.0;
    private double _lastInput = double.NegativeInfinity;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> _waitEvent;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> _pushEvent;
    private readonly delegate* unmanaged[Cdecl]<int> _joysticks;
    private readonly delegate* unmanaged[Cdecl]<void> _updateJoysticks;

    public FramePacer(int framesPerSecond)
    {
        SetRate(framesPerSecond);
        if (SdlWindow.TryGetFunction("SDL_WaitEventTimeout", out var wait)) _waitEvent = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)wait;
        if (SdlWindow.TryGetFunction("SDL_PushEvent", out var push)) _pushEvent = (delegate* unmanaged[Cdecl]<byte*, int>)push;
        // Controllers are updated here rather than by SDL's event pump, whose wait would then poll; only where the
        // wait, the update and the hint are all there.
        if (_waitEvent != null && SdlWindow.TryGetFunction("SDL_NumJoysticks", out var count)
            && SdlWindow.TryGetFunction("SDL_JoystickUpdate", out var update) && SdlWindow.TryGetFunction("SDL_SetHint", out var hint))
        {
            fixed (byte* name = "SDL_AUTO_UPDATE_JOYSTICKS\0"u8)
            fixed (byte* off = "0\0"u8)
                if (((delegate* unmanaged[Cdecl]<byte*, byte*, int>)hint)(name, off) != 0)
                {
                    _joysticks = (delegate* unmanaged[Cdecl]<int>)count;
                    _updateJoysticks = (delegate* unmanaged[Cdecl]<void>)update;
                }
        }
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
        if (left > 0)
        {
            // Rounded up: waking before the deadline would only mean a second sleep.
            var ms = double.IsPositiveInfinity(left) ? LONGEST_WAIT_MS : (int)Math.Min(LONGEST_WAIT_MS, Math.Ceiling(left * 1000));
            if (_joysticks != null && _joysticks() > 0)
                ms = Math.Min(ms, Now - _lastInput < PAD_IDLE_AFTER ? PAD_POLL_MS : PAD_IDLE_POLL_MS);
            if (_waitEvent != null) _waitEvent(IntPtr.Zero, ms);
            else Thread.Sleep(ms);
        }
        // What the controllers did meanwhile (buttons, sticks, plugged or pulled) becomes events and state for the
        // tick that follows.
        if (_updateJoysticks != null) _updateJoysticks();
    }

    /// <summary>The player did something: a plugged-in controller is read often for a while.</summary>
    public void NoteInput() => _lastInput = Now;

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
