namespace Pairfall.Platform.Core;

public interface ILinkOpener
{
    /// <summary>Hands the address to whatever opens it; false when nothing on this system can.</summary>
    bool Open(string url);
}
