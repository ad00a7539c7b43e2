using Brindle.Logging;
using Brindle.Sound;
using Pairfall.Game;
using Pairfall.Puzzle;
using Pairfall.Services;

namespace Pairfall.Scene;

/// <summary>Puts every static of the game back to its start, so a new scene (or test) begins clean.</summary>
internal static class GameStatics
{
    public static void ResetStatics()
    {
        GameMan.ResetStatics();
        Board.ResetStatics();
        Analytics.ResetStatics();
        GameUtils.ResetStatics();
        MainAdProvider.ResetStatics();
        VideoAdProvider.ResetStatics();
        FallbackAdProvider.ResetStatics();
        SoundManager.ResetStatics();
        LogManager.ResetStatics();
        Log.ResetStatics();
    }
}
