/*
 * Supplies the build information asset: Register hands the registry Create as the factory, and
 * Create fills a new BuildInfo with a version, a configuration and a runtime line.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Pairfall.Build;
using Pairfall.Platform.Core;

namespace Pairfall.Scene;

/// <summary>Registers the build information asset.</summary>
public static class BuildAssets
{
    public static void Register(AssetRegistry registry) => registry.Register(BuildInfo.ASSET_NAME, Create);

    internal static BuildInfo Create()
    {
        var info = new BuildInfo();
        // A missing attribute gives null here, and null or empty text reads "unknown" below.
        var configuration = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        info.Append(new[]
        {
            "Version " + BuildVersion.FromBuild(),
            "Configuration " + (string.IsNullOrEmpty(configuration) ? "unknown" : configuration),
            "Runtime " + RuntimeInformation.FrameworkDescription,
        });
        return info;
    }
}
