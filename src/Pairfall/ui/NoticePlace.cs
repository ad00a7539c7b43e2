using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>
/// Keeps a message panel off the tiles in play: as built, in free room beside the board when the window has some,
/// else in its compact form over the HUD strip. Placed when shown and again after every layout pass while shown.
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
    private Action? _onLayout;

    /// <param name="freeSpot">Room of a size beside the board, in canvas units; null when there is none.</param>
    /// <param name="compactRect">The panel's size and place in the HUD strip when there is no room (x centred on the canvas).</param>
    public NoticePlace(UiPanel panel, Func<float, float, UiRect?> freeSpot, float hudHeight, UiRect compactRect, IEnumerable<Compact>? compact = null)
    {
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

    /// <summary>Places the panel now and after each layout pass while it is shown.</summary>
    public void Place()
    {
        if (_onLayout == null)
        {
            _onLayout = () => { if (_panel.Owner.ActiveInHierarchy) Apply(); };
            _panel.Owner.Engine.Layout += _onLayout;
        }
        Apply();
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
        var spot = _freeSpot(_home.Width, _home.Height);
        _panel.Pin(UiPin.Start, UiPin.Start);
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
