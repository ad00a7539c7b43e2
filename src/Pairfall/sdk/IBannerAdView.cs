namespace Pairfall.Sdk;

/// <summary>A banner of the main network. Once loaded it shows itself until hidden.</summary>
public interface IBannerAdView
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
