namespace Pairfall;

/// <summary>Per-mode settings. The base keeps zeros; the game always builds one of the two kinds.</summary>
public class GameConfig
{
    private readonly GameMode _mode;
    private readonly int _rows;
    private readonly int _cols;
    private readonly int _maxHelpCount;
    private readonly int _maxTime;
    private readonly int _maxLevel;
    private readonly float _rescueTimePercent;

    public virtual GameMode Mode => _mode;
    public virtual int Rows => _rows;
    public virtual int Cols => _cols;
    public virtual int MaxHelpCount => _maxHelpCount;
    public virtual int MaxTime => _maxTime;
    public virtual int MaxLevel => _maxLevel;
    public virtual float RescueTimePercent => _rescueTimePercent;

    /// <summary>Remote rescue values arrive as whole numbers and are read as percentages of the level time.</summary>
    protected static float RescueFactor(float remote, float fallback) => remote > 0f ? remote / 100f : fallback;
}
