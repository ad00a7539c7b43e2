namespace Pairfall.Platform.Core;

public interface ILinkOpener
{
    void Open(string url);
}
