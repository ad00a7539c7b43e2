using System.Globalization;
using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Settings;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>
/// The "How to play" card: a picture of a pair joined by a line with two turns and what it says, beside the time and
/// points, the slides, the shuffle, hints, undo and pause, each help with its keys from the binding table. It shares
/// the controls overlay's layer and its tabs: [How to play] [Controls].
/// </summary>
internal static class HowToPlayFactory
{
    public const float WIDTH = 1160f;
    public const float HEIGHT = 660f;
    private const float TAB_W = 300f;
    private const float TAB_H = 52f;
    private const float TAB_Y = 18f;
    private const float FONT = 24f;
    private const float TOP = 92f;
    private const float COLUMN = 520f;
    private const float LEFT = 40f;
    private const float RIGHT = LEFT + COLUMN + 40f;
    // The keys before each help stand out from its words; this blue passes 4.5 : 1 on the card.
    private const string KEY_COLOUR = "#2F62B8";

    // The picture: a margin row the line runs through, over two rows of tiles.
    private const float TILE_W = 64f;
    private const float TILE_H = 80f;
    private const float TILE_GAP = 6f;
    private const int PICTURE_COLS = 5;
    private const float PICTURE_H = 264f;
    private const float LINE = 10f;
    private const float LINE_EDGE = 4f;

    /// <summary>Where the two tabs lie at the top of a card of this width: the left one and the right one.</summary>
    public static (UiRect HowToPlay, UiRect Controls) TabRects(float width) =>
        (new UiRect(width * 0.5f - 8f - TAB_W, TAB_Y, TAB_W, TAB_H), new UiRect(width * 0.5f + 8f, TAB_Y, TAB_W, TAB_H));

    /// <summary>The tab of the card that is open: its name in ink, underlined.</summary>
    public static UiLabel ActiveTab(SceneObject card, UiRect rect, Text name)
    {
        var label = SceneUi.Label(card, "Title", rect, name, 34f, Palette.Ink, bold: true);
        SceneUi.Panel(card, "TabLine", new UiRect(rect.X + 30f, rect.Bottom + 2f, rect.Width - 60f, 4f), Palette.Calm, 2f);
        return label;
    }

    public static HowToPlayCard Create(Engine engine, PlayerSettings settings)
    {
        var root = SceneUi.Root(engine, "HowToPlay", ControlsFactory.LAYER, Palette.Backdrop, modal: true);
        var card = SceneUi.Panel(root.Owner, "HowToCard", UiRect.Centered(Viewport.CANVAS_W * 0.5f, Viewport.CANVAS_H * 0.5f, WIDTH, HEIGHT), Palette.Card);
        card.Pin(UiPin.Centre);
        var c = card.Owner;
        var (here, other) = TabRects(WIDTH);
        ActiveTab(c, here, Texts.HowToPlay);

        Picture(c, new UiRect(LEFT, TOP, COLUMN, PICTURE_H));
        SceneUi.Label(c, "TxtPicture", new UiRect(LEFT, TOP + PICTURE_H + 6f, COLUMN, 30f), Texts.HowPicture, FONT, Palette.InkSoft);
        Paragraph(c, "TxtRule", new UiRect(LEFT, TOP + PICTURE_H + 42f, COLUMN, 170f), () => Texts.HowRule);

        var y = TOP;
        Paragraph(c, "TxtTime", new UiRect(RIGHT, y, COLUMN, 84f), () => Texts.HowTime.Count(GameMan.TILE_POINTS));
        y += 90f;
        Paragraph(c, "TxtSlides", new UiRect(RIGHT, y, COLUMN, 114f), () => Texts.HowSlides);
        y += 120f;
        Paragraph(c, "TxtShuffle", new UiRect(RIGHT, y, COLUMN, 54f), () => Texts.HowShuffle);
        y += 60f;
        Paragraph(c, "TxtHint", new UiRect(RIGHT, y, COLUMN, 84f), () => WithKeys(GameAction.Hint, Texts.HowHint));
        y += 90f;
        Paragraph(c, "TxtUndo", new UiRect(RIGHT, y, COLUMN, 54f), () => WithKeys(GameAction.Undo, Texts.HowUndo.Count(GameMan.UNDO_PENALTY)));
        y += 60f;
        Paragraph(c, "TxtPause", new UiRect(RIGHT, y, COLUMN, 54f), () => WithKeys(GameAction.Pause, Texts.HowPause));

        HowToPlayCard? howTo = null;
        var close = SceneUi.Button(c, "BtnClose", new UiRect((WIDTH - 220f) * 0.5f, HEIGHT - 80f, 220f, 60f), Texts.Close, Palette.Calm,
            () => howTo!.OnCloseClick());
        // After the close button, which the keyboard's ring starts on.
        var controlsTab = SceneUi.Button(c, "BtnControls", other, Texts.Controls, Palette.Quiet, 26f);
        howTo = root.Owner.AddComponent(new HowToPlayCard(new HowToPlayCard.References
        {
            Settings = settings,
            CloseButton = close,
            ControlsTab = controlsTab,
        }));
        root.Owner.SetActive(false);
        return howTo;
    }

