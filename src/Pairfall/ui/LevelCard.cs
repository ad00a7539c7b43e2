using System.Globalization;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>A brief card at the start of a level that names its slide rule; it takes no press and fades by itself.</summary>
public sealed class LevelCard : Component
{
    public const float SHOW_TIME = 2.6f;

    private readonly TransientCard _card;
    private readonly UiLabel _title;
    private readonly UiLabel _caption;
    private readonly UiImage _icon;
    private readonly NoticePlace? _place;

    /// <summary>The card that fades, the widgets it fills, and where it may sit; handed over by the scene.</summary>
    internal sealed class References
    {
        public required TransientCard Card { get; init; }
        public required UiLabel Title { get; init; }
        public required UiLabel Caption { get; init; }
        public required UiImage Icon { get; init; }
        /// <summary>Keeps the card off the tiles in play; without it the card is centred on the window.</summary>
        public NoticePlace? Place { get; init; }
    }

    internal LevelCard(References refs)
    {
        _card = refs.Card;
        _title = refs.Title;
        _caption = refs.Caption;
        _icon = refs.Icon;
        _place = refs.Place;
    }

    public bool IsShowing => _card.IsShowing;

    public void Show(int level)
    {
        var rule = LevelTable.Of(level);
        Language.Show(_title, () => Texts.LevelNumber.Format(level));
        Language.Show(_caption, () => rule.Caption);
        _icon.Picture = rule.Icon;
        _place?.Place();
        _card.Show(SHOW_TIME);
    }

    public void Hide() => _card.Hide();
}
