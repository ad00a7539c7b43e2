namespace Pairfall.Platform.Tweens;

/// <summary>
/// Whether the player asked for less motion. Every effect that moves, turns, swells or pulses reads
/// <see cref="Reduced"/> when it starts (a pulse that runs for long, on every frame) and, when it is set, shows the
/// same event as a short fade or a still mark instead, over the same time, so nothing the player needs goes unseen.
/// </summary>
public sealed class Motion
{
    public bool Reduced { get; set; }
}
