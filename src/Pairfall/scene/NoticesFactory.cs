/*
 * Builds the widgets that report game events and wires them to the components that drive them.
 * Create is the entry point: it puts the reject and shuffle effects on one "Notices" object, has a
 * private method build each card on an object of its own, and hands everything to a single
 * GameNotices. Each card is fully assembled first and then set inactive, so nothing shows right
 * after building. The optional layout reaches only the level card and the notice, which move to
 * keep clear of the tiles; the closing card is modal and has a fixed place.
 */
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>What tells the player about events: the level card, the notice strip, the closing card and the tile effects.</summary>
internal static class NoticesFactory
{
    /// <summary>Over the HUD and the board, under the menu and the dialogs.</summary>
    public const int LEVEL_CARD_LAYER = 15;
    /// <summary>Over the menu, under the dialogs.</summary>
    public const int CLOSING_LAYER = 25;
    /// <summary>Over the menu and the dialogs: a notice may come on any screen.</summary>
    public const int NOTICE_LAYER = 35;
    public static readonly Rgba CARD_COLOR = Rgba.FromHex("#0E1A2BE6");

    /// <param name="layout">Where the board leaves room; the level card and the notice sit there or over the HUD, never on tiles.</param>
    public static GameNotices Create(Engine engine, Board board, SlideRuleBadge ruleBadge, PlayfieldLayout? layout = null)
    {
        var obj = engine.CreateObject("Notices");
        var reject = obj.AddComponent<RejectEffect>();
        // Only the second argument of the event reaches the effect; the first is dropped. The
        // handler is an anonymous lambda, so it cannot be unsubscribed later by name.
        board.Missed += (_, second) => reject.Play(second);
        var shuffle = obj.AddComponent(new ShuffleEffect(new ShuffleEffect.References { Board = board }));
        var levelCard = CreateLevelCard(engine, layout);
        var notice = CreateNotice(engine, layout);
        var closing = CreateClosingCard(engine);
        // Comes last because the references need every effect and card to exist already.
        return obj.AddComponent(new GameNotices(new GameNotices.References
        {
            RuleBadge = ruleBadge,
            LevelCard = levelCard,
            Notice = notice,
            ShuffleEffect = shuffle,
            RejectEffect = reject,
            ClosingCard = closing,
        }));
    }

    /// <summary>
    /// Culture-independent digits keep object names such as "TxtLevelTime_3" the same in every
    /// language.
    /// </summary>
    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the level card hidden, filled with level 1's icon, number and caption as starting
    /// content. With no layout, place is null and the card has only the centred rectangle set here.
    /// </summary>
    private static LevelCard CreateLevelCard(Engine engine, PlayfieldLayout? layout)
    {
        const float w = 600f;
        const float h = 170f;
        var panel = engine.CreateObject("LevelCard").AddComponent<UiPanel>(p =>
        {
            p.Rect = UiRect.Centered(Viewport.CANVAS_W * 0.5f, Viewport.CANVAS_H * 0.5f, w, h);
            p.Layer = LEVEL_CARD_LAYER;
            p.Color = CARD_COLOR;
            p.CornerRadius = SceneUi.CARD_RADIUS;
            // Play goes on under it: a press reaches the board.
            p.BlocksPointer = false;
            p.Pin(UiPin.Centre);
        });
        var o = panel.Owner;
        var icon = SceneUi.Image(o, "Icon", new UiRect(36f, 39f, 92f, 92f), Palette.Gold, LevelTable.Of(1).Icon);
        var title = SceneUi.Label(o, "Title", new UiRect(150f, 22f, w - 180f, 64f), Texts.LevelNumber.Format(1), 50f, Palette.Light, TextAlign.Left, bold: true);
        var caption = SceneUi.Label(o, "Caption", new UiRect(150f, 92f, w - 170f, 52f), LevelTable.Of(1).Caption, 30f, Palette.Gold,
            TextAlign.Left, bold: true);
        var card = o.AddComponent<TransientCard>();
        // Without room beside the board, one line in the HUD strip: the rule's icon, the level and the rule.
        var place = layout == null ? null : new NoticePlace(panel, layout.FreeSpot, HudFactory.HEIGHT, new UiRect(0f, 0f, 640f, 58f), new[]
        {
            new NoticePlace.Compact(icon, new UiRect(12f, 8f, 42f, 42f)),
            new NoticePlace.Compact(title, new UiRect(66f, 0f, 170f, 58f), 32f),
            new NoticePlace.Compact(caption, new UiRect(236f, 0f, 394f, 58f), 24f),
        });
        var levelCard = o.AddComponent(new LevelCard(new LevelCard.References { Card = card, Title = title, Caption = caption, Icon = icon, Place = place }));
        o.SetActive(false);
        return levelCard;
    }

