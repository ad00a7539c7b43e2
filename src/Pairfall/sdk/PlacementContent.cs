namespace Pairfall.Sdk;

/// <summary>What the second advert network holds for a placement.</summary>
public abstract class PlacementContent
{
    public abstract bool IsReady { get; }
}
