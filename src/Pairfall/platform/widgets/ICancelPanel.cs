using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>
/// A modal panel that says what Cancel (Escape, the controller's B) does while it is the topmost: it presses
/// <see cref="CancelButton"/>, or nothing when that is null (a dialog with only a way on). The component sits on
/// <see cref="Panel"/> or one of its parents; the input mapper finds it there.
/// </summary>
public interface ICancelPanel
{
    /// <summary>The panel's root object: while it is on top, keys and the ring stay inside it.</summary>
    SceneObject Panel { get; }

    UiButton? CancelButton { get; }
}
