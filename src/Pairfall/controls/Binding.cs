using Pairfall.Locale;

namespace Pairfall.Controls;

/// <summary>One row of the binding table: a trigger and the action it asks for; a note says where it applies.</summary>
public sealed record Binding(GameAction Action, Trigger Trigger, Text? Where = null);
