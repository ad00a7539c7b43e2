/*
 * Horizontal text alignment; Left is the zero value and so the default.
 */
namespace Pairfall.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
