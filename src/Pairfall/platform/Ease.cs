/*
 * Names the easing curves to choose from; Linear is the default.
 */
namespace Pairfall.Platform;

public enum Ease
{
    Linear,
    OutQuad,
    InOutSine,
}
