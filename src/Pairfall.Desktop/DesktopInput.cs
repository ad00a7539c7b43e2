using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Pairfall.Platform.Hosting;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pairfall.Desktop;

/// <summary>
/// Turns the mouse, the keyboard and window resizes into one input frame per engine step. Button presses come from
/// SDL's events and key presses from the window's key events (each with polling behind it), so a click or a tap
/// shorter than a frame is not lost. Keys reach the game one per frame in the order they were pressed: the engine
/// sees a frame's keys as a set, so "P then Escape" typed within one frame would otherwise lose its order. Game
/// controllers are read through SDL's game controller layer (MonoGame's GamePad): every pad plugged in counts.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    // Every key of the game's list, by the same name where MonoGame has one.
    private static readonly (XnaKeys Xna, Key Game)[] _map = Enum.GetValues<Key>().Where(k => k != Key.Other)
        .Select(k => (Xna(k), k)).ToArray();

    private static XnaKeys Xna(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => XnaKeys.D0 + (key - Key.Digit0),
        Key.Backquote => XnaKeys.OemTilde,
        Key.Backspace => XnaKeys.Back,
        Key.Minus => XnaKeys.OemMinus,
        Key.Equals => XnaKeys.OemPlus,
        _ => Enum.Parse<XnaKeys>(key.ToString()),
    };

    private static readonly (Buttons Xna, PadButtons Game)[] _padMap =
    {
        (Buttons.A, PadButtons.A),
        (Buttons.B, PadButtons.B),
        (Buttons.X, PadButtons.X),
        (Buttons.Y, PadButtons.Y),
        (Buttons.Back, PadButtons.Back),
        (Buttons.Start, PadButtons.Start),
        (Buttons.LeftShoulder, PadButtons.LeftShoulder),
        (Buttons.RightShoulder, PadButtons.RightShoulder),
        (Buttons.DPadUp, PadButtons.DPadUp),
        (Buttons.DPadDown, PadButtons.DPadDown),
        (Buttons.DPadLeft, PadButtons.DPadLeft),
        (Buttons.DPadRight, PadButtons.DPadRight),
    };
    private PadButtons _padHeld;
    private System.Numerics.Vector2 _padStick;
    private bool _padConnected;

    private readonly Queue<(Key Key, KeyModifiers Modifiers)> _tapped = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<XnaKeys> _othersDown = new();
    private readonly SdlMouseEvents? _events;
    private bool _held;
    private bool _upPending;
    private System.Numerics.Vector2? _resize;
    private bool _focusLost;

    private readonly VirtualPad? _virtualPad;

    /// <summary>virtualPad: the tests' controller inside SDL, worked on before each read.</summary>
    public DesktopInput(GameWindow window, VirtualPad? virtualPad = null)
    {
        _virtualPad = virtualPad;
        _events = SdlMouseEvents.TryStart();
        window.KeyDown += (_, e) =>
        {
            // Key repeat of a held key is not a new press, except for the arrows: holding one walks on.
            if (Map(e.Key) is { } k)
            {
                if (_keysDown.Add(k) || IsArrow(k)) _tapped.Enqueue((k, Modifiers(Keyboard.GetState())));
            }
            else if (!IsModifier(e.Key) && _othersDown.Add(e.Key))
            {
                _tapped.Enqueue((Key.Other, Modifiers(Keyboard.GetState())));
            }
        };
        window.KeyUp += (_, e) =>
        {
            if (Map(e.Key) is { } k) _keysDown.Remove(k);
            else _othersDown.Remove(e.Key);
        };
    }

    /// <summary>Reports with the next frame that the player left the window.</summary>
    public void NotifyFocusLost() => _focusLost = true;

    /// <summary>Whether the last frame read carried a press, a release, a key or a resize.</summary>
    public bool LastFrameActive { get; private set; }

    /// <summary>Whether the last frame read carried the player's own input: a press, a release, a key or a controller.</summary>
    public bool LastFramePressed { get; private set; }

    /// <summary>Whether something waits for the game to read: a key, a click, a drag, a resize or the focus lost.</summary>
    public bool HasPending => _tapped.Count > 0 || _resize != null || _focusLost || _upPending
        || (_events != null ? _events.Pending : (Mouse.GetState().LeftButton == ButtonState.Pressed) != _held)
        || PadsChanged() || _virtualPad?.Busy == true;

    /// <summary>Whether the window's picture was lost or uncovered since the last call.</summary>
    public bool TakeExposed() => _events?.TakeExposed() ?? false;

    /// <summary>Reports a new window size with the next frame.</summary>
    public void NotifyResize(int width, int height) => _resize = new System.Numerics.Vector2(width, height);

    public InputFrame Read()
    {
        var mouse = Mouse.GetState();
        var keyboard = Keyboard.GetState();
        var frame = _events != null ? ReadEvents(mouse) : ReadPolled(mouse);
        frame.Resize = _resize;
        _resize = null;
        frame.FocusLost = _focusLost;
        _focusLost = false;

        // Polling backs up the key events: a press the events missed still counts once.
        foreach (var (xna, key) in _map)
        {
            if (keyboard.IsKeyDown(xna))
            {
                if (_keysDown.Add(key)) _tapped.Enqueue((key, Modifiers(keyboard)));
            }
            else
            {
                _keysDown.Remove(key);
            }
        }
        if (_tapped.Count > 0)
        {
            var (key, modifiers) = _tapped.Dequeue();
            frame.Keys.Add(key);
            frame.Modifiers = modifiers;
        }
        _virtualPad?.Tick();
        var padChanged = ReadPads(frame);
        LastFramePressed = frame.PointerDown || frame.PointerUp || frame.Keys.Count > 0 || padChanged;
        LastFrameActive = LastFramePressed || frame.Resize != null || _virtualPad?.Busy == true;
        return frame;
    }

    // Whether a controller came, went or changed since the last tick, without reading it for the game.
    private bool PadsChanged()
    {
        var probe = new InputFrame();
        var (connected, held, stick) = (_padConnected, _padHeld, _padStick);
        var changed = ReadPads(probe);
        (_padConnected, _padHeld, _padStick) = (connected, held, stick);
        return changed;
    }

    // Polled each tick; SDL keeps the controllers' state from its events. Whether anything changed since the last tick.
    private bool ReadPads(InputFrame frame)
    {
        var connected = false;
        var held = PadButtons.None;
        var stick = System.Numerics.Vector2.Zero;
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var state = GamePad.GetState(i);
            if (!state.IsConnected) continue;
            connected = true;
            foreach (var (xna, game) in _padMap)
                if (state.IsButtonDown(xna)) held |= game;
            var s = state.ThumbSticks.Left;
            if (s.LengthSquared() > stick.LengthSquared()) stick = new System.Numerics.Vector2(s.X, s.Y);
        }
        frame.PadConnected = connected;
        frame.PadHeld = held;
        frame.PadStick = stick;
        // A resting stick wavers a little every tick: only a lean that could count is news.
        var changed = connected != _padConnected || held != _padHeld || Zone(stick) != Zone(_padStick);
        (_padConnected, _padHeld, _padStick) = (connected, held, stick);
        return changed;
    }

    private static (int, int) Zone(System.Numerics.Vector2 stick) => (Math.Sign(MathF.Round(stick.X * 3f)), Math.Sign(MathF.Round(stick.Y * 3f)));

    private static bool IsArrow(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right;

    private static KeyModifiers Modifiers(KeyboardState keyboard)
    {
        var m = KeyModifiers.None;
        if (keyboard.IsKeyDown(XnaKeys.LeftShift) || keyboard.IsKeyDown(XnaKeys.RightShift)) m |= KeyModifiers.Shift;
        if (keyboard.IsKeyDown(XnaKeys.LeftControl) || keyboard.IsKeyDown(XnaKeys.RightControl)) m |= KeyModifiers.Ctrl;
        if (keyboard.IsKeyDown(XnaKeys.LeftAlt) || keyboard.IsKeyDown(XnaKeys.RightAlt)) m |= KeyModifiers.Alt;
        return m;
    }

    private InputFrame ReadPolled(MouseState mouse)
    {
        var button = mouse.LeftButton == ButtonState.Pressed;
        var frame = new InputFrame
        {
            PointerPosition = new System.Numerics.Vector2(mouse.X, mouse.Y),
            PointerDown = button && !_held,
            PointerHeld = button,
            PointerUp = !button && _held,
        };
        _held = button;
        return frame;
    }

    private InputFrame ReadEvents(MouseState mouse)
    {
        var events = _events!;
        var position = events.HasPosition ? new System.Numerics.Vector2(events.X, events.Y) : new System.Numerics.Vector2(mouse.X, mouse.Y);
        var frame = new InputFrame { PointerPosition = position };
        if (_upPending)
        {
            frame.PointerUp = true;
            _upPending = false;
        }
        foreach (var change in events.TakeChanges())
        {
            if (change.Down)
            {
                if (!frame.PointerDown) frame.PointerPosition = new System.Numerics.Vector2(change.X, change.Y);
                frame.PointerDown = true;
                _held = true;
            }
            else if (frame.PointerDown)
            {
                // Pressed and released within one frame: the press is seen now, the release next frame.
                _upPending = true;
            }
            else
            {
                frame.PointerUp = true;
                _held = false;
            }
        }
        frame.PointerHeld = _held;
        if (_upPending) _held = false;
        return frame;
    }

    public void Dispose() => _events?.Dispose();

    private static bool IsModifier(XnaKeys key) => key is XnaKeys.LeftControl or XnaKeys.RightControl or XnaKeys.LeftShift
        or XnaKeys.RightShift or XnaKeys.LeftAlt or XnaKeys.RightAlt or XnaKeys.LeftWindows or XnaKeys.RightWindows or XnaKeys.None;

    private static Key? Map(XnaKeys key)
    {
        foreach (var (xna, game) in _map)
            if (xna == key) return game;
        return null;
    }
}
