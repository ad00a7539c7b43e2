/*
 * Drags a panel across a tilted one with a simulated pointer and checks where it ends and which
 * rotation it takes. Positions are canvas pixels, converted to screen pixels because the host
 * window is smaller than the canvas.
 */
using System.Numerics;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class DraggableUITests
{
    [Fact]
    public void A_dragged_panel_follows_the_pointer_and_takes_the_rotation_of_what_it_passes_over()
    {
        using var host = new TestHost(width: 640, height: 360);
        var tilted = host.Engine.CreateObject("Tilted");
        tilted.LocalRotation = 15f;
        tilted.AddComponent<UiPanel>(p => p.Rect = new UiRect(800f, 100f, 300f, 300f));
        var panelObj = host.Engine.CreateObject("Panel");
        var panel = panelObj.AddComponent<UiPanel>(p => p.Rect = new UiRect(100f, 100f, 200f, 100f));
        panelObj.AddComponent<DraggableUI>();

        // Grabbed 30 px right of its centre, dragged by (+400, +50) canvas pixels onto the tilted panel.
        var grab = new Vector2(230f, 150f);
        host.Drag(host.Engine.Viewport.CanvasToScreen(grab), host.Engine.Viewport.CanvasToScreen(grab + new Vector2(600f, 50f)));
        host.RunFrames(6);
        // The pointer ends at (830, 200); less the 30 px grab offset, the centre is at (800, 200).
        Assert.Equal(new Vector2(800f, 200f), panel.Rect.Center);
        Assert.Equal(15f, panelObj.Rotation);

        // A plain click moves nothing.
        host.PressCanvas(new Vector2(760f, 180f));
        // The click is (-40, -20) off the centre, so a panel that jumped to the pointer would show
        // it.
        host.RunFrames(2);
        Assert.Equal(new Vector2(800f, 200f), panel.Rect.Center);
    }
}
