using System.Globalization;

namespace Pairfall.Build;

/// <summary>The version text shown to people and the bundle version code of the build.</summary>
public sealed class BuildVersion
{
    private string? _version;
    private int _bundleVersionCode;

    public string? Version
    {
        get => _version;
        set => _version = value;
    }

    public int BundleVersionCode
    {
        get => _bundleVersionCode;
        set => _bundleVersionCode = value;
    }

    /// <summary>The version of this build, from the MSBuild properties Version and PairfallVersionCode.</summary>
    public static BuildVersion FromBuild() => new() { Version = BuildSettings.Version, BundleVersionCode = BuildSettings.VersionCode };

    public override string ToString() => _version + "(" + _bundleVersionCode.ToString(CultureInfo.InvariantCulture) + ")";
}
