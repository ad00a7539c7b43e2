/*
 * Drives a board through taps and checks the selection, the sounds, the drawn path, the removal
 * timing and the reports that follow. Tests build a layout of (row, column, value) tiles with
 * BuildOnly, set the board running where taps should count, tap cells, and then step the host's
 * clock by frames or seconds. A matching second tap starts a removal that spans several frames:
 * the line grows, both tiles hide and the match is reported, and later the line clears and the
 * board is recounted. Expectations therefore depend on how far the clock has moved since that tap.
 */
using System.Numerics;
using Pairfall.Game;

namespace Pairfall.Tests.Puzzle;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the scene tests do not overlap.
/// </summary>
[Collection("Scene")]
public class TapFlowTests
{
    /// <summary>
    /// Gives a board that accepts taps, holding just the listed tiles. Run has to come after
    /// BuildOnly, and the three frames let the board settle before the first tap. The caller
    /// disposes the rig.
    /// </summary>
    private static BoardRig Playing(params (int, int, int)[] shown)
    {
        var rig = new BoardRig(GameMode.Easy);
        rig.BuildOnly(shown);
        rig.Board.Run();
        rig.Host.RunFrames(3);
        return rig;
    }

    /// <summary>
    /// One second is longer than the slowest removal in the timing table below (24 frames of 1/60
    /// s, or 0.6 s at the coarsest step), so a removal started by mistake would have been reported
    /// by now. The caller passes the full tile count as remain.
    /// </summary>
    private static void AssertNothingRemoved(BoardRig rig, int remain)
    {
        rig.Host.RunSeconds(1f);
        Assert.Empty(rig.Matches);
        Assert.Equal(remain, rig.Board.GetRemainItem());
        Assert.Null(rig.Board.SelectedItem);
        Assert.False(rig.Board.SelectedSign!.ActiveSelf);
    }

    [Theory]
    [InlineData(Status.None)]
    [InlineData(Status.Pause)]
    [InlineData(Status.Win)]
    [InlineData(Status.Lose)]
    public void Taps_are_ignored_unless_playing(Status status)
    {
        using var rig = new BoardRig(GameMode.Easy);
        rig.BuildOnly((1, 1, 1), (1, 2, 1));
        rig.Host.RunFrames(3);
        // Status.None has no case because a board that was built but not run already has that
        // status. The assertion after the switch confirms that each setup reached the status under
        // test.
        switch (status)
        {
            case Status.Pause: rig.Board.Pause(); break;
            case Status.Win: rig.Board.Win(); break;
            case Status.Lose: rig.Board.Lose(); break;
        }
        Assert.Equal(status, rig.Board.Status);
        rig.Tap(1, 1);
        rig.Tap(1, 2);
        Assert.Empty(rig.Sounds);
        AssertNothingRemoved(rig, 2);
    }

    [Fact]
    public void A_first_tap_selects_a_shown_tile_and_moves_the_marker_onto_it()
    {
        using var rig = Playing((3, 4, 1), (5, 8, 1));
        // Neither cell is in the layout, so both taps must leave the selection and the sound list
        // untouched.
        rig.Tap(3, 3);
        rig.Tap(0, 0);
        Assert.Null(rig.Board.SelectedItem);
        Assert.Empty(rig.Sounds);

        var sign = rig.Board.SelectedSign!;
        // The marker's depth is read before the tap because selecting moves the marker in x and y
        // but must keep its own z. That z is smaller than the tile's, and the last position check
        // relies on both facts.
        var z = sign.Position.Z;
        rig.Tap(3, 4);
        Assert.Same(rig.At(3, 4), rig.Board.SelectedItem);
        Assert.True(sign.ActiveSelf);
        var at = rig.At(3, 4).Owner.Position;
        Assert.Equal(new Vector3(at.X, at.Y, z), sign.Position);
        Assert.True(z < at.Z);
        Assert.Equal(new[] { rig.SfxSelect }, rig.Sounds);

        // A pause keeps the selection; taps in between change nothing.
        rig.Board.Pause();
        rig.Tap(5, 8);
        rig.Board.Run();
        Assert.Same(rig.At(3, 4), rig.Board.SelectedItem);
    }

