namespace Pairfall.Desktop.Tests;

public sealed class RedrawTrackerTests
{
    [Fact]
    public void A_frame_is_drawn_when_asked_for_or_when_its_picture_changed_and_rests_otherwise()
    {
        var trace = new StringWriter();
        var t = new RedrawTracker(trace);
        // The first frame is always drawn, and the next tick knows what it drew.
        Assert.True(t.ShouldDraw(1, 7UL));
        t.MarkPresented(1);
        Assert.False(t.ShouldDraw(2, 7UL));
        Assert.False(t.ShouldDraw(3, 7UL));
        Assert.True(t.ShouldDraw(4, 8UL));
        t.MarkPresented(4);
        // Input, a resize or an uncovered window ask for the same picture again.
        t.NoteInput(5);
        t.Invalidate();
        Assert.True(t.ShouldDraw(5, 8UL));
        t.MarkPresented(5);
        Assert.False(t.ShouldDraw(6, 8UL));
        // Without a fingerprint the frame is drawn, and the one after it too.
        Assert.True(t.ShouldDraw(7, null));
        t.MarkPresented(7);
        Assert.True(t.ShouldDraw(8, 8UL));
        t.MarkPresented(8);
        Assert.False(t.ShouldDraw(9, 8UL));

        Assert.Equal((5, 4), (t.Presented, t.Skipped));
        Assert.Equal(new[] { "presented 1", "rest 2", "presented 4", "input 5", "presented 5", "rest 6", "presented 7",
                "presented 8", "rest 9" },
            trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
