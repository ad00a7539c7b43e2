/*
 * Measures animated effects with the motion setting on and off. EFFECTS maps a name to a function
 * that sets up a rig, triggers the effect and hands back a probe; the theory reads that probe
 * frame by frame and keeps the largest movement and the number of frames on which the event
 * showed. Two more tests time the arrival of the points at the score and follow the setting from
 * the desktop's wish to the player's own choice. A probe holds the rest values of its rig, so each
 * case needs a new one.
 */
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Settings;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

/// <summary>
/// With "Reduce motion" every effect that shakes, spins, flies or pulses stands still or fades instead, and its
/// event is still shown; with it off the same probes see the motion, so they would notice it coming back.
/// </summary>
[Collection("Scene")]
public class ReducedMotionTests
{
    /// <summary>
    /// Items are stored row by row, hidden cells included: on a board 10 columns wide, row 5,
    /// column 7 is item 57.
    /// </summary>
    private static Item At(GameRig rig, int row, int col) => rig.Board.Items[row * rig.Board.Cols + col];

    /// <summary>What one frame shows of an effect: how far what it moves is from rest, and whether its event shows.</summary>
    private delegate (float Moved, bool Shown) Probe();

    // Each effect started on a rig; the probe is read on every frame of it.
    private static readonly Dictionary<string, Func<GameRig, Probe>> EFFECTS = new()
    {
        ["a rejected tile"] = rig =>
        {
            rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), SavedBoards.Record(GameMode.Easy, 1, 0, SavedBoards.TWO_PAIRS));
            rig.Press("BtnEasy");
            // Picked up before the taps, so that the rest position is that of the tile standing
            // still.
            var graphic = At(rig, 5, 7).Graphic!;
            var rest = graphic.LocalPosition;
            var wash = graphic.FindChild(RejectEffect.WASH)!;
            // The two tapped tiles do not match, so the second tap is refused and the effect plays
            // on the tile being watched.
            rig.Tap(At(rig, 1, 1));
            rig.Tap(At(rig, 5, 7));
            // An alpha of 0.05 or less counts as gone, so the faint end of a fade is not taken for
            // a visible event.
            return () => ((graphic.LocalPosition - rest).Length(), wash.ActiveInHierarchy && wash.GetComponent<SpriteDisplay>()!.Tint.A > 0.05f);
        },
        ["a shuffle"] = rig =>
        {
            // Equal tiles lie diagonally and the other pair fills both corners between them, so no
            // pair can be played and the game shuffles on continuing.
            rig.Store.SetString(GameMan.SaveKey(GameMode.Easy),
                SavedBoards.Record(GameMode.Easy, 1, 0, (2, 2, 4), (3, 3, 4), (2, 3, 5), (3, 2, 5)));
            rig.Press("BtnEasy");
            var face = At(rig, 2, 2).Graphic!.FindChild("Icon")!;
            var notice = rig.Engine.Find<Notice>("EventNotice");
            // Adds up turning and scaling, so that either one alone counts as movement.
            return () => (MathF.Abs(face.LocalScale.X - 1f) + MathF.Abs(face.LocalRotation), notice.IsShowing && face.ActiveInHierarchy);
        },
        ["a hint"] = rig =>
        {
            rig.Press("BtnHard");
            rig.Press("BtnHint");
            // The hint marks the first result pair, so its first tile carries the glow and the
            // ring.
            var tile = rig.Board.ResultPairs[0].Item1.Graphic!;
            var glow = tile.FindChild(TileTemplate.GLOW)!;
            var ring = tile.FindChild(TileTemplate.HINT_RING)!;
            // Glow and ring have resting sizes of their own and are measured from their first
            // reading; the tile itself rests at scale 1.
            var first = (Glow: glow.LocalScale.X, Ring: ring.LocalScale.X);
            return () => (MathF.Abs(glow.LocalScale.X - first.Glow) + MathF.Abs(ring.LocalScale.X - first.Ring) + MathF.Abs(tile.LocalScale.X - 1f),
                glow.LocalScale.X >= TileTemplate.GLOW_MIN && ring.LocalScale.X >= TileTemplate.RING_MIN);
        },
        ["the points of a pair"] = rig =>
        {
            rig.Press("BtnEasy");
            var pair = rig.Board.ResultPairs[0];
            rig.Tap(pair.Item1);
            rig.Tap(pair.Item2);
            SceneObject? Flying() => rig.Find("GameMan").Children.FirstOrDefault(c => c.GetComponent<FloatingScore>() != null);
            // The points leave once the path is drawn.
            for (var i = 0; i < 30 && Flying() == null; i++) rig.Host.Step();
            // If no label has appeared after thirty frames this is null and the next line throws,
            // which fails the case.
            var label = Flying()!;
            var text = label.GetComponent<TextLabel>()!;
            var start = label.Position;
            // The label is destroyed when its flight ends; from then on the probe reports neither
            // movement nor event.
            return () => label.IsDestroyed ? (0f, false) : ((label.Position - start).Length() + MathF.Abs(label.LocalScale.X - 1f), text.Color.A > 0.05f);
        },
        ["the last ten seconds"] = rig =>
        {
            rig.Press("BtnEasy");
            // Sets the clock to 170.5 of 180 seconds. The 9.5 seconds left lie inside the last
            // ten, with more to spare than the probed frames use.
            rig.Timer.SetTick(180f - 9.5f);
            rig.Host.Step();
            var seconds = rig.Engine.Find<UiLabel>("Hud/TxtTimeLeft");
            var bar = rig.Engine.Find<UiImage>("Hud/TimeBar");
            // Read after one step, when the warning has already begun, so the normal look before
            // it does not count as movement.
            var first = (Size: seconds.FontSize, Bar: bar.Color);
            return () => (MathF.Abs(seconds.FontSize - first.Size) + MathF.Abs(bar.Color.G - first.Bar.G) + MathF.Abs(bar.Color.B - first.Bar.B),
                bar.Color != Palette.BarWarning);
        },
    };

    /// <summary>
    /// Lists every effect twice, with motion reduced and not, so five effects make ten cases.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var effect in EFFECTS.Keys)
        {
            data.Add(effect, true);
            data.Add(effect, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_effect_stands_still_with_motion_reduced_and_still_shows_its_event(string effect, bool reduced)
    {
        var settings = new PlayerSettings(new MemoryRecordStore()) { ReduceMotion = reduced };
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
        // Checks the set-up first: if the setting did not reach the engine, both cases would test
        // the same thing.
        Assert.Equal(reduced, rig.Engine.Motion.Reduced);
        var probe = EFFECTS[effect](rig);
        var moved = 0f;
        var shown = 0;
        // Longer than every one of them, at the game's own pace.
        const int frames = 40;
        for (var i = 0; i < frames; i++)
        {
            // The probe is read before the step, so the state right after the trigger counts as
            // the first frame.
            var (m, s) = probe();
            // Keeps the peak, because a shake or pulse may be back at rest on the last frame.
            moved = Math.Max(moved, m);
            if (s) shown++;
            rig.Host.Step();
        }
        if (reduced) Assert.True(moved < 1e-4f, $"{effect} moved by {moved} with motion reduced");
        else Assert.True(moved > 0.02f, $"{effect} did not move ({moved}): the probe would miss motion");
        // Shown from its start on, for a moment at least (a fade may end it sooner than the motion did).
        Assert.True(shown >= 4, $"{effect} was shown on {shown} frames only");
    }

    [Fact]
    public void The_points_land_on_the_score_when_they_always_did()
    {
        // Returns the simulated seconds from the second tap until the score label changes. It
        // gives up after 3 seconds, which the range check below then rejects.
        float Landing(bool reduced)
        {
            var settings = new PlayerSettings(new MemoryRecordStore()) { ReduceMotion = reduced };
            using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
            rig.Press("BtnEasy");
            var pair = rig.Board.ResultPairs[0];
            rig.Tap(pair.Item1);
            rig.Tap(pair.Item2);
            var score = rig.Engine.Find<UiLabel>("Hud/TxtScore");
            var shown = score.Text;
            var took = 0f;
            while (score.Text == shown && took < 3f)
            {
                // Small fixed steps give the result a resolution of 0.01 seconds.
                rig.Host.Step(0.01f);
                took += 0.01f;
            }
            return took;
        }
        var moving = Landing(false);
        Assert.InRange(moving, FloatingScore.HOP_TIME + FloatingScore.FLY_TIME, 2f);
        // The tolerance lets the two times differ by one step of 0.01, but not by two.
        Assert.Equal(moving, Landing(true), 0.015f);
    }

    [Fact]
    public void The_setting_follows_the_desktop_until_the_player_chooses_and_applies_at_once()
    {
        var store = new MemoryRecordStore();
        var settings = new PlayerSettings(store) { SystemReducesMotion = true };
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings });
        Assert.True(rig.Engine.Motion.Reduced);
        // The desktop's wish takes effect without being stored, so it can still change as long as
        // the player has not chosen.
        Assert.False(store.HasKey(PlayerSettings.KEY_REDUCE_MOTION));

        rig.Press(rig.Button("MainMenu", "BtnSettings"));
        var toggle = rig.Engine.Find<UiToggle>("TglReduceMotion");
        Assert.True(toggle.IsOn);
        // Presses the toggle where it is drawn, so the whole way from the click to the engine is
        // tested.
        rig.Host.PressCanvas(toggle.CanvasRect.Center);
        rig.Host.RunFrames(2);
        Assert.False(rig.Engine.Motion.Reduced);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(PlayerSettings.KEY_REDUCE_MOTION, -1));
        // The choice is kept over the desktop's wish from now on.
        Assert.False(new PlayerSettings(store) { SystemReducesMotion = true }.ReduceMotion);
    }
}
