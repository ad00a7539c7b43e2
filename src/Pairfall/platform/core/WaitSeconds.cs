namespace Pairfall.Platform.Core;

/// <summary>Yielded by a routine: resume on the first frame at which this many seconds have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
