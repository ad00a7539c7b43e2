/*
 * Keeps one node of a tree: its place relative to its parent, its components and its children. Its
 * world place and active state are derived from the chain of parents. Setters store local values
 * and move counters in Engine.Changes; readers compare a counter with the value they last saw and
 * work the result out again when it has moved. A change that moved no counter would therefore
 * leave stale results here and in the objects below. Tree changes also carry the widget counts up
 * the old and new chains of parents.
 */
using System.Numerics;

namespace Pairfall.Platform.Core;

/// <summary>A node of the scene: name, active flag, transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    // The world transform, worked out once for each value of the world counter (which every transform, parent
    // and tree change moves): a frame reads it many times over, and a child's comes from its parent's.
    private long _worldAt = -1;
    /// <summary>
    /// The structure counter's value when _active was last worked out. The counters start at 0 and
    /// go up, so -1 makes the first read compute it.
    /// </summary>
    private long _activeAt = -1;
    private bool _active;
    private Vector3 _worldPosition;
    private Vector3 _worldScale;
    private float _worldRotation;
    private float _worldZ;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    // The lists themselves, for walks run every frame: a foreach over the read-only views boxes an enumerator.
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;
    public bool IsDestroyed { get; internal set; }
    public bool KeepAcrossScenes { get; set; }
    /// <summary>Live widgets on this object and under it: the widgets' walk passes over branches without any.</summary>
    internal int WidgetsBelow { get; private set; }

    /// <summary>
    /// Keeps WidgetsBelow equal to the live widgets here and in the branches below, by adding n to
    /// this object and each ancestor. Moving a branch with 3 widgets takes 3 off the old chain and
    /// puts 3 on the new.
    /// </summary>
    private void AddWidgets(int n)
    {
        for (var o = this; o != null; o = o._parent) o.WidgetsBelow += n;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            // Z is compared by its bits because a NaN is unequal to itself: with != an unchanged
            // NaN would move the depth counter at each assignment.
            var deeper = BitConverter.SingleToInt32Bits(value.Z) != BitConverter.SingleToInt32Bits(_localPosition.Z);
            _localPosition = value;
            Engine.Changes.WorldChanged();
            if (deeper) Engine.Changes.DepthChanged();
        }
    }

    /// <summary>Rotation about the view axis, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation) return;
            _localRotation = value;
            // The depth counter stays put, as a turn about the view axis changes no Z.
            Engine.Changes.WorldChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            var deeper = BitConverter.SingleToInt32Bits(value.Z) != BitConverter.SingleToInt32Bits(_localScale.Z);
            _localScale = value;
            Engine.Changes.WorldChanged();
            if (deeper) Engine.Changes.DepthChanged();
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            // Tested ahead of the cached flag, so this object's destruction shows at once,
            // whatever the counter says.
            if (IsDestroyed) return false;
            // Whether this object and its parents are switched on moves only with the tree (which every
            // activation and parent change moves), so it is worked out once for each value of that counter.
            var now = Engine.Changes.Structure;
            if (_activeAt != now)
            {
                _active = _activeSelf && (_parent?.ActiveInHierarchy ?? true);
                _activeAt = now;
            }
            return _active;
        }
    }

    public Vector3 Position
    {
        get { Settle(); return _worldPosition; }
        // Goes through LocalPosition so that the counters move. Where the parent's scale is 0 on
        // an axis, the local value on that axis becomes 0.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>The world position's depth alone, as Position.Z gives it: a turn about the view axis leaves it.</summary>
    public float WorldZ
    {
        get { Settle(); return _worldZ; }
    }

    public float Rotation
    {
        get { Settle(); return _worldRotation; }
        // With the parent at 30 degrees, setting 90 stores 60; angles are not wrapped at 360.
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    public Vector3 LossyScale
    {
        get { Settle(); return _worldScale; }
    }

    private void Settle()
    {
        var now = Engine.Changes.World;
        if (_worldAt == now) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldScale = _localScale;
            // Adding 0f turns a negative zero into plain zero.
            _worldRotation = _localRotation + 0f;
            _worldZ = _localPosition.Z;
        }
        else
        {
            // The parent goes first because its fields are read directly below; TransformPoint
            // then finds it settled and does not climb the chain again.
            _parent.Settle();
            _worldScale = _localScale * _parent._worldScale;
            _worldRotation = _localRotation + _parent._worldRotation;
            _worldPosition = _parent.TransformPoint(_localPosition);
            // The same Z that TransformPoint gives: parent depth 5, parent scale 2 and local 1
            // make 7.
            _worldZ = _parent._worldZ + _localPosition.Z * _parent._worldScale.Z;
        }
        _worldAt = now;
    }

    /// <summary>
    /// Scales, then turns, then moves. With this object at (10, 0, 0), turned 90 degrees and scaled
    /// by 2, local (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), and ends at (10, 2, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        var rotation = Rotation;
        // Almost nothing in the scene is rotated; skip the trigonometry then.
        if (rotation == 0f) return Position + scaled;
        var (s, c) = MathF.SinCos(rotation * MathF.PI / 180f);
        var rotated = new Vector3(scaled.X * c - scaled.Y * s, scaled.X * s + scaled.Y * c, scaled.Z);
        return Position + rotated;
    }

    /// <summary>
    /// Undoes TransformPoint step by step in reverse: subtracts the position, turns back, divides
    /// by the scale. World (10, 2, 0) in the example above gives (1, 0, 0) again.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - Position;
        var rad = -Rotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(rad);
        var unrotated = new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
        var sc = LossyScale;
        return new Vector3(Div(unrotated.X, sc.X), Div(unrotated.Y, sc.Y), Div(unrotated.Z, sc.Z));
        // A zero scale cannot be undone, so that axis gives 0 instead of infinity or NaN.
        static float Div(float a, float b) => b == 0f ? 0f : a / b;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine.TreeChanged();
        // Stops the routines owned by this object and by those under it; switching it on again
        // does not restart them.
        if (!active) Engine.Routines.StopUnder(this);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        // Read before the links change, since afterwards it would be worked out from the new
        // parent.
        var world = Position;
        _parent?._children.Remove(this);
        // Has to run while _parent is still the old one, so that the count leaves the right chain.
        if (WidgetsBelow != 0) _parent?.AddWidgets(-WidgetsBelow);
        if (_parent == null) Engine.RemoveRoot(this);
        _parent = parent;
        if (parent == null) Engine.AddRoot(this); else parent._children.Add(this);
        if (WidgetsBelow != 0) parent?.AddWidgets(WidgetsBelow);
        Engine.TreeChanged();
        // Comes after the new parent is set, because the setter converts through it. Rotation and
        // scale are not kept: they now combine with the new parent's.
        if (keepWorldPosition) Position = world;
    }

    /// <summary>
    /// Expects a child without a parent: nothing is taken out of a former parent's list or counts.
    /// </summary>
    internal void AttachChild(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        if (child.WidgetsBelow != 0) AddWidgets(child.WidgetsBelow);
        Engine.Changes.StructureChanged();
    }

    /// <summary>
    /// Leaves _parent set, so AddWidgets from here still reaches the old ancestors.
    /// DestroyComponents therefore has to come first, or its widgets would be taken off them twice.
    /// </summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        if (WidgetsBelow != 0) _parent?.AddWidgets(-WidgetsBelow);
        Engine.TreeChanged();
    }

    public SceneObject CreateChild(string name) => Engine.CreateObject(name, this);

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        AddComponent(component, configure);
        return component;
    }

    /// <summary>
    /// The component is listed and registered before configure runs, and configure runs before
    /// Awake, so Awake sees the values it set.
    /// </summary>
    public T AddComponent<T>(T component, Action<T>? configure = null) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component.IsWidget) AddWidgets(1);
        Engine.RegisterComponent(component);
        configure?.Invoke(component);
        component.Awake();
        Engine.TreeChanged();
        return component;
    }

    /// <summary>
    /// Gives the first live match in the order added. Destroyed components can still be in the
    /// list, hence the check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Searches depth first, starting with this object. Without includeInactive, a child that is
    /// itself switched off is passed over with all under it; this object's own flag is not looked
    /// at.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            foreach (var c in o._components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in o._children)
                if (includeInactive || child.ActiveSelf) Collect(child, list, includeInactive);
        }
    }

    /// <summary>
    /// Depth first: with children A and B, a B somewhere under A is found before the direct child
    /// B.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Makes a fresh copy of a template as a child of this object.</summary>
    public SceneObject Instantiate(SceneTemplate template) => template.Create(this);

    public void Destroy() => Engine.Destroy(this);

    internal void DestroyComponents()
    {
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            // Marked before OnDestroy, so that lookups made from there pass over it and a repeated
            // call skips it.
            c.IsDestroyed = true;
            if (c.IsWidget) AddWidgets(-1);
            Engine.Changes.StructureChanged();
            c.OnDestroy();
        }
    }

    public override string ToString() => Name;
}
