/*
 * Assembles the log viewer from a root that stays active and a child panel that is hidden and
 * shown. The panel's widgets come first because LogLayer takes them as references; the close
 * button and the toggles are wired after it, as their handlers are its methods. Opening and
 * closing then go through LogLayer, either from its own handlers or from the optional log viewer
 * action.
 */
using Brindle.Logging;
using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>Builds the log viewer: a hidden full-canvas modal panel on a layer above every screen and dialog.</summary>
public static class LogLayerFactory
{
    /// <summary>
    /// The strip uses layer 10, the menu 20 and the menu's question 21, so 200 leaves room for more
    /// screens below the viewer.
    /// </summary>
    public const int LAYER = 200;
    private const float CANVAS_W = 1280f;
    private const float CANVAS_H = 720f;
    private const float MARGIN = 24f;

    /// <summary>Makes the viewer; with the scene's actions, the log viewer action opens and closes it.</summary>
    public static LogLayer Create(Engine engine, SceneObject? parent = null, GameInput? actions = null)
    {
        var root = engine.CreateObject("LogLayer", parent);
        root.AddComponent<UiElement>(e =>
        {
            e.Rect = new UiRect(0f, 0f, CANVAS_W, CANVAS_H);
            e.Layer = LAYER;
            // The root covers the canvas and stays active while the viewer is closed, so it must
            // not take the pointer from the screens below.
            e.BlocksPointer = false;
            e.Pin(UiPin.Stretch);
        });

        var panel = root.CreateChild("LogPanel");
        panel.AddComponent<UiPanel>(p =>
        {
            p.Rect = new UiRect(0f, 0f, CANVAS_W, CANVAS_H);
            p.Color = Rgba.FromHex("#101418").WithAlpha(0.92f);
            // While this panel is open, InputMapper finds it as the topmost modal, so no level
            // counts as running and Pause, Hint or Undo do nothing.
            p.Modal = true;
            p.Pin(UiPin.Stretch);
        });

        panel.CreateChild("Title").AddComponent<UiLabel>(l =>
        {
            l.Rect = new UiRect(MARGIN, 12f, 300f, 44f);
            Language.Show(l, () => Texts.LogTitle);
            l.FontSize = 30f;
            l.Bold = true;
            l.Align = TextAlign.Left;
        });

        var close = panel.CreateChild("Close").AddComponent<UiButton>(b =>
        {
            b.Rect = new UiRect(CANVAS_W - MARGIN - 120f, 12f, 120f, 44f);
            Language.Show(b, () => Texts.Close);
            b.FontSize = 22f;
            b.CornerRadius = 10f;
            b.PinX = UiPin.End;
        });

        var txt = panel.CreateChild("Text").AddComponent<UiLabel>(l =>
        {
            // Begins 12 units under the toggle row, which ends at 66 + 38 = 104, and leaves 12 at
            // the bottom: 1232 by 592.
            l.Rect = new UiRect(MARGIN, 116f, CANVAS_W - 2f * MARGIN, CANVAS_H - 116f - 12f);
            l.Rich = true;
            l.Align = TextAlign.Left;
            l.VerticalCenter = false;
            // The newest records are at the end; when they do not all fit, those stay in view.
            l.AnchorBottom = true;
            l.FontSize = 20f;
            l.Color = Rgba.FromHex("#E6E9EC");
            l.Pin(UiPin.Stretch);
        });

        var layer = root.AddComponent(new LogLayer(new LogLayer.References { LogUI = panel, TxtLog = txt, BtnClose = close }));
        close.Clicked += layer.OnCloseLogClick;

        // Each box starts from the layer's own flag, so what is ticked matches what LogLayer
        // shows.
        AddToggle(panel, 0, "Id", Texts.LogId, layer.ShowId, layer.OnToggleId);
        AddToggle(panel, 1, "Time", Texts.LogTime, layer.ShowTime, layer.OnToggleTime);
        AddToggle(panel, 2, "Frame", Texts.LogFrame, layer.ShowFrame, layer.OnToggleFrame);
        AddToggle(panel, 3, "Stack", Texts.LogStack, layer.ShowStack, layer.OnToggleStack);

        panel.SetActive(false);
        // Without actions no key is wired, and the caller has to open the viewer through the
        // returned layer.
        actions?.On(GameAction.LogViewer, () =>
        {
            if (layer.IsOpen) layer.OnCloseLogClick();
            else layer.OnLogClick();
            return true;
        });
        return layer;
    }

    private static void AddToggle(SceneObject panel, int slot, string name, Text caption, bool isOn, Action<bool> handler)
    {
        var toggle = panel.CreateChild("Toggle" + name).AddComponent<UiToggle>(t =>
        {
            // Slots are 160 apart and boxes 144 wide, which leaves a gap of 16; slot 3 runs from
            // 504 to 648.
            t.Rect = new UiRect(MARGIN + slot * 160f, 66f, 144f, 38f);
            t.FontSize = 20f;
        });
        Language.Show(toggle, () => caption);
        // Set before wiring, so the starting state does not render.
        toggle.IsOn = isOn;
        toggle.ValueChanged += handler;
    }
}
