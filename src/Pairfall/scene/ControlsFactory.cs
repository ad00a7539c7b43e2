using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>The controls overlay: every key and what it does, on a card above every screen but the log viewer.</summary>
internal static class ControlsFactory
{
    public const int LAYER = 160;
    private const float WIDTH = 820f;
    private const float ROW = 33f;
    private const float TOP = 88f;
    private const float BUTTON_H = 60f;

    public static ControlsOverlay Create(Engine engine)
    {
        var rows = ControlsTable.ROWS;
        // Every row, the demo's too, and the button fit in the reference height with room for the card's margin.
        var height = TOP + rows.Count * ROW + BUTTON_H + 40f;
        var root = SceneUi.Root(engine, "ControlsOverlay", LAYER, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, WIDTH, height).Owner;
        SceneUi.Label(card, "Title", new UiRect(0f, 16f, WIDTH, 60f), "Controls", 42f, Palette.Ink, bold: true);
        for (var i = 0; i < rows.Count; i++)
        {
            var y = TOP + i * ROW;
            if (i % 2 == 0) SceneUi.Panel(card, "Stripe" + i, new UiRect(30f, y, WIDTH - 60f, ROW), Palette.CardLine, 8f);
            SceneUi.Label(card, "Keys" + i, new UiRect(50f, y, 250f, ROW), rows[i].Keys, 22f, Palette.Ink, TextAlign.Left, bold: true);
            SceneUi.Label(card, "Effect" + i, new UiRect(300f, y, WIDTH - 340f, ROW), rows[i].Effect, 22f, Palette.InkSoft, TextAlign.Left);
        }
        // The button is made before the overlay that answers it.
        ControlsOverlay? overlay = null;
        var close = SceneUi.Button(card, "BtnClose", new UiRect((WIDTH - 220f) * 0.5f, height - BUTTON_H - 22f, 220f, BUTTON_H), "Close", Palette.Calm,
            () => overlay!.OnCloseClick());
        overlay = root.Owner.AddComponent(new ControlsOverlay(close));
        root.Owner.SetActive(false);
        return overlay;
    }
}
