namespace Pairfall.Game;

/// <summary>The state of play held by the board; only Playing lets taps through.</summary>
public enum Status
{
    None = 0,
    Playing = 1,
    Pause = 2,
    Win = 3,
    Lose = 4,
}
