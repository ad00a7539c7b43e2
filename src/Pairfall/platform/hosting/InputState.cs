using System.Numerics;

namespace Pairfall.Platform.Hosting;

/// <summary>The pointer, keys and controller as read at the start of the current frame; the game reads them as actions.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();

    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary button went down in this frame.</summary>
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    /// <summary>The player left the window this frame (focus lost, minimised or hidden).</summary>
    public bool FocusLost { get; private set; }
    /// <summary>The UI took this frame's press; the world must not see it.</summary>
    public bool PointerConsumed { get; internal set; }
    public IReadOnlyCollection<Key> KeysPressed => _pressed;
    /// <summary>A game controller is plugged in.</summary>
    public bool PadConnected { get; private set; }
    /// <summary>The controller's buttons held now (the stick aside).</summary>
    public PadButtons PadHeld { get; private set; }
    /// <summary>The controller's left stick, x to the right and y up.</summary>
    public Vector2 PadStick { get; private set; }
    /// <summary>The modifiers held when this frame's keys went down.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The press as the world sees it: down this frame and not used by the UI.</summary>
    public bool WorldPointerDown => PointerDown && !PointerConsumed;

    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    internal void Begin(InputFrame frame)
    {
        PointerPosition = frame.PointerPosition;
        PointerDown = frame.PointerDown;
        PointerUp = frame.PointerUp;
        PointerHeld = frame.PointerHeld;
        PointerConsumed = false;
        FocusLost = frame.FocusLost;
        Modifiers = frame.Modifiers;
        PadConnected = frame.PadConnected;
        PadHeld = frame.PadConnected ? frame.PadHeld : PadButtons.None;
        PadStick = frame.PadConnected ? frame.PadStick : Vector2.Zero;
        _pressed.Clear();
        foreach (var k in frame.Keys) _pressed.Add(k);
    }
}
