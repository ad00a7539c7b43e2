using Pairfall.Locale;

namespace Pairfall.Controls;

/// <summary>
/// One line of the controls card: what its actions do, shown with the triggers the binding table gives them. The
/// mouse's line names the mouse only; a line with keys of its own names them itself.
/// </summary>
public sealed record ControlsRow(Text Effect, GameAction[] Actions, bool Mouse = false, Text? Keys = null, Text? Pad = null);
