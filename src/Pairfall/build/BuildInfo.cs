using Pairfall.Platform.Core;

namespace Pairfall.Build;

/// <summary>Free-form lines about the build, found by the asset name "BuildInfo".</summary>
public sealed class BuildInfo
{
    public const string ASSET_NAME = "BuildInfo";

    private readonly List<string> _infos = new();
    // The running host's assets, handed over when it attaches the game's services.
    private static AssetRegistry? _assets;

    static BuildInfo() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => _assets = null;

    internal static void UseAssets(AssetRegistry assets) => _assets = assets;

    /// <summary>The lines themselves, in the order appended.</summary>
    public List<string> Infos => _infos;

    /// <summary>The registered asset, or null when no host is attached or it has no such asset.</summary>
    public static BuildInfo? Load() => _assets?.Load<BuildInfo>(ASSET_NAME);

    public void Append(string[] items) => _infos.AddRange(items);

    public void Append(string item) => _infos.Add(item);

    public void Clear() => _infos.Clear();
}
