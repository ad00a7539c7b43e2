namespace Pairfall.Platform.Core;

/// <summary>The system's clipboard, for text the player copies out of the game or pastes into it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null when there is none or it cannot be read.</summary>
    string? GetText();

    /// <summary>Puts text on the clipboard; false when the system would not take it.</summary>
    bool SetText(string text);
}
