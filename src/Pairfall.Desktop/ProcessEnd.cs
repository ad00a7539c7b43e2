using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// How the process ends when its own way out cannot: the signals that stop the game, the ones it ignores, the X
/// server going away, and a last resort that ends the process at once when something outside (a sound server, the
/// X server, a library's clean-up at exit) holds it past its time.
/// </summary>
internal static class ProcessEnd
{
    // Linux numbers; PosixSignal names only the four portable ones.
    public const int SIGHUP = 1, SIGINT = 2, SIGQUIT = 3, SIGUSR1 = 10, SIGUSR2 = 12, SIGALRM = 14, SIGTERM = 15, SIGXCPU = 24, SIGPWR = 30;

    /// <summary>Signals that store the running game and end the process, as closing the window does.</summary>
    public static readonly int[] STOP_SIGNALS = { SIGTERM, SIGINT, SIGHUP, SIGQUIT, SIGXCPU, SIGPWR, SIGALRM };

    /// <summary>How long a stop signal may take while the frame loop does not move.</summary>
    public static readonly TimeSpan STUCK_LIMIT = TimeSpan.FromSeconds(1);
    /// <summary>How long a stop may take at all, the running game's last write included.</summary>
    public static readonly TimeSpan STOP_LIMIT = TimeSpan.FromSeconds(5);

    /// <summary>Listens for each signal; failures (no such signal here) are left out quietly.</summary>
    public static void Listen(List<PosixSignalRegistration> into, IEnumerable<int> signals, Action onSignal)
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in signals)
        {
            try
            {
                into.Add(PosixSignalRegistration.Create((PosixSignal)signal, ctx =>
                {
                    ctx.Cancel = true;
                    onSignal();
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException or ArgumentOutOfRangeException) { }
        }
    }

    /// <summary>
    /// Ends the process with code at once, without running anything else: no finalisers, no library clean-up,
    /// which is exactly what may be stuck. What the standard streams hold is written first.
    /// </summary>
    public static void Now(int code)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
        {
            try { _exit(code); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Environment.Exit(code);
    }

    /// <summary>Ends the process with code after delay unless it has ended by then.</summary>
    public static void After(TimeSpan delay, int code)
    {
        var thread = new Thread(() =>
        {
            Thread.Sleep(delay);
            Now(code);
        }) { IsBackground = true, Name = "Last resort" };
        thread.Start();
    }

    /// <summary>
    /// After a stop signal: gives the frame loop its time to store the game and close, and ends the process when the
    /// loop does not move for <see cref="STUCK_LIMIT"/>, or when <see cref="STOP_LIMIT"/> has passed.
    /// ticks counts the loop's ticks; exited says whether the exit path has stored the game.
    /// </summary>
    public static void Watch(Func<long> ticks, Func<bool> exited, int code)
    {
        var thread = new Thread(() =>
        {
            var since = Stopwatch.StartNew();
            var lastTicks = ticks();
            var moved = Stopwatch.StartNew();
            TimeSpan? storedAt = null;
            while (true)
            {
                Thread.Sleep(50);
                var now = ticks();
                if (now != lastTicks)
                {
                    lastTicks = now;
                    moved.Restart();
                }
                if (exited()) storedAt ??= since.Elapsed;
                // Once the game is stored only the closing is left: a window and a sound device need not take long.
                if (storedAt is { } at && since.Elapsed - at > STUCK_LIMIT) break;
                if (storedAt == null && moved.Elapsed > STUCK_LIMIT) break;
                if (since.Elapsed > STOP_LIMIT) break;
            }
            Now(code);
        }) { IsBackground = true, Name = "Stop watch" };
        thread.Start();
    }

    private static Action? _displayLost;

    /// <summary>
    /// Runs lost, then ends the process with code, when the connection to the X server breaks; without this Xlib
    /// ends the process on its own the moment it notices, and nothing is stored. Runs on the thread that made the
    /// X call: the frame loop's, between two of the game's steps.
    /// </summary>
    public static unsafe void OnDisplayLost(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _displayLost = lost;
        try { XSetIOErrorHandler(&DisplayLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Exit code after the display went away: the same as having none.</summary>
    public static int DisplayLostCode { get; set; } = 1;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DisplayLost(IntPtr display)
    {
        // Xlib ends the process once this returns, so it never does.
        try
        {
            ConsoleSink.Error("error: the connection to the display was lost; the game was stored before closing.");
            _displayLost?.Invoke();
        }
        catch (Exception) { /* nothing may escape into Xlib */ }
        Now(DisplayLostCode);
        return 0;
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int code);

    [DllImport("libX11.so.6")]
    private static extern unsafe IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
