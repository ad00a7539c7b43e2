using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// Keeps a message panel off the tiles in play: as built, in free room beside the board when the window has some,
/// else in its compact form over the HUD strip. While a card or dialog is open it keeps clear of that card instead:
/// above or below it, as built or compact, and nowhere (<see cref="Hidden"/>) when neither band has room. Placed
/// when shown and again after every layout pass while shown.
/// </summary>
public sealed class NoticePlace
{
    /// <summary>One widget of the panel in its compact form: its rectangle inside the panel, and its font size.</summary>
    public readonly record struct Compact(UiElement Element, UiRect Rect, float? FontSize = null);

    private readonly UiPanel _panel;
    private readonly Func<float, float, UiRect?> _freeSpot;
    private readonly float _hudHeight;
    private readonly UiRect _compactRect;
    private readonly List<(Compact Compact, UiRect Rect, float? FontSize)> _widgets = new();
    private readonly UiRect _home;
    private readonly (UiPin X, UiPin Y) _homePins;
    private readonly Func<UiRect?>? _cover;
    private Action? _onLayout;

    /// <summary>Room kept between the panel and an open card, and the window's edge.</summary>
    public const float GAP = 6f;

    /// <param name="freeSpot">Room of a size beside the board, in canvas units; null when there is none.</param>
    /// <param name="compactRect">The panel's size and place in the HUD strip when there is no room (x centred on the canvas).</param>
    /// <param name="cover">The canvas rectangle of the card or dialog open under the panel now, if any: its title and text stay uncovered.</param>
    public NoticePlace(UiPanel panel, Func<float, float, UiRect?> freeSpot, float hudHeight, UiRect compactRect, IEnumerable<Compact>? compact = null,
        Func<UiRect?>? cover = null)
    {
        _cover = cover;
        _panel = panel;
        _freeSpot = freeSpot;
        _hudHeight = hudHeight;
        _compactRect = compactRect;
        _home = panel.Rect;
        _homePins = (panel.PinX, panel.PinY);
        foreach (var c in compact ?? Array.Empty<Compact>())
            _widgets.Add((c, c.Element.Rect, (c.Element as UiLabel)?.FontSize));
    }

    /// <summary>Whether the panel is in its compact form over the HUD now.</summary>
    public bool OverHud { get; private set; }

    /// <summary>Whether an open card leaves the panel no room clear of it: the panel should not show now.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Places the panel now and after each layout pass while it is shown; false when it has no room (<see cref="Hidden"/>).</summary>
    public bool Place()
    {
        if (_onLayout == null)
        {
            _onLayout = () => { if (_panel.Owner.ActiveInHierarchy) Apply(); };
            _panel.Owner.Engine.Layout += _onLayout;
        }
        Apply();
        return !Hidden;
    }

    /// <summary>Back where it was built, for a message that names its own place.</summary>
    public void Home()
    {
        if (_onLayout != null) _panel.Owner.Engine.Layout -= _onLayout;
        _onLayout = null;
        Arrange(compact: false);
        _panel.Pin(_homePins.X, _homePins.Y);
        _panel.Rect = _home;
    }

    private void Apply()
    {
        Hidden = false;
        _panel.Pin(UiPin.Start, UiPin.Start);
        if (_cover?.Invoke() is { } card)
        {
            ClearOf(card);
            return;
        }
        var spot = _freeSpot(_home.Width, _home.Height);
        if (spot is { } free)
        {
            Arrange(compact: false);
            _panel.Rect = free;
            return;
        }
        Arrange(compact: true);
        var canvas = _panel.Owner.Engine.Viewport.CanvasSize;
        _panel.Rect = new UiRect((canvas.X - _compactRect.Width) * 0.5f, (_hudHeight - _compactRect.Height) * 0.5f,
            _compactRect.Width, _compactRect.Height);
    }

    // Centred in the band above the card (the HUD strip's place too), else below it; as built, else compact.
    private void ClearOf(UiRect card)
    {
        var canvas = _panel.Owner.Engine.Viewport.CanvasSize;
        foreach (var compact in new[] { false, true })
        {
            var (w, h) = compact ? (_compactRect.Width, _compactRect.Height) : (_home.Width, _home.Height);
            var x = (canvas.X - w) * 0.5f;
            float? y = card.Y >= h + 2f * GAP ? (card.Y - h) * 0.5f
                : canvas.Y - card.Bottom >= h + 2f * GAP ? card.Bottom + (canvas.Y - card.Bottom - h) * 0.5f
                : null;
            if (y is not { } top) continue;
            Arrange(compact);
            _panel.Rect = new UiRect(x, top, w, h);
            return;
        }
        Hidden = true;
    }

    private void Arrange(bool compact)
    {
        OverHud = compact;
        foreach (var (c, rect, size) in _widgets)
        {
            c.Element.Rect = compact ? c.Rect : rect;
            if (c.Element is UiLabel label && size is { } built) label.FontSize = compact && c.FontSize is { } small ? small : built;
        }
    }
}
