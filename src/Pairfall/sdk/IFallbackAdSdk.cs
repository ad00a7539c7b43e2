namespace Pairfall.Sdk;

/// <summary>The third advert network, reached only through its manager object: one banner and interstitials.</summary>
public interface IFallbackAdSdk
{
    void ShowBanner(AdPosition position, bool mediumRectangle);
    /// <summary>Harmless when no banner is shown.</summary>
    void HideBanner();
    void LoadInterstitial(bool showWhenLoaded);
    bool IsInterstitialReady();
    /// <summary>Shows the interstitial if one is ready; nothing reports its closing.</summary>
    void ShowInterstitial();
}
