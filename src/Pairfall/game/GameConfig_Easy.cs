/*
 * Supplies the easy mode's settings, reading Analytics once in the constructor, so a change there
 * reaches only configs built afterwards.
 */
using Pairfall.Levels;
using Pairfall.Services;

namespace Pairfall.Game;

public sealed class GameConfig_Easy : GameConfig
{
    private readonly int _maxTime;
    private readonly float _rescueTimePer;

    public GameConfig_Easy()
    {
        _maxTime = 180;
        _rescueTimePer = 0.1f;
        if (Analytics.EasyTime > 0) _maxTime = Analytics.EasyTime;
        // Zero or a negative keeps the 0.1 set above; a remote 25 becomes 0.25.
        _rescueTimePer = RescueFactor(Analytics.EasyRescueTimePercent, _rescueTimePer);
    }

    public override GameMode Mode => GameMode.Easy;
    public override int Rows => 7;
    public override int Cols => 10;
    public override int MaxHelpCount => 3;
    public override int MaxTime => _maxTime;
    public override int MaxLevel => LevelTable.Count;
    public override float RescueTimePercent => _rescueTimePer;
}
