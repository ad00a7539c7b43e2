/*
 * Builds the advert card once, hidden, and reuses it for each showing. Open fills in the texts,
 * empties the bar and activates the root; Update then changes the line of text and the bar while
 * the advert runs; Close deactivates the root. The overlay keeps no timer and does not close
 * itself: its button is wired to the onClose action given to the constructor, and hiding the card
 * takes a call to Close.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.StandIns;

/// <summary>
/// A full-canvas advert of a local network: a modal backdrop with a card, a title, a line of text, an optional
/// progress bar and a close button. Being modal, it takes every press while it is open.
/// </summary>
internal sealed class AdOverlay
{
    public const int LAYER = 151;
    private const float CARD_W = 960f;
    private const float CARD_H = 560f;
    private const float BAR_W = 720f;
    private const float CARD_RADIUS = 18f;

    private readonly SceneObject _root;
    private readonly UiLabel _title;
    private readonly UiLabel _body;
    private readonly SceneObject _bar;
    private readonly UiImage _barFill;

    public AdOverlay(SceneObject parent, string name, Rgba card, Rgba accent, Action onClose)
    {
        _root = parent.CreateChild(name);
        _root.AddComponent<UiPanel>(p =>
        {
            p.Layer = LAYER;
            p.Modal = true;
            p.Color = new Rgba(0.02f, 0.03f, 0.06f, 0.92f);
            p.Rect = new UiRect(0f, 0f, Viewport.CANVAS_W, Viewport.CANVAS_H);
            p.Pin(UiPin.Stretch);
        });
        var cardObj = _root.CreateChild("Card");
        cardObj.AddComponent<UiPanel>(p =>
        {
            p.Color = card;
            p.CornerRadius = CARD_RADIUS;
            p.Rect = UiRect.Centered(Viewport.CANVAS_W / 2f, Viewport.CANVAS_H / 2f, CARD_W, CARD_H);
            p.Pin(UiPin.Centre);
        });
        // The accent stripe follows the card's rounded top corners: a rounded bar whose lower half the card colour hides.
        cardObj.CreateChild("Stripe").AddComponent<UiImage>(i =>
        {
            i.Color = accent;
            i.CornerRadius = CARD_RADIUS;
            i.Rect = new UiRect(0f, 0f, CARD_W, 2f * CARD_RADIUS);
        });
        // Created after the stripe so that it covers it: the stripe is 36 high, this piece runs
        // from 18 to 36, and a band of 18 with rounded top corners stays visible. A translucent
        // card colour would let the accent show through.
        cardObj.CreateChild("StripeEnd").AddComponent<UiImage>(i =>
        {
            i.Color = card;
            i.Rect = new UiRect(0f, CARD_RADIUS, CARD_W, CARD_RADIUS);
        });
        cardObj.CreateChild("Badge").AddComponent<UiLabel>(l =>
        {
            Language.Show(l, () => Texts.TestAdvert);
            l.FontSize = 24f;
            l.Color = accent;
            l.Align = TextAlign.Left;
            l.Rect = new UiRect(40f, 36f, 400f, 40f);
        });
        _title = cardObj.CreateChild("Title").AddComponent<UiLabel>(l =>
        {
            l.FontSize = 46f;
            l.Bold = true;
            l.Rect = new UiRect(40f, 150f, CARD_W - 80f, 90f);
        });
        _body = cardObj.CreateChild("Body").AddComponent<UiLabel>(l =>
        {
            l.FontSize = 36f;
            l.Color = new Rgba(0.9f, 0.92f, 0.96f);
            l.Rect = new UiRect(40f, 270f, CARD_W - 80f, 70f);
        });
        _bar = cardObj.CreateChild("Progress");
        _bar.AddComponent<UiImage>(i =>
        {
            i.Color = new Rgba(1f, 1f, 1f, 0.18f);
            i.CornerRadius = 8f;
            i.Rect = new UiRect((CARD_W - BAR_W) / 2f, 390f, BAR_W, 20f);
        });
        // A child of the bar's object, so switching _bar hides track and fill together. The
        // rectangle keeps the track's full 720; progress changes FillAmount alone.
        _barFill = _bar.CreateChild("Fill").AddComponent<UiImage>(i =>
        {
            i.Color = accent;
            i.CornerRadius = 8f;
            i.FillAmount = 0f;
            i.Rect = new UiRect(0f, 0f, BAR_W, 20f);
        });
        var close = cardObj.CreateChild("Close").AddComponent<UiButton>(b =>
        {
            Language.Show(b, () => Texts.AdvertClose);
            b.FontSize = 28f;
            b.Color = accent;
            // The accents are bright: dark text reads on every one of them, white on none.
            b.CaptionColor = Rgba.FromHex("#0B1020");
            b.Rect = new UiRect(CARD_W - 230f, 28f, 200f, 60f);
        });
        close.Clicked += onClose;
        CloseButton = close;
        _root.SetActive(false);
    }

    public bool IsOpen => _root.ActiveSelf;
    public string Title => _title.Text;
    public string Body => _body.Text;
    public float Progress => _barFill.FillAmount;
    public UiButton CloseButton { get; }

    /// <summary>
    /// Title and body are set as plain strings, not through Language.Show like the badge and the
    /// button's caption, so the caller supplies them in the wanted language. The fill goes back to
    /// 0 before the root becomes active, so the last advert's progress does not show.
    /// </summary>
    public void Open(string title, string body, bool showProgress)
    {
        _title.Text = title;
        _body.Text = body;
        _barFill.FillAmount = 0f;
        _bar.SetActive(showProgress);
        _root.SetActive(true);
    }

    /// <summary>
    /// Leaves the title, the bar's visibility and the open state alone. Progress is held to 0 to 1:
    /// 1.2 gives a full bar, -0.1 an empty one.
    /// </summary>
    public void Update(string body, float progress)
    {
        _body.Text = body;
        _barFill.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    public void Close() => _root.SetActive(false);
}
