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

    /// <summary>A copy as a child of <paramref name="parent"/>, in its engine.</summary>
    public SceneObject Create(SceneObject parent) => Create(parent.Engine, parent);

    public SceneObject Create(Engine engine, SceneObject? parent)
    {
        var obj = engine.CreateObject(Name, parent);
        _build(obj);
        return obj;
    }
}
