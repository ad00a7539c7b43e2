/*
 * Slides an object's Position in a straight line to a fixed end, from wherever it stands when
 * Begin runs; Apply and Restore need that stored start.
 */
using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Tweens;

public sealed class MoveTween : Tween
{
    private readonly Vector3 _end;
    private Vector3 _start;

    public MoveTween(SceneObject target, Vector3 end, float duration) : base(target, duration) => _end = end;

    internal override void Begin() => _start = Target.Position;
    protected override void Apply(float eased, float linear) => Target.Position = Vector3.Lerp(_start, _end, eased);
    internal override void Restore() => Target.Position = _start;
}
