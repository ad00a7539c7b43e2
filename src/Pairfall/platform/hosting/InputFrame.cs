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
}
