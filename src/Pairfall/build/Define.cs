using Pairfall.Platform;

namespace Pairfall;

/// <summary>A scene marker with no behaviour.</summary>
public sealed class Define : Component
{
}
