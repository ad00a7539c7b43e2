using Microsoft.Xna.Framework;

namespace Pairfall.Desktop;

/// <summary>One painter call of a frame: its own digest, and the window pixels it can touch.</summary>
public readonly record struct PaintedCall(ulong Digest, Rectangle Bounds);
