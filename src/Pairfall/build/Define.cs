using Pairfall.Platform.Core;

namespace Pairfall.Build;

/// <summary>A scene marker with no behaviour.</summary>
public sealed class Define : Component
{
}
