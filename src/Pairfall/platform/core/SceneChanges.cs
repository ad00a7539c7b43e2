namespace Pairfall.Platform.Core;

/// <summary>
/// Counters that move whenever something a host draws changes, so a frame at rest can be recognised without walking
/// the scene. World counts transforms, world drawables and the camera; Ui counts widgets and the focus ring;
/// Structure counts objects created, destroyed, moved in the tree or (de)activated, components added or destroyed,
/// and a widget's layer, and moves the other two with it. A setter moves its counter only when the value changes.
/// Depth moves with Structure and with a change to an object's own depth or depth scale: what the world drawables'
/// order is worked out from.
/// </summary>
public sealed class SceneChanges
{
    public long World { get; private set; }
    public long Ui { get; private set; }
    public long Structure { get; private set; }
    public long Depth { get; private set; }

    public void WorldChanged() => World++;
    public void UiChanged() => Ui++;
    public void DepthChanged() => Depth++;

    /// <summary>Also the window's size: it moves everything.</summary>
    public void StructureChanged()
    {
        Structure++;
        Depth++;
        World++;
        Ui++;
    }
}
