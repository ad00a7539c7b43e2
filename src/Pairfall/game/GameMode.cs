/*
 * Selects a game's configuration, saved game, score records and high-score list.
 */
namespace Pairfall.Game;

public enum GameMode
{
    Easy = 0,
    Hard = 1,
}
