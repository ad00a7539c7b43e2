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

    [Fact]
    public void A_frame_goes_out_in_part_only_while_the_window_is_known_to_show_the_last_one_whole()
    {
        var t = new RedrawTracker();
        // From the start every frame is whole, and stays so while the window is still on its way to its size.
        Assert.True(t.ShouldDraw(1, 1UL));
        Assert.True(t.PresentsWhole);
        t.MarkPresented(1, whole: true, WindowPicture.Resizing);
        Assert.True(t.IsForced && t.PresentsWhole);
        Assert.True(t.ShouldDraw(2, 1UL));
        t.MarkPresented(2, whole: true, WindowPicture.Holds);
        Assert.False(t.PresentsWhole);
        Assert.False(t.ShouldDraw(3, 1UL));

        // A change goes out in part; a screenshot is drawn whole and still goes out only where it changed.
        Assert.True(t.ShouldDraw(4, 2UL));
        Assert.False(t.DrawsWhole);
        t.MarkPresented(4, whole: false);
        t.RequestWhole();
        Assert.True(t.ShouldDraw(5, 2UL));
        Assert.True(t.DrawsWhole && !t.PresentsWhole);
        t.MarkPresented(5, whole: false);
        Assert.False(t.DrawsWhole);

        // A window event: whole again. A frame that reaches an unmapped window leaves it unknown, with nothing
        // forced (its map asks), so the next change still goes out whole.
        t.Invalidate();
        Assert.True(t.ShouldDraw(6, 2UL) && t.PresentsWhole);
        t.MarkPresented(6, whole: true, WindowPicture.Hidden);
        Assert.False(t.IsForced);
        Assert.False(t.ShouldDraw(7, 2UL));
        Assert.True(t.ShouldDraw(8, 3UL) && t.PresentsWhole);
        t.MarkPresented(8, whole: true, WindowPicture.Holds);
        Assert.False(t.PresentsWhole);
    }
}
