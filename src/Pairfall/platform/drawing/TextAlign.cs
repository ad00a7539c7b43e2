/*
 * Horizontal choices for text; an unset value is Left, being 0.
 */
namespace Pairfall.Platform.Drawing;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
