using System.Collections;

namespace Pairfall.Platform.Core;

/// <summary>Behaviour attached to a scene object. Callbacks are driven by the engine's frame loop.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Engine Engine => Owner.Engine;
    public bool IsDestroyed { get; internal set; }
    /// <summary>A widget, which the widgets' walk looks for.</summary>
    internal virtual bool IsWidget => false;
    internal bool Started { get; set; }
    internal long CreationOrder { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;
    internal bool IsAttached => _owner != null;

    /// <summary>Sets a field the world is drawn from; the engine hears of it only when the value changes.</summary>
    protected void SetWorld<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _owner?.Engine.Changes.WorldChanged();
    }

    /// <summary>Sets a field a widget is drawn from; the engine hears of it only when the value changes.</summary>
    protected void SetUi<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _owner?.Engine.Changes.UiChanged();
    }

    /// <summary>Runs once, when the component is added (after its configure callback).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs once before the component's first frame while its object is active.</summary>
    protected internal virtual void Start() { }

    /// <summary>
    /// Runs once per frame while the object is active, with the frame time in seconds. This empty base marks its
    /// component as having no per-frame work, so the frame loop stops calling it: an override must not call it.
    /// </summary>
    protected internal virtual void Update(float dt) => HasNoUpdate = true;

    internal bool HasNoUpdate { get; private set; }

    /// <summary>
    /// Seconds of game time until this component's per-frame work can next change anything by itself, when no input
    /// comes and nothing else changes: 0 for the next frame, infinity for never. While nothing in the scene is due,
    /// the host sleeps instead of stepping, so an answer too late delays what the player sees; one too early only
    /// costs a frame. Work that only reads input or follows other components' changes answers infinity.
    /// </summary>
    protected internal virtual double NextChangeIn() => 0;

    protected internal virtual void OnDestroy() { }

    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(Owner, routine);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
