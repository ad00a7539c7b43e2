namespace Pairfall.Sdk;

/// <summary>The main advert network: banners, interstitials and rewarded videos. Events arrive on the frame thread.</summary>
public interface IMainAdSdk
{
    void Initialize(Action? onComplete);
    IBannerAdView CreateBannerView(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedVideoAd CreateRewardedVideo(string unitId);
}