    // A help's keys as the controls card names them, in colour before its words.
    private static string WithKeys(GameAction action, string words) =>
        ControlsTable.KeysOf(action) is { Length: > 0 } keys ? "<color=" + KEY_COLOUR + ">" + keys + "</color>   " + words : words;

    private static void Paragraph(SceneObject card, string name, UiRect rect, Func<string> text)
    {
        var label = SceneUi.Label(card, name, rect, "", FONT, Palette.Ink, TextAlign.Left, rich: true);
        label.VerticalCenter = false;
        Language.Show(label, text);
    }

    /// <summary>
    /// Two tiles with the same face in a row, three others between them: the line leaves the first upwards into the
    /// empty row, runs along it and comes down into the second, three straight parts with two turns.
    /// </summary>
    private static void Picture(SceneObject card, UiRect rect)
    {
        var panel = SceneUi.Panel(card, "Picture", rect, Palette.MenuBackground, 20f).Owner;
        var x0 = (rect.Width - (PICTURE_COLS * TILE_W + (PICTURE_COLS - 1) * TILE_GAP)) * 0.5f;
        const float lineY = 44f;
        const float row1 = 84f;
        var faces = new[] { new[] { 5, 8, 17, 22, 5 }, new[] { 1, 13, 26, 30, 9 } };
        float X(int col) => x0 + col * (TILE_W + TILE_GAP);
        for (var row = 0; row < 2; row++)
        for (var col = 0; col < PICTURE_COLS; col++)
        {
            var paired = row == 0 && (col == 0 || col == PICTURE_COLS - 1);
            var top = row1 + row * (TILE_H + 4f);
            // The pair glows, as a hint shows it.
            if (paired) SceneUi.Panel(panel, "Glow" + col, new UiRect(X(col) - 5f, top - 5f, TILE_W + 10f, TILE_H + 10f), Palette.Gold, 12f);
            Tile(panel, "Tile" + row + col, new UiRect(X(col), top, TILE_W, TILE_H), faces[row][col]);
        }
        // The line from centre to centre, on a dark edge, as the board draws it.
        var a = X(0) + TILE_W * 0.5f;
        var b = X(PICTURE_COLS - 1) + TILE_W * 0.5f;
        // Into the tops of the two tiles, short of their faces.
        var end = row1 + 14f;
        foreach (var (width, colour, name) in new[] { (LINE + 2f * LINE_EDGE, Palette.FloatingOutline, "Edge"), (LINE, BoardFactory.LINE_COLOR, "Line") })
        {
            var h = width * 0.5f;
            SceneUi.Panel(panel, name + "Up", new UiRect(a - h, lineY - h, width, end - lineY + h), colour, 2f);
            SceneUi.Panel(panel, name + "Across", new UiRect(a - h, lineY - h, b - a + width, width), colour, 2f);
            SceneUi.Panel(panel, name + "Down", new UiRect(b - h, lineY - h, width, end - lineY + h), colour, 2f);
        }
    }

    private static void Tile(SceneObject parent, string name, UiRect rect, int face)
    {
        var tile = SceneUi.Image(parent, name, rect, Rgba.White, new Sprite("blocks/block_0"));
        SceneUi.Image(tile.Owner, "Face", new UiRect(6f, 8f, 52f, 52f), Rgba.White,
            new Sprite("faces/face_" + face.ToString("00", CultureInfo.InvariantCulture)));
    }
}
