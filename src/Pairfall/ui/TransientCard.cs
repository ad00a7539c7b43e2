using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// A card that shows itself for a while and fades away without taking a press: the level's slide rule, a notice.
/// Its widgets' colours are scaled by the fade; their own colours are read the first time it shows.
/// </summary>
public sealed class TransientCard : Component
{
    public const float FADE_IN = 0.15f;
    public const float FADE_OUT = 0.45f;

    private readonly List<(UiElement Element, Rgba Color)> _colors = new();
    private float _duration;
    private float _age;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;
    /// <summary>Seconds since the card last appeared.</summary>
    public float Age => _age;
    /// <summary>How opaque the card is now, from 0 to 1.</summary>
    public float Opacity { get; private set; }

    public void Show(float seconds)
    {
        if (_colors.Count == 0) ReadColors();
        _duration = seconds;
        _age = 0f;
        Owner.SetActive(true);
        Apply(FADE_IN > 0f ? 0f : 1f);
    }

    public void Hide()
    {
        Owner.SetActive(false);
        Opacity = 0f;
    }

    protected internal override double NextChangeIn()
    {
        if (!IsShowing) return double.PositiveInfinity;
        // Between the fades the card stands still.
        if (_age < FADE_IN) return 0;
        return Math.Max(0.0, _duration - FADE_OUT - _age);
    }

    protected internal override void Update(float dt)
    {
        _age += dt;
        if (_age >= _duration)
        {
            Hide();
            return;
        }
        var fadeIn = FADE_IN > 0f ? Math.Min(1f, _age / FADE_IN) : 1f;
        var fadeOut = Math.Min(1f, (_duration - _age) / FADE_OUT);
        Apply(Math.Min(fadeIn, fadeOut));
    }

    private void ReadColors()
    {
        foreach (var element in Owner.GetComponentsInChildren<UiElement>())
        {
            var color = ColorOf(element);
            if (color is { } c) _colors.Add((element, c));
        }
    }

    private void Apply(float opacity)
    {
        Opacity = opacity;
        foreach (var (element, color) in _colors)
        {
            var faded = color.WithAlpha(color.A * opacity);
            switch (element)
            {
                case UiPanel p: p.Color = faded; break;
                case UiLabel l: l.Color = faded; break;
                case UiImage i: i.Color = faded; break;
            }
        }
    }

    private static Rgba? ColorOf(UiElement element) => element switch
    {
        UiPanel p => p.Color,
        UiLabel l => l.Color,
        UiImage i => i.Color,
        _ => null,
    };
}
