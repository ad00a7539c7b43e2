/*
 * Brings an object's LocalScale to one factor on all three axes, from the scale it has when Begin
 * runs; Apply and Restore need that stored start.
 */
using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Tweens;

public sealed class ScaleTween : Tween
{
    private readonly Vector3 _end;
    private Vector3 _start;

    public ScaleTween(SceneObject target, float end, float duration) : base(target, duration) => _end = new Vector3(end);

    internal override void Begin() => _start = Target.LocalScale;
    protected override void Apply(float eased, float linear) => Target.LocalScale = Vector3.Lerp(_start, _end, eased);
    internal override void Restore() => Target.LocalScale = _start;
}
