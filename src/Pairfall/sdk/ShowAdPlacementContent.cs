namespace Pairfall.Sdk;

/// <summary>Placement content that shows an advert; the handler gets how it ended.</summary>
public abstract class ShowAdPlacementContent : PlacementContent
{
    public abstract void Show(Action<ShowResult> finishHandler);
}
