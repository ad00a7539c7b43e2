/*
 * Lays tweens and callbacks out on one time axis and plays them from there. The builder calls fix
 * each entry's start; Play registers the sequence with its TweenManager, whose Step then advances
 * Elapsed and handles the entries in the order they were added. Begun and Done record what has
 * already started or fired, until Rewind or a loop without yoyo clears them. Once killed or
 * completed, a sequence does not run again.
 */
namespace Pairfall.Platform.Tweens;

/// <summary>A timeline of tweens and callbacks: Append runs after what came before, Join runs with the last append.</summary>
public sealed class Sequence
{
    private sealed class Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Begun;
        public bool Done;
    }

    private readonly List<Entry> _entries = new();
    private readonly TweenManager _manager;
    private float _end;
    /// <summary>
    /// Where Join places its tween; a callback moves it too, so a Join after AppendCallback starts
    /// with the callback.
    /// </summary>
    private float _lastStart;
    private Action? _onComplete;
    /// <summary>
    /// Repeats after the first pass: 2 gives three passes, and a negative count never runs out.
    /// </summary>
    private int _loopsLeft;
    private bool _yoyo;
    private bool _backwards;

    internal Sequence(TweenManager manager) => _manager = manager;

    public float Elapsed { get; private set; }
    public float Duration => _end;
    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    public Sequence Append(Tween tween)
    {
        _lastStart = _end;
        _entries.Add(new Entry { Start = _end, Tween = tween });
        _end += tween.Duration;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        _entries.Add(new Entry { Start = _lastStart, Tween = tween });
        // A 1 s append joined by a 3 s tween ends at 3, where the next append starts.
        _end = Math.Max(_end, _lastStart + tween.Duration);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _lastStart = _end;
        _entries.Add(new Entry { Start = _end, Callback = callback });
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Repeats the sequence; -1 repeats forever. Yoyo plays every other loop backwards.</summary>
    public Sequence SetLoops(int loops, bool yoyo)
    {
        _loopsLeft = loops;
        _yoyo = yoyo;
        return this;
    }

    public Sequence Play()
    {
        if (IsKilled || IsComplete) return this;
        if (!IsPlaying)
        {
            IsPlaying = true;
            _manager.Add(this);
            // Entries at time 0 take effect within this call instead of waiting for the manager's
            // next step.
            Step(0f);
        }
        return this;
    }

    public void Pause() => IsPlaying = false;

    public void Kill()
    {
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Puts every animated property back where it was when the sequence began.</summary>
    public void Rewind()
    {
        // Last to first, so that when two tweens moved the same property, the earlier one's start
        // is written last and stays.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Tween != null && e.Begun) e.Tween.Restore();
            e.Begun = false;
            e.Done = false;
        }
        Elapsed = 0f;
        _backwards = false;
    }

    internal bool TargetsDestroyed()
    {
        foreach (var e in _entries)
            if (e.Tween != null && e.Tween.Target.IsDestroyed) return true;
        return false;
    }

    /// <summary>Advances by dt; false once the sequence has ended.</summary>
    internal bool Step(float dt)
    {
        if (IsKilled) return false;
        if (!IsPlaying) return true;
        Elapsed += dt;
        var time = Math.Min(Elapsed, _end);
        // On a backward pass time is mirrored: with an end of 2, Elapsed 0.5 gives 1.5.
        var local = _backwards ? _end - time : time;
        foreach (var e in _entries)
        {
            if (e.Callback != null)
            {
                if (!e.Done && !_backwards && time >= e.Start)
                {
                    e.Done = true;
                    e.Callback();
                    // The callback may have killed the sequence, and later entries must then stay
                    // untouched.
                    if (IsKilled) return false;
                }
                continue;
            }
            var tween = e.Tween!;
            if (!e.Begun)
            {
                if (local < e.Start && !_backwards) continue;
                e.Begun = true;
                tween.Begin();
            }
            // A start of 0.5 and a duration of 0.25 give 0.4 at time 0.6; a zero duration jumps to
            // the end without dividing.
            var p = tween.Duration <= 0f ? 1f : (local - e.Start) / tween.Duration;
            // After a yoyo turn Begun is still set, so a tween can get here before its start;
            // applying it would overwrite an earlier tween of the same property.
            if (p < 0f && !_backwards) continue;
            tween.ApplyAt(p);
        }
        if (Elapsed < _end) return true;
        if (_loopsLeft != 0)
        {
            if (_loopsLeft > 0) _loopsLeft--;
            // The surplus carries over: an end of 1 reached at 1.05 starts the next pass at 0.05.
            Elapsed -= _end;
            if (_yoyo) _backwards = !_backwards;
            else foreach (var e in _entries) { if (e.Tween != null) e.Tween.Restore(); e.Begun = false; e.Done = false; }
            return true;
        }
        IsComplete = true;
        IsPlaying = false;
        _onComplete?.Invoke();
        return false;
    }
}
