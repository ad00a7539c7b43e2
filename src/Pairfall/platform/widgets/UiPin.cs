namespace Pairfall.Platform.Widgets;

/// <summary>
/// How a widget follows its parent along one axis when the parent is larger than the size it was laid out for:
/// it keeps its distance from the start edge, stays centred, keeps its distance from the end edge, or grows.
/// </summary>
public enum UiPin
{
    Start,
    Centre,
    End,
    Stretch,
}
