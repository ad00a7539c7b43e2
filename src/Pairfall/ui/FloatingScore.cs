using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;

namespace Pairfall.Ui;

/// <summary>
/// A "+10" that hops off a removed tile and flies to the score counter; the caller credits the points. With motion
/// reduced it stays where it appeared and fades out over the same time, so the points land when they always do.
/// </summary>
public sealed class FloatingScore : Component
{
    public const float DEPTH = -5f;
    public const float HOP_POWER = 0.3f;
    public const float HOP_TIME = 0.5f;
    public const float FLY_TIME = 0.6f;
    public const float END_SCALE = 0.6f;
    /// <summary>
    /// The label comes up faint over the removed tile, where the pair's path is still drawn, and is whole by the time
    /// the path has gone.
    /// </summary>
    public const float FADE_FROM = 0.2f;
    public const float FADE_TIME = HOP_TIME;

    private readonly TextLabel _txtScore;

    /// <summary>The label that shows the points; handed over by whoever builds the score.</summary>
    internal sealed class References
    {
        public required TextLabel TxtScore { get; init; }
    }

    internal FloatingScore(References refs) => _txtScore = refs.TxtScore;

    public void Run(string text, Vector3 from, Vector3 target, Action? callback)
    {
        _txtScore.Text = text;
        // Drawn either way, so the shared random numbers after it are the same with motion reduced or not.
        var offset = Engine.Random.InsideUnitSphere() * 0.5f;
        if (Engine.Motion.Reduced)
        {
            Owner.Position = new Vector3(from.X, from.Y, DEPTH);
            var still = Engine.Tweens.Sequence().Append(new OpacityTween(Owner, 1f, 0f, HOP_TIME + FLY_TIME));
            if (callback != null) still.AppendCallback(callback);
            still.Play();
            return;
        }
        Owner.Position = new Vector3(from.X, from.Y, DEPTH);
        var start = Owner.Position;
        var sequence = Engine.Tweens.Sequence()
            .Append(new JumpTween(Owner, start + new Vector3(offset.X, offset.Y, DEPTH), HOP_POWER, 1, HOP_TIME))
            .Join(new FadeTween(_txtScore, FADE_FROM, 1f, FADE_TIME))
            .Append(new MoveTween(Owner, new Vector3(target.X, target.Y, DEPTH), FLY_TIME))
            .Join(new ScaleTween(Owner, END_SCALE, FLY_TIME));
        if (callback != null) sequence.AppendCallback(callback);
        sequence.Play();
    }
}
