/*
 * Reads the assembly's metadata attributes once into a dictionary that the properties query by
 * key, so a value changes only with a new build.
 */
using System.Reflection;

namespace Pairfall.Build;

/// <summary>Values fixed by the build (MSBuild properties carried as assembly metadata).</summary>
public static class BuildSettings
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so grouping comes first and the first value wins.
    /// </summary>
    private static readonly Dictionary<string, string> _values = typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(a => a.Value != null)
        .GroupBy(a => a.Key)
        .ToDictionary(g => g.Key, g => g.First().Value!);

    /// <summary>
    /// Keys are case-sensitive; an absent one gives "", not an exception.
    /// </summary>
    public static string Get(string key) => _values.TryGetValue(key, out var v) ? v : "";

    public static string Version => Get("Version");
    /// <summary>
    /// Absent, non-numeric or overflowing text gives 0: "12" gives 12, "1.2" gives 0.
    /// </summary>
    public static int VersionCode => int.TryParse(Get("VersionCode"), out var c) ? c : 0;
    public static string StoreAppId => Get("StoreAppId");
    public static string MainAdAppId => Get("MainAdAppId");
    public static string MainAdBannerId => Get("MainAdBannerId");
    public static string MainAdInterstitialId => Get("MainAdInterstitialId");
    public static string MainAdRewardedId => Get("MainAdRewardedId");
    public static string AdTestDeviceId => Get("AdTestDeviceId");
    public static string VideoAdGameId => Get("VideoAdGameId");
}
