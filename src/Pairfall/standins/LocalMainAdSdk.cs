using Pairfall.Platform.Core;
using Pairfall.Sdk;
using Pairfall.Locale;

namespace Pairfall.StandIns;

/// <summary>
/// The main advert network as it runs on this machine: loads take LoadDelay seconds of game time and succeed
/// when the network has fill; its banner, interstitial and rewarded video are drawn on the canvas above the game.
/// Every call is recorded in <see cref="Calls"/>, and tests can end loads and videos through the advert objects.
/// </summary>
public sealed class LocalMainAdSdk : Component, IMainAdSdk
{
    private readonly List<LocalAdUnit> _loading = new();
    // The loads ticked this frame, in a list kept for it rather than a copy made every frame.
    private readonly List<LocalAdUnit> _ticking = new();
    private readonly List<string> _calls = new();
    private AdBannerStrip? _strip;
    private AdOverlay? _overlay;
    private Action? _initCallback;
    private object? _onScreen;

    public bool BannerFill { get; set; } = true;
    public bool InterstitialFill { get; set; } = true;
    public bool VideoFill { get; set; } = true;
    public float LoadDelay { get; set; } = 1.5f;
    public float VideoLength { get; set; } = 5f;

    public IReadOnlyList<string> Calls => _calls;
    public int InitializeCount { get; private set; }
    public LocalBannerAdView? Banner { get; private set; }
    /// <summary>The most recently created interstitial and rewarded video.</summary>
    public LocalInterstitialAd? Interstitial { get; private set; }
    public LocalRewardedVideoAd? RewardedVideo { get; private set; }
    public int InterstitialsCreated { get; private set; }
    public int RewardedVideosCreated { get; private set; }

    public bool IsBannerVisible => _strip?.Visible ?? false;
    public bool IsOverlayOpen => _overlay?.IsOpen ?? false;
    internal AdBannerStrip? Strip => _strip;
    internal AdOverlay? Overlay => _overlay;
    internal bool OverlayBusy => _onScreen != null;

    public void Configure(AdStandInSettings s)
    {
        BannerFill = s.MainBannerFill;
        InterstitialFill = s.MainInterstitialFill;
        VideoFill = s.MainVideoFill;
        LoadDelay = s.MainLoadDelay;
        VideoLength = s.VideoLength;
    }

    protected internal override void Awake()
    {
        _strip = new AdBannerStrip(Owner, "MainBanner", Texts.MainBannerAd,
            Rgba.FromHex("#14325C"), Rgba.FromHex("#FFD23F"), Rgba.White);
        _overlay = new AdOverlay(Owner, "MainFullScreen", Rgba.FromHex("#14325C"), Rgba.FromHex("#4F8EF7"), OnCloseClicked);
    }

    public void Initialize(Action? onComplete)
    {
        Record("Initialize");
        InitializeCount++;
        _initCallback = onComplete;
    }

    public IBannerAdView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        Record("CreateBannerView(" + unitId + ", " + size + ", " + position + ")");
        Banner = new LocalBannerAdView(this, unitId, size, position);
        _strip?.Place(position, size == AdSize.MediumRectangle);
        Refresh();
        return Banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Record("CreateInterstitial(" + unitId + ")");
        InterstitialsCreated++;
        return Interstitial = new LocalInterstitialAd(this, unitId);
    }

    public IRewardedVideoAd CreateRewardedVideo(string unitId)
    {
        Record("CreateRewardedVideo(" + unitId + ")");
        RewardedVideosCreated++;
        return RewardedVideo = new LocalRewardedVideoAd(this, unitId);
    }

    protected internal override double NextChangeIn()
    {
        if (_initCallback != null || _onScreen is LocalRewardedVideoAd) return 0;
        var due = double.PositiveInfinity;
        foreach (var unit in _loading) due = Math.Min(due, unit.NextChangeIn);
        return due;
    }

    protected internal override void Update(float dt)
    {
        if (_initCallback != null)
        {
            var done = _initCallback;
            _initCallback = null;
            done();
        }
        if (_loading.Count > 0)
        {
            // Handlers may start new loads; those wait for the next frame.
            _ticking.AddRange(_loading);
            foreach (var unit in _ticking) unit.Tick(dt);
            _ticking.Clear();
            _loading.RemoveAll(u => !u.IsLoading);
        }
        (_onScreen as LocalRewardedVideoAd)?.TickShow(dt);
    }

    /// <summary>Sees every call as it is made, so a test can interleave the calls of several networks.</summary>
    internal Action<string>? CallObserver { get; set; }

    internal void Record(string call)
    {
        _calls.Add(call);
        CallObserver?.Invoke(call);
    }

    internal void Track(LocalAdUnit unit)
    {
        if (!_loading.Contains(unit)) _loading.Add(unit);
    }

    internal void Refresh()
    {
        if (_strip != null) _strip.Visible = Banner is { IsShowing: true };
    }

    internal void OpenInterstitial(LocalInterstitialAd ad)
    {
        _onScreen = ad;
        _overlay?.Open(Texts.MainInterstitial, Texts.AdvertWouldBeHere, false);
    }

    internal void OpenVideo(LocalRewardedVideoAd ad)
    {
        _onScreen = ad;
        _overlay?.Open(Texts.MainVideo, ad.CountdownText, true);
    }

    internal void RefreshVideo(LocalRewardedVideoAd ad)
    {
        if (_onScreen == ad) _overlay?.Update(ad.CountdownText, ad.Progress);
    }

    internal void CloseOverlay(object ad)
    {
        if (_onScreen != ad) return;
        _onScreen = null;
        _overlay?.Close();
    }

    private void OnCloseClicked()
    {
        switch (_onScreen)
        {
            case LocalInterstitialAd i: i.Close(); break;
            case LocalRewardedVideoAd v: v.Close(); break;
        }
    }
}
