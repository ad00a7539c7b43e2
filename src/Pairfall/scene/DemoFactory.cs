using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.StandIns;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>
/// The demo's player and its cover: a clear panel over everything but the log viewer, so a click anywhere ends the
/// demo instead of pressing what lies under it, and a note at the foot of the window saying how to stop.
/// </summary>
internal static class DemoFactory
{
    public const int LAYER = 160;

    /// <summary>Made before the input mapper, so a press that ends the demo reaches nothing else.</summary>
    public static DemoPlayer CreatePlayer(Engine engine, DemoPlayer.References refs) => engine.CreateObject("Demo").AddComponent(new DemoPlayer(refs));

    public static UiPanel CreateOverlay(Engine engine)
    {
        var root = SceneUi.Root(engine, "DemoOverlay", LAYER, new Rgba(0f, 0f, 0f, 0f), modal: false);
        // Where the banner strip would be: the demo shows no adverts, and the board keeps clear of that strip.
        var note = SceneUi.Panel(root.Owner, "Note",
            new UiRect((Viewport.CANVAS_W - 640f) * 0.5f, Viewport.CANVAS_H - AdBannerStrip.HEIGHT + (AdBannerStrip.HEIGHT - 44f) * 0.5f, 640f, 44f), Palette.Backdrop, 22f);
        note.Pin(UiPin.Centre, UiPin.End);
        SceneUi.Label(note.Owner, "Caption", new UiRect(0f, 0f, 640f, 44f), Texts.DemoNote, 22f, Rgba.White, bold: true);
        root.Owner.SetActive(false);
        return root;
    }
}
