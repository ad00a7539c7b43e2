namespace Pairfall.Desktop.Tests;

/// <summary>
/// The ads.json each window test starts the game with. An advert that lands while a test compares two screenshots
/// changes the screen under it, so every test names what may load, and loads that may happen do so at once.
/// </summary>
public static class TestAds
{
    /// <summary>No network has anything to show: no banner, interstitial or video ever appears.</summary>
    public const string NONE =
        "{\"main\":{\"bannerFill\":false,\"interstitialFill\":false,\"videoFill\":false}," +
        "\"video\":{\"fill\":false}," +
        "\"fallback\":{\"bannerFill\":false,\"interstitialFill\":false}}";

    /// <summary>Only the fallback network's banner, loaded on the first frame it is asked for.</summary>
    public const string FALLBACK_BANNER_AT_ONCE =
        "{\"main\":{\"bannerFill\":false,\"interstitialFill\":false,\"videoFill\":false}," +
        "\"video\":{\"fill\":false}," +
        "\"fallback\":{\"bannerFill\":true,\"interstitialFill\":false,\"loadDelay\":0}}";

    /// <summary>Only the main network's banner, loaded on the first frame.</summary>
    public const string MAIN_BANNER_AT_ONCE =
        "{\"main\":{\"bannerFill\":true,\"interstitialFill\":false,\"videoFill\":false,\"loadDelay\":0}," +
        "\"video\":{\"fill\":false}," +
        "\"fallback\":{\"bannerFill\":false,\"interstitialFill\":false}}";

    /// <summary>Every banner network full, loaded on the first frame: whatever may show under a screen shows at once.</summary>
    public const string BANNERS_AT_ONCE =
        "{\"main\":{\"bannerFill\":true,\"interstitialFill\":false,\"videoFill\":false,\"loadDelay\":0}," +
        "\"video\":{\"fill\":false}," +
        "\"fallback\":{\"bannerFill\":true,\"interstitialFill\":false,\"loadDelay\":0}}";

    /// <summary>Only the main network's rewarded video, loaded on the first frame and running the given seconds.</summary>
    public static string MainVideoAtOnce(int seconds) =>
        "{\"main\":{\"bannerFill\":false,\"interstitialFill\":false,\"videoFill\":true,\"loadDelay\":0}," +
        "\"video\":{\"fill\":false}," +
        "\"fallback\":{\"bannerFill\":false,\"interstitialFill\":false}," +
        "\"videoLength\":" + seconds + "}";
}
