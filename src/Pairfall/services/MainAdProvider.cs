using Pairfall.Build;
using Pairfall.Sdk;

namespace Pairfall.Services;

/// <summary>
/// The main advert network: the banner, interstitials and rewarded videos. One instance survives scene loads;
/// a later copy destroys itself.
/// </summary>
public sealed class MainAdProvider : AdNetworkProvider<MainAdProvider, IMainAdSdk>
{
    public MainAdProvider(IMainAdSdk sdk) : base(sdk) { }

    // A network that keeps failing is left alone after this many fresh requests.
    private const int MAX_VIDEO_RETRIES = 10;

    private string _appId_Android = BuildSettings.MainAdAppId;
    private string _rewardVideoId = BuildSettings.MainAdRewardedId;
    private string _interstitialId = BuildSettings.MainAdInterstitialId;
    private string _bannerId = BuildSettings.MainAdBannerId;
    private IRewardedVideoAd? _rewardedVideo;
    private IBannerAdView? _bannerView;
    private IInterstitialAd? _interstitialAd;
    private Action<bool>? _videoCallback;
    private Action? _interCallback;
    private bool _bannerLoaded;
    private bool _finished;
    private int _requestTimes;

    public bool IsBannerLoad => _bannerLoaded;
    public bool IsInterstitialLoaded => _interstitialAd?.IsLoaded ?? false;
    public bool IsVideoLoaded => _rewardedVideo?.IsLoaded ?? false;

    /// <summary>The application's identifier at the network; the SDK learns it from its own configuration.</summary>
    public string AppId => _appId_Android;
    internal int RequestTimes => _requestTimes;

    protected internal override void Start()
    {
        if (Sdk == null) return;
        Sdk.Initialize(static () => { });
        RequestBanner();
        RequestInterstitial();
        RequestRewardVideo();
        HideBanner();
    }

    protected internal override void OnDestroy()
    {
        _bannerView?.Destroy();
        base.OnDestroy();
    }

    public void ShowBanner() => _bannerView?.Show();

    public void HideBanner() => _bannerView?.Hide();

    /// <summary>Shows the interstitial; the callback runs when it is closed.</summary>
    public void ShowInterstitial(Action? callback)
    {
        _interCallback = callback;
        _interstitialAd?.Show();
    }

    /// <summary>Shows the rewarded video; the callback gets, once, whether the reward was earned.</summary>
    public void ShowVideo(Action<bool>? callback)
    {
        _finished = false;
        _videoCallback = callback;
        _rewardedVideo?.Show();
    }

    private AdRequest CreateRequest() => new AdRequestBuilder().AddTestDevice(BuildSettings.AdTestDeviceId).Build();

    // Asked for once per run; the provider outlives scene loads.
    private void RequestBanner()
    {
        _bannerView = Sdk!.CreateBannerView(_bannerId, AdSize.Banner, AdPosition.Bottom);
        _bannerView.LoadAd(CreateRequest());
        _bannerView.Loaded += OnBannerLoaded;
    }

    private void RequestInterstitial()
    {
        _interstitialAd = Sdk!.CreateInterstitial(_interstitialId);
        _interstitialAd.LoadAd(CreateRequest());
        _interstitialAd.Closed += OnInterstitialClosed;
    }

    private void RequestRewardVideo()
    {
        _rewardedVideo = Sdk!.CreateRewardedVideo(_rewardVideoId);
        _rewardedVideo.FailedToLoad += RewardedVideoOnOnAdFailedToLoad;
        _rewardedVideo.Rewarded += RewardedVideoOnOnAdRewarded;
        _rewardedVideo.Closed += RewardedVideoOnOnAdClosed;
        _rewardedVideo.LoadAd(CreateRequest());
    }

    internal void OnBannerLoaded() => _bannerLoaded = true;

    internal void OnInterstitialClosed()
    {
        _interCallback?.Invoke();
        RequestInterstitial();
    }

    internal void RewardedVideoOnOnAdFailedToLoad(string error)
    {
        if (_requestTimes > MAX_VIDEO_RETRIES - 1) return;
        RequestRewardVideo();
        _requestTimes++;
    }

    internal void RewardedVideoOnOnAdRewarded() => _finished = true;

    internal void RewardedVideoOnOnAdClosed()
    {
        // The next video starts loading before anyone is told.
        RequestRewardVideo();
        var callback = _videoCallback;
        callback?.Invoke(_finished);
        // A callback that started another video keeps that video's callback.
        if (_videoCallback == callback) _videoCallback = null;
    }
}
