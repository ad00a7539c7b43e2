using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Bench;

/// <summary>A component with a little per-frame work, standing in for the game's tiles and widgets.</summary>
public sealed class Drifter : Component
{
    private float _phase;

    public float Speed { get; set; } = 1f;

    protected internal override void Update(float dt)
    {
        _phase += dt * Speed;
        Owner.LocalPosition = new Vector3(MathF.Sin(_phase), MathF.Cos(_phase), Owner.LocalPosition.Z);
    }
}
