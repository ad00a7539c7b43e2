using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// A picture as the renderer draws it: a texture and the part of it that holds the picture. Opaque pictures (no
/// pixel with any transparency) may be drawn without blending. A halved picture is stored at half its own size.
/// </summary>
public readonly record struct SpriteImage(Texture2D Texture, Rectangle Source, bool Opaque = false, bool Halved = false);
