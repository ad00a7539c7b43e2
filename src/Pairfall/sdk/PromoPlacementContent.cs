namespace Pairfall.Sdk;

/// <summary>Placement content that is not an advert (an in-house promotion); the game does not show it.</summary>
public sealed class PromoPlacementContent : PlacementContent
{
    public override bool IsReady => true;
}
