/*
 * Holds the started sequences and steps them by the frame's time, dropping killed and completed
 * ones after the loop.
 */
namespace Pairfall.Platform.Tweens;

/// <summary>Advances every playing sequence once per frame, after the routines.</summary>
public sealed class TweenManager
{
    private readonly List<Sequence> _playing = new();
    private readonly List<Sequence> _added = new();

    public int Count => _playing.Count + _added.Count;

    public Sequence Sequence() => new(this);

    /// <summary>
    /// Kept apart from _playing because a callback inside Step may start another sequence.
    /// </summary>
    internal void Add(Sequence s) => _added.Add(s);

    internal void Step(float dt)
    {
        _playing.AddRange(_added);
        _added.Clear();
        for (var i = 0; i < _playing.Count; i++)
        {
            var s = _playing[i];
            // Killed before its step, so no tween writes to a destroyed object.
            if (s.TargetsDestroyed()) { s.Kill(); continue; }
            s.Step(dt);
        }
        _playing.RemoveAll(s => s.IsKilled || s.IsComplete);
    }
}
