using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>Draws a picture centred on its object, in world units; depth comes from the object's z (smaller is nearer).</summary>
public sealed class SpriteDisplay : Component, IWorldDrawable
{
    public Sprite? Picture { get; set; }
    public Rgba Tint { get; set; } = Rgba.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
}
