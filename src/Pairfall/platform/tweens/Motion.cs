namespace Pairfall.Platform.Tweens;

/// <summary>
/// Whether the player asked for less motion. Every effect that moves, turns, swells or pulses reads
/// <see cref="Reduced"/> when it starts and, when it is set, shows the same event as a short fade or a still mark
/// instead, of the same length, so nothing the player needs to see goes unseen.
/// </summary>
public sealed class Motion
{
    /// <summary>How long a fade that stands in for a movement takes at most.</summary>
    public const float FADE = 0.25f;

    private bool _reduced;

    public bool Reduced
    {
        get => _reduced;
        set
        {
            if (_reduced == value) return;
            _reduced = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised when <see cref="Reduced"/> changes; effects that run for long (a pulse) follow it at once.</summary>
    public event Action? Changed;
}
