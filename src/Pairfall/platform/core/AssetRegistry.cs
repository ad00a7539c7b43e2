/*
 * Maps names to loaders and caches what they return, so Load runs a loader only when nothing is
 * cached.
 */
namespace Pairfall.Platform.Core;

/// <summary>Assets by name: each name has a loader, run once on first use.</summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Func<object?>> _loaders = new();
    private readonly Dictionary<string, object?> _loaded = new();

    public void Register(string name, Func<object?> loader)
    {
        _loaders[name] = loader;
        // Forgets the old asset so the next Load uses the new loader.
        _loaded.Remove(name);
    }

    public bool Has(string name) => _loaders.ContainsKey(name);

    public T? Load<T>(string name) where T : class
    {
        if (_loaded.TryGetValue(name, out var cached)) return cached as T;
        if (!_loaders.TryGetValue(name, out var loader)) return null;
        var asset = loader();
        // A null result is cached too, and is not retried until the name is registered again.
        _loaded[name] = asset;
        return asset as T;
    }
}
