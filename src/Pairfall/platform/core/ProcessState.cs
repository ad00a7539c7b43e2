namespace Pairfall.Platform.Core;

/// <summary>
/// The statics that the layers above the engine keep for the whole process. Each layer registers once how to put
/// its own back; a host resets them all when it is created and again when it is disposed, and nothing else does.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> _resets = new();

    public static void Register(Action reset)
    {
        lock (_resets)
            if (!_resets.Contains(reset)) _resets.Add(reset);
    }

    /// <summary>Puts every registered static back to its start and forgets the current engine.</summary>
    public static void Reset()
    {
        Action[] resets;
        lock (_resets) resets = _resets.ToArray();
        foreach (var reset in resets) reset();
        Engine.ClearCurrent();
    }
}
