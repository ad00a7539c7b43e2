using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>A one-line message that comes and goes by itself, over whatever screen is up.</summary>
public sealed class Notice : Component
{
    public const float SHOW_TIME = 2.4f;

    private readonly TransientCard _card;
    private readonly UiLabel _text;
    private readonly NoticePlace? _place;

    /// <summary>The strip that fades, its text, and where it may sit; handed over by the scene.</summary>
    internal sealed class References
    {
        public required TransientCard Card { get; init; }
        public required UiLabel Text { get; init; }
        /// <summary>Keeps the strip off the tiles in play; without it the strip sits under the HUD.</summary>
        public NoticePlace? Place { get; init; }
    }

    internal Notice(References refs)
    {
        _card = refs.Card;
        _text = refs.Text;
        _place = refs.Place;
    }

    public bool IsShowing => _card.IsShowing;

    // Whether the strip keeps its place off the tiles and clear of an open card (rather than a place it was given).
    private bool _placed;

    // A card opened while the notice shows: it moves clear of it, or goes.
    protected internal override void Update(float dt)
    {
        if (!_placed || _place == null || !_card.IsShowing) return;
        if (!_place.Place()) _card.Hide();
    }
    public string Text => _text.Text;

    /// <summary>
    /// Shows the text for a while; centreY moves the strip on the canvas, else it sits where it covers no tile in
    /// play (beside the board, or over the HUD).
    /// </summary>
    public void Show(string text, float? centreY = null)
    {
        _text.Text = text;
        if (_place != null)
        {
            if (centreY is null)
            {
                _placed = true;
                // An open card that leaves no room clear of it: the card says enough, the notice stays away.
                if (_place.Place()) _card.Show(SHOW_TIME);
                return;
            }
            _placed = false;
            _place.Home();
        }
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
