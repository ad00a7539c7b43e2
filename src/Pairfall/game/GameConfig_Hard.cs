/*
 * Supplies the hard mode's settings; time and rescue share are fixed at construction, with
 * positive Analytics values replacing the defaults.
 */
using Pairfall.Levels;
using Pairfall.Services;

namespace Pairfall.Game;

public sealed class GameConfig_Hard : GameConfig
{
    private readonly int _maxTime;
    private readonly float _rescueTimePer;

    public GameConfig_Hard()
    {
        _maxTime = 540;
        _rescueTimePer = 0.1f;
        if (Analytics.HardTime > 0) _maxTime = Analytics.HardTime;
        _rescueTimePer = RescueFactor(Analytics.HardRescueTimePercent, _rescueTimePer);
    }

    public override GameMode Mode => GameMode.Hard;
    public override int Rows => 11;
    public override int Cols => 18;
    public override int MaxHelpCount => 4;
    public override int MaxTime => _maxTime;
    public override int MaxLevel => LevelTable.Count;
    /// <summary>
    /// A fraction despite the name: a rescue multiplies the timer's Time by it, so 540 at 0.1 gives
    /// 54.
    /// </summary>
    public override float RescueTimePercent => _rescueTimePer;
}
