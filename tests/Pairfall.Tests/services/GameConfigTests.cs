/*
 * Checks the per-mode game settings and how remote values override them. The easy and hard
 * configurations have fixed board sizes, help counts and level counts, while the level time and
 * the rescue share can be replaced by positive remote values held by the static Analytics class. A
 * configuration reads those values when it is constructed, so each test sets them before building
 * the object that should see them.
 */
using Pairfall.Game;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

[Collection("Scene")]
public class GameConfigTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static GameConfig Make(GameMode mode) => mode == GameMode.Easy ? new GameConfig_Easy() : new GameConfig_Hard();

    [Theory]
    [InlineData(GameMode.Easy, 7, 10, 3, 180, 9)]
    [InlineData(GameMode.Hard, 11, 18, 4, 540, 9)]
    public void Defaults_hold_without_remote_values(GameMode mode, int rows, int cols, int helps, int time, int levels)
    {
        var c = Make(mode);
        Assert.Equal((mode, rows, cols, helps, time, levels, 0.1f),
            (c.Mode, c.Rows, c.Cols, c.MaxHelpCount, c.MaxTime, c.MaxLevel, c.RescueTimePercent));
    }

    [Fact]
    public void Base_settings_are_all_zero()
    {
        // The base class holds no usable settings; the real numbers come from the two mode
        // classes.
        var c = new GameConfig();
        Assert.Equal((GameMode.Easy, 0, 0, 0, 0, 0, 0f), (c.Mode, c.Rows, c.Cols, c.MaxHelpCount, c.MaxTime, c.MaxLevel, c.RescueTimePercent));
    }

    // Remote rescue values are whole percentages of the level time.
    [Theory]
    [InlineData(0, 0f, 180, 540, 0.1f)]
    [InlineData(-30, -5f, 180, 540, 0.1f)]
    [InlineData(1, 1f, 1, 1, 0.01f)]
    [InlineData(150, 10f, 150, 150, 0.1f)]
    [InlineData(600, 25f, 600, 600, 0.25f)]
    [InlineData(90, 200f, 90, 90, 2f)]
    public void Positive_remote_values_replace_time_and_rescue(int remoteTime, float remoteRescue, int easyTime, int hardTime, float factor)
    {
        // The arguments are easy time, hard time, easy rescue and hard rescue. Zero or a negative
        // number leaves the default, 180 or 540 for the time and 0.1 for the rescue. A rescue of
        // 25 becomes 0.25, and 200 becomes 2, so there is no upper limit at 1.
        Analytics.SetRemoteForTests(remoteTime, remoteTime, remoteRescue, remoteRescue);
        var easy = new GameConfig_Easy();
        var hard = new GameConfig_Hard();
        Assert.Equal((easyTime, factor), (easy.MaxTime, easy.RescueTimePercent));
        Assert.Equal((hardTime, factor), (hard.MaxTime, hard.RescueTimePercent));
        // Everything else is fixed per mode.
        Assert.Equal((7, 10, 3, 9), (easy.Rows, easy.Cols, easy.MaxHelpCount, easy.MaxLevel));
        Assert.Equal((11, 18, 4, 9), (hard.Rows, hard.Cols, hard.MaxHelpCount, hard.MaxLevel));
    }

    [Fact]
    public void Each_mode_reads_only_its_own_remote_values()
    {
        // Each mode has one value set and one left at zero: easy gets a time of 100 and keeps its
        // 0.1 rescue, while hard keeps 540 and gets 50 / 100 = 0.5. A mix-up between the modes
        // would change all four results.
        Analytics.SetRemoteForTests(100, 0, 0f, 50f);
        Assert.Equal((100, 0.1f), (new GameConfig_Easy().MaxTime, new GameConfig_Easy().RescueTimePercent));
        Assert.Equal((540, 0.5f), (new GameConfig_Hard().MaxTime, new GameConfig_Hard().RescueTimePercent));
    }

    [Fact]
    public void Remote_values_are_read_once_at_construction()
    {
        var before = new GameConfig_Easy();
        Analytics.SetRemoteForTests(60, 60, 30f, 30f);
        // The object built earlier keeps 180 and 0.1, so changing remote values cannot alter the
        // rules of a level whose configuration already exists.
        Assert.Equal((180, 0.1f), (before.MaxTime, before.RescueTimePercent));
        var after = new GameConfig_Easy();
        Assert.Equal((60, 0.3f), (after.MaxTime, after.RescueTimePercent));
    }

    [Fact]
    public void Remote_settings_reach_configs_built_after_InitConfigs()
    {
        // The keys must match exactly as spelt here. The values arrive as text, and InitConfigs
        // parses them into the numbers the configurations read, so the SDK has to be in place
        // before that call. "20" ends up as 0.2.
        Analytics.Sdk = new LocalAnalyticsSdk { RemoteValues = { ["east_time"] = "120", ["hard_res_per"] = "20" } };
        Analytics.InitConfigs();
        Assert.Equal(120, new GameConfig_Easy().MaxTime);
        Assert.Equal(0.2f, new GameConfig_Hard().RescueTimePercent);
    }
}
