/*
 * Takes a loaded advert from LoadAd through Show to Close, with the SDK ticking the load and
 * owning the one overlay that interstitials and rewarded videos share.
 */
using Pairfall.Sdk;

namespace Pairfall.StandIns;

/// <summary>The main network's interstitial: a full-canvas card with a close button.</summary>
public sealed class LocalInterstitialAd : LocalAdUnit, IInterstitialAd
{
    private readonly LocalMainAdSdk _sdk;

    internal LocalInterstitialAd(LocalMainAdSdk sdk, string unitId)
        : base(() => sdk.InterstitialFill, () => sdk.LoadDelay)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public event Action<string>? FailedToLoad;
    public event Action? Closed;

    public string UnitId { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool IsShowing { get; private set; }

    public void LoadAd(AdRequest request)
    {
        _sdk.Record("interstitial.LoadAd");
        LastRequest = request;
        BeginLoad();
        _sdk.Track(this);
    }

    public void Show()
    {
        _sdk.Record("interstitial.Show");
        // The busy test comes first, so a Show refused because another advert is on screen does
        // not reach TryUse.
        if (_sdk.OverlayBusy || !TryUse()) return;
        IsShowing = true;
        _sdk.OpenInterstitial(this);
    }

    /// <summary>The player closes the advert.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        // Cleared before Closed is raised, so a handler calling Close again returns early; the
        // overlay is free by then too.
        IsShowing = false;
        _sdk.CloseOverlay(this);
        Closed?.Invoke();
    }

    protected override void OnFailed(string reason) => FailedToLoad?.Invoke(reason);
}
