/*
 * Drives the real game in an X window and compares captured pictures, so a deal number is judged
 * by the board it brings up rather than by the game's own state. Each test first takes rectangles
 * and click points from the model and layout helpers, then captures the board that --deal 1 shows
 * as its reference. Clicks and keys then lead to the same deal by another way, and the two boards
 * must match. SettledWindow stands between the steps: input goes out only once the previous screen
 * is up and still.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pairfall.Desktop.Tests;

/// <summary>A deal number typed into the menu, judged by what the X server shows in the window.</summary>
[Collection("Window")]
public sealed class DealWindowTests
{
    private readonly XServer _x;

    public DealWindowTests(XServer x) => _x = x;

    /// <summary>
    /// A face rectangle counts as filled from 20 distinct colours up; 19 still reads as no face.
    /// </summary>
    private static bool ShowsFace(ScreenImage shot, Rect face) => shot.DistinctColours(face) >= 20;

    // The window as the X server holds it, polled until ready holds and the region stands still between two looks.
    private ScreenImage SettledWindow(GameRun run, string window, int width, int height, Func<ScreenImage, bool> ready, Rect region,
        string failure)
    {
        var id = ulong.Parse(window, CultureInfo.InvariantCulture);
        // Null until a look is ready, so a result takes at least two looks, with a 100 ms pause
        // between them.
        ScreenImage? previous = null;
        var clock = Stopwatch.StartNew();
        // A game that exits ends the wait at once instead of using up the 30 seconds; both ways
        // out of the loop lead to the failure below.
        while (clock.ElapsedMilliseconds < 30000 && !run.HasExited)
        {
            var shot = X11Capture.Window(_x.Display!, id, width, height);
            if (ready(shot) && previous != null && shot.MeanDifference(previous, region) < 0.01) return shot;
            // A look that is not ready clears the earlier one, so the two compared are consecutive
            // and both ready. With looks ready, not ready, ready, ready, only the last two are
            // compared, and the last is returned.
            previous = ready(shot) ? shot : null;
            Thread.Sleep(100);
        }
        Assert.Fail(failure + "\n" + run.StdErr);
        // Never reached, since Assert.Fail throws; the method needs a value on this path.
        return null!;
    }

    [SkippableFact]
    public void A_deal_typed_into_the_menu_shows_the_board_that_its_number_starts()
    {
        _x.SkipUnlessReady(needInput: true);
        // Deal 1 is Hard, level 1, seed 0: the first look's faces, in the first look's places.
        using var model = new FirstLookModel();
        var faces = model.ShownTiles.Select(model.FaceRect).ToList();
        var board = model.BoardRect();
        Rect levelCardBand, entryCard;
        (int X, int Y) playDeal;
        using (var layout = new ScreenLayout())
        {
            levelCardBand = layout.LevelCardBand();
            playDeal = layout.Centre(layout.Button("MainMenu", "BtnPlayDeal"));
            entryCard = layout.ScreenRect(layout.Widget<Pairfall.Platform.Widgets.UiPanel>("DealEntry", "Card"));
        }
        // The faces alone are not enough: the level card must have gone too, or it could be
        // captured as part of the board.
        bool BoardUp(ScreenImage s) => ScreenLayout.LevelCardGone(s, levelCardBand) && faces.All(f => ShowsFace(s, f));

        ScreenImage given;
        // The reference run is disposed at the end of this block, before the second game starts;
        // only its picture is kept.
        using (var run = new GameRun(_x, new[] { "--deal", "1", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false))
        {
            var size = run.FirstScreenshot();
            given = SettledWindow(run, run.WindowId(), size.Width, size.Height, BoardUp, board, "--deal 1 never showed its board");
        }

        using var typed = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        var menu = typed.FirstScreenshot();
        var window = typed.WindowId();
        var w = menu.Width;
        var h = menu.Height;
        // Any look is ready here, so only stillness over the entry card counts. This picture is
        // the baseline that shows the panel opening.
        var before = SettledWindow(typed, window, w, h, _ => true, entryCard, "the menu never settled");
        // Guards the final check: with a board already up, the wait for one could succeed without
        // the typed deal.
        Assert.False(faces.All(f => ShowsFace(before, f)), "the menu already shows a board");

        typed.Click(window, playDeal.X, playDeal.Y);
        SettledWindow(typed, window, w, h, s => s.MeanDifference(before, entryCard) > 10, entryCard, "the deal panel did not open");
        // Keys reach the game in the order typed, so Return plays what the keys before it left in the field.
        typed.TypeKeys(window, "1", "2", "BackSpace", "Return");
        // The keys make 12, then BackSpace leaves 1, so the board must equal the reference.
        var shown = SettledWindow(typed, window, w, h, BoardUp, board, "the typed deal's board never showed");
        var difference = shown.MeanDifference(given, board);
        // The limit of 1 allows slight drawing differences, while a change of screen is recognised
        // only above 10.
        Assert.True(difference < 1, $"the typed deal's board differs from --deal 1's by {difference:F2} on average");
    }

    [SkippableFact]
    public void A_deal_copied_from_the_pause_dialog_pastes_into_the_menu_through_the_system_clipboard()
    {
        _x.SkipUnlessReady(needInput: true);
        using var model = new FirstLookModel();
        var faces = model.ShownTiles.Select(model.FaceRect).ToList();
        var board = model.BoardRect();
        Rect levelCardBand, pauseCard;
        (int X, int Y) saveQuit, playDeal, yes;
        Rect yesButton;
        using (var layout = new ScreenLayout())
        {
            levelCardBand = layout.LevelCardBand();
            pauseCard = layout.ScreenRect(layout.Widget<Pairfall.Platform.Widgets.UiPanel>("DialogPause", "Card"));
            saveQuit = layout.Centre(layout.Button("DialogPause", "BtnSaveQuit"));
            playDeal = layout.Centre(layout.Button("MainMenu", "BtnPlayDeal"));
            yes = layout.Centre(layout.Button("NewGameQuestion", "BtnYes"));
            yesButton = layout.ScreenRect(layout.Button("NewGameQuestion", "BtnYes"));
        }
        bool BoardUp(ScreenImage s) => ScreenLayout.LevelCardGone(s, levelCardBand) && faces.All(f => ShowsFace(s, f));

        // One run serves the whole test: the game that copies the deal also pastes it, after going
        // back to its menu.
        using var run = new GameRun(_x, new[] { "--deal", "1", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        var size = run.FirstScreenshot();
        var window = run.WindowId();
        var (w, h) = (size.Width, size.Height);
        var given = SettledWindow(run, window, w, h, BoardUp, board, "--deal 1 never showed its board");

        run.PressKey(window, "p");
        SettledWindow(run, window, w, h, s => s.MeanDifference(given, pauseCard) > 10, pauseCard, "the pause dialog did not open");
        run.TypeKeys(window, "ctrl+c");
        run.Click(window, saveQuit.X, saveQuit.Y);
        // Ready once at least one face rectangle drops below 20 colours; the picture then serves
        // as the baseline for the deal panel.
        var menu = SettledWindow(run, window, w, h, s => !faces.All(f => ShowsFace(s, f)), board, "Save & Quit did not bring the menu");

        run.Click(window, playDeal.X, playDeal.Y);
        SettledWindow(run, window, w, h, s => s.MeanDifference(menu, pauseCard) > 10, pauseCard, "the deal panel did not open");
        // The saved game is of the deal's mode: the menu asks before it goes.
        run.TypeKeys(window, "ctrl+v", "Return");
        // The question's answer is the one warm button where the panel had none.
        SettledWindow(run, window, w, h, s => s.SaturatedShare(yesButton) > 0.6, yesButton, "no question before the saved game is replaced");
        run.Click(window, yes.X, yes.Y);
        // The reference was taken before the pause, in this same window, so both pictures share
        // one size and can be compared directly.
        var pasted = SettledWindow(run, window, w, h, BoardUp, board, "the pasted deal's board never showed");
        var difference = pasted.MeanDifference(given, board);
        Assert.True(difference < 1, $"the pasted deal's board differs from deal 1's by {difference:F2} on average");
    }
}
