using Pairfall.Platform.Core;
using Pairfall.Sdk;
using Pairfall.Locale;

namespace Pairfall.StandIns;

/// <summary>
/// The second advert network as it runs on this machine: after initialising it keeps its configured placements,
/// and any other that is asked about, loaded on its own (LoadDelay seconds of game time, again after each show
/// or failed load).
/// A video counts down VideoLength seconds; closing it before the end reports Skipped, after it Finished.
/// </summary>
public sealed class LocalVideoAdSdk : Component, IVideoAdSdk
{
    private readonly Dictionary<string, LocalAdUnit> _placements = new(StringComparer.Ordinal);
    private readonly List<LocalAdUnit> _ticking = new();
    private readonly List<string> _calls = new();
    private readonly List<string> _preload = new();
    private AdOverlay? _overlay;
    private VideoCountdown? _countdown;
    private Action<ShowResult>? _handler;
    private string? _showing;

    public bool Fill { get; set; } = true;
    public float LoadDelay { get; set; } = 2f;
    public float VideoLength { get; set; } = 5f;
    /// <summary>When set, placements hold a promotion instead of an advert.</summary>
    public bool OffersPromotion { get; set; }

    public IReadOnlyList<string> Calls => _calls;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsShowing => _showing != null;
    public bool IsOverlayOpen => _overlay?.IsOpen ?? false;
    public bool Earned => _countdown?.Earned ?? false;
    internal AdOverlay? Overlay => _overlay;

    public void Configure(AdStandInSettings s)
    {
        Fill = s.VideoFill;
        LoadDelay = s.VideoLoadDelay;
        VideoLength = s.VideoLength;
    }

    protected internal override void Awake() =>
        _overlay = new AdOverlay(Owner, "VideoFullScreen", Rgba.FromHex("#3B1F5C"), Rgba.FromHex("#2EC4B6"), Close);

    public void Initialize(string gameId, bool testMode)
    {
        _calls.Add("Initialize(" + gameId + ", " + testMode + ")");
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var placement in _preload) Placement(placement);
    }

    /// <summary>Configures a placement that starts loading as soon as the network is initialised.</summary>
    public void Preload(string placementId)
    {
        if (!_preload.Contains(placementId)) _preload.Add(placementId);
        Placement(placementId);
    }

    public bool IsReady(string placementId) => Placement(placementId)?.IsLoaded ?? false;

    public PlacementContent? GetPlacementContent(string placementId)
    {
        _calls.Add("GetPlacementContent(" + placementId + ")");
        var unit = Placement(placementId);
        if (unit is not { IsLoaded: true }) return null;
        return OffersPromotion ? new PromoPlacementContent() : new LocalVideoAdContent(this, placementId);
    }

    /// <summary>Ends every running placement load with a video.</summary>
    public void CompleteLoad()
    {
        foreach (var unit in _placements.Values.ToArray()) unit.CompleteLoad();
    }

    /// <summary>Ends every running placement load without one; the network tries again later.</summary>
    public void FailLoad()
    {
        foreach (var unit in _placements.Values.ToArray()) unit.FailLoad();
    }

    /// <summary>Plays the rest of the video on screen at once.</summary>
    public void Finish()
    {
        if (_countdown?.Finish() == true) RefreshOverlay();
    }

    /// <summary>The player closes the video on screen.</summary>
    public void Close() => End(Earned ? ShowResult.Finished : ShowResult.Skipped);

    /// <summary>The video on screen breaks off.</summary>
    public void Fail() => End(ShowResult.Failed);

    internal void ShowPlacement(string placementId, Action<ShowResult> handler)
    {
        _calls.Add("Show(" + placementId + ")");
        if (_showing != null || !_placements.TryGetValue(placementId, out var unit) || !unit.TryUse())
        {
            handler(ShowResult.Failed);
            return;
        }
        _showing = placementId;
        _handler = handler;
        _countdown = new VideoCountdown(VideoLength);
        _overlay?.Open(Texts.VideoNetworkVideo, _countdown.Text, true);
    }

    protected internal override double NextChangeIn()
    {
        // A video on screen counts down with a moving bar.
        if (_countdown != null && _showing != null) return 0;
        var due = double.PositiveInfinity;
        foreach (var unit in _placements.Values) due = Math.Min(due, unit.NextChangeIn);
        return due;
    }

    protected internal override void Update(float dt)
    {
        // Ticked from a list kept for it: a tick may add a placement, and a copy every frame is garbage.
        _ticking.AddRange(_placements.Values);
        foreach (var unit in _ticking) unit.Tick(dt);
        _ticking.Clear();
        if (_countdown != null && _showing != null)
        {
            _countdown.Tick(dt);
            RefreshOverlay();
        }
    }

    private LocalAdUnit? Placement(string placementId)
    {
        if (!IsInitialized) return null;
        if (!_placements.TryGetValue(placementId, out var unit))
        {
            unit = new LocalAdUnit(() => Fill, () => LoadDelay);
            // The network keeps trying until it has something for the placement.
            unit.LoadFailed = _ => unit.StartLoad();
            _placements[placementId] = unit;
            unit.StartLoad();
        }
        return unit;
    }

    private void RefreshOverlay()
    {
        if (_countdown != null) _overlay?.Update(_countdown.Text, _countdown.Progress);
    }

    private void End(ShowResult result)
    {
        if (_showing == null) return;
        var placement = _showing;
        var handler = _handler;
        _showing = null;
        _handler = null;
        _countdown = null;
        _overlay?.Close();
        _placements[placement].StartLoad();
        handler?.Invoke(result);
    }
}
