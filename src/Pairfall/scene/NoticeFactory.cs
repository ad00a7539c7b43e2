/*
 * Builds the strip as two nested objects: a root that stays active and carries the NoticeStrip
 * component, and a panel with the text that starts hidden. Neither blocks the pointer, so screens
 * below stay usable.
 */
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

    public static NoticeStrip Create(Engine engine)
    {
        var root = engine.CreateObject("Notice");
        root.AddComponent<UiElement>(e =>
        {
            // The root spans the whole canvas, so it would catch presses everywhere if it blocked
            // the pointer.
            e.Rect = new UiRect(0f, 0f, Viewport.CANVAS_W, Viewport.CANVAS_H);
            e.Layer = LAYER;
            e.BlocksPointer = false;
        });
        var panelObj = root.CreateChild("NoticePanel");
        panelObj.AddComponent<UiPanel>(p =>
        {
            p.Rect = new UiRect(140f, 86f, Viewport.CANVAS_W - 280f, 76f);
            p.Color = Rgba.FromHex("#7A1F1FEE");
            p.CornerRadius = 16f;
            p.BlocksPointer = false;
        });
        // The text is 32 narrower than the panel (312 against 280), which leaves 16 on each side.
        var text = SceneUi.Label(panelObj, "NoticeText", new UiRect(16f, 4f, Viewport.CANVAS_W - 312f, 68f), "", 22f, Rgba.White, bold: true);
        panelObj.SetActive(false);
        return root.AddComponent(new NoticeStrip(new NoticeStrip.References { Panel = panelObj, Text = text }));
    }
}
