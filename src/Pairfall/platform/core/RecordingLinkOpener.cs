namespace Pairfall.Platform.Core;

/// <summary>Keeps the addresses asked for; Accepts decides which of them count as opened.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public Func<string, bool> Accepts { get; set; } = _ => true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Accepts(url);
    }
}
