namespace Pairfall.Desktop;

/// <summary>What the window can show of a whole frame just presented.</summary>
public enum WindowPicture
{
    /// <summary>Mapped at the back buffer's size: it shows the frame, and the next frame may go out in part.</summary>
    Holds,
    /// <summary>Mapped at another size (a resize on its way): the next frame goes out whole again.</summary>
    Resizing,
    /// <summary>Not mapped: nothing is shown until it is, and its map asks for a whole frame.</summary>
    Hidden,
}
