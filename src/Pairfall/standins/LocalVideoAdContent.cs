/*
 * Forwards to the SDK by placement id and holds no load state, so Show while another video is on
 * screen reports Failed to finishHandler at once.
 */
using Pairfall.Sdk;

namespace Pairfall.StandIns;

/// <summary>A ready video of the second local network's placement.</summary>
public sealed class LocalVideoAdContent : ShowAdPlacementContent
{
    private readonly LocalVideoAdSdk _sdk;

    internal LocalVideoAdContent(LocalVideoAdSdk sdk, string placementId)
    {
        _sdk = sdk;
        PlacementId = placementId;
    }

    public string PlacementId { get; }
    public override bool IsReady => _sdk.IsReady(PlacementId);

    public override void Show(Action<ShowResult> finishHandler) => _sdk.ShowPlacement(PlacementId, finishHandler);
}
