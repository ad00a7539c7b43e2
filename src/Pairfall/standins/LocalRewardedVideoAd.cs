using Pairfall.Sdk;

namespace Pairfall.StandIns;

/// <summary>The main network's rewarded video: a countdown that earns the reward at zero and a close button.</summary>
public sealed class LocalRewardedVideoAd : LocalAdUnit, IRewardedVideoAd
{
    private readonly LocalMainAdSdk _sdk;
    private VideoCountdown? _countdown;

    internal LocalRewardedVideoAd(LocalMainAdSdk sdk, string unitId)
        : base(() => sdk.VideoFill, () => sdk.LoadDelay)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public event Action<string>? FailedToLoad;
    public event Action? Rewarded;
    public event Action? Closed;

    public string UnitId { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool IsShowing { get; private set; }
    public bool Earned => _countdown?.Earned ?? false;
    internal string CountdownText => _countdown?.Text ?? "";
    internal float Progress => _countdown?.Progress ?? 0f;

    public void LoadAd(AdRequest request)
    {
        _sdk.Record("rewarded.LoadAd");
        LastRequest = request;
        BeginLoad();
        _sdk.Track(this);
    }

    public void Show()
    {
        _sdk.Record("rewarded.Show");
        if (_sdk.OverlayBusy || !TryUse()) return;
        IsShowing = true;
        _countdown = new VideoCountdown(_sdk.VideoLength);
        _sdk.OpenVideo(this);
    }

    internal void TickShow(float dt)
    {
        if (!IsShowing || _countdown == null) return;
        if (_countdown.Tick(dt)) Earn();
        else _sdk.RefreshVideo(this);
    }

    /// <summary>The video plays to its end: the reward is earned and the player may close it.</summary>
    public void Finish()
    {
        if (!IsShowing || _countdown == null) return;
        if (_countdown.Finish()) Earn();
    }

    /// <summary>The player closes the video; before the end this forfeits the reward.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        _sdk.CloseOverlay(this);
        Closed?.Invoke();
    }

    private void Earn()
    {
        _sdk.RefreshVideo(this);
        Rewarded?.Invoke();
    }

    protected override void OnFailed(string reason) => FailedToLoad?.Invoke(reason);
}
