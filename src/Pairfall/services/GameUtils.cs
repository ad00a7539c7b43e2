using Pairfall.Sdk;
using Pairfall.Platform.Core;

namespace Pairfall.Services;

/// <summary>The banner switch: at most one banner, at the bottom, from the main network once its banner has loaded.</summary>
public static class GameUtils
{
    private static bool _bannerShowing;

    public static bool IsBannerShowing() => _bannerShowing;

    public static void ShowBanner()
    {
        if (_bannerShowing) HideBanner();
        Log.LogI("Show Banner");
        var main = MainAdProvider.Instance;
        if (main != null && main.IsBannerLoad) main.ShowBanner();
        else FallbackAdProvider.Instance?.ShowBanner(AdPosition.Bottom, false);
        // Recorded as showing even when neither network had a banner, so the next hide asks both.
        _bannerShowing = true;
    }

    public static void HideBanner()
    {
        Log.LogI("Hide Banner");
        if (_bannerShowing)
        {
            MainAdProvider.Instance?.HideBanner();
            FallbackAdProvider.Instance?.HideBanner();
        }
        _bannerShowing = false;
    }

    static GameUtils() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => _bannerShowing = false;
}
