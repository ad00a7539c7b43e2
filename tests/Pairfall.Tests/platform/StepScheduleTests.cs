using Pairfall.Platform.Core;

namespace Pairfall.Tests.Platform;

public class StepScheduleTests
{
    private const double PERIOD = 1.0 / 30;
    private const double INF = double.PositiveInfinity;

    [Fact]
    public void A_step_early_for_input_takes_the_time_that_has_passed_and_a_long_rest_counts_in_full()
    {
        var s = new StepSchedule(10.0);
        Assert.True(s.IsDue(10.0));
        Assert.Equal(0f, s.BeginStep(10.0));
        // Quiet, with the next change 2 s away: a rest to then.
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 2.0);
        Assert.True(s.Resting);
        Assert.Equal(12.0 + StepSchedule.MARGIN, s.Deadline, 9);
        Assert.False(s.IsDue(10.5));
        // A click 0.37 s in is stepped at once with the 0.37 s that passed, not a frame's worth.
        Assert.Equal(0.37f, s.BeginStep(10.37), 5);
        s.EndStep(PERIOD, busy: true, everyFrame: false, dueIn: 1.63);
        Assert.Equal(10.37 + PERIOD, s.Deadline, 9);
        // Nothing due at all: asleep until input, and the input step takes however long that was.
        s.BeginStep(10.37 + PERIOD);
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: INF);
        Assert.Equal(INF, s.Deadline);
        Assert.False(s.IsDue(1e6));
        Assert.Equal(600f, s.BeginStep(10.37 + PERIOD + 600), 3);
    }

    [Fact]
    public void A_stall_past_the_planned_wake_counts_only_a_little_beyond_it()
    {
        var s = new StepSchedule(0);
        s.BeginStep(0);
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 1.0);
        // Woken 5 s late: the second that was planned and the overrun's limit, not 6 s.
        Assert.Equal(1.0 + StepSchedule.MARGIN + StepSchedule.MAX_OVERRUN, s.BeginStep(6.0), 5);
        // A little late, it is all counted.
        var t = new StepSchedule(0);
        t.BeginStep(0);
        t.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 1.0);
        Assert.Equal(1.1f, t.BeginStep(1.1), 5);
    }

    public static TheoryData<string, bool, bool, bool, double, double, bool> Plans() => new()
    {
        // case, came due (else input), busy, every frame, engine's due in, next deadline after the step, resting
        { "a busy step is followed a frame later", false, true, false, 5.0, PERIOD, false },
        { "measuring steps every frame", true, false, true, INF, PERIOD, false },
        { "a step that came due is followed once", true, false, false, 5.0, PERIOD, false },
        { "a quiet input step rests to the change", false, false, false, 5.0, 5.0 + StepSchedule.MARGIN, true },
        { "a change due sooner than a frame waits for the frame", false, false, false, 0.001, PERIOD, false },
        { "something that moves each frame keeps the frame rate", false, false, false, 0, PERIOD, false },
        { "nothing due: until input", false, false, false, INF, INF, true },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_next_step_is_planned_from_what_the_last_one_did(string what, bool cameDue, bool busy, bool everyFrame,
        double dueIn, double next, bool resting)
    {
        var s = new StepSchedule(0);
        // The first step rests for 1 s, so the second either comes due at 1 s or is an input step before it.
        s.BeginStep(0);
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 1.0);
        var at = cameDue ? s.Deadline : 0.5;
        s.BeginStep(at);
        s.EndStep(PERIOD, busy, everyFrame, dueIn);
        Assert.True(Math.Abs(s.Deadline - (at + next)) < 1e-9 || s.Deadline == next, $"{what}: deadline {s.Deadline - at} after the step");
        Assert.Equal(resting, s.Resting);
    }

    [Fact]
    public void A_follow_up_that_finds_nothing_new_rests()
    {
        var s = new StepSchedule(0);
        s.BeginStep(0);
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 1.0);
        s.BeginStep(s.Deadline);
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 0.9);
        Assert.True(s.FollowUp);
        s.BeginStep(s.Deadline);
        s.EndStep(PERIOD, busy: false, everyFrame: false, dueIn: 0.9);
        Assert.False(s.FollowUp);
        Assert.True(s.Resting);
        Assert.Equal(s.LastStep + 0.9 + StepSchedule.MARGIN, s.Deadline, 9);
    }
}
