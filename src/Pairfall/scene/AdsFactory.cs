using Pairfall.Platform.Core;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Scene;

/// <summary>
/// Puts the three advert networks in the scene: each provider on its own root object together with the local
/// network that draws its adverts. Building them again in a later scene leaves the first ones in charge.
/// </summary>
public static class AdsFactory
{
    /// <summary>All three, with the advert settings of the engine's data folder.</summary>
    public static void CreateAll(Engine engine)
    {
        var settings = AdStandInSettings.Load(engine.DataDirectory, engine.Console);
        CreateMain(engine, settings);
        CreateVideo(engine, settings);
        CreateFallback(engine, settings);
    }

    /// <summary>The main network's provider, or null when one exists already.</summary>
    public static MainAdProvider? CreateMain(Engine engine, AdStandInSettings settings)
    {
        var obj = engine.CreateObject("MainAdProvider");
        var sdk = obj.AddComponent<LocalMainAdSdk>(s => s.Configure(settings));
        var provider = obj.AddComponent(new MainAdProvider(sdk));
        return obj.IsDestroyed ? null : provider;
    }

    /// <summary>The second network's provider, or null when one exists already.</summary>
    public static VideoAdProvider? CreateVideo(Engine engine, AdStandInSettings settings)
    {
        var obj = engine.CreateObject("VideoAdProvider");
        var sdk = obj.AddComponent<LocalVideoAdSdk>(s => s.Configure(settings));
        var provider = obj.AddComponent(new VideoAdProvider(sdk));
        if (obj.IsDestroyed) return null;
        sdk.Preload(provider.PlacementId);
        return provider;
    }

    /// <summary>The third network's manager object, or null when one exists already.</summary>
    public static FallbackAdProvider? CreateFallback(Engine engine, AdStandInSettings settings)
    {
        var obj = engine.CreateObject("FallbackAdProvider");
        var sdk = obj.AddComponent<LocalFallbackAdSdk>(s => s.Configure(settings));
        var provider = obj.AddComponent(new FallbackAdProvider(sdk));
        return obj.IsDestroyed ? null : provider;
    }
}
