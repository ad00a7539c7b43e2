using Pairfall.Sdk;

namespace Pairfall.StandIns;

/// <summary>
/// One advert of a local network: loads for a while on the engine clock, then has something to show or not,
/// as the network's fill says. Tests end a load at once with CompleteLoad or FailLoad.
/// </summary>
public class LocalAdUnit
{
    public const string NO_FILL = "No fill";
    private readonly Func<bool> _fill;
    private readonly Func<float> _delay;
    private float _remaining;

    public LocalAdUnit(Func<bool> fill, Func<float> delay)
    {
        _fill = fill;
        _delay = delay;
    }

    public AdLoadState State { get; private set; }
    public bool IsLoaded => State == AdLoadState.Loaded;
    public bool IsLoading => State == AdLoadState.Loading;
    public int LoadCount { get; private set; }

    internal Action? LoadDone { get; set; }
    internal Action<string>? LoadFailed { get; set; }

    protected void BeginLoad()
    {
        LoadCount++;
        State = AdLoadState.Loading;
        _remaining = Math.Max(0f, _delay());
    }

    internal void StartLoad() => BeginLoad();

    /// <summary>Seconds until a running load ends; infinity when none runs.</summary>
    internal double NextChangeIn => State == AdLoadState.Loading ? Math.Max(0f, _remaining) : double.PositiveInfinity;

    internal void Tick(float dt)
    {
        if (State != AdLoadState.Loading) return;
        _remaining -= dt;
        if (_remaining > 0f) return;
        if (_fill()) CompleteLoad();
        else FailLoad();
    }

    /// <summary>Ends a running load with something to show.</summary>
    public void CompleteLoad()
    {
        if (State != AdLoadState.Loading) return;
        State = AdLoadState.Loaded;
        OnLoaded();
    }

    /// <summary>Ends a running load with nothing to show.</summary>
    public void FailLoad(string reason = NO_FILL)
    {
        if (State != AdLoadState.Loading) return;
        State = AdLoadState.Failed;
        OnFailed(reason);
    }

    /// <summary>Takes the loaded advert for showing; false when there is none.</summary>
    internal bool TryUse()
    {
        if (State != AdLoadState.Loaded) return false;
        State = AdLoadState.Used;
        return true;
    }

    protected virtual void OnLoaded() => LoadDone?.Invoke();
    protected virtual void OnFailed(string reason) => LoadFailed?.Invoke(reason);
}
