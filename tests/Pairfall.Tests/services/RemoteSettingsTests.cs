/*
 * Checks how Analytics.InitConfigs turns remote texts into the static time and percent values that
 * the game reads. A test either installs a LocalAnalyticsSdk holding its own texts through Remote,
 * or leaves the sdk alone and points the engine's DataDirectory at a temporary folder. The source
 * has to be in place before InitConfigs runs, because the values are read back right after that
 * call. Analytics is static, so the class joins the "Scene" collection, whose classes xUnit does
 * not run in parallel with one another.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

[Collection("Scene")]
public class RemoteSettingsTests : IDisposable
{
    private const string SUCCEED = "Analytics:InitConfigs succeed";
    private readonly TestHost _host = new();
    /// <summary>
    /// xUnit builds a new instance for every test case, so the Guid gives each case a folder of its
    /// own and no settings file leaks from one row to the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pf-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Replaces the static sdk, so call it before InitConfigs. The sdk is returned for tests that
    /// change its state afterwards.
    /// </summary>
    private LocalAnalyticsSdk Remote(params (string Key, string Text)[] values)
    {
        var sdk = new LocalAnalyticsSdk();
        foreach (var (k, t) in values) sdk.RemoteValues[k] = t;
        Analytics.Sdk = sdk;
        return sdk;
    }

    /// <summary>
    /// Counts exact matches at Info level since the console was last cleared.
    /// </summary>
    private int SucceedLines => _host.Engine.Console.Lines.Count(l => l.Text == SUCCEED && l.Level == ConsoleLevel.Info);

    /// <summary>
    /// Outer white space and one leading sign are accepted; a fraction, exponent, hex prefix, inner
    /// space or full-width digit gives 0. The range ends are exact: 2147483647 is kept, while
    /// 2147483648 is one too many and gives 0 instead of wrapping. The row ending in a NUL matters
    /// because int.TryParse by itself tolerates trailing NULs.
    /// </summary>
    [Theory]
    [InlineData("150", 150)]
    [InlineData(" 150 ", 150)]
    [InlineData("\t150\r\n", 150)]
    [InlineData("+150", 150)]
    [InlineData("-20", -20)]
    [InlineData("150.5", 0)]
    [InlineData("0.2", 0)]
    [InlineData("1e3", 0)]
    [InlineData("abc", 0)]
    [InlineData("15x", 0)]
    [InlineData("1 5", 0)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("+", 0)]
    [InlineData("--1", 0)]
    [InlineData("0x10", 0)]
    [InlineData("\uFF11\uFF15", 0)]
    [InlineData("150\0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483648", 0)]
    [InlineData("-2147483649", 0)]
    [InlineData("99999999999999999999", 0)]
    public void Remote_texts_parse_as_whole_32_bit_numbers_or_zero(string text, int expected)
    {
        // One text goes under two keys, so the int value and the float percentage are both shown
        // to follow the whole-number rule: "0.2" gives 0 for the percentage too.
        Remote(("east_time", text), ("easy_res_per", text));
        Analytics.InitConfigs();
        Assert.Equal(expected, Analytics.EasyTime);
        Assert.Equal((float)expected, Analytics.EasyRescueTimePercent);
    }

    [Fact]
    public void Each_key_fills_its_own_value_and_missing_keys_give_zero()
    {
        // EasyTime is read from the key "east_time"; "easy_time" with 999 is a decoy that must be
        // ignored. The absent "hard_res_per" must give 0.
        Remote(("east_time", "150"), ("hard_time", "600"), ("easy_res_per", "1"), ("easy_time", "999"));
        Analytics.InitConfigs();
        Assert.True(Analytics.IsConfigInitialized);
        Assert.Equal((150, 600, 1f, 0f), (Analytics.EasyTime, Analytics.HardTime, Analytics.EasyRescueTimePercent, Analytics.HardRescueTimePercent));
        Assert.Equal(1, SucceedLines);
    }

    [Fact]
    public void Not_ready_leaves_the_flag_false_zeroes_every_value_and_writes_no_line()
    {
        var sdk = Remote(("east_time", "150"), ("hard_time", "600"), ("easy_res_per", "20"), ("hard_res_per", "30"));
        Analytics.InitConfigs();
        // Proves that the values were filled first, so the zeros further down come from a reset
        // and not from untouched defaults.
        Assert.Equal(150, Analytics.EasyTime);
        sdk.RemoteReady = false;
        // Drops the success line of the first call, which would otherwise be counted below.
        _host.Engine.Console.Clear();
        Analytics.InitConfigs();
        Assert.False(Analytics.IsConfigInitialized);
        Assert.Equal((0, 0, 0f, 0f), (Analytics.EasyTime, Analytics.HardTime, Analytics.EasyRescueTimePercent, Analytics.HardRescueTimePercent));
        Assert.Equal(0, SucceedLines);
    }

    [Fact]
    public void The_file_in_the_data_folder_supplies_texts_and_numbers()
    {
        // JSON strings and JSON numbers are both read. 12.5 is not whole and becomes 0, and the
        // unknown key with a boolean must not cause a warning.
        File.WriteAllText(Path.Combine(_dir, LocalAnalyticsSdk.REMOTE_FILE),
            """{ "east_time": " 150 ", "hard_time": 600, "easy_res_per": 12.5, "hard_res_per": "25", "other": true }""");
        _host.Engine.DataDirectory = _dir;
        Analytics.InitConfigs();
        Assert.True(Analytics.IsConfigInitialized);
        Assert.Equal((150, 600, 0f, 25f), (Analytics.EasyTime, Analytics.HardTime, Analytics.EasyRescueTimePercent, Analytics.HardRescueTimePercent));
        Assert.DoesNotContain(_host.Engine.Console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("{ \"east_time\": \"150\"", 1)]
    [InlineData("[\"east_time\", 150]", 1)]
    [InlineData("", 1)]
    public void No_file_or_a_damaged_file_is_ready_with_no_values(string? content, int warnings)
    {
        if (content != null) File.WriteAllText(Path.Combine(_dir, LocalAnalyticsSdk.REMOTE_FILE), content);
        _host.Engine.DataDirectory = _dir;
        Analytics.InitConfigs();
        // The second call shows that a damaged file is reported once, not once per call.
        Analytics.InitConfigs();
        Assert.True(Analytics.IsConfigInitialized);
        Assert.Equal(0, Analytics.EasyTime);
        Assert.Equal(warnings, _host.Engine.Console.Lines.Count(l => l.Level == ConsoleLevel.Warning));
    }

    [Fact]
    public void Without_a_data_folder_the_settings_are_ready_and_empty()
    {
        Analytics.InitConfigs();
        Assert.True(Analytics.IsConfigInitialized);
        Assert.Equal((0, 0), (Analytics.EasyTime, Analytics.HardTime));
        Assert.Equal(1, SucceedLines);
    }
}
