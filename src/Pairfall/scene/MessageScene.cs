using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Controls;
using Pairfall.Platform.Widgets;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>
/// A window that only says why the game cannot start (another copy holds the data folder) and closes on its
/// button, or on Press or Cancel (Esc, Enter, Space, the controller's A or B). It reads and writes no file.
/// </summary>
public static class MessageScene
{
    public static void Build(Engine engine, string title, string text)
    {
        var root = SceneUi.Root(engine, "Message", MenuFactory.LAYER, Palette.MenuBackground, modal: true);
        var card = SceneUi.Card(root.Owner, 820f, 380f);
        SceneUi.Label(card.Owner, "Title", new UiRect(40f, 36f, 740f, 60f), title, 40f, Palette.Ink, bold: true);
        SceneUi.Label(card.Owner, "Text", new UiRect(40f, 110f, 740f, 130f), text, 24f, Palette.InkSoft);
        SceneUi.Button(card.Owner, "BtnClose", new UiRect(260f, 262f, 300f, 84f), Texts.Close, Palette.Calm, engine.Quit, 34f);
        var actions = engine.CreateObject("GameInput").AddComponent<GameInput>();
        engine.CreateObject("MessageKeys").AddComponent(new MessageKeys(actions));
    }

    // Its one button is the only thing to press, so pressing or cancelling closes it.
    private sealed class MessageKeys : Component
    {
        private readonly GameInput _input;

        public MessageKeys(GameInput input)
        {
            _input = input;
            input.Reads(GameAction.Press, GameAction.Cancel);
        }

        protected internal override double NextChangeIn() => double.PositiveInfinity;

        protected internal override void Update(float dt)
        {
            if (_input.Take(GameAction.Cancel) || _input.Take(GameAction.Press)) Engine.Quit();
        }
    }
}
