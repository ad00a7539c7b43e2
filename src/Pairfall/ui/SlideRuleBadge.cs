using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>The HUD's sign of how the tiles slide on the current level: an arrow icon and a short caption.</summary>
public sealed class SlideRuleBadge : Component
{
    private readonly UiImage _icon;
    private readonly UiLabel _caption;

    /// <summary>The arrow and the caption it sets; handed over by the scene.</summary>
    internal sealed class References
    {
        public required UiImage Icon { get; init; }
        public required UiLabel Caption { get; init; }
    }

    internal SlideRuleBadge(References refs)
    {
        _icon = refs.Icon;
        _caption = refs.Caption;
    }

    /// <summary>The level row shown, once a level has started.</summary>
    public LevelRow? Level { get; private set; }

    public void Show(int level)
    {
        var row = LevelTable.Of(level);
        Level = row;
        _icon.Picture = row.Icon;
        Language.Show(_caption, () => row.ShortCaption);
    }
}
