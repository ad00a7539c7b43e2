using Pairfall.Platform.Core;
using Pairfall.Platform.Tweens;
using Pairfall.Puzzle;

namespace Pairfall.Ui;

/// <summary>
/// When the board shuffles itself every face spins back into place, so the new deal is seen to happen; with motion
/// reduced the faces fade in where they lie instead.
/// </summary>
public sealed class ShuffleEffect : Component
{
    public const float TIME = 0.45f;
    public const float FROM_SCALE = 0.2f;
    public const float TURN = 180f;

    private readonly Board _board;

    /// <summary>The board whose faces spin; handed over by the scene.</summary>
    internal sealed class References
    {
        public required Board Board { get; init; }
    }

    internal ShuffleEffect(References refs)
    {
        _board = refs.Board;
    }
    private readonly List<Sequence> _running = new();

    public bool IsPlaying => _running.Exists(s => s.IsPlaying);

    public void Play()
    {
        // A shuffle repeated before the last one's spin is over starts the spin again from rest.
        foreach (var s in _running)
        {
            s.Rewind();
            s.Kill();
        }
        _running.Clear();
        var still = Engine.Motion.Reduced;
        foreach (var item in _board.Items)
        {
            if (!item.IsShow) continue;
            var face = item.Graphic?.FindChild("Icon");
            if (face == null) continue;
            var sequence = Engine.Tweens.Sequence().Append(still ? new OpacityTween(face, 0f, 1f, TIME) : new PopTween(face, FROM_SCALE, TURN, TIME));
            _running.Add(sequence);
            sequence.Play();
        }
    }
}
