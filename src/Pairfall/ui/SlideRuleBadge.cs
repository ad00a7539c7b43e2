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

/// <summary>The HUD's sign of how the tiles slide on the current level: an arrow icon and a short caption.</summary>
public sealed class SlideRuleBadge : Component
{
    internal UiImage _icon = null!;
    internal UiLabel _caption = null!;

    public SlideRule? Rule { get; private set; }

    public void Show(int level)
    {
        Rule = SlideRule.ForLevel(level);
        _icon.Picture = Rule.Icon;
        _caption.Text = Rule.ShortCaption;
    }
}
