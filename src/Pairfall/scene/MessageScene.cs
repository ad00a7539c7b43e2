using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;

namespace Pairfall.Scene;

/// <summary>
/// A window that only says why the game cannot start (another copy holds the data folder) and closes on its
/// button, Esc or Enter. It reads and writes no file.
/// </summary>
public static class MessageScene
{
    public const string CLOSE = "Close";

    public static void Build(Engine engine, string title, string text)
    {
        var root = SceneUi.Root(engine, "Message", MenuFactory.LAYER, Palette.MenuBackground, modal: true);
        var card = SceneUi.Card(root.Owner, 820f, 380f);
        SceneUi.Label(card.Owner, "Title", new UiRect(40f, 36f, 740f, 60f), title, 40f, Palette.Ink, bold: true);
        SceneUi.Label(card.Owner, "Text", new UiRect(40f, 110f, 740f, 130f), text, 24f, Palette.InkSoft);
        SceneUi.Button(card.Owner, "BtnClose", new UiRect(260f, 262f, 300f, 84f), CLOSE, Palette.Calm, engine.Quit, 34f);
        engine.CreateObject("MessageKeys").AddComponent<MessageKeys>();
    }

    private sealed class MessageKeys : Component
    {
        protected internal override void Update(float dt)
        {
            if (Engine.Input.IsKeyPressed(Key.Escape) || Engine.Input.IsKeyPressed(Key.Enter)) Engine.Quit();
        }
    }
}
