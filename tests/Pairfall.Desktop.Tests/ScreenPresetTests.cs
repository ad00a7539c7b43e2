/*
 * Runs one test case per name in ScreenPreset.NAMES, checking live scene state rather than pixels.
 * PresetScene.Reach drives a new TestHost to the named screen and hands back its game and board,
 * and a switch on the same name then picks the condition that must hold.
 */
using Brindle.Logging;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Tests;
using Pairfall.Ui;

namespace Pairfall.Desktop.Tests;

/// <summary>The screenshot tool's screens: each is reached the way a player gets there and shows what it is named for.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class ScreenPresetTests
{
    /// <summary>
    /// Built from the preset list itself, so a name added there becomes a case here and fails
    /// through the switch's default until it has its own arm.
    /// </summary>
    public static readonly TheoryData<string> NAMES = new(ScreenPreset.NAMES);

    [Theory]
    [MemberData(nameof(NAMES))]
    public void Each_screen_is_reached_and_shows_what_it_is_named_for(string name)
    {
        using var host = new TestHost();
        var scene = PresetScene.Reach(host, name);

        // The easy and hard patterns are simply false on a null board; other arms that read the
        // board would throw instead.
        var game = scene.Game;
        var board = scene.Board;
        bool Shows(string root) => host.Engine.FindObject(root).ActiveSelf;
        // Only the matching arm runs, so objects of other screens are not looked up. "largest"
        // needs the score text to be exactly 2147483647, but the timer only to be above about 1.07
        // billion.
        var shown = name switch
        {
            "menu" => host.Engine.Find<MainMenuLayer>("MainMenu").IsShowing,
            "easy" => board is { Mode: GameMode.Easy, Status: Status.Playing },
            "hard" => board is { Mode: GameMode.Hard, Status: Status.Playing } && board.SelectedItem == null,
            "selected" => board.SelectedItem != null,
            "hint" => board.HintObject1 != null && board.HintObject2 != null,
            "pause" => host.Engine.Find<Dialog_Pause>("DialogPause").IsShowing && BoardLook.IsConcealed(board),
            "win" => host.Engine.Find<Dialog_Win>("DialogWin").IsShowing && game.ScoreInFlight == 0,
            "lose" => host.Engine.Find<Dialog_Lose>("DialogLose").IsShowing,
            "complete" => Shows("ClosingCard"),
            "highscores" => host.Engine.Find<Dialog_HighScore>("DialogHighScore").IsShowing,
            "statistics" => Shows("DialogAnalytics"),
            "settings" => Shows("SettingsPanel"),
            "controls" => Shows("ControlsOverlay"),
            "howtoplay" => Shows("HowToPlay"),
            "log" => host.Engine.Find<LogLayer>("LogLayer").IsOpen,
            "largest" => board.Status == Status.Playing && game._txtScore.Text == int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)
                && game._timer.Elapsed > int.MaxValue / 2f,
            _ => false,
        };
        Assert.True(shown, name + " does not show what it is named for");
    }
}
