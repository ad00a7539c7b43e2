using System.Numerics;

namespace Pairfall.Platform.Hosting;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerUp { get; set; }
    public List<Key> Keys { get; } = new();
    /// <summary>The modifiers held when this frame's keys went down.</summary>
    public KeyModifiers Modifiers { get; set; }
    public Vector2? Resize { get; set; }
    /// <summary>The window lost the focus, or was minimised or hidden, since the last frame.</summary>
    public bool FocusLost { get; set; }
    /// <summary>A game controller is plugged in.</summary>
    public bool PadConnected { get; set; }
    /// <summary>The controller's buttons held now (the stick aside).</summary>
    public PadButtons PadHeld { get; set; }
    /// <summary>The controller's left stick, each axis -1 to 1 with x to the right and y up.</summary>
    public Vector2 PadStick { get; set; }
    // The frame carries a pad state of its own; other queued frames get the host's current one.
    internal bool PadGiven { get; set; }
}
