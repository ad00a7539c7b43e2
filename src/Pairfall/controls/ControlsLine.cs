namespace Pairfall.Controls;

/// <summary>A line of the controls card as shown: the keys (or mouse), the controller's buttons (empty for none) and the effect.</summary>
public readonly record struct ControlsLine(string Keys, string Pad, string Effect);
