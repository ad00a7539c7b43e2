using System.Numerics;

namespace Pairfall.Platform.Core;

/// <summary>A component the point query can find under a world point.</summary>
public interface IPointTarget
{
    SceneObject Owner { get; }

    bool Contains(Vector2 world);
}
