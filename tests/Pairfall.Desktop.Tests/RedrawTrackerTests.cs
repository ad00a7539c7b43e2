namespace Pairfall.Desktop.Tests;

public sealed class RedrawTrackerTests
{
    [Fact]
    public void A_frame_is_drawn_when_asked_for_or_when_its_picture_changed_and_rests_otherwise()
    {
        var trace = new StringWriter();
        var t = new RedrawTracker(trace);
        // The first frame is always drawn; fingerprints are not needed for it.
        Assert.False(t.NeedsFingerprint);
        Assert.True(t.ShouldDraw(1, null));
        t.MarkPresented(1);

        Assert.True(t.NeedsFingerprint);
        Assert.True(t.ShouldDraw(2, 7UL));
        t.MarkPresented(2);
        Assert.False(t.ShouldDraw(3, 7UL));
        Assert.False(t.ShouldDraw(4, 7UL));
        Assert.True(t.ShouldDraw(5, 8UL));
        t.MarkPresented(5);
        // Input, a resize or an uncovered window ask for the same picture again.
        t.NoteInput(6);
        t.Invalidate();
        Assert.True(t.ShouldDraw(6, 8UL));
        t.MarkPresented(6);
        Assert.False(t.ShouldDraw(7, 8UL));

        Assert.Equal((4, 3), (t.Presented, t.Skipped));
        Assert.Equal(new[] { "presented 1", "presented 2", "rest 3", "presented 5", "input 6", "presented 6", "rest 7" },
            trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
