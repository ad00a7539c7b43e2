using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Tweens;

/// <summary>
/// Fades an object's pictures and texts (its own and its children's) from one opacity to another, as a share of
/// the colours they had when it began; a rewind gives them those colours back. What stands in for a movement when
/// motion is reduced.
/// </summary>
public sealed class OpacityTween : Tween
{
    private readonly float _from;
    private readonly float _to;
    private readonly List<(SpriteDisplay Sprite, Rgba Tint)> _sprites = new();
    private readonly List<(TextLabel Label, Rgba Color, Rgba Outline, Rgba Backing)> _labels = new();

    public OpacityTween(SceneObject target, float from, float to, float duration) : base(target, duration)
    {
        _from = from;
        _to = to;
        Ease = Ease.Linear;
    }

    internal override void Begin()
    {
        _sprites.Clear();
        _labels.Clear();
        foreach (var s in Target.GetComponentsInChildren<SpriteDisplay>()) _sprites.Add((s, s.Tint));
        foreach (var l in Target.GetComponentsInChildren<TextLabel>()) _labels.Add((l, l.Color, l.Outline, l.Backing));
    }

    protected override void Apply(float eased, float linear)
    {
        var a = _from + (_to - _from) * eased;
        foreach (var (s, tint) in _sprites) s.Tint = tint.WithAlpha(tint.A * a);
        foreach (var (l, color, outline, backing) in _labels)
        {
            l.Color = color.WithAlpha(color.A * a);
            l.Outline = outline.WithAlpha(outline.A * a);
            l.Backing = backing.WithAlpha(backing.A * a);
        }
    }

    internal override void Restore()
    {
        foreach (var (s, tint) in _sprites) s.Tint = tint;
        foreach (var (l, color, outline, backing) in _labels)
        {
            l.Color = color;
            l.Outline = outline;
            l.Backing = backing;
        }
    }
}
