using Pairfall.Platform.Core;

namespace Pairfall.Services;

/// <summary>
/// What every advert network's provider shares: one instance survives scene loads and a later copy destroys its
/// own object; the network's SDK is handed to it as it is made.
/// </summary>
public abstract class AdNetworkProvider<TSelf, TSdk> : Component
    where TSelf : AdNetworkProvider<TSelf, TSdk>
    where TSdk : class
{
    private static TSelf? _instance;

    public static TSelf? Instance => _instance;

    static AdNetworkProvider() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => _instance = null;

    protected AdNetworkProvider(TSdk sdk) => Sdk = sdk;

    /// <summary>The network's SDK.</summary>
    public TSdk? Sdk { get; }

    protected internal override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        _instance = (TSelf)this;
        Owner.KeepAcrossScenes = true;
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
