namespace Pairfall.Controls;

/// <summary>Which device a trigger is on.</summary>
public enum TriggerKind
{
    Key,
    /// <summary>The mouse's left button; its clicks go through the hit areas, not through actions.</summary>
    Pointer,
    Pad,
}
