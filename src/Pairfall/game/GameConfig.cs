namespace Pairfall.Game;

/// <summary>Per-mode settings. The base keeps zeros; the game always builds one of the two kinds.</summary>
public class GameConfig
{
    public virtual GameMode Mode { get; }
    public virtual int Rows { get; }
    public virtual int Cols { get; }
    public virtual int MaxHelpCount { get; }
    public virtual int MaxTime { get; }
    public virtual int MaxLevel { get; }
    public virtual float RescueTimePercent { get; }

    /// <summary>Remote rescue values arrive as whole numbers and are read as percentages of the level time.</summary>
    protected static float RescueFactor(float remote, float fallback) => remote > 0f ? remote / 100f : fallback;
}
