using System.Globalization;
using System.Text;
using Pairfall.Game;
using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Ui;

/// <summary>The ten rows of one mode's table in the high-score dialog: score, levels won, what helped and date per row.</summary>
public sealed class HighScoreRows
{
    public const string EMPTY = "-";
    public const string DATE_FORMAT = "yyyy-MM-dd";
    /// <summary>What the help column says of a game nothing helped, and of one from before help was recorded.</summary>
    public const string HELP_UNKNOWN = "?";

    public required UiLabel Title { get; init; }
    public required UiLabel[] Scores { get; init; }
    public required UiLabel[] Levels { get; init; }
    public UiLabel[]? Helps { get; init; }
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
            if (Helps != null) Helps[i].Text = e == null ? "" : Help(e.Aids);
            Dates[i].Text = e?.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture) ?? "";
        }
    }

    /// <summary>What helped a game: "none", "?" when unknown, else counts and the letters the legend explains ("2H 1U").</summary>
    public static string Help(GameAids? aids)
    {
        if (aids == null) return HELP_UNKNOWN;
        if (aids.None) return Texts.HelpNone;
        var sb = new StringBuilder();
        void Add(int n, char letter)
        {
            if (n <= 0) return;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(n.ToString(CultureInfo.InvariantCulture)).Append(letter);
        }
        Add(aids.Hints, 'H');
        Add(aids.Undos, 'U');
        Add(aids.Redos, 'R');
        Add(aids.Restarts, 'S');
        Add(aids.Rescues, 'V');
        Add(aids.Shuffles, 'X');
        return sb.ToString();
    }
}
