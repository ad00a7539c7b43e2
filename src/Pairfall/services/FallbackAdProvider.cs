using Pairfall.Sdk;

namespace Pairfall.Services;

/// <summary>
/// The manager object of the third advert network, asked for a banner or an interstitial when the main network
/// has none. One instance survives scene loads; a later copy destroys itself.
/// </summary>
public sealed class FallbackAdProvider : AdNetworkProvider<FallbackAdProvider, IFallbackAdSdk>
{
    public FallbackAdProvider(IFallbackAdSdk sdk) : base(sdk) { }

    public void ShowBanner(AdPosition position, bool mediumRectangle) => Sdk?.ShowBanner(position, mediumRectangle);

    public void HideBanner() => Sdk?.HideBanner();

    public void LoadInterstitial(bool showWhenLoaded) => Sdk?.LoadInterstitial(showWhenLoaded);

    public bool IsInterstitialReady() => Sdk?.IsInterstitialReady() ?? false;

    /// <summary>Shows the interstitial if one is ready; nothing waits for it to close.</summary>
    public void ShowInterstitial() => Sdk?.ShowInterstitial();
}
