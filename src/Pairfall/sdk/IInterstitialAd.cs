namespace Pairfall.Sdk;

/// <summary>A full-screen advert of the main network; each object loads and shows once.</summary>
public interface IInterstitialAd
{
    event Action<string>? FailedToLoad;
    event Action? Closed;
    bool IsLoaded { get; }
    void LoadAd(AdRequest request);
    void Show();
}
