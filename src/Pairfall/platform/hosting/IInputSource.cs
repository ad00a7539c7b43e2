namespace Pairfall.Platform.Hosting;

/// <summary>Supplies one frame of input; the desktop reads the mouse and keyboard, tests inject presses.</summary>
public interface IInputSource
{
    InputFrame Read();
}
