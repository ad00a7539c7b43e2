using System.Collections.Concurrent;
using System.Globalization;

namespace Pairfall.Desktop;

/// <summary>
/// For the window tests: a game controller that exists only inside SDL (a virtual joystick of the game controller
/// kind), worked by lines on standard input, so a test drives the game through SDL's controller layer exactly as a
/// plugged-in pad would. Lines: "tap BUTTON", "down BUTTON", "up BUTTON", "stick X Y" (each -1 to 1, y up),
/// "unplug" and "plug"; BUTTON is a, b, x, y, back, start, lb, rb, up, down, left or right (the D-pad). Each line is
/// answered with "pad done LINE" once SDL has had a tick to see it (a tap: once the release is in), "pad error LINE"
/// when it makes no sense.
/// </summary>
public sealed unsafe class VirtualPad
{
    public const string DONE = "pad done ";
    private const int SDL_JOYSTICK_TYPE_GAMECONTROLLER = 1;
    // The buttons and axes in SDL's game controller order, which a virtual controller is mapped by.
    private const int BUTTONS = 15;
    private const int AXES = 6;
    private const int AXIS_LEFT_X = 0;
    private const int AXIS_LEFT_Y = 1;
    private const int HOLD_TICKS = 3;
    private static readonly Dictionary<string, int> _buttons = new()
    {
        ["a"] = 0, ["b"] = 1, ["x"] = 2, ["y"] = 3, ["back"] = 4, ["start"] = 6, ["lb"] = 9, ["rb"] = 10,
        ["up"] = 11, ["down"] = 12, ["left"] = 13, ["right"] = 14,
    };

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly delegate* unmanaged[Cdecl]<int, int, int, int, int> _attach;
    private readonly delegate* unmanaged[Cdecl]<int, int> _detach;
    private readonly delegate* unmanaged[Cdecl]<int, IntPtr> _open;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, byte, int> _setButton;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, short, int> _setAxis;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _close;
    private int _device = -1;
    private IntPtr _joystick;
    private string? _current;
    private int _wait;
    private int? _release;

    private VirtualPad(IntPtr attach, IntPtr detach, IntPtr open, IntPtr setButton, IntPtr setAxis, IntPtr close)
    {
        _attach = (delegate* unmanaged[Cdecl]<int, int, int, int, int>)attach;
        _detach = (delegate* unmanaged[Cdecl]<int, int>)detach;
        _open = (delegate* unmanaged[Cdecl]<int, IntPtr>)open;
        _setButton = (delegate* unmanaged[Cdecl]<IntPtr, int, byte, int>)setButton;
        _setAxis = (delegate* unmanaged[Cdecl]<IntPtr, int, short, int>)setAxis;
        _close = (delegate* unmanaged[Cdecl]<IntPtr, void>)close;
    }

    /// <summary>A line is waiting or being carried out: the host steps at its frame rate until it is done.</summary>
    public bool Busy => _current != null || !_lines.IsEmpty;

    /// <summary>
    /// Plugs the virtual controller in and starts reading standard input, waking the host's loop for each line; null
    /// (with a warning) where SDL has no virtual joysticks.
    /// </summary>
    public static VirtualPad? TryStart(Action wake)
    {
        if (!SdlWindow.TryGetFunction("SDL_JoystickAttachVirtual", out var attach) || !SdlWindow.TryGetFunction("SDL_JoystickDetachVirtual", out var detach)
            || !SdlWindow.TryGetFunction("SDL_JoystickOpen", out var open) || !SdlWindow.TryGetFunction("SDL_JoystickSetVirtualButton", out var button)
            || !SdlWindow.TryGetFunction("SDL_JoystickSetVirtualAxis", out var axis) || !SdlWindow.TryGetFunction("SDL_JoystickClose", out var close))
        {
            ConsoleSink.Error("warning: this SDL has no virtual joysticks; --virtual-pad does nothing");
            return null;
        }
        var pad = new VirtualPad(attach, detach, open, button, axis, close);
        if (!pad.Plug()) return null;
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
            {
                pad._lines.Enqueue(line.Trim());
                wake();
            }
        }) { IsBackground = true, Name = "virtual pad" };
        reader.Start();
        return pad;
    }

    private bool Plug()
    {
        if (_joystick != IntPtr.Zero) return true;
        _device = _attach(SDL_JOYSTICK_TYPE_GAMECONTROLLER, AXES, BUTTONS, 0);
        _joystick = _device >= 0 ? _open(_device) : IntPtr.Zero;
        if (_joystick == IntPtr.Zero)
        {
            ConsoleSink.Error("warning: the virtual controller could not be attached");
            return false;
        }
        ConsoleSink.Out("pad plugged");
        return true;
    }

    private void Unplug()
    {
        if (_joystick == IntPtr.Zero) return;
        _close(_joystick);
        _detach(_device);
        _joystick = IntPtr.Zero;
    }

    /// <summary>Once a tick, before input is read: carries on with the line at hand, or starts the next one.</summary>
    public void Tick()
    {
        if (_current != null)
        {
            if (--_wait > 0) return;
            if (_release is { } b)
            {
                _setButton(_joystick, b, 0);
                _release = null;
                _wait = HOLD_TICKS;
                return;
            }
            ConsoleSink.Out(DONE + _current);
            _current = null;
        }
        if (!_lines.TryDequeue(out var line)) return;
        if (!Start(line)) ConsoleSink.Out("pad error " + line);
        else
        {
            _current = line;
            _wait = HOLD_TICKS;
        }
    }

    private bool Start(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 1 && words[0] == "unplug") { Unplug(); return true; }
        if (words.Length == 1 && words[0] == "plug") return Plug();
        if (_joystick == IntPtr.Zero) return false;
        if (words.Length == 2 && _buttons.TryGetValue(words[1], out var button))
        {
            switch (words[0])
            {
                case "tap":
                    _setButton(_joystick, button, 1);
                    _release = button;
                    return true;
                case "down":
                    _setButton(_joystick, button, 1);
                    return true;
                case "up":
                    _setButton(_joystick, button, 0);
                    return true;
            }
        }
        if (words.Length == 3 && words[0] == "stick"
            && float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            // SDL's y axis points down.
            _setAxis(_joystick, AXIS_LEFT_X, Axis(x));
            _setAxis(_joystick, AXIS_LEFT_Y, Axis(-y));
            return true;
        }
        return false;
    }

    private static short Axis(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
}
