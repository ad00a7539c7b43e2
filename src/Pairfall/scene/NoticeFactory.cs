using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>Builds the notice strip: hidden until there is something to say, above every screen but the log viewer.</summary>
internal static class NoticeFactory
{
    public const int LAYER = 190;
    /// <summary>The strip's place under the top edge, where it shows over the menu.</summary>
    public static readonly UiRect HOME = new(140f, 86f, Viewport.CANVAS_W - 280f, 76f);

    /// <summary>
    /// The card of the topmost open panel over the menu and under a layer (a dialog, a question, how to play, the
    /// controls, the settings): what a message over it must keep clear of, its largest child panel. Null over the
    /// menu or the game.
    /// </summary>
    public static UiRect? OpenCard(Engine engine, int belowLayer)
    {
        var elements = engine.Ui.ElementsInDrawOrder();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i] is not UiPanel { Modal: true } modal || modal.Layer >= belowLayer) continue;
            if (modal.Layer <= MenuFactory.LAYER) return null;
            UiRect? card = null;
            foreach (var child in modal.Owner.ChildList)
                if (child.ActiveSelf && child.GetComponent<UiPanel>() is { } panel && panel.CanvasRect is var r
                    && (card is not { } c || r.Width * r.Height > c.Width * c.Height))
                    card = r;
            return card ?? modal.CanvasRect;
        }
        return null;
    }

    /// <param name="freeSpot">Where the strip can sit off the tiles in play (null: over the HUD); without it, it stays under the HUD.</param>
    public static NoticeStrip Create(Engine engine, Func<float, float, UiRect?>? freeSpot = null)
    {
        var root = engine.CreateObject("Notice");
        root.AddComponent<UiElement>(e =>
        {
            e.Rect = new UiRect(0f, 0f, Viewport.CANVAS_W, Viewport.CANVAS_H);
            e.Layer = LAYER;
            e.BlocksPointer = false;
        });
        var panelObj = root.CreateChild("NoticePanel");
        var panel = panelObj.AddComponent<UiPanel>(p =>
        {
            p.Rect = HOME;
            p.Color = Rgba.FromHex("#7A1F1FEE");
            p.CornerRadius = 16f;
            p.BlocksPointer = false;
        });
        var text = SceneUi.Label(panelObj, "NoticeText", new UiRect(16f, 4f, Viewport.CANVAS_W - 312f, 68f), "", 22f, Rgba.White, bold: true);
        panelObj.SetActive(false);
        var place = freeSpot == null ? null : new NoticePlace(panel, freeSpot, HudFactory.HEIGHT, new UiRect(0f, 0f, Viewport.CANVAS_W - 280f, 58f),
            new[] { new NoticePlace.Compact(text, new UiRect(16f, 0f, Viewport.CANVAS_W - 312f, 58f), 20f) }, () => OpenCard(engine, LAYER));
        return root.AddComponent(new NoticeStrip(new NoticeStrip.References { Panel = panelObj, Text = text, Place = place }));
    }
}
