namespace Pairfall.Desktop.Tests;

/// <summary>Window tests share one X server and run one at a time, so windows never overlap.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
}
