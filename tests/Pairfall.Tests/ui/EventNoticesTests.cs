/*
 * Checks the short-lived feedback around play: notices, the level card, the shuffle, reject and
 * hint effects, and the time bar. Each scene test builds a GameRig, brings about an event by
 * pressing, tapping or setting the timer, then steps the host and samples the widgets as time
 * passes. Saved boards with chosen tiles give known positions, and the timer is moved close to a
 * threshold so that a few small steps cross it. Display times come from the constants of the
 * tested classes, so the waits follow when those change.
 */
using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class EventNoticesTests
{
    [Fact]
    public void Rating_falls_back_to_the_store_web_page_and_says_so_when_nothing_opens()
    {
        using var rig = new GameRig();
        // Refuses every link that is not https, so the first store address fails and the web page
        // is tried next. Opened lists refused attempts as well, which is why two entries are
        // expected.
        rig.Host.Links.Accepts = url => url.StartsWith("https:", StringComparison.Ordinal);
        rig.Press("BtnRating");
        Assert.Equal(new[] { MainMenuLayer.URL_STORE_ANDROID, MainMenuLayer.URL_STORE_WEB }, rig.Host.Links.Opened);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Pairfall.Build.BuildSettings.StoreAppId, MainMenuLayer.URL_STORE_WEB);
        Assert.False(rig.Engine.Find<Notice>("EventNotice").IsShowing);

        // The list keeps growing across presses, so it is emptied to count the second press alone.
        rig.Host.Links.Opened.Clear();
        rig.Host.Links.Accepts = _ => false;
        rig.Press("BtnRating");
        Assert.Equal(2, rig.Host.Links.Opened.Count);
        Assert.True(rig.Engine.Find<Notice>("EventNotice").IsShowing);
        Assert.Equal("The store page could not be opened", rig.Engine.Find<Notice>("EventNotice").Text);
        // The notice takes no press: the menu still answers under it, and it goes by itself.
        rig.Press("BtnStatistics");
        Assert.True(rig.Engine.Find<Dialog_Analytics>("DialogAnalytics").IsShowing);
        rig.Host.RunSeconds(Notice.SHOW_TIME + 0.1f);
        Assert.False(rig.Engine.Find<Notice>("EventNotice").IsShowing);
    }
}

[Collection("Scene")]
public class EventEffectsTests
{
    /// <summary>
    /// Items is a flat list in row order, with row and column counted from 0: (2, 3) is at 2 * Cols
    /// + 3. The column is not checked, so one beyond the row's end silently gives a tile of the
    /// next row.
    /// </summary>
    private static Item At(GameRig rig, int row, int col) => rig.Board.Items[row * rig.Board.Cols + col];

    [Fact]
    public void Each_level_names_its_slide_rule_in_the_hud_and_on_a_card_that_takes_no_press()
    {
        using var rig = new GameRig();
        rig.Press("BtnStart_5");
        Assert.Equal("Tiles slide left", rig.Engine.Text("Hud/SlideRule/Caption"));
        Assert.Equal("ui/slide_left", rig.Engine.Find<UiImage>("Hud/SlideRule/Icon").Picture!.Name);
        Assert.True(rig.Engine.Find<LevelCard>("LevelCard").IsShowing);
        Assert.Equal("Level 5", rig.Engine.Text("LevelCard/Title"));
        Assert.Equal("Tiles slide left", rig.Engine.Text("LevelCard/Caption"));

        // A tile under the card is taken while it shows.
        var tile = rig.Board.ResultPairs[0].Item1;
        rig.Tap(tile);
        Assert.Same(tile, rig.Board.SelectedItem);
        rig.Host.RunSeconds(LevelCard.SHOW_TIME);
        Assert.False(rig.Engine.Find<LevelCard>("LevelCard").IsShowing);
        rig.Tap(tile);

        // The next level and a continued game name theirs too.
        rig.ClearBoard();
        rig.Press(rig.Button("DialogWin", "BtnNext"));
        GameFlowTests.CloseAnyInterstitial(rig);
        Assert.Equal(6, rig.Game.Level);
        Assert.True(rig.Engine.Find<LevelCard>("LevelCard").IsShowing);
        Assert.Equal("Tiles spread to the top and bottom", rig.Engine.Text("LevelCard/Caption"));
        rig.Game.ShowMainMenu();
        // A saved game at level 9 makes BtnEasy continue there, which tests the card on a resumed
        // level without playing up to it.
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 9, 0, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        Assert.Equal("Tiles gather to the middle column", rig.Engine.Text("Hud/SlideRule/Caption"));
        Assert.Equal("Tiles gather to the middle column", rig.Engine.Text("LevelCard/Caption"));
    }

