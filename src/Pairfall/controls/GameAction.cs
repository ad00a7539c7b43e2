namespace Pairfall.Controls;

/// <summary>What the player can ask of the game, whatever key, button or pad they ask with (<see cref="Bindings"/>).</summary>
public enum GameAction
{
    /// <summary>Press the tile under the cursor or the ringed button.</summary>
    Press,
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    NextButton,
    PreviousButton,
    /// <summary>The open dialog's cancelling button.</summary>
    Cancel,
    Pause,
    Hint,
    Undo,
    Redo,
    Restart,
    /// <summary>In relaxed play: undo back to the last board the solver could still clear.</summary>
    BackToWinnable,
    Mute,
    FullScreen,
    /// <summary>Show or hide the controls card.</summary>
    Controls,
    LogViewer,
    Quit,
    /// <summary>The deal number to the clipboard.</summary>
    Copy,
    /// <summary>A deal number from the clipboard.</summary>
    Paste,
}
