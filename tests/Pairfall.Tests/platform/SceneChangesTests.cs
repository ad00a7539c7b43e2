/*
 * Checks the engine's three change counters and what it carries over between frames. The theory
 * walks the settable properties of each drawable type by reflection, setting each to the value it
 * has and then to a different one from Other. The remaining tests build small scenes by hand: one
 * pairs each change with the counter it belongs to, two step frames with probe components that
 * record when they ran, and one reads the UI draw order after each structural change.
 */
using System.Numerics;
using System.Reflection;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;

namespace Pairfall.Tests.Platform;

/// <summary>
/// The desktop host skips a frame while the scene's change counters stand, so every property a frame is drawn from
/// must move one of them when it changes (and none when it is set to what it already is), and what the engine keeps
/// between frames (draw order, the waiting components) must follow the structure.
/// </summary>
[Collection("Scene")]
public class SceneChangesTests
{
    // What the renderer never reads.
    private static readonly string[] NOT_DRAWN = { nameof(UiElement.BlocksPointer), nameof(UiPanel.Modal) };

    public static TheoryData<Type> Drawables() => new()
    {
        typeof(SpriteDisplay), typeof(LineDisplay), typeof(TextLabel),
        typeof(UiPanel), typeof(UiImage), typeof(UiLabel), typeof(UiButton), typeof(UiToggle),
    };

    /// <summary>
    /// Picks by the value's runtime type, so a nullable property that holds a value lands in the
    /// plain int or Vector2 arm and only a null needs the declared type. Enums step on and wrap:
    /// with three members numbered from 0, 2 becomes (2 + 1) % 3 = 0. An unlisted type throws, so a
    /// new kind of property cannot go unchecked.
    /// </summary>
    private static object Other(object? value, Type type) => value switch
    {
        float f => f + 1.5f,
        int i => i + 1,
        bool b => !b,
        string s => s + "x",
        Rgba c => new Rgba(1f - c.R, 0.5f, c.B, 1f - c.A * 0.5f),
        Vector2 v => v + Vector2.One,
        Vector3 v => v + Vector3.One,
        UiRect r => r.Offset(3f, 4f),
        Enum e => Enum.ToObject(type, (Convert.ToInt32(e) + 1) % Enum.GetValues(type).Length),
        Sprite s => new Sprite(s.Name + "x"),
        null when type == typeof(Sprite) => new Sprite("other"),
        null when type == typeof(int?) => 3,
        null when type == typeof(Vector2?) => new Vector2(5f, 6f),
        _ => throw new InvalidOperationException($"no other value for {type.Name}"),
    };

    /// <summary>
    /// Reflection returns inherited public properties too, so base class settings are tested on
    /// each type. CanWrite is tested first because SetMethod is null where there is no setter.
    /// </summary>
    private static IEnumerable<PropertyInfo> Settable(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod!.IsPublic && !NOT_DRAWN.Contains(p.Name));

    /// <summary>
    /// With counters that only go up, an equal sum means none of the three moved and a larger one
    /// that at least one did, so the theory needn't know which counter a property belongs to.
    /// </summary>
    private static long Total(SceneChanges c) => c.World + c.Ui + c.Structure;

    [Theory]
    [MemberData(nameof(Drawables))]
    public void Every_drawn_property_moves_a_counter_when_it_changes_and_none_when_it_does_not(Type type)
    {
        var engine = new Engine();
        var component = (Component)Activator.CreateInstance(type)!;
        engine.CreateObject("o").AddComponent(component);
        var changes = engine.Changes;
        var properties = Settable(type).ToList();
        Assert.NotEmpty(properties);
        foreach (var p in properties)
        {
            // Read afresh for each property, since the component keeps the changed values of the
            // ones before. One reading serves both checks, as the first has just shown that it
            // still stands.
            var before = Total(changes);
            p.SetValue(component, p.GetValue(component));
            Assert.True(before == Total(changes), $"{type.Name}.{p.Name} set to the same value moved a counter");
            p.SetValue(component, Other(p.GetValue(component), p.PropertyType));
            Assert.True(Total(changes) > before, $"{type.Name}.{p.Name} changed without moving a counter");
        }
    }

