using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Tweens;

namespace Pairfall.Scene;

/// <summary>
/// Scales an object between two sizes that need not include its resting one; a rewind puts the resting scale back.
/// The hint glow rests at 0 (unseen) and pulses between two visible sizes, so it never blinks out while shown.
/// </summary>
internal sealed class ScaleRangeTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private Vector3 _rest;

    public ScaleRangeTween(SceneObject target, float from, float to, float duration) : base(target, duration)
    {
        _from = from;
        _to = to;
    }

    internal override void Begin() => _rest = Target.LocalScale;

    protected override void Apply(float eased, float linear) => Target.LocalScale = new Vector3(_from + (_to - _from) * eased);

    internal override void Restore() => Target.LocalScale = _rest;
}
