/*
 * Checks how the version text is formed and how the build's information lines are collected,
 * registered and loaded. The first tests need no scene; the last one makes a host, because
 * BuildInfo.Load depends on what was registered with the engine's assets.
 */
using Pairfall.Build;
using Pairfall.Platform.Hosting;
using Pairfall.Scene;

namespace Pairfall.Tests.Build;

[Collection("Scene")]
public class BuildTests
{
    [Theory]
    [InlineData("1.0.3", 12, "1.0.3(12)")]
    [InlineData("", 12, "(12)")]
    [InlineData(null, 12, "(12)")]
    [InlineData("1.0.3", 0, "1.0.3(0)")]
    [InlineData("2.0 beta", -4, "2.0 beta(-4)")]
    public void Version_text_is_version_then_code_in_brackets(string? version, int code, string expected) =>
        Assert.Equal(expected, new BuildVersion { Version = version, BundleVersionCode = code }.ToString());

    [Fact]
    public void Version_of_the_build_comes_from_the_build_properties()
    {
        var v = BuildVersion.FromBuild();
        // Only the start is anchored, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", v.Version);
        Assert.True(v.BundleVersionCode > 0);
    }

    [Fact]
    public void Info_lines_append_in_order_and_clear_to_a_reusable_list()
    {
        var info = new BuildInfo();
        var list = info.Infos;
        Assert.Empty(list);
        info.Append("one");
        info.Append(new[] { "two", "three" });
        Assert.Equal(new[] { "one", "two", "three" }, list);
        info.Clear();
        Assert.Empty(info.Infos);
        info.Append("again");
        Assert.Equal(new[] { "again" }, info.Infos);
        // Clear empties the list in place, so a reference taken earlier still sees lines appended
        // later.
        Assert.Same(list, info.Infos);
    }

    [Fact]
    public void Info_is_loaded_by_name_once_registered()
    {
        var host = new TestHost();
        Assert.Null(BuildInfo.Load());

        BuildAssets.Register(host.Engine.Assets);
        var info = BuildInfo.Load();
        Assert.NotNull(info);
        // Loading twice must give the same object, so lines are not built anew per call.
        Assert.Same(info, BuildInfo.Load());
        Assert.Equal("Version " + BuildVersion.FromBuild(), info.Infos[0]);
        Assert.Collection(info.Infos.Skip(1),
            l => Assert.Matches("^Configuration (Debug|Release)$", l),
            l => Assert.StartsWith("Runtime .NET", l));
    }
}
