using System.Globalization;

namespace Pairfall.Desktop;

/// <summary>
/// Decides each tick whether the frame must be drawn and presented: when something asks for it (the first frame,
/// input, a resize, the window uncovered, a screenshot) or when the frame's fingerprint differs from the one on
/// screen. Otherwise the picture on screen is still right and the tick only steps the game. With tracing on it
/// prints "presented N", "rest N" (the first tick left undrawn after a present), "input N", "stale N" (the kept
/// fingerprint differed from one taken afresh: a change reached the screen late), "area N X Y W H" (the frame
/// of tick N went out only in that rectangle of window pixels), "sleep N S" (after tick N the loop rests S seconds,
/// or "inf" until input, instead of stepping the next frame) and, every 30 ticks, "tick N", N being the engine's
/// frame count.
/// </summary>
public sealed class RedrawTracker
{
    public const int TRACE_TICK_EVERY = 30;

    private readonly TextWriter? _trace;
    private ulong? _onScreen;
    private ulong? _pending;
    private bool _forced = true;
    private bool _resting;

    public RedrawTracker(TextWriter? trace = null) => _trace = trace;

    public int Presented { get; private set; }
    public int Skipped { get; private set; }

    /// <summary>The next frame is drawn whatever its fingerprint.</summary>
    public void Invalidate() => _forced = true;

    /// <summary>Whether the frame must be drawn whole: something asked for it, or nothing was presented yet.</summary>
    public bool IsForced => _forced;

    /// <summary>Whether "stale" lines are wanted: each tick is then also fingerprinted afresh.</summary>
    public bool Tracing => _trace != null;

    /// <summary>Whether this tick draws; fingerprint is null when the caller draws regardless.</summary>
    public bool ShouldDraw(int tick, ulong? fingerprint)
    {
        if (_trace != null && tick % TRACE_TICK_EVERY == 0) Write("tick", tick);
        _pending = fingerprint;
        if (_forced || fingerprint == null || fingerprint != _onScreen) return true;
        Skipped++;
        if (!_resting)
        {
            _resting = true;
            if (_trace != null) Write("rest", tick);
        }
        return false;
    }

    public void NoteInput(int tick)
    {
        if (_trace != null) Write("input", tick);
    }

    public void NoteArea(int tick, int x, int y, int width, int height)
    {
        if (_trace == null) return;
        _trace.WriteLine(string.Create(CultureInfo.InvariantCulture, $"area {tick} {x} {y} {width} {height}"));
        _trace.Flush();
    }

    /// <summary>After tick N the loop sleeps for this many seconds (infinity: until input) rather than a frame.</summary>
    public void NoteSleep(int tick, double seconds)
    {
        if (_trace == null) return;
        _trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sleep {tick} {(double.IsPositiveInfinity(seconds) ? "inf" : seconds.ToString("F3", CultureInfo.InvariantCulture))}"));
        _trace.Flush();
    }

    public void NoteStale(int tick)
    {
        if (_trace != null) Write("stale", tick);
    }

    /// <summary>The frame of this tick reached the screen.</summary>
    public void MarkPresented(int tick)
    {
        Presented++;
        _onScreen = _pending;
        _forced = false;
        _resting = false;
        if (_trace != null) Write("presented", tick);
    }

    private void Write(string what, int tick)
    {
        _trace!.WriteLine(what + " " + tick.ToString(CultureInfo.InvariantCulture));
        _trace.Flush();
    }
}
