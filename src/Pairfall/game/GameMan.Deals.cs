using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Game;

// Deals by number: every level's board has one, a game can begin from one, and a game that did deals the levels
// after it from it too, so the whole game can be played again or shared.
public sealed partial class GameMan
{
    public const string DEAL_KEY_SUFFIX = "_deal";

    // The game began from a typed or given number: its later levels and its shuffles follow from it.
    private bool _numberedGame;

    /// <summary>The number of the deal on the board now.</summary>
    public DealNumber? CurrentDeal => _board.Deal;

    internal bool IsNumberedGame => _numberedGame;

    /// <summary>Starts the game a deal number names: its mode, its level and its board.</summary>
    public void StartDeal(DealNumber deal, bool relaxed = false)
    {
        if (deal.Value < 0) return;
        StartGame(deal.Mode == 1 ? GameMode.Hard : GameMode.Easy, deal.Level, relaxed, deal);
    }

    // The level's board: the deal given, or one dealt as the game always has.
    private void DealLevel(DealNumber? deal)
    {
        if (deal is { } d) _board.Load(d);
        else _board.Load();
    }

    /// <summary>The saved game's companion entry: the deal its board came from, and whether the game is a numbered one.</summary>
    public static string DealKey(GameMode mode, bool relaxed = false) => SaveKey(mode, relaxed) + DEAL_KEY_SUFFIX;

    private void StoreDeal(GameMode mode, bool relaxed)
    {
        if (_board.Deal is { } deal) Engine.Store.SetString(DealKey(mode, relaxed), "DEA=" + deal + "\nNUM=" + (_numberedGame ? 1 : 0) + "\n");
        else ClearDeal(mode, relaxed);
    }

    private void ClearDeal(GameMode mode, bool relaxed)
    {
        if (Engine.Store.GetString(DealKey(mode, relaxed), "").Length > 0) Engine.Store.SetString(DealKey(mode, relaxed), "");
    }

    // A saved game from before deal numbers, or one whose entry was lost or names another deal, has no number;
    // its shuffles come from the engine as before.
    private void RestoreDeal(GameMode mode, bool relaxed, SavedGame saved)
    {
        var record = Engine.Store.GetString(DealKey(mode, relaxed), "");
        DealNumber? deal = null;
        var numbered = false;
        foreach (var raw in record.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("DEA=", StringComparison.Ordinal) && DealNumber.TryParse(line[4..], out var d)) deal = d;
            else if (line.StartsWith("NUM=", StringComparison.Ordinal)) numbered = line[4..] == "1";
        }
        var modeBit = mode == GameMode.Hard ? 1 : 0;
        // A deal of another mode or level is not this game's.
        if (deal is { } found && (found.Mode != modeBit || found.Level != saved.Level)) deal = null;
        if (deal is { } same && same.Block != saved.BgIndex % DealNumber.BLOCKS) deal = null;
        _numberedGame = deal != null && numbered;
        _board.SetDeal(deal, _numberedGame);
    }

    /// <summary>Ctrl+C: copies the deal number of the pause dialog or the win card, whichever is open.</summary>
    public bool CopyDeal()
    {
        if (_dialogPause.IsShowing && _dialogPause.DealLine is { } pause) return pause.CopyDeal();
        if (_dialogWin.IsShowing && _dialogWin.DealLine is { } win) return win.CopyDeal();
        return false;
    }

    /// <summary>The deal number as the player reads and copies it.</summary>
    public static string DealText(DealNumber deal) => deal.Value.ToString(CultureInfo.InvariantCulture);
}
