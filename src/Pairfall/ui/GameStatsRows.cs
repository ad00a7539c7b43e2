using System.Globalization;
using Pairfall.Game;
using Pairfall.Locale;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>The statistics dialog's table of finished games: one row per mode and kind, the counts in columns.</summary>
public sealed class GameStatsRows
{
    public const string NONE = "-";
    public static readonly (GameMode Mode, bool Relaxed)[] ROWS =
    {
        (GameMode.Easy, false), (GameMode.Hard, false), (GameMode.Easy, true), (GameMode.Hard, true),
    };

    /// <summary>The columns' names in the scene, in their order.</summary>
    public static readonly string[] COLUMNS = { "Played", "Won", "Lost", "Winrate", "Streak", "Longest" };

    /// <summary>Per row of <see cref="ROWS"/>: played, won, lost, win rate, current streak, longest streak.</summary>
    public required UiLabel[][] Cells { get; init; }

    public void Show(GameStats stats)
    {
        for (var r = 0; r < ROWS.Length && r < Cells.Length; r++)
        {
            var c = stats.Of(ROWS[r].Mode, ROWS[r].Relaxed);
            var texts = new[] { N(c.Played), N(c.Won), N(c.Lost), Rate(c.WinRate), N(c.Streak), N(c.Longest) };
            for (var i = 0; i < texts.Length && i < Cells[r].Length; i++) Cells[r][i].Text = texts[i];
        }
    }

    public static Text RowName(GameMode mode, bool relaxed) => (mode, relaxed) switch
    {
        (GameMode.Hard, false) => Texts.HardTimed,
        (GameMode.Hard, true) => Texts.HardRelaxed,
        (_, true) => Texts.EasyRelaxed,
        _ => Texts.EasyTimed,
    };

    /// <summary>A win rate in whole percent, rounded down so 99.5 % is never shown as a clean 100 %.</summary>
    public static string Rate(double? rate) => rate is { } r ? Texts.Percent.Format((int)Math.Floor(r * 100.0 + 1e-9)) : NONE;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
