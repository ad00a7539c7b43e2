namespace Pairfall.Sdk;

/// <summary>The game-analytics service: progression and design events, and remote settings as texts.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
    void AddProgressionEvent(ProgressionStatus status, string part1, string part2);
    void AddDesignEvent(string eventId);
    void AddDesignEvent(string eventId, float value);
    bool IsRemoteConfigsReady();
    /// <summary>The remote setting's text, or the default when the key is missing or the settings are not ready.</summary>
    string? GetRemoteConfigsValueAsString(string key, string? defaultValue);
}
