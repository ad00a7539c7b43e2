using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Settings;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Pairfall.Desktop;

/// <summary>
/// Keeps the window as the player left it: brings back its size, position and full screen at start, follows the
/// full-screen setting while the game runs (F11, Alt+Enter, the settings card), and stores the windowed size and
/// position at exit. Full screen covers the desktop without changing the display mode, so leaving it is instant:
/// through the window manager's full-screen state where one runs, else by sizing and placing the window over the
/// whole screen itself. Positions are the client area's (the window manager is asked to keep them so), which is
/// what the window reports, so a window put back lands exactly where it was.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly Microsoft.Xna.Framework.Game _game;
    private readonly GraphicsDeviceManager _graphics;
    private readonly PlayerSettings _settings;
    private Rectangle _windowed;
    private bool _fullScreen;
    // Full screen made by sizing the window over the screen, with no window manager to ask.
    private bool _coversItself;
    // The setting as last followed; the window changes when the setting does.
    private bool _followed;

    public WindowKeeper(Microsoft.Xna.Framework.Game game, GraphicsDeviceManager graphics, PlayerSettings settings)
    {
        _game = game;
        _graphics = graphics;
        _settings = settings;
        _graphics.HardwareModeSwitch = false;
    }

    /// <summary>True while the window covers the screen.</summary>
    public bool IsFullScreen => _fullScreen;

    /// <summary>
    /// The size the window should open at: the stored one unless the command line gave a size, held to the minimum
    /// and to the screen.
    /// </summary>
    public XnaPoint StartSize(bool sizeGiven, int width, int height)
    {
        if (!sizeGiven && _settings.Window is { } w) (width, height) = (w.Width, w.Height);
        var room = Room();
        var least = MinimumSize();
        // Never larger than the screen with the window's frame, even one smaller than the usual minimum.
        width = Math.Max(least.X, room.X > 0 ? Math.Min(width, room.X) : width);
        height = Math.Max(least.Y, room.Y > 0 ? Math.Min(height, room.Y) : height);
        return new XnaPoint(width, height);
    }

    /// <summary>The smallest window: 960 x 540, or the screen where it is smaller (the picture then scales down).</summary>
    public static XnaPoint MinimumSize()
    {
        var room = Room();
        return new XnaPoint(room.X > 0 ? Math.Min(DesktopOptions.MIN_WIDTH, room.X) : DesktopOptions.MIN_WIDTH,
            room.Y > 0 ? Math.Min(DesktopOptions.MIN_HEIGHT, room.Y) : DesktopOptions.MIN_HEIGHT);
    }

    // The screen less what a window manager's frame takes (borders, a title bar), so the whole window fits on it.
    private const int FRAME_W = 8;
    private const int FRAME_H = 32;

    private static XnaPoint Room()
    {
        var screen = ScreenSize();
        return new XnaPoint(screen.X > FRAME_W ? screen.X - FRAME_W : screen.X, screen.Y > FRAME_H ? screen.Y - FRAME_H : screen.Y);
    }

    /// <summary>Once the window exists: back to where it was, and to full screen if it was left so.</summary>
    public void Restore(bool sizeGiven)
    {
        var window = _game.Window;
        X11Window.KeepClientPosition(window.Handle);
        if (!sizeGiven && _settings.Window is { } w)
        {
            var screen = ScreenSize();
            var bounds = window.ClientBounds;
            // Kept on the screen, so a window last seen on a screen that is gone can still be reached.
            var x = screen.X > 0 ? Math.Clamp(w.X, 0, Math.Max(0, screen.X - bounds.Width)) : w.X;
            var y = screen.Y > 0 ? Math.Clamp(w.Y, 0, Math.Max(0, screen.Y - bounds.Height)) : w.Y;
            window.Position = new XnaPoint(x, y);
        }
        _windowed = Current();
        // An explicit size on the command line means a window of that size, until the player asks for full screen.
        // Otherwise the first frame goes full screen if the game was left so: before the window is on screen, SDL
        // does not take it.
        _fullScreen = false;
        _followed = sizeGiven ? _settings.FullScreen : false;
    }

    /// <summary>Every frame: follows the setting, and remembers the window's place while it is a window.</summary>
    /// <param name="shown">Whether a frame has been presented: before that the window may not be mapped yet.</param>
    public void Update(bool shown)
    {
        if (!_fullScreen)
        {
            var now = Current();
            if (now.Width > 0 && now.Height > 0) _windowed = now;
        }
        if (!shown) return;
        var wanted = _settings.FullScreen;
        if (wanted == _followed) return;
        _followed = wanted;
        if (wanted != _fullScreen) Apply(wanted);
    }

    /// <summary>At exit: the windowed place, whichever way the window is now.</summary>
    /// <param name="askWindow">False when the display is gone: the place last seen is stored.</param>
    public void Store(bool askWindow = true)
    {
        if (askWindow && !_fullScreen && Current() is { Width: > 0, Height: > 0 } now) _windowed = now;
        if (_windowed.Width <= 0 || _windowed.Height <= 0) return;
        _settings.Window = new WindowPlacement(_windowed.X, _windowed.Y, _windowed.Width, _windowed.Height);
    }

    private void Apply(bool fullScreen)
    {
        _fullScreen = fullScreen;
        if (fullScreen)
        {
            var screen = ScreenSize();
            if (screen.X > 0 && screen.Y > 0)
            {
                _graphics.PreferredBackBufferWidth = screen.X;
                _graphics.PreferredBackBufferHeight = screen.Y;
            }
            // Without a window manager nobody acts on the full-screen state: the window would keep its size while
            // the game drew for the screen's.
            _coversItself = screen.X > 0 && screen.Y > 0 && X11Window.HasWindowManager(_game.Window.Handle) == false;
            if (_coversItself)
            {
                _graphics.ApplyChanges();
                SdlWindow.TrySetSize(_game.Window.Handle, screen.X, screen.Y);
                _game.Window.Position = XnaPoint.Zero;
                SdlWindow.TryRaise(_game.Window.Handle);
                return;
            }
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            return;
        }
        _coversItself = false;
        _graphics.IsFullScreen = false;
        var least = MinimumSize();
        _graphics.PreferredBackBufferWidth = Math.Max(least.X, _windowed.Width);
        _graphics.PreferredBackBufferHeight = Math.Max(least.Y, _windowed.Height);
        _graphics.ApplyChanges();
        _game.Window.Position = new XnaPoint(_windowed.X, _windowed.Y);
    }

    private Rectangle Current()
    {
        var b = _game.Window.ClientBounds;
        var p = _game.Window.Position;
        return new Rectangle(p.X, p.Y, b.Width, b.Height);
    }

    private static XnaPoint ScreenSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new XnaPoint(mode.Width, mode.Height);
    }
}
