/*
 * Fills the catalogue's deal-number templates with a deal's value, giving DealLine the strings it
 * displays.
 */
using Pairfall.Locale;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Ui;

/// <summary>The catalogue's texts about deal numbers, filled in.</summary>
public static class DealTexts
{
    public static string Deal(DealNumber deal) => Texts.DealNumber.Format(deal.Value);
    public static string Copied(DealNumber deal) => Texts.DealCopied.Format(deal.Value);
    public static string NotCopied(DealNumber deal) => Texts.DealNotCopied.Format(deal.Value);

    /// <summary>
    /// Mode 1 takes the hard wording, any other mode the easy one; both templates get value, deal
    /// level and saved level in that order.
    /// </summary>
    public static string ReplaceQuestion(DealNumber deal, int savedLevel) =>
        (deal.Mode == 1 ? Texts.ReplaceHardWithDeal : Texts.ReplaceEasyWithDeal).Format(deal.Value, deal.Level, savedLevel);
}
