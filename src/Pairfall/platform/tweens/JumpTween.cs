/*
 * Moves an object's Position along an eased straight line and adds a sine hop to Y, timed by
 * linear progress. Begin must run first, as Apply and Restore use the start it stores.
 */
using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Tweens;

/// <summary>Moves to an end point while hopping: each hop rises by the jump power and comes back down.</summary>
public sealed class JumpTween : Tween
{
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(SceneObject target, Vector3 end, float power, int jumps, float duration) : base(target, duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    internal override void Begin() => _start = Target.Position;

    protected override void Apply(float eased, float linear)
    {
        var p = Vector3.Lerp(_start, _end, eased);
        // With 2 jumps, linear 0.25 gives sin(pi/2) = 1, the full power, and 0.5 gives about 0, a
        // landing.
        var hop = MathF.Abs(MathF.Sin(MathF.PI * _jumps * linear)) * _power;
        // Linear comes unclamped, so past the end the sine would start another hop.
        if (linear >= 1f) hop = 0f;
        Target.Position = new Vector3(p.X, p.Y + hop, p.Z);
    }

    internal override void Restore() => Target.Position = _start;
}
