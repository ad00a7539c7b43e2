using System.Collections;
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Platform;

[Collection("Scene")]
public class NextChangeTests
{
    private sealed class Busy : Component
    {
        protected internal override void Update(float dt) { }
    }

    private sealed class Still : Component
    {
        protected internal override void Update(float dt) { }
        protected internal override double NextChangeIn() => double.PositiveInfinity;
    }

    private static IEnumerator WaitThen(float seconds)
    {
        yield return new WaitSeconds(seconds);
        yield return new WaitSeconds(10f);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [Fact]
    public void The_engine_says_when_its_next_change_is_due()
    {
        using var host = new TestHost();
        var e = host.Engine;
        var o = e.CreateObject("o");
        o.AddComponent<Still>();
        e.Step(0.1f);
        Assert.Equal(double.PositiveInfinity, e.NextChangeIn());

        // A routine's wait, counted from the frame that is over.
        var waiting = o.AddComponent<Still>().StartRoutine(WaitThen(0.5f));
        e.Step(0.2f);
        Assert.Equal(0.3, e.NextChangeIn(), 4);
        e.Step(0.3f);
        Assert.Equal(10.0, e.NextChangeIn(), 4);
        waiting.Stop();

        // A sound that ends by itself; a looping one never does.
        var clip = new AudioClip("beep", new float[16000], 8000);
        var once = o.AddComponent<AudioSource>(s => s.Clip = clip);
        once.Play();
        e.Step(0.5f);
        Assert.Equal(1.5, e.NextChangeIn(), 4);
        once.Loop = true;
        Assert.Equal(double.PositiveInfinity, e.NextChangeIn());

        // A routine that waits a frame, a tween, a component that says nothing: the next frame.
        var frames = o.AddComponent<Still>().StartRoutine(EveryFrame());
        Assert.Equal(0, e.NextChangeIn());
        frames.Stop();
        e.Step(0.1f);
        var tween = e.Tweens.Sequence();
        tween.Append(new Pairfall.Platform.Tweens.MoveTween(o, new Vector3(1, 0, 0), 1f));
        tween.Play();
        Assert.Equal(0, e.NextChangeIn());
        tween.Kill();
        e.Step(0.1f);
        var busy = e.CreateObject("busy");
        busy.AddComponent<Busy>();
        e.Step(0.1f);
        Assert.Equal(0, e.NextChangeIn());
        // An inactive object's components wait for nothing.
        busy.SetActive(false);
        e.Step(0.1f);
        Assert.Equal(double.PositiveInfinity, e.NextChangeIn());
    }

    private static void AssertComesToRest(GameRig rig, string screen)
    {
        // Card fades and the first adverts' loads run a few seconds; after that nothing moves by itself.
        for (var i = 0; i < 600; i++)
        {
            if (rig.Engine.NextChangeIn() > 0.1) return;
            rig.Host.Step();
        }
        Assert.Fail($"{screen}: something asks for every frame at rest");
    }

    [Fact]
    public void The_menu_a_level_and_the_pause_come_to_rest()
    {
        using var rig = new GameRig();
        AssertComesToRest(rig, "the menu");
        rig.Press("BtnHard");
        AssertComesToRest(rig, "a Hard level");
        rig.Key(Pairfall.Platform.Hosting.Key.P);
        Assert.True(rig.Game._dialogPause.IsShowing);
        AssertComesToRest(rig, "the pause");
    }

    // What the level shows of its clock, the way the window draws it.
    private static string Shown(GameRig rig, UiLabel seconds, UiImage bar, TimeBarView view)
    {
        var width = bar.CanvasRect.Width * rig.Engine.Viewport.Scale;
        var px = bar.FillAmount < 1f ? MathF.Round(width * Math.Clamp(bar.FillAmount, 0f, 1f)) : width;
        return $"{seconds.Text} {px} {bar.Color} {view.PulseLevel} {seconds.FontSize}";
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1440, false)]
    // The last seconds' still mark begins at its moment too.
    [InlineData(1280, 720, true)]
    public void A_host_that_sleeps_until_the_next_change_misses_nothing_a_running_level_shows(int width, int height, bool reduced)
    {
        var settings = new Pairfall.Settings.PlayerSettings(new Pairfall.Platform.Records.MemoryRecordStore()) { ReduceMotion = reduced };
        using var rig = new GameRig(new Pairfall.Scene.GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings }, width: width, height: height);
        rig.Press("BtnEasy");
        var view = rig.Engine.Find<TimeBarView>("Hud");
        var seconds = rig.Engine.Find<UiLabel>("Hud/TxtTimeLeft");
        var bar = rig.Engine.Find<UiImage>("Hud/TimeBar");
        // From a little before the warning to the pulse of the last seconds, in fine steps.
        rig.Timer.SetTick(rig.Timer.Time * 0.8f - 3f);
        rig.Host.Step();
        const float DT = 1f / 240f;
        var shown = Shown(rig, seconds, bar, view);
        var due = rig.Engine.NextChangeIn();
        var dueAt = rig.Engine.Time + due;
        var rests = 0;
        var changes = 0;
        while (rig.Timer.Elapsed > 8f)
        {
            rig.Host.Step(DT);
            var now = Shown(rig, seconds, bar, view);
            if (now != shown)
            {
                changes++;
                Assert.True(rig.Engine.Time + 1e-4 >= dueAt,
                    $"'{shown}' became '{now}' at {rig.Engine.Time:F4} s, though nothing was due before {dueAt:F4} s");
            }
            shown = now;
            // Counted from the step at which the host would have gone to sleep.
            var next = rig.Engine.NextChangeIn();
            if (next > 1.0 / 30) rests++;
            dueAt = rig.Engine.Time + next;
        }
        // The engine did sleep between the clock's changes, and the clock did change.
        Assert.True(changes > 30, $"{changes} changes");
        Assert.True(rests > 100, $"{rests} steps could rest");
    }
}
