/*
 * Plays the settings card on the whole game scene, as a player would with pointer and keyboard,
 * and checks that a change reaches the stored settings, the widgets and the running game together.
 * KeyboardRig supplies the scene, the settings and key presses; its inner rig finds buttons and
 * presses them. The card is opened once from the main menu and once from the pause dialog, and
 * Escape must lead back to wherever it was opened. The last test makes saving impossible and
 * expects the setting to apply anyway.
 */
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Settings;
using Pairfall.Ui;
using Pairfall.Tests.Controls;
using K = Pairfall.Platform.Hosting.Key;

namespace Pairfall.Tests.Settings;

/// <summary>
/// The class builds full game scenes, so it joins the collection that keeps scene tests from
/// running in parallel.
/// </summary>
[Collection("Scene")]
public class SettingsPanelTests
{
    [Fact]
    public void The_card_from_the_menu_changes_and_shows_each_setting_at_once()
    {
        using var k = new KeyboardRig();
        var rig = k.Rig;
        var panel = rig.Find("SettingsPanel");
        rig.Press(rig.Button("MainMenu", "BtnSettings"));
        Assert.True(panel.ActiveSelf);
        var volume = rig.Engine.Find<UiLabel>("TxtVolume");
        Assert.Equal("100 %", volume.Text);

        // The volume is already at its upper limit of 100, so this press must change nothing.
        rig.Press(rig.Button("SettingsPanel", "BtnVolumeUp"));
        Assert.Equal(100, k.Settings.EffectsVolume);
        // Steps are 10 points: ten presses go from 100 to 0, and the last two check that the
        // volume stops there.
        for (var i = 0; i < 12; i++) rig.Press(rig.Button("SettingsPanel", "BtnVolumeDown"));
        Assert.Equal((0, "0 %"), (k.Settings.EffectsVolume, volume.Text));
        rig.Press(rig.Button("SettingsPanel", "BtnVolumeUp"));
        Assert.Equal(10, k.Settings.EffectsVolume);
        // The percentage reaches the audio host as a fraction, so 10 becomes 0.1, compared to
        // three decimals.
        Assert.Equal(0.1f, rig.Host.Audio.MasterVolume, 3);

        var mute = rig.Engine.Find<UiToggle>("TglMute");
        rig.Host.PressCanvas(mute.CanvasRect.Center);
        rig.Host.RunFrames(2);
        Assert.True(k.Settings.Muted);
        // The M shortcut works while the card is open and must also flip the toggle, or the card
        // would show a stale state.
        k.Key(K.M);
        Assert.False(mute.IsOn);
        Assert.False(k.Settings.Muted);

        // The keyboard reaches every row of the card.
        k.Key(K.Tab);
        // Ten Tab presses are enough to visit the nine expected controls from any starting point
        // in the cycle.
        var seen = new HashSet<string?>();
        for (var i = 0; i < 10; i++)
        {
            seen.Add(k.FocusedName);
            k.Key(K.Tab);
        }
        // The expected names come first in this assertion, so extra focus stops are tolerated. It
        // also guards the loop below, which would never end if Tab could not reach TglFullScreen.
        Assert.Superset(new HashSet<string?> { "BtnVolumeDown", "BtnVolumeUp", "TglMute", "TglFullScreen", "TglMarkFaces", "TglReduceMotion", "TglWinnableDeals", "BtnCursorSize", "BtnClose" }, seen);
        while (k.FocusedName != "TglFullScreen") k.Key(K.Tab);
        k.Key(K.Space);
        Assert.True(k.Settings.FullScreen);

        var size = rig.Button("SettingsPanel", "BtnCursorSize");
        Assert.Equal("Medium", size.Caption);
        rig.Press(size);
        Assert.Equal(("Large", CursorSize.Large), (size.Caption, k.Settings.CursorSize));
        // The sizes go round in a cycle: Large is followed by Small.
        rig.Press(size);
        Assert.Equal("Small", size.Caption);

        k.Key(K.Escape);
        Assert.False(panel.ActiveSelf);
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }

    [Fact]
    public void From_the_pause_dialog_marks_go_on_the_faces_and_the_cursor_changes_size()
    {
        using var k = new KeyboardRig();
        var rig = k.Rig;
        rig.Press("BtnEasy");
        k.Key(K.Down);
        // The scale at the default Medium size, kept for the comparison after the size is changed.
        var medium = k.CursorMark.LocalScale.X;
        // The list is stored so that the same tiles are checked before, during and after the
        // pause.
        var shown = k.Board.Items.Where(i => i.IsShow && i.Value > 0).ToList();
        Assert.All(shown, i => Assert.False(i.Mark!.Visible));

        k.Key(K.P);
        rig.Press(rig.Button("DialogPause", "BtnSettings"));
        rig.Press(rig.Button("SettingsPanel", "BtnCursorSize"));
        rig.Host.PressCanvas(rig.Engine.Find<UiToggle>("TglMarkFaces").CanvasRect.Center);
        rig.Host.RunFrames(2);
        Assert.True(k.Settings.MarkFaces);
        // Escape closes one layer at a time: this one closes the card, and the next one closes the
        // pause dialog and resumes play.
        k.Key(K.Escape);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing, "closing the card goes back to the pause dialog");
        // A paused board lies face down: no mark gives a face away.
        Assert.All(shown, i => Assert.False(i.Mark!.Visible));
        k.Key(K.Escape);

        // The clicks hid the cursor; the next key brings it back, larger.
        k.Key(K.Down);
        Assert.True(k.CursorMark.ActiveSelf);
        Assert.True(k.CursorMark.LocalScale.X > medium);
        Assert.All(shown, i => Assert.True(i.Mark!.Visible));
        // One symbol per face, never shared.
        var byValue = shown.GroupBy(i => i.Value).ToDictionary(g => g.Key, g => g.Select(i => i.Mark!.Text).Distinct().Single());
        // Single above fails if tiles of one value carry different symbols; equal counts here show
        // that no two values share one.
        Assert.Equal(byValue.Count, byValue.Values.Distinct().Count());
        // The deal may not use every face, so all values from 1 to 36 are checked directly for
        // distinct symbols.
        Assert.Equal(36, Enumerable.Range(1, 36).Select(FaceSymbols.Of).Distinct().Count());

        // A removed tile must take its mark with it, so a listed pair is tapped and its removal
        // waited out.
        var pair = k.Board.ResultPairs[0];
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        Assert.True(rig.Host.RunUntil(() => !k.Board.IsRemoving, 100));
        Assert.False(pair.Item1.Mark!.Visible);
    }

    [Fact]
    public void A_setting_that_cannot_be_stored_still_applies_and_says_so_in_the_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A file where the settings' folder should be: no write can succeed.
            var blocker = Path.Combine(dir, "blocker");
            File.WriteAllText(blocker, "");
            // Declared inside the try block, the rig is disposed before the finally block deletes
            // the folder.
            using var k = new KeyboardRig(new JsonFileRecordStore(Path.Combine(blocker, PlayerSettings.FILE_NAME)));
            k.Key(K.M);
            Assert.True(k.Settings.Muted);
            Assert.Equal(0f, k.Rig.Host.Audio.MasterVolume);
            // Single also fails when there is no notice strip or more than one.
            var notice = k.Rig.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<NoticeStrip>()).Single();
            Assert.StartsWith("Settings not saved", notice.Text);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