    private static Notice CreateNotice(Engine engine, PlayfieldLayout? layout)
    {
        const float w = 620f;
        const float h = 60f;
        var panel = engine.CreateObject("EventNotice").AddComponent<UiPanel>(p =>
        {
            // Centered takes the middle point, so half the height is added: the top edge lies 16
            // units under the HUD strip.
            p.Rect = UiRect.Centered(Viewport.CANVAS_W * 0.5f, HudFactory.HEIGHT + 16f + h * 0.5f, w, h);
            p.Layer = NOTICE_LAYER;
            p.Color = Palette.Calm.WithAlpha(0.95f);
            // Half the height as radius rounds the ends into a pill; it follows h if that changes.
            p.CornerRadius = h * 0.5f;
            // This layer lies over the menu and dialogs, so a blocking panel would swallow presses
            // meant for the buttons beneath it.
            p.BlocksPointer = false;
            p.Pin(UiPin.Centre, UiPin.Start);
        });
        var o = panel.Owner;
        var text = SceneUi.Label(o, "Text", new UiRect(20f, 0f, w - 40f, h), "", 28f, Rgba.White, bold: true);
        var card = o.AddComponent<TransientCard>();
        // Below the board first, where the level card that may show at the same time does not go.
        var place = layout == null ? null : new NoticePlace(panel, (pw, ph) => layout.FreeSpot(pw, ph, belowFirst: true), HudFactory.HEIGHT,
            new UiRect(0f, 0f, w, 58f), cover: () => NoticeFactory.OpenCard(engine, NOTICE_LAYER));
        var notice = o.AddComponent(new Notice(new Notice.References { Card = card, Text = text, Place = place }));
        o.SetActive(false);
        return notice;
    }

    private static ClosingCard CreateClosingCard(Engine engine)
    {
        const float w = 640f;
        // Three columns of levels, three rows for the game's nine; a longer game makes the card taller.
        var rows = Math.Max(3, (LevelTable.Count + 2) / 3);
        // Each row beyond three adds 48, the row step used in the loop below. Nine levels give 3
        // rows and 620; ten give 4 rows and 668. The gap between the last row and the button
        // therefore stays the same.
        var h = 620f + (rows - 3) * 48f;
        // Being modal on a layer below NOTICE_LAYER, it is a panel NoticeFactory.OpenCard can
        // find, which gives the event notice the card's rectangle to keep clear of.
        var root = SceneUi.Root(engine, "ClosingCard", CLOSING_LAYER, Palette.Backdrop, modal: true);
        var card = SceneUi.Card(root.Owner, w, h).Owner;
        var times = new List<UiLabel>();
        var title = SceneUi.Label(card, "TxtTitle", new UiRect(0f, 26f, w, 60f), Texts.GameComplete, 44f, Palette.Ink, bold: true);
        SceneUi.Label(card, "ScoreCaption", new UiRect(70f, 100f, 240f, 52f), Texts.FinalScore, 30f, Palette.InkSoft, TextAlign.Left);
        var score = SceneUi.Label(card, "TxtScore", new UiRect(330f, 100f, 240f, 52f), "0", 40f, Palette.Ink, TextAlign.Right, bold: true);
        SceneUi.Label(card, "BestCaption", new UiRect(70f, 156f, 240f, 52f), Texts.Best, 30f, Palette.InkSoft, TextAlign.Left);
        var best = SceneUi.Label(card, "TxtBest", new UiRect(330f, 156f, 240f, 52f), "0", 40f, Palette.GoldInk, TextAlign.Right, bold: true);
        var newBest = SceneUi.Label(card, "TxtNewBest", new UiRect(0f, 210f, w, 44f), Texts.NewBest, 34f, Palette.Go, bold: true);
        SceneUi.Panel(card, "Line", new UiRect(50f, 262f, w - 100f, 3f), Palette.CardLine, 0f);
        SceneUi.Label(card, "TimesCaption", new UiRect(0f, 272f, w, 36f), Texts.TimePerLevel, 24f, Palette.InkSoft, bold: true);
        for (var i = 0; i < LevelTable.Count; i++)
        {
            // Integer division picks the column and the remainder below picks the row, so levels
            // run down each column first. With 3 rows, i = 5 (level 6) lands in column 1, row 2: x
            // = 234, y = 410. Rounding rows up keeps the column at 2 or less, and the third ends
            // at 584, inside the 640 width.
            var x = 44f + i / rows * 190f;
            var y = 314f + i % rows * 48f;
            SceneUi.Label(card, "Level" + N(i + 1), new UiRect(x, y, 90f, 44f), Texts.LevelNumber.Format(i + 1), 22f, Palette.InkSoft, TextAlign.Left);
            // Added in level order, so index i holds the time of level i + 1; ClosingCard receives
            // the list in that order. The dash stands until a time is written.
            times.Add(SceneUi.Label(card, "TxtLevelTime_" + N(i + 1), new UiRect(x + 90f, y, 70f, 44f), "–", 26f, Palette.Ink,
                TextAlign.Right, bold: true));
        }
        var close = SceneUi.Button(card, "BtnClose", new UiRect((w - 240f) * 0.5f, h - 106f, 240f, 80f), Texts.Menu, Palette.Go);
        var closing = root.Owner.AddComponent(new ClosingCard(new ClosingCard.References
        {
            TxtTitle = title,
            TxtScore = score,
            TxtBest = best,
            TxtNewBest = newBest,
            TxtLevelTimes = times,
            BtnClose = close,
        }));
        // Attached only now because the two need each other: ClosingCard takes the button as a
        // reference, and the handler is a method of ClosingCard.
        close.Clicked += closing.OnCloseClick;
        // Hiding the root rather than the card takes the backdrop away too, so it does not cover
        // the game.
        root.Owner.SetActive(false);
        return closing;
    }
}
