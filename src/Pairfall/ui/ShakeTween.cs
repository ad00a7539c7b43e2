/*
 * Moves the target sideways along a dying sine wave while an optional sprite's tint loses its
 * alpha. Begin stores the resting position and tint, and Apply works from the stored position each
 * time, so offsets do not add up. Restore puts both back and switches the sprite's owner off;
 * without a sprite only the movement happens.
 */
using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;

namespace Pairfall.Ui;

/// <summary>A short sideways shake of an object that dies away, with a coloured wash over it that fades out.</summary>
internal sealed class ShakeTween : Tween
{
    private readonly SpriteDisplay? _tinted;
    private readonly Rgba _tint;
    private readonly float _amplitude;
    private readonly int _swings;
    private Vector3 _start;
    private Rgba _startTint;

    public ShakeTween(SceneObject target, SpriteDisplay? tinted, Rgba tint, float amplitude, int swings, float duration)
        : base(target, duration)
    {
        _tinted = tinted;
        _tint = tint;
        _amplitude = amplitude;
        _swings = swings;
        Ease = Ease.Linear;
    }

    internal override void Begin()
    {
        _start = Target.LocalPosition;
        if (_tinted == null) return;
        _startTint = _tinted.Tint;
        _tinted.Owner.SetActive(true);
    }

    protected override void Apply(float eased, float linear)
    {
        var t = Math.Clamp(linear, 0f, 1f);
        // With 3 swings and an amplitude of 0.07, t = 1/12 puts the sine at its peak, so dx is
        // 0.07 * 11/12, about 0.064.
        var dx = _amplitude * (1f - t) * MathF.Sin(t * _swings * 2f * MathF.PI);
        Target.LocalPosition = _start + new Vector3(dx, 0f, 0f);
        if (_tinted == null) return;
        _tinted.Tint = _tint.WithAlpha(_tint.A * (1f - t));
        // Spent, the wash leaves the drawing until the next shake.
        if (t >= 1f) _tinted.Owner.SetActive(false);
    }

    internal override void Restore()
    {
        Target.LocalPosition = _start;
        if (_tinted == null) return;
        _tinted.Tint = _startTint;
        _tinted.Owner.SetActive(false);
    }
}
