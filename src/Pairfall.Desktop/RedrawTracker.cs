using System.Globalization;

namespace Pairfall.Desktop;

/// <summary>
/// Decides each tick whether the frame must be drawn and presented: when something asks for it (the first frame,
/// input, a resize, the window uncovered, a screenshot) or when the frame's fingerprint differs from the one on
/// screen. Otherwise the picture on screen is still right and the tick only steps the game. It also decides whether
/// a frame may go out in part: only while the window is known to show the previous frame whole, that is after a
/// whole frame reached the window mapped at its size and no window event (map, expose, resize, move, focus) came
/// since; until then every frame is drawn and presented whole. With tracing on it
/// prints "presented N", "rest N" (the first tick left undrawn after a present), "input N", "stale N" (the kept
/// fingerprint differed from one taken afresh: a change reached the screen late), "area N X Y W H" (the frame
/// of tick N went out only in its rectangles of window pixels, one line each), "sleep N S" (after tick N the loop rests S seconds,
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
    private bool _wanted;
    private bool _windowKnown;
    private bool _resting;

    public RedrawTracker(TextWriter? trace = null) => _trace = trace;

    public int Presented { get; private set; }
    public int Skipped { get; private set; }

    /// <summary>The window's picture is not known to be the frame on screen: the next frame is drawn and presented whole.</summary>
    public void Invalidate()
    {
        _forced = true;
        _windowKnown = false;
    }

    /// <summary>This tick's frame is wanted whole (a screenshot), though the window needs only what changed.</summary>
    public void RequestWhole() => _wanted = true;

    /// <summary>Whether the next tick must be drawn whatever its fingerprint: the first frame, or something asked for it.</summary>
    public bool IsForced => _forced;

    /// <summary>Whether a frame drawn now must go to the window whole: it was forced, or the window's picture is unknown.</summary>
    public bool PresentsWhole => _forced || !_windowKnown;

    /// <summary>Whether the frame is drawn whole: it goes out whole, or it was asked for whole.</summary>
    public bool DrawsWhole => PresentsWhole || _wanted;

    /// <summary>Whether "stale" lines are wanted: each tick is then also fingerprinted afresh.</summary>
    public bool Tracing => _trace != null;

    /// <summary>Whether this tick draws; fingerprint is null when the caller draws regardless.</summary>
    public bool ShouldDraw(int tick, ulong? fingerprint)
    {
        if (_trace != null && tick % TRACE_TICK_EVERY == 0) Write("tick", tick);
        _pending = fingerprint;
        if (_forced || _wanted || fingerprint == null || fingerprint != _onScreen) return true;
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

    /// <summary>
    /// The frame of this tick reached the screen; window says, after a whole frame, what the window shows of it (a
    /// frame that went out in part leaves the window as it was: showing the whole frame).
    /// </summary>
    public void MarkPresented(int tick, bool whole = true, WindowPicture window = WindowPicture.Holds)
    {
        Presented++;
        _onScreen = _pending;
        _wanted = false;
        if (whole)
        {
            _windowKnown = window == WindowPicture.Holds;
            // A window still on its way to its size gets whole frames until it has it; a hidden one waits for
            // its map, which asks for a frame itself.
            _forced = window == WindowPicture.Resizing;
        }
        _resting = false;
        if (_trace != null) Write("presented", tick);
    }

    private void Write(string what, int tick)
    {
        _trace!.WriteLine(what + " " + tick.ToString(CultureInfo.InvariantCulture));
        _trace.Flush();
    }
}
