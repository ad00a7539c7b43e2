namespace Pairfall.Desktop.Tests;

/// <summary>An X server of its own with a screen that holds a 2560 x 1440 window where it is placed.</summary>
public sealed class LargeScreen : IDisposable
{
    public const int WIDTH = 2600;
    public const int HEIGHT = 1500;

    public XServer X { get; } = new(WIDTH, HEIGHT);

    public void Dispose() => X.Dispose();
}
