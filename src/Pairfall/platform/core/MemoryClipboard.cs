namespace Pairfall.Platform.Core;

/// <summary>A clipboard of the process's own, for headless hosts and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }

    public string? GetText() => Text;

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}
