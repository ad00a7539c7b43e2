using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>The ten rows of one mode's table in the high-score dialog: score, levels won and date per row.</summary>
public sealed class HighScoreRows
{
    public const string EMPTY = "-";
    public const string DATE_FORMAT = "yyyy-MM-dd";

    public required UiLabel[] Scores { get; init; }
    public required UiLabel[] Levels { get; init; }
    public required UiLabel[] Dates { get; init; }

    public void Show(IReadOnlyList<HighScoreEntry> entries)
    {
        for (var i = 0; i < Scores.Length; i++)
        {
            var e = i < entries.Count ? entries[i] : null;
            Scores[i].Text = e?.Score.ToString(CultureInfo.InvariantCulture) ?? EMPTY;
            Levels[i].Text = e?.Levels.ToString(CultureInfo.InvariantCulture) ?? "";
            Dates[i].Text = e?.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture) ?? "";
        }
    }
}
