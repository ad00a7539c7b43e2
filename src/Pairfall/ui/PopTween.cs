/*
 * Captures the target's scale and rotation in Begin, then has Apply bring both back to those
 * values and Restore set them exactly. Begin has to run first, because the other two read what it
 * stored.
 */
using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Tweens;

namespace Pairfall.Ui;

/// <summary>Grows an object from a small scale to its own while it turns back upright.</summary>
internal sealed class PopTween : Tween
{
    private readonly float _fromScale;
    private readonly float _turn;
    private Vector3 _scale;
    private float _rotation;

    public PopTween(SceneObject target, float fromScale, float turn, float duration) : base(target, duration)
    {
        _fromScale = fromScale;
        _turn = turn;
        Ease = Ease.OutQuad;
    }

    internal override void Begin()
    {
        _scale = Target.LocalScale;
        _rotation = Target.LocalRotation;
    }

    protected override void Apply(float eased, float linear)
    {
        // With a _fromScale of 0.2 the factor is 0.2 at eased 0, 0.6 at 0.5 and 1 at the end.
        Target.LocalScale = _scale * (_fromScale + (1f - _fromScale) * eased);
        Target.LocalRotation = _rotation + _turn * (1f - eased);
    }

    internal override void Restore()
    {
        Target.LocalScale = _scale;
        Target.LocalRotation = _rotation;
    }
}
