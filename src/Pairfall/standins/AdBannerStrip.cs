/*
 * Builds a hidden banner strip once, under the parent it is given, and afterwards only moves,
 * resizes, shows or hides it. The constructor makes a panel, a small badge and a text label under
 * one root object, then places the strip at the bottom. Place and Visible are independent: placing
 * does not show the strip, and showing it keeps the last placement.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Sdk;
using Pairfall.Locale;

namespace Pairfall.StandIns;

/// <summary>The banner a local advert network draws: a strip centred on the top or bottom edge of the canvas.</summary>
public sealed class AdBannerStrip
{
    public const int LAYER = 150;
    private const float WIDTH = 728f;
    /// <summary>Canvas height of the banner along the bottom; the game keeps this strip clear of the board.</summary>
    public const float HEIGHT = 56f;
    private const float RECT_WIDTH = 300f;
    private const float RECT_HEIGHT = 250f;
    private const float BADGE = 38f;

    private readonly SceneObject _root;
    private readonly UiPanel _panel;
    private readonly UiLabel _label;

    public AdBannerStrip(SceneObject parent, string name, Text text, Rgba background, Rgba accent, Rgba textColor)
    {
        _root = parent.CreateChild(name);
        _panel = _root.AddComponent<UiPanel>(p =>
        {
            p.Layer = LAYER;
            p.Color = background;
            p.CornerRadius = 8f;
        });
        _root.CreateChild("Badge").AddComponent<UiPanel>(p =>
        {
            p.Color = accent;
            p.CornerRadius = 6f;
            // Centred in the height of 56: (56 - 38) / 2 leaves 9 above and below.
            p.Rect = new UiRect(14f, (HEIGHT - BADGE) / 2f, BADGE, BADGE);
        }).Owner.CreateChild("Text").AddComponent<UiLabel>(l =>
        {
            Language.Show(l, () => Texts.AdBanner);
            l.Bold = true;
            l.FontSize = 20f;
            l.Color = background;
            l.Rect = new UiRect(0f, 0f, BADGE, BADGE);
        });
        _label = _root.CreateChild("Text").AddComponent<UiLabel>(l =>
        {
            l.FontSize = 24f;
            l.Color = textColor;
        });
        Language.Show(_label, () => text);
        // Has to follow the creation of both panel and label, since Place writes to each of them.
        Place(AdPosition.Bottom, false);
        _root.SetActive(false);
    }

    public bool Visible
    {
        get => _root.ActiveSelf;
        set => _root.SetActive(value);
    }

    public UiRect Rect => _panel.Rect;
    public string Text => _label.Text;

    public void Place(AdPosition position, bool mediumRectangle)
    {
        var w = mediumRectangle ? RECT_WIDTH : WIDTH;
        var h = mediumRectangle ? RECT_HEIGHT : HEIGHT;
        var y = position == AdPosition.Top ? 0f : Viewport.CANVAS_H - h;
        _panel.Rect = new UiRect((Viewport.CANVAS_W - w) / 2f, y, w, h);
        _panel.Pin(UiPin.Centre, position == AdPosition.Top ? UiPin.Start : UiPin.End);
        // Starts 6 past the badge's right edge (14 + 38 = 52, text at 58) and ends 14 short of the
        // strip's: a strip of 728 gives a width of 656, one of 300 gives 228.
        _label.Rect = new UiRect(BADGE + 20f, 0f, w - BADGE - 34f, h);
    }
}
