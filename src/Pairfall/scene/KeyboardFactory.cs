using System.Numerics;
using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;
using Pairfall.Settings;

namespace Pairfall.Scene;

/// <summary>The keyboard's cursor on the board and the navigator that moves it and the ring between buttons.</summary>
internal static class KeyboardFactory
{
    public static readonly Sprite CURSOR = new("ui/cursor");

    public static KeyboardNavigator Create(Engine engine, GameInput actions, Board board, InputMapper input, PlayerSettings settings)
    {
        // A child of the board, so it goes with the board's tiles; placed on its cell by the navigator.
        var mark = board.Owner.CreateChild("BoardCursor");
        mark.AddComponent<SpriteDisplay>(s =>
        {
            s.Picture = CURSOR;
            s.Size = new Vector2(Board.ITEM_W + 0.1f, Board.ITEM_H + 0.1f);
        });
        mark.SetActive(false);
        return engine.CreateObject("KeyboardNavigator").AddComponent(new KeyboardNavigator(new KeyboardNavigator.References
        {
            Input = actions,
            Board = board,
            TopPanel = input.TopmostModal,
            CursorMark = mark,
            Settings = settings,
        }));
    }
}
