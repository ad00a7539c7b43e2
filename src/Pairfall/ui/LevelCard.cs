using System.Globalization;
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

/// <summary>A brief card at the start of a level that names its slide rule; it takes no press and fades by itself.</summary>
public sealed class LevelCard : Component
{
    public const float SHOW_TIME = 2.6f;

    internal TransientCard _card = null!;
    internal UiLabel _title = null!;
    internal UiLabel _caption = null!;
    internal UiImage _icon = null!;

    public bool IsShowing => _card.IsShowing;

    public void Show(int level)
    {
        var rule = SlideRule.ForLevel(level);
        _title.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        _caption.Text = rule.Caption;
        _icon.Picture = rule.Icon;
        _card.Show(SHOW_TIME);
    }

    public void Hide() => _card.Hide();
}
