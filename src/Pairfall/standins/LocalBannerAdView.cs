/*
 * Keeps one banner's load state and flags, while the strip on the canvas belongs to the SDK.
 * LoadAd hands the unit to the SDK, whose Update ticks it until the load ends; Refresh then sets
 * the strip's visibility from IsShowing of the SDK's current banner.
 */
using Pairfall.Sdk;

namespace Pairfall.StandIns;

/// <summary>The main network's banner view; once loaded it shows itself until hidden, like the real thing.</summary>
public sealed class LocalBannerAdView : LocalAdUnit, IBannerAdView
{
    private readonly LocalMainAdSdk _sdk;

    /// <summary>
    /// Fill and delay go in as delegates, so they are read from the SDK when called, not fixed at
    /// construction.
    /// </summary>
    internal LocalBannerAdView(LocalMainAdSdk sdk, string unitId, AdSize size, AdPosition position)
        : base(() => sdk.BannerFill, () => sdk.LoadDelay)
    {
        _sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>Whether the player sees this banner now.</summary>
    public bool IsShowing => IsLoaded && !Hidden && !Destroyed;

    public void LoadAd(AdRequest request)
    {
        _sdk.Record("banner.LoadAd");
        if (Destroyed) return;
        LastRequest = request;
        BeginLoad();
        _sdk.Track(this);
    }

    public void Show()
    {
        _sdk.Record("banner.Show");
        Hidden = false;
        _sdk.Refresh();
    }

    public void Hide()
    {
        _sdk.Record("banner.Hide");
        Hidden = true;
        _sdk.Refresh();
    }

    public void Destroy()
    {
        _sdk.Record("banner.Destroy");
        // Nothing resets this flag, so a later Show is recorded but cannot bring the banner back.
        Destroyed = true;
        _sdk.Refresh();
    }

    protected override void OnLoaded()
    {
        // The strip is updated before the event, so a handler that calls Hide has the last word.
        _sdk.Refresh();
        Loaded?.Invoke();
    }

    protected override void OnFailed(string reason) => FailedToLoad?.Invoke(reason);
}
