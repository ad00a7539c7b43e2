using Pairfall.Platform.Core;

namespace Pairfall.Platform.Tweens;

/// <summary>One animated property of a scene object over a duration; start values are taken when it begins.</summary>
public abstract class Tween
{
    protected Tween(SceneObject target, float duration)
    {
        Target = target;
        Duration = duration;
    }

    public SceneObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; set; } = Ease.OutQuad;

    internal abstract void Begin();

    /// <summary>Applies the tween at progress t in [0, 1] (before easing).</summary>
    internal void ApplyAt(float t) => Apply(Eval(Ease, Math.Clamp(t, 0f, 1f)), t);

    protected abstract void Apply(float eased, float linear);

    internal abstract void Restore();

    public static float Eval(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => t,
    };
}
