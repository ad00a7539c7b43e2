using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Core;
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
    public required Rgba ScoreColor { get; init; }
    /// <summary>The score of the game just finished stands out, so the player sees where it went.</summary>
    public required Rgba NewestColor { get; init; }

    public void Show(IReadOnlyList<HighScoreEntry> entries, HighScoreEntry? newest = null)
    {
        for (var i = 0; i < Scores.Length; i++)
        {
            var e = i < entries.Count ? entries[i] : null;
            Scores[i].Color = e != null && ReferenceEquals(e, newest) ? NewestColor : ScoreColor;
            Scores[i].Text = e?.Score.ToString(CultureInfo.InvariantCulture) ?? EMPTY;
            Levels[i].Text = e?.Levels.ToString(CultureInfo.InvariantCulture) ?? "";
            Dates[i].Text = e?.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture) ?? "";
        }
    }
}
