using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>Draws a picture centred on its object, in world units; depth comes from the object's z (smaller is nearer).</summary>
public sealed class SpriteDisplay : Component, IWorldDrawable
{
    private Sprite? _picture;
    private Rgba _tint = Rgba.White;
    private Vector2 _size = Vector2.One;
    private Vector2 _offset;

    public Sprite? Picture { get => _picture; set => SetWorld(ref _picture, value); }
    public Rgba Tint { get => _tint; set => SetWorld(ref _tint, value); }
    public Vector2 Size { get => _size; set => SetWorld(ref _size, value); }
    public Vector2 Offset { get => _offset; set => SetWorld(ref _offset, value); }
}
