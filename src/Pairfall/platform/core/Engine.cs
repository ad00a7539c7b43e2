using System.Numerics;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Tweens;
using Pairfall.Platform.Widgets;

namespace Pairfall.Platform.Core;

/// <summary>
/// The engine layer: scene objects, the frame loop and the services the game reaches (random, assets, records,
/// audio, console, links). One thread; the host calls Step once per frame and then draws.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // Components that may have per-frame work, in creation order. One found without any (or destroyed) leaves for
    // good; one that could not run (object inactive, not started) rests until the structure changes or a component
    // starts, since only that can change its answer, so a scene full of hidden panels costs nothing per frame.
    private record struct Updater(Component C, long RestingAt);
    private Updater[] _updaters = new Updater[64];
    private int _updaterCount;
    private long _starts;

    private void UpdateComponents(float dt)
    {
        // Components added during the loop wait after count for the next frame, as they always have.
        var count = _updaterCount;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var u = _updaters[i];
            // Read afresh each time: an update may activate or create objects later in the order.
            var key = Changes.Structure + _starts;
            if (u.RestingAt == key) { _updaters[kept++] = u; continue; }
            var c = u.C;
            if (c.HasNoUpdate || c.IsDestroyed) continue;
            if (!c.Started || !c.Owner.ActiveInHierarchy) { _updaters[kept++] = u with { RestingAt = key }; continue; }
            _updaters[kept++] = u with { RestingAt = -1 };
            c.Update(dt);
        }
        var added = _updaterCount - count;
        if (kept == count) return;
        Array.Copy(_updaters, count, _updaters, kept, added);
        Array.Clear(_updaters, kept + added, count - kept);
        _updaterCount = kept + added;
    }
    private List<Component> _pendingStart = new();
    private List<Component> _starting = new();
    private long _nextOrder;

    public Engine(IRecordStore? store = null, IAudioBackend? audio = null, ILinkOpener? links = null)
    {
        Current = this;
        Store = store ?? new MemoryRecordStore();
        Audio = audio ?? new RecordingAudioBackend(() => FrameCount);
        Links = links ?? new RecordingLinkOpener();
        Viewport = new Viewport(Changes);
        Camera = new Camera(Viewport, Changes);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager();
        Ui = new UiSystem(this);
    }

    /// <summary>
    /// The engine of the running host; a new host replaces it. For the hosts and their tests only: the game's code
    /// gets what it needs from its scene object or from what the host attaches, never from here.
    /// </summary>
    public static Engine? Current { get; private set; }

    internal static void ClearCurrent() => Current = null;

    public int FrameCount { get; private set; }
    public float DeltaTime { get; private set; }
    /// <summary>Game time in seconds, the sum of all frame times.</summary>
    public double Time { get; private set; }
    public int TargetFrameRate { get; set; } = 30;
    public bool VSync { get; set; } = true;
    public bool QuitRequested { get; private set; }
    /// <summary>Folder of the player's records, analytics log and optional settings files; none in pure unit tests.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>Folder holding the game's pictures, fonts and sounds.</summary>
    public string AssetsDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public EngineRandom Random { get; } = new(Environment.TickCount);
    public AssetRegistry Assets { get; } = new();
    public IRecordStore Store { get; set; }
    public IAudioBackend Audio { get; set; }
    public ILinkOpener Links { get; set; }

    /// <summary>The clipboard; a memory one unless the host hands over the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public GameConsole Console { get; } = new();
    public Viewport Viewport { get; }
    /// <summary>Moves whenever something drawn changes; the desktop host skips frames while it stands still.</summary>
    public SceneChanges Changes { get; } = new();
    public Camera Camera { get; }
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    /// <summary>Whether effects move or stand still (the player's "Reduce motion").</summary>
    public Motion Motion { get; } = new();
    public UiSystem Ui { get; }
    /// <summary>
    /// Runs after a resize and at the end of every frame, so what depends on the window's size and on where things
    /// moved this frame (the camera's framing of the board, say) is settled before input is read and before drawing.
    /// </summary>
    public event Action? Layout;

    /// <summary>Runs the layout pass now; the scene calls it once it is built.</summary>
    public void RunLayout() => Layout?.Invoke();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Moves on with every change to what a walk of the scene finds: objects made, moved, shown, hidden or
    /// destroyed, components added, a widget's layer. Walks run several times a frame keep their result until it moves.
    /// </summary>
    internal long TreeVersion => Changes.Structure;
    internal void TreeChanged() => Changes.StructureChanged();
    public int ObjectCount => _roots.Sum(CountTree);
    public int ComponentCount => _components.Count;

    private static int CountTree(SceneObject o) => 1 + o.Children.Sum(CountTree);

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) _roots.Add(obj); else parent.AttachChild(obj);
        TreeChanged();
        return obj;
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = _nextOrder++;
        _components.Add(c);
        if (_updaterCount == _updaters.Length) Array.Resize(ref _updaters, Math.Max(64, _updaters.Length * 2));
        _updaters[_updaterCount++] = new Updater(c, -1);
        _pendingStart.Add(c);
        // Each role is kept in its own list, in creation order, so the frame loop never sorts components by type.
        if (c is IFollowsClock clocked) _clocked.Add((c, clocked));
        if (c is IPointTarget target) _targets.Add((c, target));
        if (c is IWorldDrawable) _worldDrawables.Add(c);
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        Routines.StopUnder(obj);
        MarkDestroyed(obj);
        TreeChanged();
        _destroyedSinceSweep = true;
        if (obj.Parent == null) _roots.Remove(obj); else obj.DetachFromParent();
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Children.ToArray()) MarkDestroyed(child);
        obj.DestroyComponents();
    }

    /// <summary>Destroys every root object that is not kept across scene changes.</summary>
    public void ClearScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossScenes) Destroy(root);
        Sweep();
    }

    /// <summary>
    /// Ends the game the way closing the window does: the host stops the loop and runs the exit handlers, which
    /// store the running game. Every way out (window closed, Ctrl+Q, the menu's Quit, a stop signal) comes here.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Run once by the host as the game ends, however it ends, before anything is torn down.</summary>
    public event Action? Exiting;

    /// <summary>Runs the exit handlers, once; a failing handler is reported and the others still run.</summary>
    public void RunExitHandlers()
    {
        if (_exited) return;
        _exited = true;
        foreach (var handler in Exiting?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action)handler)(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error("Shutting down: " + e.Message);
            }
        }
    }

    private bool _exited;

    /// <summary>The hit area under a world point; the nearest (smallest z) wins.</summary>
    public IPointTarget? QueryPoint(Vector2 world)
    {
        IPointTarget? best = null;
        var bestZ = float.MaxValue;
        foreach (var (c, area) in _targets)
        {
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            if (!area.Contains(world)) continue;
            var z = c.Owner.Position.Z;
            if (best == null || z < bestZ) { best = area; bestZ = z; }
        }
        return best;
    }

    /// <summary>One frame: input, start callbacks, per-frame callbacks, routines, tweens and audio clocks.</summary>
    public void Step(float dt)
    {
        dt = Math.Max(0f, dt);
        FrameCount++;
        DeltaTime = dt;
        Time += dt;

        var frame = InputSource?.Read() ?? new InputFrame();
        if (frame.Resize is { } size)
        {
            Viewport.Resize((int)size.X, (int)size.Y);
            RunLayout();
        }
        Input.Begin(frame);
        Ui.Process(Input);

        // A component waits while its object is inactive; that can end only when the structure changes (a component
        // added, an object activated or moved), so until then the waiting ones are not looked at again.
        if (_pendingStart.Count > 0 && _pendingAt != Changes.Structure)
        {
            _pendingAt = Changes.Structure;
            // Components waiting under an inactive object stay pending for many frames: the two lists trade
            // places instead of copying them every frame. What a Start creates waits for the next frame.
            (_starting, _pendingStart) = (_pendingStart, _starting);
            foreach (var c in _starting)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.Owner.ActiveInHierarchy) { _pendingStart.Add(c); continue; }
                c.Started = true;
                _starts++;
                c.Start();
            }
            _starting.Clear();
        }

        UpdateComponents(dt);

        Routines.Step(Time);
        Tweens.Step(dt);
        foreach (var (c, clocked) in _clocked)
            if (!c.IsDestroyed) clocked.Advance(dt);
        Sweep();
        RunLayout();
    }

    /// <summary>
    /// Seconds of game time until the next frame that can change anything when no input comes: 0 while something
    /// moves or waits for the next frame, infinity when only input can. A host that steps no sooner than this (and
    /// at once for input, with the time that has passed) shows the same game as one that steps every frame.
    /// </summary>
    public double NextChangeIn()
    {
        if (Tweens.Count > 0) return 0;
        // Components waiting to start are looked at again only once the structure changed, as Step does.
        if (_pendingStart.Count > 0 && _pendingAt != Changes.Structure) return 0;
        var due = Routines.NextChangeIn(Time);
        if (due <= 0) return 0;
        var key = Changes.Structure + _starts;
        for (var i = 0; i < _updaterCount; i++)
        {
            var u = _updaters[i];
            var c = u.C;
            if (u.RestingAt == key || c.HasNoUpdate || c.IsDestroyed) continue;
            if (!c.Started || !c.Owner.ActiveInHierarchy) continue;
            due = Math.Min(due, c.NextChangeIn());
            if (due <= 0) return 0;
        }
        foreach (var (c, clocked) in _clocked)
        {
            if (c.IsDestroyed) continue;
            due = Math.Min(due, clocked.NextChangeIn());
            if (due <= 0) return 0;
        }
        return due;
    }

    // Components are destroyed only through Destroy; the lists are scanned only after one was.
    private bool _destroyedSinceSweep;

    private void Sweep()
    {
        if (!_destroyedSinceSweep) return;
        _destroyedSinceSweep = false;
        if (_components.Exists(c => c.IsDestroyed)) _components.RemoveAll(c => c.IsDestroyed);
        if (_pendingStart.Exists(c => c.IsDestroyed)) _pendingStart.RemoveAll(c => c.IsDestroyed);
        if (_clocked.Exists(e => e.C.IsDestroyed)) _clocked.RemoveAll(e => e.C.IsDestroyed);
        if (_targets.Exists(e => e.C.IsDestroyed)) _targets.RemoveAll(e => e.C.IsDestroyed);
        if (_worldDrawables.Exists(c => c.IsDestroyed)) _worldDrawables.RemoveAll(c => c.IsDestroyed);
    }

    private long _pendingAt = -1;
    private long _drawablesAt = -1;
    private readonly List<(Component C, IFollowsClock Clocked)> _clocked = new();
    private readonly List<(Component C, IPointTarget Target)> _targets = new();
    private readonly List<Component> _worldDrawables = new();
    private readonly List<(float Z, long Order, Component C)> _drawKeys = new();
    private readonly List<Component> _drawables = new();
    private readonly List<(float Z, long Order, Component C)> _sortedFrom = new();
    private readonly List<float> _depths = new();
    private const int MOST_DEPTHS = 24;

    // A comparer the sort is compiled for, rather than a delegate called for every comparison.
    private readonly struct FarthestFirst : IComparer<(float Z, long Order, Component C)>
    {
        public int Compare((float Z, long Order, Component C) a, (float Z, long Order, Component C) b) =>
            a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Order.CompareTo(b.Order);
    }

    private static bool SameKeys(List<(float Z, long Order, Component C)> a, List<(float Z, long Order, Component C)> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i].C != b[i].C || BitConverter.SingleToInt32Bits(a[i].Z) != BitConverter.SingleToInt32Bits(b[i].Z)) return false;
        return true;
    }

    /// <summary>World drawables, farthest first (larger z first); ties keep creation order. The list is reused.</summary>
    public IReadOnlyList<Component> WorldDrawables()
    {
        // Which drawables are shown and their depths change only with the tree and with depths: a frame in which
        // things only move or turn keeps the order without walking them.
        if (_drawablesAt == Changes.Depth) return _drawables;
        _drawablesAt = Changes.Depth;
        // Depth is read once per drawable: a world position walks the parent chain.
        _drawKeys.Clear();
        foreach (var c in _worldDrawables)
        {
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            _drawKeys.Add((c.Owner.WorldZ, c.CreationOrder, c));
        }
        // Most frames draw the same things at the same depths as the frame before; their order is then the same.
        if (SameKeys(_drawKeys, _sortedFrom)) return _drawables;
        _sortedFrom.Clear();
        _sortedFrom.AddRange(_drawKeys);
        if (PlaceByDepth()) return _drawables;
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawKeys).Sort(new FarthestFirst());
        _drawables.Clear();
        foreach (var k in _drawKeys) _drawables.Add(k.C);
        return _drawables;
    }

    // The keys come in creation order, and a scene has a handful of depths: taking each depth in turn, farthest
    // first, gives the sorted order without a sort. False, placing nothing, for more depths than that.
    private bool PlaceByDepth()
    {
        _depths.Clear();
        foreach (var k in _drawKeys)
        {
            if (float.IsNaN(k.Z)) return false;
            if (_depths.Contains(k.Z)) continue;
            if (_depths.Count == MOST_DEPTHS) return false;
            _depths.Add(k.Z);
        }
        _depths.Sort();
        _drawables.Clear();
        for (var d = _depths.Count - 1; d >= 0; d--)
        {
            var z = _depths[d];
            foreach (var k in _drawKeys)
                if (k.Z == z) _drawables.Add(k.C);
        }
        return true;
    }
}
