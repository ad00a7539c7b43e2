using Pairfall.Platform;

namespace Pairfall;

/// <summary>
/// The manager object of the third advert network, asked for a banner or an interstitial when the main network
/// has none. One instance survives scene loads; a later copy destroys itself.
/// </summary>
public sealed class FallbackAdProvider : Component
{
    private static FallbackAdProvider? _instance;

    public static FallbackAdProvider? Instance => _instance;

    /// <summary>The network's SDK; when not set, the one on the same object is used.</summary>
    public IFallbackAdSdk? Sdk { get; set; }

    protected internal override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        _instance = this;
        Owner.KeepAcrossScenes = true;
        Sdk ??= GetComponent<IFallbackAdSdk>();
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ShowBanner(AdPosition position, bool mediumRectangle) => Sdk?.ShowBanner(position, mediumRectangle);

    public void HideBanner() => Sdk?.HideBanner();

    public void LoadInterstitial(bool showWhenLoaded) => Sdk?.LoadInterstitial(showWhenLoaded);

    public bool IsInterstitialReady() => Sdk?.IsInterstitialReady() ?? false;

    /// <summary>Shows the interstitial if one is ready; nothing waits for it to close.</summary>
    public void ShowInterstitial() => Sdk?.ShowInterstitial();

    internal static void ResetStatics() => _instance = null;
}
