/*
 * Fades a label's fill and outline together, scaling the alphas they had when the tween began;
 * Begin must capture those colours before Apply or Restore uses them.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;

namespace Pairfall.Ui;

/// <summary>Takes a world label's opacity from one share of its colour's own to another, slowly at first.</summary>
internal sealed class FadeTween : Tween
{
    private readonly TextLabel _label;
    private readonly float _from;
    private readonly float _to;
    private Rgba _color;
    private Rgba _outline;

    public FadeTween(TextLabel label, float from, float to, float duration) : base(label.Owner, duration)
    {
        _label = label;
        _from = from;
        _to = to;
        Ease = Ease.Linear;
    }

    internal override void Begin()
    {
        _color = _label.Color;
        _outline = _label.Outline;
    }

    protected override void Apply(float eased, float linear)
    {
        // Squaring the linear progress gives the slow start, and eased goes unused: from 0.2 to 1,
        // halfway gives 0.2 + 0.8 * 0.25 = 0.4 of the captured alpha.
        var t = Math.Clamp(linear, 0f, 1f);
        var share = _from + (_to - _from) * t * t;
        _label.Color = _color.WithAlpha(_color.A * share);
        _label.Outline = _outline.WithAlpha(_outline.A * share);
    }

    internal override void Restore()
    {
        _label.Color = _color;
        _label.Outline = _outline;
    }
}
