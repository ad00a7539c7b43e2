using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>The strip across the top: level, score, removable pairs, the time bar, the hint and pause buttons.</summary>
internal static class HudFactory
{
    public const int LAYER = 10;
    public const float HEIGHT = 62f;
    public const float TIME_FONT = 24f;

    /// <summary>The strip's widgets; the scene hands the buttons their handlers once the game layer exists.</summary>
    public static Hud Create(Engine engine, Sprite? videoIcon)
    {
        var root = engine.CreateObject("Hud").AddComponent<UiPanel>(p =>
        {
            p.Rect = new UiRect(0f, 0f, Viewport.CANVAS_W, HEIGHT);
            p.Layer = LAYER;
            p.Color = Palette.Hud;
            p.PinX = UiPin.Stretch;
        });
        var o = root.Owner;

        var level = Counter(o, "Level", Texts.HudLevel, 24f, 50f);
        var rule = RuleBadge(o, new UiRect(76f, 6f, 232f, 50f));
        var score = Counter(o, "Score", Texts.HudScore, 322f, 130f);
        // The number of pairs that can be taken now: "moves" says it to someone who has never played.
        var pairs = Counter(o, "Pairs", Texts.HudMoves, 462f, 90f);

        // The counters keep to the left, the buttons to the right, and the time bar takes the width between, its
        // seconds at its right end.
        const float timeX = 562f;
        const float timeW = 226f;
        var timeCaption = SceneUi.Label(o, "TimeCaption", new UiRect(timeX, 3f, timeW, 22f), Texts.HudTime, 20f, Palette.LightSoft, TextAlign.Left, bold: true);
        timeCaption.PinX = UiPin.Stretch;
        var seconds = SceneUi.Label(o, "TxtTimeLeft", new UiRect(timeX + timeW - 120f, 0f, 120f, 30f), "0:00", TIME_FONT, Palette.Light,
            TextAlign.Right, bold: true);
        seconds.PinX = UiPin.End;
        var barBack = SceneUi.Image(o, "TimeBarBack", new UiRect(timeX, 31f, timeW, 22f), Palette.BarBack, radius: 11f);
        barBack.PinX = UiPin.Stretch;
        var bar = SceneUi.Image(o, "TimeBar", new UiRect(timeX, 31f, timeW, 22f), Palette.BarFill, radius: 11f);
        bar.PinX = UiPin.Stretch;

        // The badge shows what a take-back costs on top of the pair's own points.
        var undo = SceneUi.Button(o, "BtnUndo", new UiRect(800f, 7f, 94f, 48f), "", Palette.Calm);
        undo.PinX = UiPin.End;
        SceneUi.Label(undo.Owner, "Caption", new UiRect(0f, 1f, 94f, 26f), Texts.Undo, 24f, Rgba.White, bold: true);
        SceneUi.Label(undo.Owner, "Penalty", new UiRect(0f, 26f, 94f, 20f),
            Texts.UndoPenalty.Count(GameMan.UNDO_PENALTY), 19f, Rgba.White);
        undo.Interactable = false;
        // Beside it, what does an undone step again (and gives its points back).
        var redo = SceneUi.Button(o, "BtnRedo", new UiRect(898f, 7f, 78f, 48f), Texts.Redo, Palette.Calm, 20f);
        redo.PinX = UiPin.End;
        redo.Interactable = false;

        var hint = SceneUi.Button(o, "BtnHint", new UiRect(980f, 7f, 160f, 48f), "", Palette.Go);
        hint.PinX = UiPin.End;
        SceneUi.Label(hint.Owner, "Caption", new UiRect(0f, 0f, 108f, 48f), Texts.Hint, 28f, Rgba.White, bold: true);
        SceneUi.Image(hint.Owner, "Badge", new UiRect(110f, 7f, 48f, 34f), Palette.GoDark, radius: 17f);
        var helpCount = SceneUi.Label(hint.Owner, "TxtHelpCount", new UiRect(110f, 7f, 48f, 34f), "0", 26f, Rgba.White, bold: true);
        var video = SceneUi.Image(hint.Owner, "ImgHelpVideo", new UiRect(114f, 8f, 40f, 32f), videoIcon != null ? Rgba.White : Palette.Gold,
            videoIcon, radius: 6f);
        if (videoIcon == null)
            SceneUi.Label(video.Owner, "Caption", new UiRect(0f, 0f, 40f, 32f), Texts.AdMark, 20f, Palette.Ink, bold: true);
        video.Owner.SetActive(false);

        var pause = SceneUi.Button(o, "BtnPause", new UiRect(1144f, 7f, 112f, 48f), Texts.Pause, Palette.Calm, 28f);
        pause.PinX = UiPin.End;

        return new Hud
        {
            Root = root,
            TxtLevel = level,
            TxtScore = score,
            TxtResultCount = pairs,
            TimeBar = bar,
            TxtTimeLeft = seconds,
            TimeCaption = timeCaption,
            TimeBarBack = barBack,
            RuleBadge = rule,
            BtnHint = hint,
            TxtHelpCount = helpCount,
            ImgHelpVideo = video.Owner,
            BtnPause = pause,
            BtnUndo = undo,
            BtnRedo = redo,
        };
    }

    /// <summary>The level's slide rule: its arrow on a dark chip, with the rule in two short lines beside it.</summary>
    private static SlideRuleBadge RuleBadge(SceneObject hud, UiRect rect)
    {
        var chip = SceneUi.Image(hud, "SlideRule", rect, Palette.BarBack, radius: 14f);
        var icon = SceneUi.Image(chip.Owner, "Icon", new UiRect(8f, 7f, 36f, 36f), Palette.Gold, LevelTable.Of(1).Icon);
        var caption = SceneUi.Label(chip.Owner, "Caption", new UiRect(52f, 1f, rect.Width - 58f, rect.Height - 2f),
            LevelTable.Of(1).ShortCaption, 19f, Palette.Light, TextAlign.Left, bold: true);
        return chip.Owner.AddComponent(new SlideRuleBadge(new SlideRuleBadge.References { Icon = icon, Caption = caption }));
    }

    private static UiLabel Counter(SceneObject hud, string name, Text caption, float x, float width)
    {
        SceneUi.Label(hud, name + "Caption", new UiRect(x, 3f, width, 22f), caption, 20f, Palette.LightSoft, TextAlign.Left, bold: true);
        return SceneUi.Label(hud, "Txt" + name, new UiRect(x, 23f, width, 38f), "0", 33f, Palette.Light, TextAlign.Left, bold: true);
    }
}
