namespace Pairfall.Platform.Core;

/// <summary>
/// When a host steps the engine next, on the host's own clock in seconds. Input is stepped at once, whenever it
/// comes; otherwise a step follows one frame after a step that changed something or came due (so what one
/// component's change sets off in another is seen), and after a quiet step the host sleeps until the engine's next
/// change is due, or until input when none is. Each step takes the time that has passed since the one before, so
/// an early step for input and a late one after a long sleep keep the game's clock with the wall's; only a stall
/// beyond the planned wake (a machine that stopped the process) is cut short, as a long frame always was.
/// </summary>
public sealed class StepSchedule
{
    /// <summary>How far past its planned wake a step may count the time that passed.</summary>
    public const double MAX_OVERRUN = 0.25;
    /// <summary>A wake this close to its deadline counts as on time: sleeps resolve to whole milliseconds.</summary>
    public const double TOLERANCE = 0.001;
    /// <summary>Sleeps end a little after a change is due, so that the step that wakes sees it.</summary>
    public const double MARGIN = 0.001;

    private double _last;
    private bool _cameDue;

    public StepSchedule(double start)
    {
        _last = start;
        Deadline = start;
        FollowUp = true;
    }

    /// <summary>When the next step is due; infinity while only input can change anything.</summary>
    public double Deadline { get; private set; }
    /// <summary>Whether the deadline is the frame after a busy step, rather than a change the engine said was due.</summary>
    public bool FollowUp { get; private set; }
    /// <summary>When the last step ran.</summary>
    public double LastStep => _last;
    /// <summary>Whether the planned wake was a rest: a quiet step put the host to sleep for longer than a frame.</summary>
    public bool Resting { get; private set; }

    public bool IsDue(double now) => now >= Deadline - TOLERANCE;

    /// <summary>A step runs now, for input or because it is due: the frame time it takes.</summary>
    public float BeginStep(double now)
    {
        _cameDue = IsDue(now);
        var elapsed = now - _last;
        if (!double.IsPositiveInfinity(Deadline) && now > Deadline + MAX_OVERRUN) elapsed = Deadline - _last + MAX_OVERRUN;
        _last = now;
        return (float)Math.Max(0.0, elapsed);
    }

    /// <summary>
    /// Plans the next step after one ended. busy: the step read input or changed what is drawn; everyFrame: the host
    /// wants every frame (measuring, a picture at a set frame); dueIn: the engine's <see cref="Engine.NextChangeIn"/>.
    /// </summary>
    public void EndStep(double period, bool busy, bool everyFrame, double dueIn)
    {
        var followUp = busy || everyFrame || (_cameDue && !FollowUp);
        if (followUp)
        {
            Deadline = _last + period;
            FollowUp = true;
            Resting = false;
            return;
        }
        FollowUp = false;
        Deadline = double.IsPositiveInfinity(dueIn) ? double.PositiveInfinity : _last + Math.Max(period, dueIn + MARGIN);
        Resting = Deadline > _last + period;
    }
}
