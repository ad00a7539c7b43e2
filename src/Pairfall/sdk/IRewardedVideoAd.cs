namespace Pairfall.Sdk;

/// <summary>A rewarded video of the main network; each object loads and shows once.</summary>
public interface IRewardedVideoAd
{
    event Action<string>? FailedToLoad;
    /// <summary>The video was watched far enough to earn its reward; comes before Closed.</summary>
    event Action? Rewarded;
    event Action? Closed;
    bool IsLoaded { get; }
    void LoadAd(AdRequest request);
    void Show();
}
