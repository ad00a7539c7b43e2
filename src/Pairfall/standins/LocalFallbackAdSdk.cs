using Pairfall.Platform.Core;
using Pairfall.Sdk;
using Pairfall.Locale;

namespace Pairfall.StandIns;

/// <summary>
/// The third advert network as it runs on this machine: a banner that loads when first asked for and stays
/// cached, and an interstitial that loads on request and again after each one is closed. Loads take LoadDelay
/// seconds of game time and succeed when the network has fill.
/// </summary>
public sealed class LocalFallbackAdSdk : Component, IFallbackAdSdk
{
    private readonly List<string> _calls = new();
    private readonly LocalAdUnit _banner;
    private readonly LocalAdUnit _interstitial;
    private AdBannerStrip? _strip;
    private AdOverlay? _overlay;
    private bool _bannerWanted;
    private bool _showWhenLoaded;

    public LocalFallbackAdSdk()
    {
        _banner = new LocalAdUnit(() => BannerFill, () => LoadDelay) { LoadDone = Refresh };
        _interstitial = new LocalAdUnit(() => InterstitialFill, () => LoadDelay) { LoadDone = OnInterstitialLoaded };
    }

    public bool BannerFill { get; set; } = true;
    public bool InterstitialFill { get; set; } = true;
    public float LoadDelay { get; set; } = 1f;

    public IReadOnlyList<string> Calls => _calls;
    public LocalAdUnit BannerUnit => _banner;
    public LocalAdUnit InterstitialUnit => _interstitial;
    public bool IsBannerVisible => _strip?.Visible ?? false;
    public bool IsInterstitialShowing => _overlay?.IsOpen ?? false;
    internal AdBannerStrip? Strip => _strip;
    internal AdOverlay? Overlay => _overlay;

    public void Configure(AdStandInSettings s)
    {
        BannerFill = s.FallbackBannerFill;
        InterstitialFill = s.FallbackInterstitialFill;
        LoadDelay = s.FallbackLoadDelay;
    }

    protected internal override void Awake()
    {
        _strip = new AdBannerStrip(Owner, "FallbackBanner", Texts.FallbackBannerAd,
            Rgba.FromHex("#F4A259"), Rgba.FromHex("#5B2A00"), Rgba.FromHex("#2B1600"));
        _overlay = new AdOverlay(Owner, "FallbackFullScreen", Rgba.FromHex("#7A3E00"), Rgba.FromHex("#F4A259"), CloseInterstitial);
    }

    public void ShowBanner(AdPosition position, bool mediumRectangle)
    {
        Record("ShowBanner(" + position + ", " + (mediumRectangle ? "medium rectangle" : "banner") + ")");
        _bannerWanted = true;
        _strip?.Place(position, mediumRectangle);
        if (_banner.State is AdLoadState.Idle or AdLoadState.Failed) _banner.StartLoad();
        Refresh();
    }

    public void HideBanner()
    {
        Record("HideBanner");
        _bannerWanted = false;
        Refresh();
    }

    public void LoadInterstitial(bool showWhenLoaded)
    {
        Record("LoadInterstitial(" + showWhenLoaded + ")");
        _showWhenLoaded = showWhenLoaded;
        if ((_interstitial.State is AdLoadState.Idle or AdLoadState.Failed or AdLoadState.Used) && !IsInterstitialShowing)
            _interstitial.StartLoad();
    }

    public bool IsInterstitialReady() => _interstitial.IsLoaded && !IsInterstitialShowing;

    public void ShowInterstitial()
    {
        Record("ShowInterstitial");
        if (IsInterstitialShowing || !_interstitial.TryUse()) return;
        _overlay?.Open(Texts.FallbackInterstitial, Texts.AdvertWouldBeHere, false);
    }

    /// <summary>The player closes the interstitial; the network starts loading the next one.</summary>
    public void CloseInterstitial()
    {
        if (!IsInterstitialShowing) return;
        _overlay?.Close();
        _showWhenLoaded = false;
        _interstitial.StartLoad();
    }

    /// <summary>Ends the running banner and interstitial loads with something to show.</summary>
    public void CompleteLoad()
    {
        _banner.CompleteLoad();
        _interstitial.CompleteLoad();
    }

    /// <summary>Ends the running banner and interstitial loads with nothing to show.</summary>
    public void FailLoad()
    {
        _banner.FailLoad();
        _interstitial.FailLoad();
    }

    protected internal override double NextChangeIn() => Math.Min(_banner.NextChangeIn, _interstitial.NextChangeIn);

    protected internal override void Update(float dt)
    {
        _banner.Tick(dt);
        _interstitial.Tick(dt);
    }

    /// <summary>Sees every call as it is made, so a test can interleave the calls of several networks.</summary>
    internal Action<string>? CallObserver { get; set; }

    private void Record(string call)
    {
        _calls.Add(call);
        CallObserver?.Invoke(call);
    }

    private void OnInterstitialLoaded()
    {
        if (_showWhenLoaded) ShowInterstitial();
    }

    private void Refresh()
    {
        if (_strip != null) _strip.Visible = _bannerWanted && _banner.IsLoaded;
    }
}
