using System.Globalization;
using Brindle.Sound;
using Pairfall.Game;
using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// What the time bar tells beside its fill: the seconds left; in the last fifth of the time the bar and the digits
/// turn red, and in the last ten seconds, while the clock runs, both pulse (or, with motion reduced, stand out
/// still) and a quiet cue sounds once. In a relaxed game there is no bar: the caption says so and the clock counts
/// the level's time up.
/// </summary>
public sealed class TimeBarView : Component
{
    public const float WARNING_SHARE = 0.2f;
    public const float PULSE_SECONDS = 10f;
    /// <summary>Pulses per second in the last seconds.</summary>
    public const float PULSE_RATE = 2f;

    private readonly Pairfall.Game.Timer _timer;
    private readonly UiImage _bar;
    private readonly UiLabel _seconds;
    private readonly Rgba _normal;
    private readonly Rgba _warning;
    private readonly Rgba _flash;
    private readonly float _fontSize;
    private readonly UiLabel? _caption;
    private readonly UiImage? _barBack;
    private readonly AudioAsset? _cue;
    private readonly Action<AudioAsset> _play;
    private bool? _shownRelaxed;
    // Seconds left at the last running frame, to hear the crossing into the last ten once.
    private float _lastLeft = float.PositiveInfinity;


    /// <summary>The clock it reads, the bar and the seconds it colours, and their colours and size; handed over by the scene.</summary>
    internal sealed class References
    {
        public required Pairfall.Game.Timer Timer { get; init; }
        public required UiImage Bar { get; init; }
        public required UiLabel Seconds { get; init; }
        public required Rgba Normal { get; init; }
        public required Rgba Warning { get; init; }
        public required Rgba Flash { get; init; }
        public required float FontSize { get; init; }
        /// <summary>The word over the bar, and the bar's track: both change for a relaxed game.</summary>
        public UiLabel? Caption { get; init; }
        public UiImage? BarBack { get; init; }
        /// <summary>The cue of the last ten seconds, and how effects are played (the sound manager's by default).</summary>
        public AudioAsset? Cue { get; init; }
        public Action<AudioAsset>? SfxPlayer { get; init; }
    }

    internal TimeBarView(References refs)
    {
        _timer = refs.Timer;
        _bar = refs.Bar;
        _seconds = refs.Seconds;
        _normal = refs.Normal;
        _warning = refs.Warning;
        _flash = refs.Flash;
        _fontSize = refs.FontSize;
        _caption = refs.Caption;
        _barBack = refs.BarBack;
        _digits = refs.Seconds.Color;
        _cue = refs.Cue;
        _play = refs.SfxPlayer ?? (static a => SoundManager.SFX_Play(a));
    }

    private float _pulseClock;
    private long _shownWhole = -1;

    public bool IsWarning { get; private set; }
    public bool IsPulsing { get; private set; }
    /// <summary>0 at rest, 1 at the height of a pulse.</summary>
    public float PulseLevel { get; private set; }
    /// <summary>In the last seconds with motion reduced: the warning stands out without moving.</summary>
    public bool IsStillMark => IsPulsing && Engine.Motion.Reduced;

    /// <summary>
    /// The next moment the bar or the clock shows something new while the clock runs: the bar is drawn in whole
    /// window pixels, the clock in whole seconds, and the warning and the pulse begin at set points.
    /// </summary>
    protected internal override double NextChangeIn()
    {
        // Stopped, the clock shows what it showed; the first frame after a stop settles the pulse.
        if (!_timer.IsRunning) return IsPulsing ? 0 : double.PositiveInfinity;
        // A relaxed clock counts whole seconds up and has no bar: the next second is the next change.
        if (_timer.CountsUp) return _shownRelaxed == true ? Math.Max(0.0, Math.Floor((double)_timer.Tick) + 1 - _timer.Tick) : 0;
        double left = Math.Max(0f, _timer.Elapsed);
        double total = _timer.TotalTime;
        if (left <= 0 || total <= 0) return 0;
        // A still mark changes only with the seconds and the bar.
        var still = Engine.Motion.Reduced;
        if (!still && (IsPulsing || left <= PULSE_SECONDS)) return 0;
        var due = left > PULSE_SECONDS ? left - PULSE_SECONDS : double.PositiveInfinity;
        if (still && IsPulsing != (left <= PULSE_SECONDS)) return 0;
        // The seconds shown are rounded up: 5.3 left shows 6 until 5 are left.
        due = Math.Min(due, left - (Math.Ceiling(left) - 1));
        if (!IsWarning) due = Math.Min(due, left - WARNING_SHARE * total);
        var width = (double)_bar.CanvasRect.Width * Engine.Viewport.Scale;
        if (width > 0)
        {
            // The fill is drawn rounded to whole pixels; the next pixel goes when the exact width passes half of it.
            var shown = Math.Round(width * left / total, MidpointRounding.ToEven);
            if (shown > 0) due = Math.Min(due, left - (shown - 0.5) * total / width);
        }
        return Math.Max(0.0, due);
    }

