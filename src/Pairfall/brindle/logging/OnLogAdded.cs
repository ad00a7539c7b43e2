namespace Brindle.Logging;

/// <summary>An event told of each new record; listeners run in the order they were added.</summary>
public sealed class OnLogAdded
{
    private readonly List<Action<LogModel>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<LogModel> action) => _listeners.Add(action);

    public void RemoveListener(Action<LogModel> action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(LogModel model)
    {
        // A snapshot, so a listener may add or remove listeners while being told.
        foreach (var listener in _listeners.ToArray()) listener(model);
    }
}
