using Pairfall.Puzzle.Rules;

namespace Pairfall.Ui;

/// <summary>What the player reads about deal numbers, in one place.</summary>
public static class DealTexts
{
    public const string PLAY_A_DEAL = "Play a deal";
    public const string ENTRY_TITLE = "Play a deal";
    public const string ENTRY_HELP = "Type a deal number (0 to 2147483647) or paste one with Ctrl+V";
    public const string ENTRY_NOT_A_NUMBER = "That is not a deal number: use digits only, 0 to 2147483647";
    public const string PLAY = "Play";
    public const string CANCEL = "Cancel";
    public const string PASTE = "Paste";
    public const string COPY = "Copy";

    public static string Deal(DealNumber deal) => "Deal " + deal;
    public static string Copied(DealNumber deal) => "Deal " + deal + " copied";
    public static string NotCopied(DealNumber deal) => "Deal " + deal + " (the clipboard would not take it)";

    public static string Describe(DealNumber deal) =>
        (deal.Mode == 1 ? "Hard" : "Easy") + ", level " + deal.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ReplaceQuestion(DealNumber deal, string mode, int level) =>
        "Play deal " + deal + " (" + Describe(deal) + ")?\nYour saved " + mode + " game at level "
        + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " will be lost.";

    public const string REPLACE_YES = "Play deal";
    public const string FINDING_WINNABLE = "Finding a deal that can be won…";
    public const string CHECKING_SHUFFLE = "Shuffling until the board can be won…";
    public const string PLAY_NOW = "Play this one";
    public const string WINNABLE_DEALS = "Winnable deals only";
}
