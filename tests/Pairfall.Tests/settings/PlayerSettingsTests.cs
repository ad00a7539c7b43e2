/*
 * Checks that PlayerSettings keeps its values in a JSON file, holds edited values to their range
 * and recovers from a damaged file. Open builds a fresh store and settings object on the same
 * path, which stands for a restart of the game. No engine host is involved, just a temporary
 * folder for each test case.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Settings;

namespace Pairfall.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pairfall-settings-" + Guid.NewGuid().ToString("N"));

    public PlayerSettingsTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, PlayerSettings.FILE_NAME);

    private PlayerSettings Open(GameConsole? console = null) => new(new JsonFileRecordStore(FilePath, console));

    [Fact]
    public void Every_setting_survives_a_restart_in_its_own_file()
    {
        var first = Open();
        Assert.Equal((100, false, false, false, CursorSize.Medium), (first.EffectsVolume, first.Muted, first.FullScreen, first.MarkFaces, first.CursorSize));
        Assert.Null(first.Window);
        var changes = 0;
        first.Changed += () => changes++;
        first.EffectsVolume = 70;
        first.Muted = true;
        first.FullScreen = true;
        first.MarkFaces = true;
        first.CycleCursorSize();
        first.Window = new WindowPlacement(40, 60, 1500, 900);
        first.Muted = true;
        // Seven changes are made but five events are expected: the repeated Muted = true alters
        // nothing, and the count leaves no event for the window placement.
        Assert.Equal(5, changes);

        var again = Open();
        Assert.Equal((70, true, true, true, CursorSize.Large), (again.EffectsVolume, again.Muted, again.FullScreen, again.MarkFaces, again.CursorSize));
        Assert.Equal(new WindowPlacement(40, 60, 1500, 900), again.Window);
        // Mute wins over the stored volume: EffectsVolume is still 70, yet the effective volume is
        // 0.
        Assert.Equal(0f, again.EffectiveVolume);
        Assert.Contains("\"effects_volume\": 70", File.ReadAllText(FilePath));
        // Saving must not leave temporary files behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }

    [Fact]
    public void Edited_values_are_held_to_their_range()
    {
        // 500 is held to 100, 7 counts as true, and cursor size 9 becomes the largest size. The
        // text "yes" is no number, so MarkFaces keeps its default. The negative width voids the
        // whole window placement, although the height is usable.
        File.WriteAllText(FilePath, """
            {"effects_volume": 500, "muted": 7, "cursor_size": 9, "mark_faces": "yes", "window_width": -5, "window_height": 700}
            """);
        var s = Open();
        Assert.Equal((100, true, CursorSize.Large, false), (s.EffectsVolume, s.Muted, s.CursorSize, s.MarkFaces));
        Assert.Null(s.Window);
        s.EffectsVolume = -30;
        Assert.Equal(0, s.EffectsVolume);
        // Large is the last size, so cycling wraps round to Small.
        s.CycleCursorSize();
        Assert.Equal(CursorSize.Small, s.CursorSize);
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_defaults_apply()
    {
        // The object is never closed, so the JSON cannot be parsed.
        File.WriteAllText(FilePath, "{\"muted\": 1,");
        var console = new GameConsole();
        var lines = new List<string>();
        console.Sink = (_, line) => lines.Add(line);
        var s = Open(console);
        Assert.False(s.Muted);
        Assert.NotEmpty(lines);
        Assert.Single(Directory.GetFiles(_dir, PlayerSettings.FILE_NAME + ".damaged-*"));
        // The damaged file has been moved away, so this save must write a new file that the next
        // Open can read.
        s.Muted = true;
        Assert.True(Open().Muted);
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