    [Fact]
    public void Transforms_the_camera_the_focus_and_the_tree_move_their_counters()
    {
        // The cases below share these objects and run in list order: the parent is already
        // inactive when it gets a new component, and destroying the child comes last because
        // earlier cases still use it and its button.
        var engine = new Engine();
        var changes = engine.Changes;
        var parent = engine.CreateObject("parent");
        var child = parent.CreateChild("child");
        var button = child.AddComponent<UiButton>();
        (string What, Action Change, Func<long> Counter)[] cases =
        {
            ("position", () => child.LocalPosition += Vector3.UnitX, () => changes.World),
            ("rotation", () => child.LocalRotation += 10f, () => changes.World),
            ("scale", () => child.LocalScale *= 2f, () => changes.World),
            ("camera position", () => engine.Camera.Position += Vector2.One, () => changes.World),
            ("camera zoom", () => engine.Camera.PixelsPerUnit *= 2f, () => changes.World),
            ("camera centre", () => engine.Camera.ViewCentre = new Vector2(1f, 2f), () => changes.World),
            ("focus", () => engine.Ui.Focused = button, () => changes.Ui),
            ("focus ring", () => engine.Ui.FocusVisible = true, () => changes.Ui),
            ("layer", () => button.Layer = 4, () => changes.Structure),
            ("deactivate", () => parent.SetActive(false), () => changes.Structure),
            ("reparent", () => child.SetParent(null), () => changes.Structure),
            ("new object", () => engine.CreateObject("more"), () => changes.Structure),
            ("new component", () => parent.AddComponent<SpriteDisplay>(), () => changes.Structure),
            ("window size", () => engine.Viewport.Resize(1920, 1080), () => changes.Structure),
            ("destroy", () => child.Destroy(), () => changes.Structure),
        };
        foreach (var (what, change, counter) in cases)
        {
            var before = counter();
            change();
            Assert.True(counter() > before, what + " did not move its counter");
        }
        var line = engine.CreateObject("line").AddComponent<LineDisplay>();
        // Read after the line was created, so only its own settings count: the point count and the
        // moved point add one each, giving world + 2, and repeating both adds nothing.
        var world = changes.World;
        line.PositionCount = 2;
        line.SetPosition(1, Vector3.One);
        Assert.Equal(world + 2, changes.World);
        line.PositionCount = 2;
        line.SetPosition(1, Vector3.One);
        Assert.Equal(world + 2, changes.World);
    }

    private sealed class Waker : Component
    {
        public SceneObject? Wake;
        public int WakeOnFrame;
        protected internal override void Update(float dt)
        {
            if (Engine.FrameCount == WakeOnFrame) Wake?.SetActive(true);
        }
    }

    private sealed class Counter : Component
    {
        public List<int> Frames { get; } = new();
        protected internal override void Update(float dt) => Frames.Add(Engine.FrameCount);
    }

    [Fact]
    public void A_component_resting_behind_an_inactive_object_updates_in_the_very_frame_it_is_woken()
    {
        var engine = new Engine();
        // Created first so that its update runs before the counters', which lets a wake-up in
        // frame 7 reach them in that same frame.
        var waker = engine.CreateObject("waker").AddComponent<Waker>();
        // Started while active, then hidden for several frames.
        var started = engine.CreateObject("started");
        var a = started.AddComponent<Counter>();
        // Hidden from the start: never started, so its start comes first.
        var hidden = engine.CreateObject("hidden");
        hidden.SetActive(false);
        var b = hidden.AddComponent<Counter>();
        engine.Step(0.1f);
        started.SetActive(false);
        // Frame 1 ran with the object active; these are frames 2 to 5, so the counter still holds
        // only 1.
        for (var i = 0; i < 4; i++) engine.Step(0.1f);
        Assert.Equal(new[] { 1 }, a.Frames);
        Assert.Empty(b.Frames);

        // Woken by an earlier component's update, later ones run in the same frame, as they always did.
        waker.Wake = started;
        // Frame 6 passes with the object still hidden and frame 7 wakes it, so the list jumps from
        // 1 to 7.
        waker.WakeOnFrame = 7;
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.Equal(new[] { 1, 7 }, a.Frames);

        // Woken between frames, a component that never started starts and updates in the next one.
        hidden.SetActive(true);
        engine.Step(0.1f);
        Assert.Equal(new[] { 8 }, b.Frames);
        Assert.Equal(new[] { 1, 7, 8 }, a.Frames);
    }

    private sealed class Spawner : Component
    {
        public Counter? Spawned;
        protected internal override void Start() => Spawned = Owner.AddComponent<Counter>();
    }

    [Fact]
    public void A_component_added_by_a_start_updates_from_the_next_frame()
    {
        var engine = new Engine();
        var spawner = engine.CreateObject("spawner").AddComponent<Spawner>();
        // Frame 1 starts the spawner, which adds the counter too late to update in it; frames 2
        // and 3 give the two entries.
        engine.Step(0.1f);
        // Its start comes in the next frame, which changes nothing else in the scene.
        engine.Step(0.1f);
        engine.Step(0.1f);
        Assert.Equal(new[] { 2, 3 }, spawner.Spawned!.Frames);
    }

    [Fact]
    public void The_kept_draw_order_follows_layers_activation_and_new_widgets()
    {
        var engine = new Engine();
        var low = engine.CreateObject("low").AddComponent<UiPanel>();
        var high = engine.CreateObject("high").AddComponent<UiPanel>(p => p.Layer = 5);
        Assert.Equal(new UiElement[] { low, high }, engine.Ui.ElementsInDrawOrder());
        // Asked again with no change between, so an answer served from the kept order must match
        // the first.
        Assert.Equal(new UiElement[] { low, high }, engine.Ui.ElementsInDrawOrder());
        low.Layer = 9;
        Assert.Equal(new UiElement[] { high, low }, engine.Ui.ElementsInDrawOrder());
        high.Owner.SetActive(false);
        Assert.Equal(new UiElement[] { low }, engine.Ui.ElementsInDrawOrder());
        // The label keeps its initial layer while its parent is on 9, and must still be drawn
        // after it.
        var label = low.Owner.CreateChild("label").AddComponent<UiLabel>();
        Assert.Equal(new UiElement[] { low, label }, engine.Ui.ElementsInDrawOrder());
        label.Owner.Destroy();
        Assert.Equal(new UiElement[] { low }, engine.Ui.ElementsInDrawOrder());
    }
}
