namespace Pairfall.Platform.Core;

/// <summary>A recipe for scene objects: each copy is built afresh, so copies never share state.</summary>
public sealed class SceneTemplate
{
    private readonly Action<SceneObject> _build;

    public SceneTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Create(SceneObject? parent)
    {
        var engine = parent?.Engine ?? Engine.Current ?? throw new InvalidOperationException("No engine.");
        var obj = engine.CreateObject(Name, parent);
        _build(obj);
        return obj;
    }

    public SceneObject Create(Engine engine, SceneObject? parent)
    {
        var obj = engine.CreateObject(Name, parent);
        _build(obj);
        return obj;
    }
}
