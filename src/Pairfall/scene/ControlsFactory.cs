using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>
/// The controls overlay: every control and what it does, on a card above every screen but the log viewer, with the
/// "How to play" card as the tab beside it.
/// </summary>
internal static class ControlsFactory
{
    public const int LAYER = 160;
    private const float WIDTH = 820f;
    /// <summary>The controller's column widens the card by this much.</summary>
    private const float PAD_W = 260f;
    private const float KEYS_W = 250f;
    private const float ROW = 33f;
    private const float FONT = 22f;
    private const float TOP = 88f;
    private const float BUTTON_H = 60f;
    private const float BOTTOM = 40f;
    /// <summary>The tallest the card may be: inside the reference height with room for its margin.</summary>
    private const float MAX_HEIGHT = 700f;

    public static ControlsOverlay Create(Engine engine, GameInput input, HowToPlayCard howToPlay)
    {
        var root = SceneUi.Root(engine, "ControlsOverlay", LAYER, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, WIDTH, TOP + BUTTON_H + BOTTOM);
        var (howTab, here) = HowToPlayFactory.TabRects(WIDTH);
        var title = HowToPlayFactory.ActiveTab(card.Owner, here, Texts.Controls);
        var tabLine = card.Owner.FindChild("TabLine")!.GetComponent<UiPanel>()!;
        // The buttons are made before the overlay that answers them.
        ControlsOverlay? overlay = null;
        var close = SceneUi.Button(card.Owner, "BtnClose", new UiRect((WIDTH - 220f) * 0.5f, TOP, 220f, BUTTON_H), Texts.Close, Palette.Calm,
            () => overlay!.OnCloseClick());
        // After the close button, so a card opened from the keyboard has its ring on Close, as before the tab.
        var howTo = SceneUi.Button(card.Owner, "BtnHowToPlay", howTab, Texts.HowToPlay, Palette.Quiet, () => overlay!.ShowHowToPlay(), 26f);
        SceneObject? lines = null;
        overlay = root.Owner.AddComponent(new ControlsOverlay(new ControlsOverlay.References
        {
            Input = input,
            CloseButton = close,
            Fill = (rows, pad) => lines = Fill(card, (title, tabLine, howTo), close, lines, rows, pad),
            HowToPlay = howToPlay,
        }));
        howToPlay.ControlsTab.Clicked += overlay.Show;
        root.Owner.SetActive(false);
        return overlay;
    }

    // Every line, the demo's too, and the button fit in the reference height: lines grow closer when there are many.
    private static SceneObject Fill(UiPanel card, (UiLabel Title, UiPanel Line, UiButton Other) tabs, UiButton close, SceneObject? old,
        IReadOnlyList<ControlsLine> rows, bool pad)
    {
        old?.Destroy();
        var width = pad ? WIDTH + PAD_W : WIDTH;
        var row = MathF.Min(ROW, (MAX_HEIGHT - TOP - BUTTON_H - BOTTOM) / Math.Max(1, rows.Count));
        var font = MathF.Min(FONT, row * 0.68f);
        var height = TOP + rows.Count * row + BUTTON_H + BOTTOM;
        card.Rect = UiRect.Centered(Viewport.CANVAS_W * 0.5f, Viewport.CANVAS_H * 0.5f, width, height);
        var (other, here) = HowToPlayFactory.TabRects(width);
        tabs.Title.Rect = here;
        tabs.Line.Rect = tabs.Line.Rect with { X = here.X + 30f };
        tabs.Other.Rect = other;
        close.Rect = new UiRect((width - 220f) * 0.5f, height - BUTTON_H - 22f, 220f, BUTTON_H);

        var lines = card.Owner.CreateChild("Lines");
        // Made after the buttons and as large as the card, it must let their clicks through.
        lines.AddComponent<UiElement>(e =>
        {
            e.Rect = new UiRect(0f, 0f, width, height);
            e.BlocksPointer = false;
        });
        var effectX = pad ? 50f + KEYS_W + PAD_W : 50f + KEYS_W;
        for (var i = 0; i < rows.Count; i++)
        {
            var y = TOP + i * row;
            if (i % 2 == 0) SceneUi.Panel(lines, "Stripe" + i, new UiRect(30f, y, width - 60f, row), Palette.CardLine, 8f);
            SceneUi.Label(lines, "Keys" + i, new UiRect(50f, y, KEYS_W, row), rows[i].Keys, font, Palette.Ink, TextAlign.Left, bold: true);
            if (pad) SceneUi.Label(lines, "Pad" + i, new UiRect(50f + KEYS_W, y, PAD_W, row), rows[i].Pad, font, Palette.Ink, TextAlign.Left, bold: true);
            SceneUi.Label(lines, "Effect" + i, new UiRect(effectX, y, width - effectX - 40f, row), rows[i].Effect, font, Palette.InkSoft, TextAlign.Left);
        }
        return lines;
    }
}
