/*
 * Builds the main menu and the two panels that open over it, then connects their buttons to
 * MainMenuLayer. The layer takes the mode buttons, the relaxed toggle and the question as
 * references, so those are made first; buttons that call its methods follow. The deal entry needs
 * a method of the layer and is therefore handed over afterwards. Child order matters too: a loop
 * in Create centres the children that exist by then, so widgets that belong in a corner are added
 * later, some of them by AddCorners.
 */
using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>The main menu: a full-canvas panel with the title, the two modes, the Hard start levels and the rest.</summary>
internal static class MenuFactory
{
    /// <summary>
    /// Above the strip's layer 10 and below the log viewer's 200; the question and the deal entry
    /// take LAYER + 1 = 21 to lie over the menu.
    /// </summary>
    public const int LAYER = 20;

    /// <summary>
    /// Returns the layer with the question and the deal entry hidden; whether the menu itself shows
    /// is not changed here. The game function is only passed on, not called in this method.
    /// </summary>
    public static MainMenuLayer Create(Engine engine, Func<GameMan> game, Board board, Dialog_Analytics statistics, DemoPlayer demo,
        GameNotices notices, string version, InputMapper input, bool relaxed = false)
    {
        var root = SceneUi.Root(engine, "MainMenu", LAYER, Palette.MenuBackground, modal: true);
        var o = root.Owner;
        var easy = Mode(o, "Easy", Texts.Easy, 370f, () => Texts.TilesGrid.Format(5, 8), Palette.Go);
        var hard = Mode(o, "Hard", Texts.Hard, 660f, () => Texts.TilesGrid.Format(9, 16), Palette.Warm);
        // Beside the modes, the kind of game they start and continue: timed (the countdown) or relaxed.
        var relaxedToggle = o.CreateChild("ToggleRelaxed").AddComponent<UiToggle>(t =>
        {
            t.Rect = new UiRect(940f, 258f, 300f, 56f);
            t.FontSize = 26f;
            t.CaptionColor = Palette.Light;
        });
        Language.Show(relaxedToggle, () => Texts.RelaxedChoice);
        // Set before the layer gets the toggle, so the starting choice cannot reach a handler the
        // layer attaches.
        relaxedToggle.IsOn = relaxed;
        var menu = o.AddComponent(new MainMenuLayer(new MainMenuLayer.References
        {
            Game = game,
            Board = board,
            DialogAnalytics = statistics,
            Demo = demo,
            Easy = easy,
            Hard = hard,
            Question = Question(engine),
            Notices = notices,
            Relaxed = relaxedToggle,
        }));
        // Breaks a circle: the entry needs menu.PlayDeal, so it cannot be among the references the
        // layer is constructed with. This must happen before the player can press BtnPlayDeal.
        menu.UseDealEntry(DealEntry(engine, input, menu.PlayDeal));
        Wire(easy, menu.OnEasyClick, menu.OnNewEasyClick);
        Wire(hard, menu.OnHardClick, menu.OnNewHardClick);

        SceneUi.Label(o, "Title", new UiRect(0f, 50f, Viewport.CANVAS_W, 120f), "Pairfall", 104f, Palette.Gold, bold: true);
        // A matching pair on either side of the title.
        Tile(o, "TileLeft1", 250f, 68f, 0, 3);
        Tile(o, "TileLeft2", 320f, 68f, 0, 3);
        Tile(o, "TileRight1", 890f, 68f, 2, 12);
        Tile(o, "TileRight2", 960f, 68f, 2, 12);
        SceneUi.Label(o, "Tagline", new UiRect(0f, 168f, Viewport.CANVAS_W, 36f),
            Texts.Tagline, 26f, Palette.LightSoft);

        SceneUi.Label(o, "StartCaption", new UiRect(0f, 392f, Viewport.CANVAS_W, 34f), Texts.StartHardAtLevel, 26f, Palette.Light, bold: true);
        const float size = 72f;
        const float gap = 12f;
        var levels = LevelTable.Count;
        // Centres the row of level buttons. On a canvas 1280 wide, ten levels take 10 * 72 + 9 *
        // 12 = 828, so the row starts at 226 and level 2 stands at 310. The buttons do not shrink:
        // 15 levels (1248) would still fit, 16 (1332) would not.
        var x0 = (Viewport.CANVAS_W - (levels * size + (levels - 1) * gap)) * 0.5f;
        for (var level = 1; level <= levels; level++)
        {
            var x = x0 + (level - 1) * (size + gap);
            // StartHandler is called on each turn with the current number. A lambda reading the
            // loop variable would see its final value, levels + 1, whichever button was pressed.
            SceneUi.Button(o, "BtnStart_" + level, new UiRect(x, 434f, size, 64f), level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Palette.Calm, menu.StartHandler(level), 32f);
        }

        const float wide = 190f;
        const float space = 20f;
        // Five buttons and four gaps make 1030, so on a canvas 1280 wide the row runs from 125 to
        // 1155. Another button needs both counts raised here as well as its own offset below.
        var bx = (Viewport.CANVAS_W - (5 * wide + 4 * space)) * 0.5f;
        SceneUi.Button(o, "BtnHighScore", new UiRect(bx, 560f, wide, 66f), Texts.HighScores, Palette.Quiet, menu.OnHightScoreClick, 28f);
        SceneUi.Button(o, "BtnStatistics", new UiRect(bx + (wide + space), 560f, wide, 66f), Texts.Statistics, Palette.Quiet, menu.OnAnalyticsClick, 28f);
        SceneUi.Button(o, "BtnRating", new UiRect(bx + 2 * (wide + space), 560f, wide, 66f), Texts.RateUs, Palette.Quiet, menu.OnRatingClick, 28f);
        SceneUi.Button(o, "BtnDemo", new UiRect(bx + 3 * (wide + space), 560f, wide, 66f), Texts.Demo, Palette.Quiet, menu.OnDemoClick, 28f);
        SceneUi.Button(o, "BtnQuit", new UiRect(bx + 4 * (wide + space), 560f, wide, 66f), Texts.Quit, Palette.Quiet, menu.OnQuitClick, 28f);

        // The menu stays in the middle of a larger window; the version keeps to its corner.
        foreach (var child in o.Children) child.GetComponent<UiElement>()?.Pin(UiPin.Centre);
        // Under Settings, as "How to play" sits under the controls: beside Settings it ran into the title's tiles.
        // After the rest in the keyboard's order.
        SceneUi.Button(o, "BtnPlayDeal", new UiRect(24f, 92f, 216f, 48f), Texts.PlayADeal, Palette.Quiet, menu.OnPlayDealClick, 24f)
            .Pin(UiPin.Start, UiPin.Start);
        // Made after the loop above, which would otherwise replace this pin with Centre. The label
        // ends 20 units from the right edge.
        SceneUi.Label(o, "Version", new UiRect(Viewport.CANVAS_W - 420f, 684f, 400f, 28f), version, 20f, Palette.LightSoft, TextAlign.Right)
            .Pin(UiPin.End);
        return menu;
    }

