/*
 * Drives a countdown timer by hand, passing chosen frame times to Update and reading back its
 * tick, time left, bar and listener calls. Tick counts up to TotalTime, which is the level time
 * plus any extra time. Elapsed is the time left, not the time spent, and the bar shows it as a
 * share of the total. Only a running timer's Update moves these values, so a test calls Run first
 * and uses Update(0f) to refresh them without spending time.
 */
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Timer = Pairfall.Game.Timer;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class TimerTests
{
    private static (Timer Timer, UiImage Bar, List<string> Calls) Make(float time)
    {
        var bar = new UiImage();
        var timer = new Timer(new Timer.References { Foreground = bar });
        var calls = new List<string>();
        timer.SetTimeoutListener(() => calls.Add("first"));
        timer.SetTime(time);
        return (timer, bar, calls);
    }

    /// <summary>
    /// Zero becomes 1, while -3 is stored as it is, so a negative time is not corrected here.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(540f, 540f)]
    [InlineData(-3f, -3f)]
    [InlineData(0.5f, 0.5f)]
    public void Only_a_zero_level_time_is_replaced(float set, float stored)
    {
        var timer = new Timer();
        timer.SetTime(set);
        Assert.Equal(stored, timer.Time);
        Assert.Equal(stored, timer.TotalTime);
    }

    [Fact]
    public void A_new_timer_is_full_and_stopped()
    {
        var (timer, bar, calls) = Make(10f);
        // The timer was never run, so this frame adds nothing, and Elapsed still reads 1 rather
        // than the 10 seconds set.
        timer.Update(5f);
        Assert.Equal(0f, timer.Tick);
        Assert.Equal(1f, timer.Elapsed);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_tick_equal_to_the_total_does_not_time_out_the_next_frame_does()
    {
        var (timer, bar, calls) = Make(1f);
        timer.Run();
        timer.Update(0.5f);
        Assert.Equal(0.5f, bar.FillAmount);
        timer.Update(0.5f);
        Assert.Empty(calls);
        Assert.True(timer.IsRunning);
        Assert.Equal(0f, timer.Elapsed);

        // The time-out needs a tick above the total: 0.5 + 0.5 = 1 leaves the timer running with
        // nothing left, and 1.01 fires and is cut back to 1.
        timer.Update(0.01f);
        Assert.Equal(new[] { "first" }, calls);
        Assert.False(timer.IsRunning);
        Assert.Equal(1f, timer.Tick);
    }

    [Fact]
    public void A_long_frame_clamps_to_the_total_empties_the_bar_and_fires_once()
    {
        var (timer, bar, calls) = Make(60f);
        // A second listener joins the first instead of replacing it, and they are called in the
        // order added.
        timer.SetTimeoutListener(() => calls.Add("second"));
        timer.Run();
        timer.Update(59f);
        timer.Update(30f);
        timer.Update(30f);

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(60f, timer.Tick);
        Assert.Equal(0f, timer.Elapsed);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void A_rescue_after_the_time_out_leaves_exactly_the_extra_time()
    {
        var (timer, bar, calls) = Make(100f);
        timer.Run();
        timer.Update(120f);
        Assert.Equal(100f, timer.Tick);

        // The time-out stopped the timer, so Run is needed again. Tick stays at 100 of a total of
        // 125, which leaves 25 and a bar of 25 / 125 = 0.2.
        timer.SetTimeEx(25f);
        timer.Run();
        timer.Update(0f);
        Assert.Equal(25f, timer.Elapsed);
        Assert.Equal(125f, timer.TotalTime);
        Assert.Equal(0.2f, bar.FillAmount);

        timer.Update(26f);
        Assert.Equal(2, calls.Count);
        Assert.Equal(125f, timer.Tick);
        Assert.Equal(25f, timer.TimeEx);
    }

    [Fact]
    public void A_listener_that_grants_time_is_seen_by_the_same_frame()
    {
        var (timer, bar, _) = Make(10f);
        // The stop comes before the listeners and the display values after them. Otherwise this
        // Run would be undone, or the bar would miss the new total: 10 left of 20 is 0.5.
        timer.SetTimeoutListener(() => { timer.SetTimeEx(10f); timer.Run(); });
        timer.Run();
        timer.Update(11f);
        Assert.True(timer.IsRunning);
        Assert.Equal(10f, timer.Elapsed);
        Assert.Equal(0.5f, bar.FillAmount);
    }

    [Fact]
    public void A_stopped_timer_keeps_its_shown_values_until_the_next_running_frame()
    {
        var (timer, bar, _) = Make(40f);
        timer.Run();
        timer.Update(10f);
        timer.Stop();
        timer.SetTime(80f);
        timer.ResetTick();
        timer.Update(5f);

        Assert.Equal(30f, timer.Elapsed);
        Assert.Equal(0.75f, bar.FillAmount);
        Assert.Equal(0f, timer.Tick);

        // 80 - 20 = 60 left. The bar reads 0.75 as before, since 60 / 80 equals 30 / 40, so
        // Elapsed is what shows the refresh.
        timer.SetTick(20f);
        timer.Run();
        timer.Update(0f);
        Assert.Equal(60f, timer.Elapsed);
        Assert.Equal(0.75f, bar.FillAmount);
    }

    [Fact]
    public void The_engine_steps_the_timer_with_its_frame_time()
    {
        using var host = new TestHost();
        var timer = host.Engine.CreateObject("Timer").AddComponent<Timer>();
        timer.SetTime(2f);
        timer.Run();
        host.RunFrames(3, 0.25f);
        Assert.Equal(0.75f, timer.Tick);
        Assert.Equal(1.25f, timer.Elapsed);
    }
}
