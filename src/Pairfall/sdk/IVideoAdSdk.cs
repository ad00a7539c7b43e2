namespace Pairfall.Sdk;

/// <summary>The second advert network: rewarded videos by placement name, kept ready by the network itself.</summary>
public interface IVideoAdSdk
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    /// <summary>The placement's content, or null when it has none.</summary>
    PlacementContent? GetPlacementContent(string placementId);
}
