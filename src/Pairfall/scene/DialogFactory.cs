/*
 * Builds the win, lose, pause, high score, confirm, statistics and waiting dialogs out of SceneUi
 * widgets. Each Create method follows one order: root and card, then the labels and buttons, then
 * the dialog component, which takes the widgets it needs through its References, and last the
 * click handlers, which can only be attached once that component exists. The component sits on the
 * root while the widgets hang under the card, so switching the root switches backdrop, card and
 * contents together. Every dialog is returned with its root inactive, and showing it is left to
 * the caller. Positions are fixed numbers in the card's own coordinates, so a changed card size
 * means checking the rows inside it.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>The modal dialogs: a card over a dimmed backdrop, large buttons; each dialog names the one Esc presses.</summary>
internal static class DialogFactory
{
    public const int LAYER = 30;
    /// <summary>
    /// Higher than LAYER, which the other dialogs share, so the statistics do not tie with one of
    /// them in the layer order.
    /// </summary>
    public const int STATISTICS_LAYER = 40;

    /// <summary>
    /// The card is filled from the top without overlaps: score rows at 160 and 226, each 52 high,
    /// end at 278, the deal line runs from 288 to 328, and the button from 340 to 424 on a card 470
    /// high. Another row needs a taller card and a lower button.
    /// </summary>
    public static Dialog_Win CreateWin(Engine engine)
    {
        var (root, card) = Frame(engine, "DialogWin", LAYER, 560f, 470f);
        // Level 1 is only a starting text; the label goes to the dialog as TxtLevel so that the
        // number can be replaced.
        var level = SceneUi.Label(card, "TxtLevel", new UiRect(0f, 30f, 560f, 60f), Texts.LevelNumber.Format(1), 48f, Palette.Ink, bold: true, rich: true);
        SceneUi.Label(card, "Subtitle", new UiRect(0f, 92f, 560f, 34f), Texts.BoardCleared, 26f, Palette.Go, bold: true);
        Row(card, 160f, "TimeBonus", Texts.TimeBonus);
        var bonus = Value(card, "TxtBonusScore", 160f, Palette.Go);
        Row(card, 226f, "Score", Texts.Score);
        var total = Value(card, "TxtTotalScore", 226f, Palette.Ink);
        // The button's own text stays empty because its caption is the separate label made next,
        // which covers the whole button and goes to the dialog as TxtNext. Text in both would be
        // drawn twice on the same spot.
        var next = SceneUi.Button(card, "BtnNext", new UiRect(130f, 340f, 300f, 84f), "", Palette.Go);
        var nextCaption = SceneUi.Label(next.Owner, "TxtNext", new UiRect(0f, 0f, 300f, 84f), Texts.Next, 36f, Rgba.White, bold: true);
        // After the way on, so that the keyboard's ring starts there.
        var dealLine = DealLine(card, new UiRect(30f, 288f, 500f, 40f));
        var dialog = root.Owner.AddComponent(new Dialog_Win(new Dialog_Win.References
        {
            TxtLevel = level,
            TxtBonusScore = bonus,
            TxtTotalScore = total,
            TxtNext = nextCaption,
            DealLine = dealLine,
        }));
        next.Clicked += dialog.OnNextClick;
        root.Owner.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Three rows 66 apart end at 314, and the two buttons below share the width evenly: 50 to 270
    /// and 290 to 510 on a card 560 wide, with margins of 50 and a gap of 20.
    /// </summary>
    public static Dialog_Lose CreateLose(Engine engine, Sprite? videoIcon)
    {
        var (root, card) = Frame(engine, "DialogLose", LAYER, 560f, 500f);
        SceneUi.Label(card, "Title", new UiRect(0f, 30f, 560f, 60f), Texts.TimesUp, 48f, Palette.Warm, bold: true);
        Row(card, 130f, "Level", Texts.Level);
        var level = Value(card, "TxtLevel", 130f, Palette.Ink);
        Row(card, 196f, "Score", Texts.Score);
        var score = Value(card, "TxtScore", 196f, Palette.Ink);
        Row(card, 262f, "Best", Texts.Best);
        var best = Value(card, "TxtBestScore", 262f, Palette.GoldInk);
        var rescue = SceneUi.Button(card, "BtnRescue", new UiRect(50f, 370f, 220f, 84f), Texts.Rescue, Palette.Go);
        // Without a picture the rescue button is made all the same, with its caption alone. The
        // icon's place is relative to the button: 24 above and 24 below its 36 make up the
        // button's height of 84.
        if (videoIcon != null)
            SceneUi.Image(rescue.Owner, "Video", new UiRect(14f, 24f, 36f, 36f), Rgba.White, videoIcon);
        // Blue, not grey: a spent rescue is drawn grey, and the way on must not look spent too.
        var giveUp = SceneUi.Button(card, "BtnReturn", new UiRect(290f, 370f, 220f, 84f), Texts.Return, Palette.Calm);
        // Only the rescue button is handed over, as the dialog needs to reach it beyond its click;
        // the return button is known to it through OnReturnClick alone.
        var dialog = root.Owner.AddComponent(new Dialog_Lose(new Dialog_Lose.References
        {
            TxtLevel = level,
            TxtScore = score,
            TxtBestScore = best,
            BtnRescue = rescue,
        }));
        rescue.Clicked += dialog.OnRescueClick;
        giveUp.Clicked += dialog.OnReturnClick;
        root.Owner.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Both callbacks are optional, and a null one means its button is not made. They are attached
    /// to their buttons directly and do not pass through the dialog, unlike resume, save and
    /// restart.
    /// </summary>
    public static Dialog_Pause CreatePause(Engine engine, Action? onSettings = null, Action? onControls = null)
    {
        // One callback is enough to add the extra row. The restart button ends at 412, which fits
        // the card of 444; the extra row ends at 428 + 68 = 496 and needs the card of 534.
        var extras = onSettings != null || onControls != null;
        var (root, card) = Frame(engine, "DialogPause", LAYER, 520f, extras ? 534f : 444f);
        // The buttons are made before the dialog that answers them, and the deal line (under the title) after them,
        // so that the keyboard's ring starts on Resume.
        SceneUi.Label(card, "Title", new UiRect(0f, 30f, 520f, 60f), Texts.Paused, 48f, Palette.Ink, bold: true);
        var resume = SceneUi.Button(card, "BtnResume", new UiRect(110f, 130f, 300f, 84f), Texts.Resume, Palette.Go, fontSize: 34f);
        var saveQuit = SceneUi.Button(card, "BtnSaveQuit", new UiRect(110f, 240f, 300f, 84f), Texts.SaveAndQuit, Palette.Calm, fontSize: 34f);
        // The same board from its start, with a fresh clock; an undo takes it back.
        var restart = SceneUi.Button(card, "BtnRestart", new UiRect(110f, 344f, 300f, 68f), Texts.RestartLevel, Palette.Quiet, fontSize: 28f);
        // Settings (110 to 326) and "?" (338 to 410) together span the same 300 as the buttons
        // above. Neither moves when the other is missing, so a single callback leaves a gap in the
        // row.
        if (onSettings != null) SceneUi.Button(card, "BtnSettings", new UiRect(110f, 428f, 216f, 68f), Texts.Settings, Palette.Quiet, onSettings, 28f);
        if (onControls != null) SceneUi.Button(card, "BtnControls", new UiRect(338f, 428f, 72f, 68f), "?", Palette.Quiet, onControls, 32f);
        // Fits between the title, which ends at 90, and the resume button, which starts at 130: 92
        // + 32 = 124.
        var dealLine = DealLine(card, new UiRect(60f, 92f, 400f, 32f));
        var dialog = root.Owner.AddComponent(new Dialog_Pause(new Dialog_Pause.References { BtnResume = resume, BtnRestart = restart, DealLine = dealLine }));
        resume.Clicked += dialog.OnResumeClick;
        saveQuit.Clicked += dialog.OnSaveQuitClick;
        restart.Clicked += dialog.OnRestartClick;
        root.Owner.SetActive(false);
        return dialog;
    }

    /// <summary>The card over a board that waits for the solver, with the way to play it as it is.</summary>
    public static WinnableWait CreateWinnableWait(Engine engine)
    {
        var (root, card) = Frame(engine, "WinnableWait", LAYER, 560f, 250f);
        // Blank at first; the component receives the label and is the one that can fill it.
        var text = SceneUi.Label(card, "TxtWait", new UiRect(20f, 30f, 520f, 80f), "", 30f, Palette.Ink, bold: true);
        var now = SceneUi.Button(card, "BtnPlayNow", new UiRect(130f, 140f, 300f, 76f), Texts.PlayThisOne, Palette.Calm, fontSize: 30f);
        var wait = root.Owner.AddComponent(new WinnableWait(new WinnableWait.References { Text = text, BtnPlayNow = now }));
        now.Clicked += wait.OnPlayNowClick;
        root.Owner.SetActive(false);
        return wait;
    }

    /// <summary>The number of the deal on the board, with a button that copies it (Ctrl+C does too).</summary>
    private static DealLine DealLine(SceneObject card, UiRect rect)
    {
        // The holder groups the text, the button and the component under one object. It is given
        // no rectangle, so both children are placed in the card's coordinates, taken from rect.
        var row = card.CreateChild("DealLine");
        // The button takes the last 110 of the width and 10 stay free before it, hence the 120
        // taken off here. In the win dialog, x 30 and width 500 give text from 30 to 410 and the
        // button from 420 to 530. A rect must therefore be well over 120 wide.
        var text = SceneUi.Label(row, "TxtDeal", new UiRect(rect.X, rect.Y, rect.Width - 120f, rect.Height), "", 24f, Palette.InkSoft,
            TextAlign.Left, bold: true);
        var copy = SceneUi.Button(row, "BtnCopyDeal", new UiRect(rect.X + rect.Width - 110f, rect.Y, 110f, rect.Height), Texts.Copy,
            Palette.Quiet, fontSize: 22f);
        var line = row.AddComponent(new DealLine(new DealLine.References { Text = text, Copy = copy }));
        copy.Clicked += line.OnCopyClick;
        return line;
    }

    public const float HIGH_SCORE_W = 1200f;
    public const float HIGH_SCORE_H = 612f;
    // Dialogs bring the banner up at the foot of the window, so this tall card sits above it rather than centred.
    public const float HIGH_SCORE_TOP = 14f;

    public static Dialog_HighScore CreateHighScore(Engine engine)
    {
        // Does not go through Frame, because this card needs a fixed top edge where Frame only
        // takes a width and a height.
        var root = SceneUi.Root(engine, "DialogHighScore", LAYER, Palette.Backdrop, modal: true);
        var card = SceneUi.Panel(root.Owner, "Card",
            new UiRect((Viewport.CANVAS_W - HIGH_SCORE_W) * 0.5f, HIGH_SCORE_TOP, HIGH_SCORE_W, HIGH_SCORE_H), Palette.Card)
            .Pin(UiPin.Centre).Owner;
        SceneUi.Label(card, "Title", new UiRect(0f, 14f, HIGH_SCORE_W, 56f), Texts.HighScores, 46f, Palette.Ink, bold: true);
        // The last and best score of each mode on the left, the ten best games of each beside them.
        SceneUi.Label(card, "HeadLast", new UiRect(180f, 120f, 140f, 30f), Texts.Last, 24f, Palette.InkSoft, bold: true);
        SceneUi.Label(card, "HeadBest", new UiRect(320f, 120f, 140f, 30f), Texts.Best, 24f, Palette.InkSoft, bold: true);
        SceneUi.Panel(card, "Line", new UiRect(30f, 152f, 430f, 3f), Palette.CardLine, 0f);
        SceneUi.Label(card, "Easy", new UiRect(40f, 166f, 140f, 56f), Texts.Easy, 32f, Palette.Go, TextAlign.Left, bold: true);
        // The score cells are 140 wide, as set in Score, and start at the same x as their
        // headings, 180 and 320. Moving a column means moving the heading and both cells.
        var lastEasy = Score(card, "TxtLastScore_Easy", 180f, 166f, Palette.Ink);
        var bestEasy = Score(card, "TxtBestScore_Easy", 320f, 166f, Palette.GoldInk);
        SceneUi.Label(card, "Hard", new UiRect(40f, 236f, 140f, 56f), Texts.Hard, 32f, Palette.Warm, TextAlign.Left, bold: true);
        var lastHard = Score(card, "TxtLastScore_Hard", 180f, 236f, Palette.Ink);
        var bestHard = Score(card, "TxtBestScore_Hard", 320f, 236f, Palette.GoldInk);
        // Separates the left half, which ends at 460, from the tables, which start at 494. It
        // stops at 84 + 428 = 512, just above the legend at 514.
        SceneUi.Panel(card, "Divider", new UiRect(476f, 84f, 3f, 428f), Palette.CardLine, 0f);
        // Each table is 340 wide: 494 to 834 and 844 to 1184, which leaves 16 to the card's right
        // edge. A wider table in TopTen would run into its neighbour.
        var tableEasy = TopTen(card, "TableEasy", 494f, Texts.EasyTenBest, Palette.Go);
        var tableHard = TopTen(card, "TableHard", 844f, Texts.HardTenBest, Palette.Warm);
        // Under both halves of the card, so the letters' meanings fit in every language.
        SceneUi.Label(card, "Legend", new UiRect(40f, 514f, HIGH_SCORE_W - 80f, 24f), Texts.HelpLegend, 19f, Palette.InkSoft);
        var close = SceneUi.Button(card, "BtnClose", new UiRect((HIGH_SCORE_W - 220f) * 0.5f, 540f, 220f, 60f), Texts.Close, Palette.Calm);
        // Which games the two tables show: timed or relaxed, all or only those nothing helped.
        var relaxed = Toggle(card, "ToggleRelaxed", new UiRect(40f, 548f, 200f, 44f), Texts.RelaxedTables);
        var noHelp = Toggle(card, "ToggleNoHelp", new UiRect(250f, 548f, 220f, 44f), Texts.NoHelpOnly);
        // The two toggles get no handler here, so the dialog has to follow their state through
        // these references.
        var dialog = root.Owner.AddComponent(new Dialog_HighScore(new Dialog_HighScore.References
        {
            TxtLastScore_Easy = lastEasy,
            TxtBestScore_Easy = bestEasy,
            TxtLastScore_Hard = lastHard,
            TxtBestScore_Hard = bestHard,
            TableEasy = tableEasy,
            TableHard = tableHard,
            Relaxed = relaxed,
            NoHelpOnly = noHelp,
            BtnClose = close,
        }));
        close.Clicked += dialog.OnCloseClick;
        root.Owner.SetActive(false);
        return dialog;
    }

    private static UiToggle Toggle(SceneObject card, string name, UiRect rect, Text caption)
    {
        var toggle = card.CreateChild(name).AddComponent<UiToggle>(t =>
        {
            t.Rect = rect;
            t.FontSize = 22f;
            t.CaptionColor = Palette.Ink;
        });
        // The caption is given to Language as a function and not written into the toggle above, so
        // the text shown is Language's to set.
        Language.Show(toggle, () => caption);
        return toggle;
    }

    /// <summary>
    /// Makes one table of fixed labels and returns them as parallel arrays: index i in every array
    /// is the row of rank i + 1. The rows are made once, and later scores only change the labels'
    /// contents.
    /// </summary>
    private static HighScoreRows TopTen(SceneObject card, string name, float x, Text heading, Rgba color)
    {
        const float rowH = 36f;
        const float w = 340f;
        var table = card.CreateChild(name);
        var title = SceneUi.Label(table, "Title", new UiRect(x, 80f, w, 36f), heading, 26f, color, TextAlign.Left, bold: true);
        // The headings repeat the offsets and widths of the cells in the loop below: score 28 to
        // 92, levels 94 to 150, help 152 to 236, date 238 to 340. Change a column in both places,
        // or its right-aligned numbers no longer stand under the heading.
        SceneUi.Label(table, "HeadScore", new UiRect(x + 28f, 120f, 64f, 28f), Texts.Score, 19f, Palette.InkSoft, TextAlign.Right, bold: true);
        SceneUi.Label(table, "HeadLevels", new UiRect(x + 94f, 120f, 56f, 28f), Texts.Levels, 19f, Palette.InkSoft, TextAlign.Right, bold: true);
        SceneUi.Label(table, "HeadHelp", new UiRect(x + 152f, 120f, 84f, 28f), Texts.HelpColumn, 19f, Palette.InkSoft, TextAlign.Right, bold: true);
        SceneUi.Label(table, "HeadDate", new UiRect(x + 238f, 120f, 102f, 28f), Texts.Date, 19f, Palette.InkSoft, TextAlign.Right, bold: true);
        SceneUi.Panel(table, "Line", new UiRect(x, 150f, w, 2f), Palette.CardLine, 0f);
        var scores = new UiLabel[HighScoreTable.SIZE];
        var levels = new UiLabel[HighScoreTable.SIZE];
        var helps = new UiLabel[HighScoreTable.SIZE];
        var dates = new UiLabel[HighScoreTable.SIZE];
        for (var i = 0; i < HighScoreTable.SIZE; i++)
        {
            // The first row starts just under the line, which ends at 152. With ten rows the last
            // one runs from 154 + 9 * 36 = 478 to 514, exactly where the legend begins, so there
            // is no room for taller rows.
            var y = 154f + i * rowH;
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            SceneUi.Label(table, "Rank_" + n, new UiRect(x, y, 26f, rowH), n, 19f, Palette.InkSoft, TextAlign.Right);
            // Only the score cell carries the mark for an unused row; the other cells of that row
            // start blank.
            scores[i] = SceneUi.Label(table, "Score_" + n, new UiRect(x + 28f, y, 64f, rowH), HighScoreRows.EMPTY, 23f, Palette.Ink, TextAlign.Right, bold: true);
            levels[i] = SceneUi.Label(table, "Levels_" + n, new UiRect(x + 94f, y, 56f, rowH), "", 21f, Palette.Ink, TextAlign.Right);
            helps[i] = SceneUi.Label(table, "Help_" + n, new UiRect(x + 152f, y, 84f, rowH), "", 19f, Palette.InkSoft, TextAlign.Right);
            dates[i] = SceneUi.Label(table, "Date_" + n, new UiRect(x + 238f, y, 102f, rowH), "", 19f, Palette.InkSoft, TextAlign.Right);
        }
        return new HighScoreRows
        {
            Title = title, Scores = scores, Levels = levels, Helps = helps, Dates = dates, ScoreColor = Palette.Ink, NewestColor = Palette.GoldInk,
        };
    }

    /// <summary>
    /// The question is fixed to the hint video, so another question needs its text made changeable
    /// first. Of the two buttons only No goes into the references, while Yes reaches the dialog
    /// just through its click.
    /// </summary>
    public static Dialog_Confirm CreateConfirm(Engine engine)
    {
        var (root, card) = Frame(engine, "DialogConfirm", LAYER, 580f, 320f);
        SceneUi.Label(card, "Question", new UiRect(20f, 50f, 540f, 100f), Texts.WatchVideoForHint, 34f, Palette.Ink, bold: true);
        var yes = SceneUi.Button(card, "BtnYes", new UiRect(90f, 190f, 180f, 84f), Texts.Yes, Palette.Go, fontSize: 34f);
        var no = SceneUi.Button(card, "BtnNo", new UiRect(310f, 190f, 180f, 84f), Texts.No, Palette.Quiet, fontSize: 34f);
        var dialog = root.Owner.AddComponent(new Dialog_Confirm(new Dialog_Confirm.References { BtnNo = no }));
        yes.Clicked += dialog.OnYesClick;
        no.Clicked += dialog.OnNoClick;
        root.Owner.SetActive(false);
        return dialog;
    }

    public static Dialog_Analytics CreateStatistics(Engine engine)
    {
        const float w = 940f;
        var (root, card) = Frame(engine, "DialogAnalytics", STATISTICS_LAYER, w, 700f);
        // Sits on the card and not on the root, which holds the backdrop.
        card.AddComponent<DraggableUI>();
        SceneUi.Label(card, "Title", new UiRect(0f, 28f, w, 60f), Texts.Statistics, 46f, Palette.Ink, bold: true);
        SceneUi.Label(card, "Subtitle", new UiRect(0f, 88f, w, 30f), Texts.AverageTimeSubtitle, 22f, Palette.InkSoft);
        var text = SceneUi.Label(card, "TxtText", new UiRect(60f, 132f, 200f, 330f), "", 26f, Palette.Ink, TextAlign.Left);
        // The label is 330 high to match the chart beside it; centred, a short text would float
        // halfway down instead of starting level with the chart's top.
        text.VerticalCenter = false;
        var chart = Chart(card, new UiRect(280f, 132f, 610f, 330f));
        // The table starts 12 below the chart, which ends at 462, and has until 620, where the
        // close button begins. Four rows end at 474 + 4 + 5 * 27 = 613; a fifth would end at 640
        // and run under the button.
        var games = Games(card, 60f, 474f, w - 120f);
        var close = SceneUi.Button(card, "BtnClose", new UiRect((w - 220f) * 0.5f, 620f, 220f, 64f), Texts.Close, Palette.Calm);
        var dialog = root.Owner.AddComponent(new Dialog_Analytics(new Dialog_Analytics.References { TxtText = text, Chart = chart, Games = games, BtnClose = close }));
        close.Clicked += dialog.OnCloseClick;
        root.Owner.SetActive(false);
        return dialog;
    }

    /// <summary>Finished games per mode and kind: a head row, then one row each, the counts right-aligned in columns.</summary>
    private static GameStatsRows Games(SceneObject card, float x, float y, float width)
    {
        const float rowH = 27f;
        const float nameW = 190f;
        // Used for the object names only, while heads holds the visible texts. The two are matched
        // by index, so they must keep the same order, and COLUMNS must have an entry for every
        // heading or the loop fails.
        var names = GameStatsRows.COLUMNS;
        var heads = new[] { Texts.GamesPlayed, Texts.GamesWon, Texts.GamesLost, Texts.WinRate, Texts.Streak, Texts.LongestStreak };
        // What the name column leaves is split evenly: with a width of 820, (820 - 190) / 6 = 105
        // for each column. A further heading narrows them all.
        var colW = (width - nameW) / heads.Length;
        var o = card.CreateChild("Games");
        for (var i = 0; i < heads.Length; i++)
            SceneUi.Label(o, "Head" + names[i], new UiRect(x + nameW + i * colW, y, colW, rowH), heads[i], 19f, Palette.InkSoft,
                TextAlign.Right, bold: true);
        SceneUi.Panel(o, "Line", new UiRect(x, y + rowH, width, 2f), Palette.CardLine, 0f);
        // Indexed by row, then column: rows follow GameStatsRows.ROWS, columns the order of heads.
        // Whoever fills the cells relies on both orders.
        var cells = new UiLabel[GameStatsRows.ROWS.Length][];
        for (var r = 0; r < cells.Length; r++)
        {
            var (mode, relaxed) = GameStatsRows.ROWS[r];
            var ry = y + 4f + (r + 1) * rowH;
            // KindName serves the object names here, and RowName gives the caption that is shown.
            var name = HighScoreTable.KindName(mode, relaxed);
            SceneUi.Label(o, "Name_" + name, new UiRect(x, ry, nameW, rowH), GameStatsRows.RowName(mode, relaxed), 20f, Palette.Ink, TextAlign.Left, bold: true);
            cells[r] = new UiLabel[heads.Length];
            for (var i = 0; i < heads.Length; i++)
                cells[r][i] = SceneUi.Label(o, names[i] + "_" + name, new UiRect(x + nameW + i * colW, ry, colW, rowH), "0", 20f,
                    Palette.Ink, TextAlign.Right);
        }
        return new GameStatsRows { Cells = cells };
    }

    /// <summary>Room for twelve bars of average time per level over a base line, level numbers under it.</summary>
    private static LevelTimeChart Chart(SceneObject card, UiRect rect)
    {
        const int bars = 12;
        const float valueH = 30f;
        const float levelH = 32f;
        var area = SceneUi.Image(card, "Chart", rect, Palette.CardLine.WithAlpha(0.45f), radius: 16f);
        var o = area.Owner;
        var top = 14f + valueH;
        // The bars get what is left after the value labels on top and the level labels below. For
        // a rect 330 high, top is 44 and height 330 - 44 - 32 - 12 = 242, so the base line lies at
        // 286 and the level numbers run from 292 to 318.
        var height = rect.Height - top - levelH - 12f;
        SceneUi.Image(o, "BaseLine", new UiRect(12f, top + height, rect.Width - 24f, 3f), Palette.InkSoft);
        var empty = SceneUi.Label(o, "TxtEmpty", new UiRect(0f, 0f, rect.Width, rect.Height), Texts.WinToSeeTime, 24f,
            Palette.InkSoft);
        var barList = new List<UiImage>();
        var values = new List<UiLabel>();
        var levels = new List<UiLabel>();
        for (var i = 0; i < bars; i++)
        {
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The bars are all made at the same x and width, one on top of the other, and so are
            // their labels. Placing them is left to the chart component, which gets the width, top
            // and height for it.
            barList.Add(SceneUi.Image(o, "Bar_" + n, new UiRect(0f, top, 10f, height), Palette.Calm, radius: 6f));
            values.Add(SceneUi.Label(o, "TxtValue_" + n, new UiRect(0f, 0f, 10f, valueH), "", 20f, Palette.Ink, bold: true));
            levels.Add(SceneUi.Label(o, "TxtLevel_" + n, new UiRect(0f, top + height + 6f, 10f, levelH - 6f), "", 20f, Palette.InkSoft,
                bold: true));
        }
        var chart = o.AddComponent(new LevelTimeChart(new LevelTimeChart.References
        {
            Bars = barList,
            Values = values,
            Levels = levels,
            TxtEmpty = empty,
            BarsTop = top,
            BarsHeight = height,
            Width = rect.Width,
        }));
        // Has to follow the references, and puts the chart in its state for no data at once, so
        // that the stacked bars and labels are not left as they were made.
        chart.SetData(Array.Empty<(int, long)>());
        return chart;
    }

    /// <summary>
    /// Gives back both levels because they serve different ends: the root's owner carries the
    /// dialog component and is switched on and off, the card is the parent for widgets. The root is
    /// still active here; the calling method switches it off as its last step.
    /// </summary>
    private static (UiPanel Root, SceneObject Card) Frame(Engine engine, string name, int layer, float width, float height)
    {
        var root = SceneUi.Root(engine, name, layer, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, width, height);
        return (root, card.Owner);
    }

    /// <summary>
    /// Caption and value are made apart but share y and the height of 52, so callers must pass the
    /// same y to Row and Value. The caption may reach 310 and the value starts at 260; they stay
    /// apart because one is aligned left and the other right, unless both texts are long.
    /// </summary>
    private static void Row(SceneObject card, float y, string name, Text caption) =>
        SceneUi.Label(card, name + "Caption", new UiRect(70f, y, 240f, 52f), caption, 30f, Palette.InkSoft, TextAlign.Left);

    /// <summary>
    /// Ends at 490, which mirrors the caption's left margin of 70 only on a card 560 wide, the
    /// width of the win and lose dialogs.
    /// </summary>
    private static UiLabel Value(SceneObject card, string name, float y, Rgba color) =>
        SceneUi.Label(card, name, new UiRect(260f, y, 230f, 52f), "0", 38f, color, TextAlign.Right, bold: true, rich: true);

    private static UiLabel Score(SceneObject card, string name, float x, float y, Rgba color) =>
        SceneUi.Label(card, name, new UiRect(x, y, 140f, 56f), "0", 34f, color, bold: true, rich: true);
}