    // (3, 3) holds a 1 walled in by four other values; its partner sits at (1, 8).
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(1, 8, true)]
    public void A_second_tap_that_cannot_match_ends_the_selection(int row, int col, bool missed)
    {
        // The three second taps cover three outcomes. The same tile again, (3, 3), deselects
        // without the missed sound. (2, 3) holds a 2, so the values differ. (1, 8) holds the same
        // 1 but no path leaves the walled cell. The last two play the missed sound, and all six
        // tiles stay.
        using var rig = Playing((3, 3, 1), (2, 3, 2), (4, 3, 3), (3, 2, 4), (3, 4, 5), (1, 8, 1));
        rig.Tap(3, 3);
        rig.Tap(row, col);
        Assert.Equal(missed ? new[] { rig.SfxSelect, rig.SfxMissed } : new[] { rig.SfxSelect }, rig.Sounds);
        AssertNothingRemoved(rig, 6);

        // The rejected tile did not become a selection: the next tap selects afresh.
        rig.Tap(1, 8);
        Assert.Same(rig.At(1, 8), rig.Board.SelectedItem);
    }

    [Fact]
    public void A_match_reports_the_tiles_in_tap_order_and_draws_the_stored_path()
    {
        // The pair of 2s keeps the board from being empty after the first match, so the ordinary
        // report and the cleared-board report can be checked separately.
        using var rig = Playing((2, 2, 1), (4, 6, 1), (5, 8, 2), (5, 7, 2));
        // The tiles are tapped in the reverse of the stored path. The line still runs (2, 2), (4,
        // 2), (4, 6), while the match report names (4, 6) first.
        rig.Tap(4, 6);
        rig.Tap(2, 2);
        Assert.Equal(new[] { rig.SfxSelect, rig.SfxMatched }, rig.Sounds);
        var line = rig.Board.LineRenderer!;
        rig.Host.RunFrames(2);
        Assert.Equal(3, line.PositionCount);
        // The corner (4, 2) shows no tile, yet its cell still has a position to draw through. Each
        // point is the cell's position moved by -1 in z.
        var expected = new[] { (2, 2), (4, 2), (4, 6) }.Select(c => rig.At(c.Item1, c.Item2).Owner.Position + new Vector3(0f, 0f, -1f));
        Assert.Equal(expected, line.Points);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { (rig.At(4, 6), rig.At(2, 2)) }, rig.Matches);
        Assert.Equal(2, rig.Board.GetRemainItem());
        Assert.Equal(0, rig.MatchedAll);

        // The first removal has added its recount, so the list is emptied here. The last pair must
        // then raise MatchedAll once and add no further count.
        rig.Counts.Clear();
        rig.Tap(5, 8);
        rig.Tap(5, 7);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, rig.MatchedAll);
        Assert.Empty(rig.Counts);
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void A_running_hint_survives_the_first_tap_and_stops_on_the_second()
    {
        // The 1s are the one pair that can match, so the hint falls on them. The tapped tiles hold
        // 2 and 3, which makes the second tap a miss: the hint ends on a second tap even when
        // nothing is removed.
        using var rig = Playing((1, 1, 1), (1, 2, 1), (3, 5, 2), (5, 8, 3));
        rig.Board.ShowHint();
        var graphic = rig.At(1, 1).Graphic!;
        rig.Tap(3, 5);
        rig.Host.RunSeconds(0.3f);
        Assert.NotNull(rig.Board.HintObject1);
        Assert.True(graphic.LocalScale.X > 1.05f);

        rig.Tap(5, 8);
        Assert.Null(rig.Board.HintObject1);
        Assert.Null(rig.Board.HintObject2);
        // The scale must be back to 1 at once, without waiting for a frame. The repeated check
        // after 0.3 s shows that no leftover animation step changes it again.
        Assert.Equal(1f, graphic.LocalScale.X);
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(1f, graphic.LocalScale.X);
    }

    // Waits end on the first frame at which their time has passed: tiles go after k − 1 waits of 0.05 s, the line
    // 0.25 s later. Frame counts are from the frame that takes the second tap.
    [Theory]
    [InlineData(1f / 60f, 2, 3, 18)]
    [InlineData(1f / 60f, 3, 6, 21)]
    [InlineData(1f / 60f, 4, 9, 24)]
    [InlineData(1f / 30f, 2, 2, 10)]
    [InlineData(1f / 30f, 3, 4, 12)]
    [InlineData(1f / 30f, 4, 6, 14)]
    [InlineData(0.1f, 2, 1, 4)]
    [InlineData(0.1f, 3, 2, 5)]
    [InlineData(0.1f, 4, 3, 6)]
    public void The_path_grows_point_by_point_then_the_tiles_go_and_the_line_follows(float dt, int k, int hideFrame, int lineFrame)
    {
        // k is the number of points in the path: neighbours need 2, one corner needs 3, and a
        // detour needs 4. For k = 4 the 2 at (1, 4) blocks the straight row between (1, 2) and (1,
        // 6), so the line has to leave the row and come back.
        var (a, b) = k switch { 2 => ((1, 1), (1, 2)), 3 => ((2, 2), (4, 6)), _ => ((1, 2), (1, 6)) };
        using var rig = Playing((a.Item1, a.Item2, 1), (b.Item1, b.Item2, 1), (1, 4, 2), (5, 8, 2));
        var first = rig.At(a.Item1, a.Item2);
        var second = rig.At(b.Item1, b.Item2);
        var line = rig.Board.LineRenderer!;
        rig.Tap(first, dt);
        rig.Counts.Clear();
        // Press is used here instead of Tap so that t0 is the time of the frame that takes the
        // tap, which is frame 0 of the table. The recounts are cleared before it, so the loop sees
        // just the one from this removal.
        rig.Press(second, dt);
        var t0 = rig.Engine.Time;
        Assert.Equal(2, line.PositionCount);

        // Example for dt = 1/30 and k = 3: a wait of 0.05 s is 1.5 frames and ends on the second,
        // so two waits hide the tiles at frame 4. The 0.25 s wait is 7.5 frames and ends on the
        // eighth, which gives frame 12 for the line.
        for (var frame = 1; frame <= lineFrame; frame++)
        {
            rig.Host.Step(dt);
            var gone = frame >= hideFrame;
            Assert.True(gone == first.IsHide && gone == second.IsHide, $"frame {frame}: tiles hidden {first.IsHide}");
            Assert.Equal(gone ? 1 : 0, rig.Matches.Count);
            Assert.Equal(frame >= lineFrame ? 1 : 0, rig.Counts.Count);
            // The line has three phases: between 2 and k points while it grows, the full k points
            // once the tiles are hidden, and none from lineFrame on, when the recount also
            // arrives.
            if (frame >= lineFrame) Assert.Equal(0, line.PositionCount);
            else if (gone) Assert.Equal(k, line.PositionCount);
            else Assert.InRange(line.PositionCount, 2, k);
        }
        // At 1/60 s the waits are whole frames, 3 for 0.05 s and 15 for 0.25 s, so the sums hold
        // exactly. At the coarser steps each wait is rounded up to a frame and the formula would
        // not fit.
        if (dt == 1f / 60f)
        {
            Assert.Equal((k - 1) * 0.05, hideFrame * (double)dt, 4);
            Assert.Equal((k - 1) * 0.05 + 0.25, rig.Engine.Time - t0, 4);
        }
    }

    [Fact]
    public void The_tiles_of_a_running_removal_take_no_further_taps()
    {
        using var rig = Playing((1, 1, 1), (1, 2, 1), (5, 8, 2), (5, 7, 2));
        rig.Tap(1, 1);
        rig.Press(rig.At(1, 2), 1f / 60f);
        // One frame into a two-point removal the tiles are still showing, since they hide at frame
        // 3 at this step.
        rig.Host.Step(1f / 60f);
        // Tapping the same pair again while it is drawn must not remove it twice.
        rig.Tap(rig.At(1, 1), 1f / 60f);
        rig.Tap(rig.At(1, 2), 1f / 60f);
        Assert.Null(rig.Board.SelectedItem);
        Assert.Equal(new[] { rig.SfxSelect, rig.SfxMatched }, rig.Sounds);
        rig.Host.RunSeconds(0.5f);
        Assert.Single(rig.Matches);
        Assert.Equal(2, rig.Board.GetRemainItem());
        rig.AssertIndexConsistent();
    }

    [Fact]
    public void No_second_pair_is_taken_until_the_running_removal_has_shifted_and_recounted()
    {
        using var rig = Playing((1, 1, 1), (1, 2, 1), (5, 8, 2), (5, 7, 2));
        // Level 2 makes tiles shift towards row 1 after a removal, so the test can tell whether
        // the shift has finished when the next pair is accepted.
        rig.Board.LevelSource = () => 2;
        rig.Tap(1, 1);
        rig.Tap(1, 2);
        Assert.True(rig.Board.IsRemoving);
        // A first tap is still accepted during a removal. The second is refused with the missed
        // sound and clears the selection, although the two 2s are neighbours and would otherwise
        // match.
        rig.Tap(5, 8);
        Assert.Same(rig.At(5, 8), rig.Board.SelectedItem);
        rig.Tap(5, 7);
        Assert.Equal(new[] { rig.SfxSelect, rig.SfxMatched, rig.SfxSelect, rig.SfxMissed }, rig.Sounds);
        Assert.Null(rig.Board.SelectedItem);

        rig.Host.RunUntil(() => !rig.Board.IsRemoving);
        Assert.Single(rig.Matches);
        // The shift has let the other pair fall two rows.
        Assert.True(rig.At(3, 8).IsShow && rig.At(3, 7).IsShow);
        rig.Tap(3, 8);
        rig.Tap(3, 7);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(2, rig.Matches.Count);
        Assert.Equal(1, rig.MatchedAll);
    }

    [Fact]
    public void A_first_tile_picked_during_a_removal_is_let_go_when_the_shift_empties_its_cell()
    {
        // Column 1 is filled from row 1 to row 5. Removing (1, 1) moves the rest down one row, so
        // the 5 picked at (5, 1) ends at (4, 1) and its old cell is empty. The selection refers to
        // the cell and not the value, so it has to be dropped along with the marker.
        using var rig = Playing((1, 1, 1), (1, 2, 1), (2, 1, 2), (3, 1, 3), (4, 1, 4), (5, 1, 5));
        rig.Board.LevelSource = () => 2;
        rig.Tap(1, 1);
        rig.Tap(1, 2);
        rig.Tap(5, 1);
        Assert.Same(rig.At(5, 1), rig.Board.SelectedItem);
        rig.Host.RunUntil(() => !rig.Board.IsRemoving);
        Assert.Equal(5, rig.At(4, 1).Value);
        Assert.True(rig.At(5, 1).IsHide);
        Assert.Null(rig.Board.SelectedItem);
        Assert.False(rig.Board.SelectedSign!.ActiveSelf);
    }

    [Fact]
    public void A_pause_does_not_stop_a_removal_that_has_started()
    {
        using var rig = Playing((1, 1, 1), (1, 2, 1), (5, 8, 2), (5, 7, 2));
        rig.Tap(1, 1);
        rig.Tap(1, 2);
        rig.Board.Pause();
        // Emptied after the pause, so the single count found later comes from the removal
        // finishing while the board is paused.
        rig.Counts.Clear();
        rig.Host.RunSeconds(0.5f);
        Assert.Single(rig.Matches);
        Assert.Single(rig.Counts);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    public void Clearing_during_a_removal_stops_it_without_touching_the_old_tiles(int framesBeforeClear, int matches)
    {
        using var rig = Playing((1, 1, 1), (1, 2, 1), (5, 8, 2), (5, 7, 2));
        rig.Tap(1, 1);
        rig.Press(rig.At(1, 2), 0.05f);
        rig.Host.RunFrames(framesBeforeClear, 0.05f);
        Assert.True(rig.Board.IsRemoving);
        rig.Counts.Clear();

        rig.Board.Clear();
        Assert.False(rig.Board.IsRemoving);
        Assert.Equal(0, rig.Board.LineRenderer!.PositionCount);
        rig.Host.RunSeconds(1f);
        Assert.Equal(matches, rig.Matches.Count);
        Assert.Empty(rig.Counts);
        Assert.Equal(0, rig.MatchedAll);

        // The next board plays normally.
        rig.BuildOnly((2, 2, 3), (2, 3, 3), (4, 4, 6), (4, 5, 6));
        rig.Host.RunFrames(3);
        rig.Tap(2, 2);
        rig.Tap(2, 3);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(matches + 1, rig.Matches.Count);
        Assert.Equal(2, rig.Board.GetRemainItem());
    }
}
