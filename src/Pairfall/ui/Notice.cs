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

    public void Show(string text)
    {
        _text.Text = text;
        _card.Show(SHOW_TIME);
    }
}
