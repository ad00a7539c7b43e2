/*
 * Opens a URL; how that happens is left to implementers.
 */
namespace Pairfall.Platform;

public interface ILinkOpener
{
    void Open(string url);
}
