using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pairfall.Platform;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pairfall.Desktop;

/// <summary>
/// Turns the mouse, the keyboard and window resizes into one input frame per engine step. Key presses come from
/// the window's key events as well as from polling, so a tap shorter than a frame is not lost.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly (XnaKeys Xna, Key Game)[] _map =
    {
        (XnaKeys.Escape, Key.Escape),
        (XnaKeys.P, Key.P),
        (XnaKeys.H, Key.H),
        (XnaKeys.F12, Key.F12),
        (XnaKeys.OemTilde, Key.Backquote),
        (XnaKeys.Enter, Key.Enter),
        (XnaKeys.Space, Key.Space),
    };

    private readonly HashSet<Key> _tapped = new();
    private readonly HashSet<Key> _downBefore = new();
    private bool _buttonBefore;
    private System.Numerics.Vector2? _resize;

    public DesktopInput(GameWindow window)
    {
        window.KeyDown += (_, e) =>
        {
            var key = Map(e.Key);
            // Key repeat of a held key is not a new press.
            if (key is { } k && !_downBefore.Contains(k)) _tapped.Add(k);
        };
    }

    /// <summary>Reports a new window size with the next frame.</summary>
    public void NotifyResize(int width, int height) => _resize = new System.Numerics.Vector2(width, height);

    public InputFrame Read()
    {
        var mouse = Mouse.GetState();
        var keyboard = Keyboard.GetState();
        var button = mouse.LeftButton == ButtonState.Pressed;
        var frame = new InputFrame
        {
            PointerPosition = new System.Numerics.Vector2(mouse.X, mouse.Y),
            PointerDown = button && !_buttonBefore,
            PointerHeld = button,
            PointerUp = !button && _buttonBefore,
            Resize = _resize,
        };
        _buttonBefore = button;
        _resize = null;

        foreach (var (xna, key) in _map)
        {
            var down = keyboard.IsKeyDown(xna);
            if (down && !_downBefore.Contains(key)) _tapped.Add(key);
            if (down) _downBefore.Add(key); else _downBefore.Remove(key);
        }
        foreach (var (_, key) in _map)
            if (_tapped.Contains(key)) frame.Keys.Add(key);
        _tapped.Clear();
        return frame;
    }

    private static Key? Map(XnaKeys key)
    {
        foreach (var (xna, game) in _map)
            if (xna == key) return game;
        return null;
    }
}
