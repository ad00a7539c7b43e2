using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Game;

/// <summary>
/// The countdown of one level: counts the seconds used, shows the remaining share on a bar and raises the
/// time-out once when the level time plus any rescue time is used up.
/// </summary>
public sealed class Timer : Component
{
    internal readonly UiImage? _foreground;
    private Action? _onTimeout;
    private float _time = 1f;
    private float _exTime;
    private float _tick;
    private float _elapsed = 1f;
    private float _percent = 1f;
    private bool _run;

    /// <summary>The bar it fills; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiImage Foreground { get; init; }
    }

    /// <summary>A countdown without a bar, as tests use it.</summary>
    public Timer() { }

    internal Timer(References refs) => _foreground = refs.Foreground;

    /// <summary>The remaining seconds as of the last running frame.</summary>
    public float Elapsed => _elapsed;
    public float TotalTime => _time + _exTime;
    public float Time => _time;
    public float TimeEx => _exTime;
    /// <summary>The seconds used so far in this level.</summary>
    public float Tick => _tick;

    internal bool IsRunning => _run;
    internal float Percent => _percent;

    /// <summary>
    /// A relaxed game's clock: it counts the seconds used and nothing else; no time runs out, so nothing remains
    /// (Elapsed stays 0) and the bar stays full.
    /// </summary>
    public bool CountsUp { get; private set; }

    public void SetCountsUp(bool countsUp)
    {
        CountsUp = countsUp;
        if (!countsUp) return;
        _elapsed = 0f;
        _percent = 1f;
        if (_foreground != null) _foreground.FillAmount = 1f;
    }

    /// <summary>Adds a listener; earlier ones stay and run first.</summary>
    public void SetTimeoutListener(Action listener) => _onTimeout += listener;

    public void ResetTick()
    {
        _exTime = 0f;
        _tick = 0f;
    }

    public void Run() => _run = true;

    public void Stop() => _run = false;

    /// <summary>A level time of 0 would divide by zero on the bar, so it becomes one second.</summary>
    public void SetTime(float time) => _time = time == 0f ? 1f : time;

    public void SetTimeEx(float exTime) => _exTime = exTime;

    public void SetTick(float tick) => _tick = tick;

    // The setters leave the remaining time and the bar alone: they catch up on the next running frame.
    // The time-out is the only change the clock makes by itself; what it shows is the time bar's to say.
    // A relaxed clock never runs out.
    protected internal override double NextChangeIn() =>
        _run && !CountsUp ? Math.Max(0.0, (double)_time + _exTime - _tick) : double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (!_run) return;
        _tick += dt;
        if (CountsUp) return;
        if (_tick > _time + _exTime)
        {
            _tick = _time + _exTime;
            _run = false;
            // Listeners may grant extra time or restart; the fields are read again below.
            _onTimeout?.Invoke();
        }
        var total = _time + _exTime;
        _elapsed = total - _tick;
        // A level time cancelled out by a negative extra time leaves nothing to share.
        _percent = total != 0f ? _elapsed / total : 0f;
        if (_foreground != null) _foreground.FillAmount = _percent;
    }
}
