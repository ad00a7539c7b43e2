/*
 * Names the curves by which Tween.Eval turns linear progress into eased progress.
 */
namespace Pairfall.Platform.Tweens;

public enum Ease
{
    Linear,
    OutQuad,
    InOutSine,
}
