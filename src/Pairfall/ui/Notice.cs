using Brindle.Logging;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>A one-line message that comes and goes by itself, over whatever screen is up.</summary>
public sealed class Notice : Component
{
    public const float SHOW_TIME = 2.4f;

    internal TransientCard _card = null!;
    internal UiLabel _text = null!;

    public bool IsShowing => _card.IsShowing;
    public string Text => _text.Text;

    /// <summary>Shows the text for a while; centreY moves the strip on the canvas, else it sits under the HUD.</summary>
    public void Show(string text, float? centreY = null)
    {
        _text.Text = text;
        var panel = Owner.GetComponent<UiPanel>();
        if (panel != null)
        {
            _home ??= panel.Rect;
            var home = _home.Value;
            panel.Rect = centreY is { } y ? home with { Y = y - home.Height * 0.5f } : home;
        }
        _card.Show(SHOW_TIME);
    }

    private UiRect? _home;
}