    /// <summary>A mode's button: its name over a line that tells the tiles or the level it continues, and "New game" below.</summary>
    private static ModeButton Mode(SceneObject menu, string name, Text caption, float x, Func<string> plain, Rgba color)
    {
        // The button's own caption stays empty because two labels inside it show the name and the
        // smaller line under it.
        var button = SceneUi.Button(menu, "Btn" + name, new UiRect(x, 236f, 250f, 100f), "", color, fontSize: 44f);
        SceneUi.Label(button.Owner, "Caption", new UiRect(0f, 6f, 250f, 56f), caption, 44f, Rgba.White, bold: true);
        var sub = SceneUi.Label(button.Owner, "TxtSub", new UiRect(0f, 60f, 250f, 32f), "", 22f, Rgba.White.WithAlpha(0.92f), bold: true);
        // A child of the menu, not of the mode button, so Create's loop pins it as well. It is
        // centred under the button, (250 - 180) / 2 = 35, with 6 units between them.
        var fresh = SceneUi.Button(menu, "BtnNew" + name, new UiRect(x + 35f, 342f, 180f, 42f), Texts.NewGame, Palette.Quiet, fontSize: 22f);
        fresh.Owner.SetActive(false);
        // Plain is the same function that fills the line below, so the mode button can go back to
        // that text after showing another.
        var mode = button.Owner.AddComponent(new ModeButton(new ModeButton.References { Button = button, TxtSub = sub, BtnNew = fresh, Plain = plain }));
        Language.Show(sub, plain);
        return mode;
    }

    /// <summary>
    /// Kept apart from Mode because the handlers belong to the layer, which does not exist until
    /// both mode buttons do.
    /// </summary>
    private static void Wire(ModeButton mode, Action onClick, Action onNew)
    {
        mode.Button.Clicked += onClick;
        mode.BtnNew.Clicked += onNew;
    }

    /// <summary>The question before a saved game is discarded: over the menu and the whole window, under the dialogs.</summary>
    private static MenuQuestion Question(Engine engine)
    {
        // A root of its own, not a child of the menu, so it can be hidden separately; while open
        // it lies above the menu, and its being modal makes it the panel Cancel looks at first.
        var root = SceneUi.Root(engine, "NewGameQuestion", LAYER + 1, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, 620f, 320f).Owner;
        var text = SceneUi.Label(card, "TxtQuestion", new UiRect(30f, 30f, 560f, 130f), "", 30f, Palette.Ink, bold: true);
        // The caption is a separate label because MenuQuestion gets it as TxtYes and can reword
        // it; the No button's text is fixed here.
        var yes = SceneUi.Button(card, "BtnYes", new UiRect(70f, 200f, 220f, 84f), "", Palette.Warm, fontSize: 32f);
        var yesCaption = SceneUi.Label(yes.Owner, "Caption", new UiRect(0f, 0f, 220f, 84f), Texts.NewGame, 32f, Rgba.White, bold: true);
        var no = SceneUi.Button(card, "BtnNo", new UiRect(330f, 200f, 220f, 84f), Texts.KeepIt, Palette.Calm, fontSize: 32f);
        var question = root.Owner.AddComponent(new MenuQuestion(new MenuQuestion.References { TxtQuestion = text, TxtYes = yesCaption, BtnNo = no }));
        yes.Clicked += question.OnYesClick;
        no.Clicked += question.OnNoClick;
        // Hidden last, once everything is wired; it waits for the menu to ask something.
        root.Owner.SetActive(false);
        return question;
    }

