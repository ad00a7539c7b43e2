using System.Diagnostics;

namespace Pairfall.Desktop;

/// <summary>
/// Keeps the host's ticks at the engine's frame rate by sleeping to the next tick's due time. MonoGame's own fixed
/// step waits by polling in one-millisecond naps, which keeps a core busy even when nothing is drawn; a single
/// sleep to a deadline costs next to nothing. Due times advance by whole periods, so the pace does not drift.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _periodTicks;
    private long _due;

    public FramePacer(int framesPerSecond) => SetRate(framesPerSecond);

    public int FramesPerSecond { get; private set; }

    public void SetRate(int framesPerSecond)
    {
        framesPerSecond = Math.Clamp(framesPerSecond, 1, 1000);
        if (framesPerSecond == FramesPerSecond) return;
        FramesPerSecond = framesPerSecond;
        _periodTicks = Stopwatch.Frequency / framesPerSecond;
        _due = _clock.ElapsedTicks + _periodTicks;
    }

    /// <summary>Sleeps until the next tick is due. A tick that ran late starts the count afresh instead of hurrying.</summary>
    public void WaitForNextTick()
    {
        var now = _clock.ElapsedTicks;
        var left = _due - now;
        if (left > 0)
        {
            // Sleep resolves to whole milliseconds and may overrun a little; it never returns early.
            var ms = (int)(left * 1000 / Stopwatch.Frequency);
            if (ms > 0) Thread.Sleep(ms);
            _due += _periodTicks;
        }
        else
        {
            _due = left > -_periodTicks ? _due + _periodTicks : now + _periodTicks;
        }
    }
}
