namespace Pairfall.Platform.Drawing;

/// <summary>Names a picture; the renderer owns the texture behind the name.</summary>
public sealed record Sprite(string Name);
