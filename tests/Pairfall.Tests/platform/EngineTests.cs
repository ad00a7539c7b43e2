/*
 * Pins down what game code may rely on in the engine: callback order, routine timing, press
 * routing, draw order, transforms, canvas layout, hit queries, random numbers and tweens. Scene
 * tests build a TestHost of their own, advance time by explicit steps and read the outcome from
 * the engine. A press made on the host is seen by the step that follows it, so the order of press
 * and step matters. The tests on draw order and world places read them once before the change on
 * purpose: without kept results, a missed invalidation would go unnoticed.
 */
using System.Collections;
using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Tweens;
using Pairfall.Platform.Widgets;

namespace Pairfall.Tests.Platform;

[Collection("Scene")]
public class EngineTests
{
    /// <summary>
    /// Writes its callbacks into a list of its own, so comparing the whole list checks their order
    /// as well as their number within one component.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Log { get; } = new();
        public string Tag = "";
        protected internal override void Awake() => Log.Add(Tag + ":awake");
        protected internal override void Start() => Log.Add(Tag + ":start");
        protected internal override void Update(float dt) => Log.Add(Tag + ":update");
        protected internal override void OnDestroy() => Log.Add(Tag + ":destroy");
    }

    [Fact]
    public void Callbacks_run_in_creation_order_and_start_waits_for_activation()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var shared = new List<string>();
        var a = engine.CreateObject("a");
        var b = engine.CreateObject("b");
        b.SetActive(false);
        // The setup lambda runs before Awake; otherwise the first entry would be ":awake" without
        // the tag.
        var pa = a.AddComponent<Probe>(p => p.Tag = "a");
        var pb = b.AddComponent<Probe>(p => p.Tag = "b");
        engine.Step(0.1f);
        Assert.Equal(new[] { "a:awake", "a:start", "a:update" }, pa.Log);
        // An inactive object still gets Awake when the component is added, but neither Start nor
        // Update.
        Assert.Equal(new[] { "b:awake" }, pb.Log);
        b.SetActive(true);
        engine.Step(0.1f);
        Assert.Equal(new[] { "b:awake", "b:start", "b:update" }, pb.Log);
        a.Destroy();
        engine.Step(0.1f);
        Assert.Equal("a:destroy", pa.Log[^1]);
        // Awake, start, two updates and destroy make five, so the step after Destroy brought no
        // further update.
        Assert.Equal(5, pa.Log.Count);
    }

    /// <summary>
    /// Notes the engine time once at the start and once after each wait, so n waits leave n + 1
    /// entries.
    /// </summary>
    private static IEnumerator Waits(List<double> at, Engine e, float seconds, int times)
    {
        at.Add(e.Time);
        for (var i = 0; i < times; i++)
        {
            yield return new WaitSeconds(seconds);
            at.Add(e.Time);
        }
    }

    /// <summary>
    /// With frames of 1/30 s a wait of 0.05 s is not over at 0.033 and ends at 0.067. The next wait
    /// counts from there, is due at 0.117 and ends at 4/30; carrying the overshoot over would end
    /// it at 3/30. With 0.25 s frames one wait ends per frame, however short it is.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, new[] { 0.0, 0.05, 0.10 })]
    [InlineData(1f / 30f, 0.05f, new[] { 0.0, 2 / 30.0, 4 / 30.0 })]
    [InlineData(0.25f, 0.05f, new[] { 0.0, 0.25, 0.5 })]
    public void A_wait_ends_on_the_first_frame_at_which_its_time_has_passed(float dt, float wait, double[] expected)
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var obj = engine.CreateObject("o");
        var probe = obj.AddComponent<Probe>();
        var at = new List<double>();
        probe.StartRoutine(Waits(at, engine, wait, 2));
        for (var i = 0; i < 10; i++) engine.Step(dt);
        Assert.Equal(expected.Length, at.Count);
        // Compared to five decimals because the times are sums of float steps.
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], at[i], 5);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var parent = engine.CreateObject("p");
        var child = parent.CreateChild("c");
        var probe = child.AddComponent<Probe>();
        var at = new List<double>();
        // A hundred waits, so the routine cannot have ended by itself when the test checks it.
        var r = probe.StartRoutine(Waits(at, engine, 0.1f, 100));
        engine.Step(0.1f);
        // Switching the parent off and on again within one frame is enough: the child's routine
        // stops for good and reactivation does not revive it.
        parent.SetActive(false);
        parent.SetActive(true);
        engine.Step(0.1f);
        Assert.False(r.IsRunning);
        // One entry from the start and one after the first step; the second step must add none.
        Assert.Equal(2, at.Count);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_press_on_a_widget_or_an_open_modal_panel_never_reaches_the_world()
    {
        using var host = new TestHost();
        var e = host.Engine;
        var clicks = 0;
        var ui = e.CreateObject("ui");
        ui.AddComponent<UiButton>(b => { b.Rect = new UiRect(0, 0, 100, 50); b.Clicked += () => clicks++; });
        host.PressCanvas(new Vector2(50, 25));
        host.Step();
        Assert.Equal(1, clicks);
        Assert.True(e.Input.PointerDown);
        Assert.False(e.Input.WorldPointerDown);

        // An extra frame separates this press from the next, so the two are not seen as one.
        host.Step();
        host.PressCanvas(new Vector2(600, 400));
        host.Step();
        Assert.True(e.Input.WorldPointerDown);

        var modal = e.CreateObject("modal");
        // The panel is just 10 by 10 and lies far from the press below. A modal panel thus blocks
        // the whole canvas, including the button under the pointer, and the click count stays at
        // 1.
        modal.AddComponent<UiPanel>(p => { p.Modal = true; p.Rect = new UiRect(500, 300, 10, 10); });
        host.Step();
        host.PressCanvas(new Vector2(50, 25));
        host.Step();
        Assert.False(e.Input.WorldPointerDown);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Widgets are drawn by layer, then in tree order, and a child goes along with its parent's
    /// layer. So "show" puts ghost before high, which is on layer 1, and "raise" takes slot along
    /// behind low when low moves to layer 2. "create" puts the newer of two widgets on layer 1
    /// last.
    /// </summary>
    [Theory]
    [InlineData("hide", "low")]
    [InlineData("show", "low,ghost,high")]
    [InlineData("destroy", "high")]
    [InlineData("reparent", "high,low,slot")]
    [InlineData("add", "low,slot,high")]
    [InlineData("create", "low,high,new")]
    [InlineData("raise", "high,low,slot")]
    // Widgets under plain objects: the walk passes over branches without widgets, so each of these must be counted.
    [InlineData("deep", "low,deep,high")]
    [InlineData("carry", "low,w,high")]
    [InlineData("bury", "low,v,high")]
    public void The_widget_order_follows_every_change_to_the_scene(string change, string expected)
    {
        // The order is kept between calls; each kind of change must be seen by the very next call.
        using var host = new TestHost();
        var e = host.Engine;
        var low = e.CreateObject("low");
        var lowPanel = low.AddComponent<UiPanel>();
        var slot = low.CreateChild("slot");
        var ghost = low.CreateChild("ghost");
        ghost.AddComponent<UiImage>();
        ghost.SetActive(false);
        var high = e.CreateObject("high");
        high.AddComponent<UiPanel>(p => p.Layer = 1);
        // Reading the order also refreshes the kept one, so the calls to this inside the cases
        // below are part of the setup.
        string Order() => string.Join(",", e.Ui.ElementsInDrawOrder().Select(x => x.Owner.Name));
        Assert.Equal("low,high", Order());
        // The second read may come from the kept order and must agree with the first.
        Assert.Equal("low,high", Order());

        switch (change)
        {
            case "hide": high.SetActive(false); break;
            case "show": ghost.SetActive(true); break;
            case "destroy": low.Destroy(); break;
            // The read between the two changes settles the added image, so that SetParent alone
            // has to make the order stale.
            case "reparent": slot.AddComponent<UiImage>(); Order(); low.SetParent(high); break;
            case "add": slot.AddComponent<UiImage>(); break;
            case "create": e.CreateObject("new").AddComponent<UiPanel>(p => p.Layer = 1); break;
            case "raise": slot.AddComponent<UiImage>(); Order(); lowPanel.Layer = 2; break;
            case "deep": e.CreateObject("board").CreateChild("tile").CreateChild("deep").AddComponent<UiImage>(); break;
            case "carry":
            {
                // Neither a nor b has a widget of its own. Once the order is read, b is a branch
                // without widgets, and the move must bring it back into the walk.
                var w = e.CreateObject("a").CreateChild("w");
                w.AddComponent<UiImage>();
                var b = e.CreateObject("b");
                Order();
                w.SetParent(b);
                break;
            }
            case "bury":
            {
                // The opposite path: a loses its last widget, is read as an empty branch, and must
                // be walked again when it gains v.
                var a = e.CreateObject("a");
                var w = a.CreateChild("w");
                w.AddComponent<UiImage>();
                Order();
                w.Destroy();
                Order();
                a.CreateChild("v").AddComponent<UiImage>();
                break;
            }
        }
        Assert.Equal(expected, Order());
    }

    /// <summary>
    /// Greater world depth is drawn first: a1 at 1, b1 at 0.5, a2 at 0. "squash" brings a1 to 0.25,
    /// behind b1 in the order; "deepen" puts a2 at 2, ahead of both. a1X is the world X expected
    /// for a1 after the change.
    /// </summary>
    [Theory]
    [InlineData("none", "a1,b1,a2", 0f)]
    [InlineData("move", "a1,b1,a2", 5f)]
    [InlineData("deepen", "a2,a1,b1", 0f)]
    [InlineData("squash", "b1,a1,a2", 0f)]
    [InlineData("tie", "a1,a2,b1", 0f)]
    [InlineData("hide", "b1", 0f)]
    [InlineData("reparent", "a1,b1", 3f)]
    [InlineData("destroy", "b1", 0f)]
    [InlineData("many", "", 0f)]
    public void World_drawables_and_world_places_follow_every_change_to_the_scene(string change, string expected, float a1X)
    {
        // Orders and world transforms are kept between reads; each kind of change must be seen by the very next read.
        using var host = new TestHost();
        var e = host.Engine;
        var a = e.CreateObject("a");
        var a1 = a.CreateChild("a1");
        a1.LocalPosition = new Vector3(0f, 0f, 1f);
        a1.AddComponent<SpriteDisplay>();
        var a2 = a.CreateChild("a2");
        a2.AddComponent<SpriteDisplay>();
        var b = e.CreateObject("b");
        b.LocalPosition = new Vector3(3f, 0f, 0.5f);
        b.CreateChild("b1").AddComponent<SpriteDisplay>();
        string Order() => string.Join(",", e.WorldDrawables().Select(x => x.Owner.Name));
        // These three reads fill the kept order, position and active state before the change;
        // removing them would weaken the cases below.
        Assert.Equal("a1,b1,a2", Order());
        Assert.Equal(0f, a1.Position.X);
        Assert.True(a1.ActiveInHierarchy);

        switch (change)
        {
            case "move": a.LocalPosition = new Vector3(5f, 0f, 0f); break;
            case "deepen": a2.LocalPosition = new Vector3(0f, 0f, 2f); break;
            // A parent's scale also applies to its children's offsets, depth included: 1 * 0.25 =
            // 0.25.
            case "squash": a.LocalScale = new Vector3(1f, 1f, 0.25f); break;
            // Equal depths keep creation order.
            case "tie": a.LocalPosition = new Vector3(0f, 0f, 0.5f); break;
            case "hide": a.SetActive(false); break;
            // Under b, a1 lies at X 0 + 3 and depth 1 + 0.5, while b1 stays at 0.5. Hiding a2
            // leaves b's children alone in the list.
            case "reparent": a1.SetParent(b); a2.SetActive(false); break;
            case "destroy": a.Destroy(); break;
            case "many":
                // More depths than the quick placement takes: the order comes from a sort.
                for (var i = 0; i < 40; i++)
                {
                    var m = e.CreateObject("m" + i);
                    // Since 7 and 40 share no factor, the 40 depths are distinct and come in mixed
                    // order, from -1 up to 0.95. Some meet depths already in the scene, such as 0
                    // for a2, so the tie rule is tried as well.
                    m.LocalPosition = new Vector3(0f, 0f, (i * 7 % 40) * 0.05f - 1f);
                    m.AddComponent<SpriteDisplay>();
                }
                break;
        }
        if (change == "many")
        {
            var drawn = e.WorldDrawables();
            // Forty new sprites and the three from the setup.
            Assert.Equal(43, drawn.Count);
            for (var i = 1; i < drawn.Count; i++)
            {
                var (near, far) = (drawn[i].Owner.WorldZ, drawn[i - 1].Owner.WorldZ);
                // Neighbours must go from far to near, and at equal depth from older to newer.
                // This is checked pair by pair, as the case has no expected list.
                Assert.True(far > near || (far == near && drawn[i - 1].CreationOrder < drawn[i].CreationOrder), $"{drawn[i - 1].Owner.Name} before {drawn[i].Owner.Name}");
            }
            return;
        }
        Assert.Equal(expected, Order());
        if (change is "hide" or "destroy") Assert.False(a1.ActiveInHierarchy);
        else Assert.Equal(a1X, a1.Position.X);
        if (change == "squash") Assert.Equal(0.25f, a1.WorldZ);
        if (change == "reparent") Assert.Equal(1.5f, a1.WorldZ);
    }

    /// <summary>
    /// The first two sizes share the canvas's shape. At 960 by 700 the scale is 0.75 and the canvas
    /// grows to about 1280 by 933; at 1600 by 600 the scale is 0.833 and it grows to 1920 by 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(960, 700)]
    [InlineData(1600, 600)]
    public void The_canvas_covers_the_window_and_the_camera_maps_screen_points_to_world_and_back(int w, int h)
    {
        using var host = new TestHost();
        var engine = host.Engine;
        engine.Viewport.Resize(w, h);
        var vp = engine.Viewport;
        // The reference canvas fits, and the canvas grows on the other axis to the window's shape: no bars.
        Assert.True(vp.CanvasSize.X >= Viewport.CANVAS_W - 0.01f && vp.CanvasSize.Y >= Viewport.CANVAS_H - 0.01f);
        // The canvas's far corner must land on the window's far corner on both axes.
        Assert.Equal(w, vp.CanvasToScreen(vp.CanvasSize).X, 2);
        Assert.Equal(h, vp.CanvasToScreen(vp.CanvasSize).Y, 2);

        var world = new Vector3(-4.43f, -3.165f, 0f);
        var back = engine.Camera.ScreenToWorld(engine.Camera.WorldToScreen(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        // Before the camera is moved, the middle of the window shows the world's origin at
        // whatever size.
        var centre = engine.Camera.ScreenToWorld(new Vector2(w / 2f, h / 2f));
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);

        engine.Camera.Position = new Vector2(1f, 2f);
        engine.Camera.PixelsPerUnit = 50f;
        // The view centre is in canvas units and shows the camera's position. The point (2, 4) is
        // one unit right and two up from it: 300 + 50 = 350 across and 400 - 100 = 300 down, as
        // world Y points up and canvas Y down. The viewport scale then turns this into screen
        // pixels.
        engine.Camera.ViewCentre = new Vector2(300f, 400f);
        Assert.Equal(new Vector2(300f, 400f) * vp.Scale, engine.Camera.WorldToScreen(new Vector3(1f, 2f, 0f)));
        Assert.Equal(new Vector2(350f, 300f) * vp.Scale, engine.Camera.WorldToScreen(new Vector3(2f, 4f, 0f)));
    }

    [Theory]
    // A wide window adds 320 canvas units across, a tall one 180 down.
    [InlineData(1600, 720, UiPin.Start, UiPin.Start, 110f, 20f, 100f, 50f)]
    [InlineData(1600, 720, UiPin.Centre, UiPin.Centre, 110f + 160f, 20f, 100f, 50f)]
    [InlineData(1600, 720, UiPin.End, UiPin.End, 110f + 320f, 20f, 100f, 50f)]
    [InlineData(1600, 720, UiPin.Stretch, UiPin.Stretch, 110f, 20f, 420f, 50f)]
    [InlineData(1280, 900, UiPin.Centre, UiPin.Centre, 110f, 20f + 90f, 100f, 50f)]
    [InlineData(1280, 900, UiPin.End, UiPin.End, 110f, 20f + 180f, 100f, 50f)]
    [InlineData(1280, 900, UiPin.Start, UiPin.Stretch, 110f, 20f, 100f, 230f)]
    public void Pinned_widgets_follow_a_parent_larger_than_it_was_laid_out_for(int w, int h, UiPin x, UiPin y,
        float ex, float ey, float ew, float eh)
    {
        using var host = new TestHost();
        var engine = host.Engine;
        engine.Viewport.Resize(w, h);
        var root = engine.CreateObject("root").AddComponent<UiPanel>(p => { p.Rect = new UiRect(0, 0, 1280, 720); p.Pin(UiPin.Stretch); });
        // Rects are relative to the parent, so the leaf starts at 10 + 100 = 110 across and 20 + 0
        // = 20 down.
        var inner = root.Owner.CreateChild("inner").AddComponent<UiPanel>(p => p.Rect = new UiRect(10, 20, 960, 540));
        var leaf = inner.Owner.CreateChild("leaf").AddComponent<UiLabel>(l => { l.Rect = new UiRect(100, 0, 100, 50); l.Pin(x, y); });
        // An inner panel pinned to its start keeps its size, so its child sees no extra room...
        Assert.Equal(new UiRect(110, 20, 100, 50), leaf.CanvasRect);
        // ...until it stretches with the root.
        inner.Pin(UiPin.Stretch);
        // Now the extra room passes from root through inner to the leaf. Of 320 units, Start takes
        // nothing, Centre shifts by half, End by the whole, and Stretch keeps its place and widens
        // from 100 to 420.
        Assert.Equal(new UiRect(ex, ey, ew, eh), leaf.CanvasRect);
        var centre = leaf.CanvasRect.Center;
        // The target is given in canvas space, so the move has to come out exact whatever the pins
        // and parents add.
        leaf.CentreOn(centre + new Vector2(7f, -3f));
        Assert.Equal(centre + new Vector2(7f, -3f), leaf.CanvasRect.Center);
    }

    /// <summary>
    /// Nearest means the smaller Z: the point lies within both areas, and the one at depth 1 wins
    /// over the one at 5 although it was created later.
    /// </summary>
    [Fact]
    public void Point_query_prefers_the_nearest_hit_area_and_ignores_inactive_ones()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var far = engine.CreateObject("far");
        far.Position = new Vector3(0, 0, 5);
        far.AddComponent<HitArea2D>();
        var near = engine.CreateObject("near");
        near.Position = new Vector3(0.2f, 0, 1);
        near.AddComponent<HitArea2D>();
        Assert.Equal(near, engine.QueryPoint(new Vector2(0.1f, 0))!.Owner);
        near.SetActive(false);
        Assert.Equal(far, engine.QueryPoint(new Vector2(0.1f, 0))!.Owner);
        // Outside both areas, which gives null.
        Assert.Null(engine.QueryPoint(new Vector2(3, 3)));
    }

    [Fact]
    public void Random_range_excludes_the_upper_bound_and_reseeding_repeats_the_sequence()
    {
        var r = new EngineRandom(7);
        // An empty range gives back its bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        var seen = new HashSet<int>();
        // With 2,000 draws from four values a missing one is practically ruled out, and the fixed
        // seed makes the run repeatable.
        for (var i = 0; i < 2000; i++) seen.Add(r.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
        r.Reseed(42);
        // ToArray draws the numbers now. A lazy query would draw them during the comparison, after
        // the second reseed.
        var first = Enumerable.Range(0, 8).Select(_ => r.Range(0, 1000)).ToArray();
        r.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => r.Range(0, 1000)).ToArray());
        for (var i = 0; i < 500; i++) Assert.True(r.InsideUnitSphere().Length() <= 1f);
    }

    [Fact]
    public void A_sequence_appends_joins_and_calls_back_once()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var o = engine.CreateObject("o");
        var calls = 0;
        // Append queues a step after the previous one, and Join runs alongside the step before it.
        // X moves from 0 to 0.5 s, then Y and the scale together until 1 s, then the callback
        // runs.
        engine.Tweens.Sequence()
            .Append(new MoveTween(o, new Vector3(1, 0, 0), 0.5f))
            .Append(new MoveTween(o, new Vector3(1, 2, 0), 0.5f))
            .Join(new ScaleTween(o, 0.5f, 0.5f))
            .AppendCallback(() => calls++)
            .Play();
        // Five steps make 0.5 s, just the first move: X has arrived and Y has not started.
        for (var i = 0; i < 5; i++) engine.Step(0.1f);
        Assert.Equal(1f, o.Position.X, 4);
        Assert.Equal(0f, o.Position.Y, 4);
        // Runs to 1.5 s, well past the end, so a callback that repeated or a finished sequence
        // that stayed in the list would show below.
        for (var i = 0; i < 10; i++) engine.Step(0.1f);
        Assert.Equal(new Vector3(1, 2, 0), o.Position);
        Assert.Equal(0.5f, o.LocalScale.X, 4);
        Assert.Equal(1, calls);
        Assert.Equal(0, engine.Tweens.Count);
    }
}