    protected internal override void Update(float dt)
    {
        var relaxed = _timer.CountsUp;
        // The caption follows the kind of game, and a change of language too.
        if (_caption != null)
        {
            string word = relaxed ? Texts.HudRelaxed : Texts.HudTime;
            if (_caption.Text != word) _caption.Text = word;
        }
        if (relaxed != _shownRelaxed)
        {
            _shownRelaxed = relaxed;
            _bar.Owner.SetActive(!relaxed);
            _barBack?.Owner.SetActive(!relaxed);
            _shownWhole = -1;
        }
        if (relaxed)
        {
            ShowUsed();
            return;
        }
        var left = Math.Max(0f, _timer.Elapsed);
        // The clock's text changes once a second; it is not made anew every frame.
        var whole = WholeSeconds(left);
        if (whole != _shownWhole || _seconds.Text.Length == 0)
        {
            _shownWhole = whole;
            _seconds.Text = Clock(left);
        }
        IsWarning = _timer.Percent <= WARNING_SHARE;
        IsPulsing = _timer.IsRunning && left > 0f && left <= PULSE_SECONDS;
        // The cue sounds as the clock runs into its last ten seconds, not when a game is continued inside them.
        if (_timer.IsRunning)
        {
            if (IsPulsing && _lastLeft > PULSE_SECONDS && !float.IsPositiveInfinity(_lastLeft) && _cue != null) _play(_cue);
            _lastLeft = left;
        }
        else if (!IsPulsing) _lastLeft = float.PositiveInfinity;
        if (IsStillMark)
        {
            _pulseClock = 0f;
            PulseLevel = STILL_LEVEL;
        }
        else if (IsPulsing)
        {
            _pulseClock += dt;
            PulseLevel = 0.5f - 0.5f * MathF.Cos(_pulseClock * PULSE_RATE * 2f * MathF.PI);
        }
        else
        {
            _pulseClock = 0f;
            PulseLevel = 0f;
        }
        // In the last fifth the bar and the digits are red; a pulse lights both towards white and swells the digits.
        // Before the last fifth (a level shorter than fifty seconds) the bar pulses towards red, in it towards white.
        var baseColor = IsWarning ? _warning : _normal;
        _bar.Color = Mix(baseColor, IsWarning ? _flash : _warning, PulseLevel * 0.75f);
        _seconds.Color = IsWarning ? Mix(_warning, _flash, PulseLevel * 0.8f) : _digits;
        _seconds.FontSize = _fontSize * (1f + 0.25f * PulseLevel);
    }

    /// <summary>How far a still mark stands out: a steady half of a pulse's height.</summary>
    public const float STILL_LEVEL = 0.5f;
    // The digits' own colour, outside the warning.
    private readonly Rgba _digits;

    // The time used in whole seconds, each shown once it has passed; no warning and no pulse.
    private void ShowUsed()
    {
        var used = (long)Math.Min(int.MaxValue, Math.Floor(Math.Max(0.0, _timer.Tick)));
        if (used != _shownWhole || _seconds.Text.Length == 0)
        {
            _shownWhole = used;
            _seconds.Text = Minutes(used);
        }
        IsWarning = false;
        IsPulsing = false;
        _pulseClock = 0f;
        PulseLevel = 0f;
        _seconds.FontSize = _fontSize;
        _seconds.Color = _digits;
    }

    /// <summary>Whole seconds as minutes and seconds: 90 is "1:30", an hour and more "61:05".</summary>
    public static string Minutes(long whole) =>
        (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Whole seconds left, rounded up so the clock reads 0:00 only when the time is out.</summary>
    public static string Clock(float secondsLeft)
    {
        var whole = WholeSeconds(secondsLeft);
        var minutes = whole / 60;
        var seconds = whole % 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private static long WholeSeconds(float secondsLeft) => (long)Math.Min(int.MaxValue, Math.Ceiling(Math.Max(0.0, secondsLeft)));

    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