    /// <summary>The panel a deal number is typed or pasted into, over the menu.</summary>
    private static DealEntry DealEntry(Engine engine, InputMapper input, Action<Puzzle.Rules.DealNumber> play)
    {
        // Built like the question: own root, one layer above the menu, hidden until opened. A
        // number that is accepted leaves through play, which Create binds to the layer's PlayDeal.
        var root = SceneUi.Root(engine, "DealEntry", LAYER + 1, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, 640f, 380f).Owner;
        SceneUi.Label(card, "Title", new UiRect(0f, 24f, 640f, 56f), Texts.PlayADeal, 40f, Palette.Ink, bold: true);
        SceneUi.Panel(card, "FieldBox", new UiRect(120f, 100f, 400f, 72f), Palette.CardLine, 12f);
        // A plain label over a box of the same rectangle, not an input widget: DealEntry receives
        // it as Field and reads the keys through the GameInput borrowed from the mapper.
        var field = SceneUi.Label(card, "TxtField", new UiRect(120f, 100f, 400f, 72f), "|", 40f, Palette.Ink, bold: true);
        var help = SceneUi.Label(card, "TxtHelp", new UiRect(30f, 184f, 580f, 60f), Texts.DealEntryHelp, 21f, Palette.InkSoft);
        // Three buttons of 170 with gaps of 25 fill the card from 40 to 600, leaving 40 on either
        // side of its 640.
        var paste = SceneUi.Button(card, "BtnPaste", new UiRect(40f, 270f, 170f, 80f), Texts.Paste, Palette.Quiet, fontSize: 30f);
        var playButton = SceneUi.Button(card, "BtnPlay", new UiRect(235f, 270f, 170f, 80f), Texts.PlayDealButton, Palette.Go, fontSize: 32f);
        var cancel = SceneUi.Button(card, "BtnCancel", new UiRect(430f, 270f, 170f, 80f), Texts.Cancel, Palette.Calm, fontSize: 30f);
        var entry = root.Owner.AddComponent(new DealEntry(new DealEntry.References
        {
            Field = field,
            Help = help,
            Play = play,
            Input = input.Input,
            BtnCancel = cancel,
        }));
        paste.Clicked += entry.OnPasteClick;
        playButton.Clicked += entry.OnPlayClick;
        cancel.Clicked += entry.OnCancelClick;
        root.Owner.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Settings in the top left corner and the controls in the top right with "How to play" under them, each kept
    /// to its corner.
    /// </summary>
    public static void AddCorners(SceneObject menu, Action onSettings, Action onControls, Action onHowToPlay)
    {
        // Under the "?", clear of the title's tiles.
        SceneUi.Button(menu, "BtnHowToPlay", new UiRect(Viewport.CANVAS_W - 240f, 92f, 216f, 48f), Texts.HowToPlay, Palette.Quiet, onHowToPlay, 24f)
            .Pin(UiPin.End, UiPin.Start);
        // Call this with the menu's object after Create: its loop has run by then and cannot
        // centre these buttons. Being added last, they also come last among the menu's children.
        SceneUi.Button(menu, "BtnSettings", new UiRect(24f, 24f, 144f, 56f), Texts.Settings, Palette.Quiet, onSettings, 26f)
            .Pin(UiPin.Start, UiPin.Start);
        // Ends 24 units from the right edge, in line with "How to play", and at height 24 + 56 =
        // 80, which leaves 12 above that button.
        SceneUi.Button(menu, "BtnControls", new UiRect(Viewport.CANVAS_W - 84f, 24f, 60f, 56f), "?", Palette.Quiet, onControls, 32f)
            .Pin(UiPin.End, UiPin.Start);
    }

    private static void Tile(SceneObject menu, string name, float x, float y, int block, int face)
    {
        // The invariant culture keeps sprite names the same in every language; block 0 gives
        // "blocks/block_0".
        var tile = SceneUi.Image(menu, name, new UiRect(x, y, 64f, 80f), Rgba.White,
            new Sprite("blocks/block_" + block.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A child of the block, so it moves with it when the block is pinned. Faces are padded to
        // two digits: 3 gives "faces/face_03", 12 gives "faces/face_12".
        SceneUi.Image(tile.Owner, "Face", new UiRect(6f, 8f, 52f, 52f), Rgba.White,
            new Sprite("faces/face_" + face.ToString("00", System.Globalization.CultureInfo.InvariantCulture)));
    }
}
