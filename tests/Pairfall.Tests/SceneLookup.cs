using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Tests;

/// <summary>
/// Finds what the scene holds by the names its builders give it, never through a component's fields: "DialogWin",
/// or a path where a name is used on several screens, "Hud/TxtLevel". Each step is one object at any depth under
/// the step before (the first anywhere in the scene), hidden ones included; no match, or more than one, fails with
/// the step it could not settle, so a renamed or duplicated object shows at once.
/// </summary>
internal static class SceneLookup
{
    public static T Find<T>(this Engine engine, string path) where T : Component =>
        engine.FindObject(path).GetComponent<T>()
        ?? throw new InvalidOperationException($"The scene object \"{path}\" has no {typeof(T).Name}.");

    /// <summary>What the label at the path says.</summary>
    public static string Text(this Engine engine, string path) => engine.Find<UiLabel>(path).Text;

    public static SceneObject FindObject(this Engine engine, string path)
    {
        SceneObject? found = null;
        foreach (var name in path.Split('/'))
        {
            var matches = new List<SceneObject>();
            if (found == null)
                foreach (var root in engine.Roots) Collect(root, name, matches);
            else
                foreach (var child in found.Children) Collect(child, name, matches);
            var where = found == null ? "in the scene" : $"under \"{Path(found)}\"";
            found = matches.Count switch
            {
                1 => matches[0],
                0 => throw new InvalidOperationException($"No scene object \"{name}\" {where} (looking for \"{path}\")."),
                _ => throw new InvalidOperationException(
                    $"{matches.Count} scene objects \"{name}\" {where} (looking for \"{path}\"): {string.Join(", ", matches.Select(Path))}; name a parent."),
            };
        }
        return found ?? throw new ArgumentException("An empty path names no scene object.", nameof(path));
    }

    private static void Collect(SceneObject o, string name, List<SceneObject> matches)
    {
        if (o.IsDestroyed) return;
        if (o.Name == name) matches.Add(o);
        foreach (var child in o.Children) Collect(child, name, matches);
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
