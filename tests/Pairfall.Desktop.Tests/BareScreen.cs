namespace Pairfall.Desktop.Tests;

/// <summary>
/// An X server of its own with no window manager, as large as <see cref="LargeScreen"/>: the window places, sizes
/// and covers the screen itself.
/// </summary>
public sealed class BareScreen : IDisposable
{
    public XServer X { get; } = new(LargeScreen.WIDTH, LargeScreen.HEIGHT, windowManager: false);

    public void Dispose() => X.Dispose();
}
