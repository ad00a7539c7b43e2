using Pairfall.Build;
using Pairfall.Sdk;

namespace Pairfall.Services;

/// <summary>
/// The second advert network, rewarded videos of one placement. One instance survives scene loads; a later
/// copy destroys itself.
/// </summary>
public sealed class VideoAdProvider : AdNetworkProvider<VideoAdProvider, IVideoAdSdk>
{
    public VideoAdProvider(IVideoAdSdk sdk) : base(sdk) { }

    private const string PLACEMENT = "rewardedVideo";

    private string _placementId = PLACEMENT;
    private Action<bool>? _callback;

    public string PlacementId => _placementId;

    public bool IsLoaded => Sdk?.IsReady(_placementId) ?? false;

    protected internal override void Start() => Sdk?.Initialize(BuildSettings.VideoAdGameId, false);

    /// <summary>
    /// Shows a video of the placement; the callback gets whether it was watched to the end. With no advert to
    /// show, the callback is never called.
    /// </summary>
    public void ShowVideo(Action<bool>? callback)
    {
        var content = Sdk?.GetPlacementContent(_placementId);
        if (content is not ShowAdPlacementContent advert) return;
        _callback = callback;
        advert.Show(OnShowFinished);
    }

    internal void OnShowFinished(ShowResult result)
    {
        var callback = _callback;
        callback?.Invoke(result == ShowResult.Finished);
        if (_callback == callback) _callback = null;
    }
}