    [Fact]
    public void A_board_without_a_pair_is_shuffled_with_one_notice_and_its_faces_spin_back_into_place()
    {
        using var rig = new GameRig();
        // A and B on the diagonals of a square: neither pair can be joined with two turns.
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy),
            SavedBoards.Record(GameMode.Easy, 1, 0, (2, 2, 4), (3, 3, 4), (2, 3, 5), (3, 2, 5)));
        var shuffles = 0;
        // Set before the game starts, because the board without a pair is found while BtnEasy is
        // being handled. A count of 0 stands for one such finding, and the check below accepts
        // more than one.
        rig.Board.SetResultCountListener(n => { if (n == 0) shuffles++; });
        rig.Press("BtnEasy");
        Assert.True(shuffles >= 1);
        Assert.True(rig.Board.ResultCount > 0);
        var notice = rig.Engine.Find<Notice>("EventNotice");
        Assert.True(notice.IsShowing);
        Assert.Equal("No pairs left: shuffled", notice.Text);

        // The effect turns and scales the Icon child and not the tile's graphic, so the child is
        // what gets measured.
        var face = At(rig, 2, 2).Graphic!.FindChild("Icon")!;
        Assert.True(rig.Engine.Find<ShuffleEffect>("Notices").IsPlaying);
        Assert.True(face.LocalScale.X < 1f);
        rig.Host.RunSeconds(ShuffleEffect.TIME + 0.1f);
        Assert.False(rig.Engine.Find<ShuffleEffect>("Notices").IsPlaying);
        // Scale and rotation must both return to neutral, or the face would stay squeezed or
        // tilted for the rest of the level.
        Assert.Equal(1f, face.LocalScale.X, 4);
        Assert.Equal(0f, face.LocalRotation, 4);
        rig.Host.RunSeconds(Notice.SHOW_TIME);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_rejected_second_tile_shakes_red_and_comes_back_to_rest()
    {
        using var rig = new GameRig();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 1, 0, SavedBoards.TWO_PAIRS));
        rig.Press("BtnEasy");
        var first = At(rig, 1, 1);
        var second = At(rig, 5, 7);
        var graphic = second.Graphic!;
        var wash = graphic.FindChild(RejectEffect.WASH)!;
        var washTint = wash.GetComponent<Pairfall.Platform.Drawing.SpriteDisplay>()!;
        // Taken before the taps, while the tile is still. The later comparison has no tolerance,
        // so the effect has to put back this very position and not one near it.
        var rest = graphic.LocalPosition;
        var missed = new List<(Item, Item)>();
        rig.Board.Missed += (a, b) => missed.Add((a, b));

        rig.Tap(first);
        rig.Tap(second);
        // The event gives the tiles in the order they were tapped, and only the second one shakes.
        Assert.Equal(new[] { (first, second) }, missed);
        var effect = rig.Engine.Find<RejectEffect>("Notices");
        Assert.True(effect.IsShaking(second));
        Assert.False(effect.IsShaking(first));
        var widest = 0f;
        var strongest = 0f;
        // The offset swings to both sides and may be near zero on any one frame, so the largest
        // absolute value over eight frames is kept. Reading comes before stepping, so the first
        // sample is the state right after the tap.
        for (var i = 0; i < 8; i++)
        {
            widest = Math.Max(widest, Math.Abs(graphic.LocalPosition.X - rest.X));
            if (wash.ActiveInHierarchy) strongest = Math.Max(strongest, washTint.Tint.A);
            rig.Host.Step();
        }
        Assert.True(widest > RejectEffect.AMPLITUDE * 0.3f, $"the tile moved only {widest}");
        Assert.True(strongest > 0.3f, "the tile did not flash");
        rig.Host.RunSeconds(RejectEffect.TIME);
        Assert.False(effect.IsShaking(second));
        Assert.Equal(rest, graphic.LocalPosition);
        Assert.False(wash.ActiveSelf);
        Assert.True(second.IsShow && first.IsShow);

        // Matching pairs and a tap on the selected tile itself shake nothing.
        rig.Tap(first);
        rig.Tap(first);
        rig.RemovePair();
        // The list still holds the one miss from above, so a second entry would mean that Missed
        // was raised by the repeated tap or by the matching pair.
        Assert.Single(missed);
    }

    [Fact]
    public void A_hint_shows_its_glow_and_ring_on_every_frame_of_its_pulse_until_the_next_pair_is_tapped()
    {
        using var rig = new GameRig();
        rig.Press("BtnHard");
        rig.Press("BtnHint");
        // The hint marks the first entry of ResultPairs, so this pair's tiles are the ones to
        // watch. Their glow and ring objects are collected now and read again after the pair has
        // been taken.
        var pair = rig.Board.ResultPairs[0];
        var parts = new[] { pair.Item1, pair.Item2 }
            .SelectMany(i => new[] { i.Graphic!.FindChild("Glow")!, i.Graphic!.FindChild("HintRing")! }).ToArray();
        // Several whole pulses, frame by frame.
        for (var frame = 0; frame < 90; frame++)
        {
            foreach (var part in parts)
            {
                // Glow and ring have different lowest scales. Falling below them on a single frame
                // would look like a flicker, so every frame is checked, with 1e-4 allowed for
                // float rounding.
                var least = part.Name == "Glow" ? TileTemplate.GLOW_MIN : TileTemplate.RING_MIN;
                Assert.True(part.LocalScale.X >= least - 1e-4f, $"{part.Name} at {part.LocalScale.X} on frame {frame}");
            }
            rig.Host.Step();
        }
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        foreach (var part in parts) Assert.Equal(0f, part.LocalScale.X);
    }

    [Fact]
    public void The_time_bar_shows_the_seconds_left_warns_in_its_last_fifth_and_pulses_in_its_last_ten_seconds()
    {
        var cues = new List<string>();
        using var rig = new GameRig(new GameSceneOptions
        {
            Ads = GameRig.SLOW_ADS,
            SfxPlayer = a => { if (a._key == SoundCatalogue.LAST_SECONDS) cues.Add(a._key); },
        });
        rig.Press("BtnEasy");
        var view = rig.Engine.Find<TimeBarView>("Hud");
        var seconds = rig.Engine.Find<UiLabel>("Hud/TxtTimeLeft");
        var bar = rig.Engine.Find<UiImage>("Hud/TimeBar");
        Assert.Equal("3:00", seconds.Text);
        Assert.False(view.IsWarning);
        Assert.Equal(Palette.BarFill, bar.Color);

        // 36 s of 180 left is the last fifth.
        rig.Timer.SetTick(180f - 36.5f);
        rig.Host.Step();
        Assert.Equal("0:37", seconds.Text);
        Assert.False(view.IsWarning);
        rig.Timer.SetTick(180f - 35.9f);
        rig.Host.Step();
        Assert.Equal("0:36", seconds.Text);
        Assert.True(view.IsWarning);
        Assert.False(view.IsPulsing);
        // The digits turn red with the bar.
        Assert.Equal(Palette.BarWarning, bar.Color);
        Assert.Equal(Palette.BarWarning, seconds.Color);
        Assert.Empty(cues);

        // Running into the last ten seconds sounds the cue once.
        rig.Timer.SetTick(180f - 10.05f);
        rig.Host.Step(0.02f);
        Assert.False(view.IsPulsing);
        rig.Host.Step(0.04f);
        Assert.True(view.IsPulsing);
        Assert.Single(cues);
        rig.Timer.SetTick(180f - 9.5f);
        var levels = new List<float>();
        var largest = 0f;
        // Level and font size vary from frame to frame, so the extremes over 30 frames show
        // whether there is a pulse at all.
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Step();
            Assert.True(view.IsPulsing);
            levels.Add(view.PulseLevel);
            largest = Math.Max(largest, seconds.FontSize);
        }
        Assert.True(levels.Max() > 0.9f && levels.Min() < 0.1f, "the bar does not pulse");
        Assert.True(largest > HudFactory.TIME_FONT * 1.1f, "the seconds do not pulse");
        Assert.Single(cues);

        // A paused level holds still.
        rig.Key(Pairfall.Platform.Hosting.Key.P);
        rig.Host.RunFrames(3);
        Assert.False(view.IsPulsing);
        Assert.Equal(HudFactory.TIME_FONT, seconds.FontSize);

        // Resumed inside the last ten seconds: no second cue; a rescue's time runs into them again and sounds it.
        rig.Press(rig.Button("DialogPause", "BtnResume"));
        rig.Host.RunFrames(3);
        Assert.True(view.IsPulsing);
        Assert.Single(cues);
        rig.Timer.SetTick(rig.Timer.TotalTime - 0.01f);
        rig.Host.RunFrames(3);
        Assert.Equal(Status.Lose, rig.Board.Status);
        // The rescue gives 12 s, and 2.5 s of play brings them to about 9.5, so the ten-second
        // mark is crossed a second time. Timer and board are each set running again after the
        // loss.
        rig.Timer.SetTimeEx(12f);
        rig.Timer.Run();
        rig.Board.Run();
        rig.Host.RunSeconds(2.5f);
        Assert.Equal(2, cues.Count);
    }

    [Fact]
    public void With_motion_reduced_the_last_seconds_stand_out_still_and_the_loop_may_rest_between_seconds()
    {
        using var rig = new GameRig();
        rig.Engine.Motion.Reduced = true;
        rig.Press("BtnEasy");
        var view = rig.Engine.Find<TimeBarView>("Hud");
        var seconds = rig.Engine.Find<UiLabel>("Hud/TxtTimeLeft");
        var bar = rig.Engine.Find<UiImage>("Hud/TimeBar");
        rig.Timer.SetTick(180f - 9.5f);
        rig.Host.Step();
        Assert.True(view.IsStillMark);
        // Gathers the distinct looks of bar and digits over 20 steps, 0.4 s in all. A set with one
        // entry means that nothing moved or changed colour.
        var looks = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Step(0.02f);
            looks.Add($"{bar.Color} {seconds.Color} {seconds.FontSize}");
        }
        Assert.Single(looks);
        // The last ten seconds must differ from the plain warning, which began at 36 s, even
        // though no motion marks them.
        Assert.NotEqual(Palette.BarWarning, bar.Color);
        Assert.True(seconds.FontSize > HudFactory.TIME_FONT * 1.1f, "the seconds do not stand out");
        // Slightly under 9.1 s are left, and the digits next change at 9.0, so the view can report
        // a wait longer than a frame.
        Assert.True(view.NextChangeIn() > 0.05, "a still mark keeps the loop awake");
    }

    /// <summary>
    /// Any started second counts, so 0.01 gives 0:01 and 59.2 becomes 60, shown as 1:00. Negative
    /// time is held at zero. The huge value stops at the largest int, 2147483647 s, which is
    /// 35791394 minutes and 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(0.01f, "0:01")]
    [InlineData(59.2f, "1:00")]
    [InlineData(540f, "9:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(1e12f, "35791394:07")]
    public void The_clock_rounds_the_seconds_left_up(float left, string text) => Assert.Equal(text, TimeBarView.Clock(left));
}
